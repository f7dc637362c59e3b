namespace Duvaro.Tesk.Progress;

/// <summary>What the player did with one country in one kind of question.</summary>
public sealed class CountryRecord
{
    private readonly Dictionary<string, int> m_WrongPicks = new(StringComparer.Ordinal);

    /// <summary>How often it was asked.</summary>
    public int Asked { get; internal set; }

    /// <summary>How often it was answered right, with a hint or without.</summary>
    public int Right { get; internal set; }

    /// <summary>How many of the right answers came after a hint.</summary>
    public int RightAfterHint { get; internal set; }

    /// <summary>Right answers without a hint in a row, up to now; a wrong or hinted answer starts it again.</summary>
    public int Run { get; internal set; }

    /// <summary>The local date it was last asked; null when never.</summary>
    public DateOnly? LastAsked { get; internal set; }

    /// <summary>The countries picked instead of this one, by id, with how often.</summary>
    public IReadOnlyDictionary<string, int> WrongPicks => m_WrongPicks;

    /// <summary>Right at the first try: right without a hint.</summary>
    public int RightWithoutHint => Right - RightAfterHint;

    internal void AddWrongPick(string id, int count) =>
        m_WrongPicks[id] = (int)Math.Min((long)m_WrongPicks.GetValueOrDefault(id) + count, int.MaxValue);
}
