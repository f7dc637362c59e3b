/*
 * Plays whole daily rounds on a DailyRig, which opens the challenge, waits for the round and
 * answers from a string of letters: r for right, w for wrong, h for right with a hint. The first
 * test follows one day from its plan to the stored marks and the copied text. The second plays the
 * same moment in two time zones with different random seeds and compares everything that was
 * asked.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Daily;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Daily;

/// <summary>The daily challenge played from the menu button through the input layer.</summary>
[Collection("Bus")]
public class DailyChallengeTests
{
    [Fact]
    public void TheDayIsPlayedToItsEndWithoutLivesMarkedKeptAndCopiedWithoutACountryName()
    {
        var rig = new DailyRig();
        var day = DailyChallenge.TodaysNumber;
        Assert.Equal(DailyRig.Noon.DayOfYear, day);
        Assert.Contains("#" + day, rig.Button.State);
        // Read before playing, because TodaysPlan returns null once the day has been played.
        var scheduled = DailyChallenge.TodaysPlan()!.Questions.Select(q => q.Country.Id).ToList();

        rig.Press(rig.Button.Button!);
        rig.WaitForRound();
        // Four wrong answers do not end it: every question is asked.
        rig.Play("rwwhwwrrrr");
        Assert.Equal(10, rig.Screen.Events.Count("AnswerSelected"));
        Assert.Equal(scheduled, rig.Screen.Events.Events.Where(e => e.Name == "ReportAnswer")
            .Select(e => ((ReportAnswerEventArgs)e.Args!).CorrectAnswer).ToList());
        Assert.Equal(0, LocalStorageManager.GetHighScore(GameMode.Countries));

        // Three outlines were asked, and the result card is the day's.
        var renderer = rig.Screen.Parts.Scene.FindComponent<Duvaro.Tesk.GFX.FlagWithDescriptionRenderScript>()!;
        // The hinted answer counts as right: five r and one h make 6 of 10.
        Assert.StartsWith("Pellwick #" + day + "   6/10", renderer.ResulText!.Value);
        var shapes = rig.Screen.Events.Events.Where(e => e.Name == "RenderFlagWithDescription")
            .Select(e => ((RenderFlagWithDescriptionEventArgs)e.Args!).LoadedImage!.Name).ToList();
        Assert.Equal(3, shapes.Count(n => n.StartsWith("Shapes/", StringComparison.Ordinal)));
        var kept = DailyChallenge.Record.ResultOf(DailyChallenge.Today)!;
        // One mark per question in the order asked, so the string equals the letters played, in
        // capitals.
        Assert.Equal("RWWHWWRRRR", kept.Marks);
        Assert.Equal(1, DailyChallenge.Record.CurrentStreak(DailyChallenge.Today));
        Assert.False(DailyChallenge.Record.CanPlay(DailyChallenge.Today));
        Assert.Null(DailyChallenge.TodaysPlan());

        // On the finished screen the first answer button copies the result to the clipboard.
        rig.Screen.ClickAnswer(0);
        var text = ((MemoryClipboard)Platform.Clipboard).Text!;
        Assert.StartsWith("Pellwick #" + day + " 6/10\n", text);
        // The symbols stand for the first four marks, R, W, W and H. The two in the middle are
        // equal because both answers were wrong.
        Assert.Contains("\U0001F7E9\U0001F7E5\U0001F7E5\U0001F7E8", text);
        // Takes the country and capital names in every language. Names of three characters or
        // fewer are left out of the search.
        var names = EmbeddedResources.Instance.CountriesInformation.Values
            .SelectMany(c => c.Names.Values.Concat(c.CapitalNames.Values)).Where(n => n.Length > 3);
        Assert.DoesNotContain(names, n => text.Contains(n, StringComparison.Ordinal));
    }

    [Fact]
    public void TwoPlayersOnOneDateInDifferentZonesAreAskedTheSameQuestionsWithTheSameChoices()
    {
        // Plays a complete round on a new rig and returns one line per question: the right id, a
        // colon and the choices in the order offered. At 11:00 UTC it is 13:00 in Rome and 16:30
        // in Kolkata, so both players have the same date.
        List<string> Asked(int seed, string zone)
        {
            var rig = new DailyRig(new DateTime(2027, 5, 5, 11, 0, 0, DateTimeKind.Utc), zone);
            // The seeds differ between the two calls, so equal lists show that questions and
            // choices do not depend on the platform's random numbers.
            Platform.Reseed(seed);
            rig.Press(rig.Button.Button!);
            rig.WaitForRound();
            rig.Play("rrwrrwrrrw");
            return rig.Screen.Events.Events.Where(e => e.Name == "UpdateContent").Select(e => (UpdateContentEventArgs)e.Args!)
                .Select(u => u.CorrectAnswer.Id + ":" + string.Join(",", u.Answers.Select(a => a.Id))).ToList();
        }
        var first = Asked(5, "Europe/Rome");
        Assert.Equal(10, first.Count);
        Assert.Equal(first, Asked(4242, "Asia/Kolkata"));
    }
}
