using System.Security.Cryptography;
using System.Text;

namespace Parlour.Sandbox.Auth;

/// <summary>
/// One-time-password challenges. Every challenge accepts the configured password; a challenge is spent by its
/// first successful verification and dies after <see cref="MaxAttempts"/> wrong codes or its lifetime. Thread-safe.
/// </summary>
internal sealed class OtpChallenges(SandboxClock clock, SandboxOptions options)
{
    public const int MaxAttempts = 5;

    private readonly object gate = new();
    private readonly Dictionary<string, Challenge> challenges = new(StringComparer.Ordinal);

    public int LifetimeSeconds => (int)options.OtpLifetime.TotalSeconds;

    public string Create(string mobile)
    {
        string id = "chl_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        var now = clock.UtcNow;
        lock (gate)
        {
            // Challenges nobody answered would otherwise stay forever.
            if (challenges.Count > 1000)
            {
                foreach (var (old, challenge) in challenges.ToArray())
                {
                    if (challenge.ExpiresAt <= now)
                        challenges.Remove(old);
                }
            }
            challenges[id] = new Challenge(mobile, now + options.OtpLifetime);
        }
        return id;
    }

    /// <summary>The number a challenge was sent to, expired or not; null for an unknown one.</summary>
    public string? MobileOf(string? challengeId)
    {
        lock (gate)
            return challengeId is not null && challenges.TryGetValue(challengeId, out var challenge) ? challenge.Mobile : null;
    }

    /// <summary>Checks a code; on success the challenge is spent and its mobile number returned.</summary>
    public OtpOutcome Verify(string? challengeId, string? code, out string? mobile)
    {
        mobile = null;
        lock (gate)
        {
            if (challengeId is null || !challenges.TryGetValue(challengeId, out var challenge) || challenge.ExpiresAt <= clock.UtcNow)
                return OtpOutcome.UnknownOrExpired;
            if (!SameCode(code, options.Otp))
            {
                if (++challenge.FailedAttempts >= MaxAttempts)
                {
                    challenges.Remove(challengeId);
                    return OtpOutcome.TooManyAttempts;
                }
                return OtpOutcome.WrongCode;
            }
            challenges.Remove(challengeId);
            mobile = challenge.Mobile;
            return OtpOutcome.Accepted;
        }
    }

    private static bool SameCode(string? given, string expected) =>
        given is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given.Trim()), Encoding.UTF8.GetBytes(expected));

    private sealed class Challenge(string mobile, DateTimeOffset expiresAt)
    {
        public string Mobile { get; } = mobile;

        public DateTimeOffset ExpiresAt { get; } = expiresAt;

        public int FailedAttempts { get; set; }
    }
}

internal enum OtpOutcome
{
    Accepted,
    WrongCode,
    TooManyAttempts,
    UnknownOrExpired,
}
