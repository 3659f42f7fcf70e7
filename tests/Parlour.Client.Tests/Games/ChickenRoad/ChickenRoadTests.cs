/*
 * Plays Chicken Road in a headless client against the sandbox's crossing server, with some tests
 * run in both the hen scene and the car scene. A test makes a Road, which signs in a new user,
 * sets the address and the wallet and loads the scene; the test then drives the GameManager and
 * waits with Until. The callback given to Road replaces chance by saying for a tile number whether
 * the step succeeds. The tests cover payment, loss, refusal, lost connections, retry waits, and
 * the choice of level.
 */
using Game.ChickenRoad;
using RoadBets = Game.ChickenRoad.BetManager;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games.ChickenRoad;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which these tests need because the
/// settings, the wallet figures and the active scene are static.
/// </summary>
[Collection("Engine")]
public sealed class ChickenRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cash_out_after_one_tile_is_paid_by_the_server_at_the_locked_bet_times_entry_1_and_the_table_shows_its_balance(bool cars)
    {
        // The callback lets every step succeed, so the game ends only when the test cashes out.
        using var t = new Road(fixture, cars, (_, _) => true);
        Assert.Equal("1,000.00 ", t.Game.walletTxt!.Value);
        t.Game.StartGame();
        t.Bets.SetBetAmount(500f); // locked for the running game
        t.Bets.SetLevel(3);
        t.Until(() => t.Scroll.currentIndex == 1 && t.Game.goButton!.Interactable, "the first tile");
        // The stake is 10, so 1,000 becomes 990. The cash-out then pays 10 × 1.03 = 10.30, which
        // brings the balance to 1,000.30, or 100,030 paisa.
        t.Until(() => t.Game.walletTxt.Value == "990.00 ", "the booked stake shown");
        Assert.Equal(99_000, t.Sandbox.GetBalance(t.UserId).TotalPaisa);
        t.Game.CashOut();
        t.Until(() => t.Game.cashOutPanel!.ActiveSelf, "the win panel");
        Assert.Equal("₹10.30", t.Game.winAmountText!.Value);
        t.Until(() => t.Game.walletTxt.Value == "1,000.30 ", "the paid balance shown");
        Assert.Equal(100_030, t.Sandbox.GetBalance(t.UserId).TotalPaisa);
        Assert.Equal("x1.03", t.Game.winMultiplierText!.Value);
        // The 500 and level 3 set after the start have had no effect, either on the payment or on
        // the figures kept once the game is over.
        Assert.Equal((10f, Level.Easy), (t.Bets.betAmount, t.Bets.currentLevel));
        // The first tile comes with the answer to the start, so no stepResult is sent before the
        // cash-out.
        Assert.Equal(["gameStarted", "cashoutComplete"], t.Sandbox.ChickenRoad.SentTo(t.UserId));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Game_over_ends_with_the_fatal_tile_red_and_the_hen_cooked_and_pays_nothing(bool cars)
    {
        // Tiles 1 and 2 succeed and tile 3 is the fatal one.
        using var t = new Road(fixture, cars, (_, tile) => tile < 3);
        t.Game.StartGame();
        t.Until(() => t.Scroll.currentIndex == 1 && t.Game.goButton!.Interactable, "tile 1");
        t.Game.NextStep();
        t.Until(() => t.Scroll.currentIndex == 2 && t.Game.goButton!.Interactable, "tile 2");
        t.Game.NextStep();
        t.Until(() => t.Game.tiles[3].Mark == RoadArt.RedShield, "the red tile");
        Assert.Equal(RoadArt.Cooked, t.Game.activeHen!.body!.Sprite);
        // A tile already crossed keeps its gold coin when the game is lost.
        Assert.Equal(RoadArt.GoldCoin, t.Game.tiles[1].Mark);
        t.Until(() => !t.Game.Running, "the reset");
        t.Until(() => t.Game.walletTxt!.Value == "990.00 ", "the lost stake shown");
        Assert.Equal(99_000, t.Sandbox.GetBalance(t.UserId).TotalPaisa);
        Assert.Empty(t.Sandbox.InvariantViolations());
    }

    [Fact]
    public void A_stake_the_wallet_cannot_cover_is_refused_with_the_servers_reason_and_nothing_moves()
    {
        using var t = new Road(fixture, false, (_, _) => true);
        // Leaves ₹9 on the server, less than the stake of ₹10, after the scene has loaded with
        // 1,000. The refusal must therefore bring the shown wallet down to the server's figure as
        // well.
        t.Sandbox.SetBalance(t.UserId, depositPaisa: 900);
        t.Game.StartGame();
        t.Until(() => !t.Game.Running, "the refusal");
        Assert.Equal("Insufficient balance", t.Game.statusText!.Value);
        Assert.True(t.Game.statusPanel!.ActiveSelf);
        t.Until(() => t.Game.walletTxt!.Value == "9.00 ", "the operator's balance");
        Assert.Equal(900, t.Sandbox.GetBalance(t.UserId).TotalPaisa);
        // The refused stake must leave no bet behind, besides leaving the balance at 900.
        Assert.Empty(t.Sandbox.Bets.BetsOf(t.UserId));
    }

    [Fact]
    public void A_drop_mid_game_shows_its_state_reconnects_with_a_token_and_the_walk_goes_on_without_a_second_start()
    {
        using var t = new Road(fixture, false, (_, _) => true);
        t.Game.StartGame();
        t.Until(() => t.Scroll.currentIndex == 1 && t.Game.goButton!.Interactable, "tile 1");
        t.Socket.DropForTest();
        // The message is expected at once, with no host step after the drop.
        Assert.Equal(GameManager.Reconnecting, t.Game.statusText!.Value);
        Assert.True(t.Game.statusPanel!.ActiveSelf);
        // The count includes the first connection, so 2 means one reconnect.
        t.Until(() => t.Socket.ConnectCount == 2, "the reconnect");
        Assert.False(t.Game.statusPanel.ActiveSelf);
        t.Game.NextStep();
        t.Until(() => t.Scroll.currentIndex == 2 && t.Game.goButton!.Interactable, "tile 2");
        // A single gameStarted shows that the reconnect took up the running game; a second one
        // would mean another start and another stake.
        Assert.Equal(["gameStarted", "stepResult"], t.Sandbox.ChickenRoad.SentTo(t.UserId));
    }

    [Fact]
    public void A_completed_road_is_answered_with_one_next_step_however_often_it_is_reported()
    {
        using var t = new Road(fixture, true, (_, _) => true);
        t.Game.StartGame();
        t.Until(() => t.Scroll.currentIndex == 1 && t.Game.goButton!.Interactable, "tile 1");
        t.Game.OnGameCompleted();
        t.Game.OnGameCompleted();
        t.Host.RunFor(0.5f);
        t.Until(() => t.Sandbox.ChickenRoad.StepsAsked(t.UserId) == 1, "the answer");
        // Gives a second request time to arrive, since the count of 1 was reached as soon as the
        // first one did.
        t.Host.RunFor(0.5f);
        Assert.Equal(1, t.Sandbox.ChickenRoad.StepsAsked(t.UserId));
        // The report's own scroll moves the road on; the answer's step moves it again unless it lands while that
        // scroll is still under way, which depends on how fast the answer comes.
        Assert.InRange(t.Scroll.currentIndex, 2, 3);
    }

    [Fact]
    public void Without_a_server_the_game_says_so_after_10_seconds_and_takes_no_stake()
    {
        using var t = new Road(fixture, false, (_, _) => true);
        // Replaces the address Road has just set, before StartGame, so that the start finds no
        // crossing server.
        Road.UseCrossingServer("http://127.0.0.1:9");
        t.Game.StartGame();
        // Half a second past the limit of 10 seconds, so the message must already be there.
        t.Host.RunFor(10.5f);
        Assert.False(t.Game.Running);
        Assert.Equal(GameManager.NoServer, t.Game.statusText!.Value);
        Assert.Equal(1000f, Wallet.depositWallet);
    }

    [Fact]
    public void Without_a_crossing_server_in_the_settings_the_game_says_so_at_once()
    {
        using var t = new Road(fixture, false, (_, _) => true);
        global::Core.Managers.Platform.Settings = Parlour.Engine.Platform.AppSettings.Load([]);
        t.Game.StartGame();
        // Two steps are enough here: with no address there is nothing to wait for, unlike the case
        // of a server that does not answer.
        t.Host.Step();
        t.Host.Step();
        Assert.False(t.Game.Running);
        Assert.Equal(GameManager.NoServer, t.Game.statusText!.Value);
        Assert.Null(SocketManager.Address());
    }

    [Fact]
    public void A_server_gone_for_good_is_tried_again_past_ten_attempts_and_the_road_stays_open()
    {
        using var t = new Road(fixture, false, (_, _) => true);
        t.Game.StartGame();
        t.Until(() => t.Scroll.currentIndex == 1 && t.Game.goButton!.Interactable, "tile 1");
        var options = t.Socket.SocketOptions!;
        // The socket library's own reconnection is off, so the repeated attempts below have to
        // come from SocketManager.
        Assert.Equal((TimeSpan.FromSeconds(20), false), (options.ConnectionTimeout, options.Reconnection));

        // Nothing listens at the address any more.
        var free = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 makes the system pick a free port. Once the listener stops, the number is known
        // and nothing answers on it, so connecting normally fails at once instead of using up the
        // 20-second timeout.
        free.Start();
        int port = ((System.Net.IPEndPoint)free.LocalEndpoint).Port;
        free.Stop();
        Road.UseCrossingServer("http://127.0.0.1:" + port);
        t.Socket.DropForTest();

        // Counts failed attempts by their log lines. Twelve is safely past ten, so a limit of ten
        // attempts would show as a wait that runs out.
        t.Host.RunUntil(() => t.Session.Log.Entries.Count(e => e.Message.StartsWith(SocketManager.Tag + "connect failed", StringComparison.Ordinal)) >= 12, 120, "twelve attempts");
        Assert.True(t.Game.Running, "the road was ended");
        Assert.Equal(GameManager.Reconnecting, t.Game.statusText!.Value);
        Assert.False(t.Session.Log.Contains(LogLevel.Warning, "gave up"));
    }

    /// <summary>
    /// The bounds fit a wait that doubles from 1 second, is spread from half to one and a half
    /// times, and is then cut at 5. Attempt 1 gives 2 seconds, so 1 to 3; attempt 2 gives 4, so 2
    /// to 6, cut to 5. Attempt 30 checks that a very large power still ends at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 1.5f)]
    [InlineData(1, 1f, 3f)]
    [InlineData(2, 2f, 5f)]
    [InlineData(3, 4f, 5f)]
    [InlineData(30, 5f, 5f)]
    public void Reconnection_waits_grow_from_one_second_to_five_spread_by_half(int attempt, float least, float most)
    {
        // The spread comes in as an argument from 0.00 to 0.99, so the range is covered without
        // real randomness.
        for (int i = 0; i < 100; i++)
            Assert.InRange(SocketManager.Delay(attempt, i / 100.0), least, most);
    }

    [Fact]
    public void Each_road_is_as_long_as_its_levels_list_and_the_index_stops_at_its_end()
    {
        using var t = new Road(fixture, false, (_, _) => true);
        foreach (var (level, count) in new[] { (0, 24), (1, 23), (2, 21), (3, 16) })
        {
            t.Bets.SetLevel(level);
            Assert.Equal(count, t.Game.tiles.Count);
            Assert.Equal(count, t.Scroll.totalItems);
        }
        // The loop above leaves level 3 chosen, with 16 tiles. Thirty steps go well past that, and
        // the index stays at 15, where the multiplier must be the last one in the Hardcore list.
        for (int i = 0; i < 30; i++) t.Scroll.currentIndex = Math.Min(t.Scroll.currentIndex + 1, t.Scroll.totalItems - 1);
        Assert.Equal(RoadBets.Hardcore[^1], t.Bets.GetCurrentMultiplier());
    }

    [Fact]
    public void The_level_drop_down_picks_a_level_and_its_road_and_is_locked_while_a_game_runs()
    {
        using var t = new Road(fixture, false, (_, _) => true);
        var ui = new UiDriver(t.Host);
        var picker = ui.Find<Dropdown>("LevelDropdown");
        Assert.Equal("Easy", ui.ShownTextOf("LevelDropdown/Caption/Label"));

        ui.Tap("LevelDropdown");
        Assert.Equal(4, ui.FindObject("Dropdown List/List/Viewport/Content").ChildCount);
        // The items count from 0, so Item 2 is Hard, whose road has 21 tiles.
        ui.Tap("Dropdown List/List/Viewport/Content/Item 2");
        t.Host.Step();
        Assert.False(picker.IsExpanded);
        Assert.Equal(Level.Hard, t.Bets.currentLevel);
        Assert.Equal(21, t.Game.tiles.Count);
        Assert.Equal("Hard", ui.ShownTextOf("LevelDropdown/Caption/Label"));

        t.Game.StartGame();
        // The lock does not come with the call to StartGame itself, so the test waits for it
        // before trying the picker.
        t.Until(() => t.Bets.locked, "the game to start");
        Assert.False(picker.Interactable);
        picker.Value = 0; // even from code the running game keeps its level
        // The picker must go back to 2 as well, or it would show a level other than the one being
        // played.
        Assert.Equal((Level.Hard, 2), (t.Bets.currentLevel, picker.Value));
    }

    private sealed class Road : IDisposable
    {
        /// <summary>
        /// The order matters: the user must be signed in before the bootstrap service refreshes,
        /// and the address and wallet must be set before the scene loads and reads them.
        /// </summary>
        public Road(SandboxFixture fixture, bool cars, Func<string, int, bool> decide)
        {
            Session = new ClientSession(fixture.Server);
            global::Core.Bootstrap.BootstrapService.Initialize();
            global::Core.Services.CGSBetService.EnsureInitialized();
            // A random number gives a user of its own to nearly every test, so bets and balances
            // from others on the shared server do not count here.
            UserId = Session.SignIn("+9197" + Random.Shared.Next(10_000_000, 99_999_999).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Session.Await(global::Core.Bootstrap.BootstrapService.Instance!.Refresh());
            Sandbox.ChickenRoad.Decide = decide;
            UseCrossingServer(Sandbox.CrossingAddress.ToString());
            // These figures are static and would otherwise carry over from an earlier test.
            Wallet.depositWallet = 1000f;
            Wallet.winWallet = 0f;
            Host.LoadScene(cars ? "ChickenRoad2" : "ChickenRoad", cars ? ChickenRoadScene.BuildCarRoad : ChickenRoadScene.BuildHenRoad);
            Host.Step();
            Host.Step();
        }

        public ClientSession Session { get; }
        public string UserId { get; }
        public HeadlessHost Host => Session.Host;
        public Parlour.Sandbox.SandboxServer Sandbox => Session.Sandbox;
        /// <summary>
        /// This and the properties below look the object up at each use, so they follow the scene
        /// that is loaded at that moment. They fail on use if it has no such object.
        /// </summary>
        public GameManager Game => Scenes.FindFirst<GameManager>()!;
        public RoadBets Bets => Scenes.FindFirst<RoadBets>()!;
        public ScrollSnapController Scroll => Scenes.FindFirst<ScrollSnapController>()!;
        public SocketManager Socket => Scenes.FindFirst<SocketManager>()!;

        /// <summary>The crossing server the app's settings name, as the app writes them for its embedded sandbox.</summary>
        public static void UseCrossingServer(string address) =>
            global::Core.Managers.Platform.Settings = Parlour.Engine.Platform.AppSettings.Load(["--" + Parlour.Engine.Platform.AppSettings.CrossingServerKey + "=" + address]);

        public void Until(Func<bool> condition, string what) => Host.RunUntil(condition, 15, what);

        public void Dispose()
        {
            // The server belongs to the fixture and outlives this object, so the callback is
            // removed before the next test can meet it.
            Sandbox.ChickenRoad.Decide = null;
            Session.Dispose();
        }
    }
}
