/*
 * Describes six live tables and sets up a signed-in player at one of them for the tests. A
 * LiveGame knows how to build its scene parts and where that game keeps its history and last
 * result, which lets one test body serve several tables. The LiveClientRig constructor holds the
 * server's table and starts the session; Enter then builds the scene and fills in Socket and
 * Manager. After that, tests drive the server through Table and the client through Until or Host.
 * Dispose must run, because the table belongs to a shared sandbox and outlives the rig.
 */
using System.Text.Json.Nodes;
using Core.Config;
using Core.Services;
using Parlour.Client.Tests.Session;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Games.LiveClients;

/// <summary>One of the six tables: its path and how its scene's socket client and round manager are made.</summary>
public sealed record LiveGame(string Name, string Path, Func<SceneObject, (LiveRoundSocket Socket, DiceWheelRoundManager Manager)> Build)
{
    /// <summary>How many past rounds the table's boards hold.</summary>
    public int HistoryCount() => Name switch
    {
        "Wingo" => Scenes.FindFirst<global::Wingo.RandomHistoryWL>()!.trendList.Count,
        "Jackpot" => Scenes.FindFirst<global::Jackpot.HistoryJackpot>()!.previousWinnersHistory.Count,
        "Box" => Scenes.FindFirst<global::BoxRoulette.HistoryCreatorZooRoullete>()!.results.Count,
        "Car" => Scenes.FindFirst<global::CarRoulette.HistoryGeneratorCarRoullete>()!.results.Count,
        "Horse" => Scenes.FindFirst<global::HorseRacing.HorseRacingGame>()!.history.Count,
        _ => Scenes.FindFirst<global::JhandiMunda.JhandiMundaGame>()!.history.Count,
    };

    /// <summary>The last result the round manager was handed, as text; null before any.</summary>
    public string? LastResult(DiceWheelRoundManager m) => m switch
    {
        global::Wingo.GameRuleManager w => w.lastWinner?.ToString(),
        global::Jackpot.BettingSystem j => j.randomResult?.ToString(),
        global::BoxRoulette.ManagerBRoullete b => b.lastResult?.ToString(),
        global::CarRoulette.CarRoulleteManager c => c.lastResult?.Tile.ToString(),
        global::HorseRacing.HorseRacingGame h => h.lastResult?.Horse.ToString(),
        global::JhandiMunda.JhandiMundaGame d => d.lastResult is { } r ? string.Join(",", r.Dice) : null,
        _ => null,
    };

    /// <summary>Three good past rounds in the table's shape and one bad one.</summary>
    public JsonArray PastRounds() => Name switch
    {
        "Car" => new JsonArray("One", "Five", "Eight", 7),
        "Jhandi" => new JsonArray(new JsonArray(0, 1, 2, 3, 4, 5), new JsonArray(5, 5, 5, 5, 5, 5), new JsonArray(1, 1, 1, 1, 1, 1), new JsonArray(0, 1, 9, 3, 4, 5)),
        "Wingo" => new JsonArray(3, 0, 9, 10),
        _ => new JsonArray(1, 0, 5, -1),
    };

    /// <summary>
    /// Replaces the text a record generates, which would list the path and the delegate as well.
    /// </summary>
    public override string ToString() => Name;

    /// <summary>
    /// The board and the manager are on the root before the socket client is added, so they are
    /// there from its first moment. The other builders keep this order.
    /// </summary>
    public static readonly LiveGame Wingo = new("Wingo", "/colorPrediction", root =>
    {
        root.AddComponent<global::Wingo.RandomHistoryWL>();
        var m = root.AddComponent<global::Wingo.GameRuleManager>();
        return (root.AddComponent<global::Wingo.SocketManagerWL>(), m);
    });

    public static readonly LiveGame Jackpot = new("Jackpot", "/jackpot", root =>
    {
        root.AddComponent<global::Jackpot.HistoryJackpot>();
        var m = root.AddComponent<global::Jackpot.BettingSystem>();
        return (root.AddComponent<global::Jackpot.SocketManagerJackpot>(), m);
    });

    public static readonly LiveGame Box = new("Box", "/boxRoulette", root =>
    {
        root.AddComponent<global::BoxRoulette.HistoryCreatorZooRoullete>();
        var m = root.AddComponent<global::BoxRoulette.ManagerBRoullete>();
        return (root.AddComponent<global::BoxRoulette.SocketManagerBoxRoulette>(), m);
    });

    public static readonly LiveGame Car = new("Car", "/carRoulette", root =>
    {
        root.AddComponent<global::CarRoulette.HistoryGeneratorCarRoullete>();
        var m = root.AddComponent<global::CarRoulette.CarRoulleteManager>();
        return (root.AddComponent<global::CarRoulette.SocketManagerCarRoulette>(), m);
    });

    /// <summary>
    /// No separate board is added: the race manager holds its own history, which is where
    /// HistoryCount looks for it. Jhandi works the same way.
    /// </summary>
    public static readonly LiveGame Horse = new("Horse", "/horseRacing", root =>
    {
        var m = root.AddComponent<global::HorseRacing.HorseRacingGame>();
        return (root.AddComponent<global::HorseRacing.SocketManagerHR>(), m);
    });

    public static readonly LiveGame Jhandi = new("Jhandi", "/jhandiMunda", root =>
    {
        var m = root.AddComponent<global::JhandiMunda.JhandiMundaGame>();
        return (root.AddComponent<global::JhandiMunda.SocketManagerJM>(), m);
    });

    /// <summary>
    /// Must stay below the six fields. Static initialisers run in textual order, so an array placed
    /// above them would be filled with nulls.
    /// </summary>
    public static readonly LiveGame[] All = [Wingo, Jackpot, Box, Car, Horse, Jhandi];

    /// <summary>
    /// The match is exact and case-sensitive; an unknown name throws from First.
    /// </summary>
    public static LiveGame Named(string name) => All.First(g => g.Name == name);
}

/// <summary>
/// A signed-in player with one table's socket client and round manager in a bare scene, against the
/// sandbox's table held for the step driver. Faults of the table are cleared at the end.
/// </summary>
internal sealed class LiveClientRig : IDisposable
{
    public LiveClientRig(SandboxServer sandbox, LiveGame game, string mobile, Action<JsonObject>? editDocument = null)
    {
        Game = game;
        Table = sandbox.LiveRounds.Table(game.Path);
        // The table is held, so rounds move only when a test calls for it, and faults left by an
        // earlier test are removed before the client connects.
        Table.Hold();
        Table.Faults.Clear();
        App = new AppHarness(sandbox);
        // The edit has to be in place before Initialize runs below, so that the session starts
        // with the changed document.
        if (editDocument != null) sandbox.BootstrapVariants.EditDocument(editDocument);
        UserId = App.StoreSession(mobile);
        App.Run(App.Session.Initialize());
        // Points the client at the sandbox's own addresses before Enter creates a socket client
        // that has to connect.
        ServerConfig.Apply(sandbox.BaseAddress.ToString(), sandbox.GameServerAddress.ToString());
        CGSBetService.EnsureInitialized();
    }

    public LiveGame Game { get; }
    public LiveRoundTable Table { get; }
    public AppHarness App { get; }
    public string UserId { get; }
    public HeadlessHost Host => App.Host;
    public SandboxServer Sandbox => App.Sandbox!;
    /// <summary>
    /// Null until Enter has built the scene, and the same goes for Manager; a test must not touch
    /// either before that.
    /// </summary>
    public LiveRoundSocket Socket { get; private set; } = null!;
    public DiceWheelRoundManager Manager { get; private set; } = null!;

    /// <summary>Builds the table's scene and waits for its first connection and joining status.</summary>
    public void Enter(Func<bool>? joined = null)
    {
        Host.LoadScene("Live " + Game.Name, () =>
        {
            new SceneObject("Dispatcher").AddComponent<MainThreadDispatcher>();
            (Socket, Manager) = Game.Build(new SceneObject(Game.Name));
        });
        // A connection does not mean that the joining status has arrived. The short run gives it
        // time, and tests that depend on it pass their own condition as well.
        Until(() => Socket.ConnectCount > 0, "the table connects");
        Host.RunFor(0.3f);
        if (joined != null) Until(joined, "the joining status");
    }

    /// <summary>Steps until <paramref name="condition"/> holds; a timeout reports the warnings and errors logged.</summary>
    public void Until(Func<bool> condition, string what, float timeoutSeconds = 15)
    {
        try
        {
            App.Until(condition, what, timeoutSeconds);
        }
        catch (TimeoutException ex)
        {
            // The client often logs why it never reached the state, so warnings and errors are
            // added to the message. The first exception is kept as the inner one.
            var lines = App.Log.Entries.Where(e => e.Level >= Parlour.Engine.Logging.LogLevel.Warning).Select(e => e.Level + " " + e.Message);
            throw new TimeoutException(ex.Message + "\n" + string.Join("\n", lines), ex);
        }
    }

    /// <summary>
    /// The sum of the deposit, win and bonus parts, which is the figure the client shows as one
    /// wallet. It is read from the server on each call, so a condition in Until follows later
    /// changes.
    /// </summary>
    public long ServerBalance
    {
        get
        {
            var b = Sandbox.Wallets.GetBalance(UserId);
            return b.DepositPaisa + b.WinPaisa + b.BonusPaisa;
        }
    }

    public void Dispose()
    {
        // Cleared first, so that a withheld answer or a doubled result does not reach the next
        // test that uses this table.
        Table.Faults.Clear();
        App.Dispose();
    }
}
