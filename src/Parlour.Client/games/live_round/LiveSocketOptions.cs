using System.Collections.Specialized;
using SocketIOClient;
using SocketIOClient.Common;

/// <summary>
/// The connection settings every game socket of the app shares: Engine.IO 4 over WebSocket only, the query
/// "token", a 20 s connection timeout, and the waits of the socket's own reconnection (1 s doubling to at most
/// 5 s, each spread by half either way so that clients dropped together do not return together).
/// </summary>
public static class LiveSocketOptions
{
    /// <summary>The Engine.IO endpoint of a game server, the namespace being the game's path.</summary>
    public const string EndpointPath = "/socket.io";

    public static readonly TimeSpan ConnectionTimeout = TimeSpan.FromSeconds(20);

    public const double FirstDelayMs = 1000;
    public const double MaxDelayMs = 5000;
    public const double Randomization = 0.5;

    /// <summary>Options for a connection to <paramref name="path"/> with <paramref name="token"/>; the reconnection is the caller's.</summary>
    public static SocketIOOptions For(string token, string path = EndpointPath) => new()
    {
        Path = path,
        Query = new NameValueCollection { ["token"] = token },
        Transport = TransportProtocol.WebSocket,
        EIO = EngineIO.V4,
        Reconnection = false,
        ConnectionTimeout = ConnectionTimeout,
    };

    /// <summary>
    /// Seconds before reconnection attempt <paramref name="attempt"/> (0 for the first), with <paramref name="draw"/>
    /// a uniform draw in [0, 1) choosing the spread and its side.
    /// </summary>
    public static float DelaySeconds(int attempt, double draw)
    {
        double ms = FirstDelayMs * Math.Pow(2, Math.Min(attempt, 30));
        double deviation = Math.Floor(draw * Randomization * ms);
        ms = ((int)Math.Floor(draw * 10) & 1) == 0 ? ms - deviation : ms + deviation;
        return (float)(Math.Min(ms, MaxDelayMs) / 1000.0);
    }

    /// <summary>The wait before attempt <paramref name="attempt"/>, with a fresh draw.</summary>
    public static float DelaySeconds(int attempt) => DelaySeconds(attempt, Random.Shared.NextDouble());
}

/// <summary>
/// Notices a game connection that has gone quiet. The socket library misses a server's clean close and a dead
/// network (no close at all), so without this a table would wait for rounds forever; the server pings at a
/// steady interval (25 s, with 20 s for the answer, by default), so hearing nothing for longer than
/// <see cref="SilenceLimit"/> means the connection is gone. Marks come from any thread; real time, since the
/// server's pings are.
/// </summary>
public sealed class SocketSilenceWatch
{
    static SocketSilenceWatch() => Parlour.Engine.EngineStatics.RegisterReset(static () => SilenceLimit = DefaultLimit);

    private static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(50);

    /// <summary>How long a connection may stay silent before it counts as lost.</summary>
    public static TimeSpan SilenceLimit { get; set; } = DefaultLimit;

    /// <summary>Engine seconds between two looks.</summary>
    public const float CheckEvery = 2f;

    private long heardAt = Environment.TickCount64;

    /// <summary>Starts listening to <paramref name="client"/>'s pings; the connection counts as heard now.</summary>
    public void Watch(SocketIOClient.SocketIO client)
    {
        Heard();
        client.OnPing += (_, _) => Heard();
    }

    /// <summary>Something arrived from the server.</summary>
    public void Heard() => Volatile.Write(ref heardAt, Environment.TickCount64);

    /// <summary>Whether nothing has arrived for longer than <see cref="SilenceLimit"/>.</summary>
    public bool IsSilent => Environment.TickCount64 - Volatile.Read(ref heardAt) > (long)SilenceLimit.TotalMilliseconds;
}
