/*
 * Tests the Mines table on practice chips: the multiplier ladder, the laying of mines, how the
 * practice pool decides a tile, and the cash-out. Tests of a whole game go through the nested
 * Table, which loads the scene on a sandbox session, and then through Stake, which places the
 * chips and starts the game, before they tap tiles. After the start a test may swap the game's
 * random source for SafeDraws or LosingDraws to force the fate of the next tiles. Chips, pool,
 * wallets and token are static, so each test sets the ones it relies on.
 */
using Mines;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games.Mines;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because they share
/// static wallets, a token and the current scene.
/// </summary>
[Collection("Engine")]
public sealed class MinesTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// The expected figures are 1.1 times a step per opened tile: 1.155 is 1.1 × 1.05, 2.1484375 is
    /// 1.1 × 1.25³, and no tile leaves 1.1. They are compared to five decimals.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1.155f)]
    [InlineData(3, 0, 1.1f)]
    [InlineData(5, 3, 2.1484375f)]
    [InlineData(24, 1, 2.31f)]
    public void The_ladder_formula_pays_by_mines_and_tiles(int mines, int tiles, float expected) =>
        Assert.Equal(expected, Multipliers.CalculateReturnMultiplier(mines, tiles), 5);

    /// <summary>
    /// The ladder has 25 minus mines entries: 23 mines leave the rungs for 25 and 24 tiles, and 25
    /// mines leave none, so the first rung is then not read.
    /// </summary>
    [Theory]
    [InlineData(23, 2)]
    [InlineData(2, 23)]
    [InlineData(25, 0)]
    public void A_rebuilt_ladder_runs_from_25_tiles_down_to_one_past_the_mines(int mines, int count)
    {
        using var host = new HeadlessHost();
        var ladder = new SceneObject("L").AddComponent<Multipliers>();
        ladder.UpdateMultipliers(mines);
        Assert.Equal(count, ladder.rewardMultipliers.Count);
        if (count > 0) Assert.Equal(Multipliers.CalculateReturnMultiplier(mines, 25), ladder.rewardMultipliers[0]);
    }

    /// <summary>
    /// Covers both kinds of first tap. On a tile already laid as a mine, the missing mine has to
    /// appear elsewhere; on a safe tile, that tile becomes the missing one. With 9 mines, 8 are
    /// laid before the tap and 9 show after it.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(2, false)]
    [InlineData(9, true)]
    [InlineData(9, false)]
    public void With_an_empty_pool_the_first_tile_is_a_mine_and_the_board_then_shows_exactly_the_chosen_mines(int mines, bool tapLaidMine)
    {
        using var t = new Table(fixture, null);
        // Must follow the Table constructor, which sets the practice chips itself, and precede the
        // stake.
        PracticeWallet.Set(1_000_000, minesPoolPaisa: 0);
        t.Stake(100, mines);
        var game = t.Game;
        Assert.Equal(mines - 1, t.MineFaces());

        var tile = t.Tiles.First(c => IsMineTile(c) == tapLaidMine);
        t.Tap(tile);

        Assert.False(game.GameRunning);
        Assert.Equal(mines, t.MineFaces());
        // The pool started at zero, so it now holds just the lost stake of 100.
        Assert.Equal(100f, PracticeWallet.MinesPool);
        // After 2.1 seconds the board has been cleared for the next game: no mine faces, and the
        // cover, child 1 of each tile, is back.
        t.Host.RunFor(2.1f);
        Assert.Equal(0, t.MineFaces());
        Assert.True(t.Tiles.All(c => c.GetChild(1).ActiveSelf));
    }

    [Fact]
    public void With_a_pool_a_cash_out_pays_ladder_times_stake_into_the_practice_chips_and_opened_tiles_take_no_taps()
    {
        using var t = new Table(fixture, "older-mines-token");
        PracticeWallet.Set(100_000, minesPoolPaisa: 10_000_000);
        // Known values in the real wallets let the end of the test show that practice play left
        // them alone.
        Wallet.depositWallet = 1000f;
        Wallet.winWallet = 0f;
        string user = t.Session.SignIn("+919790011223");
        var real = t.Session.Sandbox.Wallets.GetBalance(user);
        t.Stake(150, 3);
        // The stake of 150 is 15,000 paisa, taken at the start: 100,000 − 15,000 = 85,000.
        Assert.Equal(85_000, PracticeWallet.BalancePaisa);
        var game = t.Game;
        // Swapped in only after the start, so the board is already laid and just the fate of the
        // tapped tiles is forced.
        game.random = new SafeDraws(7);
        var safe = t.Tiles.Where(c => !IsMineTile(c)).Take(2).ToList();
        t.Tap(safe[0]);
        t.Tap(safe[1]);
        Assert.Equal(2, game.winningBox);

        // A tap on an opened tile draws nothing: even a certain loss leaves the game running.
        game.random = new LosingDraws();
        t.Tap(safe[0]);
        Assert.True(game.GameRunning);
        Assert.Equal(2, game.winningBox);

        // The index is opened tiles plus mines minus 3, here 2 + 3 − 3 = 2. It has to follow the
        // way the game picks its rung.
        float ladder = game.multiplierRef!.rewardMultipliers[2 + 3 - 3];
        t.Tap(game.CashoutBtn!);
        long win = global::Core.Utils.MoneyFormatter.ToPaisa(ladder * 150f);
        Assert.Equal(85_000 + win, PracticeWallet.BalancePaisa);
        Assert.Equal(global::Core.Utils.MoneyFormatter.FormatPaisa(85_000 + win, ""), t.Bets.walletTxt!.Value);
        // The pool pays the whole win and is not credited with the stake. Rounding removes the
        // float error of a pool held in rupees.
        Assert.Equal(10_000_000 - win, (long)Math.Round(PracticeWallet.MinesPool * 100));
        Assert.Equal(0, t.Bets.totalBetAmt);
        // Practice chips are no money: the real wallets and the operator see nothing of them.
        Assert.Equal((1000f, 0f), (Wallet.depositWallet, Wallet.winWallet));
        // One more second gives a late request the chance to arrive before the log is checked for
        // none.
        t.Host.RunFor(1f);
        Assert.Empty(t.Session.Sandbox.Requests.Of("POST", Jugad.ResultEndpoint));
        Assert.Empty(t.Session.Sandbox.Requests.Of("POST", Jugad.BetEndpoint));
        Assert.Equal(real, t.Session.Sandbox.Wallets.GetBalance(user));
    }

    [Fact]
    public void Every_start_lays_its_own_board_and_a_fresh_table_does_not_decide_the_first_tile_before_it_is_opened()
    {
        // Two starts of the app: each table draws from the system's generator, and the practice pool opens full.
        var boards = new List<string>();
        for (int start = 0; start < 2; start++)
        {
            using var t = new Table(fixture, null, fresh: true);
            t.Stake(100, 10);
            // Writes the board as one character per tile, so that two boards compare as strings.
            boards.Add(string.Concat(t.Game.hiddenObjectList.Select(f => f.Sprite!.Name == "mine" ? '*' : '.')));
            t.Game.random = new SafeDraws(start);
            t.Tap(t.Tiles.First(c => !IsMineTile(c)));
            Assert.True(t.Game.GameRunning, "the first safe tile of a fresh start was turned into a mine");
            Assert.Equal(1, t.Game.winningBox);
        }
        Assert.NotEqual(boards[0], boards[1]);
    }

    [Fact]
    public void The_mine_count_stops_at_2_and_24_and_ladder_steps_past_the_list_keep_the_texts()
    {
        using var t = new Table(fixture, null);
        var game = t.Game;
        game.SubtractMines();
        Assert.Equal(2, game.minesCount);
        // Thirty additions are more than enough to pass the upper limit, so the count has to be
        // held at 24.
        for (int i = 0; i < 30; i++) game.AddMines();
        Assert.Equal(24, game.minesCount);
        // 24 mines leave 25 − 24 = 1 safe tile, so a single box labelled 1 stays active.
        Assert.Equal("1", game.mineBoxContainer!.Children.First(c => c.ActiveSelf).GetChild(0).GetComponentInChildren<Text>()!.Value);
        Assert.Single(game.mineBoxContainer.Children, c => c.ActiveSelf);

        string next = game.NextWinMultiplierTxt!.Value;
        game.SetMultiplierInGame(5); // past the 23 steps
        Assert.Equal(next, game.NextWinMultiplierTxt.Value);
    }

    /// <summary>
    /// Child 0 of a tile is its hidden face, readable while the cover still lies over it.
    /// </summary>
    private static bool IsMineTile(SceneObject tile) => tile.GetChild(0).GetComponent<Image>()!.Sprite!.Name == "mine";

    // Every draw of a tile's fate comes out safe; placements stay random.
    private sealed class SafeDraws(int seed) : Random(seed)
    {
        /// <summary>
        /// A draw with an upper bound of 1000 is taken as the tile's fate and answered with 0;
        /// other bounds go to the seeded generator. If the game drew its fate with another bound,
        /// this would stop working.
        /// </summary>
        public override int Next(int minValue, int maxValue) => maxValue == 1000 ? 0 : base.Next(minValue, maxValue);
    }

    private sealed class LosingDraws : Random
    {
        /// <summary>
        /// Returns the highest value the bounds allow, the opposite end from SafeDraws.
        /// </summary>
        public override int Next(int minValue, int maxValue) => maxValue - 1;
    }

    private sealed class Table : IDisposable
    {
        /// <param name="fresh">The practice chips and pool as a first start of the app finds them, not set by the test.</param>
        public Table(SandboxFixture fixture, string? olderToken, bool fresh = false)
        {
            Session = new ClientSession(fixture.Server);
            // Set before the scene loads, so that the table starts with this token or with none.
            UserDetail.Token = olderToken;
            Host.LoadScene("Mines", MinesScene.Build);
            Host.Step();
            Host.Step();
            Ui = new UiDriver(Host);
            if (!fresh) PracticeWallet.Set(1_000_000);
        }

        public ClientSession Session { get; }
        public HeadlessHost Host => Session.Host;
        public UiDriver Ui { get; }
        public ManagerMines Game => Scenes.FindFirst<ManagerMines>()!;
        public BetManagerMines Bets => Scenes.FindFirst<BetManagerMines>()!;
        public IReadOnlyList<SceneObject> Tiles => Game.coverObjectList.Select(c => c.Parent!).ToList();

        public int MineFaces() => Game.hiddenObjectList.Count(f => f.Sprite?.Name == "mine");

        public void Tap(SceneObject o)
        {
            // The tap is only queued for the host's input, so one frame must pass before its
            // effect can be checked.
            Ui.TapAt(UiSpace.ScreenCenter(o.Transform));
            Host.Step();
        }

        /// <summary>Picks the chip, adds it once, sets the mines and presses BET.</summary>
        public void Stake(int chip, int mines)
        {
            while (Game.minesCount < mines) Game.AddMines();
            // A stake of 150 is made of two chips, 50 here and 100 below; other amounts must be a
            // chip of their own.
            Bets.BetCoin(chip == 150 ? 50 : chip);
            Bets.PlaceBet();
            if (chip == 150)
            {
                Bets.BetCoin(100);
                Bets.PlaceBet();
            }
            Tap(Game.SpinBtn!.Owner);
            Assert.True(Game.GameRunning);
        }

        /// <summary>
        /// The token is static and would otherwise reach the next test.
        /// </summary>
        public void Dispose()
        {
            UserDetail.Token = null;
            Session.Dispose();
        }
    }
}
