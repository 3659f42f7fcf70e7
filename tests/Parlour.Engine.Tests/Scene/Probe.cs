/*
 * Provides a component that writes each lifecycle call, prefixed by its label, into a replaceable
 * list, so tests can compare call order across objects.
 */
using Parlour.Engine.Scene;

namespace Parlour.Engine.Tests.Scene;

/// <summary>Records its lifecycle calls into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal = new();
    public string Label = "p";
    public Action? OnUpdateAction;

    protected override void OnWake() => Journal.Add(Label + ":wake");
    protected override void OnEnable() => Journal.Add(Label + ":enable");
    protected override void OnStart() => Journal.Add(Label + ":start");
    protected override void OnUpdate()
    {
        // Recorded before the action runs, so the entry is there even if the action throws or
        // destroys something.
        Journal.Add(Label + ":update");
        OnUpdateAction?.Invoke();
    }
    protected override void OnLateUpdate() => Journal.Add(Label + ":late");
    protected override void OnDisable() => Journal.Add(Label + ":disable");
    protected override void OnDestroy() => Journal.Add(Label + ":destroy");
}
