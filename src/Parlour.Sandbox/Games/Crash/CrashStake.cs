using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Games.Crash;

/// <summary>One player's stake on one panel of one round; changed under the game server's lock.</summary>
internal sealed class CrashStake(PlacedBet bet, int panel, double? autoAt)
{
    public PlacedBet Bet { get; } = bet;

    public int Panel { get; } = panel;

    /// <summary>The multiplier at which the server cashes the stake out by itself; null for none.</summary>
    public double? AutoAt { get; set; } = autoAt;

    public bool Settled { get; set; }
}
