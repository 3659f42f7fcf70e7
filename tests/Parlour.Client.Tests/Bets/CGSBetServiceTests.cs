/*
 * Checks the client's bet service against a real sandbox server: placing bets, cashing out and
 * refreshing the wallet. A BetTable gives each test a session, signed in unless told otherwise,
 * and its Step drains work queued for the main thread. After a bet or cash-out the static wallet
 * changes only at such a drain, so tests call Step before reading it. The sandbox counts in paisa
 * and the wallet in units of 100 paisa, so 12,345 there is 123.45 here.
 */
using Core.API;
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Models;
using Core.Services;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Bets;

/// <summary>
/// The tests share one sandbox but sign in with a random number each, so bets, balances and ledgers
/// are looked up by user id. A new player starts with 100,000 paisa in the deposit wallet, which
/// the expected sums build on.
/// </summary>
[Collection("Engine")]
public sealed class CGSBetServiceTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void A_bet_debits_the_sandbox_once_and_its_balances_reach_the_wallet_at_the_next_drain()
    {
        using var t = new BetTable(fixture.Server);
        t.Sandbox.SetBalance(t.UserId, depositPaisa: 20_000, winPaisa: 1_000, bonusPaisa: 50);
        // A value that matches no balance in this test, so an unchanged wallet can be told from an
        // updated one.
        global::Wallet.depositWallet = 7f;

        // The caller's own continuation runs before the queued write.
        var seen = t.Session.Await(BetAndLook(t.Service));
        Assert.Equal(7f, seen.Deposit);
        t.Step();

        // The stake comes out of the deposit alone: 20,000 - 7,655 = 12,345 paisa, or 123.45; win
        // and bonus stay at 10 and 0.5.
        Assert.Equal((123.45f, 10f, 0.5f), t.Wallet);
        Assert.Equal(12_345, t.Sandbox.GetBalance(t.UserId).DepositPaisa);
        var bet = Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
        Assert.Equal(("dragonTiger", 7_655L, 2, (string?)null), (bet.GameKey, bet.AmountPaisa, bet.BetOn!.GetValue<int>(), bet.TableCode));
        var post = Assert.Single(t.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet));
        Assert.True(Guid.TryParseExact(post.IdempotencyKey, "D", out _));

        // Reads the wallet straight after the await, inside the same continuation, which a check
        // made after Await returns could not do reliably.
        static async Task<(float Deposit, CGSBetResponse? Reply)> BetAndLook(CGSBetService service)
        {
            var reply = await service.PlaceBetAsync(CGSGameKeys.DragonTiger, 2, 7_655);
            return (global::Wallet.depositWallet, reply);
        }
    }

    [Fact]
    public void A_crash_bet_sends_null_target_and_table_and_a_roulette_bet_its_room_and_no_two_bets_share_a_key()
    {
        using var t = new BetTable(fixture.Server);
        // Crash takes bets only while its window is open.
        t.Sandbox.Crash.Rounds.OpenWindow();
        // Roulette's table takes bets in its window and under one of its rooms.
        t.Sandbox.LiveRounds.Roulette.Hold();
        t.Sandbox.LiveRounds.Roulette.OpenBetting();

        var crash = t.Session.Await(t.Service.PlaceBetAsync(CGSGameKeys.Crash, null, 1_000));
        t.Session.Await(t.Service.PlaceBetAsync(CGSGameKeys.Roulette, 17, 1_000, "rouletteHigh"));

        Assert.Equal("crash", crash!.Data!.GameKey);
        var bets = t.Sandbox.Bets.BetsOf(t.UserId);
        // Bets come back in the order they were placed, so the first is the crash bet.
        Assert.Equal(((string?)null, true), (bets[0].TableCode, bets[0].BetOn is null));
        Assert.Equal("rouletteHigh", bets[1].TableCode);
        var keys = t.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet).Select(r => r.IdempotencyKey).ToList();
        Assert.Equal(2, keys.Distinct().Count());
    }

    [Fact]
    public void A_bet_whose_answer_is_lost_is_asked_again_under_its_key_and_debited_once()
    {
        using var t = new BetTable(fixture.Server);
        // Only the answer is lost: the sandbox still books the bet, so asking again under a new
        // key would debit twice.
        t.Sandbox.Bets.LoseNextAnswers(1);

        var reply = t.Session.Await(t.Service.PlaceBetAsync(CGSGameKeys.ColorPrediction, 1, 5_000));
        t.Step();

        // 100,000 - 5,000 = 95,000 paisa, taken once, which the wallet shows as 950.
        Assert.Equal(95_000, reply!.Data!.Balance!.Wallet);
        Assert.Equal(950f, t.Wallet.Deposit);
        Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
        Assert.Equal(95_000, t.Sandbox.GetBalance(t.UserId).DepositPaisa);
        var posts = t.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet);
        // A lower bound and not an exact count; the log check below is what shows that the service
        // itself asked again.
        Assert.True(posts.Count >= 2, "the lost bet was not asked again");
        Assert.Single(posts.Select(p => p.IdempotencyKey).Distinct());
        Assert.True(t.Session.Log.Contains(LogLevel.Warning, "[CGSBetService] Bet answer lost"), "the service did not ask again itself");
    }

    /// <summary>
    /// The first row stakes 100,001 paisa, one more than the player has. The second stakes an
    /// affordable 1,000 but finds no open round.
    /// </summary>
    [Theory]
    [InlineData("insufficient", 400, "insufficient_balance")]
    [InlineData("closed", 409, "betting_closed")]
    public void A_refused_bet_raises_the_api_error_and_writes_nothing(string why, int status, string code)
    {
        using var t = new BetTable(fixture.Server);
        var bets = t.Sandbox.Bets;
        var open = bets.RoundRefFor;
        // A null round reference is what closes betting; other games still go to the saved
        // function. The finally block puts it back because the sandbox is shared with the other
        // tests.
        if (why == "closed") bets.RoundRefFor = (game, table) => game == CGSGameKeys.KingQueen ? null : open(game, table);
        global::Wallet.depositWallet = 42f;
        try
        {
            var ex = t.Session.Fails<ApiException>(t.Service.PlaceBetAsync(CGSGameKeys.KingQueen, 1, why == "insufficient" ? 100_001 : 1_000));
            t.Step();

            Assert.Equal((status, code), (ex.StatusCode, ex.ErrorCode));
            Assert.Equal(42f, t.Wallet.Deposit);
            Assert.Equal(100_000, t.Sandbox.GetBalance(t.UserId).DepositPaisa);
        }
        finally
        {
            bets.RoundRefFor = open;
        }
    }

    [Fact]
    public void A_cash_out_credits_once_without_an_idempotency_key()
    {
        using var t = new BetTable(fixture.Server);
        t.Sandbox.Crash.Rounds.OpenWindow();
        t.Session.Await(t.Service.PlaceBetAsync(CGSGameKeys.Crash, null, 10_000));
        // 100 stands for a multiplier of 1.00, so the cash-out returns just the stake of 10,000
        // paisa.
        t.Sandbox.Crash.Switches.CrashNextAt(100);
        t.Sandbox.Crash.Rounds.TakeOff();

        var reply = t.Session.Await(t.Service.CashoutAsync(CGSGameKeys.Crash));
        var again = t.Session.Fails<ApiException>(t.Service.CashoutAsync(CGSGameKeys.Crash));
        t.Step();

        Assert.Equal((1f, 10_000L), (reply!.Data!.Multiplier, reply.Data.Win));
        Assert.Equal(409, again.StatusCode);
        // The stake left the deposit, 1,000 - 100 = 900, and the payout went to the win wallet,
        // not back to the deposit.
        Assert.Equal((900f, 100f, 0f), t.Wallet);
        // Two cash-outs were asked for, but the refused one must leave no ledger entry.
        Assert.Single(t.Sandbox.GetLedger(t.UserId), e => e.Kind == LedgerEntry.Cashout);
        Assert.All(t.Sandbox.Requests.Of("POST", CGSRoutes.Cashout), r => Assert.Null(r.IdempotencyKey));
    }

    [Fact]
    public void The_refresh_writes_both_wallets_at_once_and_raises_one_bootstrap_update()
    {
        using var t = new BetTable(fixture.Server);
        t.Sandbox.SetBalance(t.UserId, depositPaisa: 12_345, winPaisa: 600, bonusPaisa: 5);
        var updates = new List<BootstrapResponse>();
        BootstrapService.Instance!.OnBootstrapUpdated += updates.Add;

        // No Step follows: once the refresh is complete, the wallet and the bootstrap data must
        // both be up to date.
        t.Session.Await(WithResult(t.Service.RefreshWalletAsync()));

        Assert.Equal((123.45f, 6f, 0.05f), t.Wallet);
        var wallet = Assert.Single(updates).wallet!;
        Assert.Equal((12_345L, 600L, 5L), (wallet.deposit_balance, wallet.win_balance, wallet.bonus_balance));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refresh_before_sign_in_or_against_a_dead_server_completes_quietly_and_changes_nothing(bool signedIn)
    {
        using var t = new BetTable(fixture.Server, signIn: signedIn);
        // Nothing is expected to listen on that port, so the refresh fails to connect.
        if (signedIn) t.Session.Api.Configure("http://127.0.0.1:1");
        global::Wallet.depositWallet = 3f;
        int updates = 0;
        BootstrapService.Instance!.OnBootstrapUpdated += _ => updates++;

        t.Session.Await(WithResult(t.Service.RefreshWalletAsync()));

        Assert.Equal((3f, 0), (t.Wallet.Deposit, updates));
        // Holds in both rows: signed out, no request is made; signed in, it goes to the dead
        // address and not to the sandbox.
        Assert.Empty(t.Sandbox.Requests.Of("GET", WalletRoutes.MeBalance()));
        // Only the failed request leaves a warning; a refresh before sign-in is skipped without
        // one.
        Assert.Equal(signedIn, t.Session.Log.Contains(LogLevel.Warning, "[CGSBetService] Post-round wallet refresh skipped: "));
    }

    /// <summary>
    /// Gives a plain Task a result so that the session's Await can take it; a failure still comes
    /// through the await.
    /// </summary>
    private static async Task<bool> WithResult(Task task)
    {
        await task;
        return true;
    }
}
