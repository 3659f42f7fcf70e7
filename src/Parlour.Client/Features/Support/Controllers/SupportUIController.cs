/*
 * Runs the support screen by switching between history, form and detail panels. Initialize stores
 * the controller, binds the controls and opens the form; from then on button presses drive the
 * Show methods, and showing the history also starts a list load. Enabling the component, or
 * opening the popup whose image owner bears the panel name, returns to the form. The panel
 * methods, the tab painting and the list loading share the public fields below, which are
 * null-checked before use because a scene may leave them unset.
 */
using Features.Lobby.UI;
using Features.Support.Models;
using Features.Support.UI;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Support.Controllers;

/// <summary>
/// The support screen: the ticket history (status filter, pages), the new-ticket form with picture
/// attachments, and a ticket's detail with its chat and a reply box. Every server call goes through
/// <see cref="SupportController"/>. Main thread; every reference is optional.
/// </summary>
public sealed partial class SupportUIController : Component
{
    /// <summary>
    /// Compared with the name of the opened popup image's owner in HandlePopupOpened; if the scene
    /// object is renamed, the form no longer resets on opening.
    /// </summary>
    public const string PanelImageName = "Support";
    /// <summary>
    /// Sent with every list request, so the server's totalPages counts pages of this size.
    /// </summary>
    public const int PageSize = 20;

    public SceneObject? historyPanel;
    public SceneObject? createPanel;
    public SceneObject? detailPanel;
    public SceneObject? chatPanel;

    public Button? viewHistoryButton;
    public SceneObject? ticketsContainer;

    /// <summary>Makes one history row (carrying a <see cref="TicketItem"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? ticketItemPrefab;

    public Dropdown? statusFilterDropdown;
    public Button? createNewButton;
    public Button? refreshButton;
    public RefreshButtonAnimator? refreshListAnimator;
    public Text? pageText;
    public Button? prevPageButton;
    public Button? nextPageButton;

    public Text? ticketSubjectText;
    public Text? ticketStatusText;
    public Text? ticketPriorityText;
    public Text? ticketCategoryText;
    public Text? ticketCreatedText;
    public ChatMessageListView? messageListView;
    public InputField? replyInput;
    public Button? sendReplyButton;
    public Button? backButton;
    public Button? refreshDetailButton;
    public RefreshButtonAnimator? refreshDetailAnimator;

    public SceneObject? loadingOverlay;
    public Text? emptyStateText;

    public Sprite? selectedSprite;
    public Sprite? unselectedSprite;
    public Image? createToggleImage;
    public Image? historyToggleImage;

    /// <summary>The tab tints, the scene's look beside the two pictures.</summary>
    public Color selectedColor = Color.White;
    public Color unselectedColor = Color.White;

    public SupportController? controller;
    /// <summary>
    /// The rows now under ticketsContainer. RebuildRows destroys exactly these, so a row added
    /// elsewhere must be listed here to be removed.
    /// </summary>
    public readonly List<TicketItem> currentTicketItems = new();
    public string? currentTicketId;
    public int currentTicketVersion;
    /// <summary>
    /// Counts from 1 and names the page on show, not the one being fetched.
    /// </summary>
    public int currentPage = 1;
    public int totalPages = 1;
    /// <summary>
    /// Null asks for tickets of every status.
    /// </summary>
    public string? currentFilter;

    /// <summary>
    /// Labels pair with filterValues by index, so both arrays must change together: index 3 shows
    /// "Awaiting Reply" and filters by PENDING.
    /// </summary>
    private static readonly string[] filterOptions = { "All", "Open", "In Progress", "Awaiting Reply", "Resolved", "Closed" };
    private static readonly string?[] filterValues = { null, TicketStatus.OPEN, TicketStatus.IN_PROGRESS, TicketStatus.PENDING, TicketStatus.RESOLVED, TicketStatus.CLOSED };

    private bool initialized;

    /// <summary>Stores the controller, binds the buttons, fills the drop-downs and shows the form. Once.</summary>
    public void Initialize(SupportController supportController)
    {
        // Stored ahead of the guard, so a second call swaps the controller without binding the
        // listeners twice, which would make each press act twice.
        controller = supportController;
        if (initialized) return;
        initialized = true;
        viewHistoryButton?.OnClick.AddListener(ShowHistoryPanel);
        backButton?.OnClick.AddListener(ShowHistoryPanel);
        createNewButton?.OnClick.AddListener(ShowCreatePanel);
        refreshButton?.OnClick.AddListener(StartRefreshTickets);
        prevPageButton?.OnClick.AddListener(PreviousPage);
        nextPageButton?.OnClick.AddListener(NextPage);
        refreshDetailButton?.OnClick.AddListener(StartRefreshCurrentTicket);
        sendReplyButton?.OnClick.AddListener(OnSendReply);
        submitButton?.OnClick.AddListener(OnSubmitTicket);
        addAttachmentButton?.OnClick.AddListener(OnAddAttachment);
        if (statusFilterDropdown != null)
        {
            statusFilterDropdown.ClearOptions();
            statusFilterDropdown.AddOptions(filterOptions);
            // Added after the options are filled, so filling them cannot set off a list load
            // through this handler.
            statusFilterDropdown.OnValueChanged.AddListener(OnFilterChanged);
        }
        FillFormDropdowns();
        ShowCreatePanel();
    }

    /// <summary>
    /// Also serves as the way back from a ticket. It reloads the page last shown, as currentPage is
    /// left alone.
    /// </summary>
    public void ShowHistoryPanel()
    {
        SetActive(createPanel, false);
        SetActive(detailPanel, false);
        SetActive(chatPanel, false);
        SetActive(historyPanel, true);
        StartRefreshTickets();
        PaintTabs(create: false);
    }

    /// <summary>
    /// Reached from the button, Initialize, OnEnable and the popup event; each of them runs
    /// ResetForm.
    /// </summary>
    public void ShowCreatePanel()
    {
        SetActive(historyPanel, false);
        SetActive(detailPanel, false);
        SetActive(chatPanel, false);
        SetActive(createPanel, true);
        ResetForm();
        PaintTabs(create: true);
    }

    /// <summary>
    /// Leaves the tabs as they were last painted, so a ticket opened from the history keeps that
    /// tab selected. The chat panel starts hidden here.
    /// </summary>
    public void ShowDetailPanel()
    {
        SetActive(historyPanel, false);
        SetActive(createPanel, false);
        SetActive(chatPanel, false);
        SetActive(detailPanel, true);
    }

    /// <summary>The filter value of a drop-down index; any index outside the six means none.</summary>
    public static string? FilterOf(int index) => index >= 0 && index < filterValues.Length ? filterValues[index] : null;

    protected override void OnWake()
    {
        // Removing a handler that is not there does nothing, so this pair leaves one subscription
        // even if waking happens twice.
        PopupOpen.OnPopupOpened -= HandlePopupOpened;
        PopupOpen.OnPopupOpened += HandlePopupOpened;
    }

    protected override void OnEnable()
    {
        ShowCreatePanel();
        ResolveRefreshIcon();
    }

    protected override void OnDestroy()
    {
        // PopupOpen's event outlives this screen; a handler left on it would keep the component
        // reachable and call it after destruction.
        PopupOpen.OnPopupOpened -= HandlePopupOpened;
        MainThreadDispatcher.DropOwned(this); // pictures still being prepared for a closed screen
    }

    private void HandlePopupOpened(Image image)
    {
        if (image != null && image.Owner != null && image.Owner.Name == PanelImageName) ShowCreatePanel();
    }

    /// <summary>
    /// Finds the spinner for the refresh button: one already set wins, then the nearest on the
    /// button or its ancestors, and failing that a new one is added to the button itself. Storing
    /// the result makes later calls return at once.
    /// </summary>
    private void ResolveRefreshIcon()
    {
        if (refreshListAnimator != null || refreshButton == null) return;
        for (var o = refreshButton.Owner; o != null; o = o.Parent)
        {
            var found = o.GetComponent<RefreshButtonAnimator>();
            if (found == null) continue;
            refreshListAnimator = found;
            return;
        }
        refreshListAnimator = refreshButton.Owner.AddComponent<RefreshButtonAnimator>();
        // Fills the target only if the new component has not picked one, so the button itself is
        // what turns.
        if (refreshListAnimator.targetRect == null) refreshListAnimator.targetRect = refreshButton.Owner.Transform;
    }

    /// <summary>
    /// One flag drives both tabs, so exactly one is painted as selected.
    /// </summary>
    private void PaintTabs(bool create)
    {
        Paint(createToggleImage, create);
        Paint(historyToggleImage, !create);
    }

    private void Paint(Image? tab, bool selected)
    {
        if (tab == null) return;
        var picture = selected ? selectedSprite : unselectedSprite;
        // Without a picture for this state the tab keeps its present one, and the tint alone marks
        // the selection.
        if (picture != null) tab.Sprite = picture;
        tab.Color = selected ? selectedColor : unselectedColor;
    }

    private static void SetActive(SceneObject? panel, bool active)
    {
        if (panel != null) panel.SetActive(active);
    }

    private static void Remove(SceneObject item)
    {
        // Hidden first, so the row is out of sight whenever its destruction completes.
        item.SetActive(false);
        item.Destroy();
    }
}
