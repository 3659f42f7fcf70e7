using Core.Utils;
using Features.Mail.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Mail.UI;

/// <summary>One inbox row: subject, date and an unread mark.</summary>
public sealed class MailListItem : Component
{
    public Text? subjectText;
    public Text? dateText;
    public SceneObject? unreadMark;

    public void Setup(MailItem mail)
    {
        if (subjectText != null) subjectText.Value = Text.Escape(mail.subject);
        if (dateText != null)
            dateText.Value = MoneyFormatter.TryParseDate(mail.createdAt, out var local)
                ? local.ToString("dd MMM yyyy", System.Globalization.CultureInfo.InvariantCulture)
                : Text.Escape(mail.createdAt);
        if (unreadMark != null) unreadMark.SetActive(!mail.isRead);
    }
}
