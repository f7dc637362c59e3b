using System.Text;
using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Pellwick.Content.Tests;

/// <summary>The shipped country data file, read once for all tests: as bytes, and as the game's loader reads it.</summary>
internal static class ShippedData
{
    private static readonly Lazy<string> s_Text = new(() =>
        new UTF8Encoding(false, true).GetString(File.ReadAllBytes(Repo.ContentFile("flags.txt"))));

    private static readonly Lazy<List<CountryInformation>> s_Records = new(Load);

    public static string Text => s_Text.Value;

    /// <summary>The records in file order, after the checks the game makes at start-up.</summary>
    public static List<CountryInformation> Records => s_Records.Value;

    private static List<CountryInformation> Load()
    {
        Platform.Resources = new FolderResources(Repo.Content);
        var table = EmbeddedResources.Instance;
        table.EnsureLoaded();
        return table.CountriesInformation.Values.ToList();
    }
}
