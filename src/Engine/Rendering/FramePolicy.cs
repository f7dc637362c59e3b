namespace Tesk.Engine;

/// <summary>Every threshold of the frame and memory policy, in one place.</summary>
/// <param name="TrimIntervalMs">Real time between two hand-backs of the freed native heap while the game runs.</param>
/// <param name="CompactAfterFrames">Frames a scene that replaced another runs before the heap is compacted:
/// its pictures are uploaded by then and the old scene's garbage is dead.</param>
/// <param name="StillMs">Real time the screen must stand still before a compaction. The benchmark waits this
/// long at its end, so that what it counts is what the game keeps.</param>
/// <param name="CompactAfterBytes">Managed bytes allocated since the last compaction that make one worth it: a
/// few megabytes leave the young generation's budget committed, tens of megabytes of resident memory.</param>
/// <param name="CollectYoungAfterBytes">Managed bytes allocated since the last collection after which a still
/// frame collects the young generation, which then refills memory it has touched already instead of new.</param>
/// <param name="FreeOwnPictureAfterMs">Real time a menu screen stands without a move before its own picture (a
/// screen-sized target) is freed; the move away photographs the screen as it stands.</param>
/// <param name="PresentsToDelete">Presents after a release before the device has deleted what was released.</param>
/// <param name="EmptyFrames">Empty frames sent through the driver on the first still frame after the deletions,
/// so that it lets go of the frames it holds and the pictures they drew from.</param>
public sealed record FramePolicySettings(
    double TrimIntervalMs = 2_000,
    int CompactAfterFrames = 3,
    double StillMs = 2_000,
    long CompactAfterBytes = 4L << 20,
    long CollectYoungAfterBytes = 1L << 20,
    double FreeOwnPictureAfterMs = 2_000,
    int PresentsToDelete = 2,
    int EmptyFrames = 8)
{
    /// <summary>The figures the game runs with.</summary>
    public static FramePolicySettings Default { get; } = new();

    /// <summary>Real time after the last change by which every still-screen step of the policy has run.</summary>
    public double SettledAfterMs => Math.Max(StillMs, FreeOwnPictureAfterMs);
}

/// <summary>The runtime's collector and the native allocator, as the policy drives them.</summary>
public interface IMemoryCollector
{
    /// <summary>Managed bytes allocated since the process started.</summary>
    long AllocatedBytes { get; }

    /// <summary>Collects the young generation only, without compacting.</summary>
    void CollectYoung();

    /// <summary>Collects and compacts the whole managed heap.</summary>
    void Compact();

    /// <summary>Gives the native heap's freed memory back to the system.</summary>
    void TrimNative();
}

/// <summary>What the policy did in a frame.</summary>
public enum MemoryStep
{
    None,
    Trim,
    CollectYoung,
    Compact,
}

/// <summary>
/// Decides, frame by frame, when memory is given back and when the screen is presented only so the device
/// frees what was released. A frame that moves is never stalled: the heap is compacted only once after a scene
/// replaced another (behind the landing cover) and later only when the screen has stood still for a while
/// after much was allocated; the young generation is collected only on still frames. The host tells it what
/// each frame was; the collector is injected so a test can drive it.
/// </summary>
public sealed class FramePolicy
{
    private readonly IMemoryCollector m_Collector;
    private int m_SceneFrames = -1;
    private bool m_Settled;
    private double m_LastTrim;
    private double m_StillSince = -1;
    private long m_AllocatedAtCollection;
    private long m_AllocatedAtCompaction;
    private int m_PresentsOwed;
    private bool m_EmptyFramesOwed;

    public FramePolicy(IMemoryCollector collector, FramePolicySettings? settings = null)
    {
        m_Collector = collector;
        Settings = settings ?? FramePolicySettings.Default;
    }

    public FramePolicySettings Settings { get; }

    /// <summary>A scene has replaced another: its start-up garbage dies within a few frames.</summary>
    public void SceneReplaced() => m_SceneFrames = 0;

    /// <summary>The device was asked to delete a picture; it does so only at coming presents.</summary>
    public void Released() => m_PresentsOwed = Settings.PresentsToDelete;

    /// <summary>A frame that changed nothing must still be presented: deletions wait for presents.</summary>
    public bool MustPresent => m_PresentsOwed > 0;

    /// <summary>Called after each present.</summary>
    public void Presented()
    {
        if (m_PresentsOwed > 0 && --m_PresentsOwed == 0)
            m_EmptyFramesOwed = true;
    }

    /// <summary>
    /// Asked as a frame that changed nothing ends: the number of empty frames to send through the driver now
    /// (once after the deletions are done), else 0. A frame that changed something sends none, since it starts
    /// a driver frame of its own.
    /// </summary>
    public int EmptyFramesDue(bool unchanged)
    {
        if (!unchanged || !m_EmptyFramesOwed)
            return 0;
        m_EmptyFramesOwed = false;
        return Settings.EmptyFrames;
    }

    /// <summary>
    /// Called once a frame with the real time since start and whether the frame showed nothing new; does at
    /// most one step and says which.
    /// </summary>
    public MemoryStep EndFrame(double realMs, bool unchanged)
    {
        if (m_SceneFrames >= 0 && ++m_SceneFrames == Settings.CompactAfterFrames)
        {
            m_SceneFrames = -1;
            m_Settled = true;
            return Compact(realMs);
        }
        m_StillSince = unchanged ? (m_StillSince < 0 ? realMs : m_StillSince) : -1;
        var allocated = m_Collector.AllocatedBytes;
        if (m_Settled && m_StillSince >= 0 && realMs - m_StillSince >= Settings.StillMs
            && allocated - m_AllocatedAtCompaction >= Settings.CompactAfterBytes)
            return Compact(realMs);
        if (m_Settled && unchanged && allocated - m_AllocatedAtCollection >= Settings.CollectYoungAfterBytes)
        {
            m_Collector.CollectYoung();
            m_AllocatedAtCollection = m_Collector.AllocatedBytes;
            return MemoryStep.CollectYoung;
        }
        if (realMs - m_LastTrim < Settings.TrimIntervalMs)
            return MemoryStep.None;
        m_LastTrim = realMs;
        m_Collector.TrimNative();
        return MemoryStep.Trim;
    }

    private MemoryStep Compact(double realMs)
    {
        m_Collector.Compact();
        m_AllocatedAtCompaction = m_AllocatedAtCollection = m_Collector.AllocatedBytes;
        m_LastTrim = realMs;
        m_Collector.TrimNative();
        return MemoryStep.Compact;
    }
}
