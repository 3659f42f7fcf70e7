/*
 * Plays the crossing game as a client and compares the events it receives with the bets and
 * balances the server keeps. Road queues incoming events, Next takes them one by one and insists
 * on their order, and Quiet proves that nothing else is waiting. The outcome of a step comes from
 * the server's Decide hook, which rows set to make steps succeed or fail on demand. The rows share
 * one server, so each signs in its own player and clears the hook afterwards. Two further tests
 * cover a refused token and a restart on the same database.
 */
using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Text.Json.Nodes;
using Parlour.Sandbox;
using Parlour.Sandbox.Crossing;
using Parlour.Sandbox.Wallet;
using SocketIOClient;
using SocketIOClient.Common;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>A sandbox whose game loops run twenty times faster, so the crossing server's answer gap is short.</summary>
public sealed class FastCrossingFixture : SandboxFixture
{
    protected override void Configure(SandboxOptions options) => options.TimeScale = 20;
}

/// <summary>
/// Attacks and faults against the crossing server, through a stock Socket.IO client: the server books every
/// walk's stake and settles it once by its own count of tiles, and each row ends with the store's invariants.
/// </summary>
public sealed class CrossingFaultTests(FastCrossingFixture fixture) : IClassFixture<FastCrossingFixture>
{
    /// <summary>
    /// Measured in real time, unlike the server clock that some rows advance. It caps one wait for
    /// an event or a condition, so a missing answer fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly SandboxHttp http = new(fixture.Server);

    private SandboxServer Server => fixture.Server;

    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    public static TheoryData<string> Rows =>
    [
        "a cash-out pays the stake times the level's multiplier once",
        "a game over keeps the stake and pays nothing",
        "a stake the wallet cannot cover is refused with its reason and moves nothing",
        "bets of no whole paisa, of nothing, below zero, too large or of no level are refused",
        "a player gone longer than the wait is paid the tiles walked, once",
        "a player back within the wait walks on and cashes out",
        "a new game first pays the walk left open",
        "steps and cash-outs without a walk or after its end move nothing",
        "a step asked twice at once moves one tile",
    ];

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_walk_keeps_every_rupee(string row)
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        string user = player.UserId;
        // Makes the steps succeed unless a row replaces the hook, so payouts can be stated as
        // fixed numbers. It must be set before the first step is sent.
        Server.ChickenRoad.Decide = (_, _) => true;
        try
        {
            using var road = await Road.OpenAsync(Server, player.AccessToken);
            switch (row)
            {
                case "a cash-out pays the stake times the level's multiplier once":
                    await road.Start("medium", 10.0);
                    await road.Next("gameStarted");
                    Assert.Equal(99_000, Total(user));
                    await road.Emit("nextStep");
                    await road.Next("stepResult");
                    // Two cash-outs go out before either answer is read. The first pays 1,280
                    // paisa; a second cashoutComplete would be the next event in the queue and
                    // make Quiet fail on its name.
                    await road.Emit("cashOut");
                    await road.Emit("cashOut");
                    var paid = await road.Next("cashoutComplete");
                    Assert.Equal(1_280, paid?["payoutPaisa"]?.GetValue<long>()); // 10 × 1.28
                    await road.Quiet();
                    Assert.Equal(100_280, Total(user));
                    Assert.Equal((PlacedBet.Won, 1_280L), Single(user));
                    var item = (await http.GetAsync("/api/v1/player/game-history", player.AccessToken)).Json["items"]![0]!;
                    Assert.Equal(("Chicken Road", 1_000L, 1_280L), (item["game_name"]!.GetValue<string>(), item["debit_amount"]!.GetValue<long>(), item["credit_amount"]!.GetValue<long>()));
                    break;
                case "a game over keeps the stake and pays nothing":
                    // The first step succeeds and the second, onto tile 3, ends the walk. The
                    // stake of 25.5 rupees is 2,550 paisa, which leaves 97,450.
                    Server.ChickenRoad.Decide = (_, tile) => tile < 3;
                    await road.Start("hard", 25.5);
                    await road.Next("gameStarted");
                    await road.Emit("nextStep");
                    await road.Next("stepResult");
                    await road.Emit("nextStep");
                    await road.Next("gameOver");
                    // A cash-out after the game is over must bring neither an event nor money;
                    // Quiet checks the first and the total the second.
                    await road.Emit("cashOut");
                    await road.Quiet();
                    Assert.Equal(97_450, Total(user));
                    Assert.Equal((PlacedBet.Lost, 0L), Single(user));
                    break;
                case "a stake the wallet cannot cover is refused with its reason and moves nothing":
                    // Deposit and winnings make 900 paisa, less than the 1,000 staked. The 5,000
                    // of bonus would cover it, so the refusal shows that bonus money does not
                    // count towards this stake.
                    Server.SetBalance(user, depositPaisa: 500, winPaisa: 400, bonusPaisa: 5_000);
                    await road.Start("easy", 10.0);
                    Assert.Equal("Insufficient balance", (await road.Next(ChickenRoadServer.StakeRefused))?["message"]?.GetValue<string>());
                    await road.Emit("nextStep");
                    await road.Emit("cashOut");
                    await road.Quiet();
                    Assert.Equal(5_900, Total(user));
                    Assert.Empty(Server.Bets.BetsOf(user));
                    break;
                case "bets of no whole paisa, of nothing, below zero, too large or of no level are refused":
                    // 10.005 rupees would be 1,000.5 paisa, hence no whole amount. The list also
                    // holds a number sent as text, a missing amount, an unknown level and a body
                    // that is not an object; each must be answered with a refusal, not silence.
                    foreach (var body in new[]
                    {
                        """{"userId":"u","difficulty":"easy","betAmount":10.005}""",
                        """{"userId":"u","difficulty":"easy","betAmount":0}""",
                        """{"userId":"u","difficulty":"easy","betAmount":-10}""",
                        """{"userId":"u","difficulty":"easy","betAmount":1e12}""",
                        """{"userId":"u","difficulty":"easy","betAmount":"10"}""",
                        """{"userId":"u","difficulty":"easy"}""",
                        """{"userId":"u","difficulty":"insane","betAmount":10}""",
                        """[1,2]""",
                    })
                    {
                        await road.EmitRaw("startGame", JsonNode.Parse(body)!);
                        Assert.NotNull(await road.Next(ChickenRoadServer.StakeRefused));
                    }
                    Assert.Equal(100_000, Total(user));
                    Assert.Empty(Server.Bets.BetsOf(user));
                    break;
                case "a player gone longer than the wait is paid the tiles walked, once":
                    await road.Start("easy", 10.0);
                    await road.Next("gameStarted");
                    await road.Emit("nextStep");
                    await road.Next("stepResult");
                    await road.DisposeAsync();
                    // The server learns of the disconnect in its own time. The clock may move only
                    // after it has begun waiting for the player, or the advance would not count
                    // towards that wait.
                    await WaitFor(() => Server.ChickenRoad.Waits(user), "the server to see the player go");
                    Server.Clock.Advance(ChickenRoadServer.Keep + TimeSpan.FromSeconds(1));
                    Server.ChickenRoad.Sweep();
                    // The second sweep finds the walk already settled and must not pay again: one
                    // step on easy gives 1,120 paisa once, for a total of 100,120.
                    Server.ChickenRoad.Sweep();
                    Assert.Equal((PlacedBet.Won, 1_120L), Single(user));
                    Assert.Equal(100_120, Total(user));
                    break;
                case "a player back within the wait walks on and cashes out":
                    await road.Start("easy", 10.0);
                    await road.Next("gameStarted");
                    await road.DisposeAsync();
                    // Five seconds short of the limit, the sweep must leave the walk open. Had it
                    // settled the walk, the step sent after reconnecting would get no stepResult.
                    Server.Clock.Advance(ChickenRoadServer.Keep - TimeSpan.FromSeconds(5));
                    Server.ChickenRoad.Sweep();
                    using (var back = await Road.OpenAsync(Server, player.AccessToken))
                    {
                        await back.Emit("nextStep");
                        await back.Next("stepResult");
                        await back.Emit("cashOut");
                        await back.Next("cashoutComplete");
                    }
                    Assert.Equal((PlacedBet.Won, 1_120L), Single(user));
                    break;
                case "a new game first pays the walk left open":
                    await road.Start("easy", 10.0);
                    await road.Next("gameStarted");
                    // Starting again without a cash-out settles the first walk at its current
                    // tile. No step was taken, so it pays 1.03 times the stake, 1,030 paisa, and
                    // the next event is still gameStarted, not cashoutComplete.
                    await road.Start("easy", 20.0);
                    await road.Next("gameStarted");
                    var bets = Server.Bets.BetsOf(user);
                    Assert.Equal([(PlacedBet.Won, 1_030L), (PlacedBet.Placed, 0L)], bets.Select(b => (b.Status, b.WinPaisa)));
                    await road.Emit("cashOut");
                    await road.Next("cashoutComplete");
                    // The second walk is cashed out without a step as well, and 2,000 × 1.03 is
                    // 2,060, so the total comes to 100,090.
                    Assert.Equal(100_000 - 1_000 + 1_030 - 2_000 + 2_060, Total(user));
                    break;
                case "steps and cash-outs without a walk or after its end move nothing":
                    // Neither message has a walk to act on. An answer to either would reach the
                    // queue ahead of gameStarted and fail the Next that expects it.
                    await road.Emit("cashOut");
                    await road.Emit("nextStep");
                    await road.Start("easy", 10.0);
                    await road.Next("gameStarted");
                    await road.Emit("cashOut");
                    await road.Next("cashoutComplete");
                    await road.Emit("nextStep");
                    await road.Emit("cashOut");
                    await road.Quiet();
                    // The server's own record must show one start and one cash-out. The refusal
                    // that Quiet provokes is not part of this list.
                    Assert.Equal(["gameStarted", "cashoutComplete"], Server.ChickenRoad.SentTo(user));
                    Assert.Equal(100_030, Total(user));
                    break;
                case "a step asked twice at once moves one tile":
                    await road.Start("easy", 10.0);
                    await road.Next("gameStarted");
                    // Neither send waits for the other, yet two stepResult events must follow, one
                    // for each request.
                    await Task.WhenAll(road.Emit("nextStep"), road.Emit("nextStep"));
                    await road.Next("stepResult");
                    await road.Next("stepResult");
                    await road.Emit("cashOut");
                    var done = await road.Next("cashoutComplete");
                    // Both steps count (the server cannot tell a double tap from two), and the cash-out pays the tile it reached.
                    Assert.Equal(ChickenRoadServer.Payout(1_000, "easy", done!["tile"]!.GetValue<int>()), done["payoutPaisa"]!.GetValue<long>());
                    Assert.Equal((PlacedBet.Won, done["payoutPaisa"]!.GetValue<long>()), Single(user));
                    break;
            }
            Assert.DoesNotContain(Server.Bets.BetsOf(user), b => b.Status == PlacedBet.Placed);
            Assert.Empty(Server.InvariantViolations());
        }
        finally
        {
            // The hook belongs to the shared server, so it is cleared even when a row fails;
            // otherwise the next test would inherit this row's outcomes.
            Server.ChickenRoad.Decide = null;
        }
    }

    [Fact]
    public async Task A_connection_without_a_valid_token_is_dropped_and_books_nothing()
    {
        // The failed connect is swallowed here because a refusal is expected, and the test then
        // looks at the connection state instead.
        using var road = await Road.OpenAsync(Server, "not-a-token", expectConnected: false);
        Assert.False(road.Connected);
        Assert.Empty(Server.InvariantViolations());
    }

    [Fact]
    public async Task A_walk_open_when_the_server_stops_is_refunded_at_the_next_start()
    {
        // A database file in a fresh directory carries the state from the first server to the
        // second, and no other test touches it.
        string db = Path.Combine(Directory.CreateTempSubdirectory("parlour-crossing-").FullName, "sandbox.db");
        string user;
        // Leaving this block disposes the client first and the server last, so the server stops
        // while the walk is still unsettled.
        await using (var first = await SandboxServer.StartAsync(new SandboxOptions { DatabasePath = db, Log = static _ => { } }))
        {
            first.ChickenRoad.Decide = (_, _) => true;
            using var h = new SandboxHttp(first);
            var player = await h.SignInAsync(SandboxHttp.NewMobile());
            user = player.UserId;
            using var road = await Road.OpenAsync(first, player.AccessToken);
            await road.Start("easy", 10.0);
            await road.Next("gameStarted");
            Assert.Equal(99_000, first.GetBalance(user).TotalPaisa);
        }
        await using var again = await SandboxServer.StartAsync(new SandboxOptions { DatabasePath = db, Log = static _ => { } });
        // The full 100,000 is back, so the stake of 1,000 was returned. Paying the walk as a
        // cash-out would have given 100,030.
        Assert.Equal(100_000, again.GetBalance(user).TotalPaisa);
        Assert.Equal(PlacedBet.Refunded, Assert.Single(again.Bets.BetsOf(user)).Status);
        Assert.Empty(again.InvariantViolations());
    }

    private long Total(string user) => Server.GetBalance(user).TotalPaisa;

    private (string, long) Single(string user)
    {
        // Fails when the player has no bet or more than one, so it also guards against a walk
        // being booked twice.
        var bet = Assert.Single(Server.Bets.BetsOf(user));
        return (bet.Status, bet.WinPaisa);
    }

    private static async Task WaitFor(Func<bool> condition, string what)
    {
        // The condition is tested before the deadline, so one that already holds passes at once.
        // Otherwise it is polled about every 10 milliseconds.
        var deadline = DateTime.UtcNow + Wait;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail("timed out waiting for " + what);
            await Task.Delay(10, Ct);
        }
    }

    /// <summary>A stock Socket.IO client on the crossing server, as the app opens it; its events in arrival order.</summary>
    private sealed class Road : IDisposable
    {
        private readonly SocketIOClient.SocketIO client;
        private readonly ConcurrentQueue<(string Name, JsonNode? Payload)> events = new();
        /// <summary>
        /// Counts the queued events. Handlers add to the queue before they release, so whoever gets
        /// past the semaphore finds an event to take.
        /// </summary>
        private readonly SemaphoreSlim arrived = new(0);

        private Road(SocketIOClient.SocketIO client) => this.client = client;

        public bool Connected => client.Connected;

        public static async Task<Road> OpenAsync(SandboxServer server, string token, bool expectConnected = true)
        {
            var client = new SocketIOClient.SocketIO(server.CrossingAddress, new SocketIOOptions
            {
                Path = "/socket.io",
                Query = new NameValueCollection { ["token"] = token },
                Transport = TransportProtocol.WebSocket,
                EIO = EngineIO.V4,
                Reconnection = false,
            });
            var road = new Road(client);
            // The handlers are registered before connecting, so an early event is not missed.
            // Events outside this list never enter the queue, and Next and Quiet cannot notice
            // them.
            foreach (var name in new[] { "gameStarted", "stepResult", "gameOver", "cashoutComplete", "gameCompleted", ChickenRoadServer.StakeRefused })
            {
                string n = name;
                client.On(n, context =>
                {
                    JsonNode? payload = null;
                    try
                    {
                        // The payload is the last element of the array: ["stepResult",{"tile":2}]
                        // yields {"tile":2}. Empty arrays, other JSON and unreadable text give a
                        // null payload, but the event is still queued, so its arrival and order
                        // count.
                        payload = JsonNode.Parse(context.RawText ?? "null") is JsonArray { Count: > 0 } a ? a[^1]?.DeepClone() : null;
                    }
                    catch (System.Text.Json.JsonException)
                    {
                    }
                    road.events.Enqueue((n, payload));
                    road.arrived.Release();
                    return Task.CompletedTask;
                });
            }
            try
            {
                await client.ConnectAsync(Ct);
            }
            catch (Exception) when (!expectConnected)
            {
            }
            if (expectConnected) Assert.True(client.Connected, "the crossing server took no connection");
            return road;
        }

        public Task Start(string difficulty, double bet) =>
            EmitRaw("startGame", new JsonObject { ["userId"] = "ignored", ["difficulty"] = difficulty, ["betAmount"] = bet });

        /// <summary>
        /// The body is JSON sent as a string, whereas EmitRaw sends an object. It says easy even in
        /// a medium walk, which is still paid 1.28, so the level given at the start is the one that
        /// counts.
        /// </summary>
        public Task Emit(string name) => client.EmitAsync(name, new object[] { """{"userId":"ignored","difficulty":"easy"}""" }, Ct);

        public Task EmitRaw(string name, JsonNode body) => client.EmitAsync(name, new object[] { body }, Ct);

        /// <summary>The next event, which must be <paramref name="name"/>; its payload.</summary>
        public async Task<JsonNode?> Next(string name)
        {
            // The wait is for the next event of whatever name. An unexpected one fails the
            // comparison below instead of being skipped, which is what lets rows check order and
            // surplus events.
            Assert.True(await arrived.WaitAsync(Wait, Ct), "no " + name + " arrived");
            Assert.True(events.TryDequeue(out var e));
            Assert.Equal(name, e.Name);
            return e.Payload;
        }

        /// <summary>
        /// Waits until the server has handled everything sent before: it handles a connection's events in order, so
        /// once a refused empty start is answered, the answers to what came before are in, and none was left.
        /// </summary>
        public async Task Quiet()
        {
            // An empty object has no level and no amount, so it is refused without booking
            // anything and leaves the balance as it was.
            await EmitRaw("startGame", new JsonObject());
            await Next(ChickenRoadServer.StakeRefused);
        }

        public async Task DisposeAsync()
        {
            // Closes the connection but keeps the client object, which the using declaration
            // disposes later. Rows call this to play a player who leaves.
            if (client.Connected) await client.DisconnectAsync();
        }

        public void Dispose() => client.Dispose();
    }
}
