/*
 * Checks how a Text component wraps, cuts, sizes, aligns and colours its text, against a renderer
 * whose draws can be read back. Each test builds a label with Make, sets its options and steps the
 * host so that a frame is laid out and drawn, then compares the label's own answers or the
 * recorded draws. The host is created before any label and disposed after each test.
 */
using System.Numerics;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

// The recording renderer measures 0.55 × size per character: at size 20 a character is 11 wide,
// a line 23 high, and "..." 33 wide.
[Collection("Engine")]
public sealed class TextTests : IDisposable
{
    private const string Sentence = "Big wins await you at the table tonight";
    private readonly RecordingRenderer renderer = new();
    private readonly HeadlessHost host;

    public TextTests() => host = new HeadlessHost(renderer: renderer);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// At 110 wide a line holds 10 characters; height 30 has room for one 23-high line and 50 for
    /// two. "Welcome..." is 7 + 3 = 10 characters, and "await you" loses two to make room for the
    /// dots. Overflow keeps five lines, 115 high, and does not count as truncated. "Ten chars!" is
    /// exactly 110 wide and must stay whole.
    /// </summary>
    public static TheoryData<string, bool, TextOverflow, float, string, bool> Cases => new()
    {
        { "Welcome to Parlour", false, TextOverflow.Ellipsis, 30, "Welcome...", true },
        { "Short", false, TextOverflow.Ellipsis, 30, "Short", false },
        { Sentence, true, TextOverflow.Ellipsis, 50, "Big wins\nawait y...", true },
        { Sentence, true, TextOverflow.Truncate, 50, "Big wins\nawait you", true },
        { Sentence, true, TextOverflow.Overflow, 50, "Big wins\nawait you\nat the\ntable\ntonight", false },
        { "Ten chars!", false, TextOverflow.Ellipsis, 30, "Ten chars!", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_that_does_not_fit_is_cut_as_its_overflow_says(string value, bool wrap, TextOverflow overflow, float height, string visible, bool truncated)
    {
        var text = Make(value, 110, height);
        text.Wrap = wrap;
        text.Overflow = overflow;
        host.Step();

        Assert.Equal(visible, text.ComputeVisibleText());
        Assert.Equal(truncated, text.IsTruncated);
        // What was drawn is what the layout kept (spaces aside: segments carry their trailing space).
        Assert.Equal(visible.Replace("\n", "").Replace(" ", ""), string.Concat(renderer.Texts()).Replace(" ", ""));
    }

    [Fact]
    public void Changing_the_text_or_the_width_lays_it_out_again()
    {
        var text = Make("Welcome to Parlour", 110, 30);
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        host.Step();
        Assert.Equal("Welcome...", text.ComputeVisibleText());

        // 220 holds 20 characters, so all 18 fit.
        text.Owner.Transform.SizeDelta = new Vector2(220, 30);
        host.Step();
        Assert.Equal("Welcome to Parlour", text.ComputeVisibleText());

        // Tags take no width: 17 shown characters and the dots fill the 20, with the cut falling
        // inside the coloured run.
        text.Value = "Jackpot <color=yellow>₹10,00,000</color> tonight";
        host.Step();
        Assert.Equal("Jackpot ₹10,00,00...", text.ComputeVisibleText());
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        // Ten characters are 5.5 × size wide, so 110 allows exactly 20; width is the limit, as a
        // 23-high line leaves room in 40.
        var text = Make("₹12,450.00", 110, 40);
        text.Wrap = false;
        text.AutoSize = true;
        text.MinSize = 10;
        text.MaxSize = 40;
        host.Step();

        Assert.Equal(20, text.RenderedFontSize);
        var drawn = renderer.FindText("₹12,450.00");
        Assert.NotNull(drawn);
        Assert.Equal(20, drawn.Value.Value);
    }

    [Fact]
    public void Alignment_places_lines_inside_the_rectangle()
    {
        var text = Make("abc", 110, 46);
        text.Alignment = TextAnchor.LowerRight;
        host.Step();

        var drawn = renderer.FindText("abc")!.Value.Bounds;
        // Box at (0, 0): right edge 110, bottom 46; the line is 33 wide and 23 high.
        Assert.Equal(110 - 33, drawn.X, 1);
        Assert.Equal(46 - 23, drawn.Y, 1);
    }

    [Fact]
    public void A_value_set_from_characters_shows_as_the_same_string_would_and_changing_it_allocates_nothing()
    {
        const string Tagged = "<color=yellow>1,250.00 </color><color=#02ccfe>/360</color>";
        var fromString = Make(Tagged, 220, 30);
        var fromChars = Make("", 220, 30);
        fromChars.SetValue(Tagged);
        host.Step();
        Assert.Equal((Tagged, "1,250.00 /360"), (fromChars.Value, fromChars.ShownText));
        Assert.Equal(fromString.ComputeVisibleText(), fromChars.ComputeVisibleText());
        // Both labels drew in the one frame, so the first half of the commands must match the
        // second in horizontal position and colour, pair by pair.
        var drawn = renderer.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => (c.Bounds.X - fromString.Owner.Transform.LocalRect.Min.X, c.Color)).ToArray();
        Assert.Equal(drawn.Take(drawn.Length / 2), drawn.Skip(drawn.Length / 2));

        // A label counting up: each change is parsed and laid out again into the buffers it already has.
        var figure = new char[64];
        int lines = 0;
        void Show(int n)
        {
            // Formats straight into the array, so no string is made; the longest text, with 99999,
            // takes 56 of the 64 characters.
            figure.AsSpan().TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"<color=yellow>0.00 </color><color=#02ccfe>/{n}</color>", out int written);
            fromChars.SetValue(figure.AsSpan(0, written));
            lines += fromChars.LineCount;
        }
        // The longest number goes first, so the buffers have grown to full size before the
        // baseline is taken.
        Show(99_999);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 200; n++) Show(n * 7);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One line for each of 201 calls; the last number is 199 × 7 = 1393.
        Assert.Equal((201, "0.00 /1393"), (lines, fromChars.ShownText));
        fromChars.Value = "plain";
        Assert.Equal(("plain", "plain"), (fromChars.Value, fromChars.ShownText));
    }

    /// <summary>
    /// Gives each label a canvas of its own and no image, so that text is all it draws.
    /// </summary>
    private static Text Make(string value, float width, float height)
    {
        var root = UiFixture.Canvas();
        var o = UiFixture.Box(root, "Label", 0, 0, width, height, image: false);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 20;
        return text;
    }
}
