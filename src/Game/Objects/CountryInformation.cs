namespace Duvaro.Tesk.Objects;

/// <summary>The record of one country, filled by the country data loader and read-only afterwards.</summary>
public partial class CountryInformation
{
    public const string AfricaId = "Africa";
    public const string AsiaId = "Asia";
    public const string AustraliaId = "Australia";
    public const string EuropeId = "Europe";
    public const string NorthAmericaId = "NorthAmerica";
    public const string SouthAmericaId = "SouthAmerica";

    public string Id { get; set; } = "";
    public int Population { get; set; }
    public int Area { get; set; }
    /// <summary>
    /// The area as the file gives it, decimals included (an area under 1 km² is written with them); none when
    /// the record was made without it, and then the whole <see cref="Area"/> is what the card shows.
    /// </summary>
    public decimal? PreciseArea { get; set; }
    public int HighestPoint { get; set; }
    public int CapitalPopulation { get; set; }
    public int DifficultyLevel { get; set; }
    public string FlagFile { get; set; } = "";
    public string Continent { get; set; } = "";
    /// <summary>
    /// Indexing throws for a language that has no entry; use TryGetValue where one may be missing.
    /// </summary>
    public Dictionary<Language, string> Names { get; } = new();
    public Dictionary<Language, string> CapitalNames { get; } = new();
    public Dictionary<Language, string> HighestPoints { get; } = new();
    public Dictionary<Language, List<string>> Facts { get; } = new();
    public Dictionary<Language, List<string>> CapitalsFacts { get; } = new();
    public List<string> Neighbours { get; } = new();
    public List<string> ExcludedCountries { get; } = new();
    public List<string> ForcedCountries { get; } = new();

    public override string ToString() => Id;
}
