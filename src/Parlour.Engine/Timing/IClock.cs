namespace Parlour.Engine.Timing;

/// <summary>The wall clock, for values that come from servers (round start times in Unix milliseconds).</summary>
public interface IClock
{
    long UnixMilliseconds { get; }
    DateTimeOffset Now { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public long UnixMilliseconds => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    public DateTimeOffset Now => DateTimeOffset.UtcNow;
}

/// <summary>A clock that moves only when told; for tests.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(long unixMilliseconds = 1_767_225_600_000) => UnixMilliseconds = unixMilliseconds;

    public long UnixMilliseconds { get; set; }
    public DateTimeOffset Now => DateTimeOffset.FromUnixTimeMilliseconds(UnixMilliseconds);
    public void Advance(TimeSpan by) => UnixMilliseconds += (long)by.TotalMilliseconds;
}

/// <summary>The process's wall clock; tests swap it.</summary>
public static class Clock
{
    static Clock() => EngineStatics.RegisterReset(() => Current = SystemClock.Instance);

    public static IClock Current { get; set; } = SystemClock.Instance;
}
