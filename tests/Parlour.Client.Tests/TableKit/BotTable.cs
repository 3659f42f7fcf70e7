using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit;

/// <summary>
/// A headless live table: four bot seats along the bottom, three bet areas with lucky-star fills along
/// the top, six coin templates, and a wall clock that runs with engine time.
/// </summary>
internal sealed class BotTable : IDisposable
{
    public const int Seats = 4;
    public const int Areas = 3;

    public BotTable(float area = 0f)
    {
        Host = new HeadlessHost();
        Log = MemoryLogSink.Attach();
        Clock.Current = Wall;
        new SceneObject("Avatars").AddComponent<LoadOnlinePlayers>();

        var root = new SceneObject("Table");
        root.AddComponent<Canvas>();
        var managerObject = new SceneObject("Bots", root);
        managerObject.SetActive(false);
        Manager = managerObject.AddComponent<TableBotManager>();
        Manager.area = area;

        Manager.botsData = new bots[Seats];
        for (int i = 0; i < Seats; i++)
        {
            Manager.botsData[i] = BotSeatView.Create(root, "Seat" + i, new Vector2(-450 + 300 * i, -250));
            Manager.botsData[i].winText = null; // taken from the label object when the manager is enabled
        }

        Manager.DestinationList = new SceneObject[Areas];
        Manager.luckyStarArray = new Image[Areas];
        for (int i = 0; i < Areas; i++)
        {
            Manager.DestinationList[i] = Place(new SceneObject("Area" + i, root), new Vector2(-300 + 300 * i, 150));
            Manager.luckyStarArray[i] = Place(new SceneObject("Star" + i, root), new Vector2(-300 + 300 * i, 300)).AddComponent<Image>();
        }
        for (int chip = 0; chip < 6; chip++)
        {
            string name = "Coin" + chip;
            // A coin is a picture, as the tables' coins are.
            Manager.coinPrefabList.Add(() =>
            {
                var coin = new SceneObject(name);
                coin.AddComponent<Image>();
                return coin;
            });
        }
        Manager.starPrefab = () => new SceneObject("ThrownStar");

        managerObject.SetActive(true);
        Manager.Reset(); // fills start full; the games empty them when betting starts
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; }
    public TableBotManager Manager { get; }
    public EngineWallClock Wall { get; } = new();

    public SceneObject Holder(int seat) => Manager.botsData[seat].coinHolder!;

    /// <summary>The coins a seat has thrown (its stars not counted).</summary>
    public int CoinsOf(int seat) => Holder(seat).Children.Count(c => c.Name.StartsWith("Coin", StringComparison.Ordinal));

    public float Fill(int area) => Manager.luckyStarArray[area].FillAmount;

    public long SecondsAgo(float seconds) => Wall.UnixMilliseconds - (long)(seconds * 1000);

    public static BotData Bot(int botId, params (int Time, int BetOn, int Amount)[] bets) => new()
    {
        botId = botId,
        botName = "Bot" + botId,
        bets = bets.Select(b => new BotBetsData { time = b.Time, betOn = b.BetOn, amount = b.Amount }).ToList(),
    };

    /// <summary>Four bots, the given one in <paramref name="seat"/> and bet-less ones elsewhere.</summary>
    public static List<BotData> Seating(int seat, BotData bot)
    {
        var list = new List<BotData>();
        for (int i = 0; i < Seats; i++) list.Add(i == seat ? bot : Bot(i));
        return list;
    }

    private static SceneObject Place(SceneObject obj, Vector2 position)
    {
        obj.Transform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(80, 80));
        return obj;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }

    /// <summary>A wall clock that moves with the engine's scaled time, so a round's seconds and engine waits agree.</summary>
    internal sealed class EngineWallClock : IClock
    {
        private const long Origin = 1_767_225_600_000;
        public long UnixMilliseconds => Origin + (long)(Time.Now * 1000.0);
        public DateTimeOffset Now => DateTimeOffset.FromUnixTimeMilliseconds(UnixMilliseconds);
    }
}
