/*
 * Shows one support ticket as a row and reports a tap on it. Setup stores the ticket id and
 * callback, fills whichever widgets are assigned, then hooks the button to HandleClick, which
 * reads those stored fields at tap time. A row given a second ticket by another Setup therefore
 * reports the newer one.
 */
using Features.Support.Controllers;
using Features.Support.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Support.UI;

/// <summary>One row of the ticket history: subject, status, date, priority, category and a preview; a tap opens it.</summary>
public sealed class TicketItem : Component
{
    public Text? subjectText;
    public Text? statusText;
    public Text? dateText;
    public Text? priorityText;
    public Text? categoryText;
    public Text? previewText;
    public Image? statusIndicator;
    public Button? viewButton;

    public string? ticketId;
    public SupportController? controller;
    public Action<string>? onSelected;

    public void Setup(TicketResponse ticket, SupportController? supportController, Action<string>? selectionCallback)
    {
        ticketId = ticket.id;
        controller = supportController;
        onSelected = selectionCallback;
        // Worked out once because the status text and the indicator must show the same colour.
        var statusColor = SupportController.ParseColor(SupportController.GetStatusColor(ticket.status));
        if (subjectText != null) subjectText.Value = Text.Escape(ticket.subject ?? "");
        if (statusText != null)
        {
            statusText.Value = Text.Escape(SupportController.GetStatusDisplayText(ticket.status));
            statusText.Color = statusColor;
        }
        if (dateText != null) dateText.Value = Text.Escape(SupportTexts.Date(ticket.createdAt, "HH:mm\nMMM dd, yyyy"));
        if (priorityText != null)
        {
            priorityText.Value = Text.Escape(SupportController.GetPriorityDisplayText(ticket.priority));
            priorityText.Color = SupportController.GetPriorityColor(ticket.priority);
        }
        if (categoryText != null) categoryText.Value = Text.Escape(SupportController.GetCategoryDisplayText(ticket.category));
        if (previewText != null) previewText.Value = Text.Escape(SupportTexts.Preview(ticket.description));
        if (statusIndicator != null) statusIndicator.Color = statusColor;

        // Without an assigned button, one on the row's own object is used; with neither, the row
        // is display only.
        var button = viewButton ?? Owner.GetComponent<Button>();
        if (button == null) return;
        // Clearing first keeps a repeated Setup from stacking listeners, which would raise the
        // callback once per Setup on a single tap.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(HandleClick);
    }

    private void HandleClick()
    {
        // A ticket without an id cannot be opened, so its tap does nothing.
        if (ticketId != null) onSelected?.Invoke(ticketId);
    }
}
