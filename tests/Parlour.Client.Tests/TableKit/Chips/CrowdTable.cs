using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Chips;

/// <summary>
/// A bare crowd-coin table: the pool parent, three area parents, the dealer and two seats share one
/// frame (origin at the screen centre), so coin positions read the same under every parent. Templates
/// make coins named "T0", "T1", … (200 each unless a test limits them); scatter is off and flights are fast unless a test says otherwise.
/// The burst starts at the first step.
/// </summary>
internal sealed class CrowdTable : IDisposable
{
    public static readonly Vector3[] Areas = [new(-300, 250, 0), new(0, 250, 0), new(300, 250, 0)];
    public static readonly Vector3 Dealer = new(0, 330, 0);
    public static readonly Vector3[] Seats = [new(-560, 60, 0), new(560, 60, 0)];

    public CrowdTable(int templates = 1, Action<Burst>? configure = null)
    {
        Host = new HeadlessHost();
        Log = MemoryLogSink.Attach();
        var root = new SceneObject("Table");
        root.AddComponent<Canvas>();
        var frame = Layer(root, "Crowd", Vector3.Zero);
        Pool = Layer(frame, "Pool", Vector3.Zero);
        Parents = new SceneObject[Areas.Length];
        for (int i = 0; i < Areas.Length; i++) Parents[i] = Layer(frame, "OnArea" + i, Vector3.Zero);

        Burst = frame.AddComponent<Burst>();
        Cover = frame.AddComponent<Animator>();
        Burst.CoverImgAnimator = Cover;
        Burst.psedoParentObject = Pool;
        Burst.parentObj = [.. Parents];
        Burst.destinationList = [.. Areas];
        Burst.topDistributorRef = Layer(frame, "Dealer", Dealer);
        Burst.otherPlayerPosList = [Layer(frame, "SeatA", Seats[0]), Layer(frame, "SeatB", Seats[1])];
        // Without limits every template makes 200 coins; tests that size pools set their own.
        (Burst.frequenceOf500, Burst.frequenceOf1k, Burst.frequenceOf5k) = (200f, 200f, 200f);
        Burst.speed = 1_000_000f;
        Burst.stayTime = 100f;
        for (int p = 0; p < templates; p++)
        {
            string name = "T" + p;
            Burst.coinPrefabList.Add(() =>
            {
                var coin = new SceneObject(name);
                coin.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
                return coin;
            });
        }
        configure?.Invoke(Burst);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; }
    public Burst Burst { get; }
    public Animator Cover { get; }
    public SceneObject Pool { get; }
    public SceneObject[] Parents { get; }

    public static Vector3 At(SceneObject coin) => TableSpace.GetLocal(coin);

    /// <summary>Coins under an area parent lying exactly on a point.</summary>
    public static int CountAt(IEnumerable<SceneObject> coins, Vector3 point) => coins.Count(c => At(c) == point);

    /// <summary>Steps until the round's coins are free again (0.6 s after the start), so the frame's fill and first throw are visible.</summary>
    public void StartRound(int remTime, int roundDuration)
    {
        Burst.AnimStart(remTime, roundDuration);
        Host.RunUntil(() => Burst.coinsToMoveList.Count + Burst.coinsMoved.Count > 0, 5, "the round's coins to be freed");
    }

    /// <summary>Puts pooled coins on an area by hand, as a round would have left them.</summary>
    public List<SceneObject> Lay(int area, int count, int skip = 0)
    {
        var coins = Burst.coinsToMoveListInitial.Skip(skip).Take(count).ToList();
        foreach (var coin in coins)
        {
            coin.SetParent(Parents[area]);
            TableSpace.SetLocal(coin, Areas[area]);
            Burst.coinsMoved.Add(coin);
        }
        return coins;
    }

    private static SceneObject Layer(SceneObject parent, string name, Vector3 position)
    {
        var layer = new SceneObject(name, parent);
        layer.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(position.X, position.Y), Vector2.Zero);
        return layer;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
