using System.Collections.Concurrent;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>One running sandbox per test class, with its log lines captured.</summary>
public class SandboxFixture : IAsyncLifetime
{
    private readonly ConcurrentQueue<string> logLines = new();
    private SandboxServer? server;

    public SandboxServer Server => server ?? throw new InvalidOperationException("The sandbox has not started.");

    public IReadOnlyCollection<string> LogLines => logLines;

    protected virtual void Configure(SandboxOptions options)
    {
    }

    public async ValueTask InitializeAsync()
    {
        var options = new SandboxOptions { Seed = 1, Log = logLines.Enqueue };
        Configure(options);
        server = await SandboxServer.StartAsync(options);
    }

    public async ValueTask DisposeAsync()
    {
        if (server is not null)
            await server.DisposeAsync();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A sandbox with fast Socket.IO pings, for the transport tests.</summary>
public sealed class FastPingSandboxFixture : SandboxFixture
{
    protected override void Configure(SandboxOptions options)
    {
        options.SocketPingInterval = TimeSpan.FromMilliseconds(300);
        options.SocketPingTimeout = TimeSpan.FromMilliseconds(1000);
    }
}

/// <summary>A sandbox with a signing key the test knows, so that it can sign tokens of its own.</summary>
public sealed class KnownKeySandboxFixture : SandboxFixture
{
    public const string SigningKey = "a-signing-key-that-only-these-tests-use-0001";

    protected override void Configure(SandboxOptions options) => options.JwtSigningKey = SigningKey;
}
