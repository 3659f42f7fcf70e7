/*
 * Builds the scene objects of one day cell and the components that bring it to life. BuildCell is
 * called once per day by BuildDays and returns a DailyBonusDayItem that holds references to the
 * parts it will fill. The texts start empty and only the locked veil starts visible, so a new cell
 * looks locked and ignores taps until DailyBonusDayItem.Setup runs. Frame and Edge draw the border
 * of today's cell from four anchored bars.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

using static Features.Shared.UI.PanelParts;

namespace Features.DailyBonus.UI;

public static partial class DailyBonusPanel
{
    /// <summary>
    /// One day cell "Day{n}". Children draw in this order: glow (behind), the state-tinted face, day,
    /// coin and amount, the today frame, the veils, and the status pill on top.
    /// </summary>
    private static DailyBonusDayItem BuildCell(SceneObject row, int day, float x)
    {
        var cell = new SceneObject("Day" + day.ToString(CultureInfo.InvariantCulture), row).At(x, 0, CellWidth, CellHeight);

        // Created first because siblings draw in creation order and the glow belongs behind the
        // face.
        var glow = new SceneObject("AvailableGlow", cell);
        // Negative insets push the glow 56 units past each side, to 300 by 452 around a cell of
        // 188 by 340.
        glow.Transform.Stretch(-56, -56, -56, -56);
        Picture(glow, "glow", T.Gold).PreserveAspect = false;
        var glowEdge = new SceneObject("Edge", glow);
        // Inset 52 within a glow that reaches 56 outside leaves a rim 4 units wide around the
        // cell, which is why the radius is also 4 larger.
        glowEdge.Transform.Stretch(52, 52, 52, 52);
        Fill(glowEdge, T.GoldLight, T.RadiusLarge + 4);

        var face = new SceneObject("Background", cell);
        face.Transform.Stretch();
        var background = Picture(face, "panel_bg", Color.White, sliced: true);
        // The face takes the pointer for the cell's button.
        background.RaycastTarget = true;

        var dayText = Label(new SceneObject("DayNumber", cell).At(8, 16, CellWidth - 16, 44), "Label", "", 32, T.TextPrimary, bold: true);

        // Centred by hand: (188 - 150) / 2 puts the left side at 19, and the coin below lands at
        // 46 in the same way.
        var coinGlow = new SceneObject("CoinShine", cell).At((CellWidth - 150) / 2, 52, 150, 150);
        Picture(coinGlow, "glow", T.GoldLight.WithAlpha(0.25f));
        var coin = new SceneObject("Coin", cell).At((CellWidth - 96) / 2, 78, 96, 96);
        Picture(coin, "Icons/coin", T.Gold);

        var amountText = Label(new SceneObject("Amount", cell).At(8, 186, CellWidth - 16, 50), "Label", "", 34, T.GoldLight, bold: true);

        var today = new SceneObject("TodayIndicator", cell);
        today.Transform.Stretch();
        Frame(today, T.Gold, 5);
        // Starts 18 units above the cell and is 36 high, so it straddles the top edge. As a child
        // of the today frame it shows and hides with it.
        var ribbon = new SceneObject("Ribbon", today).At((CellWidth - 116) / 2, -18, 116, 36);
        Fill(ribbon, T.Gold, 18);
        Label(ribbon, "Label", "TODAY", 22, T.TextOnGold, bold: true);

        var locked = new SceneObject("LockedOverlay", cell);
        // Inset by 3 with the radius reduced by 3, so that the veil's corners run parallel to
        // those of the face.
        locked.Transform.Stretch(3, 3, 3, 3);
        Fill(locked, T.BackgroundDeep.WithAlpha(0.5f), T.RadiusLarge - 3);

        var claimed = new SceneObject("ClaimedOverlay", cell);
        claimed.Transform.Stretch(3, 3, 3, 3);
        Fill(claimed, new Color(0, 0, 0, 110), T.RadiusLarge - 3);
        // The veil is 6 narrower than the cell, so centring uses 182: (182 - 92) / 2 = 45. The
        // radius of 46 is half the size and makes a circle.
        var stamp = new SceneObject("Check", claimed).At((CellWidth - 6 - 92) / 2, 80, 92, 92);
        Fill(stamp, T.Success, 46);
        Label(stamp, "Mark", "✓", 58, T.TextPrimary, bold: true);

        // Created after both veils so that the state text is not dimmed by them.
        var pill = new SceneObject("StatusPill", cell).At(16, CellHeight - 70, CellWidth - 32, 48);
        Fill(pill, T.BackgroundDeep.WithAlpha(0.8f), 24);
        var statusText = Label(pill, "Status", "", 26, T.TextPrimary, bold: true);

        var item = cell.AddComponent<DailyBonusDayItem>();
        item.dayNumberText = dayText;
        item.amountText = amountText;
        item.statusText = statusText;
        item.claimedOverlay = claimed;
        item.todayIndicator = today;
        item.availableGlow = glow;
        item.lockedOverlay = locked;
        item.backgroundImage = background;

        // The cell and the pulse must share this animator: one sets the trigger, the other
        // consumes it.
        var animator = cell.AddComponent<Animator>();
        item.animator = animator;
        var pulse = cell.AddComponent<DailyBonusClaimPulse>();
        pulse.animator = animator;
        // Copied once here; a later change of claimTriggerName on the item does not reach the
        // pulse.
        pulse.triggerName = item.claimTriggerName;

        var button = cell.AddComponent<Button>();
        button.TargetGraphic = background;
        // The state colour is the face's own colour; the button only brightens a claimable cell under the pointer.
        button.Colors = new ColorBlock(Color.White, new Color(255, 250, 230), new Color(225, 220, 205), Color.White);
        // Setup enables the button only for a claimable record.
        button.Interactable = false;
        item.dayButton = button;

        // The locked veil is left active on purpose of the starting state; Setup decides all four
        // overlays afterwards.
        glow.SetActive(false);
        today.SetActive(false);
        claimed.SetActive(false);
        return item;
    }

    /// <summary>Four edge bars: a border drawn over what is below.</summary>
    private static void Frame(SceneObject owner, Color color, float width)
    {
        // The size has a value only across the bar; 0 along it, because the anchors already span
        // that side.
        Edge(owner, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, width), color);
        Edge(owner, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, width), color);
        Edge(owner, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(width, 0), color);
        Edge(owner, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(width, 0), color);
    }

    // A bar along one edge: anchored to it, grown inwards by the given size.
    private static void Edge(SceneObject owner, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Color color)
    {
        var bar = new SceneObject(name, owner);
        bar.Transform.AnchorMin = anchorMin;
        bar.Transform.AnchorMax = anchorMax;
        // Where both anchors agree on an axis, the pivot sits on that edge; where they differ, it
        // is the middle. Top has anchors (0,1) and (1,1), giving pivot (0.5,1), so the bar grows
        // down into the owner; Left gives (0,0.5) and grows to the right.
        bar.Transform.Pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
        bar.Transform.AnchoredPosition = Vector2.Zero;
        bar.Transform.SizeDelta = size;
        Fill(bar, color);
    }
}
