/*
 * Keeps a list of history rows and its paging controls in step with the recharge controller.
 * Waking resolves the controller and subscribes to its events; enabling the tab starts a fetch,
 * and the rows are rebuilt when the controller raises OnHistoryLoaded. The Previous and Next
 * buttons only ask the controller for another page. The controller owns the page position, and the
 * copies held here serve the label when there is no controller.
 */
using System.Globalization;
using Core.Managers;
using Features.Recharge.Controllers;
using Features.Recharge.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Recharge.UI;

/// <summary>
/// The History tab of the recharge screen: a page of orders with Previous and Next, a page label and an
/// empty state. Showing it loads page 1 and then reads every unfinished order again. Main thread; every
/// reference is optional.
/// </summary>
public sealed class RechargeHistoryScreen : Component
{
    public RechargeController? controller;
    public SceneObject? historyContainer;
    public Func<SceneObject>? historyTemplate;
    public Button? previousButton;
    public Button? nextButton;
    public Text? pageInfoText;
    public SceneObject? emptyStateText;

    private readonly List<RechargeHistoryItem> items = new();
    private int currentPage = 1;
    private int totalPages = 1;
    /// <summary>
    /// The controller the handlers were attached to. The controller field is public and may be
    /// reassigned, so OnDestroy detaches from this one instead.
    /// </summary>
    private RechargeController? subscribed;

    public IReadOnlyList<RechargeHistoryItem> Items => items;

    /// <summary>
    /// The button references must be set before this runs, because listeners are attached only
    /// here. The last call draws the paging controls before any history has arrived.
    /// </summary>
    protected override void OnWake()
    {
        controller = RechargeController.Resolve(controller);
        if (previousButton != null) previousButton.OnClick.AddListener(OnPreviousClicked);
        if (nextButton != null) nextButton.OnClick.AddListener(OnNextClicked);
        controller.OnHistoryLoaded += OnHistoryLoaded;
        controller.OnPaginationChanged += OnPaginationChanged;
        controller.OnError += OnError;
        subscribed = controller;
        UpdatePaginationUI();
    }

    protected override void OnEnable() => _ = LoadHistory();

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.OnHistoryLoaded -= OnHistoryLoaded;
            subscribed.OnPaginationChanged -= OnPaginationChanged;
            subscribed.OnError -= OnError;
        }
    }

    private async Task LoadHistory()
    {
        if (controller == null) return;
        // Awaited so that the check below looks at the history after the fetch; the controller is
        // tested again because the field can change during the wait.
        await controller.FetchHistory(true);
        if (controller != null && controller.HasNonTerminalRecharges()) _ = controller.RefreshNonTerminalRecharges();
    }

    public void OnPreviousClicked()
    {
        if (controller == null) return;
        // Holds the page being left; OnPaginationChanged stores the new one when the controller
        // reports it.
        currentPage = controller.CurrentHistoryPage;
        _ = controller.PreviousPage();
    }

    public void OnNextClicked()
    {
        if (controller == null) return;
        currentPage = controller.CurrentHistoryPage;
        _ = controller.NextPage();
    }

    public void OnPaginationChanged(int page, int total)
    {
        currentPage = page;
        totalPages = total;
        UpdatePaginationUI();
    }

    /// <summary>
    /// Rebuilds the whole list from the given records, so repeated loads replace rows and do not
    /// add duplicates. A null or empty history clears the rows and shows the empty state.
    /// </summary>
    public void OnHistoryLoaded(List<RechargeRecord>? history)
    {
        foreach (var item in items)
        {
            if (item == null) continue;
            // Hidden before it is destroyed, so the old row does not show beside the new ones even
            // if destruction takes effect later.
            item.Owner.SetActive(false);
            item.Owner.Destroy();
        }
        items.Clear();
        bool listed = history != null && history.Count > 0;
        if (emptyStateText != null) emptyStateText.SetActive(!listed);
        if (listed && historyTemplate != null && historyContainer != null)
        {
            foreach (var record in history!)
            {
                var row = historyTemplate();
                row.SetParent(historyContainer);
                var item = row.GetComponent<RechargeHistoryItem>();
                if (item == null) continue;
                // Setup must come first: it writes the provider id, or "Unknown", which the lookup
                // below then replaces. When no gateway matches or its name is blank, Setup's text
                // stays.
                item.Setup(record);
                // The gateway's own name when the list knows it, rather than its id: the name its tile shows.
                if (item.providerText != null && controller != null && controller.GetGateways().Find(g => g.id == record.provider) is { name: { } name }
                    && !string.IsNullOrWhiteSpace(name))
                    item.providerText.Value = Text.Escape(name.Trim());
                items.Add(item);
            }
        }
        UpdatePaginationUI();
    }

    // Only while the tab is shown: the recharge tab and the picker show their own errors.
    public void OnError(string code, string message)
    {
        if (Owner.ActiveInHierarchy) PopupManager.Instance?.ShowError(message);
    }

    private void UpdatePaginationUI()
    {
        // Without a controller both buttons are off. Next follows HasMoreHistory, not the page
        // total, so it can be on while the total is still unknown.
        if (previousButton != null) previousButton.Interactable = controller != null && controller.CurrentHistoryPage > 1;
        if (nextButton != null) nextButton.Interactable = controller != null && controller.HasMoreHistory;
        int page = controller != null ? controller.CurrentHistoryPage : currentPage;
        int total = controller != null ? controller.TotalHistoryPages : totalPages;
        // A total below 2 is left out of the label: page 1 with a total of 0 or 1 reads "Page 1",
        // while page 2 of 5 reads "Page 2 / 5".
        if (pageInfoText != null)
            pageInfoText.Value = total < 2
                ? string.Format(CultureInfo.InvariantCulture, "Page {0}", page)
                : string.Format(CultureInfo.InvariantCulture, "Page {0} / {1}", page, total);
    }
}
