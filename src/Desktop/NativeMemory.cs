using System.Runtime.InteropServices;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// The runtime's collector and glibc's allocator, as <see cref="FramePolicy"/> drives them. Uploading pictures and
/// drawing through the software driver leave tens of megabytes of freed native heap that glibc keeps until it is
/// asked to give it back (a fraction of a millisecond). Pictures decoded in play never reach the managed heap
/// (they are decoded into native memory), so a game makes little garbage.
/// </summary>
internal sealed class NativeMemory : IMemoryCollector
{
    private static bool s_Unavailable;

    public long AllocatedBytes => GC.GetTotalAllocatedBytes();

    public void CollectYoung() => GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);

    public void Compact()
    {
        // Twice: the first leaves the young survivors in the middle generation, and the first collection in
        // play would move them up past the old generation's budget, which the compaction has just shrunk, and
        // so be a full one itself. The second moves them up now and leaves both young generations empty.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // An aggressive collection leaves the old generation the least budget, so the young collections in play,
        // which move a little up each time, would soon make one a full collection: an ordinary full collection
        // of what is left, cheap now, sets that budget from what lives.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    public void TrimNative() => Trim();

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
            // A fixed mapping bound also fixes the bound above which a free hands the heap's top back at once
            // (128 KB): the driver's memory for each frame then went back and was faulted in again every frame,
            // a quarter of a moving frame's time. The top is kept up to this much; the periodic trim returns it.
            mallopt(TrimThreshold, KeepHeapTopBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_Unavailable = true;
        }
    }

    private const int MmapThreshold = -3;
    private const int TrimThreshold = -1;

    /// <summary>Free memory at the heap's top kept between two trims rather than handed back by each free.</summary>
    public const int KeepHeapTopBytes = 16 * 1024 * 1024;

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
