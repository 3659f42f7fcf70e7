namespace Parlour.Sandbox.Games.Crash;

/// <summary>What a test can make a crash game server do next. Thread-safe; each one-shot switch is taken once.</summary>
public sealed class CrashSwitches
{
    private long nextCrashBits = -1;
    private long skewTicks;
    private int malformedEnd;
    private int refuseBet;

    /// <summary>The crash point of the next flight that starts (1.00 or more).</summary>
    public void CrashNextAt(double multiplier) => Interlocked.Exchange(ref nextCrashBits, BitConverter.DoubleToInt64Bits(Math.Max(1, multiplier)));

    /// <summary>How far the server's clock is off the true time in every time it reports.</summary>
    public TimeSpan ClockSkew
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref skewTicks));
        set => Interlocked.Exchange(ref skewTicks, value.Ticks);
    }

    /// <summary>The next round end goes out as a payload no client can read.</summary>
    public void MalformNextEnd() => Interlocked.Exchange(ref malformedEnd, 1);

    /// <summary>The next bet is refused as a real server may refuse one.</summary>
    public void RefuseNextBet() => Interlocked.Exchange(ref refuseBet, 1);

    internal double? TakeCrashPoint()
    {
        long bits = Interlocked.Exchange(ref nextCrashBits, -1);
        return bits == -1 ? null : BitConverter.Int64BitsToDouble(bits);
    }

    internal bool TakeMalformedEnd() => Interlocked.Exchange(ref malformedEnd, 0) == 1;

    internal bool TakeRefusedBet() => Interlocked.Exchange(ref refuseBet, 0) == 1;
}
