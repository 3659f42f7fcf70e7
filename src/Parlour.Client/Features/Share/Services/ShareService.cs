using Core.Bootstrap;
using Core.Config;

namespace Features.Share.Services;

/// <summary>The share link and message built from the bootstrap referral code. Pure reads; main thread.</summary>
public static class ShareService
{
    /// <summary>The web-site address with "?shareCode=" and the code; none without a code.</summary>
    public static string? ResolveShareUrl()
    {
        string? code = BootstrapService.Instance?.ReferralCode;
        if (string.IsNullOrWhiteSpace(code)) return null;
        return ServerConfig.LandingPageUrl + "?shareCode=" + code;
    }

    public static string? ResolveShareMessage()
    {
        string? code = BootstrapService.Instance?.ReferralCode;
        if (string.IsNullOrWhiteSpace(code)) return null;
        return "Join Velmora and earn rewards!\n\nUse my promo code: " + code + "\n\nDownload: " + ResolveShareUrl();
    }

    /// <summary>The older user record's promo code is never filled here, so this is false.</summary>
    public static bool HasShareData() => !string.IsNullOrWhiteSpace(UserDetail.PromoCode);
}
