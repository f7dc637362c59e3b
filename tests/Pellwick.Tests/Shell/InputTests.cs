/*
 * Feeds touches and the Back key to the input component and counts the back events that result.
 * InputScene builds a scene around that component with a listener filling a list, and TouchFrame
 * plays one frame of a gesture, so a swipe is a run of calls from Began to Ended. The last test
 * loads the main scene instead, where an overlay and the quit dialog both react to the key.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Shell;

public class InputTests
{
    private static (HeadlessHost Host, List<string> Backs) InputScene()
    {
        var host = ShellFixture.NewHost();
        ShellFixture.LoadScene(scene => scene.CreateObject("Input").AddComponent<InputManager>());
        var backs = new List<string>();
        EventManager.BackButtonPressed.AddListener(() => backs.Add("back"));
        host.Frame();
        return (host, backs);
    }

    /// <summary>
    /// The touch and the optional key are set between BeginFrame and RunFrame, so the component
    /// meets both in the same frame.
    /// </summary>
    private static void TouchFrame(HeadlessHost host, float x, float y, TouchPhase phase, bool backKey = false)
    {
        Platform.Input.BeginFrame();
        Platform.Input.SetTouch(0, new Vector2(x, y), phase);
        if (backKey)
            Platform.Input.PressKey(Key.Back);
        host.Loop.RunFrame(16);
    }

    /// <summary>
    /// On a width of 1080 four tenths is 432: a swipe of exactly 432 is not enough, 433 is. The
    /// other rows move left and straight up or down.
    /// </summary>
    [Theory]
    [InlineData(100, 100 + 432, 500, false)]
    [InlineData(100, 100 + 433, 500, true)]
    [InlineData(900, 100, 500, false)]
    [InlineData(500, 500, 1500, false)]
    public void OnlyASwipeRightOfMoreThanFourTenthsOfTheWidthIsBack(float fromX, float toX, float toY, bool back)
    {
        var (host, backs) = InputScene();
        TouchFrame(host, fromX, 500, TouchPhase.Began);
        TouchFrame(host, (fromX + toX) / 2, 500, TouchPhase.Moved);
        TouchFrame(host, toX, toY, TouchPhase.Ended);
        Assert.Equal(back ? 1 : 0, backs.Count);
    }

    [Fact]
    public void TheBackKeyAndASwipeEndingInTheSameFrameAreTwoBacks()
    {
        var (host, backs) = InputScene();
        host.PressKey(Key.Back);
        Assert.Single(backs);
        TouchFrame(host, 10, 300, TouchPhase.Began);
        TouchFrame(host, 1000, 300, TouchPhase.Ended, backKey: true);
        // One from the key press alone, then two from the shared frame: the 990 swipe and the key.
        Assert.Equal(3, backs.Count);
    }

    [Fact]
    public void OnlyTheFirstTouchCounts()
    {
        var (host, backs) = InputScene();
        TouchFrame(host, 500, 500, TouchPhase.Began);
        Platform.Input.BeginFrame();
        // Touch 0 has begun and never ended, so the long swipe of touch 1 must not count.
        Platform.Input.SetTouch(1, new Vector2(0, 100), TouchPhase.Began);
        host.Loop.RunFrame(16);
        Platform.Input.BeginFrame();
        Platform.Input.SetTouch(1, new Vector2(1000, 100), TouchPhase.Ended);
        host.Loop.RunFrame(16);
        Assert.Empty(backs);
    }

    [Fact]
    public void AnOpenGameServicesScreenTakesTheBackKeyItself()
    {
        var host = ShellFixture.NewHost();
        var recorder = new EventRecorder();
        var parts = ShellFixture.LoadMainReady(host);
        var folder = Directory.CreateTempSubdirectory("pellwick-shell-").FullName;
        try
        {
            var services = GameServicesScreens.CreateLocalServices(folder, Platform.Log);
            Platform.GameServices = services;
            GameServicesScreens.Show(GameServicesScreen.Leaderboards, services);
            Assert.True(GameServicesScreens.IsOpen);

            host.PressKey(Key.Back);
            Assert.False(GameServicesScreens.IsOpen);
            // The first press is used up by closing the overlay; only the second reaches the menu
            // and shows the quit dialog.
            Assert.Equal(0, recorder.Count("BackButtonPressed"));
            Assert.False(parts.Quit.IsShown);

            host.PressKey(Key.Back);
            Assert.True(parts.Quit.IsShown);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
