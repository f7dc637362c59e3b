/*
 * Builds the game's content folder from country lists, overlay texts and npm packages, and turns
 * what it finds into an exit code. Main parses the options and hands over to one of several
 * routes: a fact check of one file, the daily schedule alone, RunArt, or Run. Run reads the
 * sources first, then writes the data, then the pictures, and last the reports. One Log is passed
 * through the steps of a run, and a single problem in it makes the exit code 1, while notes leave
 * it at 0.
 */
using System.Text;

namespace Pellwick.ContentBuilder;

public static class Program
{
    /// <summary>
    /// Returns 0 for success, 1 when problems were found and 2 when the run could not start (bad
    /// arguments, no repository, no packages). Where several mode options are given, the schedule
    /// wins over art, and art wins over the map and data options.
    /// </summary>
    public static int Main(string[] args)
    {
        string? root = null;
        var pictures = true;
        var artOnly = false;
        var scheduleOnly = false;
        var mapOnly = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option, so a trailing "--root" falls through
                // to the usage text and exit code 2. The increment consumes the value, which would
                // otherwise be parsed as an option itself.
                case "--root" when i + 1 < args.Length:
                    root = args[++i];
                    break;
                case "--data-only":
                    pictures = false;
                    break;
                case "--art-only":
                    artOnly = true;
                    break;
                case "--check-facts" when i + 1 < args.Length:
                    // Only the fact check of one overlay file; needs no packages and writes nothing.
                    return OverlayFactCheck.CheckFile(args[i + 1]);
                case "--schedule-only":
                    scheduleOnly = true;
                    break;
                case "--map-only":
                    mapOnly = true;
                    break;
                default:
                    Console.Error.WriteLine("usage: ContentBuilder [--root REPO] [--data-only | --art-only | --map-only | --schedule-only | --check-facts OVERLAY]");
                    return 2;
            }
        }

        // The search runs only when no root was passed; a passed root is not tested for the marker
        // file here.
        root ??= FindRoot(Directory.GetCurrentDirectory());
        if (root is null)
        {
            Console.Error.WriteLine("cannot find the repository (a folder with tools/ContentBuilder/overlays); pass --root");
            return 2;
        }

        if (scheduleOnly)
        {
            DailySchedule.Write(Path.Combine(Path.GetFullPath(root), "content"));
            return 0;
        }

        return artOnly ? RunArt(Path.GetFullPath(root)) : Run(Path.GetFullPath(root), pictures, mapOnly);
    }

    /// <summary>
    /// Walks up from the start folder until one holds the overlays' countries.txt. Started in
    /// REPO/tools/ContentBuilder, it tests that folder, then tools, then REPO, which matches. Null
    /// means the file system root was passed without a match.
    /// </summary>
    private static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "tools", "ContentBuilder", "overlays", "countries.txt")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>Only the interface art, the card pictures and the sounds: no country sources needed.</summary>
    private static int RunArt(string root)
    {
        var tool = Path.Combine(root, "tools", "ContentBuilder");
        var content = Path.Combine(root, "content");
        var log = new Log();
        Log.Step("rasterising art");
        Directory.CreateDirectory(Path.Combine(content, "ui"));
        Pictures.Art(Path.Combine(tool, "art"), Path.Combine(content, "ui"), log);
        // These two go straight into content, not content/ui. A missing SVG is logged as a problem
        // and the loop carries on.
        foreach (var name in new[] { "chain", "sky" })
        {
            Pictures.RenderAtOwnSize(Path.Combine(tool, "art-card", name + ".svg"), Path.Combine(content, name + ".png"), log);
        }

        Log.Step("writing sounds");
        Sounds.Write(Path.Combine(content, "sounds"));
        foreach (var p in log.Problems)
        {
            Console.Error.WriteLine("problem: " + p);
        }

        return log.Problems.Count == 0 ? 0 : 1;
    }

    private static int Run(string root, bool pictures, bool mapOnly = false)
    {
        var tool = Path.Combine(root, "tools", "ContentBuilder");
        var overlaysDir = Path.Combine(tool, "overlays");
        var nodeModules = Path.Combine(tool, "node_modules");
        var content = Path.Combine(root, "content");
        var outDir = Path.Combine(tool, "out");
        var log = new Log();

        // Checked before anything is read or written, so a run without installed packages leaves
        // earlier output untouched.
        if (!File.Exists(Path.Combine(nodeModules, "world-countries", "countries.json")))
        {
            Console.Error.WriteLine($"{nodeModules} has no world-countries: run install-sources.sh first");
            return 2;
        }

        Log.Step("reading countries.txt, overlays and packages");
        var countries = CountryList.Read(Path.Combine(overlaysDir, "countries.txt"), log);
        // Ids are compared ordinally, so an overlay id that differs only in case counts as
        // unknown.
        var ids = countries.Select(c => c.Id).ToHashSet(StringComparer.Ordinal);
        var package = PackageData.Read(Path.Combine(nodeModules, "world-countries", "countries.json"));
        // Leaves before the overlays are read, so their problems cannot fail a map run, and
        // out/report.txt is not rewritten.
        if (mapOnly)
        {
            WorldMap.Write(nodeModules, content, countries, package, log);
            foreach (var n in log.Notes.Concat(log.Problems))
            {
                Console.WriteLine(n);
            }

            return log.Problems.Count == 0 ? 0 : 1;
        }

        var overlays = ReadOverlays(overlaysDir, countries, ids, log);
        var lookalikes = Lookalikes.Read(Path.Combine(overlaysDir, "lookalikes.txt"), ids, log);
        // Takes the overlays of all continents together, because a fact is checked against the
        // names and capitals of every country loaded.
        OverlayFactCheck.Check(overlays.Values, log);
        var shapeParts = ShapeParts.Read(Path.Combine(overlaysDir, ShapeParts.FileName), ids, log);

        var neighbours = Borders.Build(Path.Combine(overlaysDir, Borders.FileName), countries.Select(c => c.Id).ToList(), package, log);
        var data = new DataFile(countries, package, overlays, lookalikes, neighbours, log);
        var text = data.Build();
        Directory.CreateDirectory(content);
        // Passing false leaves out the byte order mark, so the file starts directly with its text.
        File.WriteAllText(Path.Combine(content, "flags.txt"), text, new UTF8Encoding(false));
        Directory.CreateDirectory(outDir);
        WriteLines(Path.Combine(outDir, "name-report.txt"),
            "# Overlay country names that differ from world-countries' name in that language.", data.NameReport);
        Log.Step($"wrote content/flags.txt ({countries.Count} countries)");
        DailySchedule.Write(content);
        WorldMap.Write(nodeModules, content, countries, package, log);

        if (pictures)
        {
            Log.Step("rendering flags");
            // Pictures lie in a folder per continent, so a country that was dropped or moved would
            // otherwise leave its old picture behind. Clearing has to come before rendering.
            Pictures.Clear(Path.Combine(content, "Flags"), "*.png");
            var pics = new Pictures(nodeModules, content, Path.Combine(tool, "art-flags"), shapeParts, log);
            pics.Flags(countries, package);
            Log.Step("rendering shapes");
            Pictures.Clear(Path.Combine(content, "Shapes"), "*.png");
            pics.Shapes(countries, package);
            Log.Step("rasterising art");
            Pictures.Clear(Path.Combine(content, "ui"), "*.png");
            Pictures.Art(Path.Combine(tool, "art"), Path.Combine(content, "ui"), log);
            Sounds.Write(Path.Combine(content, "sounds"));
            foreach (var name in new[] { "chain", "sky" })
            {
                Pictures.RenderAtOwnSize(Path.Combine(tool, "art-card", name + ".svg"), Path.Combine(content, name + ".png"), log);
            }

            Log.Step("writing the contact sheet");
            // Countries without an English overlay name are left out of the map, since indexing
            // them would throw.
            var english = overlays.Where(o => o.Value.Names.ContainsKey("EN")).ToDictionary(o => o.Key, o => o.Value.Names["EN"]);
            var font = Path.Combine(content, "fonts", "NotoSans-Regular.ttf");
            if (!File.Exists(font))
            {
                font = "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
            }

            // Has to follow Shapes, which fills IslandDots while it draws.
            ContactSheet.Write(countries, english, pics.IslandDots, content, font, Path.Combine(root, "docs", "contact-sheet.png"));
        }

        // Flags and shapes are rendered in parallel and log in no fixed order; sorting makes the
        // reports of two runs comparable.
        var problems = log.Problems.Order(StringComparer.Ordinal).ToList();
        var notes = log.Notes.Order(StringComparer.Ordinal).ToList();
        WriteLines(Path.Combine(outDir, "report.txt"), "# Problems (content not ready to ship while any is listed)", problems,
            "# Notes", notes);
        foreach (var n in notes)
        {
            Console.WriteLine("note: " + n);
        }

        foreach (var p in problems)
        {
            Console.WriteLine("PROBLEM: " + p);
        }

        Console.WriteLine($"{problems.Count} problem(s), {notes.Count} note(s); {data.NameReport.Count} name difference(s) in out/name-report.txt");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Merges the continent files into one dictionary by country id, logging what does not fit and
    /// carrying on, so one run reports all such findings. Country ids must be unique here, or
    /// building continentOf throws.
    /// </summary>
    private static Dictionary<string, CountryOverlay> ReadOverlays(
        string dir, List<CountryEntry> countries, HashSet<string> ids, Log log)
    {
        var result = new Dictionary<string, CountryOverlay>(StringComparer.Ordinal);
        var continentOf = countries.ToDictionary(c => c.Id, c => c.Continent);
        foreach (var continent in CountryList.Continents)
        {
            var path = Path.Combine(dir, continent + ".txt");
            if (!File.Exists(path))
            {
                log.Problem($"overlays/{continent}.txt is missing");
                continue;
            }

            foreach (var block in OverlayReader.Read(path, log))
            {
                if (!ids.Contains(block.Id))
                {
                    // An unknown id is reported and its block dropped, so the result holds listed
                    // countries only.
                    log.Problem($"{block.File}:{block.Line}: [{block.Id}] is not in countries.txt");
                }
                else if (!result.TryAdd(block.Id, block))
                {
                    // TryAdd stores the block as part of the test, so the first block for an id
                    // wins and a later one is only reported.
                    log.Problem($"{block.File}:{block.Line}: second block for {block.Id}");
                }
                else if (continentOf[block.Id] != continent)
                {
                    // By now the block is already stored: one in the wrong continent's file is
                    // still used and earns just a note.
                    log.Note($"{block.File}:{block.Line}: {block.Id} belongs to {continentOf[block.Id]}");
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Ends lines with a bare line feed on every platform. The second section, set off by a blank
    /// line, appears only when heading2 is given, and its heading is written even if there are no
    /// lines under it.
    /// </summary>
    private static void WriteLines(string path, string heading, IEnumerable<string> lines, string? heading2 = null, IEnumerable<string>? lines2 = null)
    {
        var sb = new StringBuilder().Append(heading).Append('\n');
        foreach (var l in lines)
        {
            sb.Append(l).Append('\n');
        }

        if (heading2 is not null)
        {
            sb.Append('\n').Append(heading2).Append('\n');
            foreach (var l in lines2 ?? [])
            {
                sb.Append(l).Append('\n');
            }
        }

        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
    }
}
