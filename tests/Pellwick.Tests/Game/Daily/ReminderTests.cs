/*
 * Covers the daily reminder at two levels: the calculation of its fire time from plain arguments,
 * and the settings button pressed inside a running rig. The first test hands the clock values in,
 * so it needs no host. The second follows one path from button to DailyReminder.Hour to the
 * ScheduleNotification channel, and its counts are running totals for the whole test.
 */
using Duvaro.Tesk;
using Duvaro.Tesk.Daily;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Daily;

/// <summary>The daily reminder: off by default, an hour picked in the settings, one reminder for the next open day.</summary>
[Collection("Bus")]
public class ReminderTests
{
    private static readonly DateOnly s_Day = new(2027, 3, 10);

    /// <summary>
    /// An hour equal to the present one is already past: 8 at 08:00 moves to the 11th. With 19 at
    /// 07:00 the 10th is kept only while that day is open.
    /// </summary>
    [Theory]
    [InlineData(null, 7, true, null)]
    [InlineData(19, 7, true, "2027-03-10 19:00")]
    [InlineData(19, 20, true, "2027-03-11 19:00")]
    [InlineData(19, 7, false, "2027-03-11 19:00")]
    [InlineData(8, 8, true, "2027-03-11 08:00")]
    public void TheNextReminderIsTodaysWhileTodayIsOpenAndItsHourToCome(int? hour, int nowHour, bool open, string? expected)
    {
        var fire = DailyReminder.NextReminder(s_Day, s_Day.ToDateTime(new TimeOnly(nowHour, 0)), hour, open);
        // A null fire time stays null through the conditional call, as the row without an hour
        // expects.
        Assert.Equal(expected, fire?.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void OffByDefaultThenEachPressPicksTheNextHourAndAsksForOneReminder()
    {
        var rig = new DailyRig();
        Assert.Equal(0, rig.Screen.Events.Count("ScheduleNotification"));
        Assert.Null(DailyReminder.Hour);
        rig.Press(rig.Screen.Parts.MainMenu.SettingsButton!);
        rig.WaitForStage(GameStage.Options);
        var reminder = rig.Screen.Parts.Scene.FindComponent<DailyReminder>()!;
        Assert.EndsWith(": off", reminder.Label!.Value);

        rig.Press(reminder.Button!);
        Assert.Equal(8, DailyReminder.Hour);
        Assert.Equal("Daily reminder: 08:00", reminder.Label.Value);
        var asked = rig.Last<ScheduleNotificationEventArgs>("ScheduleNotification")!;
        Assert.Equal(("Today's challenge is ready", new DateTime(2027, 3, 11, 8, 0, 0)), (asked.Body, asked.FireDate));

        // The same plan is not asked for twice; a later hour is.
        reminder.Plan();
        Assert.Equal(1, rig.Screen.Events.Count("ScheduleNotification"));
        rig.Screen.Host.Run(300);
        rig.Press(reminder.Button!);
        // Two in total, so the second press raised exactly one more.
        Assert.Equal(2, rig.Screen.Events.Count("ScheduleNotification"));
        Assert.Equal(new DateTime(2027, 3, 11, 9, 0, 0), rig.Last<ScheduleNotificationEventArgs>("ScheduleNotification")!.FireDate);
    }
}
