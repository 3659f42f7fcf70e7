using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Core.Utils;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

/// <summary>
/// The decorative "total bets" beside each bet area, equal on every client of a round: one seeded generator
/// per counter, a step every <see cref="updateInterval"/> seconds up to <see cref="cap"/> steps, with catch-up
/// from the round's start when joining late. A table sets its parameters and slots; a round with fewer seeds
/// than counters still runs, its unseeded counters staying 0. Steps run in this component's update, so a
/// frame between steps allocates nothing. Main thread.
/// </summary>
public sealed class CrowdTotalsCounter : Component
{
    public const string SlotFormat = "<color=yellow>{0}</color><color=#02ccfe>/{1}</color>";

    /// <summary>Number of counters.</summary>
    public int counters = 8;

    /// <summary>Steps added per round at most.</summary>
    public int cap = 37;

    /// <summary>Steps a live step may add up to, when it differs from the catch-up's <see cref="cap"/>.</summary>
    public int? liveCap;

    /// <summary>Seconds between live steps.</summary>
    public float updateInterval = 0.5f;

    /// <summary>Generator 1 makes one raw draw after seeding, only logged.</summary>
    public bool extraFirstDraw = true;

    /// <summary>A step is the product of two draws of 1 to 9 instead of one.</summary>
    public bool productStep;

    /// <summary>
    /// When set, a step makes these draws of 1 to 9 in order, each from the generator numbered here (from 0),
    /// and counter g adds the product of draws 2g and 2g + 1; otherwise each counter draws from its own.
    /// </summary>
    public int[]? drawOrder;

    /// <summary>The slots show the crowd figure alone, as a plain number, without the own stake.</summary>
    public bool plainFigures;

    /// <summary>The slot text: {0} the own stake, {1} the crowd figure.</summary>
    public string slotFormat = SlotFormat;

    /// <summary>The own stake is written as whole rupees in plain digits instead of as a money figure.</summary>
    public bool wholeRupeeStake;

    /// <summary>The texts and what each shows, in slot order.</summary>
    public Text?[] slotTexts = Array.Empty<Text?>();
    public CrowdSlot[] slots = Array.Empty<CrowdSlot>();

    /// <summary>Slots show only the crowd's figure as money, without the player's own stake.</summary>
    public bool crowdOnly;

    /// <summary>With <see cref="crowdOnly"/>: the figure is the table's total, the player's own stake (<see cref="ownStake"/>) included.</summary>
    public bool totalWithOwn;

    /// <summary>The player's own stake on an area, in paisa.</summary>
    public Func<int, long>? ownStake;

    /// <summary>The live steps run while set.</summary>
    public bool isGenerating;

    /// <summary>Steps added this round, shared by all counters.</summary>
    public int rvi;

    private SeededRandom?[] randoms = Array.Empty<SeededRandom?>();
    private int[] values = Array.Empty<int>();
    private float nextStepAt;

    /// <summary>Counter <paramref name="number"/> (from 1).</summary>
    public int ValueOf(int number) => number >= 1 && number <= values.Length ? values[number - 1] : 0;

    /// <summary>The seed of a counter's generator: the first four bytes of the text's MD5, little-endian.</summary>
    public static int GenerateConsistentHash(string seed)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(Encoding.UTF8.GetBytes(seed ?? ""), digest);
        return BitConverter.ToInt32(digest[..4]);
    }

    /// <summary>Starts a round's counters from 0 with catch-up from <paramref name="startTime"/> (Unix ms) and runs the live steps.</summary>
    public void BetAmountIncrease(long startTime, string[]? seeds)
    {
        if (values.Length != counters)
        {
            values = new int[counters];
            randoms = new SeededRandom?[counters];
        }
        Array.Clear(values);
        rvi = 0;
        long now = Clock.Current.UnixMilliseconds;
        int seeded = Math.Min(counters, seeds?.Length ?? 0);
        if (seeded < counters)
            Log.Warning("[CrowdTotals] " + seeded + " seeds for " + counters + " counters; the rest stay 0");
        for (int g = 0; g < counters; g++)
            randoms[g] = g < seeded && seeds![g] != null ? new SeededRandom(GenerateConsistentHash(seeds[g])) : null;
        if (extraFirstDraw && randoms.Length > 0 && randoms[0] is { } first)
            Log.Debug("111111111111111111" + first.Next().ToString(CultureInfo.InvariantCulture));

        float s = (float)(now - startTime) / 1000f * 2f;
        int catchUp = (int)MathF.Floor(s);
        for (int i = 0; i < catchUp && rvi < cap; i++)
        {
            rvi++;
            AddSteps();
        }
        isGenerating = true;
        nextStepAt = Time.Now;
        Step();
    }

    /// <summary>Every slot shows 0 and 0; a slot over a pile shows what lies on it, as <see cref="ShowSlots"/> does.</summary>
    public void ResetBetsTxt()
    {
        for (int i = 0; i < slotTexts.Length; i++)
        {
            if (slotTexts[i] is { } text)
            {
                // A window opening resets the figures with no crowd step or pile change to follow at once: the figure
                // over a pile must already be its money, not the crowd's plain 0.
                if (!plainFigures && PileOf(i, text) is { } pile) ShowPile(text, pile, OwnOf(i));
                else if (crowdOnly) ShowMoney(text, 0);
                else ShowSlot(text, 0, 0, null);
            }
        }
    }

    // Its steps are timed by the frames it sees, while it counts.
    protected override bool WantsFrames => isGenerating;

    protected override void OnUpdate()
    {
        // A millisecond of slack: frame times summed in single precision fall just short of the half second.
        if (isGenerating && Time.Now + 0.001f >= nextStepAt) Step();
    }

    private void Step()
    {
        nextStepAt += updateInterval;
        if (Time.Now >= nextStepAt) nextStepAt = Time.Now + updateInterval;
        // Draws happen at every step, also after the cap, so clients that joined at different moments agree.
        if (rvi < (liveCap ?? cap))
        {
            rvi++;
            AddSteps();
        }
        else
        {
            if (drawOrder != null) foreach (int g in drawOrder) DrawFrom(g);
            else for (int g = 0; g < randoms.Length; g++) if (randoms[g] is { } r) Draw(r);
        }
        ShowSlots();
    }

    private void AddSteps()
    {
        if (drawOrder != null)
        {
            for (int d = 0; d + 1 < drawOrder.Length; d += 2)
            {
                int a = DrawFrom(drawOrder[d]), b = DrawFrom(drawOrder[d + 1]);
                if (d / 2 < values.Length) values[d / 2] += a * b;
            }
            return;
        }
        for (int g = 0; g < randoms.Length; g++)
        {
            if (randoms[g] is { } r) values[g] += Draw(r);
        }
    }

    private int DrawFrom(int g) => (uint)g < (uint)randoms.Length && randoms[g] is { } r ? r.Next(1, 10) : 0;

    private int Draw(SeededRandom r) => productStep ? r.Next(1, 10) * r.Next(1, 10) : r.Next(1, 10);

    /// <summary>Rewrites every slot now, so a stake just placed shows before the next step.</summary>
    public void ShowSlots()
    {
        pilesSeen = ChipPile.Version;
        int count = Math.Min(slotTexts.Length, slots.Length);
        for (int i = 0; i < count; i++)
        {
            var text = slotTexts[i];
            if (text == null || !text.IsAlive) continue;
            var slot = slots[i];
            int crowd = unchecked(ValueOf(slot.Counter) / Math.Max(1, slot.Divisor) * slot.Factor);
            if (plainFigures)
            {
                text.SetValue(crowd.TryFormat(figure, out int written, default, CultureInfo.InvariantCulture) ? figure.AsSpan(0, written) : crowd.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            long own = OwnOf(i);
            if (PileOf(i, text) is { } pile)
            {
                ShowPile(text, pile, own);
                continue;
            }
            if (crowdOnly)
            {
                // A table total counts everyone's stakes, the player's among them; a crowd figure beside the stake does not.
                ShowMoney(text, crowd + (totalWithOwn ? own : 0));
                continue;
            }
            ShowSlot(text, own, crowd, null);
        }
    }

    private long pilesSeen = -1;

    private long OwnOf(int i) => i < slots.Length ? ownStake?.Invoke(slots[i].Area) ?? 0 : 0;

    private ChipPile? PileOf(int i, Text text) => (i < slots.Length ? ChipPile.Of(slots[i].Area) : null) ?? PileAround(text.Owner);

    // An area whose chips lie on a pile counts what the table draws there: the other players' chips on it and
    // the player's own stake, so the figure never reads less than the chips or the stake beside it.
    private void ShowPile(Text text, ChipPile pile, long own)
    {
        if (crowdOnly) ShowMoney(text, pile.CrowdPaisa + own);
        else ShowSlot(text, own, 0, pile.CrowdPaisa + own);
    }

    // The pile of the bet area a figure is drawn on, for tables that do not number their piles.
    private static ChipPile? PileAround(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<ChipPile>() is { } pile && pile.Enabled && o.ActiveInHierarchy) return pile;
        return null;
    }

    // A chip that came to rest or left a pile shows in the figures the same frame, not at the next step.
    private Action? onPiles;

    protected override void OnEnable()
    {
        onPiles ??= PilesChanged;
        ChipPile.Changed += onPiles;
    }

    protected override void OnDisable() => ChipPile.Changed -= onPiles;

    private void PilesChanged()
    {
        if (IsAlive && slotTexts.Length > 0) ShowSlots();
    }

    // Piles that came or went (a panel shown or hidden) change what the figures count too.
    protected override void OnLateUpdate()
    {
        if (ChipPile.Version != pilesSeen) ShowSlots();
    }

    // The slots' figures are written into one buffer and copied by the text, so a step allocates nothing.
    private readonly char[] figure = new char[128];

    private void ShowMoney(Text text, long paisa)
    {
        if (MoneyFormatter.TryFormatPaisa(paisa, figure, out int written, "")) text.SetValue(figure.AsSpan(0, written));
        else text.Value = MoneyFormatter.FormatPaisa(paisa, "");
    }

    // With a total in paisa, {1} is that total as money; else the crowd figure as a plain number.
    private void ShowSlot(Text text, long own, int crowd, long? total)
    {
        if (TryWriteSlot(figure, own, crowd, total, out int written)) text.SetValue(figure.AsSpan(0, written));
        else text.Value = string.Format(CultureInfo.InvariantCulture, slotFormat, StakeText(own), total is { } t ? MoneyFormatter.FormatPaisa(t, "") : crowd.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The slot format with {0} and {1} (and doubled braces) filled in place; false for anything else, or no room.</summary>
    private bool TryWriteSlot(Span<char> destination, long own, int crowd, long? total, out int written)
    {
        var format = slotFormat.AsSpan();
        int n = 0;
        written = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c == '{' || c == '}')
            {
                if (i + 1 < format.Length && format[i + 1] == c)
                {
                    i++;
                }
                else if (c == '{' && i + 2 < format.Length && format[i + 2] == '}' && format[i + 1] is '0' or '1')
                {
                    int w;
                    bool fits = format[i + 1] == '1'
                        ? total is { } t
                            ? MoneyFormatter.TryFormatPaisa(t, destination[n..], out w, "")
                            : crowd.TryFormat(destination[n..], out w, default, CultureInfo.InvariantCulture)
                        : wholeRupeeStake
                            ? (own / 100).TryFormat(destination[n..], out w, default, CultureInfo.InvariantCulture)
                            : MoneyFormatter.TryFormatPaisa(own, destination[n..], out w, "");
                    if (!fits) return false;
                    n += w;
                    i += 2;
                    continue;
                }
                else return false;
            }
            if (n >= destination.Length) return false;
            destination[n++] = c;
        }
        written = n;
        return true;
    }

    private string StakeText(long paisa) =>
        wholeRupeeStake ? (paisa / 100).ToString(CultureInfo.InvariantCulture) : MoneyFormatter.FormatPaisa(paisa, "");
}
