using System.Globalization;
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Art;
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

    private static Theme T => Theme.Default;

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
        var lobby = screen.AddComponent<LobbyUI>();

        var title = new SceneObject("Title", stage).CenteredAt(640, 52, 600, 56);
        var text = AppLook.Label(title, "Label", "LUDO", 44, T.Gold, TextAnchor.MiddleCenter, bold: true);
        text.ShadowColor = T.GoldDark;
        text.ShadowOffset = new Vector2(0, -2.5f);
        AppLook.LinkButton(stage, "BackButton", "‹ Lobby", 40, 30, 140, 44, TextAnchor.MiddleLeft).OnClick.AddListener(lobby.BackToLobby);
        var balance = new SceneObject("Balance", stage).At(960, 30, 280, 44);
        lobby.balanceText = AppLook.Label(balance, "BalanceText", "", 20, T.GoldLight, TextAnchor.MiddleRight, bold: true);

        BuildChoices(stage, lobby);
        BuildTables(stage, lobby);

        var status = new SceneObject("ConnectionStatus", stage).CenteredAt(640, 700, 700, 28);
        lobby.statusText = AppLook.Label(status, "ConnectionStatusText", "", 18, T.Warning, TextAnchor.MiddleCenter, bold: true);

        BuildCreateJoin(stage, lobby);
        BuildRoom(stage, lobby);
        BuildMatchmaking(stage, lobby);

        var log = new SceneObject("LogMessage", stage).CenteredAt(640, 640, 560, 52);
        AppLook.Fill(log, T.BackgroundDeep.WithAlpha(0.92f), T.RadiusLarge);
        lobby.logText = AppLook.Label(log, "LogText", "", 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        lobby.logObject = log;
        log.SetActive(false);
    }

    private static void BuildChoices(SceneObject stage, LobbyUI lobby)
    {
        var card = AppLook.Panel(stage, "ChoicesCard", 40, 110, 360, 560);
        Caption(card, "PlayersCaption", "Players", 20, 18);
        var countMarks = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            int n = i + 2;
            var b = AppLook.ArtButton(card, "PlayerCount" + n, n.ToString(CultureInfo.InvariantCulture), "button_blue", T.Info, T.TextPrimary, 20 + i * 110, 50, 100, 50);
            countMarks[i] = b.Owner.GetComponent<Image>()!;
            b.OnClick.AddListener(() =>
            {
                lobby.SelectPlayerCount(n);
                MarkButtons(countMarks, n - 2);
            });
        }
        MarkButtons(countMarks, 0);

        Caption(card, "ColourCaption", "Your colour", 20, 124);
        var colourMarks = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            int index = i;
            var o = new SceneObject("Colour" + ColourNames[i], card).At(24 + i * 82, 156, 68, 68);
            var ring = AppLook.Fill(o, T.Panel, 34, hit: true);
            var dot = new SceneObject("Dot", o);
            dot.Transform.Stretch(8, 8, 8, 8);
            AppLook.Fill(dot, PawnColours[i], 26);
            var button = o.AddComponent<Button>();
            button.TargetGraphic = ring;
            colourMarks[i] = ring;
            button.OnClick.AddListener(() =>
            {
                GameLocalData.pawnType = (PawnType)(index + 1);
                Mark(colourMarks, index);
            });
        }
        Mark(colourMarks, 0);

        Caption(card, "OfflineCaption", "Offline", 20, 260);
        AppLook.ArtButton(card, "PlayWithBotButton", "VS COMPUTER", "button_blue", T.Info, T.TextPrimary, 20, 292, 320, 56).OnClick.AddListener(lobby.PlayWithBot);
        AppLook.ArtButton(card, "PlayOfflineButton", "PASS AND PLAY", "button_blue", T.Info, T.TextPrimary, 20, 360, 320, 56).OnClick.AddListener(lobby.PlayOffline);
        var hint = new SceneObject("Hint", card).At(20, 440, 320, 96);
        var hintText = AppLook.Label(hint, "Label", "Pick a table to play online. A private room lets friends join with its code.", 17, T.TextSecondary, TextAnchor.UpperLeft);
        hintText.Wrap = true;
    }

    private static void Mark(Image[] marks, int active)
    {
        for (int i = 0; i < marks.Length; i++) marks[i].Color = i == active ? T.Gold : T.Panel;
    }

    // The chosen button at full brightness, the others dimmed.
    private static void MarkButtons(Image[] marks, int active)
    {
        for (int i = 0; i < marks.Length; i++) marks[i].Color = i == active ? Color.White : new Color(120, 120, 150);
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
        var head = new SceneObject("TablesHeader", card).At(24, 50, 760, 24);
        Column(head, "Fee", "Entry", 0, 100);
        Column(head, "Prize", "Prize", 100, 100);
        Column(head, "Online", "Players", 200, 160);
        Column(head, "Private", "Private room: 2 or 4 players", 495, 260);
        var list = new SceneObject("TablesList", card).At(24, 80, 760, 460);
        int rows = 0;
        lobby.rowTemplate = table =>
        {
            int fee = (int)table.entryFee;
            string feeText = fee.ToString(CultureInfo.InvariantCulture);
            var row = new SceneObject("TableRow_" + feeText, list).At(0, rows++ * 86, 760, 76);
            AppLook.Fill(row, T.PanelLight.WithAlpha(0.5f), T.RadiusMedium);
            Cell(row, "FeeText", LobbyUI.Rupees(table.entryFee), 0, 100, 26, T.Gold);
            Cell(row, "PrizeText", LobbyUI.Rupees(table.prizePool), 100, 100, 22, T.Success);
            var online = Cell(row, "OnlineText", "", 200, 160, 17, T.TextSecondary);
            AppLook.GoldButton(row, "PlayButton_" + feeText, "PLAY", 370, 13, 110, 50).OnClick.AddListener(() => lobby.OnStartMatchmakingClicked(fee));
            AppLook.ArtButton(row, "Private2_" + feeText, "2P " + LobbyUI.Rupees(table.prizePool), "button_blue", T.Info, T.TextPrimary, 495, 13, 126, 50)
                .OnClick.AddListener(() => lobby.OnPrivateRoomPlayer(fee, 2));
            AppLook.ArtButton(row, "Private4_" + feeText, "4P " + LobbyUI.Rupees(2 * table.prizePool), "button_blue", T.Info, T.TextPrimary, 630, 13, 126, 50)
                .OnClick.AddListener(() => lobby.OnPrivateRoomPlayer(fee, 4));
            return (row, online);
        };
    }

    private static void Column(SceneObject parent, string name, string value, float x, float w)
    {
        var o = new SceneObject(name, parent).At(x + 16, 0, w, 24);
        AppLook.Label(o, "Label", value, 15, T.TextMuted, bold: true);
    }

    private static Text Cell(SceneObject row, string name, string value, float x, float w, float size, Color color)
    {
        var o = new SceneObject(name, row).At(x + 16, 0, w, 76);
        return AppLook.Label(o, "Label", value, size, color, bold: true);
    }

    private static SceneObject Holder(SceneObject stage, string name)
    {
        var holder = AppLook.Dimmer(stage, name, 0.7f);
        holder.SetActive(false);
        return holder;
    }

    private static void BuildMatchmaking(SceneObject stage, LobbyUI lobby)
    {
        var holder = Holder(stage, "MatchmakingPanel");
        var card = AppLook.Panel(holder, "MatchmakingCard", 380, 170, 520, 380);
        AppLook.Spinner(card, 260, 100, 96);
        var count = new SceneObject("Countdown", card).CenteredAt(260, 100, 80, 40);
        lobby.countdownText = AppLook.Label(count, "CountdownText", "60", 26, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var heading = new SceneObject("Heading", card).At(20, 170, 480, 44);
        AppLook.Label(heading, "Label", "Finding players…", 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var hint = new SceneObject("Hint", card).At(30, 218, 460, 52);
        AppLook.Label(hint, "Label", "Empty seats are filled after a few seconds.", 17, T.TextSecondary, TextAnchor.MiddleCenter).Wrap = true;
        AppLook.ArtButton(card, "CloseMatchmakingButton", "CANCEL", "button_red", T.Error, T.TextPrimary, 160, 290, 200, 58).OnClick.AddListener(lobby.CloseMatchmakingPanel);
        lobby.matchmakingPanel = holder;
    }

    private static void BuildCreateJoin(SceneObject stage, LobbyUI lobby)
    {
        var holder = Holder(stage, "CreateJoinPanel");
        var card = AppLook.Panel(holder, "CreateJoinCard", 380, 150, 520, 420);
        var heading = new SceneObject("Heading", card).At(20, 20, 480, 40);
        AppLook.Label(heading, "Label", "Private room", 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var fee = new SceneObject("Fee", card).At(20, 64, 480, 26);
        lobby.feeText = AppLook.Label(fee, "FeeText", "", 18, T.GoldLight, TextAnchor.MiddleCenter);
        AppLook.GoldButton(card, "CreateRoomButton", "CREATE ROOM", 60, 104, 400, 60).OnClick.AddListener(lobby.OnCreateRoomClicked);
        var join = new SceneObject("JoinRoomPanel", card).At(0, 180, 520, 170);
        lobby.roomIdInput = AppLook.Field(join, "RoomIdInput", "Have a code?", "Room code", 60, 0, 400);
        AppLook.ArtButton(join, "JoinRoomButton", "JOIN ROOM", "button_blue", T.Info, T.TextPrimary, 60, 96, 400, 56).OnClick.AddListener(lobby.OnJoinRoomClicked);
        lobby.joinRoomPanel = join;
        AppLook.LinkButton(card, "CloseCreateJoinButton", "Close", 210, 362, 100, 40, TextAnchor.MiddleCenter).OnClick.AddListener(lobby.CloseCreateJoin);
        lobby.create_join_room_panel = holder;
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
            var slot = new SceneObject("Slot" + i, card).At(150 + i * 110, 160, 80, 80);
            slots[i] = AppLook.Fill(slot, new Color(255, 255, 255, 60), 40);
        }
        lobby.custom_Room_PlayerImages = slots;
        AppLook.ArtButton(card, "ShareWhatsApp", "WHATSAPP", "button_blue", T.Success, T.TextPrimary, 40, 262, 160, 48).OnClick.AddListener(() => lobby.ShareRoomCode("WhatsApp"));
        AppLook.ArtButton(card, "ShareTelegram", "TELEGRAM", "button_blue", T.Info, T.TextPrimary, 220, 262, 160, 48).OnClick.AddListener(() => lobby.ShareRoomCode("Telegram"));
        AppLook.ArtButton(card, "ShareCopy", "COPY", "button_blue", T.Info, T.TextPrimary, 400, 262, 160, 48).OnClick.AddListener(() => lobby.ShareRoomCode("Copy"));
        var start = AppLook.GoldButton(card, "StartGameButton", "START GAME", 100, 330, 400, 60);
        start.OnClick.AddListener(lobby.OnStartGameInRoom);
        lobby.startGameButton = start.Owner;
        AppLook.LinkButton(card, "ExitRoomButton", "Leave room", 220, 410, 160, 40, TextAnchor.MiddleCenter).OnClick.AddListener(lobby.OnExitCustomRoomClicked);
        lobby.roomDetailsPanel = holder;
    }
}
