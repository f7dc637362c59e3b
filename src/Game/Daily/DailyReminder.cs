using System.Globalization;
using Duvaro.Tesk.Events;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Duvaro.Tesk.Daily;

/// <summary>
/// The optional daily reminder ("Today's challenge is ready"), off until the player picks an hour in the
/// settings; it goes through the same notification plug-in as the learning reminders, one for the next day
/// whose challenge is still open.
/// </summary>
public sealed class DailyReminder : Component
{
    public const string HourKey = "dailyreminder";
    public const string PlannedKey = "dailyreminderat";
    public const string BodyKey = "ui.daily.reminder";

    /// <summary>The hours offered, in the order a press steps through them; off comes after the last.</summary>
    public static readonly int[] Hours = { 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22 };

    public Button? Button;
    public Text? Label;

    private Language m_Language = Language.English;

    /// <summary>The hour chosen, or null when the reminder is off.</summary>
    public static int? Hour
    {
        get
        {
            var hour = Platform.Preferences.GetInt(HourKey, -1);
            return hour is >= 0 and <= 23 ? hour : null;
        }
    }

    protected internal override void Awake()
    {
        Button?.AddListener(Pressed);
        EventManager.LanguageChanged.AddListener(LanguageChanged);
        DailyChallenge.Changed += Plan;
    }

    protected internal override void OnDestroy() => DailyChallenge.Changed -= Plan;

    protected internal override void Start() => Plan();

    public void LanguageChanged(LanguageChangedEventArgs args)
    {
        m_Language = args.NewLanguage;
        ShowHour();
    }

    /// <summary>Steps to the next hour, or off after the last one.</summary>
    public void Pressed()
    {
        var index = Hour is { } hour ? Array.IndexOf(Hours, hour) : -1;
        var next = index + 1 < Hours.Length ? Hours[index + 1] : -1;
        Platform.Preferences.SetInt(HourKey, next);
        Platform.Preferences.DeleteKey(PlannedKey);
        ShowHour();
        Plan();
        EventManager.RenderCanvases.Invoke(new RenderCanvasesEventArgs(new List<GameStage> { GameStage.Options }, true, GameStage.Options));
    }

    private void ShowHour()
    {
        if (Label == null)
            return;
        var strings = LocalizedStrings.Instance;
        Label.Value = strings.GetTranslation("ui.daily.remindersetting", m_Language) + ": "
            + (Hour is { } hour ? hour.ToString("00", CultureInfo.InvariantCulture) + ":00" : strings.GetTranslation("ui.daily.reminderoff", m_Language));
    }

    /// <summary>
    /// Asks for the reminder of the next open day at the chosen hour, once: the plug-in keeps it even when the
    /// game quits, so a reminder already asked for is not asked for again.
    /// </summary>
    public void Plan()
    {
        if (NextReminder(DailyChallenge.Today, Platform.Time.LocalNow, Hour, DailyChallenge.Record.CanPlay(DailyChallenge.Today)) is not { } fire)
            return;
        var text = fire.ToString("yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture);
        if (Platform.Preferences.GetString(PlannedKey, "") == text)
            return;
        Platform.Preferences.SetString(PlannedKey, text);
        EventManager.ScheduleNotification.Invoke(new ScheduleNotificationEventArgs(
            LocalizedStrings.Instance.GetTranslation(BodyKey, LocalStorageManager.GetLanguage()), fire));
    }

    /// <summary>Today at the hour while today is open and the hour to come, else tomorrow at the hour; null when off.</summary>
    internal static DateTime? NextReminder(DateOnly today, DateTime localNow, int? hour, bool todayOpen)
    {
        if (hour is not { } h)
            return null;
        var atToday = today.ToDateTime(new TimeOnly(h, 0));
        return todayOpen && atToday > localNow ? atToday : today.AddDays(1).ToDateTime(new TimeOnly(h, 0));
    }
}
