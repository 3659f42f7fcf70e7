namespace Parlour.Engine.Tweens;

/// <summary>
/// Tweens and callbacks on one timeline. Build it before it starts playing; the tweens in it are then
/// driven by it alone. Tweens placed later on the timeline read their start values when reached, so
/// appended moves of one property chain. Loops: Restart or Yoyo.
/// </summary>
public sealed class Sequence : Tween
{
    // Kept in time order; equal times keep insertion order so later additions win when they overlap.
    private readonly List<SequenceEntry> entries = new();
    private float lastPlacedAt;
    private bool hasHead;
    private float head;
    private int headLoop;

    internal Sequence() : base(0f) => SetEase(Ease.Linear);

    /// <summary>Places <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Places <paramref name="tween"/> where the previous tween was placed, playing alongside it.</summary>
    public Sequence Join(Tween tween) => Place(lastPlacedAt, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="at"/> seconds from the start.</summary>
    public Sequence Insert(float at, Tween tween) => Place(at < 0f ? 0f : at, tween);

    /// <summary>Extends the end by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureBuildable();
        if (seconds > 0f) Duration += seconds;
        return this;
    }

    /// <summary>Shifts everything placed so far <paramref name="seconds"/> later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureBuildable();
        if (seconds <= 0f) return this;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            entries[i] = e with { At = e.At + seconds };
        }
        lastPlacedAt += seconds;
        Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when playing reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Calls <paramref name="callback"/> when playing reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuildable();
        if (at < 0f) at = 0f;
        AddEntry(new SequenceEntry(at, null, callback));
        return this;
    }

    private Sequence Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureBuildable();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (!tween.IsActive) throw new ArgumentException("The tween was already killed or completed; add a fresh one.", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("The tween is already in a sequence; a tween belongs to one sequence.", nameof(tween));
        if (tween.Started) throw new ArgumentException("The tween has already started playing; add tweens to a sequence in the frame you create them.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("An endless tween has no end to place after; give it a loop count.", nameof(tween));
        tween.Parent = this;
        AddEntry(new SequenceEntry(at, tween, null));
        lastPlacedAt = at;
        return this;
    }

    private void AddEntry(SequenceEntry entry)
    {
        int index = entries.Count;
        while (index > 0 && entries[index - 1].At > entry.At) index--;
        entries.Insert(index, entry);
        if (entry.End > Duration) Duration = entry.End;
    }

    private void EnsureBuildable()
    {
        if (Started || !IsActive)
            throw new InvalidOperationException("The sequence is already playing; build a sequence completely before its first frame.");
        if (Parent != null)
            throw new InvalidOperationException("The sequence is inside another sequence; build it completely before adding it.");
    }

    private protected override void OnLoopEnded(int loop) => Evaluate(loop, Duration);

    private protected override void OnDied()
    {
        for (int i = 0; i < entries.Count; i++) entries[i].Tween?.Die();
    }

    private protected override void Apply(float eased, float time, int loop, bool backward)
    {
        // Linear timing skips the divide and multiply, so entries are met at exactly their times.
        time = Math.Clamp(time, 0f, Duration);
        float target = IsLinear
            ? (backward ? Duration - time : time)
            : Math.Clamp(eased, 0f, 1f) * Duration;
        // A pass is one loop played in one direction. Moving against the pass's direction means a
        // restart (ours or a parent's): rewind the tweens without firing callbacks, then play on.
        bool newPass = !hasHead || loop != headLoop || (backward ? target > head : target < head);
        bool fresh = false;
        if (newPass)
        {
            float passStart = backward ? Duration : 0f;
            fresh = !hasHead || head != passStart;
            if (hasHead && head != passStart) Sweep(head, passStart, fire: false, fresh: false);
            if (!IsActive) return;
            hasHead = true;
            head = passStart;
            headLoop = loop;
        }
        Sweep(head, target, fire: true, fresh);
        head = target;
    }

    /// <summary>
    /// Moves the playhead from <paramref name="from"/> to <paramref name="to"/>: every tween whose span
    /// meets that stretch is set to its time at <paramref name="to"/>, in time order going forward and
    /// in reverse going back, so the tween nearest the playhead writes a shared property last.
    /// Callbacks fire once when passed; <paramref name="fresh"/> includes one exactly at the start.
    /// Times within <see cref="Tween.Epsilon"/> count as reached, matching how loop ends are detected.
    /// </summary>
    private void Sweep(float from, float to, bool fire, bool fresh)
    {
        if (to >= from)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.At > to + Epsilon) break;
                if (e.Tween != null)
                {
                    if (e.End >= from) e.Tween.SeekFromParent(to - e.At);
                }
                else if (fire && (fresh ? e.At >= from - Epsilon : e.At > from + Epsilon))
                {
                    SafeInvoke(e.Callback);
                }
                if (!IsActive) return;
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.At > from + Epsilon) continue;
                if (e.Tween != null)
                {
                    if (e.End >= to) e.Tween.SeekFromParent(to - e.At);
                }
                else if (fire && e.At >= to - Epsilon && (fresh ? e.At <= from + Epsilon : e.At < from - Epsilon))
                {
                    SafeInvoke(e.Callback);
                }
                if (!IsActive) return;
            }
        }
    }
}
