namespace Pellwick.Content.Tests;

/// <summary>Paths of the shipped content, found from wherever the tests run.</summary>
internal static class Repo
{
    public static readonly string Root = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    public static string ContentFile(string relative) => Path.Combine(Content, relative);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pellwick.slnx")) || Directory.Exists(Path.Combine(dir.FullName, ".git")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("no Pellwick.slnx or .git above " + AppContext.BaseDirectory);
    }
}
