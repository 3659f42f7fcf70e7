using Core.Bootstrap;

namespace Core.Auth;

/// <summary>
/// Forgets what belongs to the player whose session just ended, so the next player never sees the last
/// one's figures: the cached bootstrap document and the pending promo code. The older static wallet and
/// user record join here once they exist.
/// </summary>
internal static class SignOutCleanup
{
    public static void ClearPreviousPlayer(AuthManager auth)
    {
        auth.PendingPromoCode = null;
        var bootstrap = BootstrapService.Instance;
        if (bootstrap != null) bootstrap.Clear();
    }
}
