/*
 * Pages through the player's orders and keeps the unfinished ones up to date. FetchPage and
 * RefreshHistorySilent request rows, ApplyPage puts them in cachedHistory with the page numbers,
 * and events then tell the listeners. When the app regains focus, orders without a final status
 * are read one by one and replaced in the cached page. The awaits let other calls run in between,
 * so code after them must not assume the list is unchanged.
 */
using System.Globalization;
using Core.API;
using Core.API.Endpoints;
using Core.Managers;
using Features.Recharge.Models;
using Parlour.Engine.Logging;

namespace Features.Recharge.Controllers;

public sealed partial class RechargeController
{
    /// <summary>Loads page 1 when <paramref name="forceRefresh"/>, else the current page. Dropped while another load runs.</summary>
    public Task FetchHistory(bool forceRefresh) => FetchPage(forceRefresh ? 1 : CurrentHistoryPage);

    /// <summary>The next page; the page number moves only when it arrived.</summary>
    public async Task NextPage()
    {
        if (isLoadingHistory || !HasMoreHistory) return;
        await FetchPage(CurrentHistoryPage + 1);
    }

    public async Task PreviousPage()
    {
        // Stopping at page 1 also keeps the offset in FetchPage from turning negative.
        if (isLoadingHistory || CurrentHistoryPage <= 1) return;
        await FetchPage(CurrentHistoryPage - 1);
    }

    /// <summary>
    /// The live list, not a copy: the next load clears and refills it in the holder's hands.
    /// </summary>
    public List<RechargeRecord> GetCachedHistory() => cachedHistory;

    public bool IsLoadingHistory => isLoadingHistory;

    private async Task FetchPage(int page)
    {
        if (isLoadingHistory) return;
        // Set with no await after the check, so two calls on the main thread cannot both get past
        // it.
        isLoadingHistory = true;
        var loading = LoadingManager.Instance;
        loading?.Show("Loading history...");
        try
        {
            // The second argument is the number of rows before the page: page 3 at 20 rows asks
            // for List(20, 40).
            var reply = await Api.Get<List<RechargeRecord>>(RechargeRoutes.List(historyPageSize, historyPageSize * (page - 1)));
            ApplyPage(reply, page);
            OnHistoryLoaded?.Invoke(new List<RechargeRecord>(cachedHistory));
            OnPaginationChanged?.Invoke(CurrentHistoryPage, TotalHistoryPages);
        }
        catch (ApiException e)
        {
            // The rows and page number are still the old ones here, since ApplyPage runs only
            // after a reply. Other exceptions pass to the caller, after the finally block has
            // cleared the flag.
            Log.Error("Load history failed: " + e.Message);
            RaiseError(HistoryFailed, "Failed to load recharge history");
            Toast.EnsureInitialized();
            Toast.Instance?.ShowError("Failed to load recharge history.");
        }
        finally
        {
            isLoadingHistory = false;
            loading?.Hide();
        }
    }

    private void ApplyPage(List<RechargeRecord>? reply, int page)
    {
        cachedHistory.Clear();
        if (reply != null)
        {
            foreach (var record in reply)
                if (record != null) cachedHistory.Add(record);
        }
        int count = cachedHistory.Count;
        CurrentHistoryPage = page;
        TotalHistoryPages = count == 0 ? 1 : (count + historyPageSize - 1) / historyPageSize;
        // A full page is taken as a sign of more. With exactly 40 orders at 20 a page, page 2
        // still offers a page 3, which arrives empty and ends the paging.
        HasMoreHistory = count >= historyPageSize;
    }

    /// <summary>Reads page 1 again without the overlay (after an order); the rows and the page number both go to page 1.</summary>
    public async Task RefreshHistorySilent()
    {
        // Catches everything because CreateRecharge starts this without awaiting it, so nobody
        // else would see a failure.
        try
        {
            var reply = await Api.Get<List<RechargeRecord>>(RechargeRoutes.List(historyPageSize, 0));
            // Keeps the rows already shown; in FetchPage a null reply empties them.
            if (reply == null) return;
            ApplyPage(reply, 1);
            OnHistoryLoaded?.Invoke(cachedHistory);
            OnPaginationChanged?.Invoke(CurrentHistoryPage, TotalHistoryPages);
        }
        catch (Exception e)
        {
            Log.Warning("Silent history refresh failed: " + e.Message);
            Toast.EnsureInitialized();
            Toast.Instance?.ShowWarning("Could not refresh recharge history.");
        }
    }

    /// <summary>One order by id; null when it cannot be read.</summary>
    public async Task<RechargeRecord?> GetRechargeById(string rechargeId)
    {
        try
        {
            return await Api.Get<RechargeRecord>(RechargeRoutes.Detail(rechargeId));
        }
        catch (ApiException e)
        {
            Log.Warning("GetRechargeById(" + rechargeId + ") failed: " + e.Message);
            return null;
        }
    }

    public bool HasNonTerminalRecharges()
    {
        foreach (var record in cachedHistory)
            if (!IsTerminal(record.status)) return true;
        return false;
    }

    /// <summary>Reads every unfinished order of the page again, one after another; publishes the page once when any status moved.</summary>
    public async Task RefreshNonTerminalRecharges()
    {
        Log.Info("Refreshing non-terminal recharges...");
        if (cachedHistory.Count == 0) return;
        // A separate list, because cachedHistory may change during the awaits below and changing a
        // list breaks a running foreach over it.
        var pending = new List<RechargeRecord>();
        foreach (var record in cachedHistory)
            if (!IsTerminal(record.status) && !string.IsNullOrEmpty(record.id)) pending.Add(record);
        if (pending.Count == 0) return;

        bool changed = false;
        foreach (var record in pending)
        {
            var fresh = await GetRechargeById(record.id!);
            // The component may have been destroyed while the request ran.
            if (!IsAlive) return;
            if (fresh == null || fresh.status == record.status) continue;
            // Looked up anew after the await: a page load may have moved the order or dropped it,
            // and then the index is -1 and the reply is ignored.
            int at = cachedHistory.FindIndex(r => r.id == record.id);
            if (at < 0) continue;
            cachedHistory[at] = fresh;
            changed = true;
        }
        if (changed) OnHistoryLoaded?.Invoke(new List<RechargeRecord>(cachedHistory));
    }

    /// <summary>The player coming back from the browser: unfinished orders are read again.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        string stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        if (!focused)
        {
            Log.Info("[RechargeController] " + stamp + " focus lost");
            return;
        }
        bool pending = HasNonTerminalRecharges();
        Log.Info("[RechargeController] " + stamp + " focus regained, pending recharges: " + (pending ? "yes" : "no"));
        // Not awaited, as this callback returns void; the reads go on after it ends.
        if (pending) _ = RefreshNonTerminalRecharges();
    }
}
