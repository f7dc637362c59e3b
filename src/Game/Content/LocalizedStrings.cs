using System.Globalization;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// The table of interface texts: for each key, its text in each language. Built in full from the resource
/// "translation" when the singleton is first used, read-only afterwards. Callers always pass the language.
/// </summary>
public sealed class LocalizedStrings
{
    public const string ResourceName = "translation";
    public const string LoadFailedMessage = "Cannot load the file with translations.";

    private static LocalizedStrings? s_Instance;

    private readonly Dictionary<string, Dictionary<Language, string>> m_Translations;

    private LocalizedStrings(Dictionary<string, Dictionary<Language, string>> translations) => m_Translations = translations;

    /// <summary>Throws while the file holds a key twice: there is then no table to answer from.</summary>
    public static LocalizedStrings Instance => s_Instance ??= new LocalizedStrings(Load());

    internal IReadOnlyDictionary<string, Dictionary<Language, string>> Translations => m_Translations;

    public string GetTranslation(string id, Language language)
    {
        if (m_Translations.TryGetValue(id, out var texts) && texts.TryGetValue(language, out var text))
            return text;
        // Enum names read "English" ... "French"; a value outside them reads as its digits.
        Platform.Log.Info("There is no key: " + id + " and language: " + language + " in translation dictionary!");
        return "";
    }

    /// <summary>
    /// The message offered for sharing a score. Its four keys are required content, so it reads the table
    /// without the quiet fall-back of <see cref="GetTranslation"/>: a missing one throws.
    /// </summary>
    public string GetShareText(Language lang, int score, GameMode gameMode)
    {
        var text = Required("ui.text.befiningofsharetext", lang) + " " + score.ToString(CultureInfo.InvariantCulture) + "! ";
        var ending = gameMode switch
        {
            GameMode.Countries => "ui.text.countriessharetext",
            GameMode.Capitals => "ui.text.capitalssharetext",
            GameMode.Shapes => "ui.text.shapessharetext",
            _ => null,
        };
        return ending == null ? text : text + Required(ending, lang);
    }

    private string Required(string key, Language lang)
    {
        if (m_Translations.TryGetValue(key, out var texts) && texts.TryGetValue(lang, out var text))
            return text;
        throw new KeyNotFoundException("The translations have no text for " + key + " in " + lang + ".");
    }

    private static Dictionary<string, Dictionary<Language, string>> Load()
    {
        var text = Platform.Resources.LoadText(ResourceName);
        if (text == null)
        {
            Platform.Log.Error(LoadFailedMessage);
            return new Dictionary<string, Dictionary<Language, string>>(StringComparer.Ordinal);
        }
        return Parse(text);
    }

    /// <summary>
    /// Lines end at carriage returns; line feeds are dropped wherever they stand. Fields are cut at every ";",
    /// kept untrimmed and counted even when empty: field n is the text of the language whose value is n.
    /// </summary>
    internal static Dictionary<string, Dictionary<Language, string>> Parse(string text)
    {
        var table = new Dictionary<string, Dictionary<Language, string>>(StringComparer.Ordinal);
        foreach (var rawLine in text.Split('\r'))
        {
            var fields = rawLine.Replace("\n", "", StringComparison.Ordinal).Split(';');
            if (fields.Length < 2)
                continue;
            var key = fields[0];
            if (table.ContainsKey(key))
                throw new InvalidDataException("The translations give the key \"" + key + "\" twice.");
            var texts = new Dictionary<Language, string>(fields.Length - 1);
            for (var n = 1; n < fields.Length; n++)
                texts[(Language)n] = fields[n];
            table.Add(key, texts);
        }
        return table;
    }

    /// <summary>Forgets the singleton, so the next use reads the resource again (tests only).</summary>
    internal static void ResetForTests() => s_Instance = null;
}
