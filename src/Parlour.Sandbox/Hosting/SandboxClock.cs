namespace Parlour.Sandbox;

/// <summary>
/// The sandbox's time. <see cref="UtcNow"/> is the wall clock plus a test-controlled offset
/// (token and challenge expiry read it); <see cref="Delay"/> waits game time, shortened by the time scale.
/// Thread-safe.
/// </summary>
public sealed class SandboxClock
{
    private long offsetTicks;

    public SandboxClock(double timeScale)
    {
        if (!(timeScale > 0) || double.IsInfinity(timeScale))
            throw new ArgumentOutOfRangeException(nameof(timeScale), timeScale, "The time scale must be a positive finite number.");
        TimeScale = timeScale;
    }

    /// <summary>How many times faster than real time the game loops run.</summary>
    public double TimeScale { get; }

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow + TimeSpan.FromTicks(Interlocked.Read(ref offsetTicks));

    public long UnixSeconds => UtcNow.ToUnixTimeSeconds();

    /// <summary>Moves <see cref="UtcNow"/> forward (or back) without waiting, e.g. to let tokens expire.</summary>
    public void Advance(TimeSpan by) => Interlocked.Add(ref offsetTicks, by.Ticks);

    /// <summary>Waits <paramref name="gameTime"/> divided by the time scale, in real time.</summary>
    public Task Delay(TimeSpan gameTime, CancellationToken cancellation = default) =>
        Task.Delay(TimeSpan.FromTicks((long)(gameTime.Ticks / TimeScale)), cancellation);
}
