using System.Runtime.InteropServices;

namespace Tesk.Desktop;

/// <summary>
/// Hands memory the process has freed back to the system. Uploading pictures and drawing through the software
/// driver leave tens of megabytes of freed native heap that glibc keeps; the game returns it every few seconds
/// (a fraction of a millisecond). The managed heap is compacted once, as the main scene comes up behind the
/// landing cover, when the start-up's garbage (the content read, the pictures decoded for upload) has just died;
/// after that it is left to the collector, since a forced full compaction in play would stall a frame. Pictures
/// decoded later are short-lived and stay in the young generation (the large-object threshold is raised in the
/// project file), so they never call for a full collection.
/// </summary>
internal static class NativeMemory
{
    /// <summary>Real time between two native trims while the game runs.</summary>
    public const double TrimIntervalMs = 2_000;

    /// <summary>Frames the main scene runs before the start-up compaction: its pictures are uploaded by then.</summary>
    public const int CompactAfterFrames = 3;

    private static bool s_Unavailable;
    private static double s_LastTrim;
    private static int s_MainFrames;

    /// <summary>Called once a frame with the real time since start and whether the main scene is up.</summary>
    public static void Tick(double realMs, bool mainSceneUp)
    {
        if (mainSceneUp && s_MainFrames < CompactAfterFrames && ++s_MainFrames == CompactAfterFrames)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            s_LastTrim = realMs;
            Trim();
            return;
        }
        if (realMs - s_LastTrim < TrimIntervalMs)
            return;
        s_LastTrim = realMs;
        Trim();
    }

    public static void Trim()
    {
        if (s_Unavailable)
            return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, another system): nothing to return.
            s_Unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
