using BestOfFive;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Games;

/// <summary>A signed-in player in the lobby with the real Best of 5 scene, against the sandbox's held table.</summary>
internal sealed class BestOf5Table(SandboxServer sandbox, string mobile)
    : LiveTable(sandbox, mobile, sandbox.LiveRounds.BestOf5, global::Core.Bootstrap.ScenePaths.BestOf5, BestOf5Scene.Build, "Best of 5")
{
    public BestOf5 Game => BestOf5.Instance!;
    public SocketManagerBo5 Socket => SocketManagerBo5.Instance!;

    /// <summary>Opens the table from its lobby tile and waits for its first connection.</summary>
    public void Enter() => Enter(() => SocketManagerBo5.Instance is { ConnectCount: > 0 });

    /// <summary>Enters mid-window and waits for the countdown.</summary>
    public void EnterBetting(double secondsAgo = 3)
    {
        Table.OpenBetting(secondsAgo);
        Enter();
        Until(() => Game.gameState == BestOf5.GameState.Betting && Game.dealerCardsSprite[0] != null, "the countdown mid-window");
    }

    public long ShownBalance => Game.walletAmount;
}
