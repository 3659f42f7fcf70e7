namespace Parlour.Sandbox.Auth;

/// <summary>
/// One player. <see cref="Id"/> is the token's "sub" claim and the wallet owner; <see cref="PublicId"/> is the
/// separate public id that the profile shows and the games send. Profile fields change under the store's lock.
/// </summary>
public sealed class SandboxUser
{
    internal SandboxUser(string id, string publicId, string mobile, string referralCode, string? promoCode, DateTimeOffset createdAt)
    {
        Id = id;
        PublicId = publicId;
        Mobile = mobile;
        ReferralCode = referralCode;
        PromoCode = promoCode;
        CreatedAt = createdAt;
        UpdatedAt = createdAt;
        Username = "Player" + publicId[^4..];
    }

    public string Id { get; }

    public string PublicId { get; }

    public string Mobile { get; }

    /// <summary>The player's own code to share ("REF-" and ten letters or digits).</summary>
    public string ReferralCode { get; }

    /// <summary>The promo code given at the first sign-in, if any.</summary>
    public string? PromoCode { get; }

    /// <summary>The id of the player whose referral code was given as promo code, if any.</summary>
    public string? ReferredBy { get; internal set; }

    public string Username { get; internal set; }

    public string Avatar { get; internal set; } = "";

    public DateTimeOffset CreatedAt { get; }

    public DateTimeOffset UpdatedAt { get; internal set; }
}
