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
/// </summary>
public abstract class Component
{
    private bool m_Enabled = true;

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

    internal void SendEnableIfDue()
    {
        if (!Awoken || EnableSent || DestroySent || !IsActiveAndEnabled)
            return;
        EnableSent = true;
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
