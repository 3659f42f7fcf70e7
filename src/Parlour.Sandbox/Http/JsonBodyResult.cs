using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Parlour.Sandbox.Http;

/// <summary>A parsed JSON object body with its raw bytes, or the error answer to send instead.</summary>
internal sealed record JsonBodyResult(JsonObject? Body, byte[] Raw, IResult? Error)
{
    public static JsonBodyResult Fail(IResult error) => new(null, [], error);
}
