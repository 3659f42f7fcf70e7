using Core.Bootstrap;
using Core.Config;
using Core.Services;
using Games.Aviator;
using Games.Crash;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Sandbox;
using Parlour.Sandbox.Games.Crash;

namespace Parlour.Client.Tests.Games;

/// <summary>A signed-in player in the Crash scene against the sandbox's Crash server, its rounds driven by the test.</summary>
internal sealed class CrashTable : IDisposable
{
    public CrashTable(SandboxServer sandbox)
    {
        Session = new ClientSession(sandbox);
        ServerConfig.Apply(sandbox.BaseAddress.ToString(), sandbox.GameServerAddress.ToString());
        Clock.Current = new SandboxTime(sandbox.Clock);
        BootstrapService.Initialize();
        CGSBetService.EnsureInitialized();
        UserId = Session.SignIn("+9196" + Random.Shared.Next(10_000_000, 99_999_999));
        Session.Await(BootstrapService.Instance!.Refresh());
    }

    public ClientSession Session { get; }
    public string UserId { get; }
    public SandboxServer Sandbox => Session.Sandbox;
    public CrashRoundLoop Rounds => Sandbox.Crash.Rounds;
    public ControllerCrash Controller => Scenes.FindFirst<ControllerCrash>()!;
    public BetSystemCrash Panel => Controller.bet1!;
    public SocketManagerCrash Socket => Scenes.FindFirst<SocketManagerCrash>()!;
    public float ServerRupees => Sandbox.GetBalance(UserId).AvailablePaisa / 100f;

    public void Open()
    {
        Session.Host.LoadScene(ScenePaths.Crash, CrashScene.Build);
        Until(() => !Socket.connectingPanel!.ActiveSelf && Socket.multiplierHistory.Length > 0, "the opening status");
    }

    /// <summary>Opens the table in a fresh betting window, held open (it runs on real time) until the hold is disposed.</summary>
    public IDisposable OpenHeldWindow()
    {
        Open();
        To(CrashPhase.Betting, fresh: true);
        return Rounds.HoldWindow(TimeSpan.FromMinutes(2));
    }

    public void To(CrashPhase phase, bool fresh = false)
    {
        if (fresh && Rounds.Phase == phase) Rounds.SkipToNextPhase();
        while (Rounds.Phase != phase) Rounds.SkipToNextPhase();
        string shown = phase.ToString();
        // The client may still show the same phase of an earlier round until the server's messages come in.
        string round = Rounds.RoundId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Until(() => Controller.Phase == shown && (phase != CrashPhase.Betting || Controller.roundId == round), "the client's " + shown);
        Step(0.6f);
    }

    public void Step(float seconds) => Session.Host.RunFor(seconds);

    public void Until(Func<bool> condition, string what, float timeout = 10) => Session.Host.RunUntil(condition, timeout, what);

    public void Dispose()
    {
        Scenes.FindFirst<SocketManagerCrash>()?.Disconnect();
        Session.Dispose();
    }
}
