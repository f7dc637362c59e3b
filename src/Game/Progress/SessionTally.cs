using Duvaro.LearningMode.LearningItems;
using Tesk.Engine;

namespace Duvaro.Tesk.Progress;

/// <summary>
/// The first answer to each country of the game in play, for its result card: a learning session asks a
/// missed country again, and only the first try counts here.
/// </summary>
public static class SessionTally
{
    private static readonly Dictionary<string, bool> s_FirstTries = new(StringComparer.Ordinal);
    private static readonly List<string> s_Missed = new();
    private static string s_Session = "";

    /// <summary>Countries answered right at the first try, without a hint.</summary>
    public static int RightFirstTime => s_FirstTries.Count(p => p.Value);

    /// <summary>Countries asked in the session, each once.</summary>
    public static int Asked => s_FirstTries.Count;

    /// <summary>The countries not right at the first try, in the order asked.</summary>
    public static IReadOnlyList<string> Missed => s_Missed;

    /// <summary>Days from today until the part of the session just played falls due again; null when unknown.</summary>
    public static int? NextDueInDays { get; private set; }

    /// <summary>
    /// Reads when the part falls due next from its items as the last answer left them: the schedule itself is
    /// planned anew only after the result card is drawn. The part opens on the day its first item falls due.
    /// </summary>
    public static void Plan(IEnumerable<SM2Item> items)
    {
        var today = Platform.Time.LocalNow.Date;
        long? soonest = null;
        foreach (var item in items)
        {
            long days = (Platform.Time.LocalDate(item.AnswerDate) - today).Days + (long)item.Interval;
            soonest = soonest == null ? days : Math.Min(soonest.Value, days);
        }
        NextDueInDays = soonest == null ? null : (int)Math.Clamp(soonest.Value, 0, int.MaxValue);
    }

    public static void Note(string session, string askedId, bool rightWithoutHint)
    {
        // The last answer of a session may be reported after its plan was read: a new session keeps the plan.
        if (session != s_Session)
        {
            s_FirstTries.Clear();
            s_Missed.Clear();
            s_Session = session;
        }
        if (!s_FirstTries.TryAdd(askedId, rightWithoutHint) || rightWithoutHint)
            return;
        s_Missed.Add(askedId);
    }

    internal static void ResetForTests()
    {
        s_FirstTries.Clear();
        s_Missed.Clear();
        s_Session = "";
        NextDueInDays = null;
    }
}
