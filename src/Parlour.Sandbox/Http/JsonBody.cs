using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Parlour.Sandbox.Http;

/// <summary>
/// Reads a JSON object request body by hand, so a malformed body gets our error body instead
/// of the framework's empty 400, and so the raw bytes stay available for idempotency hashing.
/// </summary>
internal static class JsonBody
{
    public const int MaxBytes = 64 * 1024;

    public static async Task<JsonBodyResult> ReadObjectAsync(HttpRequest request)
    {
        byte[] raw;
        try
        {
            raw = await ReadBytesAsync(request, MaxBytes);
        }
        catch (InvalidDataException)
        {
            return JsonBodyResult.Fail(ApiError.Result(StatusCodes.Status413PayloadTooLarge, "body_too_large", "Request body is too large"));
        }

        if (raw.Length == 0)
            return JsonBodyResult.Fail(ApiError.BadRequest("invalid_json", "Request body must be a JSON object"));

        try
        {
            if (JsonNode.Parse(raw) is JsonObject body)
                return new JsonBodyResult(body, raw, null);
        }
        catch (JsonException)
        {
        }

        return JsonBodyResult.Fail(ApiError.BadRequest("invalid_json", "Request body must be a JSON object"));
    }

    private static async Task<byte[]> ReadBytesAsync(HttpRequest request, int limit)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            if (buffer.Length + read > limit)
                throw new InvalidDataException("body too large");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>The member as text; null when missing, null or not a string.</summary>
    public static string? Text(JsonObject body, string name) =>
        body[name] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    /// <summary>The member as a whole 64-bit integer; false when missing, fractional or not a number.</summary>
    public static bool TryInt64(JsonObject body, string name, out long number)
    {
        number = 0;
        if (body[name] is not JsonValue value || value.GetValueKind() != JsonValueKind.Number)
            return false;
        return value.TryGetValue(out number) || (value.TryGetValue(out decimal d) && d == decimal.Truncate(d) && TryFit(d, out number));
    }

    private static bool TryFit(decimal d, out long number)
    {
        number = 0;
        if (d < long.MinValue || d > long.MaxValue)
            return false;
        number = (long)d;
        return true;
    }
}
