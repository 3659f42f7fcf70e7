/*
 * Checks how work gets back to the engine's main thread, which here is the thread running the
 * test. Awaits and posts from other threads are queued and run only while the host steps, so the
 * tests start the work and then step until it is done. Creating scene objects on another thread is
 * refused.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Threading;
using Parlour.Engine.Timing;

namespace Parlour.Engine.Tests.Threading;

[Collection("Engine")]
public sealed class MainThreadContextTests
{
    private sealed class AsyncUser : Component
    {
        public int ResumedOn = -1;
        public float ResumedAt = -1;
        public bool Done;

        /// <summary>
        /// Being async void, this returns to the caller at its first await and gives it no task, so
        /// Done is the only sign of completion.
        /// </summary>
        public async void Begin()
        {
            await Task.Run(() => Thread.Sleep(20));
            ResumedOn = Environment.CurrentManagedThreadId;
            await Wait.SecondsAsync(0.5f);
            ResumedAt = Time.Now;
            // Set last, so that both results are in place when RunUntil sees it.
            Done = true;
        }
    }

    [Fact]
    public void Await_in_a_component_resumes_on_the_main_thread_and_engine_delay_uses_engine_time()
    {
        using var host = new HeadlessHost(fixedStep: 0.1f);
        var user = new SceneObject("U").AddComponent<AsyncUser>();
        user.Begin();
        host.RunUntil(() => user.Done, 5, "the async component");
        Assert.Equal(Environment.CurrentManagedThreadId, user.ResumedOn);
        Assert.InRange(user.ResumedAt, 0.5f, 5f);
    }

    [Fact]
    public void Posts_from_many_threads_run_on_main_thread_in_order_per_thread()
    {
        using var host = new HeadlessHost();
        var seen = new List<(int Thread, int Seq, int RanOn)>();
        const int threads = 8, each = 200;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
                // A for loop has one variable for all its turns, and the posted lambda runs later.
                // Without this copy it would read whatever i had become.
                int seq = i;
                // The list has no lock: only posted actions touch it, and they run one at a time
                // on the main thread.
                MainThread.Post(() => seen.Add((t, seq, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        host.RunUntil(() => seen.Count == threads * each, 5, "all posts");
        Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.RanOn));
        // Order is kept within each thread but not between threads, so each group is checked
        // alone; GroupBy keeps the order in which entries were seen.
        foreach (var group in seen.GroupBy(s => s.Thread))
            Assert.Equal(Enumerable.Range(0, each), group.Select(g => g.Seq));
    }

    [Fact]
    public void Scene_objects_refuse_creation_off_the_main_thread()
    {
        using var host = new HeadlessHost();
        Exception? error = null;
        // Caught inside the worker, because an exception that escapes a plain thread ends the
        // process.
        var worker = new Thread(() => error = Record.Exception(() => new SceneObject("X")));
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("main thread", error!.Message);
    }
}
