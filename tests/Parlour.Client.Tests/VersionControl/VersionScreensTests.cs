/*
 * Puts version outcomes straight into the service and checks what the player then sees and can do.
 * SetOutcome, or a direct call to the controller's OnCheckFailed, takes the place of a check
 * against a server. The interface is read and tapped by object path, rooted at the screen's type
 * name, so renaming a screen class or a scene object breaks these lookups. Results are read from
 * ShownScreen, the addresses the browser was given, and the log.
 */
using Core.VersionControl;
using Core.VersionControl.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Session;
using Parlour.Engine.Input;
using Parlour.Engine.Logging;

namespace Parlour.Client.Tests.VersionControl;

/// <summary>The version screens as a player meets them: texts per outcome, update links, putting an update off.</summary>
[Collection("Engine")]
public sealed class VersionScreensTests
{
    // status, latest, notes, message, until → screen and the texts it shows (path under its panel → text)
    public static TheoryData<VersionStatus, string?, string?, string?, string?, string, string[]> Outcomes => new()
    {
        { VersionStatus.SoftUpdate, "2.1.0", "Faster tables", null, null, nameof(UpdateAvailablePopup),
            ["Title=New Update Available", "Version=Version 2.1.0", "ReleaseNotes/Content=Faster tables",
             "Buttons/UpdateButton=Update", "Buttons/LaterButton=Later"] },
        { VersionStatus.SoftUpdate, "2.1.0", null, null, null, nameof(UpdateAvailablePopup), ["ReleaseNotes/Content="] },
        { VersionStatus.ForceUpdate, "3.0.0", null, null, null, nameof(ForceUpdatePopup),
            ["Title=Update Required", "Body/Message=A newer version of the game is required.\nPlease update to continue.",
             "Body/Version=Update to 3.0.0", "Buttons/UpdateButton=Update"] },
        { VersionStatus.Unsupported, "3.0.0", null, null, null, nameof(ForceUpdatePopup), ["Title=Update Required"] },
        { VersionStatus.Maintenance, null, null, null, null, nameof(MaintenanceScreen),
            ["Header=Server Maintenance", "Body/Message=We're performing scheduled maintenance.", "Body/ExpectedCompletion=Please wait…",
             "Buttons/RetryButton=Retry"] },
        { VersionStatus.Maintenance, null, null, "", "", nameof(MaintenanceScreen), ["Body/Message=", "Body/ExpectedCompletion=Please wait…"] },
        { VersionStatus.Maintenance, null, null, "Back soon <b>really</b>", "18:00 IST", nameof(MaintenanceScreen),
            ["Body/Message=Back soon <b>really</b>", "Body/ExpectedCompletion=Expected Completion\n18:00 IST"] },
    };

    /// <summary>
    /// Null and empty differ for the maintenance message: null shows the default sentence, empty
    /// shows an empty line. For the expected end both show "Please wait…". The tags in the last row
    /// stay in the text as they were sent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_outcome_opens_its_screen_with_its_texts(VersionStatus status, string? latest, string? notes, string? message,
        string? until, string screen, string[] texts)
    {
        using var app = Harness();
        app.Versions.SetOutcome(new VersionInfo
        {
            Status = status, LatestVersion = latest, ReleaseNotes = notes, MaintenanceMessage = message, MaintenanceUntil = until,
        });
        // Runs a frame before the texts are read.
        app.Host.Step();

        Assert.Equal(screen, app.ShownScreen);
        foreach (var pair in texts)
        {
            // Splits at the first equals sign, so a text may hold more of them. "Title=Update
            // Required" is looked up as ForceUpdatePopup/Panel/Title, and "ReleaseNotes/Content="
            // expects an empty text.
            int eq = pair.IndexOf('=');
            Assert.Equal(pair[(eq + 1)..], app.Ui.ShownTextOf(screen + "/Panel/" + pair[..eq]));
        }
    }

    [Fact]
    public void A_forced_update_without_a_latest_version_hides_the_version_line()
    {
        using var app = Harness();
        // The first outcome fills the version line, so the second proves that the line is hidden
        // and emptied again, not merely that it was never filled.
        app.Versions.SetOutcome(new VersionInfo { Status = VersionStatus.ForceUpdate, LatestVersion = "3.0.0" });
        app.Versions.SetOutcome(new VersionInfo { Status = VersionStatus.ForceUpdate });
        app.Host.Step();

        Assert.False(app.Ui.IsActive("ForceUpdatePopup/Panel/Body/Version"));
        Assert.Equal("", app.Screens.forceUpdatePopup!.versionText!.Value);
    }

    /// <summary>
    /// An empty and a missing address both lead to the landing page. ForceUpdate and Unsupported
    /// share one screen and one logged outcome.
    /// </summary>
    [Theory]
    [InlineData(VersionStatus.SoftUpdate, "https://store.example/parlour", "https://store.example/parlour", "update_clicked_soft")]
    [InlineData(VersionStatus.ForceUpdate, "", AppHarness.LandingPage, "update_clicked_force")]
    [InlineData(VersionStatus.Unsupported, null, AppHarness.LandingPage, "update_clicked_force")]
    public void Update_opens_the_outcomes_address_or_the_web_site_once_and_the_screen_stays(VersionStatus status, string? url,
        string opened, string outcome)
    {
        using var app = Harness();
        var info = new VersionInfo { Status = status, UpdateUrl = url, LatestVersion = "9.0" };
        app.Versions.SetOutcome(info);
        app.Versions.SetOutcome(info); // shown again: the button must not hold its handler twice
        string screen = app.ShownScreen;

        app.Ui.Tap(screen + "/Panel/Buttons/UpdateButton");

        // Compares the whole list, so a doubled click handler would show here as a second entry.
        Assert.Equal(new[] { opened }, app.Browser.Opened);
        Assert.Equal(screen, app.ShownScreen);
        Assert.True(app.Log.Contains(" outcome=" + outcome));
    }

    [Fact]
    public void An_update_address_the_browser_refuses_is_logged_and_the_screen_stays()
    {
        using var app = Harness();
        // The address has a javascript scheme, which the browser service must turn down instead of
        // opening.
        app.Versions.SetOutcome(new VersionInfo { Status = VersionStatus.ForceUpdate, UpdateUrl = "javascript:alert(1)" });

        app.Ui.Tap("ForceUpdatePopup/Panel/Buttons/UpdateButton");
        app.Ui.Press(Key.Escape); // a forced update is not put off

        Assert.Empty(app.Browser.Opened);
        Assert.True(app.Log.Contains(LogLevel.Warning, "[VC] OpenURL failed: "));
        Assert.Equal(nameof(ForceUpdatePopup), app.ShownScreen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // Escape answers as "Later"
    public void Later_puts_the_offer_off_until_the_next_optional_update_outcome(bool escape)
    {
        using var app = Harness();
        var soft = new VersionInfo { Status = VersionStatus.SoftUpdate, LatestVersion = "2.0" };
        app.Versions.SetOutcome(soft);

        if (escape) app.Ui.Press(Key.Escape);
        else app.Ui.Tap("UpdateAvailablePopup/Panel/Buttons/LaterButton");

        // "none" is what ShownScreen gives when no version screen is open.
        Assert.Equal("none", app.ShownScreen);
        Assert.True(app.Log.Contains(" outcome=later_clicked"));
        Assert.True(app.Log.Contains(" outcome=gate_closed"));
        Assert.Empty(app.Browser.Opened);
        // Putting the offer off closes it for now and is not remembered against the version: the
        // very same outcome object opens it again.
        app.Versions.SetOutcome(soft);
        Assert.Equal(nameof(UpdateAvailablePopup), app.ShownScreen);
    }

    [Fact]
    public void A_failed_check_flashes_the_network_overlay_and_leaves_the_forced_update_screen()
    {
        using var app = Harness();
        // Called directly, with no request behind it. The exception's text is not what the player
        // reads: the overlay shows the controller's fixed message.
        app.Screens.OnCheckFailed(new Exception("httperror:0:refused"), "id");
        Assert.True(app.Ui.IsActive("NetworkFailure"));
        Assert.Equal(VersionUIController.NetworkFailureMessage, app.Ui.ShownTextOf("NetworkFailure/Panel/Body/Message"));
        Assert.Equal("Retry", app.Ui.ShownTextOf("NetworkFailure/Panel/Buttons/NetworkRetryButton"));

        // Follows the service's own order, in which the failure comes first and the forced update
        // recorded for it afterwards. That outcome takes the overlay down and leaves its own
        // screen open.
        app.Versions.SetOutcome(new VersionInfo { Status = VersionStatus.ForceUpdate, Outcome = "error" });

        Assert.False(app.Ui.IsActive("NetworkFailure"));
        Assert.Equal(nameof(ForceUpdatePopup), app.ShownScreen);
    }

    [Fact]
    public void Without_an_overlay_a_network_failure_is_only_logged()
    {
        using var app = Harness();
        // Detaches the overlay that the harness had bound, so the controller has nothing to show.
        app.Screens.BindNetworkFailure(null, null, null, null);

        // The exception's message is empty, so the log line falls back to "Network error".
        app.Screens.OnCheckFailed(new Exception(""), "id");

        Assert.True(app.Log.Contains(LogLevel.Warning, "[VC] Network failure but no UI assigned: Network error"));
    }

    [Fact]
    public void Screens_not_assigned_to_the_controller_are_found_in_the_scene()
    {
        using var app = Harness();
        // Kept before the field is cleared, to prove below that the controller finds this same
        // object again and shows it.
        var popup = app.Screens.maintenanceScreen!;
        app.Screens.SetMaintenanceScreen(null);

        app.Versions.SetOutcome(new VersionInfo { Status = VersionStatus.Maintenance });

        Assert.Same(popup, app.Screens.maintenanceScreen);
        Assert.True(popup.Visible);
    }

    /// <summary>
    /// A loopback address, so any request the app did send would stay on this machine.
    /// </summary>
    private static AppHarness Harness() => new("http://127.0.0.1:9");
}
