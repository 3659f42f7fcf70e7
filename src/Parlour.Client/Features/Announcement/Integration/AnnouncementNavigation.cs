/*
 * Runs the life of the announcements screen. Open closes a screen that is already up; otherwise it
 * builds one, wires its close button and selection callback, and lends its view to the controller.
 * Announcements already held are shown at once, else the bootstrap is refreshed if it has no data
 * and the controller loads. CloseAnnouncementScreen gives the controller its former view back and
 * destroys the screen. The screen can close while Open awaits, so the view is checked again after
 * each await.
 */
using Core.Bootstrap;
using Features.Announcement.Controllers;
using Features.Announcement.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Announcement.Integration;

/// <summary>
/// Opens and closes the announcements screen from a lobby button (the button toggles). The screen is
/// made from its template on each opening and destroyed on closing; while it is open the controller
/// fills it. Main thread.
/// </summary>
public sealed class AnnouncementNavigation : Component
{
    private const string Tag = "[AnnouncementNavigation] ";

    public Button? openButton;

    /// <summary>Makes the screen (carrying an <see cref="AnnouncementScreenUI"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? screenTemplate;

    public SceneObject? screenParent;
    public AnnouncementController? controller;

    public SceneObject? openScreen;
    public AnnouncementScreenUI? openView;

    /// <summary>
    /// The button that got the listener, so OnDestroy unhooks that one even if openButton has been
    /// reassigned.
    /// </summary>
    private Button? wiredOpen;
    private AnnouncementScreenUI? previousView;

    /// <summary>
    /// A screen destroyed from elsewhere counts as closed, so the next click builds a new one.
    /// </summary>
    public bool IsOpen => openScreen != null && openScreen.IsAlive;

    public void OpenAnnouncementScreen() => _ = Open();

    public void CloseAnnouncementScreen()
    {
        // Restores the former view only while the controller still points at this screen's view;
        // one assigned by other code in the meantime is left in place.
        if (controller != null && openView != null && controller.screenUI == openView) controller.screenUI = previousView;
        previousView = null;
        if (openScreen != null && openScreen.IsAlive)
        {
            openScreen.SetActive(false);
            openScreen.Destroy();
        }
        openScreen = null;
        openView = null;
    }

    protected override void OnStart()
    {
        if (openButton == null) return;
        openButton.OnClick.AddListener(OpenAnnouncementScreen);
        wiredOpen = openButton;
    }

    protected override void OnDestroy()
    {
        if (wiredOpen != null) wiredOpen.OnClick.RemoveListener(OpenAnnouncementScreen);
        wiredOpen = null;
        CloseAnnouncementScreen();
    }

    private async Task Open()
    {
        if (IsOpen)
        {
            CloseAnnouncementScreen();
            return;
        }
        if (screenTemplate == null) return;
        try
        {
            var screen = screenTemplate(screenParent ?? Owner);
            // Stored before the lookups below, so a screen that lacks a view, or whose setup
            // throws, still counts as open and can be closed with the lobby button.
            openScreen = screen;
            var view = screen.GetComponent<AnnouncementScreenUI>() ?? screen.GetComponentInChildren<AnnouncementScreenUI>(includeInactive: true);
            openView = view;
            var close = FindCloseButton(screen);
            if (close != null) close.OnClick.AddListener(CloseAnnouncementScreen);
            if (view == null || controller == null) return;

            view.SetOnAnnouncementSelected(controller.SelectAnnouncementById);
            // The controller fills the open screen; its own view comes back on closing.
            previousView = controller.screenUI;
            controller.screenUI = view;
            view.ShowLoading();
            if (controller.HasAnnouncements)
            {
                // Running the held items through SetAnnouncements again fills the new view and
                // drops those that have expired since the load. The copy is needed because that
                // method empties allAnnouncements first.
                controller.SetAnnouncements(new List<Models.AnnouncementItem>(controller.allAnnouncements));
                view.HideLoading();
                return;
            }
            var service = BootstrapService.Instance;
            if (service != null && !service.HasData) await service.Refresh();
            if (controller != null && view.IsAlive)
            {
                await controller.InitializeFromBootstrap();
                // A failed public fetch never reaches the view, so the empty state is set here.
                // The comparison with openView skips a screen that is no longer the current one.
                if (view.IsAlive && view == openView && !controller.HasAnnouncements) view.SetAnnouncementList(null);
            }
            if (view.IsAlive) view.HideLoading();
        }
        catch (Exception ex)
        {
            Log.Error(Tag + "Opening the announcements failed: " + ex.Message);
        }
    }

    private static Button? FindCloseButton(SceneObject root)
    {
        var own = root.GetComponent<Button>();
        // Needs both a Button and a name containing "close" in any case, such as "BtnClose". The
        // search is depth first, the object before its children, and the first match wins; with no
        // match the lobby button can still close the screen.
        if (own != null && root.Name.Contains("close", StringComparison.OrdinalIgnoreCase)) return own;
        foreach (var child in root.Children)
            if (FindCloseButton(child) is { } found) return found;
        return null;
    }
}
