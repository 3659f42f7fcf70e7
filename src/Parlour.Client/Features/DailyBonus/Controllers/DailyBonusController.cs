/*
 * Keeps the last daily bonus status received together with the seven cell records derived from it,
 * and runs the claim of today's bonus. Both fetching methods hand a non-null answer to Apply,
 * which stores it, rebuilds the records and only then raises OnStatusUpdated, so a listener reads
 * a status and records that match. ClaimBonus needs a held status that allows a claim; it posts,
 * fetches the status again and raises OnBonusClaimed last. Request failures leave the held status
 * in place and turn into log lines, and outside the refresh also into OnError texts and popups.
 */
using System.Globalization;
using Core.API;
using Core.API.Endpoints;
using Core.Managers;
using Core.Utils;
using Features.DailyBonus.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.DailyBonus.Controllers;

/// <summary>
/// Holds the server's daily bonus streak, claims today's bonus and turns the status into seven cell
/// records. Results go out as events. Main thread; the requests resume on it.
/// </summary>
public sealed class DailyBonusController : Component
{
    /// <summary>
    /// DailyBonusPanel sizes its row of cells by this too, so records and cells pair up one to one.
    /// </summary>
    public const int STREAK_GRID_SIZE = 7;

    /// <summary>
    /// Null until the first non-null answer; after that Apply replaces it whole.
    /// </summary>
    private DailyBonusStatusResponse? currentStatus;
    /// <summary>
    /// A rebuild with a status swaps in a new list, while a rebuild without one empties this list
    /// in place.
    /// </summary>
    private List<DailyBonusDayData> cachedDayData = new();
    /// <summary>
    /// True from just before the claim request until ClaimBonus ends, which includes the status
    /// refresh and the events raised on the way.
    /// </summary>
    private bool isClaimingInProgress;

    /// <summary>After every status received.</summary>
    public event Action<DailyBonusStatusResponse>? OnStatusUpdated;

    /// <summary>After a successful claim and its status refresh; the reply may be null.</summary>
    public event Action<DailyBonusClaimResponse?>? OnBonusClaimed;

    /// <summary>A short reason text.</summary>
    public event Action<string>? OnError;

    public DailyBonusStatusResponse? GetCurrentStatus() => currentStatus;

    /// <summary>
    /// Hands out the held list itself, so fetch it again after each OnStatusUpdated; an older
    /// reference keeps the older records.
    /// </summary>
    public IReadOnlyList<DailyBonusDayData> GetDayData() => cachedDayData;

    public bool IsClaimingInProgress() => isClaimingInProgress;

    public bool CanClaim() => currentStatus != null && currentStatus.can_claim && !isClaimingInProgress;

    /// <summary>Fetches the status behind the busy overlay. Never throws; a failure keeps the held status.</summary>
    public async Task LoadBonusStatus()
    {
        // Held in a local so that Show and Hide reach the same manager even if Instance changes
        // during the request.
        var loading = LoadingManager.Instance;
        if (loading != null) loading.Show();
        try
        {
            // Api() is called inside the try, so a missing client ends in the general catch like a
            // failed request.
            var status = await Api().Get<DailyBonusStatusResponse>(RewardRoutes.DailyStatus);
            if (status == null)
            {
                OnError?.Invoke("Empty bonus status response.");
                return;
            }
            Apply(status);
        }
        catch (ApiException e) when (e.StatusCode == 503)
        {
            // 503 is read as the feature being switched off, hence the different wording and no
            // error log. This clause must stand before the general one, which would otherwise take
            // the exception.
            OnError?.Invoke("Daily rewards are temporarily disabled.");
            ShowError("Daily rewards are temporarily unavailable.");
        }
        catch (Exception e)
        {
            Log.Error("Failed to load daily bonus status: " + e.Message);
            OnError?.Invoke("Failed to load bonus status.");
            ShowError("Failed to load daily bonus. Check your connection.");
        }
        finally
        {
            // Only the overlay this call raised is lowered.
            if (loading != null) loading.Hide();
        }
    }

    /// <summary>Claims today's bonus, one claim at a time. Never throws.</summary>
    public async Task ClaimBonus()
    {
        Log.Info("[DailyBonusController] ClaimBonus called.");
        if (isClaimingInProgress)
        {
            Log.Warning("[DailyBonusController] Claim already in progress.");
            return;
        }
        if (currentStatus == null)
        {
            Log.Warning("[DailyBonusController] Status not loaded yet.");
            OnError?.Invoke("Status not loaded yet.");
            return;
        }
        if (!currentStatus.can_claim)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[DailyBonusController] Cannot claim. can_claim={0}, message={1}",
                currentStatus.can_claim, currentStatus.message));
            OnError?.Invoke(currentStatus.message ?? "Bonus not available to claim yet.");
            return;
        }

        // No await lies between the check above and this line, so a second tap on the main thread
        // finds the flag set and cannot post again.
        isClaimingInProgress = true;
        var loading = LoadingManager.Instance;
        if (loading != null) loading.Show();
        try
        {
            Log.Info("[DailyBonusController] Sending claim API request...");
            var reply = await Api().Post<DailyBonusClaimResponse>(RewardRoutes.DailyClaim);
            Log.Info("[DailyBonusController] Claim response received: " + (reply == null ? "null" : "not null"));
            // A screen that listens shows its own confirmation; a second dialog for one claim is noise.
            if (OnBonusClaimed == null || reply == null) TellPlayer(reply);
            Log.Info("[DailyBonusController] Refreshing status after claim...");
            // Awaited before the event so that listeners of OnBonusClaimed find the new status and
            // records. A failed refresh is swallowed there, so the event still follows a
            // successful claim.
            await RefreshStatusAfterClaim();
            Log.Info("[DailyBonusController] Invoking OnBonusClaimed event.");
            // The claiming flag is still set here; a listener that draws from it must draw again
            // once ClaimBonus has returned.
            OnBonusClaimed?.Invoke(reply);
        }
        catch (ApiException e) when (e.StatusCode == 409)
        {
            Log.Warning("[DailyBonusController] 409 conflict — already claimed.");
            OnError?.Invoke("Already claimed today.");
            ShowInfo("You've already claimed today's bonus.");
            // The server already counts today as claimed, so the held status is behind; fetching
            // it again brings can_claim and the cells up to date.
            await RefreshStatusAfterClaim();
        }
        catch (Exception e)
        {
            Log.Error("[DailyBonusController] Claim failed: " + e.Message + "\n" + e.StackTrace);
            OnError?.Invoke("Failed to claim bonus.");
            ShowError("Failed to claim bonus. Try again later.");
        }
        finally
        {
            // Runs on success and failure alike; without it, one failed claim would block later
            // ones.
            isClaimingInProgress = false;
            if (loading != null) loading.Hide();
        }
    }

    /// <summary>Fetches the status again without the overlay. Never throws; a failure only logs.</summary>
    public async Task RefreshStatusAfterClaim()
    {
        try
        {
            var status = await Api().Get<DailyBonusStatusResponse>(RewardRoutes.DailyStatus);
            // A null answer is ignored and the earlier status stays.
            if (status != null) Apply(status);
        }
        catch (Exception e)
        {
            Log.Warning("Failed to refresh status after claim: " + e.Message);
        }
    }

    /// <summary>Rebuilds the seven cell records from the held status (none without one).</summary>
    public void BuildDayData()
    {
        var status = currentStatus;
        if (status == null)
        {
            cachedDayData.Clear();
            return;
        }
        // A missing list counts as no day claimed.
        var claimed = status.claimed_cycle_days != null ? new HashSet<int>(status.claimed_cycle_days) : new HashSet<int>();
        // Days count from 1 and the list from 0, so day 3 reads amounts[2]. With five amounts,
        // days 6 and 7 get 0, which the cell shows as blank.
        var amounts = status.cycle_days_paisa;
        var days = new List<DailyBonusDayData>(STREAK_GRID_SIZE);
        for (int day = 1; day <= STREAK_GRID_SIZE; day++)
        {
            // At most one day matches. A current_cycle_day outside 1 to 7, such as the default 0,
            // marks no cell as today and so none as available.
            bool isToday = day == status.current_cycle_day;
            days.Add(new DailyBonusDayData
            {
                dayNumber = day,
                amountPaisa = amounts != null && amounts.Count >= day ? amounts[day - 1] : 0,
                isClaimed = claimed.Contains(day),
                isToday = isToday,
                isAvailable = isToday && status.can_claim,
                claimDate = DateTime.MinValue,
            });
        }
        cachedDayData = days;
    }

    /// <summary>
    /// The order matters: listeners call GetDayData from the event, so the records must be rebuilt
    /// before it is raised.
    /// </summary>
    private void Apply(DailyBonusStatusResponse status)
    {
        currentStatus = status;
        BuildDayData();
        OnStatusUpdated?.Invoke(status);
    }

    /// <summary>
    /// Prefers the server's message, then the amount, then a plain success text. A null reply fails
    /// both tests and ends in the last branch.
    /// </summary>
    private static void TellPlayer(DailyBonusClaimResponse? reply)
    {
        if (!string.IsNullOrEmpty(reply?.message))
        {
            Log.Info("[DailyBonusController] Showing info popup: " + reply.message);
            ShowInfo(reply.message);
        }
        else if (reply != null && reply.amount_paisa >= 1)
        {
            string amount = MoneyFormatter.FormatPaisa(reply.amount_paisa, reply.currency ?? "");
            Log.Info("[DailyBonusController] Showing success popup: Claimed " + amount);
            PopupManager.Instance?.ShowSuccess("Claimed " + amount + " bonus!");
        }
        else
        {
            Log.Warning("[DailyBonusController] Claim response had no message or amount.");
            ShowInfo("Bonus claimed successfully!");
        }
    }

    /// <summary>
    /// Throws when there is no client, so call it inside a try that reports the failure.
    /// </summary>
    private static ApiClient Api() =>
        ApiClient.Instance ?? throw new InvalidOperationException("The REST client is not initialised.");

    /// <summary>
    /// Without a popup manager the message is dropped silently.
    /// </summary>
    private static void ShowInfo(string message) => PopupManager.Instance?.ShowInfo(message);

    private static void ShowError(string message) => PopupManager.Instance?.ShowError(message);
}
