using System.Globalization;
using System.Text;

namespace Duvaro.Tesk.Objects;

public partial class CountryInformation
{
    /// <summary>Joins a figure to its unit and the digits of a figure, so that a line never breaks inside one.</summary>
    public const char NoBreakSpace = '\u00A0';

    /// <summary>When a counted word takes its singular form.</summary>
    private enum Singular
    {
        /// <summary>Only for exactly one ("1 millón", "1,5 millones").</summary>
        One,
        /// <summary>For every figure below two ("1,7 million", "2 millions").</summary>
        BelowTwo,
    }

    /// <summary>
    /// How a language writes figures: its decimal mark, the mark between groups of three digits, how many digits
    /// a figure needs before it is grouped (Polish and Spanish leave four-digit figures whole: "2499 m"), whether it
    /// counts thousands of millions with a word of their own, and when its counted words are singular.
    /// </summary>
    private readonly record struct Figures(char DecimalMark, char GroupMark, int GroupFrom, bool BillionWord, Singular Singular);

    private static Figures FiguresOf(Language lang) => lang switch
    {
        Language.Polish => new Figures(',', NoBreakSpace, 5, true, Singular.One),
        // Spanish counts a thousand million in millions: "1410 millones" is what a Spanish reader sees in print.
        Language.Spanish => new Figures(',', NoBreakSpace, 5, false, Singular.One),
        Language.Italian => new Figures(',', '.', 4, true, Singular.One),
        Language.German => new Figures(',', '.', 4, true, Singular.One),
        Language.French => new Figures(',', NoBreakSpace, 4, true, Singular.BelowTwo),
        _ => new Figures('.', ',', 4, true, Singular.One),
    };

    /// <summary>
    /// A population in words for the card, rounded to the nearest: thousands or millions with one decimal below
    /// ten of them and whole from ten on, thousands of millions with two decimals; below a thousand the digits.
    /// </summary>
    public static string ConvertIntToString(int value, Language lang)
    {
        if (value < 1_000)
            return value.ToString(CultureInfo.InvariantCulture);

        var figures = FiguresOf(lang);
        var scale = value >= 1_000_000_000 && figures.BillionWord ? 1_000_000_000m : value >= 1_000_000 ? 1_000_000m : 1_000m;
        var rounded = Rounded(value, scale);
        // 999 960 rounds to a thousand thousands: that is the next word up.
        if (rounded >= 1_000 && scale < 1_000_000_000m && (scale < 1_000_000m || figures.BillionWord))
        {
            scale *= 1_000;
            rounded = Rounded(value, scale);
        }

        var word = scale switch
        {
            1_000m => "ui.text.thousand",
            1_000_000m => "ui.text.million",
            _ => "ui.text.billion",
        };
        var singular = figures.Singular == Singular.BelowTwo ? rounded < 2 : rounded == 1;
        if (singular)
            word += ".one";
        return FormatFigure(rounded, lang) + NoBreakSpace + LocalizedStrings.Instance.GetTranslation(word, lang);
    }

    private static decimal Rounded(int value, decimal scale)
    {
        var count = value / scale;
        var decimals = scale == 1_000_000_000m ? 2 : count < 10 ? 1 : 0;
        return Math.Round(count, decimals, MidpointRounding.AwayFromZero);
    }

    /// <summary>An area for the card, with the decimals it has (the Vatican's 0.44 km²), up to two.</summary>
    public static string ConvertAreaToString(decimal km2, Language lang) =>
        FormatFigure(Math.Round(km2, 2, MidpointRounding.AwayFromZero), lang) + NoBreakSpace + "km²";

    /// <summary>A height in metres for the card.</summary>
    public static string ConvertHeightToString(int metres, Language lang) => FormatFigure(metres, lang) + NoBreakSpace + "m";

    /// <summary>A figure as the language writes it: its digits grouped, its decimals (trailing zeros dropped) after its mark.</summary>
    public static string FormatFigure(decimal value, Language lang)
    {
        var figures = FiguresOf(lang);
        var text = Math.Abs(value).ToString("0.############", CultureInfo.InvariantCulture);
        var point = text.IndexOf('.', StringComparison.Ordinal);
        var whole = point < 0 ? text : text[..point];
        var result = new StringBuilder(text.Length + 8);
        if (value < 0)
            result.Append('-');
        for (var i = 0; i < whole.Length; i++)
        {
            if (i > 0 && whole.Length >= figures.GroupFrom && (whole.Length - i) % 3 == 0)
                result.Append(figures.GroupMark);
            result.Append(whole[i]);
        }
        if (point >= 0)
            result.Append(figures.DecimalMark).Append(text, point + 1, text.Length - point - 1);
        return result.ToString();
    }
}
