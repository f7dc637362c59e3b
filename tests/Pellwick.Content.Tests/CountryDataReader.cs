/*
 * Parses semicolon-separated country lines into records for tests to inspect. Read splits the text
 * into lines, Fields cuts a line into trimmed fields, and Record takes seven values by position,
 * then sorts the remaining fields by their first character. Too few fields, a bad level or a bad
 * language code stops the whole read with a FormatException giving the line number, whereas
 * unreadable amounts become zero and unknown markers are passed over.
 */
using System.Globalization;

namespace Pellwick.Content.Tests;

internal sealed class CountryRecord
{
    public string Id { get; init; } = "";

    public int Population { get; init; }

    public int Area { get; init; }

    public int HighestPoint { get; init; }

    public int CapitalPopulation { get; init; }

    public int DifficultyLevel { get; init; }

    public string FlagFile { get; init; } = "";

    public string Continent { get; init; } = "";

    /// <summary>
    /// Keyed, like the dictionaries below, by a code from CountryDataReader.Languages; a language
    /// without a field has no key.
    /// </summary>
    public Dictionary<string, string> Names { get; } = [];

    public Dictionary<string, string> CapitalNames { get; } = [];

    public Dictionary<string, string> HighestPoints { get; } = [];

    public Dictionary<string, List<string>> Facts { get; } = [];

    public Dictionary<string, List<string>> CapitalsFacts { get; } = [];

    public List<string> Neighbours { get; } = [];

    public List<string> Forced { get; } = [];

    public List<string> Excluded { get; } = [];
}

/// <summary>
/// An independent reader of the country data file with the game's line rules, so the shipped file is judged
/// by what the game will make of it rather than by what the content tool meant to write.
/// </summary>
internal static class CountryDataReader
{
    /// <summary>
    /// Codes must be two characters long and upper case as here, since Record compares them with
    /// characters 1 and 2 of a field.
    /// </summary>
    public static readonly string[] Languages = ["EN", "PL", "ES", "IT", "DE", "FR"];

    public static List<CountryRecord> Read(string text)
    {
        var byId = new Dictionary<string, int>(StringComparer.Ordinal);
        var records = new List<CountryRecord>();
        var lineNo = 0;
        // "\r\n" is replaced first; otherwise it would count as two line ends and throw off the
        // reported line numbers.
        foreach (var line in text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n'))
        {
            lineNo++;
            var fields = Fields(line);
            // Blank lines and lines with a single field are skipped, while two to six fields are
            // an error.
            if (fields.Count < 2)
            {
                continue;
            }

            if (fields.Count < 7)
            {
                throw new FormatException($"line {lineNo}: {fields.Count} fields, seven needed");
            }

            var record = Record(fields, lineNo);
            if (byId.TryGetValue(record.Id, out var at))
            {
                // A repeated Id replaces the earlier record in its place: A, B, A gives the second
                // A, then B.
                records[at] = record;
            }
            else
            {
                byId[record.Id] = records.Count;
                records.Add(record);
            }
        }

        return records;
    }

    /// <summary>The fields of a line after the loader's splitting, dropping and trimming.</summary>
    public static List<string> Fields(string line) =>
        line.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(f => f.Trim().Trim('"')).ToList();

    private static CountryRecord Record(List<string> f, int lineNo)
    {
        if (!int.TryParse(f[5], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
        {
            throw new FormatException($"line {lineNo}: level '{f[5]}' is not an integer");
        }

        // "Europe\x.png" gives continent "Europe" and flag file "Europe/x.png"; without a
        // backslash the whole text becomes the continent.
        var slash = f[6].IndexOf('\\');
        var r = new CountryRecord
        {
            Id = f[0],
            Population = Number(f[1]),
            Area = Number(f[2]),
            HighestPoint = Number(f[3]),
            CapitalPopulation = Number(f[4]),
            DifficultyLevel = level,
            FlagFile = f[6].Replace('\\', '/'),
            Continent = (slash >= 0 ? f[6][..slash] : f[6]).Trim(),
        };

        foreach (var field in f.Skip(7))
        {
            // Fields drops empty pieces before trimming, so a piece of only spaces or quotes
            // arrives here empty and field[0] would throw.
            if (field.Length == 0)
            {
                continue;
            }

            switch (field[0])
            {
                case '+':
                    r.Forced.Add(field[1..]);
                    continue;
                case '-':
                    r.Excluded.Add(field[1..]);
                    continue;
                case '@':
                    // The "@" stays on the stored value, unlike "+" and "-" above.
                    r.Neighbours.Add(field);
                    continue;
                case 'F' or 'f' or 'N' or 'C' or 'H':
                    break;
                default:
                    continue;
            }

            // "FENtext" splits into marker F, language EN and value "text"; a field under three
            // characters gets an empty code and is rejected below.
            var lang = field.Length >= 3 ? field[1..3] : "";
            if (!Languages.Contains(lang))
            {
                throw new FormatException($"line {lineNo}: '{field}' has no language code");
            }

            var value = field[3..];
            switch (field[0])
            {
                case 'F':
                    Append(r.Facts, lang, value);
                    break;
                case 'f':
                    Append(r.CapitalsFacts, lang, value);
                    break;
                default:
                    var map = field[0] == 'N' ? r.Names : field[0] == 'C' ? r.CapitalNames : r.HighestPoints;
                    // Names, capitals and highest points allow one value per language, whereas
                    // facts collect in a list.
                    if (!map.TryAdd(lang, value))
                    {
                        throw new FormatException($"line {lineNo}: second {field[..3]} field");
                    }

                    break;
            }
        }

        return r;
    }

    /// <summary>
    /// Drops spaces used for grouping, so "1 234" gives 1234; text that is empty, fractional or
    /// beyond the int range gives 0.
    /// </summary>
    private static int Number(string text) =>
        int.TryParse(text.Replace(" ", "", StringComparison.Ordinal), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private static void Append(Dictionary<string, List<string>> map, string lang, string value)
    {
        if (!map.TryGetValue(lang, out var list))
        {
            map[lang] = list = [];
        }

        list.Add(value);
    }
}
