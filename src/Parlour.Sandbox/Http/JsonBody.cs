using System.Buffers;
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

        // The whole body is checked here, so no handler meets a duplicate member or a broken string later.
        if (StrictJson.TryParse(raw, out var node) && node is JsonObject body)
            return new JsonBodyResult(body, raw, null);

        return JsonBodyResult.Fail(ApiError.BadRequest("invalid_json", "Request body must be a JSON object"));
    }

    // A body of announced length is read straight into an array of that size; one without a length (chunked)
    // through a pooled buffer. Either way nothing per request is larger than the body.
    private static async Task<byte[]> ReadBytesAsync(HttpRequest request, int limit)
    {
        if (request.ContentLength is long announced)
        {
            if (announced > limit)
                throw new InvalidDataException("body too large");
            var body = new byte[announced];
            int filled = 0;
            while (filled < body.Length)
            {
                int read = await request.Body.ReadAsync(body.AsMemory(filled), request.HttpContext.RequestAborted);
                if (read == 0)
                    return body[..filled];
                filled += read;
            }
            return body;
        }
        using var buffer = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(8192);
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
            {
                if (buffer.Length + read > limit)
                    throw new InvalidDataException("body too large");
                buffer.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return buffer.ToArray();
    }

    /// <summary>The member as text; null when missing, null or not a string.</summary>
    public static string? Text(JsonObject body, string name) =>
        body[name] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    /// <summary>
    /// The member as a 64-bit integer written as one (digits, an optional minus); false when missing, a string,
    /// or written with a fraction or an exponent, which would otherwise round to a whole number.
    /// </summary>
    public static bool TryInt64(JsonObject body, string name, out long number)
    {
        number = 0;
        if (body[name] is not JsonValue value || value.GetValueKind() != JsonValueKind.Number)
            return false;
        string text = value.ToJsonString();
        foreach (char c in text)
        {
            if (c is '.' or 'e' or 'E')
                return false;
        }
        return long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out number);
    }
}
