using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gfx;

/// <summary>
/// The figures and the curiosity of the card as each language typesets them, on the headless backend measuring
/// with the shipped fonts, so that the lines are broken where the window breaks them.
/// </summary>
public class CardFiguresTests
{
    private const char Nbsp = CountryInformation.NoBreakSpace;

    private sealed record Rig(HeadlessHost Host, FlagWithDescriptionRenderScript Card, FontMeasuredGraphics Fonts)
    {
        public void Render(CountryInformation country)
        {
            var operation = new OperationResult();
            var picture = Platform.Gpu.CreateTexture(60, 40, new byte[60 * 40 * 4], "picture");
            EventManager.RenderFlagWithDescription.Invoke(new RenderFlagWithDescriptionEventArgs(picture, country, operation));
            for (var frames = 0; !operation.IsCompleted && frames < 10; frames++)
                Host.Frame();
            Assert.True(operation.IsCompleted);
        }

        /// <summary>The curiosity's lines as the window would draw them.</summary>
        public List<string> CuriosityLines()
        {
            var text = Card.CuriosityText!;
            return Fonts.Lines(text.Value, text.Bold, text.EffectiveFontSize, text.RectTransform!.Width);
        }
    }

    private static Rig Start(GameMode mode, Language language)
    {
        var host = ShellFixture.NewHost();
        var (backend, fonts) = FontMeasuredGraphics.Over(Platform.Graphics, Path.Combine(ShellFixture.ContentDir, "fonts"));
        Platform.Graphics = backend;
        EmbeddedResources.Instance.EnsureLoaded();
        FlagWithDescriptionRenderScript? card = null;
        GameScenes.RegisterAll(Platform.Scenes, p => card = GameScenes.WireCardRenderer(p));
        Platform.Scenes.LoadScene(GameScenes.Main);
        host.Frame();
        EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(language));
        EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(mode));
        return new Rig(host, card!, fonts);
    }

    private static string Caption(string key, Language lang) => LocalizedStrings.Instance.GetTranslation(key, lang) + " ";

    [Theory]
    [InlineData("VAT", Language.English, "0.44 km²", "75 m")]
    [InlineData("VAT", Language.Polish, "0,44 km²", "75 m")]
    [InlineData("RUS", Language.English, "17,098,242 km²", "5,642 m")]
    [InlineData("RUS", Language.Polish, "17 098 242 km²", "5642 m")]
    [InlineData("RUS", Language.Spanish, "17 098 242 km²", "5642 m")]
    [InlineData("RUS", Language.Italian, "17.098.242 km²", "5.642 m")]
    [InlineData("RUS", Language.German, "17.098.242 km²", "5.642 m")]
    [InlineData("RUS", Language.French, "17 098 242 km²", "5 642 m")]
    public void TheShapeCardGivesAreaAndHeightAsTheLanguageWritesThem(string id, Language lang, string area, string height)
    {
        var rig = Start(GameMode.Shapes, lang);
        var country = EmbeddedResources.Instance.CountriesInformation[id];
        rig.Render(country);
        // The spaces of the cases are no-break spaces on the card.
        Assert.Equal(Caption("ui.text.area", lang) + area.Replace(' ', Nbsp), rig.Card.FirstInfo!.Value);
        Assert.StartsWith(Caption("ui.text.highestpoint", lang) + height.Replace(' ', Nbsp) + ",\n", rig.Card.SecondInfo!.Value);
    }

    [Theory]
    [InlineData(Language.English, "1.7 million")]
    [InlineData(Language.Polish, "1,7 mln")]
    [InlineData(Language.Spanish, "1,7 millones")]
    [InlineData(Language.Italian, "1,7 milioni")]
    [InlineData(Language.German, "1,7 Mio.")]
    [InlineData(Language.French, "1,7 million")]
    public void TheFlagCardGivesThePopulationRoundedInTheWordsOfTheLanguage(Language lang, string population)
    {
        var rig = Start(GameMode.Countries, lang);
        var country = new CountryInformation { Id = "GNQ", Population = 1_720_000 };
        country.Facts[lang] = new List<string> { "." };
        rig.Render(country);
        Assert.Equal(Caption("ui.text.population", lang) + population.Replace(' ', Nbsp), rig.Card.SecondInfo!.Value);
    }

    public static TheoryData<Language, string, string> GluedCases() => new()
    {
        // digit groups and a figure's unit; a year before a number is no group
        { Language.Spanish, "Tiene más de 17 000 islas y 8 848 m.", "Tiene más de 17_000 islas y 8_848_m." },
        { Language.English, "In 1990 25 people, 1 2345 and 40 %.", "In 1990 25 people, 1 2345 and 40_%." },
        // Polish one-letter words, capitalised too, in a row and after a bracket; other languages keep theirs
        { Language.Polish, "W Andach i w Alpach (z lodem) a potem u nas.", "W_Andach i_w_Alpach (z_lodem) a_potem u_nas." },
        { Language.Polish, "Wyspa o nazwie i.", "Wyspa o_nazwie i." },
        { Language.Spanish, "Vive a o y u.", "Vive a o y u." },
        // names of the table, short ones only
        { Language.English, "Tea from Sri Lanka and Saint Vincent and the Grenadines.", "Tea from Sri_Lanka and Saint Vincent and the Grenadines." },
        { Language.Polish, "Nie jak Sri Lanka.", "Nie jak Sri_Lanka." },
    };

    [Theory]
    [MemberData(nameof(GluedCases))]
    public void TheCuriosityKeepsFiguresNamesAndPolishOneLetterWordsTogether(Language lang, string fact, string expected)
    {
        ShellFixture.NewHost();
        EmbeddedResources.Instance.EnsureLoaded();
        Assert.Equal(expected, FlagWithDescriptionRenderScript.KeepTogether(fact, lang).Replace(Nbsp, '_'));
    }

    [Fact]
    public void OnThePolishCardNoLineEndsInAOneLetterWordOrInsideAFigureOrAName()
    {
        var rig = Start(GameMode.Countries, Language.Polish);
        const string fact = "Herbatę ze Sri Lanka pije się tu z mlekiem, a w górach rośnie jej ponad 17 000 odmian i w każdej wsi inna.";
        var country = new CountryInformation { Id = "TST", Population = 1 };
        country.Facts[Language.Polish] = new List<string> { fact };
        rig.Render(country);
        var shown = rig.Card.CuriosityText!.Value;
        Assert.Equal(fact, shown.Replace(Nbsp, ' '));

        // Laid out at every width from a third of the card's to the card's: a plain break would have fallen
        // after a one-letter word, inside the figure or inside the name at some of them, the card's at none.
        var size = rig.Card.CuriosityText.EffectiveFontSize;
        var full = rig.Card.CuriosityText.RectTransform!.Width;
        var plainFaults = 0;
        for (var width = full / 3; width <= full; width += 3)
        {
            var lines = rig.Fonts.Lines(shown, false, size, width);
            Assert.True(Fault(lines) == null, $"at {width}: {Fault(lines)}: {string.Join(" | ", lines)}");
            Assert.Equal(shown, string.Join(" ", lines));
            if (Fault(rig.Fonts.Lines(fact, false, size, width)) != null)
                plainFaults++;
        }
        Assert.True(plainFaults > 10, "the widths never tried the glue");
    }

    /// <summary>What a line break must not do: leave a one-letter word, part of a figure or of "Sri Lanka" behind.</summary>
    private static string? Fault(List<string> lines)
    {
        for (var i = 0; i < lines.Count - 1; i++)
        {
            var lastWord = lines[i].Split(' ', Nbsp)[^1];
            if (lastWord.Length == 1 && char.IsLetter(lastWord[0]))
                return $"line {i} ends in \"{lastWord}\"";
            if (lines[i].EndsWith('7') && lines[i + 1].StartsWith("000", StringComparison.Ordinal))
                return "the figure is broken";
            if (lines[i].EndsWith("Sri", StringComparison.Ordinal))
                return "the name is broken";
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(LabelFitTests.Languages), MemberType = typeof(LabelFitTests))]
    public void EveryShippedFactBreaksBetweenWordsOnly(Language lang)
    {
        var rig = Start(GameMode.Countries, lang);
        var text = rig.Card.CuriosityText!;
        var width = text.RectTransform!.Width;
        var cut = new List<string>();
        foreach (var country in EmbeddedResources.Instance.CountriesInformation.Values)
        {
            foreach (var fact in country.Facts.GetValueOrDefault(lang) ?? new List<string>())
            {
                var shown = FlagWithDescriptionRenderScript.KeepTogether(fact, lang);
                var lines = rig.Fonts.Lines(shown, text.Bold, text.FontSize, width);
                // A glued run wider than the line would be cut inside a word.
                if (string.Join(" ", lines) != shown)
                    cut.Add(country.Id + ": " + string.Join(" | ", lines));
            }
        }
        Assert.Empty(cut);
    }
}
