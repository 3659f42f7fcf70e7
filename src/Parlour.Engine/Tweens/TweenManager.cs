using Parlour.Engine.Scene;
using Parlour.Engine.Threading;

namespace Parlour.Engine.Tweens;

/// <summary>
/// Plays every tween of its own once per frame, in creation order, from the frame loop's tween pass.
/// Tweens made during a pass start on the next one; tweens killed during a pass are skipped at once.
/// The steady pass allocates nothing. Main thread only.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> tweens = new(256);
    private bool updating;

    static TweenManager()
    {
        EngineStatics.RegisterReset(TestReset);
        EngineLoop.TweenStep = static (dt, unscaledDt) => Instance.Update(dt, unscaledDt);
    }

    public static TweenManager Instance { get; private set; } = new();

    /// <summary>Tweens held, including ones killed since the last pass.</summary>
    internal int Count => tweens.Count;

    /// <summary>True while a tween plays and would move in the next pass (paused ones and scaled ones under a stopped clock do not).</summary>
    internal bool HasPlaying
    {
        get
        {
            bool scaledMoves = Timing.Time.TimeScale > 0;
            var list = tweens;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t.IsLive && t.IsPlaying && (scaledMoves || t.IsUnscaled)) return true;
            }
            return false;
        }
    }

    /// <summary>Drops every tween without callbacks; a fresh manager for the next host or test.</summary>
    internal static void TestReset() => Instance = new TweenManager();

    internal void Add(Tween tween)
    {
        MainThread.Ensure("Creating a tween");
        tweens.Add(tween);
    }

    /// <summary>One tween pass. <paramref name="deltaTime"/> is scaled, <paramref name="unscaledDeltaTime"/> is not.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (updating) throw new InvalidOperationException("TweenManager.Update called from a tween callback; the frame loop runs it once per frame.");
        updating = true;
        try
        {
            var list = tweens;
            int count = list.Count;
            int kept = 0;
            // Compacts in place as it goes; callbacks may add (appended past count) or kill (flagged) tweens meanwhile.
            for (int i = 0; i < count; i++)
            {
                var tween = list[i];
                if (tween.IsLive)
                {
                    try { tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : deltaTime); }
                    catch (Exception ex)
                    {
                        tween.Die();
                        World.ReportError(null, "tween", ex);
                    }
                }
                if (tween.IsLive) list[kept++] = tween;
            }
            for (int i = count; i < list.Count; i++) list[kept++] = list[i];
            if (kept < list.Count) list.RemoveRange(kept, list.Count - kept);
        }
        finally
        {
            updating = false;
        }
    }

    /// <summary>Kills the tweens whose id equals or whose target is <paramref name="idOrTarget"/>; returns how many.</summary>
    public static int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        var list = Instance.tweens;
        int n = 0;
        // Index loop: callbacks of killed tweens may start new ones.
        for (int i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (!tween.IsLive || !Matches(tween, idOrTarget)) continue;
            tween.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Completes the matching tweens (end values, completion callbacks); returns how many.</summary>
    public static int Complete(object idOrTarget) => Kill(idOrTarget, complete: true);

    /// <summary>True while a tween with this id or target is active (paused ones count).</summary>
    public static bool IsTweening(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        var list = Instance.tweens;
        for (int i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (tween.IsLive && Matches(tween, idOrTarget)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween, completing each first when <paramref name="complete"/>; returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        var list = Instance.tweens;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (!tween.IsLive) continue;
            tween.Kill(complete);
            n++;
        }
        return n;
    }

    private static bool Matches(Tween tween, object key) =>
        ReferenceEquals(tween.Target, key) || (tween.Id is { } id && id.Equals(key));
}
