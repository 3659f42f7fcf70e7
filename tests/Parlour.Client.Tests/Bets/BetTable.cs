using Core.Bootstrap;
using Core.Services;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Bets;

/// <summary>A signed-in client session with the bet service, the main-thread queue's drain and the bootstrap service.</summary>
internal sealed class BetTable : IDisposable
{
    public BetTable(Parlour.Sandbox.SandboxServer sandbox, bool signIn = true)
    {
        Session = new ClientSession(sandbox);
        new SceneObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        BootstrapService.Initialize();
        CGSBetService.EnsureInitialized();
        if (signIn) UserId = Session.SignIn("+9198" + Random.Shared.Next(10_000_000, 99_999_999));
    }

    public ClientSession Session { get; }
    public string UserId { get; } = "";
    public CGSBetService Service => CGSBetService.Instance!;
    public Parlour.Sandbox.SandboxServer Sandbox => Session.Sandbox;

    public (float Deposit, float Win, float Bonus) Wallet => (global::Wallet.depositWallet, global::Wallet.winWallet, global::Wallet.bonus);

    /// <summary>Steps one frame, so queued work drains.</summary>
    public void Step() => Session.Host.Step();

    public void Dispose() => Session.Dispose();
}
