using BestOfFive;
using Core.Config;
using Core.Services;
using Parlour.Client.Tests.Lobby.Screens;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// A signed-in player in the lobby with the real Best of 5 scene, against the sandbox's table held for the
/// step driver. Faults of the table are cleared at the end.
/// </summary>
internal sealed class BestOf5Table : IDisposable
{
    public BestOf5Table(SandboxServer sandbox, string mobile)
    {
        Table = sandbox.LiveRounds.BestOf5;
        Table.Hold();
        Table.Faults.Clear();
        Lobby = new LobbyHarness(sandbox, mobile);
        ServerConfig.Apply(sandbox.BaseAddress.ToString(), sandbox.GameServerAddress.ToString());
        CGSBetService.EnsureInitialized();
        Scenes.Register(global::Core.Bootstrap.ScenePaths.BestOf5, BestOf5Scene.Build);
        Lobby.CloseFirstSessionPanels();
    }

    public LobbyHarness Lobby { get; }
    public LiveRoundTable Table { get; }
    public HeadlessHost Host => Lobby.Host;
    public UiDriver Ui => Lobby.Ui;
    public SandboxServer Sandbox => Lobby.Sandbox;
    public string UserId => Lobby.UserId;

    public BestOf5 Game => BestOf5.Instance!;
    public SocketManagerBo5 Socket => SocketManagerBo5.Instance!;

    public void Until(Func<bool> condition, string what, float timeoutSeconds = 20) => Lobby.Until(condition, what, timeoutSeconds);

    /// <summary>Opens the table from the lobby tile and waits for its first connection.</summary>
    public void Enter()
    {
        var tile = Lobby.Screen.gameGridParent!.Children.First(t => t.GetComponent<global::Features.Lobby.Controllers.LobbyGameItemUI>()?.titleText?.Value == "Best of 5");
        // The tile sits below the fold of the grid: its play button is pressed as a scroll and tap would.
        tile.GetComponent<global::Features.Lobby.Controllers.LobbyGameItemUI>()!.playButton!.OnClick.Invoke();
        Until(() => Scenes.ActiveScene.Name == "BestOf5" && SocketManagerBo5.Instance is { ConnectCount: > 0 }, "the table connects");
    }

    /// <summary>Enters mid-window and waits for the countdown.</summary>
    public void EnterBetting(double secondsAgo = 3)
    {
        Table.OpenBetting(secondsAgo);
        Enter();
        Until(() => Game.gameState == BestOf5.GameState.Betting && Game.dealerCardsSprite[0] != null, "the countdown mid-window");
    }

    public long ShownBalance => Game.walletAmount;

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
