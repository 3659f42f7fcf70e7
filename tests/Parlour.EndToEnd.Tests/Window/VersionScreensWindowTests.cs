/*
 * Shows each version panel in a real window and judges it from a saved picture. The theory runs
 * once per name in Screens: a registered scene builds the controller, the switch hands it a
 * VersionInfo for that case, and the last frame is saved under a name such as version_soft.png.
 * The checks read that file after the window and loop are disposed, counting colours and gold
 * samples.
 */
using Core.VersionControl;
using Core.VersionControl.UI;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

[Collection("Window")]
public sealed class VersionScreensWindowTests
{
    /// <summary>
    /// "maintenance" has no case of its own in the switch and takes the default branch, so a name
    /// added here without a case would show the maintenance panel.
    /// </summary>
    public static TheoryData<string> Screens => new() { "soft", "force", "maintenance" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_version_screen_renders_its_panel(string which)
    {
        Display.RequireOrSkip();
        string path = Path.Combine(WindowFrames.Shots, $"version_{which}.png");
        using (var window = new WindowHost(msaa: false, vsync: false, targetFps: 0))
        using (var loop = new EngineLoop(window.Renderer, window.Input, window.Audio))
        {
            UiSystem.Install(loop);
            VersionUIController? controller = null;
            // The factory is what sets controller, so the scene has to be loaded before the switch
            // dereferences it.
            Scenes.Register("Gate", () => controller = VersionScreens.Build());
            Scenes.LoadScene("Gate");
            window.RunFrame(_ => loop.Frame(1f / 60));
            var info = new VersionInfo
            {
                LatestVersion = "1.4.0",
                UpdateUrl = "https://example.invalid/download",
                ReleaseNotes = "Faster tables and a new daily bonus.",
                MaintenanceMessage = "We are upgrading our servers. Please try again soon.",
                MaintenanceUntil = "Today, 18:00 IST",
            };
            switch (which)
            {
                case "soft": info.Status = VersionStatus.SoftUpdate; info.CanContinue = true; controller!.ShowSoftUpdate(info); break;
                case "force": info.Status = VersionStatus.ForceUpdate; controller!.ShowForceUpdate(info); break;
                default: info.Status = VersionStatus.Maintenance; controller!.ShowMaintenance(info); break;
            }
            // Twenty frames give the panel a third of a second of scene time before the picture.
            for (int i = 0; i < 20; i++) window.RunFrame(_ => loop.Frame(1f / 60));
            window.RunFrame(_ =>
            {
                loop.Frame(1f / 60);
                window.SaveScreenshot(path);
            });
        }
        var shot = Screenshot.Load(path);
        Assert.True(shot.DistinctColours() > 100, $"the {which} screen looks blank");
        // The gold title and buttons of the centred panel.
        var gold = Parlour.Engine.Art.Theme.Default.Gold;
        // Every second pixel is sampled both ways across the middle half of the width, so 300
        // samples stand for roughly 1,200 gold pixels.
        int goldPixels = 0;
        for (int y = 0; y < shot.Height; y += 2)
            for (int x = shot.Width / 4; x < shot.Width * 3 / 4; x += 2)
                if (Screenshot.Near(shot.At(x, y), gold, 30)) goldPixels++;
        Assert.True(goldPixels > 300, $"the {which} screen shows {goldPixels} gold samples");
    }
}
