/*
 * Checks the coin spray in a headless engine: how many coins a burst throws per frame, how they
 * fly, and whether they return to the pool. Each test builds a Spray, which sets up a small scene
 * and takes one step, then calls BurstCoins or presses the development key and lets the host run.
 * Results are read from the CoinsLaunched counter, the pool's size and the active children of the
 * stage. Time passes only when the host is stepped, so a test decides exactly how old a coin is
 * when it is examined.
 */
using System.Numerics;
using Core.Managers;
using Parlour.Engine.Input;
using Parlour.Engine.Physics;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Chips;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because a test
/// replaces the static Platform.Settings.
/// </summary>
[Collection("Engine")]
public sealed class CoinBurstTests
{
    private sealed class Spray : IDisposable
    {
        public Spray(bool pooling = true, int poolSize = 200)
        {
            Host = new HeadlessHost();
            var root = new SceneObject("Table");
            root.AddComponent<Canvas>();
            Stage = new SceneObject("Spray", root);
            Stage.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            Space = Stage.AddComponent<PhysicsSpace3D>();
            Burst = Stage.AddComponent<CoinBurst>();
            Burst.coinPrefab = CoinTemplate.WithBody(5000);
            Burst.useObjectPooling = pooling;
            Burst.poolSize = poolSize;
            var field = new SceneObject("Field", root);
            field.Transform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(300, 40));
            field.AddComponent<Image>();
            var text = new SceneObject("Text", field).AddComponent<Text>();
            text.Transform.Stretch();
            field.AddComponent<InputField>().TextComponent = text;
            // The prefab and pool settings must be in place before this step; straight after it
            // the pool is expected to hold poolSize coins.
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public SceneObject Stage { get; }
        public PhysicsSpace3D Space { get; }
        public CoinBurst Burst { get; }
        /// <summary>
        /// Coins waiting in the pool are inactive, so filtering on ActiveSelf leaves those in
        /// flight. The list is a snapshot and does not follow later changes.
        /// </summary>
        public List<SceneObject> Active => Stage.Children.Where(c => c.ActiveSelf).ToList();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The batch is the total divided by ten, rounded down but at least one. For 25 coins that is 2
    /// a frame: twelve frames throw 24 and a thirteenth throws the last. For 5 coins the batch
    /// would be 0, so it becomes 1 and takes five frames. Zero and negative totals throw nothing.
    /// </summary>
    [Theory]
    [InlineData(25, 13)]
    [InlineData(5, 5)]
    [InlineData(200, 10)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void A_burst_makes_a_tenth_of_its_coins_per_frame_at_least_one(int coins, int frames)
    {
        using var t = new Spray();
        int busy = 0, last = 0;

        t.Burst.BurstCoins(coins);
        for (int frame = 0; frame < 30; frame++)
        {
            // The counter is read before the step because BurstCoins throws its first batch within
            // the call, and that batch counts as a frame too.
            if (t.Burst.CoinsLaunched > last) busy++;
            last = t.Burst.CoinsLaunched;
            t.Host.Step();
        }

        Assert.Equal((frames, Math.Max(0, coins)), (busy, t.Burst.CoinsLaunched));
        Assert.Equal(Math.Max(0, coins), t.Active.Count);
    }

    [Fact]
    public void Pooled_coins_are_thrown_upward_with_spin_then_fade_after_their_life_and_return_to_the_pool()
    {
        using var t = new Spray(poolSize: 50);
        Assert.Equal((50, 0), (t.Burst.coinPool.Count, t.Active.Count));

        t.Burst.BurstCoins(50);

        var first = t.Active;
        Assert.Equal((5, 45), (first.Count, t.Burst.coinPool.Count));
        var launched = new List<float>();
        foreach (var coin in first)
        {
            var body = coin.GetComponent<RigidBody3D>()!;
            Assert.InRange(body.Velocity.Length(), 5f - 1e-3f, 10f + 1e-3f);
            Assert.True(body.Velocity.Y >= 0f, "a coin was thrown downward");
            Assert.True(body.AngularVelocity.X > 0 && body.AngularVelocity.Y > 0 && body.AngularVelocity.Z > 0, "the spin is not the torque's");
            Assert.InRange(body.Position.Length(), 0f, 2f + 1e-3f);
            launched.Add(body.Velocity.Y);
        }

        t.Host.RunFor(2f);
        Assert.Equal(50, t.Active.Count);
        // Two seconds of gravity take 19.62 off the upward speed, so a coin launched at 6 should
        // now move at about -13.62. The tolerance covers the length of the steps.
        for (int i = 0; i < first.Count; i++)
            Assert.Equal(launched[i] - 9.81f * 2f, first[i].GetComponent<RigidBody3D>()!.Velocity.Y, 0.3f);
        // The first coins are now 3.25 s old and about half faded; by 3.75 s they must be back in
        // the pool.
        t.Host.RunFor(1.25f);
        Assert.All(first, c => Assert.InRange(c.GetComponent<Image>()!.Color.A, 100, 155));
        t.Host.RunFor(0.5f);

        Assert.Empty(t.Active);
        Assert.Equal(50, t.Burst.coinPool.Count);
        // Opacity has to be restored on return, or a reused coin would start out transparent.
        Assert.All(first, c => Assert.Equal(255, c.GetComponent<Image>()!.Color.A));
    }

    [Fact]
    public void Without_pooling_coins_are_made_fresh_and_stay()
    {
        using var t = new Spray(pooling: false);
        Assert.Empty(t.Stage.Children);

        t.Burst.BurstCoins(4);
        // Five seconds is well past the age at which pooled coins disappear, so coins still
        // present are not merely waiting to fade.
        t.Host.RunFor(5f);

        Assert.Equal(4, t.Active.Count);
        Assert.Empty(t.Burst.coinPool);
    }

    [Theory]
    [InlineData(true, false, 200)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void The_development_key_A_bursts_200_coins_only_with_the_setting_on_and_no_field_focused(bool devKeys, bool typing, int coins)
    {
        using var t = new Spray();
        Platform.Settings = AppSettings.Load(["--Dev:Keys=" + devKeys]);
        var ui = new UiDriver(t.Host);
        if (typing) ui.Tap("Table/Field");

        ui.Press(Key.A);
        t.Host.RunFor(0.3f);

        Assert.Equal(coins, t.Burst.CoinsLaunched);
    }

    [Fact]
    public void Steady_spray_frames_allocate_nothing()
    {
        using var t = new Spray();
        t.Space.GroundY = -1f;
        t.Burst.BurstCoins(200);
        // The launching is kept out of the measurement; only flight, landing, fading and return
        // are counted.
        t.Host.RunFor(0.5f);

        // This counter covers the current thread only, so the result speaks for work the host does
        // on the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Host.RunFor(3.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(200, t.Burst.coinPool.Count);
    }
}
