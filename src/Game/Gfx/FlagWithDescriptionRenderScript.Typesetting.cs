using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk.GFX;

public partial class FlagWithDescriptionRenderScript
{
    /// <summary>A longer name may break between its words: glued whole it would leave a ragged, half-empty line.</summary>
    internal const int LongestGluedName = 24;

    private static readonly string[] s_Units = { "km²", "km2", "km", "m", "%", "°C" };

    /// <summary>
    /// The curiosity as the card shows it: the spaces a line must not break at become no-break spaces. They are
    /// the spaces inside a grouped figure ("17 000") and between a figure and its unit, inside the names of the
    /// countries, capitals and peaks of the table (short ones, "Sri Lanka"), and in Polish after a one-letter
    /// word, which stays on the line of the word after it ("w Andach").
    /// </summary>
    internal static string KeepTogether(string text, Language lang)
    {
        if (text.IndexOf(' ', StringComparison.Ordinal) < 0)
            return text;
        var chars = text.ToCharArray();
        for (var i = 1; i < chars.Length - 1; i++)
        {
            if (chars[i] != ' ')
                continue;
            if ((char.IsAsciiDigit(chars[i - 1]) && (IsDigitGroup(text, i + 1) || IsUnit(text, i + 1)))
                || (lang == Language.Polish && IsOneLetterWord(text, i - 1)))
            {
                chars[i] = CountryInformation.NoBreakSpace;
            }
        }
        foreach (var country in EmbeddedResources.Instance.CountriesInformation.Values)
        {
            GlueName(text, chars, country.Names, lang);
            GlueName(text, chars, country.CapitalNames, lang);
            GlueName(text, chars, country.HighestPoints, lang);
        }
        return new string(chars);
    }

    /// <summary>Exactly three digits from <paramref name="start"/>, then no fourth.</summary>
    private static bool IsDigitGroup(string text, int start) =>
        start + 3 <= text.Length
        && char.IsAsciiDigit(text[start]) && char.IsAsciiDigit(text[start + 1]) && char.IsAsciiDigit(text[start + 2])
        && (start + 3 == text.Length || !char.IsAsciiDigit(text[start + 3]));

    private static bool IsUnit(string text, int start)
    {
        foreach (var unit in s_Units)
        {
            var end = start + unit.Length;
            if (string.CompareOrdinal(text, start, unit, 0, unit.Length) == 0 && (end == text.Length || !char.IsLetterOrDigit(text[end])))
                return true;
        }
        return false;
    }

    private static bool IsOneLetterWord(string text, int at) =>
        "aiouwzAIOUWZ".Contains(text[at], StringComparison.Ordinal) && (at == 0 || !char.IsLetterOrDigit(text[at - 1]));

    /// <summary>Glues the words of a name of the table wherever the text has it, if the name is short enough.</summary>
    private static void GlueName(string text, char[] chars, Dictionary<Language, string> names, Language lang)
    {
        if (!names.TryGetValue(lang, out var name) || name.Length > LongestGluedName || !name.Contains(' ', StringComparison.Ordinal))
            return;
        for (var at = text.IndexOf(name, StringComparison.Ordinal); at >= 0; at = text.IndexOf(name, at + name.Length, StringComparison.Ordinal))
        {
            for (var i = at; i < at + name.Length; i++)
            {
                if (chars[i] == ' ')
                    chars[i] = CountryInformation.NoBreakSpace;
            }
        }
    }
}
