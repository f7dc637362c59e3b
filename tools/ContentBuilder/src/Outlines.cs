using System.Text.Json;

namespace Pellwick.ContentBuilder;

/// <summary>
/// Picks each country's outline: world-countries' where it is fine enough for the picture; else, of the three
/// packages' outlines that cover the country's territory, the one with the most points. Coverage is judged by area: an outline whose area is far from the record's (and from
/// world-countries' outline's) takes in
/// other land (Western Sahara with Morocco, French Guiana with France, Svalbard with Norway), leaves some out
/// (Northern Cyprus), or is a generalised blob (Monaco at 13 km² for 2).
/// </summary>
public sealed class Outlines(string nodeModules, Log log)
{
    /// <summary>An outline with fewer points than this is a blob at card size.</summary>
    public const int CoarseBelow = 300;

    /// <summary>How far an outline's area may be from the record's and still be the same territory.</summary>
    public const double AreaTolerance = 0.25;

    /// <summary>Below this the generalised outlines of small islands differ by more than a tenth without being wrong.</summary>
    public const double AreaSlackKm2 = 10;

    private const double EarthRadiusKm = 6371.0088;

    private readonly Lazy<TopoJson> m_Atlas = new(() => new TopoJson(Path.Combine(nodeModules, "world-atlas", "countries-10m.json")));
    private readonly Lazy<Dictionary<string, List<GeoPolygon>>> m_Land = new(() => ReadLand(Path.Combine(nodeModules, "@geo-maps", "countries-land-10m", "map.geo.json")));

    public sealed record Candidate(string Source, List<GeoPolygon> Polygons, int Points, double AreaKm2);

    /// <summary>Every package's outline of a country, with its point count and area.</summary>
    public List<Candidate> Candidates(CountryEntry c, PackageCountry? pkg, bool useWorldCountries)
    {
        var result = new List<Candidate>();
        void Add(string source, List<GeoPolygon>? polygons)
        {
            // A polygon whose rings were all degenerate has nothing left to draw.
            polygons = polygons?.Where(p => p.Rings.Count > 0).ToList();
            if (polygons is { Count: > 0 })
            {
                result.Add(new Candidate(source, polygons, polygons.Sum(p => p.Rings.Sum(r => r.Length)), polygons.Sum(Area)));
            }
        }

        var geo = Path.Combine(nodeModules, "world-countries", "data", PackageData.PackageCode(c.Id).ToLowerInvariant() + ".geo.json");
        if (useWorldCountries && File.Exists(geo))
        {
            Add("world-countries", GeoJson.ReadPolygons(geo));
        }

        Add("world-atlas 10m", m_Atlas.Value.Find(pkg?.Ccn3, pkg?.Names["EN"] ?? c.EnglishName));
        Add("geo-maps land 10m", m_Land.Value.GetValueOrDefault(c.Id));
        return result;
    }

    /// <summary>The finest outline that covers the country and its package, or null (a problem) when none does.</summary>
    public (List<GeoPolygon> Polygons, string Source)? Choose(CountryEntry c, PackageCountry? pkg, double expectedKm2, bool useWorldCountries)
    {
        var all = Candidates(c, pkg, useWorldCountries);
        // The package's area figures sometimes count territorial waters or claims (the Philippines, Yemen), so
        // the territory of the outline shipped so far is a second yardstick.
        var shipped = all.FirstOrDefault(x => x.Source == "world-countries")?.AreaKm2;
        bool Near(double a, double b) => Math.Abs(a - b) <= Math.Max(AreaTolerance * b, AreaSlackKm2);
        var fits = all.Where(x => Near(x.AreaKm2, expectedKm2) || (shipped is { } s && Near(x.AreaKm2, s))).ToList();
        // Above this many points world-countries' outline is already finer than the picture's pixels, and the
        // finer packages there add overseas specks (the Caribbean Netherlands, the USA's Pacific islands) and
        // bites for border lakes (Victoria, Malawi) that the usual map of the country does not show.
        if (all.FirstOrDefault(x => x.Source == "world-countries") is { Points: >= CoarseBelow } own)
        {
            return (own.Polygons, own.Source);
        }

        var best = fits.MaxBy(x => x.Points);
        var summary = string.Join(", ", all.Select(x => $"{x.Source} {x.Points} points {x.AreaKm2:0.##} km2{(fits.Contains(x) ? "" : " (other territory)")}"));
        if (best is null)
        {
            log.Problem($"{c.Id}: no outline covers its {expectedKm2:0.##} km2: {summary}");
            return null;
        }

        if (best.Source != "world-countries")
        {
            log.Note($"{c.Id}: outline from {best.Source} ({summary})");
        }

        return (best.Polygons, best.Source);
    }

    /// <summary>Area of a polygon less its holes, on the sphere.</summary>
    public static double Area(GeoPolygon polygon) =>
        Math.Max(0, RingArea(polygon.Rings[0]) - polygon.Rings.Skip(1).Sum(RingArea));

    private static double RingArea((double Lon, double Lat)[] ring)
    {
        double sum = 0;
        for (var i = 0; i < ring.Length; i++)
        {
            var (lon0, lat0) = ring[i];
            var (lon1, lat1) = ring[(i + 1) % ring.Length];
            var d = lon1 - lon0;
            d = d > 180 ? d - 360 : d < -180 ? d + 360 : d;
            sum += d * Math.PI / 180 * (2 + Math.Sin(lat0 * Math.PI / 180) + Math.Sin(lat1 * Math.PI / 180));
        }

        return Math.Abs(sum * EarthRadiusKm * EarthRadiusKm / 2);
    }

    private static Dictionary<string, List<GeoPolygon>> ReadLand(string path)
    {
        var result = new Dictionary<string, List<GeoPolygon>>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return result;
        }

        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        foreach (var feature in doc.RootElement.GetProperty("features").EnumerateArray())
        {
            var code = feature.GetProperty("properties").GetProperty("A3").GetString();
            if (code is null || !feature.TryGetProperty("geometry", out var geometry) || geometry.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            var id = PackageData.OurId(code);
            if (!result.TryGetValue(id, out var list))
            {
                result[id] = list = [];
            }

            list.AddRange(GeoJson.Polygons(geometry));
        }

        return result;
    }
}
