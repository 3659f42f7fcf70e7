/*
 * Turns eased progress into a value between two ends and hands it to the setter. A plain tween
 * fixes its ends in OnBegin, while From fixes them at once and writes the start value straight
 * away. TOps supplies the arithmetic for the value type.
 */
namespace Parlour.Engine.Tweens;

/// <summary>Tweens one value through a getter and a setter. The start value is read when the delay is over.</summary>
internal sealed class Tweener<T, TOps> : Tween where TOps : ITweenOps<T>
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    /// <summary>
    /// The end value, the offset when relative, or the start value after From.
    /// </summary>
    private readonly T given;
    private T start = default!;
    private T end = default!;
    private bool relative;
    private bool isFrom;

    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        given = endValue;
    }

    public override Tween SetRelative()
    {
        if (Started) throw new InvalidOperationException("SetRelative on a tween that has already started: call it when you create the tween.");
        relative = true;
        // From has already read the end, so the start is worked out again and either call order
        // gives the same result.
        if (isFrom) ApplyFrom();
        return this;
    }

    public override Tween From()
    {
        if (Started) throw new InvalidOperationException("From on a tween that has already started: call it when you create the tween.");
        isFrom = true;
        end = getter();
        ApplyFrom();
        return this;
    }

    private void ApplyFrom()
    {
        start = relative ? TOps.Add(end, given) : given;
        setter(start);
    }

    private protected override void OnBegin()
    {
        if (isFrom) return;
        start = getter();
        end = relative ? TOps.Add(start, given) : given;
    }

    private protected override void Apply(float eased, float time, int loop, bool backward)
    {
        // Each loop moves both ends on by whole spans: with vector steps from 0 to 10, loop 2 runs
        // from 20 to 30.
        if (LoopType == LoopType.Incremental && loop > 0)
            setter(TOps.Lerp(TOps.Step(start, end, loop), TOps.Step(start, end, loop + 1), eased));
        else
            setter(TOps.Lerp(start, end, eased));
    }
}
