namespace Tesk.Engine;

public enum DrawKind
{
    Mesh,
    Quad,
    Text,
}

/// <summary>One thing to draw. Quads and texts are user-interface elements in their object's space.</summary>
public sealed class DrawItem
{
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

/// <summary>Everything one camera (or the screen overlay) draws in one go, in drawing order.</summary>
public sealed class RenderPass
{
    public RenderTexture? Target { get; init; }
    public Rect PixelRect { get; init; }
    public Matrix4x4 ViewProjection { get; init; }
    public bool Clear { get; init; }
    public Color ClearColor { get; init; }
    public bool Orthographic { get; init; }
    public List<DrawItem> Items { get; } = new();
    public string CameraName { get; init; } = "";
}
