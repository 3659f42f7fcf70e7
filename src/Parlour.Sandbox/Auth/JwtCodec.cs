using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Auth;

/// <summary>
/// HS256 JSON Web Tokens: base64url header, payload and HMAC-SHA256 signature joined by ".".
/// Only HS256 is accepted, so a token that names another algorithm (or "none") is refused.
/// </summary>
internal sealed class JwtCodec
{
    private static readonly string Header = Base64Url.Encode(Encoding.UTF8.GetBytes("{\"alg\":\"HS256\",\"typ\":\"JWT\"}"));
    private readonly byte[] key;

    public JwtCodec(string signingKey)
    {
        key = Encoding.UTF8.GetBytes(signingKey);
        if (key.Length < 32)
            throw new ArgumentException("The signing key needs at least 32 bytes for HMAC-SHA256.", nameof(signingKey));
    }

    public string Sign(JsonObject claims)
    {
        string signingInput = Header + "." + Base64Url.Encode(Encoding.UTF8.GetBytes(claims.ToJsonString()));
        return signingInput + "." + Base64Url.Encode(Mac(signingInput));
    }

    /// <summary>The claims of a well-formed token with a valid signature; null otherwise. Expiry is the caller's check.</summary>
    public JsonObject? Verify(string token)
    {
        var parts = token.Split('.');
        if (parts.Length != 3)
            return null;
        try
        {
            var headerBytes = Canonical(parts[0]);
            var payloadBytes = Canonical(parts[1]);
            var signature = Canonical(parts[2]);
            if (headerBytes is null || payloadBytes is null || signature is null)
                return null;
            if (!Http.StrictJson.TryParse(headerBytes, out var header) || header is not JsonObject headerObject || JsonBody(headerObject, "alg") != "HS256")
                return null;
            if (!CryptographicOperations.FixedTimeEquals(signature, Mac(parts[0] + "." + parts[1])))
                return null;
            return Http.StrictJson.TryParse(payloadBytes, out var claims) ? claims as JsonObject : null;
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return null;
        }
    }

    // One spelling per value: no "=" padding, no other alphabet, and the spare low bits of the last character zero,
    // so a token cannot be altered into a second string that still verifies.
    private static byte[]? Canonical(string part)
    {
        var bytes = Base64Url.Decode(part);
        return Base64Url.Encode(bytes) == part ? bytes : null;
    }

    private byte[] Mac(string signingInput) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(signingInput));

    private static string? JsonBody(JsonObject node, string name) =>
        node[name] is JsonValue value && value.TryGetValue(out string? text) ? text : null;
}
