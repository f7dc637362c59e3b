using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.Rendering;

/// <summary>The engine's line breaking, measured as the headless backend measures (every glyph as wide).</summary>
public class NoBreakSpaceLayoutTests
{
    private const char Nbsp = '\u00A0';

    [Theory]
    // "_" is a no-break space: the words it joins move to the next line together
    [InlineData("ab cd_ef", 6f, new[] { "ab", "cd_ef" })]
    [InlineData("ab_cd ef", 5f, new[] { "ab_cd", "ef" })]
    [InlineData("one 17_000_000 km", 12f, new[] { "one", "17_000_000", "km" })]
    [InlineData("a_b_c_d", 100f, new[] { "a_b_c_d" })]
    // a joined run wider than the line is cut as an overlong word is, wherever it stands
    [InlineData("xx abc_def", 4f, new[] { "xx", "abc_", "def" })]
    [InlineData("xx abcdefghij yy", 4f, new[] { "xx", "abcd", "efgh", "ij", "yy" })]
    [InlineData("xx abcdefg y", 4f, new[] { "xx", "abcd", "efg", "y" })]
    public void ALineNeverBreaksAtANoBreakSpace(string text, float width, string[] expected)
    {
        var lines = TextLayout.BreakLines(text.Replace('_', Nbsp), width, s => s.Length);
        Assert.Equal(expected, lines.Select(l => l.Replace(Nbsp, '_')));
    }

    [Fact]
    public void AHeadlessLabelIsAsHighAsTheLinesItsJoinedWordsMake()
    {
        _ = new HeadlessHost();
        // 0.55 of the size per glyph: at size 10 a 60 wide label holds ten glyphs a line.
        var plain = Platform.Graphics.MeasureText("aa bbbbbb cc dddddd", false, 10, 60, 1);
        var joined = Platform.Graphics.MeasureText("aa bbbbbb" + Nbsp + "cc dddddd", false, 10, 60, 1);
        Assert.Equal(2 * 12f, plain.Y, 3);
        Assert.Equal(3 * 12f, joined.Y, 3);
    }
}
