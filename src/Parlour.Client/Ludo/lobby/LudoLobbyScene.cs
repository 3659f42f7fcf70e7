/*
 * Builds the object tree of the online Ludo lobby in code and wires it to one LobbyUI component.
 * Build creates the stage and that component first, then each helper adds its part, stores the
 * labels, panels and selectors in LobbyUI's fields and points button clicks at its methods.
 * Objects are created back to front, so the order of the calls decides what covers what. The three
 * panels start hidden, and table rows are not made here at all: LobbyUI receives a factory that
 * makes one row per call.
 */
using System.Globalization;
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Ludo;

/// <summary>
/// Builds "Ludo_Online": the player count and colour on the left, the tables list on the right, and the
/// matchmaking, create-or-join and room panels over them, in a centred 1280 × 720 stage.
/// </summary>
public static class LudoLobbyScene
{
    public const string SceneName = "Ludo_Online";

    /// <summary>
    /// A property and not a stored value, so each use reads the theme that is the default at that
    /// moment.
    /// </summary>
    private static Theme T => Theme.Default;

    /// <summary>
    /// Shares its index with ColourNames and with the toggles of PawnColorSelector, which stores
    /// index + 1 as the PawnType. Red is index 2 in all three and becomes PawnType 3, so a change
    /// of order here has to be made everywhere.
    /// </summary>
    public static readonly Color[] PawnColours =
    [
        new(0xF5, 0xC5, 0x42), new(0x2E, 0xC2, 0x6A), new(0xE8, 0x3B, 0x45), new(0x3B, 0x8E, 0xF0),
    ];

    public static readonly string[] ColourNames = ["Yellow", "Green", "Red", "Blue"];

    public static void Build()
    {
        var stage = AppLook.Screen("LudoLobbyCanvas");
        var screen = stage;
        AppLook.Glow(stage, 640, 360, 980, T.PanelBorder.WithAlpha(0.25f));
        // Added before anything else is built, because the helpers fill its fields and bind clicks
        // to its methods.
        var lobby = screen.AddComponent<LobbyUI>();

        var title = new SceneObject("Title", stage).CenteredAt(640, 52, 600, 56);
        var text = AppLook.Label(title, "Label", "LUDO", 44, T.Gold, TextAnchor.MiddleCenter, bold: true);
        text.ShadowColor = T.GoldDark;
        text.ShadowOffset = new Vector2(0, -2.5f);
        AppLook.LinkButton(stage, "BackButton", "‹ Lobby", 40, 30, 140, 44, TextAnchor.MiddleLeft).OnClick.AddListener(lobby.BackToLobby);
        BuildProfilePicture(stage);
        var balance = new SceneObject("Balance", stage).At(960, 30, 280, 44);
        lobby.balanceText = AppLook.Label(balance, "BalanceText", "", 20, T.GoldLight, TextAnchor.MiddleRight, bold: true);

        BuildChoices(stage, lobby);
        BuildTables(stage, lobby);

        var status = new SceneObject("ConnectionStatus", stage).CenteredAt(640, 700, 700, 28);
        lobby.statusText = AppLook.Label(status, "ConnectionStatusText", "", 18, T.Warning, TextAnchor.MiddleCenter, bold: true);

        // The panels come after the cards and the status line so that they lie over them.
        BuildCreateJoin(stage, lobby);
        BuildRoom(stage, lobby);
        BuildMatchmaking(stage, lobby);

        var click = new SceneObject("ClickAudioPlayer", stage) { Tag = ZoomEffect.ClickAudioTag };
        click.AddComponent<AudioSource>().Clip = SoundBank.Get("click");
        // Reaches only the buttons that exist by now, so it must come after the panels are built.
        // Table rows are made later and call it for themselves.
        AddPressEffects(stage);
        // Comes after every panel so that it covers the whole lobby; only the message box below
        // lies over it.
        BuildLoadingScreen(stage);

        var log = new SceneObject("LogMessage", stage).CenteredAt(640, 640, 560, 52);
        AppLook.Fill(log, T.BackgroundDeep.WithAlpha(0.92f), T.RadiusLarge);
        lobby.logText = AppLook.Label(log, "LogText", "", 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        lobby.logObject = log;
        // Hidden only as an object: LobbyUI holds both the box and its label, so it can set the
        // text and then switch the box on.
        log.SetActive(false);
    }

    private static void BuildProfilePicture(SceneObject stage)
    {
        var holder = new SceneObject("ProfilePicture", stage).At(196, 22, 240, 60);
        var frame = new SceneObject("PictureButton", holder).At(0, 0, 60, 60);
        var ring = AppLook.Fill(frame, T.Gold, 30, hit: true);
        var button = frame.AddComponent<Button>();
        button.TargetGraphic = ring;
        var face = new SceneObject("Picture", frame);
        // The inset of 3 leaves a 54 unit square, and a radius of 27 makes it a circle inside a
        // gold rim 3 units wide.
        face.Transform.Stretch(3, 3, 3, 3);
        var picture = AppLook.Fill(face, Color.White, 27);
        picture.Sprite = Resources.Load("Icons/user");
        picture.PreserveAspect = true;
        var name = new SceneObject("ProfileName", holder).At(70, 4, 170, 30);
        // Starts with the hint in place of a name. ProfilePicture puts the player's name here when
        // there is one; otherwise the hint stays and is swapped for ChangeHint once a picture
        // shows. That swap compares the text with AddHint, so the label must start with this very
        // constant.
        var nameText = AppLook.Label(name, "Label", ProfilePicture.AddHint, 18, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        nameText.Overflow = TextOverflow.Ellipsis;
        var hint = new SceneObject("ProfileHint", holder).At(70, 34, 170, 22);
        var hintText = AppLook.Label(hint, "Label", "", 13, T.TextSecondary, TextAnchor.MiddleLeft);
        hintText.Overflow = TextOverflow.Ellipsis;
        // Its OnStart writes to the labels and listens to the button, so the four fields below
        // have to be set before it runs.
        var component = holder.AddComponent<ProfilePicture>();
        component.profilePicBtn = button;
        component.picture = picture;
        component.profileName = nameText;
        component.profileHint = hintText;
    }

    private static void BuildChoices(SceneObject stage, LobbyUI lobby)
    {
        var card = AppLook.Panel(stage, "ChoicesCard", 40, 110, 360, 560);
        Caption(card, "PlayersCaption", "Players", 20, 18);
        var selector = new SceneObject("PlayerCountSelector", card).At(20, 50, 320, 56).AddComponent<Selector>();
        lobby.playerCount = selector;
        selector.buttonObjects = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Slots 0, 1 and 2 stand for 2, 3 and 4 players. With a step of 110 and a width of 100
            // the last one ends at 320, the selector's full width.
            int n = i + 2;
            var choice = new SceneObject("PlayerCount" + n, selector.Owner).At(i * 110, 0, 100, 56);
            // Child 0 marks the chosen count, child 1 is its button.
            var marker = new SceneObject("Chosen", choice).At(-3, -3, 106, 56);
            // Reaches 3 units past the 100 × 50 button on each side, so the chosen count gets a
            // gold rim. It has to be created before the button, both to lie behind it and to stay
            // child 0.
            AppLook.Fill(marker, T.Gold, 14);
            AppLook.ArtButton(choice, "Button", n.ToString(CultureInfo.InvariantCulture), "button_blue", T.Info, T.TextPrimary, 0, 0, 100, 50);
            selector.buttonObjects[i] = choice;
        }

        Caption(card, "ColourCaption", "Your colour", 20, 124);
        var colours = new SceneObject("PawnColorSelector", card).At(24, 156, 320, 68).AddComponent<PawnColorSelector>();
        colours.toggleArray = new Toggle[4];
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("Colour" + ColourNames[i], colours.Owner).At(i * 82, 0, 68, 68);
            // Three discs lie on one another: the panel-coloured base that takes the tap, a gold
            // one of the same size, and the pawn colour inset by 8. Of the gold disc only a rim 8
            // units wide can be seen.
            var ring = AppLook.Fill(o, T.Panel, 34, hit: true);
            var chosen = new SceneObject("Checkmark", o);
            chosen.Transform.Stretch();
            AppLook.Fill(chosen, T.Gold, 34);
            var dot = new SceneObject("Dot", o);
            dot.Transform.Stretch(8, 8, 8, 8);
            AppLook.Fill(dot, PawnColours[i], 26);
            var toggle = o.AddComponent<Toggle>();
            toggle.TargetGraphic = ring;
            toggle.Graphic = chosen.GetComponent<Image>();
            // The array position is all that ties a toggle to its colour, so it has to be the same
            // i that picked the name and the colour.
            colours.toggleArray[i] = toggle;
        }

        Caption(card, "OfflineCaption", "Offline", 20, 260);
        AppLook.ArtButton(card, "PlayWithBotButton", "VS COMPUTER", "button_blue", T.Info, T.TextPrimary, 20, 292, 320, 56).OnClick.AddListener(lobby.PlayWithBot);
        AppLook.ArtButton(card, "PlayOfflineButton", "PASS AND PLAY", "button_blue", T.Info, T.TextPrimary, 20, 360, 320, 56).OnClick.AddListener(lobby.PlayOffline);
        var hint = new SceneObject("Hint", card).At(20, 440, 320, 96);
        var hintText = AppLook.Label(hint, "Label", "Pick a table to play online. A private room lets friends join with its code.", 17, T.TextSecondary, TextAnchor.UpperLeft);
        hintText.Wrap = true;
    }

    private static void Caption(SceneObject parent, string name, string value, float x, float y)
    {
        var o = new SceneObject(name, parent).At(x, y, 320, 26);
        AppLook.Label(o, "Label", value, 18, T.TextSecondary, bold: true);
    }

    private static void BuildTables(SceneObject stage, LobbyUI lobby)
    {
        var card = AppLook.Panel(stage, "TablesCard", 430, 110, 810, 560);
        Caption(card, "TablesCaption", "Online tables", 24, 18);
        // Header and list both start 24 units into the card and are 760 wide, so a column's x and
        // width here can be the same numbers as those of its cell in a row.
        var head = new SceneObject("TablesHeader", card).At(24, 50, 760, 24);
        Column(head, "Fee", "Entry", 0, 100);
        Column(head, "Prize", "Prize", 100, 100);
        Column(head, "Online", "Players", 200, 160);
        Column(head, "Private", "Private room: 2 or 4 players", 495, 260);
        var list = new SceneObject("TablesList", card).At(24, 80, 760, 460);
        // Captured by the factory below and shared by its calls, so each new row lands under the
        // one before. It only ever grows.
        int rows = 0;
        // Called with one table, it builds that table's row and returns it with the still empty
        // text for the players online, so the caller can fill that in later without searching the
        // row.
        lobby.rowTemplate = table =>
        {
            // A local of this call, so the click handlers of each row keep their own fee. It also
            // goes into the object names, which tells the rows apart.
            int fee = (int)table.entryFee;
            string feeText = fee.ToString(CultureInfo.InvariantCulture);
            // A row is 76 high and the step is 86, which leaves a gap of 10. The third table sits
            // at 2 × 86 = 172, and five rows end at 420, inside the list's 460.
            var row = new SceneObject("TableRow_" + feeText, list).At(0, rows++ * 86, 760, 76);
            AppLook.Fill(row, T.PanelLight.WithAlpha(0.5f), T.RadiusMedium);
            Cell(row, "FeeText", LobbyUI.Rupees(table.entryFee), 0, 100, 26, T.Gold);
            Cell(row, "PrizeText", LobbyUI.Rupees(table.prizePool), 100, 100, 22, T.Success);
            var online = Cell(row, "OnlineText", "", 200, 160, 17, T.TextSecondary);
            AppLook.GoldButton(row, "PlayButton_" + feeText, "PLAY", 370, 13, 110, 50).OnClick.AddListener(() => lobby.OnStartMatchmakingClicked(fee));
            AppLook.ArtButton(row, "Private2_" + feeText, "2P " + LobbyUI.Rupees(table.prizePool), "button_blue", T.Info, T.TextPrimary, 495, 13, 126, 50)
                .OnClick.AddListener(() => lobby.OnPrivateRoomPlayer(fee, 2));
            // The table's prizePool is the prize shown for two players, and four players are shown
            // twice that: a pool of 20 reads as 20 on the 2P button and 40 here.
            AppLook.ArtButton(row, "Private4_" + feeText, "4P " + LobbyUI.Rupees(2 * table.prizePool), "button_blue", T.Info, T.TextPrimary, 630, 13, 126, 50)
                .OnClick.AddListener(() => lobby.OnPrivateRoomPlayer(fee, 4));
            // The sweep over the stage in Build ran before this row existed, so its buttons get
            // their effect here.
            AddPressEffects(row);
            return (row, online);
        };
    }

    private static void Column(SceneObject parent, string name, string value, float x, float w)
    {
        // The shift of 16 is the same as in Cell and keeps each heading in line with the values
        // below it.
        var o = new SceneObject(name, parent).At(x + 16, 0, w, 24);
        AppLook.Label(o, "Label", value, 15, T.TextMuted, bold: true);
    }

    private static Text Cell(SceneObject row, string name, string value, float x, float w, float size, Color color)
    {
        // As high as the row itself, so a cell needs only its x and width. The text is returned
        // for the one column that changes later.
        var o = new SceneObject(name, row).At(x + 16, 0, w, 76);
        return AppLook.Label(o, "Label", value, size, color, bold: true);
    }

    private static SceneObject Holder(SceneObject stage, string name)
    {
        // Made inactive at once, so the panel stays unseen while its contents are built and until
        // it is switched on.
        var holder = AppLook.Dimmer(stage, name, 0.7f);
        holder.SetActive(false);
        return holder;
    }

    private static void BuildMatchmaking(SceneObject stage, LobbyUI lobby)
    {
        var holder = Holder(stage, "MatchmakingPanel");
        // Waves and bubbles spread over the whole stage from the player's picture, behind the card's texts.
        var waves = new SceneObject("Waves", holder);
        waves.Transform.Stretch();
        var bubbles = new SceneObject("Bubbles", holder);
        bubbles.Transform.Stretch();
        // Created after the waves and bubbles, so they pass behind the picture. A radius of 64 on
        // 128 units makes it a circle.
        var centre = new SceneObject("CenterImage", holder).CenteredAt(640, 250, 128, 128);
        AppLook.Fill(centre, T.Panel, 64);
        var face = new SceneObject("Image", centre);
        face.Transform.Stretch(10, 10, 10, 10);
        lobby.matchmakingAvatar = AppLook.Fill(face, Color.White, 54);
        // Centred on the middle of its 128 unit parent and 156 wide, so the arc runs outside the
        // picture and overhangs it by 14 on each side.
        var spinner = new SceneObject("Loading", centre).CenteredAt(64, 64, 156, 156);
        var arc = AppLook.Fill(spinner, T.Gold);
        arc.Type = ImageType.Filled;
        arc.FillAmount = 0.02f;
        arc.RingWidth = 8;
        lobby.loading = spinner.AddComponent<Loading>();
        // Sits on the panel itself, so hiding the panel disables the component, and its OnDisable
        // then stops the animation and clears what it made.
        var animation = holder.AddComponent<MatchmakingAnimation>();
        animation.waveContainer = waves;
        animation.profileContainer = bubbles;
        animation.centerImage = centre;
        animation.waveTemplate = Wave;
        animation.profileTemplate = Bubble;
        // Pictures that do not load are skipped, so the list can be shorter than AvatarArt.Count
        // or even empty; the animation then leaves a bubble's sprite as it is.
        for (int i = 0; i < AvatarArt.Count; i++)
            if (Resources.Load("Avatar/" + i.ToString(CultureInfo.InvariantCulture)) is { } picture) animation.profileImages.Add(picture);
        lobby.matchmakingAnimation = animation;

        var card = AppLook.Panel(holder, "MatchmakingCard", 400, 350, 480, 300);
        var count = new SceneObject("Countdown", card).CenteredAt(240, 40, 200, 44);
        lobby.countdownText = AppLook.Label(count, "CountdownText", "60", 30, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        var heading = new SceneObject("Heading", card).At(20, 72, 440, 44);
        AppLook.Label(heading, "Label", "Finding players…", 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var hint = new SceneObject("Hint", card).At(30, 120, 420, 52);
        AppLook.Label(hint, "Label", "Empty seats are filled after a few seconds.", 17, T.TextSecondary, TextAnchor.MiddleCenter).Wrap = true;
        AppLook.ArtButton(card, "CloseMatchmakingButton", "CANCEL", "button_red", T.Error, T.TextPrimary, 140, 210, 200, 58).OnClick.AddListener(lobby.CloseMatchmakingPanel);
        lobby.matchmakingPanel = holder;
    }

    private static SceneObject Wave()
    {
        var wave = new SceneObject("Wave");
        // Has no parent yet; MatchmakingAnimation attaches it to the wave container. The anchor
        // and the centred pivot matter, because the centre picture's AnchoredPosition is copied to
        // it as it stands and the ring then has to grow evenly around that point.
        wave.Transform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(128, 128), new Vector2(0.5f, 0.5f));
        var ring = AppLook.Fill(wave, T.GoldLight);
        ring.Type = ImageType.Filled;
        // A full turn makes a closed ring, where the search spinner shows only a short arc.
        ring.FillAmount = 1;
        ring.RingWidth = 3;
        return wave;
    }

    private static SceneObject Bubble()
    {
        var bubble = new SceneObject("Bubble");
        bubble.Transform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(72, 72), new Vector2(0.5f, 0.5f));
        // The image sits on the bubble itself and not on a child called "Image", so the animation
        // finds it through its second lookup.
        var picture = AppLook.Fill(bubble, Color.White, 36);
        picture.PreserveAspect = true;
        return bubble;
    }

    /// <summary>The loading screen that covers the lobby while it opens.</summary>
    private static void BuildLoadingScreen(SceneObject stage)
    {
        var panel = new SceneObject("LoadingScreen", stage);
        panel.Transform.Stretch();
        // Takes the hits as well as covering the view, so the lobby below cannot be pressed while
        // this is up.
        AppLook.Fill(panel, T.BackgroundDeep, hit: true);
        var title = new SceneObject("Title", panel).CenteredAt(640, 300, 600, 60);
        AppLook.Label(title, "Label", "LUDO", 48, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var track = new SceneObject("BarTrack", panel).CenteredAt(640, 390, 420, 16);
        AppLook.Fill(track, T.PanelLight, 8);
        var fill = new SceneObject("BarFill", track);
        fill.Transform.Stretch();
        var bar = AppLook.Fill(fill, T.Gold, 8);
        // Filled from the side and starting at 0, so progress is shown by raising FillAmount and
        // not by resizing the object.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        // Placed on the stage and not on the panel, so hiding the panel does not disable the
        // loader that holds it.
        var loader = stage.AddComponent<loadingbar>();
        loader._laodingScreenPanel = panel;
        loader.fillImage = bar;
    }

    /// <summary>Every button of the lobby grows a little and clicks while pressed.</summary>
    public static void AddPressEffects(SceneObject root)
    {
        // The second test makes a repeated sweep over the same tree harmless: a button that
        // already has the effect does not get another.
        if (root.GetComponent<Button>() != null && root.GetComponent<ZoomEffect>() == null) root.AddComponent<ZoomEffect>();
        // Goes down the whole tree without asking whether an object is active, which is how
        // buttons in the hidden panels are reached.
        for (int i = 0; i < root.ChildCount; i++) AddPressEffects(root.GetChild(i));
    }

    private static void BuildCreateJoin(SceneObject stage, LobbyUI lobby)
    {
        var holder = Holder(stage, "CreateJoinPanel");
        var card = AppLook.Panel(holder, "CreateJoinCard", 380, 150, 520, 420);
        var heading = new SceneObject("Heading", card).At(20, 20, 480, 40);
        AppLook.Label(heading, "Label", "Private room", 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var fee = new SceneObject("Fee", card).At(20, 60, 480, 26);
        lobby.feeText = AppLook.Label(fee, "FeeText", "", 18, T.GoldLight, TextAnchor.MiddleCenter);
        // The well is 180 wide: minus takes 6 to 54, the amount 54 to 126 and plus 126 to 174, so
        // 6 units stay free at both ends.
        var stepper = new SceneObject("RoomAmount", card).At(60, 96, 180, 60);
        AppLook.Fill(stepper, T.BackgroundDeep, 30);
        var amount = stepper.AddComponent<RoomAmount>();
        amount.minusButton = StepButton(stepper, "MinusButton", "-", 6);
        amount.plusButton = StepButton(stepper, "PlusButton", "+", 126);
        amount.amountText = AppLook.TextAt(stepper, "AmountText", 54, 0, 72, 60, 22, T.Gold, TextAnchor.MiddleCenter, bold: true);
        lobby.roomAmount = amount;
        AppLook.GoldButton(card, "CreateRoomButton", "CREATE", 256, 96, 204, 60).OnClick.AddListener(lobby.OnCreateRoomClicked);
        // Groups the code field and its button in one object, so LobbyUI can switch the join half
        // without touching the create half.
        var join = new SceneObject("JoinRoomPanel", card).At(0, 180, 520, 170);
        lobby.roomIdInput = AppLook.Field(join, "RoomIdInput", "Have a code?", "Room code", 60, 0, 400);
        AppLook.ArtButton(join, "JoinRoomButton", "JOIN ROOM", "button_blue", T.Info, T.TextPrimary, 60, 96, 400, 56).OnClick.AddListener(lobby.OnJoinRoomClicked);
        lobby.joinRoomPanel = join;
        AppLook.LinkButton(card, "CloseCreateJoinButton", "Close", 210, 362, 100, 40, TextAnchor.MiddleCenter).OnClick.AddListener(lobby.CloseCreateJoin);
        lobby.create_join_room_panel = holder;
    }

    /// <summary>
    /// Adds no click listener; the button is returned for RoomAmount to hold. At 48 units with an
    /// offset of 6 it sits in the middle of the 60 high well.
    /// </summary>
    private static Button StepButton(SceneObject parent, string name, string glyph, float x)
    {
        var o = new SceneObject(name, parent).At(x, 6, 48, 48);
        var face = AppLook.Fill(o, T.PanelLight, 24, hit: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        AppLook.Label(o, "Label", glyph, 28, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    private static void BuildRoom(SceneObject stage, LobbyUI lobby)
    {
        var holder = Holder(stage, "RoomDetailsPanel");
        var card = AppLook.Panel(holder, "RoomCard", 340, 130, 600, 470);
        var heading = new SceneObject("Heading", card).At(20, 20, 560, 40);
        AppLook.Label(heading, "Label", "Your room", 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var well = new SceneObject("CodeWell", card).At(120, 70, 360, 70);
        AppLook.Fill(well, T.BackgroundDeep, T.RadiusMedium);
        lobby.roomId_TMP = AppLook.Label(well, "RoomIdText", "", 38, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var slots = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Three slots at 150, 260 and 370, the last ending at 450, leave 150 free on both
            // sides of the 600 wide card.
            var slot = new SceneObject("Slot" + i, card).At(150 + i * 110, 160, 80, 80);
            // White at alpha 60 of 255, a faint disc that marks the seat before a picture is put
            // in it.
            slots[i] = AppLook.Fill(slot, new Color(255, 255, 255, 60), 40);
        }
        lobby.custom_Room_PlayerImages = slots;
        // The string tells ShareRoomCode which target was tapped, so these three names have to
        // stay in step with the ones it handles.
        AppLook.ArtButton(card, "ShareWhatsApp", "WHATSAPP", "button_blue", T.Success, T.TextPrimary, 40, 262, 160, 48).OnClick.AddListener(() => lobby.ShareRoomCode("WhatsApp"));
        AppLook.ArtButton(card, "ShareTelegram", "TELEGRAM", "button_blue", T.Info, T.TextPrimary, 220, 262, 160, 48).OnClick.AddListener(() => lobby.ShareRoomCode("Telegram"));
        AppLook.ArtButton(card, "ShareCopy", "COPY", "button_blue", T.Info, T.TextPrimary, 400, 262, 160, 48).OnClick.AddListener(() => lobby.ShareRoomCode("Copy"));
        var start = AppLook.GoldButton(card, "StartGameButton", "START GAME", 100, 330, 400, 60);
        start.OnClick.AddListener(lobby.OnStartGameInRoom);
        // LobbyUI gets the button's object and not the Button, so the whole thing can be shown or
        // hidden.
        lobby.startGameButton = start.Owner;
        AppLook.LinkButton(card, "ExitRoomButton", "Leave room", 220, 410, 160, 40, TextAnchor.MiddleCenter).OnClick.AddListener(lobby.OnExitCustomRoomClicked);
        lobby.roomDetailsPanel = holder;
    }
}
