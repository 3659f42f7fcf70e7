using System.Globalization;
using System.Text.RegularExpressions;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// The figures a live table shows, read as a player reads them and checked against the chips the table draws and
/// against what the operator holds: an area's total is the other players' chips lying on it plus the player's own
/// stake, a table total is the sum of its areas, the own stake is the operator's, every figure is money, and the
/// seats' wallets are whole rupees in one money format.
/// </summary>
internal static partial class TableFigures
{
    /// <summary>A problem found in one frame, with a key that stays the same while the same figure stays wrong.</summary>
    public readonly record struct Finding(string Key, string Message);

    [GeneratedRegex(@"^-?\d{1,3}(,\d{3})*\.\d{2}$")]
    private static partial Regex Money();

    [GeneratedRegex(@"^₹\d{1,3}(,\d{3})*\.00$")]
    private static partial Regex SeatMoney();

    /// <summary>
    /// The figures of the frame just laid out. <paramref name="before"/> is where the chips were a frame earlier:
    /// only chips lying still count as drawn on an area. <paramref name="held"/> gives the operator's stake of the
    /// player on an area (null when the table keeps its stakes on the device) and <paramref name="heldTotal"/> the sum.
    /// </summary>
    public static List<Finding> Problems(Dictionary<SceneObject, RectF> before, Func<int, long>? held, long heldTotal)
    {
        var found = new List<Finding>();
        var drawn = Drawn(before);
        long areaTotals = 0;
        int areasWithTotals = 0;
        foreach (var crowd in Scenes.FindAll<CrowdTotalsCounter>())
        {
            if (crowd.plainFigures || !crowd.Owner.ActiveInHierarchy) continue;
            for (int i = 0; i < Math.Min(crowd.slotTexts.Length, crowd.slots.Length); i++)
            {
                if (crowd.slotTexts[i] is not { } text || !Shown(text) || IsTableTotal(text.Owner)) continue;
                int area = crowd.slots[i].Area;
                string shown = text.ShownText.Trim();
                string key = TableLook.Path(text.Owner);
                string? ownText = null, totalText = shown;
                int slash = shown.IndexOf('/');
                if (slash >= 0) (ownText, totalText) = (shown[..slash].Trim(), shown[(slash + 1)..].Trim());
                if (ownText != null && !Money().IsMatch(ownText))
                    found.Add(new(key + " own", $"{key}: the own stake \"{ownText}\" of \"{shown}\" is not a money figure"));
                if (!Money().IsMatch(totalText))
                {
                    found.Add(new(key + " total", $"{key}: the total \"{totalText}\" of \"{shown}\" is not a money figure"));
                    continue;
                }
                long total = Paisa(totalText);
                long own = ownText != null ? Paisa(ownText) : held?.Invoke(area) ?? 0;
                if (held != null && ownText != null && own != held(area))
                    found.Add(new(key + " held", $"{key}: shows an own stake of \"{ownText}\" on area {area} while the operator holds {Rupees(held(area))}"));
                var pile = PileOf(text.Owner);
                if (pile != null)
                {
                    long crowdOn = drawn.TryGetValue(pile, out var d) ? d : 0;
                    long stake = held?.Invoke(area) ?? own;
                    if (total != crowdOn + stake)
                        // Keyed by the figures: a chip taken into its pile this frame is counted by the figure a frame
                        // before it lies still here, so only the same mismatch frame after frame is one.
                        found.Add(new(key + " drawn " + total + " " + crowdOn, $"{key}: the total \"{totalText}\" while the other players' chips drawn on it come to {Rupees(crowdOn)} and the player's stake is {Rupees(stake)}"));
                }
                else if (total < own)
                    found.Add(new(key + " below", $"{key}: the total \"{totalText}\" is below the player's own {Rupees(own)} on it"));
                areaTotals += total;
                areasWithTotals++;
            }
        }

        // A table total: the sum of its areas' totals where they show them; else every chip drawn and the player's stakes.
        long tableTotal = areasWithTotals > 0 ? areaTotals : drawn.Values.Sum() + heldTotal;
        foreach (var (name, ownName) in TableTotals)
        {
            if (Scenes.FindByName(name) is not { } plate || !plate.ActiveInHierarchy) continue;
            var label = LayoutCheck.At(name + "/Figure/Label").GetComponent<Text>()!;
            if (!Shown(label)) continue;
            string shown = label.ShownText.Trim();
            string totalText = shown, key = name;
            int slash = shown.IndexOf('/');
            string? ownText = ownName != null && Scenes.FindByName(ownName) != null ? LayoutCheck.At(ownName + "/Figure/Label").GetComponent<Text>()!.ShownText.Trim() : null;
            if (slash >= 0) (ownText, totalText) = (shown[..slash].Trim(), shown[(slash + 1)..].Trim());
            foreach (var part in new[] { ownText, totalText })
                if (part != null && !Money().IsMatch(part)) found.Add(new(key + " money " + part.Length, $"{key}: \"{part}\" of \"{shown}\" is not a money figure"));
            if (!Money().IsMatch(totalText)) continue;
            if (held != null && ownText != null && Money().IsMatch(ownText) && Paisa(ownText) != heldTotal)
                found.Add(new(key + " held", $"{key}: shows the player's stakes as \"{ownText}\" while the operator holds {Rupees(heldTotal)}"));
            if (Paisa(totalText) != tableTotal)
                found.Add(new(key + " sum", $"{key}: the table's total \"{totalText}\" while its areas come to {Rupees(tableTotal)}"));
        }
        found.AddRange(SeatWallets());
        return found;
    }

    private static bool IsTableTotal(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            foreach (var (name, _) in TableTotals)
                if (o.Name == name) return true;
        return false;
    }

    // A table's running total, and the plate beside it that shows the player's own part, if any.
    private static readonly (string Name, string? Own)[] TableTotals = [("TableBets", null), ("TotalBetsPlate", "MyBetsPlate")];

    /// <summary>The seats' wallets: whole rupees, each as "₹" and a grouped figure, as every table writes them.</summary>
    public static IEnumerable<Finding> SeatWallets()
    {
        foreach (var text in Scenes.FindAll<Text>())
        {
            if (!IsSeatWallet(text) || !Shown(text)) continue;
            string shown = text.ShownText.Trim();
            if (!SeatMoney().IsMatch(shown))
                yield return new("wallet " + TableLook.Path(text.Owner), $"{TableLook.Path(text.Owner)}: the seat's wallet reads \"{shown}\", not whole rupees written as \"₹12,345.00\"");
        }
    }

    private static bool IsSeatWallet(Text text)
    {
        var o = text.Owner;
        if (o.Parent?.Name.StartsWith("SeatWallet", StringComparison.Ordinal) == true) return true;
        foreach (var seat in Scenes.FindAll<BotRoullete>()) if (ReferenceEquals(seat.walletAmtText, text)) return true;
        foreach (var seat in Scenes.FindAll<PeopleBet>()) if (ReferenceEquals(seat.walletAmtText, text)) return true;
        return false;
    }

    /// <summary>
    /// Right after the player's taps: every area's own stake is what the player's own chips lying on it come to, so a
    /// stake shows the frame its chip lands rather than when the operator's answer comes back.
    /// </summary>
    public static List<Finding> OwnStakesAsDrawn(Dictionary<SceneObject, RectF> before)
    {
        var found = new List<Finding>();
        var own = Drawn(before, mine: true);
        // A table that draws no chip for the player's stake (Horse Racing) shows it at once; nothing to read it against.
        if (!Scenes.FindAll<TableChip>().Any(c => c.Owner.ActiveInHierarchy && Own(c.Owner))) return found;
        foreach (var crowd in Scenes.FindAll<CrowdTotalsCounter>())
        {
            if (crowd.plainFigures || crowd.crowdOnly || !crowd.Owner.ActiveInHierarchy) continue;
            for (int i = 0; i < Math.Min(crowd.slotTexts.Length, crowd.slots.Length); i++)
            {
                if (crowd.slotTexts[i] is not { } text || !Shown(text) || PileOf(text.Owner) is not { } pile) continue;
                string shown = text.ShownText.Trim();
                int slash = shown.IndexOf('/');
                if (slash < 0) continue;
                long stake = Paisa(shown[..slash].Trim()), chips = own.GetValueOrDefault(pile);
                if (stake != chips)
                {
                    string key = TableLook.Path(text.Owner);
                    found.Add(new(key + " own chips", $"{key}: the own stake reads \"{shown[..slash].Trim()}\" while the player's chips on the area come to {Rupees(chips)}"));
                }
            }
        }
        return found;
    }

    /// <summary>Paisa of the other players' chips lying still on each pile now, by where they lie (as a chip at rest is taken).</summary>
    public static Dictionary<ChipPile, long> Drawn(Dictionary<SceneObject, RectF> before, bool mine = false)
    {
        var drawn = new Dictionary<ChipPile, long>();
        var piles = ChipPile.Active.Where(p => p.Owner.ActiveInHierarchy).ToList();
        foreach (var chip in Scenes.FindAll<TableChip>())
        {
            var obj = chip.Owner;
            if (!obj.ActiveInHierarchy || Own(obj) != mine) continue;
            var at = obj.Transform.ScreenBounds;
            if (!before.TryGetValue(obj, out var was) || was != at || at.Width <= 0) continue;
            var c = at.Center;
            var pile = piles.FirstOrDefault(p => p.ScreenFree.Contains(c)) ?? piles.FirstOrDefault(p => p.ScreenArea.Contains(c))
                ?? piles.FirstOrDefault(p => p.reach > 0 && p.ScreenArea.Inflate(p.reach).Contains(c));
            if (pile == null) continue;
            drawn[pile] = drawn.GetValueOrDefault(pile) + ChipPaisa(obj);
        }
        return drawn;
    }

    // The player's own chips lie under the table's "MyCoins" holder.
    private static bool Own(SceneObject chip)
    {
        for (var o = chip.Parent; o != null; o = o.Parent)
            if (o.Name == "MyCoins") return true;
        return false;
    }

    // What the chip's picture says it is worth: "chip_500" is ₹500.
    private static long ChipPaisa(SceneObject chip)
    {
        string name = chip.GetComponent<Image>()?.Sprite?.Name ?? "";
        return name.StartsWith("chip_", StringComparison.Ordinal) && long.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out long rupees) ? rupees * 100 : 0;
    }

    private static ChipPile? PileOf(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<ChipPile>() is { } pile && pile.Owner.ActiveInHierarchy) return pile;
        return null;
    }

    private static bool Shown(Text text)
    {
        if (!text.Owner.ActiveInHierarchy || !text.Enabled || text.ShownText.Trim().Length == 0) return false;
        for (var o = text.Owner; o != null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { } g && g.Alpha <= 0.01f) return false;
        return true;
    }

    public static long Paisa(string figure) =>
        decimal.TryParse(figure.Replace("₹", "").Trim(), NumberStyles.Number, CultureInfo.InvariantCulture, out var rupees) ? (long)(rupees * 100) : 0;

    private static string Rupees(long paisa) => "₹" + (paisa / 100m).ToString("N2", CultureInfo.InvariantCulture);
}
