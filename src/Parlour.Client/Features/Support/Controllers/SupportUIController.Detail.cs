/*
 * Loads, refreshes and answers the ticket shown in the detail panel. ShowTicketDetail fetches the
 * document through the SupportController, and FillDetail stores its id and version before writing
 * the texts. Refresh and reply start from that stored id, and a reply also names the stored
 * version, so a ticket has to be shown before either does anything. Each reply outcome except a
 * network error reloads the ticket, which brings in the new version. The code after an await
 * checks IsAlive before it touches the panel, since the screen can be destroyed meanwhile.
 */
using Core.Managers;
using Features.Support.Models;
using Features.Support.UI;
using Parlour.Engine.Logging;

namespace Features.Support.Controllers;

public sealed partial class SupportUIController
{
    /// <summary>
    /// True from the moment a reply is sent until its follow-up reload ends; it stops a second send
    /// even where no button is set to be switched off.
    /// </summary>
    private bool sendingReply;

    /// <summary>
    /// Loads a ticket and shows it; a failed load (or a reply without "data") changes nothing. With
    /// <paramref name="keepReply"/> the reply box keeps what the player typed. Never faults on REST errors.
    /// </summary>
    public async Task ShowTicketDetail(string ticketId, bool keepReply = false)
    {
        if (loadingOverlay != null) loadingOverlay.SetActive(true);
        TicketDetailResponse? document;
        try
        {
            document = controller != null ? await controller.GetTicketDetail(ticketId) : null;
        }
        finally
        {
            // In a finally block, so the overlay also goes when the load throws something other
            // than a REST error.
            if (IsAlive && loadingOverlay != null) loadingOverlay.SetActive(false);
        }
        // A null document needs no dialog here, because the controller has already shown one for a
        // REST failure.
        if (!IsAlive || document == null) return;
        if (document.data == null)
        {
            Log.Warning("[SupportUIController] Ticket detail without data for " + ticketId);
            PopupManager.Instance?.ShowError("Failed to load ticket details");
            return;
        }
        // Filled before the panel is shown, so the player does not see the previous ticket's texts
        // in it.
        FillDetail(document.data, keepReply);
        ShowDetailPanel();
    }

    public void RefreshCurrentTicket() => _ = RefreshCurrentTicketAsync();

    public async Task RefreshCurrentTicketAsync()
    {
        if (string.IsNullOrEmpty(currentTicketId)) return;
        if (refreshDetailAnimator != null) refreshDetailAnimator.StartSpin();
        try
        {
            // Keeps the reply box, so a refresh in the middle of typing loses nothing.
            await ShowTicketDetail(currentTicketId, keepReply: true);
        }
        catch (Exception ex)
        {
            // The caller above discards the task, so an exception not caught here would go
            // unnoticed.
            Log.Error("[SupportUIController] RefreshCurrentTicket failed: " + ex.Message);
        }
        finally
        {
            if (refreshDetailAnimator != null) refreshDetailAnimator.StopSpin();
        }
    }

    /// <summary>Sends the reply box's text, naming the revision shown; send is off until the answer.</summary>
    public void OnSendReply() => _ = SendReplyAsync();

    public async Task SendReplyAsync()
    {
        if (sendingReply) return;
        string text = replyInput != null ? replyInput.Text : "";
        if (string.IsNullOrEmpty(text))
        {
            PopupManager.Instance?.ShowError("Please enter a message");
            return;
        }
        if (controller == null || string.IsNullOrEmpty(currentTicketId)) return;
        // Held in a local because showing another ticket during the await changes currentTicketId;
        // the reload below must be for the ticket that was answered.
        string ticketId = currentTicketId;
        sendingReply = true;
        if (sendReplyButton != null) sendReplyButton.Interactable = false;
        try
        {
            var result = await controller.ReplyToTicket(ticketId, text, currentTicketVersion);
            if (!IsAlive) return;
            // Success reloads and empties the box. A conflict or a closed ticket reloads but keeps
            // the text; after a conflict the reload also stores the newer version, so the next
            // send names it. A network error has no case: text and version stay for another try.
            switch (result)
            {
                case ReplyResult.Success:
                    await ShowTicketDetail(ticketId);
                    break;
                case ReplyResult.VersionConflict:
                    PopupManager.Instance?.Show("Ticket updated", "New messages have arrived on this ticket. Please review and try sending again.", "OK", null);
                    await ShowTicketDetail(ticketId, keepReply: true);
                    break;
                case ReplyResult.TicketClosed:
                    await ShowTicketDetail(ticketId, keepReply: true);
                    break;
            }
        }
        finally
        {
            sendingReply = false;
            if (IsAlive && sendReplyButton != null) sendReplyButton.Interactable = true;
        }
    }

    private void StartRefreshCurrentTicket() => RefreshCurrentTicket();

    private void FillDetail(TicketDetailData data, bool keepReply)
    {
        // A document without an id keeps the earlier one, so refresh and reply still have a ticket
        // to name.
        currentTicketId = data.id ?? currentTicketId;
        // The next reply sends this number as the revision the player saw, so it must come from
        // the same document as the messages drawn below.
        currentTicketVersion = data.version;
        if (ticketSubjectText != null) ticketSubjectText.Value = Parlour.Engine.UI.Text.Escape(data.subject ?? "");
        if (ticketStatusText != null)
        {
            ticketStatusText.Value = Parlour.Engine.UI.Text.Escape(SupportController.GetStatusDisplayText(data.status));
            ticketStatusText.Color = SupportController.ParseColor(SupportController.GetStatusColor(data.status));
        }
        if (ticketPriorityText != null)
        {
            ticketPriorityText.Value = Parlour.Engine.UI.Text.Escape(SupportController.GetPriorityDisplayText(data.priority));
            ticketPriorityText.Color = SupportController.GetPriorityColor(data.priority);
        }
        if (ticketCategoryText != null) ticketCategoryText.Value = Parlour.Engine.UI.Text.Escape(SupportController.GetCategoryDisplayText(data.category));
        if (ticketCreatedText != null) ticketCreatedText.Value = Parlour.Engine.UI.Text.Escape(SupportTexts.Date(data.createdAt, "MMM dd, yyyy HH:mm"));
        if (messageListView != null) messageListView.RenderMessages(data.messages, controller);
        // Emptied only on a plain load, such as after a sent reply; with keepReply the draft
        // survives.
        if (replyInput != null && !keepReply) replyInput.Text = "";
    }
}
