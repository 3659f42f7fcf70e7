using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Tweens;

public abstract partial class Tween
{
    /// <summary>
    /// Tweens a float from its value when the delay ends to <paramref name="endValue"/> over
    /// <paramref name="duration"/> seconds. Eases OutQuad unless told otherwise.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new Tweener<float, FloatOps>(getter, setter, endValue, duration));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Tweener<Vector2, Vector2Ops>(getter, setter, endValue, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Tweener<Vector3, Vector3Ops>(getter, setter, endValue, duration));

    /// <summary>Channel-wise, rounded to whole steps; overshooting eases saturate.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new Tweener<Color, ColorOps>(getter, setter, endValue, duration));

    /// <summary>An empty sequence, playing from the next tween pass; fill it in the same frame.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of engine time; killing it cancels the call.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false) =>
        Register(new CallTween(callback)).SetDelay(delay).SetUpdate(unscaled);

    private static T Register<T>(T tween) where T : Tween
    {
        TweenManager.Instance.Add(tween);
        return tween;
    }
}
