/*
 * Checks which object receives the pointer when boxes, canvases, groups and masks overlap, and in
 * what order the events arrive. Tests build a small scene from UiFixture boxes, then either ask
 * the driver for the topmost object at a point or send taps and drags. Where event order matters,
 * PointerProbe components write to one journal that the test compares with an expected list. The
 * last test covers the conversion from screen points to anchored positions.
 */
using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

[Collection("Engine")]
public sealed class PointerRoutingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UiDriver ui;
    private readonly List<string> journal = new();

    public PointerRoutingTests() => ui = new UiDriver(host);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Replaces the probe's own list with the test's journal, so entries from different objects
    /// interleave in the order they happened.
    /// </summary>
    private PointerProbe Probe(SceneObject o)
    {
        var p = o.AddComponent<PointerProbe>();
        p.Journal = journal;
        return p;
    }

    [Fact]
    public void The_later_sibling_takes_the_tap_and_inactive_or_disabled_ones_hear_nothing()
    {
        var root = UiFixture.Canvas();
        var under = UiFixture.Box(root, "Under", 0, 0, 100, 100);
        var over = UiFixture.Box(root, "Over", 50, 50, 100, 100);
        Probe(under);
        var overProbe = Probe(over);
        // Under spans 0 to 100 and Over 50 to 150 on both axes, so this point lies in both and the
        // sibling order decides.
        var center = new Vector2(75, 75);

        ui.TapAt(center);
        Assert.Equal(["Over:enter", "Over:down", "Over:up", "Over:click"], journal);

        journal.Clear();
        over.SetActive(false);
        ui.TapAt(center + new Vector2(1, 0));
        ui.TapAt(new Vector2(120, 120)); // only the inactive object is there
        // There is no "Over:exit", although the pointer was on Over when it was switched off: an
        // inactive object is not told that the pointer left. The second tap adds just
        // "Under:exit", since it falls outside Under.
        Assert.Equal(["Under:enter", "Under:down", "Under:up", "Under:click", "Under:exit"], journal);

        journal.Clear();
        over.SetActive(true);
        // Only the probe component is disabled here; its object and image stay active, and still
        // nothing is heard.
        overProbe.Enabled = false;
        ui.TapAt(new Vector2(120, 121));
        Assert.Empty(journal);
    }

    [Fact]
    public void Overlay_canvases_come_first_then_higher_sort_orders()
    {
        var low = UiFixture.Canvas("Low", sortOrder: 100);
        var high = UiFixture.Canvas("High", sortOrder: 200);
        // The negative sort order shows that being an overlay outranks the number: sorted by order
        // alone, this canvas would come last.
        var overlay = UiFixture.Canvas("Overlay", sortOrder: -10, overlay: true);
        Probe(UiFixture.Box(low, "LowBox", 0, 0, 300, 300));
        Probe(UiFixture.Box(high, "HighBox", 0, 0, 200, 200));
        Probe(UiFixture.Box(overlay, "OverlayBox", 0, 0, 100, 100));
        host.Step();

        // The boxes share a corner and shrink from 300 to 200 to 100, so the three points lie in
        // three, two and one of them, and each answer names the front one left.
        Assert.Equal("OverlayBox", ui.TopmostAt(new Vector2(50, 50))?.Name);
        Assert.Equal("HighBox", ui.TopmostAt(new Vector2(150, 150))?.Name);
        Assert.Equal("LowBox", ui.TopmostAt(new Vector2(250, 250))?.Name);
        Assert.Null(ui.TopmostAt(new Vector2(350, 350)));
    }

    [Fact]
    public void Groups_that_do_not_block_and_masks_let_the_pointer_reach_what_is_below()
    {
        var root = UiFixture.Canvas();
        UiFixture.Box(root, "Floor", 0, 0, 400, 400);
        var glass = UiFixture.Box(root, "Glass", 0, 0, 200, 200);
        glass.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiFixture.Box(glass, "Pane", 0, 0, 100, 100);
        var window = UiFixture.Box(root, "Window", 200, 200, 100, 100);
        window.AddComponent<Mask>();
        UiFixture.Box(window, "Spill", 0, 0, 180, 180); // reaches past the mask
        host.Step();

        // Pane has no group of its own, but it sits under Glass, so the setting on Glass lets the
        // pointer through both.
        Assert.Equal("Floor", ui.TopmostAt(new Vector2(50, 50))?.Name);
        Assert.Equal("Spill", ui.TopmostAt(new Vector2(250, 250))?.Name);
        // Spill reaches to 380, so this point is inside its rectangle but outside the mask, which
        // ends at 300. The mask limits hits as well as drawing.
        Assert.Equal("Floor", ui.TopmostAt(new Vector2(350, 350))?.Name);
    }

    [Fact]
    public void A_drag_reports_begin_moves_drop_on_the_target_then_end_and_no_click()
    {
        var root = UiFixture.Canvas();
        var target = UiFixture.Box(root, "Target", 200, 0, 100, 100);
        var item = UiFixture.Box(root, "Item", 0, 0, 100, 100);
        Probe(target);
        Probe(item);
        var group = item.AddComponent<CanvasGroup>();
        item.AddComponent<DragLetsThrough>();

        // Two steps put the pointer at (150, 50), between the boxes, and then at (250, 50) on the
        // target. That is why "Target:enter" falls between the two drag entries.
        ui.Drag(new Vector2(50, 50), new Vector2(250, 50), steps: 2);

        // Exit entries are filtered out, so their place is not fixed by this test. The drop comes
        // before the end of the drag, so a drop handler still sees the item in its dragged state.
        Assert.Equal(
            ["Item:enter", "Item:down", "Item:begin-drag", "Item:drag", "Target:enter", "Item:drag",
             "Item:up", "Target:drop:Item", "Item:end-drag"],
            journal.Where(e => !e.EndsWith(":exit")));
        Assert.True(group.BlocksRaycasts);
    }

    [Fact]
    public void Pressing_outside_a_focused_field_ends_its_edit()
    {
        var root = UiFixture.Canvas();
        var fieldObj = UiFixture.Box(root, "Field", 0, 0, 200, 40);
        var text = UiFixture.Box(fieldObj, "Text", 0, 0, 200, 40, image: false).AddComponent<Text>();
        var field = fieldObj.AddComponent<InputField>();
        field.TextComponent = text;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        UiFixture.Box(root, "Elsewhere", 0, 100, 200, 40);

        ui.TypeInto("Field", "hello");
        Assert.True(field.IsFocused);
        ui.Tap("Elsewhere");

        Assert.False(field.IsFocused);
        // A single entry shows that losing the focus reports the end of the edit once, with the
        // text as typed.
        Assert.Equal(["hello"], ended);
        Assert.Equal("hello", text.Value);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_buttons_below_it()
    {
        var root = UiFixture.Canvas();
        var panel = UiFixture.Box(root, "Panel", 0, 0, 200, 200, image: false);
        var group = panel.AddComponent<CanvasGroup>();
        var button = UiFixture.Box(panel, "Bet", 0, 0, 100, 50).AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        group.Interactable = false;
        ui.Tap("Bet");
        Assert.Equal((0, SelectionState.Disabled), (clicks, button.CurrentState));

        group.Interactable = true;
        ui.Tap("Bet");
        // A count of 1 also shows that the tap made while the group was off was not kept and
        // delivered later.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_nested_canvas_with_a_higher_sort_order_covers_later_siblings()
    {
        var root = UiFixture.Canvas();
        var popup = UiFixture.Box(root, "Popup", 0, 0, 100, 100);
        // Cover is a later sibling and spans the whole popup, so without this nested canvas it
        // would win at all three points tested below.
        popup.AddComponent<Canvas>().SortOrder = 10;
        UiFixture.Box(popup, "PopupButton", 10, 10, 50, 50);
        UiFixture.Box(root, "Cover", 0, 0, 300, 300);
        host.Step();

        Assert.Equal("PopupButton", ui.TopmostAt(new System.Numerics.Vector2(20, 20))?.Name);
        Assert.Equal("Popup", ui.TopmostAt(new System.Numerics.Vector2(90, 90))?.Name);
        Assert.Equal("Cover", ui.TopmostAt(new System.Numerics.Vector2(150, 150))?.Name);
    }

    [Fact]
    public void A_screen_point_converts_to_the_anchored_position_that_lands_the_pivot_on_it()
    {
        var root = UiFixture.Canvas();
        var seat = UiFixture.Box(root, "Seat", 300, 200, 200, 100, image: false);
        // The rotation, the scale and the off-centre anchor of the coin each make a plain
        // subtraction of positions wrong, so the conversion has to take the parent's whole
        // transform into account.
        seat.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 30);
        seat.Transform.LocalScale = new System.Numerics.Vector3(1.5f, 1.5f, 1);
        var coin = new SceneObject("Coin", seat);
        coin.Transform.Place(new System.Numerics.Vector2(0.2f, 0.8f), default, new System.Numerics.Vector2(20, 20));
        host.Step();
        var target = new System.Numerics.Vector2(410, 260);

        coin.Transform.AnchoredPosition = UiSpace.ScreenToAnchoredPosition(coin.Transform, target);
        host.Step();

        // Local zero is the coin's pivot, so this maps the result back to the screen by the
        // opposite route and compares it with the target to two decimals.
        var landed = coin.Transform.LocalToScreenPoint(System.Numerics.Vector2.Zero);
        Assert.Equal(target.X, landed.X, 2);
        Assert.Equal(target.Y, landed.Y, 2);
    }

    /// <summary>Stops hiding what is under the item while it is dragged, as a card does.</summary>
    private sealed class DragLetsThrough : Component, IBeginDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Both handlers need a CanvasGroup on the same object; without one the lookup gives null
        /// and the access throws.
        /// </summary>
        public void OnBeginDrag(PointerEventData data) => Owner.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        public void OnEndDrag(PointerEventData data) => Owner.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
    }
}
