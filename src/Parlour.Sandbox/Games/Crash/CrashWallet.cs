using System.Text.Json.Nodes;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Games.Crash;

/// <summary>
/// The money moves of socket-placed crash bets: stake, refund, pay-out and loss, each with its ledger entry and
/// bet row committed together under the wallet's lock, and the settled round booked into the player's history.
/// </summary>
internal sealed class CrashWallet(SandboxServices services, string gameKey, string gameName)
{
    public const string Refund = CrashBets.Refund;
    public const string Cancelled = CrashBets.Cancelled;
    public const string Lost = CrashBets.Lost;

    private WalletStore Wallets => services.Wallets;

    /// <summary>Debits a stake; null when the wallet is short.</summary>
    internal PlacedBet? Stake(string userId, long roundId, long paisa, JsonNode? betOn)
    {
        var account = Wallets.For(userId);
        lock (account.Gate)
        {
            return Wallets.Store.Write(_ =>
            {
                string txn = Wallets.NewTxnId();
                var now = services.Clock.UtcNow;
                if (!account.TryDebit(paisa, txn, LedgerEntry.Bet, gameKey, now))
                    return null;
                var bet = new PlacedBet(txn, userId, gameKey, null, RoundRef(roundId), betOn, paisa, now);
                account.AddBet(bet);
                return bet;
            });
        }
    }

    /// <summary>Gives a stake back in full, into deposit money.</summary>
    internal void Return(PlacedBet bet)
    {
        var account = Wallets.For(bet.UserId);
        lock (account.Gate)
        {
            Wallets.Store.Write(_ =>
            {
                account.Settle(bet, Cancelled, 0);
                account.Apply(new LedgerEntry(Wallets.NewTxnId(), Refund, bet.AmountPaisa, 0, 0, gameKey, services.Clock.UtcNow));
            });
        }
    }

    /// <summary>Pays stake × multiplier (to whole paisa, rounded down) as winnings; returns the win.</summary>
    internal long Pay(PlacedBet bet, double multiplier)
    {
        long win = (long)Math.Floor(bet.AmountPaisa * multiplier);
        var account = Wallets.For(bet.UserId);
        lock (account.Gate)
        {
            Wallets.Store.Write(_ =>
            {
                account.Settle(bet, PlacedBet.CashedOut, win);
                account.Apply(new LedgerEntry(Wallets.NewTxnId(), LedgerEntry.Cashout, 0, win, 0, gameKey, services.Clock.UtcNow));
            });
        }
        Book(bet, win);
        return win;
    }

    internal void Lose(PlacedBet bet)
    {
        var account = Wallets.For(bet.UserId);
        lock (account.Gate)
            account.Settle(bet, Lost, 0);
        Book(bet, 0);
    }

    internal long Available(string userId) => Wallets.GetBalance(userId).AvailablePaisa;

    internal string RoundRef(long roundId) => gameKey + ":" + roundId;

    private void Book(PlacedBet bet, long win) =>
        GameHistory.GameHistoryStore.Of(services).Record(bet.UserId, gameKey, gameName, "main", bet.RoundRef, bet.AmountPaisa, win);
}

/// <summary>The ledger kind and bet states of socket-placed crash bets.</summary>
public static class CrashBets
{
    public const string Refund = "REFUND";
    public const string Cancelled = "CANCELLED";
    public const string Lost = "LOST";
}
