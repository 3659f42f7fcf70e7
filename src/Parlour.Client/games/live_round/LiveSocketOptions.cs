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
