using Parlour.Sandbox.Bootstrap;

namespace Parlour.Sandbox;

public sealed partial class SandboxServer
{
    /// <summary>Changes to the bootstrap document and the referral route of this sandbox, for tests.</summary>
    public BootstrapVariants BootstrapVariants => BootstrapVariants.Of(services);
}
