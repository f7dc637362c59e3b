/*
 * Turns runs of quad and text draw items into device draw calls. Execute passes DrawQuads or
 * DrawTexts the index where a run starts and carries on from the index they return, so items are
 * painted in list order. Quads are cut into pieces, moved to world space on the processor and
 * collected in shared arrays for one indexed draw. Texts are laid out by Place in viewport pixels
 * and drawn through the sprite batch. TextPixelBounds uses the same Place, so the boxes given to
 * the screen comparison follow the layout that is really drawn.
 */
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tesk.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tesk.Desktop;

/// <summary>Quads (plain and nine-sliced) and text, batched into arrays that grow and are reused.</summary>
public sealed partial class MonoGameGraphics
{
    private readonly SpriteBatch m_Batch;
    private readonly FontSystem m_Regular;
    private readonly FontSystem m_Bold;
    /// <summary>
    /// The key holds every argument that can change the result: text, bold, font size, maximum
    /// width and line spacing.
    /// </summary>
    private readonly Dictionary<(string, bool, float, float, float), System.Numerics.Vector2> m_Measures = new();
    private readonly Dictionary<(string, bool, int, float, float), (string Line, float Width)[]> m_Lines = new();
    /// <summary>
    /// Scratch for the 3 by 3 grid of a sliced quad. Each Slices call overwrites it from the start,
    /// so its pieces must be used before the next call.
    /// </summary>
    private readonly Rect[] m_SliceRects = new Rect[9];
    private readonly Rect[] m_SliceUvs = new Rect[9];
    /// <summary>
    /// 4096 vertices and 6144 indices both hold 1024 pieces, at 4 vertices and 6 indices a piece.
    /// </summary>
    private VertexPositionColorTexture[] m_Vertices = new VertexPositionColorTexture[4096];
    private short[] m_Indices = new short[6144];

    public System.Numerics.Vector2 MeasureText(string text, bool bold, float fontSize, float maxWidth, float lineSpacing)
    {
        var key = (text, bold, fontSize, maxWidth, lineSpacing);
        if (m_Measures.TryGetValue(key, out var known))
            return known;
        var font = Font(bold, fontSize);
        // Glyphs exist only at whole pixel sizes from 4 to 400, so measurements are scaled to the
        // size asked for: 20.4 uses the font at 20 with a scale of 1.02.
        var scale = fontSize / PixelSize(fontSize);
        var size = TextLayout.Measure(text, fontSize, maxWidth, lineSpacing, (s, _) => font.MeasureString(s).X * scale, font.LineHeight * scale);
        // Screens measure the same labels every frame; a bounded cache keeps that off the frame time.
        if (m_Measures.Count > 8192)
            m_Measures.Clear();
        m_Measures[key] = size;
        return size;
    }

    /// <summary>
    /// A label's lines and their widths, broken once and kept: the same labels are drawn every frame, and
    /// breaking them anew made garbage on every frame, even one in which nothing changed.
    /// </summary>
    private (string Line, float Width)[] LinesOf(DynamicSpriteFont font, string text, bool bold, int pixelSize, float scaleX, float maxWidth)
    {
        // The font itself is not in the key, because bold and the pixel size already select it. A
        // hit returns the stored array, so callers must only read it.
        var key = (text, bold, pixelSize, scaleX, maxWidth);
        if (m_Lines.TryGetValue(key, out var known))
            return known;
        known = BreakLines(font, text, scaleX, maxWidth);
        // The check comes before the insert, so the cache reaches 8193 entries at most and is then
        // emptied whole; labels still in use are broken again when next asked for.
        if (m_Lines.Count > 8192)
            m_Lines.Clear();
        m_Lines[key] = known;
        return known;
    }

    /// <summary>
    /// Breaking and the stored widths use the same scaled measure, so LineX aligns each line by the
    /// width that decided its break.
    /// </summary>
    private static (string Line, float Width)[] BreakLines(DynamicSpriteFont font, string text, float scaleX, float maxWidth)
    {
        float Width(string s) => font.MeasureString(s).X * scaleX;
        var lines = TextLayout.BreakLines(text, maxWidth, Width);
        var result = new (string, float)[lines.Count];
        for (var i = 0; i < lines.Count; i++)
            result[i] = (lines[i], Width(lines[i]));
        return result;
    }

    /// <summary>
    /// Rounds to a whole size and clamps it: 2 gives 4 and 800 gives 400. Callers make up the
    /// difference with a scale of size / PixelSize(size), here 0.5 and 2.
    /// </summary>
    private static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 4, 400);

    private DynamicSpriteFont Font(bool bold, float size) => (bold ? m_Bold : m_Regular).GetFont(PixelSize(size));


    /// <summary>Glyph atlases the two fonts hold on the device, and their bytes (the benchmark prints them).</summary>
    public (int Count, long Bytes) FontAtlases
    {
        get
        {
            var count = m_Regular.Atlases.Count() + m_Bold.Atlases.Count();
            long bytes = 0;
            foreach (var a in m_Regular.Atlases.Concat(m_Bold.Atlases))
                bytes += (long)a.Width * a.Height * 4;
            return (count, bytes);
        }
    }

    /// <summary>
    /// Growing at least doubles an array, so a long run resizes it few times. The resize keeps the
    /// old contents, which matters because DrawQuads calls this with part of a run already written.
    /// </summary>
    private void EnsureCapacity(int vertices, int indices)
    {
        if (m_Vertices.Length < vertices)
            Array.Resize(ref m_Vertices, Math.Max(vertices, m_Vertices.Length * 2));
        if (m_Indices.Length < indices)
            Array.Resize(ref m_Indices, Math.Max(indices, m_Indices.Length * 2));
    }

    /// <summary>Draws a run of quads that share a texture in one call; returns the next index.</summary>
    private int DrawQuads(List<DrawItem> items, int start, System.Numerics.Matrix4x4 viewProjection)
    {
        var vCount = 0;
        var iCount = 0;
        var tex = items[start].Texture;
        var i = start;
        for (; i < items.Count; i++)
        {
            var item = items[i];
            // The first item always passes this test when the caller starts on a quad, so the
            // returned index is past start and the loop in Execute moves on.
            if (item.Kind != DrawKind.Quad || item.Texture != tex)
                break;
            // Quads of a released texture are stepped over but still count as part of the run;
            // otherwise the caller would come back to the same item.
            if (tex != null && tex.IsReleased)
                continue;
            // Room for the worst case of nine pieces: 9 * 4 = 36 vertices and 9 * 6 = 54 indices.
            EnsureCapacity(vCount + 36, iCount + 54);
            var color = ToPremultiplied(item.Color);
            var pieces = Slices(item, m_SliceRects, m_SliceUvs);
            for (var p = 0; p < pieces; p++)
            {
                var rect = m_SliceRects[p];
                var uv = m_SliceUvs[p];
                // Texture rows run from the top; layout v = 0 is at the bottom.
                Corner(vCount, rect.X, rect.Y, uv.X, 1 - uv.Y, item.World, color);
                Corner(vCount + 1, rect.X, rect.YMax, uv.X, 1 - uv.YMax, item.World, color);
                Corner(vCount + 2, rect.XMax, rect.YMax, uv.XMax, 1 - uv.YMax, item.World, color);
                Corner(vCount + 3, rect.XMax, rect.Y, uv.XMax, 1 - uv.Y, item.World, color);
                // Two triangles share the diagonal from corner 0 to corner 2: the first piece
                // gives 0, 1, 2 and 0, 2, 3, the second 4, 5, 6 and 4, 6, 7.
                m_Indices[iCount++] = (short)vCount;
                m_Indices[iCount++] = (short)(vCount + 1);
                m_Indices[iCount++] = (short)(vCount + 2);
                m_Indices[iCount++] = (short)vCount;
                m_Indices[iCount++] = (short)(vCount + 2);
                m_Indices[iCount++] = (short)(vCount + 3);
                vCount += 4;
            }
            // 16-bit indices: flush well before they would overflow.
            if (vCount > 30000)
            {
                // The break skips the loop's own increment, so the item just added is stepped over
                // here, or the next call would draw it twice. One item adds at most 36 vertices,
                // so a batch ends at 30036 or fewer, below the short limit of 32767.
                i++;
                break;
            }
        }
        if (vCount > 0 && !(tex != null && tex.IsReleased))
        {
            // Only the view and projection go to the effect, since Corner has already applied each
            // item's world matrix. That is what lets quads with different matrices share one call.
            PrepareEffect(viewProjection, Native(tex), false);
            m_Device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_Vertices, 0, vCount, m_Indices, 0, iCount / 3);
        }
        return i;
    }

    private void Corner(int index, float x, float y, float u, float v, System.Numerics.Matrix4x4 world, XColor color)
    {
        var w = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(x, y, 0), world);
        m_Vertices[index] = new VertexPositionColorTexture(new XVector3(w.X, w.Y, w.Z), color, new XVector2(u, v));
    }

    /// <summary>The pieces of a quad into the given arrays: one, or up to nine for a sliced picture; returns how many.</summary>
    private static int Slices(DrawItem item, Rect[] rects, Rect[] uvs)
    {
        var r = item.LocalRect;
        var b = item.SliceBorder;
        // A plain quad stays one piece with the item's own Uv. The sliced path below does not read
        // Uv: it spreads the whole texture over the grid.
        if (item.Texture == null || b == System.Numerics.Vector4.Zero)
        {
            rects[0] = r;
            uvs[0] = item.Uv;
            return 1;
        }
        float tw = item.Texture.Width, th = item.Texture.Height;
        var s = item.SliceScale;
        // Borders in local units, shrunk when the rectangle is smaller than both borders together.
        float l = b.X * s, bo = b.Y * s, ri = b.Z * s, t = b.W * s;
        // Both borders of an axis shrink by the same factor: borders of 20 and 20 in a width of 30
        // give 0.75, so 15 each and no middle. The floor of 1e-3 avoids dividing by zero when an
        // axis has no borders.
        var fx = MathF.Min(1, r.Width / MathF.Max(1e-3f, l + ri));
        var fy = MathF.Min(1, r.Height / MathF.Max(1e-3f, bo + t));
        l *= fx; ri *= fx; bo *= fy; t *= fy;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        // The texture cuts use the unshrunk borders, so a corner squeezed on screen still shows
        // its whole part of the picture.
        Span<float> us = stackalloc float[] { 0, b.X / tw, 1 - b.Z / tw, 1 };
        Span<float> vs = stackalloc float[] { 0, b.Y / th, 1 - b.W / th, 1 };
        var n = 0;
        for (var yi = 0; yi < 3; yi++)
        {
            for (var xi = 0; xi < 3; xi++)
            {
                // Drops empty columns and rows, from a border of zero or a middle squeezed away.
                // With only the middle column gone, six pieces remain.
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0)
                    continue;
                rects[n] = new Rect(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]);
                uvs[n] = new Rect(us[xi], vs[yi], us[xi + 1] - us[xi], vs[yi + 1] - vs[yi]);
                n++;
            }
        }
        return n;
    }

    /// <summary>Draws a run of texts with the sprite batch, in viewport pixels; returns the next index.</summary>
    private int DrawTexts(List<DrawItem> items, int start, System.Numerics.Matrix4x4 viewProjection, Viewport vp)
    {
        // Deferred sorting keeps the order of the calls, which DrawText relies on to paint shadow,
        // outline and face over each other. Passing m_Raster keeps the scissor test on while
        // regions are drawn.
        m_Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, m_Raster);
        var i = start;
        for (; i < items.Count && items[i].Kind == DrawKind.Text; i++)
            DrawText(items[i], viewProjection, vp);
        m_Batch.End();
        return i;
    }

    /// <summary>
    /// Maps clip space to pixels counted from the viewport's own corner: x from -1 to 1 becomes 0
    /// to the width, and y is flipped, so 1 is the top row. The viewport's X and Y are not added. A
    /// W close to zero is replaced by 1 to avoid the division.
    /// </summary>
    private System.Numerics.Vector2 ToViewport(System.Numerics.Vector3 local, System.Numerics.Matrix4x4 m, Viewport vp)
    {
        var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(local, 1), m);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1 : clip.W;
        return new System.Numerics.Vector2((clip.X / w + 1) * 0.5f * vp.Width, (1 - clip.Y / w) * 0.5f * vp.Height);
    }

    /// <summary>Where a text goes in its viewport: the font, the glyph scale, its broken lines and the first line's place.</summary>
    private readonly struct TextPlacement
    {
        public DynamicSpriteFont Font { get; init; }
        /// <summary>
        /// The size before rounding and clamping; shadow, outline and padding are measured from it.
        /// </summary>
        public float PixelSize { get; init; }
        public XVector2 Scale { get; init; }
        public (string Line, float Width)[] Lines { get; init; }
        public float Left { get; init; }
        public float RectWidth { get; init; }
        public float Top { get; init; }
        public float LineHeight { get; init; }
        public int Horizontal { get; init; }

        public float LineX(float width) => Horizontal switch
        {
            0 => Left,
            1 => Left + (RectWidth - width) / 2,
            _ => Left + RectWidth - width,
        };
    }

    /// <summary>Lays a text item out in viewport pixels; false when it draws nothing.</summary>
    private bool Place(in DrawItem item, System.Numerics.Matrix4x4 viewProjection, Viewport vp, out TextPlacement placement)
    {
        placement = default;
        var m = item.World * viewProjection;
        var r = item.LocalRect;
        // Layout y grows upwards, so the top edge is YMax. Only two opposite corners are projected
        // and the text is set upright in the box between them; a box turned or mirrored so that
        // its width or height is not positive draws nothing.
        var topLeft = ToViewport(new System.Numerics.Vector3(r.X, r.YMax, 0), m, vp);
        var bottomRight = ToViewport(new System.Numerics.Vector3(r.XMax, r.Y, 0), m, vp);
        var rectW = bottomRight.X - topLeft.X;
        var rectH = bottomRight.Y - topLeft.Y;
        if (rectW <= 0 || rectH <= 0 || r.Width <= 0 || r.Height <= 0)
            return false;
        var sx = rectW / r.Width;
        var sy = rectH / r.Height;
        // The vertical scale sets the font size and the horizontal one only stretches glyphs. With
        // sx 3, sy 2 and FontSize 10.2 the pixel size is 20.4, the font is taken at 20, glyphScale
        // is 1.02 and scale.X is 1.53.
        var pixelSize = item.FontSize * sy;
        var font = Font(item.Bold, pixelSize);
        var glyphScale = pixelSize / PixelSize(pixelSize);
        var scale = new XVector2(glyphScale * sx / sy, glyphScale);
        // The half pixel lets a line that just fills the box stay whole despite rounding. Infinity
        // turns width-based breaking off.
        var lines = LinesOf(font, item.Text, item.Bold, PixelSize(pixelSize), scale.X, item.Wrap ? rectW + 0.5f : float.PositiveInfinity);
        var lineH = font.LineHeight * glyphScale * item.LineSpacing;
        var total = lines.Length * lineH;
        // Alignment counts row by row: the quotient by 3 is top, middle or bottom and the
        // remainder is left, centre or right, so 4 is the centre of both and 7 is bottom centre.
        var y = ((int)item.Alignment / 3) switch
        {
            0 => topLeft.Y,
            1 => topLeft.Y + (rectH - total) / 2,
            _ => topLeft.Y + rectH - total,
        };
        placement = new TextPlacement
        {
            Font = font, PixelSize = pixelSize, Scale = scale, Lines = lines, Left = topLeft.X, RectWidth = rectW, Top = y,
            LineHeight = lineH, Horizontal = (int)item.Alignment % 3,
        };
        return true;
    }

    private void DrawText(DrawItem item, System.Numerics.Matrix4x4 viewProjection, Viewport vp)
    {
        if (!Place(item, viewProjection, vp, out var p))
            return;
        var font = p.Font;
        var scale = p.Scale;
        var pixelSize = p.PixelSize;
        var color = ToPremultiplied(item.Color);
        var y = p.Top;
        foreach (var (line, w) in p.Lines)
        {
            // Lines start on whole pixels, but y itself stays unrounded so errors do not add up: a
            // line height of 20.4 from 0 gives 0, 20 and 41.
            var pos = new XVector2(MathF.Round(p.LineX(w)), MathF.Round(y));
            if (item.ShadowColor is { } shadow)
            {
                var off = MathF.Max(1, pixelSize * 0.06f);
                font.DrawText(m_Batch, line, pos + new XVector2(off, off), ToPremultiplied(shadow), 0f, XVector2.Zero, scale);
            }
            if (item.OutlineColor is { } outline)
            {
                var o = MathF.Max(1, pixelSize * 0.05f);
                var oc = ToPremultiplied(outline);
                // Eight copies at steps of 45 degrees around the line make the outline; the face
                // drawn afterwards covers their middle.
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    font.DrawText(m_Batch, line, pos + new XVector2(MathF.Cos(a) * o, MathF.Sin(a) * o), oc, 0f, XVector2.Zero, scale);
                }
            }
            font.DrawText(m_Batch, line, pos, color, 0f, XVector2.Zero, scale);
            y += p.LineHeight;
        }
    }

    /// <summary>
    /// A box that holds every glyph of a text item, in target pixels: each line's measured width and the font's
    /// line height, widened by half the pixel size on every side (overhangs, accents) and by the outline and the
    /// shadow.
    /// </summary>
    private bool TextPixelBounds(in DrawItem item, System.Numerics.Matrix4x4 viewProjection, Rectangle viewport, out Rectangle bounds)
    {
        bounds = default;
        var vp = new Viewport(viewport);
        // True with empty bounds means the text touches no pixels, here and when there are no
        // lines.
        if (!Place(item, viewProjection, vp, out var p))
            return true;
        // At a pixel size of 40 this is 20 + 2.4 + 2 + 1 = 25.4. The shadow and outline terms
        // repeat the offsets in DrawText and must change with them; the last pixel exceeds the
        // half pixel its rounding can move a line.
        var pad = p.PixelSize * 0.5f + MathF.Max(1, p.PixelSize * 0.06f) + MathF.Max(1, p.PixelSize * 0.05f) + 1;
        // With line spacing below 1 a line's glyphs are taller than its step, so the last line
        // counts with the full font height.
        var height = MathF.Max(p.LineHeight, p.Font.LineHeight * p.Scale.Y);
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
        foreach (var (_, w) in p.Lines)
        {
            var x = p.LineX(w);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x + w);
        }
        if (p.Lines.Length == 0)
            return true;
        var top = p.Top;
        var bottom = p.Top + (p.Lines.Length - 1) * p.LineHeight + height;
        // Place works from the viewport's corner, so its position is added here to reach target
        // pixels.
        return ScreenMemory.ToPixels(viewport.X + minX - pad, viewport.Y + MathF.Min(top, bottom) - pad,
            viewport.X + maxX + pad, viewport.Y + MathF.Max(top, bottom) + pad, out bounds);
    }
}
