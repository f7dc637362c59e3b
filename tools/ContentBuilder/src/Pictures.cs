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

    /// <summary>The countries drawn as scattered islands, with how many dots each: the contact sheet says so.</summary>
    public System.Collections.Concurrent.ConcurrentDictionary<string, int> IslandDots { get; } = new(StringComparer.Ordinal);

    public void Shapes(List<CountryEntry> countries, Dictionary<string, PackageCountry> package)
    {
        var outlines = new Outlines(nodeModules, log);
        var chosen = new System.Collections.Concurrent.ConcurrentDictionary<string, (List<GeoPolygon> Polygons, string Source)>(StringComparer.Ordinal);
        Parallel.ForEach(countries, c =>
        {
            var pkg = package.GetValueOrDefault(c.Id);
            var polygons = outlines.Choose(c, pkg, ExpectedArea(c.Id, package), !NaturalEarthShapes.Contains(c.Id));
            if (polygons is { } p)
            {
                chosen[c.Id] = p;
            }
        });

        var probes = chosen.ToDictionary(p => p.Key, p => Probe(p.Value.Polygons), StringComparer.Ordinal);
        Parallel.ForEach(countries, c =>
        {
            if (!chosen.TryGetValue(c.Id, out var choice))
            {
                return;
            }

            var polygons = choice.Polygons;
            polygons = KeepEnclaveHoles(c.Id, polygons, probes);
            if (shapeParts.TryGetValue(c.Id, out var boxes))
            {
                polygons = ShapeParts.Apply(c.Id, polygons, boxes, log);
            }

            // world-countries' outlines are generalised already; the finer packages' carry moles and cracks.
            using var picture = ShapeRenderer.Draw(polygons, clean: choice.Source != "world-countries");
            if (picture.DotRadius > ShapeRenderer.MinRadius)
            {
                IslandDots[c.Id] = picture.Dots;
                log.Note($"{c.Id}: scattered islands, {picture.Dots} drawn as dots of {picture.DotRadius} px radius");
            }

            SvgRaster.SavePng(picture.Bitmap, Path.Combine(content, "Shapes", c.Continent, c.Id.ToLowerInvariant() + ".png"));
        });
    }

    /// <summary>The record's area: the package's, less the territories the game lists on their own.</summary>
    private static double ExpectedArea(string id, Dictionary<string, PackageCountry> package)
    {
        var area = package.TryGetValue(id, out var pkg) ? pkg.Area : 0;
        foreach (var inner in DataFile.ContainedTerritories.GetValueOrDefault(id) ?? [])
        {
            area -= package.TryGetValue(inner, out var p) ? p.Area : 0;
        }

        return area;
    }

    /// <summary>A point inside the country: the centre of its largest part.</summary>
    private static (double Lon, double Lat) Probe(List<GeoPolygon> polygons)
    {
        var largest = polygons.MaxBy(Outlines.Area)!;
        return ShapeRenderer.Centre([largest]);
    }

    /// <summary>
    /// Holes stay only where another country lies inside them (Lesotho in South Africa, San Marino and the
    /// Vatican in Italy). The finest outlines also cut out every lake and reservoir, which would pepper the
    /// silhouettes of the lake countries and no other.
    /// </summary>
    private List<GeoPolygon> KeepEnclaveHoles(string id, List<GeoPolygon> polygons, Dictionary<string, (double Lon, double Lat)> probes)
    {
        var filled = 0;
        var result = polygons.Select(p =>
        {
            var rings = new List<(double Lon, double Lat)[]> { p.Rings[0] };
            foreach (var hole in p.Rings.Skip(1))
            {
                if (probes.Any(o => o.Key != id && Inside(o.Value, hole)))
                {
                    rings.Add(hole);
                }
                else
                {
                    filled++;
                }
            }

            return new GeoPolygon(rings);
        }).ToList();
        if (filled > 0)
        {
            log.Note($"{id}: {filled} lake(s) filled in the shape");
        }

        return result;
    }

    private static bool Inside((double Lon, double Lat) p, (double Lon, double Lat)[] ring)
    {
        var inside = false;
        for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
        {
            var (xi, yi) = ring[i];
            var (xj, yj) = ring[j];
            if ((yi > p.Lat) != (yj > p.Lat) && p.Lon < (xj - xi) * (p.Lat - yi) / (yj - yi) + xi)
            {
                inside = !inside;
            }
        }

        return inside;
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
