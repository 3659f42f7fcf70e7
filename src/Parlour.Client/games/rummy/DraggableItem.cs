/*
 * Lets the player tap or drag one hand card and turns the place where it lands into a regrouping,
 * a discard or a declaration. A drag runs through OnBeginDrag, OnDrag and OnEndDrag: the first
 * remembers the home holder in tmpTransform and lifts the card into tmpCardHolder, the last
 * raycasts the pointer into Hits and tests the targets in a fixed order. Selection is kept in two
 * places that must agree, the card's _isSelected and the table's selectedCardsList. Discards and
 * declarations are handed to ConnectionRummy, after which the holders are laid out and the scores
 * updated.
 */
using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// A card of the player's hand: a tap selects it (it rises); a drag moves it into another group, onto the
/// new-group area, onto the open pile (discard) or onto the finish slot (declare).
/// </summary>
public sealed class DraggableItem : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string MainBlockTag = "MainBlock", TmpCardHolderTag = "TmpCardHolder", FinishSlotTag = "FinishSlot",
        OpenDeckTag = "openDeck", AddNewBlockTag = "AddNewBlock";

    /// <summary>
    /// Added to Y on selecting and subtracted on lowering, so changing it while a card is up would
    /// leave that card off its resting height.
    /// </summary>
    public float displacementY = 28;
    /// <summary>
    /// _isDragged is the gate: OnDrag and OnEndDrag do nothing without it, and SelectMe ignores
    /// taps while it is set.
    /// </summary>
    public bool _isSelected, _isDragged, _isDragging, _isHolding, _dropped = true;
    public SceneObject? tmpTransform;
    public CardFace? face => Owner.GetComponent<RummyCard>()?.face;
    public SceneObject? mainBlock, tmpCardHolder;
    public ConnectionRummy? connectionRef;
    public InitialCardDistributor? initialCardDistributorRef;

    private bool locked;
    /// <summary>
    /// Shared by the cards and refilled at each drag end, so HitTag and IsOverDropTarget depend on
    /// OnEndDrag having filled it first.
    /// </summary>
    private static readonly List<SceneObject> Hits = new(16);

    private RummyTable? Table => initialCardDistributorRef?.managerRef;

    /// <summary>No more taps or drags (a card on the open pile or the finish slot).</summary>
    public void Lock() => locked = true;

    public void Unlock() => locked = false;

    public bool Locked => locked;

    public void OnPointerClick(PointerEventData data) => SelectMe();

    public void SelectMe()
    {
        if (_isDragged || locked || Table is not { } table) return;
        if (BlockedByTable()) return;
        TableSound.Play(connectionRef?.cardSound2);
        var pos = Transform.AnchoredPosition;
        if (_isSelected)
        {
            _isSelected = false;
            Transform.AnchoredPosition = new Vector2(pos.X, pos.Y - displacementY);
            table.selectedCardsList.Remove(this);
        }
        else
        {
            _isSelected = true;
            Transform.AnchoredPosition = new Vector2(pos.X, pos.Y + displacementY);
            table.selectedCardsList.Add(this);
        }
        SelectionChanged(table);
    }

    /// <summary>Makes this card the only selected one (before a declaration by drag).</summary>
    public void SelectFinish()
    {
        var table = Table;
        if (table == null) return;
        foreach (var other in table.selectedCardsList) if (other != this) other.Lower();
        table.selectedCardsList.Clear();
        if (!_isSelected) Transform.AnchoredPosition += new Vector2(0, displacementY);
        _isSelected = true;
        table.selectedCardsList.Add(this);
    }

    /// <summary>
    /// Leaves the selection list alone: SelectFinish calls this while enumerating that list, and
    /// removing an entry there would make the loop throw.
    /// </summary>
    private void Lower()
    {
        if (!_isSelected) return;
        _isSelected = false;
        Transform.AnchoredPosition -= new Vector2(0, displacementY);
    }

    /// <summary>
    /// Must run after the list has changed, because it works from the new count. With two seats,
    /// two selected cards are enough for the group button; with six seats it is switched on only up
    /// to five groups, and at six groups it keeps its state.
    /// </summary>
    internal void SelectionChanged(RummyTable table)
    {
        int count = table.selectedCardsList.Count;
        if (table.GroupBtnOjb != null)
        {
            int groups = mainBlock?.ChildCount ?? 0;
            if (table.SeatCount == 2) table.GroupBtnOjb.SetActive(count > 1);
            else if (count < 2) table.GroupBtnOjb.SetActive(false);
            else if (groups <= 5) table.GroupBtnOjb.SetActive(true);
        }
        var dealer = initialCardDistributorRef;
        if (dealer?.dropPanel == null) return;
        if (count != 1) dealer.dropPanel.SetActive(false);
        else if (table._isTakenCard) dealer.dropPanel.SetActive(true);
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (locked || BlockedByTable()) return;
        if (connectionRef != null) connectionRef.draggedCard = this;
        _dropped = false;
        // Read before the card changes parent below, since this is the way home for a drag that
        // lands nowhere.
        tmpTransform = Owner.Parent;
        _isDragged = _isDragging = _isHolding = true;
        // The card under the pointer must be what lies beneath the dragged one, not the dragged card itself.
        if (Owner.GetComponent<Image>() is { } image) image.RaycastTarget = false;
        var world = TableSpace.GetWorld(Owner);
        if (tmpCardHolder != null)
        {
            Owner.SetParent(tmpCardHolder);
            // The anchored position is relative to the parent, so the saved world position is
            // written back to stop the card from jumping.
            TableSpace.SetWorld(Owner, world);
        }
        if (mainBlock != null && mainBlock.ChildCount < 6 && connectionRef?.AddBlockObj != null) connectionRef.AddBlockObj.SetActive(true);
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_isDragged) return;
        var parent = Owner.Parent;
        if (parent == null) return;
        Transform.AnchoredPosition += UiSpace.ScreenDeltaToLocal(parent.Transform, data.Delta);
    }

    public void OnEndDrag(PointerEventData data)
    {
        // A drag refused at its start, by a locked card or a blocked table, never set the flag, so
        // its end is ignored too.
        if (!_isDragged) return;
        TableSound.Play(connectionRef?.cardSound);
        var table = Table;
        var ui = UiSystem.Current;
        Hits.Clear();
        ui?.RaycastEvery(data.Position, Hits);
        var old = tmpTransform;
        // Six groups is the limit: with five a new one is still made, with six the drop falls
        // through to the tests below.
        if (HitTag(AddNewBlockTag) && mainBlock != null && mainBlock.ChildCount <= 5 && initialCardDistributorRef != null)
        {
            var holder = initialCardDistributorRef.NewGroup(mainBlock);
            Owner.SetParent(holder);
            _dropped = true;
            if (_isSelected && table != null)
            {
                _isSelected = false;
                if (table.SeatCount == 2) table.selectedCardsList.Clear();
                else table.selectedCardsList.Remove(this);
                SelectionChanged(table);
            }
        }
        else if (HitTag(OpenDeckTag))
        {
            if (table != null && table._isMyChance && table._isTakenCard)
            {
                // Cleared before the discard, so whatever that call triggers already sees a card
                // that is no longer being dragged.
                _isDragged = false;
                connectionRef?.Discard(this);
                _dropped = true;
            }
            else ReturnToOriginalPosition();
        }
        else if (!HitTag(FinishSlotTag))
        {
            if (IsOverDropTarget(data.Position)) _dropped = true;
            else ReturnToOriginalPosition();
            initialCardDistributorRef?.ScoreUpdate();
        }
        else
        {
            // The card goes home first because FinishBtn takes its parent as the holder and leaves
            // the card itself out when judging the groups. If the declaration is refused, the card
            // is already back in its group.
            ReturnToOriginalPosition();
            if (table != null && table._isMyChance)
            {
                if (!_isSelected || table.selectedCardsList.Count != 1) SelectFinish();
                _isDragged = false;
                connectionRef?.FinishBtn(true);
            }
        }
        _isDragged = _isDragging = _isHolding = false;
        if (Owner.GetComponent<Image>() is { } face) face.RaycastTarget = true;
        if (old != null && old != Owner.Parent) AdjustImageWidth.AfterCardLeft(old);
        if (Owner.Parent?.GetComponent<ManualHorizontalLayout>() is { } layout) layout.ArrangeChildren();
        if (Owner.Parent?.GetComponent<AdjustImageWidth>() is { } adjust) adjust.UpdateWidth();
        initialCardDistributorRef?.alignChildrenRef?.AlignChildren();
        if (connectionRef?.AddBlockObj != null) connectionRef.AddBlockObj.SetActive(false);
        initialCardDistributorRef?.ScoreUpdate();
    }

    public void ReturnToOriginalPosition()
    {
        if (tmpTransform == null || !tmpTransform.IsAlive) return;
        Owner.SetParent(tmpTransform);
        tmpTransform.GetComponent<ManualHorizontalLayout>()?.ArrangeChildren();
    }

    /// <summary>Inserts the card into the holder under the pointer at the place it was dropped; false over no holder.</summary>
    public bool IsOverDropTarget(Vector2 screen)
    {
        for (int i = 0; i < Hits.Count; i++)
        {
            var hit = Hits[i];
            var holder = hit.GetComponent<DropTarget>() != null ? hit : hit.Parent?.GetComponent<DropTarget>() != null ? hit.Parent : null;
            if (holder == null || holder == Owner) continue;
            // The dragged card is not counted if it already sits in this holder, so count is also
            // the index of the end of the row.
            int count = holder.ChildCount - (Owner.Parent == holder ? 1 : 0);
            float width = holder.Transform.Size.X;
            float first = count > 0 ? 70f : 0f;
            // 70 of the width is set aside and the rest is shared among the cards. With width 470
            // and 4 cards a step is 100, so a drop 250 from the left edge gives index 2. An empty
            // holder uses a step of 1, and the cap at count then yields index 0.
            float partition = count > 0 ? (width - first) / count : 1f;
            holder.Transform.ScreenToLocalPoint(screen, out var local);
            float distance = MathF.Abs(-width / 2f - local.X);
            int index = Math.Max(0, (int)MathF.Floor(distance / partition));
            Owner.SetParent(holder, Math.Min(index, count));
            return true;
        }
        return false;
    }

    private bool HitTag(string tag)
    {
        for (int i = 0; i < Hits.Count; i++)
            if (Hits[i].Tag == tag && Hits[i] != Owner) return true;
        return false;
    }

    /// <summary>
    /// A missing table, panel or blocker counts as not blocking.
    /// </summary>
    private bool BlockedByTable() => Table is ManagerRummy { obstaclePanel.ActiveSelf: true } || (initialCardDistributorRef?.initialBlocker?.ActiveSelf ?? false);
}
