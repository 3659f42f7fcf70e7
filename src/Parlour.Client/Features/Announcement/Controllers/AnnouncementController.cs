/*
 * Turns announcement data into an ordered list and a selected item, and passes both to the
 * attached view. InitializeFromBootstrap reads the bootstrap data and falls back to
 * FetchPublicActive; both sources end in SetAnnouncements, which filters, sorts, notifies
 * listeners and selects the first item. OnEnable subscribes to bootstrap updates, each of which
 * starts another load, and OnDisable unsubscribes. One list object is emptied and refilled
 * throughout, so whoever keeps a reference to it sees it change.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Core.API;
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Models;
using Features.Announcement.Models;
using Features.Announcement.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Announcement.Controllers;

/// <summary>
/// The lobby's announcements: from the bootstrap document, else from the public endpoint; expired ones
/// dropped, highest priority first, shown on <see cref="screenUI"/>. Main thread; reloads on every
/// bootstrap update while enabled. Loads may overlap; the last to finish sets the list.
/// </summary>
public sealed class AnnouncementController : Component
{
    private const string Tag = "[AnnouncementController] ";

    /// <summary>
    /// May be null: the list is still loaded and sorted without a view. AnnouncementNavigation puts
    /// the open screen's view here and restores the former one on closing.
    /// </summary>
    public AnnouncementScreenUI? screenUI;
    public bool fetchPublicWhenEmpty = true;
    public readonly List<AnnouncementItem> allAnnouncements = new();
    public AnnouncementDisplay? currentDisplay;

    public event Action<List<AnnouncementItem>>? OnAnnouncementsLoaded;

    /// <summary>
    /// The service that holds the handler, kept so that OnDisable removes it from that same object
    /// even if BootstrapService.Instance has changed since.
    /// </summary>
    private BootstrapService? subscribed;

    public bool HasAnnouncements => allAnnouncements.Count > 0;

    /// <summary>Shows the bootstrap announcements, or asks the public endpoint when there are none; true when some are shown.</summary>
    public async Task<bool> InitializeFromBootstrap()
    {
        var slice = ReadSlice();
        if (slice?.announcements is { Count: > 0 } list)
        {
            SetAnnouncements(list);
            return true;
        }
        if (fetchPublicWhenEmpty) return await FetchPublicActive(null, null, null);
        // With the public fetch switched off, an empty bootstrap empties the list and the view;
        // OnAnnouncementsLoaded is not raised on this path.
        allAnnouncements.Clear();
        currentDisplay = null;
        if (screenUI != null) screenUI.Clear();
        return false;
    }

    /// <summary>GETs the public list; a failure keeps the list held and gives false. Never faults.</summary>
    public async Task<bool> FetchPublicActive(string? region, string? locale, string? appVersion)
    {
        try
        {
            var api = ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");
            var list = await api.Get<List<AnnouncementItem>>(AnnouncementRoutes.PublicActive(region, locale, appVersion, null, null));
            // The component may have been destroyed during the await; the reply is then dropped
            // before it touches the list or the view.
            if (!IsAlive) return false;
            // A null reply counts as an empty list, so a successful fetch without items clears
            // what was held, while a failed one does not.
            SetAnnouncements(list ?? new List<AnnouncementItem>());
            return allAnnouncements.Count > 0;
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "public active fetch failed: " + ex.Message);
            return false;
        }
    }

    /// <summary>Drops expired announcements, orders the rest by priority (stable) and shows them.</summary>
    public void SetAnnouncements(List<AnnouncementItem>? list)
    {
        var now = DateTime.UtcNow;
        // Emptied before the argument is read, so a caller must pass a copy and not
        // allAnnouncements itself.
        allAnnouncements.Clear();
        if (list != null)
            foreach (var item in list)
                if (item != null && !IsExpired(item, now)) allAnnouncements.Add(item);
        // Equal priorities keep their arrival order: A=1, B=5, C=5 becomes B, C, A. ToList must
        // finish the sort here, because the lazy query would otherwise read the list after it is
        // cleared.
        var ordered = allAnnouncements.OrderByDescending(a => a.priority).ToList();
        allAnnouncements.Clear();
        allAnnouncements.AddRange(ordered);
        // Raised with the live list, even when it is empty or no view is attached, and before the
        // view is filled.
        OnAnnouncementsLoaded?.Invoke(allAnnouncements);
        if (screenUI == null) return;
        screenUI.SetAnnouncementList(allAnnouncements);
        if (allAnnouncements.Count > 0) SelectAnnouncement(allAnnouncements[0]);
    }

    public void SelectAnnouncement(AnnouncementItem? item)
    {
        if (item == null) return;
        currentDisplay = new AnnouncementDisplay { Id = item.id, Title = item.title, Content = item.content, Type = item.type };
        if (screenUI != null)
        {
            screenUI.ShowAnnouncementDetail(currentDisplay);
            screenUI.SetSelected(item.id);
        }
    }

    public void SelectAnnouncementById(string id)
    {
        // The first match wins; an unknown id leaves the current selection as it was.
        foreach (var item in allAnnouncements)
        {
            if (item.id != id) continue;
            SelectAnnouncement(item);
            return;
        }
    }

    public void Clear()
    {
        allAnnouncements.Clear();
        currentDisplay = null;
        if (screenUI != null) screenUI.Clear();
    }

    /// <summary>An end time that reads as a date (no zone counts as UTC) and lies before <paramref name="utcNow"/>.</summary>
    public static bool IsExpired(AnnouncementItem item, DateTime utcNow)
    {
        if (string.IsNullOrEmpty(item.endTime)) return false;
        // An end time that cannot be read never expires the item. The result must be in UTC
        // because DateTime comparison ignores the zone kind: 12:00+02:00 becomes 10:00 and is
        // expired at 10:01 UTC, but not at exactly 10:00.
        if (!DateTime.TryParse(item.endTime, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var end))
            return false;
        return end < utcNow;
    }

    protected override void OnEnable()
    {
        var service = BootstrapService.Instance;
        // The second test prevents a double subscription. If the service does not exist yet,
        // nothing is subscribed until the component is enabled again.
        if (service == null || subscribed != null) return;
        service.OnBootstrapUpdated += HandleBootstrapUpdated;
        subscribed = service;
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnBootstrapUpdated -= HandleBootstrapUpdated;
        subscribed = null;
    }

    /// <summary>
    /// The task is not awaited, so the code that raises the event does not wait for a public fetch.
    /// </summary>
    private void HandleBootstrapUpdated(BootstrapResponse document) => _ = InitializeFromBootstrap();

    private static LobbyAnnouncementsSlice? ReadSlice()
    {
        var service = BootstrapService.Instance;
        if (service == null) return null;
        var slice = service.GetLobbySlice<LobbyAnnouncementsSlice>("announcements");
        if (slice != null) return slice;
        try
        {
            // Second try when the typed slice is null: walks lobby, data, announcements in the raw
            // document. A missing or differently shaped node fails its pattern and leads to null,
            // as does a conversion error, so the caller goes on as if there were no announcements.
            if (service.LobbyRaw is JsonObject lobby && lobby["data"] is JsonObject data && data["announcements"] is JsonArray array)
                return new LobbyAnnouncementsSlice { announcements = BootstrapJson.Convert<List<AnnouncementItem>>(array) };
        }
        catch (Exception ex) when (BootstrapJson.IsConversionError(ex))
        {
            Log.Warning(Tag + "bootstrap announcements unreadable: " + ex.Message);
        }
        return null;
    }
}
