/*
 * Checks the order in which components get their lifecycle calls, and when destroying objects and
 * switching scenes take effect. Each test makes its own headless host, builds objects, and steps
 * frames by hand. Probe components write down the calls they receive, or run an action in the
 * middle of a frame to see what is true at that point. Destruction and scene switches requested
 * during a frame wait for its end, and several tests depend on that.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Engine.Tests.Scene;

/// <summary>
/// Scenes is static and shared, so these tests must not run beside others that use the engine;
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_engine_order_and_start_precedes_first_update()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var probe = new SceneObject("A").AddComponent<Probe>();
        probe.Journal = journal;
        // Wake and enable already ran inside AddComponent (before the journal was swapped in), so re-check order on a fresh one.
        var b = new SceneObject("B");
        // Being inactive when the component is added holds back wake and enable until
        // SetActive(true). That leaves time to set the journal and label first.
        b.SetActive(false);
        var pb = b.AddComponent<Probe>();
        pb.Journal = journal;
        pb.Label = "b";
        Assert.Empty(journal);

        b.SetActive(true);
        Assert.Equal(["b:wake", "b:enable"], journal);

        host.Step();
        // Each phase goes through all components before the next begins, so both starts come
        // before either update and both updates before either late update.
        Assert.Equal(["b:wake", "b:enable", "p:start", "b:start", "p:update", "b:update", "p:late", "b:late"], journal);

        journal.Clear();
        b.Destroy();
        host.Step();
        // The destroyed object still gets its updates for this frame, and only then disable and
        // destroy, in that order.
        Assert.Equal(["p:update", "b:update", "p:late", "b:late", "b:disable", "b:destroy"], journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_object_then_compares_null()
    {
        using var host = new HeadlessHost();
        var victim = new SceneObject("Victim");
        var victimProbe = victim.AddComponent<Probe>();
        bool aliveDuringFrame = false;
        var killer = new SceneObject("Killer").AddComponent<Probe>();
        killer.OnUpdateAction = () =>
        {
            victim.Destroy();
            // Sampled straight after Destroy in the same frame, when the object must still count
            // as alive under both tests.
            aliveDuringFrame = victim.IsAlive && victim != null;
        };
        host.Step();

        Assert.True(aliveDuringFrame);
        Assert.False(victim.IsAlive);
        // The variable still holds a reference; it is the type's own == that reports a destroyed
        // object as null. That is why the journal of victimProbe can still be read below.
        Assert.True(victim == null);
        Assert.True(victimProbe == null);
        Assert.Contains("p:update", victimProbe!.Journal); // it still updated in the frame it was marked
        Assert.Null(Scenes.FindByName("Victim", includeInactive: true));
    }

    [Fact]
    public void Start_runs_after_every_object_of_the_scene_exists()
    {
        using var host = new HeadlessHost();
        SceneObject? seenLater = null;
        host.LoadScene("One", () =>
        {
            var first = new SceneObject("First").AddComponent<Finder>();
            // Later does not exist yet at this point. If start ran as soon as a component was
            // added, the search would find nothing.
            first.OnStarted = () => seenLater = Scenes.FindByName("Later");
            new SceneObject("Later");
        });
        Assert.NotNull(seenLater);
    }

    [Fact]
    public void Scene_loaded_fires_after_components_are_woken_and_enabled()
    {
        using var host = new HeadlessHost();
        List<string>? journalAtLoad = null;
        Probe? probe = null;
        // The journal is copied as the event fires, because later hooks would go on adding to the
        // same list.
        Scenes.SceneLoaded += (scene, _) => journalAtLoad = new List<string>(probe!.Journal);
        host.LoadScene("Two", () => probe = new SceneObject("P").AddComponent<Probe>());
        Assert.Equal(["p:wake", "p:enable"], journalAtLoad);
        Assert.Equal("Two", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Scene_switch_destroys_scene_objects_and_keeps_kept_ones()
    {
        using var host = new HeadlessHost();
        SceneObject? kept = null, dropped = null;
        host.LoadScene("First", () =>
        {
            kept = new SceneObject("[Service]");
            new SceneObject("Child", kept);
            Scenes.KeepAcrossScenes(kept);
            dropped = new SceneObject("Screen");
        });
        bool switchedMidFrame = false;
        Scenes.Register("Second", () => new SceneObject("SecondScreen"));
        var trigger = kept!.AddComponent<Probe>();
        trigger.OnUpdateAction = () =>
        {
            // The probe lives on a kept object and goes on updating after the switch, so this
            // condition limits the request to one.
            if (Scenes.ActiveScene.Name == "First" && Scenes.PendingScene == null)
            {
                Scenes.LoadScene("Second");
                // Read right after the request: true here would mean that the scene changed, or
                // its objects died, in the middle of the frame.
                switchedMidFrame = Scenes.ActiveScene.Name != "First" || dropped!.IsAlive == false;
            }
        };
        host.Step();

        Assert.False(switchedMidFrame);
        Assert.Equal("Second", Scenes.ActiveScene.Name);
        Assert.True(kept!.IsAlive);
        Assert.NotNull(kept!.Find("Child"));
        Assert.False(dropped!.IsAlive);
        Assert.NotNull(Scenes.FindByName("SecondScreen"));
    }

    [Fact]
    public void Find_helpers_respect_inactive_flag()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var panel = new SceneObject("Panel", root);
        var close = new SceneObject("Close", panel);
        close.AddComponent<Probe>();
        // Close is not switched off itself; it counts as inactive through its parent. A path
        // search from Root still finds it, while the Scenes searches skip it unless told
        // otherwise.
        panel.SetActive(false);

        Assert.Same(close, root.Find("Panel/Close"));
        Assert.Null(Scenes.FindFirst<Probe>());
        Assert.NotNull(Scenes.FindFirst<Probe>(includeInactive: true));
        Assert.Single(Scenes.FindAll<Probe>(includeInactive: true));
        Assert.Null(Scenes.FindByName("Close"));
        Assert.Same(close, Scenes.FindByName("Close", includeInactive: true));
    }

    [Fact]
    public void Component_exception_is_reported_and_other_components_keep_running()
    {
        // With this off, the host collects component errors in Errors and does not fail the test,
        // so the two failing updates can be counted.
        using var host = new HeadlessHost { FailOnComponentError = false };
        var bad = new SceneObject("Bad").AddComponent<Probe>();
        bad.OnUpdateAction = () => throw new InvalidOperationException("boom");
        var good = new SceneObject("Good").AddComponent<Probe>();
        good.Label = "g";
        host.Step();
        host.Step();
        Assert.Equal(2, good.Journal.Count(e => e == "g:update"));
        Assert.Equal(2, host.Errors.Count);
    }

    /// <summary>
    /// Lets a test run code at the moment of start; it does nothing if no action was set.
    /// </summary>
    private sealed class Finder : Component
    {
        public Action? OnStarted;
        protected override void OnStart() => OnStarted?.Invoke();
    }
}
