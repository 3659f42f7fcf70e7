using System.Text.Json.Nodes;
using Core.Bootstrap;
using Features.Notice.Models;
using Features.Notice.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Notice.Controllers;

/// <summary>
/// The lobby's notices: read from the cached bootstrap document (there is no notice route), shown in
/// the notice panel with the first one selected. Main thread.
/// </summary>
public sealed class NoticeController : Component
{
    private const string Tag = "[NoticeController] ";

    public NoticePanelView? panelView;
    public readonly List<NoticeItem> allNotices = new();
    public NoticeItem? currentNotice;

    public event Action<List<NoticeItem>>? OnNoticesLoaded;

    public bool HasNotices => allNotices.Count > 0;

    public IReadOnlyList<NoticeItem> AllNotices => allNotices;

    /// <summary>
    /// Reads the notices of the document (else of its lobby data) and shows them; true when at least one
    /// was found. Conversion errors are logged, not thrown. Complete when it returns.
    /// </summary>
    public Task<bool> InitializeFromBootstrap()
    {
        var service = BootstrapService.Instance;
        var notices = Read(service?.GetNoticesData(), "notices.data");
        if (notices.Count == 0 && service?.LobbyRaw is JsonObject lobby)
        {
            var fallback = (lobby["data"] as JsonObject)?["notices"] ?? lobby["notices"];
            notices = Read(fallback as JsonArray, "lobby");
        }
        if (notices.Count > 0)
        {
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
            Log.Warning(Tag + "Render skipped: panelView is not set");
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
        allNotices.AddRange(notices);
        OnNoticesLoaded?.Invoke(allNotices);
        Render();
    }

    public void SelectNotice(NoticeItem? item)
    {
        if (item == null) return;
        currentNotice = item;
        if (panelView == null) return;
        panelView.ShowNoticeDetail(item);
        panelView.SetButtonSelected(item.id);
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

    protected override void OnEnable()
    {
        if (panelView != null) panelView.SetOnNoticeSelected(SelectNoticeById);
    }

    private static List<NoticeItem> Read(JsonNode? node, string source)
    {
        var list = new List<NoticeItem>();
        if (node is not JsonArray array) return list;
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
}
