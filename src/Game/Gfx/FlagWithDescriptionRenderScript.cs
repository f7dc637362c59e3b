using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX;

/// <summary>
/// Composes, off-screen, the card that hangs from the game screen's roller (chains, the darkened panel with the
/// facts, the flag or the shape on its papyrus) or, at the end of a game, the result card, and hands each over
/// as a new texture with its measures. The receiver owns every texture it is given.
/// </summary>
public partial class FlagWithDescriptionRenderScript : Component
{
    private const float m_ChaingHeightToMaxWidth = 0.125f;
    private const float m_ChainWidthToMaxWidth = 0.033f;
    private const float m_ChainMaringToMaxWidth = 0.024f;
    private const float PictureHeightToMaxWidth = 0.72f;
    /// <summary>A shape is this much smaller than its box; its papyrus this much higher than the tallest picture.</summary>
    private const int ShapeInset = 30;
    private const float CuriosityGap = 20f;
    private const float PanelAllowance = 70f;

    public Camera? FlagWithDecriptionCamera;
    public SceneObject? FlagWithDescriptionField;
    public Image? UpperLeftChain;
    public Image? UpperRightChain;
    public Image? DarkenField;
    public Text? FirstInfo;
    public Text? SecondInfo;
    public Text? CuriosityText;
    public Image? LeftLowerChain;
    public Image? RightLowerChain;
    public RawImage? Flag;
    public Image? Papyrus;
    public Image? ResultField;
    public Text? ResulText;
    public Text? RecordText;
    public Image? MeasureRect;
    public Canvas? GameCanvas;
    /// <summary>How many of a country's facts the curiosity is drawn from; 0 or less: all of them.</summary>
    public int FunFactsLimit;

    /// <summary>Font size of the two fact lines before they are narrowed to fit the card.</summary>
    public float FactFontSize = 46f;
    /// <summary>Smallest size a fact line is narrowed to; beyond it, the line is allowed to run over.</summary>
    public float MinFactFontSize = 28f;

    private Language m_Language = Language.English;
    private int m_GameMode;
    private bool m_LearningMode;
    private int m_FlagMaxWidth;
    private int m_FlagMaxHeight;
    private float m_DescriptionFieldX;
    private float m_NextDescriptionFieldHeight;
    private float m_NextFlagFieldX;
    private float m_NextFlagFieldHeight;
    private float m_NextFlagFieldWidth;

    /// <summary>A result card has been asked for: flag cards are not rendered until the next game is set up.</summary>
    public static bool ResultInProgress { get; set; }

    internal int FlagMaxWidth => m_FlagMaxWidth;
    internal int FlagMaxHeight => m_FlagMaxHeight;
    internal float DescriptionFieldX => m_DescriptionFieldX;
    internal Language CardLanguage => m_Language;

    protected internal override void Awake()
    {
        Measure();
        EventManager.InitializeGame.AddListener(InitializeGame);
        EventManager.LanguageChanged.AddListener(LanguageChanged);
        EventManager.RenderFlagWithDescription.AddListener(RenderFlagWithDescription);
        EventManager.RenderResultField.AddListener(RenderResultField);
    }

    /// <summary>The card is as wide as the measure element, and centred on the screen.</summary>
    private void Measure()
    {
        var rect = MeasureRect!.RectTransform!;
        var width = rect.Size.X;
        m_FlagMaxWidth = (int)width;
        m_FlagMaxHeight = (int)(width * PictureHeightToMaxWidth);
        var elementScale = MeasureRect.SceneObject.LocalScale.X;
        var canvasScale = GameCanvas?.SceneObject.LocalScale.X ?? 1f;
        m_DescriptionFieldX = Platform.Screen.Width * 0.5f - width * elementScale * canvasScale * 0.5f;
    }

    public void InitializeGame(InitializeGameEventArgs args)
    {
        ResultInProgress = false;
        m_GameMode = (int)args.GameMode.Kind();
        m_LearningMode = !args.GameMode.IsArcade();
    }

    public void LanguageChanged(LanguageChangedEventArgs args) => m_Language = args.NewLanguage;

    public void RenderFlagWithDescription(RenderFlagWithDescriptionEventArgs args) =>
        StartRoutine(PrepareFlagWithDescriptionField(args.LoadedImage, args.Country, args.AsyncResult));

    public void RenderResultField(RenderResultFieldEventArgs args) => StartRoutine(PrepareResultField(args.Score));

    /// <summary>Renders the card container as it stands into a new texture of its size, through the card camera.</summary>
    public RenderTexture RenderFlagWithDescription()
    {
        var container = FlagWithDescriptionField!;
        container.SetActive(true);
        var size = container.RectTransform!.Size;
        var texture = RenderTexture.Create((int)size.X, (int)size.Y, "Card");
        var camera = FlagWithDecriptionCamera!;
        camera.Enabled = true;
        camera.TargetTexture = texture;
        var position = container.Position;
        MainScript.SetCamera(camera, position.X, position.Y, size.Y, size.X);
        camera.Render();
        camera.TargetTexture = null;
        camera.Enabled = false;
        container.SetActive(false);
        return texture;
    }

    private void Raise(RenderTexture texture) =>
        EventManager.FlagWithDescriptionRendered.Invoke(new FlagWithDescriptionRenderedEventArgs(texture,
            m_NextFlagFieldX, m_NextDescriptionFieldHeight, m_NextFlagFieldHeight, m_NextFlagFieldWidth));

    private string Translate(string key) => LocalizedStrings.Instance.GetTranslation(key, m_Language);

    private static void SetSize(Graphic element, float width, float height) =>
        element.RectTransform!.SizeDelta = new Vector2(width, height);

    /// <summary>Moves an element's centre to the given height below the container's top, keeping its x.</summary>
    private static void SetY(Component element, float y)
    {
        var rt = element.RectTransform!;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
    }

    private static void SetPosition(Component element, float x, float y) =>
        element.RectTransform!.AnchoredPosition = new Vector2(x, y);
}
