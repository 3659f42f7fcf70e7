/*
 * Turns the drop of a ShowcaseDraggable into a change of parent, working ahead of the card's own
 * OnEndDrag: the Placed flag set here stops that method from sending the card home.
 */
using System.Numerics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Engine.Testing.Showcase;

/// <summary>Takes a dropped card, centring it inside itself; lights up while a drag hovers.</summary>
public sealed class ShowcaseDropZone : Component, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    internal ShowcaseState? State;
    internal Image? Highlight;
    internal Color Idle, Hover;

    public int Dropped { get; private set; }

    public void OnDrop(PointerEventData data)
    {
        var card = data.PointerDrag?.GetComponent<ShowcaseDraggable>();
        if (card == null) return;
        State?.Journal.Add("drop:" + card.Owner.Name);
        Dropped++;
        card.Placed = true;
        // The parent changes first because the centre anchor is relative to it; the card keeps its
        // own size.
        card.Owner.SetParent(Owner);
        var rt = card.Transform;
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, rt.SizeDelta, new Vector2(0.5f, 0.5f));
        // The pointer is still inside when the card lands, so the light is put out here without
        // waiting for an exit.
        if (Highlight != null) Highlight.Color = Idle;
    }

    public void OnPointerEnter(PointerEventData data)
    {
        if (data.Dragging && Highlight != null) Highlight.Color = Hover;
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (Highlight != null) Highlight.Color = Idle;
    }
}
