using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// The application root: the interface language and the sound switch, the current stage, the acceptance of
/// navigation requests, what back does on each stage, and quitting.
/// </summary>
public sealed class MainScript : Component
{
    /// <summary>The application's page in the store; it carries the package identifier.</summary>
    public const string StoreUrl = "https://play.google.com/store/apps/details?id=com.duvaro.pellwick";

    /// <summary>Every stage with a picture, in the order a full re-render asks for them.</summary>
    private static readonly GameStage[] s_AllStages =
    {
        GameStage.MainMenu, GameStage.Options, GameStage.Game, GameStage.LearningMode, GameStage.LearningModeParts, GameStage.PauseMenu,
    };

    private bool m_NavigationAnimation;
    private bool m_SoundEnabled = true;
    private Language m_Language;
    private GameStage m_GameStage = GameStage.MainMenu;

    internal bool NavigationAnimation => m_NavigationAnimation;
    internal bool SoundEnabled => m_SoundEnabled;
    internal Language CurrentLanguage => m_Language;
    internal GameStage CurrentGameStage => m_GameStage;

    protected internal override void Awake()
    {
        // The loading scene has read it already when the game starts from the logo.
        EmbeddedResources.Instance.EnsureLoaded();
        EventManager.NavigateTo.AddListener(NavigateTo);
        EventManager.NavigationFinished.AddListener(NavigationFinished);
        EventManager.QuitApplication.AddListener(QuitApplication);
        EventManager.ReadyToQuit.AddListener(ReadyToQuit);
        EventManager.BackButtonPressed.AddListener(BackButtonPressed);
        EventManager.SoundButtonPressed.AddListener(SoundButtonPressed);
        EventManager.LanguageChanged.AddListener(LanguageChanged);
    }

    protected internal override void Start()
    {
        EventManager.GameModeChanged.AddListener(GameModeChanged);
        InitializeSettings();
        CheckNamesReader();
    }

    private void InitializeSettings()
    {
        m_Language = LocalStorageManager.IsLanguageSet() ? LocalStorageManager.GetLanguage() : FromSystemLanguage(Platform.Device.SystemLanguage);
        EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(m_Language));
        m_SoundEnabled = !LocalStorageManager.IsSoundSet() || LocalStorageManager.IsSoundOn();
        EventManager.SoundChanged.Invoke(new BooleanEventArgs(m_SoundEnabled));
    }

    internal static Language FromSystemLanguage(string systemLanguage) =>
        Languages.ByEnglishName(systemLanguage)?.Language ?? Language.English;

    /// <summary>Prepares the speech service for the interface language, so names are read in it.</summary>
    private void CheckNamesReader()
    {
        if (Languages.Find(m_Language) is { } entry)
            Platform.Speech.Initialize(entry.SpeechLocale, null);
    }

    public void LanguageChanged(LanguageChangedEventArgs args)
    {
        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(s_AllStages.ToList(), true, m_GameStage));
        LocalStorageManager.SetLanguage(args.NewLanguage);
        m_Language = args.NewLanguage;
        CheckNamesReader();
    }

    public void SoundButtonPressed()
    {
        m_SoundEnabled = !m_SoundEnabled;
        EventManager.SoundChanged.Invoke(new BooleanEventArgs(m_SoundEnabled));
        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(s_AllStages.ToList(), true, m_GameStage));
        LocalStorageManager.SetSound(m_SoundEnabled);
    }

    public void GameModeChanged(GameModeChangedEventArgs args)
    {
        // A learning game is set up when its part is chosen, not here.
        if (args.NewGameMode.IsArcade())
            EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(args.NewGameMode, 0));
    }

    public void NavigateTo(NavigationEventArgs args)
    {
        if (args.DestinationStage == GameStage.Game && args.IsNewGame && m_GameStage != GameStage.Game)
        {
            EventManager.RestartGame.Invoke();
            EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(new List<GameStage> { GameStage.Game }, true, GameStage.Game));
        }
        EventManager.NavigationStarted.Invoke(new NavigationStartedEventArgs(m_GameStage, args.DestinationStage, args.IsNewGame));
        m_NavigationAnimation = true;
        m_GameStage = args.DestinationStage;
    }

    public void NavigationFinished(NavigationEventArgs args)
    {
        m_NavigationAnimation = false;
        m_GameStage = args.DestinationStage;
        if (m_GameStage == GameStage.Game)
            EventManager.ResumeGame.Invoke();
    }

    public void BackButtonPressed()
    {
        if (m_GameStage == GameStage.PauseMenu)
            return;
        if (m_GameStage == GameStage.MainMenu)
        {
            QuitScript.Instance?.OnBackClicked();
            return;
        }
        if (m_NavigationAnimation)
            return;
        switch (m_GameStage)
        {
            case GameStage.Game:
                EventManager.PauseGame.Invoke();
                EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.PauseMenu));
                break;
            case GameStage.LearningModeParts:
                EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.LearningMode));
                break;
            default:
                EventManager.NavigateTo.Invoke(new NavigationEventArgs(GameStage.MainMenu));
                break;
        }
    }

    public void QuitApplication() => EventManager.QuittingStarted.Invoke(new QuittingStartedEventArgs(m_GameStage));

    public void ReadyToQuit() => EndApplication();

    /// <summary>Ends the process the way an orderly quit does: everything written is made durable first.</summary>
    internal static void EndApplication()
    {
        Platform.Preferences.Save();
        Platform.Device.Quit();
    }

    /// <summary>Aims an orthographic camera at a rectangle of the world, one unit per target pixel.</summary>
    public static void SetCamera(Camera cam, float x, float y, float height, float width)
    {
        cam.OrthographicSize = height * 0.5f;
        cam.ViewportRect = new Rect(0, 0, 1, 1);
        cam.Aspect = width / height;
        cam.SceneObject.Position = new System.Numerics.Vector3(x, y, -2);
    }

    public static void RateApp() => Platform.Device.OpenUrl(StoreUrl);

    public static string GetDeviceId() => Platform.Device.DeviceUniqueIdentifier;
}
