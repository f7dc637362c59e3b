/*
 * Drives the progress screen through a headless host with clicks, drags and the back button, and
 * checks the knowledge rule behind it. Open loads the main scene, presses the menu's progress
 * button and returns the live view; a test that needs past answers passes a seed that writes them
 * to AnswerRecord.Current first. Tests of the screen then read its texts, its open card and its
 * map's draw count. Two tests go round the screen and ask KnowledgeRule directly, one after whole
 * games and one from a table of answers and learning intervals.
 */
using System.Numerics;
using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Progress;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Progress;

/// <summary>The progress screen played as a player plays it: from the menu, over the map, into a card and back.</summary>
public sealed class ProgressScreenTests
{
    private static readonly DateOnly s_Day = new(2026, 1, 1);

    /// <summary>
    /// The seed runs after the content is loaded and before the scene and the screen are opened, so
    /// the view is built over the seeded record. A frame is run on each side of the click, and the
    /// type assertion fails if the click opened no screen.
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
    /// Goes from a country id to its region's centre on the map and from there to a point on the
    /// screen, as the map stands at the moment of the call.
    /// </summary>
    private static Vector2 ScreenOf(ProgressScreenView view, string id)
    {
        var region = WorldMapData.Shipped!.Regions.First(r => r.Id == id);
        return view.Map!.ScreenPoint(region.Centre);
    }

    [SkippableFact]
    public void TheMapOpensOnTheWholeWorldDrawsOnceAndStaysStillUntilSomethingChanges()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var (host, view) = Open();
        var map = view.Map!;
        Assert.Equal(1f, map.Zoom);
        Assert.Equal(1, map.Renders);
        // With no input the count must stay at 1: the map draws on a change, not on each frame.
        host.Run(500);
        Assert.Equal(1, map.Renders);

        // A drag pans, the zoom button zooms, another kind colours again: each draws once more.
        var middle = map.SceneObject.RectTransform!.WorldRect.Center;
        var centre = map.Centre;
        host.Drag(middle, middle + new Vector2(80, 0));
        // Dragging 80 to the right pulls the map along with the pointer, so the point in the
        // middle of the view moves to a smaller X.
        Assert.True(map.Centre.X < centre.X);
        var afterDrag = map.Renders;
        Assert.True(afterDrag > 1);
        Assert.True(host.ClickElement(view.SceneObject.Find("Content/MapFrame/ZoomIn")!.RectTransform!));
        host.Frame();
        Assert.Equal(2f, map.Zoom);
        Assert.True(host.ClickElement(view.SceneObject.Find("Content/Tab1")!.RectTransform!));
        host.Frame();
        Assert.Equal(ProgressKind.Capitals, view.Kind);
        // The count is taken after the last change has been drawn and compared with itself later,
        // so the test does not depend on how many draws the drag and the zoom took.
        var settled = map.Renders;
        host.Run(300);
        Assert.Equal(settled, map.Renders);
    }

    [SkippableFact]
    public void AClickOpensTheCountrysCardWithItsRecordADoubleClickZoomsInAndBackClosesCardThenScreen()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var (host, view) = Open(() =>
        {
            // The arguments are the country asked and then the one picked. BRA for BRA is right
            // and ARG for BRA is wrong, which gives asked 2, right 1 and the confusion with
            // Argentina.
            AnswerRecord.Current.Note(ProgressKind.Flags, "BRA", "BRA", false, s_Day);
            AnswerRecord.Current.Note(ProgressKind.Flags, "BRA", "ARG", false, s_Day);
        });
        host.Click(ScreenOf(view, "BRA"));
        // The card is looked for only after a pause, because a second click close behind the first
        // would make it a zoom instead.
        host.Run(500);
        Assert.Equal("BRA", view.OpenCountry);
        var card = view.SceneObject.Find("Content/Card")!;
        Assert.Equal("Brazil", card.Find("Name")!.GetComponent<Text>()!.Value);
        var record = card.Find("Record")!.GetComponent<Text>()!.Value;
        Assert.Contains("asked 2 times, right 1", record, StringComparison.Ordinal);
        Assert.Contains("often confused with Argentina", record, StringComparison.Ordinal);
        Assert.True(host.ClickElement(card.Find("Speaker")!.RectTransform!));
        Assert.Contains("say Brazil", ((SilentSpeech)Platform.Speech).Calls);

        // The first back closes only the card and leaves the screen open; the next one, with no
        // card in the way, closes the screen.
        host.PressBack();
        host.Frame();
        Assert.Null(view.OpenCountry);
        Assert.True(ProgressScreen.IsOpen);

        // Two quick clicks: a zoom at the point, and no card.
        var at = ScreenOf(view, "AUS");
        host.Click(at);
        host.Frame();
        host.Click(at);
        // The pause is as long as the one that brought up the card for a single click, so a card
        // that was merely late would be caught.
        host.Run(500);
        Assert.Equal(2f, view.Map!.Zoom);
        Assert.Null(view.OpenCountry);

        // Counted while the screen is still open, so that the lower count after closing shows that
        // textures were released with it.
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
        // Added to the active scene before the first game, so it is present for every answer of
        // both games.
        Platform.Scenes.Active!.CreateObject("ProgressRecorder").AddComponent<ProgressRecorder>();
        var ids = EmbeddedResources.Instance.CountriesInformation.Keys.ToList();

        rig.Play(GameMode.Countries, _ => true);
        // The second argument supplies learning intervals; an empty list leaves the answers as the
        // only source of knowledge.
        var rule = new KnowledgeRule(AnswerRecord.Current, _ => Array.Empty<(string, int)>());
        // One right answer each puts all 196 countries at Learning and none at Known. Shapes stay
        // at 0, since a flags game counts for flags alone. The second game makes each run two
        // long, which is Known.
        Assert.Equal(196, rule.Count(ProgressKind.Flags, ids, Knowledge.Learning));
        Assert.Equal(0, rule.Count(ProgressKind.Flags, ids, Knowledge.Known));
        Assert.Equal(0, rule.Count(ProgressKind.Shapes, ids, Knowledge.Learning));

        rig.Play(GameMode.Countries, _ => true);
        Assert.Equal(196, rule.Count(ProgressKind.Flags, ids, Knowledge.Known));
    }

    [SkippableFact]
    public void TheMostConfusedPairsAreListedAndEachOpensBothCountriesSideBySide()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var (host, view) = Open(() =>
        {
            // A pair counts mistakes in both directions: Chad taken for Romania 3 times and
            // Romania for Chad once give 4. Ireland and Ivory Coast have 1 and so come second.
            for (var i = 0; i < 3; i++)
                AnswerRecord.Current.Note(ProgressKind.Flags, "TCD", "ROU", false, s_Day);
            AnswerRecord.Current.Note(ProgressKind.Flags, "ROU", "TCD", false, s_Day);
            AnswerRecord.Current.Note(ProgressKind.Flags, "IRL", "CIV", false, s_Day);
        });
        var pairs = view.SceneObject.Find("Content/StatsPanel/Pairs")!;
        // Within a pair the countries follow their ids, ROU before TCD and CIV before IRL, not
        // their names. The name for CIV is taken from the view, so the test holds whichever name
        // the country data uses.
        Assert.Equal(new[] { "Romania \u2013 Chad \u00d74", "Ivory Coast \u2013 Ireland \u00d71" }.Select(t => t.Replace("Ivory Coast", view.NameOf("CIV"), StringComparison.Ordinal)),
            new[] { "Pair0", "Pair1" }.Select(p => pairs.Find(p + "/Label")!.GetComponent<Text>()!.Value));

        Assert.True(host.ClickElement(pairs.Find("Pair0")!.RectTransform!));
        host.Frame();
        Assert.Equal("ROU+TCD", view.OpenCountry);
        var card = view.SceneObject.Find("Content/Card")!;
        Assert.Equal(("Romania", "Chad"), (card.Find("Name0")!.GetComponent<Text>()!.Value, card.Find("Name1")!.GetComponent<Text>()!.Value));
        // Side 0 is Romania, asked once and missed. Chad's three questions belong to side 1.
        Assert.Contains("asked 1 times, right 0", card.Find("Record0")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);

        // Either side opens that country's own card; back closes it.
        Assert.True(host.ClickElement(card.Find("Open1")!.RectTransform!));
        host.Frame();
        Assert.Equal("TCD", view.OpenCountry);
        host.PressBack();
        host.Frame();
        Assert.Null(view.OpenCountry);
    }

    /// <summary>
    /// A streak of 4 last played on 1 January 2026 or the day before still shows as 4, while one
    /// from 20 December shows as 0. Without a daily section the statistics do not mention a streak
    /// at all.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, null)]
    [InlineData("{\"last\":\"2026-01-01\",\"streak\":4}", "Day streak: 4")]
    [InlineData("{\"last\":\"2025-12-31\",\"streak\":4}", "Day streak: 4")]
    [InlineData("{\"last\":\"2025-12-20\",\"streak\":4}", "Day streak: 0")]
    public void TheStatisticsShowTheDailyStreakWhileItLasts(string? daily, string? expected)
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var (_, view) = Open(() =>
        {
            if (daily != null)
                AnswerRecord.Current.SetSection("daily", System.Text.Json.JsonDocument.Parse(daily).RootElement);
        });
        var stats = view.SceneObject.Find("Content/StatsPanel/Stats")!.GetComponent<Text>()!.Value;
        Assert.Contains("Seen: 0 / 196", stats, StringComparison.Ordinal);
        if (expected == null)
            Assert.DoesNotContain("streak", stats, StringComparison.Ordinal);
        else
            Assert.Contains(expected, stats, StringComparison.Ordinal);
    }

    /// <summary>
    /// Knowledge can come from answers or from the learning interval. A single right answer, or a
    /// second one given with a hint, stays at Learning; two without a hint are Known and five are
    /// Mastered. By interval alone, 5 is Learning, 6 is Known and 21 is Mastered.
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
        // Only ids with an interval above 0 are handed over, and only for shapes. AAA therefore
        // appears in neither source and must come out as NeverSeen.
        var rule = new KnowledgeRule(record, kind => kind == ProgressKind.Shapes ? cases.Where(c => c.Interval > 0).Select(c => (c.Id, c.Interval)) : []);
        Assert.Equal(cases.Select(c => (c.Id, c.Expected)), cases.Select(c => (c.Id, rule.Of(ProgressKind.Shapes, c.Id))));
    }
}
