/*
 * Opens the progress screen from the main menu, clicks one country on its map and backs out again,
 * and separately checks how many countries count as seen or known. The visit needs the main menu
 * in view and ends there; the check reads stored progress and touches no screen.
 */
using System.Collections;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Progress;
using Tesk.Engine;

namespace Duvaro.Tesk.Automation;

/// <summary>The progress screen: a visit through its map and a country's card, and the checks of what the map shows.</summary>
public sealed partial class ScriptedPlayer
{
    /// <summary>The country clicked on the map: large, far from any small one, in every window.</summary>
    private const string MapCountry = "BRA";

    private IEnumerator VisitProgress()
    {
        // Found by object name; if it is missing, the null goes to Tap, which turns it into a
        // failure.
        var button = Parts!.MainMenu.SceneObject.Find("ProgressButton")?.GetComponent<Button>();
        yield return Tap(button, "the progress button");
        foreach (var wait in Until(() => ProgressScreen.IsOpen, "the progress screen did not open"))
            yield return wait;
        // Past this point the screen is known to be open, which the non-null use of Current relies
        // on.
        if (Failure != null)
            yield break;
        yield return Wait(500);
        var view = ProgressScreen.Current!;
        if (view.Map == null || WorldMapData.Shipped?.Regions.FirstOrDefault(r => r.Id == MapCountry) is not { } region)
        {
            Fail("the progress screen shows no map");
            yield break;
        }
        // A region is no button, so Tap cannot serve: the map converts the region's centre to a
        // screen point and the pointer clicks there, whichever hand the player uses.
        yield return Click(view.Map.ScreenPoint(region.Centre));
        foreach (var wait in Until(() => view.OpenCountry == MapCountry, "a click on the map did not open the card of " + MapCountry))
            yield return wait;
        Note("opened the card of " + MapCountry + " from the map");
        yield return Wait(500);
        // Back closes one layer at a time, so the card's closing is confirmed before the screen's.
        yield return BackUntil(() => view.OpenCountry == null, "back did not close the card");
        yield return BackUntil(() => !ProgressScreen.IsOpen, "back did not close the progress screen");
        yield return BackOnMenu();
    }

    /// <summary>
    /// ExpectSeen counts at Knowledge.Learning, any other step kind at Knowledge.Known; reaching
    /// the step's count exactly is enough.
    /// </summary>
    private IEnumerator ExpectOnMap(AutoplayStep step)
    {
        var kind = ProgressKinds.Of(step.Mode);
        var seen = step.Kind == AutoplayStepKind.ExpectSeen;
        var count = KnowledgeRule.FromStore().Count(kind, EmbeddedResources.Instance.CountriesInformation.Keys, seen ? Knowledge.Learning : Knowledge.Known);
        var what = seen ? "seen" : "known";
        Note($"{count} countries of {kind.Key()} show as {what}");
        if (count < step.Count)
            Fail($"the map shows {count} countries of {kind.Key()} as {what}, not at least {step.Count}");
        yield break;
    }
}
