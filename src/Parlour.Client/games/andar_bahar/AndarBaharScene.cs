/*
 * Assembles the table in one pass through Build and connects its parts by assigning fields. The
 * round manager, trend history, crowd counter and socket manager sit on sleeping holders while the
 * layout methods create the images, texts and panels they refer to; Wake then switches the four
 * on. The layout methods share state through the game object, so their order matters: BetAreas
 * fills the areas that the bots and the coin burst read. Creation order also decides which sibling
 * is drawn on top.
 */
using System.Numerics;
using Core.Startup;
using Features.Recharge.UI;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

using static LiveTableLook;

namespace AndarBahar;

/// <summary>
/// Builds the Andar Bahar scene on a 1280 × 720 canvas: the felt with the joker, the Andar and Bahar card
/// rows and the card counter, ten bet areas with their crowd figures, the chip tray, six bot seats, the
/// trend strip and its pop-up board, the countdown and the round's banners, the in-game menu and the
/// add-cash panel; then binds the round manager, the socket client and the trend board.
/// </summary>
public static partial class AndarBaharScene
{
    public const string CanvasName = "AndarBaharCanvas";
    /// <summary>
    /// If the cards come from one 52-card deck, 48 of the 51 left after the joker have another
    /// rank, so the 49th card at the latest ends the deal. Andar, dealt first, then holds 25 and
    /// Bahar 24.
    /// </summary>
    public const int SlotsPerSide = 25;
    /// <summary>
    /// The odds and ranges are typed out here, not read from AndarBaharPayouts, so a change to
    /// Tenths or Ranges has to be repeated by hand: 35 tenths there is 3.5x here.
    /// </summary>
    public const string Rules =
        "A joker card is shown. Cards are then dealt one by one, first to Andar, then to Bahar, until a card of the joker's rank appears.\n\n" +
        "Andar wins when the number of cards dealt is odd (pays 1.9x), Bahar when it is even (pays 2x).\n\n" +
        "Range bets win when the number of cards dealt falls in the range: 1-5 (3.5x), 6-10 (4.5x), 11-15 (5.5x), 16-25 (4.5x), 26-30 (15x), 31-35 (25x), 36-40 (50x), 41+ (120x).\n\n" +
        "Pick a chip and tap an area while the countdown runs. Your balance is updated by the server after each round.";

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var canvas = AppLook.Screen(CanvasName);
        canvas.AddComponent<LoadOnlinePlayers>();
        var felt = Felt(canvas);

        // Wake finds these holders by name, so a holder renamed here but not there would leave its
        // component asleep.
        var game = Dormant(canvas, "RoundManager").AddComponent<AndarBaharGame>();
        var history = Dormant(canvas, "Trends").AddComponent<RandomHistoryAB>();
        var crowd = Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        game.crowd = crowd;
        game.deck = new List<Sprite>(Resources.LoadAll("Deck"));
        game.trp = Resources.Load("card_empty");
        game.cardPNG = Resources.Load("back_red");
        game.placeYourBets_Clip = SoundBank.Get("whoosh");
        game.noMoreBets_Clip = SoundBank.Get("countdown");
        game.cardClip = SoundBank.Get("card");

        // The crowd's coins wait behind the joker, where the dealer would stand.
        new SceneObject("CoinHome", felt).CenteredAt(620, 40, 0, 0);
        Joker(felt, game);
        CardRows(felt, game);
        var piles = BetAreas(felt, game, crowd);
        // Drawn after the areas' piles: a crowd coin leaving the dealer comes out from under the card, never over it.
        felt.Find("JokerFrame")!.SetAsLastSibling();
        var bots = Seats(canvas, game);
        // Needs BetAreas to have run: it copies the ten area references into a separate array for
        // the bots.
        bots.DestinationList = Array.ConvertAll(game.betAreas, a => a!);
        TopBar(canvas, game, history);
        Burst(canvas, felt, game, piles);
        Banners(canvas, game);

        var tray = ChipTray.Create(canvas, new Vector2(-40, -300));
        game.betManagerRef = tray;
        var clear = AppLook.ArtButton(canvas, "ClearButton", "CLEAR", "button_red", T.Error, T.TextPrimary, 1010, 632, 150, 56);
        clear.OnClick.AddListener(game.ClearAllBets);
        game.clearButton = clear;

        var holder = new SceneObject("MyCoins", canvas);
        holder.Transform.Stretch();
        game.myCoinHolder = holder;

        var socket = Dormant(canvas, "SocketManagerAB").AddComponent<SocketManagerAB>();
        socket.manager = game;
        socket.randomHistoryAB = history;
        socket.reconnectingPanel = Reconnecting(canvas);
        game.socketManagerAB = socket;

        InGameMenu.Build(canvas, Rules);
        // An existing add-cash panel is kept, so building the scene again does not create a second
        // one.
        if (InGameRecharge.instance == null) InGameRechargeView.Create();

        Wake(canvas);
    }

    // Components are added to inactive holders and woken together, so each finds its neighbours set.

    private static void Wake(SceneObject canvas)
    {
        // The socket manager comes last, once the game, the trends and the crowd counter are
        // active. A name that is not found is skipped without an error.
        foreach (var name in new[] { "RoundManager", "Trends", "CrowdTotals", "SocketManagerAB" })
            canvas.Find(name)?.SetActive(true);
    }

    /// <summary>
    /// Returns the felt, whose corner lies at (20, 90) on the canvas: 14 + 6 and 84 + 6. Positions
    /// on the felt count from there, so the joker's (620, 66) is (640, 156) on the canvas, the
    /// middle of its width.
    /// </summary>
    private static SceneObject Felt(SceneObject canvas)
    {
        AppLook.Glow(canvas, 640, 330, 1100, T.FeltLight.WithAlpha(0.18f));
        var rim = new SceneObject("FeltRim", canvas).At(14, 84, 1252, 520);
        AppLook.Fill(rim, T.Gold, 64).GradientTo = T.GoldDark;
        var felt = new SceneObject("Felt", rim);
        felt.Transform.Stretch(6, 6, 6, 6);
        var face = AppLook.Fill(felt, T.FeltLight, 58);
        face.GradientTo = T.FeltDark;
        var inner = new SceneObject("Line", felt);
        inner.Transform.Stretch(14, 14, 14, 14);
        var line = AppLook.Fill(inner, T.GoldLight.WithAlpha(0.16f), 48);
        // Covers the Line object except for a margin of 2, and that margin is the outline seen on
        // the felt.
        var cut = new SceneObject("Cut", inner);
        cut.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(cut, T.Felt.WithAlpha(0.92f), 46).GradientTo = T.FeltDark.WithAlpha(0.92f);
        _ = line;
        return felt;
    }

    /// <summary>
    /// The card starts face down and spans y 4 to 100, where the caption begins. Build finds
    /// JokerFrame by name to raise it above the areas, so the name has to stay the same in both
    /// places.
    /// </summary>
    private static void Joker(SceneObject felt, AndarBaharGame game)
    {
        var frame = new SceneObject("JokerFrame", felt).CenteredAt(620, 66, 92, 118);
        AppLook.Fill(frame, T.BackgroundDeep.WithAlpha(0.55f), 10);
        var card = new SceneObject("JokerCard", frame).CenteredAt(46, 52, 68, 96);
        var image = card.AddComponent<Image>();
        image.Sprite = Resources.Load("back_red");
        image.PreserveAspect = true;
        game.jokerImg = image;
        game.jokerAnimator = card.AddComponent<Animator>();
        var caption = new SceneObject("Caption", frame).At(0, 100, 92, 18);
        AppLook.Label(caption, "Label", "JOKER", 13, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
    }

    private static void CardRows(SceneObject felt, AndarBaharGame game)
    {
        game.andarCardImg = Row(felt, "Andar", "ANDAR", 170, T.Info);
        game.baharCardImg = Row(felt, "Bahar", "BAHAR", 286, T.Error);

        // Created after both rows and before the marker, so when shown it tints the cards and
        // leaves the counter clear.
        var red = new SceneObject("RedScreen", felt).At(150, 122, 936, 222);
        AppLook.Fill(red, T.Error.WithAlpha(0.22f), 18);
        red.SetActive(false);
        game.redScreen = red;

        // A point without size between the two rows; the marker's x is an offset from it, so −254
        // starts it at 246 on the felt.
        var track = new SceneObject("CounterTrack", felt).CenteredAt(500, 229, 0, 0);
        var marker = new SceneObject("CardCounter", track);
        marker.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(-254, 0), new Vector2(40, 24));
        AppLook.Fill(marker, T.Gold, 12);
        var count = AppLook.Label(marker, "Count", "0", 15, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        marker.SetActive(false);
        game.countingflipingCard = marker;
        game.countingText = count;
    }

    private static Image?[] Row(SceneObject felt, string name, string caption, float centerY, Color accent)
    {
        var badge = new SceneObject(name + "Badge", felt).CenteredAt(96, centerY, 120, 44);
        AppLook.Fill(badge, accent, 22).GradientTo = accent.WithAlpha(0.7f);
        AppLook.Label(badge, "Label", caption, 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;

        var bed = new SceneObject(name + "Row", felt).At(166, centerY - 50, 900, 100);
        AppLook.Fill(bed, T.BackgroundDeep.WithAlpha(0.28f), 14);
        var slots = new Image?[SlotsPerSide];
        for (int i = 0; i < SlotsPerSide; i++)
        {
            // Cards are 62 wide but step by 34.5, so a later slot overlaps the one before it. The
            // last, centred at 38 + 24 × 34.5 = 866, ends at 897 in the 900 wide bed; more slots
            // would need a smaller step.
            var slot = new SceneObject(name + "Card" + i, bed).CenteredAt(38 + i * 34.5f, 50, 62, 88);
            var image = slot.AddComponent<Image>();
            image.Sprite = Resources.Load("card_empty");
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            slots[i] = image;
        }
        return slots;
    }
}
