/*
 * Draws one mail into the optional widgets of a list row and reports taps on it. Setup stores the
 * mail and the tap callback, UpdateItem swaps only the mail, and both end in Render, which copies
 * the mail's fields into whichever widgets are assigned. The button listener lives from OnWake to
 * OnDestroy, and a tap hands over the mail held at that moment.
 */
using Features.Mail.Models;
using Features.Mail.Services;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Mail.UI;

/// <summary>One inbox row: subject, an 80-character preview, date, unread and attachment markers; a tap opens the mail.</summary>
public sealed class MailListItem : Component
{
    public Text? subjectText;
    public Text? bodyPreviewText;
    public Text? dateText;
    public Text? unreadBadgeText;
    public SceneObject? unreadIndicator;
    public SceneObject? attachmentIndicator;
    public SceneObject? rewardIndicator;
    public Button? clickButton;
    public Image? backgroundImage;
    /// <summary>
    /// Both tints start white, so the background tells read from unread only once the two are set
    /// to different colours.
    /// </summary>
    public Color unreadBackgroundColor = Color.White;
    public Color readBackgroundColor = Color.White;

    public MailItem? currentItem;
    public Action<MailItem>? onClickCallback;

    public string? MailId => currentItem?.id;

    public bool IsUnread => currentItem != null && !currentItem.isRead;

    public void Setup(MailItem mail, Action<MailItem>? callback)
    {
        currentItem = mail;
        onClickCallback = callback;
        Render();
    }

    /// <summary>
    /// Keeps the callback given to Setup, so a refreshed mail still opens the same way.
    /// </summary>
    public void UpdateItem(MailItem mail)
    {
        currentItem = mail;
        Render();
    }

    public void OnClick()
    {
        if (currentItem != null) onClickCallback?.Invoke(currentItem);
    }

    protected override void OnWake()
    {
        if (clickButton != null) clickButton.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        if (clickButton != null) clickButton.OnClick.RemoveListener(OnClick);
        // Releases whatever the callback holds on to and turns a later OnClick call into a no-op.
        onClickCallback = null;
    }

    private void Render()
    {
        var mail = currentItem;
        // Without a mail the widgets keep what they last showed.
        if (mail == null) return;
        if (subjectText != null) subjectText.Value = Text.Escape(mail.subject ?? "");
        if (bodyPreviewText != null) bodyPreviewText.Value = Text.Escape(MailUtils.Preview(mail.body));
        if (dateText != null) dateText.Value = Text.Escape(MailUtils.RowDate(mail.createdAt));
        if (unreadIndicator != null) unreadIndicator.SetActive(!mail.isRead);
        // Hidden on every render whatever the read state; unread shows through the indicator and
        // the tint.
        if (unreadBadgeText != null) unreadBadgeText.Owner.SetActive(false);
        if (backgroundImage != null) backgroundImage.Color = mail.isRead ? readBackgroundColor : unreadBackgroundColor;
        if (attachmentIndicator != null) attachmentIndicator.SetActive(MailUtils.HasAttachment(mail.attachments));
        if (rewardIndicator != null) rewardIndicator.SetActive(MailUtils.HasAttachment(mail.rewardAttachments));
    }
}
