/*
 * Builds the objects of the Slot scene in code and wires them to the components that run the game.
 * Build creates the managers and the machine on inactive holders, lets the helpers add the reels,
 * controls, banners and sounds while filling in the machine's fields, and activates the holders at
 * the end. The order matters: Controls looks up the cabinet that Cabinet makes, and the machine's
 * start-up reads the banners and reel places. Child order matters as well, since SlotMachine finds
 * some labels by their index.
 */
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Slot;

/// <summary>
/// Builds the Slot scene on a 1280 × 720 canvas: the five reels in a gold cabinet, the jackpot figure,
/// the bet stepper, the win figure, spin and auto spin, the three win banners, the free-spin award and
/// indicator, the insufficient-funds notice, the player header, balance and in-game menu.
/// </summary>
public static class SlotScene
{
    public const string CanvasName = "SlotCanvas";
    /// <summary>
    /// Height of one row and the step between symbol places. Reel positions are multiples of it, so
    /// the path, the window and the glow frames scale together.
    /// </summary>
    public const float Cell = 130f;
    public const float ReelWidth = 170f;
    /// <summary>
    /// A full run from Start to End is five cells, 650 units, and takes about 0.27 seconds. The
    /// speed is tied to Reels.SettleDistance: the further an object moves in one frame, the easier
    /// it steps over its stopping window.
    /// </summary>
    public const float ReelSpeed = 2400f;
    /// <summary>
    /// Restates in words what SlotLines.Factor and SlotLines.FreeSpinsFor compute, so a change to
    /// either has to be made here too.
    /// </summary>
    public const string Rules =
        "Choose a bet and press SPIN. Three lines start on the left reel, one per row; a line pays when the same symbol (or a WILD) shows on the next reels in a row, counted over every matching cell of each reel.\n\n" +
        "A line of 3, 4 or 5 reels pays its symbol's multiple of the bet; 1 and WILD pay most, 8 and 9 least.\n\n" +
        "FREE scatters on the first three reels give free spins: one gives 2, two give 5, three or more give 10.";

    /// <summary>
    /// The order is part of the game: each reel filters this list, and SlotLines.Layout picks by
    /// index from the result. Index 9 is the scatter on reel 1, which has no wild, but the wild on
    /// the others. Names must match those SlotArt draws and SlotLines pays. The weights are
    /// relative and add up to 1.27, which makes 381 bag entries on reels 2 and 3, 15 of them wild.
    /// </summary>
    private static readonly (string Name, float Weight)[] Symbols =
    {
        ("1", 0.05f), ("2", 0.07f), ("3", 0.08f), ("4", 0.1f), ("5", 0.12f), ("6", 0.12f), ("7", 0.14f), ("8", 0.15f), ("9", 0.15f),
        ("wild", 0.05f), ("scatter", 0.04f), ("bell", 0.1f), ("cherry", 0.1f),
    };

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var canvas = AppLook.Screen(CanvasName);
        var holder = new SceneObject("SlotGame", canvas);
        holder.Transform.Stretch();
        // Kept inactive while the fields are filled in; the machine's holder below is treated the
        // same way.
        holder.SetActive(false);
        var manager = holder.AddComponent<ManagerSlot>();
        var bets = holder.AddComponent<BetManagerSlot>();
        foreach (var (name, weight) in Symbols) manager.slotElementsList.Add(new ReelImages { sprite = SlotArt.Symbol(name), frequency = weight });

        PlayerHeader.Build(canvas, new Vector2(12, -6));
        Header(canvas, manager);
        var machineHolder = new SceneObject("Machine", canvas);
        machineHolder.Transform.Stretch();
        machineHolder.SetActive(false);
        var machine = machineHolder.AddComponent<SlotMachine>();
        // Set directly, so the machine's own scene lookups, which only fill empty fields, are not
        // needed.
        machine.managerScript = manager;
        machine.bManagerScript = bets;
        Cabinet(canvas, machine, manager);
        Controls(canvas, machine, bets);
        Banners(canvas, machine);
        Sounds(machineHolder, machine);
        InGameMenu.Build(canvas, Rules);
        // The managers are activated before the machine that uses them, and both only after
        // everything the machine refers to exists.
        holder.SetActive(true);
        machineHolder.SetActive(true);
    }

    private static void Header(SceneObject canvas, ManagerSlot manager)
    {
        manager.walletText = LiveTableLook.WalletPlate(canvas, width: 240, caption: PracticeWallet.Caption);

        var jackpot = new SceneObject("Jackpot", canvas).At(560, 10, 420, 66);
        // The radii are half the heights, which gives round ends: 33 for the 66-unit plate and 30
        // for the well, inset by 3 on each side.
        AppLook.Fill(jackpot, T.GoldDark, 33).GradientTo = T.Gold;
        var well = new SceneObject("Well", jackpot);
        well.Transform.Stretch(3, 3, 3, 3);
        AppLook.Fill(well, T.BackgroundDeep, 30).GradientTo = T.Panel;
        var word = new SceneObject("Caption", jackpot).At(24, 0, 140, 66);
        AppLook.Label(word, "Label", "JACKPOT", 20, T.Gold, bold: true);
        var value = new SceneObject("Value", jackpot).At(150, 0, 250, 66);
        var text = AppLook.Label(value, "Label", "0.00 ", 28, T.GoldLight, TextAnchor.MiddleRight, bold: true);
        text.ShadowColor = T.GoldDark;
        value.AddComponent<JackpotValueIncreaser>().text = text;
        LiveTableLook.PracticeTag(canvas, 1072, 43, 170);
    }

    private static void Cabinet(SceneObject canvas, SlotMachine machine, ManagerSlot manager)
    {
        // Five reels, four gaps of 12 and 40 for the margins make 938 units. Controls repeats this
        // sum to centre the free-spin plaque, so the two must change together.
        float width = 5 * ReelWidth + 4 * 12 + 40;
        var rim = new SceneObject("Cabinet", canvas).At((1280 - width) / 2, 92, width, 3 * Cell + 44);
        AppLook.Fill(rim, T.GoldDark, 28).GradientTo = T.Gold;
        var bed = new SceneObject("Bed", rim);
        bed.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(bed, T.BackgroundDeep, 24).GradientTo = T.Panel;
        var reels = new Reels[5];
        for (int i = 0; i < 5; i++) reels[i] = BuildReel(bed, i, manager, machine);
        (machine.reel1, machine.reel2, machine.reel3, machine.reel4, machine.reel5) = (reels[0], reels[1], reels[2], reels[3], reels[4]);

        // Row marks on both sides of the window.
        for (int row = 0; row < 3; row++)
        {
            foreach (float x in new[] { 6f, width - 18 })
            {
                // The 22 is the bed's inset of 5 plus the window's offset of 17, so each mark is
                // centred on its row: the first spans 77 to 97, around the row's middle at 87.
                var mark = new SceneObject("RowMark" + row, rim).At(x, 22 + row * Cell + Cell / 2 - 10, 12, 20);
                AppLook.Fill(mark, T.GoldLight, 4);
            }
        }
    }

    private static Reels BuildReel(SceneObject bed, int index, ManagerSlot manager, SlotMachine machine)
    {
        // Windows are 182 units apart and start at 15; the fifth ends at 913, leaving the same 15
        // on the right of the 928-unit bed.
        var window = new SceneObject("Reel" + (index + 1), bed).At(15 + index * (ReelWidth + 12), 17, ReelWidth, 3 * Cell);
        AppLook.Fill(window, T.CardWhite.WithAlpha(0.08f), 14).GradientTo = T.BackgroundDeep.WithAlpha(0.4f);
        // Clips the symbols to three rows, 195 units either side of the centre. A 118-unit symbol
        // at 260 or beyond lies wholly outside, so spot 1 is hidden and faces can change at Start
        // unseen.
        window.AddComponent<Mask>();
        var center = new Vector2(0.5f, 0.5f);
        var reel = window.AddComponent<Reels>();
        // Counted from 1, as the reel's rules for wild and scatter expect.
        reel.reelNum = index + 1;
        reel.speed = ReelSpeed;
        reel.managerRef = manager;
        reel.sMachine = machine;
        var spots = new SceneObject[4];
        for (int p = 0; p < 4; p++)
        {
            var spot = new SceneObject("Spot" + (p + 1), window);
            // Places the four spots at 260, 130, 0 and -130: one above the window, then the three
            // visible rows from top to bottom.
            spot.Transform.Place(center, new Vector2(0, Cell * (2 - p)), new Vector2(118, 118));
            var image = spot.AddComponent<Image>();
            image.PreserveAspect = true;
            // A placeholder until Reels.OnStart picks a first face.
            image.Sprite = SlotArt.Symbol("7");
            spots[p] = spot;
        }
        (reel.myReel.spot1, reel.myReel.spot2, reel.myReel.spot3, reel.myReel.spot4) = (spots[0], spots[1], spots[2], spots[3]);
        for (int p = 0; p < 4; p++)
        {
            // The places stay still while the spots move. Reels takes the resting positions from
            // them, and their frames light the result, so they must match the spots one for one.
            var place = new SceneObject("Place" + p, window);
            place.Transform.Place(center, new Vector2(0, Cell * (2 - p)), new Vector2(ReelWidth - 10, Cell - 8));
            var animator = place.AddComponent<Animator>();
            var frame = new SceneObject("Glow", place);
            frame.Transform.Stretch();
            AppLook.Fill(frame, T.GoldLight.WithAlpha(0.18f), 16);
            float w = ReelWidth - 10, h = Cell - 8;
            // Four bars, 5 units thick, for the top, bottom, left and right edges; on the 160 by
            // 122 frame the bottom one starts at 117 and the right one at 155.
            foreach (var (x, y, bw, bh) in new[] { (0f, 0f, w, 5f), (0f, h - 5, w, 5f), (0f, 0f, 5f, h), (w - 5, 0f, 5f, h) })
            {
                var bar = new SceneObject("Edge", frame).At(x, y, bw, bh);
                AppLook.Fill(bar, T.Gold, 2.5f);
            }
            frame.SetActive(false);
            // The animator serves as a switch here: GlowBox and StopAllAnimation set the flag, and
            // this handler shows the frame to match.
            animator.ParameterChanged += name =>
            {
                if (name == SlotMachine.MatchParameter) frame.SetActive(animator.GetBool(SlotMachine.MatchParameter));
            };
            // List order is spot order. Reels looks places up by it, and
            // SlotMachine.BuildAnimators takes entries 1 to 3 as the visible rows.
            reel.slotObjectsList.Add(place);
        }
        var start = new SceneObject("Start", window);
        // Start lies one cell above the top spot, at 390, and End one cell below the lowest, at
        // -260; both are only markers whose positions Reels reads.
        start.Transform.Place(center, new Vector2(0, Cell * 3), Vector2.One);
        var end = new SceneObject("End", window);
        end.Transform.Place(center, new Vector2(0, -Cell * 2), Vector2.One);
        reel.startPosO = start;
        reel.endPosO = end;
        return reel;
    }

    private static void Controls(SceneObject canvas, SlotMachine machine, BetManagerSlot bets)
    {
        var bar = new SceneObject("ControlBar", canvas).At(40, 582, 1200, 122);
        AppLook.Fill(bar, T.BackgroundDeep.WithAlpha(0.8f), 30).GradientTo = T.Panel;

        var betCap = new SceneObject("BetCaption", bar).At(30, 10, 300, 22);
        AppLook.Label(betCap, "Label", "BET", 15, T.TextSecondary, bold: true);
        var minus = AppLook.ArtButton(bar, "MinusButton", "-", "button_red", T.Error, T.TextPrimary, 30, 38, 70, 62);
        var well = new SceneObject("BetWell", bar).At(110, 38, 150, 62);
        AppLook.Fill(well, T.BackgroundDeep, 16);
        bets.betText = AppLook.Label(well, "Label", "5.00 ", 30, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        var plus = AppLook.ArtButton(bar, "PlusButton", "+", "button_green", T.Success, T.TextPrimary, 270, 38, 70, 62);
        var max = AppLook.ArtButton(bar, "MaxButton", "MAX", "button_blue", T.Info, T.TextPrimary, 352, 38, 100, 62);
        minus.OnClick.AddListener(bets.Minus);
        plus.OnClick.AddListener(bets.Plus);
        max.OnClick.AddListener(bets.MaxBet);

        var winCap = new SceneObject("WinCaption", bar).At(480, 10, 300, 22);
        AppLook.Label(winCap, "Label", "LAST WIN", 15, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        var winWell = new SceneObject("WinWell", bar).At(490, 38, 280, 62);
        AppLook.Fill(winWell, T.FeltDark, 16).GradientTo = T.Felt;
        machine.winAmntTxt = AppLook.Label(winWell, "Label", "0.00", 32, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);

        var auto = AppLook.ArtButton(bar, "AutoButton", "AUTO", "button_blue", T.Info, T.TextPrimary, 800, 38, 130, 62);
        var autoMark = new SceneObject("AutoOn", auto.Owner).At(104, 6, 16, 16);
        AppLook.Fill(autoMark, T.Success, 8);
        autoMark.SetActive(false);
        auto.OnClick.AddListener(() =>
        {
            machine.ToogleAutoSpin();
            autoMark.SetActive(machine._autoSpin);
            // Switching auto on starts a spin at once if none is running; LoopHChecker starts the
            // following ones. Switching it off lets the current spin finish.
            if (machine._autoSpin && !machine._isSpinning) machine.Spin();
        });
        var spin = AppLook.GoldButton(bar, "SpinButton", "SPIN", 950, 22, 220, 84);
        spin.OnClick.AddListener(machine.Spin);

        // A plaque on the cabinet's top rim, above the reels, with the spins still to come.
        float cabinet = 5 * ReelWidth + 4 * 12 + 40;
        // Relies on Cabinet having run, since the plaque is attached to the object it created. The
        // negative offset lifts it 14 units over the rim.
        var indicator = new SceneObject("FreeSpins", canvas.Find("Cabinet")!).At((cabinet - 260) / 2, -14, 260, 36);
        AppLook.Fill(indicator, T.Success, 18).GradientTo = T.FeltDark;
        var label = new SceneObject("Caption", indicator).At(16, 0, 180, 36);
        AppLook.Label(label, "Label", "FREE SPINS", 18, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        var pill = new SceneObject("Count", indicator).At(196, 4, 56, 28);
        AppLook.Fill(pill, T.BackgroundDeep, 14);
        var badge = indicator.AddComponent<FreeSpinBadge>();
        badge.machine = machine;
        badge.countText = AppLook.Label(pill, "Label", "0", 18, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        // ChkForScatter shows this plaque when free spins are won and hides it when a spin without
        // scatters leaves none.
        machine.freeSpinOjectS = indicator;

        var notice = AppLook.Dimmer(canvas, "InsufficientFunds", 0.6f);
        var card = AppLook.Panel(notice, "Card", 440, 250, 400, 200);
        var msg = new SceneObject("Message", card).At(20, 24, 360, 80);
        var text = AppLook.Label(msg, "Label", "Not enough practice chips to spin.\nLower the bet.", 20, T.TextPrimary, TextAnchor.MiddleCenter);
        text.Wrap = true;
        var ok = AppLook.GoldButton(card, "OkButton", "OK", 130, 120, 140, 56);
        // Spin opens the notice when the funds do not suffice, and this button closes it.
        ok.OnClick.AddListener(() => notice.SetActive(false));
        machine.insufficientFundsObj = notice;
    }

    private static void Banners(SceneObject canvas, SlotMachine machine)
    {
        machine.bigWinPanel = Banner(canvas, "BigWin", "BIG WIN", T.Info);
        machine.megaWinPanel = Banner(canvas, "MegaWin", "MEGA WIN", T.Success);
        machine.epicWinPanel = Banner(canvas, "EpicWin", "EPIC WIN", T.Error);

        // A ribbon between the cabinet and the controls, so the scatters it names stay in sight while they glow.
        var award = new SceneObject("FreeSpinAward", canvas).CenteredAt(640, 555, 460, 52);
        AppLook.Fill(award, T.BackgroundDeep.WithAlpha(0.94f), 26).GradientTo = T.Panel;
        var caption = new SceneObject("Caption", award).At(30, 0, 260, 52);
        AppLook.Label(caption, "Label", "FREE SPINS", 28, T.GoldLight, TextAnchor.MiddleLeft, bold: true);
        // Has to remain the second child of the award, because ChkForScatter writes the number of
        // spins into child 1.
        var count = new SceneObject("Count", award).At(290, 0, 140, 52);
        AppLook.Label(count, "Label", "+2", 36, T.Gold, TextAnchor.MiddleRight, bold: true).ShadowColor = T.GoldDark;
        machine.freeSpinOject = award;
    }

    private static SceneObject Banner(SceneObject canvas, string name, string caption, Color accent)
    {
        var banner = new SceneObject(name, canvas);
        banner.Transform.Stretch();
        // BannerText reaches the amount through the banner's first child and that child's second,
        // so the card comes first here and the caption is added before the amount.
        var card = new SceneObject("Card", banner).CenteredAt(640, 300, 560, 220);
        AppLook.Fill(card, accent, 40).GradientTo = T.BackgroundDeep;
        var word = new SceneObject("Caption", card).At(0, 22, 560, 80);
        var w = AppLook.Label(word, "Label", caption, 62, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        w.ShadowColor = T.GoldDark;
        w.ShadowOffset = new Vector2(0, -3);
        var amount = new SceneObject("Amount", card).At(0, 112, 560, 80);
        AppLook.Label(amount, "Label", "0.00", 52, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        return banner;
    }

    private static void Sounds(SceneObject holder, SlotMachine machine)
    {
        AudioSource Source(string name, string clip, bool loop = false)
        {
            var o = new SceneObject(name, holder);
            var source = o.AddComponent<AudioSource>();
            source.Clip = SoundBank.Get(clip);
            source.Loop = loop;
            return source;
        }
        machine.spinStart = Source("SpinStart", "click");
        machine.spinEnd = Source("SpinEnd", "chip");
        // Loops because the length of a spin is not fixed; ActivateSpin stops it when the last
        // symbol rests.
        machine.spinSound = Source("SpinSound", "tick", loop: true);
        // GlowBox plays this for each cell it lights, scatters included, and the next spin cuts it
        // off.
        machine.winAudio = Source("WinAudio", "win");
    }
}
