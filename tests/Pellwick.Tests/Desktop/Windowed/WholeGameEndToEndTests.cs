using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Pellwick.Tests.Desktop.Windowed;

/// <summary>
/// Whole games in the real window, played by the scripted player through the input layer, the way CI sees the
/// game: a full flags game, a capitals game lost, a learning part; then a second run that reads it all back.
/// The clock moves 50 ms a frame (--frame-ms), which shortens the real-time waits without skipping a step.
/// </summary>
[Collection("Windowed")]
[Trait("Category", "Windowed")]
public class WholeGameEndToEndTests
{
    private const int TimeoutMs = 8 * 60_000;

    private readonly ITestOutputHelper m_Out;

    public WholeGameEndToEndTests(ITestOutputHelper output) => m_Out = output;

    private static readonly Regex s_ErrorLine = new(@"^\S+ error: .*$", RegexOptions.Multiline);

    private (JsonElement Figures, string Log) Play(string data, string script)
    {
        var (code, output) = WindowedRun.Run(TimeoutMs, "--size", "360x640", "--data-dir", data, "--seed", "2024",
            "--frame-ms", "50", "--bench", "--autoplay", script);
        var log = File.ReadAllText(Path.Combine(data, "pellwick.log"));
        m_Out.WriteLine(string.Join('\n', log.Split('\n').Where(l => l.Contains("Autoplay") || l.Contains(" error: "))));
        Assert.True(code == 0, $"exit code {code}\n{output}\n{log}");
        var json = output.Split('\n').Last(l => l.StartsWith("{\"startup_ms\"", StringComparison.Ordinal));
        m_Out.WriteLine(json);
        return (JsonDocument.Parse(json).RootElement, log);
    }

    [SkippableFact]
    [Trait("Category", "EndToEnd")]
    public void AFullFlagsGameALostCapitalsGameAndALearningPartAreStoredAndReadBackByASecondRun()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var data = Directory.CreateTempSubdirectory("pellwick-e2e").FullName;

        var (first, log) = Play(data, "countries:196:right,capitals:30:wrong,learn:countries:1");
        Assert.Contains("step countries:196:right done", log);
        Assert.Contains("196 answers, 196 right, 0 after a hint, game over", log);
        Assert.Contains("3 answers, 0 right, 0 after a hint, game over", log);
        Assert.Matches(@"step learn:countries:1 done in [\d.]+ s: (\d+) answers, \1 right, 0 after a hint, game over", log);
        Assert.Empty(s_ErrorLine.Matches(log));
        Assert.True(first.GetProperty("ok").GetBoolean());
        Assert.Equal(first.GetProperty("live_textures_start").GetInt32(), first.GetProperty("live_textures_end").GetInt32());
        Assert.Equal(first.GetProperty("live_render_targets_start").GetInt32(), first.GetProperty("live_render_targets_end").GetInt32());

        // The stored figures, as the file holds them, and as a second run of the game reads them.
        var prefs = File.ReadAllText(Path.Combine(data, "preferences.json"));
        Assert.Matches("\"countrieshs\"\\s*:\\s*196", prefs);
        Assert.Matches("\"LM_COU_1\"\\s*:\\s*\"SM2_1", prefs);
        var (second, again) = Play(data, "expect:highscore:countries:196,expect:played:countries:1,menu");
        Assert.Contains("stored best score of Countries: 196", again);
        Assert.Contains("part 1 of Countries shows as played", again);
        Assert.Empty(s_ErrorLine.Matches(again));
        Assert.Equal(second.GetProperty("live_textures_start").GetInt32(), second.GetProperty("live_textures_end").GetInt32());
    }
}
