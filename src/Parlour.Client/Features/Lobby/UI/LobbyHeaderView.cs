/*
 * Creates the scene objects of the lobby's top rows in code and stores the ones the screen needs
 * later in fields of the LobbyScreenUI passed in, so Build has to run before anything reads those
 * fields. Build makes the header strip, passes it to the identity, logo and balance builders, adds
 * the settings button, and then makes the toolbar under the same root. No state is kept between
 * calls; the arrays of tab images and labels live on in the tabs' click listeners. Positions are
 * worked out by hand, so a changed width often means moving its neighbours too.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Lobby.UI;

/// <summary>
/// Lays out the lobby's header (avatar, name, id, balance and bonus pills, refresh and settings) and the
/// row below it (filter tabs; notice, history, reward and mail buttons), and hands the widgets to the
/// screen. Canvas units of a 1920×1080 design. Names: "Header" with "Avatar", "Username", "UserId",
/// "WalletBalance", "BonusBalance", "RefreshWalletButton", "SettingsButton"; "Toolbar" with "AllButton",
/// "MultiplayerButton", "SkillButton", "SportsButton", "NoticeButton", "HistoryButton", "RewardButton",
/// "MailButton" and its "MailBadge".
/// </summary>
internal static class LobbyHeaderView
{
    public const float HeaderHeight = 150;
    /// <summary>
    /// Measured down from the top edge of the root: 170 leaves a gap of 20 under the 150 high
    /// header, and the row ends at 170 + 76 = 246.
    /// </summary>
    public const float ToolbarTop = 170, ToolbarHeight = 76;

    /// <summary>
    /// Parallel to filterNames by index: the tab loop runs over filterNames and reads the label at
    /// the same position, so both arrays must keep the same length and order.
    /// </summary>
    private static readonly string[] filterLabels = { "All", "Multiplayer", "Skill", "Sports" };
    private static readonly string[] filterNames = { "AllButton", "MultiplayerButton", "SkillButton", "SportsButton" };

    /// <summary>Builds both rows under <paramref name="root"/>; returns the settings button for the scene to wire.</summary>
    public static Button Build(SceneObject root, LobbyScreenUI screen)
    {
        var header = new SceneObject("Header", root);
        // Place pins the strip to the middle of the top edge; the two anchors set after it spread
        // it over the root's full width. The size's x is then added to that span, so 0 means
        // exactly as wide as the root.
        header.Transform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight), new Vector2(0.5f, 1));
        header.Transform.AnchorMin = new Vector2(0, 1);
        header.Transform.AnchorMax = new Vector2(1, 1);
        var bar = Fill(header, T.BackgroundDeep.WithAlpha(0.92f));
        bar.GradientTo = T.Panel.WithAlpha(0.92f);
        var edge = new SceneObject("Edge", header);
        edge.Transform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 3), new Vector2(0.5f, 0));
        edge.Transform.AnchorMin = Vector2.Zero;
        edge.Transform.AnchorMax = new Vector2(1, 0);
        Fill(edge, T.Gold.WithAlpha(0.65f));

        BuildIdentity(header, screen);
        BuildLogo(header);
        BuildBalances(header, screen);
        // The 0, 0 position passed here is replaced by AtRight on the next line. With 33 above,
        // the 84 high button sits centred in the header: 33 + 84 + 33 = 150.
        var settings = IconButton(header, "SettingsButton", "settings", 0, 0, 84, T.TextPrimary);
        settings.Owner.AtRight(36, 33, 84, 84);

        BuildToolbar(root, screen);
        return settings;
    }

    /// <summary>
    /// Builds the avatar, name and id at the left end. The name and id labels start empty and are
    /// kept on the screen object, to be filled later.
    /// </summary>
    private static void BuildIdentity(SceneObject header, LobbyScreenUI screen)
    {
        // The avatar is a stack of circles, each radius being half the side left after the inset:
        // 106 / 2 = 53 for the ring, (106 - 8) / 2 = 49 for the well and (106 - 12) / 2 = 47 for
        // the picture. Change an inset and its radius must follow.
        var ring = new SceneObject("AvatarRing", header).At(36, 22, 106, 106);
        var ringImage = Fill(ring, T.Gold, 53, hit: true);
        screen.profileButton = ring.AddComponent<Button>();
        screen.profileButton.TargetGraphic = ringImage;
        var inner = new SceneObject("AvatarWell", ring);
        inner.Transform.Stretch(4, 4, 4, 4);
        Fill(inner, T.BackgroundDeep, 49);
        var figure = new SceneObject("AvatarPlaceholder", ring);
        figure.Transform.Stretch(22, 22, 22, 22);
        var figureImage = Fill(figure, T.TextMuted);
        figureImage.Sprite = Resources.Load("Icons/user");
        figureImage.PreserveAspect = true;
        // Added after the placeholder figure, so the picture is the later sibling and lies over
        // it.
        var avatar = new SceneObject("Avatar", ring);
        avatar.Transform.Stretch(6, 6, 6, 6);
        var avatarImage = Fill(avatar, Color.White, 47);
        avatarImage.PreserveAspect = true;
        screen.profileIcon = avatarImage;
        // Gets both the picture and the figure behind it, which ties the two together; the figure
        // is passed as an object, the picture as its Image.
        var stand = ring.AddComponent<AvatarPlaceholder>();
        stand.icon = avatarImage;
        stand.placeholder = figure;

        var name = new SceneObject("Username", header).At(166, 30, 470, 50);
        screen.usernameTMP = Label(name, "Label", "", 38, T.TextPrimary, bold: true);
        screen.usernameTMP.ShadowColor = T.Shadow;

        var idChip = new SceneObject("IdChip", header).At(166, 88, 70, 34);
        Fill(idChip, T.Gold.WithAlpha(0.18f), 17);
        Label(idChip, "Label", "ID", 22, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var id = new SceneObject("UserId", header).At(248, 88, 390, 34);
        screen.userIdTMP = Label(id, "Label", "", 26, T.TextSecondary);
    }

    private static void BuildLogo(SceneObject header)
    {
        var logo = new SceneObject("Logo", header);
        // Midway between the identity block (ends at 640) and the bonus pill (starts 784 from the right),
        // so it keeps its distance from both on any window width.
        logo.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2((640 - 784) / 2f, 4), new Vector2(360, 90), new Vector2(0.5f, 0.5f));
        var text = Label(logo, "Label", "PARLOUR", 64, T.Gold, TextAnchor.MiddleCenter, bold: true);
        text.ShadowColor = T.Shadow;
        text.ShadowOffset = new Vector2(0, -4);
        var tag = new SceneObject("Tagline", logo);
        // Centred 16 under the logo's lower edge, so it hangs outside the logo's box. The logo box
        // ends 75 - 4 + 45 = 116 below the header's top; the tagline covers 119 to 145 and just
        // clears the 3 high edge line that starts at 147.
        tag.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, -16), new Vector2(360, 26), new Vector2(0.5f, 0.5f));
        Label(tag, "Label", "CARDS  ·  DICE  ·  WHEELS", 18, T.TextMuted, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>
    /// Offsets count from the right edge inwards: settings covers 36 to 120, the wallet pill 144 to
    /// 484 and the bonus pill 504 to 784. Widening one pushes into the next, and the 784 is also
    /// used to place the logo.
    /// </summary>
    private static void BuildBalances(SceneObject header, LobbyScreenUI screen)
    {
        var wallet = Pill(header, "WalletPill", 144, 340, "wallet", T.Gold, "Balance");
        var amount = new SceneObject("WalletBalance", wallet).At(118, 40, 146, 40);
        screen.walletBalanceTMP = Label(amount, "Label", "0.00 ", 32, T.TextPrimary, bold: true);
                // A long balance shrinks from 32 down to 18 to stay in its box. The box ends at
                // 118 + 146 = 264, just before the refresh button, which starts at 340 - 14 - 58 =
                // 268.
                screen.walletBalanceTMP.AutoSize = true;
        screen.walletBalanceTMP.MinSize = 18;
        screen.walletBalanceTMP.MaxSize = 32;

        var refresh = new SceneObject("RefreshWalletButton", wallet).AtRight(14, 14, 58, 58);
        var face = Fill(refresh, T.Gold.WithAlpha(0.2f), 29, hit: true);
        var icon = new SceneObject("Icon", refresh);
        icon.Transform.Stretch(12, 12, 12, 12);
        var iconImage = Fill(icon, T.Gold);
        iconImage.Sprite = Resources.Load("Icons/refresh");
        iconImage.PreserveAspect = true;
        var button = refresh.AddComponent<Button>();
        button.TargetGraphic = face;
        var animator = refresh.AddComponent<RefreshButtonAnimator>();
        // The animator is given the icon's transform, not the button's, so the round face is not
        // its target.
        animator.targetRect = icon.Transform;
        screen.refreshWalletButton = button;
        screen.refreshButtonAnimator = animator;

        var bonus = Pill(header, "BonusPill", 504, 280, "reward", new Color(0xFF, 0x7A, 0xC8), "Bonus");
        // This pill has no refresh button, so the figure may run to 120 + 146 = 266 of its 280
        // width.
        var bonusAmount = new SceneObject("BonusBalance", bonus).At(120, 40, 146, 40);
        screen.bonusBalanceTMP = Label(bonusAmount, "Label", "0.00 ", 32, T.TextPrimary, bold: true);
        screen.bonusBalanceTMP.AutoSize = true;
        screen.bonusBalanceTMP.MinSize = 18;
        screen.bonusBalanceTMP.MaxSize = 32;
    }

    /// <summary>A balance pill: coin disc, caption and a gold "₹" before the figure the caller adds.</summary>
    private static SceneObject Pill(SceneObject header, string name, float right, float width, string icon, Color accent, string caption)
    {
        // The shaded outer shape shows only as a 3 wide border, because the dark face is inset by
        // 3 on each side; its radius drops with it, from 86 / 2 = 43 to 80 / 2 = 40.
        var pill = new SceneObject(name, header).AtRight(right, 33, width, 86);
        Fill(pill, CardArtShade(accent), 43);
        var face = new SceneObject("Face", pill);
        face.Transform.Stretch(3, 3, 3, 3);
        Fill(face, T.BackgroundDeep, 40);
        var coin = new SceneObject("Coin", pill).At(14, 14, 58, 58);
        Fill(coin, accent.WithAlpha(0.22f), 29);
        var glyph = new SceneObject("Icon", coin);
        glyph.Transform.Stretch(11, 11, 11, 11);
        var glyphImage = Fill(glyph, accent);
        // The icon argument is the resource name under Icons/, so "wallet" loads "Icons/wallet".
        glyphImage.Sprite = Resources.Load("Icons/" + icon);
        glyphImage.PreserveAspect = true;
        var cap = new SceneObject("Caption", pill).At(86, 10, 160, 28);
        Label(cap, "Label", caption.ToUpperInvariant(), 18, T.TextMuted, bold: true);
        var rupee = new SceneObject("Rupee", pill).At(86, 40, 30, 40);
        Label(rupee, "Label", "₹", 30, accent, TextAnchor.MiddleLeft, bold: true);
        return pill;
    }

    /// <summary>
    /// Darkens a colour to 62% per channel and keeps its alpha. The casts cut off the fraction: the
    /// bonus pink (255, 122, 200) becomes (158, 75, 124).
    /// </summary>
    private static Color CardArtShade(Color c) => new((byte)(c.R * 0.62f), (byte)(c.G * 0.62f), (byte)(c.B * 0.62f), c.A);

    private static void BuildToolbar(SceneObject root, LobbyScreenUI screen)
    {
        var bar = new SceneObject("Toolbar", root);
        // Once the anchors span the root, the width of -72 makes the bar 72 narrower than it, a
        // margin of 36 on each side that matches the header's outer offsets.
        bar.Transform.Place(new Vector2(0.5f, 1), new Vector2(0, -ToolbarTop), new Vector2(-72, ToolbarHeight), new Vector2(0.5f, 1));
        bar.Transform.AnchorMin = new Vector2(0, 1);
        bar.Transform.AnchorMax = new Vector2(1, 1);

        var faces = new Image[filterNames.Length];
        var labels = new Text[filterNames.Length];
        var buttons = new Button[filterNames.Length];
        for (int i = 0; i < filterNames.Length; i++)
        {
            // Narrow enough that the round toolbar icons keep their room at 4:3.
            var tab = new SceneObject(filterNames[i], bar).At(i * 212, 2, 196, 72);
            faces[i] = Fill(tab, T.PanelLight.WithAlpha(0.75f), 36, hit: true);
            labels[i] = Label(tab, "Label", filterLabels[i], 26, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
            buttons[i] = tab.AddComponent<Button>();
            buttons[i].TargetGraphic = faces[i];
        }
        // The highlight is the scene's look; the screen only raises the filter request.
        for (int i = 0; i < buttons.Length; i++)
        {
            // Each listener needs its own copy. A for loop has a single i, which is 4 by the time
            // a tab is clicked, and Highlight with 4 would match no tab and leave them all unlit.
            int chosen = i;
            buttons[i].OnClick.AddListener(() => Highlight(faces, labels, chosen));
        }
        // Lights the first tab, "All", without a click, so no listener runs and no filter is
        // requested here.
        Highlight(faces, labels, 0);
        // These indexes rely on the order of filterNames; reordering that array would bind the
        // wrong tab to a field.
        screen.allButton = buttons[0];
        screen.multiplayerButton = buttons[1];
        screen.skillButton = buttons[2];
        screen.sportsButton = buttons[3];

        screen.noticeButton = ToolButton(bar, "NoticeButton", "notice", "Notice", 3);
        screen.historyButton = ToolButton(bar, "HistoryButton", "history", "History", 2);
        screen.rewardButton = ToolButton(bar, "RewardButton", "reward", "Rewards", 1);
        screen.mailButton = ToolButton(bar, "MailButton", "mail", "Mail", 0);

        // The negative offsets let the badge stick out past the mail button's corner, 10 to the
        // right and 12 above.
        var badge = new SceneObject("MailBadge", screen.mailButton.Owner).AtRight(-10, -12, 52, 42);
        var badgeEdge = new SceneObject("Edge", badge);
        badgeEdge.Transform.Stretch();
        Fill(badgeEdge, T.BackgroundDeep, 21);
        var dot = new SceneObject("Dot", badge);
        dot.Transform.Stretch(3, 3, 3, 3);
        Fill(dot, T.Error, 18);
        var count = new SceneObject("Count", badge);
        count.Transform.Stretch();
        screen.mailUnreadBadgeText = Label(count, "Label", "", 22, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        screen.mailUnreadBadgeRoot = badge;
        // Hidden at first, so no empty badge shows before a count has arrived.
        badge.SetActive(false);
    }

    private static void Highlight(Image[] faces, Text[] labels, int chosen)
    {
        // Recolours every tab on each call, so the previous choice is cleared without being
        // remembered.
        for (int i = 0; i < faces.Length; i++)
        {
            bool on = i == chosen;
            faces[i].Color = on ? T.Gold : T.PanelLight.WithAlpha(0.75f);
            labels[i].Color = on ? T.TextOnGold : T.TextSecondary;
        }
    }

    /// <summary>A toolbar pill with an icon and a caption, <paramref name="slotFromRight"/> slots from the right edge.</summary>
    private static Button ToolButton(SceneObject bar, string name, string icon, string caption, int slotFromRight)
    {
        // A slot is the 190 width plus a gap of 16, so slot 0 touches the bar's right edge and
        // slot 3 starts 3 * 206 = 618 from it.
        var o = new SceneObject(name, bar).AtRight(slotFromRight * 206, 2, 190, 72);
        // Only this face is made with hit: true, and it is also the button's target graphic; the
        // rim and icon laid over it are plain decoration.
        var face = Fill(o, T.BackgroundDeep.WithAlpha(0.85f), 36, hit: true);
        var rim = new SceneObject("Rim", o);
        rim.Transform.Stretch(2, 2, 2, 2);
        Fill(rim, T.Panel, 34);
        var glyph = new SceneObject("Icon", o).At(22, 16, 40, 40);
        var glyphImage = Fill(glyph, T.Gold);
        glyphImage.Sprite = Resources.Load("Icons/" + icon);
        glyphImage.PreserveAspect = true;
        var text = new SceneObject("Caption", o).At(72, 0, 110, 72);
        Label(text, "Label", caption, 24, T.TextPrimary, bold: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }
}
