using System.Collections;

namespace Tesk.Engine;

/// <summary>
/// Base of all behaviour in a scene. Steps run in this order: <see cref="Awake"/> when the component is created
/// (for a scene being loaded: after every object of the scene exists, in creation order, so that all
/// components are created before any starts); <see cref="Start"/> once, just before the component's first
/// frame; <see cref="Update"/> once per frame while the component is enabled and its object active. Components
/// of an inactive object are created when the object is first activated.
/// </summary>
public abstract class Component
{
    private bool m_Enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    public bool Enabled
    {
        get => m_Enabled;
        set => m_Enabled = value;
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => m_Enabled && SceneObject.ActiveInHierarchy;

    public RectTransform? RectTransform => SceneObject.RectTransform;

    /// <summary>The created step.</summary>
    protected internal virtual void Awake() { }

    /// <summary>The before-first-frame step.</summary>
    protected internal virtual void Start() { }

    /// <summary>The per-frame step.</summary>
    protected internal virtual void Update() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Runs a routine: its body runs now up to its first yield, then it is resumed once per frame.</summary>
    public Routine StartRoutine(IEnumerator body) => SceneObject.Scene.Routines.Start(this, body);

    public void StopAllRoutines() => SceneObject.Scene.Routines.StopAll(this);
}
