/*
 * Starts the built game as a separate process under Xvfb and judges it from outside, by its exit
 * code, its printed output, the files in its data folder and the pixels of its screenshot.
 * WindowedRun finds the executable, applies the time limit and returns the code with the output.
 * Each test that takes a picture gives the game a fresh data folder and a screenshot name with a
 * new GUID, so one run can't read what another left behind. Colours are judged by loose thresholds
 * and counts, not by comparison with a stored image.
 */
using Xunit;

namespace Pellwick.Tests.Desktop.Windowed;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no two tests under this name have a
/// game and its display running at the same time.
/// </summary>
[Collection("Windowed")]
[Trait("Category", "Windowed")]
public class WindowedSmokeTests
{
    [SkippableFact]
    public void TextInEverySixLanguagesIsDrawnInARealWindow()
    {
        // Null means the run is possible; otherwise the text names what is absent and becomes the
        // skip message.
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var shot = Path.Combine(Path.GetTempPath(), $"pellwick-smoke-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("pellwick-data").FullName;
        // The limit is in milliseconds and covers the whole process; past it WindowedRun kills the
        // process tree and throws a TimeoutException.
        var (code, output) = WindowedRun.Run(120_000, "--size", "540x960", "--data-dir", data, "--scene", "TextSmoke", "--screenshot", shot, "--after-ms", "800");
        // The output is passed as the message so that a failed run shows what the game printed.
        Assert.True(code == 0, output);
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // The panel is blue-grey and the text warm off-white: both must show.
        var light = 0;
        var panel = 0;
        // Every second pixel each way gives 270 x 480 = 129,600 samples, so the limits below ask
        // for about 0.4% text and 15% panel.
        for (var y = 0; y < png.Height; y += 2)
        {
            for (var x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png.At(x, y);
                if (r > 200 && g > 190 && b > 170)
                    light++;
                // Blue must lead red by more than 30: (40, 50, 80) counts as panel, while an
                // off-white such as (230, 220, 200) does not.
                if (b > r + 30 && b > 60)
                    panel++;
            }
        }
        Assert.True(light > 500, $"only {light} text pixels");
        Assert.True(panel > 20000, $"only {panel} panel pixels");
    }

    [SkippableFact]
    public void MeshesAreDrawnThroughBothCamerasIntoRenderTextures()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var shot = Path.Combine(Path.GetTempPath(), $"pellwick-render-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("pellwick-data").FullName;
        var (code, output) = WindowedRun.Run(120_000, "--size", "540x960", "--data-dir", data, "--scene", "RenderSmoke", "--screenshot", shot, "--after-ms", "800");
        Assert.True(code == 0, output);
        var png = Png.Read(shot);
        // Upper picture: the quad's bottom-left corner is red, top-left yellow (vertex colours, right way up).
        var bottomLeft = png.At(540 / 2 - 110, 960 / 2 - 225 + 100);
        // Rows count downwards, so this point is (160, 155) and the bottom-left one is (160, 355).
        var topLeft = png.At(540 / 2 - 110, 960 / 2 - 225 - 100);
        Assert.True(bottomLeft.R > 180 && bottomLeft.G < 120, $"bottom left is {bottomLeft}");
        Assert.True(topLeft.R > 180 && topLeft.G > 180 && topLeft.B < 120, $"top left is {topLeft}");
        // Lower picture: the turned quad shows the same picture in the middle.
        var middle = png.At(540 / 2 + 10, 960 / 2 + 225);
        Assert.True(middle.R + middle.G + middle.B > 200, $"middle of the perspective picture is {middle}");
    }

    [SkippableFact]
    public void TheGameStartsToItsMenuWithoutSoundDeviceSpeechProgramOrNotifications()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var shot = Path.Combine(Path.GetTempPath(), $"pellwick-start-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("pellwick-data").FullName;
        // An empty folder as PATH: no espeak-ng, no notify-send; Xvfb has no sound device.
        var emptyPath = Directory.CreateTempSubdirectory("pellwick-path").FullName;
        // Only the game sees the empty PATH. WindowedRun looks up dotnet on the real one
        // beforehand and passes the path it found.
        var (code, output) = WindowedRun.RunWithPath(120_000, emptyPath, "--size", "540x960", "--data-dir", data, "--frame-ms", "16",
            "--lang", "de", "--screenshot", shot, "--after-ms", "3600");
        Assert.True(code == 0, output);
        Assert.Contains("espeak-ng", File.ReadAllText(Path.Combine(data, "pellwick.log")));
        // The menu is up: brass buttons over the navy sky, and the language derived from the system was stored.
        var png = Png.Read(shot);
        int brass = 0, navy = 0;
        // Every third pixel each way gives 180 x 320 = 57,600 samples; the limits below are counts
        // of these, so changing the step means scaling them.
        for (var y = 0; y < png.Height; y += 3)
        {
            for (var x = 0; x < png.Width; x += 3)
            {
                var (r, g, b) = png.At(x, y);
                if (r > 150 && g > 100 && b < 90 && r > b + 60)
                    brass++;
                if (b > 50 && b > r + 25)
                    navy++;
            }
        }
        Assert.True(brass > 300, $"only {brass} brass pixels");
        Assert.True(navy > 5000, $"only {navy} navy pixels");
        Assert.Contains("\"lang\"", File.ReadAllText(Path.Combine(data, "preferences.json")));
        Assert.Contains("DE", File.ReadAllText(Path.Combine(data, "preferences.json")));
    }

    [SkippableFact]
    public void BadOptionsGetOneLineAndExitCodeTwo()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var (code, output) = WindowedRun.Run(60_000, "--size", "big");
        Assert.Equal(2, code);
        // The output joins stdout and stderr with the exit marker cut out, so a stack trace on
        // either stream would fail this.
        Assert.Single(output.Trim().Split('\n'));
        Assert.StartsWith("pellwick: --size", output.Trim());
    }
}
