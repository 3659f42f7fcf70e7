/*
 * Lays out the online match screen in code. Build creates the stage, attaches the OnlineBoard
 * component and hands it the objects it will change during play: seat views, pawn panel, status
 * line and dialogs. Board drawing is measured in cells of one fifteenth of BoardSize, and seats
 * are screen positions: 0 is the local player at the bottom left, and 1 to 3 follow clockwise.
 * Seat colours come from shifting the local colour, so GameLocalData.pawnType must be set before
 * Build runs. Dialogs, the chat panel and the turn marker start inactive and wait for OnlineBoard
 * or ChatManager to show them.
 */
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
/// Builds "Ludo" for the landscape window: the 15 × 15 board in the middle with the local colour's yard at the
/// bottom left, the four seats at the corners beside it, the result panels and the exit button.
/// </summary>
public static class LudoBoardScene
{
    public const string SceneName = "Ludo";
    /// <summary>
    /// Side of the square grid; 600 gives cells of 40. Build copies it into board.boardSize,
    /// because OnlineBoard places pawns with its own cell computation and they would miss the
    /// squares if the two differed.
    /// </summary>
    public const float BoardSize = 600;
    /// <summary>
    /// Top-left corner of the grid on the stage. The frame starts 10 further out on each side, so
    /// it spans 330 to 950 across, between the seat cards that end at 320 and start at 960.
    /// </summary>
    private const float Left = 340, Top = 60;

    private static Theme T => Theme.Default;

    /// <summary>
    /// Colour values count from 1 while the palette counts from 0, so value 1 reads entry 0. The
    /// check keeps a value that is no colour away from the array and gives it the neutral panel
    /// colour.
    /// </summary>
    public static Color ColourOf(PawnType colour) => PawnTypes.IsColour(colour) ? LudoLobbyScene.PawnColours[(int)colour - 1] : T.Panel;

    public static void Build()
    {
        var stage = AppLook.Screen("LudoBoardCanvas");
        // The component is attached first so that the helpers below can bind buttons to it. Its
        // seats and pawnPanel must be filled before its OnStart runs, since that names the seats
        // and spawns pawns into the panel.
        var board = stage.AddComponent<OnlineBoard>();
        board.audioSource = new SceneObject("BoardSounds", stage).AddComponent<AudioSource>();
        board.diceRollClip = SoundBank.Get("chip");
        board.pawnStepClip = SoundBank.Get("tick");
        board.reachHomeClip = SoundBank.Get("win");
        board.killClip = SoundBank.Get("whoosh");
        board.boardSize = BoardSize;
        // OnlineBoard.OnStart reads the same value again to map colours to seats; a change between
        // the two reads would put pawns in yards of another colour.
        var local = GameLocalData.pawnType;

        var frame = new SceneObject("Board", stage).At(Left - 10, Top - 10, BoardSize + 20, BoardSize + 20);
        AppLook.Fill(frame, T.GoldDark, 14);
        var grid = new SceneObject("Grid", frame).At(10, 10, BoardSize, BoardSize);
        AppLook.Fill(grid, new Color(0xF4, 0xEE, 0xE0), 6);
        float cell = BoardSize / 15f;

        // One pass per seat draws its yard, the four home spots, its home column and its
        // destination square, all in that seat's colour.
        for (int s = 0; s < 4; s++)
        {
            var colour = ColourOf(PawnTypes.Shift(local, s));
            // The yard: the seat-0 yard is cols 0-5, rows 9-14, turned with the seat.
            var (c0, r0) = Turn(0, 9, s, 6);
            var yard = new SceneObject("Yard" + s, grid).At(c0 * cell, r0 * cell, 6 * cell, 6 * cell);
            AppLook.Fill(yard, colour, 6);
            var inner = new SceneObject("Inner", yard);
            inner.Transform.Stretch(cell * 0.8f, cell * 0.8f, cell * 0.8f, cell * 0.8f);
            AppLook.Fill(inner, new Color(0xFF, 0xFB, 0xF2), 10);
            for (int n = 0; n < 4; n++)
            {
                // HomeSpot gives a column and row; adding half a cell turns them into the centre
                // of the spot. OnlineBoard.Place uses the same formula, so a pawn at home stands
                // exactly on this disc.
                var (hc, hr) = BoardGeometry.HomeSpot(s, n);
                var spot = new SceneObject("HomeSpot" + n, grid).CenteredAt((hc + 0.5f) * cell, (hr + 0.5f) * cell, cell * 0.9f, cell * 0.9f);
                AppLook.Fill(spot, colour.WithAlpha(0.35f), cell * 0.45f);
            }
            // Path indices from TrackSteps up to, but not including, Destination belong to one
            // seat alone, so they are drawn here and not in the shared track loop.
            for (int i = BoardGeometry.TrackSteps; i < BoardGeometry.Destination; i++) Square(grid, BoardGeometry.Cell(s, i), cell, colour, "Home" + s + "_" + i);
            Square(grid, BoardGeometry.Cell(s, BoardGeometry.Destination), cell, colour, "Destination" + s);
        }
        for (int i = 0; i < 52; i++)
        {
            // The 52 shared squares are split into four runs of 13, each addressed through the
            // seat it starts from. Square 27 is seat 2, index 1.
            int seat = i / 13, index = i % 13;
            var square = BoardGeometry.Cell(seat, index);
            // Index 0 is where a pawn enters from its yard, so it takes the seat's colour; the
            // other track squares stay white.
            var start = index == 0 ? ColourOf(PawnTypes.Shift(local, seat)) : Color.White;
            var o = Square(grid, square, cell, start, "Track" + i);
            // IsSafe takes the shared number 0 to 51, not the index within the seat's run. The
            // marker is white on a coloured entry square and gold on a white one, so that it
            // stands out on both.
            if (BoardGeometry.IsSafe(i))
            {
                var star = new SceneObject("Safe", o);
                star.Transform.Stretch(cell * 0.3f, cell * 0.3f, cell * 0.3f, cell * 0.3f);
                AppLook.Fill(star, index == 0 ? Color.White : T.GoldDark, cell * 0.2f);
            }
        }
        var centre = new SceneObject("Centre", grid).At(7 * cell, 7 * cell, cell, cell);
        AppLook.Fill(centre, T.Gold, cell / 2);

        // Pawns get a layer of their own that covers the grid exactly, so their positions use the
        // same origin and cell size as the squares.
        var pawns = new SceneObject("PawnPanel", grid);
        pawns.Transform.Stretch();
        board.pawnPanel = pawns;

        (float X, float Y)[] corners = [(40, 440), (40, 60), (960, 60), (960, 440)];
        // Corners are listed in seat order, bottom left then clockwise, matching where Turn puts
        // the yards. Each call replaces the empty SeatView that the board was created with.
        for (int s = 0; s < 4; s++) board.seats[s] = Seat(stage, board, s, corners[s].X, corners[s].Y, ColourOf(PawnTypes.Shift(local, s)));

        AppLook.LinkButton(stage, "ExitButton", "‹ Leave", 40, 10, 140, 40, TextAnchor.MiddleLeft).OnClick.AddListener(board.AskToLeave);
        var status = new SceneObject("ConnectionStatus", stage).CenteredAt(640, 30, 560, 28);
        board.statusText = AppLook.Label(status, "ConnectionStatusText", "", 18, T.Warning, TextAnchor.MiddleCenter, bold: true);

        BuildChat(stage);

        board.youWinPanel = Result(stage, board, "YouWinPanel", "YOU WIN", "Your prize goes to your wallet.", T.Gold);
        board.youLosePanel = Result(stage, board, "YouLosePanel", "YOU LOSE", "Better luck next time.", T.Error);
        LeaveQuestion(stage, board);
    }

    /// <summary>
    /// Builds the hidden confirmation that OnlineBoard.AskToLeave opens. Its message stays empty
    /// here because the entry fee is filled in when the question is asked. LEAVE goes to ExitGame,
    /// and STAY only hides the dialog.
    /// </summary>
    private static void LeaveQuestion(SceneObject stage, OnlineBoard board)
    {
        var dim = AppLook.Dimmer(stage, "LeavePanel", 0.72f);
        var card = AppLook.Panel(dim, "LeaveCard", 420, 240, 440, 220);
        var title = new SceneObject("Title", card).At(20, 24, 400, 40);
        AppLook.Label(title, "Label", "Leave the match?", 28, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var text = new SceneObject("Message", card).At(30, 72, 380, 44);
        board.leaveText = AppLook.Label(text, "Label", "", 19, T.TextSecondary, TextAnchor.MiddleCenter);
        board.leaveText.Wrap = true;
        AppLook.ArtButton(card, "ConfirmLeaveButton", "LEAVE", "button_red", T.Error, T.TextPrimary, 40, 138, 170, 56).OnClick.AddListener(board.ExitGame);
        AppLook.GoldButton(card, "StayButton", "STAY", 230, 138, 170, 56).OnClick.AddListener(board.StayInMatch);
        board.leavePanel = dim;
        dim.SetActive(false);
    }

    /// <summary>
    /// The size is subtracted because a turned block has a different corner at its top left. The
    /// yard (0, 9) with size 6 becomes (0, 0) for seat 1, (9, 0) for seat 2 and (9, 9) for seat 3.
    /// </summary>
    private static (int Col, int Row) Turn(int col, int row, int seat, int size)
    {
        // Turns a size × size block's top-left corner a quarter clockwise per seat.
        for (int i = 0; i < seat; i++) (col, row) = (15 - row - size, col);
        return (col, row);
    }

    /// <summary>
    /// Insets the square by 1 on each side, which leaves a gap of 2 between neighbours. The object
    /// is returned so that the caller can hang a safe marker on it.
    /// </summary>
    private static SceneObject Square(SceneObject grid, (int Col, int Row) at, float cell, Color colour, string name)
    {
        var o = new SceneObject(name, grid).At(at.Col * cell + 1, at.Row * cell + 1, cell - 2, cell - 2);
        AppLook.Fill(o, colour, 3);
        return o;
    }

    /// <summary>
    /// Fills a SeatView with the parts that OnlineBoard updates later. Seat 0 differs from the
    /// others: its die is a button that requests a roll, and it alone gets a turn marker, so
    /// turnMarker stays null elsewhere.
    /// </summary>
    private static SeatView Seat(SceneObject stage, OnlineBoard board, int s, float x, float y, Color colour)
    {
        // The panel's shadow is its sibling: one holder shows and hides both.
        var holder = new SceneObject("Seat" + s, stage);
        holder.Transform.Stretch();
        var card = AppLook.Panel(holder, "SeatCard" + s, x, y, 280, 220);
        var view = new SeatView { seatObject = holder };
        var band = new SceneObject("Band", card).At(0, 0, 280, 8);
        AppLook.Fill(band, colour, 4);
        var ringObject = new SceneObject("TimerRing", card).CenteredAt(70, 100, 104, 104);
        var ring = AppLook.Fill(ringObject, colour);
        // A filled image is drawn in proportion to FillAmount, which OnlineBoard.OnUpdate sets to
        // the share of time left. It starts at 0 because no turn is being timed yet.
        ring.Type = ImageType.Filled;
        ring.RingWidth = 8;
        ring.FillAmount = 0;
        view.ring = ring;
        var avatar = new SceneObject("Avatar", card).CenteredAt(70, 100, 84, 84);
        view.avatar = AppLook.Fill(avatar, Color.White, 42);
        var name = new SceneObject("Name" + s, card).At(16, 164, 248, 36);
        view.nameText = AppLook.Label(name, "NameText", "", 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        view.nameText.Overflow = TextOverflow.Ellipsis;
        var dice = new SceneObject(s == 0 ? "RollDiceButton" : "DiceButton" + s, card).CenteredAt(200, 100, 80, 80);
        var face = AppLook.Fill(dice, Color.White, 10, hit: s == 0);
        face.Sprite = Resources.Load("Dice/dice_1");
        view.dice = face;
        if (s == 0)
        {
            var button = dice.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddListener(board.OnClick);
            var marker = new SceneObject("MyChance", card).At(150, 144, 100, 24);
            AppLook.Label(marker, "Label", "YOUR TURN", 16, T.Gold, TextAnchor.MiddleCenter, bold: true);
            marker.SetActive(false);
            view.turnMarker = marker;
        }
        return view;
    }

    /// <summary>
    /// The position in this list plus one is the id sent to the chat, so reordering the texts
    /// changes which id each button sends.
    /// </summary>
    public static readonly string[] PredefinedTexts = ["Good luck!", "Well played", "Hurry up!", "Nice move"];

    /// <summary>The chat button, the chat panel over the right-hand seats and the two sticker pop-ups.</summary>
    private static void BuildChat(SceneObject stage)
    {
        var holder = new SceneObject("ChatHolder", stage);
        holder.Transform.Stretch();
        var chat = holder.AddComponent<ChatManager>();
        AppLook.ArtButton(stage, "ChatButton", "CHAT", "button_blue", T.Info, T.TextPrimary, 1120, 10, 120, 40).OnClick.AddListener(chat.ToggleChatPanel);

        // The panel has its own holder below ChatHolder. Hiding it leaves the sticker pop-ups,
        // which hang on the outer holder, able to show while the chat is closed.
        var panelHolder = new SceneObject("ChatPanel", holder);
        panelHolder.Transform.Stretch();
        var card = AppLook.Panel(panelHolder, "ChatCard", 950, 60, 300, 600);
        var content = new SceneObject("ChatContent", card).At(12, 12, 276, 8 * 32);
        content.AddComponent<Mask>();
        chat.chatContent = content;
        chat.messagePrefab = line => AppLook.Label(line, "Text", "", 17, T.TextPrimary);
        for (int i = 0; i < PredefinedTexts.Length; i++)
        {
            // A fresh variable per pass is needed because the click handler captures it; capturing
            // i would make every button send the loop's final value.
            int id = i + 1;
            AppLook.ArtButton(card, "Predefined" + id, PredefinedTexts[i], "button_blue", T.PanelLight, T.TextPrimary, 12 + (i % 2) * 142, 284 + (i / 2) * 46, 134, 40)
                .OnClick.AddListener(() => chat.SendPredefinedMessage(id));
        }
        // The sprite list is read right after the component is added, so it must be filled by
        // then. At 46 per sticker, six fit the card: the sixth ends at 282 of 300.
        for (int i = 0; i < chat.stickerSprites.Length; i++)
        {
            int id = i;
            var o = new SceneObject("Sticker" + id, card).At(12 + i * 46, 382, 40, 40);
            var face = AppLook.Fill(o, T.BackgroundDeep, 8, hit: true);
            var pic = new SceneObject("Picture", o);
            pic.Transform.Stretch(5, 5, 5, 5);
            var image = AppLook.Fill(pic, Color.White);
            image.Sprite = Resources.Load(chat.stickerSprites[i]);
            image.PreserveAspect = true;
            var button = o.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddListener(() => chat.SendSticker(id));
        }
        AppLook.LinkButton(card, "HistoryButton", "Earlier messages", 12, 552, 276, 36, TextAnchor.MiddleCenter).OnClick.AddListener(chat.RequestChatHistory);
        chat.input = AppLook.Field(card, "ChatInput", "", "Say something", 12, 440, 276, 0, 48);
        AppLook.GoldButton(card, "SendButton", "SEND", 12, 500, 276, 50).OnClick.AddListener(chat.SendCustomMessage);
        chat.chatPanel = panelHolder;
        panelHolder.SetActive(false);

        // The local player's pop-up comes first, above the own seat card; the second serves the
        // other players and sits at the upper right.
        chat.popupAnimators = [Popup(holder, "MyStickerPopup", 180, 400), Popup(holder, "OtherStickerPopup", 1100, 200)];
    }

    private static PopupAnimator Popup(SceneObject parent, string name, float x, float y)
    {
        var o = new SceneObject(name, parent).CenteredAt(x, y, 110, 110);
        var animator = o.AddComponent<PopupAnimator>();
        var picture = new SceneObject("Picture", o);
        picture.Transform.Stretch();
        var image = AppLook.Fill(picture, Color.White);
        image.PreserveAspect = true;
        animator.targetImage = image;
        // Only the picture is hidden, so the object carrying the animator stays active.
        picture.SetActive(false);
        return animator;
    }

    /// <summary>
    /// Used for both outcomes, which differ in text and heading colour. The dimmer is returned
    /// inactive; OnlineBoard.Result activates one, and AskToLeave reads that active state to tell
    /// that the match is over.
    /// </summary>
    private static SceneObject Result(SceneObject stage, OnlineBoard board, string name, string title, string line, Color colour)
    {
        var holder = AppLook.Dimmer(stage, name, 0.72f);
        var card = AppLook.Panel(holder, "Card", 440, 220, 400, 280);
        var heading = new SceneObject("Heading", card).At(20, 40, 360, 60);
        AppLook.Label(heading, "Label", title, 44, colour, TextAnchor.MiddleCenter, bold: true);
        var sub = new SceneObject("Line", card).At(20, 108, 360, 40);
        AppLook.Label(sub, "Label", line, 19, T.TextSecondary, TextAnchor.MiddleCenter);
        AppLook.GoldButton(card, "ExitGameButton", "BACK TO LOBBY", 60, 170, 280, 60).OnClick.AddListener(board.ExitGame);
        holder.SetActive(false);
        return holder;
    }
}
