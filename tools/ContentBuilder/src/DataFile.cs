/*
 * Builds the text of the country data file, one line of semicolon-separated fields per country, in
 * the order of the list it is given. Build calls BuildLine for each country; Int, Area, Name and
 * Tagged turn one value each into a field. Authored overlays come first, and some gaps are filled
 * from the package or the country list. Trouble with a value goes to the log and the line is still
 * written, so the log must be read along with the result. The caller gets the text back and
 * NameReport is complete only after Build has run.
 */
using System.Globalization;
using System.Text;

namespace Pellwick.ContentBuilder;

/// <summary>Merges the package data with the authored overlays into the lines of content/flags.txt.</summary>
public sealed class DataFile(
    List<CountryEntry> countries,
    Dictionary<string, PackageCountry> package,
    Dictionary<string, CountryOverlay> overlays,
    Lookalikes lookalikes,
    IReadOnlyDictionary<string, List<string>> neighbours,
    Log log)
{
    /// <summary>
    /// The package counts these territories inside another record whose area we report; the game lists them
    /// as countries of their own, so their area is taken out of the container's.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> ContainedTerritories =
        new Dictionary<string, string[]> { ["SRB"] = ["XKX"] };

    /// <summary>
    /// Name adds a line for each overlay name that differs from the package's. The list is not
    /// cleared, so a second Build on the same object adds its lines again.
    /// </summary>
    private readonly List<string> m_NameReport = [];
    /// <summary>
    /// Whether the country being built has an overlay. BuildLine must set it before calling the
    /// helpers, since Missing and Filled stay silent while it is false.
    /// </summary>
    private bool m_HasBlock;

    public IReadOnlyList<string> NameReport => m_NameReport;

    public string Build()
    {
        var ids = countries.Select(c => c.Id).ToHashSet(StringComparer.Ordinal);
        var sb = new StringBuilder();
        foreach (var country in countries)
        {
            sb.Append(BuildLine(country, ids)).Append('\n');
        }

        return sb.ToString();
    }

    private string BuildLine(CountryEntry c, HashSet<string> ids)
    {
        package.TryGetValue(c.Id, out var pkg);
        if (pkg is null)
        {
            log.Problem($"{c.Id}: no world-countries record");
        }

        m_HasBlock = overlays.TryGetValue(c.Id, out var ov);
        if (ov is null)
        {
            // One line for the whole block rather than one per missing field.
            log.Problem($"{c.Id}: no overlay block (expected in {c.Continent}.txt)");
            // Lets the lookups below run as usual. The English name and capital can still come
            // from the other sources, with no message for each.
            ov = new CountryOverlay(c.Id, "", 0);
        }

        // These seven fields carry no tag, so only their place tells them apart. That is why a
        // missing figure is written as 0 and not left out: an empty field would be dropped at the
        // end and shift the rest.
        var fields = new List<string>
        {
            c.Id,
            Int(ov.Population, c.Id, "population"),
            Area(c.Id, pkg),
            Int(ov.HighestPointM, c.Id, "highest_point_m"),
            Int(ov.CapitalPopulation, c.Id, "capital_population"),
            c.Level.ToString(CultureInfo.InvariantCulture),
            $"{c.Continent}\\{c.Id.ToLowerInvariant()}.png",
        };

        foreach (var lang in OverlayReader.Languages)
        {
            fields.Add(Tagged("N", lang, Name(c, pkg, ov, lang), c.Id));
        }

        foreach (var lang in OverlayReader.Languages)
        {
            var capital = ov.Capitals.GetValueOrDefault(lang);
            // Only the English capital has a second source; in the other languages a gap is
            // reported and the field left out.
            if (capital is null && lang == "EN" && pkg?.Capital is { } pkgCapital)
            {
                capital = pkgCapital;
                Filled($"{c.Id}: capital.EN missing in the overlay, taken from world-countries: {pkgCapital}");
            }

            if (capital is null)
            {
                Missing($"{c.Id}: no capital.{lang}");
            }

            fields.Add(Tagged("C", lang, capital, c.Id));
        }

        foreach (var lang in OverlayReader.Languages)
        {
            var highest = ov.Highest.GetValueOrDefault(lang);
            if (highest is null)
            {
                Missing($"{c.Id}: no highest.{lang}");
            }

            fields.Add(Tagged("H", lang, highest, c.Id));
        }

        foreach (var lang in OverlayReader.Languages)
        {
            var facts = ov.Facts.GetValueOrDefault(lang) ?? [];
            // The count only decides the message: a single fact is still written.
            if (facts.Count < 2)
            {
                Missing($"{c.Id}: {facts.Count} fact.{lang} line(s), two or more wanted");
            }

            fields.AddRange(facts.Select(f => Tagged("F", lang, f, c.Id)));
        }

        foreach (var lang in OverlayReader.Languages)
        {
            // Facts about the capital differ from the country's only by the lower-case tag, and
            // having none is not reported.
            fields.AddRange((ov.CapitalFacts.GetValueOrDefault(lang) ?? []).Select(f => Tagged("f", lang, f, c.Id)));
        }

        // Neighbours without a line of their own in this file are dropped; the lookalike ids below
        // are not filtered.
        fields.AddRange((neighbours.GetValueOrDefault(c.Id) ?? []).Where(ids.Contains).Select(n => "@" + n));

        fields.AddRange((lookalikes.Forced.GetValueOrDefault(c.Id) ?? []).Select(x => "+" + x));
        fields.AddRange((lookalikes.Excluded.GetValueOrDefault(c.Id) ?? []).Select(x => "-" + x));
        // Tagged returns an empty string for a missing text, which is removed here so that no
        // blank field is left between two semicolons.
        return string.Join(';', fields.Where(f => f.Length > 0));
    }

    private void Missing(string text)
    {
        if (m_HasBlock)
        {
            log.Problem(text);
        }
    }

    /// <summary>
    /// A gap filled from another source is a note; one left open goes through Missing as a problem.
    /// </summary>
    private void Filled(string text)
    {
        if (m_HasBlock)
        {
            log.Note(text);
        }
    }

    /// <summary>
    /// The overlay's name wins even where it differs from the package or the country list; the
    /// difference is only recorded. A null result makes Tagged leave the field out.
    /// </summary>
    private string? Name(CountryEntry c, PackageCountry? pkg, CountryOverlay ov, string lang)
    {
        var pkgName = pkg?.Names.GetValueOrDefault(lang);
        if (ov.Names.TryGetValue(lang, out var name))
        {
            if (pkgName is not null && name != pkgName)
            {
                m_NameReport.Add($"{c.Id} {lang}: overlay \"{name}\", package \"{pkgName}\"");
            }

            if (lang == "EN" && name != c.EnglishName)
            {
                log.Note($"{c.Id}: name.EN \"{name}\" differs from countries.txt \"{c.EnglishName}\"");
            }

            return name;
        }

        // English falls back to the country list, even if the package has an English name.
        var fallback = lang == "EN" ? c.EnglishName : pkgName;
        if (fallback is null)
        {
            Missing($"{c.Id}: no name.{lang} in the overlay or the package");
        }
        else
        {
            var source = lang == "EN" ? "countries.txt" : "world-countries";
            Filled($"{c.Id}: name.{lang} missing in the overlay, taken from {source}: {fallback}");
        }

        return fallback;
    }

    /// <summary>
    /// Whole km², except below 1 km², where the whole figure would be 0 or 1 and both are wrong: there the
    /// package's figure is kept to two decimals (the Vatican's 0.44).
    /// </summary>
    private string Area(string id, PackageCountry? pkg)
    {
        if (pkg is null)
        {
            return "0";
        }

        var area = pkg.Area;
        // With 100 km² for the container and 12 for the territory, 88 is left. A territory without
        // a package record takes nothing off.
        foreach (var inner in ContainedTerritories.GetValueOrDefault(id) ?? [])
        {
            if (package.TryGetValue(inner, out var p))
            {
                area -= p.Area;
                log.Note($"{id}: area {pkg.Area} km2 less {inner}'s {p.Area} km2");
            }
        }

        if (area <= 0)
        {
            log.Problem($"{id}: area {area} km2 is no area");
            return "0";
        }

        var hundredths = Math.Round(area, 2, MidpointRounding.AwayFromZero);
        // The test is on the rounded figure: 0.444 is written as 0.44, while 0.996 rounds to 1 and
        // goes on to be written as a whole number.
        if (hundredths < 1)
        {
            var precise = hundredths.ToString("0.##", CultureInfo.InvariantCulture);
            log.Note($"{id}: area {area} km2 is under 1 km2, written with its decimals as {precise}");
            return precise;
        }

        // Halves go up, so 2.5 gives 3; the default rounding would go to the even 2.
        return ((int)Math.Round(area, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture);
    }

    private string Int(long? value, string id, string key)
    {
        if (value is null)
        {
            Missing($"{id}: no {key}");
            return "0";
        }

        // 2147483647 still passes and one more becomes 0. Unlike a missing value, this is reported
        // whether or not there is an overlay.
        if (value < 0 || value > int.MaxValue)
        {
            log.Problem($"{id}: {key} {value} does not fit the file's 32-bit field");
            return "0";
        }

        return value.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Tag, language and text are joined without a separator: N, EN and Peru give NENPeru. A text
    /// that fails IsSafe is reported but written as it stands.
    /// </summary>
    private string Tagged(string tag, string lang, string? value, string id)
    {
        if (value is null)
        {
            return "";
        }

        if (!IsSafe(value, out var why))
        {
            log.Problem($"{id}: {tag}{lang} \"{value}\" {why}");
        }

        return tag + lang + value;
    }

    /// <summary>What survives the loader unchanged: it splits at ";", trims, and strips quotes at both ends.</summary>
    public static bool IsSafe(string value, out string why)
    {
        why = "";
        // The empty case must come first, because the quote test reads the first and last
        // characters. Only the first reason found is given.
        if (value.Length == 0)
        {
            why = "is empty";
        }
        else if (value.Contains(';') || value.Contains('\n') || value.Contains('\r'))
        {
            why = "contains ';' or a line break";
        }
        else if (value != value.Trim())
        {
            why = "starts or ends with white space";
        }
        else if (value[0] == '"' || value[^1] == '"')
        {
            why = "starts or ends with a double quote, which the loader strips";
        }

        return why.Length == 0;
    }
}
