using System.Runtime.CompilerServices;

namespace Parlour.Sandbox.VersionControl;

/// <summary>
/// Test-time switch for the older version check ("/api/v1/version-control/public/check") of one sandbox:
/// answer the verdict, drop the connection, or answer something unreadable. Thread-safe; settable while
/// the sandbox runs; holds until changed or <see cref="Clear"/>.
/// </summary>
public sealed class VersionCheckVariants
{
    private static readonly ConditionalWeakTable<SandboxServices, VersionCheckVariants> byServer = new();

    private volatile VersionCheckReply reply = VersionCheckReply.Verdict;

    internal static VersionCheckVariants Of(SandboxServices services) => byServer.GetValue(services, static _ => new VersionCheckVariants());

    public VersionCheckReply Reply
    {
        get => reply;
        set => reply = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Pick a VersionCheckReply member.");
    }

    /// <summary>Back to the verdict.</summary>
    public void Clear() => reply = VersionCheckReply.Verdict;
}
