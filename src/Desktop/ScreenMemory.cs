using Tesk.Engine;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tesk.Desktop;

/// <summary>How a frame's screen passes differ from the last drawn frame's.</summary>
internal enum ScreenChange
{
    /// <summary>They would draw exactly the same picture again.</summary>
    None,
    /// <summary>Only inside the regions found: drawing the passes there alone gives the whole new picture.</summary>
    Regions,
    /// <summary>The whole picture must be drawn.</summary>
    All,
}

/// <summary>Where a text item's glyphs can fall, in target pixels (rows from the top); false when unknown.</summary>
internal delegate bool TextBounds(in DrawItem item, System.Numerics.Matrix4x4 viewProjection, XRectangle viewport, out XRectangle bounds);

/// <summary>
/// What the screen passes of the last drawn frame held, item by item, with the state of the meshes and materials
/// they drew (both can change in place). A frame whose passes match it would draw the same picture again; one
/// in which only some quads and texts changed (the card's photograph, a fading label) needs drawing only where
/// those were and are. Kept in reused lists, so remembering and comparing allocate nothing once the lists have
/// grown.
/// </summary>
internal sealed class ScreenMemory
{
    /// <summary>Pixels added around a changed item's bounds, against rounding in the rasteriser.</summary>
    private const int Margin = 2;
    /// <summary>Above this share of the target, regions cost more than drawing it whole.</summary>
    private const float MostRegionShare = 0.6f;
    private const int MostRegions = 4;
    /// <summary>Two regions are joined when their union adds at most this many pixels (a few of llvmpipe's 64-pixel tiles).</summary>
    private const int JoinSlack = 64 * 64 * 4;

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

    private static readonly List<RenderTexture> s_NoneDrawn = new();
    private readonly List<XRectangle> m_Scratch = new();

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

    /// <summary>The passes would draw exactly what was remembered (no picture having been drawn again).</summary>
    public bool Matches(List<RenderPass> passes) =>
        Compare(passes, s_NoneDrawn, 1, 1, null, m_Scratch) == ScreenChange.None;

    /// <summary>
    /// How <paramref name="passes"/> differ from the remembered frame on a target of the given size, given the
    /// pictures drawn again since (an item showing one has changed). For <see cref="ScreenChange.Regions"/>,
    /// <paramref name="regions"/> gets the rectangles (target pixels, rows from the top) to draw again: the old
    /// and new bounds of every changed quad and text, joined where they lie close. A changed mesh, or a text
    /// whose bounds are unknown, needs the whole picture.
    /// </summary>
    public ScreenChange Compare(List<RenderPass> passes, List<RenderTexture> drawn, int targetW, int targetH, TextBounds? textBounds,
        List<XRectangle> regions)
    {
        regions.Clear();
        if (!m_Valid || passes.Count != m_Passes.Count)
            return ScreenChange.All;
        var meshes = false;
        for (var p = 0; p < passes.Count; p++)
        {
            var pass = passes[p];
            var was = m_Passes[p];
            if (pass.Target != was.Target || pass.PixelRect != was.PixelRect || pass.ViewProjection != was.ViewProjection
                || pass.Clear != was.Clear || pass.ClearColor != was.ClearColor || pass.Items.Count != was.ItemCount)
                return ScreenChange.All;
            var viewport = ViewportOf(pass.PixelRect, targetH);
            var items = pass.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var k = was.FirstItem + i;
                var item = items[i];
                if (item.Texture is { IsReleased: true })
                    return ScreenChange.All;
                meshes |= item.Kind == DrawKind.Mesh;
                if (Same(item, m_Items[k]) && Same(StateOf(item), m_Meshes[k]) && !Shows(item, drawn))
                    continue;
                if (!AddBounds(item, pass.ViewProjection, viewport, textBounds, regions)
                    || !AddBounds(m_Items[k], pass.ViewProjection, viewport, textBounds, regions))
                    return ScreenChange.All;
            }
        }
        if (regions.Count == 0)
            return ScreenChange.None;
        // A mesh draws with depth, which drawing in regions leaves uncleared.
        if (meshes)
            return ScreenChange.All;
        Join(regions);
        long area = 0;
        foreach (var r in regions)
            area += (long)r.Width * r.Height;
        return area > MostRegionShare * targetW * targetH ? ScreenChange.All : ScreenChange.Regions;
    }

    /// <summary>A pass's viewport in target pixels, rows from the top, as the backend sets it.</summary>
    public static XRectangle ViewportOf(Rect r, int targetH) =>
        new((int)r.X, (int)(targetH - r.YMax), Math.Max(1, (int)r.Width), Math.Max(1, (int)r.Height));

    private static bool Shows(in DrawItem item, List<RenderTexture> drawn)
    {
        var texture = item.Kind == DrawKind.Mesh ? item.Material?.MainTexture : item.Texture;
        if (texture is not RenderTexture target)
            return false;
        for (var i = 0; i < drawn.Count; i++)
        {
            if (drawn[i] == target)
                return true;
        }
        return false;
    }

    /// <summary>Adds where the item draws in the viewport; false when that cannot be told.</summary>
    private static bool AddBounds(in DrawItem item, System.Numerics.Matrix4x4 viewProjection, XRectangle viewport, TextBounds? textBounds,
        List<XRectangle> regions)
    {
        XRectangle bounds;
        switch (item.Kind)
        {
            case DrawKind.Quad:
                if (!QuadBounds(item, viewProjection, viewport, out bounds))
                    return false;
                break;
            case DrawKind.Text:
                if (textBounds == null || !textBounds(item, viewProjection, viewport, out bounds))
                    return false;
                break;
            default:
                return false;
        }
        bounds.Inflate(Margin, Margin);
        bounds = XRectangle.Intersect(bounds, viewport);
        if (bounds.Width > 0 && bounds.Height > 0)
            regions.Add(bounds);
        return true;
    }

    /// <summary>The box around a quad's four corners; false when a corner lies behind the camera.</summary>
    internal static bool QuadBounds(in DrawItem item, System.Numerics.Matrix4x4 viewProjection, XRectangle viewport, out XRectangle bounds)
    {
        bounds = default;
        var m = item.World * viewProjection;
        var r = item.LocalRect;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (var c = 0; c < 4; c++)
        {
            var corner = new System.Numerics.Vector4((c & 1) == 0 ? r.X : r.XMax, (c & 2) == 0 ? r.Y : r.YMax, 0, 1);
            var clip = System.Numerics.Vector4.Transform(corner, m);
            if (clip.W < 1e-6f)
                return false;
            var x = viewport.X + (clip.X / clip.W + 1) * 0.5f * viewport.Width;
            var y = viewport.Y + (1 - clip.Y / clip.W) * 0.5f * viewport.Height;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        return ToPixels(minX, minY, maxX, maxY, out bounds);
    }

    /// <summary>The pixel rectangle holding the given span, cut to a sane range; false when it is not finite.</summary>
    internal static bool ToPixels(float minX, float minY, float maxX, float maxY, out XRectangle bounds)
    {
        bounds = default;
        if (!float.IsFinite(minX) || !float.IsFinite(minY) || !float.IsFinite(maxX) || !float.IsFinite(maxY))
            return false;
        const float far = 1 << 20;
        int x0 = (int)MathF.Floor(Math.Clamp(minX, -far, far)), y0 = (int)MathF.Floor(Math.Clamp(minY, -far, far));
        int x1 = (int)MathF.Ceiling(Math.Clamp(maxX, -far, far)), y1 = (int)MathF.Ceiling(Math.Clamp(maxY, -far, far));
        bounds = new XRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        return true;
    }

    /// <summary>Joins regions that overlap or lie close, and the closest ones while there are too many.</summary>
    private static void Join(List<XRectangle> regions)
    {
        var joined = true;
        while (joined)
        {
            joined = false;
            for (var a = 0; a < regions.Count && !joined; a++)
            {
                for (var b = a + 1; b < regions.Count && !joined; b++)
                {
                    if (Growth(regions[a], regions[b]) > JoinSlack)
                        continue;
                    regions[a] = XRectangle.Union(regions[a], regions[b]);
                    regions.RemoveAt(b);
                    joined = true;
                }
            }
        }
        while (regions.Count > MostRegions)
        {
            var (best, bestA, bestB) = (long.MaxValue, 0, 1);
            for (var a = 0; a < regions.Count; a++)
            {
                for (var b = a + 1; b < regions.Count; b++)
                {
                    var g = Growth(regions[a], regions[b]);
                    if (g < best)
                        (best, bestA, bestB) = (g, a, b);
                }
            }
            regions[bestA] = XRectangle.Union(regions[bestA], regions[bestB]);
            regions.RemoveAt(bestB);
        }
    }

    /// <summary>Pixels the union of two regions draws beyond the two apart (overlap counted once).</summary>
    private static long Growth(XRectangle a, XRectangle b)
    {
        var u = XRectangle.Union(a, b);
        var i = XRectangle.Intersect(a, b);
        long Area(XRectangle r) => (long)Math.Max(0, r.Width) * Math.Max(0, r.Height);
        return Area(u) - (Area(a) + Area(b) - Area(i));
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
