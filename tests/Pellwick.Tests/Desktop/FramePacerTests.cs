using System.Diagnostics;
using Tesk.Desktop;
using Xunit;

namespace Pellwick.Tests.Desktop;

/// <summary>The loop's pacing on a hand-driven stopwatch: it sleeps out a slot, wakes for input, never catches up.</summary>
public class FramePacerTests
{
    private long m_Now;
    private readonly List<int> m_Waits = new();
    private Func<int, bool> m_OnWait = _ => false;

    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    private FramePacer Pacer(int rate = 50) => new(rate, () => m_Now, ms =>
    {
        m_Waits.Add(ms);
        return m_OnWait(ms);
    });

    [Theory]
    // A quick frame sleeps the rest of its 20 ms slot; one that used its slot up, or ran past it, sleeps nothing.
    [InlineData(3, new[] { 17 })]
    [InlineData(20, new int[0])]
    [InlineData(45, new int[0])]
    public void AFrameSleepsWhatIsLeftOfItsSlot(double workMs, int[] waits)
    {
        m_OnWait = ms =>
        {
            m_Now += Ms(ms);
            return false;
        };
        var pacer = Pacer();
        m_Now += Ms(workMs);

        pacer.EndFrame();

        Assert.Equal(waits, m_Waits);
        Assert.Equal(Ms(Math.Max(20, workMs)), m_Now);
    }

    [Fact]
    public void AWaitWokenEarlyEndsTheSleepAndTheNextSlotStartsThere()
    {
        m_OnWait = _ =>
        {
            m_Now += Ms(4);
            return true;
        };
        var pacer = Pacer();
        m_Now += Ms(1);

        pacer.EndFrame();
        Assert.Equal(new[] { 19 }, m_Waits);
        Assert.Equal(Ms(5), m_Now);

        // The frame the event woke takes a whole slot of its own from where the sleep ended.
        m_OnWait = ms =>
        {
            m_Now += Ms(ms);
            return false;
        };
        m_Now += Ms(2);
        pacer.EndFrame();
        Assert.Equal(new[] { 19, 18 }, m_Waits);
    }

    [Fact]
    public void ALongFrameIsNotMadeUpForByFramesWithoutSleep()
    {
        m_OnWait = ms =>
        {
            m_Now += Ms(ms);
            return false;
        };
        var pacer = Pacer();
        m_Now += Ms(100);
        pacer.EndFrame();
        m_Now += Ms(1);
        pacer.EndFrame();

        Assert.Equal(new[] { 19 }, m_Waits);
    }
}
