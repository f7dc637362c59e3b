namespace Pellwick.ContentBuilder;

/// <summary>Runs the fact check over the overlays: every fact that names its country or capital is a problem.</summary>
public static class OverlayFactCheck
{
    /// <summary>A checker that knows every country's names and capitals in every language.</summary>
    public static FactChecker Checker(IEnumerable<CountryOverlay> overlays)
    {
        var checker = new FactChecker();
        foreach (var o in overlays)
        {
            foreach (var lang in OverlayReader.Languages)
            {
                checker.Add(o.Id, lang, o.Names.GetValueOrDefault(lang));
                checker.Add(o.Id, lang, o.Capitals.GetValueOrDefault(lang));
            }
        }

        return checker;
    }

    public static void Check(IEnumerable<CountryOverlay> overlays, Log log)
    {
        var all = overlays.ToList();
        var checker = Checker(all);
        foreach (var o in all)
        {
            foreach (var (lang, facts) in o.Facts)
            {
                foreach (var fact in facts)
                {
                    var hits = checker.Find(o.Id, lang, fact);
                    if (hits.Count > 0)
                    {
                        log.Problem($"{o.File}: [{o.Id}] fact.{lang} names the answer ({Describe(hits)}): {fact}");
                    }
                }
            }
        }
    }

    public static string Describe(IEnumerable<FactHit> hits) =>
        string.Join(", ", hits.Select(h => $"\"{h.Word}\" for {h.Name}"));

    /// <summary>
    /// Checks the facts of one overlay file against the names of all overlays beside it; prints each fact that
    /// names its answer with its line and returns 1 if there is any.
    /// </summary>
    public static int CheckFile(string path)
    {
        path = Path.GetFullPath(path);
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"{path} does not exist");
            return 2;
        }

        var dir = Path.GetDirectoryName(path)!;
        var log = new Log();
        var blocks = CountryList.Continents
            .Select(c => Path.Combine(dir, c + ".txt"))
            .Where(File.Exists)
            .Where(p => p != path)
            .SelectMany(p => OverlayReader.Read(p, log))
            .Concat(OverlayReader.Read(path, log))
            .ToList();
        var checker = Checker(blocks);

        // Read the file again line by line so each finding carries its line number.
        var found = 0;
        var facts = 0;
        string? id = null;
        var lineNo = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                id = line[1..^1].Trim();
                continue;
            }

            if (id is null || !line.StartsWith("fact.", StringComparison.Ordinal))
            {
                continue;
            }

            var colon = line.IndexOf(':');
            if (colon < 0)
            {
                continue;
            }

            var lang = line[5..colon].Trim();
            var fact = line[(colon + 1)..].Trim();
            facts++;
            var hits = checker.Find(id, lang, fact);
            if (hits.Count > 0)
            {
                found++;
                Console.WriteLine($"{Path.GetFileName(path)}:{lineNo}: [{id}] fact.{lang} names the answer ({Describe(hits)}): {fact}");
            }
        }

        Console.WriteLine($"{found} of {facts} fact(s) name their answer");
        return found == 0 ? 0 : 1;
    }
}
