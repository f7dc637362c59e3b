using System.Collections.ObjectModel;
using System.Globalization;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// The country table, read once from the country data file, and the two card pictures. The table keeps the
/// records in the order in which their identifiers first occur in the file.
/// </summary>
public sealed class EmbeddedResources
{
    public const string CountryDataResource = "flags";
    private const int FixedFieldCount = 7;

    private static EmbeddedResources? s_Instance;

    private readonly OrderedDictionary<string, CountryInformation> m_CountryToFilename = new(StringComparer.Ordinal);
    private readonly ReadOnlyDictionary<string, CountryInformation> m_ReadOnlyCountries;

    private EmbeddedResources()
    {
        m_ReadOnlyCountries = new ReadOnlyDictionary<string, CountryInformation>(m_CountryToFilename);
        Chain = Platform.Resources.LoadTexture("chain");
    }

    public static EmbeddedResources Instance => s_Instance ??= new EmbeddedResources();

    public Texture? Chain { get; }
    private Texture? m_Background;

    /// <summary>The night sky, loaded at first use: a screen-sized picture is not kept for nothing.</summary>
    public Texture? Background => m_Background ??= Platform.Resources.LoadTexture("sky");

    public IReadOnlyDictionary<string, CountryInformation> CountriesInformation => m_ReadOnlyCountries;

    /// <summary>Reads the country data file into the table. A malformed line stops loading with an exception.</summary>
    public void LoadContent()
    {
        var text = TextResource.Read(CountryDataResource)
            ?? throw new InvalidDataException("The country data file \"" + CountryDataResource + "\" is missing.");
        LoadContent(text);
        IsLoaded = true;
    }

    /// <summary>True once the packaged file has been read in full.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>
    /// Reads the packaged file unless it was read already: the start-up reads it once. A table that cannot make
    /// a game is refused here, with the reason, rather than when the first game starts.
    /// </summary>
    public void EnsureLoaded()
    {
        if (IsLoaded)
            return;
        LoadContent();
        CheckPlayable();
    }

    /// <summary>Every question needs three wrong answers: forced ones that exist, or drawn ones within one level.</summary>
    internal void CheckPlayable()
    {
        const int wrongAnswers = 3;
        const int maxForced = 2;
        var countries = m_CountryToFilename.Values.ToList();
        if (countries.Count < wrongAnswers + 1)
        {
            throw new InvalidDataException("The country data file \"" + CountryDataResource + "\" holds " + countries.Count
                + " countries; a question needs at least " + (wrongAnswers + 1) + ".");
        }
        foreach (var country in countries)
        {
            var unknown = country.ForcedCountries.FirstOrDefault(id => !m_CountryToFilename.ContainsKey(id));
            if (unknown != null)
                throw new InvalidDataException("The country data file \"" + CountryDataResource + "\" gives " + country.Id + " the forced answer \"" + unknown + "\", which is no country of the file.");
            var forced = country.ForcedCountries.Where(id => id != country.Id).Distinct(StringComparer.Ordinal).ToList();
            var drawable = countries.Count(c => c.Id != country.Id && !forced.Contains(c.Id) && !country.ExcludedCountries.Contains(c.Id)
                && Math.Abs(c.DifficultyLevel - country.DifficultyLevel) <= 1);
            if (drawable + Math.Min(maxForced, forced.Count) < wrongAnswers)
            {
                throw new InvalidDataException("The country data file \"" + CountryDataResource + "\" offers " + country.Id + " only "
                    + drawable + " wrong answers within one level; a question needs " + wrongAnswers + ".");
            }
        }
    }

    /// <summary>Reads the given text as the country data file; the records of the lines before a faulty one stay.</summary>
    internal void LoadContent(string text)
    {
        m_CountryToFilename.Clear();
        IsLoaded = false;
        text = TextResource.WithoutByteOrderMark(text);
        using var reader = new StringReader(text);
        var lineNumber = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            var record = ReadRecord(line, lineNumber);
            if (record != null)
                m_CountryToFilename[record.Id] = record;
        }
    }

    private static CountryInformation? ReadRecord(string line, int lineNumber)
    {
        var fields = line.Split(';', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 2)
            return null;
        if (fields.Length < FixedFieldCount)
            throw Fault(lineNumber, "has " + fields.Length + " fields, fewer than the " + FixedFieldCount + " fixed ones");
        for (var i = 0; i < fields.Length; i++)
            fields[i] = fields[i].Trim().Trim('"');

        var country = new CountryInformation
        {
            Id = fields[0],
            Population = LenientNumber(fields[1]),
            Area = LenientNumber(fields[2]),
            PreciseArea = PreciseNumber(fields[2]),
            HighestPoint = LenientNumber(fields[3]),
            CapitalPopulation = LenientNumber(fields[4]),
            DifficultyLevel = int.TryParse(fields[5], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level)
                ? level
                : throw Fault(lineNumber, "has the level \"" + fields[5] + "\", which is no whole number"),
            FlagFile = fields[6].Replace('\\', '/'),
        };
        var slash = fields[6].IndexOf('\\', StringComparison.Ordinal);
        country.Continent = slash < 0 ? fields[6] : fields[6][..slash].Trim();

        for (var i = FixedFieldCount; i < fields.Length; i++)
            ReadTaggedField(country, fields[i], lineNumber);
        return country;
    }

    private static void ReadTaggedField(CountryInformation country, string field, int lineNumber)
    {
        if (field.Length == 0)
            return;
        var tag = field[0];
        switch (tag)
        {
            case '+':
                country.ForcedCountries.Add(field[1..]);
                return;
            case '-':
                country.ExcludedCountries.Add(field[1..]);
                return;
            case '@':
                country.Neighbours.Add(field);
                return;
            case 'F' or 'f' or 'N' or 'C' or 'H':
                break;
            default:
                return;
        }

        var code = field.Length >= 3 ? field.Substring(1, 2) : field[1..];
        if (!LocalStorageManager.StringToLanguage.TryGetValue(code, out var lang))
            throw Fault(lineNumber, "has the field \"" + field + "\", whose language code is not known");
        var value = field.Length > 3 ? field[3..] : "";
        switch (tag)
        {
            case 'F':
                AddTo(country.Facts, lang, value);
                break;
            case 'f':
                AddTo(country.CapitalsFacts, lang, value);
                break;
            case 'N':
                SetOnce(country.Names, lang, value, "name", lineNumber);
                break;
            case 'C':
                SetOnce(country.CapitalNames, lang, value, "capital name", lineNumber);
                break;
            default:
                SetOnce(country.HighestPoints, lang, value, "highest-point name", lineNumber);
                break;
        }
    }

    /// <summary>Grouping blanks are allowed; anything else that is not a whole number reads as 0.</summary>
    private static int LenientNumber(string field) =>
        int.TryParse(field.Replace(" ", "", StringComparison.Ordinal), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : 0;

    /// <summary>The area with its decimals (a point, as the file writes them), or none when it reads as no number.</summary>
    private static decimal? PreciseNumber(string field) =>
        decimal.TryParse(field.Replace(" ", "", StringComparison.Ordinal), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
            CultureInfo.InvariantCulture, out var value)
            ? value
            : null;

    private static void AddTo(Dictionary<Language, List<string>> lists, Language lang, string value)
    {
        if (!lists.TryGetValue(lang, out var list))
            lists[lang] = list = new List<string>();
        list.Add(value);
    }

    private static void SetOnce(Dictionary<Language, string> map, Language lang, string value, string what, int lineNumber)
    {
        if (!map.TryAdd(lang, value))
            throw Fault(lineNumber, "gives a second " + what + " in " + lang);
    }

    private static InvalidDataException Fault(int lineNumber, string problem) =>
        new("Line " + lineNumber + " of the country data file \"" + CountryDataResource + "\" " + problem + ".");

    /// <summary>Forgets the singleton, so the next use starts with an empty table (tests only).</summary>
    internal static void ResetForTests() => s_Instance = null;
}
