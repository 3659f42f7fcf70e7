/*
 * Records pointer events as text, so that tests can compare the order in which several objects
 * heard them.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives to a shared journal as "name:event".</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// A test assigns one list to several probes, which puts the events of different objects in a
    /// single order.
    /// </summary>
    public List<string> Journal = new();

    private void Note(string e) => Journal.Add(Name + ":" + e);

    public void OnPointerDown(PointerEventData data) => Note("down");
    public void OnPointerUp(PointerEventData data) => Note("up");
    public void OnPointerClick(PointerEventData data) => Note("click");
    public void OnPointerEnter(PointerEventData data) => Note("enter");
    public void OnPointerExit(PointerEventData data) => Note("exit");
    public void OnBeginDrag(PointerEventData data) => Note("begin-drag");
    public void OnDrag(PointerEventData data) => Note("drag");
    public void OnEndDrag(PointerEventData data) => Note("end-drag");
    /// <summary>
    /// The name of the dragged object is added, as in "Target:drop:Item"; with no dragged object
    /// the entry ends at the colon.
    /// </summary>
    public void OnDrop(PointerEventData data) => Note("drop:" + data.PointerDrag?.Name);
    public void OnScroll(PointerEventData data) => Note("scroll");
}
