/*
 * Plays whole games through a GameplayRig and checks them against expectations worked out from the
 * game's rules. Play runs one mode to its end, asking a predicate whether each question is
 * answered right, while the rig records events, questions, pictures asked for and reports. The
 * event log is then cut into segments, one for each event the test side raises: the start, card
 * down, answer and card up. Because a game closes with an answer, a card up and a last card down,
 * the tests read the ending as segments ^3, ^2 and ^1. An AfterAnswer hook must be set before Play
 * to see the state between answers.
 */
using System.Text.RegularExpressions;
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.GFX;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gameplay;

/// <summary>Whole arcade games played through the events, the test standing in for the game screen and the card renderer.</summary>
public class ArcadeGameTests
{
    /// <summary>
    /// Gives the naming of the achievements by mode: the prefix of the run, total and continent
    /// names, and the name of the whole set. Countries mode uses "Flags", not its own name.
    /// </summary>
    private static readonly Dictionary<GameMode, (string Prefix, string All)> s_Kinds = new()
    {
        [GameMode.Countries] = ("Flags", "AllFlags"),
        [GameMode.Capitals] = ("Capitals", "AllCapitals"),
        [GameMode.Shapes] = ("Shapes", "AllShapes"),
    };

    /// <summary>
    /// Countries per continent in the shipped data, adding up to 196. A continent's achievement is
    /// expected on the right answer that brings its count to this number, so the table has to
    /// change together with the data.
    /// </summary>
    private static readonly Dictionary<string, int> s_ContinentTotals = new()
    {
        ["Europe"] = 48, ["Africa"] = 54, ["Asia"] = 45, ["Australia"] = 14, ["NorthAmerica"] = 23, ["SouthAmerica"] = 12,
    };

    /// <summary>
    /// Builds the expected log from the order in which the countries were asked, since that order
    /// is not fixed, and compares it segment by segment. Capitals mode shows flags as its pictures,
    /// so only shapes have another folder.
    /// </summary>
    [SkippableTheory]
    [InlineData(GameMode.Countries, "Flags/")]
    [InlineData(GameMode.Capitals, "Flags/")]
    [InlineData(GameMode.Shapes, "Shapes/")]
    public void APerfectGameAsksEveryCountryOnceInTheOrderOfEventsAndEarnsTheWholeSet(GameMode mode, string pictures)
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var rig = new GameplayRig();
        // Counted before play so that the later check measures only what the game itself leaves
        // alive.
        var texturesBefore = rig.Host.Graphics.LiveTextureCount;

        rig.Play(mode, _ => true);

        var all = EmbeddedResources.Instance.CountriesInformation.Values.ToList();
        var asked = rig.Questions.Select(q => q.Asked.Id).ToList();
        // Sorting both sides makes equality fail on a country left out as well as on one asked
        // twice.
        Assert.Equal(all.Select(c => c.Id).Order(), asked.Order());
        Assert.Equal(4, rig.Questions[0].Asked.DifficultyLevel);
        // Comparing averages of the two ends shows that levels fall from 4 downwards without tying
        // the test to an exact order.
        Assert.True(rig.Questions.Take(40).Average(q => q.Asked.DifficultyLevel) > rig.Questions.TakeLast(40).Average(q => q.Asked.DifficultyLevel));

        // The list is compared in order and in full, so a picture loaded twice or too early fails
        // here as well.
        Assert.Equal(asked.Select(id => pictures + all.Single(c => c.Id == id).FlagFile.Replace(".png", "")), rig.Resources.PicturesAsked);
        // Each load releases the picture before it: only the last one is alive.
        Assert.Equal(texturesBefore + 1, rig.Host.Graphics.LiveTextureCount);

        var (prefix, allSet) = s_Kinds[mode];
        // At the start no card turn hides the change, so the first picture is put in place at once
        // and before the content; later questions do it the other way round.
        var expected = new List<List<string>>
        {
            new() { "InitializeGame", "RenderFlagWithDescription:" + asked[0], "FlagWithDescriptionRendered:card:" + asked[0],
                "ReplaceFinalImage:card:" + asked[0], "UpdateContent:" + asked[0] },
        };
        // Three segments follow for each question: card down, answer, card up. With the start and
        // the closing card down that makes 1 + 3 * 196 + 1 = 590.
        var continentCounts = new Dictionary<string, int>();
        for (var i = 0; i < asked.Count; i++)
        {
            var last = i == asked.Count - 1;
            var score = i + 1;
            // The next card is rendered while the current question is still open, so it is ready
            // when the card turns. The last question has nothing to prepare.
            expected.Add(last
                ? new() { "FlagIsDown" }
                : new() { "FlagIsDown", "RenderFlagWithDescription:" + asked[i + 1], "FlagWithDescriptionRendered:card:" + asked[i + 1] });

            // The order of additions below is the order required of the game: state before
            // verdict, then leaderboard, achievements and the answer's report.
            var answer = new List<string> { "AnswerSelected:" + asked[i] };
            if (last)
                answer.Add("RenderResultField:196");
            // On the last answer the game is still reported as not over (False); True comes only
            // at card up, because running out of countries ends it there.
            answer.Add($"GameplayStateChanged:{score}/0/False");
            answer.Add("AnswerEvaluated:True");
            if (last)
                answer.Add($"leaderboard:{mode}:196");
            // With no mistakes the run is as long as the score, so one number serves both kinds of
            // achievement. At 50 two are due, the run first and then the total.
            if (score is 5 or 20 or 50)
                answer.Add($"ach:{prefix}InRow{score}");
            if (score is 50 or 100)
                answer.Add($"ach:{prefix}{score}");
            if (score == 196)
                answer.Add("ach:" + allSet);
            // The continent's count includes the present answer, so South America's achievement
            // falls on its twelfth right answer.
            var continent = all.Single(c => c.Id == asked[i]).Continent;
            continentCounts[continent] = continentCounts.GetValueOrDefault(continent) + 1;
            if (continentCounts[continent] == s_ContinentTotals[continent])
                answer.Add($"ach:{prefix}{continent}");
            answer.Add("ReportAnswer:1");
            if (last)
                answer.Add("FlagWithDescriptionRendered:result:196");
            expected.Add(answer);

            // At card up the content changes before the picture. After the last question the
            // ending takes their place, and the result card becomes the final picture.
            expected.Add(last
                ? new() { "FlagIsUp", "GameEnded", "GameplayStateChanged:196/0/True", "ReportSession:196", "ReplaceFinalImage:result:196" }
                : new() { "FlagIsUp", "UpdateContent:" + asked[i + 1], "ReplaceFinalImage:card:" + asked[i + 1] });
        }
        expected.Add(new() { "FlagIsDown" });

        // Named turns the logged service entries, which start with "progress:" and "score:", into
        // the short "ach:" and "leaderboard:" names used above.
        var actual = rig.Segments().Select(s => s.Select(rig.Named).ToList()).ToList();
        // Checked first, so that the loop cannot run past the shorter list or pass over extra
        // segments.
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
            Assert.Equal(expected[i], actual[i]);

        Assert.Equal(196, LocalStorageManager.GetHighScore(mode));
        // Three runs, two totals, the whole set and six continents make twelve, each sent once and
        // complete.
        Assert.Equal(12, rig.Services.Progress.Count);
        Assert.All(rig.Services.Progress, p => Assert.Equal(100.0, p.Progress));
        // Contains is needed rather than a test of the start, because the whole set's name has the
        // prefix at its end, as in AllFlags. Achievements of the other modes must stay open.
        Assert.All(rig.Manager!.OrderedAchievements, a => Assert.Equal(a.FieldName.Contains(prefix, StringComparison.Ordinal), a.Achievement.Completed));
    }

    [Fact]
    public void TheThirdWrongAnswerEndsTheGameWhateverTheScoreAndTheHighScoreGrowsDuringIt()
    {
        var rig = new GameplayRig(CountryTable.Levels(12));
        LocalStorageManager.SetHighScore(10, GameMode.Countries);
        // Indexes count from zero, so the right answers come in runs of 10, 9 and 11: thirty in
        // all, and no run reaches twenty.
        var wrong = new HashSet<int> { 10, 20, 32 };
        var stored = new List<int>();
        rig.AfterAnswer = index =>
        {
            // Read after each answer, so a high score written only at the end of the game would
            // show up as a wrong list.
            stored.Add(LocalStorageManager.GetHighScore(GameMode.Countries));
            if (index == 10)
            {
                // A mistake clears the run but not the continent counts, which still hold the ten
                // right answers before it.
                Assert.Equal(0, rig.Controller.RightConsecutiveAnswers);
                Assert.Equal(10, rig.Controller.ContinentAnswers.Values.Sum());
            }
        };

        rig.Play(GameMode.Countries, q => !wrong.Contains(q.Index));

        Assert.Equal(33, rig.Questions.Count);
        var score = 0;
        var expectedStored = new List<int>();
        for (var i = 0; i < 33; i++)
        {
            if (!wrong.Contains(i))
                score++;
            // The stored 10 stands until the score passes it: it is still 10 after the mistake at
            // index 10, and becomes 11 with the next right answer.
            expectedStored.Add(Math.Max(10, score));
        }
        Assert.Equal(expectedStored, stored);
        Assert.Equal(30, LocalStorageManager.GetHighScore(GameMode.Countries));

        var segments = rig.Segments().Select(s => s.Select(rig.Named).ToList()).ToList();
        // Question 32 is the last one and entry 33 was prepared while its card was down, so the
        // closing card down asks for entry 34.
        var next = rig.Controller.CountriesSequence[34].Country.Id;
        // The third mistake ends the game within the answer itself, so the state already says True
        // here, unlike a game that runs out of countries. The rig's wrong answer is the first
        // choice that is not the asked country.
        Assert.Equal(new[]
        {
            "AnswerSelected:" + rig.Questions[32].Choices.First(c => c.Id != rig.Questions[32].Asked.Id).Id,
            "RenderResultField:30", "GameplayStateChanged:30/3/True", "AnswerEvaluated:False", "leaderboard:Countries:30", "ReportAnswer:0",
            "FlagWithDescriptionRendered:result:30",
        }, segments[^3]);
        Assert.Equal(new[] { "FlagIsUp", "GameEnded", "GameplayStateChanged:30/3/True", "ReportSession:30", "ReplaceFinalImage:result:30" }, segments[^2]);
        // The screen's last card-down still starts a preload; the renderer completes it without a card.
        Assert.Equal(new[] { "FlagIsDown", "RenderFlagWithDescription:" + next }, segments[^1]);
        // No content change may be left waiting once the game is over.
        Assert.Null(GameplayController.UpdateContentAfterOperation);

        // The second run of five is not sent again: the achievement is already earned in this run.
        var reports = rig.Events.Where(e => e.StartsWith("progress:", StringComparison.Ordinal) || e.StartsWith("score:", StringComparison.Ordinal));
        // Thirty right answers still earn no run of twenty, because the mistakes split them.
        Assert.Equal(new[] { "ach:FlagsInRow5", "leaderboard:Countries:30" }, reports.Select(rig.Named));
    }

    /// <summary>
    /// Indexes 0 to 18 give nineteen right answers, one short of twenty; after the mistake at 19,
    /// indexes 20 to 39 give a full twenty. The mistakes at 40 and 41 then end the game with a
    /// score of 39.
    /// </summary>
    [Fact]
    public void ARunBrokenBeforeTwentyStartsAgainFromNothing()
    {
        var rig = new GameplayRig(CountryTable.Levels(12));
        var perAnswer = new Dictionary<int, List<string>>();
        var seen = 0;
        rig.AfterAnswer = index =>
        {
            // Takes only the events added since the previous answer. ToList has to run here,
            // because a query left open would also pick up entries logged later.
            perAnswer[index] = rig.Events.Skip(seen).Where(e => e.StartsWith("progress:", StringComparison.Ordinal) || e.StartsWith("score:", StringComparison.Ordinal))
                .Select(rig.Named).ToList();
            seen = rig.Events.Count;
        };

        rig.Play(GameMode.Capitals, q => q.Index is not (19 or 40 or 41));

        var reported = perAnswer.Where(p => p.Value.Count > 0).ToDictionary(p => p.Key, p => p.Value);
        // The second run passes five at index 24, which is missing here because that achievement
        // was already sent.
        Assert.Equal(new[] { 4, 39, 41 }, reported.Keys.Order());
        Assert.Equal(new[] { "ach:CapitalsInRow5" }, reported[4]);
        Assert.Equal(new[] { "ach:CapitalsInRow20" }, reported[39]);
        Assert.Equal(new[] { "leaderboard:Capitals:39" }, reported[41]);
    }

    [SkippableFact]
    public void AllCountriesWithTwoMistakesScore194AndStillEarnTheWholeSet()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var rig = new GameplayRig();
        string? wrongEurope = null, wrongAfrica = null;
        rig.Play(GameMode.Countries, q =>
        {
            // The null test makes only the first country asked of each continent wrong, so the
            // game has two mistakes and stays one short of ending early.
            if (wrongEurope == null && q.Asked.Continent == "Europe")
            {
                wrongEurope = q.Asked.Id;
                return false;
            }
            if (wrongAfrica == null && q.Asked.Continent == "Africa")
            {
                wrongAfrica = q.Asked.Id;
                return false;
            }
            return true;
        });

        Assert.Equal(196, rig.Questions.Count);
        var segments = rig.Segments().Select(s => s.Select(rig.Named).ToList()).ToList();
        var lastAnswer = segments[^3];
        Assert.Equal("RenderResultField:194", lastAnswer[1]);
        Assert.Equal("GameplayStateChanged:194/2/False", lastAnswer[2]);
        Assert.Equal("leaderboard:Countries:194", lastAnswer[4]);
        // Looked up by content rather than position, since a continent may be completed by the
        // same answer.
        Assert.Contains("ach:AllFlags", lastAnswer);
        Assert.True(lastAnswer.IndexOf("ach:AllFlags") < lastAnswer.IndexOf("ReportAnswer:1"));
        Assert.Equal(new[] { "FlagIsUp", "GameEnded", "GameplayStateChanged:194/2/True", "ReportSession:194", "ReplaceFinalImage:result:194" }, segments[^2]);

        var earned = rig.Manager!.OrderedAchievements.Where(a => a.Achievement.Completed).Select(a => a.FieldName).ToList();
        Assert.Contains("AllFlags", earned);
        // Europe ends at 47 of 48 and Africa at 53 of 54, so neither is earned, although the whole
        // set is.
        Assert.DoesNotContain("FlagsEurope", earned);
        Assert.DoesNotContain("FlagsAfrica", earned);
        Assert.Contains("FlagsAsia", earned);
        Assert.Equal(194, LocalStorageManager.GetHighScore(GameMode.Countries));
    }

    [Fact]
    public void TheReportRecordsCarryTheAnswerAsGivenAndANewGameStartsAfresh()
    {
        var rig = new GameplayRig(CountryTable.Levels(3));
        var answeredAt = new List<DateTime>();
        // The clock is read right after each answer; the report's date must equal it exactly.
        rig.AfterAnswer = _ => answeredAt.Add(Platform.Time.UtcNow);

        rig.Play(GameMode.Capitals, q => q.Index != 1, answerTime: 3.7f, hint: true);

        var report = rig.AnswerReports[1];
        var question = rig.Questions[1];
        Assert.Equal(0.0, report.Value);
        Assert.Equal(question.Choices.First(c => c.Id != question.Asked.Id).Id, report.Answer);
        Assert.Equal(question.Asked.Id, report.CorrectAnswer);
        Assert.Equal(string.Join(";", question.Choices.Select(c => c.Id)), report.AllChoices);
        Assert.Equal(4, report.AllChoices.Split(';').Length);
        // The float is widened, not written as 3.7, because 3.7f as a double differs slightly from
        // the double 3.7.
        Assert.Equal((double)3.7f, report.Time);
        Assert.True(report.HintUsed);
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), report.SessionId);
        Assert.Equal("Capitals", report.Mode);
        Assert.Equal("device-42", report.DeviceId);
        Assert.Equal(answeredAt[1], report.Date);
        Assert.Equal(DateTimeKind.Utc, report.Date.Kind);
        Assert.Equal(1.0, rig.AnswerReports[0].Value);
        Assert.All(rig.AnswerReports, r => Assert.Equal(report.SessionId, r.SessionId));

        var session = Assert.Single(rig.SessionReports);
        Assert.Equal((report.SessionId, "Capitals", "device-42", 14), (session.SessionId, session.Mode, session.DeviceId, session.Score));

        // Only the start event is raised, so the values below are what the reset leaves before any
        // answer.
        EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(GameMode.Countries));
        Assert.False(FlagWithDescriptionRenderScript.ResultInProgress);
        Assert.Equal((0, 0, 0, 0), (rig.Controller.CurrentFlagIndex, rig.Controller.Score, rig.Controller.IncorrectAnswers, rig.Controller.RightConsecutiveAnswers));
        Assert.All(rig.Controller.ContinentAnswers.Values, count => Assert.Equal(0, count));
        // The keys are checked too, because the zero check above would also pass on an empty
        // dictionary.
        Assert.Equal(CountryTable.Continents.Order(), rig.Controller.ContinentAnswers.Keys.Order());
        Assert.NotEqual(report.SessionId, rig.Controller.SessionId);
    }

    [Fact]
    public void ALearningSessionCountsAnswersToItsEndAndEarnsNothing()
    {
        var rig = new GameplayRig(CountryTable.Levels(10));
        var announced = Assert.Single(rig.LearningModeAnnouncements).PendingModes;
        Assert.Equal(new[] { GameMode.CountriesLearningMode, GameMode.CapitalsLearningMode, GameMode.ShapesLearningMode }, announced.Keys);
        Assert.All(announced.Values, parts => Assert.Equal(new[] { 1, 2, 3, 4, 5 }, parts.Keys));
        Assert.All(announced.Values.SelectMany(p => p.Values), Assert.Null);
        var percentages = new List<int>();
        // Added before play so that the opening 0 is caught as well.
        EventManager.LearningModeStateChanged.AddListener(a => percentages.Add(a.Percentage));

        rig.Play(GameMode.CountriesLearningMode, q => q.Index != 3, parts: 1);

        // The wrong answer asks its country once more at the end: eleven answers, and the bar waits a step.
        Assert.Equal(11, rig.Questions.Count);
        Assert.Equal(rig.Questions[3].Asked, rig.Questions[10].Asked);
        Assert.All(rig.Questions, q => Assert.Equal(4, q.Asked.DifficultyLevel));
        // One value at the start and one per answer make twelve; 30 appears twice because the
        // wrong answer moves nothing forward.
        Assert.Equal(new[] { 0, 10, 20, 30, 30, 40, 50, 60, 70, 80, 90, 100 }, percentages);
        var segments = rig.Segments();
        // The first entry is skipped because it names the chosen country. The 11 counts answers
        // given, the wrong one included, and no mistake is counted.
        Assert.Equal(new[] { "RenderResultField:11", "GameplayStateChanged:11/0/True", "AnswerEvaluated:True" }, segments[^3].Skip(1).Take(3));
        Assert.Equal(new[] { "FlagIsUp", "GameEnded", "GameplayStateChanged:0/0/True", "ReportSession:11", "ReplaceFinalImage:result:11" }, segments[^2]);
        Assert.Empty(rig.Services.Progress);
        Assert.Empty(rig.Services.Scores);
        Assert.Equal(0, LocalStorageManager.GetHighScore(GameMode.Countries));
    }
}
