namespace Parlour.Sandbox;

/// <summary>
/// Settings of one sandbox. Read at start, except <see cref="Faults"/>, <see cref="GateAction"/> and the version texts,
/// which may be changed while it runs.
/// </summary>
public sealed class SandboxOptions
{
    public const int MinSigningKeyBytes = 32;

    private static readonly string[] GateActions = ["ALLOW", "SOFT_UPDATE", "FORCE_UPDATE", "UNSUPPORTED", "MAINTENANCE"];
    private volatile string gateAction = "ALLOW";

    /// <summary>The REST API's loopback port; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>The game server's port; 0 picks a free one.</summary>
    public int GamePort { get; set; }

    public int LudoPort { get; set; }

    public int CrossingPort { get; set; }

    /// <summary>
    /// Makes the games' draws repeatable (tests); null (the default) draws every outcome and code from the
    /// system's crypto source. Ids always come from the crypto source.
    /// </summary>
    public int? Seed { get; set; }

    /// <summary>How many times faster than real time game rounds run (tests use more than 1).</summary>
    public double TimeScale { get; set; } = 1;

    /// <summary>The one-time password every challenge accepts; printed in the log at start.</summary>
    public string Otp { get; set; } = "123456";

    public TimeSpan OtpLifetime { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>How long a number waits before it may ask for another code (unless it signed in meanwhile).</summary>
    public TimeSpan OtpResendInterval { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Wrong codes a number may send over <see cref="OtpWrongCodeWindow"/>; then it is refused with 429.</summary>
    public int OtpMaxWrongCodesPerNumber { get; set; } = 10;

    public TimeSpan OtpWrongCodeWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Codes one number may ask for over <see cref="OtpChallengeWindow"/>.</summary>
    public int OtpMaxChallengesPerNumber { get; set; } = 10;

    /// <summary>Codes one client address may ask for over <see cref="OtpChallengeWindow"/>, whatever the numbers.</summary>
    public int OtpMaxChallengesPerAddress { get; set; } = 30;

    public TimeSpan OtpChallengeWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>
    /// The HMAC-SHA256 key of the access tokens, at least 32 bytes; null (the default) uses a random key kept in
    /// the store, so it lasts as long as the store does.
    /// </summary>
    public string? JwtSigningKey { get; set; }

    /// <summary>The SQLite file that keeps the sandbox's state across starts; null (the default) keeps it in memory.</summary>
    public string? DatabasePath { get; set; }

    public TimeSpan AccessTokenLifetime { get; set; } = TimeSpan.FromMinutes(15);

    public TimeSpan RefreshTokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>The deposit balance a new wallet opens with, in paisa (100000 = ₹1000).</summary>
    public long StartingBalancePaisa { get; set; } = 100_000;

    /// <summary>Fault switches; change them at any time.</summary>
    public SandboxFaults Faults { get; } = new();

    /// <summary>The start-up gate of the bootstrap document and the version check: ALLOW, SOFT_UPDATE, FORCE_UPDATE, UNSUPPORTED or MAINTENANCE.</summary>
    public string GateAction
    {
        get => gateAction;
        set
        {
            string action = (value ?? "").Trim().ToUpperInvariant();
            if (!GateActions.Contains(action))
                throw new ArgumentException("The gate action is one of " + string.Join(", ", GateActions) + ".", nameof(value));
            gateAction = action;
        }
    }

    public string MinVersion { get; set; } = "1.0.0";

    public string LatestVersion { get; set; } = "1.0.0";

    public string UpdateUrl { get; set; } = "";

    public string ReleaseNotes { get; set; } = "";

    public string MaintenanceMessage { get; set; } = "We are upgrading our servers. Please try again soon.";

    public string MaintenanceUntil { get; set; } = "";

    /// <summary>The Socket.IO ping interval announced to clients.</summary>
    public TimeSpan SocketPingInterval { get; set; } = TimeSpan.FromSeconds(25);

    public TimeSpan SocketPingTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Messages a socket may have waiting to be sent; a peer that lets more pile up is cut off.</summary>
    public int SocketMaxQueuedMessages { get; set; } = 2048;

    /// <summary>Bytes a socket may have waiting to be sent; a peer that lets more pile up is cut off.</summary>
    public long SocketMaxQueuedBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>How long a connection may take to finish its handshake (request headers; a Socket.IO namespace connect).</summary>
    public TimeSpan SocketHandshakeTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Requests the request log keeps at most, newest first to stay.</summary>
    public int RequestLogMaxRecords { get; set; } = 20_000;

    /// <summary>About how many bytes the request log's records may take together.</summary>
    public long RequestLogMaxBytes { get; set; } = 16 * 1024 * 1024;

    /// <summary>Client events a game server keeps at most for tests to read (Aviator's bets, cancels and cash-outs).</summary>
    public int GameEventLogMaxRecords { get; set; } = 2_000;

    /// <summary>About how many bytes a game server's kept events may take together.</summary>
    public long GameEventLogMaxBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>The largest request body taken; a longer one is answered 413 before it is read.</summary>
    public long MaxRequestBodyBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>Items one player may throw at a table per second; more are dropped, not passed on.</summary>
    public double ThrowItemsPerSecond { get; set; } = 4;

    /// <summary>Where log lines go; null writes them to the console.</summary>
    public Action<string>? Log { get; set; }

    internal void Validate()
    {
        foreach (int port in new[] { Port, GamePort, LudoPort, CrossingPort })
        {
            if (port is < 0 or > 65535)
                throw new ArgumentOutOfRangeException(nameof(Port), port, "A port lies between 0 and 65535.");
        }
        if (JwtSigningKey is not null && System.Text.Encoding.UTF8.GetByteCount(JwtSigningKey) < MinSigningKeyBytes)
            throw new ArgumentException("The signing key needs at least 32 bytes for HMAC-SHA256.", nameof(JwtSigningKey));
        if (DatabasePath is not null && string.IsNullOrWhiteSpace(DatabasePath))
            throw new ArgumentException("The database path cannot be blank.", nameof(DatabasePath));
        if (string.IsNullOrWhiteSpace(Otp))
            throw new ArgumentException("The one-time password cannot be empty.", nameof(Otp));
        if (OtpResendInterval < TimeSpan.Zero || OtpMaxWrongCodesPerNumber <= 0 || OtpMaxChallengesPerNumber <= 0 || OtpMaxChallengesPerAddress <= 0
            || OtpWrongCodeWindow <= TimeSpan.Zero || OtpChallengeWindow <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(OtpMaxWrongCodesPerNumber), "One-time password limits must be positive.");
        if (StartingBalancePaisa < 0)
            throw new ArgumentOutOfRangeException(nameof(StartingBalancePaisa), StartingBalancePaisa, "The starting balance cannot be negative.");
        if (SocketPingInterval <= TimeSpan.Zero || SocketPingTimeout <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(SocketPingInterval), "Ping interval and timeout must be positive.");
        if (SocketMaxQueuedMessages <= 0 || SocketMaxQueuedBytes <= 0 || SocketHandshakeTimeout <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(SocketMaxQueuedMessages), "Socket limits must be positive.");
        if (RequestLogMaxRecords <= 0 || RequestLogMaxBytes <= 0 || GameEventLogMaxRecords <= 0 || GameEventLogMaxBytes <= 0
            || MaxRequestBodyBytes <= 0 || !(ThrowItemsPerSecond > 0) || double.IsInfinity(ThrowItemsPerSecond))
            throw new ArgumentOutOfRangeException(nameof(RequestLogMaxRecords), "Log windows, the body limit and the item rate must be positive.");
    }
}
