using System.Collections;
using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk.Automation;

/// <summary>Whole games: opened from the menu, answered card by card, left for the menu.</summary>
public sealed partial class ScriptedPlayer
{
    private IEnumerator Arcade(AutoplayStep step)
    {
        var menu = Parts!.MainMenu;
        var button = step.Mode switch
        {
            GameMode.Capitals => menu.CapitalsButton,
            GameMode.Shapes => menu.ShapesButton,
            _ => menu.CountriesButton,
        };
        m_Hand = step.Hand;
        yield return Tap(button, "the game's button on the main menu");
        yield return PlayGame(step.Count, step.Policy);
        if (Failure == null)
            yield return LeaveGame();
        m_Hand = PlayerHand.Pointer;
    }

    /// <summary>From the main menu to the parts screen of a kind: the learning button, then the kind's play button.</summary>
    private IEnumerator OpenParts(GameMode mode)
    {
        yield return Tap(Parts!.MainMenu.LearningModeButton, "the learning button on the main menu");
        if (Failure != null)
            yield break;
        var hub = FindLearningKindButton(mode);
        if (hub == null)
        {
            Fail("the learning screen has no play button for " + mode);
            yield break;
        }
        yield return Tap(hub, "the play button of the kind on the learning screen");
    }

    private IEnumerator Learn(AutoplayStep step)
    {
        yield return OpenParts(step.Mode);
        if (Failure != null)
            yield break;
        var part = FindPartButton(step.Count);
        if (part == null)
        {
            Fail($"the parts screen has no button for part {step.Count}");
            yield break;
        }
        yield return Tap(part, $"the button of part {step.Count}");
        yield return PlayGame(int.MaxValue, step.Policy);
        if (Failure != null)
            yield break;
        yield return LeaveGame();
    }

    /// <summary>Answers until <paramref name="limit"/> answers are given or the game ends.</summary>
    private IEnumerator PlayGame(int limit, AnswerPolicy policy)
    {
        if (Failure != null)
            yield break;
        foreach (var wait in Until(() => Stage == GameStage.Game && !Moving, "the game screen never came"))
            yield return wait;
        var ended = m_GamesEnded;
        var given = 0;
        var right = 0;
        var hinted = 0;
        while (Failure == null && given < limit && m_GamesEnded == ended)
        {
            // The card comes down; the player looks at it for a second while it hangs still.
            foreach (var wait in Until(() => m_CardDown || m_GamesEnded > ended, "no card came down"))
                yield return wait;
            if (m_GamesEnded > ended || Failure != null)
                break;
            // One wait object, armed again for each card: looking at a still card allocates nothing.
            yield return m_Think.Arm(ThinkMs);
            var buttons = AnswerButtons();
            if (m_Question == null || buttons.Count < 4)
            {
                Fail("the game screen shows no question with four answers");
                yield break;
            }
            var choice = Choose(policy, out var hint);
            if (hint)
            {
                yield return PullCard();
                hinted++;
            }
            var before = m_Answers;
            yield return TapUntil(buttons[AnswerIndex(choice)], () => m_Answers > before, "the answer was not taken");
            if (Failure != null)
                yield break;
            given++;
            if (m_LastAnswerRight)
                right++;
        }
        // The last answer may end the game: its result card takes the card's road, the next card never comes.
        if (Failure == null && m_GamesEnded == ended)
        {
            foreach (var wait in Until(() => m_CardDown || m_GamesEnded > ended, "neither a card nor the end of the game came"))
                yield return wait;
        }
        m_GameOver = m_GamesEnded > ended;
        if (m_GamesEnded == ended && Failure == null && given < limit)
            Fail("the game stopped without ending");
        Note($"{given} answers, {right} right, {hinted} after a hint{(m_GamesEnded > ended ? ", game over" : "")}");
    }

    /// <summary>Back to the main menu: the closing button when the game is over, else back and the pause menu.</summary>
    private IEnumerator LeaveGame()
    {
        if (Stage == GameStage.Game && m_GameOver)
        {
            // The result card comes down first; only then do the closing buttons take a press.
            foreach (var wait in Until(GameIsOver, "the closing buttons never came"))
                yield return wait;
            if (Failure != null)
                yield break;
            yield return TapUntil(AnswerButtons()[1], () => Stage != GameStage.Game, "the main-menu button under the result card was not taken");
        }
        else if (Stage == GameStage.Game)
        {
            yield return BackUntil(() => Stage == GameStage.PauseMenu, "back did not open the pause menu");
            yield return Tap(Parts!.Pause.MainMenuButton, "the main-menu button of the pause menu");
        }
        foreach (var wait in Until(() => Stage == GameStage.MainMenu && Clickable(Parts!.MainMenu.CountriesButton), "the main menu did not come back"))
            yield return wait;
    }

    private bool Choose(AnswerPolicy policy, out bool hint)
    {
        hint = false;
        switch (policy)
        {
            case AnswerPolicy.Wrong:
                return false;
            case AnswerPolicy.Mixed:
                // About one in eight wrong, one in five right after reading the facts, the rest right at once.
                var roll = m_Chance.Next(100);
                hint = roll is >= 12 and < 32;
                return roll >= 12;
            default:
                return true;
        }
    }
}
