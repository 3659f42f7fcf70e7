using System.Globalization;
using Core.API;
using Core.API.Endpoints;
using Features.Mail.Models;
using Features.Mail.Services;
using Features.Mail.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Mail.Controllers;

/// <summary>
/// The player's mailbox on the REST API: the unread count for the lobby badge, the inbox one page at a
/// time (held newest first and pushed to the bound inbox screen), one mail in full, read marks and
/// deletions. Main thread. No operation ever faults: failures are logged, raised on
/// <see cref="OnError"/> and shown as a toast.
/// </summary>
public sealed class MailController : Component
{
    private const string Tag = "[MailController] ";

    /// <summary>The inbox screen to update.</summary>
    public MailInboxScreen? inboxScreenUI;

    public readonly List<MailItem> allMails = new();
    public MailItem? currentMail;
    public int currentPage = 1;
    public int totalPages = 1;
    public int pageLimit = 20;
    public bool isLoadingInbox;
    public bool isMarkAsReadProgress;
    public bool isDeleteProgress;

    // The page whose mails were last merged; a failed load goes back to it.
    private int loadedPage = 1;

    public event Action<List<MailItem>>? OnMailsLoaded;
    public event Action<MailItem>? OnMailSelected;
    public event Action<int>? OnUnreadCountUpdated;
    public event Action<string>? OnMailMarkedAsRead;
    public event Action<string>? OnMailDeleted;
    public event Action<string>? OnError;

    public bool HasMails => allMails.Count > 0;

    public IReadOnlyList<MailItem> AllMails => allMails;

    public MailItem? CurrentMail => currentMail;

    /// <summary>The unread count (0 when the reply has none); 0 without a count event when the request fails.</summary>
    public async Task<int> LoadUnreadCount()
    {
        try
        {
            var reply = await Api.Get<MailUnreadCountEnvelope>(MailRoutes.UnreadCount);
            int count = reply?.data?.unread ?? 0;
            OnUnreadCountUpdated?.Invoke(count);
            return count;
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "LoadUnreadCount failed: " + ex.Message);
            OnError?.Invoke(ex.Message);
            return 0;
        }
    }

    /// <summary>
    /// Fetches the current page (page 1 when <paramref name="forceRefresh"/>) and merges it into the held
    /// mails; true when mails are held. False while another load runs or on failure, which puts the page
    /// number back to the one last loaded.
    /// </summary>
    public async Task<bool> LoadInbox(bool forceRefresh)
    {
        if (isLoadingInbox)
        {
            Log.Warning(Tag + "LoadInbox skipped: already loading");
            return false;
        }
        isLoadingInbox = true;
        try
        {
            if (forceRefresh) currentPage = 1;
            var reply = await Api.Get<MailListResponse>(MailRoutes.List(currentPage, pageLimit));
            var page = new List<MailItem>();
            if (reply?.data != null)
                foreach (var mail in reply.data)
                    if (mail != null) page.Add(mail);
            SortNewestFirst(page);

            if (currentPage == 1) allMails.Clear();
            foreach (var mail in page)
                if (currentPage == 1 || IndexOf(mail.id) < 0) allMails.Add(mail);
            SortNewestFirst(allMails);
            if (reply?.meta != null) totalPages = reply.meta.totalPages;
            loadedPage = currentPage;

            OnMailsLoaded?.Invoke(new List<MailItem>(allMails));
            if (inboxScreenUI != null)
            {
                inboxScreenUI.SetMailList(allMails);
                inboxScreenUI.UpdatePageNavState(currentPage, totalPages);
            }
            else Log.Warning(Tag + "LoadInbox: no inbox screen bound, the screen will not update");
            return allMails.Count > 0;
        }
        catch (Exception ex)
        {
            currentPage = loadedPage;
            Fail("LoadInbox", ex, "Failed to load inbox.");
            return false;
        }
        finally
        {
            isLoadingInbox = false;
        }
    }

    /// <summary>Moves to another page and loads it; nothing while loading, out of range, or on the same page.</summary>
    public async Task GoToPage(int page)
    {
        if (isLoadingInbox || page < 1 || page > totalPages || page == currentPage) return;
        currentPage = page;
        await LoadInbox(false);
    }

    public Task GoToNextPage() => currentPage < totalPages ? GoToPage(currentPage + 1) : Task.CompletedTask;

    public Task GoToPrevPage() => currentPage > 1 ? GoToPage(currentPage - 1) : Task.CompletedTask;

    /// <summary>One mail in full, which replaces the held copy; none when the reply has no mail or the request fails.</summary>
    public async Task<MailItem?> LoadMailDetail(string mailId)
    {
        try
        {
            var reply = await Api.Get<MailDetailResponse>(MailRoutes.Detail(mailId));
            var data = reply?.data;
            if (data == null) return null;
            currentMail = data;
            int index = IndexOf(data.id);
            if (index >= 0)
            {
                // A read mark that landed first is not undone by a reply read before it.
                var held = allMails[index];
                if (held.isRead && !data.isRead)
                {
                    data.isRead = true;
                    data.readAt = held.readAt;
                }
                allMails[index] = data;
            }
            OnMailSelected?.Invoke(data);
            if (inboxScreenUI != null)
            {
                inboxScreenUI.ShowMailDetail(data);
                if (index >= 0) inboxScreenUI.UpdateListItem(data);
            }
            return data;
        }
        catch (Exception ex)
        {
            Fail("LoadMailDetail", ex, "Failed to load mail.");
            return null;
        }
    }

    /// <summary>Marks a held mail read; true at once for a read one, false for one not held or while a mark runs.</summary>
    public async Task<bool> MarkAsRead(string mailId)
    {
        if (isMarkAsReadProgress) return false;
        int index = IndexOf(mailId);
        if (index < 0) return false;
        if (allMails[index].isRead) return true;
        isMarkAsReadProgress = true;
        try
        {
            await Api.Patch<object>(MailRoutes.MarkRead(mailId), null);
            // The list may have been reloaded meanwhile: mark whichever copy is held now.
            int now = IndexOf(mailId);
            var held = now >= 0 ? allMails[now] : null;
            if (held != null)
            {
                held.isRead = true;
                held.readAt = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);
                currentMail = held;
            }
            OnMailMarkedAsRead?.Invoke(mailId);
            if (inboxScreenUI != null && held != null)
            {
                inboxScreenUI.UpdateListItem(held);
                inboxScreenUI.ShowMailDetail(held);
            }
            _ = LoadUnreadCount();
            ShowSuccess("Mail marked as read.");
            return true;
        }
        catch (Exception ex)
        {
            Fail("MarkAsRead", ex, "Failed to mark mail as read.");
            return false;
        }
        finally
        {
            isMarkAsReadProgress = false;
        }
    }

    /// <summary>Deletes a mail on the server and from the held list; false while a deletion runs or on failure.</summary>
    public async Task<bool> DeleteMail(string mailId)
    {
        if (isDeleteProgress) return false;
        isDeleteProgress = true;
        try
        {
            await Api.Delete<object>(MailRoutes.Delete(mailId));
            int index = IndexOf(mailId);
            if (index >= 0)
            {
                allMails.RemoveAt(index);
                if (currentMail != null && currentMail.id == mailId)
                {
                    currentMail = null;
                    if (inboxScreenUI != null) inboxScreenUI.ClearMailDetail();
                }
                OnMailDeleted?.Invoke(mailId);
                if (inboxScreenUI != null)
                {
                    inboxScreenUI.RemoveListItem(mailId);
                    inboxScreenUI.ShowEmptyState(allMails.Count == 0);
                }
            }
            _ = LoadUnreadCount();
            ShowSuccess("Mail deleted.");
            return true;
        }
        catch (Exception ex)
        {
            Fail("DeleteMail", ex, "Failed to delete mail.");
            return false;
        }
        finally
        {
            isDeleteProgress = false;
        }
    }

    /// <summary>Held mails not yet read; no request.</summary>
    public int GetUnreadCount()
    {
        int count = 0;
        foreach (var mail in allMails)
            if (!mail.isRead) count++;
        return count;
    }

    public bool CanLoadMore() => currentPage < totalPages && !isLoadingInbox;

    public void Clear()
    {
        allMails.Clear();
        currentMail = null;
        currentPage = 1;
        loadedPage = 1;
        totalPages = 1;
        if (inboxScreenUI != null) inboxScreenUI.Clear();
    }

    protected override void OnDestroy()
    {
        OnMailsLoaded = null;
        OnMailSelected = null;
        OnUnreadCountUpdated = null;
        OnMailMarkedAsRead = null;
        OnMailDeleted = null;
        OnError = null;
    }

    private int IndexOf(string? id)
    {
        for (int i = 0; i < allMails.Count; i++)
            if (allMails[i].id == id) return i;
        return -1;
    }

    private static void SortNewestFirst(List<MailItem> mails)
    {
        // A stable order: mails of equal (or unreadable) times keep the server's order.
        var ordered = mails.OrderByDescending(m => MailUtils.SortKey(m.createdAt)).ToList();
        mails.Clear();
        mails.AddRange(ordered);
    }

    private void Fail(string operation, Exception ex, string toast)
    {
        Log.Warning(Tag + operation + " failed: " + ex.Message);
        OnError?.Invoke(ex.Message);
        Toast.EnsureInitialized();
        Toast.Instance?.ShowError(toast);
    }

    private static void ShowSuccess(string message)
    {
        Toast.EnsureInitialized();
        Toast.Instance?.ShowSuccess(message);
    }

    private static ApiClient Api => ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");
}
