using BestOfFive;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Games;

/// <summary>A signed-in player in the lobby with the real Best of 5 scene, against the sandbox's held table.</summary>
internal sealed class BestOf5Table(SandboxServer sandbox, string mobile)
    : LiveTableHarness(sandbox, mobile, sandbox.LiveRounds.BestOf5, global::Core.Bootstrap.ScenePaths.BestOf5, "Best of 5", BestOf5Scene.Build)
{
    public BestOf5 Game => BestOf5.Instance!;
    public SocketManagerBo5 Socket => SocketManagerBo5.Instance!;

    protected override bool Connected => SocketManagerBo5.Instance is { ConnectCount: > 0 };

    // The tile sits below the fold of the grid: its play button is pressed as a scroll and tap would.
    protected override void Press(global::Features.Lobby.Controllers.LobbyGameItemUI tile) => tile.playButton!.OnClick.Invoke();

    /// <summary>Enters mid-window and waits for the countdown.</summary>
    public void EnterBetting(double secondsAgo = 3)
    {
        Table.OpenBetting(secondsAgo);
        Enter();
        Until(() => Game.gameState == BestOf5.GameState.Betting && Game.dealerCardsSprite[0] != null, "the countdown mid-window");
    }

    public long ShownBalance => Game.walletAmount;
}
