/*
 * Turns a continent's text file into CountryOverlay blocks, one for each [ID] line, in file order.
 * Read tracks the current block and splits lines into key and value; Apply sends each pair to a
 * number, a single text per language or a list per language. A faulty line is logged with its file
 * and line number and reading goes on, so one run can report many mistakes. Unknown and repeated
 * ids pass through here; Program.ReadOverlays checks them.
 */
using System.Globalization;

namespace Pellwick.ContentBuilder;

/// <summary>One authored country block of an overlays/&lt;Continent&gt;.txt file.</summary>
public sealed class CountryOverlay(string id, string file, int line)
{
    public string Id { get; } = id;

    public string File { get; } = file;

    /// <summary>
    /// Line of the [ID] header, counted from 1, for messages about the block as a whole.
    /// </summary>
    public int Line { get; } = line;

    /// <summary>
    /// Null when the key is absent or its value is not a whole number, as for the two numbers
    /// below.
    /// </summary>
    public long? Population { get; set; }

    public long? CapitalPopulation { get; set; }

    public long? HighestPointM { get; set; }

    /// <summary>
    /// Keyed by a code from Languages; a language without a line has no entry, so look it up with
    /// care.
    /// </summary>
    public Dictionary<string, string> Names { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Capitals { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Highest { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, List<string>> Facts { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, List<string>> CapitalFacts { get; } = new(StringComparer.Ordinal);
}

public static class OverlayReader
{
    public static readonly string[] Languages = ["EN", "PL", "ES", "IT", "DE", "FR"];

    /// <summary>Reads every block of one continent file; a block's keys are "key: value" lines.</summary>
    public static List<CountryOverlay> Read(string path, Log log)
    {
        var fileName = Path.GetFileName(path);
        var blocks = new List<CountryOverlay>();
        CountryOverlay? current = null;
        var lineNo = 0;
        foreach (var raw in System.IO.File.ReadAllLines(path))
        {
            lineNo++;
            var line = raw.Trim();
            // A "#" counts only at the start of a line here, so values may contain one, whereas
            // OverlayLines cuts a line at its first "#".
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var where = $"{fileName}:{lineNo}";
            // Tested before the colon, so a header is never split as a key. The block is added at
            // once and filled by later lines, so a header with no keys still yields a block.
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                current = new CountryOverlay(line[1..^1].Trim(), fileName, lineNo);
                blocks.Add(current);
                continue;
            }

            if (current is null)
            {
                log.Problem($"{where}: text before the first [ID] line");
                continue;
            }

            // The first colon divides the line, so a value may hold more: "fact.EN: ratio 2:3"
            // gives the value "ratio 2:3". Position 0 means an empty key and is refused like a
            // missing colon.
            var colon = line.IndexOf(':');
            if (colon <= 0)
            {
                log.Problem($"{where}: expected 'key: value'");
                continue;
            }

            var key = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (value.Length == 0)
            {
                log.Problem($"{where}: {key} has no value");
                continue;
            }

            Apply(current, key, value, where, log);
        }

        return blocks;
    }

    private static void Apply(CountryOverlay block, string key, string value, string where, Log log)
    {
        // These keys carry no language, so they must return before the suffix check below, which
        // would refuse them.
        switch (key)
        {
            case "population":
                block.Population = Number(value, where, log);
                return;
            case "capital_population":
                block.CapitalPopulation = Number(value, where, log);
                return;
            case "highest_point_m":
                block.HighestPointM = Number(value, where, log);
                return;
        }

        // "name.PL" has its dot at 4 and gives the language PL. The match is case-sensitive, so
        // "name.pl" is an unknown key, as is ".PL", whose dot is at 0.
        var dot = key.IndexOf('.');
        var lang = dot > 0 ? key[(dot + 1)..] : "";
        if (dot <= 0 || !Languages.Contains(lang))
        {
            log.Problem($"{where}: unknown key '{key}'");
            return;
        }

        switch (key[..dot])
        {
            case "name":
                Single(block.Names, lang, value, key, where, log);
                break;
            case "capital":
                Single(block.Capitals, lang, value, key, where, log);
                break;
            case "highest":
                Single(block.Highest, lang, value, key, where, log);
                break;
            case "fact":
                Many(block.Facts, lang, value);
                break;
            case "capitalfact":
                Many(block.CapitalFacts, lang, value);
                break;
            default:
                log.Problem($"{where}: unknown key '{key}'");
                break;
        }
    }

    private static long? Number(string value, string where, Log log)
    {
        // Grouping blanks or underscores are tolerated; anything else is a typo worth stopping for.
        var digits = value.Replace(" ", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal)
            .Replace("\u00a0", "", StringComparison.Ordinal);
        // "1 234 567" and "1_234_567" both give 1234567. "1,000", "12.5" and numbers too large for
        // a long fail and are reported.
        if (long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }

        log.Problem($"{where}: '{value}' is not a whole number");
        return null;
    }

    private static void Single(Dictionary<string, string> map, string lang, string value, string key, string where, Log log)
    {
        if (!map.TryAdd(lang, value))
        {
            log.Problem($"{where}: second {key} (the first is kept)");
        }
    }

    /// <summary>
    /// Repeating a key is normal here, unlike in Single: each line adds one more text, in file
    /// order.
    /// </summary>
    private static void Many(Dictionary<string, List<string>> map, string lang, string value)
    {
        if (!map.TryGetValue(lang, out var list))
        {
            map[lang] = list = [];
        }

        list.Add(value);
    }
}
