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
    private readonly FolderResources m_Inner;
    private readonly ConcurrentDictionary<string, (int W, int H, byte[] Rgba, bool Opaque)> m_Decoded = new();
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
                // Asked for before its turn came: decoded by the caller, so a copy here would only be kept forever.
                if (m_Taken.ContainsKey(name))
                    continue;
                try
                {
                    var (w, h, rgba) = PngPixels.DecodeToArray(File.ReadAllBytes(Path.Combine(root, name + ".png")));
                    // Checked here, off the thread that draws.
                    m_Decoded.TryAdd(name, (w, h, rgba, GpuResources.AllOpaque(rgba.AsSpan(0, w * h * 4))));
                    if (m_Taken.ContainsKey(name))
                        m_Decoded.TryRemove(name, out _);
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
                {
                    log.Warning($"Cannot decode the picture {name} ahead of time: {e.Message}");
                }
            }
        });
    }

    public string? LoadText(string name) => m_Inner.LoadText(name);
    public byte[]? LoadBytes(string name) => m_Inner.LoadBytes(name);
    // The one asking waits for the worker, so the audio device is never touched from two threads at once.
    public SoundClip? LoadSound(string name) =>
        m_Sounds.Remove(name, out var pending) ? pending.GetAwaiter().GetResult() : m_Inner.LoadSound(name);

    public Texture? LoadTexture(string name)
    {
        m_Taken.TryAdd(name, true);
        if (m_Uploaded.Remove(name, out var ready))
            return ready;
        if (m_Decoded.TryRemove(name, out var px))
            return Platform.Gpu.CreateTexture(px.W, px.H, px.Rgba, name, px.Opaque);
        return m_Inner.LoadTexture(name);
    }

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
            m_Uploaded[name] = Platform.Gpu.CreateTexture(px.W, px.H, px.Rgba, name, px.Opaque);
        }
    }
}
