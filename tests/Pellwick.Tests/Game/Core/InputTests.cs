/*
 * Feeds touches and keys into the platform input and checks which of them InputManager turns into
 * BackButtonPressed. Input is queued first and takes effect in the frame that follows, so what is
 * queued before one frame is seen together. The swipe tests use a scene with nothing but the input
 * object and count backs in a list. The game services tests load the whole main scene, because
 * there the open screen, the input layer and the quit dialog compete for the same press.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Core;

public class InputTests
{
    /// <summary>
    /// The list is filled by a listener on the event, so callers read it after each frame to see
    /// how many backs have been raised so far.
    /// </summary>
    private static (HeadlessHost Host, List<string> Backs) InputScene()
    {
        var host = ShellFixture.NewHost();
        ShellFixture.LoadScene(scene => scene.CreateObject("Input").AddComponent<InputManager>());
        var backs = new List<string>();
        EventManager.BackButtonPressed.AddListener(() => backs.Add("back"));
        host.Frame();
        return (host, backs);
    }

    private enum TouchPhase
    {
        Began,
        Moved,
        Ended,
    }

    /// <summary>
    /// Queues one touch change, and the back key if asked, and then runs one frame. Each call is
    /// therefore a frame of its own, and a key passed along lands in the same frame as the touch.
    /// </summary>
    private static void TouchFrame(HeadlessHost host, float x, float y, TouchPhase phase, bool backKey = false, int finger = 0)
    {
        var p = new Vector2(x, y);
        if (phase == TouchPhase.Began)
            Platform.Input.FingerDown(finger, p);
        else if (phase == TouchPhase.Moved)
            Platform.Input.FingerMove(finger, p);
        else
            Platform.Input.FingerUp(finger, p);
        if (backKey)
            Platform.Input.PressKey(Key.Back);
        host.Frame();
    }

    /// <summary>
    /// The limit is strict: a move of 432 is no back and one of 433 is, which matches 0.4 of a
    /// width of 1080. A move of -800 to the left does not count, nor does one of 1000 that is
    /// purely vertical.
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
        // The swipe covers 990, well over the limit, and the key comes in the same frame. Neither
        // hides the other, so the count goes from 1 to 3.
        TouchFrame(host, 1000, 300, TouchPhase.Ended, backKey: true);
        Assert.Equal(3, backs.Count);
    }

    [Fact]
    public void OnlyTheFirstTouchCounts()
    {
        var (host, backs) = InputScene();
        TouchFrame(host, 500, 500, TouchPhase.Began);
        // The second finger travels 1000 to the right, which would be a back on its own. It is
        // ignored because finger 0 is still down.
        TouchFrame(host, 0, 100, TouchPhase.Began, finger: 1);
        TouchFrame(host, 1000, 100, TouchPhase.Ended, finger: 1);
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

            // The first press closes the screen and is used up by that, so no event is raised. The
            // second finds nothing open and reaches the quit dialog through the root.
            host.PressKey(Key.Back);
            Assert.False(GameServicesScreens.IsOpen);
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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATapThatClosesAGameServicesScreenIsNoBack(bool touch)
    {
        var host = ShellFixture.NewHost();
        var recorder = new EventRecorder();
        var parts = ShellFixture.LoadMainReady(host);
        var folder = Directory.CreateTempSubdirectory("pellwick-shell-").FullName;
        try
        {
            var services = GameServicesScreens.CreateLocalServices(folder, Platform.Log);
            Platform.GameServices = services;
            var view = GameServicesScreens.Show(GameServicesScreen.Achievements, services)!;
            host.Frame();
            var close = HeadlessHost.ScreenPointOf(view.SceneObject.Find("Content/Panel/Close")!.RectTransform!)!.Value;
            // Far right of where a swipe would start, so a release read as the end of a swipe would be a back.
            Assert.True(close.X > 0.4f * Platform.Screen.Width);
            if (touch)
            {
                // Press and release get a frame each, so the release arrives in a later frame than
                // the press.
                Platform.Input.FingerDown(0, close);
                host.Frame();
                Platform.Input.FingerUp(0, close);
                host.Frame();
            }
            else
            {
                host.Tap(close);
            }
            // Runs on for a few more frames, so that a back raised late would still be counted
            // below.
            host.Run(100);

            Assert.False(GameServicesScreens.IsOpen);
            Assert.Equal(0, recorder.Count("BackButtonPressed"));
            Assert.False(parts.Quit.IsShown);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
