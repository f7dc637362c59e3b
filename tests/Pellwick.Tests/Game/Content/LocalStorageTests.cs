/*
 * Pins down how LocalStorageManager turns language, sound, high scores, learning progress and user
 * ids into keys and values of the preference store. xUnit builds the class anew for each case, and
 * the constructor makes a new host, so each case starts with an empty store and a SaveCount of
 * zero. The tests go through the manager and also look at the store directly, which shows both
 * what is returned and what is really kept. SaveCount tells which writes flush: those of language
 * and sound do, those of scores and learning progress do not.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Game.Content;

public class LocalStorageTests
{
    /// <summary>
    /// The same store the manager writes to, held here to plant raw values and to see keys and
    /// flushes that the manager does not show.
    /// </summary>
    private readonly MemoryPreferences m_Store;

    public LocalStorageTests()
    {
        // Made for its effect alone: it sets up Platform, so Preferences must be read after it.
        _ = new HeadlessHost();
        m_Store = (MemoryPreferences)Platform.Preferences;
    }

    /// <summary>
    /// The learning modes are left out because they keep no high score.
    /// </summary>
    private static readonly GameMode[] s_ArcadeModes = { GameMode.Countries, GameMode.Capitals, GameMode.Shapes };

    [Fact]
    public void AnEmptyStoreGivesTheDefaults()
    {
        Assert.False(LocalStorageManager.IsLanguageSet());
        Assert.False(LocalStorageManager.IsSoundSet());
        Assert.Equal(Language.English, LocalStorageManager.GetLanguage());
        Assert.True(LocalStorageManager.IsSoundOn());
        Assert.All(s_ArcadeModes, m => Assert.Equal(0, LocalStorageManager.GetHighScore(m)));
        Assert.All(s_ArcadeModes, m => Assert.Equal(0, LocalStorageManager.GetHighScoreForUser("u1", m)));
        // Null marks a part that was never saved, which differs from one saved with an empty text.
        foreach (var mode in Enum.GetValues<GameMode>())
            for (var part = 1; part <= 5; part++)
                Assert.Null(LocalStorageManager.LoadLearningMode(mode, part));
        Assert.Empty(LocalStorageManager.GetUserIds());
        // Reading a default must not store it. Otherwise IsLanguageSet would turn true for a
        // language nobody chose.
        Assert.Empty(m_Store.Values);
    }

    [Theory]
    [InlineData("EN", Language.English)]
    [InlineData("PL", Language.Polish)]
    [InlineData("ES", Language.Spanish)]
    [InlineData("IT", Language.Italian)]
    [InlineData("DE", Language.German)]
    [InlineData("FR", Language.French)]
    [InlineData("pl", Language.English)]
    [InlineData("XX", Language.English)]
    [InlineData("", Language.English)]
    [InlineData("PL ", Language.English)]
    public void TheStoredLanguageCodeIsReadExactly(string stored, Language expected)
    {
        // Planted directly in the store, since SetLanguage would never write such codes. Any
        // stored text counts as set, but only an exact code is recognised: "pl" and "PL " both
        // read as English, and the stored text is left as it is.
        m_Store.SetString("lang", stored);
        Assert.True(LocalStorageManager.IsLanguageSet());
        Assert.Equal(expected, LocalStorageManager.GetLanguage());
        Assert.Equal(stored, m_Store.GetString("lang"));
    }

    [Fact]
    public void SettingTheLanguageWritesItsCodeAndFlushesButAnUnknownValueWritesNothing()
    {
        foreach (var (lang, code) in new[] { (Language.French, "FR"), (Language.Polish, "PL"), (Language.English, "EN") })
        {
            LocalStorageManager.SetLanguage(lang);
            Assert.Equal(code, m_Store.GetString("lang"));
            Assert.Equal(lang, LocalStorageManager.GetLanguage());
        }
        // One flush for each of the three calls.
        Assert.Equal(3, m_Store.SaveCount);

        // Values without a code are ignored without an exception, so the last "EN" and the count
        // of 3 both stand.
        LocalStorageManager.SetLanguage((Language)7);
        LocalStorageManager.SetLanguage((Language)0);
        Assert.Equal("EN", m_Store.GetString("lang"));
        Assert.Equal(3, m_Store.SaveCount);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void SoundIsOnOnlyForAStoredOne(int stored, bool on)
    {
        // Only exactly 1 means on; 2 and -1 are off, so the test is not for "not zero". A missing
        // value reads as on, unlike a stored 0.
        m_Store.SetInt("sound", stored);
        Assert.True(LocalStorageManager.IsSoundSet());
        Assert.Equal(on, LocalStorageManager.IsSoundOn());
    }

    [Fact]
    public void SettingTheSoundWritesOneOrZeroAndFlushes()
    {
        LocalStorageManager.SetSound(false);
        // The fallback -9 is a value the manager never writes here, so a missing key cannot pass
        // for a stored 0.
        Assert.Equal((0, 1), (m_Store.GetInt("sound", -9), m_Store.SaveCount));
        Assert.False(LocalStorageManager.IsSoundOn());
        LocalStorageManager.SetSound(true);
        Assert.Equal((1, 2), (m_Store.GetInt("sound", -9), m_Store.SaveCount));
    }

    [Theory]
    [InlineData(GameMode.Countries, "countrieshs")]
    [InlineData(GameMode.Capitals, "capitalshs")]
    [InlineData(GameMode.Shapes, "shapeshs")]
    public void HighScoresOutside0To196AreNeverStoredNorReadUnderTheKeyOfTheirKind(GameMode mode, string key)
    {
        // an impossible score leaves the stored best as it was
        var cases = new (int Score, int Stored)[] { (0, 0), (1, 1), (37, 37), (196, 196), (197, 196), (-1, 196), (int.MaxValue, 196), (int.MinValue, 196), (5, 5), (-1, 5) };
        // The cases run in order on one store, so Stored is what all steps so far leave behind.
        // After 196 the four impossible scores change nothing, and then 5 replaces 196: the setter
        // checks the range but does not compare with the old best.
        foreach (var (score, stored) in cases)
        {
            LocalStorageManager.SetHighScore(score, mode);
            Assert.Equal(stored, m_Store.GetInt(key, -9));
            Assert.Equal(stored, LocalStorageManager.GetHighScore(mode));

            // A user's score has its own entry, such as "u7_countrieshs", beside the shared
            // "countrieshs", and keeps to the same range.
            LocalStorageManager.SetHighScoreForUser("u7", score, mode);
            Assert.Equal(stored, m_Store.GetInt("u7_" + key, -9));
            Assert.Equal(stored, LocalStorageManager.GetHighScoreForUser("u7", mode));

            // The overload that takes a key straight from its caller checks the range as well.
            LocalStorageManager.SetHighScore("custom", score);
            Assert.Equal(stored, m_Store.GetInt("custom", -9));
        }
        Assert.Equal("u7_" + key, LocalStorageManager.GetHighScoreKeyForUser("u7", key));
        Assert.Contains(((MemoryLog)Platform.Log).Lines, l => l.Level == "warning" && l.Message.Contains("197", StringComparison.Ordinal));

        // These go past the setters, which would refuse them, to show that the readers check the
        // range for themselves.
        foreach (var odd in new[] { 197, -1, int.MaxValue })
        {
            m_Store.SetInt(key, odd);
            m_Store.SetInt("u7_" + key, odd);
            Assert.Equal((0, 0), (LocalStorageManager.GetHighScore(mode), LocalStorageManager.GetHighScoreForUser("u7", mode)));
        }
        // A text is not parsed as a number, so "150" reads as 0 although 150 would be a possible
        // score.
        m_Store.SetString(key, "150");
        Assert.Equal(0, LocalStorageManager.GetHighScore(mode));
        // only the language and the sound switch flush the store
        Assert.Equal(0, m_Store.SaveCount);
        // The full set of keys shows that neither refused writes nor reads left an entry of their
        // own.
        Assert.Equal(new HashSet<string> { "custom", key, "u7_" + key }, m_Store.Values.Keys.ToHashSet());
    }

    [Theory]
    [InlineData("150", "the text \"150\"")]
    [InlineData("", "the text \"\"")]
    [InlineData(-3, "-3")]
    [InlineData(197, "197")]
    public void AStoredHighScoreNoGameCanMakeReadsAsZeroWithOneLineAndStaysUntilAScoreReplacesIt(object stored, string said)
    {
        // The store tells texts from numbers, so each row is planted with the type it was given.
        if (stored is string text)
            m_Store.SetString("capitalshs", text);
        else
            m_Store.SetInt("capitalshs", (int)stored);
        // A stored 0 is a proper score. It returns the same result as the odd value but must cause
        // no log line.
        m_Store.SetInt("countrieshs", 0);
        var log = (MemoryLog)Platform.Log;

        // Three reads are made, yet the check below allows one line: the warning comes once and
        // not on each read.
        for (var read = 0; read < 3; read++)
            Assert.Equal((0, 0), (LocalStorageManager.GetHighScore(GameMode.Capitals), LocalStorageManager.GetHighScore(GameMode.Countries)));

        var line = Assert.Single(log.Lines);
        Assert.Equal("warning", line.Level);
        Assert.Contains("\"capitalshs\" is " + said + ",", line.Message);
        // The reads leave the odd value in place; the score 4 then overwrites it, whether it was
        // text or number.
        Assert.Equal(stored, m_Store.Values["capitalshs"]);
        LocalStorageManager.SetHighScore(4, GameMode.Capitals);
        Assert.Equal(4, LocalStorageManager.GetHighScore(GameMode.Capitals));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void TheLearningModesHaveNoHighScore()
    {
        // Both setters drop the score of a learning mode without storing anything, and the getter
        // answers 0.
        LocalStorageManager.SetHighScore(50, GameMode.CountriesLearningMode);
        LocalStorageManager.SetHighScoreForUser("u1", 50, GameMode.ShapesLearningMode);
        Assert.Empty(m_Store.Values);
        Assert.Equal(0, LocalStorageManager.GetHighScore(GameMode.CapitalsLearningMode));
    }

    [Theory]
    [InlineData(GameMode.Countries, 3, "LM_COU_3")]
    [InlineData(GameMode.CountriesLearningMode, 3, "LM_COU_3")]
    [InlineData(GameMode.Capitals, 1, "LM_CAP_1")]
    [InlineData(GameMode.CapitalsLearningMode, 1, "LM_CAP_1")]
    [InlineData(GameMode.Shapes, 5, "LM_SHA_5")]
    [InlineData(GameMode.ShapesLearningMode, 5, "LM_SHA_5")]
    [InlineData(GameMode.ShapesLearningMode, 12, "LM_SHA_12")]
    public void LearningProgressIsKeptUnderTheKeyOfItsKindAndPart(GameMode mode, int part, string key)
    {
        // The progress text comes back unchanged, and the part simply becomes the end of the key:
        // part 12 gives "LM_SHA_12" with no limit at 5.
        LocalStorageManager.SaveLearningMode("SM2_1*POL;2.5;1;1;0", mode, part);
        Assert.Equal(new[] { key }, m_Store.Values.Keys);
        Assert.Equal("SM2_1*POL;2.5;1;1;0", m_Store.GetString(key));
        // An arcade mode and its learning mode share one entry, so progress saved under either is
        // found through both. Adding 3 relies on each learning mode lying three above its kind in
        // the enum.
        Assert.Equal("SM2_1*POL;2.5;1;1;0", LocalStorageManager.LoadLearningMode(mode.Kind(), part));
        Assert.Equal("SM2_1*POL;2.5;1;1;0", LocalStorageManager.LoadLearningMode(mode.Kind() + 3, part));
        Assert.Null(LocalStorageManager.LoadLearningMode(mode, part + 1));

        // an empty saved text is still a saved part
        LocalStorageManager.SaveLearningMode("", mode, part);
        Assert.Equal("", LocalStorageManager.LoadLearningMode(mode, part));
        Assert.Equal(0, m_Store.SaveCount);
    }

    [Theory]
    [InlineData("a;b;c", new[] { "a", "b", "c" })]
    [InlineData(";;a;;b;c;", new[] { "a", "b", "c" })]
    [InlineData("z;a", new[] { "z", "a" })]
    [InlineData(";;;", new string[0])]
    [InlineData(" ;a", new[] { " ", "a" })]
    public void UserIdsAreTheNonEmptyPiecesInStoredOrder(string stored, string[] expected)
    {
        // Splitting at semicolons drops empty pieces but neither trims nor sorts: ";;a;;b;c;"
        // gives a, b, c, while a single space stays an id.
        m_Store.SetString("Users", stored);
        Assert.Equal(expected, LocalStorageManager.GetUserIds());
    }

    [Fact]
    public void TheCodeTablesAndTheUserRegistryStartAsGiven()
    {
        // The order of the codes is compared too. The next two checks show that each code leads to
        // a language and back, and that no seventh language is in the table.
        Assert.Equal(new[] { "EN", "PL", "ES", "IT", "DE", "FR" }, LocalStorageManager.StringToLanguage.Keys);
        Assert.All(LocalStorageManager.StringToLanguage, p => Assert.Equal(p.Key, LocalStorageManager.LanguageToString[p.Value]));
        Assert.Equal(6, LocalStorageManager.LanguageToString.Count);

        Assert.Same(UserController.Instance, UserController.Instance);
        Assert.Empty(UserController.Instance.Users);
    }
}
