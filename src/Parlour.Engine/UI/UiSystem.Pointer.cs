using System.Numerics;
using Parlour.Engine.Input;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using In = Parlour.Engine.Input.Input;

namespace Parlour.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Pixels the pointer must travel while pressed before a drag begins.</summary>
    public const float DragThreshold = 5f;
    private const float DoubleClickSeconds = 0.3f;

    private readonly PointerEventData pointer = new();
    private List<SceneObject> hovered = new(8);
    private List<SceneObject> nextHovered = new(8);
    private Vector2 lastPosition;
    private bool pressed;
    private bool hasLastPosition;
    private SceneObject? lastPressTarget;

    /// <summary>The shared pointer state (read-only for callers; handlers get the same object).</summary>
    public PointerEventData Pointer => pointer;

    public void ProcessInput()
    {
        var pos = In.PointerPosition;
        pointer.Position = pos;
        pointer.Delta = hasLastPosition ? pos - lastPosition : Vector2.Zero;
        pointer.ScrollDelta = In.ScrollDelta;
        pointer.Button = 0;
        hasLastPosition = true;

        var hit = RaycastAll(pos);
        pointer.PointerCurrentRaycast = hit;
        UpdateHover(hit);

        // Presses and releases in the order they happened, each where it happened: a quick click whose
        // press and release fall between two frames is still one click.
        var events = In.Events;
        bool hadButtonEvent = false;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Button != 0 || e.Kind is not (InputEventKind.PointerDown or InputEventKind.PointerUp)) continue;
            hadButtonEvent = true;
            pointer.Position = e.Position;
            var at = e.Position == pos ? hit : RaycastAll(e.Position);
            if (e.Kind == InputEventKind.PointerDown)
            {
                if (pressed) Release(at);
                Press(at);
            }
            else if (pressed)
            {
                if (pointer.Dragging) HoldOrDrag();
                Release(at);
            }
        }
        pointer.Position = pos;
        if (hadButtonEvent) pointer.Delta = Vector2.Zero;
        if (pressed && In.GetPointer(0)) HoldOrDrag();
        // A release the device never reported (the window lost the pointer) still ends the press.
        if (pressed && !In.GetPointer(0) && !hadButtonEvent) Release(hit);

        if (pointer.ScrollDelta != 0 && hit is not null)
            ExecuteUp<IScrollHandler>(hit, static (h, d) => h.OnScroll(d));

        ProcessKeyboard();
        lastPosition = pos;
    }

    /// <summary>The topmost pointer target under <paramref name="screen"/> across every canvas, or null.</summary>
    public SceneObject? RaycastAll(Vector2 screen)
    {
        UiRegistry.EnsureSorted();
        var canvases = UiRegistry.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var hit = c.Raycast(screen);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with every pointer target under <paramref name="screen"/> across every
    /// canvas, topmost first (the first entry is what <see cref="RaycastAll"/> returns). Clears the list first.
    /// </summary>
    public void RaycastEvery(Vector2 screen, List<SceneObject> results)
    {
        results.Clear();
        UiRegistry.EnsureSorted();
        var canvases = UiRegistry.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled) c.RaycastEvery(screen, results);
        }
    }

    private void Press(SceneObject? hit)
    {
        pressed = true;
        pointer.PressPosition = pointer.Position;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.RawPointerPress = hit;

        var target = hit is null ? null : FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        // A press anywhere but the focused field ends its editing, before the new target hears of it.
        if (FocusedField != null && (target is null || !ReferenceEquals(target, FocusedField.Owner))) SetFocus(null);

        float now = Time.UnscaledTime;
        if (target is not null && ReferenceEquals(target, lastPressTarget) && now - pointer.ClickTime < DoubleClickSeconds) pointer.ClickCount++;
        else pointer.ClickCount = 1;
        pointer.ClickTime = now;

        pointer.PointerPress = target;
        lastPressTarget = target;
        if (target is not null) Execute<IPointerDownHandler>(target, static (h, d) => h.OnPointerDown(d));

        pointer.PointerDrag = hit is null ? null : FindHandler<IDragHandler>(hit);
        if (pointer.PointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(pointer.PointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void HoldOrDrag()
    {
        var drag = pointer.PointerDrag;
        if (drag is null) return;
        if (!IsLive(drag))
        {
            pointer.PointerDrag = null;
            pointer.Dragging = false;
            return;
        }
        if (!pointer.Dragging && Vector2.DistanceSquared(pointer.Position, pointer.PressPosition) >= DragThreshold * DragThreshold)
        {
            pointer.Dragging = true;
            Execute<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
            var press = pointer.PointerPress;
            if (press is not null && !ReferenceEquals(press, drag))
            {
                // The press became someone else's drag (a row's button inside a scroll view): the button lets go.
                Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
                pointer.PointerPress = null;
                pointer.RawPointerPress = null;
            }
            pointer.EligibleForClick = false;
        }
        if (pointer.Dragging && pointer.Delta != Vector2.Zero && pointer.PointerDrag is { } still)
            Execute<IDragHandler>(still, static (h, d) => h.OnDrag(d));
    }

    private void Release(SceneObject? hit)
    {
        pressed = false;
        var press = pointer.PointerPress;
        if (press is not null) Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var clickTarget = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
        if (press is not null && pointer.EligibleForClick && ReferenceEquals(press, clickTarget))
            Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));

        var drag = pointer.PointerDrag;
        if (drag is not null && pointer.Dragging)
        {
            // The drop target hears first, so it can take the item before the item snaps back.
            if (hit is not null) ExecuteUp<IDropHandler>(hit, static (h, d) => h.OnDrop(d));
            Execute<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));
        }
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        nextHovered.Clear();
        for (var o = hit; o is not null; o = o.Parent) nextHovered.Add(o);
        for (int i = 0; i < hovered.Count; i++)
        {
            var old = hovered[i];
            if (!nextHovered.Contains(old) && IsLive(old)) Execute<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
        }
        pointer.PointerEnter = hit;
        for (int i = nextHovered.Count - 1; i >= 0; i--)
        {
            var now = nextHovered[i];
            if (!hovered.Contains(now)) Execute<IPointerEnterHandler>(now, static (h, d) => h.OnPointerEnter(d));
        }
        (hovered, nextHovered) = (nextHovered, hovered);
    }

    private static bool IsLive(SceneObject o) => o.IsAlive && o.ActiveInHierarchy;

    /// <summary>The first object from <paramref name="start"/> up with an enabled <typeparamref name="T"/>.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (!o.IsAlive) return null;
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>Sends to every enabled <typeparamref name="T"/> on <paramref name="target"/> (if it is still active).</summary>
    private bool Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (!IsLive(target)) return false;
        bool any = false;
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            try { call(handler, pointer); }
            catch (Exception ex) { World.ReportError(c, typeof(T).Name, ex); }
        }
        return any;
    }

    /// <summary>Sends to the first object from <paramref name="start"/> up that handles <typeparamref name="T"/>.</summary>
    private SceneObject? ExecuteUp<T>(SceneObject start, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) Execute(target, call);
        return target;
    }
}
