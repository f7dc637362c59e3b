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
        var text = TextResource.Read(ResourceName);
        if (text == null)
        {
            Platform.Log.Error(LoadFailedMessage);
            return new Dictionary<string, Dictionary<Language, string>>(StringComparer.Ordinal);
        }
        var table = Parse(text);
        // Every label of every screen would be blank: a damaged file, said at start-up rather than seen later.
        if (table.Count == 0)
            throw new InvalidDataException("The translations file \"" + ResourceName + "\" yields no labels: no line of it holds a key and its texts.");
        return table;
    }

    /// <summary>
    /// Lines end at a carriage return, a line feed or the two together, as the country data file's do. Fields are
    /// cut at every ";", kept untrimmed and counted even when empty: field n is the text of the language whose
    /// value is n. A key given on a second line is logged and the later line wins.
    /// </summary>
    internal static Dictionary<string, Dictionary<Language, string>> Parse(string text)
    {
        var lines = TextResource.Lines(TextResource.WithoutByteOrderMark(text));
        var table = new Dictionary<string, Dictionary<Language, string>>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var fields = line.Split(';');
            if (fields.Length < 2)
                continue;
            var key = fields[0];
            if (table.ContainsKey(key))
                Platform.Log.Warning("The translations give the key \"" + key + "\" on two lines; the later one is used.");
            var texts = new Dictionary<Language, string>(fields.Length - 1);
            for (var n = 1; n < fields.Length; n++)
                texts[(Language)n] = fields[n];
            table[key] = texts;
        }
        return table;
    }

    /// <summary>Forgets the singleton, so the next use reads the resource again (tests only).</summary>
    internal static void ResetForTests() => s_Instance = null;
}
