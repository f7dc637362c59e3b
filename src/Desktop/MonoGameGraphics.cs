using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tesk.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tesk.Desktop;

/// <summary>
/// The graphics backend over MonoGame. It owns every texture, render target, batch and state object it makes.
/// Off-screen passes draw at once; screen passes wait for <see cref="EndFrame"/>, because binding a target
/// after the back buffer has been drawn would lose the back buffer.
/// </summary>
public sealed class MonoGameGraphics : IGraphicsBackend, IDisposable
{
    private static readonly RasterizerState s_NoCull = new() { CullMode = CullMode.None, ScissorTestEnable = false };

    private readonly GraphicsDevice m_Device;
    private readonly SpriteBatch m_Batch;
    private readonly BasicEffect m_Effect;
    private readonly Texture2D m_White;
    private readonly FontSystem m_Regular;
    private readonly FontSystem m_Bold;
    private readonly List<RenderPass> m_ScreenPasses = new();
    private readonly Dictionary<(string, bool, float, float, float), System.Numerics.Vector2> m_Measures = new();
    private VertexPositionColorTexture[] m_Vertices = new VertexPositionColorTexture[4096];
    private short[] m_Indices = new short[6144];

    public MonoGameGraphics(GraphicsDevice device, byte[] regularFont, byte[] boldFont)
    {
        m_Device = device;
        m_Batch = new SpriteBatch(device);
        m_Effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        m_White = new Texture2D(device, 1, 1);
        m_White.SetData(new[] { XColor.White });
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = 2048, TextureHeight = 2048 };
        m_Regular = new FontSystem(settings);
        m_Regular.AddFont(regularFont);
        m_Bold = new FontSystem(settings);
        m_Bold.AddFont(boldFont);
    }

    public object? DecodeNative(byte[] png, out int width, out int height)
    {
        try
        {
            var (w, h, rgba) = PrefetchingResources.Decode(png);
            (width, height) = (w, h);
            return CreateNativeTexture(w, h, rgba);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            (width, height) = (0, 0);
            return null;
        }
    }

    public object CreateNativeTexture(int width, int height, byte[] rgba)
    {
        var tex = new Texture2D(m_Device, width, height);
        tex.SetData(rgba, 0, width * height * 4);
        return tex;
    }

    public object CreateNativeRenderTarget(int width, int height, bool depth) =>
        new RenderTarget2D(m_Device, width, height, false, SurfaceFormat.Color, depth ? DepthFormat.Depth24 : DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);

    public void DestroyNative(object native) => (native as IDisposable)?.Dispose();

    public void Render(RenderPass pass)
    {
        if (pass.Target == null)
        {
            m_ScreenPasses.Add(pass);
            return;
        }
        if (pass.Target.IsReleased || pass.Target.Native is not RenderTarget2D rt)
            return;
        m_Device.SetRenderTarget(rt);
        Execute(pass, rt.Width, rt.Height);
        m_Device.SetRenderTarget(null);
    }

    /// <summary>
    /// Where the screen passes are drawn: the game's picture at the screen size read at start, which the host
    /// then fits into the window; null for the back buffer itself.
    /// </summary>
    public RenderTarget2D? ScreenTarget { get; set; }

    /// <summary>Draws the frame's screen passes into the screen target (or the back buffer).</summary>
    public void EndFrame()
    {
        m_Device.SetRenderTarget(ScreenTarget);
        var pp = m_Device.PresentationParameters;
        var (w, h) = ScreenTarget is { } target ? (target.Width, target.Height) : (pp.BackBufferWidth, pp.BackBufferHeight);
        m_Device.Viewport = new Viewport(0, 0, w, h);
        m_Device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, new XColor(10, 14, 30), 1f, 0);
        foreach (var pass in m_ScreenPasses)
            Execute(pass, w, h);
        m_ScreenPasses.Clear();
    }

    public System.Numerics.Vector2 MeasureText(string text, bool bold, float fontSize, float maxWidth, float lineSpacing)
    {
        var key = (text, bold, fontSize, maxWidth, lineSpacing);
        if (m_Measures.TryGetValue(key, out var known))
            return known;
        var font = Font(bold, fontSize);
        var scale = fontSize / PixelSize(fontSize);
        var size = TextLayout.Measure(text, fontSize, maxWidth, lineSpacing, (s, _) => font.MeasureString(s).X * scale, font.LineHeight * scale);
        // Screens measure the same labels every frame; a bounded cache keeps that off the frame time.
        if (m_Measures.Count > 8192)
            m_Measures.Clear();
        m_Measures[key] = size;
        return size;
    }

    private static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 4, 400);

    private DynamicSpriteFont Font(bool bold, float size) => (bold ? m_Bold : m_Regular).GetFont(PixelSize(size));

    private void Execute(RenderPass pass, int targetW, int targetH)
    {
        var r = pass.PixelRect;
        var vp = new Viewport((int)r.X, (int)(targetH - r.YMax), Math.Max(1, (int)r.Width), Math.Max(1, (int)r.Height));
        m_Device.Viewport = vp;
        if (pass.Clear)
            m_Device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, ToPremultiplied(pass.ClearColor), 1f, 0);
        else
            m_Device.Clear(ClearOptions.DepthBuffer, XColor.Transparent, 1f, 0);
        var items = pass.Items;
        var i = 0;
        while (i < items.Count)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case DrawKind.Mesh:
                    DrawMesh(item, pass.ViewProjection);
                    i++;
                    break;
                case DrawKind.Quad:
                    i = DrawQuads(items, i, pass.ViewProjection);
                    break;
                default:
                    i = DrawTexts(items, i, pass.ViewProjection, vp);
                    break;
            }
        }
    }

    private static XColor ToPremultiplied(Tesk.Engine.Color c)
    {
        var a = Math.Clamp(c.A, 0, 1);
        return new XColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    private static XMatrix ToX(System.Numerics.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    private Texture2D Native(Tesk.Engine.Texture? t) => t?.Native as Texture2D ?? m_White;

    private void PrepareEffect(System.Numerics.Matrix4x4 worldViewProjection, Texture2D texture, bool depth)
    {
        m_Effect.World = ToX(worldViewProjection);
        m_Effect.View = XMatrix.Identity;
        m_Effect.Projection = XMatrix.Identity;
        m_Effect.Texture = texture;
        m_Effect.DiffuseColor = XVector3.One;
        m_Effect.Alpha = 1f;
        m_Device.BlendState = BlendState.AlphaBlend;
        m_Device.DepthStencilState = depth ? DepthStencilState.Default : DepthStencilState.None;
        m_Device.RasterizerState = s_NoCull;
        m_Device.SamplerStates[0] = SamplerState.LinearClamp;
        m_Effect.CurrentTechnique.Passes[0].Apply();
    }

    private void DrawMesh(DrawItem item, System.Numerics.Matrix4x4 viewProjection)
    {
        var mesh = item.Mesh!;
        var mat = item.Material!;
        if (mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3)
            return;
        var useVertexColors = mat.Shader?.Name == Shader.VertexColored;
        EnsureCapacity(mesh.Vertices.Length, mesh.Triangles.Length);
        for (var v = 0; v < mesh.Vertices.Length; v++)
        {
            var p = mesh.Vertices[v];
            var uv = v < mesh.Uv.Length ? mesh.Uv[v] : System.Numerics.Vector2.Zero;
            var c = useVertexColors && v < mesh.Colors.Length ? mesh.Colors[v] * mat.Color : mat.Color;
            // Texture rows run from the top; mesh coordinates have v = 0 at the bottom.
            m_Vertices[v] = new VertexPositionColorTexture(new XVector3(p.X, p.Y, p.Z), ToPremultiplied(c), new XVector2(uv.X, 1f - uv.Y));
        }
        for (var t = 0; t < mesh.Triangles.Length; t++)
            m_Indices[t] = (short)mesh.Triangles[t];
        var tex = mat.MainTexture;
        if (tex != null && tex.IsReleased)
            return;
        PrepareEffect(item.World * viewProjection, Native(tex), true);
        m_Device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_Vertices, 0, mesh.Vertices.Length, m_Indices, 0, mesh.Triangles.Length / 3);
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (m_Vertices.Length < vertices)
            m_Vertices = new VertexPositionColorTexture[vertices * 2];
        if (m_Indices.Length < indices)
            m_Indices = new short[indices * 2];
    }

    /// <summary>Draws a run of quads that share a texture and a transform in one call; returns the next index.</summary>
    private int DrawQuads(List<DrawItem> items, int start, System.Numerics.Matrix4x4 viewProjection)
    {
        var vCount = 0;
        var iCount = 0;
        var first = items[start];
        var tex = first.Texture;
        var i = start;
        for (; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind != DrawKind.Quad || item.Texture != tex)
                break;
            if (tex != null && tex.IsReleased)
                continue;
            EnsureCapacity(vCount + 64, iCount + 96);
            foreach (var (rect, uv) in Slices(item))
            {
                var corners = new[]
                {
                    new System.Numerics.Vector3(rect.X, rect.Y, 0), new System.Numerics.Vector3(rect.X, rect.YMax, 0),
                    new System.Numerics.Vector3(rect.XMax, rect.YMax, 0), new System.Numerics.Vector3(rect.XMax, rect.Y, 0),
                };
                var uvs = new[]
                {
                    new XVector2(uv.X, 1 - uv.Y), new XVector2(uv.X, 1 - uv.YMax),
                    new XVector2(uv.XMax, 1 - uv.YMax), new XVector2(uv.XMax, 1 - uv.Y),
                };
                var color = ToPremultiplied(item.Color);
                for (var k = 0; k < 4; k++)
                {
                    var w = System.Numerics.Vector3.Transform(corners[k], item.World);
                    m_Vertices[vCount + k] = new VertexPositionColorTexture(new XVector3(w.X, w.Y, w.Z), color, uvs[k]);
                }
                m_Indices[iCount++] = (short)vCount;
                m_Indices[iCount++] = (short)(vCount + 1);
                m_Indices[iCount++] = (short)(vCount + 2);
                m_Indices[iCount++] = (short)vCount;
                m_Indices[iCount++] = (short)(vCount + 2);
                m_Indices[iCount++] = (short)(vCount + 3);
                vCount += 4;
            }
            if (vCount > 30000)
            {
                i++;
                break;
            }
        }
        if (vCount > 0 && !(tex != null && tex.IsReleased))
        {
            PrepareEffect(viewProjection, Native(tex), false);
            m_Device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_Vertices, 0, vCount, m_Indices, 0, iCount / 3);
        }
        return i;
    }

    /// <summary>The pieces of a quad: one, or nine for a sliced picture.</summary>
    private static IEnumerable<(Rect Rect, Rect Uv)> Slices(DrawItem item)
    {
        var r = item.LocalRect;
        var b = item.SliceBorder;
        if (item.Texture == null || b == System.Numerics.Vector4.Zero)
        {
            yield return (r, item.Uv);
            yield break;
        }
        float tw = item.Texture.Width, th = item.Texture.Height;
        var s = item.SliceScale;
        // Borders in local units, shrunk when the rectangle is smaller than both borders together.
        float l = b.X * s, bo = b.Y * s, ri = b.Z * s, t = b.W * s;
        var fx = MathF.Min(1, r.Width / MathF.Max(1e-3f, l + ri));
        var fy = MathF.Min(1, r.Height / MathF.Max(1e-3f, bo + t));
        l *= fx; ri *= fx; bo *= fy; t *= fy;
        float[] xs = { r.X, r.X + l, r.XMax - ri, r.XMax };
        float[] ys = { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        float[] us = { 0, b.X / tw, 1 - b.Z / tw, 1 };
        float[] vs = { 0, b.Y / th, 1 - b.W / th, 1 };
        for (var yi = 0; yi < 3; yi++)
        {
            for (var xi = 0; xi < 3; xi++)
            {
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0)
                    continue;
                yield return (new Rect(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]),
                    new Rect(us[xi], vs[yi], us[xi + 1] - us[xi], vs[yi + 1] - vs[yi]));
            }
        }
    }

    /// <summary>Draws a run of texts with the sprite batch, in viewport pixels; returns the next index.</summary>
    private int DrawTexts(List<DrawItem> items, int start, System.Numerics.Matrix4x4 viewProjection, Viewport vp)
    {
        m_Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, s_NoCull);
        var i = start;
        for (; i < items.Count && items[i].Kind == DrawKind.Text; i++)
            DrawText(items[i], viewProjection, vp);
        m_Batch.End();
        return i;
    }

    private System.Numerics.Vector2 ToViewport(System.Numerics.Vector3 local, System.Numerics.Matrix4x4 m, Viewport vp)
    {
        var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(local, 1), m);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1 : clip.W;
        return new System.Numerics.Vector2((clip.X / w + 1) * 0.5f * vp.Width, (1 - clip.Y / w) * 0.5f * vp.Height);
    }

    private void DrawText(DrawItem item, System.Numerics.Matrix4x4 viewProjection, Viewport vp)
    {
        var m = item.World * viewProjection;
        var r = item.LocalRect;
        var topLeft = ToViewport(new System.Numerics.Vector3(r.X, r.YMax, 0), m, vp);
        var bottomRight = ToViewport(new System.Numerics.Vector3(r.XMax, r.Y, 0), m, vp);
        var rectW = bottomRight.X - topLeft.X;
        var rectH = bottomRight.Y - topLeft.Y;
        if (rectW <= 0 || rectH <= 0 || r.Width <= 0 || r.Height <= 0)
            return;
        var sx = rectW / r.Width;
        var sy = rectH / r.Height;
        var pixelSize = item.FontSize * sy;
        var font = Font(item.Bold, pixelSize);
        var glyphScale = pixelSize / PixelSize(pixelSize);
        var scale = new XVector2(glyphScale * sx / sy, glyphScale);
        float Width(string s) => font.MeasureString(s).X * scale.X;
        var lines = TextLayout.BreakLines(item.Text, item.Wrap ? rectW + 0.5f : float.PositiveInfinity, Width);
        var lineH = font.LineHeight * glyphScale * item.LineSpacing;
        var total = lines.Count * lineH;
        var vertical = (int)item.Alignment / 3;
        var horizontal = (int)item.Alignment % 3;
        var y = vertical switch
        {
            0 => topLeft.Y,
            1 => topLeft.Y + (rectH - total) / 2,
            _ => topLeft.Y + rectH - total,
        };
        var color = ToPremultiplied(item.Color);
        foreach (var line in lines)
        {
            var w = Width(line);
            var x = horizontal switch
            {
                0 => topLeft.X,
                1 => topLeft.X + (rectW - w) / 2,
                _ => topLeft.X + rectW - w,
            };
            var pos = new XVector2(MathF.Round(x), MathF.Round(y));
            if (item.ShadowColor is { } shadow)
            {
                var off = MathF.Max(1, pixelSize * 0.06f);
                font.DrawText(m_Batch, line, pos + new XVector2(off, off), ToPremultiplied(shadow), 0f, XVector2.Zero, scale);
            }
            if (item.OutlineColor is { } outline)
            {
                var o = MathF.Max(1, pixelSize * 0.05f);
                var oc = ToPremultiplied(outline);
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    font.DrawText(m_Batch, line, pos + new XVector2(MathF.Cos(a) * o, MathF.Sin(a) * o), oc, 0f, XVector2.Zero, scale);
                }
            }
            font.DrawText(m_Batch, line, pos, color, 0f, XVector2.Zero, scale);
            y += lineH;
        }
    }

    public void Dispose()
    {
        m_Batch.Dispose();
        m_Effect.Dispose();
        m_White.Dispose();
        m_Regular.Dispose();
        m_Bold.Dispose();
    }
}
