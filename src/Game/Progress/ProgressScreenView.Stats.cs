using System.Globalization;
using System.Text;

namespace Duvaro.Tesk.Progress;

// The statistics of one kind, as text under the map.
public sealed partial class ProgressScreenView
{
    /// <summary>
    /// The daily challenge's streak, when it keeps one in the record: its count while the last day played is
    /// today or yesterday, else 0. Null without a daily section.
    /// </summary>
    private static int? DayStreak()
    {
        if (AnswerRecord.Current.GetSection("daily") is not { ValueKind: System.Text.Json.JsonValueKind.Object } daily
            || !daily.TryGetProperty("streak", out var streak) || !streak.TryGetInt32(out var count))
            return null;
        var today = DateOnly.FromDateTime(global::Tesk.Engine.Platform.Time.LocalNow);
        var last = daily.TryGetProperty("last", out var day) && day.ValueKind == System.Text.Json.JsonValueKind.String
            && DateOnly.TryParseExact(day.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : (DateOnly?)null;
        return last == today || last?.AddDays(1) == today ? Math.Max(count, 0) : 0;
    }

    private string Statistics(ProgressKind kind)
    {
        var ids = EmbeddedResources.Instance.CountriesInformation.Keys.ToList();
        var total = ids.Count.ToString(CultureInfo.InvariantCulture);
        var record = AnswerRecord.Current;
        var countries = record.Countries(kind).Values;
        var asked = countries.Sum(c => (long)c.Asked);
        var firstTry = countries.Sum(c => (long)c.RightWithoutHint);
        var text = new StringBuilder();
        text.AppendLine(Format("ui.progress.seen", m_Rule.Count(kind, ids, Knowledge.Learning), total));
        text.AppendLine(Format("ui.progress.knowncount", m_Rule.Count(kind, ids, Knowledge.Known), total));
        text.AppendLine(Format("ui.progress.masteredcount", m_Rule.Count(kind, ids, Knowledge.Mastered), total));
        text.AppendLine(Format("ui.progress.firsttry", asked == 0 ? "–" : (100 * firstTry / asked).ToString(CultureInfo.InvariantCulture) + " %"));
        text.AppendLine(Format("ui.progress.best", LocalStorageManager.GetHighScore(kind.ArcadeMode())));
        text.AppendLine(Format("ui.progress.due", KnowledgeRule.PartsDueToday(kind)));
        if (DayStreak() is { } streak)
            text.AppendLine(Format("ui.progress.streak", streak));
        return text.ToString().TrimEnd();
    }
}
