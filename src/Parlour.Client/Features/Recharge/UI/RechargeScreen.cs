/*
 * Keeps one pending deposit amount, a preset or a typed figure, and hands it to the payment popup
 * on Continue. OnWake subscribes once to the buttons, controller, bootstrap service and popup;
 * OnEnable then resets the choice and rebuilds the preset buttons from the controller's list.
 * SelectAmount and OnCustomAmountChanged each clear the other's state and finish through
 * UpdateAmountDisplay, which derives the labels from EffectiveAmount and EffectiveBonus.
 * Controller results arrive as events, not return values. The reference fields must be filled
 * before the first activation, because OnWake attaches its listeners there.
 */
using Core.Bootstrap;
using Core.Managers;
using Core.Models;
using Core.Utils;
using Features.Lobby.UI;
using Features.Recharge.Controllers;
using Features.Recharge.Models;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Recharge.UI;

/// <summary>
/// The lobby's deposit screen: the Recharge tab (preset buttons with bonus tags, a typed amount in whole
/// rupees with the bonus it earns, the summary and Continue, which opens the payment method picker) and the
/// History tab. Shown by activating its object (<see cref="Open"/>); it hides itself. Main thread; every
/// reference is optional.
/// </summary>
public sealed class RechargeScreen : Component
{
    private const float ErrorSeconds = 3f;

    public RechargeController? controller;
    public SceneObject? amountContainer;
    /// <summary>
    /// A factory, not a shared object: each call must return a new tile, which OnAmountsLoaded then
    /// parents to the container.
    /// </summary>
    public Func<SceneObject>? amountTemplate;
    public Text? amountSelectedText;
    public Text? bonusSelectedText;
    public Text? totalReceiveText;
    public Button? continueButton;
    public Button? rechargeToggle_button;
    public Button? historyButton;
    public Button? closeButton;
    public Button? refreshButton;
    public RefreshButtonAnimator? refreshButtonAnimator;
    public Color selectedColor = Color.White;
    public Color unselectedColor = Color.White;
    public Image? rechargeToggleImage;
    public Image? historyToggleImage;
    public InputField? customAmountInput;
    public RechargeGatewayPopup? gatewayPopup;
    public Text? errorText;
    public SceneObject? historyScreen;
    public SceneObject? rechargeScreen;

    private readonly List<RechargeAmountButton> amountButtons = new();
    /// <summary>
    /// Null while no preset is chosen. A preset and a typed amount exclude each other, so setting
    /// one clears the other.
    /// </summary>
    private RechargeAmountPreset? selectedAmount;
    private long customAmountPaisa;
    private long customBonusPaisa;
    /// <summary>
    /// True only while ClearInput writes the field, so that OnCustomAmountChanged ignores the
    /// screen's own edit.
    /// </summary>
    private bool _suppressCustomAmountEvent;
    /// <summary>
    /// The objects actually subscribed to, kept apart from the public fields so that OnDestroy
    /// unsubscribes from the same ones even if a field is reassigned.
    /// </summary>
    private RechargeController? subscribed;
    private BootstrapService? subscribedBootstrap;
    private RechargeGatewayPopup? subscribedPopup;

    public IReadOnlyList<RechargeAmountButton> AmountButtons => amountButtons;
    public RechargeAmountPreset? SelectedAmount => selectedAmount;
    public long CustomAmountPaisa => customAmountPaisa;
    public long CustomBonusPaisa => customBonusPaisa;

    /// <summary>The amount Continue hands on: the chosen preset's, else the typed one. Paisa.</summary>
    public long EffectiveAmount => selectedAmount?.amount_paisa ?? customAmountPaisa;

    /// <summary>
    /// Follows the same source as EffectiveAmount. SelectAmount zeroes the typed bonus, so a bonus
    /// from earlier typing cannot carry over to a preset.
    /// </summary>
    public long EffectiveBonus => selectedAmount?.bonus_amount_paisa ?? customBonusPaisa;

    /// <summary>Shows the recharge screen of the loaded lobby; false when there is none. Main thread.</summary>
    public static bool Open()
    {
        // Inactive objects must be included, because a closed screen is merely deactivated and
        // would otherwise not be found.
        var screen = Scenes.FindFirst<RechargeScreen>(includeInactive: true);
        if (screen == null) return false;
        screen.Owner.SetActive(true);
        screen.Owner.SetAsLastSibling();
        return true;
    }

    protected override void OnWake()
    {
        controller = RechargeController.Resolve(controller);
        if (closeButton != null) closeButton.OnClick.AddListener(Close);
        if (refreshButton != null) refreshButton.OnClick.AddListener(OnRefreshClicked);
        if (continueButton != null) continueButton.OnClick.AddListener(OnContinueClicked);
        if (rechargeToggle_button != null) rechargeToggle_button.OnClick.AddListener(OpenRechargeScreen);
        if (historyButton != null) historyButton.OnClick.AddListener(OpenHistory);
        if (gatewayPopup != null)
        {
            gatewayPopup.OnPaid += OnPaidFromPopup;
            gatewayPopup.OnClosed += OnGatewayPopupClosed;
            subscribedPopup = gatewayPopup;
        }
        controller.OnAmountsLoaded += OnAmountsLoaded;
        controller.OnRechargeCreated += OnRechargeCreated;
        controller.OnError += OnError;
        controller.OnGatewaysLoaded += OnGatewaysLoaded;
        subscribed = controller;
        if (BootstrapService.Instance is { } service)
        {
            service.OnBootstrapUpdated += OnBootstrapUpdated;
            subscribedBootstrap = service;
        }
        if (customAmountInput != null)
        {
            customAmountInput.ContentType = ContentType.IntegerNumber;
            customAmountInput.OnValueChanged.AddListener(OnCustomAmountChanged);
        }
    }

    protected override void OnEnable()
    {
        // The choice is emptied before the presets load, since OnAmountsLoaded preselects a button
        // only when neither a preset nor a typed amount is set.
        OpenRechargeScreen();
        selectedAmount = null;
        ClearInput();
        customAmountPaisa = 0;
        customBonusPaisa = 0;
        // Comes before the presets load, so that the "presets unavailable" message raised there is
        // not hidden again at once.
        HideError();
        if (continueButton != null) continueButton.Interactable = false;
        if (controller != null) OnAmountsLoaded(controller.GetDefaultAmounts());
        UpdateAmountDisplay();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.OnAmountsLoaded -= OnAmountsLoaded;
            subscribed.OnRechargeCreated -= OnRechargeCreated;
            subscribed.OnError -= OnError;
            subscribed.OnGatewaysLoaded -= OnGatewaysLoaded;
        }
        if (subscribedBootstrap != null) subscribedBootstrap.OnBootstrapUpdated -= OnBootstrapUpdated;
        if (subscribedPopup != null)
        {
            subscribedPopup.OnPaid -= OnPaidFromPopup;
            subscribedPopup.OnClosed -= OnGatewayPopupClosed;
        }
        if (refreshButtonAnimator != null) refreshButtonAnimator.ForceStop();
        if (customAmountInput != null) customAmountInput.OnValueChanged.RemoveListener(OnCustomAmountChanged);
    }

    /// <summary>
    /// Only deactivates: the subscriptions stay, so controller events still reach a closed screen,
    /// and the next Open resets it through OnEnable.
    /// </summary>
    public void Close() => Owner.SetActive(false);

    public void OnAmountsLoaded(List<RechargeAmountPreset>? amounts)
    {
        foreach (var button in amountButtons)
        {
            if (button == null) continue;
            // Hidden before it is destroyed, so the old button is out of view even if the
            // destruction takes effect later.
            button.Owner.SetActive(false);
            button.Owner.Destroy();
        }
        amountButtons.Clear();
        if (amountContainer == null || amountTemplate == null) return;
        if (amounts == null || amounts.Count == 0)
        {
            if (errorText != null)
            {
                // Stops the timer of an earlier inline error, which would otherwise hide this
                // message too. No new timer is started, so this one does not expire by itself.
                CancelInvoke(HideError);
                errorText.Value = "Recharge presets unavailable. Please try again later.";
                errorText.Owner.SetActive(true);
            }
            if (continueButton != null) continueButton.Interactable = false;
            UpdateAmountDisplay();
            return;
        }
        // Sorts the caller's list in place, smallest amount first, which also makes
        // amountButtons[0] the cheapest preset.
        amounts.Sort(static (a, b) => a.amount_paisa.CompareTo(b.amount_paisa));
        foreach (var preset in amounts)
        {
            var o = amountTemplate();
            o.SetParent(amountContainer);
            var button = o.GetComponent<RechargeAmountButton>();
            if (button == null) continue;
            button.Setup(preset, this);
            amountButtons.Add(button);
        }
        // A reload while the screen is in use keeps the player's preset or typed amount; only an
        // untouched screen gets the cheapest preset selected.
        if (amountButtons.Count > 0 && selectedAmount == null && customAmountPaisa == 0) amountButtons[0].Select();
        else UpdateAmountDisplay();
    }

    public void SelectAmount(RechargeAmountPreset amount, RechargeAmountButton? button)
    {
        // Stored before ClearInput runs, so a change event let through there would set it back to
        // null; the suppress flag prevents that.
        selectedAmount = amount;
        ClearInput();
        customAmountPaisa = 0;
        customBonusPaisa = 0;
        // Compares by reference, so two presets of equal amount do not both light up, and a null
        // button leaves none marked.
        foreach (var b in amountButtons) b.SetSelected(ReferenceEquals(b, button));
        UpdateAmountDisplay();
    }

    /// <summary>Whole rupees; "," grouping is dropped. A value whose paisa would not fit counts as none.</summary>
    public void OnCustomAmountChanged(string? text)
    {
        if (_suppressCustomAmountEvent) return;
        selectedAmount = null;
        // "1,500" gives 150000 paisa. Text that is empty, unreadable or too large gives 0, which
        // also disables Continue in UpdateAmountDisplay.
        customAmountPaisa = RupeeInput.ToPaisa(text, out bool tooLarge);
        foreach (var b in amountButtons) b.SetSelected(false);
        // A typed amount has no bonus of its own; it is worked out from the current presets, or is
        // 0 without a controller.
        customBonusPaisa = controller != null ? RechargeBonusCalculator.GetApplicableBonus(customAmountPaisa, controller.GetDefaultAmounts()) : 0;
        UpdateAmountDisplay();
        if (tooLarge) ShowInlineError("Amount is too large");
    }

    public void OnContinueClicked()
    {
        // Continue's Interactable state is not relied on alone: anything below 1 paisa stops here
        // with a message.
        if (EffectiveAmount < 1)
        {
            ShowInlineError("Please select an amount first");
            return;
        }
        if (gatewayPopup == null) return;
        // Set before the popup is activated, so the amount is already in place when its enable
        // step runs.
        gatewayPopup.SetAmount(EffectiveAmount);
        gatewayPopup.Owner.SetActive(true);
        gatewayPopup.Owner.SetAsLastSibling();
    }

    public void OpenRechargeScreen()
    {
        if (historyScreen != null) historyScreen.SetActive(false);
        if (rechargeScreen != null) rechargeScreen.SetActive(true);
        Mark(rechargeToggleImage, true);
        Mark(historyToggleImage, false);
    }

    public void OpenHistory()
    {
        if (historyScreen != null) historyScreen.SetActive(true);
        if (rechargeScreen != null) rechargeScreen.SetActive(false);
        Mark(rechargeToggleImage, false);
        Mark(historyToggleImage, true);
        if (controller != null) _ = controller.FetchHistory(true);
    }

    public void OnRefreshClicked()
    {
        // The spin ends in OnGatewaysLoaded or OnError, whichever event the load raises; the
        // returned task is not awaited.
        refreshButtonAnimator?.StartSpin();
        if (controller != null) _ = controller.LoadGateways("lobby", false);
    }

    public void OnGatewaysLoaded(List<GatewayInfo> gateways) => refreshButtonAnimator?.StopSpin();

    public void OnError(string code, string message)
    {
        ShowInlineError(message);
        refreshButtonAnimator?.StopSpin();
    }

    /// <summary>
    /// Nothing more here: once the picker has tried the browser it shows the order ("Recharge Initiated")
    /// in the checkout panel, which knows whether the address must be copied by hand.
    /// </summary>
    public void OnRechargeCreated(CreateRechargeResponse response) { }

    public void OnPaidFromPopup() => Close();

    /// <summary>
    /// Closing the picker keeps the screen open with its amount intact, so the player can continue
    /// again.
    /// </summary>
    public void OnGatewayPopupClosed() { }

    public void OnBootstrapUpdated(BootstrapResponse? document)
    {
        if (controller == null) return;
        controller.RefreshAmountsFromBootstrap();
        // Presets are rebuilt first, then a typed amount's bonus is recalculated, because new
        // presets can change what the same amount earns.
        OnAmountsLoaded(controller.GetDefaultAmounts());
        if (customAmountPaisa > 0)
        {
            customBonusPaisa = RechargeBonusCalculator.GetApplicableBonus(customAmountPaisa, controller.GetDefaultAmounts());
            UpdateAmountDisplay();
        }
    }

    public void ShowInlineError(string message)
    {
        if (errorText == null)
        {
            PopupManager.Instance?.ShowError(message);
            return;
        }
        errorText.Value = message;
        errorText.Owner.SetActive(true);
        // Restarts the countdown: with a second error 2 seconds after the first, the text stays
        // until second 5 instead of vanishing at second 3.
        CancelInvoke(HideError);
        Invoke(HideError, ErrorSeconds);
    }

    private void HideError()
    {
        if (errorText != null) errorText.Owner.SetActive(false);
    }

    private void UpdateAmountDisplay()
    {
        // For 50000 paisa with a 5000 bonus the total is formatted from 55000. An amount of 0
        // blanks the three labels, and a bonus of 0 blanks its own.
        long a = EffectiveAmount, b = EffectiveBonus;
        SetText(amountSelectedText, a > 0 ? MoneyFormatter.FormatPaisaRoundedRupees(a) : "");
        SetText(bonusSelectedText, a > 0 && b > 0 ? "+" + MoneyFormatter.FormatPaisaRoundedRupees(b) + " bonus" : "");
        SetText(totalReceiveText, a > 0 ? MoneyFormatter.FormatPaisaRoundedRupees(a + b) : "");
        if (continueButton != null) continueButton.Interactable = selectedAmount != null || customAmountPaisa > 0;
    }

    private void ClearInput()
    {
        if (customAmountInput == null) return;
        // Reset in the finally block, because a flag left on after an exception would make the
        // screen ignore all later typing.
        _suppressCustomAmountEvent = true;
        try
        {
            customAmountInput.Text = "";
        }
        finally
        {
            _suppressCustomAmountEvent = false;
        }
    }

    private void Mark(Image? image, bool selected) => PaymentWidgets.MarkTab(image, selected, selectedColor, unselectedColor);

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
