using System.Globalization;
using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Xunit;

namespace Pellwick.Tests.Game.Objects;

public class LanguageTableTests
{
    /// <summary>A language left out of the table would fall back to English everywhere without a word.</summary>
    [Fact]
    public void EveryLanguageHasOneEntryWithItsOwnCodesAndAKnownCulture()
    {
        Assert.Equal(Enum.GetValues<Language>().Order(), Languages.All.Select(e => e.Language).Order());
        Assert.Equal(Languages.All.Count, Languages.All.Select(e => e.Code).Distinct().Count());
        Assert.All(Languages.All, e =>
        {
            Assert.Matches("^[a-z]{2}$", e.Code);
            Assert.StartsWith(e.Code + "-", e.SpeechLocale, StringComparison.Ordinal);
            Assert.Equal(e.Code, CultureInfo.GetCultureInfo(e.Culture).TwoLetterISOLanguageName);
            // The game carries no culture data: its written-out short date must be the culture's own.
            Assert.Equal(CultureInfo.GetCultureInfo(e.Culture).DateTimeFormat.ShortDatePattern, e.ShortDate);
            Assert.Same(e, Languages.ByCode(e.Code));
            Assert.Same(e, Languages.ByEnglishName(e.EnglishName));
            Assert.Equal(e.Language, LocalStorageManager.StringToLanguage[e.StoredCode]);
        });
        Assert.Null(Languages.ByCode("PL"));
        Assert.Null(Languages.Find((Language)0));
    }
}
