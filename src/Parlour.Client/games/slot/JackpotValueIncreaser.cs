using System.Collections;
using Core.Utils;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Slot;

/// <summary>The decorative jackpot figure: starts between <see cref="from"/> and <see cref="to"/> and counts up; nothing pays it.</summary>
public sealed class JackpotValueIncreaser : Component
{
    public float from = 100000f;
    public float to = 500000f;
    public Text? text;
    public double value;
    public float step = 0.01f;
    public float delay = 0.01f;

    protected override void OnStart()
    {
        text ??= Owner.GetComponent<Text>();
        value = from + Random.Shared.NextDouble() * (to - from);
        StartRoutine(Increaser());
    }

    public IEnumerator Increaser()
    {
        var wait = Wait.Seconds(delay);
        // The figure changes on a fixed tick; a text is only rewritten when the shown cents move.
        long shown = -1;
        while (true)
        {
            long cents = (long)Math.Round(value * 100.0);
            if (cents != shown && text != null)
            {
                // In chips, like every figure of this practice table.
                text.Value = MoneyFormatter.FormatPaisa(cents, "");
                shown = cents;
            }
            value += 0.01f;
            yield return delay > 0f ? wait : Wait.NextFrame;
        }
    }
}
