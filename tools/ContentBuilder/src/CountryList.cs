/*
 * Turns the country list into entries that keep the file's order. Blank lines and those starting
 * with # are skipped, and faults are reported with their line number while reading goes on. A
 * malformed line or a repeated id is dropped, but an unknown continent or a level out of range is
 * only reported and its entry kept.
 */
namespace Pellwick.ContentBuilder;

public sealed record CountryEntry(string Id, string Continent, int Level, string EnglishName, int Line);

/// <summary>Reads overlays/countries.txt: "ID Continent Level English name", best known first.</summary>
public static class CountryList
{
    public static readonly string[] Continents = ["Africa", "Asia", "Australia", "Europe", "NorthAmerica", "SouthAmerica"];

    public static List<CountryEntry> Read(string path, Log log)
    {
        var list = new List<CountryEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lineNo = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            // Counted before any line is skipped, so that the reported numbers match the file.
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            // The limit of four leaves blanks inside the name alone: "GBR Europe 0 United Kingdom"
            // ends in the single part "United Kingdom".
            var parts = line.Split(' ', 4, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 4 || !int.TryParse(parts[2], out var level))
            {
                log.Problem($"countries.txt:{lineNo}: expected 'ID Continent Level Name', got '{line}'");
                continue;
            }

            var entry = new CountryEntry(parts[0], parts[1], level, parts[3].Trim(), lineNo);
            if (!Continents.Contains(entry.Continent))
            {
                log.Problem($"countries.txt:{lineNo}: unknown continent '{entry.Continent}'");
            }

            if (level is < 0 or > 4)
            {
                log.Problem($"countries.txt:{lineNo}: level {level} is outside 0..4");
            }

            if (!seen.Add(entry.Id))
            {
                log.Problem($"countries.txt:{lineNo}: {entry.Id} is listed twice");
                continue;
            }

            list.Add(entry);
        }

        return list;
    }
}
