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

    public static void Note(string session, string askedId, bool rightWithoutHint)
    {
        if (session != s_Session)
        {
            ResetForTests();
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
    }
}
