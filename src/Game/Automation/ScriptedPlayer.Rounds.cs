using System.Collections;
using Duvaro.Tesk.Daily;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Automation;

/// <summary>The daily challenge, the review of an arcade game's mistakes and the practice of a locked learning part.</summary>
public sealed partial class ScriptedPlayer
{
    private DailyButton? DailyButtonOnMenu => ActiveScene.FindComponent<DailyButton>();

    /// <summary>Today's challenge from the menu's daily button, its ten answers, then the menu.</summary>
    private IEnumerator Daily(AutoplayStep step)
    {
        var daily = DailyButtonOnMenu;
        if (DailyChallenge.TodaysPlan() == null)
        {
            Fail("today's challenge cannot be played (" + (daily?.State ?? "no daily button") + ")");
            yield break;
        }
        yield return Tap(daily?.Button, "the daily button on the main menu");
        yield return PlayGame(int.MaxValue, step.Policy);
        if (Failure != null)
            yield break;
        if (DailyChallenge.Record.ResultOf(DailyChallenge.Today) is { } result)
            Note($"day {result.Day}: {result.Marks}, streak {DailyChallenge.Record.CurrentStreak(DailyChallenge.Today)}");
        // The share text goes to the clipboard from the result card's first button, whose label then says so.
        foreach (var wait in Until(GameIsOver, "the closing buttons never came"))
            yield return wait;
        var copy = AnswerButtons()[0];
        var label = copy.SceneObject.GetComponentInChildren<Text>();
        var before = label?.Value;
        yield return TapUntil(copy, () => label?.Value != before, "the copy button under the result card was not taken");
        if (Failure != null)
            yield break;
        // Read back as the desktop holds it, one line: what a paste would give.
        Note("the copy button says \"" + label?.Value + "\"; the clipboard holds \""
            + (Platform.Clipboard.GetText() ?? "").Replace("\n", " / ", StringComparison.Ordinal) + "\"");
        yield return LeaveGame();
    }

    /// <summary>An arcade game as KIND:N:POLICY plays it, then the review of its mistakes from its result card.</summary>
    private IEnumerator Review(AutoplayStep step)
    {
        var menu = Parts!.MainMenu;
        yield return Tap(step.Mode switch { GameMode.Capitals => menu.CapitalsButton, GameMode.Shapes => menu.ShapesButton, _ => menu.CountriesButton },
            "the game's button on the main menu");
        yield return PlayGame(step.Count, step.Policy);
        if (Failure != null)
            yield break;
        if (!m_GameOver)
        {
            Fail("the game did not end within its answers, so there is no result card to review from");
            yield break;
        }
        foreach (var wait in Until(GameIsOver, "the closing buttons never came"))
            yield return wait;
        var review = AnswerButtons()[2];
        if (Failure != null || !review.SceneObject.ActiveInHierarchy)
        {
            Note("no mistakes to review");
            yield return LeaveGame();
            yield break;
        }
        // A press while the result card still rolls down is ignored: pressed until the review is set up. It
        // turns from the result card to a game of its own, whose first card is what to wait for.
        var before = Rounds.Current;
        yield return TapUntil(review, () => !ReferenceEquals(Rounds.Current, before), "the review button under the result card was not taken");
        m_CardDown = false;
        foreach (var wait in Until(() => Stage == GameStage.Game && !Moving && m_CardDown, "the review's first card never came down"))
            yield return wait;
        // The mistakes are played right, so none is still wrong.
        yield return PlayGame(int.MaxValue, AnswerPolicy.Right);
        if (Failure != null)
            yield break;
        yield return LeaveGame();
    }

    /// <summary>A locked learning part practised from its parts screen, then the menu.</summary>
    private IEnumerator Practice(AutoplayStep step)
    {
        yield return Tap(Parts!.MainMenu.LearningModeButton, "the learning button");
        yield return Tap(FindLearningKindButton(step.Mode), "the play button of the kind");
        if (Failure != null)
            yield break;
        yield return Wait(300);
        var hub = FindPartHub(step.Count);
        var practice = hub?.SceneObject.GetComponent<PracticePartButton>()?.Button;
        if (practice == null || !practice.SceneObject.ActiveInHierarchy)
        {
            Fail($"part {step.Count} is not locked, so it has no practice button");
            yield break;
        }
        yield return Tap(practice, "the practice button of the part");
        yield return PlayGame(int.MaxValue, step.Policy);
        if (Failure != null)
            yield break;
        yield return LeaveGame();
    }

    private IEnumerator ExpectStreak(AutoplayStep step)
    {
        var streak = DailyChallenge.Record.CurrentStreak(DailyChallenge.Today);
        Note($"daily streak {streak}, longest {DailyChallenge.Record.Longest}");
        if (streak != step.Count)
            Fail($"the daily streak is {streak}, not {step.Count}");
        yield break;
    }

    private IEnumerator ExpectDailyDone()
    {
        var done = DailyChallenge.Record.ResultOf(DailyChallenge.Today) != null && DailyChallenge.TodaysPlan() == null;
        Note("the daily button shows \"" + (DailyButtonOnMenu?.State ?? "") + "\"");
        if (!done)
            Fail("today's challenge is not done");
        yield break;
    }
}
