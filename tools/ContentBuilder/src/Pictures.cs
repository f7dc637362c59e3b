using SkiaSharp;

namespace Pellwick.ContentBuilder;

/// <summary>Flag and shape pictures of every country, and the SVG art of the interface.</summary>
public sealed class Pictures(string nodeModules, string content, Log log)
{
    public const int FlagLongSide = 640;

    /// <summary>
    /// The world-countries outline of these includes a territory the game lists as a country of its own
    /// (Serbia's includes Kosovo), so Natural Earth's outline, drawn without it, is used instead.
    /// </summary>
    public static readonly IReadOnlySet<string> NaturalEarthShapes = new HashSet<string> { "SRB" };

    /// <summary>Pieces of a package outline that are not the country's own land, by bounding box.</summary>
    public static readonly IReadOnlyDictionary<string, (double MinLon, double MaxLon, double MinLat, double MaxLat)[]> Trims =
        new Dictionary<string, (double, double, double, double)[]>
        {
            // The leased naval base at Guantánamo Bay would be a stray speck beside Cuba.
            ["USA"] = [(-75.4, -74.9, 19.7, 20.1)],
        };

    private readonly Lazy<TopoJson> m_Atlas = new(() => new TopoJson(Path.Combine(nodeModules, "world-atlas", "countries-10m.json")));

    public void Flags(List<CountryEntry> countries, Dictionary<string, PackageCountry> package)
    {
        Parallel.ForEach(countries, c =>
        {
            if (!package.TryGetValue(c.Id, out var pkg))
            {
                return;
            }

            var svg = Path.Combine(nodeModules, "svg-country-flags", "svg", pkg.Cca2.ToLowerInvariant() + ".svg");
            if (!File.Exists(svg))
            {
                log.Problem($"{c.Id}: no flag {svg}");
                return;
            }

            var (w, h) = SvgRaster.Fit(SvgRaster.Bounds(svg), FlagLongSide);
            using var bitmap = SvgRaster.Render(svg, w, h);
            SvgRaster.SavePng(bitmap, Path.Combine(content, "Flags", c.Continent, c.Id.ToLowerInvariant() + ".png"));
        });
    }

    public void Shapes(List<CountryEntry> countries, Dictionary<string, PackageCountry> package)
    {
        Parallel.ForEach(countries, c =>
        {
            var polygons = Outline(c, package.GetValueOrDefault(c.Id));
            if (polygons is null)
            {
                return;
            }

            if (Trims.TryGetValue(c.Id, out var trims))
            {
                polygons = polygons.Where(p => !trims.Any(t => p.Rings[0].All(pt =>
                    pt.Lon >= t.MinLon && pt.Lon <= t.MaxLon && pt.Lat >= t.MinLat && pt.Lat <= t.MaxLat))).ToList();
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
