using System.Globalization;
using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk;

/// <summary>
/// One of the twelve achievements every arcade kind has, and the one list of them: the declarations below, in
/// the order the game-services component creates them. A feat and a kind give the field name on
/// <see cref="IntegrationManager"/> and the generated constant name of its identifiers.
/// </summary>
public sealed class AchievementFeat
{
    // Declared before the feats: static fields are initialised in the order they are written.
    private static readonly List<AchievementFeat> s_All = new();

    public static readonly AchievementFeat InRow5 = new("{0}InRow5", "achievement_5_{0}_in_a_row");
    public static readonly AchievementFeat InRow20 = new("{0}InRow20", "achievement_20_{0}_in_a_row");
    public static readonly AchievementFeat InRow50 = new("{0}InRow50", "achievement_50_{0}_in_a_row");
    public static readonly AchievementFeat Score50 = new("{0}50", "achievement_50_{0}");
    public static readonly AchievementFeat Score100 = new("{0}100", "achievement_100_{0}");
    public static readonly AchievementFeat WholeSet = new("All{0}", "achievement_all_{0}");
    public static readonly AchievementFeat Europe = new("{0}Europe", "achievement_all_european_{0}", CountryInformation.EuropeId);
    public static readonly AchievementFeat Africa = new("{0}Africa", "achievement_all_african_{0}", CountryInformation.AfricaId);
    public static readonly AchievementFeat Asia = new("{0}Asia", "achievement_all_asian_{0}", CountryInformation.AsiaId);
    public static readonly AchievementFeat Australia = new("{0}Australia", "achievement_all_australian_{0}", CountryInformation.AustraliaId);
    public static readonly AchievementFeat NorthAmerica = new("{0}NorthAmerica", "achievement_all_north_american_{0}", CountryInformation.NorthAmericaId);
    public static readonly AchievementFeat SouthAmerica = new("{0}SouthAmerica", "achievement_all_south_american_{0}", CountryInformation.SouthAmericaId);

    /// <summary>The arcade kinds in the order of their achievements, with their word in field and in constant names.</summary>
    private static readonly (GameMode Kind, string Field, string Constant)[] s_Kinds =
    {
        (GameMode.Countries, "Flags", "flags"), (GameMode.Capitals, "Capitals", "capitals"), (GameMode.Shapes, "Shapes", "shapes"),
    };

    private readonly string m_Field;
    private readonly string m_Constant;

    private AchievementFeat(string field, string constant, string? continent = null)
    {
        m_Field = field;
        m_Constant = constant;
        Continent = continent;
        Index = s_All.Count;
        s_All.Add(this);
    }

    /// <summary>The twelve, in creation order.</summary>
    public static IReadOnlyList<AchievementFeat> All => s_All;

    /// <summary>The arcade kinds that earn achievements, in the order the component creates them.</summary>
    public static IEnumerable<GameMode> Kinds => s_Kinds.Select(k => k.Kind);

    /// <summary>The place of the feat within its kind's twelve.</summary>
    public int Index { get; }

    /// <summary>The continent identifier a whole-continent feat stands for; null for the others.</summary>
    public string? Continent { get; }

    /// <summary>The feat of a whole continent.</summary>
    public static AchievementFeat OfContinent(string continent) =>
        s_All.FirstOrDefault(f => f.Continent == continent)
        ?? throw new ArgumentOutOfRangeException(nameof(continent), continent, "No achievement is earned for this continent.");

    /// <summary>The field of <see cref="IntegrationManager"/> that holds this feat for a kind, such as "FlagsInRow5".</summary>
    public string FieldName(GameMode kind) => string.Format(CultureInfo.InvariantCulture, m_Field, Words(kind).Field);

    /// <summary>The generated constant of this feat's identifiers for a kind, such as "achievement_5_flags_in_a_row".</summary>
    public string ConstantName(GameMode kind) => string.Format(CultureInfo.InvariantCulture, m_Constant, Words(kind).Constant);

    /// <summary>Where a kind's twelve start in the component's list.</summary>
    public static int KindIndex(GameMode kind) => Array.FindIndex(s_Kinds, k => k.Kind == kind) is var i and >= 0
        ? i
        : throw new ArgumentOutOfRangeException(nameof(kind), kind, "Only arcade games earn achievements.");

    private static (GameMode Kind, string Field, string Constant) Words(GameMode kind) => s_Kinds[KindIndex(kind)];

    /// <summary>The field name without its kind, such as "InRow5" or "All".</summary>
    public override string ToString() => m_Field.Replace("{0}", "", StringComparison.Ordinal);
}
