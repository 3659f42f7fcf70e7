/*
 * Holds a texture's pixel factory on an event and looks at the frames before and after its
 * release. While the event is unset, the frames must finish and report one skipped texture; once
 * it is set, the screenshot must show the red picture with nothing skipped.
 */
using System.Numerics;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>A picture still being made never holds a frame, and a screenshot still shows it.</summary>
[Collection("Window")]
public sealed class WindowPicturesTests
{
    [Fact]
    public void A_slow_picture_leaves_the_frame_alone_and_a_screenshot_waits_for_it()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        // The picture is made only after the first three frames: a frame that waited for it would find it made.
        using var release = new ManualResetEventSlim();
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>().ReferenceResolution = Vector2.Zero;
        var slowObj = new SceneObject("Slow", root);
        // Anchored at the top left, the picture covers 100 to 300 on both axes, so the pixel read
        // at (200, 200) is its centre.
        slowObj.Transform.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(200, 200), new Vector2(0, 1));
        slowObj.AddComponent<Image>().Sprite = new Sprite("slow", new Texture("slow", 16, 16, () =>
        {
            // The limit keeps a frame that does wait for the picture from hanging the run: it
            // would go on after 30 seconds and fail the skipped count.
            release.Wait(TimeSpan.FromSeconds(30));
            var image = new PixelImage(16, 16);
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++) image.SetPixel(x, y, new Color(230, 20, 20));
            return image;
        }));

        WindowFrames.Frames(window, loop, 3);
        Assert.Equal(1, window.Renderer.SkippedTextures);
        // Set only after the skipped count is read, or the picture might already be made by then.
        release.Set();

        var shot = WindowFrames.Shot(window, loop, "slow-picture.png");
        Assert.True(Screenshot.Near(shot.At(200, 200), new Color(230, 20, 20), 20), $"the screenshot shows {shot.At(200, 200)} where the picture is");
        Assert.Equal(0, window.Renderer.SkippedTextures);
    }
}
