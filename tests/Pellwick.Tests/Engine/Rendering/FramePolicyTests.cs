using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.Rendering;

/// <summary>
/// The frame and memory policy on a hand-driven collector and clock: when it compacts, when it collects the young
/// generation, when it has the empty frames sent, and that a moving frame is never stalled by any of them.
/// </summary>
public class FramePolicyTests
{
    private sealed class FakeCollector : IMemoryCollector
    {
        public long AllocatedBytes { get; set; }
        public List<string> Calls { get; } = new();
        public void CollectYoung() => Calls.Add("young");
        public void Compact() => Calls.Add("compact");
        public void TrimNative() => Calls.Add("trim");
    }

    private const double FrameMs = 16;
    private static readonly FramePolicySettings s_Settings = FramePolicySettings.Default;

    private readonly FakeCollector m_Collector = new();
    private readonly FramePolicy m_Policy;
    private double m_Now = 100;

    public FramePolicyTests() => m_Policy = new FramePolicy(m_Collector, s_Settings);

    private MemoryStep Frame(bool unchanged, long allocate = 0)
    {
        m_Collector.AllocatedBytes += allocate;
        m_Now += FrameMs;
        return m_Policy.EndFrame(m_Now, unchanged);
    }

    private List<MemoryStep> Frames(int n, bool unchanged, long allocateEach = 0) =>
        Enumerable.Range(0, n).Select(_ => Frame(unchanged, allocateEach)).ToList();

    /// <summary>The main scene has replaced the loading one and its start-up compaction is done.</summary>
    private void Settle()
    {
        m_Policy.SceneReplaced();
        Frames(s_Settings.CompactAfterFrames, unchanged: false);
        m_Collector.Calls.Clear();
    }

    [Fact]
    public void ASceneThatReplacedAnotherIsCompactedOnceAfterItsFirstFramesEvenWhileItMoves()
    {
        // The first scene replaces none: however much it allocates, moving or still, it is never compacted.
        Assert.DoesNotContain(MemoryStep.Compact, Frames(200, unchanged: false, allocateEach: 1 << 20));
        Assert.DoesNotContain(MemoryStep.Compact, Frames(200, unchanged: true));

        m_Collector.Calls.Clear();
        m_Policy.SceneReplaced();
        var steps = Frames(s_Settings.CompactAfterFrames + 300, unchanged: false, allocateEach: 64 << 10);

        Assert.Equal(s_Settings.CompactAfterFrames - 1, steps.IndexOf(MemoryStep.Compact));
        Assert.Single(steps, MemoryStep.Compact);
        // The compaction hands the native heap back too, and the trims' interval starts from it.
        Assert.Equal(new[] { "compact", "trim" }, m_Collector.Calls.Take(2));
    }

    [Fact]
    public void AMovingFrameIsNeverCollectedNorCompactedHoweverMuchIsAllocated()
    {
        Settle();

        var steps = Frames(2_000, unchanged: false, allocateEach: 256 << 10);

        Assert.All(steps, s => Assert.True(s is MemoryStep.None or MemoryStep.Trim, s.ToString()));
        Assert.DoesNotContain("compact", m_Collector.Calls);
        Assert.DoesNotContain("young", m_Collector.Calls);
    }

    [Theory]
    // Enough allocated: compacted once the screen has stood for the whole wait, not a frame before.
    [InlineData(4L << 20, true)]
    // Too little allocated to be worth the stall: never compacted, however long the screen stands.
    [InlineData((4L << 20) - 1, false)]
    public void AStillScreenIsCompactedAfterItsWaitWhenEnoughWasAllocated(long allocated, bool compacts)
    {
        Settle();
        Frame(unchanged: false, allocate: allocated);

        var steps = Frames(1_000, unchanged: true);

        var at = steps.IndexOf(MemoryStep.Compact);
        if (!compacts)
        {
            Assert.Equal(-1, at);
            return;
        }
        Assert.Equal((int)Math.Ceiling(s_Settings.StillMs / FrameMs), at);
        Assert.Single(steps, MemoryStep.Compact);
    }

    [Fact]
    public void AMoveRestartsTheStillWait()
    {
        Settle();
        Frame(unchanged: false, allocate: 8L << 20);
        var half = (int)(s_Settings.StillMs / FrameMs / 2);
        Frames(half, unchanged: true);
        Frame(unchanged: false);

        Assert.DoesNotContain(MemoryStep.Compact, Frames(half + 2, unchanged: true));
        Assert.Contains(MemoryStep.Compact, Frames(half + 2, unchanged: true));
    }

    [Fact]
    public void AStillFrameCollectsTheYoungGenerationOnlyAfterEnoughWasAllocated()
    {
        Settle();
        var little = s_Settings.CollectYoungAfterBytes / 4;

        // Allocated in moving frames: the first still frame after the budget collects, the next ones do not.
        Frames(3, unchanged: false, allocateEach: little);
        Assert.NotEqual(MemoryStep.CollectYoung, Frame(unchanged: true));
        Frame(unchanged: false, allocate: little);
        Assert.Equal(MemoryStep.CollectYoung, Frame(unchanged: true));
        Assert.NotEqual(MemoryStep.CollectYoung, Frame(unchanged: true));
        Assert.Equal(1, m_Collector.Calls.Count(c => c == "young"));
    }

    [Fact]
    public void TheNativeHeapIsTrimmedOnceAnIntervalWhateverTheFrames()
    {
        var steps = Frames((int)(10 * s_Settings.TrimIntervalMs / FrameMs), unchanged: false)
            .Concat(Frames((int)(10 * s_Settings.TrimIntervalMs / FrameMs), unchanged: true));

        Assert.InRange(steps.Count(s => s == MemoryStep.Trim), 19, 21);
    }

    [Fact]
    public void AReleaseIsPresentedUntilDeletedThenTheFirstStillFrameSendsTheEmptyFramesOnce()
    {
        Assert.False(m_Policy.MustPresent);
        Assert.Equal(0, m_Policy.EmptyFramesDue(unchanged: true));

        m_Policy.Released();
        for (var i = 0; i < s_Settings.PresentsToDelete; i++)
        {
            Assert.True(m_Policy.MustPresent);
            // Not before the device has deleted what was released: the driver would still hold it.
            Assert.Equal(0, m_Policy.EmptyFramesDue(unchanged: true));
            m_Policy.Presented();
        }
        Assert.False(m_Policy.MustPresent);

        // A frame that draws starts a driver frame of its own: it sends none, and the debt waits for a still one.
        Assert.Equal(0, m_Policy.EmptyFramesDue(unchanged: false));
        Assert.Equal(s_Settings.EmptyFrames, m_Policy.EmptyFramesDue(unchanged: true));
        Assert.Equal(0, m_Policy.EmptyFramesDue(unchanged: true));
    }

    [Fact]
    public void AReleaseWhileDeletionsArePendingWaitsForItsOwnPresents()
    {
        m_Policy.Released();
        m_Policy.Presented();
        m_Policy.Released();
        m_Policy.Presented();

        Assert.True(m_Policy.MustPresent);
        Assert.Equal(0, m_Policy.EmptyFramesDue(unchanged: true));
        m_Policy.Presented();
        Assert.Equal(s_Settings.EmptyFrames, m_Policy.EmptyFramesDue(unchanged: true));
    }
}
