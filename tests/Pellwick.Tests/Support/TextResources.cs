using Tesk.Engine;

namespace Pellwick.Tests.Support;

/// <summary>Resources given in the test: texts and raw bytes by name, and a blank picture for any listed picture.</summary>
internal sealed class TextResources : IResources
{
    public Dictionary<string, string> Texts { get; } = new();
    public Dictionary<string, byte[]> Bytes { get; } = new();
    public HashSet<string> Pictures { get; } = new();
    public List<string> Asked { get; } = new();

    public string? LoadText(string name)
    {
        Asked.Add("text " + name);
        return Texts.GetValueOrDefault(name);
    }

    public byte[]? LoadBytes(string name)
    {
        Asked.Add("bytes " + name);
        return Bytes.GetValueOrDefault(name);
    }

    public Texture? LoadTexture(string name)
    {
        Asked.Add("picture " + name);
        return Pictures.Contains(name) ? Platform.Gpu.CreateTexture(4, 4, new byte[64], name) : null;
    }

    public SoundClip? LoadSound(string name) => null;

    /// <summary>Installs resources holding one translation file and returns them.</summary>
    public static TextResources WithTranslations(string translation)
    {
        var resources = new TextResources();
        resources.Texts["translation"] = translation;
        Platform.Resources = resources;
        return resources;
    }

    /// <summary>Installs the resources that ship with the game, read from the repository's content folder.</summary>
    public static FolderResources Shipped()
    {
        return new FolderResources(RepoPaths.Content);
    }
}
