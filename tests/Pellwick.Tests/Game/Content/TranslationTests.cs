/*
 * Checks the translations table and what is built on it: the file parser, the lookup, the share
 * text and the labels bound to a key. Tests put their file in place through TextResources before
 * they first read LocalizedStrings.Instance, because that is when it is loaded and a bad file
 * reported. A lookup that misses returns an empty text and logs one info line. Each case gets a
 * new host with an empty log, so the tests can compare all the lines logged and notice an
 * unexpected one.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Content;

public class TranslationTests
{
    private readonly MemoryLog m_Log;

    public TranslationTests()
    {
        // Sets up Platform with an empty log, which the next line picks up; the order matters.
        _ = new HeadlessHost();
        m_Log = (MemoryLog)Platform.Log;
    }

    /// <summary>
    /// Builds the expected log line. The message test below writes the same sentence out in full,
    /// so the wording does not rest on this helper alone.
    /// </summary>
    private static string Missing(string key, string language) =>
        "There is no key: " + key + " and language: " + language + " in translation dictionary!";

    /// <summary>(file text, key, language value, expected text or null when the lookup must miss).</summary>
    public static TheoryData<string, string, int, string?> ParserCases() => new()
    {
        { "k;en;pl;es;it;de;fr\r\n", "k", 6, "fr" },
        { "k;en;pl;es;it;de;fr", "k", 1, "en" },
        // lines end at a line feed, a carriage return or both, mixed as they may be
        { "a;1\nb;2\n", "a", 1, "1" },
        { "a;1\nb;2\n", "a", 2, null },
        { "a;1\nb;2\n", "b", 1, "2" },
        { "a;1\n\nb;2;dwa", "b", 2, "dwa" },
        { "\uFEFFa;1\nb;2\n", "a", 1, "1" },
        { "\uFEFFk;v\r\n", "k", 1, "v" },
        { "k;ab\ncd\r\n", "k", 1, "ab" },
        { "a;1\nb;2\r\n", "a", 1, "1" },
        { "a;1\nb;2\r\nc;3\rd;4", "b", 1, "2" },
        { "a;1\nb;2\r\nc;3\rd;4", "d", 1, "4" },
        { "a;1\r\n\r\nb;2\n\rc;3", "c", 1, "3" },
        { "k;one\rj;two\r", "j", 1, "two" },
        { "x\r\rk;v\r", "k", 1, "v" },
        { "nokey\r\nk;v\r\n", "nokey", 1, null },
        // empty fields count: the English text is empty, Polish is there, the rest are missing
        { "k;;pl\r\n", "k", 1, "" },
        { "k;;pl\r\n", "k", 2, "pl" },
        { "k;;pl\r\n", "k", 3, null },
        { "k; padded ;b \r\n", "k", 1, " padded " },
        { "k;1;2;3;4;5;6;7\r\n", "k", 7, "7" },
        { " k;v\r\n", "k", 1, null },
        { "k;v\r\n", "K", 1, null },
    };

    [Theory]
    [MemberData(nameof(ParserCases))]
    public void TheTranslationsFileIsReadAsItsRulesSay(string file, string key, int language, string? expected)
    {
        TextResources.WithTranslations(file);
        // The language's number is also the field's place in the line, with the key at 0: in
        // "k;en;pl;es;it;de;fr" 1 gives "en" and 6 gives "fr". A number with no named language
        // still finds its field, as 7 does.
        var text = LocalizedStrings.Instance.GetTranslation(key, (Language)language);
        // An empty field and a missing one both return an empty text, and only the log tells them
        // apart. In "k;;pl" language 1 is present but empty and logs nothing, while language 3 is
        // missing and logs a line.
        Assert.Equal(expected ?? "", text);
        var name = Enum.IsDefined((Language)language) ? ((Language)language).ToString() : language.ToString();
        Assert.Equal(expected == null ? new[] { ("info", Missing(key, name)) } : Array.Empty<(string, string)>(), m_Log.Lines);
    }

    [Fact]
    public void TheMissingKeyMessageNamesTheKeyAndTheLanguage()
    {
        TextResources.WithTranslations("ui.text.area;Area\r\n");
        // The two ways to miss: the key is not in the file, or its line has too few fields. Both
        // log the same sentence, and a language without a name appears as its number.
        Assert.Equal("", LocalizedStrings.Instance.GetTranslation("ui.text.nothere", Language.German));
        Assert.Equal("", LocalizedStrings.Instance.GetTranslation("ui.text.area", (Language)9));
        Assert.Equal(new[]
        {
            ("info", "There is no key: ui.text.nothere and language: German in translation dictionary!"),
            ("info", "There is no key: ui.text.area and language: 9 in translation dictionary!"),
        }, m_Log.Lines);
    }

    [Fact]
    public void WithoutTheResourceTheErrorIsLoggedAndEveryLookupIsEmpty()
    {
        // With no resource the load logs an error and goes on, so the lookup still answers and
        // adds its own line. A file that is present but yields no labels throws instead.
        Platform.Resources = new TextResources();
        Assert.Equal("", LocalizedStrings.Instance.GetTranslation("ui.text.area", Language.English));
        Assert.Equal(("error", "Cannot load the file with translations."), m_Log.Lines[0]);
        Assert.Equal(("info", Missing("ui.text.area", "English")), m_Log.Lines[1]);
        Assert.Equal(2, m_Log.Lines.Count);
    }

    [Fact]
    public void TheShippedFileWithAnyLineEndsOrAByteOrderMarkGivesTheSameTable()
    {
        var shipped = File.ReadAllText(Path.Combine(TextResources.Shipped().Root, "translation.txt"));
        // Parse is called directly, so several versions of the text can be read side by side
        // without the shared instance.
        var table = LocalizedStrings.Parse(shipped);
        // Guards the comparisons below, which two empty tables would also pass.
        Assert.True(table.Count > 100);
        // Reduces the text to line feeds first, so each variant starts from known line ends.
        var lineFeeds = shipped.Replace("\r\n", "\n", StringComparison.Ordinal);
        var firstBreak = lineFeeds.IndexOf('\n', StringComparison.Ordinal);
        // one line of an editor that keeps its own line ends among the others
        var mixed = lineFeeds[..firstBreak] + "\r\n" + lineFeeds[(firstBreak + 1)..];
        // Line feeds only, one carriage return pair among line feeds, carriage returns only, and
        // the file as it is behind a byte order mark.
        foreach (var variant in new[] { lineFeeds, mixed, lineFeeds.Replace('\n', '\r'), "\uFEFF" + shipped })
        {
            var other = LocalizedStrings.Parse(variant);
            Assert.Equal(table.Keys, other.Keys);
            Assert.All(table, entry => Assert.Equal(entry.Value, other[entry.Key]));
        }
        Assert.Empty(m_Log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\uFEFF\r\n\r\n")]
    [InlineData("ui.text.area Area\nui.text.part Part\n")]
    public void AFileThatYieldsNoLabelIsAStartUpErrorNamingTheFile(string file)
    {
        // The rows are an empty file, one with only a byte order mark and blank lines, and one
        // whose lines have no semicolon and so no fields.
        TextResources.WithTranslations(file);
        var e = Assert.Throws<InvalidDataException>(() => LocalizedStrings.Instance);
        Assert.Contains("translations file \"translation\" yields no labels", e.Message);
    }

    [Fact]
    public void AKeyOnTwoLinesIsLoggedAndTheLaterLineWins()
    {
        TextResources.WithTranslations("a;1;jeden\nb;2\na;3\n");
        // The later line replaces the earlier entry as a whole and is not merged with it. The
        // Polish "jeden" of the first line is gone, so that lookup misses.
        Assert.Equal(("3", "", "2"), (LocalizedStrings.Instance.GetTranslation("a", Language.English),
            LocalizedStrings.Instance.GetTranslation("a", Language.Polish), LocalizedStrings.Instance.GetTranslation("b", Language.English)));
        Assert.Equal(("warning", "The translations give the key \"a\" on two lines; the later one is used."), m_Log.Lines[0]);
        // The second line is the Polish miss from above.
        Assert.Equal(2, m_Log.Lines.Count);
    }

    [Theory]
    [InlineData(GameMode.Capitals, 42, "I scored 42! capitals")]
    [InlineData(GameMode.Countries, 0, "I scored 0! countries")]
    [InlineData(GameMode.Shapes, 196, "I scored 196! shapes")]
    [InlineData(GameMode.CountriesLearningMode, 42, "I scored 42! ")]
    [InlineData(GameMode.ShapesLearningMode, -3, "I scored -3! ")]
    public void TheShareTextIsTheBeginningTheScoreAndTheEndingOfTheKind(GameMode mode, int score, string expected)
    {
        // The keys must be spelled just as the code asks for them, "befiningof" included, or the
        // lookup would miss.
        TextResources.WithTranslations(
            "ui.text.befiningofsharetext;I scored;Mam\r\n" +
            "ui.text.countriessharetext;countries\r\n" +
            "ui.text.capitalssharetext;capitals\r\n" +
            "ui.text.shapessharetext;shapes\r\n");
        // A learning mode has no ending, so its text stops after "! ", and as the log stays empty
        // no key is looked up in vain for it. The score goes in unchanged, even -3.
        Assert.Equal(expected, LocalizedStrings.Instance.GetShareText(Language.English, score, mode));
        Assert.Empty(m_Log.Lines);
    }

    [Fact]
    public void TheShippedFileHasEveryKeyTheCodeAsksForInAllSixLanguages()
    {
        Platform.Resources = TextResources.Shipped();
        var keys = new[]
        {
            "ui.text.million", "ui.text.thousand", "ui.text.goodluck", "ui.button.restart", "ui.button.learningmode",
            "ui.button.mainmenu", "ui.text.sharescore", "ui.text.rateapp", "ui.text.befiningofsharetext",
            "ui.text.countriessharetext", "ui.text.capitalssharetext", "ui.text.shapessharetext", "ui.text.notifnextsession",
            "ui.text.part", "ui.text.capital", "ui.text.country", "ui.text.population", "ui.text.area", "ui.text.highestpoint",
            "ui.text.yourscore", "ui.text.highscore", "ui.text.sessionended", "ui.text.quiestionsinsession",
        };
        var strings = LocalizedStrings.Instance;
        foreach (var lang in Enum.GetValues<Language>())
        {
            // A missing key would come back as an empty text, so this catches both absent and
            // blank entries, and the message names the key and the language.
            Assert.All(keys, k => Assert.False(string.IsNullOrWhiteSpace(strings.GetTranslation(k, lang)), k + " in " + lang));
            // Only the start is compared because the ending depends on the mode, and the learning
            // modes have none.
            foreach (var mode in Enum.GetValues<GameMode>())
                Assert.StartsWith(strings.GetTranslation("ui.text.befiningofsharetext", lang) + " 7! ", strings.GetShareText(lang, 7, mode));
        }
        Assert.Empty(m_Log.Lines);
        // every line is one key: a stray line feed or a missing field would show as a text holding a separator's neighbour
        Assert.All(strings.Translations, p => Assert.Equal(6, p.Value.Count));
    }

    /// <summary>
    /// The binding gets a key but no reference to its label; what ties the two together is that
    /// they sit on the same scene object.
    /// </summary>
    private static (Text Label, LocalizedText Binding) Label(Scene scene, string key, string initial)
    {
        var obj = scene.CreateObject("label " + key);
        var label = obj.AddComponent<Text>();
        label.Value = initial;
        var binding = obj.AddComponent<LocalizedText>();
        binding.TranslationId = key;
        return (label, binding);
    }

    [Fact]
    public void ALabelTakesItsTextFromEachLanguageChangeAndAnEmptyKeyLeavesItAlone()
    {
        TextResources.WithTranslations("ui.button.mainmenu;Main menu;Menu główne\r\n");
        // Filled by the callback while the scene loads, so they may be read only after LoadScene.
        Text bound = null!, unbound = null!, unknown = null!;
        Platform.Scenes.Register("labels", scene =>
        {
            bound = Label(scene, "ui.button.mainmenu", "authored").Label;
            unbound = Label(scene, "", "fixed").Label;
            unknown = Label(scene, "ui.text.nothere", "authored").Label;
        });
        Platform.Scenes.LoadScene("labels");
        // Loading does not translate: the authored text stays until the first LanguageChanged
        // event.
        Assert.Equal("authored", bound.Value);

        EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(Language.Polish));
        // An unknown key empties its label, authored text included, while an empty key keeps the
        // binding from touching its label at all.
        Assert.Equal(("Menu główne", "fixed", ""), (bound.Value, unbound.Value, unknown.Value));

        EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(Language.English));
        Assert.Equal(("Main menu", "fixed", ""), (bound.Value, unbound.Value, unknown.Value));

        EventManager.LanguageChanged.Invoke(new LanguageChangedEventArgs(Language.French));
        // The line has no French field, so the label turns empty and does not keep the English
        // text it showed before.
        Assert.Equal("", bound.Value);
    }
}
