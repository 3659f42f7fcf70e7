/*
 * Builds the Teen Patti waiting screen as a tree of scene objects and hands the parts that change
 * later to a TeenpattiLobby component. Build makes the networking objects first, then the canvas,
 * the stage and the component, because the panel builders wire their buttons to that component and
 * store their panels and texts in its fields. The matchmaking, room, status and match-found panels
 * start hidden, and the component shows them as the join proceeds. Cards are placed in stage
 * units, while the contents of a card are placed relative to the card.
 */
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Teenpatti;

/// <summary>
/// Builds "LobbyTeenpatti": the table's networking objects (kept across scenes; later copies remove
/// themselves), and the screen with its matchmaking card, private-room card, status overlay and
/// match-found notice. Content sits in a centred 1280 × 720 stage so it stays centred from 4:3 to 21:9.
/// </summary>
public static class TeenpattiLobbyScene
{
    public const string CanvasName = "TeenpattiLobbyCanvas";
    public const string CancelButtonName = "CancelButton";
    public const string StartButtonName = "StartGameButton";
    public const string CopyButtonName = "CopyCodeButton";
    public const string LeaveRoomButtonName = "LeaveRoomButton";
    public const string StatusCancelButtonName = "StatusCancelButton";
    public const string CodeFieldName = "CodeField";
    public const string JoinCodeButtonName = "JoinCodeButton";

    private static Theme T => Theme.Default;

    public static void Build()
    {
        // Must precede the screen: the lobby's start-up join looks up ConnectionManager.Instance
        // and, finding none, only logs an error and stops.
        CreateNetworking();

        // The canvas may sit on the returned object or on its parent, so the lookup below tries
        // both; with a Canvas on neither it would throw.
        var screen = AppLook.Screen(CanvasName);
        // Matched on height: the stage's 720 rows always fit, and its content (x 330 to 950) fits from 4:3 to 21:9.
        (screen.GetComponent<Canvas>() ?? screen.Parent!.GetComponent<Canvas>())!.MatchWidthOrHeight = 1f;
        var stage = new SceneObject("Stage", screen);
        // The half-and-half points with a zero offset put the middle of the stage on the middle of
        // the screen.
        stage.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, AppLook.ReferenceSize, new Vector2(0.5f, 0.5f));
        AppLook.Glow(stage, 640, 360, 980, T.PanelBorder.WithAlpha(0.28f));

        // Added before the builders run, since each of them needs it. The header takes only the
        // stage, as nothing in it changes after the build.
        var lobby = screen.AddComponent<TeenpattiLobby>();
        Header(stage);
        BuildMatchmaking(stage, lobby);
        BuildRoom(stage, lobby);
        BuildStatus(stage, lobby);
        BuildMatchFound(stage, lobby);
    }

    /// <summary>The process-wide table objects. Each keeps itself across scenes; a copy made by a later load removes itself.</summary>
    public static void CreateNetworking()
    {
        new SceneObject("[WebSocketClient]").AddComponent<WebSocketClient>();
        new SceneObject("[WebSocketServerRequest]").AddComponent<WebSocketServerRequest>();
        new SceneObject("[WebSocketMessageHandler]").AddComponent<WebSocketMessageHandler>();
        new SceneObject("[GameLiveData]").AddComponent<GameLiveData>();
        new SceneObject("[GameData]").AddComponent<GameData>();
        new SceneObject("[ConnectionManager]").AddComponent<ConnectionManager>();
    }

    private static void Header(SceneObject stage)
    {
        var title = new SceneObject("Title", stage).CenteredAt(640, 70, 700, 60);
        var text = AppLook.Label(title, "Label", "TEEN PATTI", 44, T.Gold, TextAnchor.MiddleCenter, bold: true);
        text.ShadowColor = T.GoldDark;
        text.ShadowOffset = new Vector2(0, -2.5f);
        var sub = new SceneObject("Subtitle", stage).CenteredAt(640, 116, 700, 28);
        // Worked out once per build. A public table with a fee of 50 reads "Public table · Boot
        // ₹50"; a public table with a fee of 0 fails both tests and reads "Table". The invariant
        // culture keeps the number's form the same on each device.
        string boot = GameMode.mode == GameMode.Modes.publicGame && GameMode.tableEntryFee > 0
            ? "Public table · Boot ₹" + GameMode.tableEntryFee.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : GameMode.mode == GameMode.Modes.privateGame ? "Private table" : "Table";
        AppLook.Label(sub, "Label", boot, 20, T.TextSecondary, TextAnchor.MiddleCenter);

        // Three fanned cards behind the title, for the game's look.
        AppLook.Art(stage, "Card L", "sa", 372, 84, 54, 76, -14);
        AppLook.Art(stage, "Card M", "ha", 400, 78, 54, 76, -2);
        AppLook.Art(stage, "Card R", "da", 428, 84, 54, 76, 10);
        // The second fan mirrors the first about the title's centre at 640: the middle cards at
        // 400 and 880 are each 240 away, and the tilts -14, -2, 10 become -10, 2, 14.
        AppLook.Art(stage, "Card L2", "ck", 852, 84, 54, 76, -10);
        AppLook.Art(stage, "Card M2", "hk", 880, 78, 54, 76, 2);
        AppLook.Art(stage, "Card R2", "sk", 908, 84, 54, 76, 14);
    }

    private static void BuildMatchmaking(SceneObject stage, TeenpattiLobby lobby)
    {
        var holder = Holder(stage, "MatchmakingPanel");
        // The card is 560 wide and starts at 360, so its middle falls on 640, the middle of the
        // stage. Inside it the middle is 280, which is where the spinner sits and where the
        // 200-wide Cancel button starting at 180 is centred.
        var card = AppLook.Panel(holder, "MatchmakingCard", 360, 170, 560, 360);
        AppLook.Spinner(card, 280, 92, 86);
        var heading = new SceneObject("Heading", card).At(20, 150, 520, 44);
        AppLook.Label(heading, "Label", "Finding a table…", 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var hint = new SceneObject("Hint", card).At(30, 198, 500, 52);
        var hintText = AppLook.Label(hint, "Label", "Seating you with players at your boot value. Bots fill empty seats after a few seconds.", 17, T.TextSecondary, TextAnchor.MiddleCenter);
        hintText.Wrap = true;
        var cancel = AppLook.ArtButton(card, CancelButtonName, "CANCEL", "button_red", T.Error, T.TextPrimary, 180, 272, 200, 58);
        cancel.OnClick.AddListener(lobby.CancelMatchMaking);
        lobby.matchmakingPanel = holder;
        // Hidden at first because only a public join needs it; OnStartJoin shows it just before
        // asking for the seat.
        holder.SetActive(false);
    }

    private static void BuildRoom(SceneObject stage, TeenpattiLobby lobby)
    {
        var holder = Holder(stage, "RoomPanel");
        var card = AppLook.Panel(holder, "RoomCard", 340, 160, 600, 420);
        var heading = new SceneObject("Heading", card).At(20, 22, 560, 40);
        AppLook.Label(heading, "Label", "Private table", 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);

        var caption = new SceneObject("CodeCaption", card).At(20, 74, 560, 24);
        AppLook.Label(caption, "Label", "Share this code with friends", 17, T.TextSecondary, TextAnchor.MiddleCenter);
        var well = new SceneObject("CodeWell", card).At(90, 106, 420, 76);
        AppLook.Fill(well, T.BackgroundDeep, T.RadiusMedium);
        var code = AppLook.Label(well, "TableIdText", "", 40, T.Gold, TextAnchor.MiddleCenter, bold: true);
        // The insets keep the code clear of the right end of the well, where the Copy button takes
        // 336 to 408 of the 420 units.
        code.Transform.Stretch(16, 0, 80, 0);
        var copy = AppLook.ArtButton(well, CopyButtonName, "COPY", "button_blue", T.Info, T.TextPrimary, 336, 14, 72, 48);
        copy.OnClick.AddListener(lobby.CopyPrivateCode);

        var players = new SceneObject("PlayersRow", card).At(90, 200, 420, 50);
        AppLook.Fill(players, T.PanelLight.WithAlpha(0.45f), T.RadiusMedium);
        var playersCaption = AppLook.Label(players, "Caption", "Players", 20, T.TextSecondary);
        playersCaption.Transform.Stretch(20, 0, 0, 0);
        var count = AppLook.Label(players, "PlayersCountText", "1/6", 26, T.TextPrimary, TextAnchor.MiddleRight, bold: true);
        count.Transform.Stretch(0, 0, 20, 0);

        var start = AppLook.GoldButton(card, StartButtonName, "START GAME", 90, 272, 420, 62);
        start.OnClick.AddListener(lobby.StartPrivateGame);
        var leave = AppLook.LinkButton(card, LeaveRoomButtonName, "Leave table", 200, 352, 200, 44, TextAnchor.MiddleCenter);
        // Leaving a room uses the same handler as cancelling matchmaking, since both end in
        // ConnectionManager.LeaveTable.
        leave.OnClick.AddListener(lobby.CancelMatchMaking);

        lobby.roomPanel = holder;
        lobby.tableIdTxt = code;
        lobby.playersCountTxt = count;
        // The button's scene object is stored, not the button itself, because the lobby shows and
        // hides it as a whole.
        lobby.startGameBtn = start.Owner;
        holder.SetActive(false);
    }

    // A panel's card and its shadow are siblings: one holder shows and hides both.
    private static SceneObject Holder(SceneObject stage, string name)
    {
        var holder = new SceneObject(name, stage);
        // Filling the stage makes the holder's coordinates equal to the stage's, so cards inside
        // it can be placed with stage numbers.
        holder.Transform.Stretch();
        return holder;
    }

    private static void BuildStatus(SceneObject stage, TeenpattiLobby lobby)
    {
        // The card is a child of the dimmer, so switching the dimmer off hides both and no
        // separate holder is needed.
        var overlay = AppLook.Dimmer(stage, "MatchmakingStatusPanel", 0.72f);
        var card = AppLook.Panel(overlay, "StatusCard", 390, 250, 500, 220);
        AppLook.Badge(card, "Badge", "Icons/notice", 250, 52, 62);
        var message = new SceneObject("StatusText", card).At(24, 92, 452, 60);
        var text = AppLook.Label(message, "Label", "", 22, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        text.Wrap = true;
        var cancel = AppLook.ArtButton(card, StatusCancelButtonName, "CANCEL", "button_red", T.Error, T.TextPrimary, 160, 156, 180, 50);
        cancel.OnClick.AddListener(lobby.CancelMatchMaking);
        // Hidden on its own inside the overlay: progress and reconnect messages appear without it,
        // and only ShowJoinFailed brings it back.
        cancel.Owner.SetActive(false);
        lobby.matchmakingStatusPanel = overlay;
        lobby.matchmakingStatusText = text;
        lobby.statusCancelBtn = cancel.Owner;
        overlay.SetActive(false);
    }

    private static void BuildMatchFound(SceneObject stage, TeenpattiLobby lobby)
    {
        // Centred at 620 and 64 high, the notice spans 588 to 652. That is below the room card,
        // which ends at 580, so the two can be seen together.
        var banner = new SceneObject("MatchFoundPanel", stage).CenteredAt(640, 620, 520, 64);
        AppLook.Fill(banner, T.Success, T.RadiusLarge);
        var text = AppLook.Label(banner, "MatchFoundText", "", 24, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        lobby.matchFoundPanel = banner;
        lobby.matchFoundText = text;
        banner.SetActive(false);
    }
}
