/*
 * Drives the progress screen, and the knowledge rule behind it, on a headless host. The two map
 * tests go through Open, which loads the main scene and clicks the menu button, then work on the
 * returned view with clicks, drags and Back presses. The other two leave the screen out: one plays
 * whole games with a recorder in the scene, the other notes answers by hand, and both ask a
 * KnowledgeRule for the result. Platform and record are reached through statics, so a host or rig
 * has to be built first.
 */
using System.Numerics;
using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Progress;
using Pellwick.Tests.Gameplay;
using Pellwick.Tests.Shell;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Progress;

/// <summary>The progress screen played as a player plays it: from the menu, over the map, into a card and back.</summary>
public sealed class ProgressScreenTests
{
    private static readonly DateOnly s_Day = new(2026, 1, 1);

    /// <summary>
    /// The seed runs after the content is loaded but before the main scene is, so the screen opens
    /// on a record that already holds the seeded answers.
    /// </summary>
    private static (HeadlessHost Host, ProgressScreenView View) Open(Action? seed = null)
    {
        var host = ShellFixture.NewHost(540, 960);
        EmbeddedResources.Instance.LoadContent();
        seed?.Invoke();
        var parts = ShellFixture.LoadMainReady(host);
        host.Frame();
        var button = parts.MainMenu.SceneObject.Find("ProgressButton")!;
        Assert.True(host.ClickElement(button.RectTransform!));
        host.Frame();
        return (host, Assert.IsType<ProgressScreenView>(ProgressScreen.Current));
    }

    /// <summary>
    /// Needs an open screen, because the shipped map and the view's map are used without a null
    /// check; an id with no region makes First throw.
    /// </summary>
    private static Vector2 ScreenOf(ProgressScreenView view, string id)
    {
        var region = WorldMapData.Shipped!.Regions.First(r => r.Id == id);
        return view.Map!.ScreenPoint(region.Centre);
    }

    [SkippableFact]
    public void TheMapOpensOnTheWholeWorldDrawsOnceAndStaysStillUntilSomethingChanges()
    {
        // Has to come before Open, which loads the country data: without content/flags.txt the
        // test is skipped rather than failed.
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var (host, view) = Open();
        var map = view.Map!;
        Assert.Equal(1f, map.Zoom);
        Assert.Equal(1, map.Renders);
        host.Run(500);
        Assert.Equal(1, map.Renders);

        // A drag pans, the zoom button zooms, another kind colours again: each draws once more.
        var middle = map.SceneObject.RectTransform!.WorldRect.Center;
        var centre = map.Centre;
        host.Drag(middle, middle + new Vector2(80, 0));
        // Dragging 80 to the right pulls the map along, so the point in the middle of the frame
        // now lies further left on the map.
        Assert.True(map.Centre.X < centre.X);
        var afterDrag = map.Renders;
        Assert.True(afterDrag > 1);
        Assert.True(host.ClickElement(view.SceneObject.Find("Content/MapFrame/ZoomIn")!.RectTransform!));
        host.Frame();
        Assert.Equal(2f, map.Zoom);
        Assert.True(host.ClickElement(view.SceneObject.Find("Content/Tab1")!.RectTransform!));
        host.Frame();
        Assert.Equal(ProgressKind.Capitals, view.Kind);
        // The count is taken after the last change has had its frame, so any later increase would
        // be a redraw without cause.
        var settled = map.Renders;
        host.Run(300);
        Assert.Equal(settled, map.Renders);
    }

    [SkippableFact]
    public void AClickOpensTheCountrysCardWithItsRecordADoubleClickZoomsInAndBackClosesCardThenScreen()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        // One right answer and one where ARG was picked for BRA: this gives the "asked 2 times,
        // right 1" and the confusion with Argentina expected on the card.
        var (host, view) = Open(() =>
        {
            AnswerRecord.Current.Note(ProgressKind.Flags, "BRA", "BRA", false, s_Day);
            AnswerRecord.Current.Note(ProgressKind.Flags, "BRA", "ARG", false, s_Day);
        });
        host.Click(ScreenOf(view, "BRA"));
        // A single click needs time to pass before its card is checked, as a second click soon
        // after it would mean zoom instead.
        host.Run(500);
        Assert.Equal("BRA", view.OpenCountry);
        var card = view.SceneObject.Find("Content/Card")!;
        Assert.Equal("Brazil", card.Find("Name")!.GetComponent<Text>()!.Value);
        var record = card.Find("Record")!.GetComponent<Text>()!.Value;
        Assert.Contains("asked 2 times, right 1", record, StringComparison.Ordinal);
        Assert.Contains("often confused with Argentina", record, StringComparison.Ordinal);
        Assert.True(host.ClickElement(card.Find("Speaker")!.RectTransform!));
        Assert.Contains("say Brazil", ((SilentSpeech)Platform.Speech).Calls);

        host.PressBack();
        host.Frame();
        Assert.Null(view.OpenCountry);
        Assert.True(ProgressScreen.IsOpen);

        // Two quick clicks: a zoom at the point, and no card.
        var at = ScreenOf(view, "AUS");
        // Both clicks use the same stored point with one frame between them, which keeps them
        // close enough to count as a double click.
        host.Click(at);
        host.Frame();
        host.Click(at);
        host.Run(500);
        Assert.Equal(2f, view.Map!.Zoom);
        Assert.Null(view.OpenCountry);

        // Counted while the screen is still open, so the lower count after Back shows that closing
        // it releases textures.
        var textures = host.Graphics.LiveTextureCount;
        host.PressBack();
        host.Frame();
        Assert.False(ProgressScreen.IsOpen);
        Assert.True(host.Graphics.LiveTextureCount < textures);
    }

    [SkippableFact]
    public void AWholeFlagsGameOfRightAnswersMakesEveryCountrySeenAndTwoInARowKnown()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var rig = new GameplayRig();
        // The recorder joins the scene the rig has just loaded, and must be there before the first
        // Play to hear its answers.
        Platform.Scenes.Active!.CreateObject("ProgressRecorder").AddComponent<ProgressRecorder>();
        var ids = EmbeddedResources.Instance.CountriesInformation.Keys.ToList();

        rig.Play(GameMode.Countries, _ => true);
        // The empty learning source leaves only the recorded answers to count. The same rule
        // object is asked again after the second game, when each country goes from one right
        // answer to two.
        var rule = new KnowledgeRule(AnswerRecord.Current, _ => Array.Empty<(string, int)>());
        Assert.Equal(196, rule.Count(ProgressKind.Flags, ids, Knowledge.Learning));
        Assert.Equal(0, rule.Count(ProgressKind.Flags, ids, Knowledge.Known));
        Assert.Equal(0, rule.Count(ProgressKind.Shapes, ids, Knowledge.Learning));

        rig.Play(GameMode.Countries, _ => true);
        Assert.Equal(196, rule.Count(ProgressKind.Flags, ids, Knowledge.Known));
    }

    /// <summary>
    /// A right answer with a hint does not lengthen the run: CCC has two right answers but stays at
    /// Learning, while DDD with two unaided ones is Known. Intervals alone also decide: 5 is
    /// Learning, 6 Known, 21 Mastered.
    /// </summary>
    [Fact]
    public void TheRuleWeighsTheLearningIntervalAndTheRunWithoutAHint()
    {
        _ = new HeadlessHost();
        var record = new AnswerRecord();
        // id: answers (picked, hint) then learning interval → knowledge
        var cases = new (string Id, (string Picked, bool Hint)[] Answers, int Interval, Knowledge Expected)[]
        {
            ("AAA", [], 0, Knowledge.NeverSeen),
            ("BBB", [("XXX", false)], 0, Knowledge.Learning),
            ("CCC", [("CCC", false), ("CCC", true)], 0, Knowledge.Learning),
            ("DDD", [("DDD", false), ("DDD", false)], 0, Knowledge.Known),
            ("EEE", [], 6, Knowledge.Known),
            ("FFF", [], 5, Knowledge.Learning),
            ("GGG", [], 21, Knowledge.Mastered),
            ("HHH", Enumerable.Repeat(("HHH", false), 5).ToArray(), 0, Knowledge.Mastered),
        };
        foreach (var c in cases)
            foreach (var (picked, hint) in c.Answers)
                record.Note(ProgressKind.Shapes, c.Id, picked, hint, s_Day);
        // Intervals of 0 are left out, so AAA has neither an answer nor an interval and comes out
        // as NeverSeen.
        var rule = new KnowledgeRule(record, kind => kind == ProgressKind.Shapes ? cases.Where(c => c.Interval > 0).Select(c => (c.Id, c.Interval)) : []);
        Assert.Equal(cases.Select(c => (c.Id, c.Expected)), cases.Select(c => (c.Id, rule.Of(ProgressKind.Shapes, c.Id))));
    }
}
