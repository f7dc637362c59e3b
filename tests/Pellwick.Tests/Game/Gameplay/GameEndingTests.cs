/*
 * Plays short games on fifteen made-up countries and checks how they finish under different
 * disturbances: mistakes at chosen questions, extra clicks, and pictures that are missing or
 * unreadable. A GameplayRig answers by a predicate and logs the events, and the tests read the
 * ending from the second to last segment, the final card up. Broken pictures are set up in a
 * TestResources before the rig is built from it. The last test raises the events by hand instead,
 * as no question ever opens there.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Gameplay;

/// <summary>How an arcade game of fifteen countries ends, and what the controller does with a doubled click.</summary>
public class GameEndingTests
{
    /// <summary>Wrong answers by question index, the question that decides the game, and the final score.</summary>
    public static TheoryData<int[], int, int> Endings => new()
    {
        { new[] { 2, 5, 8 }, 8, 6 },     // third mistake mid-game
        { Array.Empty<int>(), 14, 15 },  // right last answer
        { new[] { 14 }, 14, 14 },        // wrong last answer, first mistake
        { new[] { 3, 14 }, 14, 13 },     // wrong last answer, second mistake
        { new[] { 12, 13, 14 }, 14, 12 }, // third mistake on the last question
    };

    /// <summary>
    /// The deciding index counts from zero, so one question more than it is asked. For mistakes at
    /// 2, 5 and 8 that gives nine questions and a score of 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void TheResultCardFollowsTheDecidingAnswerAndIsTheFinalPicture(int[] wrong, int deciding, int score)
    {
        var rig = new GameplayRig(CountryTable.Levels(3));

        rig.Play(GameMode.Countries, q => !wrong.Contains(q.Index));

        Assert.Equal(deciding + 1, rig.Questions.Count);
        var segments = rig.Segments();
        // Each answer opens a segment of its own, so position in this list equals question index.
        var answers = segments.Where(s => s[0].StartsWith("AnswerSelected:", StringComparison.Ordinal)).ToList();
        var withResult = answers.Where(s => s.Contains("RenderResultField:" + score)).ToList();
        // Assert.Single returns the one segment that asks for the result, and Same ties it to the
        // deciding question. The next check rules out a request with another score or outside an
        // answer.
        Assert.Same(answers[deciding], Assert.Single(withResult));
        Assert.Single(rig.Events, e => e.StartsWith("RenderResultField:", StringComparison.Ordinal));

        Assert.Equal(new[] { "FlagIsUp", "GameEnded", $"GameplayStateChanged:{score}/{wrong.Length}/True", "ReportSession:" + score, "ReplaceFinalImage:result:" + score },
            segments[^2]);
        var shown = rig.Events.Where(e => e.StartsWith("ReplaceFinalImage:", StringComparison.Ordinal)).ToList();
        // No picture may be handed over twice, so the result card cannot be followed or preceded
        // by a repeat.
        Assert.Equal(shown.Distinct().Count(), shown.Count);
        Assert.Single(rig.SessionReports);
    }

    [Fact]
    public void ASecondClickOnAnOpenQuestionIsNotCountedAgain()
    {
        var rig = new GameplayRig(CountryTable.Levels(3));
        var clicks = 0;
        EventManager.AnswerSelected.AddListener(_ => clicks++);
        // The hook runs after the rig's own answer and before the card turns up, so both extra
        // clicks reach a question that is already answered.
        rig.AfterAnswer = index =>
        {
            var question = rig.Questions[index];
            EventManager.AnswerSelected.Invoke(new AnswerSelectedEventArgs(question.Asked, 2.5f, false));
            // A different answer does not change the verdict either.
            EventManager.AnswerSelected.Invoke(new AnswerSelectedEventArgs(question.Choices.First(c => c.Id != question.Asked.Id), 2.5f, false));
        };

        rig.Play(GameMode.Countries, _ => true);

        // Three clicks on each of fifteen questions all reach the listeners; the counts below stay
        // at fifteen because the controller ignores the repeats.
        Assert.Equal(45, clicks);
        Assert.Equal(15, rig.Questions.Count);
        Assert.Equal((15, 0), (rig.Controller.Score, rig.Controller.IncorrectAnswers));
        Assert.Equal(15, LocalStorageManager.GetHighScore(GameMode.Countries));
        Assert.Equal(15, rig.AnswerReports.Count);
        // The extra clicks on the last question must not start a second result card or send the
        // score again.
        Assert.Single(rig.Events, e => e.StartsWith("RenderResultField:", StringComparison.Ordinal));
        Assert.Equal((15L, rig.Manager!.FlagsLeaderboardAndroidId), Assert.Single(rig.Services.Scores));
        Assert.Equal(15, rig.Events.Count(e => e.StartsWith("AnswerEvaluated:", StringComparison.Ordinal)));
    }

    /// <summary>Countries of the fifteen whose picture is missing, and those given bytes that are no picture.</summary>
    public static TheoryData<int[], int[]> BrokenPictures => new()
    {
        { new[] { 3, 9 }, new[] { 14 } },
        { Enumerable.Range(1, 14).ToArray(), Array.Empty<int>() },
        { Enumerable.Range(0, 7).ToArray(), Enumerable.Range(8, 7).ToArray() },
    };

    /// <summary>
    /// Broken countries shorten the game instead of stopping it. The rows leave 12, 1 and 1
    /// questions; in the last row only index 7 has a usable picture.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void ACountryWhosePictureCannotBeShownIsLeftOutAndTheGameEndsAsUsual(int[] missing, int[] undecodable)
    {
        // Rebuilds the path of a table country's picture: continents are taken in turn and the
        // file name has a small c, so 3 gives "c003" in the folder of the fourth continent, while
        // the country's id is "C003".
        static string Picture(int n) => "Flags/" + CountryTable.Continents[n % CountryTable.Continents.Length] + "/c" + n.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
        var resources = new TestResources();
        foreach (var n in missing)
            resources.MissingPictures.Add(Picture(n));
        // Text in place of image bytes lets the picture be found but not decoded, which is a
        // separate failure with its own message.
        foreach (var n in undecodable)
            resources.WithText(Picture(n), "not a picture");
        var rig = new GameplayRig(CountryTable.Levels(3), resources: resources);

        rig.Play(GameMode.Countries, _ => true);

        var broken = missing.Concat(undecodable).Select(n => "C" + n.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        Assert.Equal(15 - broken.Count, rig.Questions.Count);
        Assert.DoesNotContain(rig.Questions, q => broken.Contains(q.Asked.Id));
        // Each remaining question is answered right, so the score equals the number of questions.
        Assert.Equal(new[] { "FlagIsUp", "GameEnded", $"GameplayStateChanged:{rig.Questions.Count}/0/True", "ReportSession:" + rig.Questions.Count,
            "ReplaceFinalImage:result:" + rig.Questions.Count }, rig.Segments()[^2]);
        var log = ((MemoryLog)Platform.Log).Lines.Where(l => l.Level == "error").Select(l => l.Message).ToList();
        // Two messages are due for each broken country: this one about the game, and one below
        // that gives the cause.
        Assert.All(broken, id => Assert.Contains(id + " is left out of this game: its picture cannot be shown.", log));
        Assert.All(missing, n => Assert.Contains("There is no picture \"" + Picture(n) + "\".", log));
        Assert.All(undecodable, n => Assert.Contains("The picture cannot be decoded: \"" + Picture(n) + "\".", log));
    }

    [Fact]
    public void WithoutAnyPictureTheGameDoesNotStartAndSaysWhy()
    {
        var resources = new TestResources();
        // Shapes mode loads from its own folder, so these are the paths to take away; all fifteen
        // are missing.
        for (var n = 0; n < 15; n++)
            resources.MissingPictures.Add("Shapes/" + CountryTable.Continents[n % CountryTable.Continents.Length] + "/c" + n.ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
        var rig = new GameplayRig(CountryTable.Levels(3), resources: resources);

        EventManager.InitializeGame.Invoke(new InitializeGameEventArgs(GameMode.Shapes));
        rig.Host.Run(100);
        // An answer and both card turns arrive with no question open. They must pass without an
        // exception and produce no content, card or report.
        EventManager.AnswerSelected.Invoke(new AnswerSelectedEventArgs(EmbeddedResources.Instance.CountriesInformation["C000"], 1f, false));
        EventManager.FlagIsDown.Invoke();
        EventManager.FlagIsUp.Invoke();

        Assert.Null(rig.Controller.CurrentCountry);
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("UpdateContent:", StringComparison.Ordinal) || e.StartsWith("RenderFlagWithDescription:", StringComparison.Ordinal));
        Assert.Empty(rig.AnswerReports);
        // The log has to say why nothing started, since no event tells the player's side.
        Assert.Contains(((MemoryLog)Platform.Log).Lines, l => l.Level == "error" && l.Message.Contains("no country with a picture", StringComparison.Ordinal));
    }
}
