/*
 * Checks that the shipped font has a glyph for the characters the shipped texts use. The font is
 * parsed once, on first use, and its set shared by both theories; the second proves that the set
 * can tell covered from missing.
 */
using System.Text;

namespace Pellwick.Content.Tests;

public class FontCoverageTests
{
    private static readonly Lazy<HashSet<int>> s_Font = new(() =>
        FontCmap.CodePoints(File.ReadAllBytes(Repo.ContentFile(Path.Combine("fonts", "NotoSans-Regular.ttf")))));

    [Theory]
    [InlineData("flags.txt")]
    [InlineData("translation.txt")]
    public void ShippedFontHasEveryCharacterOfTheText(string file)
    {
        var path = Repo.ContentFile(file);
        // Only the translation file may be absent; the test then passes unchecked.
        if (file == "translation.txt" && !File.Exists(path))
        {
            return;
        }

        var text = new UTF8Encoding(false, true).GetString(File.ReadAllBytes(path));
        // Runes join surrogate pairs, so characters above U+FFFF are compared as whole code
        // points.
        var missing = text.EnumerateRunes()
            .Where(r => r.Value is not ('\n' or '\r') && !s_Font.Value.Contains(r.Value))
            .Select(r => $"U+{r.Value:X4} '{r}'")
            .Distinct()
            .ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData('A', true)]
    [InlineData('ł', true)]
    [InlineData('ß', true)]
    [InlineData('ő', true)]
    [InlineData('’', true)]
    [InlineData('中', false)]
    [InlineData('ア', false)]
    public void CmapReaderTellsCoveredFromMissing(char c, bool covered)
    {
        Assert.Equal(covered, s_Font.Value.Contains(c));
    }
}
