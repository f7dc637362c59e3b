/*
 * Drives a GameScreenRig at tall portrait sizes and compares world rectangles with the screen and
 * with one another. One test clicks two wrong answers and checks the swinging flag after each
 * frame; the other puts long names of each language into the country line and measures them. Both
 * start the game before they read a rectangle, and both rely on Inside, which allows half a unit
 * of slack.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx.CanvasScripts;

/// <summary>The row under the card (score plaque, lamp, small flags) and the asked country's line on tall screens.</summary>
public class LampRowTests
{
    /// <summary>
    /// The origin is the centre: 1080 by 1920 spans x from -540 to 540 and y from -960 to 960.
    /// </summary>
    private static Rect ScreenRect(int w, int h) => new(-w / 2f, -h / 2f, w, h);

    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1080, 2400)]
    public void BothWrongAnswerFlagsStayOnScreenThroughTheirWholeSwing(int w, int h)
    {
        var rig = new GameScreenRig(w, h);
        rig.StartGame();
        var screen = ScreenRect(w, h);
        for (var mistake = 1; mistake <= 2; mistake++)
        {
            rig.ClickAnswer(rig.IndexOfWrong());
            var flag = mistake == 1 ? rig.Game.RightFlag! : rig.Game.LeftFlag!;
            var frames = 0;
            // ChangingFlagTime runs down, so this follows the swing until 1600 is left.
            while (rig.Game.ChangingFlagTime > 1600)
            {
                rig.Host.Frame();
                frames++;
                var r = flag.RectTransform!.WorldRect;
                Assert.True(flag.Enabled);
                Assert.True(Inside(screen, r), $"flag {mistake} at {r} leaves {screen} at t = {rig.Game.ChangingFlagTime}");
            }
            // Had the swing never started, the loop would run zero times and check nothing; this
            // count rules that out.
            Assert.True(frames > 100);
            // The next mistake has to start from rest, and the check after the loop reads both
            // flags at rest.
            rig.RunUntilAtRest();
        }
        Assert.True(Inside(screen, rig.Game.RightFlag!.RectTransform!.WorldRect) && Inside(screen, rig.Game.LeftFlag!.RectTransform!.WorldRect));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    public void TheCountryLineFitsItsOwnBandInEveryLanguage(int w, int h)
    {
        var rig = new GameScreenRig(w, h);
        rig.StartGame(GameMode.Capitals);
        var game = rig.Game;
        var country = game.CountryText!;
        var line = country.RectTransform!.WorldRect;
        Assert.True(Inside(ScreenRect(w, h), line), $"the country line {line} leaves the screen");
        // Its band is its own: clear of every answer button and of the lamp row.
        foreach (var button in game.m_Buttons)
            Assert.False(Overlap(line, button.RectTransform!.WorldRect), $"the country line {line} runs into {button.SceneObject.Name}");
        foreach (var row in new Component[] { game.Lamp!, game.ScoreText!, game.RightFlag!, game.LeftFlag! })
            Assert.False(Overlap(line, row.RectTransform!.WorldRect), $"the country line {line} runs into {row.SceneObject.Name}");

        var countries = EmbeddedResources.Instance.CountriesInformation.Values.ToList();
        foreach (var language in Enum.GetValues<Language>())
        {
            // The longest name of each language, and the widest single word among them.
            var longest = countries.Select(c => c.Names[language]).OrderByDescending(n => n.Length).First();
            // Where the text wraps, a long name can break at its spaces but a single word cannot,
            // so the word is tried alone.
            var widestWord = countries.SelectMany(c => c.Names[language].Split(' ')).OrderByDescending(n => n.Length).First();
            foreach (var name in new[] { longest, widestWord })
            {
                country.Value = name;
                AssertFits(country, $"\"{name}\" ({language})");
                // Shrinking the text could make any name fit, so the size has a floor of 40.
                Assert.True(country.EffectiveFontSize >= 40, $"\"{name}\" shrinks to {country.EffectiveFontSize}");
            }
        }
    }

    private static void AssertFits(Text text, string what)
    {
        var rect = text.RectTransform!.Size;
        var size = text.EffectiveFontSize;
        // Wrapped text is measured at the box width, so extra text shows up as height; unwrapped
        // text gets unlimited width, so a line that is too long shows up in measured.X.
        var measured = Platform.Graphics.MeasureText(text.Value, text.Bold, size, text.Wrap ? rect.X : float.PositiveInfinity, text.LineSpacing);
        Assert.True(measured.X <= rect.X + 0.5f && measured.Y <= rect.Y + 0.5f, $"{what} needs {measured} at {size} in {rect}");
    }
}
