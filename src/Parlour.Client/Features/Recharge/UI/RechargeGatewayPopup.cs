using Core.Managers;
using Core.Utils;
using Features.Recharge.Controllers;
using Features.Recharge.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Recharge.UI;

/// <summary>
/// The payment method picker the recharge screen opens after Continue: the lobby's active gateways as tiles,
/// and Pay Now, which creates the order, opens its checkout in the browser, shows the order in the checkout
/// panel (with the address to copy when no browser opened) and closes. Pay Now is off while an order is being
/// created; an order that completes after the picker was closed opens nothing. Main thread; every reference
/// is optional.
/// </summary>
public sealed class RechargeGatewayPopup : Component
{
    private const string Tag = "[PaymentGateway] ";
    private const float ErrorSeconds = 3f;

    public RechargeController? controller;
    public SceneObject? gatewayContainer;
    public Func<SceneObject>? gatewayTemplate;
    public Button? closeButton;
    public Button? confirmButton;
    public Text? confirmButtonText;
    public Text? errorText;
    /// <summary>Shows the amount being paid; optional.</summary>
    public Text? amountText;

    private readonly List<RechargeGatewayButton> gatewayButtons = new();
    private GatewayInfo? selectedGateway;
    private RechargeController? subscribed;
    private int showing;
    private bool ordering;

    public long amountPaisa;

    public event Action? OnPaid;
    public event Action? OnClosed;

    public IReadOnlyList<RechargeGatewayButton> GatewayButtons => gatewayButtons;
    public GatewayInfo? SelectedGateway => selectedGateway;

    public void SetAmount(long amount)
    {
        amountPaisa = amount;
        if (amountText != null) amountText.Value = MoneyFormatter.FormatPaisaRoundedRupees(amount);
    }

    protected override void OnWake()
    {
        controller = RechargeController.Resolve(controller);
        if (closeButton != null) closeButton.OnClick.AddListener(Close);
        if (confirmButton != null) confirmButton.OnClick.AddListener(StartConfirm);
        if (confirmButtonText != null) confirmButtonText.Value = "Pay Now";
        controller.OnGatewaysLoaded += PopulateGateways;
        controller.OnError += ShowError;
        subscribed = controller;
    }

    protected override void OnEnable()
    {
        showing++;
        selectedGateway = null;
        if (controller != null && controller.GetGateways().Count > 0) PopulateGateways(controller.GetGateways());
        else if (controller != null) _ = controller.LoadGateways("lobby", false);
        HideError();
        UpdateConfirm();
    }

    protected override void OnDisable() => showing++;

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.OnGatewaysLoaded -= PopulateGateways;
            subscribed.OnError -= ShowError;
        }
        if (closeButton != null) closeButton.OnClick.RemoveListener(Close);
        if (confirmButton != null) confirmButton.OnClick.RemoveListener(StartConfirm);
    }

    /// <summary>One tile per gateway that is active and offered in the lobby, numbered by its place in the whole list.</summary>
    public void PopulateGateways(List<GatewayInfo>? gateways)
    {
        foreach (var tile in gatewayButtons)
        {
            if (tile == null) continue;
            tile.Owner.SetActive(false);
            tile.Owner.Destroy();
        }
        gatewayButtons.Clear();
        if (gatewayContainer == null || gatewayTemplate == null || gateways == null) return;
        Log.Info(Tag + "Filtering Lobby gateways...");
        int n = 0;
        foreach (var gateway in gateways)
        {
            n++;
            if (gateway.status != "active" || !gateway.enabled_lobby) continue;
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, Tag + "Filtered Lobby Gateway - id: {0}, enabled_lobby: {1}, enabled_ingame: {2}",
                gateway.id, gateway.enabled_lobby, gateway.enabled_ingame));
            var tileObject = gatewayTemplate();
            tileObject.SetParent(gatewayContainer);
            var tile = tileObject.GetComponent<RechargeGatewayButton>() ?? tileObject.AddComponent<RechargeGatewayButton>();
            tile.Setup(gateway, OnGatewayClicked, n);
            gatewayButtons.Add(tile);
        }
        if (gatewayButtons.Count > 0 && selectedGateway == null && gatewayButtons[0].Gateway is { } first) SelectGateway(first);
        UpdateConfirm();
    }

    public void OnGatewayClicked(GatewayInfo gateway) => SelectGateway(gateway);

    public void SelectGateway(GatewayInfo gateway)
    {
        selectedGateway = gateway;
        string source = controller != null ? "cache source: " + controller.LoadedSource : "unknown cache";
        Log.Info(Tag + "Selected gateway in Lobby: " + gateway.id + " (" + source + ")");
        foreach (var tile in gatewayButtons)
            tile.SetSelected(tile.Gateway?.id == gateway.id);
        UpdateConfirm();
    }

    public void Close()
    {
        OnClosed?.Invoke();
        Owner.SetActive(false);
    }

    private void StartConfirm() => _ = OnConfirmClicked();

    public async Task OnConfirmClicked()
    {
        if (ordering) return;
        if (selectedGateway == null)
        {
            ShowError("NO_GATEWAY", "Please select a payment method");
            return;
        }
        if (controller == null) return;
        int openedAs = showing;
        ordering = true;
        UpdateConfirm();
        string? url;
        try
        {
            url = await controller.CreateRecharge(amountPaisa, selectedGateway.id);
        }
        finally
        {
            ordering = false;
            if (IsAlive) UpdateConfirm();
        }
        if (string.IsNullOrEmpty(url)) return;
        if (!IsAlive || openedAs != showing || !Owner.ActiveInHierarchy)
        {
            // The player closed the picker meanwhile: the order stands (it shows in the history) but no page opens.
            Log.Info(Tag + "Order created after the picker was closed; the payment page is not opened");
            return;
        }
        // Without a browser the order still stands: the checkout panel gives its address to copy.
        bool opened = Platform.Browser.Open(url);
        if (controller.LastCreated is { } order) RechargeCheckout.Show(controller, order, url, opened);
        _ = controller.RefreshHistorySilent();
        OnPaid?.Invoke();
        Close();
    }

    public void ShowError(string code, string message)
    {
        if (errorText == null)
        {
            PopupManager.Instance?.ShowError(message);
            return;
        }
        errorText.Value = message;
        errorText.Owner.SetActive(true);
        CancelInvoke(HideError);
        Invoke(HideError, ErrorSeconds);
    }

    public void HideError()
    {
        if (errorText != null) errorText.Owner.SetActive(false);
    }

    private void UpdateConfirm()
    {
        if (confirmButton != null) confirmButton.Interactable = selectedGateway != null && !ordering;
        if (confirmButtonText != null) confirmButtonText.Value = ordering ? "Please wait..." : "Pay Now";
    }
}
