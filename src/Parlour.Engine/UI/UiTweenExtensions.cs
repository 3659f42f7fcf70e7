using Parlour.Engine.Rendering;
using Parlour.Engine.Tweens;

namespace Parlour.Engine.UI;

/// <summary>Tweens of widget looks: colour, fade, fill amount, group alpha. Each has the widget as its target.</summary>
public static class UiTweenExtensions
{
    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        Tween.To(() => graphic.Color, v => graphic.Color = v, to, duration).SetTarget(graphic);

    /// <summary>Fades the colour's alpha to <paramref name="alpha"/> (0..1), keeping its hue.</summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.Color.A / 255f, v => graphic.Color = graphic.Color.WithAlpha(v), alpha, duration).SetTarget(graphic);

    /// <summary>Fills a filled image (a timer ring, a bar) to <paramref name="to"/> (0..1).</summary>
    public static Tween TweenFillAmount(this Image image, float to, float duration) =>
        Tween.To(() => image.FillAmount, v => image.FillAmount = v, to, duration).SetTarget(image);

    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        Tween.To(() => group.Alpha, v => group.Alpha = v, to, duration).SetTarget(group);
}
