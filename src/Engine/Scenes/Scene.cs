namespace Tesk.Engine;

/// <summary>A tree of objects with their components, run by the frame loop.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_Roots = new();
    private readonly List<Component> m_Components = new();
    // The frame's copy of the component list (components made during the frame wait for the next), kept so that
    // a steady frame allocates nothing.
    private readonly List<Component> m_FrameComponents = new();
    private readonly List<SceneObject> m_Destroyed = new();
    private bool m_Running;

    public Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => m_Roots;
    public IReadOnlyList<Component> Components => m_Components;
    public RoutineRunner Routines { get; } = new();

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent != null)
            obj.SetParent(parent);
        else
            m_Roots.Add(obj);
        return obj;
    }

    /// <summary>The first object of that name anywhere in the scene, depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in m_Roots)
        {
            var found = FindIn(root, name);
            if (found != null)
                return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name)
            return obj;
        foreach (var c in obj.Children)
        {
            var found = FindIn(c, name);
            if (found != null)
                return found;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in m_Components)
        {
            if (c is T t && !c.SceneObject.IsDestroyed)
                return t;
        }
        return null;
    }

    /// <summary>Adds the live components of that type to <paramref name="into"/> (no allocation).</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        foreach (var c in m_Components)
        {
            if (c is T t && !c.SceneObject.IsDestroyed)
                into.Add(t);
        }
    }

    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_Components)
        {
            if (c is T t && !c.SceneObject.IsDestroyed)
                list.Add(t);
        }
        return list;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!m_Roots.Contains(obj))
            m_Roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => m_Roots.Remove(obj);

    internal void Register(Component component)
    {
        m_Components.Add(component);
        if (m_Running && component.SceneObject.ActiveInHierarchy)
            AwakeOne(component);
    }

    /// <summary>Creates every component of the scene, in creation order; called once the scene is built.</summary>
    public void Awaken()
    {
        if (m_Running)
            return;
        m_Running = true;
        foreach (var c in m_Components.ToArray())
        {
            if (c.SceneObject.ActiveInHierarchy)
                AwakeOne(c);
        }
    }

    private static void AwakeOne(Component c)
    {
        if (c.Awoken)
            return;
        c.Awoken = true;
        using (c.Run())
            c.Awake();
        c.SendEnableIfDue();
    }

    internal void OnActivated(SceneObject obj)
    {
        if (!m_Running || !obj.ActiveInHierarchy)
            return;
        foreach (var c in obj.GetComponentsInChildren<Component>())
        {
            if (c.Awoken)
                c.SendEnableIfDue();
            else
                AwakeOne(c);
        }
    }

    internal void OnDeactivated(SceneObject obj)
    {
        foreach (var c in obj.GetComponentsInChildren<Component>(includeInactive: true))
            c.SendDisableIfDue();
        Routines.StopWhere(c => !c.SceneObject.ActiveInHierarchy);
    }

    /// <summary>The object is out of the tree: its routines and fades stop now, its last steps run at the frame's end.</summary>
    internal void OnDestroyed(SceneObject obj)
    {
        Routines.StopWhere(c => c.SceneObject == obj);
        Tweens.StopOn(obj);
        m_Destroyed.Add(obj);
    }

    /// <summary>Sends the last steps to the components of objects destroyed since the last call.</summary>
    internal void FlushDestroyed()
    {
        while (m_Destroyed.Count > 0)
        {
            var batch = m_Destroyed.ToArray();
            m_Destroyed.Clear();
            foreach (var obj in batch)
            {
                foreach (var c in obj.Components)
                {
                    if (c.DestroySent)
                        continue;
                    c.SendDisableIfDue();
                    c.DestroySent = true;
                    if (c.Awoken)
                        c.OnDestroy();
                    c.Release();
                }
            }
            m_Components.RemoveAll(c => c.DestroySent);
        }
    }

    /// <summary>The scene is replaced: every object is destroyed and what the scene made on the device is released.</summary>
    internal void TearDown()
    {
        foreach (var root in m_Roots.ToArray())
            root.Destroy();
        FlushDestroyed();
        Routines.StopWhere(_ => true);
        Platform.Gpu.ReleaseOwnedBy(this);
        m_Running = false;
    }

    /// <summary>One frame of behaviour: first-frame steps, per-frame steps, then the routines.</summary>
    public void RunFrame()
    {
        var snapshot = m_FrameComponents;
        snapshot.Clear();
        snapshot.AddRange(m_Components);
        for (var i = 0; i < snapshot.Count; i++)
        {
            var c = snapshot[i];
            if (c.Awoken && !c.Started && c.IsActiveAndEnabled)
            {
                c.Started = true;
                using (c.Run())
                    c.Start();
            }
        }
        for (var i = 0; i < snapshot.Count; i++)
        {
            var c = snapshot[i];
            if (c.Started && c.IsActiveAndEnabled && !c.SceneObject.IsDestroyed)
            {
                using (c.Run())
                    c.Update();
            }
        }
        snapshot.Clear();
        Routines.ResumeFrame();
    }

    public void EndOfFrame()
    {
        Routines.ResumeEndOfFrame();
        FlushDestroyed();
    }
}
