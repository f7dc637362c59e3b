using System.Globalization;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Daily;

/// <summary>
/// The daily challenge's schedule as the content tool wrote it: day 1 on a fixed date, one line of ten countries
/// a day. Nothing is drawn at run time, so every player on a date gets the same ten, whatever the zone or version.
/// </summary>
public sealed class DailySchedule
{
    public const string ResourceName = "daily";

    public const int QuestionsPerDay = 10;

    // Four flags, three capitals, three outlines, in the order the line lists them.
    private static readonly GameMode[] s_Kinds =
    {
        GameMode.Countries, GameMode.Countries, GameMode.Countries, GameMode.Countries,
        GameMode.Capitals, GameMode.Capitals, GameMode.Capitals,
        GameMode.Shapes, GameMode.Shapes, GameMode.Shapes,
    };

    private readonly List<string[]> m_Days = new();

    private DailySchedule(DateOnly first) => FirstDay = first;

    public DateOnly FirstDay { get; }

    public int DayCount => m_Days.Count;

    /// <summary>The schedule of the packaged resource; null (logged) when there is none or it cannot be read.</summary>
    public static DailySchedule? Load()
    {
        var text = Platform.Resources.LoadText(ResourceName);
        if (text == null)
        {
            Platform.Log.Error("There is no daily schedule (\"" + ResourceName + "\"); the daily challenge is not offered.");
            return null;
        }
        var schedule = Parse(text);
        if (schedule == null)
            Platform.Log.Error("The daily schedule names no first day; the daily challenge is not offered.");
        return schedule;
    }

    internal static DailySchedule? Parse(string text)
    {
        DailySchedule? schedule = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#' || line.StartsWith("seed ", StringComparison.Ordinal))
                continue;
            if (line.StartsWith("first ", StringComparison.Ordinal))
            {
                if (DateOnly.TryParseExact(line[6..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var first))
                    schedule = new DailySchedule(first);
                continue;
            }
            schedule?.m_Days.Add(line.Split(','));
        }
        return schedule;
    }

    /// <summary>The challenge's number on a date: 1 on the first day; 0 before it or past the schedule's end.</summary>
    public int DayNumber(DateOnly date)
    {
        var number = date.DayNumber - FirstDay.DayNumber + 1;
        return number >= 1 && number <= m_Days.Count ? number : 0;
    }

    /// <summary>
    /// The day's questions, in the order asked. A country this version's data does not know is left out (logged),
    /// so a schedule older than the data still plays.
    /// </summary>
    public List<RoundQuestion> Questions(int day, IReadOnlyDictionary<string, CountryInformation> countries)
    {
        var questions = new List<RoundQuestion>();
        if (day < 1 || day > m_Days.Count)
            return questions;
        var ids = m_Days[day - 1];
        for (var i = 0; i < ids.Length && i < s_Kinds.Length; i++)
        {
            if (countries.TryGetValue(ids[i], out var country))
                questions.Add(new RoundQuestion(country, s_Kinds[i]));
            else
                Platform.Log.Warning("The daily schedule's day " + day.ToString(CultureInfo.InvariantCulture) + " names " + ids[i] + ", which the country data does not hold; it is left out.");
        }
        return questions;
    }
}
