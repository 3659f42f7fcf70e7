using System.Numerics;
using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>
/// The pointer as the UI system sees it this frame. One instance is reused for every event, so keep
/// the values you need rather than the object. Positions are screen pixels, y down.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Mouse button of the press (0 = primary).</summary>
    public int Button { get; internal set; }
    /// <summary>Wheel movement of this frame (notches; positive away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost pointer target under the pointer this frame.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The topmost object the pointer is over (enter/exit).</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press (down or click handler), until release.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object hit when the press went down, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>The drag handler found under the press; the dragged object during a drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>False once the press turned into a drag; a click needs it.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Presses in quick succession on the same object (double tap = 2).</summary>
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;

    /// <summary>The pointer in <paramref name="rect"/>'s local space (origin at its pivot, y up).</summary>
    public bool TryGetLocalPosition(RectTransform rect, out Vector2 local) => rect.ScreenToLocalPoint(Position, out local);

    /// <summary>The pointer in <paramref name="rect"/>'s local space; zero when the transform is degenerate.</summary>
    public Vector2 LocalPosition(RectTransform rect) => rect.ScreenToLocalPoint(Position, out var local) ? local : Vector2.Zero;

    /// <summary>This frame's movement expressed in <paramref name="rect"/>'s local units (y up).</summary>
    public Vector2 LocalDelta(RectTransform rect) => UiSpace.ScreenDeltaToLocal(rect, Delta);
}
