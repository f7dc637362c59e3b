using System.Text;
using System.Text.Json;
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Utilities;
using NetTopologySuite.Simplify;
using NetTopologySuite.Triangulate.Polygon;

namespace Pellwick.ContentBuilder;

/// <summary>
/// The world map of the progress screen: Natural Earth's 1:50m countries (world-atlas), projected with the Equal
/// Earth projection, their shared borders simplified once so neighbours still meet, triangulated, and written as
/// one small binary file the game reads once. Each of our countries is one region; the land that is none of them
/// (territories, Antarctica, Western Sahara) is written as neutral regions with an empty id.
/// </summary>
public static class WorldMap
{
    public const string FileName = "worldmap.bin";

    /// <summary>Projected units (the world is about 5.4 wide): a tenth of a pixel of a 4K-wide view at full zoom.</summary>
    private const double Tolerance = 0.0006;

    /// <summary>Atlas features without an ISO number, or that we draw as part of another country.</summary>
    private static readonly Dictionary<string, string> s_ByName = new(StringComparer.Ordinal)
    {
        ["Kosovo"] = "XKX",
        ["Somaliland"] = "SOM",
        ["N. Cyprus"] = "CYP",
    };

    /// <summary>
    /// Parts the atlas draws by who holds them and we draw by the borders the United Nations recognise: a point
    /// inside the part, the country the atlas gives it to, and ours. (Crimea, General Assembly resolution 68/262.)
    /// </summary>
    private static readonly (double Lon, double Lat, string From, string To)[] s_Moved =
    {
        (34.1, 45.0, "RUS", "UKR"),
    };

    private static readonly GeometryFactory s_Factory = new();

    public static void Write(string nodeModules, string content, List<CountryEntry> countries, Dictionary<string, PackageCountry> package, Log log)
    {
        var atlas = new TopoJson(Path.Combine(nodeModules, "world-atlas", "countries-50m.json"));
        var byNumber = countries.Where(c => package.TryGetValue(PackageData.PackageCode(c.Id), out var p) && p.Ccn3 != null)
            .ToDictionary(c => package[PackageData.PackageCode(c.Id)].Ccn3!, c => c.Id, StringComparer.Ordinal);
        var arcs = atlas.Arcs.Select(a => Simplify(a.Select(Project).ToArray())).ToList();
        var rawArcs = atlas.Arcs.Select(a => a.Select(Project).ToArray()).ToList();
        // Russia's far east runs past the 180th meridian: its rings jump from one edge of the map to the other.
        // Those features take the west longitudes as east of 180, so their rings stay whole just past the edge.
        static (double Lon, double Lat) East((double Lon, double Lat) p) => p.Lon < -90 ? (p.Lon + 360, p.Lat) : p;
        var eastArcs = atlas.Arcs.Select(a => Simplify(a.Select(p => Project(East(p))).ToArray())).ToList();
        var eastRawArcs = atlas.Arcs.Select(a => a.Select(p => Project(East(p))).ToArray()).ToList();

        var parts = new Dictionary<string, List<Polygon>>(StringComparer.Ordinal);
        var neutral = new List<(string Name, List<Polygon> Polygons)>();
        foreach (var (number, name) in atlas.Features)
        {
            // Antarctica is no one's country, and across the bottom of the map it would take a fifth of it.
            if (name is null or "Antarctica")
                continue;
            var wraps = atlas.ArcRings(name).Any(rings => rings.Any(ring => Jumps(ring, atlas.Arcs)));
            var polygons = atlas.ArcRings(name).Select(rings => wraps ? Assemble(rings, eastArcs, eastRawArcs) : Assemble(rings, arcs, rawArcs))
                .Where(p => p != null).Select(p => p!).ToList();
            if (wraps)
                log.Note($"map: \"{name}\" crosses the 180th meridian; its west longitudes are drawn just east of it");
            // An island the atlas draws across the 180th meridian would run round the whole map: it is left out.
            var across = polygons.RemoveAll(p => p.EnvelopeInternal.Width > 4);
            if (across > 0)
                log.Note($"map: {across} part(s) of \"{name}\" cross the 180th meridian and are left out");
            var id = number != null && byNumber.TryGetValue(number, out var ours) ? ours : s_ByName.GetValueOrDefault(name);
            if (id == null)
            {
                neutral.Add((name, polygons));
                continue;
            }
            if (!parts.TryGetValue(id, out var list))
                parts[id] = list = [];
            list.AddRange(polygons);
            if (s_ByName.ContainsKey(name) && id != "XKX")
                log.Note($"map: the atlas's \"{name}\" is drawn as part of {id}");
        }

        foreach (var (lon, lat, from, to) in s_Moved)
        {
            var (x, y) = Project((lon, lat));
            var point = s_Factory.CreatePoint(new Coordinate(x, y));
            var moved = parts[from].Where(p => p.Contains(point)).ToList();
            if (moved.Count == 0)
            {
                log.Problem($"map: no part of {from} lies at {lat}, {lon} any more");
                continue;
            }
            parts[from].RemoveAll(moved.Contains);
            parts[to].AddRange(moved);
            log.Note($"map: the part of {from} at {lat}, {lon} is drawn as part of {to}");
        }

        var regions = new List<Region>();
        foreach (var c in countries)
        {
            if (parts.TryGetValue(c.Id, out var polygons) && polygons.Count > 0)
            {
                regions.Add(Region.Of(c.Id, Union(polygons)));
                continue;
            }
            // Too small for the 1:50m atlas (Tuvalu): a circle at the country's own coordinates.
            if (LatLng(nodeModules, PackageData.PackageCode(c.Id)) is { } at)
            {
                var (x, y) = Project(at);
                regions.Add(new Region(c.Id, [], x, y, 0));
                log.Note($"map: {c.Id} has no outline in the atlas; it is drawn as a circle at {at.Lat:0.##}, {at.Lon:0.##}");
            }
            else
            {
                log.Problem($"map: {c.Id} is neither in the atlas nor has coordinates");
            }
        }
        foreach (var (name, polygons) in neutral.Where(n => n.Polygons.Count > 0))
            regions.Add(Region.Of("", Union(polygons)));

        foreach (var r in regions)
        {
            var longest = r.Triangles.SelectMany(t => new[] { (t[0], t[1]), (t[1], t[2]), (t[2], t[0]) }).Select(e => Math.Abs(e.Item1.X - e.Item2.X)).DefaultIfEmpty(0).Max();
            // No real country's triangle is this wide; one is a ring that ran round the world.
            if (longest > 1.5)
                log.Problem($"map: {(r.Id.Length > 0 ? r.Id : "a neutral area")} has a triangle {longest:0.0} units wide");
        }
        var path = Path.Combine(content, FileName);
        var bytes = Encode(regions);
        File.WriteAllBytes(path, bytes);
        Log.Step($"wrote content/{FileName} ({regions.Count(r => r.Id.Length > 0)} countries, {regions.Count(r => r.Id.Length == 0)} neutral areas, "
            + $"{regions.Sum(r => r.Triangles.Count)} triangles, {bytes.Length / 1024} KiB)");
    }

    /// <summary>Whether a ring steps more than half round the world between two points (across the 180th meridian).</summary>
    private static bool Jumps(int[] ring, IReadOnlyList<(double Lon, double Lat)[]> arcs)
    {
        foreach (var index in ring)
        {
            var arc = arcs[index >= 0 ? index : ~index];
            for (var i = 0; i + 1 < arc.Length; i++)
            {
                if (Math.Abs(arc[i].Lon - arc[i + 1].Lon) > 180)
                    return true;
            }
        }
        return false;
    }

    /// <summary>The Equal Earth projection (Šavrič, Patterson and Jenny, 2018), in units of the earth's radius.</summary>
    public static (double X, double Y) Project((double Lon, double Lat) p)
    {
        const double A1 = 1.340264, A2 = -0.081106, A3 = 0.000893, A4 = 0.003796;
        var m = Math.Sqrt(3) / 2;
        var lambda = p.Lon * Math.PI / 180;
        var theta = Math.Asin(m * Math.Sin(p.Lat * Math.PI / 180));
        var t2 = theta * theta;
        var t6 = t2 * t2 * t2;
        var x = lambda * Math.Cos(theta) / (m * (A1 + 3 * A2 * t2 + t6 * (7 * A3 + 9 * A4 * t2)));
        var y = theta * (A1 + A2 * t2 + t6 * (A3 + A4 * t2));
        return (x, y);
    }

    private static (double, double)[] Simplify((double X, double Y)[] arc)
    {
        if (arc.Length <= 2)
            return arc;
        var line = s_Factory.CreateLineString(arc.Select(p => new Coordinate(p.X, p.Y)).ToArray());
        var simple = DouglasPeuckerSimplifier.Simplify(line, Tolerance);
        return simple.Coordinates.Select(c => (c.X, c.Y)).ToArray();
    }

    /// <summary>A polygon from rings of arcs; a ring the simplification flattened is taken at full detail.</summary>
    private static Polygon? Assemble(List<int[]> rings, List<(double X, double Y)[]> arcs, List<(double X, double Y)[]> raw)
    {
        var built = new List<LinearRing>();
        foreach (var ring in rings)
        {
            var points = Ring(ring, arcs);
            if (points.Distinct().Count() < 3)
                points = Ring(ring, raw);
            if (points.Distinct().Count() < 3)
                continue;
            if (points[0] != points[^1])
                points.Add(points[0]);
            built.Add(s_Factory.CreateLinearRing(points.Select(p => new Coordinate(p.X, p.Y)).ToArray()));
        }
        if (built.Count == 0)
            return null;
        return s_Factory.CreatePolygon(built[0], built.Skip(1).ToArray());
    }

    private static List<(double X, double Y)> Ring(int[] ring, List<(double X, double Y)[]> arcs)
    {
        var points = new List<(double X, double Y)>();
        foreach (var index in ring)
        {
            var arc = index >= 0 ? arcs[index] : arcs[~index].Reverse().ToArray();
            points.AddRange(points.Count == 0 ? arc : arc.Skip(1));
        }
        return points;
    }

    /// <summary>One valid geometry of a country's polygons (two atlas features of one country lose their shared line).</summary>
    private static Geometry Union(List<Polygon> polygons)
    {
        var fixedParts = polygons.Select(p => GeometryFixer.Fix(p)).ToList();
        return fixedParts.Count == 1 ? fixedParts[0] : s_Factory.BuildGeometry(fixedParts).Union();
    }

    private static (double Lon, double Lat)? LatLng(string nodeModules, string code)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(nodeModules, "world-countries", "countries.json")));
        foreach (var c in doc.RootElement.EnumerateArray())
        {
            if (c.GetProperty("cca3").GetString() == code && c.TryGetProperty("latlng", out var ll) && ll.GetArrayLength() == 2)
                return (ll[1].GetDouble(), ll[0].GetDouble());
        }
        return null;
    }

    private sealed record Region(string Id, List<(double X, double Y)[]> Triangles, double CentreX, double CentreY, double Size)
    {
        public List<(double X, double Y)[]> Rings { get; init; } = [];

        public static Region Of(string id, Geometry geometry)
        {
            var triangles = new List<(double, double)[]>();
            var rings = new List<(double, double)[]>();
            Polygon? largest = null;
            for (var i = 0; i < geometry.NumGeometries; i++)
            {
                if (geometry.GetGeometryN(i) is not Polygon polygon || polygon.IsEmpty)
                    continue;
                if (largest == null || polygon.Area > largest.Area)
                    largest = polygon;
                var mesh = ConstrainedDelaunayTriangulator.Triangulate(polygon);
                var inside = NetTopologySuite.Geometries.Prepared.PreparedGeometryFactory.Prepare(polygon);
                for (var t = 0; t < mesh.NumGeometries; t++)
                {
                    // A triangle whose middle is outside the polygon bridges water the triangulator misread.
                    var triangle = mesh.GetGeometryN(t);
                    if (inside.Covers(triangle.Centroid))
                        triangles.Add(triangle.Coordinates.Take(3).Select(c => (c.X, c.Y)).ToArray());
                }
                rings.Add(polygon.ExteriorRing.Coordinates.Select(c => (c.X, c.Y)).ToArray());
                rings.AddRange(polygon.InteriorRings.Select(r => r.Coordinates.Select(c => (c.X, c.Y)).ToArray()));
            }
            var centre = largest?.InteriorPoint.Coordinate ?? geometry.Centroid.Coordinate;
            var box = geometry.EnvelopeInternal;
            return new Region(id, triangles, centre.X, centre.Y, Math.Max(box.Width, box.Height)) { Rings = rings };
        }
    }

    /// <summary>
    /// "PWMAP" 1, the bounds (4 floats), the region count; per region its id (length byte, ASCII), centre and size
    /// (floats), its vertices (count, then x y as 16-bit fractions of the bounds), its triangles (count, then 16-bit
    /// vertex indexes) and its border rings (count; per ring a point count and 16-bit vertex indexes). All little-endian.
    /// </summary>
    private static byte[] Encode(List<Region> regions)
    {
        var all = regions.SelectMany(r => r.Triangles.SelectMany(t => t)).ToList();
        var minX = all.Min(p => p.X); var maxX = all.Max(p => p.X);
        var minY = all.Min(p => p.Y); var maxY = all.Max(p => p.Y);
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            w.Write(Encoding.ASCII.GetBytes("PWMAP"));
            w.Write((byte)1);
            foreach (var v in new[] { minX, minY, maxX, maxY })
                w.Write((float)v);
            w.Write(regions.Count);
            ushort Q(double v, double lo, double hi) => (ushort)Math.Clamp(Math.Round((v - lo) / (hi - lo) * 65535), 0, 65535);
            foreach (var r in regions)
            {
                w.Write((byte)r.Id.Length);
                w.Write(Encoding.ASCII.GetBytes(r.Id));
                w.Write((float)r.CentreX);
                w.Write((float)r.CentreY);
                w.Write((float)r.Size);
                var index = new Dictionary<(ushort, ushort), int>();
                var vertices = new List<(ushort, ushort)>();
                int Vertex((double X, double Y) p)
                {
                    var key = (Q(p.X, minX, maxX), Q(p.Y, minY, maxY));
                    if (!index.TryGetValue(key, out var i))
                    {
                        index[key] = i = vertices.Count;
                        vertices.Add(key);
                    }
                    return i;
                }
                var tris = r.Triangles.Select(t => t.Select(Vertex).ToArray()).Where(t => t.Distinct().Count() == 3).ToList();
                var rings = r.Rings.Select(ring => ring.Select(Vertex).ToArray()).ToList();
                if (vertices.Count > ushort.MaxValue)
                    throw new InvalidOperationException(r.Id + " has too many vertices for the map file");
                w.Write(vertices.Count);
                foreach (var (x, y) in vertices)
                {
                    w.Write(x);
                    w.Write(y);
                }
                w.Write(tris.Count);
                foreach (var t in tris)
                    foreach (var i in t)
                        w.Write((ushort)i);
                w.Write(rings.Count);
                foreach (var ring in rings)
                {
                    w.Write(ring.Length);
                    foreach (var i in ring)
                        w.Write((ushort)i);
                }
            }
        }
        return stream.ToArray();
    }
}
