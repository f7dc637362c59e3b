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
}
