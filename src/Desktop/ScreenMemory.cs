using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// What the screen passes of the last drawn frame held, item by item, with the state of the meshes and materials
/// they drew (both can change in place). A frame whose passes match it would draw the same picture again.
/// Kept in reused lists, so remembering and comparing allocate nothing once the lists have grown.
/// </summary>
internal sealed class ScreenMemory
{
    private struct PassState
    {
        public RenderTexture? Target;
        public Rect PixelRect;
        public System.Numerics.Matrix4x4 ViewProjection;
        public bool Clear;
        public Color ClearColor;
        public int FirstItem;
        public int ItemCount;
    }

    private struct MeshState
    {
        public int Version;
        public Color Tint;
        public Texture? Texture;
        public Shader? Shader;
    }

    private readonly List<PassState> m_Passes = new();
    private readonly List<DrawItem> m_Items = new();
    private readonly List<MeshState> m_Meshes = new();
    private bool m_Valid;

    public void Forget() => m_Valid = false;

    public void Remember(List<RenderPass> passes)
    {
        m_Passes.Clear();
        m_Items.Clear();
        m_Meshes.Clear();
        foreach (var pass in passes)
        {
            m_Passes.Add(new PassState
            {
                Target = pass.Target, PixelRect = pass.PixelRect, ViewProjection = pass.ViewProjection, Clear = pass.Clear,
                ClearColor = pass.ClearColor, FirstItem = m_Items.Count, ItemCount = pass.Items.Count,
            });
            var items = pass.Items;
            for (var i = 0; i < items.Count; i++)
            {
                m_Items.Add(items[i]);
                m_Meshes.Add(StateOf(items[i]));
            }
        }
        m_Valid = true;
    }

    public bool Matches(List<RenderPass> passes)
    {
        if (!m_Valid || passes.Count != m_Passes.Count)
            return false;
        for (var p = 0; p < passes.Count; p++)
        {
            var pass = passes[p];
            var was = m_Passes[p];
            if (pass.Target != was.Target || pass.PixelRect != was.PixelRect || pass.ViewProjection != was.ViewProjection
                || pass.Clear != was.Clear || pass.ClearColor != was.ClearColor || pass.Items.Count != was.ItemCount)
                return false;
            var items = pass.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var k = was.FirstItem + i;
                if (items[i].Texture is { IsReleased: true } || !Same(items[i], m_Items[k]) || !Same(StateOf(items[i]), m_Meshes[k]))
                    return false;
            }
        }
        return true;
    }

    private static MeshState StateOf(in DrawItem item) => item.Kind == DrawKind.Mesh && item.Mesh is { } mesh && item.Material is { } mat
        ? new MeshState { Version = mesh.Version, Tint = mat.Color, Texture = mat.MainTexture, Shader = mat.Shader }
        : default;

    private static bool Same(in MeshState a, in MeshState b) =>
        a.Version == b.Version && a.Tint == b.Tint && a.Texture == b.Texture && a.Shader == b.Shader;

    /// <summary>Everything that reaches the picture; the sort keys do not, the order of the list does.</summary>
    private static bool Same(in DrawItem a, in DrawItem b) =>
        a.Kind == b.Kind && a.World == b.World && a.Mesh == b.Mesh && a.Material == b.Material && a.LocalRect == b.LocalRect
        && a.Texture == b.Texture && a.Uv == b.Uv && a.Color == b.Color && a.SliceBorder == b.SliceBorder
        && a.SliceScale == b.SliceScale && string.Equals(a.Text, b.Text, StringComparison.Ordinal) && a.FontSize == b.FontSize
        && a.Bold == b.Bold && a.Alignment == b.Alignment && a.Wrap == b.Wrap && a.LineSpacing == b.LineSpacing
        && a.OutlineColor == b.OutlineColor && a.ShadowColor == b.ShadowColor;
}
