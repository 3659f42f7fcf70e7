using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Auth;

/// <summary>
/// Access tokens (HS256, "sub" = user id) and rotating refresh tokens: every refresh token buys one new pair,
/// after which it is spent. Refresh tokens are kept only as SHA-256 digests. Thread-safe.
/// </summary>
internal sealed class TokenService(JwtCodec codec, SandboxClock clock, UserStore users, SandboxOptions options)
{
    private const long MaxClockSkewSeconds = 60;

    private readonly object gate = new();
    private readonly Dictionary<string, RefreshEntry> refreshTokens = new(StringComparer.Ordinal);

    /// <summary>A new pair for <paramref name="user"/>; <paramref name="accessLifetime"/> shortens the configured lifetime (a longer one is refused on use).</summary>
    public IssuedTokens Issue(SandboxUser user, TimeSpan? accessLifetime = null)
    {
        var lifetime = accessLifetime ?? options.AccessTokenLifetime;
        long now = clock.UnixSeconds;
        long exp = now + (long)lifetime.TotalSeconds;
        var claims = new JsonObject
        {
            ["sub"] = user.Id,
            ["pid"] = user.PublicId,
            ["role"] = "player",
            ["perms"] = new JsonArray("play", "wallet"),
            ["iat"] = now,
            ["exp"] = exp,
            ["jti"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
        };

        string refresh = Base64Url.Encode(RandomNumberGenerator.GetBytes(32));
        lock (gate)
            refreshTokens[Digest(refresh)] = new RefreshEntry(user.Id, clock.UtcNow + options.RefreshTokenLifetime);
        return new IssuedTokens(codec.Sign(claims), refresh, (int)(exp - now), user.Id, user.PublicId);
    }

    /// <summary>Spends a refresh token for a new pair; false for an unknown, spent, revoked or expired one.</summary>
    public bool TryRotate(string? refreshToken, out IssuedTokens? tokens)
    {
        tokens = null;
        if (string.IsNullOrEmpty(refreshToken))
            return false;
        SandboxUser? user;
        lock (gate)
        {
            if (!refreshTokens.TryGetValue(Digest(refreshToken), out var entry) || entry.Spent || entry.ExpiresAt <= clock.UtcNow)
                return false;
            entry.Spent = true;
            user = users.Find(entry.UserId);
        }
        if (user is null)
            return false;
        tokens = Issue(user);
        return true;
    }

    /// <summary>Spends a refresh token without a new pair (logout). Unknown tokens are ignored.</summary>
    public void Revoke(string? refreshToken)
    {
        if (string.IsNullOrEmpty(refreshToken))
            return;
        lock (gate)
        {
            if (refreshTokens.TryGetValue(Digest(refreshToken), out var entry))
                entry.Spent = true;
        }
    }

    /// <summary>Checks an access token: signature, expiry ("exp" must lie ahead) and a known "sub".</summary>
    public TokenCheck Check(string? accessToken)
    {
        if (string.IsNullOrEmpty(accessToken))
            return new TokenCheck(null, null, TokenFailure.Missing);
        var claims = codec.Verify(accessToken);
        if (claims is null || claims["sub"] is not JsonValue sub || !sub.TryGetValue(out string? userId))
            return new TokenCheck(null, null, TokenFailure.Invalid);
        if (claims["exp"] is not JsonValue exp || !exp.TryGetValue(out long expiresAt))
            return new TokenCheck(null, null, TokenFailure.Invalid);
        if (clock.UnixSeconds >= expiresAt)
            return new TokenCheck(null, claims, TokenFailure.Expired);
        // Nothing this server signs lives longer than the access lifetime; a later "exp" is not one of ours.
        if (expiresAt - clock.UnixSeconds > (long)options.AccessTokenLifetime.TotalSeconds + MaxClockSkewSeconds)
            return new TokenCheck(null, claims, TokenFailure.Invalid);
        var user = users.Find(userId);
        return user is null ? new TokenCheck(null, claims, TokenFailure.Invalid) : new TokenCheck(user, claims, TokenFailure.None);
    }

    private static string Digest(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private sealed class RefreshEntry(string userId, DateTimeOffset expiresAt)
    {
        public string UserId { get; } = userId;

        public DateTimeOffset ExpiresAt { get; } = expiresAt;

        public bool Spent { get; set; }
    }
}
