/*
 * Builds the Teen Patti table screen in code and hands its widgets to the GameManager that drives
 * them. Build is the entry point: it makes the stage and an inactive controller, fills in sounds
 * and sprites, adds the felt, figures, deck, seats, action bar, panels and effects, and switches
 * the controller on last. The order matters: the deck needs the card back loaded by Pictures, the
 * seats need the CardsDeal made with the deck, and the panels need the action bar. Positions are
 * stage units with y growing downwards.
 */
using System.Numerics;
using Core.Startup;
using Features.Recharge.UI;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Teenpatti;

/// <summary>
/// Builds "Teenpatti": the felt with six seats (the local one at the bottom), deck and pot, the table's
/// figures, the action bar and its panels, the show-down, side-show, recharge-wait, waiting, spectator,
/// countdown, sure-to-exit and reconnect panels, gifts and reactions and the in-game menu; then binds the
/// controller. 1280 × 720 stage, centred from 4:3 to 21:9.
/// </summary>
public static partial class TeenpattiScene
{
    public const string CanvasName = "TeenpattiCanvas";
    /// <summary>
    /// Build passes the indexes 0 to 5 to Seat, and BubbleOffset looks up CardOffsets for any index
    /// below this count, so a change here needs matching entries in the seat tables.
    /// </summary>
    public const int SeatCount = 6;
    public const string Rules =
        "Each player antes the boot and gets three cards. Play blind (without looking) or seen; a seen player stakes twice what a blind one does.\n\n" +
        "On your turn: Blind/Chaal to stay in, 2X to double the stake, Pack to fold. With two players left, Show compares the hands. " +
        "A seen player may ask the previous seen player for a side show; the weaker hand packs.\n\n" +
        "Hands, best first: Trail (three of a kind), Pure sequence, Sequence, Colour, Pair, High card.";

    public static readonly string[] QuickMessages =
        ["Well played!", "Hurry up!", "Good luck!", "Nice hand!", "Thank you!", "Oops!", "I'm all in", "See you!"];

    public static readonly string[] EmojiFaces = [":)", ":D", "B)", ">:(", ":'(", "+1", "<3", "\\o/"];
    public static readonly string[] GiftNames = ["Rose", "Coconut", "Tomato", "Egg", "Donkey", "Dance"];

    // Seat centres on the stage (avatar centre) and the direction its cards sit in.
    internal static readonly Vector2[] SeatCentres =
        [new(540, 556), new(150, 452), new(150, 218), new(640, 92), new(1130, 218), new(1130, 452)];

    /// <summary>
    /// Each entry is relative to the seat centre of the same index. Seats 4 and 5 stand at the
    /// right edge, so their x is negative and the cards lie towards the middle: seat 4 gets 1130 -
    /// 128 = 1002, seat 1 gets 150 + 128 = 278. BubbleOffset reads the sign of x, so flipping it
    /// also moves that seat's bubble to the other side.
    /// </summary>
    internal static readonly Vector2[] CardOffsets =
        [new(160, -4), new(128, 0), new(128, 0), new(130, 10), new(-128, 0), new(-128, 0)];

    private static Theme T => Theme.Default;

    /// <summary>
    /// Where a bubble that flies to a seat rests, from the seat's centre: beside the avatar on the side away from
    /// its cards and up by its frame, so it covers neither the face nor the cards.
    /// </summary>
    internal static Vector2 BubbleOffset(int seat) =>
        new(seat is >= 0 and < SeatCount && CardOffsets[seat].X < 0 ? 86 : -86, 30);

    public static void Build()
    {
        TeenpattiLobbyScene.CreateNetworking();
        var stage = AppLook.Screen(CanvasName);
        var root = stage.Parent!;

        var tableObj = new SceneObject("TableController", stage);
        tableObj.Transform.Stretch();
        // Kept inactive while the scene is assembled, so the controller does not start running
        // with references that are still empty; the last step of Build turns it on.
        tableObj.SetActive(false);
        var game = tableObj.AddComponent<GameManager>();
        tableObj.AddComponent<AudioSource>();
        game.cardDistributionAudio = tableObj.GetComponent<AudioSource>();
        game.cardDistributionAudio!.Clip = SoundBank.Get("card");
        game.addMoneyAC = SoundBank.Get("chip");
        game.joinAC = SoundBank.Get("click");
        game.clockTickAC = SoundBank.Get("tick");
        game.myTurnAC = SoundBank.Get("countdown");
        game.flipCardAC = SoundBank.Get("card");
        game.packAC = SoundBank.Get("whoosh");
        game.playerLoseAC = SoundBank.Get("lose");
        // Has to come before DeckAndPot, which reads the card back sprite from the controller
        // while it builds the pile and the flying card.
        Pictures(game);

        Felt(stage, game);
        Figures(stage, game);
        var deal = DeckAndPot(stage, game);
        // Seats are added in index order, so a position in playersList is also the seat index; 0
        // is the local player.
        for (int i = 0; i < SeatCount; i++) game.playersList.Add(Seat(stage, game, deal, i));
        var bar = ActionBar(stage, game);
        Panels(stage, game, bar);
        Effects(stage, game);

        // The menu hangs from the root, beside the stage and not inside it, so it is layered
        // against the table as a whole.
        var menu = InGameMenu.Build(root, Rules);
        // The leave question is asked from the menu: it lies above the menu and its button.
        var top = new SceneObject("TopStage", root);
        // Same size as the reference stage and centred like it, so stage coordinates mean the same
        // place on this upper layer.
        top.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, AppLook.ReferenceSize, new Vector2(0.5f, 0.5f));
        SureToExit(top, game);
        // The recharge panel is reached through a static instance, so one is created only when
        // none exists yet.
        if (InGameRecharge.instance == null) InGameRechargeView.Create();
        // Must stay after every step that assigns a field of the controller, since this is where
        // it comes alive.
        tableObj.SetActive(true);
        _ = menu;
    }

    private static void Pictures(GameManager game)
    {
        game.deck = new List<Sprite>(Resources.LoadAll("Deck"));
        game.cardBackSprite = Resources.Load("back_red");
        game.emptyProfileSpr = Resources.Load("Icons/user");
        game.spectatorProfileSpr = Resources.Load("Icons/info");
        // Each mark is a sprite cut from the shared white texture and told apart by its name
        // alone. If that texture cannot be loaded, the mark is null.
        game.chaalSpr = Mark("Chaal");
        game.chaal2xSpr = Mark("Chaal 2X");
        game.blindSpr = Mark("Blind");
        game.blind2xSpr = Mark("Blind 2X");
        game.seenSpr = Mark("Seen");
        game.packSpr = Mark("Packed");
        game.declinedSpr = Mark("Declined");
    }

    // A mark's word is its name; the seat writes it on a pill.
    private static Sprite? Mark(string word) => Resources.Load("white") is { } white ? new Sprite(word, white.Texture, white.Rect) : null;

    private static void Felt(SceneObject stage, GameManager game)
    {
        AppLook.Glow(stage, 640, 340, 1150, T.FeltLight.WithAlpha(0.16f));
        // Lies 14 lower and 2 further right than the rim. It is created first, so the rim covers
        // all but its lower edge.
        var shadow = new SceneObject("FeltShadow", stage).At(92, 140, 1100, 440);
        AppLook.Fill(shadow, T.Shadow, 220);
        // A radius of 220 is half the height of 440, which makes both ends full half circles. Each
        // nested layer takes its inset off the radius to keep the bands evenly wide: 220 - 6 =
        // 214, 214 - 22 = 192, 192 - 16 = 176, 176 - 2 = 174. Change an inset and its radius
        // together.
        var rim = new SceneObject("FeltRim", stage).At(90, 126, 1100, 440);
        AppLook.Fill(rim, T.Gold, 220).GradientTo = T.GoldDark;
        var wood = new SceneObject("Rail", rim);
        wood.Transform.Stretch(6, 6, 6, 6);
        AppLook.Fill(wood, new Color(0x5A, 0x2A, 0x12), 214).GradientTo = new Color(0x2E, 0x12, 0x06);
        var felt = new SceneObject("Felt", wood);
        felt.Transform.Stretch(22, 22, 22, 22);
        AppLook.Fill(felt, T.FeltLight, 192).GradientTo = T.FeltDark;
        var line = new SceneObject("Line", felt);
        line.Transform.Stretch(16, 16, 16, 16);
        AppLook.Fill(line, T.GoldLight.WithAlpha(0.18f), 176);
        // Covers the line's shape except for a margin of 2, which is what turns that filled shape
        // into a thin outline.
        var cut = new SceneObject("Cut", line);
        cut.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(cut, T.Felt.WithAlpha(0.9f), 174).GradientTo = T.FeltDark.WithAlpha(0.9f);
        var word = new SceneObject("FeltTitle", stage).CenteredAt(640, 420, 500, 50);
        AppLook.Label(word, "Label", "TEEN PATTI", 38, T.GoldLight.WithAlpha(0.16f), TextAnchor.MiddleCenter, bold: true);
        _ = game;
    }

    private static void Figures(SceneObject stage, GameManager game)
    {
        var info = new SceneObject("TableInfo", stage).At(14, 10, 300, 100);
        AppLook.Fill(info, T.BackgroundDeep.WithAlpha(0.7f), T.RadiusMedium);
        game.tableID_TMP = Row(info, "TableIdText", "", 8, 15, T.TextSecondary);
        game.roundText = Row(info, "RoundText", "Round No. : 1", 30, 17, T.TextPrimary, bold: true);
        var limits = new SceneObject("Limits", info).At(12, 54, 280, 40);
        // Captions sit at y 0 and figures at y 18; a caption and a figure with the same x form one
        // column.
        Caption(limits, "BootCaption", "Boot", 0, 0);
        game.bootAmountTMP = Value(limits, "BootText", 0, 18);
        Caption(limits, "ChaalLimitCaption", "Chaal limit", 70, 0);
        game.chaalLimitTMP = Value(limits, "ChaalLimitText", 70, 18);
        Caption(limits, "PotLimitCaption", "Pot limit", 160, 0);
        game.potLimitTMP = Value(limits, "PotLimitText", 160, 18);
        // The fee is known once a hand starts; until then its column is left out, not shown empty.
        game.commissionCaption = Caption(limits, "CommissionCaption", "Fee", 240, 0);
        game.commisionTMP = Value(limits, "CommissionText", 240, 18);
        game.commissionCaption.SetActive(false);
        // The label sits inside a holder made by Value, so the holder is switched off here.
        // Showing the fee later takes both this holder and the caption.
        game.commisionTMP.Owner.Parent!.SetActive(false);
        // Both fields point to the same label, so text written through one replaces what the other
        // wrote.
        game.roundNoTMP = game.roundText;

        var code = new SceneObject("PrivateCode", stage).At(330, 16, 260, 34);
        AppLook.Fill(code, T.Panel.WithAlpha(0.85f), T.RadiusMedium);
        game.PrivateTableTMP = AppLook.Label(code, "PrivateCodeText", "", 17, T.Gold, TextAnchor.MiddleCenter, bold: true);
        game.PrivateTableTMP.Owner.SetActive(true);
        // The mode is read once, while the scene is built, so it has to be chosen before Build
        // runs.
        code.SetActive(GameMode.mode == GameMode.Modes.privateGame);
        // The search includes inactive objects because the panel has just been hidden on a public
        // table; without that the label would not be found there.
        game.PrivateTableTMP = code.GetComponentInChildren<Text>(true);

        var wallet = new SceneObject("Wallet", stage).At(930, 14, 230, 48);
        AppLook.Fill(wallet, T.BackgroundDeep.WithAlpha(0.75f), 24);
        var coin = new SceneObject("Coin", wallet).CenteredAt(26, 24, 34, 34);
        AppLook.Fill(coin, T.Gold).Sprite = Resources.Load("Icons/wallet");
        var amount = AppLook.Label(wallet, "WalletText", "", 22, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        // The left inset of 52 clears the coin, which is centred at 26, is 34 wide and so ends at
        // 43.
        amount.Transform.Stretch(52, 0, 10, 0);
        game.userWalletTxt = amount;
    }

    private static Text Row(SceneObject parent, string name, string value, float y, float size, Color color, bool bold = false)
    {
        var o = new SceneObject(name + " Row", parent).At(12, y, 280, 22);
        return AppLook.Label(o, name, value, size, color, TextAnchor.MiddleLeft, bold);
    }

    private static SceneObject Caption(SceneObject parent, string name, string value, float x, float y)
    {
        var o = new SceneObject(name, parent).At(x, y, 90, 18);
        AppLook.Label(o, "Label", value, 12, T.TextMuted);
        return o;
    }

    private static Text Value(SceneObject parent, string name, float x, float y)
    {
        var o = new SceneObject(name + " Value", parent).At(x, y, 90, 22);
        return AppLook.Label(o, name, "", 16, T.GoldLight, TextAnchor.MiddleLeft, bold: true);
    }

    private static CardsDeal DeckAndPot(SceneObject stage, GameManager game)
    {
        var potWell = new SceneObject("Pot", stage).CenteredAt(640, 330, 220, 64);
        AppLook.Fill(potWell, T.BackgroundDeep.WithAlpha(0.55f), 32);
        for (int i = 0; i < 3; i++)
        {
            // Each chip sits 8 right of and 4 above the last, giving centres (30, 32), (38, 28)
            // and (46, 24). The last one ends at x 66, short of the caption at 78.
            var chip = new SceneObject("PotChip" + i, potWell).CenteredAt(30 + i * 8, 32 - i * 4, 40, 40);
            AppLook.Fill(chip, Color.White).Sprite = Resources.Load(i == 1 ? "chip_plain_100" : "chip_plain_10");
        }
        var caption = new SceneObject("PotCaption", potWell).At(78, 6, 130, 18);
        AppLook.Label(caption, "Label", "POT", 13, T.TextSecondary, TextAnchor.MiddleLeft, bold: true);
        var value = new SceneObject("PotValue", potWell).At(78, 22, 136, 34);
        game.potAmountText = AppLook.Label(value, "PotText", "", 26, T.Gold, TextAnchor.MiddleLeft, bold: true);
        // A marker of size 1 at the centre of the pot well. It belongs to the stage, so its
        // position is in stage coordinates like those of the seats.
        game.potTarget = new SceneObject("PotTarget", stage).CenteredAt(640, 330, 1, 1);

        for (int i = 0; i < 4; i++)
        {
            // Four backs, each shifted 1.5 right and up, read as a pile; the last one is centred
            // at (644.5, 235.5).
            var back = new SceneObject("DeckCard" + i, stage).CenteredAt(640 + i * 1.5f, 240 - i * 1.5f, 52, 72);
            AppLook.Fill(back, Color.White, 4).Sprite = game.cardBackSprite;
        }
        var deckPoint = new SceneObject("DeckPosition", stage).CenteredAt(640, 240, 1, 1);
        var dealer = new SceneObject("CardsDeal", stage);
        dealer.Transform.Stretch();
        var deal = dealer.AddComponent<CardsDeal>();
        deal.deckPosition = deckPoint;
        // The template captures this sprite now, so assigning another card back to the controller
        // later does not change the flying cards.
        var back2 = game.cardBackSprite;
        // Makes a new card on each call, under the parent the caller passes in. The name comes
        // from CardsDeal, so keep the constant rather than a literal.
        deal.cardTemplate = parent =>
        {
            var card = new SceneObject(CardsDeal.FlyingName, parent);
            card.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46, 64), new Vector2(0.5f, 0.5f));
            var face = card.AddComponent<Image>();
            face.Sprite = back2;
            // A card in flight passes over buttons and seats and must not catch the taps meant for
            // them.
            face.RaycastTarget = false;
            return card;
        };
        game.cardsDeal = deal;
        return deal;
    }
}
