namespace Parlour.Engine.UI;

// Pointer callbacks a component implements to receive events. The UI system delivers them on the main
// thread during the input phase of a frame, to enabled components of active objects only.

/// <summary>The pointer went down over this object (or a child without its own handler).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }

/// <summary>The pointer that went down over this object was released (anywhere).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }

/// <summary>Down and up over the same object, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData data); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData data); }

/// <summary>A press landed on a drag handler; sent before any drag threshold is passed (scroll views stop coasting).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData data); }

/// <summary>The pointer moved past the drag threshold while pressed.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }

/// <summary>Each frame the pointer moves during a drag. Implementing it is what makes an object draggable.</summary>
public interface IDragHandler { void OnDrag(PointerEventData data); }

/// <summary>The drag ended; sent after the drop target's <see cref="IDropHandler.OnDrop"/>.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }

/// <summary>A drag was released over this object; <see cref="PointerEventData.PointerDrag"/> is the dragged object.</summary>
public interface IDropHandler { void OnDrop(PointerEventData data); }

/// <summary>The wheel turned over this object; <see cref="PointerEventData.ScrollDelta"/> is positive away from the player.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData data); }
