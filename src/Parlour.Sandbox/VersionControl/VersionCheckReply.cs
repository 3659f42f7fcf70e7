namespace Parlour.Sandbox.VersionControl;

/// <summary>How the older version check answers.</summary>
public enum VersionCheckReply
{
    /// <summary>The verdict of <see cref="SandboxOptions.GateAction"/>, as the real server gives it.</summary>
    Verdict,

    /// <summary>The connection is dropped without an answer, as if the server could not be reached.</summary>
    Unreachable,

    /// <summary>HTTP 200 with a body that is not JSON at all.</summary>
    Unreadable,
}
