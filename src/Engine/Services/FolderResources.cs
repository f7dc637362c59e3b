namespace Tesk.Engine;

/// <summary>
/// Resources read from a folder: a text "flags" is flags.txt, a picture "Flags/Europe/pol" is
/// Flags/Europe/pol.png, a sound "sounds/bell" is sounds/bell.wav. Names never leave the folder.
/// </summary>
public sealed class FolderResources : IResources
{
    private readonly string m_Root;
    private readonly Func<byte[], string, SoundClip?> m_DecodeSound;
    private readonly HashSet<string> m_MissingPictures = new(StringComparer.Ordinal);

    public FolderResources(string root, Func<byte[], string, SoundClip?>? decodeSound = null)
    {
        m_Root = Path.GetFullPath(root);
        // Without a decoder, a sound that exists still gives a clip with its name and null for the
        // data.
        m_DecodeSound = decodeSound ?? ((_, name) => new SoundClip(name, null));
    }

    public string Root => m_Root;

    private string? PathOf(string name, string extension)
    {
        // Path.Combine would drop the root if the name were rooted. The ".." test is a plain
        // substring test, so "a..b" is refused too.
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
            return null;
        var full = Path.GetFullPath(Path.Combine(m_Root, name.Replace('\\', '/') + extension));
        // The added separator keeps a sibling such as "/data/res2" from passing for the root
        // "/data/res".
        if (!full.StartsWith(m_Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        return File.Exists(full) ? full : null;
    }

    public string? LoadText(string name)
    {
        // "flags.txt" misses flags.txt.txt, then matches as written.
        var p = PathOf(name, ".txt") ?? PathOf(name, "");
        return p == null ? null : File.ReadAllText(p);
    }

    public byte[]? LoadBytes(string name)
    {
        var p = PathOf(name, "") ?? PathOf(name, ".txt") ?? PathOf(name, ".png");
        return p == null ? null : File.ReadAllBytes(p);
    }

    /// <summary>
    /// Null when the folder has no such picture: what shows it is drawn without it, so the gap is logged, once
    /// per picture, naming the file the game looked for.
    /// </summary>
    public Texture? LoadTexture(string name)
    {
        var p = PathOf(name, ".png");
        if (p != null)
            return Platform.Gpu.DecodeTexture(File.ReadAllBytes(p), name);
        bool first;
        lock (m_MissingPictures)
            first = m_MissingPictures.Add(name);
        if (first)
            Platform.Log.Error("The picture \"" + name + "\" is missing: there is no " + Path.Combine(m_Root, name + ".png") + "; what shows it is drawn without it.");
        return null;
    }

    public SoundClip? LoadSound(string name)
    {
        var p = PathOf(name, ".wav");
        return p == null ? null : m_DecodeSound(File.ReadAllBytes(p), name);
    }
}
