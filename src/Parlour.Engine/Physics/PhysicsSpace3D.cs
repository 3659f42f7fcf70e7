using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Engine.Physics;

/// <summary>
/// A small 3D world drawn flat: it steps the <see cref="RigidBody3D"/> bodies among its object's direct
/// children in fixed steps of engine time, then places each one where a camera pitched down over the
/// space's origin would see it. Space units are metres of the scene; the object's local canvas units
/// are <see cref="PixelsPerUnit"/> per metre at depth 0. Runs in late update, after the frame's
/// routines have placed new bodies; a steady frame allocates nothing. Main thread.
/// </summary>
public sealed class PhysicsSpace3D : Component
{
    // Frames slower than this many steps drop the rest rather than spiral.
    private const int MaxStepsPerFrame = 8;
    private const float MinSquash = 0.12f;
    private float accumulator;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Seconds of one step.</summary>
    public float FixedStep { get; set; } = 1f / 120f;
    /// <summary>Height of the floor; negative infinity for none.</summary>
    public float GroundY { get; set; } = float.NegativeInfinity;
    /// <summary>Share of the falling speed a body keeps when it bounces off the floor.</summary>
    public float Bounciness { get; set; } = 0.3f;
    /// <summary>Per second, how fast sliding and spin die away on the floor.</summary>
    public float Friction { get; set; } = 4f;

    public float PixelsPerUnit { get; set; } = 50f;
    /// <summary>The camera's distance in front of the origin; smaller exaggerates depth.</summary>
    public float FocalLength { get; set; } = 12f;
    /// <summary>Degrees the camera looks down: deeper points sit higher on screen, flat coins show as ellipses.</summary>
    public float CameraPitch { get; set; } = 30f;
    /// <summary>Largest drawn scale of a body close to the camera.</summary>
    public float MaxScale { get; set; } = 3f;

    protected override void OnLateUpdate()
    {
        float step = FixedStep > 0f ? FixedStep : 1f / 120f;
        accumulator += Time.DeltaTime;
        int steps = (int)(accumulator / step);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            accumulator = 0f;
        }
        else accumulator -= steps * step;

        var floor = new RigidBodyStep.Floor(GroundY, Bounciness, Friction);
        var owner = Owner;
        for (int s = 0; s < steps; s++)
        {
            for (int i = 0; i < owner.ChildCount; i++)
            {
                var body = BodyOf(owner.GetChild(i));
                if (body != null) RigidBodyStep.Advance(body, step, Gravity, floor);
            }
        }
        for (int i = 0; i < owner.ChildCount; i++)
        {
            var body = BodyOf(owner.GetChild(i));
            if (body != null) Place(body);
        }
    }

    /// <summary>Where a space point shows, in the object's local canvas units (y up), and its drawn scale.</summary>
    public Vector2 Project(Vector3 point, out float scale)
    {
        var c = ToCamera(point);
        float focal = MathF.Max(1e-3f, FocalLength);
        float depth = MathF.Max(focal + c.Z, 1e-3f);
        scale = MathF.Min(focal / depth, MaxScale);
        return new Vector2(c.X, c.Y) * (PixelsPerUnit * scale);
    }

    /// <summary>The space point at depth 0 that shows at <paramref name="local"/> (before perspective).</summary>
    public Vector3 Unproject(Vector2 local)
    {
        float ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 1f;
        float pitch = CameraPitch * (MathF.PI / 180f);
        float cos = MathF.Cos(pitch);
        return new Vector3(local.X / ppu, local.Y / ppu / (MathF.Abs(cos) < 1e-3f ? 1e-3f : cos), 0f);
    }

    /// <summary>Writes a body's drawn placement: position and perspective scale, and the tilt of its face.</summary>
    public void Place(RigidBody3D body)
    {
        var t = body.Transform;
        var local = Project(body.Position, out float scale);
        var parent = Transform;
        var size = parent.Size;
        var reference = -size * parent.Pivot + Vector2.Lerp(t.AnchorMin, t.AnchorMax, t.Pivot) * size;
        t.AnchoredPosition = local - reference;
        t.LocalScale = new Vector3(scale, scale, 1f);

        // The face normal seen by the camera: a face turned away by angle a shows squashed by |cos a|
        // across the direction it leans.
        var normal = ToCamera(Vector3.Transform(-Vector3.UnitZ, body.Rotation));
        float squash = MathF.Max(MathF.Abs(normal.Z), MinSquash);
        float lean = MathF.Atan2(normal.Y, normal.X) * (180f / MathF.PI);
        float tilt = MathF.Acos(Math.Clamp(squash, 0f, 1f)) * (180f / MathF.PI);
        t.LocalEulerAngles = new Vector3(0f, tilt, lean);
    }

    private Vector3 ToCamera(Vector3 p)
    {
        float pitch = CameraPitch * (MathF.PI / 180f);
        float sin = MathF.Sin(pitch), cos = MathF.Cos(pitch);
        return new Vector3(p.X, p.Y * cos + p.Z * sin, -p.Y * sin + p.Z * cos);
    }

    private static RigidBody3D? BodyOf(SceneObject child)
    {
        if (!child.ActiveSelf) return null;
        var body = child.GetComponent<RigidBody3D>();
        return body != null && body.IsActiveAndEnabled ? body : null;
    }
}
