/*
 * Draws the mailbox and passes clicks on to MailController, which owns the mails, the page number
 * and the open mail. Results come back two ways: through events, attached while this object is
 * enabled, and through direct calls when the controller's inboxScreenUI is this screen. The same
 * result can arrive by both, so the render methods replace what is shown instead of adding to it.
 * Tabs only filter the held mails and send no request. Enabling the screen starts no inbox load
 * either; it draws what the controller already holds.
 */
using System.Globalization;
using Core.Managers;
using Features.Mail.Controllers;
using Features.Mail.Models;
using Features.Mail.Services;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Mail.UI;

/// <summary>
/// The inbox screen: the controller's mails as rows under a broadcast and a personal tab, page buttons
/// with a page label, a detail panel with mark-read and delete, an empty state and a loading overlay.
/// Shown by activating its object; its close button hides it. Main thread; every reference is optional.
/// </summary>
public sealed class MailInboxScreen : Component
{
    private const string Tag = "[MailInboxScreen] ";

    /// <summary>The question the delete button asks before a mail goes.</summary>
    public const string DeleteTitle = "Delete mail?";
    public const string DeleteMessage = "This mail will be removed from your inbox for good.";
    public const string DeleteLabel = "Delete";
    public const string KeepLabel = "Keep";

    public MailController? mailController;

    public SceneObject? mailListContainer;

    /// <summary>Makes one row (carrying a <see cref="MailListItem"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? mailItemTemplate;

    public ScrollRect? mailListScrollRect;
    public Button? prevPageButton;
    public Button? nextPageButton;
    public Text? pageInfoText;

    public SceneObject? detailPanel;
    public Text? detailSubjectText;
    public Text? detailBodyText;
    public Text? detailCreatedAtText;
    public Text? detailAttachmentsText;
    public Text? detailRewardsText;
    public SceneObject? detailAttachmentsContainer;
    public SceneObject? detailRewardsContainer;
    public Button? markReadButton;
    public Button? deleteButton;
    public Button? closeDetailButton;

    public SceneObject? emptyStatePanel;

    public Button? broadcastToggleButton;
    public Button? personalToggleButton;
    public Sprite? selectedSprite;
    public Sprite? unselectedSprite;

    /// <summary>The tab tints, the scene's look beside the two pictures.</summary>
    public Color selectedColor = Color.White;
    public Color unselectedColor = Color.White;

    public SceneObject? loadingOverlay;
    public Button? closeButton;

    /// <summary>
    /// The rows of the current tab only, rebuilt by each SetMailList; a mail held by the controller
    /// may have no row here.
    /// </summary>
    public readonly List<MailListItem> listItems = new();
    /// <summary>
    /// The tabs set only ALL or SINGLE, and SINGLE also covers MULTI mails. Assigning this field
    /// alone redraws nothing; SwitchTo sets it and then renders.
    /// </summary>
    public string currentCategory = MailAudienceType.ALL;

    /// <summary>
    /// The controller whose events are attached, or null when none are. OnDisable detaches from
    /// this one even if mailController has been reassigned since, and the null test in OnEnable
    /// prevents attaching twice.
    /// </summary>
    private MailController? subscribed;

    public void ShowLoading()
    {
        if (loadingOverlay != null) loadingOverlay.SetActive(true);
    }

    public void HideLoading()
    {
        if (loadingOverlay != null) loadingOverlay.SetActive(false);
    }

    public void ClearList()
    {
        foreach (var row in listItems)
            if (row != null) Remove(row.Owner);
        listItems.Clear();
        // Catches children that listItems does not track, such as a row made without a
        // MailListItem. Every child goes, so nothing lasting, the empty-state panel included, may
        // sit directly under this container.
        DestroyChildren(mailListContainer);
    }

    /// <summary>
    /// Resets the screen only; the controller keeps its mails. The empty state is hidden as well,
    /// whereas SetMailList with null or an empty list shows it.
    /// </summary>
    public void Clear()
    {
        ClearList();
        ClearMailDetail();
        ShowEmptyState(false);
    }

    /// <summary>Renders the rows of the mails that belong to the current tab.</summary>
    public void SetMailList(IReadOnlyList<MailItem>? mails)
    {
        ClearList();
        // The empty state depends on the filtered list, so a tab can show it while the controller
        // holds mails for the other tab.
        var shown = FilterByCategory(mails, currentCategory);
        if (shown.Count == 0)
        {
            // A tab with no mail is an ordinary state, not a fault.
            Log.Info(Tag + "SetMailList received null or empty list");
            ShowEmptyState(true);
            return;
        }
        ShowEmptyState(false);
        if (mailListContainer == null || mailItemTemplate == null)
        {
            Log.Error(Tag + (mailListContainer == null ? "mailListContainer" : "mailItemPrefab") + " is not set: cannot render the mail list");
            return;
        }
        Log.Info(Tag + "Setting mail list with " + shown.Count.ToString(CultureInfo.InvariantCulture) + " items");
        foreach (var mail in shown)
        {
            var row = mailItemTemplate(mailListContainer).GetComponent<MailListItem>();
            if (row == null)
            {
                Log.Warning(Tag + "The row template carries no MailListItem");
                // The faulty row is skipped and the rest still render; its object stays in the
                // container until the next ClearList.
                continue;
            }
            row.Setup(mail, OnListItemClicked);
            listItems.Add(row);
        }
        Log.Info(Tag + "Created " + listItems.Count.ToString(CultureInfo.InvariantCulture) + " list items");
        // Every full render resets the scroll position, including the one that follows a deletion
        // or a tab switch.
        if (mailListScrollRect != null) mailListScrollRect.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// The personal tab ("SINGLE") lists mails sent to this player alone or to a chosen group ("SINGLE",
    /// "MULTI"); the broadcast tab ("ALL") lists everything else.
    /// </summary>
    public static List<MailItem> FilterByCategory(IReadOnlyList<MailItem>? mails, string? category)
    {
        var kept = new List<MailItem>();
        if (mails == null) return kept;
        foreach (var mail in mails)
        {
            bool personal = mail.audienceType is MailAudienceType.SINGLE or MailAudienceType.MULTI;
            // Keeps a mail when tab and mail agree on being personal. A MULTI mail under ALL
            // compares false with true and is dropped; a mail with no audience type compares false
            // with false and stays. A null or empty category keeps everything.
            if (string.IsNullOrEmpty(category) || (category == MailAudienceType.SINGLE) == personal) kept.Add(mail);
        }
        return kept;
    }

    /// <summary>
    /// Page 1 of 3 hides the previous button, shows the next one and reads "Page 1 of 3". A total
    /// of 0 hides both buttons and blanks the label, which OnEnable uses as its starting state.
    /// </summary>
    public void UpdatePageNavState(int currentPage, int totalPages)
    {
        if (prevPageButton != null) prevPageButton.Owner.SetActive(currentPage > 1);
        if (nextPageButton != null) nextPageButton.Owner.SetActive(currentPage > 0 && currentPage < totalPages);
        if (pageInfoText != null)
            pageInfoText.Value = totalPages >= 1
                ? string.Format(CultureInfo.InvariantCulture, "Page {0} of {1}", currentPage, totalPages)
                : "";
    }

    public void ShowMailDetail(MailItem? mail)
    {
        if (mail == null)
        {
            ClearMailDetail();
            return;
        }
        if (detailSubjectText != null) detailSubjectText.Value = Text.Escape(mail.subject ?? "");
        if (detailBodyText != null) detailBodyText.Value = Text.Escape(mail.body ?? "");
        if (detailCreatedAtText != null) detailCreatedAtText.Value = Text.Escape(MailUtils.DetailDate(mail.createdAt));
        MailDetailView.ShowCount(detailAttachmentsContainer, detailAttachmentsText, "Attachments: ", mail.attachments);
        MailDetailView.ShowCount(detailRewardsContainer, detailRewardsText, "Rewards: ", mail.rewardAttachments);
        if (detailPanel != null) detailPanel.SetActive(true);
        // Also how the button disappears after a mark succeeds: the controller sets isRead and
        // calls this method again with the same mail.
        if (markReadButton != null) markReadButton.Owner.SetActive(!mail.isRead);
    }

    /// <summary>
    /// Blanks and hides the panel without touching the controller's CurrentMail, which stays set
    /// after the panel is closed by hand.
    /// </summary>
    public void ClearMailDetail()
    {
        if (detailSubjectText != null) detailSubjectText.Value = "";
        if (detailBodyText != null) detailBodyText.Value = "";
        if (detailCreatedAtText != null) detailCreatedAtText.Value = "";
        if (detailAttachmentsContainer != null) detailAttachmentsContainer.SetActive(false);
        if (detailRewardsContainer != null) detailRewardsContainer.SetActive(false);
        if (detailPanel != null) detailPanel.SetActive(false);
    }

    /// <summary>Re-renders the row that shows the mail with this id; nothing when no row shows it.</summary>
    public void UpdateListItem(MailItem mail)
    {
        foreach (var row in listItems)
        {
            if (row == null || row.MailId != mail.id) continue;
            row.UpdateItem(mail);
            return;
        }
    }

    /// <summary>Drops the deleted mail's row and renders the list again from the controller's mails.</summary>
    public void RemoveListItem(string mailId)
    {
        for (int i = 0; i < listItems.Count; i++)
        {
            if (listItems[i] == null || listItems[i].MailId != mailId) continue;
            Remove(listItems[i].Owner);
            listItems.RemoveAt(i);
            // Stopping here keeps the loop from running on over a list that has just shrunk.
            break;
        }
        // Draws from allMails, so the mail must already be gone from there or its row would come
        // back; DeleteMail removes it before calling this. Without a controller, dropping the
        // single row above is the whole effect.
        if (mailController != null) SetMailList(mailController.allMails);
    }

    public void ShowEmptyState(bool show)
    {
        if (emptyStatePanel != null) emptyStatePanel.SetActive(show);
        // Showing the empty state also destroys the rows, so pass true only when none should
        // remain. listItems is not cleared here; SetMailList has emptied it beforehand.
        if (show) DestroyChildren(mailListContainer);
    }

    public void switchToBroadcast() => SwitchTo(MailAudienceType.ALL);

    public void switchToPersonal() => SwitchTo(MailAudienceType.SINGLE);

    public void OnPrevPageClicked()
    {
        // Not awaited: GoToPage ignores the click while a load runs, and LoadInbox catches request
        // failures and reports them itself.
        if (mailController != null) _ = mailController.GoToPrevPage();
    }

    public void OnNextPageClicked()
    {
        if (mailController != null) _ = mailController.GoToNextPage();
    }

    public void OnMarkReadClicked() => _ = MarkShownRead();

    public void OnDeleteClicked() => _ = DeleteShown();

    public void OnCloseDetailClicked() => ClearMailDetail();

    /// <summary>
    /// The number is not returned here; it goes out through the controller's OnUnreadCountUpdated
    /// event, which is not raised when the request fails.
    /// </summary>
    public async Task RefreshUnreadBadge()
    {
        if (mailController != null) await mailController.LoadUnreadCount();
    }

    /// <summary>
    /// Settles on a controller: the assigned one, else the first in the scene, else a new one. This
    /// has to run before OnEnable, which attaches events only when a controller is set.
    /// </summary>
    protected override void OnWake()
    {
        if (mailController == null)
        {
            mailController = Scenes.FindFirst<MailController>();
            if (mailController == null)
            {
                mailController = new SceneObject("MailController").AddComponent<MailController>();
                mailController.inboxScreenUI = this;
            }
        }
        // A controller bound to another screen keeps it; this screen then follows through the
        // events alone.
        if (mailController.inboxScreenUI == null) mailController.inboxScreenUI = this;
        HideLoading();
        Clear();
        if (closeButton != null) closeButton.OnClick.AddListener(Close);
    }

    /// <summary>
    /// Buttons must be assigned before this runs; one set later gets no listener.
    /// </summary>
    protected override void OnStart()
    {
        prevPageButton?.OnClick.AddListener(OnPrevPageClicked);
        nextPageButton?.OnClick.AddListener(OnNextPageClicked);
        markReadButton?.OnClick.AddListener(OnMarkReadClicked);
        deleteButton?.OnClick.AddListener(OnDeleteClicked);
        closeDetailButton?.OnClick.AddListener(OnCloseDetailClicked);
        broadcastToggleButton?.OnClick.AddListener(switchToBroadcast);
        personalToggleButton?.OnClick.AddListener(switchToPersonal);
    }

    protected override void OnEnable()
    {
        // Each time the screen is enabled it returns to the broadcast tab and redraws the mails
        // already held.
        switchToBroadcast();
        if (mailController != null && subscribed == null)
        {
            subscribed = mailController;
            subscribed.OnMailsLoaded += HandleMailsLoaded;
            subscribed.OnMailSelected += ShowMailDetail;
            subscribed.OnMailMarkedAsRead += HandleMailChanged;
            subscribed.OnMailDeleted += HandleMailChanged;
            subscribed.OnUnreadCountUpdated += HandleUnreadCount;
        }
        // Either first argument hides both page buttons and blanks the label, because the total is
        // 0; the real numbers arrive with the next successful LoadInbox.
        UpdatePageNavState(mailController != null ? 1 : 0, 0);
    }

    /// <summary>
    /// Stops the events only. A controller bound through inboxScreenUI still calls this screen
    /// directly while it is hidden.
    /// </summary>
    protected override void OnDisable()
    {
        if (subscribed == null) return;
        subscribed.OnMailsLoaded -= HandleMailsLoaded;
        subscribed.OnMailSelected -= ShowMailDetail;
        subscribed.OnMailMarkedAsRead -= HandleMailChanged;
        subscribed.OnMailDeleted -= HandleMailChanged;
        subscribed.OnUnreadCountUpdated -= HandleUnreadCount;
        subscribed = null;
    }

    protected override void OnDestroy()
    {
        markReadButton?.OnClick.RemoveListener(OnMarkReadClicked);
        deleteButton?.OnClick.RemoveListener(OnDeleteClicked);
        closeDetailButton?.OnClick.RemoveListener(OnCloseDetailClicked);
        if (closeButton != null) closeButton.OnClick.RemoveListener(Close);
    }

    /// <summary>Opens the mail: its detail and, when it is unread, its read mark go out together.</summary>
    private void OnListItemClicked(MailItem mail)
    {
        if (mail?.id == null || mailController == null) return;
        // Neither request waits for the other, so the replies may land in either order;
        // LoadMailDetail carries over a read mark that arrived first.
        _ = mailController.LoadMailDetail(mail.id);
        if (!mail.isRead) _ = mailController.MarkAsRead(mail.id);
    }

    private async Task MarkShownRead()
    {
        // The target is the mail the controller last opened or marked, not a selected row; before
        // any mail has been opened there is nothing to do.
        var current = mailController?.CurrentMail;
        if (mailController == null || current?.id == null) return;
        await mailController.MarkAsRead(current.id);
    }

    /// <summary>Asks first (a deleted mail cannot be brought back), then deletes the mail the detail panel shows.</summary>
    private Task DeleteShown()
    {
        var current = mailController?.CurrentMail;
        if (mailController == null || current?.id == null) return Task.CompletedTask;
        // Taken before the question appears, so confirming deletes the mail it was asked about
        // even if another one becomes current meanwhile.
        string id = current.id;
        var popups = PopupManager.Instance;
        // With no popup manager there is no question, and the deletion starts at once.
        if (popups == null) return Delete(id);
        popups.ShowConfirm(DeleteTitle, DeleteMessage, DeleteLabel, KeepLabel, () => _ = Delete(id), null);
        return Task.CompletedTask;
    }

    private async Task Delete(string id)
    {
        if (mailController == null) return;
        // The screen may be destroyed while the request runs, so it is checked again before the
        // panel is touched. A failed deletion leaves the panel open.
        if (await mailController.DeleteMail(id) && IsAlive) ClearMailDetail();
    }

    private void SwitchTo(string category)
    {
        // Set before SetMailList below, which filters by this field.
        currentCategory = category;
        bool broadcast = category == MailAudienceType.ALL;
        Paint(broadcastToggleButton, broadcast);
        Paint(personalToggleButton, !broadcast);
        // A mail of the other tab does not stay open over this one.
        var open = mailController?.CurrentMail;
        // Runs the open mail through the same filter as the rows, so panel and list cannot
        // disagree: an open MULTI mail closes on ALL and stays on SINGLE.
        if (open != null && FilterByCategory([open], category).Count == 0) ClearMailDetail();
        if (mailController != null) SetMailList(mailController.allMails);
    }

    private void Paint(Button? tab, bool selected)
    {
        if (tab?.TargetGraphic is not Image face) return;
        // A selected tab without its own sprite falls back to the unselected one; with neither
        // set, the image keeps its sprite and only the tint changes.
        var picture = selected && selectedSprite != null ? selectedSprite : unselectedSprite;
        if (picture != null) face.Sprite = picture;
        face.Color = selected ? selectedColor : unselectedColor;
    }

    /// <summary>
    /// The list holds every page merged since page 1 was last loaded, so it can be longer than one
    /// page.
    /// </summary>
    private void HandleMailsLoaded(List<MailItem> mails) => SetMailList(mails);

    /// <summary>
    /// Serves both the read and the deleted event; the id is not needed, because the count is
    /// fetched anew.
    /// </summary>
    private void HandleMailChanged(string mailId) => _ = RefreshUnreadBadge();

    private void HandleUnreadCount(int count)
    {
        // The lobby's mail badge shows the count; this screen has none.
    }

    private void Close() => Owner.SetActive(false);

    private static void Remove(SceneObject row)
    {
        // Hidden at once: destruction waits for the end of the frame.
        row.SetActive(false);
        row.Destroy();
    }

    private static void DestroyChildren(SceneObject? container)
    {
        if (container == null) return;
        var children = container.Children;
        // Walks backwards so the remaining indexes stay valid even if removing a child shortens
        // the collection.
        for (int i = children.Count - 1; i >= 0; i--) Remove(children[i]);
    }
}
