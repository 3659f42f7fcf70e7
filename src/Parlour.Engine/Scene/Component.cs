using System.Collections;

namespace Parlour.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Hooks run on the main thread in the engine's order:
/// wake (when created on an active object, or when first activated), enable, start (before the first
/// update, after every object of its scene exists), update, late update, disable, destroy.
/// A destroyed component compares equal to null.
/// </summary>
public abstract partial class Component
{
    private bool enabled = true;
    private SceneObject? owner;

    internal bool Woken;
    internal bool Started;
    internal bool IsEnabledNow;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    public SceneObject Owner => owner ?? throw new InvalidOperationException("Component is not attached; create it with SceneObject.AddComponent<T>().");
    public RectTransform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public bool IsAlive { get; private set; } = true;

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledNow && IsAlive;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAlive || owner == null || !Woken || !owner.ActiveInHierarchy) return;
            if (value) EnableNow();
            else DisableNow();
        }
    }

    /// <summary>
    /// While true (the default), an enabled component with <see cref="OnUpdate"/> or <see cref="OnLateUpdate"/>
    /// keeps the loop running frames at the display rate, since nothing else tells it when the update will
    /// change something. Override with false when the updates only follow what other code changes (a size, a
    /// sprite, a flag set in a frame), or with a condition (while an animation plays, while a countdown runs);
    /// such a component still runs in every frame the loop runs. Read after its updates, each frame.
    /// </summary>
    protected virtual bool WantsFrames => true;

    internal bool WantsFramesNow
    {
        get
        {
            try { return WantsFrames; }
            catch (Exception ex)
            {
                World.ReportError(this, "WantsFrames", ex);
                return true;
            }
        }
    }

    protected virtual void OnWake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public void DestroyComponent() => World.QueueDestroy(this);

    internal void Attach(SceneObject o)
    {
        owner = o;
        World.Register(this);
        if (o.ActiveInHierarchy) HierarchyActivated();
    }

    internal void HierarchyActivated()
    {
        if (!IsAlive) return;
        if (!Woken)
        {
            Woken = true;
            World.Call(this, static c => c.OnWake(), "OnWake");
            if (!IsAlive || owner == null || !owner.ActiveInHierarchy) return;
        }
        if (enabled && !IsEnabledNow) EnableNow();
    }

    internal void HierarchyDeactivated()
    {
        if (IsEnabledNow) DisableNow();
        World.StopRoutinesOf(this);
    }

    private void EnableNow()
    {
        IsEnabledNow = true;
        Redraw.Request();
        World.Call(this, static c => c.OnEnable(), "OnEnable");
        if (!Started && !StartQueued && IsAlive) World.QueueStart(this);
    }

    private void DisableNow()
    {
        IsEnabledNow = false;
        Redraw.Request();
        World.Call(this, static c => c.OnDisable(), "OnDisable");
    }

    internal void RunStart()
    {
        StartQueued = false;
        if (Started || !IsEnabledNow || !IsAlive) return;
        Started = true;
        World.Call(this, static c => c.OnStart(), "OnStart");
    }

    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();

    internal void DestroyFromOwner()
    {
        if (!IsAlive) return;
        if (IsEnabledNow) DisableNow();
        if (Woken) World.Call(this, static c => c.OnDestroy(), "OnDestroy");
        IsAlive = false;
        World.Unregister(this);
    }

    internal void DestroySelf()
    {
        if (!IsAlive) return;
        DestroyFromOwner();
        owner?.RemoveComponent(this);
    }

    public override string ToString() => $"{GetType().Name} on {owner?.Name}";

    public static bool operator ==(Component? a, Component? b)
    {
        bool aNull = a is null || !a.IsAlive;
        bool bNull = b is null || !b.IsAlive;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);
    public override bool Equals(object? obj) => obj is Component c ? this == c : obj is null && !IsAlive;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
