using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.CanvasScripts;

/// <summary>
/// The game stage: the card hanging from its roller, pulled down for the facts and rolled up and down between
/// questions, the lamps and the wrong-answer flags above the four answer buttons. The card is a mesh shaped
/// like a roll, photographed by its own camera whenever it moves. This file holds the set-up and the events;
/// the frame step, the input, the mesh and the buttons have their own files.
/// </summary>
public sealed partial class GameScript : Component
{
    public const float ChangingFlagTimeToUp = 800;
    public const float ChangingFlagTimeToDown = 800;
    public const float ChangingFlagTimeIfWrong = 2500;

    private const int m_MaxAnimationDellta = 10;
    private const int NotDrawn = int.MinValue;

    // Scene references.
    public Image? MeasureRect;
    public Image? Swipe;
    public Image? Lamp;
    public Image? GreenLamp;
    public Image? RedLamp;
    public Image? LeftFlag;
    public Image? RightFlag;
    public RawImage? FinalImage;
    public Camera? MainCamera;
    public Canvas? GameCanvas;
    public Camera? MeshRenderCamera;
    public SceneObject? FlagWithDescriptionPlane;

    private float m_ChangingFlagTime = 800;
    private bool m_ChangedFlagForDown = true;
    private bool m_SkipOneFrame;
    private bool m_GamePaused = true;
    private int m_FlagDelta;
    private int m_OldFlagDelta = NotDrawn;
    private bool m_FlagPressed;
    private bool m_IsMouseButtonDown;
    private float m_LastTouchInputY;
    private float m_ReleaseTouchInputY;
    private bool m_FirstStageAnimation;
    private bool m_SecondStageAnimation;
    private double m_FlagAnimationStarted;
    private bool m_HasUsedSwipe;
    // The swipe hint, not the player, has the card out of its rest (pulled or springing back).
    private bool m_HintMovesCard;
    // An answer pressed while the card springs back after the player's pull, counted once it is at rest; −1: none.
    private int m_PendingAnswer = -1;
    private DateTime m_QuestionStarted;
    private bool m_PlaySwipeAnimation = true;
    private bool m_SwipeAnimationStarted;
    private double m_SwipeAnimationStart;
    private float m_SwipeY;
    private int m_SwipeCounter;
    private bool m_LastUserSelectedFlagWasCorrect;
    private GameplayState m_GameState = new(0, 0, false);
    private int m_FlagMaxWidth;
    private float m_UpperRollerEdge;
    private float m_LowerRollerEdge;
    private float m_DescriptionFieldX;
    private float m_FlagFieldX;
    private float m_DescriptionFieldHeight;
    private float m_FlagFieldHeight;
    private float m_FlagFieldWidth;
    private float m_FlagWithDescriptionPlaneWidth;
    private float m_FlagWithDescriptionPlaneHeight;
    // The screen's pictures: the card handed over by the controller, and the pooled photograph of its roll.
    private readonly PictureHolder<RenderTexture> m_Photograph = new(RenderTexture.ReleaseTemporary);
    private readonly PictureHolder<Texture> m_Card = new();
    private Mesh? m_Mesh;
    private Material? m_Material;

    /// <summary>Whether the swipe hint may still play; switching it off also ends its running cycle.</summary>
    public bool PlaySwipeAnimation
    {
        get => m_PlaySwipeAnimation;
        set
        {
            m_PlaySwipeAnimation = value;
            if (!value)
                m_SwipeAnimationStarted = false;
        }
    }

    /// <summary>True while the card springs after a release; false ends both stages.</summary>
    public bool OngoingAnimation
    {
        get => m_FirstStageAnimation || m_SecondStageAnimation;
        set
        {
            if (!value)
            {
                m_FirstStageAnimation = false;
                m_SecondStageAnimation = false;
            }
        }
    }

    // Read by tests and by the screenshot automation.
    internal float ChangingFlagTime => m_ChangingFlagTime;
    internal int FlagDelta => m_FlagDelta;
    internal bool GamePaused => m_GamePaused;
    internal bool FlagPressed => m_FlagPressed;
    internal bool FirstStageAnimation => m_FirstStageAnimation;
    internal bool SecondStageAnimation => m_SecondStageAnimation;
    internal float RollerBand => MathF.Abs(m_LowerRollerEdge - m_UpperRollerEdge);
    internal float UpperRollerEdge => m_UpperRollerEdge;
    internal float LowerRollerEdge => m_LowerRollerEdge;
    internal float FlagFieldHeight => m_FlagFieldHeight;
    internal float DescriptionFieldHeight => m_DescriptionFieldHeight;
    internal float DescriptionFieldX => m_DescriptionFieldX;
    internal int FlagMaxWidth => m_FlagMaxWidth;
    internal RenderTexture? MeshRenderTexture => m_Photograph.Picture;
    internal Texture? CardTexture => m_Card.Picture;
    internal GameplayState GameState => m_GameState;
    internal Mesh? CardMesh => m_Mesh;

    /// <summary>The farthest the card can be pulled down: the whole card out, down to its upper edge.</summary>
    internal float MaxFlagDelta => m_DescriptionFieldHeight - m_FlagFieldHeight - RollerBand;

    protected internal override void Awake()
    {
        if (FinalImage?.RectTransform != null)
            GUIManager.ScaleUiObject(FinalImage.RectTransform);
        WireButtons();

        var measure = MeasureRect!.RectTransform!;
        var size = measure.Size;
        var centreY = measure.AnchoredPosition.Y;
        m_FlagMaxWidth = (int)size.X;
        m_UpperRollerEdge = centreY + size.Y * 0.5f;
        m_LowerRollerEdge = centreY - size.Y * 0.5f;
        // The card's screen width is its layout width times the element's and the canvas's horizontal scale.
        m_DescriptionFieldX = Platform.Screen.Width * 0.5f - size.X * HorizontalScale() * 0.5f;

        m_AudioVolume = 0.25f;
        Restart(true);

        EventManager.SoundChanged.AddListener(SoundChanged);
        EventManager.LanguageChanged.AddListener(LanguageChanged);
        EventManager.InitializeGame.AddListener(InitializeGame);
        EventManager.UpdateContent.AddListener(UpdateContent);
        EventManager.GameEnded.AddListener(GameEnded);
        EventManager.ReplaceFinalImage.AddListener(ReplaceFinalImage);
        EventManager.PauseGame.AddListener(PauseGame);
        EventManager.ResumeGame.AddListener(ResumeGame);
        EventManager.GameplayStateChanged.AddListener(GameplayStateChanged);
        EventManager.AnswerEvaluated.AddListener(AnswerEvaluated);
        EventManager.RestartGame.AddListener(RestartGame);
        EventManager.LearningModeStateChanged.AddListener(LearningModeStateChanged);
        EventManager.GameModeChanged.AddListener(GameModeChanged);
        EventManager.NavigationFinished.AddListener(NavigationFinished);
        EventManager.NavigationStarted.AddListener(NavigationStarted);
        EventManager.NavigationAnimationStarted.AddListener(NavigationAnimationStarted);

        MeasureRect.Enabled = false;
    }

    /// <summary>Horizontal scale of the card on the screen: the measure element's times the canvas's.</summary>
    private float HorizontalScale()
    {
        var element = MeasureRect?.SceneObject.LocalScale.X ?? 1f;
        var canvas = GameCanvas?.SceneObject.LocalScale.X ?? 1f;
        return element * canvas;
    }

    public void PauseGame() => m_GamePaused = true;

    public void ResumeGame() => m_GamePaused = false;

    private GameStage m_NavigatingTo = GameStage.Game;

    public void NavigationStarted(NavigationStartedEventArgs args) => m_NavigatingTo = args.ToGameStage;

    /// <summary>
    /// The game's picture is taken by now: a turn to a menu needs the card no longer, and releasing it here
    /// keeps it out of the turn, when memory peaks.
    /// </summary>
    public void NavigationAnimationStarted(NavigationAnimationStartedEventArgs args)
    {
        if (m_NavigatingTo.EndsTheGame())
            ReleaseCard();
    }

    /// <summary>
    /// Back on a menu the game is over for good (a new one starts afresh): its card and photograph are released
    /// rather than held until the next game.
    /// </summary>
    public void NavigationFinished(NavigationEventArgs args)
    {
        if (args.DestinationStage.EndsTheGame())
            ReleaseCard();
    }

    private void ReleaseCard()
    {
        m_Card.Drop();
        if (m_Material != null)
            m_Material.MainTexture = null;
        m_Photograph.Drop();
        if (FinalImage != null)
        {
            FinalImage.Texture = null;
            FinalImage.Enabled = false;
        }
        m_FlagWithDescriptionPlaneHeight = 0;
        m_OldFlagDelta = NotDrawn;
    }

    /// <summary>
    /// A new card for the roller. It is drawn at the next change of the pull; the card it replaces is released
    /// here, since nothing else shows it.
    /// </summary>
    public void ReplaceFinalImage(FlagWithDescriptionRenderedEventArgs args)
    {
        m_FlagFieldX = args.FlagFieldX;
        m_DescriptionFieldHeight = args.DescFieldHeight;
        m_FlagFieldHeight = args.FlagFieldHeight;
        m_FlagFieldWidth = args.FlagFieldWidth;

        var texture = args.RenderTexture;
        m_Card.Take(texture);

        var material = EnsureMaterial();
        material.MainTexture = texture;
        if (material.Shader?.Name != Shader.VertexColored)
            material.Shader = Shader.Find(Shader.VertexColored);
        m_FlagWithDescriptionPlaneWidth = m_FlagMaxWidth;
        m_FlagWithDescriptionPlaneHeight = texture?.Height ?? 0;
    }
}
