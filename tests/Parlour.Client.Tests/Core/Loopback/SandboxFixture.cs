using Parlour.Sandbox;
using Xunit;

namespace Parlour.Client.Tests.Core.Loopback;

/// <summary>One sandbox for a test class, started before any engine host exists on the test's thread.</summary>
public sealed class SandboxFixture : IAsyncLifetime
{
    public SandboxServer Server { get; private set; } = null!;

    public async ValueTask InitializeAsync() =>
        Server = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });

    public async ValueTask DisposeAsync() => await Server.DisposeAsync();
}
