using Parlour.Engine.Tweens;

namespace Parlour.Engine.Tests.Tweens;

public sealed class EaseFunctionsTests
{
    // Expected midpoints worked out by hand from the textbook formulas.
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f }, { Ease.OutQuart, 0.9375f }, { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f }, { Ease.OutQuint, 0.96875f }, { Ease.InOutQuint, 0.5f },
        { Ease.InSine, 0.2928932f }, { Ease.OutSine, 0.7071068f }, { Ease.InOutSine, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 0.1339746f }, { Ease.OutCirc, 0.8660254f }, { Ease.InOutCirc, 0.5f },
        { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f }, { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f }, { Ease.OutElastic, 1.015625f }, { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Each_ease_is_exact_at_the_ends_and_right_at_the_middle(Ease ease, float middle)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(middle, EaseFunctions.Evaluate(ease, 0.5f), 5);
    }

    // Back and Elastic in-out use their own constants (a stronger overshoot, a longer period), so they
    // are not the in curve squeezed into each half.
    public static TheoryData<Ease, Ease, Ease, bool> Families => new()
    {
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, true },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, true },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart, true },
        { Ease.InQuint, Ease.OutQuint, Ease.InOutQuint, true },
        { Ease.InSine, Ease.OutSine, Ease.InOutSine, true },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo, true },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc, true },
        { Ease.InBack, Ease.OutBack, Ease.InOutBack, false },
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic, false },
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce, true },
    };

    // Midpoints of in-out curves are 0.5 for every family, so check their shape away from the middle:
    // out is in mirrored, in-out is point-symmetric, and (mostly) in-out is in squeezed into each half.
    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_in_and_in_out_is_symmetric(Ease @in, Ease @out, Ease inOut, bool inOutJoinsHalves)
    {
        foreach (var t in new[] { 0.1f, 0.3f, 0.45f, 0.7f, 0.9f })
        {
            Assert.Equal(1f - EaseFunctions.Evaluate(@in, 1f - t), EaseFunctions.Evaluate(@out, t), 4);
            Assert.Equal(1f - EaseFunctions.Evaluate(inOut, 1f - t), EaseFunctions.Evaluate(inOut, t), 4);
            if (!inOutJoinsHalves) continue;
            float joined = t < 0.5f
                ? EaseFunctions.Evaluate(@in, 2f * t) / 2f
                : 0.5f + EaseFunctions.Evaluate(@out, 2f * t - 1f) / 2f;
            Assert.Equal(joined, EaseFunctions.Evaluate(inOut, t), 4);
        }
    }

    [Fact]
    public void Outside_zero_to_one_is_clamped()
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.OutBack, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.InElastic, 2f));
    }
}
