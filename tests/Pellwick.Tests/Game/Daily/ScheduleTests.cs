/*
 * Checks the shipped daily schedule from both ends: the plan the game builds for one date, and the
 * whole run of days read straight from the schedule. The first test rebuilds the host for each
 * seed and zone and compares the plans with the matching line of daily.txt. The second walks the
 * days in order, remembering when each country last appeared.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Daily;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Daily;

/// <summary>The daily schedule is data: the shipped file decides each day, not a draw at run time.</summary>
[Collection("Bus")]
public class ScheduleTests
{
    public ScheduleTests()
    {
        ShellFixture.NewHost();
        EmbeddedResources.Instance.LoadContent();
    }

    private static List<string> TodaysIds() =>
        DailyChallenge.TodaysPlan()!.Questions.Select(q => q.Kind + ":" + q.Country.Id).ToList();

    [Fact]
    public void TwoRunsOnOneDateGetTheSameTenWhateverTheSeedAndTheZone()
    {
        var moment = new DateTime(2027, 8, 20, 12, 0, 0, DateTimeKind.Utc);
        var seen = new List<List<string>>();
        // Noon UTC falls on 20 August in all three zones (14:00 in Madrid, 08:00 in New York), so
        // only the date is shared.
        foreach (var (seed, zone) in new[] { (1, "UTC"), (99, "Europe/Madrid"), (12345, "America/New_York") })
        {
            ShellFixture.NewHost();
            EmbeddedResources.Instance.LoadContent();
            Platform.Reseed(seed);
            Platform.Time = new Clock(moment, TimeZoneInfo.FindSystemTimeZoneById(zone));
            seen.Add(TodaysIds());
        }
        Assert.All(seen, ids => Assert.Equal(seen[0], ids));
        Assert.Equal(10, seen[0].Distinct().Count());
        // Groups come out in order of first appearance, so the kind with four questions must be
        // the first one met.
        Assert.Equal(new[] { 4, 3, 3 }, seen[0].GroupBy(k => k.Split(':')[0]).Select(g => g.Count()));

        // The line of the shipped file for that day, in its order.
        var line = File.ReadAllLines(Path.Combine(ShellFixture.ContentDir, "daily.txt")).Where(l => l.Length > 0 && l[0] != '#'
            && !l.StartsWith("first ", StringComparison.Ordinal) && !l.StartsWith("seed ", StringComparison.Ordinal)).ElementAt(moment.DayOfYear - 1);
        // The file holds one line per day from 1 January 2027, so 20 August, day 232, is at index
        // 231.
        Assert.Equal(line.Split(','), seen[0].Select(k => k.Split(':')[1]));
    }

    [Fact]
    public void EveryCountryComesBackInEveryRoundOfTwentyDaysAndNoDayRepeatsOne()
    {
        var schedule = DailyChallenge.Schedule!;
        Assert.Equal(new DateOnly(2027, 1, 1), schedule.FirstDay);
        Assert.True(schedule.DayCount >= 3650, "ten years of days");
        var countries = EmbeddedResources.Instance.CountriesInformation;
        var last = new Dictionary<string, int>();
        for (var day = 1; day <= schedule.DayCount; day++)
        {
            var ids = schedule.Questions(day, countries).Select(q => q.Country.Id).ToList();
            Assert.Equal(10, ids.Distinct().Count());
            foreach (var id in ids)
            {
                // A country seen on day 3 may return on day 8 at the earliest and day 43 at the
                // latest.
                if (last.TryGetValue(id, out var before))
                    Assert.InRange(day - before, 5, 40);
                last[id] = day;
            }
        }
        Assert.Equal(countries.Keys.Order(StringComparer.Ordinal), last.Keys.Order(StringComparer.Ordinal));
        // Day numbers start at 1, and 0 stands for a date outside the schedule, before the first
        // day or just after the last.
        Assert.Equal(0, schedule.DayNumber(new DateOnly(2026, 12, 31)));
        Assert.Equal(1, schedule.DayNumber(new DateOnly(2027, 1, 1)));
        Assert.Equal(0, schedule.DayNumber(schedule.FirstDay.AddDays(schedule.DayCount)));
    }
}
