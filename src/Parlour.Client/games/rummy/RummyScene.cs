/*
 * Builds the Rummy table in code and wires it by hand: Build creates the objects, its helpers
 * return the parts that others need, and Build stores those parts in the fields of the controller,
 * tables, dealers and result scripts. The six-seat and two-seat variants are built side by side
 * and share one hand row, one set of piles and one set of buttons. The controller's object stays
 * inactive until the last statement, so it can't wake with half-filled fields.
 */
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// Builds the Rummy scene on a 1280 × 720 canvas: the felt, the seats of both variants, the closed and open
/// decks with the wild joker and the finish slot, the hand row, the player's buttons, the declaration and
/// drop panels, both result panels and the drag layer; then binds the controller, the tables and the dealers.
/// The controller switches on one variant when it wakes.
/// </summary>
public static partial class RummyScene
{
    public const string CanvasName = "RummyCanvas";
    public const string Rules =
        "Make groups of three or more cards: a pure sequence (a run of one suit without jokers) is needed, " +
        "plus a second sequence; the other cards may form sequences or trails (one rank, different suits).\n\n" +
        "The wild joker and the printed jokers stand in for any card. Draw from the closed or the open deck, " +
        "then discard or drag your 14th card to the finish slot to declare. Points left in your hand are charged at the boot value.";

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var screen = AppLook.Screen(CanvasName);
        screen.AddComponent<LoadOnlinePlayers>();
        screen.AddComponent<FitToScreen>();
        // The table keeps its 16:9 layout whole on any window: centred, scaled to fit, never cut.
        var canvas = new SceneObject("Stage", screen);
        canvas.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, AppLook.ReferenceSize, new Vector2(0.5f, 0.5f));
        var felt = Felt(canvas);

        var control = new SceneObject("ConnectionRummy", canvas);
        // Switched off before the component is added, which puts off its waking until the end of
        // Build, when the references below are set.
        control.SetActive(false);
        var connection = control.AddComponent<ConnectionRummy>();
        connection.cardSound = SoundBank.Get("card");
        connection.cardSound2 = SoundBank.Get("tick");
        connection.cardSound3 = SoundBank.Get("card");
        connection.cardshuffle_audio = SoundBank.Get("whoosh");

        var players = new SceneObject("PLayerManagerR", canvas);
        var playerManager = players.AddComponent<PLayerManagerR>();

        var piles = Piles(canvas);
        var six = new SceneObject("Manager", canvas).Stretched();
        var two = new SceneObject("Manager2Player", canvas).Stretched();
        var dealer6 = new SceneObject("InitialCardDistributor", canvas).Stretched();
        var dealer2 = new SceneObject("InitialCardDistributor2Player", canvas).Stretched();
        var seats6 = new SceneObject("Players6", canvas).Stretched();
        var seats2 = new SceneObject("Players2", canvas).Stretched();
        // Both variants start hidden; the controller receives their roots in the next two
        // statements and can then turn on one set of manager, dealer and seats.
        foreach (var root in new[] { six, two, dealer6, dealer2, seats6, seats2 }) root.SetActive(false);
        (connection.manager, connection.initialCardDistributor, connection.player6) = (six, dealer6, seats6);
        (connection.manager2Player, connection.initialCardDistributor2Player, connection.player2) = (two, dealer2, seats2);

        var m6 = six.AddComponent<ManagerRummy>();
        var m2 = two.AddComponent<ManagerRummy2Player>();
        var d6 = dealer6.AddComponent<InitialCardDistributor>();
        var d2 = dealer2.AddComponent<InitialCardDistributor2Player>();

        var hand = HandArea(canvas, connection);
        var flights = new SceneObject("Flights", canvas).Stretched();
        var drag = new SceneObject("TmpCardHolder", canvas).Stretched();
        drag.Tag = DraggableItem.TmpCardHolderTag;

        Seats6(seats6, m6, playerManager);
        Seats2(seats2, m2, playerManager);
        var me = PlayerSeat(canvas);
        var top = TopBar(canvas, connection);
        var buttons = Buttons(canvas, connection);
        var panels = Panels(canvas, connection);
        var results6 = ResultPanel6(canvas, m6);
        var results2 = ResultPanel2(canvas, m2);

        // Both tables get the same piles, ring, buttons and hand, as one variant plays at a time.
        // Table and dealer point at each other, so the pairs must match: m6 with d6, m2 with d2.
        foreach (var (table, dealer) in new (RummyTable, InitialCardDistributor)[] { (m6, d6), (m2, d2) })
        {
            table.connectionRef = connection;
            table.initialCardDistributorRef = dealer;
            table.openDeck = piles.Open;
            table.closedDeck = piles.Closed;
            table.finishSlotPos = piles.Finish;
            table.getCardBarrier = piles.Barrier;
            // DecreaseOverTime compares the ring it runs with this one by reference to set
            // _isMyChance, so the table must hold the very Image shown at the player's seat.
            table.myTimer = me.Ring;
            table.myWalletTxt = top.Balance;
            table.GroupBtnOjb = buttons.Group;
            table.cardSound = connection.cardSound;
            dealer.managerRef = table;
            dealer.mainBlock = hand;
            dealer.tmpCardHolder = drag;
            dealer.flightLayer = flights;
            dealer.alignChildrenRef = hand.GetComponent<AlignchildrenToCenter>();
            dealer.myScoreTxt = me.Points;
            dealer.dropPanel = buttons.DropPanel;
            dealer.initialBlocker = panels.Blocker;
            dealer.declarePanel = panels.OpponentDeclared;
            dealer.declareCardImg = panels.OpponentCard;
            dealer.posTransforms = hand;
            dealer.originTrnsf = piles.Closed;
            dealer.PlayerCardsOffset = 56;
            dealer.closedCard = piles.ClosedCard;
            dealer.JokerCard = piles.Joker;
            // Runs once per dealer, so the open deck gets two such cards, one for each variant.
            // They carry no DraggableItem, so the locking loop in Discard passes over them, and
            // with raycasts off a tap can reach the deck's button.
            dealer.openCard = RummyTemplates.Card(piles.Open, null, interactive: false).Owner;
        }
        connection.opp_dPanel_timerTxt6 = panels.OpponentTimer;
        connection.opp_dPanel_timerTxt2 = panels.OpponentTimer;
        m6.obstaclePanel = panels.Obstacle;
        m6.finishPanel = results6.Root;
        m6.finishPanelScriptRef = results6.Script;
        m2.finishPanel = results2.Root;
        m2.finishPanelScriptRef = results2.Script;
        results6.Script.connectionRef = connection;
        results6.Script.playerManagerRef = playerManager;
        results6.Script.initCardDistributor = d6;
        results2.Script.connectionRef = connection;
        results2.Script.playerManagerRef = playerManager;
        results2.Script.managerRef = m2;
        m6.resultJokerImg = results6.Joker;
        m2.resultJokerImg = results2.Joker;

        var closed = piles.ClosedCard.AddComponent<ClosedCard>();
        closed.connectionRef = connection;
        // The button must already be on the card: the ! only silences the compiler, and a missing
        // Button would throw here.
        piles.ClosedCard.GetComponent<Button>()!.OnClick.AddListener(closed.CloseCardPressed);
        piles.Open.GetComponent<Button>()!.OnClick.AddListener(connection.OpenCard);
        connection.tmpTransform = drag;

        InGameMenu.Build(screen, Rules);
        // Later siblings cover earlier ones, so the order of these calls is the stacking order:
        // flying cards, the dragged card over them, then the blocker, then the result panels.
        flights.SetAsLastSibling();
        drag.SetAsLastSibling();
        panels.Blocker.SetAsLastSibling();
        results6.Root.SetAsLastSibling();
        results2.Root.SetAsLastSibling();
        // Must stay last: activating the object wakes the controller, which relies on the fields
        // set above.
        control.SetActive(true);
    }

    private static SceneObject Stretched(this SceneObject o)
    {
        o.Transform.Stretch();
        return o;
    }

    /// <summary>
    /// The rim starts 106 down and ends at 710 (106 + 604), which leaves 10 below it and 14 on each
    /// side of the 1280 × 720 stage.
    /// </summary>
    public const float RimTop = 106, RimRadius = 90;

    private static SceneObject Felt(SceneObject canvas)
    {
        AppLook.Glow(canvas, 640, 330, 1200, T.FeltLight.WithAlpha(0.16f));
        // Its top and rounded corner clear the menu's gear, which sits in the window's corner above it.
        var rim = new SceneObject("FeltRim", canvas).At(14, RimTop, 1252, 710 - RimTop);
        AppLook.Fill(rim, T.Gold, RimRadius).GradientTo = T.GoldDark;
        var felt = new SceneObject("Felt", rim);
        felt.Transform.Stretch(6, 6, 6, 6);
        // 84 is the rim's radius less the inset of 6, so both corners share a centre and the gold
        // border keeps an even width.
        AppLook.Fill(felt, T.FeltLight, 84).GradientTo = T.FeltDark;
        var inner = new SceneObject("Line", felt);
        inner.Transform.Stretch(16, 16, 16, 16);
        // A filled shape, not an outline: Cut covers all of it but a 2-unit edge, and that edge is
        // the visible line.
        AppLook.Fill(inner, T.GoldLight.WithAlpha(0.14f), 72);
        var cut = new SceneObject("Cut", inner);
        cut.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(cut, T.Felt.WithAlpha(0.9f), 70).GradientTo = T.FeltDark.WithAlpha(0.9f);
        return felt;
    }
}
