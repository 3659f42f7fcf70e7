/*
 * Runs the game history panel and its HTTP route against a sandbox server that the class fixture
 * shares between tests. Rounds get there by seeding, by direct recording or by real bets, and are
 * then read through the panel on a PanelStage or through SandboxHttp. Because the server outlives
 * a single test, each test signs in with a new mobile number and so looks only at its own player's
 * rounds. Panel tests activate the screen and call WaitForPage before reading anything from it.
 */
using Core.API.Endpoints;
using Features.GameHistory.UI;
using Parlour.Client.Tests.Sandbox;
using SandboxFixture = Parlour.Client.Tests.Core.Loopback.SandboxFixture;

namespace Parlour.Client.Tests.LobbyPanels;

/// <summary>The game history screen against a named test player's history of 45 rounds, and the route's own checks.</summary>
[Collection("Engine")]
public sealed class GameHistorySandboxTests : IClassFixture<SandboxFixture>, IDisposable
{
    private const string Window = GameHistoryPanel.RootName + "/Window/";

    private readonly PanelStage stage;
    private readonly SandboxHttp http;
    private readonly SandboxFixture fixture;

    /// <summary>
    /// xUnit creates the class anew for each test, so the stage and the HTTP client are fresh while
    /// the server in the fixture is carried over.
    /// </summary>
    public GameHistorySandboxTests(SandboxFixture fixture)
    {
        this.fixture = fixture;
        stage = new PanelStage(fixture.Server);
        http = new SandboxHttp(fixture.Server);
    }

    /// <summary>
    /// Only what the constructor created is disposed here; the server belongs to the fixture and
    /// must stay up for the next test.
    /// </summary>
    public void Dispose()
    {
        http.Dispose();
        stage.Dispose();
    }

    private int Pages => stage.Session.Sandbox.Requests.CountOf("GET", GameHistoryRoutes.Base);

    /// <summary>
    /// Waits until at least this many history requests were counted and no loading is active. The
    /// count alone would not do, since a request can be counted before its reply is on screen. One
    /// more frame then runs before the caller reads the panel.
    /// </summary>
    private void WaitForPage(int count)
    {
        stage.Until(() => Pages >= count && stage.Busy == 0, "history page " + count);
        stage.Host.Step();
    }

    /// <summary>
    /// Takes the full list from the route first and uses it as the reference for the panel. With 20
    /// rows a page, 45 rounds make three pages, the last holding 5.
    /// </summary>
    [Fact]
    public void History_page_2_shows_the_servers_rows_21_to_40()
    {
        string mobile = SandboxHttp.NewMobile();
        fixture.Server.SeedGameHistory(mobile);
        stage.Session.SignIn(mobile);
        var token = stage.Session.Tokens.AccessToken;
        // A limit of 100 is the largest the route accepts, so all 45 rounds arrive in one reply.
        var all = Await(http.GetAsync(GameHistoryRoutes.List(100, 0, null), token)).Json;
        Assert.Equal(45, all["total"]!.GetValue<int>());
        var rounds = all["items"]!.AsArray().Select(r => r!["round_id"]!.GetValue<string>()).ToArray();

        var screen = GameHistoryPanel.Build(stage.Canvas);
        screen.Owner.SetActive(true);
        WaitForPage(1);
        Assert.Equal(("Page 1 / 3", 20), (stage.Ui.TextOf(Window + "PageInfoText"), screen.items.Count));

        stage.Ui.Tap(Window + "NextButton");
        WaitForPage(2);

        Assert.Equal("Page 2 / 3", stage.Ui.TextOf(Window + "PageInfoText"));
        // The range 20..40 covers indexes 20 to 39, which are rows 21 to 40. Comparing ids in
        // sequence checks the order as well as the content.
        Assert.Equal(rounds[20..40], screen.items.Select(r => r.roundIdText!.Value));
        Assert.Equal((true, true), (screen.previousButton!.Interactable, screen.nextButton!.Interactable));

        stage.Ui.Tap(Window + "NextButton");
        WaitForPage(3);
        Assert.Equal(("Page 3 / 3", 5, false), (stage.Ui.TextOf(Window + "PageInfoText"), screen.items.Count, screen.nextButton.Interactable));
    }

    private T Await<T>(Task<T> task) => stage.Session.Await(task);

    /// <summary>
    /// Reads the empty history before recording, so the two rounds found later can only be the ones
    /// added here. The round recorded last comes first, and its net result is credit minus debit: 0
    /// - 2000 = -2000.
    /// </summary>
    [Fact]
    public void A_new_player_has_no_history_until_a_round_is_played_and_then_only_that_round()
    {
        var player = Await(http.SignInAsync(SandboxHttp.NewMobile()));
        var empty = Await(http.GetAsync(GameHistoryRoutes.List(20, 0, null), player.AccessToken)).Json;
        Assert.Equal((0, 0), (empty["total"]!.GetValue<int>(), empty["items"]!.AsArray().Count));

        fixture.Server.RecordGameRound(player.UserId, "dragonTiger", "Dragon Tiger", "room_a1", "R100", 5000, 9500);
        fixture.Server.RecordGameRound(player.UserId, "roulette", "Roulette", "room_b2", "R101", 2000, 0);
        var played = Await(http.GetAsync(GameHistoryRoutes.List(20, 0, null), player.AccessToken)).Json;

        Assert.Equal(2, played["total"]!.GetValue<int>());
        var newest = played["items"]![0]!;
        Assert.Equal(("R101", "Roulette", -2000L), (newest["round_id"]!.GetValue<string>(), newest["game_name"]!.GetValue<string>(), newest["net_result"]!.GetValue<long>()));
    }

    /// <summary>
    /// Plays one real round on five tables and on crash, then expects six rows titled in the
    /// lobby's words. The title can differ from the key: colorPrediction shows as Wingo Lottery and
    /// roundRoulette as Car Roulette.
    /// </summary>
    [Fact]
    public void Rounds_the_server_settles_show_by_the_lobbys_names_without_raw_ids()
    {
        string mobile = SandboxHttp.NewMobile();
        stage.Session.SignIn(mobile);
        var token = stage.Session.Tokens.AccessToken;
        var live = fixture.Server.LiveRounds;
        // The spot is a JsonNode because its form depends on the game: a number for most, a letter
        // for redBlack. Each node goes into just one bet, as a JsonNode cannot have two parents.
        var plays = new (Parlour.Sandbox.Games.LiveRoundTable Table, string Key, System.Text.Json.Nodes.JsonNode Spot)[]
        {
            (live.AndarBahar, "andarBahar", 1), (live.DragonTiger, "dragonTiger", 0), (live.Wingo, "colorPrediction", 11),
            (live.CarRoulette, "roundRoulette", 3), (live.RedBlack, "redBlack", "r"),
        };
        foreach (var (table, key, spot) in plays)
        {
            // The order matters: betting opens, the bet is confirmed with status 200, and only
            // then are the cards dealt. The new idempotency key marks each bet as a separate
            // request.
            table.Hold();
            table.OpenBetting();
            var bet = new System.Text.Json.Nodes.JsonObject { ["gameKey"] = key, ["amountPaisa"] = 1_000, ["betOn"] = spot, ["tableCode"] = null };
            Assert.Equal(200, Await(http.PostAsync("/cgs/bets", bet, token, new Dictionary<string, string> { ["Idempotency-Key"] = Guid.NewGuid().ToString() })).Status);
            table.Deal();
        }
        var crash = fixture.Server.Crash.Rounds;
        crash.OpenWindow();
        var crashBet = new System.Text.Json.Nodes.JsonObject { ["gameKey"] = "crash", ["amountPaisa"] = 1_000, ["betOn"] = null, ["tableCode"] = null };
        Assert.Equal(200, Await(http.PostAsync("/cgs/bets", crashBet, token, new Dictionary<string, string> { ["Idempotency-Key"] = Guid.NewGuid().ToString() })).Status);
        // The bet must be accepted before the phases are skipped. After two skips the round has to
        // be settled, as its row is expected at the top of the list.
        crash.SkipToNextPhase();
        crash.SkipToNextPhase();

        var screen = GameHistoryPanel.Build(stage.Canvas);
        screen.Owner.SetActive(true);
        WaitForPage(1);

        // Newest first, each by its lobby tile's title.
        Assert.Equal(["Crash", "Red vs Black", "Car Roulette", "Wingo Lottery", "Dragon Tiger", "Andar Bahar"], screen.items.Select(r => r.gameNameText!.Value));
        // The stake of 1,000 paisa reads 10.00 on each row. Credit and net result are left
        // unchecked, since the test does not fix who wins.
        foreach (var row in screen.items)
        {
            Assert.Matches("^R[0-9]+$", row.roundIdText!.Value);
            Assert.Equal("10.00 ", row.debitText!.Value);
        }
        Assert.Empty(fixture.Server.InvariantViolations());
    }

    /// <summary>
    /// Calls the route without the panel and checks paging, ordering, the type filter, separation
    /// of players, query limits and the need for a token.
    /// </summary>
    [Fact]
    public void The_route_pages_filters_and_checks_its_query()
    {
        string mobile = SandboxHttp.NewMobile();
        fixture.Server.SeedGameHistory(mobile);
        var player = Await(http.SignInAsync(mobile));
        var all = Await(http.GetAsync(GameHistoryRoutes.List(100, 0, null), player.AccessToken)).Json;
        var rows = all["items"]!.AsArray();
        Assert.Equal(45, rows.Count);
        foreach (var row in rows)
            Assert.Equal(row!["credit_amount"]!.GetValue<long>() - row["debit_amount"]!.GetValue<long>(), row["net_result"]!.GetValue<long>());
        var times = rows.Select(r => DateTimeOffset.Parse(r!["played_at"]!.GetValue<string>())).ToArray();
        // The sort is stable, so rounds with equal times pass in whichever order the server gave
        // them.
        Assert.Equal(times.OrderByDescending(t => t), times);

        // Skipping 40 of 45 rows leaves 5, while total still counts the whole history and limit
        // and offset are echoed back.
        var page = Await(http.GetAsync(GameHistoryRoutes.List(20, 40, null), player.AccessToken)).Json;
        Assert.Equal((45, 5, 20, 40), (page["total"]!.GetValue<int>(), page["items"]!.AsArray().Count, page["limit"]!.GetValue<int>(), page["offset"]!.GetValue<int>()));

        string type = rows[0]!["game_type"]!.GetValue<string>();
        var filtered = Await(http.GetAsync(GameHistoryRoutes.List(100, 0, type), player.AccessToken)).Json;
        // With a filter, total counts only the matching rounds, unlike paging, which leaves it
        // alone.
        Assert.Equal(rows.Count(r => r!["game_type"]!.GetValue<string>() == type), filtered["total"]!.GetValue<int>());
        Assert.All(filtered["items"]!.AsArray(), r => Assert.Equal(type, r!["game_type"]!.GetValue<string>()));

        string otherMobile = SandboxHttp.NewMobile();
        fixture.Server.SeedGameHistory(otherMobile);
        var other = Await(http.SignInAsync(otherMobile));
        var theirs = Await(http.GetAsync(GameHistoryRoutes.List(1, 0, null), other.AccessToken)).Json;
        Assert.NotEqual(rows[0]!["id"]!.GetValue<string>(), theirs["items"]![0]!["id"]!.GetValue<string>());

        // The values sit just outside the accepted ranges: limit runs from 1 to 100 and offset
        // starts at 0. Text that is not a number gets the same code as a limit out of range.
        foreach (var (query, code) in new[] { ("?limit=0", "invalid_limit"), ("?limit=101", "invalid_limit"), ("?limit=x", "invalid_limit"), ("?offset=-1", "invalid_offset") })
        {
            var bad = Await(http.GetAsync(GameHistoryRoutes.Base + query, player.AccessToken));
            Assert.Equal((400, code), (bad.Status, bad.ErrorCode()));
        }
        // Without a token the same route answers 401.
        Assert.Equal(401, Await(http.GetAsync(GameHistoryRoutes.Base)).Status);
    }
}
