/*
 * Opens the Car and Box Roulette scenes offline on a headless engine and compares their rings, bet
 * areas and buttons with the sandbox's tables and the expected state. Each test creates a
 * HeadlessHost, then hands a local Run that steps it to RingRouletteShowcase. OpenCar and OpenBox
 * build the scene, cut the socket, open a betting window and place stakes, so a test starts from a
 * table already in play. Scenes and preferences are reached statically, which is why the class
 * sits in the "Engine" collection and does not run in parallel with the others there.
 */
using BoxRoulette;
using CarRoulette;
using Core.Bootstrap;
using Core.Managers;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;
using SandboxBox = Parlour.Sandbox.Games.BoxRouletteRules;
using SandboxCar = Parlour.Sandbox.Games.CarRouletteRules;

namespace Parlour.Client.Tests.Games;

/// <summary>The two roulette scenes as built: their rings against the sandbox's copies, the touch marker and the lobby buttons.</summary>
[Collection("Engine")]
public sealed class RingRouletteScenesTests
{
    /// <summary>
    /// Reads the sprite from the first child of each tile's owner, not from the Image passed in. A
    /// missing tile, child or sprite throws, so a gap in the ring fails the test.
    /// </summary>
    private static string[] Pictures(IEnumerable<Image?> tiles) => [.. tiles.Select(t => t!.Owner.GetChild(0).GetComponent<Image>()!.Sprite!.Name)];

    [Fact]
    public void Both_scenes_lay_their_rings_out_as_the_sandbox_deals_them()
    {
        using var host = new HeadlessHost();
        void Run(int n) { for (int i = 0; i < n; i++) host.Step(); }
        RingRouletteShowcase.OpenCar(Run);
        var car = Scenes.FindFirst<TileGlowController>()!;
        Assert.Equal(SandboxCar.Ring, Pictures(car.tiles));
        Assert.Equal(SandboxCar.Cars, CarRing.Names);
        // Two tiles on the same spot would collapse into one under Distinct and leave the count
        // short of TileCount.
        Assert.Equal(CarRing.TileCount, car.tiles.Select(t => UiSpace.ScreenCenter(t!.Owner.Transform)).Distinct().Count());

        RingRouletteShowcase.OpenBox(Run);
        var box = Scenes.FindFirst<TileGlowControllerBoxRoullete>()!;
        Assert.Equal(SandboxBox.Ring, Pictures(box.tiles));
        Assert.Equal(SandboxBox.Symbols, box.symbolIndexList.Select(s => s.sybmol));
        Assert.Equal(SandboxBox.SymbolTiles, box.symbolIndexList.Select(s => s.index));
        Assert.Equal(BoxRing.TileCount, box.tiles.Select(t => UiSpace.ScreenCenter(t!.Owner.Transform)).Distinct().Count());
    }

    [Fact]
    public void A_bots_bet_on_each_of_the_eight_cars_flies_to_that_car_and_none_is_skipped()
    {
        using var host = new HeadlessHost();
        using var log = Parlour.Engine.Logging.MemoryLogSink.Attach();
        void Run(int n) { for (int i = 0; i < n; i++) host.Step(); }
        RingRouletteShowcase.OpenCar(Run);
        var bots = Scenes.FindFirst<TableBotManager>()!;
        // DestinationList is indexed by car number from 1, so car 3 must hold the very object
        // named "bet3T".
        for (int car = 1; car <= CarRing.SymbolCount; car++) Assert.Same(Scenes.FindByName("bet" + car + "T"), bots.DestinationList[car]);

        long start = Parlour.Engine.Timing.Clock.Current.UnixMilliseconds;
        // One bot bets on cars 1 to 8 in a single round. A refused bet shows only as a log
        // message, hence the search for its text afterwards.
        bots.InitializeBots([new BotData { botId = 1, botName = "Diya", botWallet = 90_000, bets = [.. Enumerable.Range(1, 8).Select(car => new BotBetsData { amount = 0, time = 1, betOn = car })] }], start);
        Run(60 * 3);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("bet skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_press_on_a_car_area_is_where_the_next_coin_starts()
    {
        using var host = new HeadlessHost();
        void Run(int n) { for (int i = 0; i < n; i++) host.Step(); }
        var game = RingRouletteShowcase.OpenCar(Run);
        var ui = new UiDriver(host);
        // Off the centre on purpose, so the recorded touch must be the pressed point and not the
        // middle of the area.
        var at = ui.CenterOf("BetArea5") + new System.Numerics.Vector2(12, -7);
        long before = game.walletAmount;
        ui.TapAt(at);
        Assert.Equal(new System.Numerics.Vector3(at.X, at.Y, 0), game.recentTouchPos);
        Assert.Equal(before - 50_000, game.walletAmount);
        // OpenCar has already laid three coins, and this tap adds the fourth.
        Assert.Equal(4, game.myCoinsList.Count);
    }

    [Fact]
    public void The_lobby_buttons_open_the_lobby_and_add_cash_leaves_its_mark()
    {
        using var host = new HeadlessHost();
        void Run(int n) { for (int i = 0; i < n; i++) host.Step(); }
        Scenes.Register(ScenePaths.Lobby, () => new SceneObject("LobbyStandIn"));
        var ui = new UiDriver(host);

        host.LoadScene(ScenePaths.CarRoullete, () => RingRouletteShowcase.OpenCar(Run));
        ui.Tap("LobbyButton");
        Run(2);
        Assert.Equal(ScenePaths.Lobby, Scenes.ActiveScene.Name);

        host.LoadScene(ScenePaths.BoxRoullete, () => RingRouletteShowcase.OpenBox(Run));
        // Read before the tap, so that the 1 found later can only come from the button.
        Assert.Equal(0, Platform.Preferences.GetInt(ConnectionBRoullete.AddCashKey, 0));
        ui.Tap("AddCashButton");
        Run(2);
        Assert.Equal(ScenePaths.Lobby, Scenes.ActiveScene.Name);
        Assert.Equal(1, Platform.Preferences.GetInt(ConnectionBRoullete.AddCashKey, 0));
    }
}
