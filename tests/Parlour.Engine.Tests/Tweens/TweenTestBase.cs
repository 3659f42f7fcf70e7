using Parlour.Engine.Tweens;

namespace Parlour.Engine.Tests.Tweens;

/// <summary>
/// Tween tests share the one manager, so they run in the engine collection (never beside a host) and
/// each starts from an empty manager. Time moves only through <see cref="Run"/>.
/// </summary>
[Collection("Engine")]
public abstract class TweenTestBase
{
    protected TweenTestBase() => TweenManager.TestReset();

    /// <summary>Runs <paramref name="frames"/> tween passes of <paramref name="dt"/> scaled and unscaled seconds.</summary>
    protected static void Run(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) TweenManager.Instance.Update(dt, dt);
    }

    protected sealed class Box
    {
        public float Value;
        public Tween To(float end, float duration) => Tween.To(() => Value, v => Value = v, end, duration);
    }
}
