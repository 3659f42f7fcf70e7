using Features.Share.Services;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Share.Controllers;

/// <summary>Holds the promo code, share link and share message of the share screen. Main thread.</summary>
public sealed class ShareController : Component
{
    public string? PromoCode { get; private set; }
    public string? ShareUrl { get; private set; }
    public string? ShareMessage { get; private set; }

    /// <summary>Raised with the promo code after every refresh.</summary>
    public event Action<string?>? OnShareDataUpdated;

    public bool HasShareData() => ShareService.HasShareData();

    /// <summary>Rebuilds the three values (no request); true unless something failed, which is logged. Never faults.</summary>
    public Task<bool> RefreshShareDataAsync()
    {
        try
        {
            PromoCode = UserDetail.PromoCode;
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

    private static string Present(string? value) => string.IsNullOrEmpty(value) ? "False" : "True";
}
