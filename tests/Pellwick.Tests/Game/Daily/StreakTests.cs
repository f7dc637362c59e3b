using System.Globalization;
using Duvaro.Tesk;
using Duvaro.Tesk.Daily;
using Duvaro.Tesk.Objects;
using Duvaro.Tesk.Progress;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Daily;

/// <summary>
/// Streaks by the engine's clock in zones whose clocks move: a day is the local calendar date at the start, a
/// clock set back opens no day again, a clock set forward fills no day between.
/// </summary>
[Collection("Bus")]
public class StreakTests
{
    // Each zone with a 2027 day on which its clocks move: the week of play runs across it.
    public static TheoryData<string, string> Zones() => new()
    {
        { "America/Los_Angeles", "2027-03-14" },
        { "Europe/Berlin", "2027-10-31" },
        { "Pacific/Chatham", "2027-04-04" },
        { "America/Santiago", "2027-09-05" },
        { "UTC", "2027-06-01" },
    };

    public StreakTests()
    {
        ShellFixture.NewHost();
        EmbeddedResources.Instance.LoadContent();
    }

    private static void SetLocal(DateTime local) =>
        Platform.Time.SetUtcNow(Platform.Time.ToUniversal(DateTime.SpecifyKind(local, DateTimeKind.Local)));

    /// <summary>Plays today's challenge as the game does: started now, answered, finished some minutes later.</summary>
    private static RoundPlan PlayToday(int minutes = 3)
    {
        var plan = DailyChallenge.TodaysPlan();
        Assert.NotNull(plan);
        plan!.Begin(Platform.Time.UtcNow);
        Platform.Time.SetUtcNow(Platform.Time.UtcNow.AddMinutes(minutes));
        for (var i = 0; i < plan.Questions.Count; i++)
            plan.SetMark(i, i % 3 == 0 ? Mark.Wrong : Mark.Right);
        plan.Seconds = minutes * 60;
        DailyChallenge.Finish(plan);
        return plan;
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void SevenDaysInARowThenASkippedDayAcrossAClockChange(string zone, string change)
    {
        Platform.Time = new Clock(DateTime.UtcNow, TimeZoneInfo.FindSystemTimeZoneById(zone));
        var first = DateTime.ParseExact(change, "yyyy-MM-dd", CultureInfo.InvariantCulture).AddDays(-3);
        // Early, late and just before midnight: a challenge started at 23:58 counts for its day.
        var times = new[] { new TimeSpan(0, 5, 0), new TimeSpan(23, 58, 0), new TimeSpan(12, 0, 0), new TimeSpan(2, 30, 0) };
        for (var d = 0; d < 7; d++)
        {
            SetLocal(first.AddDays(d) + times[d % times.Length]);
            var plan = PlayToday();
            Assert.Equal(DateOnly.FromDateTime(first.AddDays(d)), plan.Date);
            Assert.Equal(d + 1, DailyChallenge.Record.Streak);
            Assert.False(DailyChallenge.Record.CanPlay(plan.Date));
        }
        // The day after the seventh: the streak still stands until that day has passed unplayed.
        SetLocal(first.AddDays(7).AddHours(20));
        Assert.Equal(7, DailyChallenge.Record.CurrentStreak(DailyChallenge.Today));
        SetLocal(first.AddDays(8).AddHours(9));
        Assert.Equal(0, DailyChallenge.Record.CurrentStreak(DailyChallenge.Today));
        PlayToday();
        var record = DailyChallenge.Record;
        Assert.Equal((1, 7), (record.CurrentStreak(DailyChallenge.Today), record.Longest));
        Assert.Equal(DailySchedule.QuestionsPerDay, record.ResultOf(DailyChallenge.Today)!.Marks.Length);
    }

    [Fact]
    public void AClockSetBackOpensNoDayAndOneSetForwardFillsNone()
    {
        Platform.Time = new Clock(DateTime.UtcNow, TimeZoneInfo.FindSystemTimeZoneById("Europe/Warsaw"));
        SetLocal(new DateTime(2027, 5, 10, 9, 0, 0));
        PlayToday();
        SetLocal(new DateTime(2027, 5, 11, 9, 0, 0));
        PlayToday();

        // Back a day, and back to the day played: neither opens.
        foreach (var back in new[] { new DateTime(2027, 5, 10, 18, 0, 0), new DateTime(2027, 5, 9, 18, 0, 0), new DateTime(2027, 5, 11, 23, 0, 0) })
        {
            SetLocal(back);
            Assert.Null(DailyChallenge.TodaysPlan());
        }
        // Forward four days: the days between stay unplayed and the streak starts again.
        SetLocal(new DateTime(2027, 5, 15, 9, 0, 0));
        PlayToday();
        var record = DailyChallenge.Record;
        Assert.Equal((1, 2), (record.Streak, record.Longest));
        Assert.Equal(3, record.Results.Count);
        Assert.Null(record.ResultOf(new DateOnly(2027, 5, 13)));
        // Back to the real date after the jump: the days up to the jump stay closed.
        SetLocal(new DateTime(2027, 5, 12, 9, 0, 0));
        Assert.Null(DailyChallenge.TodaysPlan());
    }

    [Fact]
    public void AChallengeFinishedAfterMidnightCountsForTheDayItWasStartedOn()
    {
        Platform.Time = new Clock(DateTime.UtcNow, TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo"));
        SetLocal(new DateTime(2027, 2, 1, 23, 55, 0));
        var plan = PlayToday(minutes: 10);
        Assert.Equal(new DateOnly(2027, 2, 1), plan.Date);
        Assert.Equal(new DateOnly(2027, 2, 2), DailyChallenge.Today);
        Assert.NotNull(DailyChallenge.Record.ResultOf(new DateOnly(2027, 2, 1)));
        // The new day is open, and playing it extends the streak.
        PlayToday();
        Assert.Equal(2, DailyChallenge.Record.Streak);
    }

    [Fact]
    public void TheStreaksLiveInTheProgressFileAndSurviveItsDamagedValues()
    {
        var folder = Directory.CreateTempSubdirectory("pellwick-streak").FullName;
        AnswerRecord.Open(folder, Platform.Log);
        Platform.Time = new Clock(DateTime.UtcNow, TimeZoneInfo.Utc);
        SetLocal(new DateTime(2027, 7, 1, 10, 0, 0));
        PlayToday();
        SetLocal(new DateTime(2027, 7, 2, 10, 0, 0));
        PlayToday();
        var reopened = AnswerRecord.Open(folder, Platform.Log);
        var record = DailyRecord.FromJson(reopened.GetSection(DailyChallenge.SectionName), Platform.Log);
        Assert.Equal((2, 2, new DateOnly(2027, 7, 2)), (record.Streak, record.Longest, record.LastDay!.Value));

        // Values that do not fit are dropped one by one, each with a log line; the rest is kept.
        var log = new MemoryLog();
        var damaged = System.Text.Json.JsonDocument.Parse(
            "{\"last\":\"2027-07-02\",\"streak\":-4,\"longest\":\"many\",\"results\":{\"2027-07-02\":{\"day\":183,\"marks\":\"RRX\",\"seconds\":5},"
            + "\"2027-07-01\":{\"day\":182,\"marks\":\"RRRRRRRRRW\",\"seconds\":40},\"yesterday\":{}}}").RootElement;
        var read = DailyRecord.FromJson(damaged, log);
        Assert.Equal((0, 0, new DateOnly(2027, 7, 2)), (read.Streak, read.Longest, read.LastDay!.Value));
        Assert.Equal(new[] { new DateOnly(2027, 7, 1) }, read.Results.Keys);
        Assert.Equal(4, log.Lines.Count);
        // A day at or before the last one kept stays closed, whatever the damage.
        Assert.False(read.CanPlay(new DateOnly(2027, 7, 2)));
        Assert.Equal(0, DailyRecord.FromJson(System.Text.Json.JsonDocument.Parse("[1]").RootElement, log).Streak);
    }
}
