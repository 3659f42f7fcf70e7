/*
 * Drives the sandbox's Andar Bahar table by hand through opening, betting, closing and dealing,
 * and checks the money after each scenario. Bets go in over HTTP as a player would place them,
 * while balances, bets and ledger are read straight from the server object. The table is shared
 * through the fixture, so each money test holds it and opens a fresh round first, and uses a new
 * player with 100,000 paisa. Further tests cover which bet spots each game accepts and how the
 * table limits a flood of thrown items.
 */
using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Wallet;
using SocketIOClient;
using SocketIOClient.Common;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>
/// Attacks and faults against a live table of the sandbox, driven step by step: each row ends with the store's
/// invariants holding.
/// </summary>
public sealed class LiveRoundFaultTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    // One card dealt: Andar wins (×1.9), and so does the count range 1 to 5 (×3.5); Bahar loses.
    private static readonly RoundOutcome AndarInOne = AndarBaharRules.Outcome(["h2"], []);

    private readonly SandboxHttp http = new(fixture.Server);

    private LiveRoundTable Table => fixture.Server.LiveRounds.AndarBahar;

    /// <summary>
    /// Each text is both the test's name and the key of a case in the switch below, so the two must
    /// match exactly. A text without a case would run the shared checks at the end and nothing
    /// more.
    /// </summary>
    public static TheoryData<string> Rows =>
    [
        "a cash-out of a live table moves nothing",
        "a stake on each side is paid once, by the table's rule",
        "every stake ends won or lost",
        "a bettor who never joined the table socket is paid",
        "a bet after the window is refused",
        "a round dealt twice pays once",
        "a round opened again before its deal gives the stakes back",
        "stakes from both parts of a balance come back to each part",
        "the history row names the game, never a raw id",
    ];

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_live_round_keeps_every_rupee(string row)
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        string user = player.UserId;
        // Hold comes first, so that the round moves when the test calls OpenBetting, CloseBetting
        // or Deal.
        Table.Hold();
        Table.OpenBetting();
        // Kept for the row that opens betting a second time and expects a different round.
        string round = Table.RoundRef;

        switch (row)
        {
            case "a cash-out of a live table moves nothing":
                Assert.Equal(200, (await Bet(player, 1_000, 0)).Status);
                Assert.Equal(200, (await Bet(player, 1_000, 1)).Status);
                var cashout = await http.PostAsync("/cgs/cashout", new JsonObject { ["gameKey"] = "andarBahar", ["tableCode"] = null }, player.AccessToken);
                Assert.Equal((409, "no_cashout"), (cashout.Status, cashout.ErrorCode()));
                // Both stakes have left the balance, 100,000 − 2,000, and the refused cash-out has
                // returned nothing.
                Assert.Equal(98_000, fixture.Server.GetBalance(user).DepositPaisa);
                Table.Deal(AndarInOne);
                // Andar pays 1,900 on its 1,000; Bahar's 1,000 is lost: 100,000 − 2,000 + 1,900.
                Assert.Equal(99_900, fixture.Server.GetBalance(user).TotalPaisa);
                break;
            case "a stake on each side is paid once, by the table's rule":
                Assert.Equal(200, (await Bet(player, 10_000, 0)).Status);
                Assert.Equal(200, (await Bet(player, 10_000, 2)).Status);
                Table.Deal(AndarInOne);
                // 80,000 is left after two stakes of 10,000. Spot 0, Andar, returns 10,000 × 1.9 =
                // 19,000 and spot 2, the count range 1 to 5, returns 10,000 × 3.5 = 35,000, which
                // makes 134,000.
                Assert.Equal(80_000 + 19_000 + 35_000, fixture.Server.GetBalance(user).TotalPaisa);
                // One credit per winning stake; a second payment of either would raise the count
                // even if the total were overlooked.
                Assert.Equal(2, fixture.Server.GetLedger(user).Count(e => e.Kind == LedgerEntry.Credit));
                break;
            case "every stake ends won or lost":
                // Spots 0 to 9 are all the spots the table has; 10 is among the refused ones
                // further down.
                for (int spot = 0; spot < 10; spot++)
                    Assert.Equal(200, (await Bet(player, 500, spot)).Status);
                Table.Deal(AndarInOne);
                var ended = fixture.Server.Bets.BetsOf(user);
                Assert.Equal(10, ended.Count);
                // With one card dealt the winners are spots 0 and 2. The other eight must be
                // marked lost and not be left as placed.
                Assert.Equal(2, ended.Count(b => b.Status == PlacedBet.Won));
                Assert.Equal(8, ended.Count(b => b.Status == PlacedBet.Lost));
                break;
            case "a bettor who never joined the table socket is paid":
                // Proves the precondition: the player has no socket on the table, so the payment
                // cannot depend on one.
                Assert.Equal(0, fixture.Server.SocketIo.ConnectionsOn(AndarBaharRules.SocketPath).Count(c => c.UserId == user));
                Assert.Equal(200, (await Bet(player, 2_000, 0)).Status);
                Table.Deal(AndarInOne);
                Assert.Equal(100_000 - 2_000 + 3_800, fixture.Server.GetBalance(user).TotalPaisa);
                break;
            case "a bet after the window is refused":
                Table.CloseBetting();
                var late = await Bet(player, 2_000, 0);
                Assert.Equal((409, "betting_closed"), (late.Status, late.ErrorCode()));
                Table.Deal(AndarInOne);
                Assert.Equal(100_000, fixture.Server.GetBalance(user).TotalPaisa);
                // A refused bet must leave no record, not merely an unchanged balance.
                Assert.Empty(fixture.Server.Bets.BetsOf(user));
                break;
            case "a round dealt twice pays once":
                // The repeat is provoked in two ways: through this fault switch and by calling
                // Deal twice.
                Table.Faults.DuplicateResult = true;
                Assert.Equal(200, (await Bet(player, 1_000, 0)).Status);
                Table.Deal(AndarInOne);
                Table.Deal(AndarInOne);
                // The table outlives this row through the shared fixture, so a fault left on would
                // reach the rows that run after it.
                Table.Faults.Clear();
                // 100,000 − 1,000 + 1,900 = 100,900. A second payment would show as 102,800.
                Assert.Equal(100_900, fixture.Server.GetBalance(user).TotalPaisa);
                break;
            case "a round opened again before its deal gives the stakes back":
                Assert.Equal(200, (await Bet(player, 4_000, 1)).Status);
                // Opening again without a deal abandons the round, and its stakes have to be
                // refunded as part of this call: the balance is read right after it.
                Table.OpenBetting();
                Assert.NotEqual(round, Table.RoundRef);
                Assert.Equal(100_000, fixture.Server.GetBalance(user).DepositPaisa);
                Assert.Equal(PlacedBet.Refunded, Assert.Single(fixture.Server.Bets.BetsOf(user)).Status);
                break;
            case "stakes from both parts of a balance come back to each part":
                // The stake of 3,000 is larger than the deposit part of 1,000, so at least 2,000
                // must come out of the winnings. A refund paid into one part alone would keep the
                // total right but fail the check on the pair.
                fixture.Server.SetBalance(user, depositPaisa: 1_000, winPaisa: 9_000);
                Assert.Equal(200, (await Bet(player, 3_000, 1)).Status);
                Table.OpenBetting();
                var back = fixture.Server.GetBalance(user);
                Assert.Equal((1_000L, 9_000L), (back.DepositPaisa, back.WinPaisa));
                break;
            case "the history row names the game, never a raw id":
                Assert.Equal(200, (await Bet(player, 1_000, 1)).Status);
                Table.Deal(AndarInOne);
                var page = (await http.GetAsync("/api/v1/player/game-history", player.AccessToken)).Json;
                var item = Assert.Single(page["items"]!.AsArray())!;
                // The stake was on Bahar, which loses, so the row shows 1,000 debited and 0
                // credited.
                Assert.Equal(("andarBahar", "Andar Bahar", 1_000L, 0L), (item["game_type"]!.GetValue<string>(), item["game_name"]!.GetValue<string>(),
                    item["debit_amount"]!.GetValue<long>(), item["credit_amount"]!.GetValue<long>()));
                Assert.DoesNotContain(':', item["round_id"]!.GetValue<string>());
                break;
        }

        // Runs after each row: a bet may still be open only if it belongs to the round now taking
        // bets. One left placed on an earlier round would be a stake neither paid nor returned.
        Assert.DoesNotContain(fixture.Server.Bets.BetsOf(user), b => b.Status == PlacedBet.Placed && b.RoundRef != Table.OpenRoundRef);
        Assert.Empty(fixture.Server.InvariantViolations());
    }

    /// <summary>
    /// Each entry is JSON text, parsed before it is sent, so the type matters as much as the value:
    /// "\"0\"" is a string and is refused although the number 0 is a spot. 10 and -1 lie just
    /// outside the range 0 to 9.
    /// </summary>
    public static TheoryData<string> UnknownSpots => ["99", "-1", "10", "\"andar\"", "1.5", "{}", "[0]", "null", "true", "\"0\""];

    [Theory]
    [MemberData(nameof(UnknownSpots))]
    public async Task A_bet_on_no_spot_of_the_table_is_refused_and_nothing_is_debited(string spot)
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        Table.Hold();
        Table.OpenBetting();
        var body = JsonNode.Parse("""{"gameKey":"andarBahar","amountPaisa":1000,"tableCode":null}""")!.AsObject();
        body["betOn"] = JsonNode.Parse(spot);

        var reply = await http.PostAsync("/cgs/bets", body, player.AccessToken, Key());
        // Sends the same bet with the field absent, which is a different body from one holding an
        // explicit null; both must be refused in the same way.
        body.Remove("betOn");
        var missing = await http.PostAsync("/cgs/bets", body, player.AccessToken, Key());

        Assert.Equal((400, "invalid_bet_on"), (reply.Status, reply.ErrorCode()));
        Assert.Equal((400, "invalid_bet_on"), (missing.Status, missing.ErrorCode()));
        Assert.Equal(100_000, fixture.Server.GetBalance(player.UserId).TotalPaisa);
        Assert.Empty(fixture.Server.Bets.BetsOf(player.UserId));
        Assert.Empty(fixture.Server.InvariantViolations());
    }

    /// <summary>
    /// Each row gives a game, a spot it takes and one it does not, both as JSON text. Valid kinds
    /// differ by game: redBlack takes the string "j" but not the number 0, and crash, which has no
    /// spots, takes null but not 1.
    /// </summary>
    [Theory]
    [InlineData("redBlack", "\"j\"", "0")]
    [InlineData("roulette", "38", "37")]
    [InlineData("boxRoulette", "10", "9")]
    [InlineData("baccarat", "5", "0")]
    [InlineData("colorPrediction", "12", "13")]
    [InlineData("crash", "null", "1")]
    public void Each_game_takes_its_own_spots(string game, string spot, string noSpot)
    {
        // Roulette is the one game here that is asked with a table code; the others pass null.
        string? table = game == "roulette" ? "roulette" : null;
        Assert.True(fixture.Server.Bets.TakesSpot(game, table, JsonNode.Parse(spot)));
        Assert.False(fixture.Server.Bets.TakesSpot(game, table, JsonNode.Parse(noSpot)));
    }

    [Fact]
    public async Task A_flood_of_thrown_items_reaches_the_table_at_the_players_rate()
    {
        var thrower = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        var watcher = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        var seen = new ConcurrentQueue<int>();
        using var throwing = Client(thrower.AccessToken);
        using var watching = Client(watcher.AccessToken);
        watching.On("throwItemAnim", ctx =>
        {
            seen.Enqueue(ctx.GetValue<System.Text.Json.JsonElement>(0).GetProperty("item").GetInt32());
            return Task.CompletedTask;
        });
        await throwing.ConnectAsync(TestContext.Current.CancellationToken);
        await watching.ConnectAsync(TestContext.Current.CancellationToken);
        double rate = Table.ThrowItemsPerSecond;
        // The counters belong to the shared table and may not start at zero, so the test works
        // with differences from this reading.
        var before = Table.ThrownItems;

        var flood = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 300; i++)
            await throwing.EmitAsync("throwItem", [Throw(1)], TestContext.Current.CancellationToken);
        // All 300 throws must have been counted before the dropped ones are read, or the number
        // passed would come out too high.
        Assert.True(SpinWait.SpinUntil(() => Table.ThrownItems.Received - before.Received == 300, TimeSpan.FromSeconds(10)), "the flood reaching the table");
        // Measured until the last throw has arrived, not until it was sent, because the allowance
        // keeps growing while throws are still coming in.
        double seconds = flood.Elapsed.TotalSeconds;
        // What was not dropped should reach the watcher, and the wait below compares this count
        // with what it saw. The upper bound follows from the rate: at 5 items a second and a flood
        // of 2 seconds, for example, it would be 5 × 3 + 1 = 16.
        long passed = 300 - (Table.ThrownItems.Dropped - before.Dropped);
        Assert.True(SpinWait.SpinUntil(() => seen.Count == passed, TimeSpan.FromSeconds(10)), "the passed throws reaching the watcher");

        // A second's worth at once, then the rate over the time the flood took to arrive; the rest dropped.
        Assert.InRange(passed, 1, (long)Math.Ceiling(rate * (1 + seconds)) + 1);
    }

    private static string Throw(int item) => new JsonObject { ["token"] = "t", ["item"] = item, ["player"] = 0 }.ToJsonString();

    /// <summary>
    /// The token in the query tells the server which player is connecting, so thrower and watcher
    /// are two separate players at one table.
    /// </summary>
    private SocketIOClient.SocketIO Client(string token) =>
        new(fixture.Server.GameServerAddress, new SocketIOOptions
        {
            Path = AndarBaharRules.SocketPath,
            Transport = TransportProtocol.WebSocket,
            EIO = EngineIO.V4,
            Query = new NameValueCollection { ["token"] = token },
            Reconnection = false,
        });

    private Task<SandboxHttp.Reply> Bet(SandboxHttp.SignIn player, long amount, int spot) =>
        http.PostAsync("/cgs/bets", new JsonObject { ["gameKey"] = "andarBahar", ["amountPaisa"] = amount, ["betOn"] = spot, ["tableCode"] = null },
            player.AccessToken, Key());

    /// <summary>
    /// A new key for each call: several rows place bets in a row for one player, and a reused key
    /// would mark the later ones as repeats of the first.
    /// </summary>
    private static Dictionary<string, string> Key() => new() { ["Idempotency-Key"] = Guid.NewGuid().ToString() };

    public void Dispose() => http.Dispose();
}
