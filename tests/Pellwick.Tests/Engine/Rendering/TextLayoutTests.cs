/*
 * Checks line breaking on its own, with a measure that counts characters, and then how a Text
 * component shrinks its font or grows its height under the headless backend, where each glyph is
 * 0.55 of the font size wide.
 */
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.Rendering;

public class TextLayoutTests
{
    [Theory]
    [InlineData("one two three", 7f, new[] { "one two", "three" })]
    [InlineData("abcdefghij", 4f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a\nb c", 100f, new[] { "a", "b c" })]
    [InlineData("", 10f, new[] { "" })]
    public void LinesBreakAtSpacesAndCutOverlongWords(string text, float width, string[] expected)
    {
        // Width is thus a number of characters: "one two" is 7 long and still fits a width of 7.
        Assert.Equal(expected, TextLayout.BreakLines(text, width, s => s.Length));
    }

    [Fact]
    public void TextShrinksToFitAndFitsItsHeightToItsContent()
    {
        _ = new HeadlessHost();
        var scene = new Scene("t");
        var root = scene.CreateObject("root");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(1000, 1000);
        var label = root.CreateUiChild("label");
        label.RectTransform!.SizeDelta = new Vector2(220, 60);
        var text = label.AddComponent<Text>();
        text.Value = "Wielka Brytania";
        text.FontSize = 40;
        text.Wrap = false;
        text.MinFontSize = 10;
        Assert.True(text.EffectiveFontSize < 40);
        // For 15 characters in 220 the size can be at most about 26.7; the extra 0.5 allows for
        // rounding.
        Assert.True(text.EffectiveFontSize * 0.55f * text.Value.Length <= 220.5f);
        text.Wrap = true;
        text.MinFontSize = 0;
        // At size 40 a glyph is 22 wide, so a line holds ten and the text wraps onto two, higher
        // than the original 60.
        text.FitHeightNow();
        Assert.Equal(text.PreferredHeight, label.RectTransform.Height);
        Assert.True(label.RectTransform.Height > 60);
    }
}
