namespace Parlour.Engine.Threading;

/// <summary>
/// The main thread's synchronization context: posts from any thread are queued and run once per
/// frame by the loop, so an <c>await</c> in a component resumes on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object gate = new();
    private List<(SendOrPostCallback Callback, object? State)> pending = new(64);
    private List<(SendOrPostCallback Callback, object? State)> running = new(64);

    public MainThreadContext(int mainThreadId, Action? posted = null)
    {
        MainThreadId = mainThreadId;
        this.posted = posted;
    }

    private readonly Action? posted;

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Number of callbacks waiting for the next drain.</summary>
    public int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Queues <paramref name="d"/> for the next frame and wakes a loop that sleeps. Any thread.</summary>
    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate) pending.Add((d, state));
        posted?.Invoke();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs what was queued before this call; work posted while draining waits for the next frame,
    /// so a callback that re-posts itself cannot stall the frame.
    /// </summary>
    internal void Drain(Action<Exception> onError)
    {
        lock (gate)
        {
            if (pending.Count == 0) return;
            (pending, running) = (running, pending);
        }
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var (callback, state) = running[i];
                try { callback(state); }
                catch (Exception ex) { onError(ex); }
            }
        }
        finally
        {
            running.Clear();
            SetSynchronizationContext(previous);
        }
    }

    internal void Discard()
    {
        lock (gate) pending.Clear();
    }
}
