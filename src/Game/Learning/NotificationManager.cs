using System.Globalization;
using Duvaro.LearningMode.Algorithms;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk;

/// <summary>
/// Keeps learning sessions on time: hands each session's reminder to the platform's notification plug-in, and
/// while the game runs reloads every part at the moment it next has something due, so the learning screens
/// offer the session without a restart. Its mark shows while any part has a session due.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string SetNotificationMethod = "SetNotification";
    public const string NotificationTitle = "Pellwick";
    public const int FirstNotificationId = 1000;

    /// <summary>Full name of the notification plug-in's class; the platform's host sets it from the plug-in.</summary>
    public static string fullClassName = "";

    /// <summary>The mark that some learning part has a session due.</summary>
    public Image? LearningModeNotification;

    public int notifId = FirstNotificationId;

    // Parts that are not due yet, by the moment each becomes due. Parts answered on the same day with equal
    // intervals fall due together, so a moment holds every part due at it.
    private SortedDictionary<DateTime, List<ReloadLearningModeArgs>> m_PartsToUpdate = new();
    private DateTime m_NextSessionReloadDate = DateTime.MaxValue;
    private bool m_MissingPluginLogged;

    private static readonly TimeSpan s_RetryAfter = TimeSpan.FromMinutes(1);

    internal DateTime NextSessionReloadDate => m_NextSessionReloadDate;

    internal IEnumerable<(DateTime Moment, ReloadLearningModeArgs Part)> PlannedReloads =>
        m_PartsToUpdate.SelectMany(p => p.Value.Select(a => (p.Key, a)));

    protected internal override void Awake()
    {
        EventManager.LearningModeChanged.AddListener(LearningModeChanged);
        EventManager.ScheduleNotification.AddListener(ScheduleNotification);
    }

    /// <summary>Asks the plug-in to show the reminder at its fire date, a local calendar value; a date already passed goes as it is.</summary>
    public void ScheduleNotification(ScheduleNotificationEventArgs args)
    {
        // Measured on the real clock: a daylight-saving change before the fire date moves the wall clock, not the wait.
        var delay = (long)((Platform.Time.ToUniversal(args.FireDate) - Platform.Time.UtcNow).TotalSeconds * 1000.0);
        var id = notifId;
        notifId += 1;
        if (Platform.NativePlugins.CallStatic(fullClassName, SetNotificationMethod, id, delay, NotificationTitle, args.Body))
            return;
        if (m_MissingPluginLogged)
            return;
        m_MissingPluginLogged = true;
        Platform.Log.Warning("There is no notification plug-in \"" + fullClassName + "\"; learning reminders are not shown (reminder "
            + id.ToString(CultureInfo.InvariantCulture) + ").");
    }

    /// <summary>Plans the reloads afresh: every part with a scheduler and nothing due, at the moment it becomes due.</summary>
    public void LearningModeChanged(LearningModeEventArgs args)
    {
        m_PartsToUpdate = new SortedDictionary<DateTime, List<ReloadLearningModeArgs>>();
        m_NextSessionReloadDate = DateTime.MaxValue;
        var due = false;
        foreach (var (mode, parts) in args.PendingModes)
        {
            foreach (var (part, scheduler) in parts)
            {
                if (scheduler == null)
                    continue;
                if (scheduler.HasItemsForToday())
                {
                    due = true;
                    continue;
                }
                Plan(scheduler, mode, part);
            }
        }
        LearningModeNotification?.SceneObject.SetActive(due);
    }

    private void Plan(SM2Algorithm scheduler, GameMode mode, int part)
    {
        var now = Platform.Time.LocalNow;
        // A part still locked after the midnight that follows its planning is planned again then too: its day
        // count on the learning screens moves with the calendar while the game stays open.
        var nextDay = scheduler.PlannedOn == DateTime.MinValue ? now.Date.AddDays(1) : scheduler.PlannedOn.AddDays(1);
        var moment = scheduler.NextLockedSessionDate.Ticks <= nextDay.Ticks
            ? scheduler.NextLockedSessionDate
            : DateTime.SpecifyKind(nextDay, DateTimeKind.Local);
        if (moment.Ticks <= now.Ticks)
        {
            // Planned on an earlier day: reloaded at once. Otherwise the part is not due although its moment has
            // passed (the zone changed since it was planned), and it would be reloaded in every frame until the
            // scheduler agrees.
            moment = scheduler.PlannedOn < now.Date ? now : now + s_RetryAfter;
        }
        if (!m_PartsToUpdate.TryGetValue(moment, out var list))
            m_PartsToUpdate[moment] = list = new List<ReloadLearningModeArgs>();
        list.Add(new ReloadLearningModeArgs(mode, part));
        if (moment < m_NextSessionReloadDate)
            m_NextSessionReloadDate = moment;
    }

    /// <summary>At most one part per frame, the earliest first.</summary>
    protected internal override void Update()
    {
        // Compared as plain calendar values, as the moments are planned.
        if (m_NextSessionReloadDate.Ticks > Platform.Time.LocalNow.Ticks)
            return;
        var (moment, parts) = m_PartsToUpdate.First();
        var args = parts[0];
        parts.RemoveAt(0);
        if (parts.Count == 0)
            m_PartsToUpdate.Remove(moment);
        m_NextSessionReloadDate = m_PartsToUpdate.Count > 0 ? m_PartsToUpdate.First().Key : DateTime.MaxValue;
        EventManager.ReloadLearningMode.Invoke(args);
    }
}
