using System.Globalization;
using Core.Bootstrap;
using Core.Models;
using Core.Utils;
using Features.Recharge.Controllers;
using Features.Recharge.Models;
using Parlour.Engine;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Recharge.UI;

/// <summary>
/// The recharge panel the game tables open: amount presets and the in-game payment gateways. One per
/// process; its object survives scene changes and a later copy destroys its own object. The desktop
/// window keeps its shape, so there is no orientation to switch. Main thread.
/// </summary>
public sealed class InGameRecharge : Component
{
    private static readonly int[] fallbackRupees = { 100, 200, 500, 1000, 2000, 5000 };

    /// <summary>The one live panel.</summary>
    public static InGameRecharge? instance;

    /// <summary>Shown and hidden; the first child of this object when not set.</summary>
    public SceneObject? panel;

    public RechargeController? rechargeController;
    public SceneObject? amountContainer;
    public Func<SceneObject, string, SceneObject>? amountTemplate;
    public SceneObject? gatewayContainer;
    public Func<SceneObject, string, SceneObject>? gatewayTemplate;
    public Text? statusText;
    public Button? closeButton;

    private readonly List<SceneObject> gatewayButtons = new();
    private RechargeController? subscribedController;
    private BootstrapService? subscribedBootstrap;

    static InGameRecharge() => EngineStatics.RegisterReset(static () => instance = null);

    public void OpenPanel()
    {
        var target = Panel;
        if (target != null)
        {
            CloseOnEscape.Attach(target, ClosePanel);
            target.SetActive(true);
        }
        Subscribe();
        ShowAmounts();
        SetStatus("Loading payment methods...");
        if (rechargeController != null) _ = rechargeController.LoadGateways("ingame", false);
    }

    public void ClosePanel()
    {
        var target = Panel;
        if (target != null) target.SetActive(false);
        Unsubscribe();
        RemoveGatewayButtons();
    }

    protected override void OnWake()
    {
        if (instance != null && instance != this)
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        Scenes.KeepAcrossScenes(Owner);
        if (rechargeController == null) rechargeController = Owner.GetComponent<RechargeController>() ?? Owner.AddComponent<RechargeController>();
        if (closeButton != null) closeButton.OnClick.AddListener(ClosePanel);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (closeButton != null) closeButton.OnClick.RemoveListener(ClosePanel);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private SceneObject? Panel => panel != null ? panel : Owner.ChildCount > 0 ? Owner.GetChild(0) : null;

    private void Subscribe()
    {
        if (subscribedController == null && rechargeController != null)
        {
            rechargeController.OnGatewaysLoaded += HandleGatewaysLoaded;
            rechargeController.OnError += HandleError;
            subscribedController = rechargeController;
        }
        if (subscribedBootstrap == null && BootstrapService.Instance is { } service)
        {
            service.OnBootstrapUpdated += HandleBootstrapUpdated;
            subscribedBootstrap = service;
        }
    }

    private void Unsubscribe()
    {
        if (subscribedController != null)
        {
            subscribedController.OnGatewaysLoaded -= HandleGatewaysLoaded;
            subscribedController.OnError -= HandleError;
            subscribedController = null;
        }
        if (subscribedBootstrap != null)
        {
            subscribedBootstrap.OnBootstrapUpdated -= HandleBootstrapUpdated;
            subscribedBootstrap = null;
        }
    }

    private void HandleBootstrapUpdated(BootstrapResponse document) => ShowAmounts();

    private void HandleError(string code, string message) => SetStatus(message);

    /// <summary>One button per gateway offered in games, numbered among those only.</summary>
    private void HandleGatewaysLoaded(List<GatewayInfo> gateways)
    {
        RemoveGatewayButtons();
        int n = 0;
        foreach (var gateway in gateways)
        {
            if (gateway.status != "active" || !gateway.enabled_ingame) continue;
            n++;
            if (gatewayContainer != null && gatewayTemplate != null)
                gatewayButtons.Add(gatewayTemplate(gatewayContainer, "Gateway-" + n.ToString(CultureInfo.InvariantCulture)));
        }
        SetStatus(n == 0 ? "No payment gateways available" : "");
    }

    private void ShowAmounts()
    {
        if (amountContainer == null || amountTemplate == null) return;
        var rows = amountContainer.Children;
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            rows[i].SetActive(false);
            rows[i].Destroy();
        }
        var service = BootstrapService.Instance;
        if (service != null && service.TryGetRechargePresets(out var presets) && presets != null)
        {
            foreach (var preset in presets) amountTemplate(amountContainer, Rupees(preset.amount));
            return;
        }
        foreach (int rupees in fallbackRupees) amountTemplate(amountContainer, Rupees(rupees));
    }

    private static string Rupees(int amount) => MoneyFormatter.FormatPaisaRoundedRupees(amount * 100L);

    private void RemoveGatewayButtons()
    {
        foreach (var button in gatewayButtons)
        {
            if (button == null) continue;
            button.SetActive(false);
            button.Destroy();
        }
        gatewayButtons.Clear();
    }

    private void SetStatus(string text)
    {
        if (statusText != null) statusText.Value = text;
    }
}
