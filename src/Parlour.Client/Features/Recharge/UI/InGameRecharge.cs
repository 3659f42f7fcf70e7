/*
 * Runs a deposit from inside a game: OpenPanel subscribes to the controller and the bootstrap
 * service, draws the wallet and presets and starts loading gateways. Those come back through
 * OnGatewaysLoaded, which builds the tiles and selects one. The amount comes either from
 * SelectRechargeAmount or from OnCustomAmountChanged, and each cancels the other's choice. BuyCoin
 * checks that an amount exists, then PayNowAsync creates the order, opens its address and closes
 * the panel. ClosePanel removes the subscriptions, so later events no longer reach the hidden
 * panel.
 */
using System.Globalization;
using Core.Bootstrap;
using Core.Managers;
using Core.Models;
using Core.Utils;
using Features.Lobby.Integration;
using Features.Recharge.Controllers;
using Features.Recharge.Models;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Recharge.UI;

/// <summary>
/// The recharge panel the game tables open: amount presets, a typed amount with its bonus, the gateways
/// offered in games, and a pay button that creates the order and opens its checkout in the browser. One per
/// process: the first copy survives scene changes, a later copy destroys its own object. Its own
/// <see cref="RechargeController"/> sits on the same object. The desktop window keeps its shape, so there
/// is no orientation to switch. Main thread; every reference is optional.
/// </summary>
public sealed class InGameRecharge : Component
{
    private const string Tag = "[PaymentGateway] ";

    /// <summary>The one live panel.</summary>
    public static InGameRecharge? instance;

    public Text? walletTxt;
    public Text? managerWalletTxt;
    public Text? rechargeAmountTxt;
    public Text? totalLabel;
    public Text? cashLabel;
    public Text? bonusLabel;
    public SceneObject? rechargeBtns_Parent;
    /// <summary>
    /// A factory, called once for each preset on every rebuild; it must return a new object each
    /// time, because the old ones are destroyed.
    /// </summary>
    public Func<SceneObject>? presetTemplate;
    public Color primaryColor = new(0xF5, 0xC5, 0x42);
    public InputField? customAmountInput;
    public SceneObject? gatewayContainer;
    public Func<SceneObject>? gatewayTemplate;
    public Button? closeButton;
    public Button? payButton;

    /// <summary>Shown and hidden; the first child of this object when not set.</summary>
    public SceneObject? rechargePanel;

    public RechargeController? controller;

    private readonly List<Button> presetButtons = new();
    private readonly List<RechargeGatewayButton> gatewayButtons = new();
    /// <summary>
    /// Index into presetButtons of the button highlighted last. It keeps its value while a typed
    /// amount is in force and returns to 0 when the buttons are rebuilt.
    /// </summary>
    private int activeRechargeBtn;
    /// <summary>
    /// At most one of selectedPreset and a positive customAmountPaisa is in force: choosing a
    /// preset zeroes the typed amount, and typing sets the preset to null. PayNowAsync relies on
    /// this when it picks the amount to charge.
    /// </summary>
    private RechargeAmountPreset? selectedPreset;
    private long customAmountPaisa;
    /// <summary>
    /// Feeds the labels only; the order is created from the amount and the gateway id, without a
    /// bonus.
    /// </summary>
    private long customBonusPaisa;
    /// <summary>
    /// True only while ClearInput empties the field, so that the change event this raises is not
    /// taken for a typed amount.
    /// </summary>
    private bool _suppressCustomAmountEvent;
    private GatewayInfo? selectedGateway;
    private bool isLoading;
    private bool isOpen;
    /// <summary>
    /// The object the handlers were really added to. Non-null means subscribed, which prevents
    /// double handlers, and Unsubscribe still reaches the right object if the public controller
    /// field is reassigned meanwhile.
    /// </summary>
    private RechargeController? subscribedController;
    private BootstrapService? subscribedBootstrap;

    static InGameRecharge() => EngineStatics.RegisterReset(static () => instance = null);

    public bool IsOpen => isOpen;
    public IReadOnlyList<Button> PresetButtons => presetButtons;
    public IReadOnlyList<RechargeGatewayButton> GatewayButtons => gatewayButtons;
    public GatewayInfo? SelectedGateway => selectedGateway;
    public RechargeAmountPreset? SelectedPreset => selectedPreset;
    public long CustomAmountPaisa => customAmountPaisa;

    protected override void OnWake()
    {
        // A later copy leaves before it adds a listener or touches the shared instance, so the
        // first panel keeps working undisturbed.
        if (instance != null && instance != this)
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        Scenes.KeepAcrossScenes(Owner);
        controller = Owner.GetComponent<RechargeController>() ?? Owner.AddComponent<RechargeController>();
        rechargePanel ??= Owner.ChildCount > 0 ? Owner.GetChild(0) : null;
        if (rechargePanel != null) rechargePanel.SetActive(false);
        if (closeButton != null) closeButton.OnClick.AddListener(ClosePanel);
        if (payButton != null) payButton.OnClick.AddListener(BuyCoin);
        if (customAmountInput != null)
        {
            customAmountInput.ContentType = ContentType.IntegerNumber;
            customAmountInput.OnValueChanged.AddListener(OnCustomAmountChanged);
        }
        ShowWallet();
    }

    protected override void OnDestroy()
    {
        // A rejected copy hooked nothing up in OnWake, so it has nothing to undo here.
        if (!ReferenceEquals(instance, this)) return;
        Unsubscribe();
        if (closeButton != null) closeButton.OnClick.RemoveListener(ClosePanel);
        if (payButton != null) payButton.OnClick.RemoveListener(BuyCoin);
        if (customAmountInput != null) customAmountInput.OnValueChanged.RemoveListener(OnCustomAmountChanged);
    }

    /// <summary>Shows the panel and loads its presets and the in-game gateways; while shown it only renders again.</summary>
    public void OpenPanel()
    {
        rechargePanel ??= Owner.ChildCount > 0 ? Owner.GetChild(0) : null;
        if (rechargePanel != null)
        {
            CloseOnEscape.Attach(rechargePanel, ClosePanel);
            rechargePanel.SetActive(true);
            Owner.SetAsLastSibling();
        }
        // Subscribing comes before the refresh, so events raised by the loading it starts find
        // their handlers. A second call while open skips this and only renders again.
        if (!isOpen)
        {
            isOpen = true;
            Subscribe();
        }
        RefreshAndRender();
    }

    /// <summary>Hides the panel and drops the gateway buttons; the chosen amount stays. Nothing before the first opening.</summary>
    public void ClosePanel()
    {
        if (!isOpen) return;
        isOpen = false;
        if (rechargePanel != null) rechargePanel.SetActive(false);
        Unsubscribe();
        ClearGateways();
    }

    /// <summary>
    /// Each source is guarded on its own: if the bootstrap service does not exist yet, the
    /// controller is still subscribed, and the next opening tries the service again.
    /// </summary>
    private void Subscribe()
    {
        if (subscribedController == null && controller != null)
        {
            controller.OnAmountsLoaded += OnAmountsLoaded;
            controller.OnGatewaysLoaded += OnGatewaysLoaded;
            controller.OnRechargeCreated += OnRechargeCreated;
            controller.OnError += OnRechargeError;
            subscribedController = controller;
        }
        if (subscribedBootstrap == null && BootstrapService.Instance is { } service)
        {
            service.OnBootstrapUpdated += OnBootstrapUpdated;
            subscribedBootstrap = service;
        }
    }

    private void Unsubscribe()
    {
        if (subscribedController != null)
        {
            subscribedController.OnAmountsLoaded -= OnAmountsLoaded;
            subscribedController.OnGatewaysLoaded -= OnGatewaysLoaded;
            subscribedController.OnRechargeCreated -= OnRechargeCreated;
            subscribedController.OnError -= OnRechargeError;
            subscribedController = null;
        }
        if (subscribedBootstrap != null)
        {
            subscribedBootstrap.OnBootstrapUpdated -= OnBootstrapUpdated;
            subscribedBootstrap = null;
        }
    }

    private void RefreshAndRender()
    {
        ShowWallet();
        if (controller == null) return;
        controller.GetDefaultAmounts();
        LoadPresetsUI();
        // Not awaited: the presets show at once and the gateway tiles follow when OnGatewaysLoaded
        // fires. RefreshGatewaysAsync catches its own exceptions, so the dropped task hides none.
        _ = RefreshGatewaysAsync();
    }

    /// <summary>The playable balance with two decimals, from integer paisa (or the table's own wallet text when given).</summary>
    private void ShowWallet()
    {
        if (walletTxt == null) return;
        walletTxt.Value = managerWalletTxt != null
            ? managerWalletTxt.Value
            : MoneyFormatter.FormatPaisa(BootstrapLobbyAdapter.GetWalletBalanceTotal()).TrimEnd();
    }

    private void OnAmountsLoaded(List<RechargeAmountPreset> amounts)
    {
        if (rechargePanel != null && rechargePanel.ActiveInHierarchy) LoadPresetsUI();
    }

    private void OnBootstrapUpdated(BootstrapResponse document)
    {
        // A bootstrap update may change balance, presets and gateways alike, so the whole panel is
        // rendered again, but only while it can be seen.
        if (rechargePanel != null && rechargePanel.ActiveInHierarchy) RefreshAndRender();
    }

    private void OnRechargeCreated(CreateRechargeResponse response) { }

    private void OnRechargeError(string code, string message) => PopupManager.Instance?.ShowError(message);

    /// <summary>
    /// Rebuilds the buttons from the controller's current presets. The chosen preset is dropped
    /// with them; the first one is then chosen, unless a typed amount is held, which stays in force
    /// with no button highlighted.
    /// </summary>
    private void LoadPresetsUI()
    {
        foreach (var button in presetButtons)
        {
            if (button == null) continue;
            // Deactivated as well as destroyed, so the old button is out of sight beside the new
            // ones whenever the engine actually removes it.
            button.Owner.SetActive(false);
            button.Owner.Destroy();
        }
        presetButtons.Clear();
        selectedPreset = null;
        activeRechargeBtn = 0;
        if (rechargeBtns_Parent == null || presetTemplate == null) return;
        var presets = controller?.GetDefaultAmounts();
        if (presets == null || presets.Count == 0)
        {
            PopupManager.Instance?.ShowError("Recharge presets unavailable. Please try again later.");
            return;
        }
        for (int i = 0; i < presets.Count; i++)
        {
            // Integer division to whole rupees for the labels: 50000 paisa give 500, and a bonus
            // of 2550 paisa gives 25. SelectRechargeAmount takes the exact paisa from the preset
            // at the same index.
            long rupees = presets[i].amount_paisa / 100, bonus = presets[i].bonus_amount_paisa / 100;
            var o = presetTemplate();
            o.SetParent(rechargeBtns_Parent);
            var button = o.GetComponent<Button>() ?? o.AddComponent<Button>();
            presetButtons.Add(button);
            SetChildText(o, 0, "₹" + Whole(rupees));
            if (o.ChildCount > 1 && o.GetChild(1).ChildCount > 0) SetText(o.GetChild(1).GetChild(0), "₹" + Whole(bonus));
            // The click handler needs its own copy: a for loop has a single i, so handlers
            // capturing it would all pass presets.Count, which SelectRechargeAmount rejects as out
            // of range.
            int index = i;
            button.OnClick.AddListener(() => SelectRechargeAmount(rupees, bonus, index));
        }
        if (presetButtons.Count > 0 && selectedPreset == null && customAmountPaisa == 0)
            SelectRechargeAmount(presets[0].amount_paisa / 100, presets[0].bonus_amount_paisa / 100, 0);
    }

    /// <summary>Chooses the preset at <paramref name="index"/>; <paramref name="val"/> and <paramref name="bonus"/> in whole rupees.</summary>
    public void SelectRechargeAmount(long val, long bonus, int index)
    {
        if (index < 0 || index >= presetButtons.Count) return;
        ClearInput();
        customAmountPaisa = 0;
        customBonusPaisa = 0;
        // The old button is cleared before the index is overwritten. Choosing the same button
        // again turns it off and on, so it ends highlighted.
        Highlight(activeRechargeBtn, false);
        activeRechargeBtn = index;
        Highlight(index, true);
        SetLabels(val, bonus, showBonus: true);
        var presets = controller?.GetDefaultAmounts();
        // The preset is looked up again to get exact paisa. If the list has become shorter than
        // the index, one is built from the rupees instead: 500 becomes 50000 paisa, with no bonus
        // and a generated label.
        selectedPreset = presets != null && index < presets.Count ? presets[index] : new RechargeAmountPreset(val * 100, null, 0);
    }

    /// <summary>A typed amount in whole rupees; "," grouping is dropped and an overflowing one counts as none.</summary>
    public void OnCustomAmountChanged(string? value)
    {
        if (_suppressCustomAmountEvent) return;
        customAmountPaisa = RupeeInput.ToPaisa(value, out _);
        // Must be null here, because PayNowAsync prefers a preset to the typed amount and would
        // otherwise charge the earlier choice.
        selectedPreset = null;
        Highlight(activeRechargeBtn, false);
        customBonusPaisa = RechargeBonusCalculator.GetApplicableBonus(customAmountPaisa, controller?.GetDefaultAmounts());
        // With nothing usable typed the labels are emptied. No amount is in force now, so BuyCoin
        // asks for one until the player types or picks a preset.
        if (customAmountPaisa <= 0)
        {
            SetText(rechargeAmountTxt, "");
            SetText(totalLabel, "");
            SetText(cashLabel, "");
            SetText(bonusLabel, "");
            return;
        }
        SetLabels(customAmountPaisa / 100, customBonusPaisa / 100, showBonus: customBonusPaisa > 0);
    }

    private async Task RefreshGatewaysAsync()
    {
        if (controller == null) return;
        try
        {
            await controller.LoadGateways("ingame", false);
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "RefreshGatewaysAsync failed: " + ex.Message);
        }
    }

    /// <summary>
    /// Decides both which tiles are shown and which gateways may be paid with; both conditions must
    /// hold, and the status comparison is case-sensitive.
    /// </summary>
    private static bool Eligible(GatewayInfo g) => g.status == "active" && g.enabled_ingame;

    private void OnGatewaysLoaded(List<GatewayInfo> gateways)
    {
        // Also forgets the selected gateway, so after each load the first eligible one is selected
        // again, whatever the player had picked.
        ClearGateways();
        var eligible = new List<GatewayInfo>();
        foreach (var g in gateways)
            if (g != null && Eligible(g)) eligible.Add(g);
        bool buttons = gatewayContainer != null && gatewayTemplate != null;
        Log.Info(Tag + (buttons ? "Filtering In-Game gateways..." : "Filtering In-Game gateways (UI containers not assigned)..."));
        for (int i = 0; i < eligible.Count; i++)
        {
            var g = eligible[i];
            Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Filtered InGame Gateway - id: {0}, enabled_lobby: {1}, enabled_ingame: {2}", g.id, g.enabled_lobby, g.enabled_ingame));
            if (!buttons) continue;
            var o = gatewayTemplate!();
            o.SetParent(gatewayContainer);
            var tile = o.GetComponent<RechargeGatewayButton>() ?? o.AddComponent<RechargeGatewayButton>();
            // Tiles are numbered from 1, in the order of the eligible list.
            tile.Setup(g, OnGatewayClicked, i + 1);
            gatewayButtons.Add(tile);
        }
        // Runs even when no tiles could be built, so a panel without a gateway container can still
        // pay. With no eligible gateway the selection stays null.
        if (eligible.Count > 0) SelectGateway(eligible[0]);
    }

    public void OnGatewayClicked(GatewayInfo gateway) => SelectGateway(gateway);

    private void SelectGateway(GatewayInfo gateway)
    {
        selectedGateway = gateway;
        string source = controller != null ? "cache source: " + controller.LoadedSource : "unknown cache";
        Log.Info(Tag + "Selected gateway in In-Game: " + gateway.id + " (" + source + ")");
        // Compared by id, not by reference, so exactly the tiles carrying the chosen id are
        // marked.
        foreach (var tile in gatewayButtons) tile.SetSelected(tile.Gateway?.id == gateway.id);
    }

    private void ClearGateways()
    {
        foreach (var tile in gatewayButtons)
        {
            if (tile == null) continue;
            tile.Owner.SetActive(false);
            tile.Owner.Destroy();
        }
        gatewayButtons.Clear();
        selectedGateway = null;
    }

    /// <summary>The pay button: ignored while an order is being created.</summary>
    public void BuyCoin()
    {
        // PayNowAsync sets this flag before its first await, so on the main thread a second click
        // already finds it set and creates no second order.
        if (isLoading) return;
        if (selectedPreset == null && customAmountPaisa <= 0)
        {
            PopupManager.Instance?.ShowError("Please select an amount first");
            return;
        }
        _ = PayNowAsync();
    }

    private async Task PayNowAsync()
    {
        if (controller == null)
        {
            PopupManager.Instance?.ShowError("Payment system unavailable. Please try again later.");
            return;
        }
        // Eligibility is judged afresh from the controller's current list. If the selected id is
        // no longer in it, the first eligible gateway is used instead.
        var eligible = controller.GetGateways().FindAll(Eligible);
        if (eligible.Count == 0)
        {
            PopupManager.Instance?.ShowError("No payment methods available for in-game deposits. Please try again.");
            return;
        }
        var chosen = selectedGateway != null ? eligible.Find(g => g.id == selectedGateway.id) : null;
        selectedGateway = chosen ?? eligible[0];
        isLoading = true;
        // Held in a local so that the finally block hides the same manager that was shown, even if
        // Instance changes during the await.
        var loading = LoadingManager.Instance;
        loading?.Show("Creating order...");
        try
        {
            // Read before the await, so a preset rebuild or new typing while the order is being
            // created cannot alter what is charged.
            long amount = selectedPreset?.amount_paisa ?? customAmountPaisa;
            Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Initiating recharge using selected gateway - id: {0}, enabled_ingame: {1}, amount: {2}",
                selectedGateway.id, selectedGateway.enabled_ingame, amount));
            string? url = await controller.CreateRecharge(amount, selectedGateway.id);
            // No address means no checkout to open; the panel stays up with its selection, so the
            // player can try again.
            if (string.IsNullOrEmpty(url))
            {
                PopupManager.Instance?.ShowError("Failed to create recharge. Please try again.");
                return;
            }
            // Without a browser the order still stands: the checkout panel gives its address to copy.
            if (!Platform.Browser.Open(url) && controller.LastCreated is { } order) RechargeCheckout.Show(controller, order, url, browserOpened: false);
            ClosePanel();
        }
        catch (Exception ex)
        {
            Log.Error("InGameRecharge.PayNow failed: " + ex.Message);
            PopupManager.Instance?.ShowError("Something went wrong. Please try again.");
        }
        finally
        {
            // Reached on success, on the early return and after an exception; without it the pay
            // button would stay dead.
            isLoading = false;
            loading?.Hide();
        }
    }

    /// <summary>
    /// All figures are whole rupees: 500 with a bonus of 25 shows a total of ₹525, cash of ₹500 and
    /// a bonus of ₹25.
    /// </summary>
    private void SetLabels(long rupees, long bonus, bool showBonus)
    {
        SetText(rechargeAmountTxt, "Add Cash ₹" + Whole(rupees));
        SetText(totalLabel, "₹" + Whole(rupees + bonus));
        SetText(cashLabel, "₹" + Whole(rupees));
        SetText(bonusLabel, showBonus ? "₹" + Whole(bonus) : "");
    }

    /// <summary>
    /// An index outside the list is ignored, which covers the leftover 0 when there are no buttons.
    /// It recolours the text under the first child and the Image on the button itself.
    /// </summary>
    private void Highlight(int index, bool on)
    {
        if (index < 0 || index >= presetButtons.Count) return;
        var button = presetButtons[index];
        if (button == null || !button.IsAlive) return;
        if (button.Owner.ChildCount > 0 && button.Owner.GetChild(0).GetComponentInChildren<Text>(includeInactive: true) is { } text)
            text.Color = on ? Color.White : Color.Black;
        if (button.Owner.GetComponent<Image>() is { } face) face.Color = on ? primaryColor : Color.White;
    }

    private void ClearInput()
    {
        if (customAmountInput == null) return;
        _suppressCustomAmountEvent = true;
        try
        {
            customAmountInput.Text = "";
        }
        finally
        {
            // In a finally block, because a flag left set after an exception would make the panel
            // ignore all later typing.
            _suppressCustomAmountEvent = false;
        }
    }

    private static string Whole(long rupees) => rupees.ToString(CultureInfo.InvariantCulture);

    private static void SetChildText(SceneObject o, int child, string value)
    {
        if (o.ChildCount > child) SetText(o.GetChild(child), value);
    }

    /// <summary>
    /// Prefers a Text on the object itself, then the first one below it, counting inactive
    /// children; does nothing if neither exists.
    /// </summary>
    private static void SetText(SceneObject o, string value)
    {
        var text = o.GetComponent<Text>() ?? o.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Value = value;
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
