using Duvaro.LearningMode.Algorithms;
using Duvaro.LearningMode.EvaluationStrategies;
using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk.Progress;

/// <summary>How well the player knows a country in one kind, as the map colours it.</summary>
public enum Knowledge
{
    NeverSeen = 0,
    Learning = 1,
    Known = 2,
    Mastered = 3,
}

/// <summary>
/// The rule from the record and the learning schedule to a country's knowledge. Never seen: never asked.
/// Known: a learning interval of <see cref="KnownInterval"/> days or more, or <see cref="KnownRun"/> right
/// answers without a hint in a row. Mastered: an interval of <see cref="MasteredInterval"/> days or more, or
/// <see cref="MasteredRun"/> right answers without a hint in a row. Anything else asked is learning.
/// </summary>
public sealed class KnowledgeRule
{
    public const int KnownInterval = 6;
    public const int MasteredInterval = 21;
    public const int KnownRun = 2;
    public const int MasteredRun = 5;

    private readonly AnswerRecord m_Record;
    private readonly Dictionary<string, int>[] m_Intervals = { new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal) };

    /// <param name="intervals">Per kind, the learning interval in days of each scheduled country.</param>
    public KnowledgeRule(AnswerRecord record, Func<ProgressKind, IEnumerable<(string Id, int Interval)>> intervals)
    {
        m_Record = record;
        foreach (var kind in ProgressKinds.All)
        {
            foreach (var (id, interval) in intervals(kind))
                m_Intervals[(int)kind][id] = Math.Max(interval, m_Intervals[(int)kind].GetValueOrDefault(id));
        }
    }

    /// <summary>The rule over the current record and the stored learning parts.</summary>
    public static KnowledgeRule FromStore() => new(AnswerRecord.Current, StoredIntervals);

    public Knowledge Of(ProgressKind kind, string id)
    {
        var interval = m_Intervals[(int)kind].GetValueOrDefault(id);
        var run = m_Record.Get(kind, id)?.Run ?? 0;
        if (interval >= MasteredInterval || run >= MasteredRun)
            return Knowledge.Mastered;
        if (interval >= KnownInterval || run >= KnownRun)
            return Knowledge.Known;
        return m_Record.Get(kind, id) is { Asked: > 0 } || interval > 0 ? Knowledge.Learning : Knowledge.NeverSeen;
    }

    /// <summary>How many of <paramref name="ids"/> are at least at <paramref name="level"/>.</summary>
    public int Count(ProgressKind kind, IEnumerable<string> ids, Knowledge level) => ids.Count(id => Of(kind, id) >= level);

    /// <summary>The learning intervals of a kind's five stored parts.</summary>
    public static IEnumerable<(string Id, int Interval)> StoredIntervals(ProgressKind kind)
    {
        var mode = (GameMode)((int)kind + 3);
        for (var part = 1; part <= 5; part++)
        {
            var text = LocalStorageManager.LoadLearningMode(mode, part);
            if (string.IsNullOrEmpty(text))
                continue;
            var algorithm = new SM2Algorithm(new TeskEvaluationStrategy());
            algorithm.Load(text);
            foreach (var item in algorithm.AllItems)
                yield return (item.Country.Id, item.Interval);
        }
    }

    /// <summary>The learning parts of a kind that have a session due today.</summary>
    public static int PartsDueToday(ProgressKind kind)
    {
        var mode = (GameMode)((int)kind + 3);
        var due = 0;
        for (var part = 1; part <= 5; part++)
        {
            var text = LocalStorageManager.LoadLearningMode(mode, part);
            if (string.IsNullOrEmpty(text))
                continue;
            var algorithm = new SM2Algorithm(new TeskEvaluationStrategy());
            algorithm.Load(text);
            if (algorithm.HasItemsForToday())
                due++;
        }
        return due;
    }
}
