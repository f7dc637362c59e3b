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
        var kind = m_GameMode;

        var endsGame = AnswerEndsTheGame();
        if (endsGame)
            ReportScore(services, kind, m_Score);

        switch (m_RightConsecutiveAnswers)
        {
            case LongRun:
                services.Of(kind, AchievementFeat.InRow50).ReportAsCompleted();
                break;
            case MiddleRun:
                services.Of(kind, AchievementFeat.InRow20).ReportAsCompleted();
                break;
            case ShortRun:
                services.Of(kind, AchievementFeat.InRow5).ReportAsCompleted();
                break;
        }

        switch (m_Score)
        {
            case AllCountries:
                services.Of(kind, AchievementFeat.WholeSet).ReportAsCompleted();
                break;
            case SecondScore:
                services.Of(kind, AchievementFeat.Score100).ReportAsCompleted();
                break;
            case FirstScore:
                services.Of(kind, AchievementFeat.Score50).ReportAsCompleted();
                break;
            default:
                if (endsGame && m_Score >= WholeSetWithMistakes)
                    services.Of(kind, AchievementFeat.WholeSet).ReportAsCompleted();
                break;
        }

        foreach (var (continent, countries) in s_Continents)
        {
            if (m_ContinentAnswers.GetValueOrDefault(continent) != countries)
                continue;
            services.Of(kind, AchievementFeat.OfContinent(continent)).ReportAsCompleted();
            // Cleared so that this continent, tested first, does not stand in the way of the others later on.
            m_ContinentAnswers[continent] = 0;
            break;
        }
    }

    /// <summary>The finished game's score goes to the leaderboard of its kind.</summary>
    private static void ReportScore(IntegrationManager services, GameMode kind, int score)
    {
        switch (kind)
        {
            case GameMode.Countries:
                services.ReportCompletedFlagsGame(score);
                break;
            case GameMode.Capitals:
                services.ReportCompletedCapitalsGame(score);
                break;
            default:
                services.ReportCompletedShapesGame(score);
                break;
        }
    }
}
