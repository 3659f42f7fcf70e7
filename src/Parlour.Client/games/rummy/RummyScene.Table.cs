/*
 * Builds the playing table: piles, hand area, seats, top bar, buttons and pop-up panels, at fixed
 * positions on a 1280 by 720 layout. Each builder creates its objects, connects clicks to the
 * connection object or the open-pile fan, and stores references straight into the fields of the
 * connection, the table manager or the name giver. What the caller still has to place goes back in
 * a small record or as a return value. Creation order matters, because a later sibling lies over
 * an earlier one. Tags from DraggableItem mark the places that dragging has to recognise.
 */
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

public static partial class RummyScene
{
    /// <summary>
    /// Closed is the whole stack with its backing, while ClosedCard is just the top back, the part
    /// that takes clicks.
    /// </summary>
    private sealed record PileObjects(SceneObject Closed, SceneObject ClosedCard, SceneObject Open, SceneObject Finish, SceneObject Joker, SceneObject Barrier);

    private sealed record SeatObjects(Image Ring, Text Points);

    private sealed record TopObjects(Text Balance);

    private sealed record ButtonObjects(SceneObject Group, SceneObject DropPanel);

    private sealed record PanelObjects(SceneObject Blocker, SceneObject Obstacle, SceneObject OpponentDeclared, Image OpponentCard, Text? OpponentTimer);

    /// <summary>
    /// Vertical centre of all the piles. Captions, the SHOW ALL button and the discard and finish
    /// buttons are placed relative to it, so changing it moves them together; the hand and the
    /// seats stay where they are.
    /// </summary>
    private const float PileY = 300;

    private static PileObjects Piles(SceneObject canvas)
    {
        var area = new SceneObject("Piles", canvas).Stretched();
        Caption(area, "JokerCaption", "WILD JOKER", 470, PileY + 86);
        Caption(area, "ClosedCaption", "CLOSED DECK", 580, PileY + 86);
        Caption(area, "OpenCaption", "OPEN DECK", 710, PileY + 86);
        Caption(area, "FinishCaption", "FINISH SLOT", 850, PileY + 86);

        // Built with a null face, so it starts as a blank card, and it stays hidden until the wild
        // joker is to be shown.
        var jokerCard = RummyTemplates.Card(area, null, interactive: false).Owner;
        jokerCard.Name = "JokerCard";
        jokerCard.CenteredAt(478, PileY, RummyTemplates.CardWidth, RummyTemplates.CardHeight);
        jokerCard.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        jokerCard.SetActive(false);

        var closed = new SceneObject("ClosedDeck", area).CenteredAt(580, PileY, 84, 116);
        AppLook.Fill(closed, T.BackgroundDeep.WithAlpha(0.35f), 10);
        // Counts down so that the card with the larger offset, (4, 4), is created first and lies
        // lowest, then (2, 2), with the clickable back on top.
        for (int i = 2; i >= 1; i--)
        {
            var under = RummyTemplates.Back(closed);
            under.Name = "Under" + i;
            under.Transform.AnchoredPosition = new Vector2(i * 2, i * 2);
            under.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        }
        var closedCard = RummyTemplates.Back(closed);
        closedCard.Name = "ClosedCard";
        closedCard.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        var closedImage = closedCard.GetComponent<Image>()!;
        // Clicks are switched on for the top back explicitly, and its button gets no listener
        // here; the card is returned as ClosedCard.
        closedImage.RaycastTarget = true;
        closedCard.AddComponent<Button>().TargetGraphic = closedImage;

        var open = new SceneObject("OpenDeck", area).CenteredAt(710, PileY, 84, 116);
        open.Tag = DraggableItem.OpenDeckTag;
        // The backing itself takes hits, so the pile can be clicked even when no card lies on it.
        var openImage = AppLook.Fill(open, T.BackgroundDeep.WithAlpha(0.35f), 10, hit: true);
        open.AddComponent<Button>().TargetGraphic = openImage;
        var fan = open.AddComponent<OpenDeckManager>();
        // The x of 710 - 50 centres the 100-wide button under the pile. It hangs on the area and
        // not on the pile, so it is not among the pile's children.
        var fanButton = AppLook.ArtButton(area, "FanButton", "SHOW ALL", "button_blue", T.Info, T.TextPrimary, 710 - 50, PileY + 100, 100, 30);
        fan.buttonLabel = fanButton.Owner.Find("Label")?.GetComponent<Text>();
        fanButton.OnClick.AddListener(fan.ExpandOrCollapse);

        // The outer plate carries the tag and takes the hits. The inner face is inset by 3, which
        // leaves a gold rim visible.
        var finish = new SceneObject("FinishSlot", area).CenteredAt(850, PileY, 84, 116);
        finish.Tag = DraggableItem.FinishSlotTag;
        AppLook.Fill(finish, T.Gold.WithAlpha(0.18f), 10, hit: true);
        var inner = new SceneObject("Edge", finish);
        inner.Transform.Stretch(3, 3, 3, 3);
        AppLook.Fill(inner, T.FeltDark.WithAlpha(0.85f), 8);
        AppLook.Label(inner, "Label", "DROP\nHERE TO\nFINISH", 13, T.GoldLight, TextAnchor.MiddleCenter, bold: true).Transform.Stretch();

        // Invisible but hit-testing, and created last so that it lies over the piles. It spans x
        // 530 to 760, which covers both the closed deck (538 to 622) and the open deck (668 to
        // 752), while the finish slot, starting at 808, and the SHOW ALL button at y 400 stay
        // reachable. While it is active, neither deck can be clicked.
        var barrier = new SceneObject("GetCardBarrier", area).CenteredAt(645, PileY, 230, 130);
        AppLook.Fill(barrier, T.BackgroundDeep.WithAlpha(0.0f), 0, hit: true);
        return new PileObjects(closed, closedCard, open, finish, jokerCard, barrier);
    }

    private static void Caption(SceneObject parent, string name, string text, float x, float y)
    {
        var o = new SceneObject(name, parent).CenteredAt(x, y, 130, 20);
        AppLook.Label(o, "Label", text, 13, T.GoldLight.WithAlpha(0.85f), TextAnchor.MiddleCenter, bold: true).Transform.Stretch();
    }

    /// <summary>
    /// The returned block is the parent of the hand's groups, which ResultRow.CopyHand can later
    /// walk child by child. The new-group area is a separate tagged object, handed to the
    /// connection instead of being returned.
    /// </summary>
    private static SceneObject HandArea(SceneObject canvas, ConnectionRummy connection)
    {
        var block = new SceneObject("MainBlock", canvas).CenteredAt(640, 560, 1180, 150);
        block.Tag = DraggableItem.MainBlockTag;
        block.AddComponent<AlignchildrenToCenter>();
        var add = new SceneObject("AddNewBlock", canvas).CenteredAt(1150, 420, 180, 90);
        add.Tag = DraggableItem.AddNewBlockTag;
        AppLook.Fill(add, T.Info.WithAlpha(0.35f), 14, hit: true);
        AppLook.Label(add, "Label", "+ NEW GROUP", 18, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).Transform.Stretch();
        connection.AddBlockObj = add;
        return block;
    }

    /// <summary>
    /// Returns the timer ring and passes the picture and the name label out. Callers reach the seat
    /// object as the ring's parent, so the ring must remain a direct child of the seat.
    /// </summary>
    private static Image Seat(SceneObject parent, string name, float x, float y, out Image avatar, out Text label)
    {
        var seat = new SceneObject(name, parent).CenteredAt(x, y, 96, 96);
        var halo = new SceneObject("Halo", seat);
        halo.Transform.Stretch();
        // A radius of 48 is half of the 96-wide seat, which makes the halo a circle.
        AppLook.Fill(halo, T.BackgroundDeep.WithAlpha(0.7f), 48);
        var ringObj = new SceneObject("Ring", seat);
        ringObj.Transform.Stretch();
        var ring = ringObj.AddComponent<Image>();
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.RingWidth = 7;
        ring.Color = T.Success;
        // The ring starts empty, so a seat shows no turn time until its fill is raised.
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        var pic = new SceneObject("Avatar", seat);
        // An inset of 9 leaves 2 between the picture and the 7-wide ring. The picture is then 96 -
        // 18 = 78 wide, so a corner radius of 40 rounds it fully.
        pic.Transform.Stretch(9, 9, 9, 9);
        avatar = pic.AddComponent<Image>();
        // Default picture. For opponents PLayerManagerR replaces it and fills in the name at
        // start, but when it finds no avatars it returns early, and this picture and the empty
        // name remain.
        avatar.Sprite = Resources.Load("Avatar/0");
        avatar.CornerRadius = 40;
        avatar.RaycastTarget = false;
        // Centred on the seat at x 48; at y 108 with a height of 26 it hangs just below the
        // 96-high seat.
        var plate = new SceneObject("NamePlate", seat).CenteredAt(48, 108, 130, 26);
        AppLook.Fill(plate, T.BackgroundDeep.WithAlpha(0.75f), 13);
        label = AppLook.Label(plate, "Name", "", 16, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        label.Transform.Stretch(6, 0, 6, 0);
        return ring;
    }

    private static void Seats6(SceneObject root, ManagerRummy table, PLayerManagerR names)
    {
        // The top three sit on the felt below its rim.
        (float X, float Y)[] at = { (120, 300), (300, 166), (640, 160), (980, 166), (1160, 300) };
        for (int i = 0; i < 5; i++)
        {
            // Index 0 is seat 2, because seat 1 is the player's own and is built by PlayerSeat.
            var ring = Seat(root, "Player" + (i + 2), at[i].X, at[i].Y, out var avatar, out var label);
            var seat = ring.Owner.Parent!;
            // The managers keep separate fields for each seat instead of arrays, so each index
            // needs its own assignment. The default branch is reached only for index 4, seat 6.
            switch (i)
            {
                case 0: (table.p2Timer, table.player2, names.p2Img, names.p2Name) = (ring, seat, avatar, label); break;
                case 1: (table.p3Timer, table.player3, names.p3Img, names.p3Name) = (ring, seat, avatar, label); break;
                case 2: (table.p4Timer, table.player4, names.p4Img, names.p4Name) = (ring, seat, avatar, label); break;
                case 3: (table.p5Timer, table.player5, names.p5Img, names.p5Name) = (ring, seat, avatar, label); break;
                default: (table.p6Timer, table.player6, names.p6Img, names.p6Name) = (ring, seat, avatar, label); break;
            }
        }
    }

    /// <summary>
    /// Fills the name giver's separate two-player fields. Its six-seat fields are not set here,
    /// which it accepts because it checks each one for null before writing.
    /// </summary>
    private static void Seats2(SceneObject root, ManagerRummy2Player table, PLayerManagerR names)
    {
        var ring = Seat(root, "Player2", 640, 164, out var avatar, out var label);
        (table.p2Timer, table.player2, names.p2Img2Player, names.p2Name2Player) = (ring, ring.Owner.Parent!, avatar, label);
    }

    private static SeatObjects PlayerSeat(SceneObject canvas)
    {
        var ring = Seat(canvas, "You", 110, 440, out var avatar, out var label);
        // The player's picture and name are fixed here and not passed to PLayerManagerR, so its
        // random choice does not touch them.
        avatar.Sprite = Resources.Load("Avatar/3");
        label.Value = "You";
        var box = new SceneObject("PointsBox", canvas).CenteredAt(1160, 165, 150, 56);
        AppLook.Fill(box, T.BackgroundDeep.WithAlpha(0.7f), 14);
        AppLook.Label(box, "Caption", "POINTS", 13, T.TextSecondary, TextAnchor.UpperCenter, bold: true).Transform.Stretch(0, 0, 0, 6);
        var points = AppLook.Label(box, "Points", "", 24, T.TextPrimary, TextAnchor.LowerCenter, bold: true);
        // Lets the points text carry inline formatting.
        points.RichText = true;
        points.Transform.Stretch(0, 4, 0, 0);
        return new SeatObjects(ring, points);
    }

    private static TopObjects TopBar(SceneObject canvas, ConnectionRummy connection)
    {
        var bar = new SceneObject("TopBar", canvas).At(0, 0, 1280, 64);
        AppLook.Fill(bar, T.BackgroundDeep.WithAlpha(0.8f));
        var title = AppLook.Label(bar, "Title", "RUMMY", 28, T.Gold, TextAnchor.MiddleCenter, bold: true);
        title.Transform.Stretch();
        // The boot and the seat count are read once, while the bar is built, so both must be set
        // before this runs; a later change does not reach the label. The format drops trailing
        // zeros: 10 shows as "10" and 0.5 as "0.5".
        var boot = AppLook.Label(bar, "Boot", "", 16, T.TextSecondary, TextAnchor.MiddleLeft, bold: true);
        boot.Owner.At(110, 8, 260, 48);
        // A practice table: the boot is in practice chips, like the balance beside it.
        boot.Value = "Boot " + BootValueDecider.rummyBootValue.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) +
            (ConnectionRummy.TwoSeats ? " · 2 players" : " · 6 players");
        var wallet = new SceneObject("Wallet", bar).At(770, 6, 190, 52);
        AppLook.Fill(wallet, T.Panel, 22);
        AppLook.Label(wallet, "Caption", PracticeWallet.Caption, 11, T.TextMuted, TextAnchor.UpperCenter, bold: true).Transform.Stretch(8, 5, 8, 0);
        // Placeholder text; the label goes back to the caller, which has to write the real
        // balance.
        var balance = AppLook.Label(wallet, "Balance", "0.00 ", 20, T.GoldLight, TextAnchor.LowerCenter, bold: true);
        balance.Transform.Stretch(8, 0, 8, 4);

        // Left of the menu button in the corner.
        var drop = AppLook.ArtButton(canvas, "DropBtn", "DROP", "button_red", T.Error, T.TextPrimary, 1022, 8, 144, 50);
        // The bottom inset of 18 lifts the word DROP to make room for the charge on the lower edge
        // of the same button.
        drop.Owner.Find("Label")!.Transform.Stretch(10, 18, 10, 0);
        var charge = AppLook.Label(drop.Owner, "Charge", "", 14, T.GoldLight, TextAnchor.LowerCenter, bold: true);
        charge.Transform.Stretch(0, 3, 0, 0);
        drop.OnClick.AddListener(connection.DropWithLoss);
        // The connection gets the button's object and the charge label, so it can hide the one and
        // update the other.
        connection.DropBtn = drop.Owner;
        connection.dropvalueTxt = charge;
        return new TopObjects(balance);
    }

    private static ButtonObjects Buttons(SceneObject canvas, ConnectionRummy connection)
    {
        var sort = AppLook.GoldButton(canvas, "SortBtn", "SORT", 1120, 650, 140, 52);
        sort.OnClick.AddListener(connection.SortCards);
        var group = AppLook.ArtButton(canvas, "GroupBtn", "GROUP", "button_green", T.Success, T.TextPrimary, 20, 650, 140, 52);
        group.OnClick.AddListener(connection.Group);

        // Left of the piles, one above the other: below them lie the piles' captions, the open pile's SHOW ALL and
        // the hand, and a button there would cover one of them.
        var dropPanel = new SceneObject("DropPanel", canvas).CenteredAt(298, PileY + 8, 156, 116);
        var discard = AppLook.ArtButton(dropPanel, "DiscardBtn", "DISCARD", "button_red", T.Error, T.TextPrimary, 0, 0, 156, 52);
        discard.OnClick.AddListener(connection.DiscardBtn);
        var finish = AppLook.GoldButton(dropPanel, "FinishBtn", "FINISH", 0, 64, 156, 52);
        // Wrapped in a lambda because FinishBtn takes an argument, which a plain click does not
        // supply.
        finish.OnClick.AddListener(() => connection.FinishBtn(false));
        connection.discardBtn = discard;
        connection.finishBtn = finish;

        // Spans x 968 to 1014, between the wallet, which ends at 960, and the drop button, which
        // starts at 1022; widening any of the three closes these gaps.
        var info = AppLook.ArtButton(canvas, "InfoBtn", "?", "button_blue", T.Info, T.TextPrimary, 968, 10, 46, 46);
        info.OnClick.AddListener(connection.Information);
        return new ButtonObjects(group.Owner, dropPanel);
    }

    /// <summary>
    /// The connection receives the panels it runs itself; the opponent's panel and the two
    /// full-screen covers are returned. The covers are created last so that they lie over the
    /// pop-ups.
    /// </summary>
    private static PanelObjects Panels(SceneObject canvas, ConnectionRummy connection)
    {
        var invalid = Box(canvas, "InvalidDeclaration", 390, 250, 500, 200);
        AppLook.Label(invalid, "Message", "Invalid declaration.\nEvery group must be a sequence or a trail, with at least one pure sequence.", 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true)
            .Transform.Stretch(20, 70, 20, 16);
        // OK only hides this panel and tells the connection nothing, unlike the CLOSE button of
        // the rules panel, which goes through the connection.
        AppLook.GoldButton(invalid, "OkBtn", "OK", 180, 136, 140, 48).OnClick.AddListener(() => invalid.SetActive(false));
        connection.invalidDeclaration_panel = invalid;

        var declare = Box(canvas, "DeclarePanel", 440, 90, 400, 130);
        AppLook.Label(declare, "Message", "Declaring your hand...", 22, T.GoldLight, TextAnchor.UpperCenter, bold: true).Transform.Stretch(10, 10, 10, 14);
        // The 45 is just the starting text; counting down is up to whoever holds the label.
        var timer = AppLook.Label(declare, "Timer", "45", 40, T.TextPrimary, TextAnchor.LowerCenter, bold: true);
        timer.Transform.Stretch(0, 10, 0, 0);
        declare.SetActive(false);
        connection.declarePanel = declare;
        connection.dPanel_timerTxt = timer;

        var opp = Box(canvas, "OpponentDeclarePanel", 420, 80, 440, 150);
        // The left inset of 110 keeps the text clear of the shown card, which spans x 25 to 95.
        AppLook.Label(opp, "Message", "An opponent declared!\nThe game ends in", 20, T.GoldLight, TextAnchor.UpperLeft, bold: true).Transform.Stretch(110, 50, 10, 16);
        var oppTimer = AppLook.Label(opp, "Timer", "45", 38, T.TextPrimary, TextAnchor.LowerLeft, bold: true);
        oppTimer.Owner.At(110, 90, 200, 50);
        var oppCard = new SceneObject("DeclareCard", opp).CenteredAt(60, 75, 70, 98).AddComponent<Image>();
        opp.SetActive(false);

        var info = Box(canvas, "InformationPanel", 290, 130, 700, 420);
        AppLook.Label(info, "Title", "HOW TO PLAY", 26, T.Gold, TextAnchor.UpperCenter, bold: true).Transform.Stretch(20, 20, 20, 20);
        var rules = AppLook.Label(info, "Rules", Rules, 18, T.TextPrimary, TextAnchor.UpperLeft, bold: false);
        // Wrapping keeps the rules inside the 640-wide area left by the side insets. The bottom
        // inset of 80 ends the text at y 340, just above the CLOSE button at 350.
        rules.Wrap = true;
        rules.Transform.Stretch(30, 80, 30, 70);
        AppLook.GoldButton(info, "CloseBtn", "CLOSE", 280, 350, 140, 48).OnClick.AddListener(connection.CloseInformation);
        info.SetActive(false);
        connection.informationPanel = info;

        var obstacle = new SceneObject("ObstaclePanel", canvas).Stretched();
        // Dims the table and takes every hit under it, so the player cannot act while it is shown.
        AppLook.Fill(obstacle, T.BackgroundDeep.WithAlpha(0.45f), 0, hit: true);
        AppLook.Label(obstacle, "Label", "Time up: the table plays on without you", 26, T.GoldLight, TextAnchor.MiddleCenter, bold: true).Owner.CenteredAt(640, 360, 800, 60);
        obstacle.SetActive(false);

        // Fully transparent yet hit-testing, and the one full-screen cover left active here. It
        // holds back clicks from the start, so the caller must switch it off before the player can
        // do anything.
        var blocker = new SceneObject("InitialBlocker", canvas).Stretched();
        AppLook.Fill(blocker, T.BackgroundDeep.WithAlpha(0f), 0, hit: true);
        return new PanelObjects(blocker, obstacle, opp, oppCard, oppTimer);
    }
}
