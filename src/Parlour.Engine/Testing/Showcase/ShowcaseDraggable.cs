using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Engine.Testing.Showcase;

/// <summary>A card that follows the pointer and returns home unless a drop zone takes it.</summary>
public sealed class ShowcaseDraggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 home;
    private SceneObject? homeParent;

    internal ShowcaseState? State;

    /// <summary>Set by a drop zone during the drop, before the end of the drag.</summary>
    public bool Placed { get; internal set; }

    public void OnBeginDrag(PointerEventData data)
    {
        home = Transform.AnchoredPosition;
        homeParent = Owner.Parent;
        Placed = false;
        var group = Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
        // Let the pointer see through the card to whatever lies under it.
        group.BlocksRaycasts = false;
        group.Alpha = 0.85f;
        Owner.SetAsLastSibling();
    }

    public void OnDrag(PointerEventData data)
    {
        var parent = Owner.Parent?.Transform;
        if (parent != null) Transform.AnchoredPosition += data.LocalDelta(parent);
    }

    public void OnEndDrag(PointerEventData data)
    {
        State?.Journal.Add("end-drag:" + Owner.Name);
        var group = Owner.GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.BlocksRaycasts = true;
            group.Alpha = 1f;
        }
        if (!Placed)
        {
            if (homeParent != null && !ReferenceEquals(Owner.Parent, homeParent)) Owner.SetParent(homeParent);
            Transform.AnchoredPosition = home;
        }
    }
}
