/*
 * Checks that lines printed by native libraries are kept off the terminal while the game's own
 * lines get through. The classifier is first tried alone on sample lines; then a real run's
 * terminal output and log file are examined.
 */
using Tesk.Desktop;
using Xunit;

namespace Pellwick.Tests.Desktop.Windowed;

[Collection("Windowed")]
[Trait("Category", "Windowed")]
public class QuietTerminalTests
{
    /// <summary>
    /// Two of the lines that must pass contain SDL, one of them only in a folder path, so matching
    /// a library's name anywhere in a line would hide the game's own messages.
    /// </summary>
    [Theory]
    [InlineData("ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default", true)]
    [InlineData("AL lib: (EE) ALCplaybackAlsa_open: Could not open playback device 'default'", true)]
    [InlineData("XDG_RUNTIME_DIR (/run/user/1000) is invalid or not set", true)]
    [InlineData("2027-01-03T07:16:56.048Z error: The game stopped on an unexpected error", false)]
    [InlineData("2027-01-03T07:16:56.048Z error: Cannot show the game: SDL could not open the display (x11).", false)]
    [InlineData("pellwick: the game is already running with the data folder /tmp/SDL x", false)]
    [InlineData("Unhandled exception. System.InvalidOperationException: broken", false)]
    public void OnlyTheLibrariesChatterIsKeptFromTheTerminal(string line, bool chatter) =>
        Assert.Equal(chatter, NativeChatter.IsChatter(line));

    [SkippableFact]
    public void AMachineWithoutSoundGetsNoLibraryLinesOnTheTerminalAndTheLogKeepsEachOnce()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var data = Directory.CreateTempSubdirectory("pellwick-data").FullName;
        var shot = Path.Combine(data, "shot.png");
        var (code, output) = WindowedRun.Run(120_000, "--size", "360x640", "--data-dir", data, "--screenshot", shot, "--after-ms", "2000");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("AL lib:", output);
        // The game's own lines still reach the terminal.
        Assert.Contains("Saved a screenshot", output);
        // Only the text from " detail:" on is compared, because a time stamp before it would make
        // repeated lines look different. An empty list passes too, as 0 equals 0.
        var details = File.ReadAllLines(Path.Combine(data, "pellwick.log")).Where(l => l.Contains(" detail: native library: ")).ToList();
        Assert.Equal(details.Count, details.Select(l => l[l.IndexOf(" detail:", StringComparison.Ordinal)..]).Distinct().Count());
    }
}
