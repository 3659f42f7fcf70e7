using Core.API;
using Core.Auth;
using Core.Bootstrap;
using Core.Config;
using Core.Managers;
using Core.Session;
using Core.VersionControl;
using Features.Lobby.UI;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The app's services as its start-up makes them, signed in at a sandbox with the player's stored tokens.</summary>
internal static class SignedInApp
{
    public static void Start(SandboxServer sandbox, Parlour.Sandbox.Auth.IssuedTokens issued, string dataDir, string? landingPageUrl = null)
    {
        ServerConfig.Apply(sandbox.BaseAddress.ToString(), landingPageUrl: landingPageUrl);
        TokenProvider.UseStorage(new ProtectedStore(dataDir), null);
        TokenProvider.Initialize();
        TokenProvider.Instance!.SetTokens(issued.AccessToken, issued.RefreshToken, issued.ExpiresIn);
        ApiClient.EnsureInitialized();
        AuthManager.EnsureInitialized();
        BootstrapService.Initialize();
        VersionManager.Bootstrap();
        SessionManager.Bootstrap();
        SettingsManager.Initialize();
        PopupManager.EnsureInitialized();
        LoadingManager.EnsureInitialized();
        Toast.EnsureInitialized();
    }

    /// <summary>Closes each panel of the first lobby entry as it opens; true once the chain has ended.</summary>
    public static bool DismissFirstSessionPanels()
    {
        foreach (var name in new[] { "NoticePanel", "DailyBonusPanel", "ShareScreen" })
        {
            var panel = Scenes.FindByName(name);
            if (panel != null && LoadingManager.Instance!.ActiveCount == 0) panel.SetActive(false);
        }
        return LobbyNavigation.PanelsShownThisLaunch && LoadingManager.Instance!.ActiveCount == 0;
    }
}
