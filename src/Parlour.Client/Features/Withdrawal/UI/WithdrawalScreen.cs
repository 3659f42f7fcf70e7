/*
 * Holds the withdrawal screen's references and state, and controls its opening, tab switching and
 * closing. The three Show methods go through ShowTab, which shows the frame, wires the controls
 * the first time, activates one panel and, on an opening, runs OnShown. The saved-bank
 * subscription lasts from opening to closing, while the other controller and bootstrap events stay
 * attached until OnDestroy. Each subscription remembers the object it was made on, so that it is
 * removed from that same object.
 */
using Core.Bootstrap;
using Core.Models;
using Features.Lobby.UI;
using Features.Withdrawal.Controllers;
using Features.Withdrawal.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Withdrawal.UI;

/// <summary>
/// The withdrawal screen with its withdraw, history and add-bank tabs: balances, the amount (typed or a
/// preset) with the fee and what the player receives, the submit to the saved bank account, the saved bank
/// details and the form that saves one. The lobby keeps the component on the lobby navigation's object; the
/// screen opens by showing one of its tabs with their shared frame (<see cref="screenRoot"/>) and closes by
/// hiding them. The first opening wires the controls and loads the history. Main thread; every reference is optional.
/// </summary>
public sealed partial class WithdrawalScreen : Component
{
    private const string Tag = "[WithdrawalScreen] ";

    public WithdrawalController? controller;

    /// <summary>The frame the three panels share (title, tabs, close); shown with any tab, hidden by <see cref="CloseScreen"/>.</summary>
    public SceneObject? screenRoot;

    public Text? balanceText;
    public Text? bonusBalanceText;
    public Text? withdrawableBalanceText;
    public Button? refreshBalanceButton;
    public RefreshButtonAnimator? refreshButtonAnimator;

    public Text? bankNameText;
    public Text? bankAccountNumberText;
    public Text? bankIfscText;
    public Text? bankHolderNameText;
    public SceneObject? noBankState;

    public InputField? addBankAccountInput;
    public InputField? addBankIfscInput;
    public InputField? addBankHolderInput;
    public Dropdown? bankNameDropdown;
    public Button? saveBankButton;

    public InputField? amountInput;
    public SceneObject? presetContainer;
    /// <summary>
    /// Called once per preset and must return a new object each time, because the result is
    /// parented under presetContainer and destroyed when the next presets arrive. It needs a
    /// WithdrawalPresetButton to be usable.
    /// </summary>
    public Func<SceneObject>? presetTemplate;
    public Button? submitButton;
    public Text? feePreviewText;

    public SceneObject? historyContainer;
    /// <summary>
    /// Called once per withdrawal under the same rule: a new object each time, carrying a
    /// WithdrawalHistoryItem.
    /// </summary>
    public Func<SceneObject>? historyTemplate;
    public Button? previousButton;
    public Button? nextButton;
    public Text? pageInfoText;
    public SceneObject? emptyHistoryText;

    public SceneObject? withdrawalPanel;
    public SceneObject? historyPanel;
    public SceneObject? addBankPanel;
    public Button? withdrawalToggleButton;
    public Button? historyToggleButton;
    public Button? addBankButton;
    public Image? withdrawalToggleImage;
    public Image? historyToggleImage;
    public Image? addBankToggleImage;
    public Color selectedColor = Color.White;
    public Color unselectedColor = Color.White;

    /// <summary>The close buttons of the three panels.</summary>
    public readonly List<Button> closeButtons = new();

    private readonly List<WithdrawalPresetButton> presetButtons = new();
    /// <summary>
    /// In paisa; below zero means unavailable. It is filled from the cached wallet on opening and
    /// on bootstrap updates, and from the controller on a refresh.
    /// </summary>
    private long _currentBalance;
    /// <summary>
    /// In paisa; zero or less means there is no amount to submit.
    /// </summary>
    private long _requestedAmount;
    private bool _isLoading;
    /// <summary>
    /// True only while SelectPreset writes the amount field.
    /// </summary>
    private bool _suppressPresetClear;
    /// <summary>
    /// Set on the first opening and not reset by closing, so listeners are not added twice.
    /// </summary>
    private bool initialised;
    /// <summary>
    /// The controller whose saved-bank event is attached; null while the screen is closed.
    /// </summary>
    private WithdrawalController? subscribedBank;
    /// <summary>
    /// Kept apart from the public controller field, which can be reassigned; OnDestroy must detach
    /// from the instance that was subscribed.
    /// </summary>
    private WithdrawalController? registered;
    private BootstrapService? registeredBootstrap;

    public long CurrentBalance => _currentBalance;
    public long RequestedAmount => _requestedAmount;
    public bool IsSubmitting => _isLoading;
    public IReadOnlyList<WithdrawalPresetButton> PresetButtons => presetButtons;

    /// <summary>True while the screen's frame is shown.</summary>
    public bool IsOpen => screenRoot != null ? screenRoot.ActiveInHierarchy : Owner.ActiveInHierarchy;

    public void ShowWithdrawTab() => ShowTab(withdrawalPanel, withdrawalToggleImage);

    /// <summary>Shows the history panel and marks its tab; opening it loads nothing.</summary>
    public void ShowHistoryTab() => ShowTab(historyPanel, historyToggleImage);

    public void ShowAddBankTab()
    {
        ShowTab(addBankPanel, addBankToggleImage);
        Log.Info(Tag + "Add bank form: account " + Bound(addBankAccountInput) + ", IFSC " + Bound(addBankIfscInput)
            + ", holder " + Bound(addBankHolderInput) + ", bank list " + Bound(bankNameDropdown) + ", save " + Bound(saveBankButton));
    }

    /// <summary>Hides every panel and the shared frame.</summary>
    public void CloseScreen()
    {
        if (screenRoot != null) screenRoot.SetActive(false);
        if (withdrawalPanel != null) withdrawalPanel.SetActive(false);
        if (historyPanel != null) historyPanel.SetActive(false);
        if (addBankPanel != null) addBankPanel.SetActive(false);
        // Only the bank event is dropped here. History, creation and balance events remain, so a
        // closed screen still takes their updates; OnShown attaches the bank event again.
        if (subscribedBank != null)
        {
            subscribedBank.OnSavedBankAccountUpdated -= HandleBankUpdated;
            subscribedBank = null;
        }
    }

    protected override void OnWake() => controller = WithdrawalController.Resolve(controller);

    protected override void OnDestroy()
    {
        if (registered != null)
        {
            registered.OnHistoryUpdated -= OnHistoryUpdated;
            registered.OnWithdrawalCreated -= HandleCreated;
            registered.OnWithdrawalCancelled -= HandleCancelled;
            registered.OnBalanceCheckNeeded -= HandleBalanceCheck;
            registered.OnWithdrawalPresetsLoaded -= OnWithdrawalPresetsLoaded;
        }
        // Covers a screen destroyed while still open, when CloseScreen has not detached this
        // event.
        if (subscribedBank != null) subscribedBank.OnSavedBankAccountUpdated -= HandleBankUpdated;
        if (registeredBootstrap != null) registeredBootstrap.OnBootstrapUpdated -= OnBootstrapUpdated;
        if (refreshButtonAnimator != null) refreshButtonAnimator.ForceStop();
    }

    private void ShowTab(SceneObject? panel, Image? tab)
    {
        // Read before the frame is activated, since afterwards an opening could not be told from a
        // tab switch. Without a screenRoot nothing counts as an opening.
        bool opening = screenRoot != null ? !screenRoot.ActiveSelf : false;
        if (screenRoot != null && panel != null && opening) screenRoot.SetActive(true);
        if (!initialised) Initialise();
        Activate(withdrawalPanel, panel);
        Activate(historyPanel, panel);
        Activate(addBankPanel, panel);
        Mark(withdrawalToggleImage, tab);
        Mark(historyToggleImage, tab);
        Mark(addBankToggleImage, tab);
        // Comes after Initialise, which resolves the controller that OnShown subscribes to.
        // Switching tabs on an open screen skips it, so the balance shown is not reset to the
        // cached one.
        if (opening) OnShown();
    }

    // Every opening: the saved bank account from the document, shown while the screen is.
    private void OnShown()
    {
        // The null test keeps a single subscription however often the screen is shown.
        if (controller != null && subscribedBank == null)
        {
            controller.OnSavedBankAccountUpdated += HandleBankUpdated;
            subscribedBank = controller;
        }
        ApplyBootstrapBankDetails();
        UpdateBankDetailsDisplay();
        // Takes the cached figure without a request; a fresh one comes from the refresh button or
        // a controller event. A missing wallet gives 0, not the unavailable state.
        _currentBalance = BootstrapService.Instance?.Wallet?.withdrawable_amount ?? 0;
        ShowBalances();
    }

    // The first opening: the controls, the events and the first history page.
    private void Initialise()
    {
        // Set before the work starts, so another ShowTab during the first history load does not
        // wire the controls again.
        initialised = true;
        controller = WithdrawalController.Resolve(controller);
        SetupUI();
        // Must precede InitializeScreen, so that the history and presets it asks for find their
        // handlers attached.
        RegisterEvents();
        ResolveRefreshAnimator();
        // Not awaited, so the chosen tab appears while the history is still loading.
        _ = InitializeScreen();
    }

    private async Task InitializeScreen()
    {
        // The result is not used here; the rows are drawn by the OnHistoryUpdated handler.
        if (controller != null) await controller.FetchHistory(true);
        // The object may have been destroyed during the fetch, and everything below touches its
        // widgets.
        if (!IsAlive) return;
        if (controller != null) controller.RefreshWithdrawalPresets();
        UpdateFeePreview();
        UpdateBankDetailsDisplay();
        _currentBalance = BootstrapService.Instance?.Wallet?.withdrawable_amount ?? 0;
        ShowBalances();
    }

    private void SetupUI()
    {
        if (amountInput == null)
        {
            Log.Error(Tag + "amountInput is not set; the controls are not wired");
            return;
        }
        amountInput.ContentType = ContentType.IntegerNumber;
        amountInput.OnValueChanged.AddListener(OnAmountChanged);
        // Wiring ends here without a submit button, leaving just the amount listener attached. The
        // controls further down are skipped one by one when missing.
        if (submitButton == null)
        {
            Log.Error(Tag + "submitButton is not set");
            return;
        }
        submitButton.OnClick.AddListener(StartSubmit);
        if (refreshBalanceButton != null) refreshBalanceButton.OnClick.AddListener(StartRefreshBalance);
        else Log.Error(Tag + "refreshBalanceButton is not set");
        if (addBankButton != null) addBankButton.OnClick.AddListener(ShowAddBankTab);
        if (withdrawalToggleButton != null) withdrawalToggleButton.OnClick.AddListener(ShowWithdrawTab);
        if (historyToggleButton != null) historyToggleButton.OnClick.AddListener(ShowHistoryTab);
        if (previousButton != null) previousButton.OnClick.AddListener(OnPreviousClicked);
        if (nextButton != null) nextButton.OnClick.AddListener(OnNextClicked);
        if (saveBankButton != null) saveBankButton.OnClick.AddListener(OnSaveBankClicked);
        else Log.Warning(Tag + "saveBankButton is not set");
        foreach (var close in closeButtons)
            if (close != null) close.OnClick.AddListener(CloseScreen);
        if (addBankAccountInput != null) addBankAccountInput.ContentType = ContentType.IntegerNumber;
        // These limits match BankFormRefusal, which accepts a holder of up to 50 characters and an
        // IFSC of exactly 11; change them together.
        if (addBankHolderInput != null) addBankHolderInput.CharacterLimit = 50;
        if (addBankIfscInput != null) addBankIfscInput.CharacterLimit = 11;
        ApplyBootstrapBankDetails();
    }

    private void RegisterEvents()
    {
        if (controller != null)
        {
            controller.OnHistoryUpdated += OnHistoryUpdated;
            controller.OnWithdrawalCreated += HandleCreated;
            controller.OnWithdrawalCancelled += HandleCancelled;
            controller.OnBalanceCheckNeeded += HandleBalanceCheck;
            controller.OnWithdrawalPresetsLoaded += OnWithdrawalPresetsLoaded;
            // Remembered for OnDestroy; it stays null when there was no controller, and then there
            // is nothing to detach.
            registered = controller;
        }
        if (BootstrapService.Instance is { } service)
        {
            service.OnBootstrapUpdated += OnBootstrapUpdated;
            registeredBootstrap = service;
        }
    }

    private void ResolveRefreshAnimator()
    {
        // An animator found from the button upwards is reused; otherwise one is added to the
        // button's own object.
        if (refreshButtonAnimator == null && refreshBalanceButton != null)
        {
            refreshButtonAnimator = refreshBalanceButton.Owner.GetComponentInParent<RefreshButtonAnimator>()
                ?? refreshBalanceButton.Owner.AddComponent<RefreshButtonAnimator>();
        }
        // A target that is already set is kept; the button's transform is the default for the
        // spin.
        if (refreshButtonAnimator != null && refreshButtonAnimator.targetRect == null && refreshBalanceButton != null)
            refreshButtonAnimator.targetRect = refreshBalanceButton.Owner.Transform;
    }

    private static void Activate(SceneObject? candidate, SceneObject? chosen)
    {
        // Compared by reference, so at most the chosen panel ends up active; a null choice hides
        // all three.
        if (candidate != null) candidate.SetActive(ReferenceEquals(candidate, chosen));
    }

    private void Mark(Image? candidate, Image? chosen)
    {
        // The null test matters because two null references compare as equal, which would mark a
        // missing tab image as selected.
        Features.Recharge.UI.PaymentWidgets.MarkTab(candidate, candidate != null && ReferenceEquals(candidate, chosen), selectedColor, unselectedColor);
    }

    private static string Bound(object? reference) => reference != null ? "bound" : "missing";
}
