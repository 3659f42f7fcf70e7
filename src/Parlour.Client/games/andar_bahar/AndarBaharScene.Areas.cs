/*
 * Lays out the ten bet areas, the crowd's flying coins and the six bot seats, and hands them to
 * the game, the crowd counter and the bot manager. BetAreas has to run first: it fills
 * game.betAreas and returns the coin piles by area. Burst reads both and hooks itself to the
 * game's betting events, while the bots of Seats get their destinations from Build afterwards. The
 * area number, 0 Andar, 1 Bahar and 2 to 9 the ranges, is the index these arrays share with
 * AndarBaharPayouts.
 */
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

using static LiveTableLook;

namespace AndarBahar;

public static partial class AndarBaharScene
{
    /// <summary>Slots 9 and 10 have no seeded counter of their own: they show counters 7 and 8 at a smaller factor.</summary>
    public static readonly CrowdSlot[] CrowdSlots =
    [
        new(0, 1, 440), new(1, 2, 440), new(2, 3, 50), new(3, 4, 50), new(4, 5, 50),
        new(5, 6, 50), new(6, 7, 50), new(7, 8, 50), new(8, 7, 20), new(9, 8, 10),
    ];

    private static SceneObject[] BetAreas(SceneObject felt, AndarBaharGame game, CrowdTotalsCounter crowd)
    {
        var piles = new SceneObject[AndarBaharPayouts.AreaCount];
        var texts = new Text?[AndarBaharPayouts.AreaCount];
        var highlights = new SceneObject?[AndarBaharPayouts.AreaCount];
        for (int area = 0; area < AndarBaharPayouts.AreaCount; area++)
        {
            bool side = area < 2;
            float w = side ? 440 : 104, h = side ? 70 : 66;
            // The sides, 440 wide around x 360 and 860, stand 60 apart. The ranges are 104 wide
            // and step by 118, so they stand 14 apart, from 182 for area 2 to 182 + 7 × 118 = 1008
            // for area 9.
            float x = side ? (area == 0 ? 360 : 860) : 182 + (area - 2) * 118;
            float y = side ? 384 : 462;
            // Created before the area itself, so it is drawn beneath it and shows as a border 7
            // wide when switched on.
            var light = new SceneObject("BetLight" + area, felt).CenteredAt(x, y, w + 14, h + 14);
            AppLook.Fill(light, T.GoldLight.WithAlpha(0.85f), 18);
            light.SetActive(false);
            highlights[area] = light;

            var color = area == 0 ? T.Info : area == 1 ? T.Error : T.PanelLight;
            var obj = new SceneObject("BetArea" + area, felt).CenteredAt(x, y, w, h);
            var rim = AppLook.Fill(obj, T.GoldDark, 14, hit: true);
            var face = new SceneObject("Face", obj);
            face.Transform.Stretch(3, 3, 3, 3);
            var fill = AppLook.Fill(face, color.WithAlpha(0.9f), 12);
            fill.GradientTo = Darken(color);
            // Burst makes this the parent of the coins. It comes after the face and before the
            // captions, so coins cover the area's colour but not its text.
            var pile = new SceneObject("Pile", obj);
            pile.Transform.Stretch();
            piles[area] = pile;
            var button = obj.AddComponent<Button>();
            button.TargetGraphic = fill;
            // A for loop has one variable for its closures to share; without this copy, a tap
            // would bet on 10, the value left after the loop.
            int captured = area;
            button.OnClick.AddListener(() => game.PlaceBet(captured));
            obj.AddComponent<TouchPos>();
            _ = rim;

            string caption = area == 0 ? "ANDAR" : area == 1 ? "BAHAR" : AndarBaharPayouts.RangeCaption(area);
            // A range's caption and factor share its top line: "1-5" on the left, "3.5x" on the right.
            var title = new SceneObject("Title", obj).At(side ? 16 : 6, side ? 4 : 2, side ? 200 : 52, side ? 34 : 20);
            AppLook.Label(title, "Label", caption, side ? 24 : 15, T.TextPrimary, TextAnchor.MiddleLeft, bold: true).ShadowColor = T.Shadow;
            var factor = new SceneObject("Factor", obj).At(side ? 110 : w - 50, side ? 4 : 2, side ? 100 : 44, side ? 34 : 20);
            AppLook.Label(factor, "Label", AndarBaharPayouts.FactorText(area), side ? 22 : 13, T.GoldLight, TextAnchor.MiddleRight, bold: true).ShadowColor = new Color(0, 0, 0, 230);
            // The figure keeps under the caption; the chips lie to its right on a side, in the band between the lines on a range.
            var slot = new SceneObject("Totals", obj).At(side ? 16 : 2, side ? 38 : 46, side ? 200 : w - 4, side ? 28 : 18);
            // On a side the factor ends at x 210, so the chips run from 224 to 432 of 440. On a
            // range they get y 20 to 46, where the figure begins.
            ChipPile.On(obj, side ? new RectF(224, 6, w - 232, h - 12) : new RectF(6, 20, w - 12, 26), side ? 0 : 22);
            var figure = AppLook.Label(slot, "Label", "", side ? 17 : 12, T.TextPrimary, side ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
            figure.ShadowColor = new Color(0, 0, 0, 230);
            figure.RichText = true;
            texts[area] = figure;
            game.betAreas[area] = obj;
        }
        game.andarL = highlights[0];
        game.baharL = highlights[1];
        // Highlights 2 to 9 move down by two: betL[0] is area 2, the 1-5 range, and betL[7] is
        // area 9, 41+.
        for (int i = 0; i < 8; i++) game.betL[i] = highlights[i + 2];
        crowd.slotTexts = texts;
        crowd.slots = CrowdSlots;
        crowd.ResetBetsTxt();
        return piles;
    }

    /// <summary>
    /// The crowd's coins, flown from the dealer onto the areas while betting is open and home after the result;
    /// the two sides come last, so half of every wave lands on them.
    /// </summary>
    private static BurstAB Burst(SceneObject canvas, SceneObject felt, AndarBaharGame game, SceneObject[] piles)
    {
        // The holder stays inactive until the fields, lists and event handlers are set, so that
        // BurstAB wakes with them filled.
        var holder = new SceneObject("CoinBurst", canvas);
        holder.Transform.Stretch();
        holder.SetActive(false);
        var home = felt.Find("CoinHome")!;
        var burst = holder.AddComponent<BurstAB>();
        burst.psedoParentObject = home;
        burst.numberOfCoins = 40;
        (burst.frequenceOf500, burst.frequenceOf1k, burst.frequenceOf5k) = (20, 12, 6);
        burst.burstAmt = 30;
        burst.speed = 1400f;
        // destinationList and parentObj are filled in step: position 0 in both is area 2,
        // positions 8 and 9 are Andar and Bahar. If they fell out of step, coins would fly to one
        // area and belong to another's pile.
        int[] order = [2, 3, 4, 5, 6, 7, 8, 9, 0, 1];
        burst.parentObj = new SceneObject?[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            burst.destinationList.Add(new TopDest { destinationObj = game.betAreas[order[i]] });
            burst.parentObj[i] = piles[order[i]];
        }
        for (int chip = 0; chip < BetManager.ChipValues.Count; chip++)
        {
            string sprite = "chip_" + BetManager.ChipValues[chip].ToString(System.Globalization.CultureInfo.InvariantCulture);
            burst.coinPrefabList.Add(() => SmallCoin(sprite));
        }
        game.OnBettingOpened += burst.AnimStart;
        game.OnBettingClosed += burst.StopAnim;
        game.OnRoundSettled += burst.MoveAllcoinsBack;
        holder.SetActive(true);
        return burst;
    }

    private static SceneObject SmallCoin(string sprite)
    {
        var coin = Coin(sprite);
        coin.Transform.SizeDelta = new Vector2(22, 22);
        return coin;
    }

    private static TableBotManager Seats(SceneObject canvas, AndarBaharGame game)
    {
        var holder = new SceneObject("Bots", canvas);
        holder.Transform.Stretch();
        holder.SetActive(false);
        var manager = holder.AddComponent<TableBotManager>();
        // Canvas x positions, turned below into offsets from the centre of the 1280 × 720 canvas:
        // 165 becomes −475 and 1115 becomes 475. The gap from 405 to 875 leaves room for the joker
        // and the countdown.
        float[] xs = [165, 285, 405, 875, 995, 1115];
        var seats = new bots[xs.Length];
        var animators = new Animator?[xs.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            var seat = BotSeatView.Create(holder, "Seat" + i, new Vector2(xs[i] - 640, 360 - 148));
            // Goes two levels up from the profile picture, so it relies on how BotSeatView nests
            // its objects; a change there would scale another object.
            seat.profilePic!.Owner.Parent!.Parent!.Transform.LocalScale = new Vector3(0.72f, 0.72f, 1f);
            seats[i] = seat;
            animators[i] = seat.coverImgAnimator;
        }
        manager.botsData = seats;
        manager.area = 30f;
        for (int chip = 0; chip < BetManager.ChipValues.Count; chip++)
        {
            string sprite = "chip_" + BetManager.ChipValues[chip].ToString(System.Globalization.CultureInfo.InvariantCulture);
            manager.coinPrefabList.Add(() => Coin(sprite));
        }
        // botsData and throwItemAnimators_array share the seat index, so the animator at 3 belongs
        // to the seat at 3.
        game.botManagerRef = manager;
        game.throwItemAnimators_array = animators;
        holder.SetActive(true);
        return manager;
    }


}
