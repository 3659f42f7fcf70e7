using Parlour.Engine.Timing;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Games;

/// <summary>The client's wall clock read from the sandbox's, so moving the sandbox clock moves both sides.</summary>
internal sealed class SandboxTime(SandboxClock clock) : IClock
{
    public long UnixMilliseconds => clock.UtcNow.ToUnixTimeMilliseconds();

    public DateTimeOffset Now => clock.UtcNow;
}
