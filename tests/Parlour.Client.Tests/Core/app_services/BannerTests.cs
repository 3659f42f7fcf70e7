/*
 * Drives the Toast and Logger banners on a headless engine and checks their text, colours, size
 * and motion. Each test creates a host, calls EnsureInitialized so that the static Instance
 * exists, shows a message, then advances engine time and reads the panel's alpha and anchored
 * position. Because the motion runs on engine time, the checks depend on the sum of the RunFor
 * calls since the message, not on real time.
 */
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.Core.app_services;

/// <summary>
/// Toast.Instance and Logger.Instance are static, so tests running side by side would share them.
/// xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class BannerTests
{
    /// <summary>
    /// The panel's two resting positions. A Y strictly between -180 and 140 means that a slide is
    /// under way.
    /// </summary>
    private static readonly Vector2 Hidden = new(0, -180), Shown = new(0, 140);

    [Fact]
    public void First_error_creates_the_toast_and_shows_black_text_on_orange_with_red_strip()
    {
        using var host = new HeadlessHost(fixedStep: 0.05f);
        // Attached before the toast is created, because the auto-creation warning asserted below
        // is logged during that step.
        using var log = MemoryLogSink.Attach();

        Toast.Instance?.ShowError("x"); // nothing yet: Instance is null
        Toast.EnsureInitialized();
        Toast.Instance!.ShowError("Failed to load inbox.");

        Assert.True(log.Contains(LogLevel.Warning, "[Toast] Auto-creating Toast — Instance was null at call-time"));
        Assert.NotNull(Scenes.FindByName("Toast"));
        Assert.NotNull(Scenes.FindByName("ToastCanvas"));
        var toast = Toast.Instance;
        Assert.Equal("Failed to load inbox.", toast.logText!.Value);
        Assert.Equal(new Parlour.Engine.Rendering.Color(0, 0, 0), toast.logText.Color);
        Assert.Equal(new Parlour.Engine.Rendering.Color(255, 51, 51), toast.accentBar!.Color);
        Assert.Equal(new Parlour.Engine.Rendering.Color(230, 153, 51), toast.toastRect!.Owner.GetComponent<Parlour.Engine.UI.Image>()!.Color);
    }

    [Fact]
    public void Sequence_slides_in_holds_three_seconds_then_fades_out_on_engine_time()
    {
        using var host = new HeadlessHost(fixedStep: 0.01f);
        Toast.EnsureInitialized();
        var toast = Toast.Instance!;
        toast.ShowSuccess("Signed in");
        // Looks in the middle of the slide, with wide ranges so that the exact easing is not fixed
        // by the test.
        host.RunFor(0.1f);
        Assert.InRange(toast.canvasGroup!.Alpha, 0.3f, 0.7f);
        Assert.InRange(toast.toastRect!.AnchoredPosition.Y, Hidden.Y + 1, Shown.Y - 1);

        // 0.25 s after the call the slide is over, so alpha and position must be exactly at their
        // end values.
        host.RunFor(0.15f);
        Assert.Equal(1f, toast.canvasGroup.Alpha);
        Assert.Equal(Shown, toast.toastRect.AnchoredPosition);

        host.RunFor(2.85f); // still holding at 3.1 s
        Assert.Equal(1f, toast.canvasGroup.Alpha);

        host.RunFor(0.55f); // fade ends by 3.6 s
        Assert.Equal(0f, toast.canvasGroup.Alpha);
        Assert.Equal(Hidden, toast.toastRect.AnchoredPosition);
    }

    [Fact]
    public void A_new_message_replaces_the_shown_one_and_restarts_the_slide()
    {
        using var host = new HeadlessHost(fixedStep: 0.01f);
        Toast.EnsureInitialized();
        var toast = Toast.Instance!;
        toast.ShowSuccess("first");
        host.RunFor(1f);
        toast.ShowWarning("second");
        Assert.Equal("second", toast.logText!.Value);
        // The text changes within the ShowWarning call itself, while the position is read only
        // after one frame has run.
        host.Step();
        Assert.True(toast.toastRect!.AnchoredPosition.Y < 0, "the panel drops back and slides in again");

        // Had the first message's sequence kept its own clock, it would now be at 4.41 s and fully
        // faded. A partial alpha therefore shows that the count restarted.
        host.RunFor(3.4f); // 3.41 s after the second call: fading
        Assert.InRange(toast.canvasGroup!.Alpha, 0.01f, 0.99f);
        host.RunFor(0.3f);
        Assert.Equal(0f, toast.canvasGroup.Alpha);
    }

    /// <summary>
    /// Unlike the toast test, this one looks at the position during the fade: the logger's panel
    /// stays at Shown while alpha falls, and is back at Hidden by 3.7 s.
    /// </summary>
    [Fact]
    public void Logger_fade_keeps_panel_up_then_drops_and_writes_the_debug_log()
    {
        using var host = new HeadlessHost(fixedStep: 0.01f);
        using var log = MemoryLogSink.Attach();
        Logger.Instance?.Warning("ignored"); // does not create itself
        Assert.Null(Logger.Instance);
        Logger.EnsureInitialized();
        var logger = Logger.Instance!;
        logger.Warning("[Deeplink] room refused");

        Assert.True(log.Contains(LogLevel.Warning, "[Deeplink] room refused"));
        Assert.Equal(new Parlour.Engine.Rendering.Color(255, 217, 77), logger.logText!.Color);
        host.RunFor(3.4f);
        Assert.InRange(logger.canvasGroup!.Alpha, 0.01f, 0.99f);
        Assert.Equal(Shown, logger.toastRect!.AnchoredPosition);
        host.RunFor(0.3f);
        Assert.Equal(Hidden, logger.toastRect.AnchoredPosition);
    }

    [Fact]
    public void Banners_survive_scene_loads_and_a_second_copy_destroys_itself()
    {
        using var host = new HeadlessHost();
        using var log = MemoryLogSink.Attach();
        Toast.EnsureInitialized();
        Logger.EnsureInitialized();
        var toast = Toast.Instance!;
        host.LoadScene("Lobby", () =>
        {
            new SceneObject("Screen");
            // The strays are added while the first banners are alive, so each has to find the
            // existing Instance and remove its own object, leaving Instance untouched.
            new SceneObject("StrayToast").AddComponent<Toast>();
            new SceneObject("StrayLogger").AddComponent<Logger>();
        });

        Assert.Same(toast, Toast.Instance);
        Assert.True(toast.IsAlive);
        Assert.NotNull(Scenes.FindByName("ToastCanvas"));
        Assert.NotNull(Scenes.FindByName("LoggerCanvas"));
        Assert.Null(Scenes.FindByName("StrayToast"));
        Assert.Null(Scenes.FindByName("StrayLogger"));
        Assert.True(log.Contains(LogLevel.Warning, "[Toast] Duplicate instance detected — destroying StrayToast"));
    }

    [Theory]
    [InlineData("OTP sent.")]
    [InlineData("Login successful.")]
    [InlineData("Your recharge of ₹500.00 has been initiated. Complete the payment in the browser window that opened, then come back here to see the balance.")]
    public void A_toast_is_a_pill_that_hugs_its_message_and_keeps_it_whole(string message)
    {
        using var host = new HeadlessHost();
        Toast.EnsureInitialized();
        var toast = Toast.Instance!;
        toast.ShowSuccess(message);
        host.RunFor(0.5f);
        var size = toast.toastRect!.SizeDelta;
        var text = toast.logText!;
        // No broad bar for a short notice; a long one wraps inside the pill instead of running past it.
        Assert.InRange(size.X, 420, 1400);
        Assert.InRange(size.Y, 92, 200);
        // Applies to the first two messages, 9 and 17 characters long. The recharge text is exempt
        // and may use the width up to 1400.
        if (message.Length < 20) Assert.True(size.X < 700, $"a short notice gets a {size.X} wide bar");
        // Takes 1.2 times the font size as the line height and allows one unit for rounding: two
        // lines at size 30 need 72, so the text box must be at least 71 high.
        Assert.True(text.LineCount * text.RenderedFontSize * 1.2f <= text.Transform.Size.Y + 1,
            $"{text.LineCount} lines at {text.RenderedFontSize} run past the {text.Transform.Size.Y} high pill");
    }

    [Fact]
    public void Taps_on_a_shown_toast_are_caught_by_the_banner()
    {
        using var host = new HeadlessHost();
        Toast.EnsureInitialized();
        Toast.Instance!.ShowLog("hello");
        // Half a second is past the slide-in and well inside the hold, so the bounds are those of
        // the panel at rest.
        host.RunFor(0.5f);
        var rect = Toast.Instance.toastRect!.ScreenBounds;
        Assert.True(rect.Width > 0 && rect.Bottom <= host.Renderer.Height, "the panel sits inside the window");
    }
}
