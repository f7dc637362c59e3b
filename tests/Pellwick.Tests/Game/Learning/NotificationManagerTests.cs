/*
 * Drives a NotificationManager in a headless scene and watches its three outputs: the reload
 * events it raises, the mark it shows and the calls it makes to the native plug-in. The
 * constructor installs the clock and plug-in, loads the scene and runs one frame; tests then pass
 * parts in through Announce, or raise ScheduleNotification, and move time with RunTo or Frame. The
 * reload listener only records what it hears, so a test that needs a part planned again calls
 * Reload itself.
 */
using Duvaro.LearningMode.Algorithms;
using Duvaro.LearningMode.EvaluationStrategies;
using Duvaro.Tesk;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;
using Xunit;
using Pellwick.Tests.Support;

namespace Pellwick.Tests.Game.Learning;

/// <summary>The reminder plan and the plug-in calls, with a hand-driven clock and a recording plug-in.</summary>
public class NotificationManagerTests
{
    private static readonly DateTime s_Day1 = new(2026, 5, 4, 0, 0, 0, DateTimeKind.Utc);

    private sealed class RecordingPlugins : INativePlugins
    {
        public List<(string Class, string Method, object?[] Args)> Calls { get; } = new();
        /// <summary>
        /// The result of CallStatic: false plays a missing plug-in, though the call is still
        /// recorded.
        /// </summary>
        public bool Present { get; set; } = true;

        public bool CallStatic(string className, string method, params object?[] args)
        {
            Calls.Add((className, method, args));
            return Present;
        }
    }

    private readonly HeadlessHost m_Host = new();
    private readonly RecordingPlugins m_Plugins = new();
    private readonly List<string> m_Reloads = new();
    private readonly NotificationManager m_Manager;
    private readonly Image m_Mark;

    public NotificationManagerTests()
    {
        EmbeddedResources.Instance.LoadContent(CountryTable.Levels(2));
        Platform.NativePlugins = m_Plugins;
        Platform.Time = new Clock(s_Day1, TimeZoneInfo.Utc);
        // Locals take the components because a lambda cannot assign readonly fields; the fields
        // are filled once the scene is loaded.
        NotificationManager? manager = null;
        Image? mark = null;
        Platform.Scenes.Register("reminders", scene =>
        {
            manager = scene.CreateObject("NotificationManager").AddComponent<NotificationManager>();
            mark = scene.CreateObject("Mark").AddComponent<Image>();
            manager.LearningModeNotification = mark;
        });
        Platform.Scenes.LoadScene("reminders");
        m_Host.Frame();
        m_Manager = manager!;
        m_Mark = mark!;
        EventManager.ReloadLearningMode.AddListener(a => m_Reloads.Add(a.Mode + ":" + a.Part + "@" + Platform.Time.LocalNow.ToString("HH:mm")));
    }

    /// <summary>A part whose one item was answered well at <paramref name="at"/>: due from the start of the next day.</summary>
    private static SM2Algorithm AnsweredAt(DateTime at, string id = "C000")
    {
        // The clock is moved to the answer time and put back afterwards. Reload must run before it
        // goes back, so that the plan belongs to the answer's day: answered at 09:00 on 4 May, the
        // part opens at 00:00 on 5 May.
        var saved = Platform.Time.UtcNow;
        Platform.Time.SetUtcNow(at);
        var scheduler = new SM2Algorithm(new TeskEvaluationStrategy());
        var items = scheduler.Initlialize(new List<CountryInformation> { EmbeddedResources.Instance.CountriesInformation[id] });
        scheduler.EvaluateAnswer(items, 0, items[0].Country, 0, false);
        scheduler.Reload();
        Platform.Time.SetUtcNow(saved);
        return scheduler;
    }

    /// <summary>
    /// Plans against the clock and zone in force at the call, so set those first.
    /// </summary>
    private static SM2Algorithm Stored(string text)
    {
        var scheduler = new SM2Algorithm(new TeskEvaluationStrategy());
        scheduler.Load(text);
        return scheduler;
    }

    /// <summary>
    /// Interval 1 from 1 January ended on 2 January, long before the clock's 4 May.
    /// </summary>
    private static SM2Algorithm Due()
    {
        var scheduler = new SM2Algorithm(new TeskEvaluationStrategy());
        scheduler.Load("SM2_1*C001;01/01/2026;1;2.5;1");
        return scheduler;
    }

    /// <summary>
    /// Builds the whole table, three modes of five parts, with null for a part not named. An
    /// announcement therefore replaces the one before it, and calling with no arguments leaves
    /// nothing to plan.
    /// </summary>
    private static void Announce(params (GameMode Mode, int Part, SM2Algorithm? Scheduler)[] parts)
    {
        var modes = new Dictionary<GameMode, Dictionary<int, SM2Algorithm?>>
        {
            [GameMode.CountriesLearningMode] = new(), [GameMode.CapitalsLearningMode] = new(), [GameMode.ShapesLearningMode] = new(),
        };
        foreach (var mode in modes.Keys)
            for (var p = 1; p <= 5; p++)
                modes[mode][p] = null;
        foreach (var (mode, part, scheduler) in parts)
            modes[mode][part] = scheduler;
        EventManager.LearningModeChanged.Invoke(new LearningModeEventArgs(modes));
    }

    /// <summary>
    /// Steps a minute a frame, so moments are met to the minute; a time already passed runs no
    /// frame.
    /// </summary>
    private void RunTo(DateTime utc)
    {
        while (Platform.Time.UtcNow < utc)
            m_Host.Frame(60_000);
    }

    /// <summary>
    /// Both parts open on 5 May: one was answered on 3 May with interval 2, the other on 4 May with
    /// interval 1. They share a moment but reload a frame apart, in the order of the modes and not
    /// of the announcement.
    /// </summary>
    [Fact]
    public void PartsAreReloadedOneAFrameAtTheStartOfTheDaysTheyFallDue()
    {
        var day2 = s_Day1.AddDays(1);
        Announce(
            (GameMode.ShapesLearningMode, 2, Stored("SM2_1*C000;05/03/2026;2;2.5;2")),
            (GameMode.CountriesLearningMode, 4, AnsweredAt(s_Day1.AddHours(9))),
            (GameMode.CapitalsLearningMode, 1, null));
        Assert.Equal(day2, m_Manager.NextSessionReloadDate);
        Assert.False(m_Mark.SceneObject.ActiveSelf);

        RunTo(day2 - TimeSpan.FromMinutes(1));
        Assert.Empty(m_Reloads);
        m_Host.Frame(60_000);
        Assert.Equal(new[] { "CountriesLearningMode:4@00:00" }, m_Reloads);
        // Still the same midnight, because the second part is waiting for the next frame.
        Assert.Equal(day2, m_Manager.NextSessionReloadDate);
        m_Host.Frame();
        Assert.Equal(new[] { "CountriesLearningMode:4@00:00", "ShapesLearningMode:2@00:00" }, m_Reloads);
        Assert.Equal(DateTime.MaxValue, m_Manager.NextSessionReloadDate);
        m_Host.Frame();
        Assert.Equal(2, m_Reloads.Count);
    }

    /// <summary>
    /// The part opens on 10 May, yet its next reload is planned for 5 May: without a fresh plan at
    /// midnight the count would stay at 6 instead of going to 5.
    /// </summary>
    [Fact]
    public void APartLockedForDaysIsPlannedAgainAtEachMidnightSoItsDayCountMoves()
    {
        var part = Stored("SM2_1*C000;05/04/2026;6;2.5;2");
        Announce((GameMode.CountriesLearningMode, 3, part));
        Assert.Equal(6, part.NextSessionInDays());
        Assert.Equal(s_Day1.AddDays(1), m_Manager.NextSessionReloadDate);

        RunTo(s_Day1.AddDays(1).AddMinutes(1));
        Assert.Equal(new[] { "CountriesLearningMode:3@00:00" }, m_Reloads);
        part.Reload();
        Assert.Equal(5, part.NextSessionInDays());
    }

    [Fact]
    public void MomentsPassedTogetherAreReloadedOnSuccessiveFramesAndAMomentMayHoldSeveralParts()
    {
        Announce(
            (GameMode.CapitalsLearningMode, 3, Stored("SM2_1*C000;05/04/2026;2;2.5;2")),
            (GameMode.CountriesLearningMode, 1, AnsweredAt(s_Day1.AddHours(7))),
            (GameMode.ShapesLearningMode, 5, AnsweredAt(s_Day1.AddHours(9), "C002")));

        // Jumps three days with no frame between, so the moments of all three parts have passed;
        // the fourth frame shows that no reload is repeated.
        Platform.Time.SetUtcNow(s_Day1.AddDays(3));
        m_Host.Frame();
        m_Host.Frame();
        m_Host.Frame();
        m_Host.Frame();

        // Due the next day, or locked longer and planned again at the next midnight: one moment for all three.
        Assert.Equal(new[] { "CountriesLearningMode:1", "CapitalsLearningMode:3", "ShapesLearningMode:5" }, m_Reloads.Select(r => r.Split('@')[0]));
    }

    [Fact]
    public void TheMarkShowsWhileAnyPartIsDueAndDuePartsAreNotPlanned()
    {
        Announce((GameMode.ShapesLearningMode, 5, Due()), (GameMode.CountriesLearningMode, 2, AnsweredAt(s_Day1)));
        Assert.True(m_Mark.SceneObject.ActiveSelf);
        Assert.Equal(new[] { (s_Day1.AddDays(1), "CountriesLearningMode", 2) }, m_Manager.PlannedReloads.Select(p => (p.Moment, p.Part.Mode.ToString(), p.Part.Part)));

        Announce((GameMode.CountriesLearningMode, 2, AnsweredAt(s_Day1)));
        Assert.False(m_Mark.SceneObject.ActiveSelf);

        Announce();
        Assert.Empty(m_Manager.PlannedReloads);
        // One frame a minute for thirty days is 43,200 frames in which an emptied plan must stay
        // silent.
        RunTo(s_Day1.AddDays(30));
        Assert.Empty(m_Reloads);
    }

    [Fact]
    public void EachReminderGoesToThePluginWithTheNextNumberAndItsDelay()
    {
        // Set after the manager has started, so the name has to be read when the call is made.
        NotificationManager.fullClassName = "Some.Plugin";
        var now = Platform.Time.LocalNow;

        EventManager.ScheduleNotification.Invoke(new ScheduleNotificationEventArgs("Come back", now.AddDays(1)));
        // Six days are 518,400,000 ms; the extra 1.5 ms arrives as 1, so the fraction is cut, not
        // rounded.
        EventManager.ScheduleNotification.Invoke(new ScheduleNotificationEventArgs("Again", now.AddDays(6).AddMilliseconds(1.5)));
        // A date in the past goes through as a negative delay instead of being dropped or raised
        // to zero.
        EventManager.ScheduleNotification.Invoke(new ScheduleNotificationEventArgs("Late", now.AddSeconds(-2)));

        Assert.Equal(new object?[][]
        {
            new object?[] { 1000, 86_400_000L, "Pellwick", "Come back" },
            new object?[] { 1001, 518_400_001L, "Pellwick", "Again" },
            new object?[] { 1002, -2000L, "Pellwick", "Late" },
        }, m_Plugins.Calls.Select(c => c.Args));
        Assert.All(m_Plugins.Calls, c => Assert.Equal(("Some.Plugin", "SetNotification"), (c.Class, c.Method)));
    }

    [Fact]
    public void WithoutAPluginTheReminderIsLoggedOnceAndTheGameGoesOn()
    {
        m_Plugins.Present = false;
        EventManager.ScheduleNotification.Invoke(new ScheduleNotificationEventArgs("a", Platform.Time.LocalNow));
        EventManager.ScheduleNotification.Invoke(new ScheduleNotificationEventArgs("b", Platform.Time.LocalNow));

        Assert.Single(((MemoryLog)Platform.Log).Lines, l => l.Message.Contains("notification plug-in", StringComparison.Ordinal));
        // Numbering starts at 1000 and moves on even when no plug-in takes the call.
        Assert.Equal(1002, m_Manager.notifId);
    }

    [Fact]
    public void APartPlannedOnAnEarlierDayIsReloadedAtOnceAndThenNotAgainThatDay()
    {
        // Read in a zone three hours west of UTC, announced after the clock moved twelve hours east of it: the
        // plan of that day no longer holds on the player's new calendar.
        Platform.Time.Zone = TimeZoneInfo.CreateCustomTimeZone("West", TimeSpan.FromHours(-3), "West", "West");
        // Midnight UTC is 21:00 on 3 May here, so the part is planned on 3 May and opens on 6 May.
        var scheduler = Stored("SM2_1*C000;05/03/2026;3;2.5;1");
        Assert.False(scheduler.HasItemsForToday());
        Platform.Time.Zone = TimeZoneInfo.CreateCustomTimeZone("East", TimeSpan.FromHours(12), "East", "East");
        // 13:00 UTC is 01:00 on 5 May at +12, two calendar days after the plan was made, so the
        // reload is due now.
        Platform.Time.SetUtcNow(s_Day1.AddHours(13));

        Announce((GameMode.CountriesLearningMode, 1, scheduler));
        Assert.Equal(Platform.Time.LocalNow, m_Manager.NextSessionReloadDate);
        m_Host.Frame();
        Assert.Single(m_Reloads);

        // The reload plans it on the new day: nothing more until the day after.
        scheduler.Reload();
        Announce((GameMode.CountriesLearningMode, 1, scheduler));
        Assert.Equal(Platform.Time.LocalNow.Date.AddDays(1), m_Manager.NextSessionReloadDate);
        // Ten hours on it is about 11:00 on 5 May, still short of the planned midnight.
        RunTo(Platform.Time.UtcNow.AddHours(10));
        Assert.Single(m_Reloads);
    }
}
