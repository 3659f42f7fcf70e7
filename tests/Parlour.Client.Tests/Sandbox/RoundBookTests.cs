/*
 * Tests how stakes are booked, closed, settled and refunded through Server.Rounds, and how
 * InvariantViolations checks the stored rows afterwards. The usual path is OpenRound, Stake, then
 * SettleRound with a function that gives each bet its outcome; balances, ledger and history are
 * read back from the server. Most tests share the fixture's server and keep apart by using new
 * players and rounds. The tests that damage rows or restart start servers of their own.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Parlour.Sandbox;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The shared stake and settlement road of the server-run games, and the store's invariant check.</summary>
public sealed class RoundBookTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private SandboxServer Server => fixture.Server;

    /// <summary>
    /// A stake uses deposit money first, then winnings, and a win is paid wholly into winnings. In
    /// the last row 3,000 leaves 0 and 3,000, and the 4,500 win makes 7,500. A win of 0 ends as
    /// Lost.
    /// </summary>
    public static TheoryData<string, long, long, string, long, long> Endings => new()
    {
        // outcome, deposit and winnings before (a stake of 3,000), status, deposit and winnings after
        { "win 7000", 10_000, 0, PlacedBet.Won, 7_000, 7_000 },
        { "win 0", 10_000, 0, PlacedBet.Lost, 7_000, 0 },
        { "loss", 10_000, 0, PlacedBet.Lost, 7_000, 0 },
        // The stake took 1,000 of deposit money and 2,000 of winnings: each part gets its own back.
        { "refund", 1_000, 5_000, PlacedBet.Refunded, 1_000, 5_000 },
        { "win 4500", 1_000, 5_000, PlacedBet.Won, 0, 7_500 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_settled_stake_ends_once_with_its_entry_and_history_row(string outcome, long deposit, long win, string status, long depositAfter, long winAfter)
    {
        var user = Server.IssueTokensFor(SandboxHttp.NewMobile());
        Server.SetBalance(user.UserId, deposit, win);
        string round = Server.Rounds.OpenRound("andarBahar");
        var stake = Server.Rounds.Stake(user.UserId, round, 3_000, betOn: 1);
        Assert.True(stake.Booked);
        Assert.Equal(PlacedBet.Placed, stake.Bet!.Status);

        // The amount follows "win " in the text, so [4..] turns "win 7000" into 7000.
        var ending = outcome switch
        {
            "loss" => BetOutcome.Loss,
            "refund" => BetOutcome.Refund,
            _ => BetOutcome.Win(long.Parse(outcome[4..])),
        };
        var totals = Server.Rounds.SettleRound(round, _ => ending);
        // A second settlement with a huge win: if it paid again, the balances below would show it.
        // It must find nothing to settle and return empty totals.
        var again = Server.Rounds.SettleRound(round, _ => BetOutcome.Win(1_000_000));

        Assert.Equal((1, 3_000L), (totals.Stakes, totals.StakedPaisa));
        Assert.Equal(default, again);
        // The bet returned by Stake shows the new status without being fetched again.
        Assert.Equal(status, stake.Bet.Status);
        var balance = Server.GetBalance(user.UserId);
        Assert.Equal((depositAfter, winAfter), (balance.DepositPaisa, balance.WinPaisa));
        // A refunded stake leaves no history row; a won or lost one leaves exactly one.
        var rows = Server.Store.Query("SELECT row FROM game_history WHERE user_id = $u", r => r.GetString(0), ("$u", user.UserId));
        if (status == PlacedBet.Refunded)
            Assert.Empty(rows);
        else
        {
            var row = System.Text.Json.Nodes.JsonNode.Parse(Assert.Single(rows))!;
            Assert.Equal(("Andar Bahar", 3_000L, ending.WinPaisa), (row["game_name"]!.GetValue<string>(), row["debit_amount"]!.GetValue<long>(), row["credit_amount"]!.GetValue<long>()));
            // Round references can contain a colon, as in aviator:1700000000000, but the id shown
            // in the history must not.
            Assert.DoesNotContain(":", row["round_id"]!.GetValue<string>());
        }
        Assert.Empty(Server.InvariantViolations());
    }

    [Fact]
    public void A_round_takes_no_stake_once_closed_and_settles_its_stakes_whoever_placed_them()
    {
        var a = Server.IssueTokensFor(SandboxHttp.NewMobile());
        var b = Server.IssueTokensFor(SandboxHttp.NewMobile());
        string round = Server.Rounds.OpenRound("dragonTiger");
        Assert.True(Server.Rounds.Stake(a.UserId, round, 1_000, betOn: 0).Booked);
        Assert.True(Server.Rounds.Stake(b.UserId, round, 2_000, betOn: 1).Booked);
        // Both refusals happen while the round is still open, so they come from the amount alone.
        // Neither counts in the totals below, which hold two stakes.
        Assert.Equal(StakeRefusal.InsufficientBalance, Server.Rounds.Stake(b.UserId, round, 1_000_000).Refusal);
        Assert.Equal(StakeRefusal.InvalidAmount, Server.Rounds.Stake(b.UserId, round, 0).Refusal);

        Server.Rounds.CloseRound(round);
        var late = Server.Rounds.Stake(a.UserId, round, 1_000);

        Assert.Equal(StakeRefusal.RoundClosed, late.Refusal);
        // Only the first 1,000 was taken from the opening 100,000; the late stake cost nothing.
        Assert.Equal(99_000, Server.GetBalance(a.UserId).DepositPaisa);
        // The outcome is chosen bet by bet. Both booked bets carry a BetOn, which this function
        // relies on.
        var totals = Server.Rounds.SettleRound(round, bet => bet.BetOn!.GetValue<int>() == 0 ? BetOutcome.Win(2_000) : BetOutcome.Loss);
        Assert.Equal(new RoundTotals(2, 3_000, 2_000), totals);
        // 99,000 plus the 2,000 win; the other player just loses the 2,000 stake.
        Assert.Equal(101_000, Server.GetBalance(a.UserId).TotalPaisa);
        Assert.Equal(98_000, Server.GetBalance(b.UserId).TotalPaisa);
        Assert.Equal(StakeRefusal.RoundClosed, Server.Rounds.Stake(a.UserId, round, 1_000).Refusal);
        Assert.Empty(Server.InvariantViolations());
    }

    [Fact]
    public async Task Stakes_booked_while_the_round_closes_all_land_in_its_settlement()
    {
        var players = Enumerable.Range(0, 40).Select(_ => Server.IssueTokensFor(SandboxHttp.NewMobile()).UserId).ToArray();
        foreach (var p in players)
            Server.GetBalance(p);
        string round = Server.Rounds.OpenRound("sevenUpDown");
        var booked = new ConcurrentBag<PlacedBet>();
        // Holds the staking tasks back until Set, so that they race with the settlement on this
        // thread.
        using var go = new ManualResetEventSlim();
        var staking = players.Select(p => Task.Run(() =>
        {
            go.Wait();
            if (Server.Rounds.Stake(p, round, 500).Bet is { } bet)
                booked.Add(bet);
        })).ToArray();
        go.Set();
        // Called without CloseRound first: settling must itself stop further stakes, or one booked
        // late would stay Placed.
        Server.Rounds.SettleRound(round, _ => BetOutcome.Win(1_000));
        // The bag is complete only when every task has ended. How many stakes got in varies from
        // run to run, so no count is asserted.
        await Task.WhenAll(staking);

        // Whatever got in before the close was settled with the round; nothing got in after.
        Assert.All(booked, bet => Assert.Equal(PlacedBet.Won, bet.Status));
        Assert.Empty(Server.InvariantViolations());
    }

    /// <summary>
    /// Each entry pairs SQL that breaks one player's rows with a part of the message expected for
    /// it. The edits are narrow: the doubled CREDIT has zero deltas, so the sums still add up and
    /// only the number of settlements is wrong. The last entry swaps the CREDIT for a LOSS of 900
    /// on a bet with no hold.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "UPDATE wallets SET deposit = deposit + 1 WHERE user_id = $u", "the store holds" },
        { "UPDATE wallets SET win = -5 WHERE user_id = $u", "the ledger rows add up" },
        { "INSERT INTO ledger (user_id, txn_id, kind, deposit_delta, win_delta, bonus_delta, at, bet_txn) SELECT user_id, 'txn_twice', 'CREDIT', 0, 0, 0, 0, bet_txn FROM ledger WHERE user_id = $u AND bet_txn IS NOT NULL", "settled 2 times" },
        { "UPDATE bets SET status = 'PLACED', win = 0 WHERE user_id = $u", "still PLACED after its round" },
        { "UPDATE bets SET placed_at = placed_at + 36000000000 WHERE user_id = $u", "placed after its round" },
        { "DELETE FROM ledger WHERE user_id = $u AND kind = 'BET'", "0 BET entries" },
        { "UPDATE bets SET hold = 700 WHERE user_id = $u", "the store (WON, 5000, 700)" },
        { "UPDATE bets SET status = 'LOST', win = 0 WHERE user_id = $u; DELETE FROM ledger WHERE user_id = $u AND kind = 'CREDIT'; " +
            "INSERT INTO ledger (user_id, txn_id, kind, deposit_delta, win_delta, bonus_delta, at, bet_txn) SELECT user_id, 'txn_loss', 'LOSS', -900, 0, 0, 0, txn_id FROM bets WHERE user_id = $u",
            "against a hold of 0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task The_invariant_check_names_a_fault_in_the_stores_rows(string tamper, string expected)
    {
        // A server of its own: the fault stays in its rows.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = _ => { } });
        var user = server.IssueTokensFor("+919812200001");
        string round = server.Rounds.OpenRound("kingQueen");
        server.Rounds.Stake(user.UserId, round, 2_500);
        server.Rounds.SettleRound(round, _ => BetOutcome.Win(5_000));
        // The rows must pass before the edit, so that a violation found later comes from the edit.
        Assert.Empty(server.InvariantViolations());

        // Writes straight to the store, past the round book, which would not produce such rows.
        server.Store.Write(w => w.Execute(tamper, ("$u", user.UserId)));

        // One matching message is enough, as a single edit may break several rules.
        Assert.Contains(server.InvariantViolations(), v => v.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_restart_refunds_every_stake_left_open_once_and_never_reuses_a_round()
    {
        // The database is a file here because its rows must outlive the first server.
        string folder = Directory.CreateTempSubdirectory("parlour-rounds-").FullName;
        string db = Path.Combine(folder, "sandbox.db");
        try
        {
            string userId, round, crashRound;
            // Leaving this block disposes the server with both rounds unsettled, which is the
            // state the restarts must clear up.
            await using (var first = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, DatabasePath = db, Log = _ => { } }))
            {
                userId = first.IssueTokensFor("+919812200002").UserId;
                first.SetBalance(userId, 1_000, 4_000);
                round = first.Rounds.OpenRound("andarBahar");
                Assert.True(first.Rounds.Stake(userId, round, 3_000).Booked);
                // This round's reference is chosen by the caller. TryOpenRound accepts it once and
                // refuses it after the restart, even though its stake was refunded.
                crashRound = "aviator:1700000000000";
                Assert.True(first.Rounds.TryOpenRound(crashRound, "aviator"));
                Assert.True(first.Rounds.Stake(userId, crashRound, 500).Booked);
                // 5,000 less the stakes of 3,000 and 500.
                Assert.Equal(1_500, first.GetBalance(userId).AvailablePaisa);
            }

            // The first start makes the refunds and the second must find none left to make. Both
            // expect the same balance and two refund entries, so repeated refunds would fail the
            // second pass.
            for (int start = 0; start < 2; start++)
            {
                await using var again = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, DatabasePath = db, Log = _ => { } });
                var balance = again.GetBalance(userId);
                // The 3,000 stake took all 1,000 of the deposit and 2,000 of winnings, and the 500
                // came from winnings. Each part returns to where it came from.
                Assert.Equal((1_000L, 4_000L), (balance.DepositPaisa, balance.WinPaisa));
                Assert.Equal(2, again.GetLedger(userId).Count(e => e.Kind == LedgerEntry.Refund));
                Assert.All(again.Bets.BetsOf(userId), b => Assert.Equal(PlacedBet.Refunded, b.Status));
                Assert.False(again.Rounds.TryOpenRound(crashRound, "aviator"));
                Assert.False(again.Rounds.TakesStakes(round));
                // The same game gets a new reference, and the old one still refuses stakes.
                string next = again.Rounds.OpenRound("andarBahar");
                Assert.NotEqual(round, next);
                Assert.Equal(StakeRefusal.RoundClosed, again.Rounds.Stake(userId, round, 100).Refusal);
                Assert.Empty(again.InvariantViolations());
            }
        }
        finally
        {
            // Pooled SQLite connections keep the file open after the servers are gone, which can
            // make deleting the folder fail on Windows.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
