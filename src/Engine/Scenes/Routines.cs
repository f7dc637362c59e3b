using System.Collections;

namespace Tesk.Engine;

/// <summary>Yield this from a routine to be resumed after the current frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
    private WaitForEndOfFrame() { }
}

/// <summary>Something a routine can wait on: it is resumed on the first frame on which it stops waiting.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

/// <summary>A running routine; <see cref="Stop"/> ends it before its next step.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Routine(Component? owner) => Owner = owner;

    internal Component? Owner { get; }
    internal bool AtEndOfFrame { get; set; }
    internal IWaitCondition? WaitingOn { get; set; }
    /// <summary>The first frame on which the routine may be resumed again.</summary>
    internal long NextFrame { get; set; }

    public bool IsFinished { get; internal set; }

    public void Stop() => IsFinished = true;
}

/// <summary>Resumes routines once per frame, and those that wait for the end of the frame after drawing.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> m_Routines = new();
    // The pass's copy of the list (routines started during it first run on the next frame), reused every frame.
    private readonly List<Routine> m_Pass = new();

    public int Count => m_Routines.Count;

    public Routine Start(Component? owner, IEnumerator body)
    {
        var routine = new Routine(owner);
        routine.Stack.Push(body);
        Step(routine);
        if (!routine.IsFinished)
            m_Routines.Add(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in m_Routines)
        {
            if (r.Owner == owner)
                r.IsFinished = true;
        }
    }

    internal void StopWhere(Func<Component, bool> predicate)
    {
        foreach (var r in m_Routines)
        {
            if (r.Owner != null && predicate(r.Owner))
                r.IsFinished = true;
        }
    }

    /// <summary>The per-frame resume: routines started during this pass first run on the next frame.</summary>
    public void ResumeFrame()
    {
        var snapshot = Snapshot();
        foreach (var r in snapshot)
        {
            if (r.IsFinished || r.AtEndOfFrame || r.NextFrame > Platform.Time.FrameCount)
                continue;
            if (r.WaitingOn != null)
            {
                if (r.WaitingOn.KeepWaiting)
                    continue;
                r.WaitingOn = null;
            }
            Step(r);
        }
        m_Routines.RemoveAll(r => r.IsFinished);
    }

    /// <summary>Resumes the routines that waited for the end of this frame.</summary>
    public void ResumeEndOfFrame()
    {
        var snapshot = Snapshot();
        foreach (var r in snapshot)
        {
            if (r.IsFinished || !r.AtEndOfFrame)
                continue;
            r.AtEndOfFrame = false;
            Step(r);
        }
        m_Routines.RemoveAll(r => r.IsFinished);
    }

    private List<Routine> Snapshot()
    {
        m_Pass.Clear();
        m_Pass.AddRange(m_Routines);
        return m_Pass;
    }

    private static void Step(Routine r)
    {
        r.NextFrame = Platform.Time.FrameCount + 1;
        while (!r.IsFinished)
        {
            var top = r.Stack.Peek();
            if (!top.MoveNext())
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsFinished = true;
                    return;
                }
                // The parent goes on in the same frame, as a nested call returns.
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case IWaitCondition condition:
                    if (condition.KeepWaiting)
                        r.WaitingOn = condition;
                    return;
                default:
                    return;
            }
        }
    }
}
