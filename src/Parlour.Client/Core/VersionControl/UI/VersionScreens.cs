/*
 * Creates the objects, widgets and layout of the start-up gate's screens in code and hands them to
 * one controller. Build makes the canvas and the controller, then calls one builder per screen;
 * each composes its panel from the shared helpers below and assigns the widgets to the screen's
 * public fields. Texts stay empty here: the screens write them in Fill, and the controller writes
 * those of the network overlay. Missing panel or button art is replaced by plain theme colours.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Core.VersionControl.UI;

/// <summary>
/// The version screens as a scene piece: one overlay layer with the controller, the update offer, the
/// forced-update screen, the maintenance screen and the network-failure overlay, all hidden, in the
/// theme's look. Scenes that run the start-up gate call <see cref="Build"/> from their builder.
/// </summary>
public static class VersionScreens
{
    public const string CanvasName = "VersionCanvas";

    /// <summary>Above the scenes, below the dialogs and the busy overlay.</summary>
    public const int SortOrder = 8000;

    /// <summary>
    /// Anchors are fractions of the parent with y growing upward: (0.5, 1) is the middle of the top
    /// edge, so an offset from Top is negative to move down into the panel.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    /// <summary>
    /// Two of these and the row's spacing take 380 + 60 + 380 = 820 of the 900 units a button row
    /// has; a wider button has to be checked against that.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(380, 110);

    /// <summary>Builds the layer in the loading scene and returns its controller. Main thread.</summary>
    public static VersionUIController Build()
    {
        var theme = Theme.Default;
        var layer = new SceneObject(CanvasName);
        var canvas = layer.AddComponent<Canvas>();
        canvas.IsOverlay = true;
        canvas.SortOrder = SortOrder;
        // The sizes and offsets in this class are written against this resolution, so changing it
        // rescales every screen built here.
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.ExpandToFit = true;

        // The controller sits on the layer and not on a screen, because screens hide by
        // deactivating their own object while the controller has to go on receiving outcomes.
        var controller = layer.AddComponent<VersionUIController>();
        controller.updateAvailablePopup = BuildUpdateOffer(layer, theme);
        controller.forceUpdatePopup = BuildForceUpdate(layer, theme);
        controller.maintenanceScreen = BuildMaintenance(layer, theme);
        // The overlay has no screen component to return, so its builder binds the widgets to the
        // controller directly.
        BuildNetworkFailure(layer, theme, controller);
        return controller;
    }

    /// <summary>
    /// Adds the one screen with two buttons and a scrolling text; the title and version line have
    /// fixed places because the notes take the room that is left.
    /// </summary>
    private static UpdateAvailablePopup BuildUpdateOffer(SceneObject layer, Theme theme)
    {
        var (root, panel) = Screen(layer, nameof(UpdateAvailablePopup), theme, new Vector2(1080, 720), "Icons/info");
        var title = Label(panel, "Title", 64, theme.Gold, bold: true);
        title.Transform.Place(Top, new Vector2(0, -105), new Vector2(960, 84));
        var version = Label(panel, "Version", 38, theme.TextSecondary, bold: false);
        version.Transform.Place(Top, new Vector2(0, -190), new Vector2(960, 56));

        // The notes scroll inside a darker well, so long notes read as a list rather than spill.
        var well = new SceneObject("ReleaseNotes", panel);
        // On the 720 high panel these insets leave a well of 720 - 265 - 200 = 255 units in height
        // and 1080 - 160 = 920 in width.
        well.Transform.Stretch(left: 80, bottom: 200, right: 80, top: 265);
        var wellFace = well.AddComponent<Image>();
        wellFace.Color = theme.BackgroundDeep.WithAlpha(0.55f);
        wellFace.CornerRadius = theme.RadiusMedium;
        var scroll = well.AddComponent<ScrollRect>();
        var content = new SceneObject("Content", well);
        // Anchored along the well's top edge with its pivot there too, the content keeps its first
        // line in place and grows downward as the notes get longer.
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0.5f, 1);
        content.Transform.AnchoredPosition = new Vector2(0, -18);
        // With the anchors stretched sideways the width is relative to the well: 920 - 56 = 864, a
        // margin of 28 on each side. The height of 0 is only a start; the size fitter below sets
        // it.
        content.Transform.SizeDelta = new Vector2(-56, 0);
        var notes = content.AddComponent<Text>();
        notes.FontSize = 34;
        notes.Color = theme.TextPrimary;
        notes.Alignment = TextAnchor.UpperLeft;
        notes.Wrap = true;
        // The height follows the wrapped text, which gives the scroll view its range; with the
        // height left at 0 there would be nothing to scroll.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.Transform;
        scroll.Horizontal = false;

        var row = ButtonRow(panel);
        // The row lays its buttons out in the order they are created, so "Later" comes before
        // "Update".
        var (later, laterLabel) = PanelButton(row, "LaterButton", "button_blue", theme.Info, theme.TextPrimary);
        var (update, updateLabel) = PanelButton(row, "UpdateButton", "button_gold", theme.Gold, theme.TextOnGold);

        // The component goes on the screen's root object: with no root assigned, VersionScreen
        // takes its own object as the root and hides it when it wakes.
        var popup = root.AddComponent<UpdateAvailablePopup>();
        popup.titleText = title;
        popup.versionText = version;
        popup.releaseNotesText = notes;
        popup.releaseNotesScroll = scroll;
        popup.updateButton = update;
        popup.updateButtonLabel = updateLabel;
        popup.laterButton = later;
        popup.laterButtonLabel = laterLabel;
        return popup;
    }

    /// <summary>
    /// Uses the common frame with a single button, as this screen offers no way to put the update
    /// off.
    /// </summary>
    private static ForceUpdatePopup BuildForceUpdate(SceneObject layer, Theme theme)
    {
        var (root, panel) = Screen(layer, nameof(ForceUpdatePopup), theme, new Vector2(1080, 640), "Icons/notice");
        var title = Label(panel, "Title", 64, theme.Gold, bold: true);
        title.Transform.Place(Top, new Vector2(0, -105), new Vector2(960, 84));
        // A column, so the message stays centred when the version line is hidden.
        var body = Body(panel, top: 180, bottom: 185);
        // The order of creation is the order in the column: message above, version below.
        var message = BodyText(body, "Message", 42, theme.TextPrimary, bold: false);
        var version = BodyText(body, "Version", 38, theme.GoldLight, bold: true);

        var row = ButtonRow(panel);
        var (update, updateLabel) = PanelButton(row, "UpdateButton", "button_gold", theme.Gold, theme.TextOnGold);

        var popup = root.AddComponent<ForceUpdatePopup>();
        popup.titleText = title;
        popup.messageText = message;
        popup.versionText = version;
        popup.updateButton = update;
        popup.updateButtonLabel = updateLabel;
        return popup;
    }

    /// <summary>
    /// Same layout as the forced update on a slightly higher panel: 660 - 180 - 185 = 295 units
    /// remain for the message and the expected end.
    /// </summary>
    private static MaintenanceScreen BuildMaintenance(SceneObject layer, Theme theme)
    {
        var (root, panel) = Screen(layer, nameof(MaintenanceScreen), theme, new Vector2(1080, 660), "Icons/settings");
        var header = Label(panel, "Header", 64, theme.Gold, bold: true);
        header.Transform.Place(Top, new Vector2(0, -105), new Vector2(960, 84));
        var body = Body(panel, top: 180, bottom: 185);
        var message = BodyText(body, "Message", 40, theme.TextPrimary, bold: false);
        var until = BodyText(body, "ExpectedCompletion", 34, theme.TextSecondary, bold: false);

        var row = ButtonRow(panel);
        var (retry, retryLabel) = PanelButton(row, "RetryButton", "button_gold", theme.Gold, theme.TextOnGold);

        var screen = root.AddComponent<MaintenanceScreen>();
        screen.maintenanceHeaderText = header;
        screen.maintenanceMessageText = message;
        screen.expectedCompletionText = until;
        screen.retryButton = retry;
        screen.retryButtonLabel = retryLabel;
        return screen;
    }

    /// <summary>
    /// Builds the overlay without a VersionScreen, so nothing hides it on waking and nothing wires
    /// its button; both happen at the end of this method. Its backdrop is a single translucent
    /// colour, so the scene stays faintly visible behind it, unlike the gradient of the other
    /// screens.
    /// </summary>
    private static void BuildNetworkFailure(SceneObject layer, Theme theme, VersionUIController controller)
    {
        var root = new SceneObject("NetworkFailure", layer);
        root.Transform.Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = theme.BackgroundDeep.WithAlpha(0.8f);

        var panel = new SceneObject("Panel", root);
        panel.Transform.Place(Center, new Vector2(0, -20), new Vector2(960, 460));
        PanelFace(panel, theme);
        Badge(panel, theme, "Icons/refresh");
        // No title is placed here, so the column may start at 85, just below the half of the badge
        // that reaches 60 units into the panel.
        var body = Body(panel, top: 85, bottom: 185);
        var message = BodyText(body, "Message", 40, theme.TextPrimary, bold: false);

        var row = ButtonRow(panel);
        var (retry, retryLabel) = PanelButton(row, "NetworkRetryButton", "button_gold", theme.Gold, theme.TextOnGold);
        // Hidden by hand, because BindNetworkFailure stores and wires the widgets but leaves the
        // root's state alone.
        root.SetActive(false);
        controller.BindNetworkFailure(root, message, retry, retryLabel);
    }

    /// <summary>A full-screen root over a dark gradient that takes every tap, with a centred panel and its badge.</summary>
    private static (SceneObject Root, SceneObject Panel) Screen(SceneObject layer, string name, Theme theme, Vector2 panelSize, string icon)
    {
        var root = new SceneObject(name, layer);
        root.Transform.Stretch();
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = theme.BackgroundTop;
        backdrop.GradientTo = theme.BackgroundDeep;

        var glow = new SceneObject("Glow", root);
        // Half as large again as the panel, so the glow shows around its edges: 1620 × 1080 behind
        // a 1080 × 720 panel.
        glow.Transform.Place(Center, Vector2.Zero, panelSize * 1.5f);
        var glowFace = glow.AddComponent<Image>();
        glowFace.Sprite = Resources.Load("glow");
        glowFace.Color = theme.PanelBorder.WithAlpha(0.28f);
        // Decoration only; taps on it go on to the backdrop.
        glowFace.RaycastTarget = false;

        var panel = new SceneObject("Panel", root);
        panel.Transform.Place(Center, new Vector2(0, -20), panelSize);
        PanelFace(panel, theme);

        Badge(panel, theme, icon);
        return (root, panel);
    }

    /// <summary>A gold disc with the screen's icon, sitting on the panel's top edge.</summary>
    private static void Badge(SceneObject panel, Theme theme, string icon)
    {
        var badge = new SceneObject("Badge", panel);
        // The centre pivot on the top-edge anchor puts half of the 120 unit disc above the panel
        // and 60 units inside it; titles start lower for that reason.
        badge.Transform.Place(Top, Vector2.Zero, new Vector2(120, 120), Center);
        var ring = badge.AddComponent<Image>();
        ring.Sprite = Resources.Load("circle");
        ring.Color = theme.Gold;
        var glyph = new SceneObject("Icon", badge);
        glyph.Transform.Place(Center, Vector2.Zero, new Vector2(72, 72));
        var glyphFace = glyph.AddComponent<Image>();
        glyphFace.Sprite = Resources.Load(icon);
        glyphFace.Color = theme.TextOnGold;
        glyphFace.PreserveAspect = true;
    }

    /// <summary>A centred column between the title and the buttons.</summary>
    private static SceneObject Body(SceneObject panel, float top, float bottom)
    {
        var body = new SceneObject("Body", panel);
        // The bottom inset has to clear the button row, which ends 55 + 110 = 165 units above the
        // panel's bottom; the 185 passed by the callers leaves a gap of 20.
        body.Transform.Stretch(left: 80, bottom: bottom, right: 80, top: top);
        var column = body.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        // The column sets each child's height from its text, so a long message pushes the next
        // line down instead of covering it.
        column.ChildControlHeight = true;
        column.Spacing = 26;
        return body;
    }

    /// <summary>
    /// Makes a line for a Body column. It gets no place or size of its own, since the column
    /// decides both, and it keeps its font size and wraps, where Label shrinks to fit a fixed box.
    /// </summary>
    private static Text BodyText(SceneObject body, string name, float size, Color color, bool bold)
    {
        var text = new SceneObject(name, body).AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = true;
        return text;
    }

    /// <summary>
    /// Gives the panel its sliced art, or a rounded rectangle in the theme's colour when the sprite
    /// cannot be loaded, so the texts always have a face behind them.
    /// </summary>
    private static void PanelFace(SceneObject panel, Theme theme)
    {
        var face = panel.AddComponent<Image>();
        var sprite = Resources.Load("panel_bg");
        if (sprite != null)
        {
            face.Sprite = sprite;
            face.Type = ImageType.Sliced;
        }
        else
        {
            face.Color = theme.Panel;
            face.CornerRadius = theme.RadiusLarge;
        }
    }

    /// <summary>
    /// Makes a one-box heading that the caller must place. Text too long for the box shrinks first
    /// and is cut with an ellipsis only at the smallest size.
    /// </summary>
    private static Text Label(SceneObject parent, string name, float size, Color color, bool bold)
    {
        var text = new SceneObject(name, parent).AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = true;
        text.AutoSize = true;
        // Half the normal size, but not under 18: 64 may shrink to 32 and 38 to 19, and the floor
        // counts only for sizes below 36.
        text.MinSize = Math.Max(18, size * 0.5f);
        text.MaxSize = size;
        text.Overflow = TextOverflow.Ellipsis;
        return text;
    }

    /// <summary>
    /// Places the row by its bottom edge, 55 units above the panel's. The layout centres what it
    /// holds, so one button or two need no offsets of their own.
    /// </summary>
    private static SceneObject ButtonRow(SceneObject panel)
    {
        var row = new SceneObject("Buttons", panel);
        row.Transform.Place(Bottom, new Vector2(0, 55), new Vector2(900, ButtonSize.Y), Bottom);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 60;
        return row;
    }

    /// <summary>
    /// Returns the button with its label still empty and no handler attached; the screen or the
    /// controller that owns it supplies both.
    /// </summary>
    private static (Button Button, Text Label) PanelButton(SceneObject row, string name, string art, Color fallback, Color textColor)
    {
        var owner = new SceneObject(name, row);
        owner.Transform.Place(Center, Vector2.Zero, ButtonSize);
        var face = owner.AddComponent<Image>();
        // The fallback colour is used only when the art is missing; loaded art keeps its own
        // colours.
        var sprite = Resources.Load(art);
        if (sprite != null)
        {
            face.Sprite = sprite;
            face.Type = ImageType.Sliced;
        }
        else
        {
            face.Color = fallback;
            face.CornerRadius = Theme.Default.RadiusMedium;
        }
        var button = owner.AddComponent<Button>();
        button.TargetGraphic = face;

        var label = new SceneObject("Label", owner).AddComponent<Text>();
        // The inset at the bottom alone raises the label's centre by 3 units within the button.
        label.Transform.Stretch(left: 16, right: 16, bottom: 6);
        label.FontSize = 44;
        label.Color = textColor;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.AutoSize = true;
        label.MinSize = 22;
        label.MaxSize = 44;
        label.Overflow = TextOverflow.Ellipsis;
        return (button, label);
    }
}
