using SkiaSharp;

namespace Pellwick.ContentBuilder;

/// <summary>Flag and shape pictures of every country, and the SVG art of the interface.</summary>
public sealed class Pictures(
    string nodeModules,
    string content,
    string artFlags,
    IReadOnlyDictionary<string, List<PartBox>> shapeParts,
    Log log)
{
    public const int FlagLongSide = 640;

    /// <summary>
    /// The world-countries outline of these includes a territory the game lists as a country of its own
    /// (Serbia's includes Kosovo), so Natural Earth's outline, drawn without it, is used instead.
    /// </summary>
    public static readonly IReadOnlySet<string> NaturalEarthShapes = new HashSet<string> { "SRB" };

    private readonly Lazy<TopoJson> m_Atlas = new(() => new TopoJson(Path.Combine(nodeModules, "world-atlas", "countries-10m.json")));

    public void Flags(List<CountryEntry> countries, Dictionary<string, PackageCountry> package)
    {
        Parallel.ForEach(countries, c =>
        {
            var svg = OwnFlag(c.Id);
            if (File.Exists(svg))
            {
                log.Note($"{c.Id}: flag from art-flags/{Path.GetFileName(svg)}, not the package's");
            }
            else if (package.TryGetValue(c.Id, out var pkg))
            {
                svg = Path.Combine(nodeModules, "svg-country-flags", "svg", pkg.Cca2.ToLowerInvariant() + ".svg");
            }
            else
            {
                return;
            }

            if (!File.Exists(svg))
            {
                log.Problem($"{c.Id}: no flag {svg}");
                return;
            }

            var (w, h) = SvgRaster.Fit(SvgRaster.Bounds(svg), FlagLongSide);
            using var bitmap = SvgRaster.Render(svg, w, h);
            SvgRaster.SavePng(bitmap, Path.Combine(content, "Flags", c.Continent, c.Id.ToLowerInvariant() + ".png"));
        });

        if (Directory.Exists(artFlags))
        {
            var ids = countries.Select(c => c.Id.ToLowerInvariant()).ToHashSet(StringComparer.Ordinal);
            foreach (var stray in Directory.GetFiles(artFlags).Where(f => !ids.Contains(Path.GetFileNameWithoutExtension(f)) || !f.EndsWith(".svg", StringComparison.Ordinal)))
            {
                log.Problem($"art-flags/{Path.GetFileName(stray)} is no country's flag (expected <id>.svg, id in lower case)");
            }
        }
    }

    /// <summary>Our own drawing of a flag the package has wrong or out of date, used in place of the package's.</summary>
    private string OwnFlag(string id) => Path.Combine(artFlags, id.ToLowerInvariant() + ".svg");

    public void Shapes(List<CountryEntry> countries, Dictionary<string, PackageCountry> package)
    {
        Parallel.ForEach(countries, c =>
        {
            var polygons = Outline(c, package.GetValueOrDefault(c.Id));
            if (polygons is null)
            {
                return;
            }

            if (shapeParts.TryGetValue(c.Id, out var boxes))
            {
                polygons = ShapeParts.Apply(c.Id, polygons, boxes, log);
            }

            using var bitmap = ShapeRenderer.Render(polygons);
            SvgRaster.SavePng(bitmap, Path.Combine(content, "Shapes", c.Continent, c.Id.ToLowerInvariant() + ".png"));
        });
    }

    private List<GeoPolygon>? Outline(CountryEntry c, PackageCountry? pkg)
    {
        if (!NaturalEarthShapes.Contains(c.Id))
        {
            var geo = Path.Combine(nodeModules, "world-countries", "data", PackageData.PackageCode(c.Id).ToLowerInvariant() + ".geo.json");
            if (File.Exists(geo))
            {
                var polygons = GeoJson.ReadPolygons(geo);
                if (polygons.Count > 0)
                {
                    return polygons;
                }
            }
        }

        var fromAtlas = m_Atlas.Value.Find(pkg?.Ccn3, pkg?.Names["EN"] ?? c.EnglishName);
        if (fromAtlas is null || fromAtlas.Count == 0)
        {
            log.Problem($"{c.Id}: no outline in world-countries or world-atlas");
            return null;
        }

        log.Note($"{c.Id}: outline from world-atlas (Natural Earth 1:10m)");
        return fromAtlas;
    }

    /// <summary>Every art/*.svg becomes ui/&lt;name&gt;.png at the size the SVG states.</summary>
    public static void Art(string artDir, string outDir, Log log)
    {
        if (!Directory.Exists(artDir))
        {
            return;
        }

        foreach (var svg in Directory.GetFiles(artDir, "*.svg").Order(StringComparer.Ordinal))
        {
            RenderAtOwnSize(svg, Path.Combine(outDir, Path.GetFileNameWithoutExtension(svg) + ".png"), log);
        }
    }

    public static void RenderAtOwnSize(string svg, string png, Log log)
    {
        if (!File.Exists(svg))
        {
            log.Problem($"{svg} is missing");
            return;
        }

        try
        {
            var bounds = SvgRaster.Bounds(svg);
            var w = (int)Math.Round(bounds.Width);
            var h = (int)Math.Round(bounds.Height);
            if (w < 1 || h < 1)
            {
                log.Problem($"{svg}: no usable width and height");
                return;
            }

            using var bitmap = SvgRaster.Render(svg, w, h);
            SvgRaster.SavePng(bitmap, png);
        }
        catch (Exception e) when (e is InvalidDataException or System.Xml.XmlException)
        {
            log.Problem($"{svg}: {e.Message}");
        }
    }

    /// <summary>Removes earlier output so the folder holds exactly what this run writes.</summary>
    public static void Clear(string dir, string pattern)
    {
        if (!Directory.Exists(dir))
        {
            return;
        }

        foreach (var f in Directory.GetFiles(dir, pattern, SearchOption.AllDirectories))
        {
            File.Delete(f);
        }

        foreach (var d in Directory.GetDirectories(dir, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
        {
            if (!Directory.EnumerateFileSystemEntries(d).Any())
            {
                Directory.Delete(d);
            }
        }
    }

    public static SKBitmap? Load(string path) => File.Exists(path) ? SKBitmap.Decode(path) : null;
}
