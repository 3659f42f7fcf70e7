/*
 * Shows one page of rewards and turns button clicks into controller calls that are started but not
 * awaited. Results come back through the controller's events: a new list rebuilds the rows, and a
 * pagination change refreshes the buttons and page text. OnEnable relies on OnWake having set and
 * subscribed to the controller; with no controller, LoadHistory returns a finished task and
 * nothing loads.
 */
using System.Globalization;
using Core.Managers;
using Features.Rewards.Controllers;
using Features.Rewards.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Rewards.UI;

/// <summary>
/// The reward-history screen: one page of rewards with previous and next buttons and an empty state.
/// Every activation loads page 1; the close button hides it. Main thread; every reference is optional.
/// </summary>
public sealed class RewardHistoryScreen : Component
{
    public const string ControllerObjectName = "RewardHistoryController";

    public RewardHistoryController? controller;
    public SceneObject? historyContainer;

    /// <summary>Makes one row (carrying a <see cref="RewardHistoryRow"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? historyItemTemplate;

    public Button? previousButton;
    public Button? nextButton;
    public Text? pageInfoText;
    public SceneObject? emptyStateText;
    public Button? closeButton;

    public readonly List<RewardHistoryRow> items = new();

    public Task LoadHistory(bool forceRefresh) => controller != null ? controller.FetchHistory(forceRefresh) : Task.CompletedTask;

    public void OnPreviousClicked()
    {
        if (controller != null) _ = controller.PreviousPage();
    }

    public void OnNextClicked()
    {
        if (controller != null) _ = controller.NextPage();
    }

    public void OnCloseClicked() => Owner.SetActive(false);

    public void OnHistoryUpdated(List<RewardHistoryItem>? list)
    {
        foreach (var row in items)
        {
            if (row == null) continue;
            // Hiding the row first takes it out of view without depending on when Destroy takes
            // effect.
            row.Owner.SetActive(false);
            row.Owner.Destroy();
        }
        // Destroyed rows must leave the list, or the next update would destroy them again.
        items.Clear();
        bool hasItems = list != null && list.Count > 0;
        if (emptyStateText != null) emptyStateText.SetActive(!hasItems);
        if (hasItems && historyItemTemplate != null && historyContainer != null)
        {
            foreach (var record in list!)
            {
                // The template must return an object carrying a RewardHistoryRow; without one the
                // record is neither filled in nor tracked in items.
                var row = historyItemTemplate(historyContainer).GetComponent<RewardHistoryRow>();
                if (row == null) continue;
                row.Setup(record);
                items.Add(row);
            }
        }
        // Runs for an empty list too, so the buttons and page text follow the controller either
        // way.
        UpdatePaginationUI();
    }

    /// <summary>
    /// The arguments are not used, because UpdatePaginationUI reads the same state from the
    /// controller.
    /// </summary>
    public void OnPaginationChanged(int page, int totalPages) => UpdatePaginationUI();

    public void OnError(string code) => PopupManager.Instance?.ShowError("Failed to load reward history.");

    private void UpdatePaginationUI()
    {
        if (controller == null) return;
        if (previousButton != null) previousButton.Interactable = controller.CurrentHistoryPage > 1;
        if (nextButton != null) nextButton.Interactable = controller.HasMoreHistory;
        // On page 1 of 3 this reads "Page 1 / 3" with the previous button off; a total of 0 or 1
        // gives just "Page 1".
        if (pageInfoText != null)
            pageInfoText.Value = controller.TotalHistoryPages < 2
                ? string.Format(CultureInfo.InvariantCulture, "Page {0}", controller.CurrentHistoryPage)
                : string.Format(CultureInfo.InvariantCulture, "Page {0} / {1}", controller.CurrentHistoryPage, controller.TotalHistoryPages);
    }

    protected override void OnWake()
    {
        // A controller that is already set wins, then one found in the scenes, then a new one, so
        // the subscriptions below have an object to attach to.
        if (controller == null) controller = Scenes.FindFirst<RewardHistoryController>();
        if (controller == null) controller = new SceneObject(ControllerObjectName).AddComponent<RewardHistoryController>();
        if (previousButton != null) previousButton.OnClick.AddListener(OnPreviousClicked);
        if (nextButton != null) nextButton.OnClick.AddListener(OnNextClicked);
        if (closeButton != null) closeButton.OnClick.AddListener(OnCloseClicked);
        controller.OnHistoryUpdated += OnHistoryUpdated;
        controller.OnPaginationChanged += OnPaginationChanged;
        controller.OnError += OnError;
    }

    protected override void OnEnable() => _ = LoadHistory(true);

    protected override void OnDestroy()
    {
        if (controller is null) return;
        // The controller may sit on another object and outlive this screen; left subscribed, it
        // would keep calling a destroyed screen.
        controller.OnHistoryUpdated -= OnHistoryUpdated;
        controller.OnPaginationChanged -= OnPaginationChanged;
        controller.OnError -= OnError;
    }
}
