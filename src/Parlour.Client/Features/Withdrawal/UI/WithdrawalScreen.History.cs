/*
 * Shows the current page of past withdrawals and its paging controls. The previous and next
 * buttons ask the controller for another page and do not touch the rows. The rows are rebuilt in
 * OnHistoryUpdated, which is subscribed to the controller's event, and the page label and buttons
 * are then set from the controller's counters.
 */
using System.Globalization;
using Features.Withdrawal.Models;
using Parlour.Engine.Logging;

namespace Features.Withdrawal.UI;

public sealed partial class WithdrawalScreen
{
    private void OnPreviousClicked()
    {
        if (controller != null) _ = controller.PreviousPage();
    }

    private void OnNextClicked()
    {
        if (controller != null) _ = controller.NextPage();
    }

    /// <summary>One row per withdrawal; the empty state when there is none.</summary>
    public void OnHistoryUpdated(List<WithdrawalItem>? withdrawals)
    {
        if (historyContainer == null) return;
        var children = historyContainer.Children;
        // Runs backwards so that a child leaving the list does not shift the indexes still to be
        // visited.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            // Children without the row component are kept, so other content may live in the same
            // container.
            if (child.GetComponent<WithdrawalHistoryItem>() == null) continue;
            // Hidden before it is destroyed, so old rows do not show beside the new ones whenever
            // the destruction takes effect.
            child.SetActive(false);
            child.Destroy();
        }
        if (withdrawals != null && withdrawals.Count > 0)
        {
            if (emptyHistoryText != null) emptyHistoryText.SetActive(false);
            if (historyTemplate == null) Log.Error(Tag + "No history row template");
            else
            {
                foreach (var row in withdrawals)
                {
                    var copy = historyTemplate();
                    copy.SetParent(historyContainer);
                    var item = copy.GetComponent<WithdrawalHistoryItem>();
                    if (item == null) Log.Error(Tag + "The history row template has no WithdrawalHistoryItem");
                    else item.Setup(row, controller);
                }
            }
        }
        else if (emptyHistoryText != null)
        {
            emptyHistoryText.SetActive(true);
        }
        UpdateHistoryPaginationUI();
    }

    private void UpdateHistoryPaginationUI()
    {
        if (controller == null) return;
        if (previousButton != null) previousButton.Interactable = controller.CurrentHistoryPage > 1;
        if (nextButton != null) nextButton.Interactable = controller.HasMoreHistory;
        // A total below two is left out: page 1 of 1 reads "Page 1", page 2 of 5 reads "Page 2 /
        // 5".
        if (pageInfoText != null)
            pageInfoText.Value = controller.TotalHistoryPages < 2
                ? string.Format(CultureInfo.InvariantCulture, "Page {0}", controller.CurrentHistoryPage)
                : string.Format(CultureInfo.InvariantCulture, "Page {0} / {1}", controller.CurrentHistoryPage, controller.TotalHistoryPages);
    }
}
