using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>
/// Owns the stage canvases and photographs them into the stage pictures (which <see cref="StagePictures"/> keeps
/// and frees). Exactly one stage canvas is live; queued stages are rendered into their pictures one per frame; a
/// navigation hides the leaving stage behind the transition canvas, hands both pictures to the cube animation
/// and shows the destination when it ends.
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
    private readonly List<GameStage> m_GameStagesToRender = new();
    private readonly StagePictures m_Pictures;
    private bool m_WaitWithRendering;
    private bool m_InTransitionBetweenstages;
    private bool m_PrunePending = true;
    private bool m_NewGame;
    private GameStage m_CurrentGameStage = GameStage.MainMenu;
    private GameMode m_CurrentGameMode = GameMode.Countries;

    public CanvasController() => m_Pictures = new StagePictures(m_GameStagesToRender, FramePolicySettings.Default);

    /// <summary>Real time a menu screen stands without a move before its own picture is freed.</summary>
    public static double FreeOwnPictureAfterMs => FramePolicySettings.Default.FreeOwnPictureAfterMs;

    internal IReadOnlyList<GameStage> RenderQueue => m_GameStagesToRender;
    internal bool WaitWithRendering => m_WaitWithRendering;
    internal bool InTransition => m_InTransitionBetweenstages;
    internal GameStage CurrentStage => m_CurrentGameStage;
    internal RenderTexture? NewGameRenderTexture => m_Pictures.NewGame;

    internal RenderTexture? PictureOf(GameStage stage) => m_Pictures.Of(stage);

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
        m_Pictures.Adopt(GameStage.MainMenu, m_MenuTexture);
        m_Pictures.Adopt(GameStage.Options, m_OptionsTexture);
        m_Pictures.Adopt(GameStage.Game, m_GameTexture);
        m_Pictures.Adopt(GameStage.PauseMenu, m_PauseTexture);
        m_Pictures.Adopt(GameStage.LearningMode, m_LearningModeTexture);
        m_Pictures.Adopt(GameStage.LearningModeParts, m_LearningModePartsTexture);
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
            m_Pictures.KeepWithinReach(m_CurrentGameStage, m_InTransitionBetweenstages);
        }
        if (m_GameStagesToRender.Count > 0)
            RenderStep();
        else if (!m_InTransitionBetweenstages)
            m_Pictures.FreeOwnWhenStanding(m_CurrentGameStage);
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
        m_Pictures.Moved();
    }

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
        camera.TargetTexture = m_Pictures.Ensure(stage);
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

    /// <summary>Photographs the live game screen into the Game picture.</summary>
    private void RenderCurrentGameStage() => RenderMainCameraInto(m_Pictures.Ensure(GameStage.Game));

    /// <summary>Photographs the live screen into the second game picture, the start of a new game's turn.</summary>
    private void RenderCurrentStage() => RenderMainCameraInto(m_Pictures.EnsureNewGame());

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
        if (to is not (GameStage.Transition or GameStage.Game) && !m_Pictures.IsLive(to) && !m_GameStagesToRender.Contains(to))
            RenderPicture(to);
        m_CurrentGameStage = args.ToGameStage;
        Texture? start = null;
        if (args.FromGameStage == GameStage.Game)
        {
            RenderCurrentGameStage();
            if (args.ToGameStage == GameStage.Game)
            {
                RenderCurrentStage();
                start = m_Pictures.NewGame;
            }
        }
        m_InTransitionBetweenstages = true;
        m_NewGame = args.FromGameStage == GameStage.Game && args.ToGameStage == GameStage.Game && args.NewGame;
        ChangeCanvasActivity(m_Canvases[args.FromGameStage], false);
        ChangeCanvasActivity(m_Canvases[GameStage.Transition], true);
        var turningRight = IsTurningRight(args.FromGameStage, args.ToGameStage, args.NewGame);
        start ??= PictureFor(args.FromGameStage);
        var end = PictureFor(args.ToGameStage);
        m_Pictures.ReleaseBesides(start, end, args.ToGameStage);
        EventManager.NavigationAnimationStarted.Invoke(new NavigationAnimationStartedEventArgs(start, end, turningRight));
    }

    // The transition canvas has no picture; every other stage gets one at first need, so the cube always has
    // the very texture that a later render of the stage fills.
    private RenderTexture? PictureFor(GameStage stage) => stage == GameStage.Transition ? null : m_Pictures.Ensure(stage);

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
        m_Pictures.Moved();
        m_Pictures.KeepWithinReach(m_CurrentGameStage, m_InTransitionBetweenstages);
        m_PrunePending = true;
        EventManager.NavigationFinished.Invoke(new NavigationEventArgs(m_CurrentGameStage));
    }

    /// <summary>A menu screen left after its picture was freed is photographed as it stands, before it is hidden.</summary>
    private void PhotographIfFreed(GameStage from)
    {
        if (StagePictures.PhotographedOnLeaving(from) && from == m_CurrentGameStage && !m_InTransitionBetweenstages
            && !m_Pictures.IsLive(from) && !m_GameStagesToRender.Contains(from))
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

    public void GameModeChanged(GameModeChangedEventArgs args)
    {
        m_CurrentGameMode = args.NewGameMode;
        m_Pictures.Mode = args.NewGameMode;
    }
}
