/*
 * Checks two sources of learning figures: the stored schedule, read by both the learning screens
 * and the knowledge rule, and the tally of first tries in a session. The schedule test writes one
 * stored part to the preferences, loads the main scene and compares the counts on screen with the
 * rule's verdicts. The tally is static, so its test resets it before noting answers.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Progress;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Progress;

/// <summary>What the learning screens add from the schedule and the record: the learned count and a session's first tries.</summary>
public sealed class LearningProgressTests
{
    // Interval 7 and easiness 2.6: known and learned; 25 and 2.7: mastered and learned; 1 and 2.0: neither.
    private const string StoredPart = "SM2_1*FRA;12/30/2025;7;2.6;3*DEU;12/30/2025;25;2.7;5*ITA;12/30/2025;1;2.0;1";

    [SkippableFact]
    public void TheLearningScreenShowsTheLearnedCountBesideTheBarAndTheMapReadsTheSameSchedule()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var host = ShellFixture.NewHost();
        // Stored before the scene is loaded, so that the hubs find it when they work out their
        // counts.
        Platform.Preferences.SetString("LM_COU_1", StoredPart);
        MainSceneParts? parts = null;
        GameScenes.RegisterAll(Platform.Scenes, p =>
        {
            GameScenes.WireGame(p);
            parts = p;
        });
        Platform.Scenes.LoadScene(GameScenes.Main);
        host.Run(200);

        var canvas = parts!.StageCanvases[Duvaro.Tesk.Objects.GameStage.LearningMode].SceneObject;
        // France and Germany count as learned and Italy does not, hence 2; nothing is stored for
        // shapes, hence 0 below.
        Assert.Equal("2 / 196", canvas.Find("CountriesHub/LearnedCount")!.GetComponent<Text>()!.Value);
        Assert.Equal("0 / 196", canvas.Find("ShapesHub/LearnedCount")!.GetComponent<Text>()!.Value);

        var rule = KnowledgeRule.FromStore();
        Assert.Equal(new[] { Knowledge.Known, Knowledge.Mastered, Knowledge.Learning, Knowledge.NeverSeen },
            new[] { "FRA", "DEU", "ITA", "ESP" }.Select(id => rule.Of(ProgressKind.Flags, id)));
        Assert.Equal(Knowledge.NeverSeen, rule.Of(ProgressKind.Capitals, "FRA"));
    }

    [Fact]
    public void OnlyTheFirstTryOfEachCountryCountsAndANewSessionStartsAfresh()
    {
        SessionTally.ResetForTests();
        // (session, asked, right without a hint)
        foreach (var (session, id, right) in new[] { ("a", "FRA", true), ("a", "DEU", false), ("a", "DEU", true), ("a", "ITA", false), ("a", "FRA", false) })
            SessionTally.Note(session, id, right);
        // France is right and Germany and Italy are missed on their first tries. Germany's later
        // right answer and France's later wrong one change nothing.
        Assert.Equal((3, 1), (SessionTally.Asked, SessionTally.RightFirstTime));
        Assert.Equal(new[] { "DEU", "ITA" }, SessionTally.Missed);

        SessionTally.Note("b", "ESP", true);
        Assert.Equal((1, 1), (SessionTally.Asked, SessionTally.RightFirstTime));
        Assert.Empty(SessionTally.Missed);
    }
}
