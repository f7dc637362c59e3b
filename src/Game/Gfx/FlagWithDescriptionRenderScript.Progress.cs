using System.Globalization;
using Duvaro.Tesk.Progress;

namespace Duvaro.Tesk.GFX;

// A learning session's result card also says how many were right at the first try, which were missed and
// when the part falls due next.
public partial class FlagWithDescriptionRenderScript
{
    /// <summary>The countries named on the card at most; more are counted ("and 4 more").</summary>
    private const int MissedNamed = 4;

    private string SessionLines()
    {
        if (SessionTally.Asked == 0)
            return "";
        var percent = (100 * SessionTally.RightFirstTime / SessionTally.Asked).ToString(CultureInfo.InvariantCulture) + " %";
        var lines = "\n" + string.Format(CultureInfo.InvariantCulture, Translate("ui.progress.firsttry"), percent);
        var missed = SessionTally.Missed;
        if (missed.Count > 0)
            lines += "\n" + MissedLine(missed);
        return lines + NextDueLine();
    }

    /// <summary>When the part can be played again: tomorrow, or in so many days.</summary>
    private string NextDueLine() => SessionTally.NextDueInDays switch
    {
        null => "",
        <= 1 => "\n" + Translate("ui.progress.nexttomorrow"),
        { } days => "\n" + string.Format(CultureInfo.InvariantCulture, Translate("ui.progress.nextindays"), days),
    };

    private string MissedLine(IReadOnlyList<string> missed)
    {
        var countries = EmbeddedResources.Instance.CountriesInformation;
        var names = missed.Take(MissedNamed).Select(id => countries.TryGetValue(id, out var c) && c.Names.TryGetValue(m_Language, out var n) ? n : id);
        var list = string.Join(", ", names);
        if (missed.Count > MissedNamed)
            list += " " + string.Format(CultureInfo.InvariantCulture, Translate("ui.progress.more"), missed.Count - MissedNamed);
        return string.Format(CultureInfo.InvariantCulture, Translate("ui.progress.missed"), list);
    }
}
