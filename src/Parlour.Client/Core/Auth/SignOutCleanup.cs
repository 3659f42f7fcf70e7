using Core.Bootstrap;
using Core.Notifications;

namespace Core.Auth;

/// <summary>
/// Forgets what belongs to the player whose session just ended, so the next player never sees the last
/// one's figures: the cached bootstrap document, the pending promo code, the older static wallet, a push
/// route still waiting for the lobby, and the push registration memory (so the next player's sign-in
/// registers the device at once and the last player's messages stop coming here).
/// </summary>
internal static class SignOutCleanup
{
    public static void ClearPreviousPlayer(AuthManager auth)
    {
        auth.PendingPromoCode = null;
        var bootstrap = BootstrapService.Instance;
        if (bootstrap != null) bootstrap.Clear();
        Wallet.Clear();
        NotificationRouter.ClearPending();
        DeviceRegistrationService.Reset();
    }
}
