/*
 * Drives text fields through simulated taps and keys on a headless host and checks text, caret,
 * selection, clipboard and scrolling. xUnit builds a new instance for each test, so the
 * constructor lays out a fresh one-line field and starts an empty change log. Tests of wrapping
 * and line movement add a second field through MultiLineField. Input goes through the UiDriver,
 * while direct property writes set up a starting state, and results are read back from the field
 * itself.
 */
using Parlour.Engine.Input;
using Parlour.Engine.Testing;
using Parlour.Engine.Testing.Fakes;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other. That matters here
/// because the constructor sets the static UiSystem.Clipboard, which a test running at the same
/// time would share.
/// </summary>
[Collection("Engine")]
public sealed class InputFieldTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UiDriver ui;
    private readonly InputField field;
    private readonly MemoryClipboard clipboard = new();
    private readonly List<string> changes = new();

    public InputFieldTests()
    {
        ui = new UiDriver(host);
        UiSystem.Clipboard = clipboard;
        var root = UiFixture.Canvas();
        var obj = UiFixture.Box(root, "Field", 0, 0, 300, 40);
        var text = UiFixture.Box(obj, "Text", 0, 0, 300, 40, image: false).AddComponent<Text>();
        field = obj.AddComponent<InputField>();
        field.TextComponent = text;
        // Logs the text after each reported change, so a test can check how many changes were
        // raised as well as the final value.
        field.OnValueChanged.AddListener(changes.Add);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Editing_keys_move_the_caret_select_and_erase()
    {
        ui.TypeInto("Field", "parlour");
        ui.Press(Key.Left);
        ui.Press(Key.Left, Key.LeftShift);
        ui.Press(Key.Left, Key.LeftShift);
        // The caret ends at 7 after typing, Left puts it at 6, and two shifted Lefts take it to 4
        // while 6 stays as the anchor. The selection is therefore "ou", and typing replaces it.
        Assert.Equal((4, 6), (field.SelectionStart, field.SelectionEnd));

        ui.Type("XY");
        Assert.Equal("parlXYr", field.Text);
        ui.Press(Key.Home);
        ui.Press(Key.Delete);
        ui.Press(Key.End);
        ui.Press(Key.Backspace);
        Assert.Equal("arlXY", field.Text);
        Assert.Equal(5, field.CaretPosition);
        // Typing "XY" over the selection adds one entry, not one for the erasure and one per
        // character.
        Assert.Equal(["parlour", "parlXYr", "arlXYr", "arlXY"], changes);
    }

    [Fact]
    public void Paste_keeps_what_the_content_type_and_limit_allow_and_copy_skips_masked_fields()
    {
        field.ContentType = ContentType.IntegerNumber;
        field.CharacterLimit = 4;
        clipboard.SetText("12,3\n4 56abc");
        ui.Tap("Field");
        ui.Press(Key.V, Key.LeftControl);
        // Filtering comes before the limit: the digits are 123456 and the first four stay. Cutting
        // the raw text to four characters first would leave only "123".
        Assert.Equal("1234", field.Text);

        ui.Press(Key.A, Key.LeftControl);
        ui.Press(Key.C, Key.LeftControl);
        Assert.Equal("1234", clipboard.GetText());

        field.ContentType = ContentType.Pin;
        // The clipboard still holds "1234" from the copy above, so it is overwritten first.
        // Otherwise a copy from the masked field could not be told from the earlier one.
        clipboard.SetText("");
        ui.Press(Key.A, Key.LeftControl);
        ui.Press(Key.C, Key.LeftControl);
        Assert.Equal("", clipboard.GetText());
        Assert.Equal("****", field.ShownText);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_the_edit_and_a_read_only_field_stays_as_it_is()
    {
        field.Text = "250";
        ui.Tap("Field");
        ui.Type("9");
        Assert.Equal("2509", field.Text);
        // Escape goes back to the text held when the edit began, "250", and also gives up the
        // focus, so the read-only part below has to tap the field again.
        ui.Press(Key.Escape);
        Assert.Equal("250", field.Text);
        Assert.False(field.IsFocused);

        field.ReadOnly = true;
        ui.Tap("Field");
        ui.Type("1");
        ui.Press(Key.Backspace);
        Assert.Equal("250", field.Text);
    }

    // A box of 200 × 62: at size 18 a character is 9.9 wide here, so 20 fit on a line, and three lines show.
    private InputField MultiLineField()
    {
        // The box starts at y 100, clear of "Field" at 0 to 40, so one test can tap either field
        // by name.
        var root = UiFixture.Canvas("Notes canvas");
        var obj = UiFixture.Box(root, "Notes", 0, 100, 200, 62);
        var area = UiFixture.Box(obj, "Area", 0, 0, 200, 62, image: false);
        area.AddComponent<Mask>();
        var text = UiFixture.Box(area, "Text", 0, 0, 200, 62, image: false).AddComponent<Text>();
        var notes = obj.AddComponent<InputField>();
        notes.TextComponent = text;
        notes.MultiLine = true;
        return notes;
    }

    /// <summary>
    /// In the first case "one two three four " takes positions 0 to 18, and "five" would pass the
    /// 20 that fit, so the second line starts at 19. In the second case the break at position 2
    /// ends the first line and the next starts at 3.
    /// </summary>
    [Theory]
    [InlineData("one two three four five six", 2, 19)] // the fifth word goes to the second line
    [InlineData("ab\ncd\n\nef", 4, 3)] // every line break starts a line, an empty one too
    [InlineData("abcdefghijklmnopqrstuvwxyz", 2, 20)] // a word wider than the box is cut
    public void A_multi_line_field_wraps_at_its_width_and_breaks_at_new_lines(string typed, int lines, int secondLineStart)
    {
        var notes = MultiLineField();
        notes.Text = typed.Replace("\\n", "\n");
        // Lines are counted from the laid-out text, so a step has to run between setting the text
        // and reading them.
        host.Step();
        Assert.Equal(lines, notes.TextComponent!.LaidOutLineCount);
        Assert.Equal(secondLineStart, notes.TextComponent.LineGeometry(1).Start);
        Assert.Equal(1, notes.LineOf(secondLineStart)); // the caret gap at a break opens the next line
        Assert.Equal(0, notes.LineOf(secondLineStart - 1));
    }

    [Fact]
    public void Enter_starts_a_line_and_up_and_down_keep_the_caret_column()
    {
        var notes = MultiLineField();
        var submitted = new List<string>();
        notes.OnSubmit.AddListener(submitted.Add);
        ui.Tap("Notes");
        ui.Type("abcdef");
        ui.Press(Key.Enter);
        ui.Type("xy");
        ui.Press(Key.Enter);
        ui.Type("longer line");
        // Positions used below: "abcdef" starts at 0, "xy" at 7 and "longer line" at 10, and the
        // whole text is 21 long.
        Assert.Equal("abcdef\nxy\nlonger line", notes.Text);
        Assert.Empty(submitted);
        Assert.True(notes.IsFocused);

        ui.Press(Key.Up); // the line above is shorter: its end
        Assert.Equal(9, notes.CaretPosition);
        ui.Press(Key.Up);
        // The caret at 9 stands in column 2 of "xy", so it lands on 2. Column 11, where the moves
        // began, is not remembered; that would have given the end of the first line, 6.
        Assert.Equal(2, notes.CaretPosition);
        ui.Press(Key.Up); // above the first line: the start
        Assert.Equal(0, notes.CaretPosition);
        ui.Press(Key.Right);
        ui.Press(Key.Down, Key.LeftShift);
        // Right puts the caret at 1, and the shifted Down keeps column 1 on the line starting at
        // 7, which gives 8 with 1 as the anchor. The plain Down after it moves on from 8, not from
        // 1.
        Assert.Equal((1, 8), (notes.SelectionStart, notes.SelectionEnd));
        ui.Press(Key.Down);
        Assert.Equal(11, notes.CaretPosition);
        ui.Press(Key.End);
        Assert.Equal(notes.Text.Length, notes.CaretPosition);
        ui.Press(Key.Home);
        Assert.Equal(10, notes.CaretPosition);
        ui.Press(Key.Down); // below the last line: the end
        Assert.Equal(notes.Text.Length, notes.CaretPosition);
    }

    [Fact]
    public void Pasted_line_breaks_stay_in_a_multi_line_field_and_go_from_a_one_line_field()
    {
        var notes = MultiLineField();
        clipboard.SetText("first\r\nsecond\rthird\tend");
        ui.Tap("Notes");
        ui.Press(Key.V, Key.LeftControl);
        // Both "\r\n" and a lone "\r" become a single "\n", and the tab is dropped.
        Assert.Equal("first\nsecond\nthirdend", notes.Text);

        ui.Tap("Field");
        ui.Press(Key.V, Key.LeftControl);
        Assert.Equal("firstsecondthirdend", field.Text);
        // Turning the mode off also strips the breaks from text already in the field, not just
        // from later input.
        notes.MultiLine = false;
        Assert.Equal("firstsecondthirdend", notes.Text);
    }

    [Fact]
    public void A_long_text_scrolls_inside_the_box_to_keep_the_caret_line_in_view_and_the_wheel_scrolls_it()
    {
        var notes = MultiLineField();
        ui.Tap("Notes");
        ui.Type("1\n2\n3\n4\n5\n6");
        float line = 18 * notes.TextComponent!.LineSpacing;
        Assert.Equal(6 * line - 62, notes.VerticalScroll, 0.01f); // the last line sits at the bottom
        var (top, height) = notes.LineBand(notes.CaretPosition);
        Assert.InRange(top + height - notes.VerticalScroll, 0, 62.01f);

        ui.Press(Key.Home, Key.LeftControl);
        Assert.Equal(0, notes.CaretPosition);
        Assert.Equal(0, notes.VerticalScroll);
        ui.Scroll("Notes", -1); // the wheel towards the player shows what is below
        Assert.Equal(line, notes.VerticalScroll, 0.01f);
        ui.Scroll("Notes", 5);
        Assert.Equal(0, notes.VerticalScroll);

        host.RunFor(0.5f);
        // The counter covers the calling thread alone, and the steps are called on it. The half
        // second before lets the scrolling and layout work finish, so that only the idle, blinking
        // field is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) host.Step(); // the caret blinks over three lines
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
