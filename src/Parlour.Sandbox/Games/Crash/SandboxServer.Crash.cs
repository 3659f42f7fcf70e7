using Parlour.Sandbox.Games.Crash;

namespace Parlour.Sandbox;

public sealed partial class SandboxServer
{
    /// <summary>The Aviator game server, with its rounds and test switches.</summary>
    public AviatorServer Aviator => CrashGames.Of(services).Aviator;

    /// <summary>The Crash game server, with its rounds and test switches.</summary>
    public CrashServer Crash => CrashGames.Of(services).Crash;
}
