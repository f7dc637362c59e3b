/*
 * Drives MainScript through the static EventManager and compares, name by name and in order, what
 * an EventRecorder saw come back. RootScene builds the scene and runs the first frame, Reach moves
 * the root to a stage by sending the same navigation events as the program, and a test then
 * usually clears the recorder so that start-up and preparation do not count. The checks cover back
 * presses per stage, new games, overlapping navigations, game mode changes and two static helpers.
 * CurrentGameStage changes as soon as a navigation is requested, while NavigationAnimation stays
 * set until NavigationFinished arrives.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Core;

/// <summary>The root's back table and navigation requests, with the root and the quit dialog alone in a scene.</summary>
public class BackTests
{
    /// <summary>
    /// The objects are created inside the LoadScene callback and handed out through captured
    /// locals, so the callback must have run before the return. Quit is null when withDialog is
    /// false, and callers that ask for the dialog use it with a null-forgiving operator.
    /// </summary>
    private static (HeadlessHost Host, EventRecorder Recorder, MainScript Main, QuitScript? Quit) RootScene(bool withDialog = true)
    {
        var host = ShellFixture.NewHost();
        // Created before the scene, so it also holds what the first frame raises. Tests that
        // compare whole event lists clear it first.
        var recorder = new EventRecorder();
        MainScript? main = null;
        QuitScript? quit = null;
        ShellFixture.LoadScene(scene =>
        {
            main = scene.CreateObject("Main").AddComponent<MainScript>();
            if (!withDialog)
                return;
            var dialog = scene.CreateObject("QuitDialog");
            dialog.AddComponent<RectTransform>();
            dialog.AddComponent<Canvas>().Enabled = false;
            quit = dialog.AddComponent<QuitScript>();
        });
        host.Frame();
        return (host, recorder, main!, quit);
    }

    /// <summary>Brings the root to a stage, leaving the navigation there running or finished.</summary>
    private static void Reach(GameStage stage, bool navigating)
    {
        // A fresh root already stands on the main menu, so MainMenu without a navigation needs no
        // event. MainMenu with one recurses a single level: Options is requested and finished,
        // then MainMenu is requested and left running.
        if (stage != GameStage.MainMenu || navigating)
        {
            // A navigation that is still running towards the main menu has to come from somewhere else.
            if (stage == GameStage.MainMenu)
                Reach(GameStage.Options, false);
            EventManager.NavigateTo.Invoke(new NavigationEventArgs(stage));
        }
        // Without this event the root would count as still navigating. It is left out for
        // navigating cases, which need exactly that state.
        if (!navigating && stage != GameStage.MainMenu)
            EventManager.NavigationFinished.Invoke(new NavigationEventArgs(stage));
    }

    /// <summary>
    /// The last value lists the events expected after the back press, separated by spaces, with the
    /// destination added where the arguments are NavigationEventArgs. An empty string means that
    /// the press is dropped. That holds for the pause menu even when nothing is moving, and for the
    /// other stages here while a navigation runs.
    /// </summary>
    [Theory]
    [InlineData(GameStage.PauseMenu, false, "")]
    [InlineData(GameStage.PauseMenu, true, "")]
    [InlineData(GameStage.Game, false, "PauseGame NavigateTo:PauseMenu NavigationStarted")]
    [InlineData(GameStage.Game, true, "")]
    [InlineData(GameStage.LearningModeParts, false, "NavigateTo:LearningMode NavigationStarted")]
    [InlineData(GameStage.LearningModeParts, true, "")]
    [InlineData(GameStage.Options, false, "NavigateTo:MainMenu NavigationStarted")]
    [InlineData(GameStage.Options, true, "")]
    [InlineData(GameStage.LearningMode, false, "NavigateTo:MainMenu NavigationStarted")]
    [InlineData(GameStage.Transition, false, "NavigateTo:MainMenu NavigationStarted")]
    public void BackDependsOnTheStageAndIsDroppedDuringANavigation(GameStage stage, bool navigating, string expected)
    {
        var (_, recorder, main, quit) = RootScene();
        Reach(stage, navigating);
        recorder.Clear();

        EventManager.BackButtonPressed.Invoke();

        // Skip(1) drops the BackButtonPressed that the test itself raised. For Game the recorder
        // holds BackButtonPressed, PauseGame, NavigateTo and NavigationStarted, which becomes
        // "PauseGame NavigateTo:PauseMenu NavigationStarted".
        var raised = recorder.Events.Skip(1).Select(e => e.Args is NavigationEventArgs n ? e.Name + ":" + n.DestinationStage : e.Name);
        Assert.Equal(expected, string.Join(" ", raised));
        Assert.All(recorder.Events.Select(e => e.Args).OfType<NavigationEventArgs>(), n => Assert.False(n.IsNewGame));
        Assert.False(quit!.IsShown);
        // The stage is compared just for dropped presses, because an accepted one has already
        // moved CurrentGameStage to the new destination.
        if (expected.Length == 0)
            Assert.Equal(stage, main.CurrentGameStage);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackOnTheMainMenuTogglesTheQuitDialogEvenDuringANavigation(bool navigating)
    {
        var (_, recorder, _, quit) = RootScene();
        Reach(GameStage.MainMenu, navigating);
        recorder.Clear();

        EventManager.BackButtonPressed.Invoke();
        Assert.True(quit!.IsShown);
        EventManager.BackButtonPressed.Invoke();
        Assert.False(quit.IsShown);
        // The exact list shows that opening and closing the dialog asks for no navigation.
        Assert.Equal(new[] { "BackButtonPressed", "BackButtonPressed" }, recorder.Names);
    }

    [Fact]
    public void WithoutAQuitDialogBackOnTheMainMenuDoesNothing()
    {
        var (_, recorder, main, _) = RootScene(withDialog: false);
        recorder.Clear();
        EventManager.BackButtonPressed.Invoke();
        Assert.Equal(new[] { "BackButtonPressed" }, recorder.Names);
        Assert.Equal(GameStage.MainMenu, main.CurrentGameStage);
    }

    [Fact]
    public void ANewGameFromAnotherStageIsRestartedAndRenderedBeforeTheNavigationStarts()
    {
        var (_, recorder, main, _) = RootScene();
        recorder.Clear();

        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game, true));

        // The order is the point here: the game is restarted and its canvases are rendered before
        // anything hears that the navigation has started.
        Assert.Equal(new[] { "NavigateTo", "RestartGame", "RenderCanvases", "NavigationStarted" }, recorder.Names);
        var render = recorder.Last<RenderCanvasesEventArgs>("RenderCanvases");
        Assert.Equal(new[] { GameStage.Game }, render.GameStages);
        Assert.True(render.WaitFrame);
        Assert.Equal(GameStage.Game, render.CurrentGameStage);
        var started = recorder.Last<NavigationStartedEventArgs>("NavigationStarted");
        Assert.Equal((GameStage.MainMenu, GameStage.Game, true), (started.FromGameStage, started.ToGameStage, started.NewGame));
        Assert.Equal(GameStage.Game, main.CurrentGameStage);
        Assert.True(main.NavigationAnimation);

        // Asked for again while already in the game, only the navigation starts: the stage canvases restart it.
        recorder.Clear();
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game, true));
        Assert.Equal(new[] { "NavigateTo", "NavigationStarted" }, recorder.Names);
    }

    [Fact]
    public void ALaterNavigationWinsAndOnlyTheGameIsResumedWhenReached()
    {
        var (_, recorder, main, _) = RootScene();
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Options));
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.LearningMode));
        Assert.Equal(GameStage.LearningMode, main.CurrentGameStage);
        // The first navigation was never finished, yet the second starts from Options, since the
        // request alone moves the current stage.
        Assert.Equal(GameStage.Options, recorder.Last<NavigationStartedEventArgs>("NavigationStarted").FromGameStage);

        recorder.Clear();
        EventManager.NavigationFinished.Invoke(new NavigationEventArgs(GameStage.LearningMode));
        Assert.False(main.NavigationAnimation);
        Assert.Equal(new[] { "NavigationFinished" }, recorder.Names);
        // The root still stands on LearningMode at this point, so ResumeGame follows from the
        // stage named in the event and not from the stage that was navigated to.
        EventManager.NavigationFinished.Invoke(new NavigationEventArgs(GameStage.Game));
        Assert.Equal("ResumeGame", recorder.Names.Last());
    }

    [Theory]
    [InlineData(GameMode.Countries, true)]
    [InlineData(GameMode.Shapes, true)]
    [InlineData(GameMode.CapitalsLearningMode, false)]
    public void OnlyArcadeKindsAreSetUpWhenChosen(GameMode mode, bool initialised)
    {
        var (_, recorder, _, _) = RootScene();
        EventManager.GameModeChanged.Invoke(new GameModeChangedEventArgs(mode));
        Assert.Equal(initialised ? 1 : 0, recorder.Count("InitializeGame"));
        if (initialised)
        {
            var init = recorder.Last<InitializeGameEventArgs>("InitializeGame");
            // A mode chosen this way is set up with Parts at 0.
            Assert.Equal((mode, 0), (init.GameMode, init.Parts));
        }
    }

    [Fact]
    public void TheStaticHelpersAimACameraAndReachTheDevice()
    {
        // The returned tuple is not needed, but the call provides the active scene and the
        // headless device used below.
        RootScene();
        var cam = Platform.Scenes.Active!.CreateObject("Cam").AddComponent<Camera>();
        MainScript.SetCamera(cam, 100, 200, 800, 400);
        Assert.Equal(400, cam.OrthographicSize);
        // 400 / 800 = 0.5, so the last argument is divided by the one before it. The second and
        // third arguments become the x and y of the camera, with z at -2.
        Assert.Equal(0.5f, cam.Aspect);
        Assert.Equal(new Rect(0, 0, 1, 1), cam.ViewportRect);
        Assert.Equal(new Vector3(100, 200, -2), cam.SceneObject.Position);

        var device = (HeadlessDevice)Platform.Device;
        device.DeviceUniqueIdentifier = "1f2e3d4c-0000-4000-8000-123456789abc";
        Assert.Equal(device.DeviceUniqueIdentifier, MainScript.GetDeviceId());
        MainScript.RateApp();
        Assert.Equal(new[] { MainScript.StoreUrl }, device.OpenedUrls);
    }
}
