/*
 * Plays scripted games in the real window and judges them by the exit code, the log and the files
 * left in the data folder. One test follows a single --play game through its logged events in
 * order; the other has --autoplay run a game by keys and one by pad in the same process. Both pass
 * a fixed seed and 50 ms a frame.
 */
using Xunit;

namespace Pellwick.Tests.Desktop.Windowed;

/// <summary>A whole game in the real window, played through the input layer by the --play automation.</summary>
[Collection("Windowed")]
[Trait("Category", "Windowed")]
public class WindowedGameTests
{
    [SkippableFact]
    public void AWholeFlagsGameGoesFromTheMenuToItsResultCardAndBackToTheMenu()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var shot = Path.Combine(Path.GetTempPath(), $"pellwick-game-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("pellwick-data").FullName;
        // 50 ms a frame: the card's timeline runs at full speed in few frames.
        var (code, output) = WindowedRun.Run(180_000, "--size", "540x960", "--data-dir", data, "--frame-ms", "50", "--seed", "3",
            "--stage", "Game", "--play", "rpwwwm", "--screenshot", shot, "--after-ms", "40000");
        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(data, "pellwick.log"));
        var expected = new[]
        {
            "Automation: now on Game", "Automation: the answer was right", "Automation: the answer was wrong",
            "Automation: the answer was wrong", "Automation: the game ended with score 1", "Automation: now on MainMenu",
        };
        // Each search starts where the last match ended, so the order counts and other lines may
        // stand between. The two equal "wrong" entries need two separate log lines: with only one,
        // the second search gives -1.
        var at = 0;
        foreach (var line in expected)
        {
            var found = log.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{line}\" missing after position {at} in:\n{log}");
            at = found + line.Length;
        }
        // Checks only that a best score is stored under this key, not its value.
        Assert.Contains("\"countrieshs\"", File.ReadAllText(Path.Combine(data, "preferences.json")));
        // A blank picture compresses to far less than this, so the size stands for a screenshot
        // with something on it.
        Assert.True(new FileInfo(shot).Length > 10_000);
    }

    /// <summary>
    /// The pad step names 30 but answers wrongly, so its game is expected to be over after 3
    /// answers with 0 right.
    /// </summary>
    [SkippableFact]
    public void GamesPlayedByKeysAloneAndByAPadAloneEndAndGoBackToTheMenuInTheRealWindow()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        var data = Directory.CreateTempSubdirectory("pellwick-data").FullName;
        var (code, output) = WindowedRun.Run(180_000, "--size", "360x640", "--data-dir", data, "--frame-ms", "50", "--seed", "11",
            "--autoplay", "keys:countries:3:mixed,pad:shapes:30:wrong");
        // Read before the exit code is checked, so that a failure message can include the log.
        var log = File.ReadAllText(Path.Combine(data, "pellwick.log"));
        Assert.True(code == 0, output + "\n" + log);
        Assert.Contains("step keys:countries:3:mixed done", log);
        Assert.Contains("step pad:shapes:30:wrong done", log);
        Assert.Contains("3 answers, 0 right, 0 after a hint, game over", log);
    }
}
