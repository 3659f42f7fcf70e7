namespace Parlour.Sandbox.Teenpatti;

/// <summary>Test switches of the Teen Patti gateway and table server; settable while it runs.</summary>
public sealed class TpSwitches
{
    private int settling;
    private int none;
    private int refuseTokens;
    private int botSideShows;
    private int botDeclines;

    /// <summary>The next <paramref name="count"/> bots that can ask the player before them (a person) for a side show do so instead of betting.</summary>
    public void BotAsksSideShowNext(int count) => Volatile.Write(ref botSideShows, Math.Max(0, count));

    /// <summary>The next <paramref name="count"/> bots asked for a side show decline it (bots accept otherwise).</summary>
    public void BotDeclinesSideShowNext(int count) => Volatile.Write(ref botDeclines, Math.Max(0, count));

    internal bool TakeBotSideShow() => Take(ref botSideShows);

    private readonly System.Collections.Concurrent.ConcurrentQueue<string> botScript = new();

    /// <summary>
    /// Scripts what the next bots do at their turns, one entry per turn, before they bet: "gift" (gift 2 to the
    /// player), "emoji" (emoji 3), "message" (quick message 1), "recharge" (a recharge wait of 75 s, done 2 s
    /// later), "spectator" (a watcher joins and leaves 2 s later), "showdown" (a forced show with the next
    /// player), "leave" (the bot leaves the table), and one out-of-range frame of each kind: "bad_deal" (a
    /// two-player deal), "bad_showdown" (one hand), "bad_gift" (gift 99).
    /// </summary>
    public void ScriptBots(params string[] steps)
    {
        foreach (var step in steps) botScript.Enqueue(step);
    }

    internal string? TakeBotScript() => botScript.TryDequeue(out var step) ? step : null;

    internal bool TakeBotDecline() => Take(ref botDeclines);

    /// <summary>The next <paramref name="count"/> join or rejoin answers say "SETTLING".</summary>
    public void SettleNext(int count) => Volatile.Write(ref settling, Math.Max(0, count));

    /// <summary>The next <paramref name="count"/> join or rejoin answers say "NONE".</summary>
    public void NoneNext(int count) => Volatile.Write(ref none, Math.Max(0, count));

    /// <summary>The next <paramref name="count"/> table-socket connections are refused as if their token were bad.</summary>
    public void RefuseNextTokens(int count) => Volatile.Write(ref refuseTokens, Math.Max(0, count));

    private (string PublicId, string[] Hands)? fixedDeal;
    private readonly object dealGate = new();

    /// <summary>
    /// Fixes the next deal at the table of <paramref name="publicId"/>: one hand per player of the hand in
    /// seat order ("ha,hk,hq"). Used by one deal.
    /// </summary>
    public void FixNextDeal(string publicId, params string[] hands)
    {
        lock (dealGate) fixedDeal = (publicId, hands);
    }

    internal string[]? TakeFixedDeal(IEnumerable<string> playersInHand)
    {
        lock (dealGate)
        {
            if (fixedDeal is not { } deal || !playersInHand.Contains(deal.PublicId)) return null;
            fixedDeal = null;
            return deal.Hands;
        }
    }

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
