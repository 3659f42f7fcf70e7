/*
 * Tests the wheel that is pushed by torque and slowed until it stops, then turned to the middle of
 * the sector it landed on. A spin needs a chosen tier and enough deposit balance, so Build loads a
 * wallet, steps the host once and picks tier 2 before a test calls Rotete. The host's steps then
 * move the body, and the result is the sector's score times the tier. Simpler tests call the
 * sector, score and tier methods directly without stepping.
 */
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.LegacyLobby.Spin;

/// <summary>The physics wheel: torque, slow-down, the half-second settle and the snapped sector.</summary>
[Collection("Engine")]
public sealed class SpinWheelTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = MemoryLogSink.Attach();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Sectors are centred on multiples of 45 degrees. The first border lies between 22 and 22.1:
    /// 22 still belongs to centre 0, 22.1 already to 45. Past the last border the wheel wraps
    /// round, so 337.5 gives centre 0 and score 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 1, 0f)]
    [InlineData(22f, 1, 0f)]
    [InlineData(22.1f, 58, 45f)]
    [InlineData(67f, 58, 45f)]
    [InlineData(100f, 1, 90f)]
    [InlineData(150f, 88, 135f)]
    [InlineData(180f, 5, 180f)]
    [InlineData(247f, 888, 225f)]
    [InlineData(290f, 1, 270f)]
    [InlineData(300f, 18, 315f)]
    [InlineData(337.5f, 1, 0f)]
    public void An_angle_gives_its_sector_score_and_centre(float angle, int score, float centre) =>
        Assert.Equal((score, centre), SpinWheel.Sector(angle));

    [Theory]
    [InlineData(1, 18, 18)]
    [InlineData(2, 18, 36)]
    [InlineData(3, 888, 2664)]
    public void The_score_is_multiplied_by_the_tier(int tier, int score, int result)
    {
        var wheel = new SceneObject("Wheel").AddComponent<SpinWheel>();
        wheel.ResultActive = tier;
        wheel.Win(score);
        Assert.Equal(result, wheel.BettingResult);
    }

    /// <summary>
    /// The 7 is a marker that must survive, since tier 5 has no multiplier. The score is appended
    /// to the message, which makes "Error58".
    /// </summary>
    [Fact]
    public void An_unknown_tier_logs_an_error_and_keeps_the_last_result()
    {
        var wheel = new SceneObject("Wheel").AddComponent<SpinWheel>();
        wheel.BettingResult = 7;
        wheel.ResultActive = 5;
        wheel.Win(58);
        Assert.Equal(7, wheel.BettingResult);
        Assert.True(log.Contains("Error58"));
    }

    /// <summary>
    /// Balances are in paisa, 100 to the rupee. The wallet is accepted before the wheel exists, and
    /// the step lets the components start before a tier is chosen.
    /// </summary>
    private (SpinWheel Wheel, WheelBody Body) Build(long depositPaisa)
    {
        BootstrapService.Initialize();
        BootstrapService.Instance!.Accept(new JsonObject { ["wallet"] = new JsonObject { ["deposit_balance"] = depositPaisa } });
        var owner = new SceneObject("SpinWheel");
        var body = owner.AddComponent<WheelBody>();
        var wheel = owner.AddComponent<SpinWheel>();
        wheel.RotatePower = 1000f;
        wheel.StopPower = 360f;
        host.Step();
        wheel.inWheelUp(2); // needs ₹ 500
        return (wheel, body);
    }

    [Fact]
    public void A_spin_turns_slows_stops_and_after_half_a_second_snaps_to_the_sector_centre()
    {
        // 50,000 paisa is exactly the ₹ 500 of tier 2, so a balance equal to the amount is enough.
        var (wheel, body) = Build(50_000);
        wheel.Rotete();
        float start = body.AngularVelocity;
        Assert.InRange(start, 1f, SpinWheel.MaxSpeed);
        host.Step();
        wheel.Rotete(); // ignored while turning: no second push
        host.Step();
        Assert.True(body.AngularVelocity < start);

        host.RunUntil(() => body.AngularVelocity == 0f, 10f, "the wheel to stop");
        // The resting angle is noted before the snap, because the score and centre are worked out
        // from it below.
        float stoppedAt = body.Rotation;
        // At 0.4 seconds the wheel rests but still counts as turning; the next 0.2 pass the
        // half-second mark and finish the spin.
        host.RunFor(0.4f);
        Assert.Equal(1, wheel.inRotate);
        host.RunFor(0.2f);

        var (score, centre) = SpinWheel.Sector(stoppedAt);
        // The sector's score is doubled for tier 2, and both the turning flag and the settle timer
        // t must be back at zero for the next spin.
        Assert.Equal((0, score * 2, 0f), (wheel.inRotate, wheel.BettingResult, wheel.t));
        Assert.Equal(centre, body.Rotation, 2);
        Assert.Equal(centre, wheel.Owner.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Too_little_deposit_balance_only_logs()
    {
        // One paisa short of ₹ 500, the closest balance that must be refused.
        var (wheel, body) = Build(49_999);
        wheel.Rotete();
        host.Step();
        Assert.Equal((0f, 0), (body.AngularVelocity, wheel.inRotate));
        Assert.True(log.Contains("Userwallet is not"));
    }

    [Fact]
    public void A_tier_shows_its_face_and_selected_button()
    {
        var wheel = new SceneObject("Wheel").AddComponent<SpinWheel>();
        // Gives each image a named one-pixel sprite, so the names read at the end tell which
        // sprite was copied where.
        Image Holder(string name)
        {
            var image = new SceneObject(name).AddComponent<Image>();
            image.Sprite = new Parlour.Engine.Rendering.Sprite(name, new Parlour.Engine.Rendering.Texture(name, new Parlour.Engine.Rendering.PixelImage(1, 1)));
            return image;
        }
        wheel.SPin = new SceneObject("SPin").AddComponent<Image>();
        wheel.GoldSpin = Holder("gold");
        wheel.GoldBtn = new SceneObject("GoldBtn").AddComponent<Image>();
        wheel.SilverBtn = new SceneObject("SilverBtn").AddComponent<Image>();
        wheel.GoldRedBtn = Holder("goldRed");
        wheel.SliverGreenBtn = Holder("silverGreen");

        // Tier 2 copies the gold face to the wheel and swaps the sprites of both buttons; no
        // wallet or host step is needed for that.
        wheel.inWheelUp(2);

        Assert.Equal(("gold", "goldRed", "silverGreen"), (wheel.SPin.Sprite?.Name, wheel.GoldBtn.Sprite?.Name, wheel.SilverBtn.Sprite?.Name));
        Assert.Equal((2, 500f), (wheel.ResultActive, wheel.BettAmount));
    }
}
