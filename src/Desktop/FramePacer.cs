using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tesk.Desktop;

/// <summary>
/// Holds the frame loop to the display rate without spinning: between frames the main thread sleeps in SDL's
/// event wait, so the first input after a rest wakes it at once. The framework's own fixed step spins the
/// processor between ticks on Linux, which kept a core busy on a screen that stood still.
/// </summary>
public sealed class FramePacer
{
    private const string Sdl = SdlLibrary.Name;

    private readonly long m_Interval;
    private readonly Func<long> m_Now;
    private readonly Func<int, bool> m_Wait;
    private long m_FrameStart;

    /// <param name="rate">Frames a second the loop is held to.</param>
    /// <param name="now">The stopwatch, in its ticks (tests pass their own).</param>
    /// <param name="wait">Sleeps up to the milliseconds given, or until an input event is queued; true when one is.</param>
    public FramePacer(int rate, Func<long>? now = null, Func<int, bool>? wait = null)
    {
        m_Interval = Stopwatch.Frequency / Math.Max(1, rate);
        m_Now = now ?? Stopwatch.GetTimestamp;
        m_Wait = wait ?? WaitForEvent;
        m_FrameStart = m_Now();
    }

    /// <summary>Milliseconds slept in all, for the benchmark's figures.</summary>
    public double SleptMs { get; private set; }

    /// <summary>
    /// Called once a frame is done: sleeps what is left of its slot unless an input event arrives first. A
    /// frame that ran past its slot starts the next one at once, without trying to catch up.
    /// </summary>
    public void EndFrame()
    {
        var end = m_FrameStart + m_Interval;
        var now = m_Now();
        while (now < end)
        {
            // SDL's wait counts whole milliseconds; the last part of a slot is short enough to start early.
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

    private static bool WaitForEvent(int ms)
    {
        try
        {
            // With no event to fill, SDL leaves the event queued: the framework's own loop takes it next.
            return SDL_WaitEventTimeout(IntPtr.Zero, ms) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Thread.Sleep(ms);
            return false;
        }
    }

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_WaitEventTimeout(IntPtr sdlEvent, int timeout);
}
