/*
 * Fills optional text fields and containers from one mail, and shows or hides its owner object.
 * ShowDetail writes the texts, lets ShowCount switch the attachment and reward blocks, then
 * activates the owner; a null mail hides it instead. The inbox screen calls ShowCount for its own
 * panel too, so a change there alters both.
 */
using Features.Mail.Models;
using Features.Mail.Services;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Mail.UI;

/// <summary>A stand-alone view of one mail, drawn as the inbox's detail panel draws it. Main thread.</summary>
public sealed class MailDetailView : Component
{
    public Text? subjectText;
    public Text? bodyText;
    public Text? createdAtText;
    public Text? attachmentsLabelText;
    public Text? rewardsLabelText;
    public SceneObject? attachmentsContainer;
    public SceneObject? rewardsContainer;
    public Button? closeButton;

    /// <summary>Raised by the close button; the view stays shown.</summary>
    public event Action? OnClose;

    public void ShowDetail(MailItem? mail)
    {
        if (mail == null)
        {
            Hide();
            return;
        }
        if (subjectText != null) subjectText.Value = Text.Escape(mail.subject ?? "");
        if (bodyText != null) bodyText.Value = Text.Escape(mail.body ?? "");
        if (createdAtText != null) createdAtText.Value = Text.Escape(MailUtils.DetailDate(mail.createdAt));
        ShowCount(attachmentsContainer, attachmentsLabelText, "Attachments: ", mail.attachments);
        ShowCount(rewardsContainer, rewardsLabelText, "Rewards: ", mail.rewardAttachments);
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    protected override void OnWake()
    {
        if (closeButton != null) closeButton.OnClick.AddListener(RaiseClose);
    }

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.OnClick.RemoveListener(RaiseClose);
        OnClose = null;
    }

    private void RaiseClose() => OnClose?.Invoke();

    /// <summary>
    /// Writes the label only when there is something to count: an array of 2 with the prefix
    /// "Rewards: " gives "Rewards: 2", while null or an empty array hides the container and leaves
    /// the label as it was.
    /// </summary>
    internal static void ShowCount(SceneObject? container, Text? label, string prefix, System.Text.Json.Nodes.JsonNode? value)
    {
        bool has = MailUtils.HasAttachment(value);
        if (container != null) container.SetActive(has);
        if (has && label != null) label.Value = prefix + MailUtils.FormatAttachmentCount(value);
    }
}
