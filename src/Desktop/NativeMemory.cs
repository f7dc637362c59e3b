using System.Runtime.InteropServices;

namespace Tesk.Desktop;

/// <summary>
/// Hands memory the process has freed back to the system. Uploading pictures and drawing through the software
/// driver leave tens of megabytes of freed native heap that glibc keeps; the game returns it every few seconds
/// (a fraction of a millisecond), and now and then compacts its managed heap as well.
/// </summary>
internal static class NativeMemory
{
    /// <summary>Real time between two native trims while the game runs.</summary>
    public const double TrimIntervalMs = 2_000;

    /// <summary>Real time between two compactions of the managed heap.</summary>
    public const double CompactIntervalMs = 30_000;

    private static bool s_Unavailable;
    private static double s_LastTrim;
    private static double s_LastCompact;

    /// <summary>Called once a frame with the real time since start.</summary>
    public static void Tick(double realMs)
    {
        if (realMs - s_LastCompact >= CompactIntervalMs)
        {
            s_LastCompact = realMs;
            Trim(compact: true);
        }
        else if (realMs - s_LastTrim >= TrimIntervalMs)
        {
            s_LastTrim = realMs;
            Trim(compact: false);
        }
    }

    public static void Trim(bool compact)
    {
        if (compact)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (s_Unavailable)
            return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, another system): the collection is all there is.
            s_Unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
