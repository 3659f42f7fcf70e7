/*
 * Builds the seats, the betting bar, the dialogs and the effects of the table in code, hooks
 * buttons to handlers and stores the objects in the fields of the components that show and hide
 * them later. Pieces that wait for an event end hidden. Positions belong to a stage 1280 wide: At
 * takes a top left corner and CenteredAt a centre, both with y growing downwards in the parent,
 * while anchored positions and angles have y upwards, hence the negated values. The seats must be
 * in game.playersList before Effects runs, because it makes their avatars clickable.
 */
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Teenpatti;

// Seats, the action bar, the panels and the effects.
public static partial class TeenpattiScene
{
    /// <summary>
    /// Width and height of a seat's box. The children are placed around the literal centre 75, half
    /// of this, so a new size means moving them as well.
    /// </summary>
    public const float SeatSize = 150;

    /// <summary>
    /// Creates one seat centred on SeatCentres[index] and returns it vacant. Index 0 is the local
    /// player, whose cards are 62 by 86 instead of 44 by 62. The seat is also appended to
    /// deal.allPlayerSeats, so the order of the calls is the order of that list.
    /// </summary>
    private static PlayerManager Seat(SceneObject stage, GameManager game, CardsDeal deal, int index)
    {
        var c = SeatCentres[index];
        bool local = index == 0;
        var seatObj = new SceneObject("Seat" + index, stage).CenteredAt(c.X, c.Y, SeatSize, SeatSize);
        var seat = seatObj.AddComponent<PlayerManager>();
        seatObj.AddComponent<AudioSource>();
        seat.myIndex = index;
        seat.position = index;
        seat.packedShade = seatObj.AddComponent<CanvasGroup>();

        // Child 0: the card group, towards the table.
        float cw = local ? 62 : 44, ch = local ? 86 : 62;
        var off = CardOffsets[index];
        var cards = new SceneObject("Cards", seatObj).CenteredAt(75 + off.X, 75 + off.Y, cw * 2.2f, ch + 10);
        seat.CardObj = cards;
        var slots = new Image[3];
        var dealSlots = new List<Vector2>();
        // The cards overlap, each 0.62 of a card width from the next. For the local seat the
        // centres are 38.44 apart, and the outer two lie 4 lower than the middle one, which makes
        // a fan.
        for (int i = 0; i < 3; i++)
        {
            float dx = (i - 1) * cw * 0.62f;
            var card = new SceneObject("Card" + i, cards).CenteredAt(cw * 1.1f + dx, (ch + 10) / 2 + MathF.Abs(i - 1) * 4, cw, ch);
            card.Transform.LocalEulerAngles = new Vector3(0, 0, CardsDeal.RestAngle(i));
            var face = AppLook.Fill(card, Color.White, 4);
            face.Sprite = game.cardBackSprite;
            slots[i] = face;
            // The deal's target is in stage coordinates with y upwards: seat centre plus group
            // offset plus dx. A seat at (640, 500) with an offset of (0, -20) gives its middle
            // card (640, -480).
            dealSlots.Add(new Vector2(c.X + off.X + dx, -(c.Y + off.Y)));
        }
        seat.cardsList = slots;
        var plate = new SceneObject("HandName", cards).CenteredAt(cw * 1.1f, ch + 14, 130, 24);
        AppLook.Fill(plate, T.BackgroundDeep.WithAlpha(0.85f), 12);
        AppLook.Label(plate, "Label", "", 14, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        seat.CardTypeObj = plate;
        // Hidden by itself as well as with the group, so showing the cards does not yet show the
        // name of the hand.
        plate.SetActive(false);
        cards.SetActive(false);

        // Child 1: the avatar (also where emojis and the side-show icon land).
        var frame = new SceneObject("Avatar", seatObj).CenteredAt(75, 75, 96, 96);
        AppLook.Fill(frame, T.Gold, 48).Sprite = Resources.Load("circle");
        var picture = new SceneObject("Picture", frame).CenteredAt(48, 48, 86, 86);
        // The 86-wide picture leaves a gold rim of 5 from the 96-wide frame.
        // TeenPattiAvatarService later replaces the sprite of this image.
        seat.profileImg = AppLook.Fill(picture, Color.White, 43);
        seat.profileImg.Sprite = game.emptyProfileSpr;
        var glow = new SceneObject("WinGlow", seatObj).CenteredAt(75, 75, 150, 150);
        AppLook.Fill(glow, T.GoldLight.WithAlpha(0.5f)).Sprite = Resources.Load("glow");
        // Index 1 puts the glow between the cards and the avatar, so the 150-wide glow shows
        // around the 96-wide frame and not over it. The avatar moves on to index 2; look it up by
        // name, as Effects does.
        glow.SetSiblingIndex(1);
        seat.winGlow = glow;
        glow.SetActive(false);

        var ring = new SceneObject("TurnRing", seatObj).CenteredAt(75, 75, 110, 110);
        var ringImg = AppLook.Fill(ring, new Color(0, 255, 0, 128));
        // A ring filled by degrees, 110 wide so that it runs around the frame. With FillAmount at
        // 0 it is empty, so activating it alone shows no time; seat.timerImg has to be given a
        // value.
        ringImg.Type = ImageType.Filled;
        ringImg.RingWidth = 8;
        ringImg.FillAmount = 0;
        seat.timerImg = ringImg;
        ring.SetActive(false);

        var name = new SceneObject("NamePlate", seatObj).CenteredAt(75, 130, 134, 26);
        AppLook.Fill(name, T.BackgroundDeep.WithAlpha(0.85f), 13);
        seat.nameTxt = AppLook.Label(name, "NameText", "", 15, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // With rich text off, tags typed into a player's name are shown as they stand and cannot
        // change the look of the label.
        seat.nameTxt.RichText = false;
        seat.namePlate = name;
        var amount = new SceneObject("Invested", seatObj).CenteredAt(75, 154, 110, 22);
        seat.investedRow = amount;
        amount.SetActive(false);
        var chip = new SceneObject("Chip", amount).CenteredAt(10, 11, 20, 20);
        AppLook.Fill(chip, Color.White).Sprite = Resources.Load("chip_plain_10");
        seat.myAmountTxt = AppLook.Label(amount, "AmountText", "", 15, T.Gold, TextAnchor.MiddleLeft, bold: true);
        // Leaves the first 24 units of the row to the chip, which ends at 20.
        seat.myAmountTxt.Transform.Stretch(24, 0, 0, 0);
        var bid = new SceneObject("Bid", seatObj).CenteredAt(75, 18, 74, 20);
        AppLook.Fill(bid, T.Panel.WithAlpha(0.9f), 10);
        seat.bidAmountTxt = AppLook.Label(bid, "BidText", "0", 13, T.TextSecondary, TextAnchor.MiddleCenter);
        bid.SetActive(false);

        // Seats 4 and 5 are mirrored: their mark sits left at 20 and not right at 130. The dealer
        // badge below takes the opposite side in both cases, so the two do not meet.
        var mark = new SceneObject("Mark", seatObj).CenteredAt(index is 4 or 5 ? 20 : 130, 40, 70, 24);
        seat.Indicator = AppLook.Fill(mark, T.Info, 12);
        AppLook.Label(mark, "Label", "", 13, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        mark.SetActive(false);

        var dealerBadge = new SceneObject("Dealer", seatObj).CenteredAt(index is 4 or 5 ? 128 : 22, 110, 28, 28);
        AppLook.Fill(dealerBadge, T.GoldLight, 14);
        AppLook.Label(dealerBadge, "Label", "D", 16, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        seat.dealerBadge = dealerBadge;
        dealerBadge.SetActive(false);

        // Above the avatar, but beside it for the top seat, where above would leave the window.
        var bubble = new SceneObject("TextBubble", seatObj).CenteredAt(index == 3 ? -62 : 75, index == 3 ? 62 : -14, 150, 32);
        // For seat 3 the 150-wide bubble spans x -137 to 13, which stops 14 short of the avatar
        // frame's left edge at 27.
        AppLook.Fill(bubble, T.CardWhite, 16);
        var bubbleText = AppLook.Label(bubble, "Label", "", 15, T.TextDark, TextAnchor.MiddleCenter, bold: true);
        bubbleText.RichText = false;
        seat.popupObj = bubble;
        bubble.SetActive(false);

        var picBubble = new SceneObject("PictureBubble", seatObj).CenteredAt(index is 4 or 5 ? 8 : 142, 8, 90, 30);
        var picFace = new SceneObject("Face", picBubble);
        picFace.Transform.Stretch();
        AppLook.Fill(picFace, T.Gold, 15);
        AppLook.Label(picFace, "Label", "", 14, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        seat.popup = picBubble;
        // Read after the bubble has been placed, because it has two positions: this one by the
        // mark and popupAlone over the avatar. In popupAlone y is upwards, so -10 lies 10 below
        // the seat's top; the 30-high bubble then ends at 25, 2 above the frame.
        seat.popupAtMark = picBubble.Transform.AnchoredPosition;
        // Just clear of the avatar's frame (its top at 27), centred over it.
        seat.popupAlone = new Vector2(75, -10);
        picBubble.AddComponent<Popup>();
        picBubble.SetActive(false);

        deal.allPlayerSeats.Add(new CardsDeal.PlayerSeat { seatTransform = seatObj, cardSlots = dealSlots, isActive = true });
        // Comes last, when the labels, images and badges of the seat have been assigned.
        seat.SetVacant(true, "");
        return seat;
    }

    /// <summary>
    /// These are object names in the scene, not captions: the button named ChaalButton is captioned
    /// "Blind". Code that looks a button up by name should use the constant.
    /// </summary>
    public const string ChaalButtonName = "ChaalButton", Chaal2XButtonName = "Chaal2XButton", PackButtonName = "PackButton",
        ShowButtonName = "ShowButton", SideShowButtonName = "SideShowButton", SeeButtonName = "SeeButton";

    /// <summary>
    /// Builds the bar in an inactive holder and switches the holder on as the last step, when the
    /// fields of bar have their objects; doing so earlier would let ActionButtons come alive half
    /// wired. The buttons panel, the SEE button and the dialogs inside stay hidden, so this shows
    /// nothing yet.
    /// </summary>
    private static ActionButtons ActionBar(SceneObject stage, GameManager game)
    {
        var holder = new SceneObject("ActionBar", stage);
        holder.Transform.Stretch();
        holder.SetActive(false);
        var bar = holder.AddComponent<ActionButtons>();
        // One place per action, so a disabled button never lies over an enabled one: Pack, Side show, Show, Blind, Blind 2X.
        var body = new SceneObject("ButtonsPanel", holder).At(BarX, 632, BarWidth, 80);
        AppLook.Fill(body, T.BackgroundDeep.WithAlpha(0.8f), 20);
        // bar and game hold the same object, so when one of them hides the panel it is hidden for
        // the other too.
        bar.buttonsPanel = body;
        game.actionButtonsPanel = body;

        // The five buttons fill the 654-wide panel with gaps of 8 and margins of 10: Pack 10 to
        // 106, Side show 114 to 224, Show 232 to 328, Blind 336 to 486, Blind 2X 494 to 644.
        // Widening one means moving those after it and raising BarWidth.
        var pack = AppLook.ArtButton(body, PackButtonName, "Pack", "button_red", T.Error, T.TextPrimary, 10, 12, 96, 56);
        pack.OnClick.AddListener(bar.OnPack);
        bar.PackBtn = pack;
        var side = AppLook.ArtButton(body, SideShowButtonName, "Side show", "button_blue", T.Info, T.TextPrimary, 114, 12, 110, 56);
        side.Owner.GetChild(0).GetComponent<Text>()!.FontSize = 17;
        side.OnClick.AddListener(bar.RequestSideShow);
        var refusal = side.Owner.AddComponent<SideShowRefusal>();
        // Above the bar, right of the player's cards and their SEE button.
        var note = new SceneObject("SideShowNote", holder).At(786, 588, 484, 36);
        // The note hangs on the holder and not on the buttons panel, so hiding the panel does not
        // hide it. It ends at x 1270 like the bar, and at y 624, 8 above it.
        AppLook.Fill(note, T.BackgroundDeep.WithAlpha(0.92f), 18);
        refusal.note = AppLook.Label(note, "Label", "", 15, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        refusal.notePlate = note;
        note.SetActive(false);
        bar.SideBetBtn = side;
        var show = AppLook.ArtButton(body, ShowButtonName, "Show", "button_blue", T.Info, T.TextPrimary, 232, 12, 96, 56);
        show.OnClick.AddListener(bar.OnShowClicked);
        bar.ShowBtn = show;
        // The two amount labels are passed as out, so they must stay fields of ActionButtons; C#
        // does not accept a property there.
        bar.ChaalBtn = BetButton(body, ChaalButtonName, "Blind", 336, out bar.chaalAmountTxt);
        bar.ChaalBtn.OnClick.AddListener(bar.OnChaal);
        bar.Chaal2XBtn = BetButton(body, Chaal2XButtonName, "Blind 2X", 494, out bar.chaal2xAmountTxt);
        bar.Chaal2XBtn.OnClick.AddListener(bar.OnChaal2X);
        body.SetActive(false);

        // The see button sits by the local cards, apart from the bar.
        var c = SeatCentres[0] + CardOffsets[0];
        // Centred under the middle card: it is 80 wide from c.X - 40 and starts at c.Y + 44, where
        // the 86-high card ends at c.Y + 43. checkBtn keeps the scene object and not the Button
        // component.
        var see = AppLook.ArtButton(holder, SeeButtonName, "SEE", "button_green", T.Success, T.TextPrimary, c.X - 40, c.Y + 44, 80, 34);
        see.OnClick.AddListener(bar.OnCheckCards);
        bar.checkBtn = see.Owner;
        see.Owner.SetActive(false);

        // Both dialogs hang on the holder, which fills the stage. Their coordinates are therefore
        // stage coordinates, and they do not vanish with the buttons panel.
        bar.addRechargePanel = AddRechargePanel(holder, bar);
        bar.ImBack_Panel = ImBackPanel(holder, bar);
        holder.SetActive(true);
        return bar;
    }

    // The bar sits right of the local seat, under its cards.
    private const float BarWidth = 654, BarX = 1280 - BarWidth - 10;

    /// <summary>
    /// Makes a button with two lines, a caption and an amount, and hands the empty amount label
    /// back through the out parameter for the bar to fill later.
    /// </summary>
    private static Button BetButton(SceneObject body, string name, string label, float x, out Text? amount)
    {
        var button = AppLook.GoldButton(body, name, label, x, 8, 150, 64);
        // The label is the first child; the amount goes under it.
        var caption = button.Owner.GetChild(0).GetComponent<Text>()!;
        // The distances are from left, bottom, right and top. In the 64-high button the caption
        // gets 64 - 28 - 4 = 32 units at the top, and the amount 64 - 4 - 36 = 24 directly below
        // it.
        caption.Transform.Stretch(8, 28, 8, 4);
        caption.FontSize = 22;
        amount = AppLook.Label(button.Owner, "Amount", "", 17, T.TextOnGold, TextAnchor.MiddleCenter);
        amount.Transform.Stretch(8, 4, 8, 36);
        return button;
    }

    /// <summary>
    /// Returns the dimmer and not the card: the card is its child, so hiding the dimmer hides both.
    /// The buttons only call bar, whose handlers have to close the panel. The card starts at 430
    /// and is 420 wide, which centres it on x 640, the middle of the stage.
    /// </summary>
    private static SceneObject AddRechargePanel(SceneObject parent, ActionButtons bar)
    {
        var dim = AppLook.Dimmer(parent, "AddRechargePanel", 0.6f);
        var card = AppLook.Panel(dim, "AddRechargeCard", 430, 230, 420, 230);
        var title = new SceneObject("Title", card).At(20, 20, 380, 36);
        AppLook.Label(title, "Label", "Low balance", 26, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var text = new SceneObject("Message", card).At(30, 62, 360, 60);
        var body = AppLook.Label(text, "Label", "Your wallet cannot cover this stake. Add cash to keep playing.", 17, T.TextSecondary, TextAnchor.MiddleCenter);
        body.Wrap = true;
        AppLook.GoldButton(card, "AddCashButton", "ADD CASH", 40, 146, 200, 56).OnClick.AddListener(bar.AddRecharge);
        AppLook.ArtButton(card, "CloseRechargeButton", "CLOSE", "button_red", T.Error, T.TextPrimary, 256, 146, 124, 56).OnClick.AddListener(bar.CloseRechargePanel);
        dim.SetActive(false);
        return dim;
    }

    /// <summary>
    /// Offers a single button, so the panel stays until bar.PlayerBack or other code deactivates
    /// the returned dimmer.
    /// </summary>
    private static SceneObject ImBackPanel(SceneObject parent, ActionButtons bar)
    {
        var dim = AppLook.Dimmer(parent, "ImBackPanel", 0.5f);
        var card = AppLook.Panel(dim, "ImBackCard", 440, 250, 400, 190);
        var text = new SceneObject("Message", card).At(20, 22, 360, 60);
        var label = AppLook.Label(text, "Label", "You sat out this hand. Play the next one?", 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        label.Wrap = true;
        AppLook.GoldButton(card, "ImBackButton", "I'M BACK", 100, 104, 200, 58).OnClick.AddListener(bar.PlayerBack);
        dim.SetActive(false);
        return dim;
    }

    /// <summary>
    /// Builds what the game manager shows over the table and stores it in fields of game. The
    /// waiting and spectator banners share one place, and the countdown, winner and recharge panels
    /// overlap around y 262, so showing two of a group at once puts one text over the other.
    /// </summary>
    private static void Panels(SceneObject stage, GameManager game, ActionButtons bar)
    {
        game.waitingPanel = Banner(stage, "WaitingPanel", "Waiting for players to join…", 400);
        game.spectatorPanel = Banner(stage, "SpectatorPanel", "You are watching this hand. You play from the next one.", 400);

        var countdown = new SceneObject("CountdownPanel", stage).CenteredAt(640, 262, 420, 70);
        AppLook.Fill(countdown, T.BackgroundDeep.WithAlpha(0.82f), 35);
        game.gameStartCountDown_TMP = AppLook.Label(countdown, "CountdownText", "", 30, T.Gold, TextAnchor.MiddleCenter, bold: true);
        game.gameStartCountDownPanel = countdown;
        countdown.SetActive(false);

        var winner = new SceneObject("WinnerBanner", stage).CenteredAt(640, 268, 560, 74);
        AppLook.Fill(winner, T.GoldDark.WithAlpha(0.92f), 37);
        game.winnerText = AppLook.Label(winner, "WinnerText", "", 34, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        game.winnerText.RichText = false;
        game.winnerText.ShadowColor = new Color(0, 0, 0, 160);
        game.winnerText.ShadowOffset = new Vector2(0, -2);
        game.winnerPanel = winner;
        winner.SetActive(false);

        var start = AppLook.GoldButton(stage, "StartTableButton", "START GAME", 540, 450, 200, 56);
        start.OnClick.AddListener(game.StartPrivateTable);
        game.StartTableBtn = start.Owner;
        start.Owner.SetActive(false);
        // Right of the top seat's reach (its seat spans x 565 to 715), clear of the wallet.
        var invite = AppLook.ArtButton(stage, "InviteButton", "INVITE", "button_blue", T.Info, T.TextPrimary, 728, 16, 110, 34);
        invite.OnClick.AddListener(game.InviteFriend);
        // The mode is read once, while the scene is being built, so it must be set before that;
        // changing it later does not show or hide the button.
        invite.Owner.SetActive(GameMode.mode == GameMode.Modes.privateGame);

        ShowDownPanel(stage, game);
        RechargeWait(stage, game);
        Reconnect(stage, game);
        SideShowPrompt(stage, game);
        _ = bar;
    }

    /// <summary>
    /// Makes a strip with a fixed message, hidden, and leaves it to the caller to store it. The
    /// radius of 22 is half the height of 44, which gives round ends.
    /// </summary>
    private static SceneObject Banner(SceneObject stage, string name, string message, float y)
    {
        var o = new SceneObject(name, stage).CenteredAt(640, y, 560, 44);
        AppLook.Fill(o, T.BackgroundDeep.WithAlpha(0.78f), 22);
        AppLook.Label(o, "Label", message, 19, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        o.SetActive(false);
        return o;
    }

    private static void ShowDownPanel(SceneObject stage, GameManager game)
    {
        var dim = AppLook.Dimmer(stage, "ShowDownPanel", 0.66f);
        var card = AppLook.Panel(dim, "ShowDownCard", 260, 160, 760, 380);
        var title = new SceneObject("Title", card).At(20, 16, 720, 44);
        AppLook.Label(title, "Label", "SHOW", 34, T.Gold, TextAnchor.MiddleCenter, bold: true);
        // The two sides are 300 wide at x 30 and 430, so 330 to 430 is free. The 70-wide disc
        // centred at 380 keeps 15 clear on each side.
        var vs = new SceneObject("Versus", card).CenteredAt(380, 190, 70, 70);
        AppLook.Fill(vs, T.Error, 35);
        AppLook.Label(vs, "Label", "VS", 26, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        (game.showDown_player1_profile, game.showDown_player1_name, game.showDownPlayer1Cards, game.player1CardType) = ShowDownSide(card, "Player1", 30);
        (game.showDown_player2_profile, game.showDown_player2_name, game.showDownPlayer2Cards, game.player2CardType) = ShowDownSide(card, "Player2", 430);
        game.showDownPanel = dim;
        dim.SetActive(false);
    }

    /// <summary>
    /// Builds one player's half of the card and returns picture, name, cards and hand name in that
    /// order. Name and hand name are both Text, so swapping them in the tuple would still compile
    /// and put each text in the other's place.
    /// </summary>
    private static (Image, Text, Image[], Text) ShowDownSide(SceneObject card, string name, float x)
    {
        var side = new SceneObject(name, card).At(x, 70, 300, 290);
        var frame = new SceneObject("Avatar", side).CenteredAt(150, 46, 84, 84);
        AppLook.Fill(frame, T.Gold, 42).Sprite = Resources.Load("circle");
        var pic = new SceneObject("Picture", frame).CenteredAt(42, 42, 74, 74);
        var profile = AppLook.Fill(pic, Color.White, 37);
        var plate = new SceneObject("Name", side).At(20, 94, 260, 30);
        var nameText = AppLook.Label(plate, "NameText", "", 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        nameText.RichText = false;
        var cards = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres at 80, 150 and 220 leave 4 between the 66-wide cards and keep the row
            // centred in the 300-wide side.
            var c = new SceneObject("Card" + i, side).CenteredAt(80 + i * 70, 188, 66, 92);
            cards[i] = AppLook.Fill(c, Color.White, 4);
        }
        var typePlate = new SceneObject("HandName", side).At(40, 246, 220, 32);
        AppLook.Fill(typePlate, T.BackgroundDeep.WithAlpha(0.8f), 16);
        var type = AppLook.Label(typePlate, "HandNameText", "", 18, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        return (profile, nameText, cards, type);
    }

    /// <summary>
    /// Has no dimmer, so the table stays in view during the wait. Message and timer are separate
    /// labels, so the time can change without rewriting the message.
    /// </summary>
    private static void RechargeWait(SceneObject stage, GameManager game)
    {
        var o = new SceneObject("RechargeWaitPanel", stage).CenteredAt(640, 262, 520, 110);
        AppLook.Fill(o, T.Panel.WithAlpha(0.95f), 24);
        var text = new SceneObject("Message", o).At(20, 12, 480, 40);
        game.playerRechargingPanelText = AppLook.Label(text, "RechargeWaitText", "", 19, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        game.playerRechargingPanelText.RichText = false;
        var timer = new SceneObject("Timer", o).At(20, 54, 480, 44);
        game.rechargeTimer_TXT = AppLook.Label(timer, "RechargeTimerText", "", 32, T.Gold, TextAnchor.MiddleCenter, bold: true);
        game.playerRechargingPanel = o;
        o.SetActive(false);
    }

    /// <summary>
    /// Panels does not build this dialog; it needs a call of its own. Neither button hides it
    /// directly: LEAVE and STAY go to handlers of game, which reaches the dialog through
    /// sureToExitPanel.
    /// </summary>
    private static void SureToExit(SceneObject stage, GameManager game)
    {
        var dim = AppLook.Dimmer(stage, "SureToExitPanel", 0.7f);
        var card = AppLook.Panel(dim, "SureToExitCard", 420, 240, 440, 220);
        var title = new SceneObject("Title", card).At(20, 24, 400, 40);
        AppLook.Label(title, "Label", "Leave the table?", 28, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var text = new SceneObject("Message", card).At(30, 68, 380, 50);
        var label = AppLook.Label(text, "Label", "If a hand is running, you lose what you have put in.", 17, T.TextSecondary, TextAnchor.MiddleCenter);
        label.Wrap = true;
        AppLook.ArtButton(card, "ConfirmExitButton", "LEAVE", "button_red", T.Error, T.TextPrimary, 40, 138, 170, 56).OnClick.AddListener(game.ConfirmExitToLobby);
        AppLook.GoldButton(card, "StayButton", "STAY", 230, 138, 170, 56).OnClick.AddListener(game.CancelExit);
        game.sureToExitPanel = dim;
        dim.SetActive(false);
    }

    /// <summary>
    /// There is no button here, so the player cannot dismiss the overlay; it goes when code
    /// deactivates game.reconnectOverlay.
    /// </summary>
    private static void Reconnect(SceneObject stage, GameManager game)
    {
        var dim = AppLook.Dimmer(stage, "ReconnectOverlay", 0.72f);
        var card = AppLook.Panel(dim, "ReconnectCard", 440, 260, 400, 180);
        AppLook.Spinner(card, 200, 64, 64);
        var text = new SceneObject("Message", card).At(20, 110, 360, 44);
        AppLook.Label(text, "Label", "Reconnecting to the table…", 22, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        game.reconnectOverlay = dim;
        dim.SetActive(false);
    }

    /// <summary>
    /// The handler sits on a holder that stays active, and only the panel inside it is hidden, so
    /// the handler does not go inactive along with the question. The accept and decline buttons get
    /// no listener here; they are handed to the handler as they are.
    /// </summary>
    private static void SideShowPrompt(SceneObject stage, GameManager game)
    {
        var holder = new SceneObject("SideShow", stage);
        holder.Transform.Stretch();
        var handler = holder.AddComponent<SideShowHandler>();
        var panel = new SceneObject("SideShowPanel", holder).At(380, 150, 520, 250);
        // The border is made of two fills: this one in the border colour, and a face on top that
        // is inset by 2 on each side with a radius smaller by 1.
        AppLook.Fill(panel, T.PanelBorder.WithAlpha(0.6f), T.RadiusLarge, hit: true);
        var face = new SceneObject("Face", panel);
        face.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(face, T.Panel, T.RadiusLarge - 1);
        var frame = new SceneObject("Avatar", panel).CenteredAt(70, 80, 84, 84);
        AppLook.Fill(frame, T.Gold, 42).Sprite = Resources.Load("circle");
        var pic = new SceneObject("Picture", frame).CenteredAt(42, 42, 74, 74);
        handler.sideShowProfile = AppLook.Fill(pic, Color.White, 37);
        var question = new SceneObject("Question", panel).At(130, 30, 370, 90);
        handler.sideShowText = AppLook.Label(question, "SideShowText", "", 21, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        handler.sideShowText.Wrap = true;
        handler.sideShowText.RichText = false;
        var count = new SceneObject("Countdown", panel).CenteredAt(460, 150, 60, 60);
        AppLook.Fill(count, T.BackgroundDeep, 30);
        handler.coutDownText = AppLook.Label(count, "CountdownText", "", 26, T.Gold, TextAnchor.MiddleCenter, bold: true);
        handler.acceptButton = AppLook.ArtButton(panel, "AcceptButton", "ACCEPT", "button_green", T.Success, T.TextPrimary, 40, 176, 190, 56);
        handler.declineButton = AppLook.ArtButton(panel, "DeclineButton", "DECLINE", "button_red", T.Error, T.TextPrimary, 250, 176, 190, 56);
        handler.sideShowPanel = panel;
        panel.SetActive(false);
        // The icon hangs on the stage and not on the panel, so it can be seen while the panel is
        // hidden. Its position of 0, 0 is only a start; it has to be moved before it is shown.
        var icon = new SceneObject("SideShowIcon", stage).CenteredAt(0, 0, 64, 40);
        AppLook.Fill(icon, T.Info, 20);
        AppLook.Label(icon, "Label", "SIDE", 15, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        icon.SetActive(false);
        handler.targetIMG = icon;
        // The game gets the same panel and text as the handler, so a change through either one
        // appears in the same prompt.
        game.sideShowRequestPanel = panel;
        game.sideShowRequestText = handler.sideShowText;
    }

    /// <summary>
    /// Puts the thunder, emoji and gift components on one holder that stays inactive until they are
    /// wired. It needs at least SeatCount seats in game.playersList, each with an "Avatar" child
    /// that carries an Image; without them the loop over the seats throws.
    /// </summary>
    private static void Effects(SceneObject stage, GameManager game)
    {
        var holder = new SceneObject("Effects", stage);
        holder.Transform.Stretch();
        holder.SetActive(false);

        var thunder = holder.AddComponent<ThunderUIManager>();
        holder.AddComponent<AudioSource>();
        // The gifts are given this same source further down, so a change to its settings affects
        // the sounds of both.
        thunder.audioSource = holder.GetComponent<AudioSource>();
        thunder.thunderSFX = SoundBank.Get("whoosh");
        // One bolt for each pair of seats, stored with the lower index as seatA. Seats 5 and 2
        // exist only as (2, 5), so a search has to accept either order. Six seats would give 6 * 5
        // / 2 = 15 bolts.
        for (int a = 0; a < SeatCount; a++)
            for (int b = a + 1; b < SeatCount; b++)
                thunder.thunderConnections.Add(new ThunderUIManager.ThunderConnection { seatA = a, seatB = b, thunderImage = Bolt(stage, a, b) });

        var emoji = holder.AddComponent<EmojiManager>();
        emoji.react_msgs.AddRange(QuickMessages);
        // The templates follow the order of EmojiFaces, and ReactionBar sends a position in that
        // same array, so both must keep one order. A call makes a new object at x 48, the middle
        // of a 96-wide avatar frame.
        foreach (var face in EmojiFaces)
        {
            string glyph = face;
            emoji.emojiTemplates.Add(parent =>
            {
                var o = new SceneObject("Emoji", parent).CenteredAt(48, -10, 56, 56);
                AppLook.Fill(o, T.CardWhite, 28);
                AppLook.Label(o, "Label", glyph, 30, T.TextDark, TextAnchor.MiddleCenter);
                o.AddComponent<DestroyAfter>();
                return o;
            });
        }

        var gifts = holder.AddComponent<GiftSystem>();
        gifts.giftAudioSource = thunder.audioSource;
        var layer = new SceneObject("GiftLayer", stage);
        layer.Transform.Stretch();
        gifts.gift_anim_panel_Parent = layer;
        for (int i = 0; i < GiftNames.Length; i++)
        {
            // The copy is needed: a for loop has one i for all its rounds, so factories that
            // captured it would later all see its final value, GiftNames.Length. The sounds are
            // added in the same order as the templates, so one index fits both lists.
            int gift = i;
            gifts.giftTemplates.Add(parent => GiftCopy(parent, gift));
            gifts.audioClipArray.Add(SoundBank.Get(gift == 0 ? "win" : "whoosh"));
        }
        gifts.giftPanel = GiftPanel(stage, gifts);
        for (int i = 0; i < SeatCount; i++)
        {
            // The frame must be a raycast target or its new button would get no clicks. Buttons
            // are added in seat order, so profileButtons[i] belongs to playersList[i], the local
            // seat included.
            var hit = game.playersList[i].Owner.Find("Avatar")!;
            hit.GetComponent<Image>()!.RaycastTarget = true;
            var button = hit.AddComponent<Button>();
            button.TargetGraphic = hit.GetComponent<Image>();
            gifts.profileButtons.Add(button);
        }
        ReactionBar(stage, emoji);
        holder.SetActive(true);
    }

    /// <summary>
    /// Places and turns a hidden bolt between two seats once, from SeatCentres; moving a seat
    /// object later would not take its bolt along. It ignores raycasts, so it does not block the
    /// seats it crosses.
    /// </summary>
    private static SceneObject Bolt(SceneObject stage, int a, int b)
    {
        var from = SeatCentres[a];
        var to = SeatCentres[b];
        var mid = (from + to) / 2;
        // Of this distance 54 is cut at each end, a little more than the frame's radius of 48, and
        // at least 40 is kept: seats 300 apart get a bolt of 192, seats 140 apart get 40 instead
        // of 32.
        float length = Vector2.Distance(from, to);
        // y is negated because the stage counts it downwards and the angle upwards. A seat as far
        // to the right as it is below gives -45 degrees.
        float degrees = MathF.Atan2(-(to.Y - from.Y), to.X - from.X) * 180 / MathF.PI;
        // A drawn zigzag stretched from seat to seat, not a bar: the felt shows between its strokes.
        // From frame to frame, not from face to face.
        var bolt = new SceneObject("Thunder" + a + "-" + b, stage).CenteredAt(mid.X, mid.Y, MathF.Max(40, length - 2 * 54), 44);
        var face = bolt.AddComponent<Image>();
        face.Sprite = BoltArt.Sprite;
        face.RaycastTarget = false;
        bolt.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        bolt.SetActive(false);
        return bolt;
    }

    /// <summary>
    /// Builds one tile for each gift name; a tile passes its index to gifts.OnGiftClicked and does
    /// not hide the panel itself. The Close link hides the dimmer directly, without telling gifts.
    /// </summary>
    private static SceneObject GiftPanel(SceneObject stage, GiftSystem gifts)
    {
        var dim = AppLook.Dimmer(stage, "GiftPanel", 0.55f);
        var card = AppLook.Panel(dim, "GiftCard", 250, 214, 780, 292);
        var title = new SceneObject("Title", card).At(20, 14, 740, 40);
        AppLook.Label(title, "Label", "Send a gift", 26, T.Gold, TextAnchor.MiddleCenter, bold: true);
        for (int i = 0; i < GiftNames.Length; i++)
        {
            int index = i;
            // Tiles are 112 wide with gaps of 12, so a sixth ends at 756, 24 short of the card's
            // right edge. A seventh would run past the card.
            var tile = new SceneObject("Gift" + i, card).At(24 + i * 124, 66, 112, 150);
            var face = AppLook.Fill(tile, T.PanelLight, T.RadiusMedium, hit: true);
            var button = tile.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddListener(() => gifts.OnGiftClicked(index));
            var picture = new SceneObject("Picture", tile).CenteredAt(56, 60, 84, 84);
            AppLook.Fill(picture, Color.White).Sprite = GiftArt.Create(GiftPicture(i));
            var caption = new SceneObject("Caption", tile).At(4, 112, 104, 30);
            AppLook.Label(caption, "Label", GiftNames[i], 17, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        }
        AppLook.LinkButton(card, "CloseGiftButton", "Close", 340, 236, 100, 40, TextAnchor.MiddleCenter).OnClick.AddListener(() => dim.SetActive(false));
        dim.SetActive(false);
        return dim;
    }

    /// <summary>
    /// Must agree with the order of GiftNames, as both are read by the same index. Index 0 and any
    /// number without a case give Rose, so a gift added to the names alone would show as a rose.
    /// </summary>
    private static GiftArt.Picture GiftPicture(int gift) => gift switch
    {
        1 => GiftArt.Picture.Coconut,
        2 => GiftArt.Picture.Tomato,
        3 => GiftArt.Picture.Egg,
        4 => GiftArt.Picture.Donkey,
        5 => GiftArt.Picture.Dancer,
        _ => GiftArt.Picture.Rose,
    };

    /// <summary>
    /// A copy of gift <paramref name="gift"/>, as it flies from seat to seat and rests: its picture, and for most
    /// gifts an effect over it (a whirl, notes, a bray) or a cover that lands first (the tomato over its splat, the
    /// egg over its chick).
    /// </summary>
    private static SceneObject GiftCopy(SceneObject parent, int gift)
    {
        var o = new SceneObject("Gift", parent);
        // The anchor is the parent's top left and the pivot the gift's middle, so its anchored
        // position gives its centre measured from that corner.
        o.Transform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(84, 84), new Vector2(0.5f, 0.5f));
        // Gifts 2 and 3 rest as something other than their picture on the panel. Gift 2 is a
        // Splat, 84 wide, under a Tomato layer of 86, so the splat stays covered until the layer
        // goes.
        var rest = gift switch { 2 => GiftArt.Picture.Splat, 3 => GiftArt.Picture.Chick, _ => GiftPicture(gift) };
        var face = AppLook.Fill(o, Color.White);
        face.Sprite = GiftArt.Create(rest);
        face.RaycastTarget = false;
        switch (gift)
        {
            case 1: Effect<CoconutEffect>(o, GiftArt.Picture.Whirl, 0, 0, 118); break;
            case 2: Effect<TomatoEffect>(o, GiftArt.Picture.Tomato, 0, 0, 86); break;
            case 3:
                // Built through Layer and not Effect, because the egg takes two components and
                // Effect adds just one.
                var egg = Layer(o, GiftArt.Picture.Egg, 0, 0, 88);
                egg.AddComponent<Parlour.Engine.Animation.Animator>();
                egg.AddComponent<EggHatchEffect>();
                break;
            case 4: Effect<DonkeyEffect>(o, GiftArt.Picture.Bray, 40, -44, 64); break;
            case 5: Effect<DanceEffect>(o, GiftArt.Picture.Notes, 0, -6, 110); break;
        }
        return o;
    }

    /// <summary>
    /// The component goes on the new layer and not on the gift itself. Inside this method T is the
    /// type parameter and hides the T used elsewhere in the class.
    /// </summary>
    private static void Effect<T>(SceneObject gift, GiftArt.Picture picture, float dx, float dy, float size) where T : GiftEffect, new() =>
        Layer(gift, picture, dx, dy, size).AddComponent<T>();

    /// <summary>
    /// dx and dy count from the gift's centre with dy downwards, and dy is negated for the anchored
    /// position: the Bray layer at 40, -44 sits 40 to the right and 44 above. The object is named
    /// after its picture, such as "Egg".
    /// </summary>
    private static SceneObject Layer(SceneObject gift, GiftArt.Picture picture, float dx, float dy, float size)
    {
        var layer = new SceneObject(picture.ToString(), gift);
        layer.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(dx, -dy), new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var face = layer.AddComponent<Image>();
        face.Sprite = GiftArt.Create(picture);
        face.RaycastTarget = false;
        return layer;
    }

    /// <summary>
    /// The CHAT button toggles the panel, which ends at y 640, 10 above the button. Choosing a face
    /// or a message sends its index to emoji and closes the panel; the indexes hold because Effects
    /// filled emoji from the same two arrays.
    /// </summary>
    private static void ReactionBar(SceneObject stage, EmojiManager emoji)
    {
        var open = AppLook.ArtButton(stage, "ReactButton", "CHAT", "button_blue", T.Info, T.TextPrimary, 16, 650, 96, 48);
        var panel = new SceneObject("ReactionPanel", stage).At(16, 400, 420, 240);
        AppLook.Fill(panel, T.BackgroundDeep.WithAlpha(0.92f), 18, hit: true);
        for (int i = 0; i < EmojiFaces.Length; i++)
        {
            int index = i;
            // Faces are 44 wide in steps of 50, so eight fit into the 420-wide panel, the last
            // ending at 406.
            var b = new SceneObject("Emoji" + i, panel).At(12 + i * 50, 12, 44, 44);
            var face = AppLook.Fill(b, T.Panel, 22, hit: true);
            AppLook.Label(b, "Label", EmojiFaces[i], 24, T.TextPrimary, TextAnchor.MiddleCenter);
            var button = b.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddListener(() => { emoji.ReactWithEmoji(index); panel.SetActive(false); });
        }
        for (int i = 0; i < QuickMessages.Length; i++)
        {
            int index = i;
            // Two columns filled row by row, using integer division: message 3 has i % 2 = 1 and i
            // / 2 = 1, which gives x 212 and y 108. Four rows fit, the last ending at 228 of 240.
            float x = 12 + (i % 2) * 200, y = 66 + (i / 2) * 42;
            var button = AppLook.ArtButton(panel, "Message" + i, QuickMessages[i], "button_blue", T.Info, T.TextPrimary, x, y, 192, 36);
            button.OnClick.AddListener(() => { emoji.ReactWithMessage(index); panel.SetActive(false); });
        }
        panel.SetActive(false);
        open.OnClick.AddListener(() => panel.SetActive(!panel.ActiveSelf));
    }
}
