/*
 * Visits the main menu's screens through simulated input and checks stored scores and learning
 * parts against a step's numbers. The routines are iterators run over many frames: Tap makes a
 * press, Until waits for the stage or screen it should bring up, and a button or BackUntil leads
 * out again. They share Failure, which a wait longer than PatienceMs sets; from then on Tap and
 * BackUntil press nothing. Menus and Stages start on the main menu, and BackOnMenu confirms the
 * return before the next visit begins.
 */
using System.Collections;
using Duvaro.Tesk.GFX;
using Tesk.Engine;
using Duvaro.Tesk.Objects;

namespace Duvaro.Tesk.Automation;

/// <summary>Visits of the menus and screens, and the checks of what they show.</summary>
public sealed partial class ScriptedPlayer
{
    private IEnumerator Menus()
    {
        var menu = Parts!.MainMenu;
        // Settings and back by its on-screen button.
        yield return Tap(menu.SettingsButton, "the settings button");
        // Tap ends once the press is made, not once it has taken effect, so the arrival is awaited
        // separately, before the settings' own back button is looked for.
        foreach (var wait in Until(() => Stage == GameStage.Options, "the settings did not open"))
            yield return wait;
        yield return Tap(BackButtonOf(Parts.Canvases.OptionsCanvas), "the back button of the settings");
        yield return BackOnMenu();
        // The learning screens: in by the learning button, to the parts of a kind, and out by the back key.
        yield return Tap(menu.LearningModeButton, "the learning button");
        if (Failure != null)
            yield break;
        // The lookup gives null when the learning screen or its hub is absent; the parts are then
        // passed over without a failure, and the way back to the menu still runs.
        if (FindLearningKindButton(GameMode.CountriesLearningMode) is { } kind)
        {
            yield return Tap(kind, "the play button of the flags on the learning screen");
            yield return BackUntil(() => Stage == GameStage.LearningMode, "back did not lead from the parts to the learning screen");
        }
        yield return BackUntil(() => Stage == GameStage.MainMenu, "back did not lead from the learning screen to the main menu");
        yield return BackOnMenu();
        // The game-services screens: opened from the menu, closed with the back key and with their close button.
        yield return Tap(menu.LeaderboardsButton, "the leaderboards button");
        foreach (var wait in Until(() => GameServicesScreens.IsOpen, "the leaderboards did not open"))
            yield return wait;
        yield return Wait(500);
        yield return BackUntil(() => !GameServicesScreens.IsOpen, "back did not close the leaderboards");
        yield return BackOnMenu();
        yield return Tap(menu.AchievementsButton, "the achievements button");
        foreach (var wait in Until(() => GameServicesScreens.IsOpen, "the achievements did not open"))
            yield return wait;
        yield return Wait(500);
        // FindByName returns active objects only. When no active "Close" button is found nothing
        // is pressed, and the wait below reports it by running out of patience.
        if (FindByName(ActiveScene, "Close")?.GetComponent<Button>() is { } close)
            yield return Tap(close, "the close button of the achievements");
        foreach (var wait in Until(() => !GameServicesScreens.IsOpen, "the close button did not close the achievements"))
            yield return wait;
        yield return BackOnMenu();
        if (Failure == null && Stage != GameStage.MainMenu)
            Fail("the menus did not lead back to the main menu");
    }

    /// <summary>
    /// Main menu to a screen and back, <paramref name="count"/> times: the three games (left by back and the pause
    /// menu once their first card is down), the settings (left by their button) and the learning screen (by back).
    /// </summary>
    private IEnumerator Stages(int count)
    {
        var menu = Parts!.MainMenu;
        var done = 0;
        for (var i = 0; i < count && Failure == null; i++)
        {
            // The remainder picks the visit, so the five take turns: with a count of 7, i = 5 and
            // 6 give 0 and 1 again, and countries and capitals are visited twice, the others once.
            switch (i % 5)
            {
                case 0 or 1 or 2:
                    var button = (i % 5) switch { 0 => menu.CountriesButton, 1 => menu.CapitalsButton, _ => menu.ShapesButton };
                    // Cleared before the tap, since a value left from the game before could let
                    // the wait below pass before this game's first card is down.
                    m_CardDown = false;
                    m_GameOver = false;
                    yield return Tap(button, "the game's button on the main menu");
                    foreach (var wait in Until(() => Stage == GameStage.Game && !Moving && m_CardDown, "the game's first card never came down"))
                        yield return wait;
                    // Leaves without the closing note. A failure in the other two cases runs on to
                    // the loop's condition instead, so the note is still written, with the failed
                    // visit not counted.
                    if (Failure != null)
                        yield break;
                    yield return LeaveGame();
                    break;
                case 3:
                    yield return Tap(menu.SettingsButton, "the settings button");
                    foreach (var wait in Until(() => Stage == GameStage.Options && !Moving, "the settings did not open"))
                        yield return wait;
                    yield return Tap(BackButtonOf(Parts.Canvases.OptionsCanvas), "the back button of the settings");
                    yield return BackOnMenu();
                    break;
                default:
                    yield return Tap(menu.LearningModeButton, "the learning button");
                    foreach (var wait in Until(() => Stage == GameStage.LearningMode && !Moving, "the learning screen did not open"))
                        yield return wait;
                    yield return BackUntil(() => Stage == GameStage.MainMenu, "back did not lead from the learning screen to the main menu");
                    yield return BackOnMenu();
                    break;
            }
            if (Failure == null)
                done++;
        }
        Note($"{done} times to a screen and back");
    }

    /// <summary>
    /// The stage alone is not enough: Clickable hit-tests the middle of the countries button, so a
    /// screen still covering it, or a button not yet interactable, keeps the wait going. That one
    /// button stands for the whole menu.
    /// </summary>
    private IEnumerator BackOnMenu()
    {
        foreach (var wait in Until(() => Stage == GameStage.MainMenu && Clickable(Parts!.MainMenu.CountriesButton), "the main menu did not come back"))
            yield return wait;
    }

    /// <summary>
    /// Reads the stored score directly, with no screen visited and no frame spent. The step's count
    /// is a minimum: with 10, a best of 10 passes and 9 fails.
    /// </summary>
    private IEnumerator ExpectHighScore(AutoplayStep step)
    {
        var best = LocalStorageManager.GetHighScore(step.Mode);
        Note($"stored best score of {step.Mode}: {best}");
        if (best < step.Count)
            Fail($"the stored best score of {step.Mode} is {best}, not at least {step.Count}");
        yield break;
    }

    /// <summary>
    /// Here the step's count is a part number, not an amount. The part passes only if its frame is
    /// active and its play button refuses presses; a missing frame or button compares unequal and
    /// so counts as never played.
    /// </summary>
    private IEnumerator ExpectPlayed(AutoplayStep step)
    {
        yield return OpenParts(step.Mode);
        if (Failure != null)
            yield break;
        yield return Wait(300);
        var hub = FindPartHub(step.Count);
        if (hub == null)
        {
            Fail($"the parts screen has no part {step.Count}");
            yield break;
        }
        // A played part is locked until its next session: its button takes no press and its frame shows the days.
        var played = hub.m_Frame?.SceneObject.ActiveInHierarchy == true && hub.m_PlayButton?.Interactable == false;
        if (played)
            Note($"next session in {hub.m_NextSessionDaysText?.Value} days");
        Note($"part {step.Count} of {step.Mode} {(played ? "shows as played" : "shows as never played")}");
        if (!played)
            Fail($"part {step.Count} of {step.Mode} does not show as played");
        yield return BackUntil(() => Stage == GameStage.MainMenu, "back did not lead to the main menu");
        yield return BackOnMenu();
    }
}
