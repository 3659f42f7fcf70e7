using AndarBahar;
using Core.Config;
using Core.Services;
using Parlour.Client.Tests.Lobby.Screens;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// A signed-in player in the lobby with the real Andar Bahar scene, against the sandbox's table held for the
/// step driver (nothing moves on its own). Faults of the table are cleared at the end.
/// </summary>
internal sealed class AndarBaharTable : IDisposable
{
    public AndarBaharTable(SandboxServer sandbox, string mobile)
    {
        Table = sandbox.LiveRounds.AndarBahar;
        Table.Hold();
        Table.Faults.Clear();
        Lobby = new LobbyHarness(sandbox, mobile);
        ServerConfig.Apply(sandbox.BaseAddress.ToString(), sandbox.GameServerAddress.ToString());
        CGSBetService.EnsureInitialized();
        Scenes.Register(global::Core.Bootstrap.ScenePaths.AndarBahar, AndarBaharScene.Build);
        Lobby.CloseFirstSessionPanels();
    }

    public LobbyHarness Lobby { get; }
    public LiveRoundTable Table { get; }
    public HeadlessHost Host => Lobby.Host;
    public UiDriver Ui => Lobby.Ui;
    public SandboxServer Sandbox => Lobby.Sandbox;
    public string UserId => Lobby.UserId;

    public AndarBaharGame Game => AndarBaharGame.Instance!;
    public SocketManagerAB Socket => SocketManagerAB.Instance!;

    public void Until(Func<bool> condition, string what, float timeoutSeconds = 20) => Lobby.Until(condition, what, timeoutSeconds);

    /// <summary>Opens the table from the lobby tile and waits for its first connection.</summary>
    public void Enter()
    {
        var tile = Lobby.Screen.gameGridParent!.Children.First(t => t.GetComponent<global::Features.Lobby.Controllers.LobbyGameItemUI>()?.titleText?.Value == "Andar Bahar");
        Ui.TapAt(Parlour.Engine.UI.UiSpace.ScreenCenter(tile.Transform));
        Until(() => Scenes.ActiveScene.Name == "AndarBahar" && SocketManagerAB.Instance is { ConnectCount: > 0 }, "the table connects");
    }

    /// <summary>
    /// Sets the player's wall clock to <paramref name="secondsIn"/> of the current round and holds it there
    /// until <see cref="RoundClock.Release"/>; from then on it moves with engine time, so the bots' scripted
    /// seconds follow the frames however fast the machine steps them.
    /// </summary>
    public RoundClock HoldClockAt(double secondsIn)
    {
        var clock = new RoundClock(Table.RoundStartTime + (long)(secondsIn * 1000));
        Clock.Current = clock;
        return clock;
    }

    internal sealed class RoundClock(long heldAt) : IClock
    {
        private float? releasedAt;

        public void Release() => releasedAt ??= Time.Now;

        public long UnixMilliseconds => heldAt + (releasedAt is { } from ? (long)((Time.Now - from) * 1000.0) : 0);
        public DateTimeOffset Now => DateTimeOffset.FromUnixTimeMilliseconds(UnixMilliseconds);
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
