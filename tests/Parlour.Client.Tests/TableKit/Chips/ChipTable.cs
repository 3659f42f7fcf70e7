using Core.Utils;
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Physics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Chips;

/// <summary>
/// A three-area live table as a game's builder would lay it out at 1280×720: felt with a gold rail,
/// six bot seats, the dealer, a betting ring with the 3-2-1 digit, the "online" figure, the crowd coins,
/// a coin spray in the middle, the player's panel and the chip tray. Tapping an area is the game's part:
/// it lowers the shown balance, throws the player's coin and hands the stake (chip × 100 paisa) to
/// <see cref="BetHandler"/>. Builds into the running host's world; the same builder serves headless
/// tests and window screenshots.
/// </summary>
internal sealed partial class ChipTable
{
    public const string RootName = "Table";
    public const int Areas = 3;
    public const int Seats = 6;
    public static readonly string[] AreaNames = ["DRAGON", "TIE", "TIGER"];
    public static readonly Vector2[] AreaPositions = [new(-262, 20), new(0, 20), new(262, 20)];
    public static readonly Vector2[] AreaSizes = [new(244, 250), new(196, 250), new(244, 250)];
    /// <summary>Where the crowd coins start and go home to: hidden behind the chip tray.</summary>
    public static readonly Vector2 CoinOrigin = new(0, -300);
    public static readonly int[] CrowdCoinValues = [10, 50, 100, 500, 1000, 5000];

    private readonly Theme theme = Theme.Default;
    private readonly SceneObject playerCoins;

    public ChipTable(long balancePaisa = 1_000_000)
    {
        Balance = balancePaisa;
        Root = new SceneObject(RootName);
        // As a game scene's canvas: the whole 1280x720 table stays in any window from 4:3 to 21:9.
        Root.AddComponent<Canvas>().ExpandToFit = true;
        new SceneObject("Avatars", Root).AddComponent<LoadOnlinePlayers>();

        BuildFelt();
        AreaObjects = new SceneObject[Areas];
        var stars = new Image[Areas];
        for (int i = 0; i < Areas; i++) AreaObjects[i] = BuildArea(i, out stars[i]);
        BuildDealer();
        BuildClock();
        BuildOnline();

        var seats = new bots[Seats];
        for (int i = 0; i < Seats; i++) seats[i] = BotSeatView.Create(Root, "Seat" + (i + 1), SeatPosition(i), theme);
        Bots = BuildBots(seats, stars);

        Burst = BuildCrowd();
        Spray = BuildSpray();
        BuildDigit();
        BuildPlayerPanel();
        playerCoins = Layer(Root, "PlayerCoins", Vector2.Zero);
        Chips = ChipTray.Create(Root, new Vector2(0, -300), theme);
    }

    public SceneObject Root { get; }
    public BetManager Chips { get; }
    public Burst Burst { get; }
    public CoinBurst Spray { get; }
    public TableBotManager Bots { get; }
    public CountDown321 CountDown { get; private set; } = null!;
    public BettingClock Clock { get; private set; } = null!;
    public ChangePlayerNum Online { get; private set; } = null!;
    public SceneObject[] AreaObjects { get; }
    public Text BalanceText { get; private set; } = null!;
    public Text TotalBetText { get; private set; } = null!;

    /// <summary>The shown balance, lowered at once by each bet.</summary>
    public long Balance { get; private set; }
    public long TotalBet { get; private set; }

    /// <summary>The game's call of the bet service: bet area and stake in paisa.</summary>
    public Action<int, long>? BetHandler { get; set; }

    /// <summary>Seats the six bots with their avatars and names; bets follow their scripts.</summary>
    public void SeatBots(long roundStartUnixMs, params BotData[] bots) => Bots.InitializeBots([.. bots], roundStartUnixMs);

    public static Vector2 SeatPosition(int seat) => new(seat < 3 ? -555 : 555, 150 - 160 * (seat % 3));

    private void PlaceBet(int area)
    {
        long stake = Chips.betVal * 100L;
        Balance -= stake;
        TotalBet += stake;
        BalanceText.Value = MoneyFormatter.FormatPaisa(Balance, "INR");
        TotalBetText.Value = MoneyFormatter.FormatPaisa(TotalBet, "INR");
        ThrowPlayerCoin(area);
        BetHandler?.Invoke(area, stake);
    }

    private void ThrowPlayerCoin(int area)
    {
        int chip = Math.Max(1, Chips.betChipNum);
        if (Bots.coinPrefabList[chip - 1] is not { } template) return;
        var coin = template();
        coin.SetParent(playerCoins);
        coin.Transform.AnchoredPosition = new Vector2(-520, -300);
        var target = AreaPositions[area] + new Vector2(Random.Shared.Next(-60, 61), Random.Shared.Next(-70, 40));
        coin.Transform.TweenAnchorPos(target, 0.35f).SetEase(Ease.OutCubic);
    }

    private TableBotManager BuildBots(bots[] seats, Image[] stars)
    {
        var holder = new SceneObject("Bots", Root);
        holder.SetActive(false);
        var manager = holder.AddComponent<TableBotManager>();
        manager.botsData = seats;
        manager.DestinationList = AreaObjects;
        manager.luckyStarArray = stars;
        manager.area = 55f;
        manager.speed = 1800f;
        foreach (int value in BetManager.ChipValues) manager.coinPrefabList.Add(CoinTemplate.For(value, 36));
        holder.SetActive(true);
        return manager;
    }

    private Burst BuildCrowd()
    {
        var crowd = Layer(Root, "Crowd", CoinOrigin);
        var pool = Layer(crowd, "Pool", Vector2.Zero);
        var parents = new SceneObject?[Areas];
        for (int i = 0; i < Areas; i++) parents[i] = Layer(crowd, "OnArea" + i, Vector2.Zero);
        var spots = Layer(crowd, "Spots", Vector2.Zero);
        var areaSpots = new List<SceneObject?>();
        // Coins land a little below the middle, clear of the area's name.
        for (int i = 0; i < Areas; i++) areaSpots.Add(Layer(spots, "Spot" + i, AreaPositions[i] - CoinOrigin - new Vector2(0, 22)));
        var seatSpots = new List<SceneObject?>();
        for (int i = 0; i < Seats; i++) seatSpots.Add(Layer(spots, "Seat" + (i + 1), SeatPosition(i) - CoinOrigin));

        var burst = crowd.AddComponent<Burst>();
        burst.psedoParentObject = pool;
        burst.parentObj = parents;
        burst.destinationRef_Tranform_List = areaSpots;
        burst.otherPlayerPosList = seatSpots;
        burst.topDistributorRef = Layer(spots, "Dealer", new Vector2(0, 262) - CoinOrigin);
        burst.area = 82f;
        burst.areaY = 58f;
        burst.speed = 1500f;
        burst.frequenceOf500 = 30;
        burst.frequenceOf1k = 15;
        burst.frequenceOf5k = 6;
        foreach (int value in CrowdCoinValues) burst.coinPrefabList.Add(CoinTemplate.For(value, 30));
        return burst;
    }

    private CoinBurst BuildSpray()
    {
        var stage = Layer(Root, "Spray", new Vector2(0, -10));
        var space = stage.AddComponent<PhysicsSpace3D>();
        space.GroundY = -1.6f;
        space.PixelsPerUnit = 48f;
        var spray = stage.AddComponent<CoinBurst>();
        spray.coinPrefab = CoinTemplate.WithBody(5000, 32);
        spray.poolSize = 120;
        return spray;
    }

    private static SceneObject Layer(SceneObject parent, string name, Vector2 origin)
    {
        var layer = new SceneObject(name, parent);
        layer.Transform.Place(new Vector2(0.5f, 0.5f), origin, Vector2.Zero);
        return layer;
    }
}
