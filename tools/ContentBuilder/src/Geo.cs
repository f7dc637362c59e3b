/*
 * Turns map files into lists of GeoPolygon, from two JSON formats. GeoJson walks nested features
 * and geometries recursively and copies the coordinates it finds straight into rings. TopoJson
 * works in two stages: its constructor decodes the shared arcs and records each country's raw
 * geometry, and Find later joins arcs into rings for one country. Both formats drop rings that end
 * up with fewer than three points.
 */
using System.Text.Json;

namespace Pellwick.ContentBuilder;

/// <summary>A polygon as rings of (longitude, latitude) in degrees; the first ring is the outline, the rest holes.</summary>
public sealed record GeoPolygon(IReadOnlyList<(double Lon, double Lat)[]> Rings);

public static class GeoJson
{
    /// <summary>All polygons of a FeatureCollection, Feature or bare geometry.</summary>
    public static List<GeoPolygon> ReadPolygons(string path)
    {
        // The document can be disposed on return because Collect copies the coordinates into plain
        // arrays and keeps no JsonElement.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var result = new List<GeoPolygon>();
        Collect(doc.RootElement, result);
        return result;
    }

    /// <summary>The polygons of one geometry.</summary>
    public static List<GeoPolygon> Polygons(JsonElement geometry)
    {
        var result = new List<GeoPolygon>();
        Collect(geometry, result);
        return result;
    }

    /// <summary>
    /// Appends to one shared list in document order, calling itself for each nested level until it
    /// reaches a Polygon or MultiPolygon. Other types, such as Point or LineString, match no case
    /// and add nothing.
    /// </summary>
    private static void Collect(JsonElement e, List<GeoPolygon> into)
    {
        // A Feature may carry "geometry": null, which TryGetProperty still reports as found; the
        // object check ends the walk there without an error.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeProp))
        {
            return;
        }

        switch (typeProp.GetString())
        {
            case "FeatureCollection":
                foreach (var f in e.GetProperty("features").EnumerateArray())
                {
                    Collect(f, into);
                }

                break;
            case "Feature":
                if (e.TryGetProperty("geometry", out var g))
                {
                    Collect(g, into);
                }

                break;
            case "GeometryCollection":
                foreach (var g2 in e.GetProperty("geometries").EnumerateArray())
                {
                    Collect(g2, into);
                }

                break;
            case "Polygon":
                into.Add(Polygon(e.GetProperty("coordinates")));
                break;
            case "MultiPolygon":
                foreach (var p in e.GetProperty("coordinates").EnumerateArray())
                {
                    into.Add(Polygon(p));
                }

                break;
        }
    }

    /// <summary>
    /// Only the first two numbers of a position are read, so an altitude is ignored.
    /// </summary>
    private static GeoPolygon Polygon(JsonElement rings) =>
        new(rings.EnumerateArray()
            .Select(r => r.EnumerateArray().Select(pt => (pt[0].GetDouble(), pt[1].GetDouble())).ToArray())
            .Where(r => r.Length >= 3)
            .ToList());
}

/// <summary>Decodes the countries of a TopoJSON topology (world-atlas) into polygons.</summary>
public sealed class TopoJson
{
    /// <summary>
    /// Kept in file order, because a ring refers to an arc by its position in this list.
    /// </summary>
    private readonly List<(double Lon, double Lat)[]> m_Arcs = [];
    /// <summary>
    /// Each Geometry is a view into m_Doc, not a copy.
    /// </summary>
    private readonly List<(string? Id, string? Name, JsonElement Geometry)> m_Countries = [];
    /// <summary>
    /// Stays open for the life of the object: disposing it would make the stored geometries throw
    /// when Find or ArcRings reads them.
    /// </summary>
    private readonly JsonDocument m_Doc;

    public TopoJson(string path)
    {
        m_Doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = m_Doc.RootElement;
        double sx = 1, sy = 1, tx = 0, ty = 0;
        var quantized = root.TryGetProperty("transform", out var transform);
        if (quantized)
        {
            sx = transform.GetProperty("scale")[0].GetDouble();
            sy = transform.GetProperty("scale")[1].GetDouble();
            tx = transform.GetProperty("translate")[0].GetDouble();
            ty = transform.GetProperty("translate")[1].GetDouble();
        }

        foreach (var arc in root.GetProperty("arcs").EnumerateArray())
        {
            var pts = new List<(double, double)>();
            // The running sums restart at zero for each arc and stay in unscaled units; scale and
            // translate apply only to the emitted point. With scale 0.5 and translate -180, x
            // deltas 10 and 4 give sums 10 and 14, so longitudes -175 and -173.
            double x = 0, y = 0;
            foreach (var p in arc.EnumerateArray())
            {
                if (quantized)
                {
                    // Quantized arcs are delta-encoded.
                    x += p[0].GetDouble();
                    y += p[1].GetDouble();
                    pts.Add((x * sx + tx, y * sy + ty));
                }
                else
                {
                    pts.Add((p[0].GetDouble(), p[1].GetDouble()));
                }
            }

            m_Arcs.Add([.. pts]);
        }

        foreach (var g in root.GetProperty("objects").GetProperty("countries").GetProperty("geometries").EnumerateArray())
        {
            // A missing id becomes null, but an id written as a JSON number makes GetString throw.
            var id = g.TryGetProperty("id", out var idProp) ? idProp.GetString() : null;
            string? name = null;
            if (g.TryGetProperty("properties", out var props) && props.TryGetProperty("name", out var n))
            {
                name = n.GetString();
            }

            m_Countries.Add((id, name, g));
        }
    }

    /// <summary>Every feature's id and name, in the file's order.</summary>
    public IEnumerable<(string? Id, string? Name)> Features => m_Countries.Select(c => (c.Id, c.Name));

    /// <summary>The arcs, each as its points; a feature's rings are made of them (see <see cref="ArcRings"/>).</summary>
    public IReadOnlyList<(double Lon, double Lat)[]> Arcs => m_Arcs;

    /// <summary>The polygons of the feature with this name, each as rings of arc indexes (~i walks arc i backwards).</summary>
    public List<List<int[]>> ArcRings(string name)
    {
        // Throws when no feature has this name, unlike Find, which returns null.
        var g = m_Countries.First(c => c.Name == name).Geometry;
        static List<int[]> Rings(JsonElement rings) => rings.EnumerateArray().Select(r => r.EnumerateArray().Select(a => a.GetInt32()).ToArray()).ToList();
        // A Polygon's arcs are a list of rings, wrapped here as a single polygon; a MultiPolygon
        // nests one level deeper. Other types give an empty list.
        return g.GetProperty("type").GetString() switch
        {
            "Polygon" => [Rings(g.GetProperty("arcs"))],
            "MultiPolygon" => g.GetProperty("arcs").EnumerateArray().Select(Rings).ToList(),
            _ => [],
        };
    }

    /// <summary>The polygons of the country with this ISO numeric id, else with this name; null when absent.</summary>
    public List<GeoPolygon>? Find(string? numericId, string name)
    {
        // Ids are compared as exact text, so "4" does not match "004". With no match, the default
        // tuple holds a JsonElement whose kind is Undefined, which the checks below use as "not
        // found".
        var hit = m_Countries.FirstOrDefault(c => numericId is not null && c.Id == numericId);
        if (hit.Geometry.ValueKind == JsonValueKind.Undefined)
        {
            hit = m_Countries.FirstOrDefault(c => c.Name == name);
        }

        if (hit.Geometry.ValueKind == JsonValueKind.Undefined)
        {
            return null;
        }

        // A country that is found but has another geometry type yields an empty list, not null.
        var result = new List<GeoPolygon>();
        var g = hit.Geometry;
        switch (g.GetProperty("type").GetString())
        {
            case "Polygon":
                result.Add(Polygon(g.GetProperty("arcs")));
                break;
            case "MultiPolygon":
                foreach (var p in g.GetProperty("arcs").EnumerateArray())
                {
                    result.Add(Polygon(p));
                }

                break;
        }

        return result;
    }

    private GeoPolygon Polygon(JsonElement rings) =>
        new(rings.EnumerateArray().Select(Ring).Where(r => r.Length >= 3).ToList());

    /// <summary>
    /// Joins arcs end to end in the order given. If arc 0 is A, B, C and arc 1 is E, D, C, the
    /// indexes 0, -2 give A, B, C, then arc 1 reversed without its first point: A, B, C, D, E.
    /// </summary>
    private (double Lon, double Lat)[] Ring(JsonElement arcIndexes)
    {
        var ring = new List<(double, double)>();
        foreach (var a in arcIndexes.EnumerateArray())
        {
            // The complement lets arc 0 be reversed too, as -1, which a plain minus sign could not
            // express. Reversing builds a new array, so the stored arc stays intact for other
            // rings that share it.
            var index = a.GetInt32();
            // A negative index ~i walks arc i backwards.
            var arc = index >= 0 ? m_Arcs[index] : m_Arcs[~index].Reverse().ToArray();
            // Consecutive arcs share their joining point.
            ring.AddRange(ring.Count == 0 ? arc : arc.Skip(1));
        }

        return [.. ring];
    }
}
