namespace Tesk.Engine;

/// <summary>
/// The one source of time. The host advances it once per frame; tests advance it by hand so that every
/// animation can be checked frame by frame.
/// </summary>
public sealed class Clock
{
    private DateTime m_UtcNow;
    private TimeZoneInfo m_Zone;

    public Clock(DateTime utcStart, TimeZoneInfo? zone = null)
    {
        m_UtcNow = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        m_Zone = zone ?? TimeZoneInfo.Local;
    }

    /// <summary>Longest game-time step of one frame: after a stall the card and cube animations slow down
    /// instead of jumping to their end.</summary>
    public const float MaxGameStepMs = 50f;

    /// <summary>True length of the current frame in milliseconds, never clamped.</summary>
    public float FrameDurationMs { get; private set; }

    /// <summary>The animation step of this frame: its length, at most <see cref="MaxGameStepMs"/>.</summary>
    public float GameDeltaMs { get; private set; }

    /// <summary>Milliseconds of real time since the application started.</summary>
    public double RealTimeSinceStartMs { get; private set; }

    /// <summary>Number of frames begun so far.</summary>
    public long FrameCount { get; private set; }

    public DateTime UtcNow => m_UtcNow;

    public DateTime LocalNow => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(m_UtcNow, m_Zone), DateTimeKind.Local);

    public TimeZoneInfo Zone
    {
        get => m_Zone;
        set => m_Zone = value;
    }

    public DateTime ToUniversal(DateTime local) =>
        local.Kind == DateTimeKind.Utc ? local : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), m_Zone);

    public DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), m_Zone), DateTimeKind.Local);

    /// <summary>Begins a frame that lasted <paramref name="ms"/> milliseconds.</summary>
    public void BeginFrame(float ms)
    {
        ms = Math.Max(0, ms);
        FrameDurationMs = ms;
        GameDeltaMs = Math.Min(ms, MaxGameStepMs);
        RealTimeSinceStartMs += ms;
        m_UtcNow = m_UtcNow.AddMilliseconds(ms);
        FrameCount++;
    }

    /// <summary>Moves the calendar without a frame (a test jumping days ahead).</summary>
    public void SetUtcNow(DateTime utc) => m_UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
