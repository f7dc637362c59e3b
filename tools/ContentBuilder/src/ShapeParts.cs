using System.Globalization;

namespace Pellwick.ContentBuilder;

/// <summary>
/// A lon/lat box: a part of a country's outline that lies wholly inside it is left out of the shape, or, for a
/// points box, every point of the outline inside it (a harbour's moles and basins, which the coast then spans).
/// </summary>
public sealed record PartBox(string Id, double West, double East, double South, double North, string Why, int Line, bool Points = false)
{
    /// <summary>West greater than east means the box crosses ±180°.</summary>
    public bool Contains(double lon, double lat) =>
        lat >= South && lat <= North && (West <= East ? lon >= West && lon <= East : lon >= West || lon <= East);

    public bool Holds(GeoPolygon polygon) => polygon.Rings[0].All(p => Contains(p.Lon, p.Lat));
}

/// <summary>
/// overlays/shape-parts.txt: remote parts dropped from a country's shape, one box a line,
/// "ID west east south north  # what is dropped and why"; "ID points west east south north  # why" drops the
/// outline's points inside the box instead.
/// </summary>
public static class ShapeParts
{
    public const string FileName = "shape-parts.txt";

    public static Dictionary<string, List<PartBox>> Read(string path, ISet<string> ids, Log log)
    {
        var result = new Dictionary<string, List<PartBox>>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            log.Problem($"{FileName} is missing: shapes keep every remote part");
            return result;
        }

        foreach (var (lineNo, line, why) in OverlayLines.Read(path))
        {
            var where = $"{FileName}:{lineNo}";
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
            var points = words.Count > 1 && words[1] == "points";
            if (points)
            {
                words.RemoveAt(1);
            }

            var numbers = new double[4];
            var parsed = words.Count == 5;
            for (var i = 0; parsed && i < 4; i++)
            {
                parsed = double.TryParse(words[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]);
            }

            if (!parsed)
            {
                log.Problem($"{where}: expected 'ID [points] west east south north  # why'");
                continue;
            }

            var box = new PartBox(words[0], numbers[0], numbers[1], numbers[2], numbers[3], why, lineNo, points);
            if (!ids.Contains(box.Id))
            {
                log.Problem($"{where}: unknown id {box.Id}");
                continue;
            }

            if (why.Length == 0)
            {
                // Every dropped island is a choice a reviewer must be able to check.
                log.Problem($"{where}: say in a comment what the box drops and why");
            }

            if (Math.Abs(box.West) > 180 || Math.Abs(box.East) > 180 || box.South >= box.North || box.South < -90 || box.North > 90)
            {
                log.Problem($"{where}: not a box (longitudes -180..180, south below north)");
                continue;
            }

            if (!result.TryGetValue(box.Id, out var list))
            {
                result[box.Id] = list = [];
            }

            list.Add(box);
        }

        return result;
    }

    /// <summary>The polygons that no box holds; a box that would drop the largest part is a problem.</summary>
    public static List<GeoPolygon> Apply(string id, List<GeoPolygon> polygons, IReadOnlyList<PartBox> boxes, Log log)
    {
        var kept = new List<GeoPolygon>(polygons);
        var dropped = 0;
        foreach (var box in boxes.Where(b => b.Points))
        {
            var before = kept.Sum(p => p.Rings.Sum(r => r.Length));
            kept = kept.Select(p => new GeoPolygon(p.Rings
                    .Select(r => r.Where(pt => !box.Contains(pt.Lon, pt.Lat)).ToArray())
                    .Where(r => r.Length >= 3)
                    .ToList()))
                .Where(p => p.Rings.Count > 0)
                .ToList();
            var removed = before - kept.Sum(p => p.Rings.Sum(r => r.Length));
            log.Note(removed == 0
                ? $"{FileName}:{box.Line}: {id} points box drops no point of this outline"
                : $"{id}: {removed} point(s) of the outline dropped ({FileName}:{box.Line})");
        }

        var largest = kept.MaxBy(SphericalArea);
        foreach (var box in boxes.Where(b => !b.Points))
        {
            var held = kept.Where(box.Holds).ToList();
            if (held.Count == 0)
            {
                // The finest outlines leave out some lone rocks the coarser ones have; the box stays for those.
                log.Note($"{FileName}:{box.Line}: {id} box drops nothing from this outline");
                continue;
            }

            if (held.Contains(largest!))
            {
                log.Problem($"{FileName}:{box.Line}: {id} box would drop the largest part of the country");
                continue;
            }

            kept.RemoveAll(held.Contains);
            dropped += held.Count;
        }

        log.Note($"{id}: {dropped} remote part(s) left out of the shape");
        return kept;
    }

    /// <summary>Enough to rank parts by size: degrees squared, shrunk by the cosine of the latitude.</summary>
    private static double SphericalArea(GeoPolygon polygon)
    {
        var ring = ShapeRenderer.Unwrap(polygon.Rings[0]);
        double a = 0, lat = 0;
        for (var i = 0; i < ring.Length; i++)
        {
            var (x0, y0) = ring[i];
            var (x1, y1) = ring[(i + 1) % ring.Length];
            a += x0 * y1 - x1 * y0;
            lat += y0;
        }

        return Math.Abs(a / 2) * Math.Cos(lat / ring.Length * Math.PI / 180);
    }
}
