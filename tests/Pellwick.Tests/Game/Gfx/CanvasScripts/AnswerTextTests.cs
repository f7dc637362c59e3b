using Duvaro.Tesk.GFX.CanvasScripts;
using Xunit;

namespace Pellwick.Tests.Game.Gfx.CanvasScripts;

/// <summary>The answer names: their sizes and how they fade with the card.</summary>
public class AnswerTextTests
{
    [Theory]
    [InlineData(1, 75)]
    [InlineData(21, 75)]
    [InlineData(22, 63)]
    [InlineData(30, 47)]
    [InlineData(41, 25)]
    [InlineData(60, 24)]   // the rule would give -13; the name shrinks no further than 24
    public void LongNamesGetSmallerType(int length, float size) =>
        Assert.Equal(size, GameScript.NameFontSize(new string('a', length)));

    [Theory]
    // The pause after a wrong answer: the other names are gone within its first 750 ms.
    [InlineData(4100, 1600, 4100, 255)]
    [InlineData(3725, 1600, 4100, 128)]
    [InlineData(3350, 1600, 4100, 0)]
    [InlineData(1601, 1600, 4100, 0)]
    // Rolling up: gone within its first 240 ms.
    [InlineData(1600, 800, 1600, 255)]
    [InlineData(1480, 800, 1600, 127)]   // 0.7 and 0.3 in single precision put the middle just under 128
    [InlineData(1360, 800, 1600, 0)]
    [InlineData(801, 800, 1600, 0)]
    public void FadingOutTakesTheFirstThreeTenthsOfTheWindow(float t, float start, float end, int level) =>
        Assert.Equal(level, GameScript.FadeOut(t, start, end));

    [Theory]
    [InlineData(800, 0)]
    [InlineData(400, 127)]
    [InlineData(1, 255)]
    [InlineData(0, 255)]
    public void TheNextNamesFadeInAsTheCardRollsDown(float t, int level) => Assert.Equal(level, GameScript.FadeIn(t));
}
