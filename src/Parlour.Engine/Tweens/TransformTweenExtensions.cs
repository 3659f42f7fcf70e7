using System.Numerics;
using Parlour.Engine.Scene;

namespace Parlour.Engine.Tweens;

/// <summary>Tweens of a <see cref="RectTransform"/>'s placement. Each has the transform as its target.</summary>
public static class TransformTweenExtensions
{
    public static Tween TweenAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        Tween.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration).SetTarget(t);

    /// <summary>Moves along x only; y stays free for other tweens.</summary>
    public static Tween TweenAnchorPosX(this RectTransform t, float to, float duration) =>
        Tween.To(() => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, to, duration).SetTarget(t);

    /// <summary>Moves along y only (y up); x stays free for other tweens.</summary>
    public static Tween TweenAnchorPosY(this RectTransform t, float to, float duration) =>
        Tween.To(() => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, to, duration).SetTarget(t);

    public static Tween TweenScale(this RectTransform t, Vector3 to, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    /// <summary>Scales all three axes to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this RectTransform t, float to, float duration) =>
        t.TweenScale(new Vector3(to), duration);

    /// <summary>Turns to Euler angles in degrees, each angle taking the direct way (720 turns twice; no wrapping).
    /// With <see cref="Tween.SetRelative"/> it turns by them.</summary>
    public static Tween TweenRotate(this RectTransform t, Vector3 euler, float duration) =>
        Tween.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, euler, duration).SetTarget(t);

    /// <summary>Turns about the vertical axis (card flips).</summary>
    public static Tween TweenRotateY(this RectTransform t, float degrees, float duration) =>
        Tween.To(() => t.LocalEulerAngles.Y, v => t.LocalEulerAngles = t.LocalEulerAngles with { Y = v }, degrees, duration).SetTarget(t);

    /// <summary>Turns about the axis facing the viewer, counter-clockwise for positive degrees.</summary>
    public static Tween TweenRotateZ(this RectTransform t, float degrees, float duration) =>
        Tween.To(() => t.LocalEulerAngles.Z, v => t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }, degrees, duration).SetTarget(t);

    /// <summary>Tweens <see cref="RectTransform.SizeDelta"/>.</summary>
    public static Tween TweenSize(this RectTransform t, Vector2 to, float duration) =>
        Tween.To(() => t.SizeDelta, v => t.SizeDelta = v, to, duration).SetTarget(t);
}
