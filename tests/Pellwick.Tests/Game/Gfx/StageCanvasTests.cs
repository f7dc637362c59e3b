/*
 * Runs the main scene on a headless host and checks how stage canvases are switched, drawn into
 * pictures and turned on the cube. Tests make requests through EventManager or button clicks,
 * advance the host by frames or milliseconds, and then compare the recorded render passes, the
 * order of events and the canvas positions. The pass log keeps growing, so a test notes its count
 * first and skips that many afterwards. Tests that make their own requests usually call
 * RunUntilIdle beforehand, because pictures still queued from start-up would mix with theirs.
 */
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx;

public class StageCanvasTests
{
    /// <summary>
    /// The three places differ in depth alone. A canvas at 4 lies behind the live one at 2 and
    /// before the parked ones at 5, and AssertLive accepts neither an enabled canvas there nor a
    /// disabled one.
    /// </summary>
    private static readonly Vector3 s_Live = new(0, 0, 2);
    private static readonly Vector3 s_Parked = new(0, 0, 5);
    private static readonly Vector3 s_OffScreen = new(0, 0, 4);
    /// <summary>
    /// Transition is left out here, as it is in StageOfPicture.
    /// </summary>
    private static readonly GameStage[] s_Stages =
        { GameStage.MainMenu, GameStage.Options, GameStage.Game, GameStage.PauseMenu, GameStage.LearningMode, GameStage.LearningModeParts };

    private static HeadlessGraphics Graphics => (HeadlessGraphics)Platform.Graphics;

    /// <summary>The stages the render camera drew into their pictures during one frame.</summary>
    private static List<GameStage> RenderedIn(HeadlessHost host, MainSceneParts parts, float ms = 16)
    {
        // The list is built before returning, because both the pass log and the owners of the
        // pictures change with later frames.
        var before = Graphics.Passes.Count;
        host.Frame(ms);
        return Graphics.Passes.Skip(before).Where(p => p.CameraName == "CanvasRenderCamera")
            .Select(p => StageOfPicture(parts, p.Target)).ToList();
    }

    /// <summary>
    /// Single throws when no stage, or more than one, holds the picture. The lookup therefore has
    /// to be made while the stage still has it; a picture already given back can no longer be
    /// traced to its stage.
    /// </summary>
    private static GameStage StageOfPicture(MainSceneParts parts, Texture? picture) =>
        Enum.GetValues<GameStage>().Single(s => s != GameStage.Transition && parts.Canvases.PictureOf(s) == picture);

    /// <summary>
    /// An empty queue is not enough, since a turn may still be under way and may ask for more
    /// pictures. After 200 frames the loop gives up without an error, so work that never ends shows
    /// up in the assertions that follow.
    /// </summary>
    private static void RunUntilIdle(HeadlessHost host, MainSceneParts parts)
    {
        for (var i = 0; i < 200 && (parts.Canvases.RenderQueue.Count > 0 || parts.Canvases.InTransition); i++)
            host.Frame();
    }

    private static Canvas CanvasOf(MainSceneParts parts, GameStage stage) => parts.StageCanvases[stage];

    /// <summary>
    /// Enabled state and depth are checked together for each canvas. With Transition as the live
    /// stage, this asserts that the canvases of all other stages are disabled and parked.
    /// </summary>
    private static void AssertLive(MainSceneParts parts, GameStage live)
    {
        foreach (var (stage, canvas) in parts.StageCanvases)
        {
            Assert.Equal(stage == live, canvas.Enabled);
            Assert.Equal(stage == live ? s_Live : s_Parked, canvas.SceneObject.LocalPosition);
        }
    }

    [Fact]
    public void AtStartTheMenuIsLiveAndEveryStageIsPicturedOnePerFrameAfterTheWait()
    {
        var host = ShellFixture.NewHost();
        // LoadMain is used here and not LoadMainReady, because the queue left by start-up is the
        // very thing under test.
        var parts = ShellFixture.LoadMain();
        AssertLive(parts, GameStage.MainMenu);
        // An orthographic size is half the visible height, so 960 stands for 1920 units. Both
        // cameras need the same value, or a picture would show its stage at another scale than the
        // screen does.
        Assert.Equal(960, parts.MainCamera.OrthographicSize);
        Assert.Equal(960, parts.CanvasRenderCamera.OrthographicSize);

        // Eight frames cover the whole run: one of waiting, six with one picture each, and one
        // more to show that nothing is left in the queue.
        var perFrame = Enumerable.Range(0, 8).Select(_ => RenderedIn(host, parts)).ToList();

        // The start-up language change re-arms the wait and adds the game stage behind the start-up queue.
        Assert.Empty(perFrame[0]);
        Assert.Equal(new[] { GameStage.Options, GameStage.MainMenu, GameStage.PauseMenu, GameStage.LearningMode, GameStage.LearningModeParts, GameStage.Game },
            perFrame.Skip(1).Take(6).Select(f => Assert.Single(f)));
        Assert.Empty(perFrame[7]);
        AssertLive(parts, GameStage.MainMenu);
        // Once the queue is empty the render camera must be off and hold no target, or it would go
        // on drawing into the last picture.
        Assert.False(parts.CanvasRenderCamera.Enabled);
        Assert.Null(parts.CanvasRenderCamera.TargetTexture);
    }

    [Fact]
    public void APictureThatComesWithTheSceneIsKeptFilledAndTurnedOnTheCube()
    {
        var host = ShellFixture.NewHost();
        var recorder = new EventRecorder();
        var supplied = RenderTexture.Create(1080, 1920, "authored menu picture");
        MainSceneParts? parts = null;
        GameScenes.RegisterAll(Platform.Scenes, p =>
        {
            parts = p;
            // The callback runs during LoadScene, so the texture is in place before any frame
            // works the queue, and parts can be used once the load returns.
            p.Canvases.m_MenuTexture = supplied;
        });
        Platform.Scenes.LoadScene(GameScenes.Main);

        var rendered = Enumerable.Range(0, 4).SelectMany(_ => RenderedIn(host, parts!)).ToList();
        // Of the four frames the first only waits. The menu comes second, and RenderedIn can name
        // it only if the pass went into the picture the menu holds.
        Assert.Equal(new[] { GameStage.Options, GameStage.MainMenu }, rendered.Take(2));
        Assert.Same(supplied, parts!.Canvases.PictureOf(GameStage.MainMenu));

        parts.MainMenu.SettingsButton!.Click();
        Assert.Same(supplied, recorder.Last<NavigationAnimationStartedEventArgs>("NavigationAnimationStarted").StartTexture);
    }

    [Fact]
    public void SixStagesTakeSevenFramesAndAStageAskedTwiceIsRenderedOnce()
    {
        var host = ShellFixture.NewHost();
        var parts = ShellFixture.LoadMainReady(host);
        RunUntilIdle(host, parts);
        var all = new List<GameStage> { GameStage.MainMenu, GameStage.Options, GameStage.Game, GameStage.LearningMode, GameStage.LearningModeParts, GameStage.PauseMenu };

        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(all, true, GameStage.MainMenu));
        // No frame lies between the two requests, so they share one wait. Options is already
        // queued by the first, and neither of its two mentions here adds it again.
        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(new List<GameStage> { GameStage.Options, GameStage.Options }, true, GameStage.MainMenu));
        var frames = Enumerable.Range(0, 8).Select(_ => RenderedIn(host, parts)).ToList();

        // One frame of waiting and six pictures make seven frames; the eighth shows that the
        // doubled stage left nothing behind.
        Assert.Equal(new[] { 0, 1, 1, 1, 1, 1, 1, 0 }, frames.Select(f => f.Count));
        Assert.Equal(all, frames.SelectMany(f => f));
    }

    [Fact]
    public void ARequestWhileTheQueueIsWorkedReArmsTheWaitAndKeepsTheOrderOfFirstArrival()
    {
        var host = ShellFixture.NewHost();
        var parts = ShellFixture.LoadMainReady(host);
        RunUntilIdle(host, parts);
        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(
            new List<GameStage> { GameStage.Options, GameStage.PauseMenu, GameStage.LearningMode }, true, GameStage.MainMenu));
        Assert.Empty(RenderedIn(host, parts));
        Assert.Equal(new[] { GameStage.Options }, RenderedIn(host, parts));

        // At this point PauseMenu and LearningMode are still queued. PauseMenu keeps its place at
        // the head although it is asked for again after Game, and Game goes to the end.
        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(new List<GameStage> { GameStage.Game, GameStage.PauseMenu }, true, GameStage.MainMenu));

        var frames = Enumerable.Range(0, 5).Select(_ => RenderedIn(host, parts)).ToList();
        // The new request costs a further frame of waiting, even though the queue was already
        // being worked.
        Assert.Empty(frames[0]);
        Assert.Equal(new[] { GameStage.PauseMenu, GameStage.LearningMode, GameStage.Game }, frames.Skip(1).Take(3).Select(f => Assert.Single(f)));
        Assert.Empty(frames[4]);
    }

    [Fact]
    public void TheLiveStageIsPicturedWhereItStandsAndAnotherOneOffScreenAlone()
    {
        var host = ShellFixture.NewHost();
        var parts = ShellFixture.LoadMainReady(host);
        RunUntilIdle(host, parts);
        var render = parts.CanvasRenderCamera;

        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(new List<GameStage> { GameStage.MainMenu, GameStage.Options }, true, GameStage.MainMenu));
        // This frame is the wait; the menu is drawn in the next one and Options in the one after.
        host.Frame();
        var before = Graphics.Passes.Count;
        host.Frame();
        // For the live stage the camera goes to the origin, in front of the canvas at z 2, so the
        // canvas need not move or be switched off to be pictured.
        Assert.Equal(Vector3.Zero, render.SceneObject.LocalPosition);
        AssertLive(parts, GameStage.MainMenu);
        var live = Graphics.Passes.Skip(before).Single(p => p.CameraName == render.SceneObject.Name);
        AssertDrawnFrom(live, CanvasOf(parts, GameStage.MainMenu));

        before = Graphics.Passes.Count;
        host.Frame();
        // For another stage the camera stands at z 3, past the live menu at z 2, which can thus
        // stay enabled without getting into the picture.
        Assert.Equal(new Vector3(0, 0, 3), render.SceneObject.LocalPosition);
        // By the end of the frame Options is disabled and parked again; its time off screen lasts
        // no longer than its own pass.
        AssertLive(parts, GameStage.MainMenu);
        var offScreen = Graphics.Passes.Skip(before).Single(p => p.CameraName == render.SceneObject.Name);
        AssertDrawnFrom(offScreen, CanvasOf(parts, GameStage.Options));
        Assert.Same(parts.Canvases.PictureOf(GameStage.Options), offScreen.Target);
        // The screen camera went on showing the menu alone.
        var screen = Graphics.Passes.Skip(before).Single(p => p.CameraName == "MainCamera");
        AssertDrawnFrom(screen, CanvasOf(parts, GameStage.MainMenu));
    }

    [Fact]
    public void AStandingMenuGivesBackItsPictureAndIsPhotographedWhereItStandsWhenLeft()
    {
        var host = ShellFixture.NewHost();
        var parts = ShellFixture.LoadMainReady(host);
        RunUntilIdle(host, parts);
        // The extra 100 ms carry the clock past the delay after which a standing stage gives up
        // its own picture.
        host.Run((float)CanvasController.FreeOwnPictureAfterMs + 100, 50);
        Assert.Null(parts.Canvases.PictureOf(GameStage.MainMenu));
        AssertLive(parts, GameStage.MainMenu);

        Texture? start = null;
        // The assignment keeps the texture of the first turn, whatever turns may follow.
        EventManager.NavigationAnimationStarted.AddListener(a => start ??= a.StartTexture);
        var before = Graphics.Passes.Count;
        // No frame is run between this call and the checks below, so the photograph has to be
        // taken inside the call itself.
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Options));
        // The menu was drawn into a new picture from where it stands, before the transition hid it, and the
        // cube turns from that picture.
        var photo = Graphics.Passes.Skip(before).First(p => p.CameraName == parts.CanvasRenderCamera.SceneObject.Name);
        AssertDrawnFrom(photo, CanvasOf(parts, GameStage.MainMenu));
        Assert.NotNull(start);
        Assert.False(start!.IsReleased);
        // The pass, the cube's departing face and the menu's own picture must all be one texture.
        // A second copy would cost memory, and a released one would leave the cube nothing to
        // show.
        Assert.Same(photo.Target, start);
        Assert.Same(parts.Canvases.PictureOf(GameStage.MainMenu), start);

        // Kept while the menu is within reach of the settings; the settings, standing, give theirs back.
        RunUntilIdle(host, parts);
        host.Run((float)CanvasController.FreeOwnPictureAfterMs + 100, 50);
        Assert.Null(parts.Canvases.PictureOf(GameStage.Options));
        Assert.Same(start, parts.Canvases.PictureOf(GameStage.MainMenu));
    }

    private static void AssertDrawnFrom(RenderPass pass, Canvas canvas)
    {
        // Assert.All passes on an empty list, so without this line a pass that drew nothing would
        // count as drawn from the right canvas.
        Assert.NotEmpty(pass.Items);
        Assert.All(pass.Items, item => Assert.Same(canvas, item.Source!.SceneObject.GetComponentInParent<Canvas>()));
    }

    [Fact]
    public void ANavigationRunsFromTheRequestToTheResumedGame()
    {
        var host = ShellFixture.NewHost();
        var recorder = new EventRecorder();
        var parts = ShellFixture.LoadMainReady(host);
        RunUntilIdle(host, parts);
        recorder.Clear();

        Assert.True(host.ClickElement(parts.MainMenu.CountriesButton!.RectTransform!));

        // The whole chain up to the start of the turn runs inside the click, as no frame has been
        // asked for yet. RestartGame follows NavigateTo, while the mode and the game are set
        // before it.
        Assert.Equal(new[] { "GameModeChanged", "InitializeGame", "NavigateTo", "RestartGame", "RenderCanvases", "NavigationStarted", "NavigationAnimationStarted" },
            recorder.Names);
        var animation = recorder.Last<NavigationAnimationStartedEventArgs>("NavigationAnimationStarted");
        Assert.Same(parts.Canvases.PictureOf(GameStage.MainMenu), animation.StartTexture);
        Assert.Same(parts.Canvases.PictureOf(GameStage.Game), animation.EndTexture);
        Assert.True(animation.TurningRight);
        AssertLive(parts, GameStage.Transition);

        recorder.Clear();
        // 1200 ms outlast the turn. ResumeGame has to come last, after the navigation is finished,
        // so that the game does not run on behind the cube.
        host.Run(1200);
        Assert.Equal(new[] { "NavigationAnimationEnded", "NavigationFinished", "ResumeGame" }, recorder.Names);
        Assert.Equal(GameStage.Game, recorder.Last<NavigationEventArgs>("NavigationFinished").DestinationStage);
        Assert.False(parts.Main.NavigationAnimation);
        AssertLive(parts, GameStage.Game);
        Assert.False(parts.Cubes.CubeCamera!.Enabled);

        // Back pauses; the pause menu's transition starts from a fresh picture of the game.
        recorder.Clear();
        var before = Graphics.Passes.Count;
        host.PressKey(Key.Back);
        Assert.Equal(new[] { "BackButtonPressed", "PauseGame", "NavigateTo", "NavigationStarted", "NavigationAnimationStarted" }, recorder.Names);
        var capture = Graphics.Passes.Skip(before).First(p => p.CameraName == "MainCamera");
        // This picture does not come from the render queue: MainCamera draws the game straight
        // into it as part of the key press, so the turn starts from the state in which the game
        // was paused.
        Assert.Same(parts.Canvases.PictureOf(GameStage.Game), capture.Target);
        Assert.Same(capture.Target, recorder.Last<NavigationAnimationStartedEventArgs>("NavigationAnimationStarted").StartTexture);
        host.Run(1200);
        AssertLive(parts, GameStage.PauseMenu);

        recorder.Clear();
        parts.Pause.ContinueButton!.Click();
        // Continuing goes back to a game already begun, so the cube turns left, against the right
        // turn that led to the pause menu.
        Assert.False(recorder.Last<NavigationAnimationStartedEventArgs>("NavigationAnimationStarted").TurningRight);
        host.Run(1200);
        Assert.Equal("ResumeGame", recorder.Names.Last());
        AssertLive(parts, GameStage.Game);
    }

    /// <summary>
    /// The pair of stages alone does not settle the direction. PauseMenu to Game turns left when
    /// the game is continued and right when a new one starts, and MainMenu is reached by a left
    /// turn from Options or LearningMode but by a right turn from PauseMenu or Game.
    /// </summary>
    [Theory]
    [InlineData(GameStage.MainMenu, GameStage.Options, false, true)]
    [InlineData(GameStage.Options, GameStage.MainMenu, false, false)]
    [InlineData(GameStage.LearningMode, GameStage.MainMenu, false, false)]
    [InlineData(GameStage.PauseMenu, GameStage.MainMenu, false, true)]
    [InlineData(GameStage.Game, GameStage.MainMenu, false, true)]
    [InlineData(GameStage.MainMenu, GameStage.LearningMode, false, true)]
    [InlineData(GameStage.LearningModeParts, GameStage.LearningMode, false, false)]
    [InlineData(GameStage.PauseMenu, GameStage.Game, false, false)]
    [InlineData(GameStage.PauseMenu, GameStage.Game, true, true)]
    [InlineData(GameStage.Game, GameStage.PauseMenu, false, true)]
    [InlineData(GameStage.LearningMode, GameStage.LearningModeParts, false, true)]
    [InlineData(GameStage.LearningModeParts, GameStage.Game, true, true)]
    public void TheCubeTurnsLeftOnlyForTheMovesThatGoBack(GameStage from, GameStage to, bool newGame, bool right)
    {
        Assert.Equal(right, CanvasController.IsTurningRight(from, to, newGame));
    }

    [Fact]
    public void ANewGameFromTheGameScreenIsRestartedWhileTheCubeTurns()
    {
        var host = ShellFixture.NewHost();
        var recorder = new EventRecorder();
        var parts = ShellFixture.LoadMainReady(host);
        // Capitals is chosen up front so that the restart further down can be seen to take up the
        // last mode, which its InitializeGame event must carry.
        EventManager.GameModeChanged.Invoke(new GameModeChangedEventArgs(GameMode.Capitals));
        // This first navigation only brings the test to the game screen; the one under test starts
        // from there.
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game, true));
        RunUntilIdle(host, parts);
        // Played on, the game keeps no picture of its own, nor of the screens it may go to.
        Assert.All(s_Stages, s => Assert.Null(parts.Canvases.PictureOf(s)));
        recorder.Clear();

        // The frame of the request: both captures, the switch to the transition and the turn to the right.
        var before = Graphics.Passes.Count;
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game, true));
        var gamePicture = parts.Canvases.PictureOf(GameStage.Game);
        Assert.NotNull(gamePicture);
        var captures = Graphics.Passes.Skip(before).Where(p => p.CameraName == "MainCamera").Select(p => p.Target).ToList();
        // Both captures show the old game. The second stays as the departing face, while the
        // game's own picture is the one the restarted game is drawn into three frames later.
        Assert.Equal(new Texture?[] { gamePicture, parts.Canvases.NewGameRenderTexture }, captures);
        Assert.Equal(new[] { "NavigateTo", "NavigationStarted", "NavigationAnimationStarted" }, recorder.Names);
        var animation = recorder.Last<NavigationAnimationStartedEventArgs>("NavigationAnimationStarted");
        Assert.Same(parts.Canvases.NewGameRenderTexture, animation.StartTexture);
        Assert.Same(gamePicture, animation.EndTexture);
        Assert.True(animation.TurningRight);
        AssertLive(parts, GameStage.Transition);

        // The next step restarts and sets up the game in the last mode chosen, and asks for its picture.
        recorder.Clear();
        // RenderedIn runs the frame in which the restart happens; the picture asked for in it must
        // not be drawn yet.
        Assert.Empty(RenderedIn(host, parts));
        Assert.Equal(new[] { "RestartGame", "InitializeGame", "RenderCanvases" }, recorder.Names);
        var init = recorder.Last<InitializeGameEventArgs>("InitializeGame");
        Assert.Equal((GameMode.Capitals, 0), (init.GameMode, init.Parts));
        var render = recorder.Last<RenderCanvasesEventArgs>("RenderCanvases");
        Assert.Equal(new[] { GameStage.Game }, render.GameStages);
        Assert.Equal((true, GameStage.Game), (render.WaitFrame, render.CurrentGameStage));

        // Then the wait, then the picture off screen, which the cube shows as its arriving face.
        Assert.Empty(RenderedIn(host, parts));
        Assert.Equal(new[] { GameStage.Game }, RenderedIn(host, parts));
        var gameCanvas = CanvasOf(parts, GameStage.Game);
        Assert.True(gameCanvas.Enabled);
        // The transition is the live stage during the turn, so the game canvas, once pictured,
        // stays enabled off screen until the turn ends.
        Assert.Equal(s_OffScreen, gameCanvas.SceneObject.LocalPosition);
        // The recorder was cleared before the restart, so this also shows that the two later
        // frames did not restart the game again.
        Assert.Equal(1, recorder.Count("RestartGame"));

        host.Run(1200);
        AssertLive(parts, GameStage.Game);
        Assert.Equal("ResumeGame", recorder.Names.Last());
        // The turn over, both its pictures are given back.
        RunUntilIdle(host, parts);
        // The reference taken at the request is checked, since PictureOf could by now return null
        // or another texture.
        Assert.True(gamePicture!.IsReleased);
        Assert.Null(parts.Canvases.NewGameRenderTexture);
    }

    [Fact]
    public void ATurnHoldsOnlyItsTwoPicturesAndWhatItsDestinationKeeps()
    {
        var host = ShellFixture.NewHost();
        var parts = ShellFixture.LoadMainReady(host);
        RunUntilIdle(host, parts);
        Assert.True(host.ClickElement(parts.MainMenu.CountriesButton!.RectTransform!));
        host.Run(1200);
        host.PressKey(Key.Back);
        host.Run(1200);
        RunUntilIdle(host, parts);
        // Paused, the game's and the main menu's pictures wait beside the pause menu's own.
        var game = parts.Canvases.PictureOf(GameStage.Game);
        Assert.NotNull(game);
        Assert.NotNull(parts.Canvases.PictureOf(GameStage.MainMenu));

        NavigationAnimationStartedEventArgs? turn = null;
        EventManager.NavigationAnimationStarted.AddListener(a => turn = a);
        parts.Pause.MainMenuButton!.Click();
        Assert.NotNull(turn);
        // The turn leads from the pause menu to the main menu, so the game's picture is of no use
        // to it and must be gone by the time the click returns.
        Assert.True(game!.IsReleased);
        // The name filter leaves out render targets that are not stage pictures. Both lists are
        // sorted by name, since the order of the live textures is not what is being tested.
        var live = Platform.Gpu.Live.OfType<RenderTexture>().Where(t => t.Name.EndsWith(" picture")).ToList();
        Assert.Equal(new[] { turn!.StartTexture, turn.EndTexture }.OrderBy(t => t!.Name), live.OrderBy(t => t.Name));

        // The cube's target carries no depth buffer: its faces cull their backs.
        host.Frame();
        var target = parts.Cubes.CubeCamera!.TargetTexture;
        Assert.NotNull(target);
        Assert.False(target!.HasDepth);
        Assert.True(Shader.Find(Shader.UnlitTexture)!.CullsBackFaces);
    }

    [Fact]
    public void TheDestinationPicturedDuringTheTurnWaitsOffScreenUntilItEnds()
    {
        var host = ShellFixture.NewHost();
        var parts = ShellFixture.LoadMainReady(host);
        RunUntilIdle(host, parts);
        parts.MainMenu.SettingsButton!.Click();
        // The request falls into the running turn: the next frame is its wait, and the one after
        // draws the picture.
        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(new List<GameStage> { GameStage.Options }, true, GameStage.Options));
        host.Frame();
        Assert.Equal(new[] { GameStage.Options }, RenderedIn(host, parts));

        var options = CanvasOf(parts, GameStage.Options);
        Assert.True(options.Enabled);
        // While no turn runs, a pictured stage is parked again within its frame. Here it is the
        // destination, so it stays enabled at z 4 and moves to the live place once the turn is
        // over.
        Assert.Equal(s_OffScreen, options.SceneObject.LocalPosition);
        host.Run(1200);
        AssertLive(parts, GameStage.Options);
    }
}
