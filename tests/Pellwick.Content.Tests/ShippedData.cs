using System.Text;

namespace Pellwick.Content.Tests;

/// <summary>The shipped country data file, read once for all tests.</summary>
internal static class ShippedData
{
    private static readonly Lazy<string> s_Text = new(() =>
        new UTF8Encoding(false, true).GetString(File.ReadAllBytes(Repo.ContentFile("flags.txt"))));

    private static readonly Lazy<List<CountryRecord>> s_Records = new(() => CountryDataReader.Read(Text));

    public static string Text => s_Text.Value;

    public static List<CountryRecord> Records => s_Records.Value;
}
