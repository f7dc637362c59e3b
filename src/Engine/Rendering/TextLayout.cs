namespace Tesk.Engine;

/// <summary>Line breaking shared by every backend, so that headless and windowed layouts agree.</summary>
public static class TextLayout
{
    /// <summary>
    /// Breaks a text into lines no wider than <paramref name="maxWidth"/>, at spaces where possible. Only the
    /// plain space breaks: a no-break space (U+00A0) keeps the words on its sides together, so a text marks with
    /// it the figures, names and short words that must not be parted.
    /// </summary>
    public static List<string> BreakLines(string text, float maxWidth, Func<string, float> width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (float.IsInfinity(maxWidth) || width(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (width(candidate) <= maxWidth)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0)
                    lines.Add(current);
                // A word longer than the line is cut where it overflows, wherever it stands in the paragraph.
                current = width(word) <= maxWidth ? word : CutOverlong(word, maxWidth, width, lines);
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>Adds the full lines of an overlong word to <paramref name="lines"/> and returns its last piece.</summary>
    private static string CutOverlong(string word, float maxWidth, Func<string, float> width, List<string> lines)
    {
        var piece = "";
        foreach (var ch in word)
        {
            if (piece.Length > 0 && width(piece + ch) > maxWidth)
            {
                lines.Add(piece);
                piece = "";
            }
            piece += ch;
        }
        return piece;
    }

    public static Vector2 Measure(string text, float fontSize, float maxWidth, float lineSpacing, Func<string, float, float> width, float lineHeight)
    {
        // Without this, the single empty line from BreakLines would count as one line high.
        if (text.Length == 0)
            return Vector2.Zero;
        var lines = BreakLines(text, maxWidth, s => width(s, fontSize));
        var w = 0f;
        foreach (var l in lines)
            w = MathF.Max(w, width(l, fontSize));
        return new Vector2(w, lines.Count * lineHeight * lineSpacing);
    }
}
