using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Auth;

internal enum TokenFailure
{
    None,
    Missing,
    Invalid,
    Expired,
}

/// <summary>The outcome of checking an access token: the player and claims, or why it was refused.</summary>
internal sealed record TokenCheck(SandboxUser? User, JsonObject? Claims, TokenFailure Failure)
{
    public bool Valid => Failure == TokenFailure.None;

    public (string Code, string Message) Reason => Failure switch
    {
        TokenFailure.Missing => ("missing_token", "Authorization bearer token is required"),
        TokenFailure.Expired => ("token_expired", "Access token has expired"),
        _ => ("invalid_token", "Access token is invalid"),
    };
}
