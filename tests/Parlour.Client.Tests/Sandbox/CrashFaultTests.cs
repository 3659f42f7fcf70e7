/*
 * Plays Crash over HTTP and Aviator over Socket.IO, and checks what a round leaves behind in bets,
 * balances and history. Each row signs in a player, opens the betting window and fixes the crash
 * multiplier before it acts, then plays the round out and checks that no bet is still open. The
 * rows of a theory share the fixture's server and its round loop, which is why a row starts with
 * OpenWindow. Ledger money is in paisa, and expected totals count from 100,000 unless a row sets
 * its own balance.
 */
using System.Collections.Specialized;
using System.Text.Json;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Games.Crash;
using Parlour.Sandbox.Wallet;
using SocketIOClient;
using SocketIOClient.Common;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>
/// Attacks and faults against the Aviator and Crash servers, their rounds moved by the step driver: each row
/// ends with the store's invariants holding.
/// </summary>
public sealed class CrashFaultTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each data row, so this client lives for one row while the
    /// fixture's server stays up across them.
    /// </summary>
    private readonly SandboxHttp http = new(fixture.Server);

    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    public static TheoryData<string> CrashRows =>
    [
        "a bettor with no socket loses the stake when the flight crashes",
        "a cash-out pays the server's multiplier once",
        "a bet after the window is refused",
        "a bet naming a spot is refused",
    ];

    [Theory]
    [MemberData(nameof(CrashRows))]
    public async Task A_crash_round_keeps_every_rupee(string row)
    {
        var rounds = fixture.Server.Crash.Rounds;
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        string user = player.UserId;
        rounds.OpenWindow();
        // A crash fixed at 20 leaves the cash-out row time to act in mid-flight. The row that must
        // lose lowers it to 1.5 once its bet is in.
        rounds.Switches.CrashNextAt(20);

        // The row name is matched as plain text. A name without a matching label would run no case
        // and could still pass on the closing checks, so change the list and the label together.
        switch (row)
        {
            case "a bettor with no socket loses the stake when the flight crashes":
                Assert.Equal(200, (await Bet(player)).Status);
                rounds.Switches.CrashNextAt(1.5);
                FlyToTheEnd(rounds);
                Assert.Equal(PlacedBet.Lost, Assert.Single(fixture.Server.Bets.BetsOf(user)).Status);
                Assert.Equal(99_000, fixture.Server.GetBalance(user).TotalPaisa);
                var item = (await http.GetAsync("/api/v1/player/game-history", player.AccessToken)).Json["items"]![0]!;
                Assert.Equal(("Crash", 1_000L, 0L), (item["game_name"]!.GetValue<string>(), item["debit_amount"]!.GetValue<long>(), item["credit_amount"]!.GetValue<long>()));
                break;
            case "a cash-out pays the server's multiplier once":
                Assert.Equal(200, (await Bet(player)).Status);
                rounds.TakeOff();
                rounds.Advance(TimeSpan.FromSeconds(11));
                // The reading needs a round in flight, since the multiplier is nullable. It is
                // taken just before the request, and the range below allows the win to lie up to
                // 0.05 higher: a reading of 2.00 accepts about 2,000 to 2,050 paisa on the 1,000
                // staked.
                double shown = CrashCurve.Floor2(rounds.MultiplierNow(out _)!.Value);
                var cashout = await CashOut(player);
                // The second request must find no open bet. The final balance, 99,000 plus one
                // win, confirms that it paid nothing.
                var again = await CashOut(player);
                Assert.Equal(200, cashout.Status);
                Assert.Equal((409, "no_open_bet"), (again.Status, again.ErrorCode()));
                long win = cashout.Json["data"]!["win"]!.GetValue<long>();
                Assert.InRange(win, (long)Math.Floor(1_000 * shown), (long)Math.Floor(1_000 * (shown + 0.05)));
                FlyToTheEnd(rounds);
                var bet = Assert.Single(fixture.Server.Bets.BetsOf(user));
                Assert.Equal((PlacedBet.Won, win), (bet.Status, bet.WinPaisa));
                Assert.Equal(99_000 + win, fixture.Server.GetBalance(user).TotalPaisa);
                break;
            case "a bet after the window is refused":
                rounds.TakeOff();
                var late = await Bet(player);
                Assert.Equal((409, "betting_closed"), (late.Status, late.ErrorCode()));
                Assert.Equal(100_000, fixture.Server.GetBalance(user).TotalPaisa);
                break;
            case "a bet naming a spot is refused":
                var spot = await Bet(player, betOn: 1);
                Assert.Equal((400, "invalid_bet_on"), (spot.Status, spot.ErrorCode()));
                Assert.Equal(100_000, fixture.Server.GetBalance(user).TotalPaisa);
                break;
        }

        // The refusal rows arrive here with a round that has not ended; one already in Ending is
        // left alone. Without this step a bet could count as open merely because its flight was
        // unfinished.
        FlyToTheEnd(rounds);
        Assert.DoesNotContain(fixture.Server.Bets.BetsOf(user), b => b.Status == PlacedBet.Placed);
        Assert.Empty(fixture.Server.InvariantViolations());
    }

    public static TheoryData<string> AviatorRows =>
    [
        "a cancel in the window gives each part of the balance back",
        "automatic cash-outs pay at their value below the crash and lose above it",
        "a player who left mid-flight loses at the crash and the history names Aviator",
        "a cash-out after the crash is refused",
        "a resent bet is the same bet, a changed one is refused",
    ];

    [Theory]
    [MemberData(nameof(AviatorRows))]
    public async Task An_Aviator_round_keeps_every_rupee(string row)
    {
        var rounds = fixture.Server.Aviator.Rounds;
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        string user = player.UserId;
        using var client = Client(player.AccessToken);
        await client.ConnectAsync(Ct);
        rounds.OpenWindow();
        // The crash at 2 lies between the automatic values 1.5 and 3.0 used below, so one round
        // shows both a win and a loss.
        rounds.Switches.CrashNextAt(2);

        switch (row)
        {
            case "a cancel in the window gives each part of the balance back":
                // 500 and 2,000 paisa add up to exactly the 25 rupees staked, so the bet empties
                // both parts. The cancel must restore the split, which a check of the total alone
                // would not prove.
                fixture.Server.SetBalance(user, depositPaisa: 500, winPaisa: 2_000);
                Assert.True(Ok(await Ask(client, "sendBetData", BetText(25, 0, -1))));
                Assert.Equal(0, fixture.Server.GetBalance(user).AvailablePaisa);
                Assert.True(Ok(await Ask(client, "cancelBet", """{"userId":null,"betSysNum":0,"betAmount":25.0}""")));
                var back = fixture.Server.GetBalance(user);
                Assert.Equal((500L, 2_000L), (back.DepositPaisa, back.WinPaisa));
                Assert.Equal(PlacedBet.Refunded, Assert.Single(fixture.Server.Bets.BetsOf(user)).Status);
                break;
            case "automatic cash-outs pay at their value below the crash and lose above it":
                Assert.True(Ok(await Ask(client, "sendBetData", BetText(10, 0, 1.5))));
                Assert.True(Ok(await Ask(client, "sendBetData", BetText(10, 1, 3.0))));
                FlyToTheEnd(rounds);
                var bets = fixture.Server.Bets.BetsOf(user);
                // Panel 0 wins 1,000 × 1.5 = 1,500 paisa and panel 1 loses its 1,000, so the
                // balance ends at 99,500. The comparison also relies on the bets coming back in
                // the order they were placed.
                Assert.Equal([(PlacedBet.Won, 1_500L), (PlacedBet.Lost, 0L)], bets.Select(b => (b.Status, b.WinPaisa)));
                Assert.Equal(100_000 - 2_000 + 1_500, fixture.Server.GetBalance(user).TotalPaisa);
                break;
            case "a player who left mid-flight loses at the crash and the history names Aviator":
                Assert.True(Ok(await Ask(client, "sendBetData", BetText(40, 0, -1))));
                rounds.TakeOff();
                // The player leaves after take-off, so the bet has to be settled by the round
                // itself with no client connected.
                await client.DisconnectAsync(Ct);
                FlyToTheEnd(rounds);
                Assert.Equal(PlacedBet.Lost, Assert.Single(fixture.Server.Bets.BetsOf(user)).Status);
                var item = (await http.GetAsync("/api/v1/player/game-history", player.AccessToken)).Json["items"]![0]!;
                Assert.Equal(("aviator", "Aviator", 4_000L), (item["game_type"]!.GetValue<string>(), item["game_name"]!.GetValue<string>(), item["debit_amount"]!.GetValue<long>()));
                Assert.DoesNotContain(':', item["round_id"]!.GetValue<string>());
                break;
            case "a cash-out after the crash is refused":
                Assert.True(Ok(await Ask(client, "sendBetData", BetText(10, 0, -1))));
                FlyToTheEnd(rounds);
                // The claimed 1.9 lies below the crash at 2 and would look payable if the client's
                // figure counted. The round is over, so it must be refused.
                var late = await Ask(client, "cashOutData", """{"userId":null,"betAmount":10.0,"betSysNum":0,"cOmultiplier":1.9,"autoCOMultiplier":-1.0}""");
                Assert.False(Ok(late));
                Assert.Equal(99_000, fixture.Server.GetBalance(user).TotalPaisa);
                break;
            case "a resent bet is the same bet, a changed one is refused":
                Assert.True(Ok(await Ask(client, "sendBetData", BetText(10, 0, -1))));
                Assert.True(Ok(await Ask(client, "sendBetData", BetText(10, 0, -1))));
                // The same panel with another amount is not a repeat. The balance then shows that
                // the three messages together cost one stake of 1,000 paisa.
                Assert.Equal("already_placed", (await Ask(client, "sendBetData", BetText(20, 0, -1))).GetProperty("code").GetString());
                Assert.Equal(99_000, fixture.Server.GetBalance(user).TotalPaisa);
                break;
        }

        FlyToTheEnd(rounds);
        Assert.DoesNotContain(fixture.Server.Bets.BetsOf(user), b => b.Status == PlacedBet.Placed);
        Assert.Empty(fixture.Server.InvariantViolations());
    }

    // Plays the round on to its crash (from any phase) with the step driver.
    private static void FlyToTheEnd(CrashRoundLoop rounds)
    {
        while (rounds.Phase != CrashPhase.Flying)
        {
            // A round that has already crashed stays as it is, so calling this method a second
            // time does not run another round.
            if (rounds.Phase == CrashPhase.Ending)
                return;
            rounds.SkipToNextPhase();
        }
        // The loop ends in the flying phase, and this last skip takes the flight to its crash.
        rounds.SkipToNextPhase();
    }

    /// <summary>
    /// The amount is in paisa here, 1,000 being 10 rupees. A new idempotency key per call makes two
    /// calls two separate requests instead of a retry.
    /// </summary>
    private Task<SandboxHttp.Reply> Bet(SandboxHttp.SignIn player, int? betOn = null) =>
        http.PostAsync("/cgs/bets", new JsonObject { ["gameKey"] = "crash", ["amountPaisa"] = 1_000, ["betOn"] = betOn, ["tableCode"] = null },
            player.AccessToken, new Dictionary<string, string> { ["Idempotency-Key"] = Guid.NewGuid().ToString() });

    /// <summary>
    /// The body carries no multiplier, so the payout has to come from the server's own reading of
    /// the flight.
    /// </summary>
    private Task<SandboxHttp.Reply> CashOut(SandboxHttp.SignIn player) =>
        http.PostAsync("/cgs/cashout", new JsonObject { ["gameKey"] = "crash", ["tableCode"] = null }, player.AccessToken);

    /// <summary>
    /// Aviator takes rupees where the Crash endpoint takes paisa: 25 here is booked as 2,500. An
    /// auto value of -1 leaves the bet without an automatic cash-out.
    /// </summary>
    private static string BetText(double rupees, int panel, double auto) =>
        new JsonObject { ["userId"] = null, ["betAmount"] = rupees, ["betSysNum"] = panel, ["autoCashOutVal"] = auto }.ToJsonString();

    private static bool Ok(JsonElement answer) => answer.GetProperty("ok").GetBoolean();

    private SocketIOClient.SocketIO Client(string token) => AviatorSocket.Client(fixture.Server.GameServerAddress, token);

    private static Task<JsonElement> Ask(SocketIOClient.SocketIO client, string eventName, string body) => AviatorSocket.Ask(client, eventName, body);

    /// <summary>
    /// Releases the row's own HTTP client; the fixture is left to xUnit, which disposes it after
    /// the class has run.
    /// </summary>
    public void Dispose() => http.Dispose();
}
