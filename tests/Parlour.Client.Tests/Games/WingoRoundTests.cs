/*
 * Checks the client's payout arithmetic and one complete betting round against the sandbox server.
 * The theory totals a table of stakes with WingoPayouts and again with the sandbox's own rules, so
 * a change on one side alone fails. The fact drives a live table in order: open betting, hold and
 * release an answer, deal 7, wait out the reveal, then compare the client's win and balance with
 * the server's ledger. Both tests use the engine's shared state, so the class joins the "Engine"
 * collection, whose tests do not run beside each other.
 */
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Games.LiveClients;
using Parlour.Sandbox.Wallet;
using Wingo;
using SandboxWingo = Parlour.Sandbox.Games.WingoRules;

namespace Parlour.Client.Tests.Games;

/// <summary>The Wingo round: wins by option and a played round against the sandbox.</summary>
[Collection("Engine")]
public sealed class WingoRoundTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// The rows imply 9x for the exact number, 2x for option 10 or 12, 1.5x for these when 0 or 5
    /// wins, and 4.5x for option 11 on 0 or 5. Winner 5 thus gives 90,000 + 15,000 + 45,000 =
    /// 150,000.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 7, 10 }, new[] { 10_000L, 5_000L }, 100_000L)]
    [InlineData(5, new[] { 5, 10, 11 }, new[] { 10_000L, 10_000L, 10_000L }, 150_000L)]
    [InlineData(0, new[] { 12 }, new[] { 5_000L }, 7_500L)]
    [InlineData(4, new[] { 12 }, new[] { 5_000L }, 10_000L)]
    [InlineData(7, new[] { 12 }, new[] { 5_000L }, 0L)]
    [InlineData(0, new[] { 11 }, new[] { 10_000L }, 45_000L)]
    [InlineData(3, new[] { 11, 3 }, new[] { 10_000L, 10_000L }, 90_000L)]
    public void The_win_counts_the_number_the_colours_and_violet_as_the_server_pays(int winner, int[] options, long[] stakes, long win)
    {
        // Options run from 0 to 12 and index the table directly; stakes on a repeated option would
        // add up.
        var table = new long[13];
        for (int i = 0; i < options.Length; i++) table[options[i]] += stakes[i];
        Assert.Equal(win, WingoPayouts.Win(table, winner));
        var rules = new SandboxWingo();
        long server = 0;
        for (int o = 0; o < 13; o++)
            if (table[o] > 0) server += rules.WinPaisa(System.Text.Json.Nodes.JsonValue.Create(o), table[o], SandboxWingo.Outcome(winner));
        Assert.Equal(server, win);
    }

    [Fact]
    public void A_round_books_both_stakes_reveals_seven_pays_the_servers_credit_and_shows_its_balance()
    {
        using var t = new LiveClientRig(fixture.Server, LiveGame.Wingo, "+919847700001");
        t.Table.OpenBetting(secondsAgo: 2);
        // Waiting for a positive wallet as well makes the balance read below the loaded one, not
        // the initial zero.
        t.Enter(() => t.Manager.isBetting && t.Manager.walletAmount > 0);
        var wingo = (GameRuleManager)t.Manager;
        long before = wingo.walletAmount;
        // Held, so the answer cannot come back before the look at the table (a preempted thread may find it there at once).
        using (var answer = fixture.Server.Options.Faults.Hold(global::Core.API.Endpoints.CGSRoutes.PlaceBet))
        {
            Assert.True(wingo.PlaceBet(7, 10_000));
            t.Until(() => answer.Waiting == 1, "the stake on its way");
            Assert.False(wingo.CanClear);
        }
        Assert.True(wingo.PlaceBet(10, 5_000));
        t.Until(() => wingo.betsInFlight == 0 && wingo.CanClear, "both answers");
        Assert.Equal(before - 15_000, wingo.walletAmount);
        Assert.Equal([(7, 10_000L), (10, 5_000L)], t.Sandbox.Bets.BetsOf(t.UserId).Select(b => (b.BetOn!.GetValue<int>(), b.AmountPaisa)).OrderBy(b => b.Item1));

        t.Table.Deal(SandboxWingo.Outcome(7));
        t.Until(() => wingo.lastWinner == 7, "the result");
        t.Host.RunFor(GameRuleManager.RevealSeconds - 1f);
        Assert.False(wingo.IsResultAnimationComplete);
        t.Until(() => wingo.IsResultAnimationComplete, "the reveal");
        // This sums all credits in the player's ledger, so it equals the win only while the round
        // is the player's one source of credits.
        long credited = t.Sandbox.Wallets.GetLedger(t.UserId).Where(e => e.Kind == LedgerEntry.Credit).Sum(e => e.TotalDelta);
        Assert.Equal(100_000, wingo.totalWinnings);
        Assert.Equal(credited, wingo.totalWinnings);
        t.Until(() => wingo.walletAmount == t.ServerBalance, "the server's balance");
        Assert.Equal(before - 15_000 + 100_000, wingo.walletAmount);
        // The newest result is last in the list, its number following a four-character prefix in
        // the object's name; an empty list gives -1 and fails.
        Assert.Equal(7, wingo.randomHistoryWL!.trendList.Count > 0 ? int.Parse(wingo.randomHistoryWL.trendList[^1].Name[4..]) : -1);
    }
}
