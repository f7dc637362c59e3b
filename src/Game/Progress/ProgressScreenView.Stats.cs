/*
 * Builds the statistics text that ShowKind puts into m_Stats. It combines counts from m_Rule over
 * all country ids, sums from the answer record, the stored high score and the parts due today.
 */
using System.Globalization;
using System.Text;

namespace Duvaro.Tesk.Progress;

// The statistics of one kind, as text under the map.
public sealed partial class ProgressScreenView
{
    private string Statistics(ProgressKind kind)
    {
        var ids = EmbeddedResources.Instance.CountriesInformation.Keys.ToList();
        var total = ids.Count.ToString(CultureInfo.InvariantCulture);
        var record = AnswerRecord.Current;
        var countries = record.Countries(kind).Values;
        // Summed as long, so neither the total nor the multiplication by 100 below is held to the
        // range of int.
        var asked = countries.Sum(c => (long)c.Asked);
        var firstTry = countries.Sum(c => (long)c.RightWithoutHint);
        var text = new StringBuilder();
        text.AppendLine(Format("ui.progress.seen", m_Rule.Count(kind, ids, Knowledge.Learning), total));
        text.AppendLine(Format("ui.progress.knowncount", m_Rule.Count(kind, ids, Knowledge.Known), total));
        text.AppendLine(Format("ui.progress.masteredcount", m_Rule.Count(kind, ids, Knowledge.Mastered), total));
        // Whole-number division drops the fraction: 2 of 3 gives 66 %. With nothing asked a dash
        // is shown, which also avoids dividing by zero.
        text.AppendLine(Format("ui.progress.firsttry", asked == 0 ? "–" : (100 * firstTry / asked).ToString(CultureInfo.InvariantCulture) + " %"));
        text.AppendLine(Format("ui.progress.best", LocalStorageManager.GetHighScore(kind.ArcadeMode())));
        text.AppendLine(Format("ui.progress.due", KnowledgeRule.PartsDueToday(kind)));
        var pairs = record.MostConfused(kind, 5);
        if (pairs.Count > 0)
        {
            text.AppendLine(T("ui.progress.confused"));
            foreach (var (a, b, times) in pairs)
                text.AppendLine("  " + NameOf(a) + " \u2013 " + NameOf(b) + " \u00d7" + times.ToString(CultureInfo.InvariantCulture));
        }
        // AppendLine ends the last line with a break too; it is trimmed here.
        return text.ToString().TrimEnd();
    }
}
