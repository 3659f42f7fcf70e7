using System.Numerics;
using Parlour.Engine;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

/// <summary>
/// The part of a bet area where its chips lie: clear of the area's captions, pay line and figures. A chip that
/// comes to rest on the area outside that part is taken into it by its <see cref="TableChip"/>, whichever of the
/// table's coin systems threw it, so a pile never covers what the player must read. Main thread.
/// </summary>
public sealed class ChipPile : Component
{
    private static readonly List<ChipPile> active = new();

    static ChipPile() => EngineStatics.RegisterReset(static () =>
    {
        active.Clear();
        Version = 0;
        Changed = null;
    });

    /// <summary>
    /// Raised as a chip comes to rest on a pile or leaves one, in that frame before it is laid out, so a figure that
    /// counts the chips never shows a frame late.
    /// </summary>
    public static event Action? Changed;

    /// <summary>Goes up whenever a pile's chips or the piles on the table change, for figures that follow them.</summary>
    public static long Version { get; private set; }

    /// <summary>
    /// The free part in the area's layout units: from its top-left corner, y down, as children are placed. It may
    /// reach past the area (a pile beside its box), and chips landing anywhere on the area go there.
    /// </summary>
    public RectF free;

    /// <summary>Chips here mark the bet itself (a number of a roulette board), so they may lie over the area's captions.</summary>
    public bool onLabels;

    /// <summary>How far past its area, in screen pixels, a chip that comes to rest still belongs to it: a throw scattered over the edge.</summary>
    public float reach;

    /// <summary>The largest chip side, in the area's units, that lies here; bigger chips are shrunk to it. 0 keeps every size.</summary>
    public float chipSize;

    /// <summary>The bet area the pile stands for, as its table numbers them for its figures; −1 for none.</summary>
    public int betOn = -1;

    /// <summary>Paisa of the other players' chips lying on the pile now.</summary>
    public long CrowdPaisa { get; private set; }

    /// <summary>Paisa of the player's own chips lying on the pile now.</summary>
    public long OwnPaisa { get; private set; }

    /// <summary>A chip came to rest here: counted until it moves, goes or is hidden.</summary>
    public void Lay(TableChip chip)
    {
        if (chip.countedBy != null) return;
        chip.countedBy = this;
        if (chip.IsOwn) OwnPaisa += chip.paisa;
        else CrowdPaisa += chip.paisa;
        Version++;
        Changed?.Invoke();
    }

    /// <summary>A chip counted here moved off, went or was hidden.</summary>
    public void Lift(TableChip chip)
    {
        if (!ReferenceEquals(chip.countedBy, this)) return;
        chip.countedBy = null;
        if (chip.IsOwn) OwnPaisa -= chip.paisa;
        else CrowdPaisa -= chip.paisa;
        Version++;
        Changed?.Invoke();
    }

    /// <summary>Paisa of the other players' chips lying on every pile of the table.</summary>
    public static long CrowdOnTable
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < active.Count; i++) sum += active[i].CrowdPaisa;
            return sum;
        }
    }

    /// <summary>The active pile standing for bet area <paramref name="area"/>, if any.</summary>
    public static ChipPile? Of(int area)
    {
        if (area < 0) return null;
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].betOn == area) return active[i];
        }
        return null;
    }

    /// <summary>Piles on the table now, for the chips and for checks of the laid-out table.</summary>
    public static IReadOnlyList<ChipPile> Active => active;

    /// <summary>Makes <paramref name="area"/> a pile whose chips keep to <paramref name="freePart"/>.</summary>
    public static ChipPile On(SceneObject area, RectF freePart, float chipSide = 0)
    {
        var pile = area.GetComponent<ChipPile>() ?? area.AddComponent<ChipPile>();
        pile.free = freePart;
        pile.chipSize = chipSide;
        return pile;
    }

    protected override void OnEnable()
    {
        active.Add(this);
        Version++;
    }

    protected override void OnDisable()
    {
        active.Remove(this);
        Version++;
    }

    /// <summary>The area on screen, as laid out last.</summary>
    public RectF ScreenArea => Owner.Transform.ScreenBounds;

    /// <summary>The free part on screen, as laid out last.</summary>
    public RectF ScreenFree
    {
        get
        {
            var t = Owner.Transform;
            var (min, max) = t.LocalRect;
            var a = t.LocalToScreenPoint(new Vector2(min.X + free.X, max.Y - free.Y));
            var b = t.LocalToScreenPoint(new Vector2(min.X + free.Right, max.Y - free.Bottom));
            return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>The pile whose area or free part holds the screen point, if any.</summary>
    public static ChipPile? Under(Vector2 screen)
    {
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].ScreenFree.Contains(screen)) return active[i];
        }
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].ScreenArea.Contains(screen)) return active[i];
        }
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].reach > 0 && active[i].ScreenArea.Inflate(active[i].reach).Contains(screen)) return active[i];
        }
        return null;
    }

    /// <summary>
    /// Where a chip lying at <paramref name="chip"/> (screen) belongs: null when it already lies whole in the free
    /// part, else the centre it should have. A point of the area outside the free part goes to the matching point
    /// of the free part (the area squeezed onto it), so a scattered pile stays scattered.
    /// </summary>
    public Vector2? Settle(RectF chip)
    {
        var room = ScreenFree;
        var area = ScreenArea;
        if (Inside(room, chip) || area.Width <= 0 || area.Height <= 0) return null;
        var c = chip.Center;
        // Already in the free part but over its edge: kept where it is, nudged in.
        if (room.Contains(c)) area = room;
        float u = Math.Clamp((c.X - area.X) / area.Width, 0f, 1f), v = Math.Clamp((c.Y - area.Y) / area.Height, 0f, 1f);
        float halfW = chip.Width / 2, halfH = chip.Height / 2;
        return new Vector2(Spot(room.X, room.Width, halfW, u), Spot(room.Y, room.Height, halfH, v));
    }

    // Along one axis: the fraction's point of the span the chip's centre may take, or the middle when it is too narrow.
    private static float Spot(float start, float length, float half, float fraction) =>
        length <= 2 * half ? start + length / 2 : start + half + fraction * (length - 2 * half);

    private static bool Inside(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;
}
