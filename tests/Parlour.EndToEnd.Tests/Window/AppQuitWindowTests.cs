/*
 * Runs a real window for a few frames to check that a quit request ends its loop and that a
 * preference set just before it reaches the disk.
 */
using Parlour.Engine;
using Parlour.Engine.Audio;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>What the app asks of the window: a frame rate, the master volume, and to quit.</summary>
[Collection("Window")]
public sealed class AppQuitWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("parlour-quit-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_quit_request_ends_the_frames_as_the_close_button_does_and_pending_preferences_are_written()
    {
        Display.RequireOrSkip();
        int frames = 0;
        // This block disposes the loop, the window and then the preferences before the file is
        // read again below.
        using (var prefs = new FilePreferences(dir))
        {
            using var window = new WindowHost(640, 480, msaa: false, vsync: false, targetFps: 0);
            using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
            window.Run(dt =>
            {
                loop.Frame(dt);
                frames++;
                if (frames == 2)
                {
                    Application.TargetFrameRate = 60;
                    AudioListener.Volume = 0.5f;
                }
                if (frames == 5)
                {
                    prefs.SetFloat("soundvolume", 0.5f);
                    Application.Quit();
                }
                // Bounds the run, so an ignored quit fails the test instead of hanging it.
                Assert.True(frames < 200, "the window kept running after the quit request");
            });
            // The frame that asks to quit is finished and counted, and no sixth one starts.
            Assert.Equal(5, frames);
        }
        // A second instance has to load the value from the folder.
        Assert.Equal(0.5f, new FilePreferences(dir).GetFloat("soundvolume"));
    }
}
