using System.Text.Json.Nodes;
using Core.Bootstrap;
using Core.Models;
using Features.Notice.Models;
using Features.Notice.Services;
using Features.Notice.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Notice.Controllers;

/// <summary>
/// The lobby's notices: read from the cached bootstrap document (there is no notice route), shown in
/// the notice panel with the first one selected and its banner loaded from the notice cache. Main
/// thread; reloads on every bootstrap update while enabled.
/// </summary>
public sealed class NoticeController : Component
{
    private const string Tag = "[NoticeController] ";
    private const string Debug = "[notice-debug] ";

    public NoticePanelView? panelView;
    public readonly List<NoticeItem> allNotices = new();
    public NoticeItem? currentNotice;

    public event Action<List<NoticeItem>>? OnNoticesLoaded;
    public event Action<NoticeDisplay>? OnNoticeSelected;

    private BootstrapService? subscribed;

    // The document slices the notices were last read from: a wallet or profile update keeps them, and
    // brings no news for this panel.
    private JsonNode? readNotices;
    private JsonNode? readLobby;

    public bool HasNotices => allNotices.Count > 0;

    public IReadOnlyList<NoticeItem> AllNotices => allNotices;

    /// <summary>
    /// Reads the notices of the document (else of its lobby data) and shows them; true when at least one
    /// was found. Conversion errors are logged, not thrown. Complete when it returns.
    /// </summary>
    public Task<bool> InitializeFromBootstrap()
    {
        // Diagnostics for the support team, at debug level: the whole notices text is long.
        Log.Debug(Tag + "InitializeFromBootstrap called");
        var service = BootstrapService.Instance;
        readNotices = service?.NoticesRaw;
        readLobby = service?.LobbyRaw;
        var data = service?.GetNoticesData();
        Log.Debug(Tag + "InitializeFromBootstrap: BootstrapService.Instance=" + Bool(service != null)
            + ", LobbyRaw=" + Bool(service?.LobbyRaw != null) + ", NoticesData=" + Bool(data != null));
        if (service?.NoticesRaw is { } raw)
            Log.Debug(Tag + "NoticesRaw direct: type=" + raw.GetValueKind() + ", raw=" + raw.ToJsonString());

        List<NoticeItem>? notices = null;
        if (data is JsonArray array) notices = Read(array, "notices.data");
        else Log.Warning(Tag + "BootstrapService.GetNoticesData() returned null");

        if ((notices == null || notices.Count == 0) && service?.LobbyRaw is { } lobbyRaw)
        {
            Log.Info(Tag + "Trying lobby fallback...");
            notices = LobbyFallback(lobbyRaw);
            Log.Info(Tag + "Lobby fallback result: notices=" + (notices == null ? "null" : notices.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        if (notices is { Count: > 0 })
        {
            Log.Debug(Debug + "InitializeFromBootstrap: SUCCESS setting " + notices.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " notices");
            SetNotices(notices);
            return Task.FromResult(true);
        }
        allNotices.Clear();
        currentNotice = null;
        if (panelView != null) panelView.Clear();
        return Task.FromResult(false);
    }

    /// <summary>Shows the held notices and selects the first; with none, clears the panel.</summary>
    public void Render()
    {
        if (panelView == null)
        {
            Log.Warning(Debug + "Render: panelView is NULL");
            return;
        }
        if (allNotices.Count == 0)
        {
            panelView.Clear();
            return;
        }
        panelView.SetNotices(allNotices);
        SelectNotice(allNotices[0]);
    }

    public void SetNotices(List<NoticeItem> notices)
    {
        allNotices.Clear();
        foreach (var notice in notices)
            if (notice != null) allNotices.Add(notice);
        OnNoticesLoaded?.Invoke(allNotices);
        if (panelView == null)
        {
            Log.Warning(Debug + "SetNotices: panelView is NULL, cannot update UI");
            return;
        }
        try
        {
            panelView.SetNotices(allNotices);
        }
        catch (Exception ex)
        {
            Log.Error(Debug + "SetNotices: panelView.SetNotices THREW: " + ex.GetType().Name + " - " + ex.Message + "\n" + ex.StackTrace);
        }
        if (allNotices.Count == 0)
        {
            Log.Warning(Debug + "SetNotices: allNotices.Count is 0, skipping SelectNotice");
            return;
        }
        try
        {
            SelectNotice(allNotices[0]);
        }
        catch (Exception ex)
        {
            Log.Error(Debug + "SetNotices: SelectNotice THREW: " + ex.GetType().Name + " - " + ex.Message + "\n" + ex.StackTrace);
        }
    }

    /// <summary>Shows the notice and starts its banner load; a banner that arrives after another selection is dropped.</summary>
    public void SelectNotice(NoticeItem? item)
    {
        if (item == null)
        {
            Log.Warning(Debug + "SelectNotice called with null");
            return;
        }
        currentNotice = item;
        var display = new NoticeDisplay { Id = item.id, Title = item.title, Content = item.content, ImageUrl = GetFirstImageUrl(item) };
        if (panelView != null)
        {
            panelView.ShowNoticeDetail(display);
            panelView.SetButtonSelected(item.id);
        }
        OnNoticeSelected?.Invoke(display);
        if (!string.IsNullOrEmpty(display.ImageUrl)) _ = LoadAndShowImage(item.id, display.ImageUrl);
        else if (panelView != null) panelView.ShowPlaceholder();
    }

    public void SelectNoticeById(string id)
    {
        foreach (var notice in allNotices)
        {
            if (notice.id != id) continue;
            SelectNotice(notice);
            return;
        }
    }

    public void Clear()
    {
        allNotices.Clear();
        currentNotice = null;
        if (panelView != null) panelView.Clear();
    }

    /// <summary>The address of the image with the lowest sort order, the earliest among equals; none without images.</summary>
    public static string? GetFirstImageUrl(NoticeItem? notice)
    {
        if (notice?.images == null || notice.images.Count == 0) return null;
        NoticeImage? best = null;
        foreach (var image in notice.images)
            if (image != null && (best == null || image.sortOrder < best.sortOrder)) best = image;
        return best?.url;
    }

    protected override void OnEnable()
    {
        Log.Debug(Tag + "OnEnable");
        var service = BootstrapService.Instance;
        if (service != null && subscribed == null)
        {
            service.OnBootstrapUpdated += HandleBootstrapUpdated;
            subscribed = service;
        }
        if (panelView != null) panelView.SetOnNoticeSelected(SelectNoticeById);
    }

    protected override void OnDisable()
    {
        Log.Debug(Tag + "OnDisable");
        if (subscribed != null) subscribed.OnBootstrapUpdated -= HandleBootstrapUpdated;
        subscribed = null;
    }

    // A banner still being read for this panel is not wanted once it is gone.
    protected override void OnDestroy() => MainThreadDispatcher.DropOwned(this);

    // Only a document with other notices is read again: the player's place in the panel stays through a
    // balance refresh.
    private void HandleBootstrapUpdated(BootstrapResponse document)
    {
        var service = BootstrapService.Instance;
        if (HasNotices && service != null && ReferenceEquals(service.NoticesRaw, readNotices) && ReferenceEquals(service.LobbyRaw, readLobby)) return;
        _ = InitializeFromBootstrap();
    }

    private async Task LoadAndShowImage(string? noticeId, string address)
    {
        try
        {
            var sprite = await NoticeImageCache.GetImageAsync(noticeId, address, this);
            if (IsAlive && panelView != null && currentNotice != null && currentNotice.id == noticeId)
                panelView.SetBannerImage(sprite);
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Image load failed: " + ex.Message);
            if (IsAlive && panelView != null && currentNotice != null && currentNotice.id == noticeId)
                panelView.ShowPlaceholder();
        }
    }

    private static List<NoticeItem>? LobbyFallback(JsonNode lobbyRaw)
    {
        try
        {
            JsonNode? token = null;
            if (lobbyRaw is JsonObject lobby)
            {
                if (lobby["data"] is JsonObject data && data["notices"] is { } nested) token = nested;
                else token = lobby["notices"];
            }
            return token is JsonArray array ? Read(array, "lobby") : null;
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Lobby fallback exception: " + ex.Message);
            return null;
        }
    }

    private static List<NoticeItem> Read(JsonArray array, string source)
    {
        var list = new List<NoticeItem>();
        try
        {
            foreach (var element in array)
            {
                var item = BootstrapJson.Convert<NoticeItem>(element);
                if (item != null) list.Add(item);
            }
        }
        catch (Exception ex) when (BootstrapJson.IsConversionError(ex))
        {
            Log.Error(Tag + source + " deserialize failed: " + ex.Message);
            list.Clear();
        }
        return list;
    }

    private static string Bool(bool value) => value ? "True" : "False";
}
