using System.Text.Json;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// The desktop's notification plug-in, called by its full name as the phone's is. A reminder waits in the data
/// folder until it has been shown, so one planned before quitting is shown at the next start once its time has
/// come; a desktop without a session bus or a notification server costs one log line, and the reminders wait.
/// </summary>
public static class DesktopNotificationPlugin
{
    public const string FileName = "reminders.json";

    private static PendingReminders? s_Reminders;

    /// <summary>The name the game looks the plug-in up by.</summary>
    public static string ClassName => typeof(DesktopNotificationPlugin).FullName!;

    /// <summary>Reads the waiting reminders and shows those whose time has passed.</summary>
    public static void Start(string dataDir, ILog log, INotificationSender sender)
    {
        s_Reminders = new PendingReminders(Path.Combine(dataDir, FileName), log, sender);
        s_Reminders.Poll();
    }

    /// <summary>The phone plug-in's entry point: show <paramref name="body"/> after <paramref name="delayMs"/>.</summary>
    public static void SetNotification(int id, long delayMs, string title, string body) => s_Reminders?.Add(id, delayMs, title, body);

    /// <summary>Once per frame: shows what has come due and collects the outcome of the last attempt.</summary>
    public static void Poll() => s_Reminders?.Poll();

    internal static IReadOnlyList<PendingReminders.Reminder> Pending => s_Reminders?.Items ?? Array.Empty<PendingReminders.Reminder>();

    /// <summary>No plug-in started, as in a new process (tests only).</summary>
    internal static void ResetForTests() => s_Reminders = null;
}

/// <summary>The reminders not shown yet, kept in a file that is only ever replaced whole.</summary>
internal sealed class PendingReminders
{
    internal sealed record Reminder(int Id, DateTime DueUtc, string Title, string Body);

    private static readonly TimeSpan s_RetryAfter = TimeSpan.FromMinutes(5);
    private static readonly JsonSerializerOptions s_Json = new() { WriteIndented = true };

    private readonly DurableFile m_File;
    private readonly ILog m_Log;
    private readonly INotificationSender m_Sender;
    private readonly List<Reminder> m_Items = new();
    private (Task Task, Reminder Shown)? m_InFlight;
    private DateTime m_RetryAt = DateTime.MinValue;
    private bool m_FailureLogged;

    public PendingReminders(string path, ILog log, INotificationSender sender)
    {
        m_Log = log;
        m_Sender = sender;
        m_File = new DurableFile(path, "reminders", log);
        Load();
    }

    public IReadOnlyList<Reminder> Items => m_Items;

    // The desktop shows reminders by the wall clock, as a phone's system does; the game's clock may lag it after
    // slow frames, and a reminder is a promise made in real time.
    private static DateTime WallClock() => DateTime.UtcNow;

    public void Add(int id, long delayMs, string title, string body)
    {
        var now = WallClock();
        var room = (DateTime.MaxValue - now).TotalMilliseconds;
        var due = delayMs >= room ? DateTime.MaxValue : now.AddMilliseconds(Math.Max(delayMs, 0));
        m_Items.Add(new Reminder(id, DateTime.SpecifyKind(due, DateTimeKind.Utc), title, body));
        Save();
        Poll();
    }

    public void Poll()
    {
        var now = WallClock();
        if (m_InFlight is { } flight)
        {
            if (!flight.Task.IsCompleted)
                return;
            m_InFlight = null;
            if (flight.Task.IsCompletedSuccessfully)
                Shown(flight.Shown);
            else
                Failed(flight.Task.Exception?.GetBaseException().Message ?? "cancelled", now);
        }
        if (now < m_RetryAt)
            return;
        // Polled every frame: a plain search, so that a frame with nothing due allocates nothing.
        Reminder? next = null;
        foreach (var r in m_Items)
        {
            if (r.DueUtc <= now && (next == null || r.DueUtc < next.DueUtc))
                next = r;
        }
        if (next == null)
            return;
        try
        {
            m_InFlight = (m_Sender.ShowAsync(next.Title, next.Body), next);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Failed(e.Message, now);
        }
    }

    /// <summary>Reminders with the same words that came due together are one notification, not a pile of copies.</summary>
    private void Shown(Reminder shown)
    {
        var now = WallClock();
        m_Items.RemoveAll(r => r.DueUtc <= now && r.Title == shown.Title && r.Body == shown.Body);
        m_Items.Remove(shown);
        m_FailureLogged = false;
        Save();
    }

    private void Failed(string reason, DateTime now)
    {
        m_RetryAt = now + s_RetryAfter;
        if (m_FailureLogged)
            return;
        m_FailureLogged = true;
        m_Log.Warning("Cannot show a learning reminder (" + reason + "); it is kept and tried again later.");
    }

    /// <summary>Read entry by entry, as the other data files are: one that does not fit is dropped with a log line.</summary>
    private void Load() =>
        JsonText.Load(m_File, m_Log, JsonValueKind.Array, "no reminder from it is shown", root =>
        {
            foreach (var entry in root.EnumerateArray())
            {
                if (ReadReminder(entry) is { } reminder)
                    m_Items.Add(reminder);
                else
                    m_Log.Warning("The reminders file " + m_File.FilePath + " holds " + JsonText.Excerpt(entry) + ", which is no reminder; it is left out.");
            }
        }, m_Items.Clear);

    private static Reminder? ReadReminder(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
            return null;
        try
        {
            var r = entry.Deserialize<Reminder>();
            if (r?.Title == null || r.Body == null)
                return null;
            return r with { DueUtc = DateTime.SpecifyKind(r.DueUtc.ToUniversalTime(), DateTimeKind.Utc) };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // A failed write is logged by the file; the reminders in memory are still shown while the game runs.
    private void Save() => m_File.TryWrite(() => JsonSerializer.SerializeToUtf8Bytes(m_Items, s_Json));
}
