/*
 * Checks how a ScrollRect moves its content by wheel, drag and direct setting, and what happens at
 * the ends. The constructor hangs tall content from the top of the view and steps once, so sizes
 * are known before a test acts. Position is read in two ways: the normalized value runs from 1 at
 * the top to 0 at the bottom, while the content's anchored Y grows from 0 to 300.
 */
using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

// A 200×100 view at (100, 100) over 400 units of content: 300 can be hidden; a wheel notch is 40.
[Collection("Engine")]
public sealed class ScrollRectTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UiDriver ui;
    private readonly ScrollRect scroll;

    public ScrollRectTests()
    {
        ui = new UiDriver(host);
        var root = UiFixture.Canvas();
        var view = UiFixture.Box(root, "View", 100, 100, 200, 100);
        var content = new SceneObject("Content", view);
        // The anchors span the view's top edge, so a width delta of 0 means as wide as the view,
        // and the 400 is the full height.
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0.5f, 1);
        content.Transform.SizeDelta = new Vector2(0, 400);
        content.AddComponent<Image>();
        scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(MovementType.Clamped)]
    [InlineData(MovementType.Elastic)]
    public void The_wheel_moves_by_notches_and_stops_at_both_ends(MovementType movement)
    {
        scroll.MovementType = movement;
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);

        ui.Scroll("View", 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        ui.Scroll("View", -2);
        Assert.Equal(1f - 80f / 300f, scroll.VerticalNormalizedPosition, 4);
        ui.Scroll("View", -100);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(300f, scroll.Content!.AnchoredPosition.Y, 2);
        // Three wheel moves give two reports, because the first pushes up while already at the top
        // and changes nothing.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_clamped_drag_past_the_end_stops_at_the_end()
    {
        scroll.MovementType = MovementType.Clamped;

        // The pointer travels 580 up, well past the 300 that can be hidden. The check a second
        // later shows that nothing drifts after the release.
        ui.Drag(new Vector2(200, 180), new Vector2(200, -400));

        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        host.RunFor(1f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void An_elastic_drag_stretches_past_the_top_and_springs_back()
    {
        scroll.MovementType = MovementType.Elastic;
        scroll.Inertia = false;
        // The input is set by hand because the stretch has to be read while the button is still
        // down; once released, the content springs back.
        host.Input.MoveTo(new Vector2(200, 120));
        host.Step();
        host.Input.SetButton(0, true);
        host.Step();
        host.Input.MoveTo(new Vector2(200, 220));
        host.Step();

        float stretched = scroll.Content!.AnchoredPosition.Y;
        Assert.InRange(stretched, -99.9f, -1f); // pulled down, but less than the pointer moved
        Assert.True(scroll.VerticalNormalizedPosition > 1f);

        host.Input.SetButton(0, false);
        host.RunFor(1f);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Setting_the_normalized_position_moves_the_content()
    {
        scroll.VerticalNormalizedPosition = 0.25f;
        // A quarter of the way up from the bottom leaves three quarters of 300 hidden above, which
        // is 225. The 7 below is limited to 1, the top.
        Assert.Equal(225f, scroll.Content!.AnchoredPosition.Y, 2);

        scroll.VerticalNormalizedPosition = 7f;
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_button_in_the_content_gives_up_its_press_when_the_drag_begins()
    {
        var row = UiFixture.Box(scroll.Content!.Owner, "Row", 0, 0, 200, 40);
        var button = row.AddComponent<Button>();
        int clicks = 0;
        // Without inertia the content stops where the pointer does, so the drag of 60 gives
        // exactly 60.
        scroll.Inertia = false;
        button.OnClick.AddListener(() => clicks++);
        host.Step();

        ui.Drag(new Vector2(200, 120), new Vector2(200, 60));

        Assert.Equal(0, clicks);
        Assert.Equal(60f, scroll.Content.AnchoredPosition.Y, 2);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
    }
}
