/*
 * Shows a success toast over the widget showcase in a real window, saves a frame as a picture, and
 * counts orange samples near its bottom edge. The picture is read back after the window and loop
 * are disposed.
 */
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing.Showcase;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

[Collection("Window")]
public sealed class ToastWindowTests
{
    [Fact]
    public void A_toast_over_a_scene_draws_its_orange_panel_at_the_bottom()
    {
        Display.RequireOrSkip();
        string path = Path.Combine(WindowFrames.Shots, "toast.png");
        using (var window = new WindowHost(msaa: false, vsync: false, targetFps: 0))
        using (var loop = new EngineLoop(window.Renderer, window.Input, window.Audio))
        {
            UiSystem.Install(loop);
            Scenes.Register("Showcase", WidgetShowcase.Build);
            Scenes.LoadScene("Showcase");
            window.RunFrame(dt => loop.Frame(1f / 60));
            Toast.EnsureInitialized();
            Toast.Instance!.ShowSuccess("Welcome back! <color=yellow>₹ 1,250.00</color> added to your wallet");
            // The fixed step makes 40 frames about 0.67 seconds of toast time, however fast they
            // really run.
            for (int i = 0; i < 40; i++) window.RunFrame(_ => loop.Frame(1f / 60));
            window.RunFrame(_ =>
            {
                // The loop must draw first, so that the screenshot holds this frame.
                loop.Frame(1f / 60);
                window.SaveScreenshot(path);
            });
        }

        var shot = Screenshot.Load(path);
        // The panel (0.9, 0.6, 0.2) sits above the bottom edge, centred.
        var orange = new Color(230, 153, 51);
        // Samples a 400x140 area every 4 pixels, 100 by 35 or 3500 points, so over a seventh must
        // be orange.
        int panelPixels = 0;
        for (int x = shot.Width / 2 - 200; x < shot.Width / 2 + 200; x += 4)
            for (int y = shot.Height - 200; y < shot.Height - 60; y += 4)
                if (Screenshot.Near(shot.At(x, y), orange, 12)) panelPixels++;
        Assert.True(panelPixels > 500, $"expected the toast panel near the bottom, found {panelPixels} orange samples");
    }
}
