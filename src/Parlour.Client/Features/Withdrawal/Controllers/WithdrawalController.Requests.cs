/*
 * Sends withdrawals and cancellations to the server and pages through the history. A create or
 * cancel that succeeds raises its own event, then asks for a balance check, then reloads page 1
 * through FetchPage, which fills the cached rows and raises OnHistoryUpdated. The two unanswered
 * fields carry an idempotency key from a request that got no answer to its next try. The loading
 * overlay is hidden in finally blocks, so it goes away on failures too.
 */
using Core.API;
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Managers;
using Features.Withdrawal.Models;
using Parlour.Engine.Logging;

namespace Features.Withdrawal.Controllers;

public sealed partial class WithdrawalController
{
    /// <summary>
    /// Claims neither success nor failure, because an empty reply shows only that the server
    /// answered.
    /// </summary>
    public const string UnconfirmedMessage = "We could not confirm your withdrawal. Please check the history.";

    // A create or cancel whose answer never came (no HTTP status): the same request again reuses its key,
    // so the server answers the first one instead of booking a second.
    private (long Amount, string Key)? unansweredCreate;
    /// <summary>
    /// Kept per withdrawal id, so cancelling a different withdrawal takes a new key.
    /// </summary>
    private (string Id, string Key)? unansweredCancel;

    /// <summary>
    /// Checks the configuration, the minimum and a fresh balance, then sends the withdrawal. The reply, or
    /// null (the player was told). Failures other than REST ones go to the caller.
    /// </summary>
    public async Task<CreateWithdrawalResponse?> CreateWithdrawal(long amount)
    {
        // MinWithdrawalAmount is 0 without a configuration, so skipping this check would let an
        // amount through with no real minimum applied.
        if (BootstrapService.Instance?.WalletConfig == null)
        {
            Popups?.ShowError("Withdrawal configuration is unavailable. Please try again.");
            return null;
        }
        // In paisa, like amount: a configured minimum of 100 becomes 10000 here.
        long minimum = MinWithdrawalAmount;
        if (amount < minimum)
        {
            Popups?.ShowError("Minimum withdrawal is " + Amount(minimum));
            return null;
        }
        long balance = await GetWithdrawableBalance();
        // A negative balance marks a failed fetch that the player has already been told about, so
        // no second dialog is shown.
        if (balance < 0) return null;
        if (amount > balance)
        {
            Popups?.ShowError("Insufficient balance. Available: " + Amount(balance));
            return null;
        }

        var loading = LoadingManager.Instance;
        loading?.Show("Processing withdrawal request...");
        string key = "";
        try
        {
            Dictionary<string, string> headers;
            // Reuse needs the same amount. If 50000 paisa went unanswered, another 50000 sends the
            // old key again, while 60000 gets a new one.
            if (unansweredCreate is { } last && last.Amount == amount)
            {
                key = last.Key;
                headers = IdempotencyHeader.For(key);
            }
            else
            {
                (key, headers) = IdempotencyHeader.New();
            }
            var body = new CreateWithdrawalRequest { idempotency_key = key, amount = amount };
            var reply = await Api.Post<CreateWithdrawalResponse>(WithdrawalRoutes.Create, body, headers);
            // Any answer, even an empty one, ends the retry: the next request for this amount is a
            // new withdrawal with its own key.
            unansweredCreate = null;
            if (reply == null)
            {
                // Answered, but with nothing to show: the history tells what the server did.
                Popups?.ShowError(UnconfirmedMessage);
                await FetchHistory(true);
                return null;
            }
            // Built from the reply alone, so times and currency stay null. It goes to listeners
            // and not into the cached rows, which the reload below replaces.
            var item = new WithdrawalItem
            {
                id = reply.id,
                status = reply.status,
                requested_amount = reply.requested_amount,
                fee_amount = reply.fee_amount,
                tax_amount = reply.tax_amount,
                net_payout_amount = reply.net_payout_amount,
                masked_account = reply.masked_account,
            };
            OnWithdrawalCreated?.Invoke(item);
            OnBalanceCheckNeeded?.Invoke();
            Popups?.ShowSuccess("Withdrawal request submitted! Net payout: " + Amount(reply.net_payout_amount));
            // FetchPage handles its own ApiException, so a failed reload is not reported as a
            // refused withdrawal by the catch below.
            await FetchHistory(true);
            return reply;
        }
        catch (ApiException e)
        {
            // Status 0 means no answer came, so the server may have booked it and the key is kept.
            // A real status such as 422 is an answer, and the key is dropped.
            unansweredCreate = e.StatusCode == 0 ? (amount, key) : null;
            ShowMappedError(e);
            return null;
        }
        finally
        {
            loading?.Hide();
        }
    }

    /// <summary>True when the server confirmed the cancellation.</summary>
    public async Task<bool> CancelWithdrawal(string withdrawalId)
    {
        var loading = LoadingManager.Instance;
        loading?.Show("Cancelling withdrawal...");
        try
        {
            string key;
            Dictionary<string, string> headers;
            if (unansweredCancel is { } last && last.Id == withdrawalId)
            {
                key = last.Key;
                headers = IdempotencyHeader.For(key);
            }
            else
            {
                (key, headers) = IdempotencyHeader.New();
            }
            CancelWithdrawalResponse? reply;
            // The inner try covers only the request, so an error in the later steps cannot change
            // the remembered key.
            try
            {
                reply = await Api.Post<CancelWithdrawalResponse>(WithdrawalRoutes.Cancel(withdrawalId), null, headers);
                unansweredCancel = null;
            }
            catch (ApiException e)
            {
                unansweredCancel = e.StatusCode == 0 ? (withdrawalId, key) : null;
                ShowMappedError(e);
                return false;
            }
            // Any other status, or an empty reply, counts as unconfirmed: the cached row stays as
            // it was and no event is raised.
            if (reply == null || reply.status != WithdrawalStatus.CANCELLED_BY_USER) return false;
            var row = cachedWithdrawals.Find(w => w.id == withdrawalId);
            if (row != null)
            {
                // Lists handed out by OnHistoryUpdated hold these same row objects, so the new
                // status shows there before the reload.
                row.status = reply.status;
                row.refund_transaction_id = reply.refund_transaction_id;
            }
            // The row is null when the withdrawal is not on the cached page; listeners must accept
            // that.
            OnWithdrawalCancelled?.Invoke(row);
            OnBalanceCheckNeeded?.Invoke();
            Popups?.ShowSuccess("Withdrawal cancelled successfully");
            await FetchHistory(true);
            return true;
        }
        finally
        {
            loading?.Hide();
        }
    }

    /// <summary>The dialog text of a refused create or cancel.</summary>
    public static string MapError(ApiException e)
    {
        // The worded cases are tried before the plain code, and matching is case-sensitive. A 422
        // containing "limit" gives the limit text; a 422 with neither word shows the server's own
        // message.
        string message = e.Message ?? "";
        return e.StatusCode switch
        {
            400 => "Invalid request. Please check your details.",
            403 when message.Contains("kyc", StringComparison.Ordinal) => "KYC verification required before withdrawal.",
            403 when message.Contains("frozen", StringComparison.Ordinal) => "Your wallet is frozen. Please contact support.",
            403 => "Not authorized for withdrawals.",
            409 => "This request was already submitted.",
            422 when message.Contains("insufficient", StringComparison.Ordinal) => "Insufficient balance for withdrawal.",
            422 when message.Contains("limit", StringComparison.Ordinal) => "Withdrawal limit exceeded.",
            422 => message,
            _ => "Something went wrong. Please try again.",
        };
    }

    /// <summary>
    /// Logs the status only, while the player sees the mapped text.
    /// </summary>
    private static void ShowMappedError(ApiException e)
    {
        Log.Warning("[WithdrawalController] Request refused: HTTP " + e.StatusCode);
        Popups?.ShowError(MapError(e));
    }

    public Task RefreshHistory() => FetchHistory(true);

    /// <summary>Page 1 when <paramref name="forceRefresh"/>, else the current page. Dropped while another fetch runs.</summary>
    public Task FetchHistory(bool forceRefresh) => FetchPage(forceRefresh ? 1 : CurrentHistoryPage);

    /// <summary>The next page; the page number moves only when the page arrived.</summary>
    public async Task NextPage()
    {
        // FetchPage would drop the call during a load anyway; HasMoreHistory stops a step past the
        // last known page.
        if (isLoadingHistory || !HasMoreHistory) return;
        await FetchPage(CurrentHistoryPage + 1);
    }

    public async Task PreviousPage()
    {
        if (isLoadingHistory || CurrentHistoryPage <= 1) return;
        await FetchPage(CurrentHistoryPage - 1);
    }

    /// <summary>
    /// Pages count from 1. The flag is set before the first await, so a second call made during the
    /// request returns without fetching.
    /// </summary>
    private async Task FetchPage(int page)
    {
        if (isLoadingHistory) return;
        isLoadingHistory = true;
        var loading = LoadingManager.Instance;
        loading?.Show("Loading history...");
        try
        {
            // The second argument is the number of rows to skip: page 3 at size 20 gives 40. Rows
            // and page number change only after this await, so a failed request leaves both as
            // they were.
            var reply = await Api.Get<List<WithdrawalItem>>(WithdrawalRoutes.List(historyPageSize, historyPageSize * (page - 1)));
            cachedWithdrawals.Clear();
            CurrentHistoryPage = page;
            if (reply != null)
            {
                foreach (var row in reply)
                    if (row != null) cachedWithdrawals.Add(row);
            }
            int n = cachedWithdrawals.Count;
            TotalHistoryPages = n < 1 ? 1 : (n + historyPageSize - 1) / historyPageSize;
            // A full page is taken to mean more may follow: at size 20, 20 rows give true and 19
            // give false. When the total is an exact multiple, the next page comes back empty.
            HasMoreHistory = n >= historyPageSize;
            // Listeners get a copy, since the cached list is cleared on the next fetch.
            OnHistoryUpdated?.Invoke(new List<WithdrawalItem>(cachedWithdrawals));
        }
        catch (ApiException e)
        {
            Log.Warning("Failed to get withdrawal history: " + e.Message);
            Toast.EnsureInitialized();
            Toast.Instance?.ShowError("Failed to load withdrawal history.");
            // Raised on failure too, with the rows of the last good fetch.
            OnHistoryUpdated?.Invoke(new List<WithdrawalItem>(cachedWithdrawals));
        }
        finally
        {
            isLoadingHistory = false;
            loading?.Hide();
        }
    }
}
