using System.Globalization;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// The only reader and writer of the preferences store. Every call goes to the store at once; nothing is cached
/// here, so a value written by one caller is what the next caller reads.
/// </summary>
public static class LocalStorageManager
{
    public const string LanguageKey = "lang";
    public const string SoundKey = "sound";
    public const string CountriesHighScoreKey = "countrieshs";
    public const string CapitalsHighScoreKey = "capitalshs";
    public const string ShapesHighScoreKey = "shapeshs";
    public const string LearningModePrefix = "LM";
    public const string UserListKey = "Users";

    /// <summary>The largest score a game can reach: one point per country.</summary>
    private const uint MaxHighScore = 196;

    public static readonly IReadOnlyDictionary<string, Language> StringToLanguage =
        Languages.All.ToDictionary(e => e.StoredCode, e => e.Language, StringComparer.Ordinal);

    public static readonly IReadOnlyDictionary<Language, string> LanguageToString = StringToLanguage.ToDictionary(p => p.Value, p => p.Key);

    internal static readonly IReadOnlyDictionary<GameMode, string> m_GameModeToHighScoreKey = new Dictionary<GameMode, string>
    {
        [GameMode.Countries] = CountriesHighScoreKey,
        [GameMode.Capitals] = CapitalsHighScoreKey,
        [GameMode.Shapes] = ShapesHighScoreKey,
    };

    internal static readonly IReadOnlyDictionary<GameMode, string> m_GameModeToString = new Dictionary<GameMode, string>
    {
        [GameMode.Countries] = "COU",
        [GameMode.CountriesLearningMode] = "COU",
        [GameMode.Capitals] = "CAP",
        [GameMode.CapitalsLearningMode] = "CAP",
        [GameMode.Shapes] = "SHA",
        [GameMode.ShapesLearningMode] = "SHA",
    };

    private static IPreferences Store => Platform.Preferences;

    public static bool IsLanguageSet() => Store.HasKey(LanguageKey);

    /// <summary>A stored code that is not in the table reads as English; the store is left as it is.</summary>
    public static Language GetLanguage() =>
        StringToLanguage.TryGetValue(Store.GetString(LanguageKey, "EN"), out var lang) ? lang : Language.English;

    public static void SetLanguage(Language lang)
    {
        if (!LanguageToString.TryGetValue(lang, out var code))
            return;
        Store.SetString(LanguageKey, code);
        Store.Save();
    }

    public static bool IsSoundSet() => Store.HasKey(SoundKey);

    public static bool IsSoundOn() => Store.GetInt(SoundKey, 1) == 1;

    public static void SetSound(bool sound)
    {
        Store.SetInt(SoundKey, sound ? 1 : 0);
        Store.Save();
    }

    /// <summary>Arcade modes only; a learning mode has no high score and reads as 0.</summary>
    public static int GetHighScore(GameMode gameMode) =>
        HighScoreKeyOf(gameMode) is { } key ? ReadHighScore(key) : 0;

    /// <summary>Arcade modes only; for a learning mode nothing is written.</summary>
    public static void SetHighScore(int score, GameMode gameMode)
    {
        if (HighScoreKeyOf(gameMode) is { } key)
            SetHighScore(key, score);
    }

    /// <summary>
    /// A score outside 0..196 cannot be real; it is logged and writes nothing, so it never replaces a stored best
    /// (a zero in its place would).
    /// </summary>
    public static void SetHighScore(string key, int score)
    {
        if (IsPossibleScore(score))
            Store.SetInt(key, score);
        else
            Platform.Log.Warning("Not storing the impossible high score " + score.ToString(CultureInfo.InvariantCulture) + " under \"" + key + "\".");
    }

    public static string GetHighScoreKeyForUser(string userId, string normalKey) => userId + "_" + normalKey;

    public static int GetHighScoreForUser(string userId, GameMode gameMode) =>
        HighScoreKeyOf(gameMode) is { } key ? ReadHighScore(GetHighScoreKeyForUser(userId, key)) : 0;

    public static void SetHighScoreForUser(string userId, int score, GameMode gameMode)
    {
        if (HighScoreKeyOf(gameMode) is { } key)
            SetHighScore(GetHighScoreKeyForUser(userId, key), score);
    }

    public static List<string> GetUserIds() =>
        Store.GetString(UserListKey, "").Split(';', StringSplitOptions.RemoveEmptyEntries).ToList();

    /// <summary>The saved text of a learning part, or null when the part was never finished.</summary>
    public static string? LoadLearningMode(GameMode gameMode, int partsNumber)
    {
        // A round has no learning part to read.
        if (!m_GameModeToString.ContainsKey(gameMode))
            return null;
        var key = LearningKey(gameMode, partsNumber);
        return Store.HasKey(key) ? Store.GetString(key, "") : null;
    }

    public static void SaveLearningMode(string data, GameMode gameMode, int partsNumber) =>
        Store.SetString(LearningKey(gameMode, partsNumber), data);

    internal static string LearningKey(GameMode gameMode, int partsNumber) =>
        LearningModePrefix + "_" + m_GameModeToString[gameMode] + "_" + partsNumber.ToString(CultureInfo.InvariantCulture);

    private static bool IsPossibleScore(int score) => (uint)score <= MaxHighScore;

    /// <summary>
    /// A stored value outside 0..196, or not a number, reads as no score at all; it is logged once, and left in
    /// the store until a real score replaces it.
    /// </summary>
    private static int ReadHighScore(string key)
    {
        var score = Store.GetInt(key, 0);
        if (IsPossibleScore(score))
        {
            // A text reads as whichever default is asked for, a stored 0 as 0 either way.
            if (score == 0 && Store.HasKey(key) && Store.GetInt(key, -1) == -1)
            {
                var text = Store.GetString(key, "");
                Unreadable(key, "the text \"" + (text.Length <= 40 ? text : text[..40] + "…") + "\"");
            }
            return score;
        }
        Unreadable(key, score.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    // What was said about the store in use, so a value read at every answer is reported once.
    private static IPreferences? s_ReportedStore;
    private static readonly HashSet<string> s_Reported = new(StringComparer.Ordinal);

    private static void Unreadable(string key, string value)
    {
        if (!ReferenceEquals(s_ReportedStore, Store))
        {
            s_ReportedStore = Store;
            s_Reported.Clear();
        }
        if (s_Reported.Add(key + "\n" + value))
            Platform.Log.Warning("The stored high score under \"" + key + "\" is " + value + ", which no game can score; it reads as 0.");
    }

    private static string? HighScoreKeyOf(GameMode gameMode)
    {
        if (m_GameModeToHighScoreKey.TryGetValue(gameMode, out var key))
            return key;
        Platform.Log.Warning("There is no high score for the game mode " + gameMode);
        return null;
    }
}
