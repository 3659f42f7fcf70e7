/*
 * Loads and shows the paged ticket history. The paging buttons, the filter and the refresh all
 * lead to LoadPage, which numbers its request, awaits the controller's reply, then rebuilds the
 * rows and the paging controls. currentPage, totalPages and currentFilter are the state they
 * share. A selected row hands its ticket id on to ShowTicketDetail.
 */
using System.Globalization;
using Features.Support.Models;
using Features.Support.UI;
using Parlour.Engine.Logging;

namespace Features.Support.Controllers;

public sealed partial class SupportUIController
{
    // Each list request's number; a reply for one that is no longer the newest is dropped.
    private int listRequest;

    public void OnFilterChanged(int index)
    {
        // Must be set before the load, which copies the filter as it starts. Paging restarts at 1
        // because the new filter has its own page count.
        currentFilter = FilterOf(index);
        _ = LoadPage(1);
    }

    public void PreviousPage()
    {
        // currentPage moves only when a reply arrives, so two quick presses on page 3 both ask for
        // page 2.
        if (currentPage > 1) _ = LoadPage(currentPage - 1);
    }

    public void NextPage()
    {
        if (currentPage < totalPages) _ = LoadPage(currentPage + 1);
    }

    /// <summary>Reloads the page shown. Never faults.</summary>
    public Task RefreshTickets() => LoadPage(currentPage);

    /// <summary>
    /// Loads one page of the current filter; the page becomes current only when it arrives, so a failed
    /// load keeps the page shown. Never faults.
    /// </summary>
    public async Task LoadPage(int page)
    {
        int request = ++listRequest;
        string? filter = currentFilter;
        if (loadingOverlay != null) loadingOverlay.SetActive(true);
        if (emptyStateText != null) emptyStateText.Owner.SetActive(false);
        if (refreshListAnimator != null) refreshListAnimator.StartSpin();
        try
        {
            if (controller == null) return;
            var document = await controller.GetMyTickets(page, PageSize, filter);
            // The screen may have gone or a newer load begun during the await: if request 4
            // answers after 5 was sent, its rows are dropped.
            if (!IsAlive || request != listRequest || document == null) return;
            currentPage = page;
            RebuildRows(document.items);
            totalPages = document.meta != null ? document.meta.totalPages : 1;
            UpdatePaging();
            if ((document.items == null || document.items.Count == 0) && emptyStateText != null) emptyStateText.Owner.SetActive(true);
        }
        catch (Exception ex)
        {
            Log.Error("[SupportUIController] RefreshTickets failed: " + ex.Message);
        }
        finally
        {
            // Only the newest request ends the busy state; an overtaken one would hide the overlay
            // while its successor still waits.
            if (IsAlive && request == listRequest)
            {
                if (loadingOverlay != null) loadingOverlay.SetActive(false);
                if (refreshListAnimator != null) refreshListAnimator.StopSpin();
            }
        }
    }

    public void OnTicketSelected(string ticketId)
    {
        currentTicketId = ticketId;
        _ = ShowTicketDetail(ticketId);
    }

    private void StartRefreshTickets() => _ = RefreshTickets();

    private void RebuildRows(List<TicketResponse>? tickets)
    {
        // Old rows go even when the new list is null, so none of the previous page's tickets stay
        // on show.
        foreach (var row in currentTicketItems)
            if (row != null) Remove(row.Owner);
        currentTicketItems.Clear();
        if (tickets == null || ticketItemPrefab == null || ticketsContainer == null) return;
        foreach (var ticket in tickets)
        {
            if (ticket == null) continue;
            var row = ticketItemPrefab(ticketsContainer).GetComponent<TicketItem>();
            if (row == null) continue;
            row.Setup(ticket, controller, OnTicketSelected);
            currentTicketItems.Add(row);
        }
    }

    private void UpdatePaging()
    {
        // On page 2 of 5 this reads "2 / 5" and both buttons work; on "1 / 1" neither does.
        if (pageText != null) pageText.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", currentPage, totalPages);
        if (prevPageButton != null) prevPageButton.Interactable = currentPage > 1;
        if (nextPageButton != null) nextPageButton.Interactable = currentPage < totalPages;
    }
}
