using System.Text;
using Duvaro.LearningMode.LearningItems;
using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.LearningMode.Algorithms;

/// <summary>
/// The SM-2 spaced-repetition scheduler of one learning part: which countries are due today, when the part next
/// has something due, and how each answer moves a country's next review. Its saved text is the part's stored
/// progress.
/// </summary>
public sealed class SM2Algorithm : IGameplayAlgorithm
{
    public const string SavedHeader = "SM2_1";

    private const float GoodQuality = 3f;
    private const float MinEF = 1.3f;

    private readonly IAnswerEvaluationStrategy m_EvaluationStrategy;
    private readonly List<SM2Item> m_ItemsToSave = new();
    // Entries that could not be read are written back as they were: progress is never destroyed for being
    // unreadable to this version.
    private readonly List<string> m_UnreadEntries = new();
    private int m_NextSessionInDays = int.MaxValue;

    public SM2Algorithm(IAnswerEvaluationStrategy evaluationStrategy) => m_EvaluationStrategy = evaluationStrategy;

    /// <summary>Every item of the part, in the order of the saved text.</summary>
    public List<SM2Item> AllItems { get; private set; } = new();

    /// <summary>The items due now, in <see cref="AllItems"/> order; a session plays this very list.</summary>
    public List<TeskItem> TodayItems { get; } = new();

    /// <summary>The earliest moment at which an item that is not due now becomes due; the maximum value when none.</summary>
    public DateTime NextLockedSessionDate { get; private set; } = DateTime.MaxValue;

    /// <summary>One new item per country; the first session of a part asks every one of them.</summary>
    public List<TeskItem> Initlialize(List<CountryInformation> countries)
    {
        AllItems = countries.Select(c => new SM2Item(c)).ToList();
        return new List<TeskItem>(AllItems);
    }

    /// <summary>
    /// Restores the part from its saved text and plans it. An entry naming a country that does not exist, or one
    /// that cannot be read, is left out of the part with a log line and kept for the saved text, and the rest of
    /// the part still loads.
    /// </summary>
    public void Load(string data)
    {
        AllItems = new List<SM2Item>();
        m_UnreadEntries.Clear();
        var countries = EmbeddedResources.Instance.CountriesInformation;
        var pieces = data.Split('*');
        for (var i = 1; i < pieces.Length; i++)
        {
            if (pieces[i].Length == 0)
                continue;
            var id = pieces[i].Split(';')[0];
            if (!countries.TryGetValue(id, out var country))
            {
                // Another version may know the country: its progress goes back into the saved text untouched.
                Platform.Log.Warning("Skipping the learning entry \"" + pieces[i] + "\": no country has the id \"" + id + "\"; it is kept as it is.");
                m_UnreadEntries.Add(pieces[i]);
                continue;
            }
            var item = new SM2Item(country);
            try
            {
                item.Load(pieces[i]);
            }
            catch (FormatException e)
            {
                Platform.Log.Warning("Skipping the unreadable learning entry \"" + pieces[i] + "\" (" + e.Message + "); it is kept as it is.");
                m_UnreadEntries.Add(pieces[i]);
                continue;
            }
            AllItems.Add(item);
        }
        Reload();
    }

    /// <summary>Judges the answer to <c>items[current]</c>; a bad one asks the item again at the end of the session.</summary>
    public bool EvaluateAnswer(List<TeskItem> items, int current, CountryInformation answer, int seconds, bool usedHint)
    {
        var item = (SM2Item)items[current];
        var correct = string.Equals(item.Country.Id, answer.Id, StringComparison.Ordinal);
        var q = m_EvaluationStrategy.EvaluateAnswer(correct, seconds, usedHint);
        if (q < GoodQuality)
        {
            item.Repetitions = 0;
            items.Add(item);
            return correct;
        }

        item.Repetitions += 1;
        UpdateInterval(item);
        item.EF = CalculateEF(item.EF, q);
        item.AnswerDate = Platform.Time.LocalNow;
        m_ItemsToSave.Add(item);
        return correct;
    }

    public string Save()
    {
        var text = new StringBuilder(SavedHeader);
        foreach (var item in AllItems)
            text.Append('*').Append(item.Save());
        foreach (var entry in m_UnreadEntries)
            text.Append('*').Append(entry);
        return text.ToString();
    }

    /// <summary>
    /// Carries the kept entries of the part's earlier text into this one, when a part that read as empty is
    /// played afresh; an entry for a country this part now holds gives way to the new progress.
    /// </summary>
    internal void KeepEntriesOf(SM2Algorithm earlier)
    {
        var ids = AllItems.Select(i => i.Country.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var entry in earlier.m_UnreadEntries)
        {
            if (!ids.Contains(entry.Split(';')[0]))
                m_UnreadEntries.Add(entry);
        }
    }

    /// <summary>
    /// Plans the part from now: today's items, the day count of the next session and its moment. Days are the
    /// player's calendar days: an item answered on one day with an interval of n is due from the start of the
    /// n-th day after, whatever the hour of the answer, the length of the days between (a daylight-saving day
    /// has 23 or 25 hours) or whether the answer was given in this run or read back from its saved date.
    /// </summary>
    public void Reload()
    {
        TodayItems.Clear();
        m_ItemsToSave.Clear();
        NextLockedSessionDate = DateTime.MaxValue;
        var min = int.MaxValue;
        var today = Platform.Time.LocalNow.Date;
        PlannedOn = today;
        foreach (var item in AllItems)
        {
            var answered = Platform.Time.LocalDate(item.AnswerDate);
            // In long, then bounded: a stored interval near the integer limit must not wrap round to "due".
            var days = (int)Math.Clamp((long)(answered - today).Days + item.Interval, int.MinValue, int.MaxValue);
            min = Math.Min(min, days);
            if (days <= 0)
            {
                TodayItems.Add(item);
                continue;
            }
            // The start of the due day, as a local calendar value: the moment the part opens.
            var candidate = AddDays(answered, item.Interval);
            if (candidate < NextLockedSessionDate)
                NextLockedSessionDate = candidate;
        }
        m_NextSessionInDays = min;
    }

    /// <summary>The local day of the last planning: the day counts hold for that day only.</summary>
    internal DateTime PlannedOn { get; private set; } = DateTime.MinValue;

    public bool HasItemsForToday() => TodayItems.Count > 0;

    public int NextSessionInDays() => m_NextSessionInDays;

    public List<TeskItem> GetTodayItems() => TodayItems;

    /// <summary>The SM-2 easiness step, in single precision in this very order; never below 1.3.</summary>
    public float CalculateEF(float EF, float q)
    {
        var d = 5f - q;
        return Math.Max(MinEF, (0.1f - d * (d * 0.02f + 0.08f)) + EF);
    }

    /// <summary>1 day after the first good answer in a row, 6 after the second, then the interval times the easiness.</summary>
    public void UpdateInterval(SM2Item item)
    {
        item.Interval = item.Repetitions switch
        {
            1 => 1,
            2 => 6,
            _ => (int)(item.EF * item.Interval),
        };
    }

    /// <summary>A date past either end of the calendar stops at that end instead of crashing the planning.</summary>
    private static DateTime AddDays(DateTime date, int days)
    {
        if (days >= (DateTime.MaxValue - date).TotalDays)
            return DateTime.SpecifyKind(DateTime.MaxValue, date.Kind);
        if (-days >= (date - DateTime.MinValue).TotalDays)
            return DateTime.SpecifyKind(DateTime.MinValue, date.Kind);
        return date.AddDays(days);
    }
}
