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
            if (JsonNode.Parse(Base64Url.Decode(parts[0])) is not JsonObject header || JsonBody(header, "alg") != "HS256")
                return null;
            var signature = Base64Url.Decode(parts[2]);
            if (!CryptographicOperations.FixedTimeEquals(signature, Mac(parts[0] + "." + parts[1])))
                return null;
            return JsonNode.Parse(Base64Url.Decode(parts[1])) as JsonObject;
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return null;
        }
    }

    private byte[] Mac(string signingInput) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(signingInput));

    private static string? JsonBody(JsonObject node, string name) =>
        node[name] is JsonValue value && value.TryGetValue(out string? text) ? text : null;
}
