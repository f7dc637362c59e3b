using System.Text.RegularExpressions;
using Xunit;

namespace Pellwick.Tests.Desktop.Windowed;

/// <summary>The daily's share text reaches the desktop's clipboard through the SDL of the game's window.</summary>
[Collection("Windowed")]
public class DailyClipboardTests
{
    [SkippableFact]
    public void TheShareTextOfAPlayedDayIsOnTheClipboard()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var data = Directory.CreateTempSubdirectory("pellwick-clip").FullName;
        var (code, output) = WindowedRun.Run(180_000, "--size", "540x960", "--data-dir", data, "--frame-ms", "50", "--seed", "3",
            "--autoplay", "daily:right");
        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(data, "pellwick.log"));
        // The scripted player copies from the result card and reads the clipboard back through SDL.
        Assert.Matches(new Regex("the clipboard holds \"Pellwick #[0-9]+ 10/10 / (\U0001F7E9){10} / [0-9]+:[0-9]{2}\""), log);
    }
}
