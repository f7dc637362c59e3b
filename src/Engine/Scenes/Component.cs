using System.Collections;

namespace Tesk.Engine;

/// <summary>
/// Base of all behaviour in a scene. Steps run in this order:
/// <list type="number">
/// <item><see cref="Awake"/> when the component is created (for a scene being loaded: after every object of the
/// scene exists, in creation order, so all components are created before any starts); components of an
/// inactive object are created when the object is first activated;</item>
/// <item><see cref="OnEnable"/> right after, when the component is enabled and its object active, and again each
/// time it becomes so;</item>
/// <item><see cref="Start"/> once, just before the component's first frame;</item>
/// <item><see cref="Update"/> once per frame while it is enabled and its object active;</item>
/// <item><see cref="OnDisable"/> when it is disabled, its object deactivated, or before it is destroyed;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which its object was destroyed (by
/// <see cref="SceneObject.Destroy"/>, or when its scene is replaced). Its routines and fades stop at the
/// destroy call; the object is gone from the tree, the drawing and the pointer at once.</item>
/// </list>
/// Routines stop when the object is deactivated. A component that was never created gets no other step.
/// What a component holds outside its scene (a listener on a bus) it ties to its life with
/// <see cref="WhenDestroyed"/>, and it is let go when the component is destroyed, whether it was created or not.
/// </summary>
public abstract class Component
{
    [ThreadStatic]
    private static Component? t_Running;

    private bool m_Enabled = true;
    private List<Action>? m_Releases;

    /// <summary>
    /// The component whose step (created, enabled, first frame, frame, or a routine's turn) runs on this thread
    /// now; null outside one. A bus takes it as the owner of a listener added there.
    /// </summary>
    public static Component? Running => t_Running;

    public SceneObject SceneObject { get; internal set; } = null!;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    /// <summary>OnEnable ran and OnDisable has not yet answered it.</summary>
    internal bool EnableSent { get; set; }
    internal bool DestroySent { get; set; }

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
                return;
            m_Enabled = value;
            if (value)
                SendEnableIfDue();
            else
                SendDisableIfDue();
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => m_Enabled && SceneObject.ActiveInHierarchy;

    public RectTransform? RectTransform => SceneObject.RectTransform;

    /// <summary>The created step.</summary>
    protected internal virtual void Awake() { }

    /// <summary>The component became enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>The before-first-frame step.</summary>
    protected internal virtual void Start() { }

    /// <summary>The per-frame step.</summary>
    protected internal virtual void Update() { }

    /// <summary>The component was disabled, its object deactivated, or it is about to be destroyed.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>The last step: release what the component made.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs <paramref name="release"/> once, right after the component's last step, when it is destroyed.</summary>
    public void WhenDestroyed(Action release) => (m_Releases ??= new List<Action>()).Add(release);

    /// <summary>Marks this component as the one running for the length of a step.</summary>
    internal RunningScope Run() => new(this);

    internal readonly struct RunningScope : IDisposable
    {
        private readonly Component? m_Outer;

        public RunningScope(Component running)
        {
            m_Outer = t_Running;
            t_Running = running;
        }

        public void Dispose() => t_Running = m_Outer;
    }

    /// <summary>Lets go of what the component tied to its life, in the order it was tied.</summary>
    internal void Release()
    {
        if (m_Releases == null)
            return;
        var releases = m_Releases;
        m_Releases = null;
        foreach (var release in releases)
            release();
    }

    internal void SendEnableIfDue()
    {
        if (!Awoken || EnableSent || DestroySent || !IsActiveAndEnabled)
            return;
        EnableSent = true;
        using (Run())
            OnEnable();
    }

    internal void SendDisableIfDue()
    {
        if (!EnableSent)
            return;
        EnableSent = false;
        OnDisable();
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Runs a routine: its body runs now up to its first yield, then it is resumed once per frame.</summary>
    public Routine StartRoutine(IEnumerator body) => SceneObject.Scene.Routines.Start(this, body);

    public void StopAllRoutines() => SceneObject.Scene.Routines.StopAll(this);
}
