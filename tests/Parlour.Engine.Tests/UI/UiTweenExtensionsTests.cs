/*
 * Runs fill, fade, alpha and colour tweens on simulated time, checking values midway and at the
 * end, then that destroying the object drops its tween.
 */
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

[Collection("Engine")]
public sealed class UiTweenExtensionsTests
{
    [Fact]
    public void Widget_tweens_reach_their_end_values_and_die_with_the_widget()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Ring");
        var image = obj.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.Color = new Color(255, 0, 0);
        var group = obj.AddComponent<CanvasGroup>();

        image.TweenFillAmount(0.25f, 0.5f).SetEase(Ease.Linear);
        image.TweenFade(0.5f, 0.5f);
        group.TweenAlpha(0f, 0.5f);
        host.RunFor(0.25f);
        // Halfway from 1 to 0.25 on a linear ease is 0.625.
        Assert.Equal(0.625f, image.FillAmount, 2);
        host.RunFor(0.5f);

        Assert.Equal(0.25f, image.FillAmount, 3);
        // Half of 255 is 127.5, stored as 128; the fade leaves red, green and blue alone.
        Assert.Equal(new Color(255, 0, 0, 128), image.Color);
        Assert.Equal(0f, group.Alpha);

        image.TweenColor(Color.White, 1f);
        obj.Destroy();
        // Only 0.1 s of the 1 s tween passes, so it cannot have ended by finishing.
        host.RunFor(0.1f);
        Assert.False(TweenManager.IsTweening(image));
    }
}
