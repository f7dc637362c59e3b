/*
 * Carries the score, wrong-answer count and end flag together; only the constructor sets them, so
 * a changed standing needs a new instance.
 */
namespace Duvaro.Tesk.Objects;

/// <summary>Immutable snapshot of a game's standing.</summary>
public sealed class GameplayState
{
    public GameplayState(int score, int wrongAnswers, bool isEnded)
    {
        Score = score;
        WrongAnswers = wrongAnswers;
        IsEnded = isEnded;
    }

    public int Score { get; private set; }
    public int WrongAnswers { get; private set; }
    public bool IsEnded { get; private set; }
}
