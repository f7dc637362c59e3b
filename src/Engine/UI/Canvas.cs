namespace Tesk.Engine;

public enum CanvasRenderMode
{
    /// <summary>A flat root placed in the world and seen by cameras.</summary>
    WorldSpace,
    /// <summary>Drawn over everything on the screen, in screen pixels.</summary>
    ScreenOverlay,
}

/// <summary>The root of a user-interface tree. Disabled, it is neither drawn nor touchable.</summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.WorldSpace;
    /// <summary>Order among overlay canvases; higher draws later and is touched first.</summary>
    public int SortingOrder { get; set; }
}

/// <summary>A visible element of a canvas.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the element catches the pointer (and hides what lies below from it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The canvas this element is drawn on.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c != null)
                    return c;
            }
            return null;
        }
    }

    /// <summary>Tints the element, keeping its colour and changing its opacity only.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);

    /// <summary>Fades the opacity to <paramref name="alpha"/> over <paramref name="durationMs"/> of frame time.</summary>
    public void CrossFadeAlpha(float alpha, float durationMs) => Tweens.FadeAlpha(this, alpha, durationMs);
}

/// <summary>A picture. With a slice border, the corners keep their size and the middle stretches.</summary>
public sealed class Image : Graphic
{
    public Texture? Sprite { get; set; }
    /// <summary>Left, bottom, right, top border in texture pixels; zero for a plain stretched picture.</summary>
    public Vector4 SliceBorder { get; set; }
    /// <summary>Scale of the border in canvas units per texture pixel.</summary>
    public float SliceScale { get; set; } = 1f;
    /// <summary>Keep the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}

/// <summary>An element that shows a texture, such as a camera's picture.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label. Sizes are in canvas units.</summary>
public sealed class Text : Graphic
{
    private string m_Text = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => m_Text;
        set => m_Text = value ?? "";
    }

    public float FontSize { get; set; } = 40f;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Break lines at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Smallest size the text may shrink to so that it fits its rectangle; 0 never shrinks.</summary>
    public float MinFontSize { get; set; }
    /// <summary>Keep the rectangle's height equal to the text's preferred height.</summary>
    public bool FitHeightToContent { get; set; }
    public Color? OutlineColor { get; set; }
    public Color? ShadowColor { get; set; }

    /// <summary>Width of the text on one line at its font size.</summary>
    public float PreferredWidth => Platform.Graphics.MeasureText(m_Text, Bold, FontSize, float.PositiveInfinity, LineSpacing).X;

    /// <summary>Height of the text wrapped at the rectangle's width.</summary>
    public float PreferredHeight =>
        Platform.Graphics.MeasureText(m_Text, Bold, FontSize, Wrap && RectTransform != null ? RectTransform.Width : float.PositiveInfinity, LineSpacing).Y;

    /// <summary>Brings the rectangle's height to the preferred height now.</summary>
    public void FitHeightNow()
    {
        RectTransform?.SetHeight(PreferredHeight);
    }

    private (string Text, float Size, float Min, Vector2 Rect, bool Wrap, bool Bold, float Spacing, float Result)? m_FitCache;

    /// <summary>The size the text is drawn at: its font size, or smaller to fit, down to <see cref="MinFontSize"/>.</summary>
    public float EffectiveFontSize
    {
        get
        {
            if (MinFontSize <= 0 || RectTransform == null || m_Text.Length == 0)
                return FontSize;
            var rect = RectTransform.Size;
            if (m_FitCache is { } c && c.Text == m_Text && c.Size == FontSize && c.Min == MinFontSize && c.Rect == rect
                && c.Wrap == Wrap && c.Bold == Bold && c.Spacing == LineSpacing)
                return c.Result;
            var size = FontSize;
            while (size > MinFontSize)
            {
                var measured = Platform.Graphics.MeasureText(m_Text, Bold, size, Wrap ? rect.X : float.PositiveInfinity, LineSpacing);
                if (measured.X <= rect.X + 0.5f && measured.Y <= rect.Y + 0.5f)
                    break;
                size = MathF.Max(MinFontSize, size - MathF.Max(1f, size * 0.05f));
            }
            m_FitCache = (m_Text, FontSize, MinFontSize, rect, Wrap, Bold, LineSpacing, size);
            return size;
        }
    }
}

/// <summary>A pressable element; its rectangle is the one of its object.</summary>
public sealed class Button : Component
{
    private readonly List<Action> m_OnClick = new();

    public bool Interactable { get; set; } = true;
    /// <summary>The picture tinted while the button is held.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);
    public bool IsPressed { get; internal set; }
    /// <summary>Whether the keys and the pad can bring the focus to this button.</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>
    /// Place in the focus order: lower first; buttons of one order go by where they are, top to bottom, then left
    /// to right.
    /// </summary>
    public int FocusOrder { get; set; }

    public void AddListener(Action action) => m_OnClick.Add(action);
    public void RemoveAllListeners() => m_OnClick.Clear();

    /// <summary>What a click does: every listener, in the order added.</summary>
    public void Click()
    {
        foreach (var a in m_OnClick.ToArray())
            a();
    }
}

/// <summary>
/// Implemented by components that want the raw pointer over their element. The nearest handler on the pressed
/// element or its parents captures the pointer: it gets the moves and the release, also outside its element.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 screenPosition);
    void OnPointerUp(Vector2 screenPosition);

    /// <summary>A move while this handler holds the capture.</summary>
    void OnPointerMove(Vector2 screenPosition) { }

    /// <summary>The press was taken away (focus lost, touch cancelled); by default the same as a release.</summary>
    void OnPointerCancel(Vector2 screenPosition) => OnPointerUp(screenPosition);
}

/// <summary>
/// Implemented by components that are dragged. A drag begins once a captured press has moved more than
/// <see cref="PointerDispatcher.DragThreshold"/> pixels, and ends with the release.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 pressPosition, Vector2 screenPosition);
    void OnDrag(Vector2 screenPosition);
    void OnEndDrag(Vector2 screenPosition);
}
