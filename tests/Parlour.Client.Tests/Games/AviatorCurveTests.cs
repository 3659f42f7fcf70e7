/*
 * Pins the client's multiplier curve and its number texts to fixed values, with no server or
 * scene. The two curve methods, one fed clock times and the other elapsed seconds, must give the
 * same text for the same second. The remaining theories check the ready-to-show multiplier texts,
 * the float form that goes out in messages, and the parsing of typed multipliers.
 */
using Games.Aviator;

namespace Parlour.Client.Tests.Games;

public sealed class AviatorCurveTests
{
    [Theory]
    [InlineData(0, "1.00")]
    [InlineData(1, "1.05")]
    [InlineData(2, "1.11")]
    [InlineData(5, "1.34")]
    [InlineData(10, "1.91")]
    [InlineData(15, "2.84")]
    [InlineData(20, "4.32")]
    [InlineData(30, "10.07")]
    [InlineData(45, "34.48")]
    [InlineData(60, "110.79")]
    [InlineData(90, "997.33")]
    public void The_curve_reads_its_reference_values_in_both_games(int seconds, string text)
    {
        const long start = 1_767_225_600_000;
        Assert.Equal(text, WireNumbers.Two(RisingCurve.Aviator(start + seconds * 1000L, 0, start)));
        Assert.Equal(text, WireNumbers.Two(RisingCurve.Crash(seconds)));
        // WithX takes whole hundredths, so 1.05 becomes 105 and reads "1.05x". Rounding comes
        // before the cast because the cast alone would cut a float just below 105 down to 104.
        Assert.Equal(text + "x", MultiplierTexts.WithX((int)MathF.Round(RisingCurve.Aviator(start + seconds * 1000L, 0, start) * 100f)));
    }

    [Theory]
    [InlineData(100, "1.00x")]
    [InlineData(109, "1.09x")]
    [InlineData(10_000, "100.00x")]
    [InlineData(10_001, "100.01x")]
    [InlineData(100_000, "1000.00x")]
    [InlineData(123_456, "1234.56x")]
    public void Multiplier_texts_read_alike_inside_and_past_the_made_ones(int hundredths, string text)
    {
        MultiplierTexts.Warm();
        Assert.Equal(text, MultiplierTexts.WithX(hundredths));
    }

    [Theory]
    [InlineData(10f, "10.0")]
    [InlineData(-1f, "-1.0")]
    [InlineData(1.1f, "1.1")]
    [InlineData(2.5f, "2.5")]
    public void Floats_go_out_in_their_shortest_form_with_a_decimal_point(float value, string text) =>
        Assert.Equal(text, WireNumbers.Float(value));

    [Theory]
    [InlineData("1.1", true, 1.1f)]
    [InlineData("2", true, 2f)]
    [InlineData("1,1", false, 0f)]
    [InlineData("abc", false, 0f)]
    [InlineData("NaN", false, 0f)]
    public void A_typed_multiplier_reads_in_the_invariant_form_only(string typed, bool reads, float value)
    {
        Assert.Equal(reads, WireNumbers.TryParse(typed, out float read));
        // The value is compared only after a successful parse; for refused input the out value is
        // left unchecked.
        if (reads) Assert.Equal(value, read);
    }
}
