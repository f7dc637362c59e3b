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

    /// <summary>
    /// The moment a local calendar value names. A time that the clocks skip (a spring-forward gap, which in some
    /// zones swallows midnight itself) reads as the first moment after the gap; a time that happens twice (the
    /// fall-back hour) reads as the earlier of the two. Neither throws.
    /// </summary>
    public DateTime ToUniversal(DateTime local)
    {
        if (local.Kind == DateTimeKind.Utc)
            return local;
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (m_Zone.IsAmbiguousTime(wall))
            return ClampedUtc(wall, m_Zone.GetAmbiguousTimeOffsets(wall).Max());
        if (!m_Zone.IsInvalidTime(wall))
            return ClampedUtc(wall, m_Zone.GetUtcOffset(wall));
        return EndOfGap(wall);
    }

    /// <summary>The local date of a moment of either kind (a local value is taken as it stands).</summary>
    public DateTime LocalDate(DateTime moment) =>
        DateTime.SpecifyKind((moment.Kind == DateTimeKind.Utc ? ToLocal(moment) : moment).Date, DateTimeKind.Local);

    // The instant the clocks jumped: the earliest moment whose local reading is at or past the skipped time.
    private DateTime EndOfGap(DateTime wall)
    {
        var before = m_Zone.GetUtcOffset(new DateTime(Math.Max(wall.Ticks - TimeSpan.TicksPerDay, 0)));
        var after = m_Zone.GetUtcOffset(new DateTime(Math.Min(wall.Ticks + TimeSpan.TicksPerDay, DateTime.MaxValue.Ticks)));
        var lo = ClampedUtc(wall, before > after ? before : after).Ticks;
        var hi = ClampedUtc(wall, before > after ? after : before).Ticks;
        while (lo < hi)
        {
            var mid = lo + (hi - lo) / 2;
            var reading = TimeZoneInfo.ConvertTimeFromUtc(new DateTime(mid, DateTimeKind.Utc), m_Zone);
            if (reading.Ticks >= wall.Ticks)
                hi = mid;
            else
                lo = mid + 1;
        }
        return new DateTime(lo, DateTimeKind.Utc);
    }

    private static DateTime ClampedUtc(DateTime wall, TimeSpan offset)
    {
        var ticks = wall.Ticks - offset.Ticks;
        return new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
    }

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
