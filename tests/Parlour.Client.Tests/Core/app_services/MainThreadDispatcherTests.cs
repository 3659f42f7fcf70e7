/*
 * Exercises MainThreadDispatcher, a static queue that takes actions from other threads and runs
 * them on the engine thread while a frame is stepped. A post has two halves: Wrap stamps the
 * action with the current version and Append queues it. Reset empties the queue and voids earlier
 * stamps, whereas Clear and DequeueAll only empty it. Nothing runs until a scene holding the
 * dispatcher component is stepped, so the tests load such a scene first, post, and then step the
 * host.
 */
using System.Collections.Concurrent;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Xunit;

namespace Parlour.Client.Tests.Core.app_services;

[Collection("Engine")]
public sealed class MainThreadDispatcherTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own host,
    /// released by Dispose.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private void LoadSceneWithDrain() =>
        host.LoadScene("Drain", static () => new SceneObject("Dispatcher").AddComponent<MainThreadDispatcher>());

    [Fact]
    public void Posts_from_eight_threads_all_run_on_the_main_thread_in_order_per_thread()
    {
        LoadSceneWithDrain();
        const int threads = 8, perThread = 500;
        // The host is stepped from this thread, so this is the id each action should report.
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new ConcurrentQueue<(int Thread, int Seq, int RanOn)>();
        using var go = new ManualResetEventSlim();

        var posters = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // Holds the threads at the gate until all are started, so that their posts really
            // overlap.
            go.Wait();
            for (int i = 0; i < perThread; i++)
            {
                // A for loop has a single i shared by its closures. Without this copy an action
                // that runs later would report whatever value i has reached by then.
                int seq = i;
                MainThreadDispatcher.Enqueue(() => ran.Enqueue((t, seq, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        posters.ForEach(p => p.Start());
        go.Set();

        host.RunUntil(() => ran.Count == threads * perThread, 10, "every posted action");
        posters.ForEach(p => p.Join());
        // One more frame after the posters have ended, so that an action run twice would show up
        // in the count below.
        host.Step();

        var runs = ran.ToArray();
        Assert.Equal(threads * perThread, runs.Length);
        Assert.All(runs, r => Assert.Equal(mainThread, r.RanOn));
        // Order is promised only within one thread. Filtering the common queue by thread must give
        // 0 to 499 without gaps or swaps, while the interleaving between threads is free.
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), runs.Where(r => r.Thread == t).Select(r => r.Seq));
    }

    [Fact]
    public void Dropping_an_owner_keeps_everyone_elses_posts_in_order()
    {
        LoadSceneWithDrain();
        var table = new object();
        var ran = new List<string>();
        MainThreadDispatcher.Enqueue(() => ran.Add("bet reply"));
        MainThreadDispatcher.Enqueue(table, () => ran.Add("table 1"));
        MainThreadDispatcher.Enqueue(() => ran.Add("push"));
        MainThreadDispatcher.Enqueue(table, () => ran.Add("table 2"));

        // DropOwned returns how many actions it removed, here the two of the table. It does not
        // bar the owner, so "table 3", posted afterwards, still runs.
        Assert.Equal(2, MainThreadDispatcher.DropOwned(table));
        MainThreadDispatcher.Enqueue(table, () => ran.Add("table 3"));
        host.Step();

        Assert.Equal(new[] { "bet reply", "push", "table 3" }, ran);
    }

    [Fact]
    public void Reset_discards_queued_actions_and_voids_a_post_racing_with_it()
    {
        LoadSceneWithDrain();
        var ran = new List<string>();
        MainThreadDispatcher.Enqueue(() => ran.Add("queued"));
        // Calling Wrap and Append separately reproduces, without threads, a post that is
        // interrupted halfway by Reset.
        var racing = MainThreadDispatcher.Wrap(() => ran.Add("racing")); // version read, not yet appended

        MainThreadDispatcher.Reset();
        // Lands in the queue after Reset emptied it, so only the outdated version stamp can keep
        // this action from running.
        MainThreadDispatcher.Append(racing);
        MainThreadDispatcher.Enqueue(() => ran.Add("after"));
        host.Step();

        Assert.Equal(new[] { "after" }, ran);
        Assert.Equal(0, MainThreadDispatcher.Length());
    }

    [Fact]
    public void Under_load_no_action_whose_post_returned_before_Reset_ever_runs()
    {
        LoadSceneWithDrain();
        const int threads = 8;
        var lastPosted = new int[threads];
        // Minus one means nothing posted yet. Zero would wrongly count a thread's first action,
        // number 0, as already posted.
        Array.Fill(lastPosted, -1);
        var ran = new ConcurrentBag<(int Thread, int Seq)>();
        using var stop = new CancellationTokenSource();
        var posters = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // Bounded and paced: the drain runs until the queue is empty, so unpaced posters would keep it busy forever.
            for (int i = 0; i < 20_000 && !stop.IsCancellationRequested; i++)
            {
                int seq = i;
                MainThreadDispatcher.Enqueue(() => ran.Add((t, seq)));
                // Written only after Enqueue has returned. If 120 is read here, posts 0 to 120 of
                // that thread had returned by then.
                Volatile.Write(ref lastPosted[t], i);
                if (i % 16 == 0) Thread.Sleep(1);
            }
        })).ToList();
        posters.ForEach(p => p.Start());
        host.RunUntil(() => lastPosted.All(i => i > 100), 10, "posts from every thread");

        // The snapshot must come before Reset. Taken afterwards, it could include posts made after
        // the reset, and their rightful runs would look stale.
        var before = new int[threads];
        for (int t = 0; t < threads; t++) before[t] = Volatile.Read(ref lastPosted[t]);
        MainThreadDispatcher.Reset();
        // Actions that ran before the reset are legitimate and are forgotten here. None can slip
        // in between the two calls, because actions run only while this thread steps the host.
        ran.Clear();
        // Under a loaded machine the posters may not be scheduled for a while: wait for a later post, not a fixed time.
        host.RunUntil(() => !ran.IsEmpty, 10, "a post made after the reset");
        stop.Cancel();
        posters.ForEach(p => p.Join());
        host.Step();

        // With 120 in the snapshot, a run numbered 120 or lower is one that Reset should have
        // discarded, and 121 or higher is acceptable.
        var stale = ran.Where(r => r.Seq <= before[r.Thread]).ToList();
        Assert.Empty(stale);
        Assert.NotEmpty(ran); // later posts still run
    }

    /// <summary>
    /// The counterpart of the Reset test: the queued action is lost in both cases, but the stamp
    /// taken by Wrap stays valid, so an Append that comes later still counts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DequeueAll_and_Clear_keep_the_version_so_a_post_under_way_still_runs(bool dequeueAll)
    {
        LoadSceneWithDrain();
        var ran = new List<string>();
        MainThreadDispatcher.Enqueue(() => ran.Add("queued"));
        var underWay = MainThreadDispatcher.Wrap(() => ran.Add("under way"));

        if (dequeueAll) MainThreadDispatcher.DequeueAll();
        else MainThreadDispatcher.Clear();
        MainThreadDispatcher.Append(underWay);
        host.Step();

        Assert.Equal(new[] { "under way" }, ran);
    }

    /// <summary>
    /// With two drains, the second must not pick up C in the frame in which the first one met the
    /// exception. C waits for the next frame whatever the number of drains.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)] // the app's kept drain plus a screen's own
    public void Actions_posted_by_an_action_run_in_the_same_frame_and_a_throw_leaves_the_rest_for_the_next(int drains)
    {
        host.LoadScene("Drain", () =>
        {
            for (int i = 0; i < drains; i++) new SceneObject("Dispatcher " + i).AddComponent<MainThreadDispatcher>();
        });
        using var log = MemoryLogSink.Attach();
        var ran = new List<string>();
        MainThreadDispatcher.Enqueue(() =>
        {
            ran.Add("A");
            MainThreadDispatcher.Enqueue(() => ran.Add("A's child"));
        });
        // A single step is enough for both, because the drain goes on until the queue is empty,
        // including what the running action adds.
        host.Step();
        Assert.Equal(new[] { "A", "A's child" }, ran);

        MainThreadDispatcher.Enqueue(() => ran.Add("B"));
        MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        MainThreadDispatcher.Enqueue(() => ran.Add("C"));
        host.Step();
        Assert.Equal(new[] { "A", "A's child", "B" }, ran);
        Assert.True(log.Contains(LogLevel.Error, "boom"));

        host.Step();
        Assert.Equal(new[] { "A", "A's child", "B", "C" }, ran);
    }

    [Fact]
    public void Without_a_drain_in_the_scene_actions_wait_for_the_first_frame_of_a_scene_that_has_one()
    {
        host.LoadScene("Empty", static () => new SceneObject("Nothing"));
        int runs = 0;
        MainThreadDispatcher.Enqueue(() => runs++);
        host.RunFor(0.5f);
        // The action is neither run nor lost: half a second of frames leaves the queue length at
        // 1.
        Assert.Equal((0, 1), (runs, MainThreadDispatcher.Length()));

        Scenes.Register("Drain", static () => new SceneObject("Dispatcher").AddComponent<MainThreadDispatcher>());
        Scenes.LoadScene("Drain");
        host.Step(); // the scene is built at the end of this frame
        Assert.Equal(0, runs);
        host.Step();
        Assert.Equal(1, runs);
    }
}
