/*
 * Builds two maps from a country id to a list of other ids: answers to push, and answers to keep
 * apart. Read takes lines from OverlayLines, checks their ids against the given set and expands
 * them into pairs through Add; once the last line is in, Check looks for conflicts in the finished
 * maps. A faulty line is logged as a problem and skipped, and a missing file gives empty maps.
 */
namespace Pellwick.ContentBuilder;

/// <summary>
/// Forced and excluded wrong answers from overlays/lookalikes.txt:
/// "like A B C" (each is offered first against the others), "forced A: B C" (one way),
/// "same A B" (never offered against each other, both ways).
/// </summary>
public sealed class Lookalikes
{
    /// <summary>Only two forced answers are drawn per question; more than this many just dilutes them.</summary>
    public const int MaxForced = 5;

    public Dictionary<string, List<string>> Forced { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, List<string>> Excluded { get; } = new(StringComparer.Ordinal);

    public static Lookalikes Read(string path, ISet<string> ids, Log log)
    {
        var result = new Lookalikes();
        if (!File.Exists(path))
        {
            log.Problem($"{Path.GetFileName(path)} is missing: no forced or excluded answers");
            return result;
        }

        foreach (var (lineNo, line, _) in OverlayLines.Read(path))
        {
            var where = $"lookalikes.txt:{lineNo}";
            // Spacing out the colon makes it a word of its own, so "forced A: B C" splits into
            // forced, A, :, B, C. OverlayLines yields no blank lines, so words[0] exists.
            var words = line.Replace(":", " : ", StringComparison.Ordinal)
                .Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
            var verb = words[0];
            words.RemoveAt(0);
            // One unknown id drops the whole line, not just that id.
            var unknown = words.Where(w => w != ":" && !ids.Contains(w)).ToList();
            if (unknown.Count > 0)
            {
                log.Problem($"{where}: unknown id(s) {string.Join(' ', unknown)}");
                continue;
            }

            switch (verb)
            {
                // "like A B C" stores A: B C, B: A C and C: A B.
                case "like" when words.Count >= 2 && !words.Contains(":"):
                    foreach (var a in words)
                    {
                        foreach (var b in words.Where(b => b != a))
                        {
                            Add(result.Forced, a, b);
                        }
                    }

                    break;
                // With the verb removed, the shortest valid form is three words: A, the colon and
                // B.
                case "forced" when words.Count >= 3 && words[1] == ":" && !words.Skip(2).Contains(":"):
                    foreach (var b in words.Skip(2))
                    {
                        Add(result.Forced, words[0], b);
                    }

                    break;
                case "same" when words.Count >= 2 && !words.Contains(":"):
                    foreach (var a in words)
                    {
                        foreach (var b in words.Where(b => b != a))
                        {
                            Add(result.Excluded, a, b);
                        }
                    }

                    break;
                default:
                    log.Problem($"{where}: expected 'like A B ...', 'forced A: B ...' or 'same A B ...'");
                    break;
            }
        }

        result.Check(log);
        return result;
    }

    private static void Add(Dictionary<string, List<string>> map, string a, string b)
    {
        if (!map.TryGetValue(a, out var list))
        {
            map[a] = list = [];
        }

        // Skipping repeats keeps the lists distinct and in file order, so Check counts different
        // ids.
        if (!list.Contains(b))
        {
            list.Add(b);
        }
    }

    /// <summary>
    /// Runs after the last line because several lines can add to one list. It only reports and
    /// removes nothing: a "like" line of six ids gives each five answers, which just passes, while
    /// seven ids give each six and log seven problems.
    /// </summary>
    private void Check(Log log)
    {
        foreach (var (id, forced) in Forced)
        {
            if (forced.Contains(id))
            {
                log.Problem($"lookalikes.txt: {id} forces itself");
            }

            if (forced.Count > MaxForced)
            {
                log.Problem($"lookalikes.txt: {id} has {forced.Count} forced answers ({string.Join(' ', forced)}), more than {MaxForced}");
            }

            if (Excluded.TryGetValue(id, out var excluded))
            {
                foreach (var both in forced.Intersect(excluded))
                {
                    log.Problem($"lookalikes.txt: {id} both forces and excludes {both}");
                }
            }
        }
    }
}
