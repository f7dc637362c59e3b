using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Progress;
using Tesk.Engine;

namespace Duvaro.Tesk.Daily;

/// <summary>The practice rounds: a review of a game's mistakes, the countries of a learning part, the weakest of a kind.</summary>
public static class PracticeRounds
{
    public const int WeakestCount = 10;

    /// <summary>The countries answered wrong or after a hint, in the order they came, in the game's kind.</summary>
    public static RoundPlan Review(IEnumerable<CountryInformation> mistakes, GameMode kind) =>
        Plan(RoundOrigin.Review, mistakes.Select(c => new RoundQuestion(c, kind.Kind())).ToList());

    /// <summary>The whole round once more, in the same order.</summary>
    public static RoundPlan Whole(RoundPlan round) => Plan(round.Origin, round.Questions);

    /// <summary>What a round got wrong, played again in the same order.</summary>
    public static RoundPlan Again(RoundPlan round) => Plan(round.Origin, round.StillWrong);

    /// <summary>
    /// Every country of a learning part, shuffled, in the part's kind. The part's schedule is not touched: a
    /// practice round has no scheduler.
    /// </summary>
    public static RoundPlan LearningPart(GameMode learningMode, int part)
    {
        var level = Math.Abs(5 - part);
        var countries = EmbeddedResources.Instance.CountriesInformation.Values.Where(c => c.DifficultyLevel == level).ToList();
        GameplayController.RandomlyMixArray(countries, countries.Count, Platform.Random);
        return Plan(RoundOrigin.LockedPart, countries.Select(c => new RoundQuestion(c, learningMode.Kind())).ToList());
    }

    /// <summary>The ten countries of the kind missed most often (wrong answers), the most first; ties by the share missed.</summary>
    public static RoundPlan Weakest(ProgressKind kind, AnswerRecord record)
    {
        var countries = EmbeddedResources.Instance.CountriesInformation;
        var weakest = record.Countries(kind)
            .Select(p => (Id: p.Key, Missed: p.Value.Asked - p.Value.Right, p.Value.Asked))
            .Where(p => p.Missed > 0 && countries.ContainsKey(p.Id))
            .OrderByDescending(p => p.Missed)
            .ThenByDescending(p => (double)p.Missed / p.Asked)
            .ThenBy(p => p.Id, StringComparer.Ordinal)
            .Take(WeakestCount)
            .Select(p => new RoundQuestion(countries[p.Id], kind.ArcadeMode()))
            .ToList();
        return Plan(RoundOrigin.Weakest, weakest);
    }

    private static RoundPlan Plan(RoundOrigin origin, IReadOnlyList<RoundQuestion> questions) =>
        new(GameMode.Practice, origin, questions);
}
