/*
 * Checks the SM2Algorithm scheduler together with the strategy that grades answers: the grades,
 * the easiness, the growth of intervals, the due dates and the saved text. xUnit makes a new
 * instance for each case, so the constructor sets a fixed clock, zone and country table every
 * time, and Dispose puts the culture back. Tests get a scheduler from NewScheduler or, filled from
 * text, from Loaded. Where time has to pass, Advance moves the clock and Reload then draws up
 * today's items anew.
 */
using System.Globalization;
using Duvaro.LearningMode.Algorithms;
using Duvaro.LearningMode.EvaluationStrategies;
using Duvaro.LearningMode.LearningItems;
using Duvaro.Tesk;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Learning.Algorithms;

public class SM2AlgorithmTests : IDisposable
{
    // 09:30 UTC is 11:30 on the same day in the player's zone, two hours east.
    private static readonly DateTime s_Now = new(2026, 3, 10, 9, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// A custom zone has a fixed offset and does not depend on the zones installed on the machine,
    /// so the local day is the same everywhere.
    /// </summary>
    private static readonly TimeZoneInfo s_Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    /// <summary>
    /// Read when the instance is made, before a test can change the culture, so that Dispose has
    /// the right one to restore.
    /// </summary>
    private readonly CultureInfo m_Culture = CultureInfo.CurrentCulture;

    public SM2AlgorithmTests()
    {
        _ = new HeadlessHost();
        Platform.Time = new Clock(s_Now, s_Zone);
        // These three are the known countries; any other id, such as XXX, stands for an unknown
        // one in the tests below.
        EmbeddedResources.Instance.LoadContent(string.Join("\n", CountryTable.Line("POL", 4), CountryTable.Line("DEU", 4), CountryTable.Line("FRA", 3)));
    }

    public void Dispose() => CultureInfo.CurrentCulture = m_Culture;

    private static SM2Algorithm NewScheduler() => new(new TeskEvaluationStrategy());

    private static CountryInformation Country(string id) => EmbeddedResources.Instance.CountriesInformation[id];

    private static SM2Algorithm Loaded(string text)
    {
        var scheduler = NewScheduler();
        scheduler.Load(text);
        return scheduler;
    }

    /// <summary>
    /// This moves nothing but the clock. The scheduler's list of today's items is brought up to
    /// date by the Reload that follows in the tests.
    /// </summary>
    private static void Advance(TimeSpan span) => Platform.Time.SetUtcNow(Platform.Time.UtcNow + span);

    /// <summary>
    /// A right answer starts at 5 and loses 0.5 for each full three seconds and 1 for the hint: 8
    /// seconds are two steps, which gives 4, or 3 with the hint. A wrong answer starts at 2 and
    /// falls the same way, so 7 seconds give 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false, 5f)]
    [InlineData(true, 2, false, 5f)]
    [InlineData(true, 3, false, 4.5f)]
    [InlineData(true, 8, false, 4f)]
    [InlineData(true, 11, false, 3.5f)]
    [InlineData(true, 14, false, 3f)]
    [InlineData(true, 15, false, 2.5f)]
    [InlineData(true, 2, true, 4f)]
    [InlineData(true, 5, true, 3.5f)]
    [InlineData(true, 8, true, 3f)]
    [InlineData(true, 9, true, 2.5f)]
    [InlineData(false, 0, false, 2f)]
    [InlineData(false, 0, true, 1f)]
    [InlineData(false, 7, false, 1f)]
    public void QualityFallsWithEveryThreeSecondsAndWithTheHint(bool correct, int seconds, bool hint, float quality) =>
        Assert.Equal(quality, new TeskEvaluationStrategy().EvaluateAnswer(correct, seconds, hint));

    /// <summary>
    /// With d = 5 - q the easiness changes by 0.1 - d x (0.08 + d x 0.02). For q = 3 that is 0.1 -
    /// 2 x 0.12 = -0.14, so 2.5 becomes 2.36, and 1.35 would become 1.21 but stops at the floor of
    /// 1.3. No upper limit applies at 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 5f, 2.6f)]
    [InlineData(2.6f, 4.5f, 2.655f)]
    [InlineData(2.5f, 4f, 2.5f)]
    [InlineData(2.5f, 3.5f, 2.435f)]
    [InlineData(2.5f, 3f, 2.36f)]
    [InlineData(1.35f, 3f, 1.3f)]
    [InlineData(1.3f, 0f, 1.3f)]
    [InlineData(4f, 5f, 4.1f)]
    public void TheEasinessStepsAndItsFloor(float ef, float q, float expected) =>
        Assert.Equal(expected, NewScheduler().CalculateEF(ef, q), 5);

    [Fact]
    public void GoodAnswersStretchTheIntervalAndABadOneAsksAgainAndStartsOver()
    {
        var scheduler = NewScheduler();
        var items = scheduler.Initlialize(new List<CountryInformation> { Country("POL") });
        var item = scheduler.AllItems[0];
        Assert.Same(item, items[0]);
        Assert.Equal((2.5f, 0, 0), (item.EF, item.Repetitions, item.Interval));
        Assert.Equal(Platform.Time.LocalNow, item.AnswerDate);

        // One second is graded 5, which lifts the easiness by 0.1. The first good answer sets the
        // interval to 1 day and the second to 6; from the third on it is multiplied by the
        // easiness.
        Assert.True(scheduler.EvaluateAnswer(items, 0, Country("POL"), 1, false));
        Assert.Equal((2.6f, 1, 1), (item.EF, item.Repetitions, item.Interval));
        Assert.Equal((Platform.Time.LocalNow, DateTimeKind.Local), (item.AnswerDate, item.AnswerDate.Kind));
        scheduler.Reload();
        Assert.False(scheduler.HasItemsForToday());
        Assert.Equal(1, scheduler.NextSessionInDays());
        // Due from the start of the player's next day, as the same answer read back from its saved date is.
        Assert.Equal(Platform.Time.LocalNow.Date.AddDays(1), scheduler.NextLockedSessionDate);

        Advance(TimeSpan.FromDays(1));
        scheduler.Reload();
        Assert.Same(item, Assert.Single(scheduler.GetTodayItems()));
        // The same list is handed out each time, not a copy, so what EvaluateAnswer adds to it is
        // seen by whoever holds the session.
        Assert.Same(scheduler.TodayItems, scheduler.GetTodayItems());
        Assert.Equal(0, scheduler.NextSessionInDays());
        Assert.Equal(DateTime.MaxValue, scheduler.NextLockedSessionDate);
        Assert.True(scheduler.EvaluateAnswer(scheduler.TodayItems, 0, Country("POL"), 4, false));
        Assert.Equal((2, 6), (item.Repetitions, item.Interval));
        Assert.Equal(2.655f, item.EF, 5);

        Advance(TimeSpan.FromDays(6));
        scheduler.Reload();
        // 2.655 × 6 = 15.93, from the easiness before this answer.
        scheduler.EvaluateAnswer(scheduler.TodayItems, 0, Country("POL"), 0, false);
        // The product 15.93 is cut to 15, not rounded to 16.
        Assert.Equal((3, 15), (item.Repetitions, item.Interval));
        Assert.Equal(2.755f, item.EF, 5);

        Advance(TimeSpan.FromDays(15));
        scheduler.Reload();
        var answeredAt = item.AnswerDate;
        var session = scheduler.GetTodayItems();
        Assert.False(scheduler.EvaluateAnswer(session, 0, Country("DEU"), 0, false));
        // After the wrong answer the same item stands in the session a second time. Its
        // repetitions drop to 0, but interval, date and easiness stay until it is answered well.
        Assert.Equal(new TeskItem[] { item, item }, session);
        Assert.Equal((0, 15, answeredAt), (item.Repetitions, item.Interval, item.AnswerDate));
        Assert.Equal(2.755f, item.EF, 5);
        // Index 1 is the repeat. With repetitions at 0 this good answer counts as a first one, so
        // the interval falls from 15 to 1.
        Assert.True(scheduler.EvaluateAnswer(session, 1, Country("POL"), 0, false));
        Assert.Equal((1, 1), (item.Repetitions, item.Interval));
    }

    [Theory]
    [InlineData(12, false, true)]
    [InlineData(15, false, false)]
    [InlineData(8, true, true)]
    [InlineData(9, true, false)]
    public void AQualityOfThreeIsStillGoodAndTwoAndAHalfIsNot(int seconds, bool hint, bool good)
    {
        var scheduler = NewScheduler();
        var items = scheduler.Initlialize(new List<CountryInformation> { Country("POL") });
        // The answer is right in each case, so true is returned even when it was too slow. At 12
        // seconds the grade is 5 - 4 x 0.5 = 3 and the item is done; at 15 it is 2.5, so the item
        // is added again and the easiness stays at 2.5.
        Assert.True(scheduler.EvaluateAnswer(items, 0, Country("POL"), seconds, hint));
        Assert.Equal(good ? 1 : 2, items.Count);
        Assert.Equal(good ? 1 : 0, scheduler.AllItems[0].Repetitions);
        Assert.Equal(good ? 2.36f : 2.5f, scheduler.AllItems[0].EF, 5);
    }

    [Theory]
    [InlineData("03/09/2026", 1, true, 0)]
    [InlineData("03/10/2026", 1, false, 1)]
    [InlineData("03/10/2026", 0, true, 0)]
    [InlineData("03/04/2026", 6, true, 0)]
    [InlineData("03/05/2026", 6, false, 1)]
    // An unreadable date reads as the first day of the calendar: 739 684 days ago.
    [InlineData("not a date", 6, true, -739_678)]
    public void AStoredItemIsDueOnceItsIntervalHasPassedSinceItsDate(string date, int interval, bool due, int days)
    {
        // The days left are the interval less the days since the answer: from 03/05 to 03/10 five
        // have passed, and 6 - 5 = 1. An overdue item gives a number below zero.
        var scheduler = Loaded($"SM2_1*POL;{date};{interval};2.5;1");

        Assert.Equal(due, scheduler.HasItemsForToday());
        Assert.Equal(days, scheduler.NextSessionInDays());
        var item = scheduler.AllItems[0];
        Assert.Equal((DateTimeKind.Local, TimeSpan.Zero), (item.AnswerDate.Kind, item.AnswerDate.TimeOfDay));
        // MaxValue means that no item is locked; a due item does not count as a coming session.
        Assert.Equal(due ? DateTime.MaxValue : item.AnswerDate.AddDays(interval), scheduler.NextLockedSessionDate);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("pl-PL")]
    [InlineData("ar-SA")]
    public void SavedTextReadsBackTheSameUnderAnyMachineCulture(string culture)
    {
        const string text = "SM2_1*POL;03/09/2026;6;2.655;2*FRA;12/31/2025;15;1.3;3";
        // German and Polish write a decimal comma, and ar-SA has another default calendar, so
        // reading or writing by the current culture would change the numbers or dates.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);

        var scheduler = Loaded(text);

        Assert.Equal(text, scheduler.Save());
        Assert.Equal(new[] { "POL", "FRA" }, scheduler.AllItems.Select(i => i.Country.Id));
        Assert.Equal((2.655f, 6, 2), (scheduler.AllItems[0].EF, scheduler.AllItems[0].Interval, scheduler.AllItems[0].Repetitions));
        Assert.Equal(new DateTime(2026, 3, 9), scheduler.AllItems[0].AnswerDate);

        var answered = NewScheduler();
        var items = answered.Initlialize(new List<CountryInformation> { Country("DEU") });
        answered.EvaluateAnswer(items, 0, Country("DEU"), 0, false);
        Assert.Equal("SM2_1*DEU;03/10/2026;1;2.6;1", answered.Save());
        Assert.Equal("SM2_1", NewScheduler().Save());
    }

    [Fact]
    public void EntriesOfUnknownCountriesAreLoggedAndWrittenBackAndTheHeaderIsNotExamined()
    {
        // The lone semicolon is an entry with an empty id and is written back like the unknown
        // country, while the empty piece after the last star is dropped.
        var empty = Loaded("SM2_1*XXX;03/09/2026;1;2.5;1*;*");
        Assert.Empty(empty.AllItems);
        Assert.False(empty.HasItemsForToday());
        Assert.Equal(int.MaxValue, empty.NextSessionInDays());
        Assert.Equal(DateTime.MaxValue, empty.NextLockedSessionDate);
        Assert.Equal("SM2_1*XXX;03/09/2026;1;2.5;1*;", empty.Save());

        var kept = Loaded("whatever came first*XXX;03/09/2026;1;2.5;1*POL;03/10/2026;1;2.5;1;extra");
        // The header is written anew, the sixth field of POL is lost, and the unknown entry moves
        // behind the known ones.
        Assert.Equal("SM2_1*POL;03/10/2026;1;2.5;1*XXX;03/09/2026;1;2.5;1", kept.Save());
        Assert.Equal(1, kept.NextSessionInDays());
        Assert.Equal(2, ((MemoryLog)Platform.Log).Lines.Count(l => l.Level == "warning" && l.Message.Contains("\"XXX\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnAnswerDateStillToComeIsReadAsTodayWithALogLine()
    {
        var scheduler = Loaded("SM2_1*POL;12/31/9999;5;2.5;3*DEU;03/11/2026;1;2.5;1");

        // Both dates are pulled back to the local today. DEU is then due on 03/11, one day ahead,
        // and POL five days ahead, so the nearer one sets the next session.
        Assert.Equal(new[] { new DateTime(2026, 3, 10), new DateTime(2026, 3, 10) }, scheduler.AllItems.Select(i => i.AnswerDate));
        Assert.Equal(1, scheduler.NextSessionInDays());
        Assert.Equal(new DateTime(2026, 3, 11), scheduler.NextLockedSessionDate);
        Assert.Equal(2, ((MemoryLog)Platform.Log).Lines.Count(l => l.Level == "warning" && l.Message.Contains("still to come", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("POL;03/09/2026;1;2.5")]
    [InlineData("POL")]
    [InlineData("POL;03/09/2026;one;2.5;1")]
    [InlineData("POL;03/09/2026;1;2,5;1")]
    [InlineData("POL;03/09/2026;1;NaN;1")]
    [InlineData("POL;03/09/2026;1;2.5;")]
    [InlineData("POL;03/09/2026;99999999999;2.5;1")]
    public void AnUnreadableEntryIsSkippedWithALogLineTheRestOfThePartLoadsAndTheEntryIsKept(string bad)
    {
        // The bad entry stands between two good ones to show that reading goes on after it; on
        // saving it moves to the end, character for character. An unreadable date is not among the
        // cases, since it does not make an entry unreadable.
        var scheduler = Loaded("SM2_1*DEU;03/09/2026;1;2.6;1*" + bad + "*FRA;03/10/2026;1;2.5;1");

        Assert.Equal(new[] { "DEU", "FRA" }, scheduler.AllItems.Select(i => i.Country.Id));
        Assert.Same(scheduler.AllItems[0], Assert.Single(scheduler.TodayItems));
        Assert.Equal("SM2_1*DEU;03/09/2026;1;2.6;1*FRA;03/10/2026;1;2.5;1*" + bad, scheduler.Save());
        var line = Assert.Single(((MemoryLog)Platform.Log).Lines);
        Assert.Equal("warning", line.Level);
        Assert.Contains(bad, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void IntervalsAtTheEndsOfTheCalendarPlanWithoutCrashing()
    {
        var scheduler = Loaded("SM2_1*POL;03/09/2026;2147483647;2.5;9*DEU;01/01/0001;-2147483648;2.5;1");

        Assert.Equal(new[] { "DEU" }, scheduler.TodayItems.Select(i => i.Country.Id));
        // For DEU, the lowest int less the days since year 1 would wrap round to a large positive
        // number; the result has to stop at int.MinValue so that the item still counts as due.
        Assert.Equal(int.MinValue, scheduler.NextSessionInDays());
        // POL's interval leads far past the last date a DateTime can hold, where AddDays would
        // throw, so the planned day stops at the end of the calendar.
        Assert.Equal(DateTime.MaxValue.Date, scheduler.NextLockedSessionDate.Date);
    }
}
