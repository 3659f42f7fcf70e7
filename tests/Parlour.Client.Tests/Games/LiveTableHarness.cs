using Core.Config;
using Core.Services;
using Parlour.Client.Tests.Lobby.Screens;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// A signed-in player in the lobby with one real live-table scene registered, against the sandbox's table held for
/// the step driver (nothing moves on its own). Faults of the table are cleared at the end.
/// </summary>
internal abstract class LiveTableHarness : IDisposable
{
    private readonly string scene;
    private readonly string title;

    protected LiveTableHarness(SandboxServer sandbox, string mobile, LiveRoundTable table, string scene, string title, Action build)
    {
        this.scene = scene;
        this.title = title;
        Table = table;
        Table.Hold();
        Table.Faults.Clear();
        Lobby = new LobbyHarness(sandbox, mobile);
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

    /// <summary>Whether the table's socket has connected at least once.</summary>
    protected abstract bool Connected { get; }

    public void Until(Func<bool> condition, string what, float timeoutSeconds = 20) => Lobby.Until(condition, what, timeoutSeconds);

    /// <summary>Opens the table from its lobby tile and waits for its first connection.</summary>
    public void Enter()
    {
        var tile = Lobby.Screen.gameGridParent!.Children
            .First(t => t.GetComponent<global::Features.Lobby.Controllers.LobbyGameItemUI>()?.titleText?.Value == title)
            .GetComponent<global::Features.Lobby.Controllers.LobbyGameItemUI>()!;
        Press(tile);
        Until(() => Scenes.ActiveScene.Name == scene && Connected, "the table connects");
    }

    /// <summary>Taps the tile where it is shown.</summary>
    protected virtual void Press(global::Features.Lobby.Controllers.LobbyGameItemUI tile) =>
        Ui.TapAt(Parlour.Engine.UI.UiSpace.ScreenCenter(tile.Owner.Transform));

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
