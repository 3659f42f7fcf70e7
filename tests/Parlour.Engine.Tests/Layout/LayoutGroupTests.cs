/*
 * Checks where layout groups put their children, in screen pixels. Build makes a canvas, a group
 * and three children and sets the options named in the kind string; host.Step then runs the
 * layout, and Rects turns the result into a string to compare. Changes to sizes or active state
 * show only after another step, so each test steps before it reads positions. The fitted-list test
 * builds its own tree instead.
 */
using System.Numerics;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Tests.UI;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.Layout;

// Fixture: a 300×200 group at (100, 50) with padding left 10, right 20, top 5, bottom 15 and spacing 6,
// holding A 50×20, B 60×30 and C 70×40. Inner area: x 110..380, y 55..235.
[Collection("Engine")]
public sealed class LayoutGroupTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Set by Build, so Rects and the Find calls work only after it has run.
    /// </summary>
    private SceneObject group = null!;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Centred: the column is 20 + 30 + 40 + 2 × 6 = 102 high, so it starts at 55 + (180 - 102) / 2
    /// = 94. Lower right: the row is 192 wide and starts at 380 - 192 = 188. Expand: the spare 270
    /// - 192 = 78 is split three ways, so each child gains 26.
    /// </summary>
    public static TheoryData<string, string> Arrangements => new()
    {
        { "vertical", "110,55,50,20 110,81,60,30 110,117,70,40" },
        { "vertical center", "220,94,50,20 215,120,60,30 210,156,70,40" },
        { "vertical fill width", "110,55,270,20 110,81,270,30 110,117,270,40" },
        { "horizontal", "110,55,50,20 166,55,60,30 232,55,70,40" },
        { "horizontal lower right", "188,215,50,20 244,205,60,30 310,195,70,40" },
        { "horizontal expand", "110,55,76,20 192,55,86,30 284,55,96,40" },
        { "grid two columns", "110,55,40,30 156,55,40,30 110,91,40,30" },
    };

    [Theory]
    [MemberData(nameof(Arrangements))]
    public void Groups_place_their_children(string kind, string expected)
    {
        Build(kind);
        host.Step();

        Assert.Equal(expected, Rects());
    }

    [Fact]
    public void A_child_that_grows_or_leaves_moves_its_siblings_on_the_next_frame()
    {
        Build("vertical");
        host.Step();

        group.Find("B")!.Transform.SizeDelta = new Vector2(60, 50);
        host.Step();
        // B is 20 taller, so C drops by 20, from 117 to 137.
        Assert.Equal("110,55,50,20 110,81,60,50 110,137,70,40", Rects());

        group.Find("A")!.SetActive(false);
        host.Step();
        // With A inactive its spacing goes too: B starts at the top and C at 55 + 50 + 6 = 111.
        Assert.Equal("110,55,60,50 110,111,70,40", Rects());
    }

    [Fact]
    public void Layout_elements_override_sizes_and_can_opt_out()
    {
        Build("vertical fill height");
        var le = group.Find("A")!.AddComponent<LayoutElement>();
        le.PreferredHeight = 60;
        group.Find("C")!.AddComponent<LayoutElement>().IgnoreLayout = true;
        var cBefore = group.Find("C")!.Transform.AnchoredPosition;
        host.Step();

        // A takes its preferred 60 instead of 20, which puts B at 55 + 60 + 6 = 121. B has no
        // LayoutElement and keeps its height of 30.
        Assert.Equal("110,55,50,60 110,121,60,30", Rects(skip: "C"));
        Assert.Equal(cBefore, group.Find("C")!.Transform.AnchoredPosition);
    }

    [Fact]
    public void A_fitted_list_sizes_to_its_rows_and_wrapped_text()
    {
        var root = UiFixture.Canvas();
        var list = UiFixture.Box(root, "List", 0, 0, 110, 10, image: false);
        var column = list.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.Spacing = 4;
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var header = new SceneObject("Header", list);
        header.AddComponent<LayoutElement>().PreferredHeight = 30;
        var body = new SceneObject("Body", list).AddComponent<Text>();
        body.FontSize = 20; // 11 per character, 23 per line: three lines at width 110
        // Ten characters fit on a line, so it breaks as "Big wins", "await you", "tonight".
        body.Value = "Big wins await you tonight";
        host.Step();

        // Header 30, one gap of 4 and three lines of 23 make 103; with the shorter text below it
        // is 57, so the list must shrink as well as grow.
        Assert.Equal(30 + 4 + 3 * 23, list.Transform.Size.Y, 1);
        Assert.Equal(110, body.Transform.Size.X, 1);

        body.Value = "Big wins";
        host.Step();
        Assert.Equal(30 + 4 + 23, list.Transform.Size.Y, 1);
    }

    /// <summary>
    /// The start of the kind picks the component and its ending picks one option; a start that is
    /// neither "grid" nor "vertical" gives a horizontal group. An ending that matches nothing is
    /// ignored, so a misspelt kind lays out as the plain one.
    /// </summary>
    private void Build(string kind)
    {
        var root = UiFixture.Canvas();
        group = UiFixture.Box(root, "Group", 100, 50, 300, 200, image: false);
        foreach (var (name, w, h) in new[] { ("A", 50f, 20f), ("B", 60f, 30f), ("C", 70f, 40f) })
        {
            var child = new SceneObject(name, group);
            child.Transform.SizeDelta = new Vector2(w, h);
        }
        var padding = new Padding(10, 20, 5, 15);
        if (kind.StartsWith("grid"))
        {
            var grid = group.AddComponent<GridLayoutGroup>();
            grid.Padding = padding;
            grid.CellSize = new Vector2(40, 30);
            grid.Spacing = new Vector2(6, 6);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 2;
            return;
        }
        HorizontalOrVerticalLayoutGroup g = kind.StartsWith("vertical") ? group.AddComponent<VerticalLayoutGroup>() : group.AddComponent<HorizontalLayoutGroup>();
        g.Padding = padding;
        g.Spacing = 6;
        if (kind.EndsWith("center")) g.ChildAlignment = TextAnchor.MiddleCenter;
        if (kind.EndsWith("lower right")) g.ChildAlignment = TextAnchor.LowerRight;
        if (kind.EndsWith("fill width")) g.ChildControlWidth = g.ChildForceExpandWidth = true;
        if (kind.EndsWith("fill height")) g.ChildControlHeight = true;
        // Control lets the group write the children's widths and force-expand shares out the spare
        // room; both are needed for the children to grow.
        if (kind.EndsWith("expand")) g.ChildControlWidth = g.ChildForceExpandWidth = true;
    }

    /// <summary>
    /// Lists the children in the group's order as x,y,width,height with at most one decimal.
    /// Inactive children are left out, and so is the one named by skip, which lets a test ignore a
    /// child the layout does not place.
    /// </summary>
    private string Rects(string? skip = null)
    {
        var parts = new List<string>();
        foreach (var c in group.Children)
        {
            if (!c.ActiveSelf || c.Name == skip) continue;
            RectF r = c.Transform.ScreenBounds;
            parts.Add($"{r.X:0.#},{r.Y:0.#},{r.Width:0.#},{r.Height:0.#}");
        }
        return string.Join(" ", parts);
    }
}
