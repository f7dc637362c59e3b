/*
 * Builds the neighbour lists in three steps: take the package's borders, apply the overlay's
 * corrections, then report what is still one-sided. The order matters, because a correction may be
 * what makes a pair mutual. Faults go to the log and do not stop the build, so the returned lists
 * can still hold a pair that was reported.
 */
namespace Pellwick.ContentBuilder;

/// <summary>
/// Land neighbours: world-countries' borders among our countries, corrected by overlays/borders.txt
/// ("add A B", "remove A B", each both ways), then checked to be mutual.
/// </summary>
public static class Borders
{
    public const string FileName = "borders.txt";

    /// <summary>
    /// Every id gets a list, an empty one if the package has no record for it, so Apply can index
    /// the result by any known id. The ids must be unique, since ToDictionary throws on a duplicate
    /// key.
    /// </summary>
    public static Dictionary<string, List<string>> Build(
        string path, IReadOnlyList<string> ids, Dictionary<string, PackageCountry> package, Log log)
    {
        var known = ids.ToHashSet(StringComparer.Ordinal);
        var result = ids.ToDictionary(
            id => id,
            id => (package.GetValueOrDefault(id)?.Borders ?? []).Where(known.Contains).ToList(),
            StringComparer.Ordinal);
        if (File.Exists(path))
        {
            Apply(path, known, result, log);
        }
        else
        {
            log.Problem($"{FileName} is missing: the package's borders are used uncorrected");
        }

        foreach (var fault in OneSided(result))
        {
            log.Problem($"borders: {fault}");
        }

        return result;
    }

    /// <summary>Every "A lists B but B does not list A", in id order.</summary>
    public static IEnumerable<string> OneSided(IReadOnlyDictionary<string, List<string>> neighbours) =>
        from a in neighbours.Keys.Order(StringComparer.Ordinal)
        from b in neighbours[a]
        where !neighbours.TryGetValue(b, out var back) || !back.Contains(a)
        select $"{a} lists {b} as a neighbour, {b} does not list {a} (add or remove it in {FileName})";

    private static void Apply(string path, HashSet<string> known, Dictionary<string, List<string>> result, Log log)
    {
        foreach (var (lineNo, line, why) in OverlayLines.Read(path))
        {
            var where = $"{FileName}:{lineNo}";
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length != 3 || words[0] is not ("add" or "remove") || words[1] == words[2])
            {
                log.Problem($"{where}: expected 'add A B' or 'remove A B' with two different ids");
                continue;
            }

            // A missing reason is reported, but the correction is still applied.
            if (why.Length == 0)
            {
                log.Problem($"{where}: say in a comment why the border is corrected");
            }

            var (a, b) = (words[1], words[2]);
            if (!known.Contains(a) || !known.Contains(b))
            {
                log.Problem($"{where}: unknown id(s) {string.Join(' ', new[] { a, b }.Where(x => !known.Contains(x)))}");
                continue;
            }

            // One changed direction is enough. If A already lists B but B does not list A, "add A
            // B" only extends B's list and still counts as a change; a line that alters neither
            // list is reported as superfluous.
            var changed = false;
            foreach (var (x, y) in new[] { (a, b), (b, a) })
            {
                var list = result[x];
                if (words[0] == "add" && !list.Contains(y))
                {
                    list.Add(y);
                    changed = true;
                }
                else if (words[0] == "remove")
                {
                    changed |= list.Remove(y);
                }
            }

            if (!changed)
            {
                log.Problem($"{where}: '{line}' changes nothing: the package already has it so");
            }
        }
    }
}
