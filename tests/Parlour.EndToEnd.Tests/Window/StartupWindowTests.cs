/*
 * Starts the client in a real window against a sandbox server and follows it from start-up to the
 * password panel, saving a picture at three stops. The test drives the frames itself: local
 * functions run one frame, run frames until a condition holds, or run one and save it. Once the
 * window is closed, the pictures are read back and checked for blankness, and two of them for gold
 * pixels in fixed rectangles. The sandbox and a temporary data folder live as long as the test
 * instance.
 */
using Core.Startup;
using Features.Auth.UI;
using Parlour.Client;
using Parlour.Engine;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// The app's first screens in a real window against an embedded sandbox: the start-up screen while its
/// steps run, the sign-in card, and the password panel. The screenshots stay in the test output
/// ("screenshots/startup_*.png") for people to look at.
/// </summary>
[Collection("Window")]
public sealed class StartupWindowTests : IAsyncLifetime
{
    /// <summary>
    /// A fresh folder for each test instance, so no stored sign-in from another run can skip the
    /// sign-in screen.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-startup-window-").FullName;
    private SandboxServer sandbox = null!;

    /// <summary>
    /// xUnit awaits this before the test body, which is why the field may start as null!.
    /// </summary>
    public async ValueTask InitializeAsync() =>
        sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });

    public async ValueTask DisposeAsync()
    {
        await sandbox.DisposeAsync();
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void The_start_up_and_sign_in_screens_draw_the_brand_the_status_and_the_gold_buttons()
    {
        Display.RequireOrSkip();
        string shots = Directory.CreateDirectory(WindowFrames.Shots).FullName;
        string boot = Path.Combine(shots, "startup_bootstrap.png");
        string signIn = Path.Combine(shots, "startup_auth.png");
        string password = Path.Combine(shots, "startup_otp.png");

        using (var window = new WindowHost(msaa: false, vsync: false, targetFps: 0))
        using (var loop = new EngineLoop(window.Renderer, window.Input, window.Audio))
        {
            UiSystem.Install(loop);
            UiSystem.Clipboard = window.Clipboard;
            var settings = AppSettings.Load(["--data-dir", dataDir, "--" + AppSettings.ApiBaseUrlKey + "=" + sandbox.BaseAddress]);
            // Declared inside the block, so the client is disposed before the loop and the window.
            using var client = ClientApp.Register(settings, window.Clipboard);

            void Frame() => window.RunFrame(_ => loop.Frame(1f / 60));
            // The deadline is 20 seconds of real time, not game time, since the server's answers
            // take real time however fast frames run. The condition is tested before a frame is
            // run, so one that already holds costs none.
            void Until(Func<bool> condition, string what)
            {
                var deadline = DateTime.UtcNow.AddSeconds(20);
                while (!condition())
                {
                    if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + what);
                    Frame();
                }
            }
            void Shoot(string path) => window.RunFrame(_ =>
            {
                loop.Frame(1f / 60);
                window.SaveScreenshot(path);
            });

            // Before the start-up scene and its text exist the chain gives null, which does not
            // equal the status, so the wait goes on.
            Until(() => Scenes.FindFirst<AppBootstrapper>()?.statusText?.Value == AppBootstrapper.GameServicesStatus, "the start-up steps");
            Shoot(boot);

            Until(() => Scenes.FindFirst<AuthScreen>() != null, "the sign-in scene");
            for (int i = 0; i < 30; i++) Frame();
            var screen = Scenes.FindFirst<AuthScreen>()!;
            screen.userMobile!.Text = "9876543210";
            screen.userPromocode!.Text = "REF-WELCOME100";
            Shoot(signIn);

            // The task is kept rather than awaited, because frames must go on running while the
            // request is under way.
            var request = screen.RequestOtp();
            Until(() => request.IsCompleted, "the password request");
            // Past the toast's slide-in, so the banner shows as the player sees it.
            for (int i = 0; i < 30; i++) Frame();
            Assert.True(Scenes.FindByName("OtpPanel") != null, "the password panel did not open");
            Scenes.FindFirst<OTPScreen>()!.otpIF!.Text = "1234";
            Shoot(password);
        }

        foreach (var path in new[] { boot, signIn, password })
        {
            var shot = Screenshot.Load(path);
            Assert.True(shot.DistinctColours() >= 200, $"{Path.GetFileName(path)}: only {shot.DistinctColours()} colours, the frame looks blank");
        }
        // The rectangles below are pixels of a window of default size, so a change to that size or
        // to the layout means measuring them again. The sign-in area is 360 by 50, or 18000
        // pixels, of which more than 2000 must be gold.
        var theme = Parlour.Engine.Art.Theme.BuiltIn;
        // The gold of the brand word on the start-up screen, and of the button on the sign-in card.
        Assert.True(GoldPixels(Screenshot.Load(boot), new RectF(440, 330, 400, 90), theme.Gold) > 400, "no gold brand on the start-up screen");
        Assert.True(GoldPixels(Screenshot.Load(signIn), new RectF(760, 440, 360, 50), theme.Gold) > 2000, "no gold button on the sign-in card");
    }

    /// <summary>
    /// Tests each pixel, with up to 45 of difference allowed per colour channel. The area must lie
    /// inside the picture, as neither this loop nor At clips it.
    /// </summary>
    private static int GoldPixels(Screenshot shot, RectF area, Color gold)
    {
        int n = 0;
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++)
                if (Screenshot.Near(shot.At(x, y), gold, 45)) n++;
        return n;
    }
}
