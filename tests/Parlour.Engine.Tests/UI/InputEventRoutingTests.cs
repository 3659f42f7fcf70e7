/*
 * Checks that pointer and key events queued between two frames are all handled, each with its own
 * position and place in the order. A test builds a small canvas, queues events on host.Input and
 * then calls host.Step to deliver them; the UiDriver helper does both in one call. Results are
 * read from a journal, from the field's text or from which panels are active. Each test gets its
 * own host, which xUnit disposes afterwards.
 */
using System.Numerics;
using Parlour.Engine.Input;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

/// <summary>Presses, releases and keys that all fall between two frames still count once each, in order.</summary>
[Collection("Engine")]
public sealed class InputEventRoutingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UiDriver ui;
    private readonly List<string> journal = new();

    /// <summary>
    /// The driver needs the host, and a field initializer cannot read another instance field, so it
    /// is made here, after the host exists.
    /// </summary>
    public InputEventRoutingTests() => ui = new UiDriver(host);

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_press_and_release_inside_one_frame_make_one_click_and_two_such_clicks_reach_their_own_targets()
    {
        var root = UiFixture.Canvas();
        var left = UiFixture.Box(root, "Left", 0, 0, 100, 100).AddComponent<Button>();
        var right = UiFixture.Box(root, "Right", 200, 0, 100, 100).AddComponent<Button>();
        left.OnClick.AddListener(() => journal.Add("left"));
        right.OnClick.AddListener(() => journal.Add("right"));
        host.Step();

        host.Input.MoveTo(new Vector2(50, 50));
        host.Input.Click();
        host.Step();
        Assert.Equal(["left"], journal);
        // The release came in the same frame as the press, so the button must not read as held
        // afterwards.
        Assert.False(Input.Input.GetPointer(0));

        // Two quick clicks in one frame, the pointer moving between them: each lands where it was made.
        host.Input.Click();
        // If only the last pointer position of a frame counted, both clicks would land on the
        // right button.
        host.Input.MoveTo(new Vector2(250, 50));
        host.Input.Click();
        host.Step();
        host.Step();
        Assert.Equal(["left", "left", "right"], journal);
    }

    [Fact]
    public void Ten_backspaces_in_one_frame_delete_ten_characters_and_typing_around_them_keeps_its_order()
    {
        var root = UiFixture.Canvas();
        var obj = UiFixture.Box(root, "Field", 0, 0, 400, 40);
        var field = obj.AddComponent<InputField>();
        field.TextComponent = UiFixture.Box(obj, "Text", 0, 0, 400, 40, image: false).AddComponent<Text>();
        // Sixteen characters, so ten erasures leave the first six, "987654".
        ui.TypeInto("Field", "9876543210abcdef");

        for (int i = 0; i < 10; i++) host.Input.PressKey(Key.Backspace);
        host.Step();
        Assert.Equal("987654", field.Text);

        // "ab", three erasures, "cd" in one frame: order decides the result.
        host.Input.Type("ab");
        for (int i = 0; i < 3; i++) host.Input.PressKey(Key.Backspace);
        host.Input.Type("cd");
        host.Step();
        Assert.Equal("98765cd", field.Text);

        // A held key's repeats count one each.
        host.Input.SetKey(Key.Backspace, true);
        host.Input.RepeatKey(Key.Backspace);
        host.Input.RepeatKey(Key.Backspace);
        host.Step();
        host.Input.SetKey(Key.Backspace, false);
        host.Step();
        Assert.Equal("9876", field.Text);
    }

    [Fact]
    public void Escape_closes_the_topmost_open_panel_after_a_focused_field_has_had_it()
    {
        var root = UiFixture.Canvas();
        var first = UiFixture.Box(root, "First", 0, 0, 300, 300);
        var second = UiFixture.Box(root, "Second", 0, 0, 300, 300);
        // Without an action of its own, Escape simply deactivates the panel. The second panel
        // passes an action, which takes over the closing and so has to deactivate the panel
        // itself.
        CloseOnEscape.Attach(first);
        CloseOnEscape.Attach(second, () =>
        {
            journal.Add("second closes itself");
            second.SetActive(false);
        });
        var fieldObj = UiFixture.Box(second, "Field", 10, 10, 200, 40);
        var field = fieldObj.AddComponent<InputField>();
        field.TextComponent = UiFixture.Box(fieldObj, "Text", 0, 0, 200, 40, image: false).AddComponent<Text>();
        // Closing and reopening makes this panel the one opened last, and the order of opening
        // decides which panel Escape closes first.
        second.SetActive(false);
        second.SetActive(true); // opened after the first: it is on top
        host.Step();

        ui.TypeInto("Second/Field", "typed");
        // A focused field takes the key before any panel does, so the first Escape only ends the
        // edit.
        ui.Press(Key.Escape); // the field's: the edit is cancelled, the panel stays
        Assert.True(second.ActiveSelf);
        Assert.False(field.IsFocused);

        ui.Press(Key.Escape);
        Assert.Equal(["second closes itself"], journal);
        Assert.True(first.ActiveSelf);
        // Each press closes one panel at most: the second went with the press before, so this one
        // reaches the first.
        ui.Press(Key.Escape);
        Assert.False(first.ActiveSelf);
        ui.Press(Key.Escape); // nothing left open: nothing happens
        Assert.Equal(["second closes itself"], journal);
    }
}
