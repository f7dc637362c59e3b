/*
 * Runs the game at chosen window sizes and judges it by its screenshots, read back as pixels. One
 * test checks how an upright picture is placed in a wide window; the other starts the game three
 * times on one data folder to check that the window size is remembered.
 */
using Xunit;

namespace Pellwick.Tests.Desktop.Windowed;

[Collection("Windowed")]
[Trait("Category", "Windowed")]
public class WindowTests
{
    /// <summary>
    /// A 540x960 picture scaled to a height of 900 is 506 wide, and (1600 - 506) / 2 leaves 547 on
    /// each side, so it spans x 547 to 1053. The samples at 540 and 1060 lie 7 pixels outside those
    /// edges, those at 552 and 1048 lie 5 inside.
    /// </summary>
    [SkippableFact]
    public void AWindowResizedWideShowsTheWholeGameInItsProportionsBetweenSidesOfDimmedSky()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var shot = Path.Combine(Path.GetTempPath(), $"pellwick-wide-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("pellwick-data").FullName;
        var (code, output) = WindowedRun.Run(120_000, "--size", "540x960", "--window", "1600x900", "--data-dir", data, "--frame-ms", "16",
            "--screenshot", shot, "--after-ms", "3600");
        Assert.True(code == 0, output);
        var png = Png.Read(shot);
        Assert.Equal((1600, 900), (png.Width, png.Height));
        // The picture is 506 x 900 from x 547, the menu's night sky inside, edge to edge; either side the same
        // sky, dimmed: no black bar, and plainly darker than the picture beside it.
        double Column(int x) => Enumerable.Range(0, 90).Average(i => (double)Max(png.At(x, i * 10 + 5)));
        // Column averages 90 rows, y 5 to 895 in steps of 10, so that a single star or dark spot
        // does not decide the result.
        foreach (var x in new[] { 10, 300, 540, 1060, 1300, 1590 })
        {
            Assert.True(Column(x) > 4, $"the side at x {x} is black");
            Assert.True(Enumerable.Range(0, 90).All(i => png.At(x, i * 10 + 5).B >= png.At(x, i * 10 + 5).R), $"the side at x {x} is not the night sky");
        }
        // Each pair straddles one edge, so nearly the same part of the sky is compared. With 40
        // inside, the outside must stay below 30.
        foreach (var (outside, inside) in new[] { (540, 552), (1060, 1048) })
            Assert.True(Column(outside) < 0.75 * Column(inside), $"the side at {outside} is as bright as the picture at {inside}");
        foreach (var x in new[] { 552, 800, 1048 })
        {
            for (var y = 5; y < 900; y += 100)
                Assert.True(Max(png.At(x, y)) > 8, $"the picture is missing at {x},{y}");
        }
    }

    /// <summary>
    /// The order of the runs matters: the first stores 500x700, the second can only get it from the
    /// folder, and the third must override it.
    /// </summary>
    [SkippableFact]
    public void TheWindowOpensAtTheSizeItWasLeftAtAndAnExplicitSizeWinsForOneRun()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var data = Directory.CreateTempSubdirectory("pellwick-data").FullName;
        // Every call gets a new picture path but the same data folder, so an earlier screenshot
        // cannot pass for a new one.
        string Shot(params string[] extra)
        {
            var shot = Path.Combine(Path.GetTempPath(), $"pellwick-state-{Guid.NewGuid():N}.png");
            var (code, output) = WindowedRun.Run(120_000, new[] { "--data-dir", data, "--frame-ms", "16", "--screenshot", shot, "--after-ms", "2500" }
                .Concat(extra).ToArray());
            Assert.True(code == 0, output);
            return shot;
        }
        var first = Png.Read(Shot("--window", "500x700"));
        Assert.Equal((500, 700), (first.Width, first.Height));
        Assert.Contains("\"width\":500,\"height\":700", File.ReadAllText(Path.Combine(data, "window.json")));
        // Started again with no size given, it comes back as it was left.
        var second = Png.Read(Shot());
        Assert.Equal((500, 700), (second.Width, second.Height));
        var third = Png.Read(Shot("--size", "360x640"));
        Assert.Equal((360, 640), (third.Width, third.Height));
    }

    /// <summary>
    /// Takes the strongest channel as brightness, so a dark blue such as (0, 0, 30) counts as 30,
    /// where an average would give 10.
    /// </summary>
    private static byte Max((byte R, byte G, byte B) c) => Math.Max(c.R, Math.Max(c.G, c.B));
}
