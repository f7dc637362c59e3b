using System.Runtime.InteropServices;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// Hands memory the process has freed back to the system. Uploading pictures and drawing through the software
/// driver leave tens of megabytes of freed native heap that glibc keeps; the game returns it every few seconds
/// (a fraction of a millisecond). The managed heap is compacted once as the main scene comes up behind the
/// landing cover, when the start-up's garbage (the content read, the pictures decoded for upload) has just died,
/// and later only when the screen has stood still for a while after much was allocated (back at the main menu,
/// say): the stall then shows nothing, where a timed compaction would stall a moving frame. Pictures decoded in
/// play never reach the managed heap (they are decoded into native memory), so a game makes little garbage, and
/// a still frame collects the young generation after each megabyte of it.
/// </summary>
internal static class NativeMemory
{
    /// <summary>Real time between two native trims while the game runs.</summary>
    public const double TrimIntervalMs = 2_000;

    /// <summary>Frames the main scene runs before the start-up compaction: its pictures are uploaded by then.</summary>
    public const int CompactAfterFrames = 3;

    /// <summary>Real time the screen must stand still before a compaction.</summary>
    public const double StillMs = 2_000;

    /// <summary>
    /// Managed bytes allocated since the last compaction that make one worth it: a few megabytes leave the young
    /// generation's budget committed, tens of megabytes of resident memory, until the next collection.
    /// </summary>
    public const long CompactAfterBytes = 4L << 20;

    /// <summary>
    /// Managed bytes allocated since the last collection after which a still frame collects the young generation.
    /// A whole game allocates about 14 MB (70 KB a card) and never fills the young generation's budget, so without
    /// it every byte lands on memory not touched before: resident memory climbed by that much over a game, until the
    /// compaction back at the menu. A young collection with next to nothing alive takes well under a millisecond,
    /// and the young generation then fills the memory it has already touched.
    /// </summary>
    public const long CollectYoungAfterBytes = 1L << 20;

    private static bool s_Unavailable;
    private static long s_AllocatedAtCollection;
    private static double s_LastTrim;
    private static int s_MainFrames;
    private static double s_StillSince = -1;
    private static long s_AllocatedAtCompaction;

    /// <summary>
    /// Called once a frame with the real time since start, whether the main scene is up and whether the frame
    /// showed nothing new.
    /// </summary>
    public static void Tick(double realMs, bool mainSceneUp, bool still)
    {
        if (mainSceneUp && s_MainFrames < CompactAfterFrames && ++s_MainFrames == CompactAfterFrames)
        {
            Compact(realMs);
            return;
        }
        s_StillSince = still ? (s_StillSince < 0 ? realMs : s_StillSince) : -1;
        if (s_StillSince >= 0 && realMs - s_StillSince >= StillMs && mainSceneUp
            && GC.GetTotalAllocatedBytes() - s_AllocatedAtCompaction >= CompactAfterBytes)
        {
            Compact(realMs);
            return;
        }
        if (still && mainSceneUp && GC.GetTotalAllocatedBytes() - s_AllocatedAtCollection >= CollectYoungAfterBytes)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
            s_AllocatedAtCollection = GC.GetTotalAllocatedBytes();
            return;
        }
        if (realMs - s_LastTrim < TrimIntervalMs)
            return;
        s_LastTrim = realMs;
        Trim();
    }

    private static void Compact(double realMs)
    {
        // Twice: the first leaves the young survivors in the middle generation, and the first collection in
        // play would move them up past the old generation's budget, which the compaction has just shrunk, and
        // so be a full one itself. The second moves them up now and leaves both young generations empty.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // An aggressive collection leaves the old generation the least budget, so the young collections in play
        // (below), which move a little up each time, would soon make one a full collection: an ordinary full
        // collection of what is left, cheap now, sets that budget from what lives.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        s_AllocatedAtCompaction = s_AllocatedAtCollection = GC.GetTotalAllocatedBytes();
        s_LastTrim = realMs;
        Trim();
    }

    /// <summary>
    /// Blocks above which the allocator maps memory of their own, given back whole when freed. Left to itself it
    /// raises this bound to the size of each large block freed, so that every picture the software driver makes
    /// afterwards (a card's target, a flag of its own size) is cut from the shared heap, whose holes stay
    /// resident: tens of megabytes over a game.
    /// </summary>
    public const int OwnMappingFromBytes = 256 * 1024;

    /// <summary>Fixes that bound; called first thing, before the driver allocates.</summary>
    public static void FixMappingBound()
    {
        if (s_Unavailable)
            return;
        try
        {
            if (mallopt(MmapThreshold, OwnMappingFromBytes) == 0)
                Platform.Log.Warning("The allocator would not take a fixed mapping bound; pictures may leave memory behind.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_Unavailable = true;
        }
    }

    private const int MmapThreshold = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);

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
