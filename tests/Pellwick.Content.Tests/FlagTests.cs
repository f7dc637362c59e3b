namespace Pellwick.Content.Tests;

public class FlagTests
{
    [Fact]
    public void SyriaShipsTheFlagInUseSince2025()
    {
        // The package renders the flag used until 2025 (red, white, black, two green stars); ours must ship instead.
        var (w, h, rgba) = Png.Pixels(File.ReadAllBytes(Repo.ContentFile("Flags/Asia/syr.png")));
        Assert.InRange((double)w / h, 1.49, 1.51);

        (int R, int G, int B) At(int x, int y) => (rgba[4 * (y * w + x)], rgba[4 * (y * w + x) + 1], rgba[4 * (y * w + x) + 2]);
        var green = (0x00, 0x7a, 0x3d);
        var white = (0xff, 0xff, 0xff);
        var black = (0x00, 0x00, 0x00);
        var red = (0xce, 0x11, 0x26);

        foreach (var (y, colour) in new[] { (h / 6, green), (h / 2 - h / 6 + 2, white), (5 * h / 6, black) })
        {
            Assert.All(Enumerable.Range(0, w), x => Assert.Equal(colour, At(x, y)));
        }

        // Across the middle of the white band: white, then three red stars, nothing else.
        var runs = new List<(int, int, int)>();
        for (var x = 0; x < w; x++)
        {
            var p = At(x, h / 2);
            if (p == red || p == white)
            {
                if (runs.Count == 0 || runs[^1] != p)
                {
                    runs.Add(p);
                }
            }
        }

        Assert.Equal([white, red, white, red, white, red, white], runs);
    }

    [Fact]
    public void KyrgyzstanShipsTheSunOfFortyStraightRays()
    {
        // Until December 2023 the rays were wavy flames: a ray then sits at another angle further out.
        var (w, h, rgba) = Png.Pixels(File.ReadAllBytes(Repo.ContentFile("Flags/Asia/kgz.png")));
        Assert.InRange((double)w / h, 1.66, 1.67);

        List<double> RayAngles(double radius)
        {
            var yellow = Enumerable.Range(0, 3600).Select(i =>
            {
                var a = i * Math.PI / 1800;
                var x = (int)(w / 2.0 + radius * h * Math.Cos(a));
                var y = (int)(h / 2.0 - radius * h * Math.Sin(a));
                var o = 4 * (y * w + x);
                return rgba[o] > 200 && rgba[o + 1] > 200 && rgba[o + 2] < 120;
            }).ToArray();
            // Centres of the yellow runs, starting from a red sample so no run is split at 0.
            var start = Array.IndexOf(yellow, false);
            var centres = new List<double>();
            var runStart = -1;
            for (var k = 1; k <= 3600; k++)
            {
                var i = (start + k) % 3600;
                if (yellow[i] && runStart < 0)
                    runStart = start + k;
                else if (!yellow[i] && runStart >= 0)
                {
                    centres.Add((runStart + start + k - 1) / 2.0 % 3600 / 10);
                    runStart = -1;
                }
            }

            return centres.Order().ToList();
        }

        var inner = RayAngles(0.20);
        var outer = RayAngles(0.26);
        Assert.Equal(40, inner.Count);
        Assert.Equal(40, outer.Count);
        Assert.All(inner.Zip(outer), p => Assert.InRange(Math.Abs(p.First - p.Second), 0, 1.0));
    }
}
