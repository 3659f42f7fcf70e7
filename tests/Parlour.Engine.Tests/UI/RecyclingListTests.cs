/*
 * Checks that a list makes row objects only for the part in view, reuses them while scrolling and
 * can size rows by their content. The constructor puts the list on the content of a clamped
 * ScrollRect and supplies two callbacks: RowTemplate builds an empty row and BindRow writes an
 * item into it. Tests change the items, call SetCount and then step the host, after which rows and
 * positions can be read.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

[Collection("Engine")]
public sealed class RecyclingListTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScrollRect scroll;
    private readonly RecyclingList list;
    private readonly List<string> items = new();
    private int binds;

    public RecyclingListTests()
    {
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Box(canvas, "View", 0, 0, 300, 400);
        var content = new SceneObject("Content", view);
        content.Transform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 0), new Vector2(0, 1));
        scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        scroll.MovementType = MovementType.Clamped;
        list = content.AddComponent<RecyclingList>();
        list.RowTemplate = parent =>
        {
            var row = new SceneObject("Row", parent);
            var text = row.AddComponent<Text>();
            text.FontSize = 20;
            return row;
        };
        list.BindRow = (row, i) =>
        {
            // Counting here lets a test prove that an idle list does no binding work.
            binds++;
            row.GetComponent<Text>()!.Value = items[i];
        };
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The items are written before SetCount because BindRow reads them by index, and an index past
    /// the end would throw.
    /// </summary>
    private void Fill(int n, string prefix = "item ")
    {
        items.Clear();
        for (int i = 0; i < n; i++) items.Add(prefix + i.ToString(CultureInfo.InvariantCulture));
        list.SetCount(n);
    }

    /// <summary>
    /// Walks the indexes in order and skips those without a row, so the result runs from top to
    /// bottom and holds only rows that exist now.
    /// </summary>
    private List<string> Shown()
    {
        var shown = new List<string>();
        for (int i = 0; i < list.Count; i++)
            if (list.RowOf(i) is { } row) shown.Add(row.GetComponent<Text>()!.Value);
        return shown;
    }

    [Theory]
    [InlineData(100)]
    [InlineData(5000)]
    public void Only_the_rows_in_view_exist_however_long_the_list_and_scrolling_binds_the_ones_that_come_in(int count)
    {
        list.RowHeight = 40;
        list.Spacing = 4;
        host.Step();
        Fill(count);
        host.Step();
        host.Step();
        // Each row takes 40 plus a gap of 4, with no gap after the last: 100 rows give 4396.
        Assert.Equal(count * 44 - 4, list.ContentHeight, 1f);
        // A view of 400 shows at most 11 rows at a pitch of 44, and the range leaves room for a
        // few spare ones. It is checked again after the jump to the end, where rows made anew
        // would push the count past 14.
        Assert.InRange(list.RowsMade, 10, 14);
        Assert.Equal("item 0", Shown()[0]);

        scroll.VerticalNormalizedPosition = 0;
        host.Step();
        host.Step();
        Assert.Equal("item " + (count - 1).ToString(CultureInfo.InvariantCulture), Shown()[^1]);
        Assert.InRange(list.RowsMade, 10, 14);
        var last = list.RowOf(count - 1)!;
        // TopOf grows downwards while the anchored Y grows upwards, hence the minus sign.
        Assert.Equal(list.TopOf(count - 1), -last.Transform.AnchoredPosition.Y);
        // Standing still binds nothing.
        int before = binds;
        host.RunFor(0.5f);
        Assert.Equal(before, binds);
    }

    [Fact]
    public void Measured_rows_take_the_height_their_text_needs_and_a_change_of_items_binds_every_row_again()
    {
        host.Step();
        items.AddRange(["short", new string('w', 200), "short again"]);
        list.RowTemplate = parent =>
        {
            var row = new SceneObject("Row", parent);
            var column = row.AddComponent<VerticalLayoutGroup>();
            column.Padding = new Padding(10);
            column.ChildControlHeight = true;
            column.ChildControlWidth = true;
            var text = new SceneObject("Text", row).AddComponent<Text>();
            text.FontSize = 20;
            text.Wrap = true;
            return row;
        };
        list.BindRow = (row, i) => row.Find("Text")!.GetComponent<Text>()!.Value = items[i];
        list.SetCount(items.Count);
        host.Step();
        host.Step();
        // The distance between two tops is a row's height plus any spacing.
        float a = list.TopOf(1) - list.TopOf(0), b = list.TopOf(2) - list.TopOf(1);
        Assert.True(b > 2.5f * a, $"a long text's row is {b} high beside a short one's {a}");

        items[0] = "edited";
        // The count is unchanged at 3, yet the call must still bind the rows again, since the list
        // cannot see that an item was replaced.
        list.SetCount(items.Count);
        host.Step();
        Assert.Equal("edited", list.RowOf(0)!.Find("Text")!.GetComponent<Text>()!.Value);
    }
}
