using Parlour.Engine.Logging;

namespace Parlour.Engine.Scene;

public enum LoadSceneMode { Single, Additive }

/// <summary>The loaded scene as callers see it.</summary>
public sealed record Scene(string Name, int Handle)
{
    public bool IsValid => Handle > 0;
}

/// <summary>
/// Scenes by exact name. A load replaces the current scene at the end of the frame: every object not
/// kept is destroyed, the builder runs (its components are woken and enabled as they are added),
/// then <see cref="SceneLoaded"/> fires.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private static string? pending;
    private static int handles;

    static Scenes() => EngineStatics.RegisterReset(Reset);

    public static Scene ActiveScene { get; private set; } = new("", 0);

    /// <summary>Raised on the main thread after a scene's objects were built.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed for the next one.</summary>
    public static event Action<Scene>? SceneUnloaded;

    public static IReadOnlyList<SceneObject> RootObjects => World.Roots;

    public static void Register(string name, Action build) => builders[name] = build;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>The scene waiting to load at the end of this frame, if any.</summary>
    public static string? PendingScene => pending;

    /// <summary>Asks for <paramref name="name"/> at the end of this frame. Unknown names throw.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' is not registered; register it with Scenes.Register before loading it.", nameof(name));
        pending = name;
    }

    /// <summary>Marks a root object (and its subtree) to survive scene loads. Non-roots are moved to the root first.</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null);
        obj.KeptAcrossScenes = true;
    }

    public static bool IsKept(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.KeptAcrossScenes) return true;
        return false;
    }

    /// <summary>Loads now; hosts call this at the end of a frame.</summary>
    internal static void ProcessPending()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        if (ActiveScene.IsValid) SceneUnloaded?.Invoke(ActiveScene);
        World.DestroySceneRoots();
        ActiveScene = new Scene(name, ++handles);
        try { builders[name](); }
        catch (Exception ex) { Log.Error($"[Scenes] building '{name}' failed:", ex); }
        SceneLoaded?.Invoke(ActiveScene, LoadSceneMode.Single);
    }

    /// <summary>The first live component of type <typeparamref name="T"/> among the scene and kept objects.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public static void FindAll<T>(bool includeInactive, List<T> results) where T : class
    {
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(includeInactive, results);
    }

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(includeInactive, list);
        return list;
    }

    /// <summary>The first live object with the name (depth-first; active ones only unless asked).</summary>
    public static SceneObject? FindByName(string name, bool includeInactive = false)
    {
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r.IsAlive || (!includeInactive && !r.ActiveInHierarchy)) continue;
            if (r.Name == name) return r;
            var found = FindIn(r, name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first live object whose <see cref="SceneObject.Tag"/> is <paramref name="tag"/> (depth-first; active ones only unless asked).</summary>
    public static SceneObject? FindWithTag(string tag, bool includeInactive = false)
    {
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindTagIn(roots[i], tag, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject node, string tag, bool includeInactive)
    {
        if (!node.IsAlive || (!includeInactive && !node.ActiveInHierarchy)) return null;
        if (node.Tag == tag) return node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var found = FindTagIn(node.GetChild(i), tag, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject parent, string name, bool includeInactive)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (!c.IsAlive || (!includeInactive && !c.ActiveInHierarchy)) continue;
            if (c.Name == name) return c;
            var found = FindIn(c, name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static void Reset()
    {
        builders.Clear();
        pending = null;
        ActiveScene = new Scene("", 0);
        SceneLoaded = null;
        SceneUnloaded = null;
    }
}
