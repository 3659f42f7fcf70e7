using System.Globalization;
using Core.API;
using Core.API.Endpoints;
using Core.Managers;
using Core.Utils;
using Features.GameHistory.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

namespace Features.GameHistory.Controllers;

/// <summary>
/// Pages through the player's game history, one request at a time, and publishes each page as events.
/// Also the formatting of the rows. Main thread; the requests resume on it.
/// </summary>
public sealed class GameHistoryController : Component
{
    private static readonly Color Win = Rgba(0.2f, 0.8f, 0.2f), Loss = Rgba(0.9f, 0.2f, 0.2f), Even = Rgba(1f, 1f, 1f);

    /// <summary>Rows per page.</summary>
    public int historyPageSize = 20;

    public int CurrentHistoryPage { get; private set; } = 1;
    public int TotalHistoryPages { get; private set; } = 1;
    public bool HasMoreHistory { get; private set; }

    /// <summary>A page arrived; the list is the caller's to keep.</summary>
    public event Action<List<GameHistoryItem>>? OnHistoryLoaded;

    /// <summary>(page, total pages) after each page.</summary>
    public event Action<int, int>? OnPaginationChanged;

    /// <summary>(error code, player text) of a failed request.</summary>
    public event Action<string, string>? OnError;

    private readonly List<GameHistoryItem> cachedHistory = new();
    private bool isLoadingHistory;
    private string? currentGameType;

    public IReadOnlyList<GameHistoryItem> GetCachedHistory() => cachedHistory;

    /// <summary>
    /// Loads page 1 when <paramref name="forceRefresh"/>, else the current page. Does nothing while a load
    /// runs. A failed request is reported through <see cref="OnError"/> and a toast and keeps the shown page.
    /// </summary>
    public async Task FetchHistory(bool forceRefresh)
    {
        if (isLoadingHistory) return;
        int page = forceRefresh ? 1 : CurrentHistoryPage;
        int offset = historyPageSize * (page - 1);
        isLoadingHistory = true;
        var loading = LoadingManager.Instance;
        if (loading != null) loading.Show("Loading history...");
        try
        {
            var reply = await Api().Get<GameHistoryResponse>(GameHistoryRoutes.List(historyPageSize, offset, currentGameType));
            cachedHistory.Clear();
            CurrentHistoryPage = page;
            if (reply == null)
            {
                TotalHistoryPages = 1;
                HasMoreHistory = false;
            }
            else
            {
                if (reply.items != null) cachedHistory.AddRange(reply.items);
                TotalHistoryPages = reply.total < 1 ? 1 : (int)Math.Ceiling(reply.total / (double)historyPageSize);
                HasMoreHistory = offset + historyPageSize < reply.total;
            }
            OnHistoryLoaded?.Invoke(new List<GameHistoryItem>(cachedHistory));
            OnPaginationChanged?.Invoke(CurrentHistoryPage, TotalHistoryPages);
        }
        catch (ApiException e)
        {
            Log.Error("Load game history failed: " + e.Message);
            string text = FriendlyMessage(e);
            OnError?.Invoke(string.IsNullOrEmpty(e.ErrorCode) ? "HISTORY_FAILED" : e.ErrorCode, text);
            Toast.EnsureInitialized();
            Toast.Instance?.ShowError(text);
        }
        finally
        {
            isLoadingHistory = false;
            if (loading != null) loading.Hide();
        }
    }

    public Task RefreshHistory() => FetchHistory(true);

    public Task PreviousPage()
    {
        if (isLoadingHistory || CurrentHistoryPage <= 1) return Task.CompletedTask;
        CurrentHistoryPage--;
        return FetchHistory(false);
    }

    public Task NextPage()
    {
        if (isLoadingHistory || !HasMoreHistory) return Task.CompletedTask;
        CurrentHistoryPage++;
        return FetchHistory(false);
    }

    /// <summary>Filters later loads by game kind (null for all) and goes back to page 1; loads nothing.</summary>
    public void SetGameTypeFilter(string? gameType)
    {
        currentGameType = gameType;
        CurrentHistoryPage = 1;
    }

    /// <summary>Rupees with two decimals and grouping, no sign, followed by one blank.</summary>
    public static string FormatPaisa(long paisa) => MoneyFormatter.FormatPaisa(paisa, "");

    /// <summary>A server time in the device's local time, "dd MMM yyyy, hh:mm tt"; unreadable text as sent.</summary>
    public static string FormatDate(string? iso)
    {
        if (MoneyFormatter.TryParseDate(iso, out var local))
            return local.ToString("dd MMM yyyy, hh:mm tt", CultureInfo.CurrentCulture);
        return iso ?? "";
    }

    public static Color GetNetResultColor(long netResult) => netResult > 0 ? Win : netResult < 0 ? Loss : Even;

    public static string FriendlyMessage(ApiException e) => e.StatusCode switch
    {
        0 => "No internet connection. Please check your network.",
        400 => "Invalid request. Please try again.",
        422 => "Unable to load game history. Please try again.",
        502 => "Service temporarily unavailable. Please try again.",
        503 => "Game history service is down. Please try later.",
        _ => "Failed to load game history. Please try again.",
    };

    private static ApiClient Api() =>
        ApiClient.Instance ?? throw new InvalidOperationException("The REST client is not initialised.");

    private static Color Rgba(float r, float g, float b) =>
        new((byte)MathF.Round(r * 255f), (byte)MathF.Round(g * 255f), (byte)MathF.Round(b * 255f));
}
