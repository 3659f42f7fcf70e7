using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Auth;

/// <summary>
/// Access tokens (HS256, "sub" = user id, "sid" = session) and rotating refresh tokens: every refresh token buys
/// one new pair, after which it is spent. A sign-in opens a session, the family of every pair rotated from it;
/// logout, or a spent refresh token shown again (someone holds a copy), ends the session and with it every
/// access and refresh token of the family. Refresh tokens are kept only as SHA-256 digests. Thread-safe.
/// </summary>
internal sealed class TokenService
{
    private const long MaxClockSkewSeconds = 60;

    private readonly object gate = new();
    private readonly Dictionary<string, RefreshEntry> refreshTokens = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Family> families = new(StringComparer.Ordinal);
    private readonly JwtCodec codec;
    private readonly SandboxClock clock;
    private readonly UserStore users;
    private readonly SandboxOptions options;
    private readonly SandboxStore store;

    public TokenService(JwtCodec codec, SandboxClock clock, UserStore users, SandboxOptions options, SandboxStore store)
    {
        this.codec = codec;
        this.clock = clock;
        this.users = users;
        this.options = options;
        this.store = store;
        // Spent and live tokens stay, so that a copy shown again is still caught; run-out ones can go.
        store.Write(w => w.Execute("DELETE FROM refresh_tokens WHERE expires_at <= $now", ("$now", clock.UtcNow.UtcTicks)));
        foreach (var family in store.Query("SELECT id, user_id, revoked FROM token_families",
            r => new Family(r.GetString(0), r.GetString(1)) { Revoked = r.GetInt64(2) != 0 }))
            families[family.Id] = family;
        foreach (var (digest, entry) in store.Query("SELECT digest, family_id, user_id, expires_at, spent FROM refresh_tokens",
            r => (r.GetString(0), new RefreshEntry(r.GetString(1), r.GetString(2), StoredTime.Of(r.GetInt64(3))) { Spent = r.GetInt64(4) != 0 })))
            refreshTokens[digest] = entry;
    }

    /// <summary>A new pair for <paramref name="user"/> in a new session; <paramref name="accessLifetime"/> shortens the configured lifetime (a longer one is refused on use).</summary>
    public IssuedTokens Issue(SandboxUser user, TimeSpan? accessLifetime = null)
    {
        lock (gate)
            return store.Write(w => IssueLocked(w, user, accessLifetime, null));
    }

    /// <summary>
    /// Spends a refresh token for a new pair of the same session; false for an unknown, spent, revoked or expired
    /// one. A spent one shown again ends its whole session.
    /// </summary>
    public bool TryRotate(string? refreshToken, out IssuedTokens? tokens)
    {
        tokens = null;
        if (string.IsNullOrEmpty(refreshToken))
            return false;
        lock (gate)
        {
            string digest = Digest(refreshToken);
            if (!refreshTokens.TryGetValue(digest, out var entry) || !families.TryGetValue(entry.FamilyId, out var family) || family.Revoked)
                return false;
            if (entry.Spent)
            {
                RevokeLocked(family);
                return false;
            }
            if (entry.ExpiresAt <= clock.UtcNow || users.Find(entry.UserId) is not { } user)
                return false;
            tokens = store.Write(w =>
            {
                w.Execute("UPDATE refresh_tokens SET spent = 1 WHERE digest = $digest", ("$digest", digest));
                entry.Spent = true;
                w.OnRollback(() => entry.Spent = false);
                return IssueLocked(w, user, null, family);
            });
            return true;
        }
    }

    /// <summary>Ends the session of a refresh token (logout). Unknown tokens are ignored.</summary>
    public void Revoke(string? refreshToken)
    {
        if (string.IsNullOrEmpty(refreshToken))
            return;
        lock (gate)
        {
            if (refreshTokens.TryGetValue(Digest(refreshToken), out var entry) && families.TryGetValue(entry.FamilyId, out var family))
                RevokeLocked(family);
        }
    }

    /// <summary>Ends the session of a valid access token (logout with the token in hand).</summary>
    public void RevokeSessionOf(string? accessToken)
    {
        var check = Check(accessToken);
        if (!check.Valid || SessionOf(check.Claims!) is not { } sid)
            return;
        lock (gate)
        {
            if (families.TryGetValue(sid, out var family))
                RevokeLocked(family);
        }
    }

    /// <summary>Checks an access token: signature, expiry ("exp" must lie ahead), a known "sub" and a live session.</summary>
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
        if (user is null || !SessionLive(claims, userId))
            return new TokenCheck(null, claims, TokenFailure.Invalid);
        return new TokenCheck(user, claims, TokenFailure.None);
    }

    private bool SessionLive(JsonObject claims, string userId)
    {
        if (SessionOf(claims) is not { } sid)
            return false;
        lock (gate)
            return families.TryGetValue(sid, out var family) && !family.Revoked && family.UserId == userId;
    }

    private static string? SessionOf(JsonObject claims) =>
        claims["sid"] is JsonValue value && value.TryGetValue(out string? sid) ? sid : null;

    private IssuedTokens IssueLocked(SandboxStore.Writer w, SandboxUser user, TimeSpan? accessLifetime, Family? family)
    {
        var lifetime = accessLifetime ?? options.AccessTokenLifetime;
        long now = clock.UnixSeconds;
        long exp = now + (long)lifetime.TotalSeconds;
        if (family is null)
        {
            var opened = new Family("ses_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), user.Id);
            w.Execute("INSERT INTO token_families (id, user_id, revoked, created_at) VALUES ($id, $user, 0, $at)",
                ("$id", opened.Id), ("$user", user.Id), ("$at", clock.UtcNow.UtcTicks));
            families[opened.Id] = opened;
            w.OnRollback(() => families.Remove(opened.Id));
            family = opened;
        }
        var claims = new JsonObject
        {
            ["sub"] = user.Id,
            ["pid"] = user.PublicId,
            ["sid"] = family.Id,
            ["role"] = "player",
            ["perms"] = new JsonArray("play", "wallet"),
            ["iat"] = now,
            ["exp"] = exp,
            ["jti"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
        };

        string refresh = Base64Url.Encode(RandomNumberGenerator.GetBytes(32));
        string digest = Digest(refresh);
        var entry = new RefreshEntry(family.Id, user.Id, clock.UtcNow + options.RefreshTokenLifetime);
        w.Execute("INSERT INTO refresh_tokens (digest, family_id, user_id, expires_at, spent) VALUES ($digest, $family, $user, $exp, 0)",
            ("$digest", digest), ("$family", family.Id), ("$user", user.Id), ("$exp", entry.ExpiresAt.UtcTicks));
        refreshTokens[digest] = entry;
        w.OnRollback(() => refreshTokens.Remove(digest));
        return new IssuedTokens(codec.Sign(claims), refresh, (int)(exp - now), user.Id, user.PublicId);
    }

    private void RevokeLocked(Family family)
    {
        if (family.Revoked)
            return;
        store.Write(w => w.Execute("UPDATE token_families SET revoked = 1 WHERE id = $id", ("$id", family.Id)));
        family.Revoked = true;
    }

    private static string Digest(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private sealed class Family(string id, string userId)
    {
        public string Id { get; } = id;

        public string UserId { get; } = userId;

        public bool Revoked { get; set; }
    }

    private sealed class RefreshEntry(string familyId, string userId, DateTimeOffset expiresAt)
    {
        public string FamilyId { get; } = familyId;

        public string UserId { get; } = userId;

        public DateTimeOffset ExpiresAt { get; } = expiresAt;

        public bool Spent { get; set; }
    }
}
