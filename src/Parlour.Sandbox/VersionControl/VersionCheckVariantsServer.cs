using Parlour.Sandbox.VersionControl;

namespace Parlour.Sandbox;

public sealed partial class SandboxServer
{
    /// <summary>How this sandbox's older version check answers, for tests.</summary>
    public VersionCheckVariants VersionCheckVariants => VersionCheckVariants.Of(services);
}
