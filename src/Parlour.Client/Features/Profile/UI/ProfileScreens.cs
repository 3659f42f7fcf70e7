/*
 * Lays out the profile dialogs at fixed positions and hands each component the widgets it will
 * drive. Build makes the five roots in turn; each builder asks Dialog for a root and a window,
 * adds the component to the root, then fills its public fields. The components are linked to each
 * other last, because a link needs both ends to exist. Numbers passed to At are x, y, width and
 * height within the parent object. No state is kept between calls, so a second Build makes a
 * second set.
 */
using System.Numerics;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

using static Features.Shared.UI.PanelParts;

namespace Features.Profile.UI;

/// <summary>
/// Builds the profile screen and its popups in code for a 1920×1080 canvas, all inactive, in drawing order:
/// "ProfileScreen", "UsernameEditPopup", "AvatarChangePopup", "ProfileEditPopup" and the picture picker
/// "GalleryPicker" on top. Each root holds its component; each dialog's widgets sit under its "Window".
/// </summary>
public static partial class ProfileScreens
{
    /// <summary>
    /// Build hands these names to Dialog for the roots, so a changed value also changes what a
    /// lookup by object name must ask for.
    /// </summary>
    public const string ScreenName = "ProfileScreen";
    public const string UsernamePopupName = "UsernameEditPopup";
    public const string AvatarPopupName = "AvatarChangePopup";
    public const string EditPopupName = "ProfileEditPopup";
    public const string GalleryName = "GalleryPicker";

    /// <summary>
    /// Given both to AvatarCells for the grid and to AvatarCell for the items in two popups, so the
    /// two sizes stay equal; change it here rather than at one use.
    /// </summary>
    private static readonly Vector2 PlainCell = new(130, 130);

    /// <summary>Creates everything under <paramref name="parent"/>. Main thread.</summary>
    public static ProfileScreenSet Build(SceneObject parent)
    {
        var screen = BuildScreen(parent);
        var username = BuildUsernamePopup(parent);
        var avatar = BuildAvatarPopup(parent);
        var edit = BuildEditPopup(parent);
        // Made last because the avatar and edit popups both hold the picker, and it has to cover
        // either of them when shown.
        var gallery = BuildGallery(parent);
        screen.usernameEditPopup = username;
        screen.avatarChangePopup = avatar;
        avatar.galleryPicker = gallery;
        // The same picker as the avatar popup's, so both share one path field and one title.
        edit.galleryPicker = gallery;
        // The screen gets no link to the edit popup here; a caller reaches that popup through the
        // returned set.
        return new ProfileScreenSet(screen, username, avatar, edit, gallery);
    }

    private static ProfileScreen BuildScreen(SceneObject parent)
    {
        const float w = 1400, h = 720;
        var (root, window) = Dialog(parent, ScreenName, w, h, "MY PROFILE");
        var screen = root.AddComponent<ProfileScreen>();
        var close = CloseButton(window);
        // Closing is wired here and just hides the root, so the screen and its widgets survive and
        // can be shown again.
        close.OnClick.AddListener(() => root.SetActive(false));

        screen.profileImage = AvatarDisc(window, "ProfileImage", 110, 150, 340);
        screen.editAvatarButton = MakeButton(window, "EditAvatarButton", "button_blue", "Change Avatar", T.TextPrimary, 36);
        // Lines up with the picture above it: same left edge and width, 30 below its bottom (150 +
        // 340 + 30 = 520).
        screen.editAvatarButton.Owner.At(110, 520, 340, 96);

        // Spans x 520 to 1320. The two balance cards below fill the same span: 520 to 910 and 930
        // to 1320, with a gap of 20. Move or widen them together.
        var details = new SceneObject("Details", window).At(520, 140, 800, 350);
        Fill(details, T.BackgroundDeep.WithAlpha(0.55f), T.RadiusLarge);
        Caption(details, "UsernameCaption", "USERNAME", 20, 16);
        // Ends at x 580, short of the Edit button at 600; a longer name shrinks and is then cut
        // instead of running under the button.
        screen.nNameTMP = Value(details, "UsernameText", 20, 52, 560, 64, 50, T.TextPrimary);
        screen.editUsernameButton = MakeButton(details, "EditUsernameButton", "button_gold", "Edit", T.TextOnGold, 34);
        screen.editUsernameButton.Owner.At(600, 50, 170, 74);
        Caption(details, "UserIdCaption", "PLAYER ID", 20, 138);
        screen.userIdTMP = Value(details, "UserIdText", 20, 172, 740, 52, 38, T.TextSecondary);
        Caption(details, "MobileCaption", "MOBILE NUMBER", 20, 240);
        screen.mobileNumberTMP = Value(details, "MobileNumberText", 20, 274, 740, 52, 38, T.TextSecondary);

        screen.walletTMP = BalanceCard(window, "CashCard", "Icons/wallet", "CASH BALANCE", 520, 520);
        screen.bonusBalanceTMP = BalanceCard(window, "BonusCard", "Icons/reward", "BONUS BALANCE", 930, 520);
        return screen;
    }

    private static void Caption(SceneObject parent, string name, string text, float x, float y)
    {
        // The box is 34 high and callers put the value 34 to 40 below y, so a caption at 16 ends
        // at 50, just above its value at 52.
        var o = new SceneObject(name, parent).At(x, y, 600, 34);
        Label(o, "Label", text, 24, T.TextMuted, TextAnchor.MiddleLeft, bold: true);
    }

    private static Text Value(SceneObject parent, string name, float x, float y, float w, float h, float size, Color color)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        var text = o.AddComponent<Text>();
        // Markup stays off because these texts show names and messages that are not fixed here; a
        // name holding tags appears as typed.
        text.RichText = false;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Bold = true;
        text.Wrap = false;
        // One line that shrinks from the given size down to 18 before the ellipsis cuts it. The
        // size must therefore not be below 18; the smallest passed here is 28.
        text.AutoSize = true;
        text.MinSize = 18;
        text.MaxSize = size;
        text.Overflow = TextOverflow.Ellipsis;
        return text;
    }

    private static Text BalanceCard(SceneObject window, string name, string icon, string caption, float x, float y)
    {
        var card = new SceneObject(name, window).At(x, y, 390, 150);
        Fill(card, T.BackgroundDeep.WithAlpha(0.55f), T.RadiusLarge);
        var edge = new SceneObject("Accent", card).At(0, 0, 8, 150);
        Fill(edge, T.Gold, 4);
        // Centred in the card's height: 43 above, 64 for the icon, 43 below make 150.
        var glyph = new SceneObject("Icon", card).At(30, 43, 64, 64);
        Picture(glyph, icon, T.Gold);
        var cap = new SceneObject("Caption", card).At(116, 24, 260, 36);
        Label(cap, "Label", caption, 24, T.TextMuted, TextAnchor.MiddleLeft, bold: true);
        // Returns the amount text alone, the one part of the card that the screen component keeps
        // and updates.
        return Value(card, "Amount", 116, 66, 260, 62, 46, T.GoldLight);
    }

    private static UsernameEditPopup BuildUsernamePopup(SceneObject parent)
    {
        const float w = 1000, h = 560;
        var (root, window) = Dialog(parent, UsernamePopupName, w, h, "CHANGE USERNAME");
        var popup = root.AddComponent<UsernameEditPopup>();
        // The component sits on the same object it shows and hides through popupRoot. Its OnWake
        // adds listeners just for widgets already set, so the fields must be filled before it
        // runs.
        popup.popupRoot = root;
        var hint = new SceneObject("Hint", window).At(80, 116, 840, 44);
        Label(hint, "Label", "The name other players see at the tables", 30, T.TextSecondary);
        popup.usernameInput = Field(window, "UsernameInput", "Letters and numbers, 3 to 50", 80, 180, 840, 110);
        // Wider than the rule's 50 on purpose of trimming: 50 letters with a few blanks around
        // them still fit and pass, while 51 letters reach the rule and get its message.
        popup.usernameInput.CharacterLimit = 64;
        popup.errorText = Value(window, "ErrorText", 80, 306, 840, 44, 30, T.Error);
        // Value gives left-aligned bold text, so the message overrides both.
        popup.errorText.Alignment = TextAnchor.MiddleCenter;
        popup.errorText.Bold = false;
        popup.cancelButton = MakeButton(window, "CancelButton", "button_red", "Cancel", T.TextPrimary, 38);
        // The pair is centred in the 1000 wide window: 130 free, 340, a gap of 60, 340, 130 free.
        popup.cancelButton.Owner.At(130, 400, 340, 100);
        popup.saveButton = MakeButton(window, "SaveButton", "button_green", "Save", T.TextPrimary, 38);
        popup.saveButton.Owner.At(530, 400, 340, 100);
        // Added after the other widgets so that it covers them. The popup also reads its active
        // state to tell whether a save is running.
        popup.loadingOverlay = Busy(window);
        return popup;
    }

    private static AvatarChangePopup BuildAvatarPopup(SceneObject parent)
    {
        const float w = 1500, h = 920;
        var (root, window) = Dialog(parent, AvatarPopupName, w, h, "CHOOSE AVATAR");
        var popup = root.AddComponent<AvatarChangePopup>();
        popup.popupRoot = root;
        // Picture, upload button and hint share the centre line x 240: 90 + 150, 70 + 170 and 50 +
        // 190.
        popup.currentAvatarImage = AvatarDisc(window, "CurrentAvatar", 90, 150, 300);
        popup.uploadButton = MakeButton(window, "UploadButton", "button_blue", "Upload Photo", T.TextPrimary, 36);
        popup.uploadButton.Owner.At(70, 480, 340, 96);
        var note = new SceneObject("UploadHint", window).At(50, 590, 380, 40);
        Label(note, "Label", "PNG or JPG, up to 5 MB", 26, T.TextMuted);
        popup.avatarGridContainer = AvatarCells(window, "AvatarGrid", 470, 140, 950, 600, PlainCell, 6);
        // A factory rather than a finished object: each call builds a fresh cell in the container
        // it is given. Static, so it captures nothing from this method.
        popup.avatarItemPrefab = static container => AvatarCell(container, PlainCell, labelled: false);
        popup.cancelButton = MakeButton(window, "CancelButton", "button_red", "Cancel", T.TextPrimary, 38);
        popup.cancelButton.Owner.At(470, 780, 340, 100);
        popup.saveButton = MakeButton(window, "SaveButton", "button_green", "Save", T.TextPrimary, 38);
        popup.saveButton.Owner.At(1080, 780, 340, 100);
        popup.loadingOverlay = Busy(window);
        return popup;
    }

    private static ProfileEditPopup BuildEditPopup(SceneObject parent)
    {
        const float w = 1500, h = 960;
        var (root, window) = Dialog(parent, EditPopupName, w, h, "EDIT PROFILE");
        var popup = root.AddComponent<ProfileEditPopup>();
        popup.popupRoot = root;
        popup.currentAvatarImage = AvatarDisc(window, "CurrentAvatar", 90, 150, 300);
        popup.uploadAvatarButton = MakeButton(window, "UploadAvatarButton", "button_blue", "Upload Photo", T.TextPrimary, 36);
        popup.uploadAvatarButton.Owner.At(70, 480, 340, 96);
        Caption(window, "UsernameCaption", "USERNAME", 470, 136);
        popup.usernameInput = Field(window, "UsernameInput", "Letters and numbers, 3 to 50", 470, 176, 950, 100);
        popup.usernameInput.CharacterLimit = 64;
        // Has its own strip, y 284 to 324, between the field ending at 276 and the grid starting
        // at 336, so showing or hiding the message moves nothing.
        popup.usernameErrorText = Value(window, "UsernameErrorText", 470, 284, 950, 40, 28, T.Error);
        popup.usernameErrorText.Bold = false;
        // Ends at y 806, above the buttons at 830; the name field on top leaves this grid 470 high
        // against 600 in the avatar popup.
        popup.avatarGridContainer = AvatarCells(window, "AvatarGrid", 470, 336, 950, 470, PlainCell, 6);
        popup.avatarItemPrefab = static container => AvatarCell(container, PlainCell, labelled: false);
        popup.cancelButton = MakeButton(window, "CancelButton", "button_red", "Cancel", T.TextPrimary, 38);
        popup.cancelButton.Owner.At(470, 830, 340, 100);
        popup.saveButton = MakeButton(window, "SaveButton", "button_green", "Save", T.TextPrimary, 38);
        popup.saveButton.Owner.At(1080, 830, 340, 100);
        popup.loadingOverlay = Busy(window);
        return popup;
    }

    private static GalleryPicker BuildGallery(SceneObject parent)
    {
        const float w = 1100, h = 520;
        var (root, window) = Dialog(parent, GalleryName, w, h, "");
        var picker = root.AddComponent<GalleryPicker>();
        picker.panelRoot = root;
        // The dialog is made with an empty caption, and its label is passed on so the picker can
        // set the text. The path must match the object names Dialog uses; without a match
        // titleText is null.
        picker.titleText = window.Find("Title/Label")?.GetComponent<Text>();
        var hint = new SceneObject("Hint", window).At(70, 120, 960, 44);
        Label(hint, "Label", "Drop a PNG or JPG picture on this window, or type its path", 30, T.TextSecondary);
        picker.pathInput = Field(window, "PathInput", "/home/me/Pictures/photo.jpg", 70, 196, 960, 100);
        // File paths run far longer than names, hence the higher limit.
        picker.pathInput.CharacterLimit = 1024;
        picker.cancelButton = MakeButton(window, "CancelButton", "button_red", "Cancel", T.TextPrimary, 38);
        picker.cancelButton.Owner.At(160, 360, 340, 100);
        picker.openButton = MakeButton(window, "OpenButton", "button_green", "Open", T.TextPrimary, 38);
        picker.openButton.Owner.At(600, 360, 340, 100);
        return picker;
    }
}
