/*
 * Drives PopupManager in two setups. A bare component has no dialog bound, so messages go to the
 * log and a toast and a confirmation is cancelled at once; the shared instance made by
 * EnsureInitialized has a real dialog, which the tests tap through UiDriver. Callbacks only
 * increment the confirmed, cancelled and closed counters, so an asserted tuple such as (1, 0)
 * shows both which action ran and how often. The runner creates a new object of this class for
 * each test, so the counters start at zero and the host is fresh.
 */
using Core.Managers;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Managers;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// PopupManager.Instance, Toast.Instance and Scenes are static.
/// </summary>
[Collection("Engine")]
public sealed class PopupManagerTests : IDisposable
{
    /// <summary>
    /// Object names from the dialog's root down, joined by slashes; a test appends "/Label" to
    /// reach the caption. Renaming an object in the dialog breaks these paths.
    /// </summary>
    private const string Primary = "Popup/Panel/Buttons/PrimaryButton";
    private const string Secondary = "Popup/Panel/Buttons/SecondaryButton";

    private readonly HeadlessHost host = new();
    private readonly UiDriver ui;
    private readonly MemoryLogSink log = MemoryLogSink.Attach();
    private int confirmed, cancelled, closed;

    public PopupManagerTests()
    {
        // Built here because a field initializer cannot read another instance field such as host.
        ui = new UiDriver(host);
        host.LoadScene("Lobby", static () => { });
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void Without_a_view_a_confirmation_is_cancelled_and_never_confirmed()
    {
        var popup = BarePopup();

        popup.ShowConfirm("Logout", "Are you sure you want to logout?", "Logout", "Cancel", () => confirmed++, () => cancelled++);
        // Half a second of frames passes so that a callback arriving late would still show up in
        // the counters.
        host.RunFor(0.5f);
        // A primary press after the cancellation must find nothing to run; a confirm action still
        // held would turn the result into (1, 1).
        popup.OnPrimary();

        Assert.Equal((0, 1), (confirmed, cancelled));
        Assert.True(log.Contains("[Confirm] Logout: Are you sure you want to logout?"));
        Assert.Null(popup.primaryAction);

        // The cancel callback may be null: the automatic cancellation then has nothing to call,
        // and confirm must still not run in its place.
        popup.ShowConfirm("Cancel withdrawal", "Cancel this request?", null, null, () => confirmed++, null);
        Assert.Equal(0, confirmed);
    }

    [Fact]
    public void Without_a_view_a_message_is_logged_and_its_close_action_runs_at_once()
    {
        var popup = BarePopup();

        popup.ShowError("Network error");
        // The null-conditional chain turns a missing toast into a failed comparison instead of an
        // exception.
        Assert.Equal("Network error", Toast.Instance?.logText?.Value);
        popup.Show("Saved", "Bank details saved", "Great", () => closed++);

        Assert.Equal("Bank details saved", Toast.Instance?.logText?.Value);
        Assert.True(log.Contains("[Popup] Error: Network error"));
        Assert.True(log.Contains("[Popup] Saved: Bank details saved"));
        Assert.Equal(1, closed);
        // Show already ran the close action before it returned, so a later press must not bring
        // the count to 2.
        popup.OnPrimary();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Tapping_yes_on_the_bound_dialog_runs_confirm_once_and_closes_it()
    {
        PopupManager.EnsureInitialized();
        var popup = PopupManager.Instance!;

        // The same confirmation is shown, displaced by an error and shown again before a frame
        // runs. The last call has to win, with its actions held once: one tap gives (1, 0), where
        // piled-up actions would give (2, 0).
        popup.ShowConfirm("Logout", "Are you sure you want to logout?", "Logout", "Cancel", () => confirmed++, () => cancelled++);
        popup.ShowError("Network error");
        popup.ShowConfirm("Logout", "Are you sure you want to logout?", "Logout", "Cancel", () => confirmed++, () => cancelled++);
        host.Step();
        Assert.Null(Toast.Instance);
        Assert.True(ui.IsActive("Popup"));
        Assert.Equal("Logout", ui.TextOf("Popup/Panel/Title"));
        Assert.Equal("Are you sure you want to logout?", ui.TextOf("Popup/Panel/Body"));
        Assert.Equal("Logout", ui.TextOf(Primary + "/Label"));
        Assert.Equal("Cancel", ui.TextOf(Secondary + "/Label"));
        // Saved while the button is visible, because the later tap must land on the same point
        // after the dialog has closed.
        var yes = ui.CenterOf(Primary);

        ui.Tap(Primary);
        Assert.Equal((1, 0), (confirmed, cancelled));
        Assert.False(ui.IsActive("Popup"));

        // Repeats the press both by input and by direct call; the counts stay at (1, 0) only if
        // closing the dialog also dropped its action.
        ui.TapAt(yes);
        popup.OnPrimary();
        Assert.Equal((1, 0), (confirmed, cancelled));
    }

    [Fact]
    public void Tapping_cancel_runs_only_the_cancel_action()
    {
        PopupManager.EnsureInitialized();

        // Null labels fall back to "OK" and "Cancel", which the caption checks below rely on.
        PopupManager.Instance!.ShowConfirm("Cancel withdrawal", "Cancel this request?", null, null, () => confirmed++, () => cancelled++);
        host.Step();
        Assert.Equal("OK", ui.TextOf(Primary + "/Label"));
        Assert.Equal("Cancel", ui.TextOf(Secondary + "/Label"));
        ui.Tap(Secondary);

        Assert.Equal((0, 1), (confirmed, cancelled));
        Assert.False(ui.IsActive("Popup"));
    }

    [Fact]
    public void A_message_after_a_confirmation_hides_cancel_and_replaces_the_earlier_actions()
    {
        PopupManager.EnsureInitialized();
        var popup = PopupManager.Instance!;

        popup.ShowConfirm("Logout", "Sure?", "Logout", "Cancel", () => confirmed++, () => cancelled++);
        // Replacing an open confirmation discards its actions without treating it as cancelled,
        // hence (0, 0, 1) after the tap.
        popup.Show("Info", "Your ticket was sent", null, () => closed++);
        host.Step();

        Assert.False(ui.IsActive(Secondary));
        Assert.Equal("OK", ui.TextOf(Primary + "/Label"));
        Assert.Equal("Your ticket was sent", ui.TextOf("Popup/Panel/Body"));
        ui.Tap(Primary);
        Assert.Equal((0, 0, 1), (confirmed, cancelled, closed));

        popup.ShowSuccess("Claimed ₹10.00 bonus!");
        host.Step();
        Assert.Equal("Success", ui.TextOf("Popup/Panel/Title"));
        Assert.Equal("Claimed ₹10.00 bonus!", ui.ShownTextOf("Popup/Panel/Body"));
    }

    [Fact]
    public void The_dialog_survives_a_scene_change_and_takes_the_taps_meant_for_the_scene()
    {
        PopupManager.EnsureInitialized();
        int sceneTaps = 0;
        host.LoadScene("Settings", () =>
        {
            var canvas = new SceneObject("SceneCanvas").AddComponent<Canvas>();
            var logout = new SceneObject("LogoutButton", canvas.Owner);
            logout.Transform.Stretch();
            logout.AddComponent<Image>();
            logout.AddComponent<Button>().OnClick.AddListener(() => sceneTaps++);
        });
        var beside = new System.Numerics.Vector2(40, 40); // outside the panel, over the scene's button

        PopupManager.Instance!.ShowConfirm("Logout", "Sure?", "Logout", "Cancel", () => confirmed++, null);
        // A tap beside the panel is swallowed: it neither reaches the scene's button nor dismisses
        // the dialog.
        ui.TapAt(beside);
        Assert.Equal(0, sceneTaps);
        Assert.True(ui.IsActive("Popup"));

        ui.Tap(Primary);
        // The same point now reaches the scene's button, which proves that the earlier zero came
        // from the open dialog and not from a tap that missed.
        ui.TapAt(beside);
        Assert.Equal((1, 1), (confirmed, sceneTaps));
    }

    [Fact]
    public void Binding_the_same_buttons_again_still_runs_an_action_once()
    {
        PopupManager.EnsureInitialized();
        var popup = PopupManager.Instance!;
        // Passes the manager its own references, so the view is unchanged and only the listener
        // wiring is repeated.
        popup.Bind(popup.popupRoot, popup.titleText, popup.bodyText, popup.primaryButton, popup.primaryButtonText, popup.secondaryButton, popup.secondaryButtonText);

        popup.ShowConfirm("Logout", "Sure?", "Logout", "Cancel", () => confirmed++, null);
        ui.Tap(Primary);

        Assert.Equal(1, confirmed);
    }

    [Fact]
    public void EnsureInitialized_keeps_one_persistent_manager()
    {
        PopupManager.EnsureInitialized();
        var first = PopupManager.Instance;
        PopupManager.EnsureInitialized();
        host.LoadScene("Next", static () => { });

        Assert.Same(first, PopupManager.Instance);
        Assert.Equal(PopupManager.ObjectName, first!.Owner.Name);
        // Inactive objects are included so that a hidden duplicate is counted too.
        Assert.Single(Scenes.FindAll<PopupManager>(includeInactive: true));
        Assert.NotNull(Scenes.FindByName(PopupDialogView.CanvasName));
    }

    /// <summary>
    /// Adding the component directly, without EnsureInitialized, leaves the manager with no dialog
    /// bound, which selects the log and toast path.
    /// </summary>
    private static PopupManager BarePopup() => new SceneObject("BarePopup").AddComponent<PopupManager>();
}
