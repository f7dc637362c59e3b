using Duvaro.Tesk.Daily;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// Daily challenges and practice rounds: a fixed list of questions, each in its own kind, all of them asked
/// (no lives), each answer marked. No high score, leaderboard, achievement or learning schedule hears of them;
/// their answers go to the answer record.
/// </summary>
public sealed partial class GameplayController
{
    private RoundPlan? m_Round;

    internal RoundPlan? Round => m_Round;

    /// <summary>False when there is no round to play (logged).</summary>
    private bool InitializeRound()
    {
        m_Round = Rounds.Current;
        if (m_Round == null || m_Round.Mode != m_GameMode || m_Round.Questions.Count == 0)
        {
            Platform.Log.Error("A " + m_GameMode + " round was asked for without its questions; it does not start.");
            m_Round = null;
            m_CountriesSequence = new List<TeskItem>();
            m_CurrentCountry = null;
            return false;
        }
        m_Round.Begin(Platform.Time.UtcNow);
        if (m_GameMode == GameMode.Daily)
            m_Round.SeedChoices(m_Round.Day);
        m_Algorithm = new BasicGameplayAlgorithm();
        m_CountriesSequence = m_Algorithm.Initlialize(m_Round.Questions.Select(q => q.Country).ToList());
        return true;
    }

    /// <summary>The picture of a question: its round's kind decides between the flag and the outline.</summary>
    private string PicturePath(CountryInformation country)
    {
        if (!m_GameMode.IsRound())
            return PreparePath(country.FlagFile);
        return (Rounds.KindOf(m_GameMode, country.Id) == GameMode.Shapes ? "Shapes/" : "Flags/") + country.FlagFile;
    }

    /// <summary>The daily's choices come from the day's own generator, so every player sees the same four.</summary>
    private Random ChoiceGenerator() =>
        m_GameMode == GameMode.Daily && m_Round?.ChoiceGenerator is { } daily ? daily : new Random(NextSeed());

    private void RoundEvaluation(bool correct, bool hintUsed, CountryInformation answer)
    {
        var round = m_Round!;
        if (correct)
            m_Score++;
        else
            m_IncorrectAnswers++;
        round.SetMark(m_CurrentFlagIndex, !correct ? Mark.Wrong : hintUsed ? Mark.Hinted : Mark.Right);
        var asked = m_CurrentCountry!;
        RoundRecord.Note(round.KindOf(asked.Id), asked.Id, answer.Id, hintUsed);
        if (m_CurrentFlagIndex == m_CountriesSequence.Count - 1)
        {
            round.Seconds = (int)Math.Max(0, (Platform.Time.UtcNow - round.StartedUtc).TotalSeconds);
            if (round.Mode == GameMode.Daily)
                DailyChallenge.Finish(round);
            EventManager.RenderResultField.Invoke(new RenderResultFieldEventArgs(m_Score));
        }
        EventManager.GameplayStateChanged.Invoke(new GameplayStateChangedEventArgs(new GameplayState(m_Score, m_IncorrectAnswers, IsGameEnded())));
        EventManager.AnswerEvaluated.Invoke(new BooleanEventArgs(correct));
    }
}
