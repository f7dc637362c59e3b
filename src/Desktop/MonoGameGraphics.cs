using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tesk.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tesk.Desktop;

/// <summary>
/// The graphics backend over MonoGame: the device, its render targets and the passes. It owns every native
/// texture, target, batch, buffer and state object it makes (the engine's <see cref="GpuResources"/> says when
/// to make and free the textures and targets). Off-screen passes draw at once; screen passes wait for
/// <see cref="EndFrame"/>, because binding a target after the back buffer has been drawn would lose it.
/// Sprites and text are in MonoGameGraphics.Sprites.cs, meshes in MonoGameGraphics.Meshes.cs.
/// </summary>
public sealed partial class MonoGameGraphics : IGraphicsBackend, IDisposable
{
    private static readonly RasterizerState s_NoCull = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private static readonly RasterizerState s_NoCullClipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState s_CullBack = new() { CullMode = CullMode.CullCounterClockwiseFace, ScissorTestEnable = false };
    private static readonly RasterizerState s_CullBackClipped = new() { CullMode = CullMode.CullCounterClockwiseFace, ScissorTestEnable = true };
    private static readonly XColor s_Ground = new(10, 14, 30);

    private readonly GraphicsDevice m_Device;
    private readonly FramePolicy m_Policy;
    private readonly BasicEffect m_Effect;
    private readonly Texture2D m_White;
    private readonly List<RenderPass> m_ScreenPasses = new();
    private readonly ScreenMemory m_LastScreen = new();
    private readonly List<RenderTexture> m_DrawnTargets = new();
    private readonly List<Rectangle> m_Regions = new();
    private readonly TextBounds m_TextBounds;
    /// <summary>The rasteriser state every draw uses: the scissor test is on while the screen is drawn in regions.</summary>
    private RasterizerState m_Raster = s_NoCull;

    public MonoGameGraphics(GraphicsDevice device, (FontSystem Regular, FontSystem Bold) fonts, FramePolicy policy)
    {
        m_Device = device;
        m_Policy = policy;
        m_Batch = new SpriteBatch(device);
        m_Effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        m_White = new Texture2D(device, 1, 1);
        m_White.SetData(new[] { XColor.White });
        (m_Regular, m_Bold) = fonts;
        m_TextBounds = TextPixelBounds;
    }

    /// <summary>
    /// Side of a face's glyph page. A page is resident whole from its making, so pages are small (1 MB) and a
    /// face that fills one gets another of the same size (at 2048 the two pages held 32 MB, nearly all empty).
    /// </summary>
    public const int GlyphPageSize = 512;

    /// <summary>
    /// Reads and parses the two faces. It needs no device (glyph pages are made when first drawn), so it runs
    /// on a worker while the window and its context are made.
    /// </summary>
    public static (FontSystem Regular, FontSystem Bold) LoadFonts(string folder)
    {
        var settings = new FontSystemSettings
        {
            FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = GlyphPageSize, TextureHeight = GlyphPageSize,
        };
        var regular = new FontSystem(settings);
        regular.AddFont(File.ReadAllBytes(Path.Combine(folder, "NotoSans-Regular.ttf")));
        var bold = new FontSystem(settings);
        bold.AddFont(File.ReadAllBytes(Path.Combine(folder, "NotoSans-Bold.ttf")));
        return (regular, bold);
    }

    public unsafe object? DecodeNative(byte[] png, out int width, out int height)
    {
        (width, height) = (0, 0);
        byte* px;
        int w, h;
        try
        {
            px = PngPixels.Decode(png, out w, out h);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        try
        {
            var tex = new Texture2D(m_Device, w, h);
            // Handed over in bands through one kept buffer: the device takes only managed arrays.
            var rows = Math.Max(1, UploadBandBytes / (w * 4));
            if (m_UploadBand.Length < rows * w * 4)
                m_UploadBand = new byte[Math.Max(UploadBandBytes, w * 4)];
            for (var y = 0; y < h; y += rows)
            {
                var n = Math.Min(rows, h - y);
                var bytes = n * w * 4;
                new ReadOnlySpan<byte>(px + (long)y * w * 4, bytes).CopyTo(m_UploadBand);
                tex.SetData(0, new Rectangle(0, y, w, n), m_UploadBand, 0, bytes);
            }
            (width, height) = (w, h);
            return tex;
        }
        finally
        {
            PngPixels.Free(px);
        }
    }

    private const int UploadBandBytes = 256 * 1024;
    private byte[] m_UploadBand = Array.Empty<byte>();

    public object CreateNativeTexture(int width, int height, byte[] rgba)
    {
        var tex = new Texture2D(m_Device, width, height);
        tex.SetData(rgba, 0, width * height * 4);
        return tex;
    }

    /// <summary>
    /// A DXT1 texture, or DXT5 with alpha; null when the device has no S3TC. The library keeps what the driver
    /// offers to itself, so the refusal is how the game finds out: it is logged once, and the engine asks no more.
    /// </summary>
    public object? CreateNativeCompressedTexture(int width, int height, byte[] blocks, bool alpha)
    {
        Texture2D? tex = null;
        try
        {
            tex = new Texture2D(m_Device, width, height, false, alpha ? SurfaceFormat.Dxt5 : SurfaceFormat.Dxt1);
            tex.SetData(blocks);
            return tex;
        }
        catch (NotSupportedException e)
        {
            tex?.Dispose();
            Platform.Log.Warning("The graphics device takes no S3TC textures (" + e.Message + "); the pictures meant for them are held as RGBA8.");
            return null;
        }
    }

    /// <summary>A target with an explicit depth format: none unless it draws 3D.</summary>
    public object CreateNativeRenderTarget(int width, int height, bool depth) =>
        new RenderTarget2D(m_Device, width, height, false, SurfaceFormat.Color, depth ? DepthFormat.Depth24 : DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);

    public void DestroyNative(object native)
    {
        (native as IDisposable)?.Dispose();
        // The device deletes what was disposed only at coming presents (it queues the deletion).
        m_Policy.Released();
    }

    // The software renderer holds each of its recent frames, and every texture that frame drew from, until it
    // starts a new frame in that frame's place; on a screen that stands still it starts none, so a picture
    // deleted just before stays in memory (8 MB at 1080x1920), for as long as the screen stands. The policy
    // therefore has a few empty frames sent through on the first still frame after the deletions, each to a
    // target of one pixel (binding another target ends a frame). A driver that frees at deletion loses a few
    // empty frames.
    private RenderTarget2D? m_RetireA, m_RetireB;

    private void RetireDriverFrames(int frames)
    {
        m_RetireA ??= new RenderTarget2D(m_Device, 1, 1, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        m_RetireB ??= new RenderTarget2D(m_Device, 1, 1, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        for (var i = 0; i < frames; i++)
        {
            m_Device.SetRenderTarget(i % 2 == 0 ? m_RetireA : m_RetireB);
            m_Device.Clear(XColor.Transparent);
        }
        m_Device.SetRenderTarget(ScreenTarget);
    }

    public void Render(RenderPass pass)
    {
        if (pass.Target == null)
        {
            m_ScreenPasses.Add(pass);
            return;
        }
        if (pass.Target.IsReleased || pass.Target.Native is not RenderTarget2D rt)
            return;
        // A picture drawn again may be on the screen: what shows it has changed.
        m_DrawnTargets.Add(pass.Target);
        m_Device.SetRenderTarget(rt);
        Execute(pass, rt.Height, null);
        m_Device.SetRenderTarget(null);
    }

    /// <summary>
    /// Where the screen passes are drawn: the game's picture at the screen size read at start, which the host
    /// then fits into the window; null for the back buffer itself.
    /// </summary>
    public RenderTarget2D? ScreenTarget { get; private set; }

    /// <summary>What the screen passes are drawn into keeps its pixels from one frame to the next.</summary>
    private bool m_ScreenKept;

    /// <summary>
    /// Draws the screen into <paramref name="target"/> (null: the back buffer), which <paramref name="kept"/>
    /// says holds its pixels between frames (a picture does; a back buffer does where presenting copies it to the
    /// window rather than swapping it for another). The next frame is drawn whole.
    /// </summary>
    public void UseScreen(RenderTarget2D? target, bool kept)
    {
        ScreenTarget = target;
        m_ScreenKept = kept;
        ForgetScreen();
    }

    /// <summary>The screen's pixels are lost (a back buffer made anew): the next frame is drawn whole.</summary>
    public void ForgetScreen() => m_LastScreen.Forget();

    /// <summary>
    /// The last <see cref="EndFrame"/> drew nothing: its screen passes were the same as the frame before's and no
    /// picture was drawn again, so the screen target still holds that frame.
    /// </summary>
    public bool FrameUnchanged { get; private set; }

    /// <summary>The last <see cref="EndFrame"/> drew only inside <see cref="DrawnRegions"/>.</summary>
    public bool DrawnOnlyInRegions { get; private set; }

    /// <summary>Where the last frame drew, when it drew only in regions (target pixels, rows from the top).</summary>
    public IReadOnlyList<Rectangle> DrawnRegions => m_Regions;

    /// <summary>
    /// Draws the frame's screen passes into the screen target (or the back buffer), unless they draw exactly what
    /// the last frame drew into a screen target that keeps its contents. When only some quads and texts changed,
    /// the passes are drawn only where those were and are, clipped there: the rest of the kept picture is already
    /// what a whole drawing would give.
    /// </summary>
    public void EndFrame()
    {
        var pp = m_Device.PresentationParameters;
        var (w, h) = ScreenTarget is { } target ? (target.Width, target.Height) : (pp.BackBufferWidth, pp.BackBufferHeight);
        var change = !m_ScreenKept
            ? ScreenChange.All
            : m_LastScreen.Compare(m_ScreenPasses, m_DrawnTargets, w, h, m_TextBounds, m_Regions);
        m_DrawnTargets.Clear();
        FrameUnchanged = change == ScreenChange.None;
        DrawnOnlyInRegions = change == ScreenChange.Regions;
        if (change == ScreenChange.None)
        {
            // Meshes on a still screen are not aged: they are drawn again as soon as anything moves.
            m_ScreenPasses.Clear();
            if (m_Policy.EmptyFramesDue(unchanged: true) is > 0 and var frames)
                RetireDriverFrames(frames);
            return;
        }
        m_LastScreen.Remember(m_ScreenPasses);
        (m_CoverPass, m_CoverItem) = FindCover(m_ScreenPasses, w, h);
        m_Device.SetRenderTarget(ScreenTarget);
        if (change == ScreenChange.All)
        {
            DrawScreen(new Rectangle(0, 0, w, h), h, null);
        }
        else
        {
            m_Raster = s_NoCullClipped;
            foreach (var region in m_Regions)
                DrawScreen(region, h, region);
            m_Raster = s_NoCull;
            SettleRaster();
        }
        m_ScreenPasses.Clear();
        EvictUnusedMeshes();
    }

    /// <summary>The screen's ground and every screen pass, only inside <paramref name="clip"/> when one is given.</summary>
    private void DrawScreen(Rectangle area, int targetH, Rectangle? clip)
    {
        if (clip is { } c)
        {
            Fill(c, s_Ground);
        }
        else
        {
            m_Device.RasterizerState = m_Raster;
            m_Device.Viewport = new Viewport(area);
            m_Device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, s_Ground, 1f, 0);
        }
        // What lies under an opaque quad over the whole screen would be painted over: it is not drawn.
        for (var p = Math.Max(0, m_CoverPass); p < m_ScreenPasses.Count; p++)
            Execute(m_ScreenPasses[p], targetH, clip, p == m_CoverPass ? m_CoverItem : 0);
    }

    private int m_CoverPass = -1;
    private int m_CoverItem;

    /// <summary>
    /// The last quad of the screen passes that hides everything drawn before it: opaque (an opaque picture or
    /// none, at full alpha), unsliced, axis-aligned and over every pixel of a pass that fills the target.
    /// (-1, 0) when there is none.
    /// </summary>
    internal static (int Pass, int Item) FindCover(List<RenderPass> passes, int w, int h)
    {
        for (var p = passes.Count - 1; p >= 0; p--)
        {
            var pass = passes[p];
            var bounds = ScreenMemory.ViewportOf(pass.PixelRect, h);
            if (bounds != new Rectangle(0, 0, w, h))
                continue;
            var items = pass.Items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (Covers(items[i], pass.ViewProjection, w, h))
                    return (p, i);
            }
        }
        return (-1, 0);
    }

    private static bool Covers(in DrawItem item, System.Numerics.Matrix4x4 viewProjection, int w, int h)
    {
        if (item.Kind != DrawKind.Quad || item.Color.A < 1f || item.SliceBorder != System.Numerics.Vector4.Zero
            || item.Texture is { } t && (!t.Opaque || t.IsReleased))
            return false;
        var m = item.World * viewProjection;
        var r = item.LocalRect;
        var a = Clip(r.X, r.Y, m);
        var b = Clip(r.XMax, r.Y, m);
        var c = Clip(r.X, r.YMax, m);
        var d = Clip(r.XMax, r.YMax, m);
        // Axis-aligned: the corners share their rows and columns.
        const float eps = 1e-4f;
        if (MathF.Abs(a.Y - b.Y) > eps || MathF.Abs(c.Y - d.Y) > eps || MathF.Abs(a.X - c.X) > eps || MathF.Abs(b.X - d.X) > eps)
            return false;
        // Over every pixel centre: within half a pixel of the edges, or beyond them.
        float hx = 1f / w, hy = 1f / h;
        return MathF.Min(a.X, b.X) <= -1 + hx && MathF.Max(a.X, b.X) >= 1 - hx
            && MathF.Min(a.Y, c.Y) <= -1 + hy && MathF.Max(a.Y, c.Y) >= 1 - hy;
    }

    private static System.Numerics.Vector2 Clip(float x, float y, System.Numerics.Matrix4x4 m)
    {
        var v = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(x, y, 0, 1), m);
        return v.W > 0 ? new System.Numerics.Vector2(v.X / v.W, v.Y / v.W) : new System.Numerics.Vector2(float.NaN);
    }

    private readonly VertexPositionColorTexture[] m_FillVertices = new VertexPositionColorTexture[4];
    private static readonly short[] s_FillIndices = { 0, 1, 2, 0, 2, 3 };

    /// <summary>
    /// A clear inside a clip: the device's clear ignores the scissor, so the clip's pixels are overwritten with
    /// the colour by an opaque quad over a viewport of the clip itself, which writes the same bytes. Depth is left
    /// alone: a screen drawn in regions holds no meshes.
    /// </summary>
    private void Fill(Rectangle clip, XColor color)
    {
        m_Device.Viewport = new Viewport(clip);
        m_Device.ScissorRectangle = clip;
        for (var i = 0; i < 4; i++)
            m_FillVertices[i] = new VertexPositionColorTexture(new XVector3(i < 2 ? -1 : 1, i is 1 or 2 ? 1 : -1, 0), color, XVector2.Zero);
        PrepareEffect(System.Numerics.Matrix4x4.Identity, m_White, false);
        m_Device.BlendState = BlendState.Opaque;
        m_Device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_FillVertices, 0, 4, s_FillIndices, 0, 2);
    }

    /// <summary>
    /// Applies the unclipped rasteriser state with a draw that covers no pixel. The device's clear reads the
    /// scissor test from the state last applied and switches it back on after clearing if that had it on, so the
    /// clipped state must not be the last applied when a clear comes.
    /// </summary>
    private void SettleRaster()
    {
        for (var i = 0; i < 3; i++)
            m_FillVertices[i] = new VertexPositionColorTexture(XVector3.Zero, XColor.Transparent, XVector2.Zero);
        PrepareEffect(System.Numerics.Matrix4x4.Identity, m_White, false);
        m_Device.DrawUserPrimitives(PrimitiveType.TriangleList, m_FillVertices, 0, 1);
    }

    /// <summary>
    /// Draws a pass. With a clip (the scissor test on in <see cref="m_Raster"/>) its clear and its items reach
    /// only the pixels inside it, and a pass beside the clip is skipped. Without one, a clear covers the whole
    /// target, as the device clears it.
    /// </summary>
    private void Execute(RenderPass pass, int targetH, Rectangle? clip, int firstItem = 0)
    {
        var bounds = ScreenMemory.ViewportOf(pass.PixelRect, targetH);
        var vp = new Viewport(bounds);
        if (clip is { } c)
        {
            var cut = Rectangle.Intersect(c, bounds);
            if (cut.Width <= 0 || cut.Height <= 0)
                return;
            if (pass.Clear)
                Fill(cut, ToPremultiplied(pass.ClearColor));
            m_Device.ScissorRectangle = cut;
        }
        else
        {
            m_Device.RasterizerState = m_Raster;
            m_Device.Viewport = vp;
            ClearPass(pass);
        }
        m_Device.Viewport = vp;
        var items = pass.Items;
        var i = firstItem;
        while (i < items.Count)
        {
            switch (items[i].Kind)
            {
                case DrawKind.Mesh:
                    DrawMesh(items[i], pass.ViewProjection);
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

    private void ClearPass(RenderPass pass)
    {
        if (pass.Clear)
            m_Device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, ToPremultiplied(pass.ClearColor), 1f, 0);
        else
            m_Device.Clear(ClearOptions.DepthBuffer, XColor.Transparent, 1f, 0);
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

    /// <summary>States set again before every draw: a sprite batch leaves depth off and culling on.</summary>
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
        m_Device.RasterizerState = m_Raster;
        m_Device.SamplerStates[0] = SamplerState.LinearClamp;
        m_Effect.CurrentTechnique.Passes[0].Apply();
    }

    public void Dispose()
    {
        DisposeMeshes();
        m_Batch.Dispose();
        m_Effect.Dispose();
        m_White.Dispose();
        m_RetireA?.Dispose();
        m_RetireB?.Dispose();
        m_Regular.Dispose();
        m_Bold.Dispose();
    }
}
