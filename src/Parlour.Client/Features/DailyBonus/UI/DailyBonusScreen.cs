/*
 * Ties the panel's widgets to a DailyBonusController. OnWake subscribes to the controller and the
 * cells, OnStart wires the buttons, and each OnEnable draws the held status or starts a load. A
 * tap on the claim button or on a claimable cell ends in ClaimBonus, and the outcome comes back
 * through the controller's events: the refreshed status first, then the claim. Those events arrive
 * while the claiming flag is still set, so both claim paths redraw the button once more after the
 * awaited call.
 */
using System.Globalization;
using Core.Utils;
using Features.DailyBonus.Controllers;
using Features.DailyBonus.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.DailyBonus.UI;

/// <summary>
/// The daily bonus panel: seven day cells, one claim button and a confirmation popup. Renders what its
/// controller holds and forwards taps to it. Main thread.
/// </summary>
public sealed class DailyBonusScreen : Component
{
    /// <summary>
    /// Assign before the first activation, since OnWake subscribes only once.
    /// </summary>
    public DailyBonusController? controller;
    public Text? rewardTitleText;
    public Text? rewardAmountText;
    /// <summary>
    /// Matched to the day records by index; null entries are skipped.
    /// </summary>
    public DailyBonusDayItem?[]? dayItems;
    public Button? claimButton;
    public Text? claimButtonText;
    public SceneObject? claimButtonLoadingIndicator;
    public SceneObject? availableIndicator;
    public SceneObject? claimedIndicator;
    public Button? closeButton;
    public SceneObject? claimConfirmationPopup;
    public Text? claimConfirmationText;

    // What was subscribed, so that OnDestroy undoes exactly that even if the references change.
    private DailyBonusController? subscribedController;
    /// <summary>
    /// Holds the same array as dayItems, not a copy: replacing the field is harmless to OnDestroy,
    /// but changing entries in place is not covered.
    /// </summary>
    private DailyBonusDayItem?[]? subscribedItems;

    protected override void OnWake()
    {
        // Falls back in two steps: any controller in the scene, inactive ones included, then a new
        // one on its own object.
        if (controller == null) controller = Scenes.FindFirst<DailyBonusController>(includeInactive: true);
        if (controller == null) controller = new SceneObject("DailyBonusController").AddComponent<DailyBonusController>();
        var parent = Owner.Parent;
        Log.Info("[DailyBonusScreen] Awake on " + Owner.Name + " activeSelf=" + Owner.ActiveSelf
                 + " activeInHierarchy=" + Owner.ActiveInHierarchy + " parent=" + (parent != null ? parent.Name : "null"));

        subscribedController = controller;
        controller.OnStatusUpdated += OnStatusUpdated;
        controller.OnBonusClaimed += OnBonusClaimed;
        controller.OnError += OnError;

        subscribedItems = dayItems;
        if (dayItems != null)
            foreach (var item in dayItems)
                if (item != null) item.OnDayClicked += OnAvailableDayClicked;
    }

    protected override void OnStart()
    {
        if (claimButton != null) claimButton.OnClick.AddListener(ClaimTapped);
        if (closeButton != null) closeButton.OnClick.AddListener(OnCloseClicked);
    }

    protected override void OnEnable()
    {
        Log.Info("[DailyBonusScreen] OnEnable activeSelf=" + Owner.ActiveSelf);
        // Runs at each activation. Reopening the panel draws the held status without a new
        // request; only a missing status starts a load.
        RefreshUI();
    }

    protected override void OnDestroy()
    {
        // This pattern tests the bare reference and bypasses any overloaded equality operator, so
        // a publisher that was subscribed is also unsubscribed.
        if (subscribedController is not null)
        {
            subscribedController.OnStatusUpdated -= OnStatusUpdated;
            subscribedController.OnBonusClaimed -= OnBonusClaimed;
            subscribedController.OnError -= OnError;
        }
        if (subscribedItems != null)
            foreach (var item in subscribedItems)
                if (item is not null) item.OnDayClicked -= OnAvailableDayClicked;
    }

    /// <summary>Renders the held status, or starts a load when there is none.</summary>
    public void RefreshUI()
    {
        if (controller == null)
        {
            Log.Warning("[DailyBonusScreen] Controller is null.");
            return;
        }
        var status = controller.GetCurrentStatus();
        if (status != null) UpdateUI(status, controller.GetDayData());
        else Forget(controller.LoadBonusStatus(), "LoadBonusStatus");
        // Needed in the load case too, where UpdateUI has not run yet and the button must show
        // that no status is held.
        UpdateClaimButtonState();
    }

    /// <summary>
    /// A null status changes nothing on screen.
    /// </summary>
    public void UpdateUI(DailyBonusStatusResponse? status, IReadOnlyList<DailyBonusDayData>? dayData)
    {
        if (status == null)
        {
            Log.Warning("[DailyBonusScreen] Status is null in UpdateUI.");
            return;
        }
        UpdateClaimButtonState();
        UpdateDayItems(dayData);
        if (availableIndicator != null) availableIndicator.SetActive(status.can_claim);
        // With can_claim false and a streak of 0 neither badge shows, as there is no claim to
        // point to.
        if (claimedIndicator != null) claimedIndicator.SetActive(!status.can_claim && status.current_streak > 0);
    }

    public void UpdateDayItems(IReadOnlyList<DailyBonusDayData>? dayData)
    {
        if (dayData == null || dayItems == null)
        {
            Log.Warning("[DailyBonusScreen] dayData or dayItems is null.");
            return;
        }
        // The shorter side sets the limit; cells beyond it keep what they showed before.
        int count = Math.Min(dayData.Count, dayItems.Length);
        for (int i = 0; i < count; i++)
        {
            var item = dayItems[i];
            if (item != null) item.Setup(dayData[i]);
        }
    }

    public void UpdateClaimButtonState()
    {
        if (claimButton == null) return;
        bool hasController = controller != null;
        var status = hasController ? controller!.GetCurrentStatus() : null;
        bool claiming = hasController && controller!.IsClaimingInProgress();
        // The same condition as the controller's CanClaim, spelled out because its parts also
        // choose the label.
        bool claimable = hasController && status != null && status.can_claim && !claiming;

        claimButton.Interactable = claimable;
        // The first match wins: a running claim, a claimable bonus, any other held status, then
        // none at all.
        if (claimButtonText != null)
            claimButtonText.Value = claiming ? "Claiming..." : claimable ? "Claim Now!" : status != null ? "Already Claimed" : "Check Status";
        if (claimButtonLoadingIndicator != null) claimButtonLoadingIndicator.SetActive(claiming);
    }

    public void ShowClaimConfirmation(DailyBonusClaimResponse? response)
    {
        // For a null reply the controller has already shown its own popup, so none is opened here.
        if (response == null) return;
        if (claimConfirmationPopup != null) claimConfirmationPopup.SetActive(true);
        else Log.Warning("[DailyBonusScreen] claimConfirmationPopup is not assigned.");
        if (claimConfirmationText == null) return;
        // Coin amounts also come in hundredths and are cut to whole coins: 550 gives "5 Coins".
        // Other currencies go through the money formatter.
        string amount = response.currency == "COINS"
            ? string.Format(CultureInfo.InvariantCulture, "{0} Coins", response.amount_paisa / 100)
            : MoneyFormatter.FormatPaisa(response.amount_paisa, response.currency ?? "");
        // This is the claim's one message: the amount, else the server's own words, else a plain success.
        claimConfirmationText.Value = response.amount_paisa >= 1 ? "Claimed: " + amount
            : !string.IsNullOrEmpty(response.message) ? response.message
            : "Bonus claimed successfully!";
    }

    /// <summary>Animates the first cell still marked claimable (only when the refresh after a claim failed).</summary>
    public void HighlightClaimedDay()
    {
        if (dayItems == null) return;
        foreach (var item in dayItems)
        {
            if (item == null || !item.IsAvailable || item.IsClaimed) continue;
            item.PlayClaimAnimation();
            // One cell is enough, since only today's record can be available.
            return;
        }
    }

    public async Task OnClaimClicked()
    {
        Log.Info("[DailyBonusScreen] Main claim button clicked.");
        // Checked again at the tap, because the button shows the state of its last redraw.
        if (controller == null || !controller.CanClaim())
        {
            Log.Info("[DailyBonusScreen] Cannot claim via main button.");
            return;
        }
        await controller.ClaimBonus();
        // The claiming flag is cleared by now, so this is the redraw that replaces "Claiming...".
        UpdateClaimButtonState();
    }

    public void OnAvailableDayClicked(DailyBonusDayItem? dayItem)
    {
        // The controller must allow a claim and the cell's own record must be available, so a
        // stale cell alone cannot start one.
        if (controller == null || !controller.CanClaim() || dayItem == null || !dayItem.IsAvailable)
        {
            Log.Info("[DailyBonusScreen] Block click ignored — not claimable.");
            return;
        }
        // The checked controller is passed along, so the claim runs on it even if the field
        // changes later.
        Forget(ClaimFromCell(controller), "ClaimBonus");
    }

    /// <summary>
    /// Only deactivates the panel; subscriptions and the held status survive until it is shown
    /// again.
    /// </summary>
    public void OnCloseClicked() => Owner.SetActive(false);

    // Controller listeners.

    public void OnStatusUpdated(DailyBonusStatusResponse status)
    {
        // The controller rebuilt its records before raising this event, so they belong to this
        // status.
        UpdateUI(status, controller != null ? controller.GetDayData() : null);
        UpdateClaimButtonState();
    }

    /// <summary>
    /// The status refresh has already been tried, so the cells are normally up to date here. The
    /// button still reads "Claiming..." until the claim call returns.
    /// </summary>
    public void OnBonusClaimed(DailyBonusClaimResponse? response)
    {
        UpdateClaimButtonState();
        ShowClaimConfirmation(response);
        HighlightClaimedDay();
    }

    /// <summary>
    /// The text goes to the log only; popups for failed requests come from the controller.
    /// </summary>
    public void OnError(string text)
    {
        Log.Warning("[DailyBonusScreen] OnError: " + text);
        UpdateClaimButtonState();
    }

    private void ClaimTapped() => Forget(OnClaimClicked(), "OnClaimClicked");

    /// <summary>
    /// Mirrors the end of OnClaimClicked: the redraw has to wait until the claim has cleared its
    /// flag.
    /// </summary>
    private async Task ClaimFromCell(DailyBonusController claimer)
    {
        await claimer.ClaimBonus();
        UpdateClaimButtonState();
    }

    // Work started without waiting reports its failures only through the log.
    private static async void Forget(Task task, string what)
    {
        // In an async void method nobody can await the failure, so an exception has to be caught
        // here or it would surface unhandled.
        try
        {
            await task;
        }
        catch (Exception e)
        {
            Log.Warning("[DailyBonusScreen] " + what + " failed: " + e.Message);
        }
    }
}
