using Core.Bootstrap;
using Features.Profile.Services;
using Features.Recharge.Controllers;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Features.Lobby.UI;

public sealed partial class LobbyScreenUI
{
    private const string LobbySceneName = "Lobby";
    private const string RechargeControllerName = "RechargeController";

    /// <summary>
    /// Fetches the balances into the bootstrap document and shows them. Never faults: a failure is logged
    /// and the header keeps its figures. The refresh icon is stopped in every outcome.
    /// </summary>
    public async Task RefreshWalletFromApi()
    {
        try
        {
            string? userId = ProfileService.GetCurrentUserId();
            if (string.IsNullOrEmpty(userId))
            {
                Log.Warning(Tag + "RefreshWalletFromApi skipped: userId is empty");
                StopRefreshSpin();
                return;
            }
            var service = BootstrapService.Instance ?? throw new InvalidOperationException("the bootstrap service is not initialized");
            await service.RefreshWallet(userId);
            if (IsAlive) RefreshHeader();
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "RefreshWalletFromApi failed: " + ex.Message);
        }
        finally
        {
            StopRefreshSpin();
        }
    }

    /// <summary>
    /// On lobby entry: fetches the whole bootstrap document again (unless the session check has just
    /// fetched one that no lobby has used yet), then the lobby's payment gateways into the recharge
    /// controller's cache (silently). Its failures end it without a report of its own.
    /// </summary>
    public static async Task RefreshPaymentGatewaysOnLobbyEntry()
    {
        try
        {
            Log.Info("[PaymentGateway] Entered Lobby - Refreshing available gateways");
            var service = BootstrapService.Instance;
            if (service != null && !service.TakeUntakenFetch())
            {
                await service.Refresh();
                service.TakeUntakenFetch();
            }

            var controller = Scenes.FindFirst<RechargeController>();
            if (controller == null) controller = new SceneObject(RechargeControllerName).AddComponent<RechargeController>();
            await controller.LoadGateways("lobby", true);
        }
        catch (Exception)
        {
            // The recharge controller reports its own failures.
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused || CoolingDown()) return;
        if (!IsLobby(Scenes.ActiveScene.Name)) return;
        _lastWalletRefreshTime = Time.Now;
        _ = RefreshWalletFromApi();
    }

    private void HandleSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!IsLobby(scene.Name)) return;
        _ = RefreshWalletFromApi();
        _ = RefreshPaymentGatewaysOnLobbyEntry();
    }

    private void OnRefreshWalletClicked()
    {
        if (refreshWalletButton == null || CoolingDown()) return;
        _lastWalletRefreshTime = Time.Now;
        if (refreshButtonAnimator != null) refreshButtonAnimator.StartSpin();
        _ = RefreshWalletFromApi();
    }

    private bool CoolingDown() => Time.Now - _lastWalletRefreshTime < refreshCooldownSeconds;

    private static bool IsLobby(string? name) => string.Equals(name, LobbySceneName, StringComparison.OrdinalIgnoreCase);

    private void StopRefreshSpin()
    {
        if (refreshButtonAnimator != null) refreshButtonAnimator.StopSpin();
    }

    private async Task UpdateRemoteAvatar(string avatar, int version)
    {
        try
        {
            var picture = AvatarLoader.InRoundFrame(await AvatarLoader.LoadRemoteAsync(avatar));
            if (version == avatarVersion && IsAlive && profileIcon != null) profileIcon.Sprite = picture;
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Remote avatar update failed: " + ex.Message);
        }
    }
}
