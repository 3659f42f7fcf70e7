/*
 * Checks that the loading overlay follows a count of waiting callers: Show raises it, Hide lowers
 * it, Reset clears it, and the overlay is up while it is above zero. Two tests use the shared
 * instance with its view, and two build a bare LoadingManager to cover a missing view and one
 * bound late. Everything runs on a headless host.
 */
using Core.Managers;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Managers;

[Collection("Engine")]
public sealed class LoadingManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host,
    /// driver and log sink.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly UiDriver ui;
    private readonly MemoryLogSink log = MemoryLogSink.Attach();

    public LoadingManagerTests()
    {
        ui = new UiDriver(host);
        host.LoadScene("Lobby", static () => { });
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void The_overlay_stays_up_until_the_last_caller_hides_it_and_the_count_never_goes_below_zero()
    {
        LoadingManager.EnsureInitialized();
        var loading = LoadingManager.Instance!;

        loading.Show("Loading history...");
        loading.Show("Saving bank details...");
        loading.Hide();
        Assert.Equal(1, loading.ActiveCount);
        Assert.True(ui.IsActive("LoadingOverlay"));
        // The text is that of the latest Show, even though one of the two callers has finished.
        Assert.Equal("Saving bank details...", ui.TextOf("LoadingOverlay/Message"));

        loading.Hide();
        Assert.Equal(0, loading.ActiveCount);
        Assert.False(ui.IsActive("LoadingOverlay"));

        // Two surplus calls at zero must leave no debt: without the floor, the next Show would
        // bring the count to -1 and not 1.
        loading.Hide();
        loading.Hide();
        Assert.Equal(0, loading.ActiveCount);
        loading.Show();
        Assert.Equal(1, loading.ActiveCount);
        // A Show without a message clears the text instead of leaving the previous caller's.
        Assert.Equal("", ui.TextOf("LoadingOverlay/Message"));
        Assert.True(ui.IsActive("LoadingOverlay"));

        loading.Show();
        // Two callers are waiting here, and Reset drops both at once where a single Hide would
        // leave one.
        loading.Reset();
        Assert.Equal(0, loading.ActiveCount);
        Assert.False(ui.IsActive("LoadingOverlay"));
    }

    [Fact]
    public void Without_a_view_the_overlay_only_counts_and_logs()
    {
        var loading = new SceneObject("BareLoading").AddComponent<LoadingManager>();

        loading.Show("Saving bank details...");
        loading.Show("Loading history...");
        loading.Hide();

        Assert.Equal(1, loading.ActiveCount);
        Assert.True(log.Contains("[Loading] Saving bank details..."));
        // Inactive objects are searched too, so this proves that no overlay was created, not just
        // that it is hidden.
        Assert.Null(Scenes.FindByName("LoadingOverlay", includeInactive: true));
    }

    [Fact]
    public void Binding_while_callers_wait_shows_the_overlay_at_once()
    {
        var loading = new SceneObject("LateLoading").AddComponent<LoadingManager>();
        // The count is already 1 before a view exists, so BindTo has to read the current state; no
        // further Show comes to raise the overlay.
        loading.Show("Loading lobby...");
        var view = LoadingOverlayView.Create();

        view.BindTo(loading);

        Assert.True(view.Root.ActiveInHierarchy);
        loading.Hide();
        Assert.False(view.Root.ActiveInHierarchy);
    }

    [Fact]
    public void The_shown_overlay_blocks_the_scene_and_its_spinner_turns()
    {
        int sceneTaps = 0;
        // Set up before the Recharge scene is loaded and used after it, so the manager and its
        // overlay must survive a scene change.
        LoadingManager.EnsureInitialized();
        host.LoadScene("Recharge", () =>
        {
            var canvas = new SceneObject("SceneCanvas").AddComponent<Canvas>();
            var pay = new SceneObject("PayButton", canvas.Owner);
            pay.Transform.Stretch();
            pay.AddComponent<Image>();
            pay.AddComponent<Button>().OnClick.AddListener(() => sceneTaps++);
        });

        LoadingManager.Instance!.Show("Loading payment methods...");
        host.Step();
        float before = ui.FindObject("LoadingOverlay/Spinner").Transform.LocalEulerAngles.Z;
        // The spinner's angle is read on both sides of this tap, so the frames that the tap runs
        // are what turn it.
        ui.Tap("PayButton");
        float after = ui.FindObject("LoadingOverlay/Spinner").Transform.LocalEulerAngles.Z;
        Assert.Equal(0, sceneTaps);
        Assert.NotEqual(before, after);

        LoadingManager.Instance.Hide();
        // The same tap now reaches the button, which proves that the overlay caused the zero above
        // and not a button that can't be hit.
        ui.Tap("PayButton");
        Assert.Equal(1, sceneTaps);
    }
}
