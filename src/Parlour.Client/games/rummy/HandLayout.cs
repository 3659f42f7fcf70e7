using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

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

/// <summary>
/// The open pile: collapsed shows the top card only; expanded fans every card out, centred on the pile,
/// and widens the pile to <see cref="parentWidth"/>. The fan is drawn above its neighbours while open.
/// </summary>
public sealed class OpenDeckManager : Component
{
    public bool _isExpanded;
    public float padding = 10, childSize = 50;
    /// <summary>The pile's width while expanded.</summary>
    public float parentWidth;
    /// <summary>Spacing between cards: overlapping (negative) by this much of a card's width.</summary>
    public float collapsedSpacing = -80, expandedSpacing = -40;
    /// <summary>The widest the fan may grow; a long pile overlaps its cards more.</summary>
    public float maxFanWidth = 1000;
    public Text? buttonLabel;
    private float collapsedWidth = -1;
    private int counted = -1;
    private int siblingIndex = -1;

    protected override void OnStart()
    {
        collapsedWidth = Owner.Transform.SizeDelta.X;
        UpdateWidth();
    }

    protected override void OnLateUpdate()
    {
        int n = Owner.ChildCount;
        if (n != counted) UpdateWidth();
        float step = MathF.Max(0f, RummyTemplates.CardWidth + (_isExpanded ? expandedSpacing : collapsedSpacing));
        if (_isExpanded && n > 1) step = MathF.Min(step, (maxFanWidth - RummyTemplates.CardWidth) / (n - 1));
        float first = -step * (n - 1) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var child = Owner.GetChild(i);
            if (Parlour.Engine.Tweens.TweenManager.IsTweening(child)) continue;
            var t = child.Transform;
            t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
            t.AnchoredPosition = new Vector2(_isExpanded ? first + step * i : 0f, 0f);
        }
    }

    /// <summary>Recomputes the expanded width from the cards on the pile; applied at once only while expanded.</summary>
    public void UpdateWidth()
    {
        counted = Owner.ChildCount;
        parentWidth = childSize * counted + 2 * padding + 20;
        if (_isExpanded) SetWidth(MathF.Min(parentWidth, maxFanWidth));
    }

    /// <summary>The fan button: collapses an open fan, or opens a collapsed pile.</summary>
    public void ExpandOrCollapse()
    {
        UpdateWidth();
        if (collapsedWidth < 0) collapsedWidth = Owner.Transform.SizeDelta.X;
        if (_isExpanded)
        {
            SetWidth(collapsedWidth);
            if (siblingIndex >= 0) Owner.SetSiblingIndex(siblingIndex); // back under the barrier that covers the decks
        }
        else
        {
            SetWidth(MathF.Min(parentWidth, maxFanWidth));
            siblingIndex = Owner.SiblingIndex;
            Owner.SetAsLastSibling();
        }
        _isExpanded = !_isExpanded;
        if (buttonLabel != null) buttonLabel.Value = _isExpanded ? "STACK" : "SHOW ALL";
    }

    private void SetWidth(float width)
    {
        var t = Owner.Transform;
        t.SizeDelta = new Vector2(width, t.SizeDelta.Y);
    }
}
