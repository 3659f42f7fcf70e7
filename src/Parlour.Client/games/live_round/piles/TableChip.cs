using System.Numerics;
using Parlour.Engine.Scene;

/// <summary>
/// Marks a table chip. Once it lies still on a bet area with a <see cref="ChipPile"/>, outside the pile's free
/// part, it is moved into that part (and shrunk to the pile's chip size) before the next frame is laid out; a chip
/// in flight or at its seat is left alone. Allocates nothing. Main thread.
/// </summary>
public sealed class TableChip : Component
{
    /// <summary>What the chip is worth, in paisa, read from its picture ("chip_500" is ₹500); 0 for a picture of no value.</summary>
    public long paisa;

    /// <summary>The pile the chip lies on and is counted by, if any.</summary>
    public ChipPile? countedBy;

    private Vector2 last = new(float.NaN);
    private SceneObject? lastParent;
    private Vector2 ownSize;
    private bool moved;

    // Only the frame after a move matters: that is when a chip that stopped is seen to lie still.
    protected override bool WantsFrames => moved;

    protected override void OnEnable() => last = new Vector2(float.NaN);

    protected override void OnDisable() => countedBy?.Lift(this);

    protected override void OnDestroy() => countedBy?.Lift(this);

    /// <summary>The worth of a chip picture named "chip_N" (N whole rupees), in paisa; 0 for any other name.</summary>
    public static long PaisaOf(string? sprite)
    {
        const string prefix = "chip_";
        if (sprite == null || !sprite.StartsWith(prefix, StringComparison.Ordinal)) return 0;
        return long.TryParse(sprite.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long rupees) ? rupees * 100 : 0;
    }

    /// <summary>Whether the chip is one of the player's own: those lie under the table's "MyCoins" holder.</summary>
    private Parlour.Engine.UI.Image? image;

    private bool Seen()
    {
        image ??= Owner.GetComponent<Parlour.Engine.UI.Image>();
        if (image != null && image.Color.A <= 8) return false;
        for (var o = Owner; o != null; o = o.Parent)
            if (o.GetComponent<Parlour.Engine.UI.CanvasGroup>() is { } g && g.Alpha <= 0.01f) return false;
        return true;
    }

    public bool IsOwn
    {
        get
        {
            for (var o = Owner.Parent; o != null; o = o.Parent)
                if (o.Name == "MyCoins") return true;
            return false;
        }
    }
    protected override void OnLateUpdate()
    {
        var t = Owner.Transform;
        var parent = Owner.Parent;
        bool still = ReferenceEquals(parent, lastParent) && t.AnchoredPosition == last;
        last = t.AnchoredPosition;
        lastParent = parent;
        moved = !still;
        // A chip faded out or under a hidden group is no longer drawn, so no figure counts it.
        bool seen = Seen();
        if (!seen) countedBy?.Lift(this);
        if (!still)
        {
            countedBy?.Lift(this);
            // Off a pile of small chips again: back to its own size for the flight.
            if (ownSize != default) t.SizeDelta = ownSize;
            ownSize = default;
            return;
        }
        if (parent == null || ChipPile.Active.Count == 0) return;
        var bounds = t.ScreenBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var pile = ChipPile.Under(bounds.Center);
        if (!ReferenceEquals(pile, countedBy)) countedBy?.Lift(this);
        if (pile == null) return;
        if (countedBy == null && seen && Owner.ActiveInHierarchy) pile.Lay(this);
        if (pile.chipSize > 0 && t.SizeDelta.X > pile.chipSize)
        {
            float k = pile.chipSize / t.SizeDelta.X;
            if (ownSize == default) ownSize = t.SizeDelta;
            t.SizeDelta *= k;
            bounds = new Parlour.Engine.Rendering.RectF(bounds.Center.X - bounds.Width * k / 2, bounds.Center.Y - bounds.Height * k / 2, bounds.Width * k, bounds.Height * k);
        }
        if (pile.Settle(bounds) is not { } to) return;
        if (!parent.Transform.ScreenToLocalPoint(to, out var target) || !parent.Transform.ScreenToLocalPoint(bounds.Center, out var now)) return;
        t.AnchoredPosition += target - now;
        last = t.AnchoredPosition;
    }
}
