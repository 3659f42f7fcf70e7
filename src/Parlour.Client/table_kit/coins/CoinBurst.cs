using System.Numerics;
using Parlour.Engine.Input;
using Parlour.Engine.Logging;
using Parlour.Engine.Physics;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

/// <summary>
/// Sprays coins from a point: each coin gets a random turn, an impulse upward or level and a spin, and
/// (with pooling) fades out after <see cref="lifeTime"/> and goes back to the pool. A burst is spread
/// over about ten frames. Needs a <see cref="PhysicsSpace3D"/> on its object or above it: coins live as
/// that space's children and the burst's position is this object's point in it. The development key A
/// bursts 200 coins. Steady frames allocate nothing. Main thread.
/// </summary>
public sealed class CoinBurst : Component
{
    private const string Tag = "[CoinBurst] ";
    private const int DevBurstCoins = 200;

    // Burst Settings
    /// <summary>The coin: a <see cref="RigidBody3D"/> makes it fly, its first graphic's colour fades.</summary>
    public Func<SceneObject>? coinPrefab;
    public float burstRadius = 2f;
    public float minForce = 5f;
    public float maxForce = 10f;
    public float minTorque = 1f;
    public float maxTorque = 5f;

    // Optimization
    public bool useObjectPooling = true;
    public int poolSize = 200;
    public float lifeTime = 3f;
    public float fadeDuration = 0.5f;

    /// <summary>Coins ready to be reused, oldest first.</summary>
    public Queue<SceneObject> coinPool = new();

    private readonly List<Pending> pending = new(2);
    private readonly List<Living> living = new(256);
    private PhysicsSpace3D? space;

    private struct Pending
    {
        public int Left;
        public int PerFrame;
    }

    private struct Living
    {
        public SceneObject Coin;
        public Graphic? Look;
        public float Born;
    }

    /// <summary>Coins made or reused since the component started.</summary>
    internal int CoinsLaunched { get; private set; }

    protected override void OnStart()
    {
        space = Owner.GetComponentInParent<PhysicsSpace3D>();
        if (space == null) Log.Warning(Tag + "No PhysicsSpace3D on or above " + Owner.Name + "; coins will not fly");
        if (!useObjectPooling || coinPrefab == null) return;
        for (int i = 0; i < poolSize; i++)
        {
            var coin = NewCoin();
            coin.SetActive(false);
            coinPool.Enqueue(coin);
        }
    }

    protected override void OnUpdate()
    {
        RunPending();
        if (DevKeys.WentDown(Key.A)) BurstCoins(DevBurstCoins);
        RunLives();
    }

    /// <summary>Bursts <paramref name="numberOfCoins"/> coins: a tenth of them (at least one) now and in each following frame until all are made; none for 0 or less.</summary>
    public void BurstCoins(int numberOfCoins)
    {
        if (numberOfCoins <= 0) return;
        if (coinPrefab == null)
        {
            Log.Warning(Tag + "No coin template; burst skipped");
            return;
        }
        var burst = new Pending { Left = numberOfCoins, PerFrame = Math.Max(1, numberOfCoins / 10) };
        Emit(ref burst);
        if (burst.Left > 0) pending.Add(burst);
    }

    private void RunPending()
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var burst = pending[i];
            Emit(ref burst);
            if (burst.Left > 0) pending[i] = burst;
            else pending.RemoveAt(i);
        }
    }

    private void Emit(ref Pending burst)
    {
        int n = Math.Min(burst.PerFrame, burst.Left);
        for (int i = 0; i < n; i++) Launch();
        burst.Left -= n;
    }

    private void Launch()
    {
        var origin = Origin();
        SceneObject coin;
        if (useObjectPooling && coinPool.Count > 0)
        {
            coin = coinPool.Dequeue();
            coin.SetActive(true);
        }
        else
        {
            coin = NewCoin();
            if (useObjectPooling) coinPool.Enqueue(coin);
        }
        CoinsLaunched++;

        var body = coin.GetComponent<RigidBody3D>();
        if (body != null)
        {
            body.ResetMotion();
            body.Position = origin;
            body.Rotation = RandomRotation();
            var d = OnUnitSphere();
            float f = Between(minForce, maxForce);
            body.AddForce(new Vector3(d.X * f, MathF.Abs(d.Y) * f, d.Z * f), ForceMode3D.Impulse);
            body.AddTorque(new Vector3(Between(minTorque, maxTorque), Between(minTorque, maxTorque), Between(minTorque, maxTorque)), ForceMode3D.Impulse);
            body.Position = origin + InsideUnitSphere() * burstRadius;
            if (space != null) space.Place(body);
        }

        if (useObjectPooling) living.Add(new Living { Coin = coin, Look = coin.GetComponent<Graphic>(), Born = Time.Now });
    }

    /// <summary>After <see cref="lifeTime"/> a coin fades over <see cref="fadeDuration"/>, then goes back to the pool at full alpha.</summary>
    private void RunLives()
    {
        float now = Time.Now;
        for (int i = living.Count - 1; i >= 0; i--)
        {
            var life = living[i];
            if (!life.Coin.IsAlive)
            {
                RemoveLife(i);
                continue;
            }
            float fading = now - life.Born - lifeTime;
            if (fading < 0f) continue;
            if (fadeDuration > 0f && fading < fadeDuration)
            {
                SetAlpha(life.Look, 1f - Math.Clamp(fading / fadeDuration, 0f, 1f));
                continue;
            }
            life.Coin.SetActive(false);
            coinPool.Enqueue(life.Coin);
            SetAlpha(life.Look, 1f);
            RemoveLife(i);
        }
    }

    private void RemoveLife(int i)
    {
        living[i] = living[^1];
        living.RemoveAt(living.Count - 1);
    }

    private SceneObject NewCoin()
    {
        var coin = coinPrefab!();
        coin.SetParent(space != null ? space.Owner : Owner);
        var body = coin.GetComponent<RigidBody3D>();
        if (body != null)
        {
            body.Position = Origin();
            body.Rotation = Quaternion.Identity;
        }
        return coin;
    }

    /// <summary>This object's pivot in the space, at depth 0 (the space's origin when this is the space).</summary>
    private Vector3 Origin()
    {
        if (space == null || ReferenceEquals(space.Owner, Owner)) return Vector3.Zero;
        var screen = Transform.LocalToScreenPoint(Vector2.Zero);
        return space.Transform.ScreenToLocalPoint(screen, out var local) ? space.Unproject(local) : Vector3.Zero;
    }

    private static void SetAlpha(Graphic? look, float alpha)
    {
        if (look != null) look.Color = look.Color.WithAlpha(alpha);
    }

    private static float Between(float min, float max) => min + (float)Random.Shared.NextDouble() * (max - min);

    private static Vector3 OnUnitSphere()
    {
        // Uniform over the sphere: uniform height and angle around it.
        float z = Between(-1f, 1f);
        float a = Between(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt((float)Random.Shared.NextDouble());

    private static Quaternion RandomRotation()
    {
        // Shoemake's method: uniform over all orientations.
        float u1 = (float)Random.Shared.NextDouble(), u2 = Between(0f, MathF.Tau), u3 = Between(0f, MathF.Tau);
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }
}
