using Core.Bootstrap;
using Core.Config;
using Core.Services;
using Games.Aviator;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Sandbox;
using Parlour.Sandbox.Games.Crash;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Games;

/// <summary>A signed-in player in the Aviator scene against the sandbox's Aviator server, its rounds driven by the test.</summary>
internal sealed class AviatorTable : IDisposable
{
    public AviatorTable(SandboxServer sandbox, TimeSpan? accessLifetime = null)
    {
        Session = new ClientSession(sandbox);
        ServerConfig.Apply(sandbox.BaseAddress.ToString(), sandbox.GameServerAddress.ToString());
        Clock.Current = new SandboxTime(sandbox.Clock);
        BootstrapService.Initialize();
        CGSBetService.EnsureInitialized();
        string mobile = "+9197" + Random.Shared.Next(10_000_000, 99_999_999);
        var issued = sandbox.IssueTokensFor(mobile, accessLifetime);
        Session.Remember(issued.AccessToken, issued.RefreshToken);
        Session.Tokens.SetTokens(issued.AccessToken, issued.RefreshToken, issued.ExpiresIn);
        UserId = issued.UserId;
        PublicId = issued.PublicId;
        Session.Await(BootstrapService.Instance!.Refresh());
    }

    public ClientSession Session { get; }
    public string UserId { get; }
    public string PublicId { get; }
    public SandboxServer Sandbox => Session.Sandbox;
    public AviatorServer Server => Sandbox.Aviator;
    public CrashRoundLoop Rounds => Server.Rounds;
    public Controller Controller => Scenes.FindFirst<Controller>()!;
    public BetSystemAviator Panel(int n) => n == 0 ? Controller.bet1! : Controller.bet2!;

    /// <summary>The player's balance at the sandbox in rupees.</summary>
    public float ServerRupees => Sandbox.GetBalance(UserId).AvailablePaisa / 100f;

    public IReadOnlyList<LedgerEntry> Ledger(string kind) =>
        Sandbox.GetLedger(UserId).Where(e => e.Kind == kind && e.GameKey == AviatorServer.GameKey).ToList();

    public List<string> Sent(string eventName) =>
        Server.Received.Where(r => r.UserId == UserId && r.Event == eventName).Select(r => r.Text).ToList();

    /// <summary>Loads the scene and waits for its first opening status.</summary>
    public void Open()
    {
        Session.Host.LoadScene(ScenePaths.Aviator, AviatorScene.Build);
        Until(() => Controller.connectingPanel is { } cover && !cover.ActiveSelf, "the opening status");
    }

    /// <summary>Moves the server's rounds on until <paramref name="phase"/> begins, and waits for the client to see it.</summary>
    public void To(CrashPhase phase, bool fresh = false)
    {
        if (fresh && Rounds.Phase == phase) Rounds.SkipToNextPhase();
        while (Rounds.Phase != phase) Rounds.SkipToNextPhase();
        string shown = phase.ToString();
        // The client may still show the same phase of an earlier round until the server's messages come in.
        string round = WireNumbers.RoundId(Rounds.RoundId);
        Until(() => Controller.gamePhase == shown && (phase != CrashPhase.Betting || Controller.roundId == round), "the client's " + shown);
        Step(0.6f);
    }

    /// <summary>Moves the flight on in small steps, letting the client draw between them.</summary>
    public void Fly(float seconds, Func<bool>? until = null)
    {
        for (float t = 0; t < seconds; t += 0.25f)
        {
            Rounds.Advance(TimeSpan.FromMilliseconds(250));
            Step(0.1f);
            if (until?.Invoke() == true) return;
        }
    }

    public void Step(float seconds) => Session.Host.RunFor(seconds);

    public void Until(Func<bool> condition, string what, float timeout = 10) => Session.Host.RunUntil(condition, timeout, what);

    public void Dispose()
    {
        Server.Switches.ClockSkew = TimeSpan.Zero;
        Scenes.FindFirst<SocketManagerAviator>()?.Disconnect();
        Session.Dispose();
    }
}
