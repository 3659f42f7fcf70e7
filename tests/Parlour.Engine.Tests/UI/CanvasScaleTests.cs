/*
 * Checks the scale an expanding canvas picks for windows of different shapes. Each row sets up a
 * canvas for a 1920x1080 design, asks for the scale, and divides the window by it to get the
 * canvas size in units.
 */
using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

[Collection("Engine")]
public sealed class CanvasScaleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    // window, then the canvas size in units: the 1920x1080 design always fits whole
    [InlineData(1024, 768, 1920, 1440)]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1680, 720, 2520, 1080)]
    [InlineData(2560, 1080, 2560, 1080)]
    public void An_expanding_canvas_keeps_the_whole_design_in_the_window_and_grows_along_the_spare_axis(int w, int h, float unitsW, float unitsH)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.ExpandToFit = true;

        float scale = canvas.ComputeScale(w, h);

        // The tolerance is half a unit, which absorbs float rounding in the scale and the
        // division.
        Assert.Equal(unitsW, w / scale, 0.5f);
        Assert.Equal(unitsH, h / scale, 0.5f);
    }
}
