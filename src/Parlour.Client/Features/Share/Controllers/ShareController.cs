using Features.Share.Services;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Share.Controllers;

/// <summary>
/// Holds the promo code (the player's own, else the referral code the share message calls the promo code),
/// share link and share message of the share screen. Main thread.
/// </summary>
public sealed class ShareController : Component
{
    public string? PromoCode { get; private set; }
    public string? ShareUrl { get; private set; }
    public string? ShareMessage { get; private set; }

    /// <summary>Raised with the promo code after every refresh.</summary>
    public event Action<string?>? OnShareDataUpdated;

    private Core.Bootstrap.BootstrapService? subscribed;

    public bool HasShareData() => ShareService.HasShareData();

    /// <summary>Rebuilds the three values (no request); true unless something failed, which is logged. Never faults.</summary>
    public Task<bool> RefreshShareDataAsync()
    {
        try
        {
            // The share message hands the player's referral code on as the promo code; the screen shows
            // the same code rather than "Not available" beside a link that carries it.
            PromoCode = string.IsNullOrWhiteSpace(UserDetail.PromoCode) ? ReferralCodeOrNone() : UserDetail.PromoCode;
            ShareUrl = ShareService.ResolveShareUrl();
            ShareMessage = ShareService.ResolveShareMessage();
            Log.Info("[ShareController] Refreshed: PromoCode present=" + Present(PromoCode)
                + ", ShareUrl present=" + Present(ShareUrl) + ", ShareMessage present=" + Present(ShareMessage));
            OnShareDataUpdated?.Invoke(PromoCode);
            return Task.FromResult(true);
        }
        catch (Exception ex)
        {
            Log.Error("[ShareController] RefreshShareDataAsync failed: " + ex.Message);
            return Task.FromResult(false);
        }
    }

    protected override void OnEnable()
    {
        var service = Core.Bootstrap.BootstrapService.Instance;
        if (service == null || subscribed != null) return;
        service.OnBootstrapUpdated += HandleBootstrapUpdated;
        subscribed = service;
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnBootstrapUpdated -= HandleBootstrapUpdated;
        subscribed = null;
    }

    private void HandleBootstrapUpdated(Core.Models.BootstrapResponse document) => _ = RefreshShareDataAsync();

    private static string? ReferralCodeOrNone()
    {
        string? code = Core.Bootstrap.BootstrapService.Instance?.ReferralCode;
        return string.IsNullOrWhiteSpace(code) ? null : code;
    }

    private static string Present(string? value) => string.IsNullOrEmpty(value) ? "False" : "True";
}
