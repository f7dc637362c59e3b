namespace Pellwick.Tests;

/// <summary>The repository's root and content folder, found from wherever the tests run (both test projects).</summary>
internal static class RepoPaths
{
    private static string? s_Root;

    public static string Root => s_Root ??= FindRoot();

    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pellwick.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("There is no Pellwick.slnx above " + AppContext.BaseDirectory);
    }
}
