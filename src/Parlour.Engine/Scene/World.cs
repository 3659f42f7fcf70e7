using Parlour.Engine.Logging;

namespace Parlour.Engine.Scene;

/// <summary>
/// Every live object and component of the running host: roots in drawing order, the update lists,
/// pending starts and destructions. Main thread only.
/// </summary>
internal static class World
{
    private static readonly Dictionary<Type, (bool Update, bool Late)> overrides = new();
    private static readonly List<Component> updaters = new(256);
    private static readonly List<Component> lateUpdaters = new(64);
    private static readonly List<Component> all = new(512);
    private static readonly List<Component> startQueue = new(64);
    private static readonly List<SceneObject> destroyQueue = new(16);
    private static readonly List<Component> componentDestroyQueue = new(4);
    private static int removedSinceCompact;

    public static readonly List<SceneObject> Roots = new(32);
    public static Scheduler Scheduler { get; private set; } = new();

    /// <summary>Set by the host: what to do with an exception thrown by a component.</summary>
    public static Action<Component?, string, Exception>? ErrorHandler;

    static World() => EngineStatics.RegisterReset(Reset);

    public static IReadOnlyList<Component> AllComponents => all;

    public static void AddRoot(SceneObject o) => Roots.Add(o);
    public static void RemoveRoot(SceneObject o) => Roots.Remove(o);
    public static int RootIndex(SceneObject o) => Roots.IndexOf(o);

    public static void Register(Component c)
    {
        all.Add(c);
        var type = c.GetType();
        if (!overrides.TryGetValue(type, out var o))
        {
            o = (Overrides(type, "OnUpdate"), Overrides(type, "OnLateUpdate"));
            overrides[type] = o;
        }
        if (o.Update) { c.UpdateSlot = 1; updaters.Add(c); }
        if (o.Late) { c.LateUpdateSlot = 1; lateUpdaters.Add(c); }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// True when a component that the last update passes ran wants the next frame (see
    /// <see cref="Component.WantsFrames"/>), or starts or destructions wait for it.
    /// </summary>
    public static bool WantsNextFrame => pacedLastFrame || startQueue.Count > 0 || destroyQueue.Count > 0 || componentDestroyQueue.Count > 0;

    private static bool pacedLastFrame;

    public static void Unregister(Component c)
    {
        // Dead components are skipped and swept out once per frame, so iteration never shifts under a loop.
        removedSinceCompact++;
        Scheduler.StopRoutinesOf(c);
        Scheduler.CancelInvokes(c, null);
    }

    public static void QueueStart(Component c)
    {
        c.StartQueued = true;
        startQueue.Add(c);
    }

    public static void QueueDestroy(SceneObject o) => destroyQueue.Add(o);
    public static void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    public static void StopRoutinesOf(Component c) => Scheduler.StopRoutinesOf(c);

    public static void Call(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception ex) { ReportError(c, name, ex); }
    }

    public static void ReportError(Component? c, string where, Exception ex)
    {
        if (ErrorHandler != null) ErrorHandler(c, where, ex);
        else Log.Error($"[Engine] {c?.GetType().Name} {where} failed:", ex);
    }

    public static void RunStarts()
    {
        // Starts queued while starting (objects made in OnStart) run in this same pass.
        for (int i = 0; i < startQueue.Count; i++) startQueue[i].RunStart();
        startQueue.Clear();
    }

    public static void RunUpdates()
    {
        bool paced = false;
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (!c.IsAlive || !c.IsEnabledNow || !c.Started) continue;
            try { c.RunUpdate(); }
            catch (Exception ex) { ReportError(c, "OnUpdate", ex); }
            if (!paced) paced = c.WantsFramesNow;
        }
        pacedLastFrame = paced;
    }

    public static void RunLateUpdates()
    {
        bool paced = false;
        int count = lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = lateUpdaters[i];
            if (!c.IsAlive || !c.IsEnabledNow || !c.Started) continue;
            try { c.RunLateUpdate(); }
            catch (Exception ex) { ReportError(c, "OnLateUpdate", ex); }
            if (!paced) paced = c.WantsFramesNow;
        }
        pacedLastFrame |= paced;
    }

    /// <summary>The running components with an update hook that want frames now (see <see cref="WantsNextFrame"/>); for diagnostics.</summary>
    public static List<Component> ComponentsWantingFrames()
    {
        var list = new List<Component>();
        foreach (var c in all)
            if (c.IsAlive && c.IsEnabledNow && c.Started && (c.UpdateSlot > 0 || c.LateUpdateSlot > 0) && c.WantsFramesNow) list.Add(c);
        return list;
    }

    public static void Broadcast(Action<Component, bool> hook, bool value)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsAlive || !c.Woken) continue;
            try { hook(c, value); }
            catch (Exception ex) { ReportError(c, "application event", ex); }
        }
    }

    /// <summary>End of frame: destroys what was marked (objects made by OnDestroy hooks wait a frame).</summary>
    public static void RunDestructions()
    {
        if (componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++) componentDestroyQueue[i].DestroySelf();
            componentDestroyQueue.Clear();
        }
        if (destroyQueue.Count > 0)
        {
            var count = destroyQueue.Count;
            for (int i = 0; i < count; i++) destroyQueue[i].DestroyNow();
            destroyQueue.RemoveRange(0, count);
        }
        if (removedSinceCompact > 0) Compact();
    }

    /// <summary>Destroys every root not kept across scenes, at once.</summary>
    public static void DestroySceneRoots()
    {
        for (int i = Roots.Count - 1; i >= 0; i--)
        {
            if (i >= Roots.Count) continue;
            var root = Roots[i];
            if (!root.KeptAcrossScenes) root.DestroyNow();
        }
        if (removedSinceCompact > 0) Compact();
    }

    private static void Compact()
    {
        Sweep(all);
        Sweep(updaters);
        Sweep(lateUpdaters);
        removedSinceCompact = 0;
    }

    private static void Sweep(List<Component> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsAlive) list[w++] = list[i];
        list.RemoveRange(w, list.Count - w);
    }

    public static void Reset()
    {
        Roots.Clear();
        all.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        startQueue.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        removedSinceCompact = 0;
        pacedLastFrame = false;
        Scheduler.Clear();
        Scheduler = new Scheduler();
        ErrorHandler = null;
    }
}
