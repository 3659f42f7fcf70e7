/*
 * Tests the wheel that follows an animation curve to an angle drawn at random, then shows the
 * winnings in a popup that closes itself. Build makes the spinner with its panels, and Balance
 * loads the wallet, which is needed only where SpinWheel is called. inWheelUp picks the tier,
 * which sets both the multiplier and the balance required; ShowResult turns an end angle into an
 * amount and starts the countdown. Time passes only when the host is run, so the tests choose
 * moments just before or after each change.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.LegacyLobby.Spin;

/// <summary>The curve-driven wheel: sectors, tiers, the balance check and the result popup.</summary>
[Collection("Engine")]
public sealed class SpinnerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Borders belong to both neighbours and the one listed first wins: 22.5 and 67.5 both go to
    /// the 58 sector, while 292.5 stays with 1 and not with 18. Full turns are taken off first, so
    /// 770 - 720 = 50 gives 58.
    /// </summary>
    [Theory]
    [InlineData(50f, 58)]
    [InlineData(22.5f, 58)]
    [InlineData(67.5f, 58)]
    [InlineData(67.6f, 1)]
    [InlineData(22.4f, 1)]
    [InlineData(112.5f, 1)]
    [InlineData(157.5f, 88)]
    [InlineData(202.5f, 5)]
    [InlineData(247.5f, 888)]
    [InlineData(292.5f, 1)]
    [InlineData(295f, 18)]
    [InlineData(337.5f, 18)]
    [InlineData(337.6f, 1)]
    [InlineData(10f, 1)]
    [InlineData(350f, 1)]
    [InlineData(770f, 58)] // two turns and 50 degrees
    public void The_end_angle_falls_in_a_sector_with_borders_going_to_the_sector_listed_first(float angle, int expected) =>
        Assert.Equal(expected, Spinner.BaseResult(angle));

    /// <summary>
    /// Keeps the spinner together with the objects whose visibility, button state or rotation the
    /// tests read.
    /// </summary>
    private sealed record Panel(Spinner Spinner, SceneObject Popup, SceneObject Roda, SceneObject Insufficient, Button SpinButton, SceneObject Wheel);

    private static Panel Build()
    {
        // Built inactive and switched on once its references are set, as a scene builder does.
        var owner = new SceneObject("Spinner");
        owner.SetActive(false);
        var s = owner.AddComponent<Spinner>();
        var popup = new SceneObject("Popup");
        // Popup and insufficient panel start hidden and the tier buttons' object starts visible,
        // so a change of any of them comes from the spinner.
        popup.SetActive(false);
        var roda = new SceneObject("Roda");
        var insufficient = new SceneObject("Insufficient");
        insufficient.SetActive(false);
        var spinButton = new SceneObject("SpinBtn").AddComponent<Button>();
        var wheel = new SceneObject("Wheel");
        s.popupPanel = popup;
        s.threeBtnRoda = roda;
        s.insufficientFunds = insufficient;
        s.SpinBtn = spinButton.Owner;
        s.wheelTransform = wheel.Transform;
        s.AmountText = new SceneObject("Amount").AddComponent<Text>();
        s.BtnText = new SceneObject("BtnText").AddComponent<Text>();
        s.warningTxt = new SceneObject("Warning").AddComponent<Text>();
        s.SPin = new SceneObject("SPin").AddComponent<Image>();
        owner.SetActive(true);
        return new Panel(s, popup, roda, insufficient, spinButton, wheel);
    }

    /// <summary>
    /// Amounts are in paisa, so 100,000 stands for ₹ 1,000. Nothing is locked, which leaves the
    /// full amount to spend.
    /// </summary>
    private static void Balance(long availablePaisa)
    {
        BootstrapService.Initialize();
        BootstrapService.Instance!.Accept(new JsonObject { ["wallet"] = new JsonObject { ["available_balance"] = availablePaisa, ["locked_balance"] = 0 } });
    }

    /// <summary>
    /// Tiers multiply the sector score by 1, 5 and 18. Tier 2 at 50 degrees gives 58 x 5 = 290, and
    /// tier 3 at 200 degrees gives 5 x 18 = 90.
    /// </summary>
    [Theory]
    [InlineData(2, 50f, "₹ 290")]
    [InlineData(1, 295f, "₹ 18")]
    [InlineData(3, 10f, "₹ 18")]
    [InlineData(1, 350f, "₹ 1")]
    [InlineData(3, 200f, "₹ 90")]
    public void The_popup_shows_the_tier_amount_and_counts_down_for_two_seconds(int tier, float angle, string amount)
    {
        var p = Build();
        host.Step();
        // The tier has to be chosen first, because ShowResult works out the amount with the
        // multiplier in force at that moment.
        p.Spinner.inWheelUp(tier);
        p.Spinner.ShowResult(angle);
        host.Step();

        Assert.Equal((amount, "Okay (2)", true), (p.Spinner.AmountText!.Value, p.Spinner.BtnText!.Value, p.Popup.ActiveSelf));
        // The extra 0.05 seconds puts each check safely past the tick of the countdown.
        host.RunFor(1.05f);
        Assert.Equal(("Okay (1)", true), (p.Spinner.BtnText.Value, p.Popup.ActiveSelf));
        host.RunFor(1f);
        Assert.False(p.Popup.ActiveSelf);
    }

    [Fact]
    public void A_new_result_restarts_the_popup_timer()
    {
        var p = Build();
        host.Step();
        p.Spinner.ShowResult(50f);
        host.RunFor(1.5f);
        // The first popup would close at 2 seconds. At 3 seconds in all it is still open and shows
        // one second left, so the second result must have replaced the old countdown. No tier was
        // chosen, and the ₹ 18 shows that the multiplier starts at 1.
        p.Spinner.ShowResult(295f);
        host.RunFor(1.5f);
        Assert.Equal(("₹ 18", "Okay (1)", true), (p.Spinner.AmountText!.Value, p.Spinner.BtnText!.Value, p.Popup.ActiveSelf));
    }

    [Fact]
    public void A_spin_turns_along_the_curve_to_the_drawn_angle_and_locks_the_button_meanwhile()
    {
        Balance(100_000); // ₹ 1,000
        var p = Build();
        // With speed 1, a duration of one second and a curve from 0 to 1, the drawn 50 makes the
        // wheel travel one full turn plus 50, which is 410 degrees.
        p.Spinner.speed = 1f;
        p.Spinner.spinDuration = 1f;
        p.Spinner.spinCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        p.Spinner.random = new FixedRandom(50);
        host.Step();
        // The first step has hidden the object that Build left visible; it is on only while the
        // wheel turns.
        Assert.Equal((false, true), (p.Roda.ActiveSelf, p.SpinButton.Interactable));

        p.Spinner.inWheelUp(2);
        p.Spinner.SpinWheel();
        host.RunFor(0.5f);
        Assert.True(p.Spinner.isSpinning);
        Assert.Equal((true, false), (p.Roda.ActiveSelf, p.SpinButton.Interactable));
        Assert.InRange(p.Wheel.Transform.LocalEulerAngles.Z, 100f, 310f); // half-way along an ease-in-out of 410 degrees

        // A second spin that was accepted would start the movement again and upset the end angle
        // checked below.
        p.Spinner.SpinWheel(); // ignored while turning
        host.RunUntil(() => !p.Spinner.isSpinning, 5f, "the spin to end");
        host.Step();

        // The angle is kept as travelled and not reduced to 50. For the result it counts as 50
        // degrees, sector 58, times 5 for tier 2.
        Assert.Equal(410f, p.Wheel.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal((290f, "₹ 290", true), (p.Spinner.WinningAMount, p.Spinner.AmountText!.Value, p.Popup.ActiveSelf));
        Assert.Equal((false, true), (p.Roda.ActiveSelf, p.SpinButton.Interactable));
    }

    [Fact]
    public void Too_little_balance_shows_the_insufficient_panel_and_does_not_spin()
    {
        // ₹ 1,000 would do for tiers 1 and 2 but not for tier 3, so the refusal depends on the
        // chosen tier.
        Balance(100_000);
        var p = Build();
        host.Step();
        p.Spinner.inWheelUp(3); // needs ₹ 1,800
        p.Spinner.SpinWheel();
        host.RunFor(0.5f);
        Assert.Equal((true, false, 0f), (p.Insufficient.ActiveSelf, p.Spinner.isSpinning, p.Wheel.Transform.LocalEulerAngles.Z));
    }

    [Fact]
    public void The_warning_text_clears_after_two_seconds()
    {
        var p = Build();
        host.Step();
        p.Spinner.TempSpin();
        // Checks at 1.9 and 2.1 seconds enclose the two-second limit without relying on the exact
        // frame.
        host.RunFor(1.9f);
        Assert.Equal("Insufficient Funds", p.Spinner.warningTxt!.Value);
        host.RunFor(0.2f);
        Assert.Equal("", p.Spinner.warningTxt.Value);
    }

    /// <summary>
    /// A choice above 3 falls to the top tier: 7 stays in inWheel as given, while ResultActive
    /// becomes 3 and the needed balance ₹ 1,800.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 100)]
    [InlineData(2, 2, 500)]
    [InlineData(3, 3, 1800)]
    [InlineData(7, 3, 1800)]
    public void A_tier_sets_the_multiplier_tier_and_needed_balance(int chosen, int tier, int needed)
    {
        var p = Build();
        host.Step();
        p.Spinner.inWheelUp(chosen);
        Assert.Equal((chosen, tier, needed), (p.Spinner.inWheel, p.Spinner.ResultActive, p.Spinner.BettAmount));
    }
}
