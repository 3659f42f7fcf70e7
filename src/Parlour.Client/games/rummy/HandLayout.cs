using System.Numerics;
using Parlour.Engine.Scene;

/// <summary>Lays a group's cards out in a row, centred; a selected card sits raised.</summary>
public sealed class ManualHorizontalLayout : Component
{
    public float childWidth = 70, childHeight = 98, paddingX = -30;
    public int childCount = -1;

    protected override void OnStart() => ArrangeChildren();

    protected override void OnLateUpdate()
    {
        if (Owner.ChildCount != childCount) ArrangeChildren();
    }

    public void ArrangeChildren()
    {
        int n = Owner.ChildCount;
        childCount = n;
        float step = childWidth + paddingX;
        for (int i = 0; i < n; i++)
        {
            var card = Owner.GetChild(i);
            var t = card.Transform;
            t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
            t.SizeDelta = new Vector2(childWidth, childHeight);
            float x = childWidth / 2f - (step * n - paddingX) / 2f + step * i;
            float y = card.GetComponent<DraggableItem>() is { _isSelected: true } d ? d.displacementY : 0f;
            t.AnchoredPosition = new Vector2(x, y);
        }
    }
}

/// <summary>
/// On a group's card holder: keeps the group as wide as its cards, relabels it when its cards change, and
/// removes the group once its last card has left (unless a drag is still in progress).
/// </summary>
public sealed class AdjustImageWidth : Component
{
    public float padding = 10, childSize = 40;
    public SceneObject? tmpCardHolder;
    public bool _isResult;

    private int seen = -1;

    protected override void OnStart() => UpdateWidth();

    protected override void OnLateUpdate()
    {
        if (Owner.ChildCount != seen) UpdateWidth();
    }

    public void UpdateWidth()
    {
        seen = Owner.ChildCount;
        var group = Owner.Parent;
        if (group == null) return;
        if (seen == 0 && !_isResult && (tmpCardHolder == null || tmpCardHolder.ChildCount == 0))
        {
            if (!group.IsDestroying) group.Destroy();
            return;
        }
        var size = group.Transform.SizeDelta;
        group.Transform.SizeDelta = new Vector2(childSize * Math.Max(seen, 1) + 2 * padding + 60, size.Y);
        if (seen > 0 && !_isResult) group.GetComponent<CardsChecker>()?.CheckforCardsChange();
    }

    /// <summary>Called when a card was taken out of <paramref name="holder"/> by code, so the group follows at once.</summary>
    public static void AfterCardLeft(SceneObject? holder)
    {
        if (holder?.GetComponent<AdjustImageWidth>() is { } adjust) adjust.UpdateWidth();
        var row = holder?.Parent?.Parent;
        if (row != null) CardsChecker.RelabelRow(row);
    }
}

/// <summary>The row of groups, centred side by side with <see cref="gap"/> between them.</summary>
public sealed class AlignchildrenToCenter : Component
{
    public float gap = 14;

    protected override void OnStart() => AlignChildren();

    protected override void OnLateUpdate() => AlignChildren();

    public void AlignChildren()
    {
        float total = 0;
        int live = 0;
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            var g = Owner.GetChild(i);
            if (g.IsDestroying) continue;
            total += g.Transform.SizeDelta.X;
            live++;
        }
        if (live > 1) total += gap * (live - 1);
        float start = -total / 2f;
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            var g = Owner.GetChild(i);
            if (g.IsDestroying) continue;
            var t = g.Transform;
            t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
            float w = t.SizeDelta.X;
            t.AnchoredPosition = new Vector2(start + w / 2f, t.AnchoredPosition.Y);
            start += w + gap;
        }
    }

    public void RefreshCardStatus() => CardsChecker.RelabelRow(Owner);
    public void RefreshCardStatusSequence() => CardsChecker.RelabelRow(Owner);
    public void UnRefreshCardStatus() => CardsChecker.RelabelRow(Owner);
    public void UnRefreshCardStatusTrail() => CardsChecker.RelabelRow(Owner);
}

/// <summary>On a group's card holder: where a dragged card may be dropped into the group.</summary>
public sealed class DropTarget : Component, Parlour.Engine.UI.IDropHandler
{
    public ManualHorizontalLayout? manualLayoutGroupRef;

    public void OnDrop(Parlour.Engine.UI.PointerEventData data)
    {
        var dropped = data.PointerDrag;
        if (dropped?.GetComponent<DraggableItem>() == null) return;
        dropped.SetParent(Owner);
        manualLayoutGroupRef?.ArrangeChildren();
    }
}

/// <summary>The open pile: collapsed shows the top card only; expanded fans the cards out.</summary>
public sealed class OpenDeckManager : Component
{
    public bool _isExpanded;
    public float collapsedStep = 0, expandedStep = 30;

    protected override void OnLateUpdate()
    {
        float step = _isExpanded ? expandedStep : collapsedStep;
        int n = Owner.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var t = Owner.GetChild(i).Transform;
            if (Parlour.Engine.Tweens.TweenManager.IsTweening(Owner.GetChild(i))) continue;
            t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
            t.AnchoredPosition = new Vector2(_isExpanded ? -step * (n - 1 - i) : 0f, 0f);
        }
    }

    public void ExpandOrCollapse() => _isExpanded = !_isExpanded;
}
