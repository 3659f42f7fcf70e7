namespace Parlour.Sandbox;

/// <summary>
/// Holds REST requests on one path prefix before they are handled (or, from <see cref="SandboxFaults.HoldAnswers"/>,
/// their answers after), until released (or disposed), so a test sees the client while an answer is still on its
/// way. Thread-safe.
/// </summary>
public sealed class RequestGate : IDisposable
{
    private readonly TaskCompletionSource open = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Action<RequestGate> removed;
    private int waiting;

    internal RequestGate(string pathPrefix, Action<RequestGate> removed)
    {
        PathPrefix = pathPrefix;
        this.removed = removed;
    }

    public string PathPrefix { get; }

    /// <summary>Requests held now.</summary>
    public int Waiting => Volatile.Read(ref waiting);

    /// <summary>Lets the held requests and every later one through.</summary>
    public void Release()
    {
        removed(this);
        open.TrySetResult();
    }

    public void Dispose() => Release();

    internal async Task WaitAsync(CancellationToken aborted)
    {
        Interlocked.Increment(ref waiting);
        try
        {
            await open.Task.WaitAsync(aborted);
        }
        finally
        {
            Interlocked.Decrement(ref waiting);
        }
    }
}
