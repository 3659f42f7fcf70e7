/*
 * Checks the small 3D physics used for coins: impulses, gravity, floor contact, spin, and the
 * projection that turns a 3D position into a 2D place and scale. Stage supplies a host, a space
 * and one body, and the tests either step the host or call Turn, Project and Place directly.
 * Expected values come from the equations of motion or from simple turns whose result is known.
 */
using System.Numerics;
using Parlour.Engine.Physics;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Chips;

[Collection("Engine")]
public sealed class RigidBodyStepTests
{
    private static readonly Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>
    /// The default floor lies at negative infinity, so a body falls freely unless a test asks for
    /// ground. No step is taken here, which lets the caller set mass, position or velocity first.
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, PhysicsSpace3D Space, RigidBody3D Body) Stage(float groundY = float.NegativeInfinity)
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Table");
        root.AddComponent<Canvas>();
        var stage = new SceneObject("Stage", root);
        stage.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var space = stage.AddComponent<PhysicsSpace3D>();
        space.GroundY = groundY;
        var coin = new SceneObject("Coin", stage);
        coin.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
        return (host, space, coin.AddComponent<RigidBody3D>());
    }

    [Fact]
    public void An_impulse_launches_a_body_that_follows_the_throw_under_gravity_and_is_drawn_where_projected()
    {
        var (host, space, body) = Stage();
        using var _ = host;
        body.Mass = 2f;
        body.AddForce(new Vector3(3, 10, -2), ForceMode3D.Impulse);
        // An impulse changes velocity at once, divided by mass: (3, 10, -2) over 2 gives (1.5, 5,
        // -1), before any step has run.
        Assert.Equal(new Vector3(1.5f, 5f, -1f), body.Velocity);

        host.RunFor(1f);

        // After one second the height should be 5 - 4.905 = 0.095. The comparison allows 0.06
        // because the body moves in discrete steps rather than along the exact curve.
        var expected = new Vector3(1.5f, 5f, -1f) * 1f + 0.5f * Gravity;
        Assert.True(Vector3.Distance(expected, body.Position) < 0.06f, $"at {body.Position}, expected {expected}");
        var drawn = space.Project(body.Position, out float scale);
        Assert.Equal(drawn, body.Transform.AnchoredPosition);
        Assert.Equal(new Vector3(scale, scale, 1), body.Transform.LocalScale);
    }

    [Fact]
    public void A_falling_body_bounces_on_the_floor_and_comes_to_rest_on_it()
    {
        var (host, _, body) = Stage(groundY: -1f);
        using var __ = host;
        body.Position = new Vector3(0, 2, 0);
        body.Velocity = new Vector3(4, 0, 0);
        float lowest = float.MaxValue, highestAfterBounce = float.MinValue;
        bool bounced = false;

        for (int i = 0; i < 300; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, body.Position.Y);
            // Exact equality works because a body touching the floor is set to the floor's height
            // itself. Heights are gathered only after the first contact, so the starting height of
            // 2 cannot pass for a rebound.
            if (body.Position.Y == -1f) bounced = true;
            else if (bounced) highestAfterBounce = MathF.Max(highestAfterBounce, body.Position.Y);
        }

        Assert.Equal(-1f, lowest);
        // The fall is 3 units; the rebound must rise at least 0.05 and at most 1 unit above the
        // floor.
        Assert.InRange(highestAfterBounce, -0.95f, 0f);
        Assert.Equal((-1f, 0f), (body.Position.Y, body.Velocity.Y));
        Assert.True(MathF.Abs(body.Velocity.X) < 0.01f, "the floor did not stop the slide");
    }

    [Fact]
    public void Spin_turns_about_the_spaces_axes_and_torque_impulses_are_capped()
    {
        // A quarter turn per second about z, applied for one second, carries the x axis onto y.
        var q = RigidBodyStep.Turn(Quaternion.Identity, new Vector3(0, 0, MathF.PI / 2), 1f);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q)) < 1e-4f);
        // A world-axis turn after a first turn: x to y, then about world x, y goes to z.
        var then = RigidBodyStep.Turn(q, new Vector3(MathF.PI / 2, 0, 0), 1f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, then)) < 1e-4f);

        var (host, _, body) = Stage();
        using var _h = host;
        body.AddTorque(new Vector3(5, 5, 5), ForceMode3D.Impulse);
        // Only the length is compared, since the cap limits total spin and not the separate axes.
        Assert.Equal(body.MaxAngularSpeed, body.AngularVelocity.Length(), 3);
    }

    /// <summary>
    /// The origin projects to the centre at scale 1. Depth 4 appears higher and smaller, while
    /// height 1 appears higher and larger, because the camera looks down and a raised point is
    /// nearer to it. Two units sideways at the origin's depth give 100 on the canvas, or 50 per
    /// unit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0, 0)]
    [InlineData(0f, 0f, 4f, 0f, 1, -1)]
    [InlineData(0f, 1f, 0f, 0f, 1, 1)]
    [InlineData(2f, 0f, 0f, 100f, 0, 0)]
    public void Projection_raises_and_shrinks_deeper_points_and_grows_nearer_ones(float x, float y, float z, float expectX, int up, int grows)
    {
        var (host, space, _) = Stage();
        using var _h = host;

        var local = space.Project(new Vector3(x, y, z), out float scale);

        Assert.Equal(expectX, local.X, 3);
        // Values within 0.0001 of zero count as no change, so rounding noise does not give a false
        // sign.
        Assert.Equal(up, MathF.Abs(local.Y) < 1e-4f ? 0 : Math.Sign(local.Y));
        Assert.Equal(grows, MathF.Abs(scale - 1f) < 1e-4f ? 0 : Math.Sign(scale - 1f));
    }

    [Fact]
    public void A_coin_lying_flat_shows_squashed_upright_more_than_one_facing_the_camera()
    {
        var (host, space, body) = Stage();
        using var _h = host;

        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // face up
        space.Place(body);
        var flat = body.Transform.LocalEulerAngles;
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6); // face toward the pitched camera
        space.Place(body);
        var facing = body.Transform.LocalEulerAngles;

        Assert.Equal(90f, MathF.Abs(flat.Z), 2);
        // The camera is pitched by 30 degrees, so a coin turned 90 degrees is 60 away from facing
        // it and is squashed by that angle. Turned 30 degrees, it faces the camera and is not
        // squashed at all.
        Assert.Equal(60f, flat.Y, 1);
        Assert.Equal(0f, facing.Y, 1);
    }
}
