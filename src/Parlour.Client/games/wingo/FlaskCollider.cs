using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wingo;

/// <summary>
/// The ball machine's flask: its outline as a hollow chain the balls meet from inside, the numbered balls
/// as round bodies, stepped on engine time. A ball's body drives its object's local position (the flask's
/// centre is the origin; physics y points up, the screen's down). Main thread.
/// </summary>
public sealed class FlaskCollider : Component
{
    private const float Scale = 0.01f; // screen units to metres
    private const float FixedStep = 1f / 120f;

    /// <summary>The flask's outline, in local screen units, in order.</summary>
    public List<System.Numerics.Vector2> outline = new();
    public List<SceneObject> balls = new();
    public float ballRadius = 18f;

    private World? world;
    private readonly List<Body> bodies = new();
    private float pending;

    public IReadOnlyList<Body> Bodies => bodies;

    protected override void OnStart()
    {
        world = new World(new AetherVector2(0f, -9.8f));
        var wall = world.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        var points = new Vertices(outline.Count);
        foreach (var p in outline) points.Add(ToPhysics(p));
        if (points.Count >= 2)
        {
            var chain = new ChainShape(points, false);
            wall.CreateFixture(chain).Friction = 0.2f;
        }
        for (int i = 0; i < balls.Count; i++)
        {
            var start = ToPhysics(new System.Numerics.Vector2(-60 + (i % 5) * 30, 60 + (i / 5) * 38));
            var body = world.CreateBody(start, 0f, BodyType.Dynamic);
            var fixture = body.CreateCircle(ballRadius * Scale, 1f);
            fixture.Restitution = 0.55f;
            fixture.Friction = 0.1f;
            body.SleepingAllowed = false;
            bodies.Add(body);
        }
        Apply();
    }

    protected override void OnUpdate()
    {
        if (world == null) return;
        pending = Math.Min(pending + Time.DeltaTime, 0.1f);
        // The balls move far less than their radius per step, so they need no time-of-impact pass against the
        // flask; that pass allocates for every ball touching the wall. The switch is the library's only one
        // and shared, so it is set around this world's steps alone.
        bool continuous = nkast.Aether.Physics2D.Settings.ContinuousPhysics;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        try
        {
            while (pending >= FixedStep)
            {
                world.Step(FixedStep);
                pending -= FixedStep;
            }
        }
        finally
        {
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = continuous;
        }
        Apply();
    }

    /// <summary>A push on ball <paramref name="index"/>, in screen units (y up).</summary>
    public void Push(int index, System.Numerics.Vector2 impulse)
    {
        if ((uint)index < (uint)bodies.Count) bodies[index].ApplyLinearImpulse(new AetherVector2(impulse.X * Scale * 0.001f, impulse.Y * Scale * 0.001f));
    }

    /// <summary>Ball <paramref name="index"/>'s position in local screen units.</summary>
    public System.Numerics.Vector2 BallAt(int index)
    {
        var p = bodies[index].Position;
        return new System.Numerics.Vector2(p.X / Scale, -p.Y / Scale);
    }

    private static AetherVector2 ToPhysics(System.Numerics.Vector2 screen) => new(screen.X * Scale, -screen.Y * Scale);

    private void Apply()
    {
        for (int i = 0; i < bodies.Count && i < balls.Count; i++)
        {
            var at = BallAt(i);
            balls[i].Transform.AnchoredPosition = new System.Numerics.Vector2(at.X, -at.Y);
        }
    }
}

/// <summary>
/// A blower zone in the flask: while switched on, each ball that enters the zone gets one push of
/// (a random −1 to 1, a random 0 to 1) × <see cref="force"/>, never downward. Main thread.
/// </summary>
public sealed class Blower : Component
{
    public FlaskCollider? flask;
    public System.Numerics.Vector2 centre;
    public System.Numerics.Vector2 halfSize = new(60, 30);
    public float force = 1000f;

    private bool[] inside = [];

    protected override void OnUpdate()
    {
        if (flask == null || flask.Bodies.Count == 0) return;
        if (inside.Length != flask.Bodies.Count) inside = new bool[flask.Bodies.Count];
        for (int i = 0; i < inside.Length; i++)
        {
            var d = flask.BallAt(i) - centre;
            bool now = Math.Abs(d.X) <= halfSize.X && Math.Abs(d.Y) <= halfSize.Y;
            if (now && !inside[i])
                flask.Push(i, new System.Numerics.Vector2((float)(Random.Shared.NextDouble() * 2 - 1) * force, (float)Random.Shared.NextDouble() * force));
            inside[i] = now;
        }
    }

    protected override void OnDisable() => Array.Clear(inside);
}
