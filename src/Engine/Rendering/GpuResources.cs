namespace Tesk.Engine;

/// <summary>
/// The one owner of every texture and render target: it makes them on the backend, counts what is alive by
/// kind and bytes, keeps a pool of temporary render targets and frees released resources at the end of the
/// frame, after the screen has been drawn from them. Every call comes from the main thread.
/// </summary>
public sealed class GpuResources
{
    /// <summary>Frames a returned temporary target waits in the pool before it is freed.</summary>
    public const int PoolFrames = 3;

    private readonly IGraphicsBackend m_Backend;
    private readonly HashSet<Texture> m_Live = new();
    private readonly List<(RenderTexture Target, long Returned)> m_Pool = new();
    private readonly List<object> m_ToFree = new();
    private long m_Frame;

    public GpuResources(IGraphicsBackend backend) => m_Backend = backend;

    public int LiveTextureCount { get; private set; }
    public long LiveTextureBytes { get; private set; }
    /// <summary>Render targets alive, those waiting in the pool included.</summary>
    public int LiveRenderTargetCount { get; private set; }
    public long LiveRenderTargetBytes { get; private set; }
    /// <summary>Render targets made since start; a steady screen stops raising it.</summary>
    public long RenderTargetsCreated { get; private set; }
    public long TexturesCreated { get; private set; }
    public int PooledCount => m_Pool.Count;

    /// <summary>Every texture and render target alive now, for finding out what a leak is made of.</summary>
    public IReadOnlyCollection<Texture> Live => m_Live;

    /// <summary>A texture from PNG bytes; null when the bytes are no picture.</summary>
    public Texture? DecodeTexture(byte[] png, string name)
    {
        var native = m_Backend.DecodeNative(png, out var w, out var h);
        return native == null ? null : Track(new Texture(this, w, h, name, native));
    }

    /// <summary>
    /// A texture from premultiplied RGBA pixels, rows from the top; <paramref name="opaque"/> when the caller has
    /// already checked every alpha (else they are checked here).
    /// </summary>
    public Texture CreateTexture(int width, int height, byte[] rgba, string name, bool? opaque = null)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes of pixels, not {rgba.Length}.");
        return Track(new Texture(this, width, height, name, m_Backend.CreateNativeTexture(width, height, rgba))
        {
            Opaque = opaque ?? AllOpaque(rgba.AsSpan(0, width * height * 4)),
        });
    }

    /// <summary>False once the device has refused a compressed texture: it is not asked again.</summary>
    public bool TakesCompressed { get; private set; } = true;

    /// <summary>
    /// An opaque texture from DXT1 blocks (8 bytes for each 4x4 block of pixels, rows of blocks from the top),
    /// or one with alpha from DXT5 blocks (16 bytes) when <paramref name="alpha"/>, counted at their size; null
    /// when the device takes no compressed textures, and the caller makes it from pixels instead.
    /// </summary>
    public Texture? CreateCompressedTexture(int width, int height, byte[] blocks, string name, bool alpha = false)
    {
        var needed = (long)((width + 3) / 4) * ((height + 3) / 4) * (alpha ? 16 : 8);
        if (width <= 0 || height <= 0 || blocks.Length != needed)
            throw new ArgumentException($"A {width}x{height} compressed texture is {needed} bytes of blocks, not {blocks.Length}.");
        if (!TakesCompressed)
            return null;
        var native = m_Backend.CreateNativeCompressedTexture(width, height, blocks, alpha);
        if (native == null)
        {
            TakesCompressed = false;
            return null;
        }
        return Track(new Texture(this, width, height, name, native, blocks.Length) { Opaque = !alpha });
    }

    /// <summary>Every alpha byte of the RGBA pixels is 255.</summary>
    internal static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        // Alpha is the fourth byte of each pixel, the high byte of a little-endian word.
        var mask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var wide = new System.Numerics.Vector<uint>(mask);
        var i = 0;
        for (; i + System.Numerics.Vector<uint>.Count <= pixels.Length; i += System.Numerics.Vector<uint>.Count)
        {
            if ((new System.Numerics.Vector<uint>(pixels.Slice(i)) & wide) != wide)
                return false;
        }
        for (; i < pixels.Length; i++)
        {
            if ((pixels[i] & mask) != mask)
                return false;
        }
        return true;
    }

    /// <summary>A render target; a depth buffer only for a target that draws 3D.</summary>
    public RenderTexture CreateRenderTexture(int width, int height, string name, bool depth = false)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var rt = new RenderTexture(this, width, height, name, depth, m_Backend.CreateNativeRenderTarget(width, height, depth));
        rt.OwnerScene = Platform.Scenes.Building ?? Platform.Scenes.Active;
        return Track(rt);
    }

    /// <summary>A render target from the pool (or a new one), for drawing that lasts a frame or a few.</summary>
    public RenderTexture GetTemporary(int width, int height, string name = "", bool depth = false)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        for (var i = m_Pool.Count - 1; i >= 0; i--)
        {
            var rt = m_Pool[i].Target;
            if (rt.Width == width && rt.Height == height && rt.HasDepth == depth)
            {
                m_Pool.RemoveAt(i);
                rt.InPool = false;
                rt.Name = name;
                return rt;
            }
        }
        var made = CreateRenderTexture(width, height, name, depth);
        // A temporary belongs to whoever asks next, not to the scene that first asked.
        made.OwnerScene = null;
        return made;
    }

    /// <summary>Hands a target back to the pool; it is freed when no one asks for its size for a few frames.</summary>
    public void ReleaseTemporary(RenderTexture? rt)
    {
        if (rt == null || rt.IsReleased || rt.InPool)
            return;
        rt.InPool = true;
        rt.OwnerScene = null;
        m_Pool.Add((rt, m_Frame));
    }

    /// <summary>Frees a resource: it stops counting now and is freed on the device once the frame is drawn.</summary>
    public void Release(Texture texture)
    {
        if (texture.IsReleased || !m_Live.Remove(texture))
            return;
        texture.IsReleased = true;
        if (texture is RenderTexture rt)
        {
            if (rt.InPool)
            {
                m_Pool.RemoveAll(p => p.Target == rt);
                rt.InPool = false;
            }
            LiveRenderTargetCount--;
            LiveRenderTargetBytes -= rt.Bytes;
        }
        else
        {
            LiveTextureCount--;
            LiveTextureBytes -= texture.Bytes;
        }
        if (texture.Native != null)
            m_ToFree.Add(texture.Native);
        texture.Native = null;
    }

    /// <summary>Releases the render targets a scene made that are still alive (its teardown).</summary>
    public void ReleaseOwnedBy(Scene scene)
    {
        List<Texture>? owned = null;
        foreach (var t in m_Live)
        {
            if (t is RenderTexture rt && rt.OwnerScene == scene)
                (owned ??= new List<Texture>()).Add(t);
        }
        if (owned == null)
            return;
        foreach (var t in owned)
            Release(t);
    }

    /// <summary>The frame has been drawn: free what was released and what waited too long in the pool.</summary>
    public void EndFrame()
    {
        m_Frame++;
        for (var i = m_Pool.Count - 1; i >= 0; i--)
        {
            if (m_Frame - m_Pool[i].Returned > PoolFrames)
                Release(m_Pool[i].Target);
        }
        FreeReleased();
    }

    /// <summary>Releases everything (the backend is going away).</summary>
    public void ReleaseAll()
    {
        foreach (var t in m_Live.ToArray())
            Release(t);
        FreeReleased();
    }

    private void FreeReleased()
    {
        if (m_ToFree.Count == 0)
            return;
        foreach (var native in m_ToFree)
            m_Backend.DestroyNative(native);
        m_ToFree.Clear();
    }

    private T Track<T>(T texture) where T : Texture
    {
        m_Live.Add(texture);
        if (texture is RenderTexture rt)
        {
            LiveRenderTargetCount++;
            LiveRenderTargetBytes += rt.Bytes;
            RenderTargetsCreated++;
        }
        else
        {
            LiveTextureCount++;
            LiveTextureBytes += texture.Bytes;
            TexturesCreated++;
        }
        return texture;
    }
}
