/*
 * Holds one node of a scene's tree together with its components and transform. Once the scene has
 * created it, a live node sits either in its parent's child list or in the scene's root list, and
 * SetParent moves it between them. Switching, attaching and destroying end in a call to the scene,
 * which sends the components their steps; the flags and references it reads are set before that
 * call. Activity and world transforms are not cached, so each read walks up the parents. Destroy
 * takes the node out at once, while its components' last steps wait for the scene's
 * FlushDestroyed.
 */
namespace Tesk.Engine;

/// <summary>A node of a scene: a name, an active switch, a place in the tree, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> m_Children = new();
    private readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;
    private SceneObject? m_Parent;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public string Name { get; set; }
    public Scene Scene { get; }

    /// <summary>Render layer; a camera draws the layers of its culling mask.</summary>
    public int Layer { get; set; }

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public SceneObject? Parent => m_Parent;
    public IReadOnlyList<SceneObject> Children => m_Children;
    public IReadOnlyList<Component> Components => m_Components;
    public RectTransform? RectTransform { get; internal set; }
    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>
    /// One switched-off or destroyed object on the way to the root makes this false, so a child can
    /// have ActiveSelf true and still be inactive.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.m_Parent)
            {
                if (!o.m_ActiveSelf || o.IsDestroyed)
                    return false;
            }
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active)
            return;
        // Set before the scene is told, because its handlers read ActiveInHierarchy. Switching on
        // under an inactive parent sends nothing yet; the parent's own activation reaches this
        // object later.
        m_ActiveSelf = active;
        if (active)
            Scene.OnActivated(this);
        else
            Scene.OnDeactivated(this);
    }

    /// <summary>
    /// Keeps the local position, rotation and scale, so the world placement changes with the new
    /// parent. A null parent makes the object a root.
    /// </summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == this)
            throw new InvalidOperationException("An object cannot be its own parent.");
        if (m_Parent != null)
            m_Parent.m_Children.Remove(this);
        else
            Scene.RemoveRoot(this);
        m_Parent = parent;
        if (parent != null)
            parent.m_Children.Add(this);
        else
            Scene.AddRoot(this);
    }

    /// <summary>
    /// In a running scene, Awake of a component on an active object has already run when this
    /// returns, so values the caller sets afterwards come too late for it.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        // Must come before Register, which reads the component's SceneObject and may call Awake at
        // once.
        component.SceneObject = this;
        if (component is RectTransform rt)
            RectTransform = rt;
        m_Components.Add(component);
        Scene.Register(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
        {
            if (c is T t)
                return t;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in m_Children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result;
    }

    /// <summary>
    /// Fills one shared list, parents before children; an inactive node cuts off its whole subtree
    /// unless inactive ones are included.
    /// </summary>
    private void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in m_Components)
        {
            if (c is T t)
                into.Add(t);
        }
        foreach (var child in m_Children)
            child.CollectComponents(into, includeInactive);
    }

    /// <summary>A descendant by a "/"-separated path of names.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            // Takes the first child of that name and does not go back: with two children "a",
            // "a/b" looks for "b" only under the first.
            foreach (var c in current.m_Children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Removes the object and its subtree from the scene now (safe to call twice); routines and fades of its
    /// components stop, and their disabled and destroyed steps run at the end of the frame.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        // Children go first, so their last steps also run before this object's. The copy is needed
        // because each child removes itself from m_Children.
        foreach (var child in m_Children.ToArray())
            child.Destroy();
        IsDestroyed = true;
        Scene.OnDestroyed(this);
        // m_Parent and m_Components stay set, so the last steps can still reach the parent and the
        // scene can still list the components.
        if (m_Parent != null)
            m_Parent.m_Children.Remove(this);
        else
            Scene.RemoveRoot(this);
    }

    /// <summary>The translation part of the local transform; UI elements derive it from their layout.</summary>
    internal Vector3 LocalTranslation =>
        RectTransform != null && m_Parent?.RectTransform != null ? RectTransform.LayoutTranslation(LocalPosition.Z) : LocalPosition;

    /// <summary>
    /// Vectors are rows here, so the product applies left to right: scale, then rotation, then
    /// translation, and in WorldMatrix the parent's matrix last.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalTranslation);

    public Matrix4x4 WorldMatrix => m_Parent == null ? LocalMatrix : LocalMatrix * m_Parent.WorldMatrix;

    /// <summary>World position of the object's origin.</summary>
    public Vector3 Position
    {
        get => Vector3.Transform(Vector3.Zero, WorldMatrix);
        set
        {
            if (m_Parent == null)
            {
                LocalPosition = value;
                return;
            }
            // Brings the world point into the parent's space: with an unrotated root parent at X
            // 10 and scale 2, a value of X 14 gives a local X of (14 - 10) / 2 = 2.
            Matrix4x4.Invert(m_Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation => m_Parent == null ? LocalRotation : Quaternion.Concatenate(LocalRotation, m_Parent.Rotation);

    public override string ToString() => Name;
}

public static class SceneObjectExtensions
{
    /// <summary>The first component of that type on the object or one of its parents.</summary>
    public static T? GetComponentInParent<T>(this SceneObject obj) where T : class
    {
        // Starts at the object itself and takes inactive objects into account too.
        for (var o = obj; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    /// <summary>Makes a child object with a layout rectangle, for building screens in code.</summary>
    public static SceneObject CreateUiChild(this SceneObject parent, string name)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        // The layer is copied once, before the component is added, so an Awake run by AddComponent
        // already sees it; later changes to the parent's layer do not follow.
        obj.Layer = parent.Layer;
        obj.AddComponent<RectTransform>();
        return obj;
    }
}
