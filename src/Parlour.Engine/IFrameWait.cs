namespace Parlour.Engine;

/// <summary>How a host sleeps between frames: its window's event wait, or a plain signal without a window.</summary>
public interface IFrameWait
{
    /// <summary>Blocks the main thread for up to <paramref name="seconds"/>; input or <see cref="Wake"/> ends it early.</summary>
    void Wait(double seconds);

    /// <summary>Ends a wait under way, or the next one if none is (it then returns at once). Any thread.</summary>
    void Wake();
}

/// <summary>A wait without a window: a signal that <see cref="Wake"/> sets.</summary>
public sealed class SignalFrameWait : IFrameWait, IDisposable
{
    private readonly ManualResetEventSlim signal = new(false);

    public void Wait(double seconds)
    {
        var timeout = double.IsPositiveInfinity(seconds) || seconds > int.MaxValue / 1000.0
            ? Timeout.InfiniteTimeSpan
            : TimeSpan.FromSeconds(seconds);
        signal.Wait(timeout);
        signal.Reset();
    }

    public void Wake() => signal.Set();

    public void Dispose() => signal.Dispose();
}
