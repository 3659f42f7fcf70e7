/*
 * Keeps the scene tree consistent while objects are created, moved, switched on or off and
 * destroyed. Each object caches whether it is effectively active; SetActive and SetParent
 * recompute that through RefreshActive, which notifies components and descends only where the
 * value changed. Roots live in World.Roots instead of a parent's list. Destruction has two stages:
 * Destroy queues the object in World, and DestroyNow later tears down the subtree. Because the
 * equality operators treat destroyed objects as null, comparisons here test liveness as well as
 * identity.
 */
namespace Parlour.Engine.Scene;

/// <summary>
/// A node of the scene: name, active flag, ordered children, a rect transform and components.
/// Main thread only. A destroyed object compares equal to null, so "is it still there" checks read
/// naturally (<c>if (panel == null)</c>).
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new(2);
    private SceneObject? parent;
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag and its ancestors' flags; RefreshActive uses the old
    /// value to detect a change.
    /// </summary>
    private bool activeInHierarchy;

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of the scene being built or shown.</summary>
    public SceneObject(string name, SceneObject? parent = null)
    {
        Threading.MainThread.Ensure("Creating a SceneObject");
        Name = name;
        Transform = new RectTransform(this);
        Redraw.Request();
        if (parent != null)
        {
            if (!parent.IsAlive) throw new InvalidOperationException($"Cannot add '{name}' under destroyed object '{parent.Name}'.");
            this.parent = parent;
            parent.children.Add(this);
            // The object's own flag starts true, so the parent's state alone decides. No
            // components exist yet, so there is no hook to run.
            activeInHierarchy = parent.activeInHierarchy;
        }
        else
        {
            World.AddRoot(this);
            activeInHierarchy = true;
        }
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    /// <summary>Drawing layer of world sprites (for example "Board", "Pieces"); UI ignores it.</summary>
    public string Layer { get; set { if (!string.Equals(field, value, StringComparison.Ordinal)) { field = value; Redraw.Request(); } } } = "";
    public RectTransform Transform { get; }
    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && IsAlive;
    /// <summary>False once destroyed (at the end of the frame in which Destroy was called).</summary>
    public bool IsAlive { get; private set; } = true;
    /// <summary>Destroy was called; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; private set; }
    internal bool KeptAcrossScenes { get; set; }
    internal IReadOnlyList<Component> ComponentList => components;

    public SceneObject GetChild(int index) => children[index];

    public int SiblingIndex => parent?.children.IndexOf(this) ?? World.RootIndex(this);

    /// <summary>Moves this object within its parent's children (drawing order: later is on top).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = parent?.children ?? World.Roots;
        int at = list.IndexOf(this);
        if (at >= 0) list.RemoveAt(at);
        int to = Math.Clamp(index, 0, list.Count);
        list.Insert(to, this);
        if (to != at) Redraw.Request();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves under a new parent (null = scene root), keeping the object's lifecycle state.</summary>
    public void SetParent(SceneObject? newParent, int index = -1)
    {
        if (newParent == parent && index < 0) return;
        // Checked before anything is detached, so a refused move leaves the tree as it was.
        for (var p = newParent; p != null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
        if (parent != null) parent.children.Remove(this);
        else World.RemoveRoot(this);
        parent = newParent;
        Redraw.Request();
        if (newParent != null)
        {
            if (index < 0 || index > newParent.children.Count) newParent.children.Add(this);
            else newParent.children.Insert(index, this);
        }
        else World.AddRoot(this);
        // Runs after the new link is in place. Hooks fire only if the effective state differs, so
        // a move between two active parents is silent.
        RefreshActive(newParent?.activeInHierarchy ?? true);
    }

    /// <summary>
    /// Under an inactive parent this changes only the object's own flag; the effective state stays
    /// false until the parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Redraw.Request();
        RefreshActive(parent?.activeInHierarchy ?? true);
    }

    /// <summary>
    /// Applies a new parent state, parents before children. Stopping when nothing changed is sound
    /// because children depend on this object only through its effective state: a child switched
    /// off by itself stays off, and its subtree is not visited.
    /// </summary>
    private void RefreshActive(bool parentActive)
    {
        bool now = parentActive && activeSelf && IsAlive;
        if (now == activeInHierarchy) return;
        // Stored before the hooks run, so a hook that reads ActiveInHierarchy sees the new state.
        activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < components.Count; i++) components[i].HierarchyActivated();
        }
        else
        {
            for (int i = 0; i < components.Count; i++) components[i].HierarchyDeactivated();
        }
        for (int i = 0; i < children.Count; i++) children[i].RefreshActive(now);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        Threading.MainThread.Ensure("AddComponent");
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        var component = new T();
        // Listed before Attach, so code run from Attach finds the component already in the list.
        components.Add(component);
        Redraw.Request();
        component.Attach(this);
        return component;
    }

    /// <summary>
    /// T may be an interface. With several matches the one added first wins, and components no
    /// longer alive are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which lets GetComponentsInChildren gather
    /// a whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) results.Add(t);
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, since nothing below it can be effectively
        // active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(includeInactive, results);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    /// <summary>
    /// Starts at this object and walks upward, whether or not the objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Panel/Close").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                var c = current.children[i];
                if (c.IsAlive && c.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds the first descendant (depth-first, including inactive) with the name.</summary>
    public SceneObject? FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.IsAlive) continue;
            if (c.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Marks the object and its subtree for destruction at the end of this frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || IsDestroying) return;
        IsDestroying = true;
        World.QueueDestroy(this);
    }

    /// <summary>Runs the end-of-frame destruction: disable, destroy hooks, detach.</summary>
    internal void DestroyNow()
    {
        if (!IsAlive) return;
        Redraw.Request();
        if (activeInHierarchy)
        {
            // Cleared directly instead of through RefreshActive, because each child deactivates
            // its own components in its own DestroyNow.
            activeInHierarchy = false;
            for (int i = 0; i < components.Count; i++) components[i].HierarchyDeactivated();
        }
        // Backwards, because each child removes itself from this list as it dies and would shift
        // the ones after it.
        for (int i = children.Count - 1; i >= 0; i--) children[i].DestroyNow();
        for (int i = 0; i < components.Count; i++) components[i].DestroyFromOwner();
        IsAlive = false;
        if (parent != null)
        {
            if (parent.IsAlive) parent.children.Remove(this);
        }
        else World.RemoveRoot(this);
        children.Clear();
    }

    internal void RemoveComponent(Component c)
    {
        if (components.Remove(c)) Redraw.Request();
    }

    public override string ToString() => Name;

    /// <summary>
    /// Two destroyed objects are equal, and either equals null; two living ones are equal only when
    /// they are the same instance. The is-null patterns avoid calling this operator recursively.
    /// </summary>
    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aNull = a is null || !a.IsAlive;
        bool bNull = b is null || !b.IsAlive;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);
    public override bool Equals(object? obj) => obj is SceneObject o ? this == o : obj is null && !IsAlive;
    /// <summary>
    /// Based on identity, so the hash stays the same when the object is renamed or destroyed.
    /// </summary>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
