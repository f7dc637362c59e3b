/*
 * Checks when routines started on a component resume, relative to its Update and to the end of the
 * frame. Each test hands a routine body to Run, which builds a one-object scene whose Probe starts
 * that body in Start. The test then steps the host frame by frame and compares the Probe's log;
 * routine and Update write to the same list, so the order of entries shows the order of the
 * phases.
 */
using System.Collections;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Engine.Scenes;

public class RoutineTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        public Func<Probe, IEnumerator>? OnStart;
        /// <summary>
        /// StartRoutine runs the body up to its first yield at once, so entries made before that
        /// yield precede the first update.
        /// </summary>
        protected internal override void Start()
        {
            if (OnStart != null)
                StartRoutine(OnStart(this));
        }
        protected internal override void Update() => Log.Add("update");
    }

    private static (HeadlessHost Host, Probe Probe) Run(Func<Probe, IEnumerator> body)
    {
        var host = new HeadlessHost();
        Probe? probe = null;
        // OnStart is assigned after AddComponent has returned, which is early enough only because
        // Start waits for the first frame.
        Platform.Scenes.Register("t", s => { probe = s.CreateObject("p").AddComponent<Probe>(); probe.OnStart = body; });
        Platform.Scenes.LoadScene("t");
        return (host, probe!);
    }

    [Fact]
    public void NullWaitsANextFrameAndEndOfFrameRunsAfterDrawingTheSameFrame()
    {
        var (host, p) = Run(self => Body(self));
        static IEnumerator Body(Probe self)
        {
            self.Log.Add("a");
            yield return null;
            self.Log.Add("b");
            yield return WaitForEndOfFrame.Instance;
            self.Log.Add("c");
            yield return null;
            self.Log.Add("d");
        }
        host.Frame();
        Assert.Equal(new[] { "a", "update" }, p.Log);
        // Update comes first, then the null wait ends (b), then the end-of-frame wait ends within
        // the same frame (c).
        host.Frame();
        Assert.Equal(new[] { "a", "update", "update", "b", "c" }, p.Log);
        host.Frame();
        Assert.Equal(new[] { "a", "update", "update", "b", "c", "update", "d" }, p.Log);
    }

    [Fact]
    public void NestedRoutineRunsInsideItsParentAndTheParentGoesOnInTheSameFrame()
    {
        var (host, p) = Run(self => Outer(self));
        static IEnumerator Inner(Probe self)
        {
            self.Log.Add("in1");
            yield return null;
            self.Log.Add("in2");
        }
        static IEnumerator Outer(Probe self)
        {
            yield return Inner(self);
            self.Log.Add("after");
        }
        host.Frame();
        host.Frame();
        Assert.Equal(new[] { "in1", "update", "update", "in2", "after" }, p.Log);
    }

    [Fact]
    public void RoutineStartedWhileRoutinesResumeIsFirstResumedNextFrameAndStopEndsIt()
    {
        Routine? child = null;
        var (host, p) = Run(self => Starter(self));
        IEnumerator Child(Probe self)
        {
            self.Log.Add("child0");
            yield return null;
            self.Log.Add("child1");
            yield return null;
            self.Log.Add("never");
        }
        IEnumerator Starter(Probe self)
        {
            yield return null;
            child = self.StartRoutine(Child(self));
        }
        host.Frame();
        host.Frame();
        // child0 is logged in frame 2 by StartRoutine itself; child1 has to wait for frame 3,
        // although the child was added while routines were resuming.
        Assert.Equal(new[] { "update", "update", "child0" }, p.Log);
        host.Frame();
        Assert.Contains("child1", p.Log);
        child!.Stop();
        host.Frame();
        host.Frame();
        Assert.DoesNotContain("never", p.Log);
    }
}
