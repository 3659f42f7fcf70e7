using Core.Bootstrap;
using Core.Utils;
using Parlour.Client.Tests.Sandbox;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.Teenpatti;
using Teenpatti;

namespace Parlour.Client.Tests.Teenpatti;

/// <summary>
/// <see cref="TableRoad"/> with the real table scene registered, a boot of its own (so the table is fresh
/// and the seeded deal lands), and the table's pieces found by object name.
/// </summary>
internal sealed class TableSceneRoad : IDisposable
{
    private static int nextBoot = 30;

    public TableSceneRoad(SandboxServer sandbox, long paisa = 100_000, TpTimings? timings = null)
    {
        // The client's waits run on engine time (faster than real here), the table's on the sandbox's: a
        // long next-hand pause and turn keep the table's 4 s reset and the player's clicks ahead of the server.
        sandbox.Teenpatti.Timings = timings ?? new TpTimings { ReconnectWindow = 3600, TurnSeconds = 2400, NextHand = 400, ShowToEnd = 200 };
        Road = new TableRoad(sandbox, paisa);
        Scenes.Register(ScenePaths.Teenpatti, TeenpattiScene.Build);
        Boot = Interlocked.Increment(ref nextBoot);
    }

    public TableRoad Road { get; }
    public int Boot { get; }
    public SandboxServer Sandbox => Road.Sandbox;
    public GameManager Table => GameManager.Instance!;
    public ActionButtons Bar => ActionButtons.instance!;
    public PlayerManager Local => Table.playersList[0];

    /// <summary>Seeds the first deal (hands in seat order, the player first) and sits down at a fresh table.</summary>
    public void SitDown(params string[] hands)
    {
        if (hands.Length > 0) Sandbox.Teenpatti.Switches.FixNextDeal(Road.PublicId, hands);
        Road.Open(GameMode.Modes.publicGame, Boot);
        Road.Until(() => Scenes.ActiveScene.Name == ScenePaths.Teenpatti && GameManager.Instance != null, "the table scene");
    }

    public void Until(Func<bool> condition, string what, float seconds = 20) => Road.Until(condition, what, seconds);

    public static SceneObject Named(string name) => Scenes.FindByName(name, true) ?? throw new InvalidOperationException("no object " + name);

    public static void Click(string name)
    {
        var o = Named(name);
        Assert.True(o.ActiveInHierarchy, name + " is not shown");
        var button = o.GetComponent<Button>()!;
        Assert.True(button.Interactable, name + " is not usable");
        button.OnClick.Invoke();
    }

    public static string TextOf(string name) => Named(name).GetComponent<Text>()!.Value ?? "";

    public bool LocalTurn => Bar.Shown && Local.RingRunning;

    public long LedgerPaisa => Sandbox.Wallets.GetBalance(Road.UserId).AvailablePaisa;

    public string ShownWallet => Table.userWalletTxt!.Value ?? "";

    public static string Paisa(long paisa) => MoneyFormatter.FormatPaisa(paisa, "");

    public float Now => Time.UnscaledTime;

    public void Dispose() => Road.Dispose();
}
