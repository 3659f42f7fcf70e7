/*
 * Plays through the widget showcase scene as a user would and checks that its parts work together:
 * buttons, fields, scrolling, card dragging, an overlay toast, a dropdown and chips. The
 * constructor loads the scene first and then looks up its ShowcaseState, where the scene's own
 * listeners count taps and keep a journal. Tests find widgets by object name, so renaming an
 * object in the scene breaks them.
 */
using System.Numerics;
using Parlour.Engine.Input;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Testing.Showcase;
using Parlour.Engine.UI;
using In = Parlour.Engine.Input.Input;

namespace Parlour.Engine.Tests.UI;

[Collection("Engine")]
public sealed class ShowcaseInteractionTests : IDisposable
{
    private readonly HeadlessHost host = new(renderer: new RecordingRenderer());
    private readonly UiDriver ui;
    private readonly ShowcaseState state;

    public ShowcaseInteractionTests()
    {
        host.LoadScene("Showcase", WidgetShowcase.Build);
        ui = new UiDriver(host);
        state = ui.Find<ShowcaseState>("Showcase");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Tapping_a_button_runs_its_click_once()
    {
        ui.Tap("PlayButton");

        Assert.Equal(1, state.PlayTaps);
        Assert.Equal("Rounds played today: 1", ui.TextOf("RoundsText"));
    }

    [Fact]
    public void A_disabled_button_ignores_taps_and_shows_disabled()
    {
        ui.Tap("DisabledButton"); // its listener throws, which would fail the step

        var button = ui.Find<Button>("DisabledButton");
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(0, state.PlayTaps);
    }

    /// <summary>
    /// AmountField drops all but the digits, 12345678, and then keeps six. PinField keeps 9876 out
    /// of 98765 and masks it. NameField cuts at 16 characters, which is just after the second
    /// "&lt;", and shows the tag as typed instead of colouring the name.
    /// </summary>
    [Theory]
    [InlineData("AmountField", "12ab3.4-5678", "123456", "123456")]
    [InlineData("PinField", "9x8 7z65", "9876", "****")]
    [InlineData("NameField", "<color=red>Ravi</color>", "<color=red>Ravi<", "<color=red>Ravi<")]
    public void Typing_keeps_what_the_content_type_and_limit_allow(string field, string typed, string expected, string shown)
    {
        ui.TypeInto(field, typed);

        Assert.Equal(expected, ui.TextOf(field));
        Assert.Equal(shown, ui.ShownTextOf(field));
        Assert.True(In.TextFieldFocused);
    }

    [Fact]
    public void Tab_moves_focus_in_reading_order_and_ends_the_edit_of_the_field_left()
    {
        var amount = ui.Find<InputField>("AmountField");
        var ended = new List<string>();
        amount.OnEndEdit.AddListener(ended.Add);
        ui.TypeInto("AmountField", "250");

        ui.Press(Key.Tab);
        Assert.True(ui.Find<InputField>("NameField").IsFocused);
        // Moving on with Tab ends the edit of the field left behind, once, with its text kept.
        Assert.Equal(["250"], ended);

        ui.Type("Ravi");
        ui.Press(Key.Tab);
        Assert.True(ui.Find<InputField>("PinField").IsFocused);
        ui.Press(Key.Tab, Key.LeftShift);
        Assert.True(ui.Find<InputField>("NameField").IsFocused);
        Assert.Equal("Ravi", ui.TextOf("NameField"));
    }

    [Fact]
    public void Enter_submits_then_ends_the_edit_and_releases_the_keyboard()
    {
        var amount = ui.Find<InputField>("AmountField");
        var calls = new List<string>();
        amount.OnSubmit.AddListener(t => calls.Add("submit:" + t));
        amount.OnEndEdit.AddListener(t => calls.Add("end:" + t));
        ui.TypeInto("AmountField", "2500");

        // The key is set by hand, with a single step, so that the frame in which Enter arrives can
        // be examined before the key is released.
        host.Input.SetKey(Key.Enter, true);
        host.Step();

        Assert.Equal(["submit:2500", "end:2500"], calls);
        Assert.Equal("2500", state.LastSubmitted);
        Assert.False(amount.IsFocused);
        Assert.True(In.TextFieldFocused); // the Enter was the field's: shortcuts ignore it this frame
        host.Input.SetKey(Key.Enter, false);
        host.Step();
        Assert.False(In.TextFieldFocused);
    }

    [Fact]
    public void Dragging_the_history_follows_the_pointer_and_reports_the_normalized_position()
    {
        var scroll = ui.Find<ScrollRect>("HistoryScroll");
        scroll.Inertia = false;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var viewport = scroll.Viewport.Size.Y;
        var content = scroll.Content!.Size.Y;
        // The history has 30 rows of 40 with 29 gaps of 4, which is 1316.
        Assert.Equal(30 * 40 + 29 * 4, content, 1);

        ui.DragBy("Row 2", new Vector2(0, -200));

        // The canvas is at 1:1 scale, so 200 pixels are 200 units of the hidden part.
        Assert.Equal(1f - 200f / (content - viewport), scroll.VerticalNormalizedPosition, 2);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void A_fling_past_the_end_springs_back_and_settles_at_the_bottom()
    {
        var scroll = ui.Find<ScrollRect>("HistoryScroll");

        ui.DragBy("Row 4", new Vector2(0, -700), steps: 4);
        ui.DragBy("Row 20", new Vector2(0, -700), steps: 4);
        // Inertia stays at the scene's setting here, so the content may still be moving or
        // stretched after the second drag. The run gives it time to settle, and the velocity must
        // then be exactly zero, not merely small.
        host.RunFor(3f);

        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Dropping_a_card_reaches_the_drop_target_before_the_card_hears_the_drag_end()
    {
        ui.Drag("Card", "DropZone");

        // The order matters to the card: when it hears the end of the drag, the drop has already
        // been handled, so it can tell a successful drop from one that must go home.
        Assert.Equal(["drop:Card", "end-drag:Card"], state.Journal);
        Assert.Equal("DropZone", ui.FindObject("Card").Parent!.Name);
        Assert.Equal(1, ui.Find<ShowcaseDropZone>("DropZone").Dropped);
    }

    [Fact]
    public void A_card_dropped_off_target_goes_home()
    {
        var home = ui.FindObject("Card").Transform.AnchoredPosition;

        ui.DragBy("Card", new Vector2(0, -120));

        // No drop entry appears, so the end of the drag alone must bring the card back to its old
        // parent and position.
        Assert.Equal(["end-drag:Card"], state.Journal);
        Assert.Equal("QuickPlay", ui.FindObject("Card").Parent!.Name);
        Assert.Equal(home, ui.FindObject("Card").Transform.AnchoredPosition);
    }

    [Fact]
    public void An_overlay_canvas_takes_the_pointer_before_the_scene_under_it()
    {
        var toast = ui.FindObject("Toast").Transform.ScreenBounds;
        var promo = ui.FindObject("PromoButton").Transform.ScreenBounds;
        // Starts 20 to the right of whichever left edge lies further in, at the toast's mid
        // height, to find a point inside both. The assertion after it makes a changed layout fail
        // with a clear message instead of a puzzling tap count.
        var point = new Vector2(MathF.Max(toast.X, promo.X) + 20, toast.Center.Y);
        Assert.True(toast.Contains(point) && promo.Contains(point), "fixture: the toast must cover part of the promo button");

        ui.TapAt(point);
        Assert.Equal((1, 0), (state.ToastTaps, state.PromoTaps));
        Assert.False(ui.IsActive("Toast"));

        // The first tap hid the toast, so the same point now reaches the promo button.
        ui.TapAt(point);
        Assert.Equal((1, 1), (state.ToastTaps, state.PromoTaps));
    }

    [Fact]
    public void Choosing_from_the_dropdown_changes_its_value_and_closes_the_list()
    {
        var dropdown = ui.Find<Dropdown>("GameDropdown");
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);

        ui.Tap("GameDropdown");
        Assert.True(dropdown.IsExpanded);
        // The full path is used because the list is a separate object that exists only while the
        // dropdown is open. Items count from 0, so "Item 3" reports the value 3.
        ui.Tap("Dropdown List/List/Viewport/Content/Item 3");

        Assert.Equal([3], chosen);
        Assert.Equal(WidgetShowcase.Games[3], ui.TextOf("GameDropdown/Label"));
        host.Step();
        Assert.False(ui.Exists("Dropdown List"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_or_a_click_outside_closes_the_dropdown_list_without_choosing(bool escape)
    {
        var dropdown = ui.Find<Dropdown>("GameDropdown");
        int before = dropdown.Value;
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);

        ui.Tap("GameDropdown");
        Assert.True(dropdown.IsExpanded);
        if (escape) ui.Press(Key.Escape);
        else ui.TapAt(new System.Numerics.Vector2(4, 4)); // a corner far from the field and its list
        // Gives the closed list a frame to be removed before its absence is checked.
        host.Step();

        Assert.False(dropdown.IsExpanded);
        Assert.False(ui.Exists("Dropdown List"));
        // Closing this way must leave the value alone and also raise no change event, not even one
        // with the old value.
        Assert.Empty(chosen);
        Assert.Equal(before, dropdown.Value);
        Assert.True(ui.Exists("GameDropdown")); // Escape closed only the list

        ui.Tap("GameDropdown"); // and it opens again
        Assert.True(dropdown.IsExpanded);
    }

    [Fact]
    public void Chip_toggles_keep_exactly_one_on()
    {
        ui.Tap("Chip 100");
        Assert.True(ui.Find<Toggle>("Chip 100").IsOn);
        Assert.False(ui.Find<Toggle>("Chip 50").IsOn);

        // Tapping the chip that is already on must not turn it off, or none would be left on.
        ui.Tap("Chip 100");
        Assert.True(ui.Find<Toggle>("Chip 100").IsOn);
    }
}
