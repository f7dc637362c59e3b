using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk.Daily;

/// <summary>How one question of a round went: right, right after a hint, wrong; None while it is still open.</summary>
public enum Mark
{
    None = 0,
    Right = 1,
    Hinted = 2,
    Wrong = 3,
}

/// <summary>One question of a round: the country and the kind it is asked in.</summary>
public sealed record RoundQuestion(CountryInformation Country, GameMode Kind);

/// <summary>Where a practice round came from, which decides what its result card offers next.</summary>
public enum RoundOrigin
{
    Daily = 0,
    Review = 1,
    LockedPart = 2,
    Weakest = 3,
}

/// <summary>
/// The questions of a daily challenge or a practice round and, as it is played, the mark of each. The record is
/// shared by reference between the quiz logic, the game screen and the card renderer, as the other event
/// records are.
/// </summary>
public sealed class RoundPlan
{
    private readonly Mark[] m_Marks;

    public RoundPlan(GameMode mode, RoundOrigin origin, IReadOnlyList<RoundQuestion> questions, int day = 0, DateOnly date = default)
    {
        Mode = mode;
        Origin = origin;
        Questions = questions;
        Day = day;
        Date = date;
        m_Marks = new Mark[questions.Count];
    }

    public GameMode Mode { get; }

    public RoundOrigin Origin { get; }

    public IReadOnlyList<RoundQuestion> Questions { get; }

    /// <summary>The challenge's number (day 1 is the schedule's first date); 0 for practice.</summary>
    public int Day { get; }

    /// <summary>The local calendar day the challenge was started on; it counts for that day.</summary>
    public DateOnly Date { get; }

    public IReadOnlyList<Mark> Marks => m_Marks;

    /// <summary>Whole seconds from the first card to the last answer.</summary>
    public int Seconds { get; internal set; }

    public DateTime StartedUtc { get; internal set; }

    public bool IsFinished => m_Marks.Length > 0 && m_Marks[^1] != Mark.None;

    public int RightCount => m_Marks.Count(m => m is Mark.Right or Mark.Hinted);

    /// <summary>The questions answered wrong, in the order asked ("still wrong" after a review).</summary>
    public IReadOnlyList<RoundQuestion> StillWrong => Questions.Where((_, i) => m_Marks[i] == Mark.Wrong).ToList();

    /// <summary>The kind a country is asked in; a country is asked once in a round.</summary>
    public GameMode KindOf(string countryId)
    {
        foreach (var question in Questions)
        {
            if (question.Country.Id == countryId)
                return question.Kind;
        }
        return Questions.Count > 0 ? Questions[0].Kind : GameMode.Countries;
    }

    internal void SetMark(int index, Mark mark)
    {
        if (index >= 0 && index < m_Marks.Length)
            m_Marks[index] = mark;
    }

    /// <summary>Starts the round afresh: no marks, the clock from now.</summary>
    internal void Begin(DateTime utcNow)
    {
        Array.Clear(m_Marks);
        Seconds = 0;
        StartedUtc = utcNow;
    }

    /// <summary>The generator of the wrong answers: the same day gives every player the same choices.</summary>
    internal Random? ChoiceGenerator { get; private set; }

    internal void SeedChoices(int seed) => ChoiceGenerator = new Random(seed);
}
