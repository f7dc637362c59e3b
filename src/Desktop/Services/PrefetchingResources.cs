using System.Collections.Concurrent;
using System.Diagnostics;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// Decodes the interface pictures on a worker thread while the logo shows, and hands them to the graphics device
/// (which must happen on the main thread) a few a frame, so that building the main scene finds them ready.
/// </summary>
public sealed class PrefetchingResources : IResources
{
    /// <summary>
    /// Pictures held on the device compressed: the big opaque night skies and the cubes' wood as DXT1 (an eighth
    /// of RGBA8), the logo, the papyrus and the result card, whose edges are soft, as DXT5 (a quarter).
    /// Sampling them costs a software renderer more a pixel, but the screen is drawn again only where it
    /// changed, so a moving frame pays a fraction of a millisecond for 18 MB less.
    /// </summary>
    public static readonly IReadOnlySet<string> HeldCompressed = new HashSet<string>(StringComparer.Ordinal)
    {
        "ui/cube_background", "ui/cube_side", "ui/backdrop", "ui/logo", "ui/papyrus", "ui/result_card",
    };

    /// <summary>A decoded picture: its pixels, or its blocks when <see cref="Compressed"/> (DXT1 when opaque, else DXT5).</summary>
    private readonly record struct Decoded(int W, int H, byte[] Data, bool Opaque, bool Compressed);

    private readonly FolderResources m_Inner;
    private readonly ConcurrentDictionary<string, Decoded> m_Decoded = new();
    private readonly ConcurrentDictionary<string, bool> m_Taken = new();
    // Touched only on the drawing thread.
    private readonly Dictionary<string, Texture> m_Uploaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<SoundClip?>> m_Sounds = new(StringComparer.Ordinal);

    /// <param name="names">The pictures to decode, in the order they are first needed.</param>
    /// <param name="sounds">The sounds to decode, each on a worker of its own: the first opens the audio device,
    /// which can take a while.</param>
    public PrefetchingResources(FolderResources inner, IEnumerable<string> names, IEnumerable<string> sounds, ILog log)
    {
        m_Inner = inner;
        foreach (var sound in sounds)
            m_Sounds[sound] = Task.Run(() => inner.LoadSound(sound));
        var root = inner.Root;
        var list = names.Where(n => File.Exists(Path.Combine(root, n + ".png"))).Distinct(StringComparer.Ordinal).ToList();
        Task.Run(() =>
        {
            foreach (var name in list)
            {
                lock (m_Gate)
                {
                    // Asked for before its turn came: decoded by the caller, so a copy here would only be kept forever.
                    if (m_Taken.ContainsKey(name))
                        continue;
                    m_Working = name;
                }
                try
                {
                    // Checked and compressed here, off the thread that draws.
                    var decoded = Decode(File.ReadAllBytes(Path.Combine(root, name + ".png")), name);
                    m_Decoded.TryAdd(name, decoded);
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
                {
                    log.Warning($"Cannot decode the picture {name} ahead of time: {e.Message}");
                }
                finally
                {
                    lock (m_Gate)
                    {
                        m_Working = null;
                        Monitor.PulseAll(m_Gate);
                    }
                }
            }
        });
    }

    private readonly object m_Gate = new();
    /// <summary>The picture the worker is decoding now, under <see cref="m_Gate"/>.</summary>
    private string? m_Working;

    public string? LoadText(string name) => m_Inner.LoadText(name);
    public byte[]? LoadBytes(string name) => m_Inner.LoadBytes(name);
    // The one asking waits for the worker, so the audio device is never touched from two threads at once.
    public SoundClip? LoadSound(string name) =>
        m_Sounds.Remove(name, out var pending) ? pending.GetAwaiter().GetResult() : m_Inner.LoadSound(name);

    public Texture? LoadTexture(string name)
    {
        lock (m_Gate)
        {
            // The worker is on it: waited for rather than decoded twice (the loading scene asks for the backdrop
            // and the logo as soon as the window is up, while they may still be on the worker).
            while (m_Working == name)
                Monitor.Wait(m_Gate);
            m_Taken.TryAdd(name, true);
        }
        if (m_Uploaded.Remove(name, out var ready))
            return ready;
        if (m_Decoded.TryRemove(name, out var px))
            return Upload(name, px);
        if (HeldCompressed.Contains(name) && Platform.Gpu.TakesCompressed && m_Inner.LoadBytes(name + ".png") is { } png)
        {
            try
            {
                return Upload(name, Decode(png, name));
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
            {
                // No picture: the folder's own loading says so.
            }
        }
        return m_Inner.LoadTexture(name);
    }

    /// <summary>
    /// The pixels of a PNG, or its blocks for a picture held compressed; any thread. Throws
    /// <see cref="InvalidOperationException"/> when the bytes are no picture.
    /// </summary>
    private unsafe Decoded Decode(byte[] png, string name)
    {
        var px = PngPixels.Decode(png, out var w, out var h);
        try
        {
            var pixels = new ReadOnlySpan<byte>(px, w * h * 4);
            var opaque = GpuResources.AllOpaque(pixels);
            if (HeldCompressed.Contains(name))
                return new Decoded(w, h, opaque ? Dxt1.Encode(pixels, w, h) : Dxt5.Encode(pixels, w, h), opaque, true);
            return new Decoded(w, h, pixels.ToArray(), opaque, false);
        }
        finally
        {
            PngPixels.Free(px);
        }
    }

    /// <summary>On the thread that draws. Blocks the device refuses are made again from the file, as pixels.</summary>
    private Texture? Upload(string name, Decoded px) => px.Compressed
        ? Platform.Gpu.CreateCompressedTexture(px.W, px.H, px.Data, name, alpha: !px.Opaque) ?? m_Inner.LoadTexture(name)
        : Platform.Gpu.CreateTexture(px.W, px.H, px.Data, name, px.Opaque);

    /// <summary>
    /// Hands decoded pictures to the device until <paramref name="budgetMs"/> is spent, on the thread that draws:
    /// run each frame of the logo fade, it leaves the main scene's first frame nothing to upload.
    /// </summary>
    public void UploadSome(double budgetMs)
    {
        if (m_Decoded.IsEmpty)
            return;
        var started = Stopwatch.GetTimestamp();
        foreach (var name in m_Decoded.Keys)
        {
            if (Stopwatch.GetElapsedTime(started).TotalMilliseconds >= budgetMs)
                break;
            if (m_Taken.ContainsKey(name) || !m_Decoded.TryRemove(name, out var px))
                continue;
            if (Upload(name, px) is { } texture)
                m_Uploaded[name] = texture;
        }
    }
}
