using Core.Bootstrap;
using Core.Models;
using Core.Session;
using Parlour.Engine.Scene;

namespace Features.Lobby.Integration;

/// <summary>
/// The signed-in player's identity and balances for every scene, read from the cached bootstrap
/// document only (never a request). As a component it fills a missing referral code when the session
/// becomes ready. Main thread.
/// </summary>
public sealed class BootstrapLobbyAdapter : Component
{
    /// <summary>Meant to copy bootstrap data into the older static classes; nothing consults it.</summary>
    public bool autoSyncToLegacy = true;

    private SessionManager? subscribedSession;

    private static BootstrapResponse? Document => BootstrapService.Instance?.Current;

    /// <summary>The player's public id, the identity games send to their servers; null without a profile.</summary>
    public static string? GetUserId() => Document?.profile?.public_id;

    public static string? GetUsername() => Document?.profile?.username;

    public static string? GetMobile() => Document?.profile?.mobile_number;

    /// <summary>The playable balance in paisa: available less locked (negative when more is locked); 0 without a wallet.</summary>
    public static long GetWalletBalanceTotal()
    {
        var wallet = Document?.wallet;
        return wallet == null ? 0 : wallet.available_balance - wallet.locked_balance;
    }

    /// <summary>The bonus balance in paisa; 0 without a wallet.</summary>
    public static long GetBonusBalance() => Document?.wallet?.bonus_balance ?? 0;

    /// <summary>Does nothing: the older static classes are not fed from here.</summary>
    public void SyncToLegacy(BootstrapResponse? bootstrap) { }

    protected override void OnEnable()
    {
        var session = SessionManager.Instance;
        if (session == null) return;
        session.OnSessionReady += HandleSessionReady;
        subscribedSession = session;
    }

    protected override void OnDisable()
    {
        if (subscribedSession == null) return;
        subscribedSession.OnSessionReady -= HandleSessionReady;
        subscribedSession = null;
    }

    private void HandleSessionReady(BootstrapResponse? document)
    {
        var service = BootstrapService.Instance;
        if (service != null) _ = service.HydrateReferralCodeIfMissing();
    }
}
