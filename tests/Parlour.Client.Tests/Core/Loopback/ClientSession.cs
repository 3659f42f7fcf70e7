using Core.API;
using Core.Auth;
using Core.Config;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Testing;
using Parlour.Sandbox;
using Xunit;

namespace Parlour.Client.Tests.Core.Loopback;

/// <summary>
/// A headless host on the test's thread with the REST client and token store wired to a sandbox.
/// Disposing it checks the log: no client line ever tried to write a secret (the log masks registered
/// secrets with "***", so a mask in a client line means the client handed it one), and no issued token
/// text appears anywhere.
/// </summary>
internal sealed class ClientSession : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-session-").FullName;
    private readonly List<string> secrets = new();

    /// <param name="sandbox">The server; null for a session against a <see cref="LoopbackStub"/>.</param>
    /// <param name="baseUrl">The REST base address; the sandbox's when null.</param>
    public ClientSession(SandboxServer? sandbox, string? baseUrl = null)
    {
        sandbox?.Options.Faults.Clear();
        sandbox?.Requests.Clear();
        this.sandbox = sandbox;
        Host = new HeadlessHost();
        Log = MemoryLogSink.Attach();
        MainThreadId = Environment.CurrentManagedThreadId;
        ServerConfig.Apply(baseUrl ?? sandbox!.BaseAddress.ToString());
        TokenProvider.UseStorage(new ProtectedStore(dataDir), null);
        TokenProvider.Initialize();
        Tokens.OnTokenRefreshed += access => Remember(access, Tokens.RefreshToken);
        Api = ApiClient.EnsureInitialized();
    }

    private readonly SandboxServer? sandbox;

    public SandboxServer Sandbox => sandbox ?? throw new InvalidOperationException("This session runs against a stub.");
    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; }
    public ApiClient Api { get; }
    public TokenProvider Tokens => TokenProvider.Instance!;
    public int MainThreadId { get; }

    /// <summary>Signs a new player in at the sandbox and stores the pair; returns the user id.</summary>
    public string SignIn(string mobile = "+919800000001")
    {
        var issued = Sandbox.IssueTokensFor(mobile);
        Remember(issued.AccessToken, issued.RefreshToken);
        Tokens.SetTokens(issued.AccessToken, issued.RefreshToken, issued.ExpiresIn);
        return issued.UserId;
    }

    /// <summary>A session whose access token the server refuses, with a working refresh token.</summary>
    public string SignInWithStaleAccessToken(string mobile = "+919800000002")
    {
        var issued = Sandbox.IssueTokensFor(mobile);
        Remember(issued.AccessToken, issued.RefreshToken);
        Tokens.SetTokens("stale-access-token-refused-by-server", issued.RefreshToken, 900);
        return issued.UserId;
    }

    public void Remember(params string?[] values)
    {
        foreach (var value in values)
            if (!string.IsNullOrEmpty(value)) secrets.Add(value);
    }

    /// <summary>Steps frames until the task ends, then returns its result (or throws its failure).</summary>
    public T Await<T>(Task<T> task, float timeoutSeconds = 15)
    {
        Host.RunUntil(() => task.IsCompleted, timeoutSeconds, "the request");
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task, float timeoutSeconds = 15)
    {
        Host.RunUntil(() => task.IsCompleted, timeoutSeconds, "the request");
        task.GetAwaiter().GetResult();
    }

    public TException Fails<TException>(Task task, float timeoutSeconds = 15) where TException : Exception
    {
        Host.RunUntil(() => task.IsCompleted, timeoutSeconds, "the request");
        return Assert.Throws<TException>(() => task.GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        try
        {
            var access = TokenProvider.Instance?.AccessToken;
            var refresh = TokenProvider.Instance?.RefreshToken;
            Remember(access, refresh);
            var entries = Log.Entries;
            foreach (var entry in entries)
            {
                if (entry.Message.StartsWith("[ApiClient]", StringComparison.Ordinal) || entry.Message.StartsWith("[TokenProvider]", StringComparison.Ordinal))
                    Assert.DoesNotContain(LogRedactor.Mask, entry.Message);
                foreach (var secret in secrets)
                    Assert.DoesNotContain(secret, entry.Message);
                Assert.DoesNotContain("Bearer ", entry.Message);
            }
        }
        finally
        {
            Log.Dispose();
            Host.Dispose();
            sandbox?.Options.Faults.Clear();
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
