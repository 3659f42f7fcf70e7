using Baccarat;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Games;

/// <summary>A signed-in player in the lobby with the real Baccarat scene, against the sandbox's held table.</summary>
internal sealed class BaccaratTable(SandboxServer sandbox, string mobile)
    : LiveTable(sandbox, mobile, sandbox.LiveRounds.Baccarat, global::Core.Bootstrap.ScenePaths.Baccarat, BaccaratScene.Build, "Baccarat")
{
    public ManagerBac Game => ManagerBac.Instance!;
    public SocketManagerBac Socket => SocketManagerBac.Instance!;

    /// <summary>Opens the table from its lobby tile and waits for its first connection.</summary>
    public void Enter() => Enter(() => SocketManagerBac.Instance is { ConnectCount: > 0 });

    /// <summary>Enters mid-window and waits for the countdown.</summary>
    public void EnterBetting(double secondsAgo = 3)
    {
        Table.OpenBetting(secondsAgo);
        Enter();
        Until(() => Game.gamePhase == "Betting" && Ui.ShownTextOf("CountdownPanel/Face/TimerText") != "", "the countdown mid-window");
    }

    public long ShownBalance => Game.walletAmount;
}
