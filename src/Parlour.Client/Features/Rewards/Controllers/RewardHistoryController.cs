using System.Globalization;
using Core.API;
using Core.API.Endpoints;
using Core.Managers;
using Features.Rewards.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Rewards.Controllers;

/// <summary>Fetches and holds one page of the player's reward history. Main thread; one fetch at a time.</summary>
public sealed class RewardHistoryController : Component
{
    public const string HistoryFailed = "HISTORY_FAILED";

    public int historyPageSize = 20;
    public readonly List<RewardHistoryItem> cachedHistory = new();
    public bool isLoadingHistory;

    // Whether the last fetch got an answer; a page move that did not is undone.
    private bool lastFetchLoaded;

    public int CurrentHistoryPage { get; private set; } = 1;
    public int TotalHistoryPages { get; private set; } = 1;
    public bool HasMoreHistory { get; private set; }

    public event Action<List<RewardHistoryItem>>? OnHistoryUpdated;
    public event Action<int, int>? OnPaginationChanged;
    public event Action<string>? OnError;

    public List<RewardHistoryItem> GetCachedHistory() => cachedHistory;

    /// <summary>Loads page 1 when <paramref name="forceRefresh"/>, else the current page. REST failures are reported, not thrown.</summary>
    public async Task FetchHistory(bool forceRefresh)
    {
        if (isLoadingHistory) return;
        lastFetchLoaded = false;
        int page = forceRefresh ? 1 : CurrentHistoryPage;
        isLoadingHistory = true;
        var loading = LoadingManager.Instance;
        loading?.Show("Loading reward history...");
        try
        {
            var api = ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");
            string path = string.Format(CultureInfo.InvariantCulture, "{0}?page={1}&limit={2}", RewardRoutes.RewardHistory, page, historyPageSize);
            var reply = await api.Get<RewardHistoryResponse>(path);
            cachedHistory.Clear();
            if (reply?.items != null)
                foreach (var item in reply.items)
                    if (item != null) cachedHistory.Add(item);
            CurrentHistoryPage = page;
            var pagination = reply?.pagination;
            if (pagination != null)
            {
                // A limit below 1 counts as the page size asked for, instead of dividing by it.
                int limit = pagination.limit >= 1 ? pagination.limit : Math.Max(1, historyPageSize);
                TotalHistoryPages = pagination.total < 1 ? 1 : (int)MathF.Ceiling(pagination.total / (float)limit);
                HasMoreHistory = pagination.hasNext;
            }
            else
            {
                TotalHistoryPages = 1;
                HasMoreHistory = false;
            }
            OnHistoryUpdated?.Invoke(new List<RewardHistoryItem>(cachedHistory));
            lastFetchLoaded = true;
            OnPaginationChanged?.Invoke(CurrentHistoryPage, TotalHistoryPages);
        }
        catch (ApiException ex)
        {
            Log.Error("Load reward history failed: " + ex.Message);
            OnError?.Invoke(HistoryFailed);
            Toast.EnsureInitialized();
            Toast.Instance?.ShowError("Failed to load reward history.");
        }
        finally
        {
            isLoadingHistory = false;
            loading?.Hide();
        }
    }

    public Task RefreshHistory() => FetchHistory(true);

    /// <summary>Loads the next page when the server has one; a failed load keeps the page shown.</summary>
    public Task NextPage() => isLoadingHistory || !HasMoreHistory ? Task.CompletedTask : MoveTo(CurrentHistoryPage + 1);

    /// <summary>Loads the previous page; a failed load keeps the page shown.</summary>
    public Task PreviousPage() => isLoadingHistory || CurrentHistoryPage <= 1 ? Task.CompletedTask : MoveTo(CurrentHistoryPage - 1);

    private async Task MoveTo(int page)
    {
        int shown = CurrentHistoryPage;
        CurrentHistoryPage = page;
        try
        {
            await FetchHistory(false);
        }
        finally
        {
            if (!lastFetchLoaded) CurrentHistoryPage = shown;
        }
    }
}
