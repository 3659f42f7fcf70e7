using Core.Config;
using Core.Services;
using Parlour.Client.Tests.Lobby.Screens;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// A signed-in player in the lobby with one real live-table scene, against the sandbox's table held for the
/// step driver (nothing moves on its own). Faults are cleared at the end.
/// </summary>
internal class LiveTable : IDisposable
{
    private readonly string scene;
    private readonly string tileTitle;

    /// <param name="editWallet">Edits every wallet the sandbox serves this player, from sign-in on.</param>
    public LiveTable(SandboxServer sandbox, string mobile, string path, string scene, Action build, string tileTitle, Action<System.Text.Json.Nodes.JsonObject>? editWallet = null)
        : this(sandbox, mobile, sandbox.LiveRounds.Table(path), scene, build, tileTitle, editWallet)
    {
    }

    protected LiveTable(SandboxServer sandbox, string mobile, LiveRoundTable table, string scene, Action build, string tileTitle, Action<System.Text.Json.Nodes.JsonObject>? editWallet = null)
    {
        this.scene = scene;
        this.tileTitle = tileTitle;
        Table = table;
        Table.Hold();
        Table.Faults.Clear();
        Lobby = new LobbyHarness(sandbox, mobile, editWallet: editWallet);
        ServerConfig.Apply(sandbox.BaseAddress.ToString(), sandbox.GameServerAddress.ToString());
        CGSBetService.EnsureInitialized();
        Scenes.Register(scene, build);
        Lobby.CloseFirstSessionPanels();
    }

    public LobbyHarness Lobby { get; }
    public LiveRoundTable Table { get; }
    public HeadlessHost Host => Lobby.Host;
    public UiDriver Ui => Lobby.Ui;
    public SandboxServer Sandbox => Lobby.Sandbox;
    public string UserId => Lobby.UserId;

    public void Until(Func<bool> condition, string what, float timeoutSeconds = 20) => Lobby.Until(condition, what, timeoutSeconds);

    /// <summary>Opens the table from its lobby tile and waits until <paramref name="connected"/> holds.</summary>
    public void Enter(Func<bool> connected)
    {
        Host.RunFor(0.2f);
        var grid = Lobby.Screen.gameGridParent!;
        var tile = grid.Children.First(t => t.GetComponent<global::Features.Lobby.Controllers.LobbyGameItemUI>()?.titleText?.Value == tileTitle);
        // Tiles further down the grid are scrolled into the viewport first, as a player would.
        var scroll = grid.Parent?.Parent?.GetComponent<Parlour.Engine.UI.ScrollRect>();
        if (scroll?.Viewport is { } viewport)
        {
            for (float to = 1f; to >= 0f && !Inside(viewport, tile); to -= 0.05f)
            {
                scroll.VerticalNormalizedPosition = to;
                Host.Step();
            }
            Host.RunFor(0.3f);
        }
        Ui.TapAt(Parlour.Engine.UI.UiSpace.ScreenCenter(tile.Transform));
        Until(() => Scenes.ActiveScene.Name == scene && connected(), "the table connects (on " + Scenes.ActiveScene.Name + ")");
    }

    private static bool Inside(RectTransform viewport, SceneObject tile)
    {
        if (!viewport.ScreenToLocalPoint(Parlour.Engine.UI.UiSpace.ScreenCenter(tile.Transform), out var local)) return false;
        var (min, max) = viewport.LocalRect;
        return local.X > min.X && local.X < max.X && local.Y > min.Y + 40 && local.Y < max.Y - 40;
    }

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
        Table.Faults.Clear();
        Lobby.Dispose();
    }
}
