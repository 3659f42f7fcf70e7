/*
 * Loads the referral code and referred players over REST, keeps them, copies them into the current
 * bootstrap document if there is one, and then raises the two update events. A null reply raises
 * OnError, while an ApiException is also logged and shown as a toast. Another exception, such as
 * the one for a missing client, passes to the caller through the task.
 */
using Core.API;
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Managers;
using Features.Share.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Share.Controllers;

/// <summary>
/// Fetches the referral code and the referred players, one load at a time, and writes them into the
/// bootstrap document. Main thread; REST failures are reported, not thrown.
/// </summary>
public sealed class ReferralController : Component
{
    public const string ReferralFailed = "REFERRAL_FAILED";

    public string? ReferralCode { get; private set; }
    public List<ReferredUser> ReferredUsers { get; private set; } = new();
    public bool isLoading;

    public event Action<string?>? OnReferralDataUpdated;
    public event Action<List<ReferredUser>>? OnReferredUsersUpdated;
    public event Action<string>? OnError;

    /// <summary>False at once while a load runs, on a missing reply or a REST failure.</summary>
    public async Task<bool> LoadReferralData()
    {
        if (isLoading) return false;
        // Set before the first await, so a second call on the main thread is turned away while the
        // reply is pending.
        isLoading = true;
        // Held in a local so that Hide goes to the same manager that received Show.
        var loading = LoadingManager.Instance;
        loading?.Show("Loading referral data...");
        try
        {
            var api = ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");
            var reply = await api.Get<ReferralMeResponse>(RewardRoutes.ReferralMe);
            if (reply == null)
            {
                OnError?.Invoke("Empty referral data response.");
                return false;
            }
            // Missing values become an empty string and an empty list, so handlers receive
            // non-null data.
            ReferralCode = reply.referralCode ?? "";
            ReferredUsers = reply.referredUsers ?? new List<ReferredUser>();
            var document = BootstrapService.Instance?.Current;
            if (document != null)
            {
                // Written before the events are raised, so a handler that reads the document finds
                // the new values.
                document.referral_code = ReferralCode;
                document.referred_users = ReferredUsers;
            }
            OnReferralDataUpdated?.Invoke(ReferralCode);
            OnReferredUsersUpdated?.Invoke(ReferredUsers);
            return true;
        }
        catch (ApiException ex)
        {
            Log.Error("Load referral data failed: " + ex.Message);
            OnError?.Invoke(string.IsNullOrEmpty(ex.ErrorCode) ? ReferralFailed : ex.ErrorCode);
            Toast.EnsureInitialized();
            Toast.Instance?.ShowError("Failed to load referral data.");
            return false;
        }
        finally
        {
            // Runs on success and failure alike. The busy check sits outside the try, so a
            // rejected call cannot clear the flag of the load still running.
            isLoading = false;
            loading?.Hide();
        }
    }

    public Task<bool> RefreshReferralData() => LoadReferralData();
}
