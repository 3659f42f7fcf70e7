/*
 * Shows the pages that GameHistoryController loads and passes the player's taps back to it. Waking
 * subscribes to the controller's events and each enabling requests page 1; replies return through
 * OnHistoryLoaded, which rebuilds the rows, and OnPaginationChanged, which stores the page
 * numbers. Both end in UpdatePaginationUI. The subscriptions last until the screen is destroyed,
 * so a reply that comes after closing still updates the rows.
 */
using System.Globalization;
using Core.Managers;
using Features.GameHistory.Controllers;
using Features.GameHistory.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.GameHistory.UI;

/// <summary>
/// The game history screen: one row per entry of the current page, previous and next buttons and the
/// page label. Every opening starts again at page 1. Main thread.
/// </summary>
public sealed class GameHistoryScreen : Component
{
    public GameHistoryController? controller;
    public SceneObject? historyContainer;

    /// <summary>Makes one fresh row carrying a <see cref="GameHistoryEntry"/>.</summary>
    public Func<SceneObject>? historyItemPrefab;

    public Button? previousButton;
    public Button? nextButton;
    public Text? pageInfoText;
    public SceneObject? emptyStateText;
    public Button? closeButton;

    /// <summary>The rows of the shown page.</summary>
    public readonly List<GameHistoryEntry> items = new();

    /// <summary>
    /// The page last published, written only by OnPaginationChanged; the controller's own number
    /// already moves when a request starts.
    /// </summary>
    private int currentPage = 1;
    private int totalPages = 1;
    /// <summary>
    /// The controller actually subscribed to. The public field can be reassigned, and unsubscribing
    /// from another instance would leave these handlers attached.
    /// </summary>
    private GameHistoryController? subscribedController;

    public int CurrentHistoryPage => currentPage;
    public int TotalHistoryPages => totalPages;

    /// <summary>
    /// Has to run before the first load, whose events would otherwise find no listener.
    /// </summary>
    protected override void OnWake()
    {
        if (controller == null) controller = Scenes.FindFirst<GameHistoryController>(includeInactive: true);
        if (controller == null) controller = new SceneObject("GameHistoryController").AddComponent<GameHistoryController>();
        if (previousButton != null) previousButton.OnClick.AddListener(OnPreviousClicked);
        if (nextButton != null) nextButton.OnClick.AddListener(OnNextClicked);
        if (closeButton != null) closeButton.OnClick.AddListener(Close);
        subscribedController = controller;
        controller.OnHistoryLoaded += OnHistoryLoaded;
        controller.OnPaginationChanged += OnPaginationChanged;
        controller.OnError += OnError;
    }

    protected override void OnEnable() => Forget(LoadHistory(true), "LoadHistory");

    protected override void OnDestroy()
    {
        // Null when the screen was destroyed without ever waking.
        if (subscribedController is null) return;
        subscribedController.OnHistoryLoaded -= OnHistoryLoaded;
        subscribedController.OnPaginationChanged -= OnPaginationChanged;
        subscribedController.OnError -= OnError;
    }

    public async Task LoadHistory(bool forceRefresh)
    {
        if (controller == null)
        {
            Log.Warning("[GameHistoryScreen] Controller is null.");
            return;
        }
        await controller.FetchHistory(forceRefresh);
    }

    public void OnPreviousClicked()
    {
        // The controller checks the limits itself: on page 1 or during a load it returns a
        // completed task, so extra taps do nothing.
        if (controller != null) Forget(controller.PreviousPage(), "PreviousPage");
    }

    public void OnNextClicked()
    {
        if (controller != null) Forget(controller.NextPage(), "NextPage");
    }

    /// <summary>
    /// Deactivating keeps the object and its rows; the next activation runs OnEnable and loads
    /// again.
    /// </summary>
    public void Close() => Owner.SetActive(false);

    public void OnHistoryLoaded(List<GameHistoryItem>? list)
    {
        // Replaces all rows, as each page arrives as a complete list.
        foreach (var row in items)
            if (row != null) row.Owner.Destroy();
        items.Clear();

        bool empty = list == null || list.Count == 0;
        if (emptyStateText != null) emptyStateText.SetActive(empty);
        if (!empty && historyItemPrefab != null && historyContainer != null)
        {
            foreach (var item in list!)
            {
                var rowObject = historyItemPrefab();
                rowObject.SetParent(historyContainer);
                var entry = rowObject.GetComponent<GameHistoryEntry>();
                if (entry == null)
                {
                    Log.Warning("[GameHistoryScreen] Row template has no GameHistoryEntry; row skipped.");
                    // Already parented to the container, the object would stay in the list as a
                    // blank row if it were only skipped.
                    rowObject.Destroy();
                    continue;
                }
                entry.Setup(item);
                items.Add(entry);
            }
        }
        // The controller raises OnPaginationChanged right after this event, so the label still
        // carries the former page number here and is corrected by that second call.
        UpdatePaginationUI();
    }

    public void OnPaginationChanged(int page, int total)
    {
        currentPage = page;
        totalPages = total;
        UpdatePaginationUI();
    }

    public void UpdatePaginationUI()
    {
        if (previousButton != null) previousButton.Interactable = currentPage > 1;
        // With 45 rows and 20 per page, page 3 starts at offset 40; 40 + 20 is not below 45, so
        // the button goes off.
        if (nextButton != null) nextButton.Interactable = controller != null && controller.HasMoreHistory;
        if (pageInfoText != null)
            pageInfoText.Value = totalPages < 2
                ? string.Format(CultureInfo.InvariantCulture, "Page {0}", currentPage)
                : string.Format(CultureInfo.InvariantCulture, "Page {0} / {1}", currentPage, totalPages);
    }

    /// <summary>
    /// Only the text reaches the player. A failed load raises no list event, so the shown rows
    /// stay.
    /// </summary>
    public void OnError(string code, string message) => PopupManager.Instance?.ShowError(message);

    // Work started without waiting reports its failures only through the log.
    private static async void Forget(Task task, string what)
    {
        try
        {
            // FetchHistory handles ApiException itself; others, such as a missing REST client,
            // surface here. They must be caught, since nobody can await an async void method.
            await task;
        }
        catch (Exception e)
        {
            Log.Warning("[GameHistoryScreen] " + what + " failed: " + e.Message);
        }
    }
}
