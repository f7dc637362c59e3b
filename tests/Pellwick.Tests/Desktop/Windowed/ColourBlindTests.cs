using Xunit;
using Xunit.Abstractions;

namespace Pellwick.Tests.Desktop.Windowed;

/// <summary>
/// The screens seen through the three complete colour blindnesses: what colour says there must still be seen.
/// The real window under Xvfb makes each picture; <see cref="ColourVision"/> turns it into what the player sees.
/// </summary>
[Collection("Windowed")]
[Trait("Category", "Windowed")]
public class ColourBlindTests
{
    private static readonly Deficiency[] s_All = { Deficiency.Protanopia, Deficiency.Deuteranopia, Deficiency.Tritanopia };
    private readonly ITestOutputHelper m_Out;

    public ColourBlindTests(ITestOutputHelper output) => m_Out = output;

    private static PngPicture Shoot(params string[] args)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"pellwick-colour-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("pellwick-data").FullName;
        var (code, output) = WindowedRun.Run(120_000, new[] { "--size", "540x960", "--data-dir", data, "--frame-ms", "50", "--seed", "3",
            "--screenshot", shot }.Concat(args).ToArray());
        Assert.True(code == 0, output);
        return Png.Pixels(File.ReadAllBytes(shot));
    }

    /// <summary>A square of the picture around a point given in the 1080 x 1920 layout, from its top left.</summary>
    private static (int X, int Y, int W, int H) Box(float x, float fromTop, float size)
    {
        var s = size / 2;
        return ((int)((540 + x - s) / 2), (int)((fromTop - s) / 2), (int)(size / 2), (int)(size / 2));
    }

    private static readonly float[] s_Rows = { 1196, 1378, 1560, 1742 };
    // The marks sit at the right end of the answer buttons, 96 units wide.
    private static (int, int, int, int) MarkOf(int button) => Box(430 - 40 - 48, s_Rows[button], 84);

    [SkippableFact]
    public void AfterAWrongAnswerTheRightButtonAndThePickedOneStayApartInEveryColourBlindness()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        // In the pause after the wrong answer, the card still down.
        var picture = Shoot("--stage", "Game", "--play", "w", "--after-ms", "7200");
        // Which button carries which mark, read from the colours a full-sighted eye sees (green tick, red cross).
        var redness = Enumerable.Range(0, 4).Select(i => ColourVision.MeanLab(picture, MarkOf(i)).A).ToList();
        var right = redness.IndexOf(redness.Min());
        var picked = redness.IndexOf(redness.Max());
        var plain = Enumerable.Range(0, 4).First(i => i != right && i != picked);
        Assert.NotEqual(right, picked);
        foreach (var deficiency in s_All)
        {
            var seen = ColourVision.Simulate(picture, deficiency);
            // The two marks differ in their pattern of light and dark, not only in hue...
            var apart = ColourVision.PatternDifference(seen, MarkOf(right), MarkOf(picked));
            // ...and each stands out from a button that has none.
            var tick = ColourVision.PatternDifference(seen, MarkOf(right), MarkOf(plain));
            var cross = ColourVision.PatternDifference(seen, MarkOf(picked), MarkOf(plain));
            m_Out.WriteLine($"{deficiency}: tick/cross {apart:F1}, tick/plain {tick:F1}, cross/plain {cross:F1}");
            Assert.True(apart > 8, $"{deficiency}: the tick and the cross look alike ({apart:F1})");
            Assert.True(tick > 8 && cross > 8, $"{deficiency}: a mark does not stand out ({tick:F1}, {cross:F1})");
        }
    }

    [SkippableFact]
    public void TheResultCardAndTheLearningScreensKeepWhatTheirColoursSay()
    {
        var why = WindowedRun.WhyNot();
        Skip.If(why != null, why);
        // The result card after three wrong answers: the two raised flags against the sky, the score on parchment.
        var result = Shoot("--stage", "Game", "--play", "www", "--after-ms", "30000");
        // The learning screen: each part's green study button and its progress track against the panel.
        var learning = Shoot("--stage", "LearningMode", "--after-ms", "5200");
        // The boxes lie on what they mean to: a red flag, a green button.
        Assert.True(ColourVision.MeanLab(result, Box(200 + 75 + 60, 880 - 80, 40)).A > 15, "the box misses the flag");
        Assert.True(ColourVision.MeanLab(learning, Box(260, 566, 60)).A < -5, "the box misses the study button");
        foreach (var deficiency in s_All)
        {
            var r = ColourVision.Simulate(result, deficiency);
            var flag = ColourVision.MeanColourDistance(r, Box(200 + 75 + 60, 880 - 80, 40), Box(200 + 75 + 60, 880 - 260, 40));
            var score = ColourVision.PatternDifference(r, Box(0, 420, 300), Box(0, 620, 300));
            var l = ColourVision.Simulate(learning, deficiency);
            var study = ColourVision.MeanColourDistance(l, Box(260, 566, 60), Box(-300, 410, 60));
            m_Out.WriteLine($"{deficiency}: flag/sky {flag:F1}, score {score:F1}, study/panel {study:F1}");
            Assert.True(flag > 10, $"{deficiency}: a raised flag melts into the sky ({flag:F1})");
            Assert.True(study > 8, $"{deficiency}: the study button melts into its panel ({study:F1})");
        }
    }
}
