namespace Parlour.Sandbox;

internal enum FaultKind
{
    RateLimit,
    ServerError,
    Drop,
}

/// <summary>One armed fault with its remaining uses; changed only under the owner's lock.</summary>
internal sealed class ArmedFault(FaultKind kind, int count, string? pathPrefix)
{
    public FaultKind Kind { get; } = kind;

    public string? PathPrefix { get; } = pathPrefix;

    public int Remaining { get; set; } = count;

    public string RetryAfter { get; init; } = "60";

    public int Status { get; init; } = 500;

    public string? RawBody { get; init; }
}
