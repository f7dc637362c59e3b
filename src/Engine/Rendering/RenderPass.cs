namespace Tesk.Engine;

public enum DrawKind
{
    Mesh,
    Quad,
    Text,
}

/// <summary>One thing to draw (a value, so a frame's items cost no allocations). Quads and texts are
/// user-interface elements in their object's space.</summary>
public readonly struct DrawItem
{
    public DrawItem() { }

    public DrawKind Kind { get; init; }
    public Matrix4x4 World { get; init; }
    public int Queue { get; init; }
    public float Depth { get; init; }
    public int Order { get; init; }

    // Mesh
    public Mesh? Mesh { get; init; }
    public Material? Material { get; init; }

    // Quad and text
    public Rect LocalRect { get; init; }
    public Texture? Texture { get; init; }
    public Rect Uv { get; init; } = new(0, 0, 1, 1);
    public Color Color { get; init; } = Color.White;
    public Vector4 SliceBorder { get; init; }
    public float SliceScale { get; init; } = 1f;

    // Text
    public string Text { get; init; } = "";
    public float FontSize { get; init; }
    public bool Bold { get; init; }
    public TextAnchor Alignment { get; init; }
    public bool Wrap { get; init; }
    public float LineSpacing { get; init; } = 1f;
    public Color? OutlineColor { get; init; }
    public Color? ShadowColor { get; init; }

    /// <summary>The canvas element that produced the item, when there is one.</summary>
    public Component? Source { get; init; }
}

/// <summary>
/// Everything one camera (or the screen overlay) draws in one go, in drawing order. Passes are reused from frame
/// to frame: a backend that keeps one past the frame keeps a <see cref="Copy"/>.
/// </summary>
public sealed class RenderPass
{
    public RenderTexture? Target { get; internal set; }
    public Rect PixelRect { get; internal set; }
    public Matrix4x4 ViewProjection { get; internal set; }
    public bool Clear { get; internal set; }
    public Color ClearColor { get; internal set; }
    public bool Orthographic { get; internal set; }
    public List<DrawItem> Items { get; } = new();
    public string CameraName { get; internal set; } = "";

    public RenderPass Copy()
    {
        var copy = new RenderPass
        {
            Target = Target, PixelRect = PixelRect, ViewProjection = ViewProjection, Clear = Clear,
            ClearColor = ClearColor, Orthographic = Orthographic, CameraName = CameraName,
        };
        copy.Items.AddRange(Items);
        return copy;
    }
}
