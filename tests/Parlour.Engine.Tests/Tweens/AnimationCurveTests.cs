/*
 * Checks curve evaluation against values worked out by formula, for the ready-made linear and ease
 * curves and for one built from unsorted keys.
 */
using Parlour.Engine.Tweens;

namespace Parlour.Engine.Tests.Tweens;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// The line climbs from 2 to 6, so 0.25 gives 2 + 0.25 * 4 = 3. Times before 0 or after 1 hold
    /// the nearest end value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    [InlineData(3f, 6f)]
    public void Linear_is_a_straight_line_and_flat_outside(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 2f, 1f, 6f).Evaluate(time), 5);

    /// <summary>
    /// At 0.1 the formula gives 0.03 - 0.002 = 0.028, well below the straight line's 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void Ease_in_out_is_the_smooth_step(float x) =>
        Assert.Equal(3 * x * x - 2 * x * x * x, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(x), 5);

    [Fact]
    public void Passes_through_every_key_with_its_tangents_whatever_order_keys_are_given()
    {
        // A punch: up to 1 at 0.3 and back to 0, rising at slope 2 from the start.
        var curve = new AnimationCurve(new Keyframe(1f, 0f), new Keyframe(0f, 0f, 0f, 2f), new Keyframe(0.3f, 1f));
        // The keys were given as 1, 0, 0.3, so the curve must have sorted them by time.
        Assert.Equal([0f, 0.3f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(0.3f));
        Assert.Equal(0f, curve.Evaluate(1f));
        // Hermite at s = 0.5 of the first span: 0.5·v1 + 0.125·span·m0 = 0.5 + 0.125·0.3·2.
        Assert.Equal(0.575f, curve.Evaluate(0.15f), 5);

        // Falls between the keys at 0.3 and 1, so it must be inserted in place and not just
        // appended.
        curve.AddKey(new Keyframe(0.5f, 0.5f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f));
        Assert.Equal(4, curve.Length);
    }
}
