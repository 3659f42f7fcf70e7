/*
 * Adds announcements and support to a lobby that is already laid out, composing scene objects in
 * code and storing the resulting texts, buttons and containers in controller fields. Build is the
 * entry point: it makes the toolbar icons, hooks up the announcement opener, then builds the whole
 * support panel at once through BuildSupport and its create, history and detail builders. The
 * announcement screen, list rows, attachment tiles and chat bubbles are instead handed over as
 * methods, so the components holding them make the objects when needed. Build has to run after the
 * toolbar and LobbyNavigation exist and before the canvas is switched on, so that components wake
 * with their references set. The class keeps no state of its own; the small helpers return the
 * component their caller has to store.
 */
using System.Numerics;
using Features.Announcement.Controllers;
using Features.Announcement.Integration;
using Features.Announcement.UI;
using Features.Support.Controllers;
using Features.Support.UI;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Lobby.UI;

/// <summary>
/// The lobby's announcements ("AnnouncementButton" opens an "AnnouncementScreen" made on each opening)
/// and support ("SupportButton" opens the "Support" panel through the older popup opener), with two
/// round buttons in the toolbar. The support panel has "NewTicketTab", "HistoryTab", the "CreatePanel",
/// "HistoryPanel" and "DetailPanel". Canvas units of a 1920×1080 design.
/// </summary>
internal static class InboxExtrasView
{
    /// <summary>
    /// Taken from the controller's constant rather than spelled out here, so the panel object and
    /// the code that knows it by name cannot drift apart.
    /// </summary>
    public const string SupportName = SupportUIController.PanelImageName;
    private const float AnnWidth = 1440, AnnHeight = 820;
    private const float SupWidth = 1560, SupHeight = 900;
    /// <summary>
    /// Top edge of the area under the support tabs: they end at 100 + 68 = 168, and a gap of 28
    /// follows. The create, history, detail and chat panels and the loading overlay share this top
    /// and a height of 900 - 196 - 32 = 672.
    /// </summary>
    private const float Body = 196;

    /// <summary>Adds both features to a built lobby: controllers on the navigation object, the panels, the buttons.</summary>
    public static void Build(SceneObject canvas, SceneObject navigation, SceneObject panels)
    {
        // Found by path, so the lobby root and its toolbar must be built first and keep these
        // names. Without a toolbar the icons are skipped, the announcement opener gets a null
        // button, and both features are still built.
        var toolbar = canvas.Find(LobbyScene.RootName + "/Toolbar");
        var announcementButton = toolbar != null ? ToolbarIcon(toolbar, "AnnouncementButton", "info", 0) : null;
        var supportButton = toolbar != null ? ToolbarIcon(toolbar, "SupportButton", "user", 1) : null;
        // The invite icon is made only when there is a LobbyNavigation to receive it, so
        // LobbyScene adds that component before calling Build.
        if (toolbar != null && navigation.GetComponent<LobbyNavigation>() is { } lobbyNavigation)
            lobbyNavigation.inviteButton = ToolbarIcon(toolbar, "InviteButton", "share", 2);

        var controller = navigation.AddComponent<AnnouncementController>();
        var opener = navigation.AddComponent<AnnouncementNavigation>();
        opener.controller = controller;
        opener.openButton = announcementButton;
        opener.screenParent = panels;
        // The method itself is passed, not a finished screen; what it builds goes under the panels
        // object given as screenParent.
        opener.screenTemplate = BuildAnnouncementScreen;

        var (support, close) = BuildSupport(panels);
        var popups = navigation.AddComponent<PopupOpen>();
        // The popup opener identifies the panel by its Image, so the modal root must carry one.
        // The same instance is captured for opening and closing, which keeps both buttons on the
        // same popup.
        var supportImage = support.Owner.GetComponent<Image>()!;
        supportButton?.OnClick.AddListener(() => popups.OpenPopup(supportImage));
        close.OnClick.AddListener(() => popups.HidePopup(supportImage));
    }

    // Round icon buttons left of the toolbar's pills, so the filter tabs keep their room.
    private static Button ToolbarIcon(SceneObject toolbar, string name, string icon, int slot)
    {
        // The pills sit in 206-unit slots 190 wide: the first icon starts 8 units left of the notice pill.
        var button = IconButton(toolbar, name, icon, 0, 0, 58, T.Gold);
        // Replaces the position given above with an offset from the right edge. Three 206-unit
        // slots plus the fourth pill's 190 reach 808, and the gap of 8 gives 816 for slot 0; each
        // further slot adds 58 + 8 = 66, so slot 1 is at 882 and slot 2 at 948.
        button.Owner.AtRight(3 * 206 + 190 + 8 + slot * 66, 9, 58, 58);
        return button;
    }

    /// <summary>
    /// Each call builds a complete new tree under the parent, so nothing set on an earlier screen
    /// carries over. The fields of the view are filled first and the root is activated last.
    /// </summary>
    private static SceneObject BuildAnnouncementScreen(SceneObject parent)
    {
        var (root, card, _) = Modal(parent, "AnnouncementScreen", "Announcements", AnnWidth, AnnHeight);
        var view = root.AddComponent<AnnouncementScreenUI>();
        view.listContainer = ScrollList(card, "AnnouncementList", 32, 108, 480, AnnHeight - 140);
        // ScrollList returns the content object, while the ScrollRect sits on the list object two
        // levels above it. This lookup depends on that nesting and has to change with it.
        view.listScrollRect = view.listContainer.Parent!.Parent!.GetComponent<ScrollRect>();
        view.listItemTemplate = CreateAnnouncementRow;

        // The detail pane starts at 32 + 480 + 32 = 544 and is 1440 - 576 = 864 wide, so it ends
        // at 1408 and keeps the same margin of 32 on the right.
        float detailWidth = AnnWidth - 576;
        var detail = new SceneObject("Detail", card).At(544, 108, detailWidth, AnnHeight - 140);
        Fill(detail, T.BackgroundDeep.WithAlpha(0.45f), T.RadiusMedium);
        var title = new SceneObject("DetailTitle", detail).At(36, 28, detailWidth - 72, 52);
        view.detailTitleText = Label(title, "Label", "", 36, T.Gold, bold: true);
        var image = new SceneObject("DetailImage", detail).At(36, 100, detailWidth - 72, 200);
        view.detailImage = Fill(image, Color.White, T.RadiusMedium);
        view.detailImageContainer = image;
        // Starts at the same top as the picture, y 100, and is 820 - 300 = 520 tall. Picture and
        // content are handed to the view as separate objects, so each can be shown or placed
        // without the other.
        var content = new SceneObject("DetailContent", detail).At(36, 100, detailWidth - 72, AnnHeight - 300);
        var rule = new SceneObject("Rule", content).At(0, 0, 72, 3);
        Fill(rule, T.Gold.WithAlpha(0.6f), 1.5f);
        var text = new SceneObject("Text", content).At(0, 24, detailWidth - 72, AnnHeight - 340);
        view.detailContentText = Label(text, "Label", "", 28, T.TextPrimary, TextAnchor.UpperLeft);
        view.detailContentText.Wrap = true;
        view.detailContentContainer = content;
        // Spans the list and the detail pane together (1440 - 64 = 1376 wide), because it stands
        // in for both when there is nothing to list. It is hidden until the view asks for it.
        view.emptyStatePanel = Caption(card, "EmptyState", "No announcements right now.", 32, 108, AnnWidth - 64, AnnHeight - 140);
        view.emptyStatePanel.SetActive(false);

        // Created after the list, the detail pane and the empty state so that it draws above them.
        // Unlike the support panel's overlay it is left active here, so a new screen starts out
        // covered until the view hides it.
        var loading = new SceneObject("LoadingOverlay", card).At(32, 108, AnnWidth - 64, AnnHeight - 140);
        Fill(loading, T.BackgroundDeep.WithAlpha(0.8f), T.RadiusMedium, hit: true);
        Spinner(loading, 96);
        view.loadingOverlay = loading;
        root.SetActive(true);
        return root;
    }

    private static SceneObject CreateAnnouncementRow(SceneObject parent)
    {
        // Built dormant so that AnnouncementListItem and the button wake only at the final
        // SetActive, when their fields are filled. Only the height is set; the width is left to
        // the list container.
        var row = Dormant("AnnouncementRow", parent);
        row.Transform.SizeDelta = new Vector2(0, 96);
        var face = Fill(row, T.PanelLight.WithAlpha(0.5f), T.RadiusMedium, hit: true);
        var mark = new SceneObject("Selected", row).At(0, 14, 6, 68);
        Fill(mark, T.Gold, 3);
        var badge = new SceneObject("Badge", row).At(22, 14, 150, 30);
        var badgeImage = Fill(badge, T.Info, 15);
        var badgeText = Label(badge, "Label", "", 18, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var title = new SceneObject("Title", row).At(22, 48, 420, 40);
        var titleText = Label(title, "Label", "", 26, T.TextPrimary, bold: true);
        var button = row.AddComponent<Button>();
        button.TargetGraphic = face;
        var item = row.AddComponent<AnnouncementListItem>();
        item.titleText = titleText;
        item.typeBadgeText = badgeText;
        item.badgeBackground = badgeImage;
        item.clickButton = button;
        item.selectedIndicator = mark;
        row.SetActive(true);
        return row;
    }

    /// <summary>
    /// Returns the close button as well, because closing goes through the popup opener that Build
    /// creates afterwards. The canvas is still inactive at this point, so neither component added
    /// to the root wakes before its references are set.
    /// </summary>
    private static (SupportUIController, Button Close) BuildSupport(SceneObject panels)
    {
        var (root, card, close) = Modal(panels, SupportName, "Support", SupWidth, SupHeight);
        var ui = root.AddComponent<SupportUIController>();
        var controller = root.AddComponent<SupportController>();
        controller.uiController = ui;
        ui.selectedColor = T.GoldDark;
        // The same colour and alpha that Tab paints a new tab with; keep the two equal, or an
        // untouched tab will look different from one that was selected and then left.
        ui.unselectedColor = T.PanelLight.WithAlpha(0.75f);

        var newTab = Tab(card, "NewTicketTab", "New Ticket", 40);
        // One tab width of 280 plus a gap of 16 to the right of the first tab.
        var historyTab = Tab(card, "HistoryTab", "My Tickets", 40 + 296);
        ui.createToggleImage = newTab.TargetGraphic as Image;
        ui.historyToggleImage = historyTab.TargetGraphic as Image;
        // The history tab is handed to the controller as its button and gets no listener here,
        // whereas the create tab is connected directly below. Adding a listener for history here
        // as well could make one tap act twice.
        ui.viewHistoryButton = historyTab;
        newTab.OnClick.AddListener(ui.ShowCreatePanel);

        BuildCreate(card, ui);
        BuildHistory(card, ui);
        BuildDetail(card, ui);
        // An empty, hidden object that only fills the controller's chatPanel reference; the
        // conversation itself is laid out inside the detail panel by BuildDetail.
        var chat = new SceneObject("ChatPanel", card).At(32, Body, SupWidth - 64, SupHeight - Body - 32);
        chat.SetActive(false);
        ui.chatPanel = chat;

        // Made after the panels so that it draws above them, and with their exact rectangle, so
        // the tabs and the close button stay uncovered while it is shown.
        var loading = new SceneObject("LoadingOverlay", card).At(32, Body, SupWidth - 64, SupHeight - Body - 32);
        Fill(loading, T.BackgroundDeep.WithAlpha(0.7f), T.RadiusMedium, hit: true);
        Spinner(loading, 96);
        loading.SetActive(false);
        ui.loadingOverlay = loading;
        return (ui, close);
    }

    private static Button Tab(SceneObject card, string name, string caption, float x)
    {
        // The corner radius of 34 is half the height of 68, which gives fully round ends; change
        // both together.
        var tab = new SceneObject(name, card).At(x, 100, 280, 68);
        var face = Fill(tab, T.PanelLight.WithAlpha(0.75f), 34, hit: true);
        Label(tab, "Label", caption, 26, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var button = tab.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    private static void BuildCreate(SceneObject card, SupportUIController ui)
    {
        float w = SupWidth - 64;
        var panel = new SceneObject("CreatePanel", card).At(32, Body, w, SupHeight - Body - 32);
        Fill(panel, T.BackgroundDeep.WithAlpha(0.4f), T.RadiusMedium);

        // Every ticket goes out as "Ticket" with priority "MEDIUM": the two inputs are kept but not shown.
        ui.subjectInput = Field(panel, "SubjectInput", "Subject", 0, 0, 10, 10, 20);
        // Deactivated rather than left out, so the controller's references to both inputs stay
        // set. Their 10 by 10 size therefore never shows.
        ui.subjectInput.Owner.SetActive(false);
        ui.priorityDropdown = Select(panel, "PriorityDropdown", 0, 0, 10, 10);
        ui.priorityDropdown.Owner.SetActive(false);

        Caption(panel, "CategoryCaption", "What is it about?", 36, 28, 600, 36, TextAnchor.MiddleLeft);
        ui.categoryDropdown = Select(panel, "CategoryDropdown", 36, 72, 560, 72);
        Caption(panel, "DescriptionCaption", "Describe your issue", 36, 168, 600, 36, TextAnchor.MiddleLeft);
        ui.bodyInput = Field(panel, "BodyInput", "Tell us what happened, with the game and the time", 36, 210, w - 72, 104, 24);
        ui.bodyInput.CharacterLimit = 1000;
        // Field lays its text out for a single line, centred vertically. Several lines have to
        // start at the top, so the typed text and the hint are both realigned and the insets
        // adjusted below.
        ui.bodyInput.MultiLine = true;
        ui.bodyInput.TextComponent!.Alignment = TextAnchor.UpperLeft;
        if (ui.bodyInput.Placeholder is Text hint) hint.Alignment = TextAnchor.UpperLeft;
        // Relies on the child name that Field gives its text area. If the name changed there, this
        // step would be skipped without an error and the one-line insets would remain.
        ui.bodyInput.Owner.Find("Text Area")?.Transform.Stretch(24, 8, 24, 12);

        Caption(panel, "AttachmentsCaption", "Screenshots (optional)", 36, 322, 600, 36, TextAnchor.MiddleLeft);
        var count = new SceneObject("AttachmentCount", panel).AtRight(36, 322, 300, 36);
        ui.attachmentCountText = Label(count, "Label", "", 22, T.TextMuted, TextAnchor.MiddleRight);
        // The strip is 1496 - 72 - 180 = 1244 wide, which holds exactly seven tiles: 7 × 164 + 6 ×
        // 16 = 1244. It ends at 1280, and the add tile follows at 1296 after the same gap of 16.
        // The number of attachments is not limited here.
        var strip = new SceneObject("Attachments", panel).At(36, 368, w - 72 - 180, 164);
        var row = strip.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        // With width and height control off, the row only places its children, and each keeps the
        // 164 by 164 size set in CreateAttachmentItem.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        ui.attachmentsContainer = strip;
        ui.attachmentItemPrefab = CreateAttachmentItem;
        ui.addAttachmentButton = AddTile(panel, w - 36 - 164, 368);

        ui.submitButton = TextButton(panel, "SubmitButton", "SUBMIT TICKET", "button_gold", T.Gold, T.TextOnGold, w - 36 - 340, SupHeight - Body - 32 - 120, 340, 84, 26);
        // The create panel stays active while the history and detail builders switch theirs off,
        // so it is the one visible until the controller changes panels.
        ui.createPanel = panel;
    }

    private static Button AddTile(SceneObject panel, float x, float y)
    {
        // The same 164-unit square as an attachment item, so the button lines up with the strip
        // beside it.
        var o = new SceneObject("AddAttachmentButton", panel).At(x, y, 164, 164);
        var face = Fill(o, T.PanelLight.WithAlpha(0.5f), T.RadiusMedium, hit: true);
        var plus = new SceneObject("Icon", o).At(52, 30, 60, 60);
        var plusImage = Fill(plus, T.Gold);
        plusImage.Sprite = Parlour.Engine.Art.Resources.Load("Icons/add");
        plusImage.PreserveAspect = true;
        var caption = new SceneObject("Caption", o).At(0, 104, 164, 40);
        Label(caption, "Label", "Add picture", 20, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    private static SceneObject CreateAttachmentItem(SceneObject parent)
    {
        // The item's own image is the preview, its first text the file name, its first button removes it.
        var item = new SceneObject("AttachmentItem", parent);
        item.Transform.SizeDelta = new Vector2(164, 164);
        var picture = item.AddComponent<Image>();
        picture.CornerRadius = T.RadiusMedium;
        var strip = new SceneObject("NameStrip", item).At(0, 124, 164, 40);
        Fill(strip, T.BackgroundDeep.WithAlpha(0.85f), 8);
        var name = Label(strip, "Label", "", 16, T.TextPrimary, TextAnchor.MiddleCenter);
        // Stretches the name over the strip with 6 units free on each side, so the text keeps
        // clear of the rounded corners.
        name.Transform.Stretch(6, 0, 6, 0);
        IconButton(item, "RemoveButton", "close", 124, 4, 36, T.TextPrimary);
        return item;
    }

    private static void BuildHistory(SceneObject card, SupportUIController ui)
    {
        float w = SupWidth - 64;
        var panel = new SceneObject("HistoryPanel", card).At(32, Body, w, SupHeight - Body - 32);
        Fill(panel, T.BackgroundDeep.WithAlpha(0.4f), T.RadiusMedium);
        ui.statusFilterDropdown = Select(panel, "StatusFilter", 24, 20, 400, 64);
        var refresh = IconButton(panel, "RefreshButton", "refresh", 440, 20, 64, T.Gold);
        var icon = refresh.Owner.Find("Icon");
        var spinner = refresh.Owner.AddComponent<RefreshButtonAnimator>();
        // Points the animator at the icon inside the button rather than the button itself, so the
        // round face stays still. The reference is null if the button has no child named "Icon".
        spinner.targetRect = icon?.Transform;
        ui.refreshButton = refresh;
        ui.refreshListAnimator = spinner;
        ui.createNewButton = TextButton(panel, "CreateNewButton", "NEW TICKET", "button_gold", T.Gold, T.TextOnGold, w - 24 - 260, 20, 260, 64, 22);

        // The list begins 20 below the filter row (20 + 64 + 20 = 104) and is 672 - 104 - 96 = 472
        // tall, ending at 576. The paging buttons start at 672 - 84 = 588, which leaves a gap of
        // 12.
        float listTop = 104, listHeight = SupHeight - Body - 32 - listTop - 96;
        ui.ticketsContainer = ScrollList(panel, "Tickets", 24, listTop, w - 48, listHeight);
        ui.ticketItemPrefab = CreateTicketRow;
        var empty = Caption(panel, "EmptyStateText", "No tickets here. Raise one from New Ticket.", 24, listTop, w - 48, listHeight);
        // Caption returns the object around the text, but the controller wants the Text. The
        // canvas is still inactive while this runs, so the search has to include inactive objects.
        ui.emptyStateText = empty.GetComponentInChildren<Text>(includeInactive: true);
        empty.SetActive(false);

        float footer = SupHeight - Body - 32 - 84;
        ui.prevPageButton = TextButton(panel, "PrevPageButton", "PREV", "button_blue", T.Info, T.TextPrimary, 24, footer, 180, 64, 22);
        ui.nextPageButton = TextButton(panel, "NextPageButton", "NEXT", "button_blue", T.Info, T.TextPrimary, w - 24 - 180, footer, 180, 64, 22);
        var page = new SceneObject("PageText", panel).At(220, footer, w - 440, 64);
        ui.pageText = Label(page, "Label", "1 / 1", 24, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        panel.SetActive(false);
        ui.historyPanel = panel;
    }

    private static SceneObject CreateTicketRow(SceneObject parent)
    {
        // The row's working width: 1560 less the panel margins (64), the list margins (48) and a
        // further 16, giving 1432. The columns are placed from this figure and not from the row's
        // real size, so it must follow any change to the panel or list width.
        float w = SupWidth - 64 - 48 - 16;
        var row = Dormant("TicketRow", parent);
        row.Transform.SizeDelta = new Vector2(0, 112);
        var face = Fill(row, T.PanelLight.WithAlpha(0.45f), T.RadiusMedium, hit: true);
        var bar = new SceneObject("StatusIndicator", row).At(0, 12, 8, 88);
        var barImage = Fill(bar, T.Gold, 4);
        var item = row.AddComponent<TicketItem>();
        // At a width of 1432 the subject and preview run from 28 to 872, category and priority
        // from 892 to 1042, status from 1052 to 1252 and the date from 1262 to 1412. Widening one
        // column means moving its neighbours.
        item.subjectText = Cell(row, "Subject", 28, 12, w - 28 - 560, 40, 26, T.TextPrimary, TextAnchor.MiddleLeft, true);
        item.previewText = Cell(row, "Preview", 28, 56, w - 28 - 560, 44, 20, T.TextSecondary, TextAnchor.MiddleLeft, false);
        item.categoryText = Cell(row, "Category", w - 540, 12, 150, 40, 20, T.TextMuted, TextAnchor.MiddleLeft, true);
        item.priorityText = Cell(row, "Priority", w - 540, 56, 150, 44, 20, T.TextPrimary, TextAnchor.MiddleLeft, true);
        item.statusText = Cell(row, "Status", w - 380, 0, 200, 112, 22, T.TextPrimary, TextAnchor.MiddleCenter, true);
        item.dateText = Cell(row, "Date", w - 170, 0, 150, 112, 18, T.TextMuted, TextAnchor.MiddleRight, false);
        item.dateText.Wrap = true;
        item.statusIndicator = barImage;
        // The button is not stored in a field of the item here, unlike in the announcement row, so
        // code that handles the tap has to take it from the row object.
        var button = row.AddComponent<Button>();
        button.TargetGraphic = face;
        row.SetActive(true);
        return row;
    }

    private static Text Cell(SceneObject row, string name, float x, float y, float w, float h, float size, Color color, TextAnchor align, bool bold)
    {
        var o = new SceneObject(name, row).At(x, y, w, h);
        return Label(o, "Label", "", size, color, align, bold);
    }

    private static void BuildDetail(SceneObject card, SupportUIController ui)
    {
        float w = SupWidth - 64, h = SupHeight - Body - 32;
        var panel = new SceneObject("DetailPanel", card).At(32, Body, w, h);
        Fill(panel, T.BackgroundDeep.WithAlpha(0.4f), T.RadiusMedium);
        ui.backButton = IconButton(panel, "BackButton", "back", 20, 16, 60, T.TextPrimary);
        var subject = new SceneObject("Subject", panel).At(100, 14, w - 420, 44);
        ui.ticketSubjectText = Label(subject, "Label", "", 30, T.Gold, bold: true);
        var created = new SceneObject("Created", panel).At(100, 56, 420, 28);
        ui.ticketCreatedText = Label(created, "Label", "", 20, T.TextMuted);
        // The chips are 150 wide and placed 160 apart, at 956, 1116 and 1276, leaving 10 between
        // them. The controller receives only the inner text, and the chip's width does not follow
        // its length.
        ui.ticketStatusText = Chip(panel, "Status", w - 540, 24);
        ui.ticketPriorityText = Chip(panel, "Priority", w - 380, 24);
        ui.ticketCategoryText = Chip(panel, "Category", w - 220, 24);
        var refresh = IconButton(panel, "RefreshDetailButton", "refresh", w - 84, 84, 56, T.Gold);
        ui.refreshDetailButton = refresh;
        var spinner = refresh.Owner.AddComponent<RefreshButtonAnimator>();
        spinner.targetRect = refresh.Owner.Find("Icon")?.Transform;
        ui.refreshDetailAnimator = spinner;

        // The chat takes 1376 by 460, ending at x 1396 and y 560. That leaves 16 before the
        // refresh button at 1412 and 16 above the reply row, which starts at 672 - 96 = 576.
        ui.messageListView = BuildChat(panel, 20, 100, w - 120, h - 100 - 112);
        ui.replyInput = Field(panel, "ReplyInput", "Write a reply", 20, h - 96, w - 40 - 220, 76, 26);
        ui.replyInput.CharacterLimit = 1000;
        ui.sendReplyButton = TextButton(panel, "SendReplyButton", "SEND", "button_green", T.Success, T.TextPrimary, w - 20 - 200, h - 96, 200, 76, 24);
        panel.SetActive(false);
        ui.detailPanel = panel;
    }

    private static Text Chip(SceneObject panel, string name, float x, float y)
    {
        // A corner radius of 22 is half the height of 44, so the ends are fully round. The text is
        // returned instead of the chip because only its value changes.
        var chip = new SceneObject(name, panel).At(x, y, 150, 44);
        Fill(chip, T.Panel, 22);
        return Label(chip, "Label", "", 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>A chat list whose bubbles size to their text; exposed for the benchmark.</summary>
    internal static ChatMessageListView BuildChat(SceneObject parent, float x, float y, float w, float h)
    {
        var view = new SceneObject("ChatView", parent).At(x, y, w, h);
        Fill(view, T.BackgroundDeep.WithAlpha(0.5f), T.RadiusMedium, hit: true);
        var viewport = new SceneObject("Viewport", view);
        viewport.Transform.Stretch(8, 8, 8, 8);
        Fill(viewport, Color.Clear, hit: true);
        viewport.AddComponent<Mask>();
        var content = new SceneObject("Messages", viewport);
        // Anchored along the top edge with the pivot at the top, so the content is as wide as the
        // viewport and grows downwards. Its size delta of zero adds no width, and the height stays
        // zero until the list sets it.
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0.5f, 1);
        content.Transform.SizeDelta = Vector2.Zero;
        // The list stacks the bubbles itself, making only those in view.
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var list = view.AddComponent<ChatMessageListView>();
        list.messagesContainer = content;
        list.chatScrollRect = scroll;
        list.messagePrefab = CreateBubble;
        return list;
    }

    /// <summary>
    /// Passed to the chat list as its row factory. Unlike the rows made with Dormant, this one is
    /// active from the start, so under an active list its components wake as they are added.
    /// </summary>
    private static SceneObject CreateBubble(SceneObject parent)
    {
        var row = new SceneObject("MessageRow", parent);
        var line = row.AddComponent<HorizontalLayoutGroup>();
        line.ChildControlWidth = true;
        line.ChildControlHeight = true;
        // Forced expansion would widen the bubble along with the spacers. With it off, spare width
        // goes only to children that declare flexible width, which here are the two spacers.
        line.ChildForceExpandWidth = false;
        var left = Spacer(row, "LeftSpacer");
        var bubble = new SceneObject("Bubble", row);
        var bg = bubble.AddComponent<Image>();
        bg.CornerRadius = T.RadiusMedium;
        var stack = bubble.AddComponent<VerticalLayoutGroup>();
        stack.Padding = new Padding(20, 12, 20, 12);
        stack.Spacing = 4;
        stack.ChildControlWidth = true;
        stack.ChildControlHeight = true;
        var author = BubbleText(bubble, "Author", 18, T.Gold, true);
        var body = BubbleText(bubble, "Body", 24, T.TextPrimary, false);
        body.Wrap = true;
        // The body wraps and may overflow its box, so a long message is not cut off while the
        // vertical group works out the bubble's height from it.
        body.Overflow = TextOverflow.Overflow;
        var limiter = body.Owner.AddComponent<TextMaxWidthLimiter>();
        // The limit applies to the body text. With the padding of 20 on each side, a long message
        // gives a bubble of 800 units in a row about 1360 wide, so the side it leans to stays
        // visible.
        limiter.maxWidth = 760;
        var time = BubbleText(bubble, "Time", 16, T.TextMuted, false);
        time.Alignment = TextAnchor.MiddleRight;
        var right = Spacer(row, "RightSpacer");
        var item = row.AddComponent<MessageItem>();
        item.authorText = author;
        item.bodyText = body;
        item.timeText = time;
        item.bgImage = bg;
        item.contentRect = bubble.Transform;
        item.leftSpacer = left;
        item.rightSpacer = right;
        item.userBg = new Color(0x2E, 0x6B, 0x4F);
        item.agentBg = T.PanelLight;
        return row;
    }

    /// <summary>
    /// Asks for no width but takes any that is left over. With a 500-unit bubble in a 1360-unit
    /// row, a single active spacer grows to 860 and pushes the bubble to the opposite side; two
    /// active ones get 430 each and centre it.
    /// </summary>
    private static SceneObject Spacer(SceneObject row, string name)
    {
        var o = new SceneObject(name, row);
        var element = o.AddComponent<LayoutElement>();
        element.PreferredWidth = 0;
        element.PreferredHeight = 0;
        element.FlexibleWidth = 1;
        return o;
    }

    /// <summary>
    /// Puts the Text directly on the stacked object, without the sized holder that Cell uses, so
    /// the bubble's vertical group can measure it. No size is set because the group provides it.
    /// </summary>
    private static Text BubbleText(SceneObject bubble, string name, float size, Color color, bool bold)
    {
        var o = new SceneObject(name, bubble);
        var t = o.AddComponent<Text>();
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = TextAnchor.UpperLeft;
        return t;
    }

    /// <summary>A framed one-line text field with a placeholder.</summary>
    private static InputField Field(SceneObject parent, string name, string placeholder, float x, float y, float w, float h, float size)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        var frame = Fill(o, T.PanelBorder.WithAlpha(0.8f), T.RadiusMedium, hit: true);
        var well = new SceneObject("Background", o);
        // Inset by 3 on each side, so the frame behind it shows as a border of that width.
        well.Transform.Stretch(3, 3, 3, 3);
        Fill(well, T.BackgroundDeep, T.RadiusMedium - 1);
        // Clips typed text to the inside of the frame. Hint and value lie in this one area and so
        // share its insets; BuildCreate finds the object by this name to change them.
        var area = new SceneObject("Text Area", o);
        area.Transform.Stretch(24, 6, 24, 6);
        area.AddComponent<Mask>();
        var hint = Label(area, "Placeholder", placeholder, size, T.TextMuted, TextAnchor.MiddleLeft);
        hint.Overflow = TextOverflow.Overflow;
        var value = Label(area, "Text", "", size, T.TextPrimary, TextAnchor.MiddleLeft);
        var field = o.AddComponent<InputField>();
        field.TargetGraphic = frame;
        field.TextComponent = value;
        field.Placeholder = hint;
        field.CaretColor = T.Gold;
        return field;
    }

    /// <summary>
    /// Builds only the closed control. No options are added here, so the caption stays empty until
    /// whoever holds the dropdown fills it.
    /// </summary>
    private static Dropdown Select(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        var face = Fill(o, T.PanelLight.WithAlpha(0.8f), T.RadiusMedium, hit: true);
        var caption = new SceneObject("Caption", o);
        caption.Transform.Stretch(24, 0, 64, 0);
        var text = Label(caption, "Label", "", 24, T.TextPrimary, bold: true);
        // h / 2 - 14 centres the 28-unit arrow: y 22 for a height of 72, y 18 for 64. It takes up
        // 18 + 28 = 46 from the right edge, inside the 64 that the caption leaves free, so long
        // captions do not run under it.
        var arrow = new SceneObject("Arrow", o).AtRight(18, h / 2 - 14, 28, 28);
        var arrowImage = Fill(arrow, T.Gold);
        arrowImage.Sprite = Parlour.Engine.Art.Resources.Load("Icons/back");
        arrowImage.PreserveAspect = true;
        // The arrow reuses the "back" icon, given a quarter turn to serve as the dropdown mark.
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var dropdown = o.AddComponent<Dropdown>();
        dropdown.TargetGraphic = face;
        dropdown.CaptionText = text;
        dropdown.ItemFontSize = 24;
        dropdown.ItemHeight = 56;
        return dropdown;
    }
}
