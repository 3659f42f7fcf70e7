using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Parlour.Sandbox.Http;

/// <summary>
/// The error body every failed REST answer carries: {"error", "code", "message"}.
/// "error" is the broad kind, "code" the machine-readable reason, "message" the text a player may see.
/// </summary>
internal static class ApiError
{
    public static IResult Result(int status, string code, string message) =>
        JsonReply.Of(Body(status, code, message), status);

    public static JsonObject Body(int status, string code, string message) => new()
    {
        ["error"] = KindOf(status),
        ["code"] = code,
        ["message"] = message,
    };

    public static string KindOf(int status) => status switch
    {
        400 => "bad_request",
        401 => "unauthorized",
        403 => "forbidden",
        404 => "not_found",
        409 => "conflict",
        413 => "payload_too_large",
        415 => "unsupported_media_type",
        422 => "unprocessable_entity",
        429 => "rate_limited",
        >= 500 => "server_error",
        _ => "error",
    };

    public static IResult BadRequest(string code, string message) => Result(StatusCodes.Status400BadRequest, code, message);

    public static IResult NotFound(string code, string message) => Result(StatusCodes.Status404NotFound, code, message);

    public static IResult Conflict(string code, string message) => Result(StatusCodes.Status409Conflict, code, message);
}
