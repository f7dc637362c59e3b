/*
 * Checks that a spaced-repetition item falls due on the right local calendar day, and that a
 * reminder waits the right real time, when a zone moves its clocks. A test puts a clock for its
 * zone in Platform.Time through ClockIn, moves it with SetLocal or SetUtcNow, and reads the plan
 * that SM2Algorithm makes from it. Days finds the dates worth trying, and AssertPlan compares the
 * live scheduler with one rebuilt from saved text. The clock, the country table and the events are
 * static, so they must be set before the code that reads them runs.
 */
using System.Globalization;
using Duvaro.LearningMode.Algorithms;
using Duvaro.LearningMode.EvaluationStrategies;
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Learning;

/// <summary>
/// Learning dates in the zones where they break: no daylight saving, a day ahead of UTC, a day behind, clocks
/// that skip midnight itself (Santiago, Cairo), and a zone of quarter hours (Chatham); on a plain day and on the
/// days the clocks move, with the clock driven by hand.
/// </summary>
public class LearningDatesTests
{
    /// <summary>
    /// A zone added here without clock changes in 2026 must also join the exemption in the first
    /// theory, since Days gives it one day and that theory asks for five.
    /// </summary>
    public static readonly string[] Zones =
        { "UTC", "Asia/Tokyo", "America/Los_Angeles", "America/Santiago", "Africa/Cairo", "Pacific/Chatham" };

    /// <summary>
    /// The first time falls in the hour that Santiago and Cairo skip on their spring day, the last
    /// in the hour that Santiago repeats in autumn.
    /// </summary>
    private static readonly TimeSpan[] s_AnswerTimes = { new(0, 30, 0), new(8, 0, 0), new(23, 30, 0) };

    public LearningDatesTests()
    {
        _ = new HeadlessHost();
        EmbeddedResources.Instance.LoadContent(string.Join("\n", CountryTable.Line("POL", 4), CountryTable.Line("USA", 4, "NorthAmerica")));
    }

    private static TimeZoneInfo Zone(string id) => TimeZoneInfo.FindSystemTimeZoneById(id);

    /// <summary>
    /// Installs the clock as Platform.Time as well as returning it. Noon UTC on 1 January is only a
    /// starting value: callers set the time they need next.
    /// </summary>
    private static Clock ClockIn(string zone) => Platform.Time = new Clock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), Zone(zone));

    /// <summary>Sets the clock to a local wall time of the zone (a skipped one lands just after the gap).</summary>
    private static void SetLocal(DateTime local) =>
        Platform.Time.SetUtcNow(Platform.Time.ToUniversal(DateTime.SpecifyKind(local, DateTimeKind.Local)));

    /// <summary>A plain day of 2026 and, where the zone has them, the days whose clocks spring forward and fall back, and the day before each.</summary>
    public static IEnumerable<DateTime> Days(string zone)
    {
        var clock = new Clock(DateTime.UnixEpoch, Zone(zone));
        yield return new DateTime(2026, 1, 15);
        for (var day = new DateTime(2026, 1, 1); day.Year == 2026; day = day.AddDays(1))
        {
            // The UTC distance between two local midnights is the true length of the day: 23 hours
            // in spring, 25 in autumn, 24 otherwise. A skipped midnight converts to the first
            // moment after the gap, so Santiago's spring day also measures 23.
            var hours = (clock.ToUniversal(day.AddDays(1)) - clock.ToUniversal(day)).TotalHours;
            if (hours == 24)
                continue;
            // The eve comes before the day itself, an order the last theory relies on. Two changes
            // a year make 1 + 2 × 2 = 5 days.
            yield return day.AddDays(-1);
            yield return day;
        }
    }

    public static TheoryData<string> ZoneNames()
    {
        var data = new TheoryData<string>();
        foreach (var zone in Zones)
            data.Add(zone);
        return data;
    }

    /// <summary>
    /// Answers one item for each day, time and interval, then looks at the plan at three moments.
    /// Answered on 2026-01-15 with interval 6, it is due on 2026-01-21: 6 days left right after, 1
    /// at 23:59 on the 20th, 0 at 00:00 on the 21st.
    /// </summary>
    [Theory]
    [MemberData(nameof(ZoneNames))]
    public void AnAnswerIsDueExactlyItsIntervalOfLocalDaysLaterInMemoryAndReadBack(string zone)
    {
        ClockIn(zone);
        var days = Days(zone).ToList();
        // Without this check a machine lacking zone rules would try the plain day alone and still
        // pass.
        if (zone is not ("UTC" or "Asia/Tokyo"))
            Assert.True(days.Count >= 5, zone + " has no daylight-saving days in this machine's zone data");
        foreach (var day in days)
        foreach (var time in s_AnswerTimes)
        foreach (var interval in new[] { 1, 6 })
        {
            var what = zone + " answered " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " " + time + ", interval " + interval;
            SetLocal(day + time);
            // Read back from the clock, because a skipped wall time lands later than asked: 00:30
            // on Santiago's spring day becomes 01:00.
            var answeredOn = Platform.Time.LocalNow.Date;

            // Interval 1 from a first good answer; 6 from the second of a run.
            var scheduler = new SM2Algorithm(new TeskEvaluationStrategy());
            var earlier = answeredOn.AddDays(-30).ToString("MM/dd/yyyy", CultureInfo.InvariantCulture);
            scheduler.Load("SM2_1*POL;" + earlier + ";1;2.5;" + (interval == 1 ? 0 : 1));
            Assert.True(scheduler.EvaluateAnswer(scheduler.TodayItems, 0, scheduler.AllItems[0].Country, 0, false), what);
            Assert.Equal(interval, scheduler.AllItems[0].Interval);
            var saved = scheduler.Save();
            // The answer moves the date to today, raises 2.5 to 2.6 and adds one to the last
            // field: on 15 January with interval 6 the text is SM2_1*POL;01/15/2026;6;2.6;2.
            Assert.Equal("SM2_1*POL;" + answeredOn.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture) + ";" + interval + ";2.6;" + (interval == 1 ? 1 : 2), saved);

            // Calendar days are added to the local date, not 24-hour spans to the moment, so a 23-
            // or 25-hour day does not shift the due day.
            var dueDay = answeredOn.AddDays(interval);
            SetLocal(day + time);
            AssertPlan(scheduler, saved, interval, dueDay, what + ", right after");
            // The minute comes off the converted UTC moment, since the due day may have no local
            // midnight to subtract from.
            Platform.Time.SetUtcNow(Platform.Time.ToUniversal(dueDay) - TimeSpan.FromMinutes(1));
            AssertPlan(scheduler, saved, 1, dueDay, what + ", a minute before its day");
            Platform.Time.SetUtcNow(Platform.Time.ToUniversal(dueDay));
            AssertPlan(scheduler, saved, 0, dueDay, what + ", at the start of its day");
        }
    }

    /// <summary>The scheduler that gave the answer and one read back from its text agree on the plan.</summary>
    private static void AssertPlan(SM2Algorithm scheduler, string saved, int daysLeft, DateTime dueDay, string what)
    {
        var readBack = new SM2Algorithm(new TeskEvaluationStrategy());
        readBack.Load(saved);
        foreach (var s in new[] { scheduler, readBack })
        {
            // Recalculates the plan for the clock as the caller has just set it; the day count
            // would otherwise belong to an earlier moment.
            s.Reload();
            Assert.True(daysLeft == s.NextSessionInDays(), what + ": " + s.NextSessionInDays() + " days left, not " + daysLeft);
            Assert.Equal(daysLeft <= 0, s.HasItemsForToday());
            Assert.True((daysLeft <= 0 ? DateTime.MaxValue : dueDay) == s.NextLockedSessionDate, what + ": opens " + s.NextLockedSessionDate);
        }
    }

    /// <summary>
    /// A skipped time maps to the first moment after the gap: 00:00 and 00:30 in Santiago both give
    /// 04:00 UTC, which is 01:00 at the new offset of -3. In Chatham the first 03:00 is still at
    /// +13:45, hence 13:15 UTC the day before.
    /// </summary>
    [Theory]
    // Santiago springs forward at midnight: 00:00 to 00:59 of that day never show on a clock there.
    [InlineData("America/Santiago", "2025-09-07T00:00", "2025-09-07T04:00")]
    [InlineData("America/Santiago", "2025-09-07T00:30", "2025-09-07T04:00")]
    [InlineData("Africa/Cairo", "2027-04-30T00:00", "2027-04-29T22:00")]
    // Falling back, 23:00 to 23:59 happen twice: the first, still on summer time, is taken.
    [InlineData("America/Santiago", "2026-04-04T23:30", "2026-04-05T02:30")]
    [InlineData("America/Los_Angeles", "2026-11-01T01:30", "2026-11-01T08:30")]
    [InlineData("Pacific/Chatham", "2026-04-05T03:00", "2026-04-04T13:15")]
    [InlineData("Asia/Tokyo", "2026-03-29T02:30", "2026-03-28T17:30")]
    public void ALocalTimeThatIsSkippedOrHappensTwiceStillNamesOneMoment(string zone, string local, string utc)
    {
        var clock = new Clock(DateTime.UnixEpoch, Zone(zone));
        var wall = DateTime.Parse(local, CultureInfo.InvariantCulture);

        var moment = clock.ToUniversal(DateTime.SpecifyKind(wall, DateTimeKind.Local));

        // DateTime equality ignores Kind, so Kind is compared as a value of its own.
        Assert.Equal((DateTime.Parse(utc, CultureInfo.InvariantCulture), DateTimeKind.Utc), (moment, moment.Kind));
    }

    /// <summary>
    /// Both texts carry an answer date whose midnight does not exist. The Santiago item opens on
    /// 2025-09-08 and the Cairo one on 2027-05-06, so neither is due at noon on its answer day, and
    /// saving must give back the same date.
    /// </summary>
    [Theory]
    [InlineData("America/Santiago", "SM2_1*USA;09/07/2025;1;2.5;1", "2025-09-07T12:00")]
    [InlineData("Africa/Cairo", "SM2_1*POL;04/30/2027;6;2.5;2", "2027-04-30T12:00")]
    public void APartAnsweredOnADayWithoutAMidnightLoadsAndPlans(string zone, string text, string now)
    {
        ClockIn(zone);
        SetLocal(DateTime.Parse(now, CultureInfo.InvariantCulture));
        var scheduler = new SM2Algorithm(new TeskEvaluationStrategy());

        scheduler.Load(text);

        Assert.False(scheduler.HasItemsForToday());
        Assert.Equal(text, scheduler.Save());
        Platform.Time.SetUtcNow(Platform.Time.ToUniversal(scheduler.NextLockedSessionDate));
        scheduler.Reload();
        Assert.True(scheduler.HasItemsForToday());
    }

    [Fact]
    public void AReminderWaitsTheRealTimeToItsFireDateAcrossAClockChange()
    {
        var host = new HeadlessHost();
        ClockIn("America/Los_Angeles");
        SetLocal(new DateTime(2026, 3, 7, 20, 0, 0));
        var plugins = new RecordingPlugins();
        Platform.NativePlugins = plugins;
        Platform.Scenes.Register("reminders", scene => scene.CreateObject("Reminders").AddComponent<NotificationManager>());
        Platform.Scenes.LoadScene("reminders");
        host.Frame(0);

        // 20:00 to 20:00 the next evening is 23 hours: the clocks spring forward that night.
        EventManager.ScheduleNotification.Invoke(new ScheduleNotificationEventArgs("Come back", Platform.Time.LocalNow.AddDays(1)));

        // The second argument is the delay in milliseconds, here 82,800,000. It is boxed, so the
        // expected value must be a long too.
        Assert.Equal(23L * 3_600_000, Assert.Single(plugins.Calls)[1]);
    }

    [Theory]
    [MemberData(nameof(ZoneNames))]
    public void ASessionLateOnTheEveOfAClockChangeAndAGameAfterPlayCleanAndThePartOpensTheNextDay(string zone)
    {
        // Skips the plain day to reach the eve of the first change; UTC and Tokyo have none and
        // use 15 January.
        var eve = Days(zone).Skip(1).FirstOrDefault(new DateTime(2026, 1, 15));
        ScheduleNotificationEventArgs? reminder = null;
        var rig = new GameplayRig(CountryTable.Levels(10), beforeStart: () =>
        {
            ClockIn(zone);
            SetLocal(eve + new TimeSpan(23, 30, 0));
        });
        EventManager.ScheduleNotification.AddListener(a => reminder = a);

        rig.Play(GameMode.ShapesLearningMode, _ => true, parts: 1);

        var part = rig.Controller.LearningModes[GameMode.ShapesLearningMode][1]!;
        Assert.StartsWith("SM2_1*C", LocalStorageManager.LoadLearningMode(GameMode.ShapesLearningMode, 1), StringComparison.Ordinal);
        // Holds only while the session ends before midnight, for which the 23:30 start leaves
        // thirty minutes.
        Assert.All(part.AllItems, i => Assert.Equal(Platform.Time.LocalNow.Date, i.AnswerDate.Date));
        Assert.Equal(Platform.Time.LocalNow.Date.AddDays(1), part.NextLockedSessionDate);
        Assert.True(reminder!.FireDate >= part.NextLockedSessionDate);

        // Past midnight the reminders' watch reloads the part, which is due.
        Platform.Time.SetUtcNow(Platform.Time.ToUniversal(part.NextLockedSessionDate) + TimeSpan.FromMinutes(1));
        EventManager.ReloadLearningMode.Invoke(new ReloadLearningModeArgs(GameMode.ShapesLearningMode, 1));
        // Fetched from the controller again rather than through part, so the check sees what the
        // reload left there.
        Assert.Equal(10, rig.Controller.LearningModes[GameMode.ShapesLearningMode][1]!.GetTodayItems().Count);
        rig.Play(GameMode.Capitals, q => q.Index % 4 != 3);
        Assert.DoesNotContain(((MemoryLog)Platform.Log).Lines, l => l.Level == "error");
    }

    private sealed class RecordingPlugins : INativePlugins
    {
        public List<object?[]> Calls { get; } = new();

        public bool CallStatic(string className, string method, params object?[] args)
        {
            Calls.Add(args);
            return true;
        }
    }
}
