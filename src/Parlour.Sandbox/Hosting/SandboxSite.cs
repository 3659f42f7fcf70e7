namespace Parlour.Sandbox;

/// <summary>
/// The listeners of one sandbox. Each has its own loopback port, so Socket.IO paths of different
/// servers (the Ludo server's default path, a game's path) can never collide.
/// </summary>
public enum SandboxSite
{
    /// <summary>The REST API, the media files, the push channel and the test-only admin routes.</summary>
    Api,

    /// <summary>The game server: one Socket.IO path per live or crash game, and the Teen Patti table sockets.</summary>
    Game,

    /// <summary>The Ludo server.</summary>
    Ludo,

    /// <summary>The crossing-game server.</summary>
    Crossing,
}
