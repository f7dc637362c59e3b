/*
 * Loads the world-countries JSON into records and translates between its country codes and ours.
 * Read passes each record's key and borders through OurId, so both can be matched against our ids,
 * while Cca3 keeps the package's own code. PackageCode goes the other way, for finding a package
 * file from one of our ids.
 */
using System.Text.Json;

namespace Pellwick.ContentBuilder;

/// <summary>
/// Ccn3 is null when missing or empty. Names has an "EN" entry and further languages only where the
/// package has a translation.
/// </summary>
public sealed record PackageCountry(
    string Cca3,
    string Cca2,
    string? Ccn3,
    double Area,
    IReadOnlyList<string> Borders,
    IReadOnlyDictionary<string, string> Names,
    string? Capital);

/// <summary>The world-countries record of each country, keyed by our id.</summary>
public static class PackageData
{
    /// <summary>Our language codes and the package's translation keys ("EN" is name.common).</summary>
    public static readonly IReadOnlyDictionary<string, string> TranslationKeys = new Dictionary<string, string>
    {
        ["PL"] = "pol",
        ["ES"] = "spa",
        ["IT"] = "ita",
        ["DE"] = "deu",
        ["FR"] = "fra",
    };

    /// <summary>Where our ISO alpha-3 id differs from the package's code.</summary>
    private static readonly Dictionary<string, string> s_PackageCode = new() { ["XKX"] = "UNK" };

    public static string PackageCode(string id) => s_PackageCode.GetValueOrDefault(id, id);

    /// <summary>
    /// Searches the table by value. Without a match FirstOrDefault gives a pair with a null key, so
    /// the code comes back unchanged: "UNK" becomes "XKX", "FRA" stays "FRA".
    /// </summary>
    public static string OurId(string packageCode) =>
        s_PackageCode.FirstOrDefault(p => p.Value == packageCode).Key ?? packageCode;

    /// <summary>
    /// The code, common name, two-letter code and area are required: GetProperty throws when one is
    /// missing, which ends the run. Translations, borders, capital and ccn3 may be absent.
    /// </summary>
    public static Dictionary<string, PackageCountry> Read(string countriesJson)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(countriesJson));
        var result = new Dictionary<string, PackageCountry>(StringComparer.Ordinal);
        foreach (var c in doc.RootElement.EnumerateArray())
        {
            var cca3 = c.GetProperty("cca3").GetString()!;
            var names = new Dictionary<string, string>
            {
                ["EN"] = c.GetProperty("name").GetProperty("common").GetString()!,
            };
            if (c.TryGetProperty("translations", out var tr))
            {
                foreach (var (code, key) in TranslationKeys)
                {
                    if (tr.TryGetProperty(key, out var t) && t.TryGetProperty("common", out var common))
                    {
                        names[code] = common.GetString()!;
                    }
                }
            }

            var borders = c.TryGetProperty("borders", out var b)
                ? b.EnumerateArray().Select(x => OurId(x.GetString()!)).ToList()
                : [];
            string? capital = null;
            // The package lists capitals as an array that can be empty; the first one is taken.
            if (c.TryGetProperty("capital", out var cap) && cap.ValueKind == JsonValueKind.Array && cap.GetArrayLength() > 0)
            {
                capital = cap[0].GetString();
            }

            var ccn3 = c.TryGetProperty("ccn3", out var n) ? n.GetString() : null;
            result[OurId(cca3)] = new PackageCountry(
                cca3,
                c.GetProperty("cca2").GetString()!,
                string.IsNullOrEmpty(ccn3) ? null : ccn3,
                c.GetProperty("area").GetDouble(),
                borders,
                names,
                capital);
        }

        return result;
    }
}
