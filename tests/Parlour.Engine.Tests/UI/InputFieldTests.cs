using Parlour.Engine.Input;
using Parlour.Engine.Testing;
using Parlour.Engine.Testing.Fakes;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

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
        Assert.Equal((4, 6), (field.SelectionStart, field.SelectionEnd));

        ui.Type("XY");
        Assert.Equal("parlXYr", field.Text);
        ui.Press(Key.Home);
        ui.Press(Key.Delete);
        ui.Press(Key.End);
        ui.Press(Key.Backspace);
        Assert.Equal("arlXY", field.Text);
        Assert.Equal(5, field.CaretPosition);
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
        Assert.Equal("1234", field.Text);

        ui.Press(Key.A, Key.LeftControl);
        ui.Press(Key.C, Key.LeftControl);
        Assert.Equal("1234", clipboard.GetText());

        field.ContentType = ContentType.Pin;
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
        ui.Press(Key.Escape);
        Assert.Equal("250", field.Text);
        Assert.False(field.IsFocused);

        field.ReadOnly = true;
        ui.Tap("Field");
        ui.Type("1");
        ui.Press(Key.Backspace);
        Assert.Equal("250", field.Text);
    }
}
