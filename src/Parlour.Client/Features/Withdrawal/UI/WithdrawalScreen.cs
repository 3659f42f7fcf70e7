using Core.Bootstrap;
using Core.Models;
using Core.Utils;
using Features.Withdrawal.Controllers;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Withdrawal.UI;

/// <summary>
/// The withdrawal screen with its withdraw, history and add-bank tabs. The lobby keeps it on the lobby
/// navigation's object, so it opens by showing one of its panels with their shared frame and closes by hiding them.
/// Every activation of its object opens the withdraw tab. Main thread; every reference is optional.
/// </summary>
public sealed class WithdrawalScreen : Component
{
    public WithdrawalController? controller;

    /// <summary>The frame the three panels share (title, tabs, close); shown with any tab, hidden by <see cref="CloseScreen"/>.</summary>
    public SceneObject? screenRoot;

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

    public Text? balanceText;
    public Text? withdrawableBalanceText;
    public Text? bankNameText;
    public Text? bankAccountNumberText;
    public Text? bankIfscText;
    public Text? bankHolderNameText;
    public SceneObject? noBankState;

    /// <summary>The close buttons of the three panels.</summary>
    public readonly List<Button> closeButtons = new();

    private WithdrawalController? subscribed;
    private bool wired;

    public void ShowWithdrawTab() => ShowTab(withdrawalPanel, withdrawalToggleImage);

    /// <summary>Shows the history panel and marks its tab; loads nothing and cannot fail.</summary>
    public void ShowHistoryTab() => ShowTab(historyPanel, historyToggleImage);

    public void ShowAddBankTab() => ShowTab(addBankPanel, addBankToggleImage);

    /// <summary>Hides every panel and the shared frame.</summary>
    public void CloseScreen()
    {
        if (screenRoot != null) screenRoot.SetActive(false);
        if (withdrawalPanel != null) withdrawalPanel.SetActive(false);
        if (historyPanel != null) historyPanel.SetActive(false);
        if (addBankPanel != null) addBankPanel.SetActive(false);
    }

    /// <summary>Balances and the saved bank account from the cached bootstrap document.</summary>
    public void ApplyBootstrapBank()
    {
        var document = BootstrapService.Instance?.Current;
        var wallet = document?.wallet;
        if (balanceText != null) balanceText.Value = MoneyFormatter.FormatPaisa(wallet?.available_balance ?? 0);
        if (withdrawableBalanceText != null) withdrawableBalanceText.Value = MoneyFormatter.FormatPaisa(wallet?.withdrawable_amount ?? 0);
        var bank = document?.payout_methods?.bank;
        ShowBank(bank?.bank_name, bank?.masked_account_number, bank?.ifsc_code, bank?.account_holder_name);
    }

    protected override void OnWake()
    {
        if (controller == null) controller = Scenes.FindFirst<WithdrawalController>();
        if (controller == null) controller = new SceneObject(WithdrawalController.ObjectName).AddComponent<WithdrawalController>();
        WireButtons();
    }

    protected override void OnEnable()
    {
        WireButtons();
        ShowWithdrawTab();
        if (controller != null && subscribed == null)
        {
            controller.OnSavedBankAccountUpdated += HandleBankSaved;
            subscribed = controller;
        }
        ApplyBootstrapBank();
    }

    protected override void OnDisable()
    {
        if (subscribed == null) return;
        subscribed.OnSavedBankAccountUpdated -= HandleBankSaved;
        subscribed = null;
    }

    // The panels and buttons may be assigned after the component woke (the lobby builds them later).
    private void WireButtons()
    {
        if (wired || withdrawalPanel == null) return;
        wired = true;
        if (withdrawalToggleButton != null) withdrawalToggleButton.OnClick.AddListener(ShowWithdrawTab);
        if (historyToggleButton != null) historyToggleButton.OnClick.AddListener(ShowHistoryTab);
        if (addBankButton != null) addBankButton.OnClick.AddListener(ShowAddBankTab);
        foreach (var close in closeButtons)
            if (close != null) close.OnClick.AddListener(CloseScreen);
    }

    private void ShowTab(SceneObject? panel, Image? tab)
    {
        WireButtons();
        if (screenRoot != null && panel != null && !screenRoot.ActiveSelf)
        {
            // Opening: the figures may have changed since it was last shown.
            screenRoot.SetActive(true);
            ApplyBootstrapBank();
        }
        Activate(withdrawalPanel, panel);
        Activate(historyPanel, panel);
        Activate(addBankPanel, panel);
        Mark(withdrawalToggleImage, tab);
        Mark(historyToggleImage, tab);
        Mark(addBankToggleImage, tab);
    }

    private static void Activate(SceneObject? candidate, SceneObject? chosen)
    {
        if (candidate != null) candidate.SetActive(ReferenceEquals(candidate, chosen));
    }

    private void Mark(Image? candidate, Image? chosen)
    {
        if (candidate != null) candidate.Color = ReferenceEquals(candidate, chosen) ? selectedColor : unselectedColor;
    }

    private void HandleBankSaved(SavedBankAccount? account)
    {
        if (account == null) ApplyBootstrapBank();
        else ShowBank(account.bank_name, account.masked_account_number, account.ifsc_code, account.account_holder_name);
    }

    private void ShowBank(string? name, string? number, string? ifsc, string? holder)
    {
        bool has = !string.IsNullOrEmpty(number);
        if (noBankState != null) noBankState.SetActive(!has);
        if (bankNameText != null) bankNameText.Value = Text.Escape(name);
        if (bankAccountNumberText != null) bankAccountNumberText.Value = Text.Escape(number);
        if (bankIfscText != null) bankIfscText.Value = Text.Escape(ifsc);
        if (bankHolderNameText != null) bankHolderNameText.Value = Text.Escape(holder);
    }
}
