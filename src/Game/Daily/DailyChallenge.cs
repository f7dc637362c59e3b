using System.Globalization;
using System.Text;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Progress;
using Tesk.Engine;

namespace Duvaro.Tesk.Daily;

/// <summary>
/// Today's challenge: the day is the player's local calendar date, its questions come from the schedule, its
/// result and the streaks live in the answer record's file, in a section of their own.
/// </summary>
public static class DailyChallenge
{
    public const string SectionName = "daily";

    private static DailySchedule? s_Schedule;
    private static bool s_ScheduleRead;

    /// <summary>Raised when a day is finished, for the menu button.</summary>
    public static event Action? Changed;

    internal static void ResetForTests()
    {
        s_Schedule = null;
        s_ScheduleRead = false;
        Changed = null;
    }

    public static DailySchedule? Schedule
    {
        get
        {
            if (!s_ScheduleRead)
            {
                s_ScheduleRead = true;
                s_Schedule = DailySchedule.Load();
            }
            return s_Schedule;
        }
    }

    public static DateOnly Today => DateOnly.FromDateTime(Platform.Time.LocalNow);

    /// <summary>The challenge's number today; 0 when the schedule does not cover today.</summary>
    public static int TodaysNumber => Schedule?.DayNumber(Today) ?? 0;

    public static DailyRecord Record => DailyRecord.FromJson(AnswerRecord.Current.GetSection(SectionName), Platform.Log);

    /// <summary>Today's round, or null when it was played, the clock stands before the last day played, or there is none.</summary>
    public static RoundPlan? TodaysPlan()
    {
        var today = Today;
        var day = TodaysNumber;
        if (day == 0 || !Record.CanPlay(today))
            return null;
        var questions = Schedule!.Questions(day, EmbeddedResources.Instance.CountriesInformation);
        return questions.Count == 0 ? null : new RoundPlan(GameMode.Daily, RoundOrigin.Daily, questions, day, today);
    }

    /// <summary>Keeps a finished challenge for the day it was started on, with the streaks, and writes the file.</summary>
    internal static void Finish(RoundPlan plan)
    {
        var record = Record;
        if (!record.Finish(plan.Date, plan.Day, plan.Marks, plan.Seconds))
        {
            Platform.Log.Warning("The daily challenge of " + plan.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
                + " was finished after a later day; it is not counted.");
            return;
        }
        AnswerRecord.Current.SetSection(SectionName, record.ToJson());
        AnswerRecord.Current.Save();
        Changed?.Invoke();
    }

    /// <summary>
    /// A challenge left before its last answer counts as played, its open questions wrong: otherwise its answers,
    /// once seen, could be played again.
    /// </summary>
    internal static void Abandon(RoundPlan plan)
    {
        if (plan.Mode != GameMode.Daily || plan.IsFinished || plan.StartedUtc == default)
            return;
        for (var i = 0; i < plan.Marks.Count; i++)
        {
            if (plan.Marks[i] == Mark.None)
                plan.SetMark(i, Mark.Wrong);
        }
        plan.Seconds = (int)Math.Max(0, (Platform.Time.UtcNow - plan.StartedUtc).TotalSeconds);
        Finish(plan);
    }

    /// <summary>"Pellwick #123 8/10", the marks, the time: no country is named.</summary>
    public static string ShareText(DayResult result)
    {
        var text = new StringBuilder();
        text.Append("Pellwick #").Append(result.Day.ToString(CultureInfo.InvariantCulture)).Append(' ')
            .Append(result.RightCount.ToString(CultureInfo.InvariantCulture)).Append('/')
            .Append(result.Marks.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var mark in result.Marks)
            text.Append(mark switch { 'R' => "\U0001F7E9", 'H' => "\U0001F7E8", _ => "\U0001F7E5" });
        text.Append('\n').Append(TimeText(result.Seconds));
        return text.ToString();
    }

    /// <summary>Minutes and seconds, "1:05"; hours only when it took that long.</summary>
    public static string TimeText(int seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return span.TotalHours >= 1
            ? ((int)span.TotalHours).ToString(CultureInfo.InvariantCulture) + ":" + span.ToString(@"mm\:ss", CultureInfo.InvariantCulture)
            : ((int)span.TotalMinutes).ToString(CultureInfo.InvariantCulture) + ":" + span.ToString("ss", CultureInfo.InvariantCulture);
    }
}
