using System.Runtime.InteropServices;

namespace Tesk.Desktop;

/// <summary>
/// Hands memory the process has freed back to the system. Uploading pictures and drawing through the software
/// driver leave tens of megabytes of freed native heap that glibc keeps; the game returns it now and then.
/// </summary>
internal static class NativeMemory
{
    /// <summary>Real time between two trims while the game runs.</summary>
    public const double IntervalMs = 10_000;

    private static bool s_Unavailable;

    public static void Trim()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (s_Unavailable)
            return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, another system): the collection above is all there is.
            s_Unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
