/*
 * Plays whole rounds of the table against a sandbox server and checks that client and operator
 * agree on the money. Each case in All names its hands, taps and expected figures; the theory
 * signs in a new player, sets the balance, taps the stakes, deals the hands and then compares
 * screen, wallet, ledger, history row and older service. A second test works on the server alone:
 * it stops one with a round open and starts another on the same database. Amounts are in paisa,
 * while the table's texts and the older service use rupees.
 */
using System.Text.Json.Nodes;
using BestOfFive;
using Core.Bootstrap;
using Core.Services;
using Features.Lobby.Integration;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// Best of 5 money against the sandbox, a new player per case: hands and stakes tapped on the real table, the
/// operator's ledger, holds and history row, and the texts the table shows, all against the same figures.
/// </summary>
[Collection("Engine")]
public sealed class BestOf5MoneyTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Shared by all cases and raised atomically, so each one signs in with its own number and
    /// finds no bets, ledger entries or history from another.
    /// </summary>
    private static int next;

    // Hands as dealt: the dealer, then spots 1 to 4; a null spot takes unused cards (it holds no stake).
    private static readonly string[] HighNine = ["h2", "s4", "d6", "c8", "h9"];
    /// <summary>
    /// A dealer's trio costs ten times the stake, the dearest loss: the stake itself and the nine
    /// more that were held.
    /// </summary>
    private static readonly string[] DealerTrio = ["s5", "h5", "d5", "c9", "hk"];
    private static readonly string[] HighTen = ["h2", "s4", "d7", "c8", "so"];

    /// <param name="Presses">Spot and chip (1 to 6) of each tap, in order.</param>
    /// <param name="Texts">Each spot's amount text after the reveal; empty for none.</param>
    public sealed record Case(string Name, string[]?[] Hands, (int Spot, int Chip)[] Presses, long StartPaisa, string[] Labels, string[] Texts, string? Panel, long NetPaisa)
    {
        /// <summary>
        /// Failure messages then show the case's name instead of its arrays.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Labels start with the dealer, Texts with spot 1. Chip 1 stakes 10 rupees and chip 2 stakes
    /// 50. A spot wins its own type's multiple and loses the dealer's: Trio 10, Straight Run 8,
    /// Normal Run 6, Color 5, Pair 3, High Cards (b) 2 and (s) 1. The first case therefore wins 100
    /// + 80 + 60 + 50 = 290 rupees, or 29,000 paisa.
    /// </summary>
    public static readonly Case[] All =
    [
        new("a win of each run type and colour", [HighNine, ["s3", "h3", "d3", "c5", "sj"], ["d7", "d8", "d9", "s2", "hk"], ["cq", "hj", "so", "c2", "h5"], ["ca", "c7", "c4", "hq", "d2"]],
            [(1, 1), (2, 1), (3, 1), (4, 1)], 100_000, ["High Cards (s)", "Trio", "Straight Run", "Normal Run", "Color"], ["+100", "+80", "+60", "+50"], "Win : Rs.290", 29_000),
        new("a win of a pair and each high-card type", [HighNine, ["sq", "dq", "c3", "h6", "s7"], ["ck", "d5", "so", "h3", "c2"], ["hq", "d4", "c6", "s8", "dj"], ["ha", "da", "s5", "c7", "do"]],
            [(1, 1), (2, 1), (3, 1)], 100_000, ["High Cards (s)", "Pair", "High Cards (b)", "High Cards (s)", "Pair"], ["+30", "+20", "+10", ""], "Win : Rs.60", 6_000),
        new("two chips losing to a trio", [DealerTrio, HighTen, null, null, null],
            [(1, 1), (1, 1)], 100_000, ["Trio", "High Cards (s)"], ["-200", "", "", ""], null, -20_000),
        new("a loss to a straight run", [["h7", "h8", "h9", "c2", "d4"], ["s3", "d5", "c6", "hj", "s9"], null, null, null],
            [(1, 1)], 100_000, ["Straight Run", "High Cards (s)"], ["-80", "", "", ""], null, -8_000),
        new("50 of high cards (s) losing to a normal run", [["c9", "ho", "sj", "d2", "h4"], ["s2", "d5", "c7", "hq", "s8"], null, null, null],
            [(1, 2)], 100_000, ["Normal Run", "High Cards (s)"], ["-300", "", "", ""], null, -30_000),
        new("50 of colour losing to colour", [["sk", "s9", "s4", "h2", "d7"], ["hq", "h8", "h5", "c3", "do"], null, null, null],
            [(1, 2)], 100_000, ["Color", "Color"], ["-250", "", "", ""], null, -25_000),
        new("50 of colour beating a pair beside a loss to it", [["c6", "d6", "h2", "s9", "cj"], ["dk", "d8", "d3", "s5", "h7"], ["s4", "hq", "c8", "do", "s3"], null, null],
            [(1, 2), (2, 1)], 100_000, ["Pair", "Color", "High Cards (s)"], ["+250", "-30", "", ""], "Win : Rs.220", 22_000),
        new("a loss to high cards (b)", [["sa", "d4", "c7", "h9", "s2"], ["hq", "c5", "d8", "s3", "cj"], null, null, null],
            [(1, 1)], 100_000, ["High Cards (b)", "High Cards (s)"], ["-20", "", "", ""], null, -2_000),
        new("a pair win beside a loss to high cards (s)", [HighNine, ["sq", "dq", "c3", "h6", "s7"], ["c2", "d3", "h5", "s6", "d8"], null, null],
            [(1, 1), (2, 1)], 100_000, ["High Cards (s)", "Pair", "High Cards (s)"], ["+30", "-10", "", ""], "Win : Rs.20", 2_000),
        // 30 rupees: the stake takes 10 and holds the 20 left, so a trio takes 30, not 100; the next tap finds nothing to play.
        new("the hold capped by a small balance", [DealerTrio, HighTen, null, null, null],
            [(1, 1), (2, 1)], 3_000, ["Trio", "High Cards (s)"], ["-30", "", "", ""], null, -3_000),
    ];

    /// <summary>
    /// Only names are passed on and the test looks each up in All, so they must be unique: a
    /// repeated name would run the earlier case twice.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var c in All) data.Add(c.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_round_settles_on_the_operator_as_the_table_shows_it(string name)
    {
        var c = All.First(x => x.Name == name);
        string mobile = "+9198335" + Interlocked.Increment(ref next).ToString("00000", System.Globalization.CultureInfo.InvariantCulture);
        using var t = new BestOf5Table(fixture.Server, mobile);
        t.Sandbox.SetBalance(t.UserId, depositPaisa: c.StartPaisa);
        // The balance was changed on the server after the player signed in, so the client has to
        // fetch it again before the table opens with it.
        var refresh = CGSBetService.Instance!.RefreshWalletAsync();
        t.Until(() => refresh.IsCompleted, "the lobby's balance");
        t.EnterBetting();
        Assert.Equal(c.StartPaisa, t.ShownBalance);

        foreach (var (spot, chip) in c.Presses)
        {
            // The chip comes first because a tap on a spot stakes whichever chip is selected.
            t.Ui.Tap("ChipTray/Chip" + chip);
            t.Ui.Tap("BetSpot" + spot);
        }
        // Below 100,000 paisa only the first tap books. From 3,000 it stakes 1,000 and holds the
        // other 2,000, which leaves nothing for the second. The shortcut fits the present cases;
        // another small balance may need its own count.
        int booked = c.StartPaisa < 100_000 ? 1 : c.Presses.Length;
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == booked, "the stakes booked");
        var bets = t.Sandbox.Bets.BetsOf(t.UserId);
        var held = t.Sandbox.Wallets.GetBalance(t.UserId);
        // Each stake holds nine more of itself, or what is left to play with.
        Assert.All(bets, b => Assert.Equal(Math.Min(b.AmountPaisa * 9, c.StartPaisa - b.AmountPaisa), b.HoldPaisa));
        Assert.Equal(bets.Sum(b => b.HoldPaisa), held.LockedPaisa);
        // AvailablePaisa still includes the held money, so the playable figure is the difference.
        // One 10-rupee stake from 100,000 leaves 99,000 available, 9,000 locked and 90,000 shown.
        t.Until(() => t.ShownBalance == held.AvailablePaisa - held.LockedPaisa, "the table shows the playable balance");
        // The wallet reply names the hold as locked, so every screen that reads it plays with the same figure.
        var mid = CGSBetService.Instance!.RefreshWalletAsync();
        t.Until(() => mid.IsCompleted, "the wallet mid-round");
        Assert.Equal(held.LockedPaisa, BootstrapService.Instance!.Wallet!.locked_balance);
        Assert.Equal(t.ShownBalance, BootstrapLobbyAdapter.GetWalletBalanceTotal());

        // The cards are chosen here, so the server's random deal plays no part in the expected
        // figures.
        t.Table.Deal(BestOf5Rules.Outcome(Deal(c.Hands)));
        t.Until(() => t.Game.settled, "the settlement");
        // Labels may stop short of five: spots left null get filler cards, and their types are not
        // checked.
        for (int h = 0; h < c.Labels.Length; h++) Assert.Equal(c.Labels[h], t.Game.labels[h]!.Value);
        for (int s = 1; s <= 4; s++)
        {
            string want = c.Texts[s - 1];
            // An empty text means that the label must be hidden, not merely blank.
            Assert.Equal(want.Length > 0, t.Ui.IsActive($"Spot{s}/Amount{s}/Label"));
            if (want.Length > 0) Assert.Equal(want, t.Ui.ShownTextOf($"Spot{s}/Amount{s}/Label"));
        }
        // The table's own reckoning at the settlement is the operator's.
        Assert.Equal(c.StartPaisa + c.NetPaisa, t.ShownBalance);
        // The panel is expected only where the whole round nets a gain. A winning spot beside a
        // smaller loss shows the net, as with 250 - 30 = 220.
        Assert.Equal(c.Panel != null, t.Ui.IsActive("WinPanel"));
        if (c.Panel != null) Assert.Equal(c.Panel, t.Ui.ShownTextOf("WinPanel/Face/WinPanelText"));

        // The operator moved exactly the net, one entry per movement, and released every hold.
        var entries = t.Sandbox.Wallets.GetLedger(t.UserId).Where(e => e.GameKey == "bestOf5").ToList();
        Assert.Equal(c.NetPaisa, entries.Sum(e => e.TotalDelta));
        Assert.Equal(bets.Count, entries.Count(e => e.Kind == LedgerEntry.Bet));
        // Every credit or further charge has to name the stake it belongs to, so that a movement
        // can be traced to its bet.
        Assert.All(entries.Where(e => e.Kind != LedgerEntry.Bet), e => Assert.Contains(bets, b => b.TxnId == e.BetTxnId));
        var after = t.Sandbox.Wallets.GetBalance(t.UserId);
        Assert.Equal((c.StartPaisa + c.NetPaisa, 0L), (after.AvailablePaisa, after.LockedPaisa));
        // Single also proves that the round wrote one row only, which works because the player is
        // new.
        var row = JsonNode.Parse(Assert.Single(t.Sandbox.Store.Query("SELECT row FROM game_history WHERE user_id = $u", r => r.GetString(0), ("$u", t.UserId))))!;
        Assert.Equal(c.NetPaisa, row["net_result"]!.GetValue<long>());
        // The animation has to finish as well: the balance already matched at the settlement, so
        // comparing it alone would pass too early.
        t.Until(() => t.Game.IsResultAnimationComplete && t.ShownBalance == after.AvailablePaisa, "the operator's balance after the round", 30);
        // The older history service took the round's stakes and its net.
        long staked = bets.Sum(b => b.AmountPaisa);
        // The older service is sent rupees, hence the division by 100. The search stays within
        // this round's period, because the store also keeps posts of other rounds.
        t.Until(() => t.Sandbox.LegacyPosts.OfPeriod(Jugad.Period(t.Game.periodId)).Any(p => p.Endpoint == Jugad.BestOf5ResultEndpoint && p.Amount == Jugad.Amount(c.NetPaisa / 100f)), "the result post");
        Assert.Contains(t.Sandbox.LegacyPosts.OfPeriod(Jugad.Period(t.Game.periodId)), p => p.Endpoint == Jugad.BetEndpoint && p.Amount == Jugad.Amount(staked / 100f));
        Assert.Empty(t.Sandbox.InvariantViolations());
    }

    // A stop with a round open: the stake and its hold come back at the next start, and nothing more is taken.
    [Fact]
    public async Task A_restart_mid_round_gives_back_the_stakes_and_releases_their_holds()
    {
        string folder = Directory.CreateTempSubdirectory("parlour-bo5-").FullName;
        string db = Path.Combine(folder, "sandbox.db");
        var rules = new BestOf5Rules();
        try
        {
            string userId;
            // Leaving this block disposes the server while the Best of 5 round is still unsettled,
            // and that is the stop being tested.
            await using (var first = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, DatabasePath = db, Log = _ => { } }))
            {
                userId = first.IssueTokensFor("+919833599001").UserId;
                // The balance is split between 1,000 deposited and 19,000 won, so the restart can
                // be checked to restore each part and not just the total.
                first.SetBalance(userId, 1_000, 19_000);
                string round = first.Rounds.OpenRound(rules.GameKey);
                var a = first.Rounds.Stake(userId, round, 1_000, betOn: 1, holdPaisa: rules.HoldPaisa(1_000));
                // The second stake finds 8,000 left to hold of the 18,000 it might lose beyond itself.
                var b = first.Rounds.Stake(userId, round, 2_000, betOn: 2, holdPaisa: rules.HoldPaisa(2_000));
                Assert.Equal((9_000L, 8_000L), (a.Bet!.HoldPaisa, b.Bet!.HoldPaisa));
                var open = first.GetBalance(userId);
                // Stakes of 1,000 and 2,000 leave 17,000 of the 20,000, and the holds of 9,000 and
                // 8,000 lock all of it. That is why even a stake of 100 is refused below.
                Assert.Equal((17_000L, 17_000L), (open.AvailablePaisa, open.LockedPaisa));
                // What is held cannot be staked elsewhere.
                string other = first.Rounds.OpenRound("andarBahar");
                Assert.Equal(StakeRefusal.InsufficientBalance, first.Rounds.Stake(userId, other, 100).Refusal);
                // Settled before the stop, so that only the Best of 5 round is open when the
                // server goes down.
                first.Rounds.SettleRound(other, _ => BetOutcome.Refund);
                Assert.Empty(first.InvariantViolations());
            }

            // The same database path makes this a restart; recovery happens during StartAsync,
            // before the first read below.
            await using var again = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, DatabasePath = db, Log = _ => { } });
            var balance = again.GetBalance(userId);
            Assert.Equal((1_000L, 19_000L, 0L), (balance.DepositPaisa, balance.WinPaisa, balance.LockedPaisa));
            var ledger = again.GetLedger(userId).Where(e => e.GameKey == rules.GameKey).ToList();
            // Both refunds follow both stakes, one for each, and no entry shows a loss being
            // charged.
            Assert.Equal([LedgerEntry.Bet, LedgerEntry.Bet, LedgerEntry.Refund, LedgerEntry.Refund], ledger.Select(e => e.Kind));
            Assert.All(again.Bets.BetsOf(userId), bet => Assert.Equal(PlacedBet.Refunded, bet.Status));
            Assert.Empty(again.InvariantViolations());
        }
        finally
        {
            // Pooled connections can keep the database file open after the servers are disposed,
            // and the folder could then fail to delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Fills the null hands from a full pack in fixed order, less the cards already named, so no
    /// card appears twice and each run deals the same. With the dealer's trio against ten high,
    /// spot 2 gets s2 s3 s6 s7 s8.
    /// </summary>
    private static string[][] Deal(string[]?[] hands)
    {
        var used = new HashSet<string>(hands.Where(h => h != null).SelectMany(h => h!), StringComparer.Ordinal);
        var spare = new Queue<string>("shdc".SelectMany(s => "23456789ojqka".Select(r => string.Concat(s, r))).Where(x => !used.Contains(x)));
        return [.. hands.Select(h => h ?? [spare.Dequeue(), spare.Dequeue(), spare.Dequeue(), spare.Dequeue(), spare.Dequeue()])];
    }
}
