namespace Duvaro.Tesk.Objects;

/// <summary>The six interface languages and every name each is known by, written once.</summary>
public static class Languages
{
    /// <summary>
    /// One language: the two-letter code of its pictures and texts, the locale its names are read aloud in, the
    /// culture its dates and numbers are written in, and that culture's short date, written out here so the
    /// game needs no culture data of the system's (it runs without the libraries that carry it).
    /// </summary>
    public sealed record Entry(Language Language, string Code, string SpeechLocale, string Culture, string ShortDate)
    {
        /// <summary>The code in the settings and in the country data file, such as "PL".</summary>
        public string StoredCode => Code.ToUpperInvariant();

        /// <summary>The English name, as a phone reports its system language: "Polish".</summary>
        public string EnglishName => Language.ToString();
    }

    /// <summary>In the order of the options screen and of the settings' codes.</summary>
    public static readonly IReadOnlyList<Entry> All = new Entry[]
    {
        new(Language.English, "en", "en-US", "en-GB", "dd/MM/yyyy"),
        new(Language.Polish, "pl", "pl-PL", "pl-PL", "d.MM.yyyy"),
        new(Language.Spanish, "es", "es-ES", "es-ES", "d/M/yyyy"),
        new(Language.Italian, "it", "it-IT", "it-IT", "dd/MM/yyyy"),
        new(Language.German, "de", "de-DE", "de-DE", "dd.MM.yyyy"),
        new(Language.French, "fr", "fr-FR", "fr-FR", "dd/MM/yyyy"),
    };

    /// <summary>The entry of a language; null for a value outside the enum.</summary>
    public static Entry? Find(Language language) => All.FirstOrDefault(e => e.Language == language);

    /// <summary>The entry of a lower-case two-letter code such as "pl"; null when no language has it.</summary>
    public static Entry? ByCode(string code) => All.FirstOrDefault(e => e.Code == code);

    /// <summary>The entry of an English language name such as "Polish"; null when no language has it.</summary>
    public static Entry? ByEnglishName(string name) => All.FirstOrDefault(e => e.EnglishName == name);
}
