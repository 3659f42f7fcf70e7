/*
 * Follows the countdown digit through overlapping hits on a headless host. A hit shows its number
 * at once and schedules a hiding half a second later, and a newer hit does not cancel a hiding
 * already due.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Chips;

[Collection("Engine")]
public sealed class CountDown321Tests
{
    [Fact]
    public void Each_hit_shows_its_digit_and_the_first_hit_still_hides_it_half_a_second_after_itself()
    {
        // The waits below are whole multiples of this step, for example 0.45 s is nine steps.
        using var host = new HeadlessHost(fixedStep: 0.05f);
        var digit = new SceneObject("Digit");
        var text = new SceneObject("Value", digit).AddComponent<Text>();
        digit.SetActive(false);
        var countDown = new SceneObject("CountDown").AddComponent<CountDown321>();
        countDown.numObj = digit;
        host.Step();
        Assert.Same(text, countDown.numTxt);

        countDown.Hit(2);
        Assert.Equal((true, "2"), (digit.ActiveSelf, text.Value));
        host.RunFor(0.3f);
        countDown.Hit(1);
        Assert.Equal((true, "1"), (digit.ActiveSelf, text.Value));
        host.RunFor(0.15f);
        Assert.True(digit.ActiveSelf);
        // Now 0.55 s after the first hit but only 0.25 s after the second, so the hiding seen here
        // belongs to the first.
        host.RunFor(0.1f);
        Assert.Equal((false, "1"), (digit.ActiveSelf, text.Value));

        // The second hit's own hiding is still due; after it a lone hit shows for the full half second.
        host.RunFor(0.3f);
        countDown.Hit(3);
        host.RunFor(0.45f);
        Assert.True(digit.ActiveSelf);
        host.RunFor(0.1f);
        Assert.False(digit.ActiveSelf);
    }
}
