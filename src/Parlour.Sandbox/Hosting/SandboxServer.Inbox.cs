using Parlour.Sandbox.Inbox;

namespace Parlour.Sandbox;

public sealed partial class SandboxServer
{
    /// <summary>Mail, reward history, support tickets and their switches.</summary>
    public InboxState Inbox => InboxState.Of(services);
}
