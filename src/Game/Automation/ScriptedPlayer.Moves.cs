using System.Collections;
using Tesk.Engine;

namespace Duvaro.Tesk.Automation;

/// <summary>
/// Single moves on the game in play (<c>--play</c>), for screenshots and the windowed tests: each is made once the
/// card has come down and rested a moment, and what follows is told to the log.
/// </summary>
public sealed partial class ScriptedPlayer
{
    /// <summary>How long a card rests before a move is made on it.</summary>
    private const float SettleMs = 150;

    /// <summary>How long a card pulled down and let go takes to spring back and rest again.</summary>
    private const float SpringBackMs = 1500;

    private const int PullFrames = 40;
    private const float PullStep = 40;

    private bool m_Resting;
    private float m_RestedMs;

    private void CountRest()
    {
        if (m_Resting)
            m_RestedMs += Platform.Time.FrameDurationMs;
    }

    /// <summary>One move; a pull that is the last move is held, so the screenshot shows the card's facts.</summary>
    private IEnumerator Move(AutoplayStep step, bool last)
    {
        // No patience here: a move waits for its card as long as the game runs.
        while (!m_Resting || m_RestedMs < SettleMs)
            yield return null;
        switch (step.Kind)
        {
            case AutoplayStepKind.CardAnswer:
                yield return PressAnswer(MoveAnswerIndex(step.Policy == AnswerPolicy.Right));
                break;
            case AutoplayStepKind.PlayAgain:
                yield return PressAnswer(0);
                break;
            case AutoplayStepKind.BackToMenu:
                yield return PressAnswer(1);
                break;
            case AutoplayStepKind.CardPull:
                yield return PullAllTheWay(last);
                break;
        }
    }

    /// <summary>
    /// The right answer's button, or for a wrong one the button below it (round to the top): on the result card,
    /// where the last question's answers are still known, that is one of the closing choices.
    /// </summary>
    private int MoveAnswerIndex(bool right)
    {
        var asked = m_Question == null ? 0 : Math.Max(AnswerIndex(true), 0);
        return right ? asked : (asked + 1) % 4;
    }

    /// <summary>The answer buttons carry the closing choices once the game is over: play again, then the main menu.</summary>
    private IEnumerator PressAnswer(int index)
    {
        m_Resting = false;
        var buttons = AnswerButtons();
        if (index >= buttons.Count || ScreenPoint(buttons[index]) is not { } point)
            yield break;
        yield return Click(point);
    }

    /// <summary>Takes the card by its picture and pulls it down as far as it goes.</summary>
    private IEnumerator PullAllTheWay(bool hold)
    {
        if (Parts?.Game is not { } game)
            yield break;
        var from = PictureMiddle(game);
        LastActionFrame = Platform.Time.FrameCount;
        var input = Platform.Input;
        input.MouseDown(from);
        yield return null;
        for (var i = 1; i <= PullFrames; i++)
        {
            input.MouseMove(from - new Vector2(0, PullStep * i));
            yield return null;
        }
        if (hold)
            yield break;
        input.MouseUp(from - new Vector2(0, PullStep * PullFrames));
        // Let go, it springs back: the next move waits for it to rest again.
        m_RestedMs = SettleMs - SpringBackMs;
        yield return null;
    }
}
