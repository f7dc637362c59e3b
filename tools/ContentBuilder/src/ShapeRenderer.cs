using SkiaSharp;

namespace Pellwick.ContentBuilder;

/// <summary>
/// Draws a country's outline as one dark silhouette: Lambert azimuthal equal-area projection centred on the
/// country's own centroid, so neither size nor shape is skewed, and longitudes never need cutting at ±180°.
/// </summary>
public static class ShapeRenderer
{
    /// <summary>
    /// Includes the margins, so the shape itself spans 720 - 2 * 24 = 672 pixels along its longer
    /// side.
    /// </summary>
    public const int LongSide = 720;
    public const int Margin = 24;

    /// <summary>Islands smaller than this radius in pixels are drawn as a dot of it, so atolls stay visible.</summary>
    public const float MinRadius = 4.5f;

    /// <summary>
    /// The dot of a country that is only scattered islands (the atoll nations): the card shows the picture at
    /// about 0.8 of its pixels, so the dot is some 19 px across on a 1080-wide card and 6 px in a 360-wide window.
    /// </summary>
    public const float IslandDotRadius = 12f;

    /// <summary>A country whose largest island is smaller than this, in pixels, is scattered islands.</summary>
    public const float ScatteredBelow = 72f;

    /// <summary>
    /// The finest outlines draw harbour moles, piers and cracks along borders a pixel or two wide; closing and
    /// opening the silhouette by this radius fills the cracks and takes off the hairlines.
    /// </summary>
    public const int CleanRadius = 2;

    /// <summary>A thin outline of the fill colour keeps narrow peninsulas and island chains from breaking up.</summary>
    public const float EdgeWidth = 1.0f;

    public static readonly SKColor Ink = new(0x2b, 0x1d, 0x0e);

    /// <summary>What a picture shows: its bitmap, and how many islands it draws as dots of which radius.</summary>
    public sealed record Picture(SKBitmap Bitmap, int Dots, float DotRadius) : IDisposable
    {
        public void Dispose() => Bitmap.Dispose();
    }

    /// <summary>The silhouette; <paramref name="clean"/> closes and opens it (for the finest outlines).</summary>
    public static Picture Draw(IReadOnlyList<GeoPolygon> polygons, bool clean)
    {
        var (lon0, lat0) = Centre(polygons);
        var projected = polygons
            .Select(p => p.Rings.Select(r => r.Select(pt => Project(pt.Lon, pt.Lat, lon0, lat0)).ToArray()).ToList())
            .ToList();

        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var pt in projected.SelectMany(p => p[0]))
        {
            minX = Math.Min(minX, pt.X);
            maxX = Math.Max(maxX, pt.X);
            minY = Math.Min(minY, pt.Y);
            maxY = Math.Max(maxY, pt.Y);
        }

        var w = Math.Max(maxX - minX, 1e-12);
        var h = Math.Max(maxY - minY, 1e-12);
        var inner = LongSide - 2 * Margin;
        var scale = inner / Math.Max(w, h);
        var width = (int)Math.Ceiling(w * scale - 1e-9) + 2 * Margin;
        var height = (int)Math.Ceiling(h * scale - 1e-9) + 2 * Margin;
        var offX = (width - w * scale) / 2;
        var offY = (height - h * scale) / 2;

        SKPoint ToPixel((double X, double Y) p) =>
            new((float)((p.X - minX) * scale + offX), (float)((maxY - p.Y) * scale + offY));

        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using var fill = new SKPaint { Color = Ink, IsAntialias = true, Style = SKPaintStyle.Fill };
        using var edge = new SKPaint
        {
            Color = Ink,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = EdgeWidth,
            StrokeJoin = SKStrokeJoin.Round,
        };

        // Outer rings fill by winding, so a ring that crosses itself (a harbour mole drawn back over the coast)
        // stays ink; holes, which are only enclaves by now, are cut out afterwards.
        var paths = new List<(SKPath Fill, SKPath Outline)>();
        using var holesBuilder = new SKPathBuilder { FillType = SKPathFillType.Winding };
        foreach (var polygon in projected)
        {
            using var builder = new SKPathBuilder { FillType = SKPathFillType.Winding };
            builder.AddPoly(polygon[0].Select(ToPixel).ToArray(), close: true);
            foreach (var hole in polygon.Skip(1))
            {
                holesBuilder.AddPoly(hole.Select(ToPixel).ToArray(), close: true);
            }

            using var outlineBuilder = new SKPathBuilder();
            outlineBuilder.AddPoly(polygon[0].Select(ToPixel).ToArray(), close: true);
            paths.Add((builder.Detach(), outlineBuilder.Detach()));
        }

        using var holes = holesBuilder.Detach();

        static float Extent(SKPath outline) => Math.Max(outline.Bounds.Width, outline.Bounds.Height);

        // A country of scattered islands only is drawn as a spread of dots large enough to see in a small window;
        // elsewhere a lone speck stays a small dot beside the land.
        var scattered = paths.Count > 1 && paths.Max(p => Extent(p.Outline)) < ScatteredBelow;
        var radius = scattered ? IslandDotRadius : MinRadius;
        bool IsTiny(SKPath outline) => Extent(outline) < 2 * radius;

        var large = paths.Where(p => !IsTiny(p.Outline)).ToList();
        if (clean)
        {
            using var cleaned = CleanLand(large, width, height, fill, edge);
            using var image = SKImage.FromBitmap(cleaned);
            canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default);
        }
        else
        {
            foreach (var (path, outline) in large)
            {
                canvas.DrawPath(path, fill);
                canvas.DrawPath(outline, edge);
            }
        }

        canvas.Flush();

        // Only isolated specks become dots: islets hugging a coast would just blur the outline. Near is judged
        // against the land drawn so far, not the dots, so the islets of one atoll all become dots and merge.
        using var land = bitmap.Copy();
        var dots = 0;
        foreach (var (path, outline) in paths.Where(p => IsTiny(p.Outline)))
        {
            var centre = new SKPoint(outline.Bounds.MidX, outline.Bounds.MidY);
            if (HasInkNear(land, centre, 2 * radius))
            {
                canvas.DrawPath(path, fill);
                canvas.DrawPath(outline, edge);
            }
            else
            {
                canvas.DrawCircle(centre, radius, fill);
                dots++;
            }
        }

        using var cut = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, BlendMode = SKBlendMode.Clear };
        canvas.DrawPath(holes, cut);

        foreach (var (path, outline) in paths)
        {
            path.Dispose();
            outline.Dispose();
        }

        canvas.Flush();
        canvas.Dispose();
        return new Picture(bitmap, dots, radius);
    }

    /// <summary>Drawing scale of the cleaned silhouette: its hard edges become the picture's smooth ones.</summary>
    private const int CleanScale = 4;

    /// <summary>
    /// The parts as one silhouette, closed and then opened by <see cref="CleanRadius"/>: grown and shrunk, which
    /// fills cracks and slits narrower than twice the radius, then shrunk and grown, which takes off hairlines and
    /// spikes as thin. Drawn hard-edged at four times the size, so the morphology sees ink or no ink, and scaled
    /// down, which smooths the edges again.
    /// </summary>
    private static SKBitmap CleanLand(List<(SKPath Fill, SKPath Outline)> parts, int width, int height, SKPaint fill, SKPaint edge)
    {
        var big = new SKBitmap(new SKImageInfo(width * CleanScale, height * CleanScale, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(big))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(CleanScale);
            using var hardFill = fill.Clone();
            hardFill.IsAntialias = false;
            using var hardEdge = edge.Clone();
            hardEdge.IsAntialias = false;
            foreach (var (path, outline) in parts)
            {
                canvas.DrawPath(path, hardFill);
                canvas.DrawPath(outline, hardEdge);
            }
        }

        // Ink or no ink, then the four steps on the mask; the ink goes back in as one colour.
        var w = big.Width;
        var h = big.Height;
        var pixels = big.GetPixelSpan();
        var mask = new bool[w * h];
        for (var i = 0; i < mask.Length; i++)
        {
            mask[i] = pixels[i * 4 + 3] >= 128;
        }

        var r = CleanRadius * CleanScale;
        foreach (var grow in new[] { true, false, false, true })
        {
            mask = Morph(Morph(mask, w, h, r, grow, rows: true), w, h, r, grow, rows: false);
        }

        var ink = new[] { fill.Color.Red, fill.Color.Green, fill.Color.Blue, (byte)255 };
        var target = big.GetPixelSpan();
        for (var i = 0; i < mask.Length; i++)
        {
            for (var k = 0; k < 4; k++)
            {
                target[i * 4 + k] = mask[i] ? ink[k] : (byte)0;
            }
        }

        big.NotifyPixelsChanged();
        var result = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(result))
        using (var image = SKImage.FromBitmap(big))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawImage(image, SKRect.Create(width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }

        big.Dispose();
        return result;
    }

    /// <summary>
    /// One pass of a square structuring element along the rows or the columns: a pixel is ink when any pixel
    /// (growing) or every pixel (shrinking) within the radius is, counted with a running window.
    /// </summary>
    private static bool[] Morph(bool[] mask, int w, int h, int radius, bool grow, bool rows)
    {
        var result = new bool[mask.Length];
        var (lines, length) = rows ? (h, w) : (w, h);
        for (var line = 0; line < lines; line++)
        {
            int At(int i) => rows ? line * w + i : i * w + line;
            var count = 0;
            for (var i = 0; i < Math.Min(radius, length); i++)
            {
                count += mask[At(i)] ? 1 : 0;
            }

            for (var i = 0; i < length; i++)
            {
                if (i + radius < length && mask[At(i + radius)])
                {
                    count++;
                }

                if (i - radius - 1 >= 0 && mask[At(i - radius - 1)])
                {
                    count--;
                }

                // Beyond the picture is no ink, so shrinking there takes the border's ink away too.
                result[At(i)] = grow ? count > 0 : count == 2 * radius + 1;
            }
        }

        return result;
    }

    /// <summary>
    /// Scans the square around the centre, clipped to the bitmap, and tests the pixels within the
    /// circle. Alpha 128 sets the bar at about half cover, so faint antialiased fringes don't
    /// count.
    /// </summary>
    private static bool HasInkNear(SKBitmap bitmap, SKPoint centre, float radius)
    {
        var r = (int)Math.Ceiling(radius);
        var cx = (int)Math.Round(centre.X);
        var cy = (int)Math.Round(centre.Y);
        for (var y = Math.Max(0, cy - r); y <= Math.Min(bitmap.Height - 1, cy + r); y++)
        {
            for (var x = Math.Max(0, cx - r); x <= Math.Min(bitmap.Width - 1, cx + r); x++)
            {
                var dx = x - centre.X;
                var dy = y - centre.Y;
                if (dx * dx + dy * dy <= radius * radius && bitmap.GetPixel(x, y).Alpha >= 128)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Area-weighted centre of the outlines, averaged on the sphere so ±180° does not split it.</summary>
    public static (double Lon, double Lat) Centre(IReadOnlyList<GeoPolygon> polygons)
    {
        double sx = 0, sy = 0, sz = 0;
        foreach (var polygon in polygons)
        {
            var ring = Unwrap(polygon.Rings[0]);
            // Shoelace sums: a becomes twice the signed area, cx and cy six times the area times
            // the centroid.
            double a = 0, cx = 0, cy = 0;
            for (var i = 0; i < ring.Length; i++)
            {
                var (x0, y0) = ring[i];
                var (x1, y1) = ring[(i + 1) % ring.Length];
                var cross = x0 * y1 - x1 * y0;
                a += cross;
                cx += (x0 + x1) * cross;
                cy += (y0 + y1) * cross;
            }

            double lon, lat, weight;
            if (Math.Abs(a) > 1e-12)
            {
                // For the unit square a is 2 and cx is 3, giving 3 / 6 = 0.5. A ring drawn the
                // other way round flips both signs, so the quotient stays the same.
                lon = cx / (3 * a);
                lat = cy / (3 * a);
                weight = Math.Abs(a / 2) * Math.Cos(lat * Math.PI / 180);
            }
            else
            {
                // A ring without area has no centroid to divide out, so its points are averaged.
                // The tiny weight lets it decide the centre only where no part of real size does.
                lon = ring.Average(p => p.Lon);
                lat = ring.Average(p => p.Lat);
                weight = 1e-9;
            }

            // Unwrapped longitudes may lie beyond ±180, which does no harm here since sine and
            // cosine repeat every 360°.
            var (vx, vy, vz) = Vector(lon, lat);
            sx += vx * weight;
            sy += vy * weight;
            sz += vz * weight;
        }

        // Asin needs the sum brought back to unit length, while Atan2 uses only the ratio of its
        // arguments. The length must not be zero, so at least one polygon is needed.
        var len = Math.Sqrt(sx * sx + sy * sy + sz * sz);
        return (Math.Atan2(sy, sx) * 180 / Math.PI, Math.Asin(sz / len) * 180 / Math.PI);
    }

    /// <summary>Longitudes made continuous along the ring, so a ring crossing ±180° stays one piece.</summary>
    internal static (double Lon, double Lat)[] Unwrap((double Lon, double Lat)[] ring)
    {
        // Needs at least one point. Each longitude is compared with the previous unwrapped one, so
        // shifts carry along the ring: 179, -179, -178 becomes 179, 181, 182.
        var result = new (double Lon, double Lat)[ring.Length];
        result[0] = ring[0];
        for (var i = 1; i < ring.Length; i++)
        {
            var lon = ring[i].Lon;
            var prev = result[i - 1].Lon;
            while (lon - prev > 180)
            {
                lon -= 360;
            }

            while (lon - prev < -180)
            {
                lon += 360;
            }

            result[i] = (lon, ring[i].Lat);
        }

        return result;
    }

    private static (double X, double Y, double Z) Vector(double lon, double lat)
    {
        var l = lon * Math.PI / 180;
        var p = lat * Math.PI / 180;
        return (Math.Cos(p) * Math.Cos(l), Math.Cos(p) * Math.Sin(l), Math.Sin(p));
    }

    /// <summary>
    /// Gives coordinates on a unit sphere, with the centre at (0, 0), x to the east and y to the
    /// north. cosC is the cosine of the angular distance from the centre; a point 90° east along
    /// the equator from (0, 0) has cosC 0 and lands at x = √2. The floor keeps k finite at the
    /// point opposite the centre.
    /// </summary>
    public static (double X, double Y) Project(double lon, double lat, double lon0, double lat0)
    {
        var l = (lon - lon0) * Math.PI / 180;
        var p = lat * Math.PI / 180;
        var p0 = lat0 * Math.PI / 180;
        var cosC = Math.Sin(p0) * Math.Sin(p) + Math.Cos(p0) * Math.Cos(p) * Math.Cos(l);
        var k = Math.Sqrt(2 / Math.Max(1 + cosC, 1e-12));
        return (k * Math.Cos(p) * Math.Sin(l), k * (Math.Cos(p0) * Math.Sin(p) - Math.Sin(p0) * Math.Cos(p) * Math.Cos(l)));
    }
}
