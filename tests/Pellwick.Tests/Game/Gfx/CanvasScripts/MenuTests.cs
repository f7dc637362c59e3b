/*
 * Presses the main menu, pause menu, options and quit dialog in the real main scene and checks the
 * events they raise, in order. Ready builds the scene, hides the landing object and hands back the
 * host, the scene parts and an emptied recorder; Describe turns recorded events into short strings
 * for comparison. Most presses go through host.ClickElement, so they also test whether the button
 * can be reached on screen, while a direct Click skips that. Tests that change stage run the host
 * for 1300 before pressing on, except the one that checks the transition itself.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.GFX.Buttons;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx.CanvasScripts;

public class MenuTests
{
    /// <summary>
    /// The optional wire callback receives the scene parts as the scene is built, so a test can add
    /// components before it gets control.
    /// </summary>
    private static (HeadlessHost Host, MainSceneParts Parts, EventRecorder Recorder) Ready(Action<MainSceneParts>? wire = null)
    {
        var host = ShellFixture.NewHost();
        var recorder = new EventRecorder();
        MainSceneParts? parts = null;
        GameScenes.RegisterAll(Platform.Scenes, p =>
        {
            parts = p;
            wire?.Invoke(p);
        });
        Platform.Scenes.LoadScene(GameScenes.Main);
        host.Frame();
        // The landing object is switched off by hand, so tests start at the menu without waiting
        // for it.
        parts!.Landing.SceneObject.SetActive(false);
        // Startup events are dropped here, so counts and orders in the tests start from nothing.
        recorder.Clear();
        return (host, parts, recorder);
    }

    /// <summary>
    /// A capitals game reads "InitializeGame:Capitals/0", and navigation gets "+new" only when it
    /// starts a new game. Events with other arguments, or none, give just their name.
    /// </summary>
    private static string Describe((string Name, object? Args) e) => e.Args switch
    {
        NavigationEventArgs n => $"{e.Name}:{n.DestinationStage}{(n.IsNewGame ? "+new" : "")}",
        GameModeChangedEventArgs g => $"{e.Name}:{g.NewGameMode}",
        InitializeGameEventArgs i => $"{e.Name}:{i.GameMode}/{i.Parts}",
        ReloadLearningModeArgs r => $"{e.Name}:{r.Mode}/{r.Part}",
        _ => e.Name,
    };

    [Theory]
    [InlineData("CountriesButton", "GameModeChanged:Countries InitializeGame:Countries/0 NavigateTo:Game+new")]
    [InlineData("CapitalsButton", "GameModeChanged:Capitals InitializeGame:Capitals/0 NavigateTo:Game+new")]
    [InlineData("ShapesButton", "GameModeChanged:Shapes InitializeGame:Shapes/0 NavigateTo:Game+new")]
    [InlineData("SettingsButton", "NavigateTo:Options")]
    [InlineData("LearningModeButton", "NavigateTo:LearningMode")]
    [InlineData("LeaderboardsButton", "")]
    [InlineData("AchievementsButton", "")]
    public void EveryMainMenuButtonIsPressedThroughTheScreen(string buttonName, string expected)
    {
        var (host, parts, recorder) = Ready();
        var button = parts.StageCanvases[GameStage.MainMenu].SceneObject.Find(buttonName)!.GetComponent<Button>()!;

        Assert.True(host.ClickElement(button.RectTransform!));

        var raised = recorder.Events.Where(e => e.Name is "GameModeChanged" or "InitializeGame" or "NavigateTo").Select(Describe);
        Assert.Equal(expected, string.Join(" ", raised));
    }

    [Fact]
    public void TheGameServicesButtonsOpenThePlatformScreensOnceTheServicesStarted()
    {
        var services = new RecordingGameServices();
        // The IntegrationManager is added while the scene is being wired, because the scene parts
        // come without it in the other tests.
        var (_, parts, _) = Ready(p => p.Slots["IntegrationManager"].AddComponent<IntegrationManager>());
        // Set after the scene is ready, so the clicks must reach the services that are in place by
        // then.
        Platform.GameServices = services;
        parts.MainMenu.LeaderboardsButton!.Click();
        parts.MainMenu.AchievementsButton!.Click();
        Assert.Equal(new[] { "leaderboards", "achievements" }, services.Shown);
    }

    [Fact]
    public void NothingReachesTheMenuDuringATransition()
    {
        var (host, parts, recorder) = Ready();
        // No time is run after this press, so the move to the options is still under way when the
        // next click comes.
        parts.MainMenu.SettingsButton!.Click();
        // Drops the NavigateTo of the settings press itself, which would otherwise be counted
        // below.
        recorder.Clear();
        host.ClickElement(parts.MainMenu.CountriesButton!.RectTransform!);
        Assert.Equal(0, recorder.Count("NavigateTo"));
    }

    /// <summary>
    /// Restarting or leaving a learning game first raises ReloadLearningMode with its mode and
    /// part; the plain modes skip that. Continue raises no reload even in a learning game and
    /// navigates without "+new", since the running game goes on.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Countries, 0, "RestartButton", "NavigateTo:Game+new RestartGame NavigationStarted NavigationAnimationStarted InitializeGame:Countries/0")]
    [InlineData(GameMode.ShapesLearningMode, 4, "RestartButton", "ReloadLearningMode:ShapesLearningMode/4 NavigateTo:Game+new RestartGame NavigationStarted NavigationAnimationStarted InitializeGame:ShapesLearningMode/4")]
    [InlineData(GameMode.Capitals, 0, "MainMenuButton", "NavigateTo:MainMenu NavigationStarted NavigationAnimationStarted")]
    [InlineData(GameMode.CountriesLearningMode, 2, "MainMenuButton", "ReloadLearningMode:CountriesLearningMode/2 NavigateTo:MainMenu NavigationStarted NavigationAnimationStarted")]
    [InlineData(GameMode.CountriesLearningMode, 2, "ContinueButton", "NavigateTo:Game NavigationStarted NavigationAnimationStarted")]
    public void ThePauseMenuRestartsTheSameGameOrLeavesIt(GameMode mode, int part, string buttonName, string expected)
    {
        var (host, parts, recorder) = Ready();
        var setUp = new InitializeGameEventArgs(mode, part);
        EventManager.InitializeGame.Invoke(setUp);
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Game, true));
        host.Run(1300);
        // Back during a game opens the pause menu; the second run lets that transition end before
        // the button is pressed.
        EventManager.BackButtonPressed.Invoke();
        host.Run(1300);
        Assert.True(parts.StageCanvases[GameStage.PauseMenu].Enabled);
        recorder.Clear();

        var button = parts.StageCanvases[GameStage.PauseMenu].SceneObject.Find("Panel/" + buttonName)!;
        Assert.True(host.ClickElement(button.RectTransform!));

        // Render requests are left out, so the expected text holds only game and navigation
        // events.
        var raised = recorder.Events.Where(e => e.Name != "RenderCanvases").Select(Describe);
        Assert.Equal(expected, string.Join(" ", raised));
        // A restart must raise the very object that set the game up, not an equal copy.
        if (buttonName == "RestartButton")
            Assert.Same(setUp, recorder.Last<InitializeGameEventArgs>("InitializeGame"));
    }

    [Fact]
    public void ExactlyOneLanguageButtonShowsItsLanguageAsChosen()
    {
        var (host, parts, recorder) = Ready();
        var buttons = parts.Scene.FindComponents<LanguageButton>();
        // One button per language, in the order of the enum.
        Assert.Equal(Enum.GetValues<Language>(), buttons.Select(b => b.m_Language));
        Assert.Equal(new[] { Language.English }, buttons.Where(b => b.ShowsActive).Select(b => b.m_Language));

        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Options));
        host.Run(1300);
        // French comes twice to show that pressing the language already chosen still raises the
        // event and leaves it chosen.
        foreach (var language in new[] { Language.German, Language.French, Language.French })
        {
            // Without this, Last could return the event of the previous round and hide a press
            // that raised nothing.
            recorder.Clear();
            Assert.True(host.ClickElement(buttons.Single(b => b.m_Language == language).RectTransform!));
            Assert.Equal(language, recorder.Last<LanguageChangedEventArgs>("LanguageChanged").NewLanguage);
            Assert.Equal(new[] { language }, buttons.Where(b => b.ShowsActive).Select(b => b.m_Language));
            // A button shows either its active or its inactive picture, never both and never
            // neither.
            Assert.All(buttons, b => Assert.NotEqual(b.ShowsActive, b.m_InactiveButton!.SceneObject.ActiveSelf));
            Assert.Equal(language, parts.Options.CurrentLanguage);
        }
    }

    [Fact]
    public void TheSoundButtonFlipsTheSettingAndShowsOnePictureWithItsCaption()
    {
        var (_, parts, recorder) = Ready();
        var sound = parts.Scene.FindComponent<SoundButton>()!;
        Assert.True(sound.SoundOn!.SceneObject.ActiveSelf);
        Assert.False(sound.SoundOff!.SceneObject.ActiveSelf);

        sound.GetComponent<Button>()!.Click();
        // The whole recording is compared, so an extra event or another order fails too.
        Assert.Equal(new[] { "SoundButtonPressed", "SoundChanged", "RenderCanvases" }, recorder.Names);
        Assert.False(sound.SoundOn.SceneObject.ActiveSelf);
        Assert.True(sound.SoundOff.SceneObject.ActiveSelf);
        // The caption sits beneath the picture object, so it appears and disappears with it.
        Assert.Equal("Sound off", sound.SoundOff.SceneObject.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void AnOnScreenBackIsTheBackKey()
    {
        var (host, parts, recorder) = Ready();
        EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.Options));
        host.Run(1300);
        recorder.Clear();
        var back = parts.StageCanvases[GameStage.Options].SceneObject.Find("BackButton")!;
        Assert.NotNull(back.GetComponent<BackButton>());
        Assert.True(host.ClickElement(back.RectTransform!));
        // The button raises the same event as the pause test uses for going back, and the
        // navigation follows from it. Later events are ignored.
        Assert.Equal(new[] { "BackButtonPressed", "NavigateTo" }, recorder.Names.Take(2));
        Assert.Equal(GameStage.MainMenu, recorder.Last<NavigationEventArgs>("NavigateTo").DestinationStage);
    }

    [Fact]
    public void TheQuitDialogCoversTheMenuAndItsButtonsStayOrLeave()
    {
        var (host, parts, recorder) = Ready();
        // On the main menu the back key opens the quit dialog instead of navigating.
        host.PressKey(Key.Back);
        Assert.True(parts.Quit.IsShown);
        // The menu below does not take presses while the question is open.
        host.ClickElement(parts.MainMenu.SettingsButton!.RectTransform!);
        Assert.Equal(0, recorder.Count("NavigateTo"));

        var stay = parts.Quit.SceneObject.Find("Panel/StayButton")!;
        Assert.True(host.ClickElement(stay.RectTransform!));
        Assert.False(parts.Quit.IsShown);
        // Staying only closes the dialog; the device must not have been asked to quit.
        Assert.False(((HeadlessDevice)Platform.Device).QuitRequested);

        host.PressKey(Key.Back);
        // Read just before the quit press, so the rise checked below can only come from quitting
        // and not from earlier saves.
        var saves = ((MemoryPreferences)Platform.Preferences).SaveCount;
        Assert.True(host.ClickElement(parts.Quit.SceneObject.Find("Panel/QuitButton")!.RectTransform!));
        Assert.True(((HeadlessDevice)Platform.Device).QuitRequested);
        Assert.True(((MemoryPreferences)Platform.Preferences).SaveCount > saves);
        // Quitting from the dialog skips the animated exit.
        Assert.Equal(0, recorder.Count("QuittingStarted"));
    }

    /// <summary>
    /// Answers at once and always with success, calling back before the method returns, and hands
    /// out an empty achievement list. Only the two calls that open a screen are recorded, in call
    /// order.
    /// </summary>
    private sealed class RecordingGameServices : IGameServices
    {
        public List<string> Shown { get; } = new();
        public bool IsAuthenticated => true;
        public void Authenticate(Action<bool> callback) => callback(true);
        public void LoadAchievements(Action<IReadOnlyList<AchievementInfo>> callback) => callback(Array.Empty<AchievementInfo>());
        public void ReportProgress(string achievementId, double progress, Action<bool> callback) => callback(true);
        public void ReportScore(long score, string leaderboardId, Action<bool> callback) => callback(true);
        public void ShowAchievementsUI() => Shown.Add("achievements");
        public void ShowLeaderboardUI() => Shown.Add("leaderboards");
    }
}
