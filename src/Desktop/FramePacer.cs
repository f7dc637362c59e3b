using System.Diagnostics;

namespace Tesk.Desktop;

/// <summary>
/// Holds the frame loop to the display rate without spinning: between frames the main thread sleeps out what is
/// left of the frame's slot, so an input that arrives meanwhile is answered by the next frame, within one slot.
/// The framework's own fixed step spins the processor between ticks on Linux, which kept a core busy on a screen
/// that stood still. It sleeps outside SDL: a thread parked in SDL's event wait answered no clipboard request.
/// </summary>
public sealed class FramePacer
{
    private readonly long m_Interval;
    private readonly Func<long> m_Now;
    private readonly Func<int, bool> m_Wait;
    private long m_FrameStart;

    /// <param name="rate">Frames a second the loop is held to.</param>
    /// <param name="now">The stopwatch, in its ticks (tests pass their own).</param>
    /// <param name="wait">Sleeps up to the milliseconds given; true when it was woken early and the frame should start.</param>
    public FramePacer(int rate, Func<long>? now = null, Func<int, bool>? wait = null)
    {
        m_Interval = Stopwatch.Frequency / Math.Max(1, rate);
        m_Now = now ?? Stopwatch.GetTimestamp;
        m_Wait = wait ?? Sleep;
        m_FrameStart = m_Now();
    }

    /// <summary>Milliseconds slept in all, for the benchmark's figures.</summary>
    public double SleptMs { get; private set; }

    /// <summary>
    /// Called once a frame is done: sleeps what is left of its slot. A frame that ran past its slot starts the
    /// next one at once, without trying to catch up.
    /// </summary>
    public void EndFrame()
    {
        var end = m_FrameStart + m_Interval;
        var now = m_Now();
        while (now < end)
        {
            // Whole milliseconds; the last part of a slot is short enough to start early.
            var ms = (int)((end - now) * 1000 / Stopwatch.Frequency);
            if (ms <= 0)
                break;
            var woken = m_Wait(ms);
            var after = m_Now();
            SleptMs += (after - now) * 1000.0 / Stopwatch.Frequency;
            now = after;
            if (woken)
                break;
        }
        m_FrameStart = now;
    }

    private static bool Sleep(int ms)
    {
        Thread.Sleep(ms);
        return false;
    }
}
