/*
 * Drives ScreenRoute, which works through chained button and key steps, on the main scene of a
 * headless host. A test takes a new host and player from Start, gives the player its steps through
 * Routes or directly, and then pumps frames. RunUntilDone demands an end without failure; the
 * missing-button test runs the clock itself because a failure is what it expects.
 */
using Duvaro.Tesk.Automation;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Automation;

public class ScreenRouteTests
{
    private static (HeadlessHost Host, Duvaro.Tesk.Scenes.MainSceneParts Parts, ScreenRoute Player) Start()
    {
        var host = ShellFixture.NewHost();
        var parts = ShellFixture.LoadMain();
        var player = parts.Scene.CreateObject("Player").AddComponent<ScreenRoute>();
        return (host, parts, player);
    }

    private static void RunUntilDone(HeadlessHost host, ScreenRoute player)
    {
        // The cap of 2000 frames turns a stalled route into a failed assertion instead of an
        // endless loop.
        for (var i = 0; i < 2000 && !player.IsDone; i++)
            host.Frame();
        Assert.Null(player.Failure);
        Assert.True(player.IsDone);
    }

    [Fact]
    public void ItWaitsForTheLandingCoverThenPressesItsWayThroughTheScreens()
    {
        var (host, _, player) = Start();
        var recorder = new EventRecorder();
        Routes.StageChanges(player, 2, "pl");
        RunUntilDone(host, player);

        // The count of 2 gives four stage changes, each with its own NavigateTo event.
        Assert.Equal(4, player.StageChanges);
        Assert.Equal(GameStage.MainMenu, player.Stage);
        Assert.Equal(Language.Polish, Duvaro.Tesk.LocalStorageManager.GetLanguage());
        Assert.Equal(4, recorder.Count("NavigateTo"));
    }

    [Fact]
    public void BackOnTheMenuOpensTheQuitDialog()
    {
        var (host, parts, player) = Start();
        Routes.OpenQuitDialog(player);
        RunUntilDone(host, player);
        // One more frame lets the last key press take effect before the dialog is checked.
        host.Frame();
        Assert.True(parts.Quit.IsShown);
    }

    [Theory]
    [InlineData(GameMode.Countries)]
    [InlineData(GameMode.CapitalsLearningMode)]
    [InlineData(GameMode.ShapesLearningMode)]
    public void TheGameRouteOpensThatKindsGameByItsButtons(GameMode kind)
    {
        var (host, _, player) = Start();
        var recorder = new EventRecorder();
        Routes.GoTo(player, "Game", kind);
        RunUntilDone(host, player);

        Assert.Equal(GameStage.Game, player.Stage);
        Assert.Equal(kind, recorder.Last<Duvaro.Tesk.Events.GameModeChangedEventArgs>("GameModeChanged").NewGameMode);
    }

    [Fact]
    public void AButtonThatNeverComesStopsTheScriptWithAReason()
    {
        var (host, _, player) = Start();
        player.Press("NoSuchButton").PressKey(Key.Back);
        // Runs 500 ms past one step's timeout, so the first step expires and the key press behind
        // it is given up too.
        host.Run(ScreenRoute.StepTimeoutMs + 500, 100);
        Assert.Contains("NoSuchButton", player.Failure);
        Assert.True(player.IsDone);
    }
}
