/*
 * Plays daily, review, learning and practice steps in the wired game and checks how such steps are
 * parsed. Run fixes the clock and the random seed, gives the game services a new folder, loads the
 * main scene with a ScriptedPlayer in it and advances frames. It returns the player and the
 * recorded events, from which the tests read the failure text and the number of games ended.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Automation;
using Duvaro.Tesk.Daily;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Scenes;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Automation;

/// <summary>The scripted player's daily, review and practice steps, played on the whole game.</summary>
[Collection("Bus")]
public class RoundAutomationTests
{
    private static (ScriptedPlayer Player, EventRecorder Events) Run(string script)
    {
        var host = ShellFixture.NewHost(540, 960);
        // A fixed time and seed keep the day's challenge and the random choices the same from run
        // to run.
        Platform.Time.SetUtcNow(DailyRig.Noon);
        Platform.Reseed(7);
        var data = Directory.CreateTempSubdirectory("pellwick-rounds").FullName;
        Platform.GameServices = GameServicesScreens.CreateLocalServices(data, Platform.Log);
        var events = new EventRecorder();
        ScriptedPlayer? player = null;
        GameScenes.RegisterAll(Platform.Scenes, p =>
        {
            GameScenes.WireGame(p);
            player = p.Scene.CreateObject("ScriptedPlayer").AddComponent<ScriptedPlayer>();
            player.Script = AutoplayScript.Parse(script);
            player.Parts = p;
        });
        Platform.Scenes.LoadScene(GameScenes.Main);
        // Run returns even when the limit is reached, without checking that the script finished;
        // its callers look at Failure and the events.
        for (var i = 0; i < 200_000 && !player!.IsFinished; i++)
            host.Frame(50);
        return (player!, events);
    }

    [Fact]
    public void TheDailyAReviewAndAPracticeArePlayedAndChecked()
    {
        // The steps depend on their order: the daily must be done before its two checks, and the
        // part is learned before it is practised.
        var (player, events) = Run("daily:mixed,expect:daily:done,expect:streak:1,review:countries:30:mixed,learn:shapes:5,practice:shapes:5:wrong");
        Assert.True(player.Failure == null, player.Failure + "\n" + string.Join("\n", ((MemoryLog)Platform.Log).Lines.TakeLast(8)));
        Assert.Equal(10, DailyChallenge.Record.ResultOf(DailyChallenge.Today)!.Marks.Length);
        Assert.True(events.Count("GameEnded") >= 5);
    }

    /// <summary>
    /// These start from a new game, so the streak is 0 and no daily is done. Practising part 2
    /// without learning it first is refused as "not locked".
    /// </summary>
    [Theory]
    [InlineData("expect:streak:1", "the daily streak is 0, not 1")]
    [InlineData("expect:daily:done", "today's challenge is not done")]
    [InlineData("practice:countries:2", "part 2 is not locked")]
    public void AFailedCheckStopsTheScript(string script, string why)
    {
        var (player, _) = Run(script);
        Assert.Contains(why, player.Failure);
    }

    /// <summary>
    /// Parts left out get defaults: Countries, 0 and Right. Practice maps shapes to
    /// ShapesLearningMode, whereas review maps capitals to plain Capitals.
    /// </summary>
    [Theory]
    [InlineData("daily:mixed", AutoplayStepKind.Daily, GameMode.Daily, 0, AnswerPolicy.Mixed)]
    [InlineData("review:capitals:20:wrong", AutoplayStepKind.Review, GameMode.Capitals, 20, AnswerPolicy.Wrong)]
    [InlineData("practice:shapes:3", AutoplayStepKind.Practice, GameMode.ShapesLearningMode, 3, AnswerPolicy.Right)]
    [InlineData("expect:streak:7", AutoplayStepKind.ExpectStreak, GameMode.Countries, 7, AnswerPolicy.Right)]
    [InlineData("expect:daily:done", AutoplayStepKind.ExpectDailyDone, GameMode.Countries, 0, AnswerPolicy.Right)]
    public void TheRoundStepsReadAsWritten(string text, AutoplayStepKind kind, GameMode mode, int count, AnswerPolicy policy)
    {
        var step = Assert.Single(AutoplayScript.Parse(text).Steps);
        Assert.Equal((kind, mode, count, policy), (step.Kind, step.Mode, step.Count, step.Policy));
    }

    /// <summary>
    /// Part 6 is outside 1 to 5 and fails while parsing, unlike part 2 above, which parses and
    /// fails only in play.
    /// </summary>
    [Theory]
    [InlineData("daily", "daily:POLICY")]
    [InlineData("review:countries:5", "review:KIND:N:POLICY")]
    [InlineData("practice:countries:6", "from 1 to 5")]
    [InlineData("expect:streak:many", "whole number")]
    [InlineData("expect:daily:open", "expect:daily:done")]
    public void AMiswrittenRoundStepIsRefusedSayingHowToWriteIt(string text, string hint) =>
        Assert.Contains(hint, Assert.Throws<FormatException>(() => AutoplayScript.Parse(text)).Message);
}
