namespace Pellwick.Content.Tests;

/// <summary>Paths of the shipped content, found from wherever the tests run.</summary>
internal static class Repo
{
    public static readonly string Root = Pellwick.Tests.RepoPaths.Root;

    public static string Content => Path.Combine(Root, "content");

    public static string ContentFile(string relative) => Path.Combine(Content, relative);
}
