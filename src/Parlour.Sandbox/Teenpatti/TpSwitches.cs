namespace Parlour.Sandbox.Teenpatti;

/// <summary>Test switches of the Teen Patti gateway and table server; settable while it runs.</summary>
public sealed class TpSwitches
{
    private int settling;
    private int none;
    private int refuseTokens;

    /// <summary>The next <paramref name="count"/> join or rejoin answers say "SETTLING".</summary>
    public void SettleNext(int count) => Volatile.Write(ref settling, Math.Max(0, count));

    /// <summary>The next <paramref name="count"/> join or rejoin answers say "NONE".</summary>
    public void NoneNext(int count) => Volatile.Write(ref none, Math.Max(0, count));

    /// <summary>The next <paramref name="count"/> table-socket connections are refused as if their token were bad.</summary>
    public void RefuseNextTokens(int count) => Volatile.Write(ref refuseTokens, Math.Max(0, count));

    /// <summary>The next deal, one hand per seated player in seat order ("ha,hk,hq"); consumed by one deal.</summary>
    public string[]? FixedDeal { get; set; }

    internal bool TakeSettling() => Take(ref settling);

    internal bool TakeNone() => Take(ref none);

    internal bool TakeRefusal() => Take(ref refuseTokens);

    private static bool Take(ref int counter)
    {
        while (true)
        {
            int left = Volatile.Read(ref counter);
            if (left <= 0) return false;
            if (Interlocked.CompareExchange(ref counter, left - 1, left) == left) return true;
        }
    }
}
