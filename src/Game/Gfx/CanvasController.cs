using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>
/// Owns the stage canvases and one picture of each stage. Exactly one stage canvas is live; queued stages are
/// rendered into their pictures one per frame; a navigation hides the leaving stage behind the transition
/// canvas, hands both pictures to the cube animation and shows the destination when it ends.
/// </summary>
public sealed class CanvasController : Component
{
    public Camera? MainCamera;
    public Camera? CanvasRenderCamera;
    public Canvas? MainMenuCanvas;
    public Canvas? OptionsCanvas;
    public Canvas? GameCanvas;
    public Canvas? PauseMenuCanvas;
    public Canvas? LearningModeCanvas;
    public Canvas? LearningModePartsCanvas;
    public Canvas? TransitionCanvas;

    // Pictures may come with the scene; an absent one is made when its stage is first rendered.
    public RenderTexture? m_MenuTexture;
    public RenderTexture? m_OptionsTexture;
    public RenderTexture? m_GameTexture;
    public RenderTexture? m_PauseTexture;
    public RenderTexture? m_LearningModeTexture;
    public RenderTexture? m_LearningModePartsTexture;

    private readonly Vector3 m_ActiveCanvasPosition = new(0, 0, 2);
    private readonly Vector3 m_InactiveCanvasPosition = new(0, 0, 5);
    private readonly Dictionary<GameStage, Canvas> m_Canvases = new();
    private readonly Dictionary<GameStage, RenderTexture?> m_RenderTextures = new();
    private readonly List<GameStage> m_GameStagesToRender = new();
    private RenderTexture? m_NewGameRenderTexture;
    private bool m_WaitWithRendering;
    private bool m_InTransitionBetweenstages;
    private bool m_PrunePending = true;
    private bool m_NewGame;
    private GameStage m_CurrentGameStage = GameStage.MainMenu;
    private GameMode m_CurrentGameMode = GameMode.Countries;
    private double m_StandingSinceMs;

    /// <summary>
    /// Real time a menu screen stands without a move before its own picture is freed (a screen-sized target): a
    /// player who lingers there gets the memory back, and the move away photographs the screen as it stands.
    /// </summary>
    public const double FreeOwnPictureAfterMs = 2_000;

    internal IReadOnlyList<GameStage> RenderQueue => m_GameStagesToRender;
    internal bool WaitWithRendering => m_WaitWithRendering;
    internal bool InTransition => m_InTransitionBetweenstages;
    internal GameStage CurrentStage => m_CurrentGameStage;
    internal RenderTexture? NewGameRenderTexture => m_NewGameRenderTexture;

    internal RenderTexture? PictureOf(GameStage stage) => m_RenderTextures.GetValueOrDefault(stage);

    internal Canvas CanvasOf(GameStage stage) => m_Canvases[stage];

    protected internal override void Awake()
    {
        m_Canvases[GameStage.MainMenu] = MainMenuCanvas!;
        m_Canvases[GameStage.Options] = OptionsCanvas!;
        m_Canvases[GameStage.Game] = GameCanvas!;
        m_Canvases[GameStage.PauseMenu] = PauseMenuCanvas!;
        m_Canvases[GameStage.Transition] = TransitionCanvas!;
        m_Canvases[GameStage.LearningMode] = LearningModeCanvas!;
        m_Canvases[GameStage.LearningModeParts] = LearningModePartsCanvas!;
        m_RenderTextures[GameStage.MainMenu] = m_MenuTexture;
        m_RenderTextures[GameStage.Options] = m_OptionsTexture;
        m_RenderTextures[GameStage.Game] = m_GameTexture;
        m_RenderTextures[GameStage.PauseMenu] = m_PauseTexture;
        m_RenderTextures[GameStage.LearningMode] = m_LearningModeTexture;
        m_RenderTextures[GameStage.LearningModeParts] = m_LearningModePartsTexture;
        m_GameStagesToRender.AddRange(new[]
        {
            GameStage.Options, GameStage.MainMenu, GameStage.PauseMenu, GameStage.LearningMode, GameStage.LearningModeParts,
        });

        EventManager.RenderCanvases.AddListener(RenderCanvases);
        EventManager.NavigationStarted.AddListener(NavigationStarted);
        EventManager.QuittingStarted.AddListener(QuittingStarted);
        EventManager.NavigationAnimationStarted.AddListener(NavigationAnimationStarted);
        EventManager.NavigationAnimationEnded.AddListener(NavigationAnimationEnded);
        EventManager.ExitAnimationEnded.AddListener(ExitAnimationEnded);
        EventManager.GameModeChanged.AddListener(GameModeChanged);

        // One world unit is one screen pixel.
        var halfHeight = Platform.Screen.Height / 2;
        CanvasRenderCamera!.OrthographicSize = halfHeight;
        MainCamera!.OrthographicSize = halfHeight;

        foreach (var canvas in m_Canvases.Values)
            ChangeCanvasActivity(canvas, false);
        ChangeCanvasActivity(m_Canvases[GameStage.MainMenu], true);
    }

    protected internal override void Update()
    {
        // Once the pictures asked for are made, a frame after the last, those out of reach are freed.
        if (m_PrunePending && m_GameStagesToRender.Count == 0 && !m_InTransitionBetweenstages)
        {
            m_PrunePending = false;
            KeepPicturesWithinReach(m_CurrentGameStage);
        }
        if (m_GameStagesToRender.Count > 0)
            RenderStep();
        else if (!m_InTransitionBetweenstages && PhotographedOnLeaving(m_CurrentGameStage)
                 && Platform.Time.RealTimeSinceStartMs - m_StandingSinceMs >= FreeOwnPictureAfterMs
                 && m_RenderTextures.GetValueOrDefault(m_CurrentGameStage) is { IsReleased: false })
        {
            ReleasePicture(m_CurrentGameStage);
        }
        if (m_NewGame)
        {
            m_NewGame = false;
            EventManager.RestartGame.Invoke();
            EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(m_CurrentGameMode));
            EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(new List<GameStage> { GameStage.Game }, true, GameStage.Game));
        }
    }

    private void ChangeCanvasActivity(Canvas canvas, bool active)
    {
        canvas.SceneObject.LocalPosition = active ? m_ActiveCanvasPosition : m_InactiveCanvasPosition;
        canvas.Enabled = active;
    }

    public void RenderCanvases(RenderCanvasesEventArgs args)
    {
        foreach (var stage in args.GameStages)
        {
            if (!m_GameStagesToRender.Contains(stage))
                m_GameStagesToRender.Add(stage);
        }
        m_WaitWithRendering = args.WaitFrame;
        m_PrunePending = true;
        m_StandingSinceMs = Platform.Time.RealTimeSinceStartMs;
    }

    /// <summary>The menu screens: drawn live while they stand, so their picture is needed only to turn away.</summary>
    internal static bool PhotographedOnLeaving(GameStage stage) =>
        stage is GameStage.MainMenu or GameStage.Options or GameStage.LearningMode or GameStage.LearningModeParts;

    private void RenderStep()
    {
        if (m_WaitWithRendering)
        {
            m_WaitWithRendering = false;
            return;
        }
        RenderPicture(m_GameStagesToRender[0]);
        m_GameStagesToRender.RemoveAt(0);
    }

    private void RenderPicture(GameStage stage)
    {
        var camera = CanvasRenderCamera!;
        camera.Enabled = true;
        camera.TargetTexture = EnsurePicture(stage);
        var canvas = m_Canvases[stage];
        if (stage != m_CurrentGameStage || m_InTransitionBetweenstages)
        {
            canvas.Enabled = true;
            canvas.SceneObject.LocalPosition = m_InactiveCanvasPosition - new Vector3(0, 0, 1);
            camera.SceneObject.LocalPosition = m_InactiveCanvasPosition - new Vector3(0, 0, 2);
        }
        else
        {
            camera.SceneObject.LocalPosition = Vector3.Zero;
        }
        camera.Render();
        if (stage != m_CurrentGameStage)
            ChangeCanvasActivity(canvas, false);
        camera.TargetTexture = null;
        camera.Enabled = false;
    }

    private RenderTexture EnsurePicture(GameStage stage)
    {
        var picture = m_RenderTextures.GetValueOrDefault(stage);
        if (picture == null || picture.IsReleased)
        {
            picture = RenderTexture.Create(Platform.Screen.Width, Platform.Screen.Height, stage + " picture");
            m_RenderTextures[stage] = picture;
        }
        return picture;
    }

    /// <summary>Photographs the live game screen into the Game picture.</summary>
    private void RenderCurrentGameStage() => RenderMainCameraInto(EnsurePicture(GameStage.Game));

    /// <summary>Photographs the live screen into the second game picture, the start of a new game's turn.</summary>
    private void RenderCurrentStage()
    {
        if (m_NewGameRenderTexture == null || m_NewGameRenderTexture.IsReleased)
            m_NewGameRenderTexture = RenderTexture.Create(Platform.Screen.Width, Platform.Screen.Height, "New game picture");
        RenderMainCameraInto(m_NewGameRenderTexture);
    }

    private void RenderMainCameraInto(RenderTexture target)
    {
        var camera = MainCamera!;
        camera.TargetTexture = target;
        camera.Render();
        camera.TargetTexture = null;
    }

    public void NavigationStarted(NavigationStartedEventArgs args)
    {
        // A destination whose picture was freed (and is not queued) is photographed now, so the cube never
        // turns to an empty face; the game's picture is always queued for the move, after the game is set up.
        var to = args.ToGameStage;
        PhotographIfFreed(args.FromGameStage);
        if (to is not (GameStage.Transition or GameStage.Game) && m_RenderTextures.GetValueOrDefault(to) is not { IsReleased: false }
            && !m_GameStagesToRender.Contains(to))
            RenderPicture(to);
        m_CurrentGameStage = args.ToGameStage;
        Texture? start = null;
        if (args.FromGameStage == GameStage.Game)
        {
            RenderCurrentGameStage();
            if (args.ToGameStage == GameStage.Game)
            {
                RenderCurrentStage();
                start = m_NewGameRenderTexture;
            }
        }
        m_InTransitionBetweenstages = true;
        m_NewGame = args.FromGameStage == GameStage.Game && args.ToGameStage == GameStage.Game && args.NewGame;
        ChangeCanvasActivity(m_Canvases[args.FromGameStage], false);
        ChangeCanvasActivity(m_Canvases[GameStage.Transition], true);
        var turningRight = IsTurningRight(args.FromGameStage, args.ToGameStage, args.NewGame);
        start ??= PictureFor(args.FromGameStage);
        var end = PictureFor(args.ToGameStage);
        ReleaseBesides(start, end, args.ToGameStage);
        EventManager.NavigationAnimationStarted.Invoke(new NavigationAnimationStartedEventArgs(start, end, turningRight));
    }

    /// <summary>
    /// At the start of a turn, frees the pictures it does not show and its destination does not keep: the turn
    /// is when the cube's own target is held too, so this is when memory peaks.
    /// </summary>
    private void ReleaseBesides(Texture? start, Texture? end, GameStage to)
    {
        if (m_NewGameRenderTexture != start)
            ReleaseNewGamePicture();
        foreach (var stage in s_PictureStages)
        {
            if (m_RenderTextures.GetValueOrDefault(stage) is { IsReleased: false } picture && picture != start && picture != end
                && !NeedsPicture(to, stage) && !m_GameStagesToRender.Contains(stage))
                ReleasePicture(stage);
        }
    }

    // The transition canvas has no picture; every other stage gets one at first need, so the cube always has
    // the very texture that a later render of the stage fills.
    private RenderTexture? PictureFor(GameStage stage) => stage == GameStage.Transition ? null : EnsurePicture(stage);

    /// <summary>The cube turns left for the moves that go back, right for all others.</summary>
    internal static bool IsTurningRight(GameStage from, GameStage to, bool newGame) => to switch
    {
        GameStage.LearningMode => from != GameStage.LearningModeParts,
        GameStage.Game => newGame,
        GameStage.MainMenu => from != GameStage.Options && from != GameStage.LearningMode,
        _ => true,
    };

    public void NavigationAnimationStarted(NavigationAnimationStartedEventArgs args)
    {
    }

    public void NavigationAnimationEnded()
    {
        ChangeCanvasActivity(m_Canvases[m_CurrentGameStage], true);
        ChangeCanvasActivity(m_Canvases[GameStage.Transition], false);
        m_InTransitionBetweenstages = false;
        m_StandingSinceMs = Platform.Time.RealTimeSinceStartMs;
        KeepPicturesWithinReach(m_CurrentGameStage);
        m_PrunePending = true;
        EventManager.NavigationFinished.Invoke(new NavigationEventArgs(m_CurrentGameStage));
    }

    /// <summary>
    /// The pictures kept at a stage: its own, the main menu's (nearly every stage leads back to it), and those a
    /// move between the pause menu and the game or between the learning screens turns to. The game, played on,
    /// keeps none: it is drawn live, and a move away photographs it and the screen it goes to. Any other is
    /// photographed when a move needs it.
    /// </summary>
    internal bool NeedsPicture(GameStage at, GameStage stage)
    {
        if (at == GameStage.Game)
            return false;
        var learning = !m_CurrentGameMode.IsArcade();
        return stage == at || stage == GameStage.MainMenu || at switch
        {
            GameStage.LearningMode => stage == GameStage.LearningModeParts,
            GameStage.LearningModeParts => stage == GameStage.LearningMode,
            GameStage.PauseMenu => stage == GameStage.Game || (learning && stage is GameStage.LearningMode or GameStage.LearningModeParts),
            _ => false,
        };
    }

    /// <summary>
    /// Frees the screen-sized pictures not kept at the stage and queues the missing ones that are: at the main
    /// menu only its own is kept, five fewer (40 MB at 1080x1920) than when every stage kept one, and in play none.
    /// </summary>
    private void KeepPicturesWithinReach(GameStage at)
    {
        // The start of a new game's turn, needed only while that turn runs.
        if (!m_InTransitionBetweenstages)
            ReleaseNewGamePicture();
        foreach (var stage in s_PictureStages)
        {
            var picture = m_RenderTextures.GetValueOrDefault(stage);
            var live = picture is { IsReleased: false };
            if (NeedsPicture(at, stage))
            {
                if (!live && !m_GameStagesToRender.Contains(stage))
                    m_GameStagesToRender.Add(stage);
            }
            else if (live && !m_GameStagesToRender.Contains(stage))
            {
                ReleasePicture(stage);
            }
        }
    }

    private void ReleasePicture(GameStage stage)
    {
        m_RenderTextures.GetValueOrDefault(stage)?.Release();
        m_RenderTextures[stage] = null;
    }

    private void ReleaseNewGamePicture()
    {
        m_NewGameRenderTexture?.Release();
        m_NewGameRenderTexture = null;
    }

    private static readonly GameStage[] s_PictureStages =
    {
        GameStage.MainMenu, GameStage.Options, GameStage.Game, GameStage.PauseMenu, GameStage.LearningMode, GameStage.LearningModeParts,
    };

    /// <summary>A menu screen left after its picture was freed is photographed as it stands, before it is hidden.</summary>
    private void PhotographIfFreed(GameStage from)
    {
        if (PhotographedOnLeaving(from) && from == m_CurrentGameStage && !m_InTransitionBetweenstages
            && m_RenderTextures.GetValueOrDefault(from) is not { IsReleased: false } && !m_GameStagesToRender.Contains(from))
            RenderPicture(from);
    }

    public void QuittingStarted(QuittingStartedEventArgs args)
    {
        PhotographIfFreed(args.FromGameStage);
        ChangeCanvasActivity(m_Canvases[GameStage.Transition], true);
        ChangeCanvasActivity(m_Canvases[args.FromGameStage], false);
        EventManager.ExitAnimationStarted.Invoke(new ExitAnimationStartedEventArgs(PictureFor(args.FromGameStage)));
    }

    public void ExitAnimationEnded() => EventManager.ReadyToQuit.Invoke();

    public void GameModeChanged(GameModeChangedEventArgs args) => m_CurrentGameMode = args.NewGameMode;
}
