using System.Globalization;
using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Wallet;

/// <summary>
/// What must hold of the money at any quiet moment, read from both the figures in memory and the store's rows:
/// every wallet's ledger adds up to its balance, no part of a balance is below zero, what is locked is what its
/// placed stakes hold and no more than the balance (so no hold outlives its stake), memory and rows agree, every
/// stake has its one BET entry, no stake is still placed (or was placed) after its round ended, and no stake was
/// settled twice or settled without its entry. Each wallet is read under its own lock.
/// </summary>
internal static class StoreInvariants
{
    public static List<string> Check(WalletStore wallets, SandboxStore store)
    {
        var found = new List<string>();
        // Wallets not yet asked for are read now, so every stored one is checked against its rows.
        foreach (string user in wallets.StoredUsers)
            wallets.For(user);
        foreach (var account in wallets.Accounts.OrderBy(a => a.UserId, StringComparer.Ordinal))
        {
            using (account.Lock())
                CheckWallet(account, store, found);
        }
        CheckRounds(store, found);
        CheckSettlements(store, found);
        return found;
    }

    // Under the wallet's lock, so memory and rows are read at one moment.
    private static void CheckWallet(WalletAccount account, SandboxStore store, List<string> found)
    {
        string user = account.UserId;
        var memory = (account.Deposit, account.Win, account.Bonus);
        var ledger = (account.Ledger.Sum(e => e.DepositDelta), account.Ledger.Sum(e => e.WinDelta), account.Ledger.Sum(e => e.BonusDelta));
        if (ledger != memory)
            found.Add($"wallet {user}: the ledger in memory adds up to {ledger} but the balance is {memory}");
        if (memory.Deposit < 0 || memory.Win < 0 || memory.Bonus < 0)
            found.Add($"wallet {user}: a balance part below zero {memory}");
        long held = account.Bets.Where(b => !b.IsSettled).Sum(b => b.HoldPaisa);
        if (account.Locked != held)
            found.Add($"wallet {user}: {account.Locked} locked but its placed stakes hold {held}");
        if (account.Locked > account.Deposit + account.Win)
            found.Add($"wallet {user}: {account.Locked} locked, more than its {account.Deposit + account.Win}");

        var rows = WalletRows(store, user);
        if (rows.Count != 1)
        {
            found.Add($"wallet {user}: {rows.Count} rows in the store");
            return;
        }
        var row = (rows[0].Deposit, rows[0].Win, rows[0].Bonus);
        if (row != memory)
            found.Add($"wallet {user}: the store holds {row} but memory {memory}");
        var stored = store.Query(
            "SELECT coalesce(sum(deposit_delta), 0), coalesce(sum(win_delta), 0), coalesce(sum(bonus_delta), 0), count(*) FROM ledger WHERE user_id = $u",
            r => (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt32(3)), ("$u", user))[0];
        if ((stored.Item1, stored.Item2, stored.Item3) != row)
            found.Add($"wallet {user}: the ledger rows add up to {(stored.Item1, stored.Item2, stored.Item3)} but the row holds {row}");
        if (stored.Item4 != account.Ledger.Count)
            found.Add($"wallet {user}: {stored.Item4} ledger rows but {account.Ledger.Count} entries in memory");

        var bets = store.Query("SELECT txn_id, status, win, hold FROM bets WHERE user_id = $u", r => (r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3)), ("$u", user))
            .ToDictionary(b => b.Item1, b => (b.Item2, b.Item3, b.Item4), StringComparer.Ordinal);
        if (bets.Count != account.Bets.Count)
            found.Add($"wallet {user}: {bets.Count} bet rows but {account.Bets.Count} bets in memory");
        foreach (var bet in account.Bets)
        {
            if (!bets.TryGetValue(bet.TxnId, out var stored2) || stored2 != (bet.Status, bet.WinPaisa, bet.HoldPaisa))
                found.Add($"bet {bet.TxnId}: memory says {bet.Status} {bet.WinPaisa} {bet.HoldPaisa}, the store {(bets.ContainsKey(bet.TxnId) ? stored2.ToString() : "nothing")}");
        }
    }

    private static List<(string User, long Deposit, long Win, long Bonus)> WalletRows(SandboxStore store, string? user) =>
        user is null
            ? store.Query("SELECT user_id, deposit, win, bonus FROM wallets", r => (r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)))
            : store.Query("SELECT user_id, deposit, win, bonus FROM wallets WHERE user_id = $u", r => (r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3)), ("$u", user));

    private static void CheckRounds(SandboxStore store, List<string> found)
    {
        foreach (var (txn, round) in store.Query(
            "SELECT b.txn_id, b.round_ref FROM bets b JOIN rounds r ON r.round_ref = b.round_ref WHERE r.ended_at IS NOT NULL AND b.status = 'PLACED'",
            r => (r.GetString(0), r.GetString(1))))
            found.Add($"bet {txn}: still PLACED after its round {round} ended");
        foreach (var (txn, round) in store.Query(
            "SELECT b.txn_id, b.round_ref FROM bets b JOIN rounds r ON r.round_ref = b.round_ref " +
            "WHERE b.placed_at > coalesce(r.closed_at, r.ended_at)",
            r => (r.GetString(0), r.GetString(1))))
            found.Add($"bet {txn}: placed after its round {round} stopped taking stakes");
    }

    private static void CheckSettlements(SandboxStore store, List<string> found)
    {
        var rows = store.Query(
            "SELECT b.txn_id, b.status, b.amount, b.win, b.hold, " +
            "(SELECT count(*) FROM ledger l WHERE l.txn_id = b.txn_id AND l.kind = 'BET' AND l.deposit_delta + l.win_delta + l.bonus_delta = -b.amount), " +
            "count(s.seq), coalesce(sum(s.deposit_delta + s.win_delta + s.bonus_delta), 0), coalesce(group_concat(s.kind), '') " +
            "FROM bets b LEFT JOIN ledger s ON s.bet_txn = b.txn_id GROUP BY b.txn_id",
            r => (Txn: r.GetString(0), Status: r.GetString(1), Amount: r.GetInt64(2), Win: r.GetInt64(3), Hold: r.GetInt64(4), Stakes: r.GetInt32(5),
                Settlements: r.GetInt32(6), Paid: r.GetInt64(7), Kinds: r.GetString(8)));
        foreach (var b in rows)
        {
            if (b.Stakes != 1)
                found.Add($"bet {b.Txn}: {b.Stakes} BET entries of its amount");
            if (b.Settlements > 1)
            {
                found.Add($"bet {b.Txn}: settled {b.Settlements} times ({b.Kinds})");
                continue;
            }
            string? wrong = b.Status switch
            {
                PlacedBet.Placed when b.Settlements != 0 => "an entry paid " + b.Paid.ToString(CultureInfo.InvariantCulture),
                // A loss may cost beyond the stake once, out of what it held.
                PlacedBet.Lost when b.Settlements != 0 && (b.Kinds != LedgerEntry.Loss || b.Paid >= 0 || -b.Paid > b.Hold) =>
                    $"an entry of {b.Paid} ({b.Kinds}) against a hold of {b.Hold}",
                PlacedBet.Won when b.Win > 0 && (b.Settlements != 1 || b.Paid != b.Win) => $"a win of {b.Win} paid as {b.Paid} in {b.Settlements} entries",
                PlacedBet.Refunded when b.Settlements != 1 || b.Paid != b.Amount || b.Kinds != LedgerEntry.Refund => $"a refund of {b.Amount} booked as {b.Paid} ({b.Kinds})",
                _ => null,
            };
            if (wrong is not null)
                found.Add($"bet {b.Txn}: {b.Status} with {wrong}");
        }
    }
}
