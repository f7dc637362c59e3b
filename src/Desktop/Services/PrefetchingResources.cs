using System.Collections.Concurrent;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// Decodes the interface pictures on a worker thread while the logo shows, so that building the main scene
/// only hands finished pixels to the graphics device (which must happen on the main thread).
/// </summary>
public sealed class PrefetchingResources : IResources
{
    private readonly FolderResources m_Inner;
    private readonly ConcurrentDictionary<string, (int W, int H, byte[] Rgba)> m_Decoded = new();
    private readonly ConcurrentDictionary<string, bool> m_Taken = new();

    /// <param name="names">The pictures to decode, in the order they are first needed.</param>
    public PrefetchingResources(FolderResources inner, IEnumerable<string> names, ILog log)
    {
        m_Inner = inner;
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
                    m_Decoded.TryAdd(name, PngPixels.DecodeToArray(File.ReadAllBytes(Path.Combine(root, name + ".png"))));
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
    public SoundClip? LoadSound(string name) => m_Inner.LoadSound(name);

    public Texture? LoadTexture(string name)
    {
        m_Taken.TryAdd(name, true);
        if (m_Decoded.TryRemove(name, out var px))
            return Platform.Gpu.CreateTexture(px.W, px.H, px.Rgba, name);
        return m_Inner.LoadTexture(name);
    }
}
