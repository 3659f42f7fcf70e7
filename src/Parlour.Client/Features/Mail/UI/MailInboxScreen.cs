using Features.Mail.Controllers;
using Features.Mail.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Mail.UI;

/// <summary>
/// The inbox screen: the mails of the controller's page as rows, an empty state and a loading overlay.
/// Shown by activating its object; its close button hides it. Main thread; every reference is optional.
/// </summary>
public sealed class MailInboxScreen : Component
{
    public MailController? mailController;
    public SceneObject? listContainer;

    /// <summary>Makes one row (carrying a <see cref="MailListItem"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? rowTemplate;

    public SceneObject? emptyState;
    public SceneObject? loadingOverlay;
    public Button? closeButton;

    public void ShowLoading()
    {
        if (loadingOverlay != null) loadingOverlay.SetActive(true);
    }

    public void HideLoading()
    {
        if (loadingOverlay != null) loadingOverlay.SetActive(false);
    }

    public void ShowMails(IReadOnlyList<MailItem> mails)
    {
        if (emptyState != null) emptyState.SetActive(mails.Count == 0);
        if (listContainer == null) return;
        var rows = listContainer.Children;
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            rows[i].SetActive(false);
            rows[i].Destroy();
        }
        if (rowTemplate == null) return;
        foreach (var mail in mails)
        {
            var row = rowTemplate(listContainer).GetComponent<MailListItem>();
            if (row != null) row.Setup(mail);
        }
    }

    protected override void OnWake()
    {
        if (closeButton != null) closeButton.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (closeButton != null) closeButton.OnClick.RemoveListener(Close);
    }

    private void Close() => Owner.SetActive(false);
}
