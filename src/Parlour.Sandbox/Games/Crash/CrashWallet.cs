using System.Text.Json.Nodes;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Games.Crash;

/// <summary>
/// The money of one crash game through the round book: a round per betting window under "gameKey:" + its id,
/// stakes booked into it, cancels refunded, cash-outs paid at once and what is left lost when the flight ends.
/// </summary>
internal sealed class CrashWallet(SandboxServices services, string gameKey)
{
    private RoundBook Rounds => services.Rounds;

    /// <summary>
    /// Opens the round of a window that would carry <paramref name="roundId"/> and returns the id it carries: moved
    /// on past any id this store has had (a restart within the millisecond, a clock set back), so none repeats.
    /// </summary>
    internal long Open(long roundId)
    {
        while (!Rounds.TryOpenRound(RoundRef(roundId), gameKey))
            roundId++;
        return roundId;
    }

    /// <summary>Ends the window of the round: no stake is taken after this returns.</summary>
    internal void Close(long roundId) => Rounds.CloseRound(RoundRef(roundId));

    /// <summary>Debits a stake into the round; the refusal says why there is none.</summary>
    internal StakeResult Stake(string userId, long roundId, long paisa, JsonNode? betOn) => Rounds.Stake(userId, RoundRef(roundId), paisa, betOn);

    /// <summary>Gives a stake back in full, to the parts it came from.</summary>
    internal void Return(PlacedBet bet) => Rounds.SettleBets([bet], _ => BetOutcome.Refund);

    /// <summary>Pays stake × multiplier (to whole paisa, rounded down) into winnings; returns the win.</summary>
    internal long Pay(PlacedBet bet, double multiplier) =>
        Rounds.SettleBets([bet], b => BetOutcome.Win(WinOf(b, multiplier), LedgerEntry.Cashout)).PaidPaisa;

    /// <summary>Ends the round: every stake still placed is paid by <paramref name="outcome"/>, lost by default.</summary>
    internal void End(long roundId, Func<PlacedBet, BetOutcome>? outcome = null) =>
        Rounds.SettleRound(RoundRef(roundId), outcome ?? (_ => BetOutcome.Loss));

    internal long Available(string userId) => services.Wallets.GetBalance(userId).AvailablePaisa;

    internal string RoundRef(long roundId) => gameKey + ":" + roundId;

    internal static long WinOf(PlacedBet bet, double multiplier) => (long)Math.Floor(bet.AmountPaisa * multiplier);
}
