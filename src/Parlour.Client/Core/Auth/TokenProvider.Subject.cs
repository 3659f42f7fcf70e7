/*
 * Extracts the user id from an access token; SetTokens and Load cache the result, so GetUserId
 * never parses.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Core.Auth;

public sealed partial class TokenProvider
{
    /// <summary>
    /// The "sub" claim of a JSON Web Token's payload, unverified (the client only reads it). Null for
    /// anything unreadable; never reported.
    /// </summary>
    internal static string? SubjectOf(string? token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        var parts = token.Split('.');
        if (parts.Length < 2) return null;
        try
        {
            // Tokens use the URL-safe Base64 alphabet without padding, which
            // Convert.FromBase64String rejects, so both are restored first.
            var payload = parts[1].Replace('-', '+').Replace('_', '/');
            // A 22-character payload leaves 2 and gets "==" to reach 24; a remainder of 1 is no
            // valid length, so decoding throws and the result is null.
            switch (payload.Length % 4)
            {
                case 2: payload += "=="; break;
                case 3: payload += "="; break;
            }
            var text = Encoding.UTF8.GetString(Convert.FromBase64String(payload));
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (!doc.RootElement.TryGetProperty("sub", out var sub)) return null;
            // A numeric 42 becomes "42"; a number that does not fit a long keeps its raw text.
            return sub.ValueKind switch
            {
                JsonValueKind.String => sub.GetString(),
                JsonValueKind.Number => sub.TryGetInt64(out long n) ? n.ToString(CultureInfo.InvariantCulture) : sub.GetRawText(),
                _ => null,
            };
        }
        catch (Exception ex) when (ex is FormatException or JsonException or ArgumentException or DecoderFallbackException)
        {
            return null;
        }
    }
}
