using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk;

/// <summary>The achievement rules: what an arcade answer earns, judged right after it has been counted.</summary>
public sealed partial class GameplayController
{
    private const int AllCountries = EuropeCountries + AustraliaCountries + AsiaCountries + AfricaCountries
        + NorthAmericaCountries + SouthAmericaCountries;

    /// <summary>A game that asked every country with at most two mistakes counts as the whole set.</summary>
    private const int WholeSetWithMistakes = AllCountries - AllowedWrongAnswers;

    private const int ShortRun = 5;
    private const int MiddleRun = 20;
    private const int LongRun = 50;
    private const int FirstScore = 50;
    private const int SecondScore = 100;

    /// <summary>Continents in the order their achievements are tested, with the number of their countries.</summary>
    private static readonly (string Continent, int Countries)[] s_Continents =
    {
        (CountryInformation.EuropeId, EuropeCountries),
        (CountryInformation.AfricaId, AfricaCountries),
        (CountryInformation.AsiaId, AsiaCountries),
        (CountryInformation.AustraliaId, AustraliaCountries),
        (CountryInformation.SouthAmericaId, SouthAmericaCountries),
        (CountryInformation.NorthAmericaId, NorthAmericaCountries),
    };

    /// <summary>
    /// Reports, in this order, the leaderboard score of a game this answer ends, a run, a score and a whole
    /// continent; at most one of each. Learning sessions earn nothing.
    /// </summary>
    private void CheckForTrophies()
    {
        if (!m_GameMode.IsArcade())
            return;
        var services = IntegrationManager.Instance;
        if (services == null)
            return;
        var set = AchievementSet.Of(services, m_GameMode);

        var endsGame = m_CurrentFlagIndex == m_CountriesSequence.Count - 1 || m_IncorrectAnswers > AllowedWrongAnswers;
        if (endsGame)
            set.ReportScore(m_Score);

        switch (m_RightConsecutiveAnswers)
        {
            case LongRun:
                set.InRow50.ReportAsCompleted();
                break;
            case MiddleRun:
                set.InRow20.ReportAsCompleted();
                break;
            case ShortRun:
                set.InRow5.ReportAsCompleted();
                break;
        }

        switch (m_Score)
        {
            case AllCountries:
                set.All.ReportAsCompleted();
                break;
            case SecondScore:
                set.Score100.ReportAsCompleted();
                break;
            case FirstScore:
                set.Score50.ReportAsCompleted();
                break;
            default:
                if (endsGame && m_Score >= WholeSetWithMistakes)
                    set.All.ReportAsCompleted();
                break;
        }

        foreach (var (continent, countries) in s_Continents)
        {
            if (m_ContinentAnswers.GetValueOrDefault(continent) != countries)
                continue;
            set.Continent(continent).ReportAsCompleted();
            // Cleared so that this continent, tested first, does not stand in the way of the others later on.
            m_ContinentAnswers[continent] = 0;
            break;
        }
    }

    /// <summary>The twelve achievements and the leaderboard of one arcade kind.</summary>
    private readonly record struct AchievementSet(
        IntegrationManager.Achievement InRow5,
        IntegrationManager.Achievement InRow20,
        IntegrationManager.Achievement InRow50,
        IntegrationManager.Achievement Score50,
        IntegrationManager.Achievement Score100,
        IntegrationManager.Achievement All,
        IntegrationManager.Achievement Europe,
        IntegrationManager.Achievement Africa,
        IntegrationManager.Achievement Asia,
        IntegrationManager.Achievement Australia,
        IntegrationManager.Achievement NorthAmerica,
        IntegrationManager.Achievement SouthAmerica,
        Action<int> ReportScore)
    {
        public static AchievementSet Of(IntegrationManager m, GameMode mode) => mode switch
        {
            GameMode.Countries => new(m.FlagsInRow5, m.FlagsInRow20, m.FlagsInRow50, m.Flags50, m.Flags100, m.AllFlags,
                m.FlagsEurope, m.FlagsAfrica, m.FlagsAsia, m.FlagsAustralia, m.FlagsNorthAmerica, m.FlagsSouthAmerica,
                m.ReportCompletedFlagsGame),
            GameMode.Capitals => new(m.CapitalsInRow5, m.CapitalsInRow20, m.CapitalsInRow50, m.Capitals50, m.Capitals100, m.AllCapitals,
                m.CapitalsEurope, m.CapitalsAfrica, m.CapitalsAsia, m.CapitalsAustralia, m.CapitalsNorthAmerica, m.CapitalsSouthAmerica,
                m.ReportCompletedCapitalsGame),
            GameMode.Shapes => new(m.ShapesInRow5, m.ShapesInRow20, m.ShapesInRow50, m.Shapes50, m.Shapes100, m.AllShapes,
                m.ShapesEurope, m.ShapesAfrica, m.ShapesAsia, m.ShapesAustralia, m.ShapesNorthAmerica, m.ShapesSouthAmerica,
                m.ReportCompletedShapesGame),
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Only arcade games earn achievements."),
        };

        public IntegrationManager.Achievement Continent(string id) => id switch
        {
            CountryInformation.EuropeId => Europe,
            CountryInformation.AfricaId => Africa,
            CountryInformation.AsiaId => Asia,
            CountryInformation.AustraliaId => Australia,
            CountryInformation.NorthAmericaId => NorthAmerica,
            _ => SouthAmerica,
        };
    }
}
