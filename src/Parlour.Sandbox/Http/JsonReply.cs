using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Parlour.Sandbox.Http;

/// <summary>
/// Writes a JSON tree as the response body exactly as built: no naming policy of the host
/// can rename a wire member behind our back.
/// </summary>
internal static class JsonReply
{
    public static IResult Of(JsonNode? body, int status = StatusCodes.Status200OK) =>
        Results.Text(body?.ToJsonString() ?? "null", "application/json", Encoding.UTF8, status);

    public static IResult Text(string json, int status) =>
        Results.Text(json, "application/json", Encoding.UTF8, status);

    public static Task WriteAsync(HttpContext context, JsonNode body, int status)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(body.ToJsonString(), context.RequestAborted);
    }
}
