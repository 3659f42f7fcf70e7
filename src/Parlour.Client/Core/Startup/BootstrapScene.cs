using Core.Bootstrap;
using Core.VersionControl.UI;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Core.Startup;

/// <summary>
/// Builds the start-up scene "Bootstrap": the brand over a fan of cards and chips, the status line with
/// a spinner, the retry, version-gate and maintenance panels in the spinner's place, and the version
/// screens. The surviving "AppBootstrapper" object holds only the component; the screen goes with the scene.
/// </summary>
public static class BootstrapScene
{
    public const string Name = ScenePaths.Bootstrap;
    public const string CanvasName = "BootstrapCanvas";

    private const float PanelWidth = 620;
    private const float SpinnerY = 40;

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var screen = AppLook.Screen(CanvasName);
        AppLook.Glow(screen, 640, 260, 980, T.PanelBorder.WithAlpha(0.32f));
        Decorations(screen);
        AppLook.Logo(screen, 640, 372, 92);

        var loading = new SceneObject("LoadingPanel", screen).CenteredAt(640, 596, PanelWidth, 150);
        AppLook.Spinner(loading, PanelWidth / 2, SpinnerY, 58);
        var status = new SceneObject("StatusText", loading).At(0, 84, PanelWidth, 34);
        var statusText = AppLook.Label(status, "Label", "", 22, T.TextPrimary, TextAnchor.MiddleCenter);
        statusText.ShadowColor = T.Shadow;

        // The blocked, maintenance and retry panels take the spinner's place; retry sits on top.
        var gate = new SceneObject("VersionGatePanel", loading).At(0, 0, PanelWidth, 80);
        AppLook.Badge(gate, "Badge", "Icons/notice", PanelWidth / 2, SpinnerY, 66);
        gate.SetActive(false);

        var maintenance = new SceneObject("MaintenancePanel", loading).At(0, 0, PanelWidth, 80);
        AppLook.Badge(maintenance, "Badge", "Icons/settings", PanelWidth / 2, SpinnerY, 66);
        maintenance.SetActive(false);

        var retry = new SceneObject("RetryPanel", loading).At(0, 0, PanelWidth, 150);
        var retryButton = AppLook.GoldButton(retry, "RetryButton", "RETRY", PanelWidth / 2 - 110, SpinnerY - 30, 220, 60);
        var hint = new SceneObject("RetryStatusText", retry).At(0, 120, PanelWidth, 26);
        var retryStatus = AppLook.Label(hint, "Label", "Check your internet connection and try again.", 16, T.TextMuted, TextAnchor.MiddleCenter);
        retry.SetActive(false);

        Footer(screen);

        // Inactive while its references are assigned, so that its wake-up sees them.
        var owner = new SceneObject(AppBootstrapper.ObjectName);
        owner.SetActive(false);
        var bootstrapper = owner.AddComponent<AppBootstrapper>();
        bootstrapper.loadingPanel = loading;
        bootstrapper.statusText = statusText;
        bootstrapper.retryPanel = retry;
        bootstrapper.retryButton = retryButton;
        bootstrapper.retryStatusText = retryStatus;
        bootstrapper.versionGatePanel = gate;
        bootstrapper.maintenancePanel = maintenance;
        owner.SetActive(true);

        VersionScreens.Build();
    }

    /// <summary>A royal flush fanned above the brand, with stacks of chips at either side.</summary>
    private static void Decorations(SceneObject screen)
    {
        string[] cards = { "so", "sj", "sq", "sk", "sa" };
        for (int i = 0; i < cards.Length; i++)
        {
            float k = i - 2;
            AppLook.Art(screen, "Card " + cards[i], cards[i], 640 + k * 58, 176 + k * k * 7, 104, 146, -k * 11);
        }
        AppLook.Art(screen, "Chip Left", "Chips/chip_500", 300, 230, 120, 120, 14);
        AppLook.Art(screen, "Chip Left Small", "Chips/chip_100", 222, 318, 78, 78, -18);
        AppLook.Art(screen, "Chip Right", "Chips/chip_1000", 980, 230, 120, 120, -14);
        AppLook.Art(screen, "Chip Right Small", "Chips/chip_50", 1058, 318, 78, 78, 18);
    }

    private static void Footer(SceneObject screen)
    {
        var footer = new SceneObject("Footer", screen).At(0, 688, 1280, 24);
        AppLook.Label(footer, "Label", "18+ only  ·  Play responsibly", 14, T.TextMuted, TextAnchor.MiddleCenter);
        var version = new SceneObject("Version", screen).At(1060, 688, 200, 24);
        AppLook.Label(version, "Label", "v" + Core.Managers.Platform.DeviceInfo.AppVersion, 14, T.TextMuted, TextAnchor.MiddleRight);
    }
}
