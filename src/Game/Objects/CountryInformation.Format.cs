using System.Globalization;

namespace Duvaro.Tesk.Objects;

public partial class CountryInformation
{
    /// <summary>A number in words for the card: whole millions or thousands with their word, else the digits.</summary>
    public static string ConvertIntToString(int value, Language lang)
    {
        if (value >= 1_000_000)
            return Digits(value / 1_000_000) + " " + LocalizedStrings.Instance.GetTranslation("ui.text.million", lang);
        if (value >= 1_000)
            return Digits(value / 1_000) + " " + LocalizedStrings.Instance.GetTranslation("ui.text.thousand", lang);
        return Digits(value);
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
