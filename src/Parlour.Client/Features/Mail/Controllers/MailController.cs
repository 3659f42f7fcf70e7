using Core.API;
using Core.API.Endpoints;
using Features.Mail.Models;
using Features.Mail.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Mail.Controllers;

/// <summary>
/// The player's mailbox on the REST API: the unread count for the lobby badge and the inbox, one page
/// at a time, pushed to the bound inbox screen. Main thread. Neither operation ever faults.
/// </summary>
public sealed class MailController : Component
{
    private const string Tag = "[MailController] ";

    /// <summary>The inbox screen to update.</summary>
    public MailInboxScreen? inboxScreenUI;

    public readonly List<MailItem> allMails = new();
    public int currentPage = 1;
    public int totalPages = 1;
    public int pageLimit = 20;
    public bool isLoadingInbox;

    public event Action<List<MailItem>>? OnMailsLoaded;
    public event Action<int>? OnUnreadCountUpdated;
    public event Action<string>? OnError;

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

    /// <summary>Fetches one page (page 1 when <paramref name="forceRefresh"/>); false while another load runs or on failure.</summary>
    public async Task<bool> LoadInbox(bool forceRefresh)
    {
        if (isLoadingInbox)
        {
            Log.Info(Tag + "LoadInbox skipped: already loading");
            return false;
        }
        isLoadingInbox = true;
        try
        {
            if (forceRefresh) currentPage = 1;
            var reply = await Api.Get<MailListResponse>(MailRoutes.List(currentPage, pageLimit));
            allMails.Clear();
            if (reply?.data != null)
                foreach (var mail in reply.data)
                    if (mail != null) allMails.Add(mail);
            totalPages = Math.Max(1, reply?.meta?.totalPages ?? 1);
            OnMailsLoaded?.Invoke(new List<MailItem>(allMails));
            if (inboxScreenUI != null) inboxScreenUI.ShowMails(allMails);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "LoadInbox failed: " + ex.Message);
            OnError?.Invoke(ex.Message);
            Toast.EnsureInitialized();
            Toast.Instance?.ShowError("Failed to load inbox.");
            return false;
        }
        finally
        {
            isLoadingInbox = false;
        }
    }

    private static ApiClient Api => ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");
}
