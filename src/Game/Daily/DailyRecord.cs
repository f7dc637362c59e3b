using System.Globalization;
using System.Text;
using System.Text.Json;
using Tesk.Engine;

namespace Duvaro.Tesk.Daily;

/// <summary>The kept result of one day's challenge.</summary>
public sealed record DayResult(int Day, string Marks, int Seconds)
{
    public int RightCount => Marks.Count(c => c is 'R' or 'H');
}

/// <summary>
/// The daily challenge's memory: the last day finished, the streak of consecutive local days up to it, the
/// longest streak, and the results of the last few weeks. Days only move forward: a day at or before the last
/// one finished never opens again, whatever the clock says, and a jump forward simply breaks the streak.
/// </summary>
public sealed class DailyRecord
{
    /// <summary>Results older than this many days are dropped, so the record does not grow with the years.</summary>
    public const int KeptResults = 40;

    private const string DateFormat = "yyyy-MM-dd";

    // Past any streak a player can have built since the schedule's first day.
    private const int LongestPossible = 100_000;

    private readonly SortedDictionary<DateOnly, DayResult> m_Results = new();

    public DateOnly? LastDay { get; private set; }

    /// <summary>The run of consecutive days that ends on <see cref="LastDay"/>.</summary>
    public int Streak { get; private set; }

    public int Longest { get; private set; }

    public IReadOnlyDictionary<DateOnly, DayResult> Results => m_Results;

    public DayResult? ResultOf(DateOnly date) => m_Results.GetValueOrDefault(date);

    /// <summary>Today can still be played: nothing at or after it was finished.</summary>
    public bool CanPlay(DateOnly today) => LastDay is not { } last || last < today;

    /// <summary>The streak as it stands today: it lives while yesterday or today was played.</summary>
    public int CurrentStreak(DateOnly today) =>
        LastDay is { } last && (last == today || last.AddDays(1) == today) ? Streak : 0;

    /// <summary>Records a finished challenge for the day it was started on; false when that day cannot count.</summary>
    public bool Finish(DateOnly date, int day, IReadOnlyList<Mark> marks, int seconds)
    {
        if (!CanPlay(date))
            return false;
        Streak = LastDay is { } last && last.AddDays(1) == date ? Streak + 1 : 1;
        Longest = Math.Max(Longest, Streak);
        LastDay = date;
        m_Results[date] = new DayResult(day, MarksText(marks), Math.Max(0, seconds));
        foreach (var old in m_Results.Keys.Where(d => d.DayNumber <= date.DayNumber - KeptResults).ToList())
            m_Results.Remove(old);
        return true;
    }

    public static string MarksText(IReadOnlyList<Mark> marks)
    {
        var text = new StringBuilder(marks.Count);
        foreach (var mark in marks)
            text.Append(mark switch { Mark.Right => 'R', Mark.Hinted => 'H', Mark.Wrong => 'W', _ => '-' });
        return text.ToString();
    }

    public JsonElement ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            if (LastDay is { } last)
                writer.WriteString("last", last.ToString(DateFormat, CultureInfo.InvariantCulture));
            writer.WriteNumber("streak", Streak);
            writer.WriteNumber("longest", Longest);
            writer.WriteStartObject("results");
            foreach (var (date, result) in m_Results)
            {
                writer.WriteStartObject(date.ToString(DateFormat, CultureInfo.InvariantCulture));
                writer.WriteNumber("day", result.Day);
                writer.WriteString("marks", result.Marks);
                writer.WriteNumber("seconds", result.Seconds);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        using var document = JsonDocument.Parse(buffer.ToArray());
        return document.RootElement.Clone();
    }

    /// <summary>Reads a kept record value by value: one that does not fit is dropped with a log line, the rest kept.</summary>
    public static DailyRecord FromJson(JsonElement? json, ILog log)
    {
        var record = new DailyRecord();
        if (json is not { ValueKind: JsonValueKind.Object } root)
        {
            if (json != null)
                log.Warning("The daily challenge's record is not an object; its streak starts afresh.");
            return record;
        }
        if (root.TryGetProperty("last", out var last))
        {
            if (last.ValueKind == JsonValueKind.String && DateOnly.TryParseExact(last.GetString(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                record.LastDay = date;
            else
                log.Warning("The daily challenge's last day does not read as a date; it is dropped.");
        }
        record.Streak = Count(root, "streak", log);
        record.Longest = Math.Max(Count(root, "longest", log), record.Streak);
        if (record.LastDay == null)
            record.Streak = 0;
        if (root.TryGetProperty("results", out var results) && results.ValueKind == JsonValueKind.Object)
        {
            foreach (var entry in results.EnumerateObject())
            {
                if (ReadResult(entry) is { } read)
                    record.m_Results[read.Date] = read.Result;
                else
                    log.Warning("The daily challenge's result of \"" + entry.Name + "\" does not fit; it is dropped.");
            }
        }
        return record;
    }

    private static int Count(JsonElement root, string name, ILog log)
    {
        if (!root.TryGetProperty(name, out var value))
            return 0;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var count) && count >= 0 && count <= LongestPossible)
            return count;
        log.Warning("The daily challenge's " + name + " (" + value.GetRawText() + ") does not fit; it reads as 0.");
        return 0;
    }

    private static (DateOnly Date, DayResult Result)? ReadResult(JsonProperty entry)
    {
        if (!DateOnly.TryParseExact(entry.Name, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            || entry.Value.ValueKind != JsonValueKind.Object)
            return null;
        var value = entry.Value;
        if (!value.TryGetProperty("day", out var day) || day.ValueKind != JsonValueKind.Number || !day.TryGetInt32(out var number) || number < 1
            || !value.TryGetProperty("marks", out var marks) || marks.ValueKind != JsonValueKind.String
            || !value.TryGetProperty("seconds", out var seconds) || seconds.ValueKind != JsonValueKind.Number || !seconds.TryGetInt32(out var s) || s < 0)
            return null;
        var text = marks.GetString() ?? "";
        if (text.Length == 0 || text.Length > DailySchedule.QuestionsPerDay || text.Any(c => c is not ('R' or 'H' or 'W')))
            return null;
        return (date, new DayResult(number, text, s));
    }
}
