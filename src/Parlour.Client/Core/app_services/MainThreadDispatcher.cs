using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

/// <summary>
/// The hand-over point from network threads to the main thread. Any thread may <see cref="Enqueue"/>;
/// a <see cref="MainThreadDispatcher"/> component in the scene runs the queued actions in order once
/// per frame (however many such components the loaded scenes hold). <see cref="Reset"/> also voids
/// posts that were racing with it.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    // The queue doubles as the one lock; actions never run while it is held.
    private static readonly Queue<VersionedAction> _executionQueue = new();
    private static int _version;
    // Frame of the last drain: one drain per frame, so an action that throws really ends that frame's draining.
    private static int drainedFrame = -1;

    static MainThreadDispatcher() => EngineStatics.RegisterReset(static () =>
    {
        Reset();
        drainedFrame = -1;
    });

    /// <summary>Queues <paramref name="action"/> for the next drain. Any thread; never runs it inline.</summary>
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Append(Wrap(action));
    }

    /// <summary>
    /// Queues <paramref name="action"/> on behalf of <paramref name="owner"/>, so that
    /// <see cref="DropOwned"/> can discard it without touching anyone else's posts. Any thread.
    /// </summary>
    public static void Enqueue(object owner, Action action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        Append(new VersionedAction(action, Volatile.Read(ref _version), owner));
    }

    /// <summary>
    /// Discards the queued actions posted for <paramref name="owner"/>; other owners' posts (bet
    /// replies, push messages) stay queued in order. Any thread.
    /// </summary>
    public static int DropOwned(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        lock (_executionQueue)
        {
            int before = _executionQueue.Count, kept = 0;
            for (int i = 0; i < before; i++)
            {
                var item = _executionQueue.Dequeue();
                if (ReferenceEquals(item.Owner, owner)) continue;
                _executionQueue.Enqueue(item);
                kept++;
            }
            return before - kept;
        }
    }

    // The two halves of a post. The version is read before the lock, so a Reset that lands between
    // the two voids the post.
    internal static VersionedAction Wrap(Action action) => new(action, Volatile.Read(ref _version));

    internal static void Append(VersionedAction wrapped)
    {
        lock (_executionQueue) _executionQueue.Enqueue(wrapped);
        // The drain runs in a frame; a sleeping loop is woken for it.
        EngineLoop.Wake();
    }

    /// <summary>Discards every queued action and voids every post that began before this call.</summary>
    public static void Reset()
    {
        lock (_executionQueue)
        {
            Volatile.Write(ref _version, _version + 1);
            _executionQueue.Clear();
        }
    }

    /// <summary>Discards queued actions; a post already under way still runs when it arrives.</summary>
    public static void Clear()
    {
        lock (_executionQueue) _executionQueue.Clear();
    }

    /// <summary>The same as <see cref="Clear"/>.</summary>
    public static void DequeueAll() => Clear();

    public static int Length()
    {
        lock (_executionQueue) return _executionQueue.Count;
    }

    // Every post wakes the loop (and a frame's own posts leave it busy), so the drain needs no frames of its own.
    protected override bool WantsFrames => Length() > 0;

    protected override void OnUpdate()
    {
        int frame = Time.FrameCount;
        if (frame == drainedFrame) return;
        drainedFrame = frame;
        Drain();
    }

    /// <summary>
    /// Runs queued actions until the queue is empty, including ones posted meanwhile. An action that
    /// throws ends this frame's drain; the rest wait for the next frame.
    /// </summary>
    internal static void Drain()
    {
        while (true)
        {
            VersionedAction next;
            lock (_executionQueue)
            {
                if (_executionQueue.Count == 0) return;
                next = _executionQueue.Dequeue();
            }
            try
            {
                next.Run();
            }
            catch (Exception ex)
            {
                Log.Error("[MainThreadDispatcher] Queued action failed:", ex);
                return;
            }
        }
    }

    internal sealed class VersionedAction
    {
        private readonly Action action;
        private readonly int capturedVersion;

        public VersionedAction(Action action, int capturedVersion, object? owner = null)
        {
            this.action = action;
            this.capturedVersion = capturedVersion;
            Owner = owner;
        }

        public object? Owner { get; }

        public void Run()
        {
            if (capturedVersion == Volatile.Read(ref _version)) action();
        }
    }
}
