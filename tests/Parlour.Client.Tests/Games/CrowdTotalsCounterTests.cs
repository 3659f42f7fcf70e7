/*
 * Pins down the simulated crowd totals, which have to come out the same on every client given the
 * same seeds and window start. The first test fixes the hash and the generator, the next ones the
 * growth of the totals, late joining, missing seeds and own stakes, and the last one the memory
 * cost of a step. The nested Counter builds a CrowdTotalsCounter with ten slot texts. Its wall
 * clock stands still, so the lateness passed to Start decides the catch-up, and Host.RunFor drives
 * the later steps.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

[Collection("Engine")]
public sealed class CrowdTotalsCounterTests
{
    [Fact]
    public void The_seed_hash_and_the_generator_give_the_fixed_values_of_every_client()
    {
        Assert.Equal(-1739587184, CrowdTotalsCounter.GenerateConsistentHash("abc"));
        Assert.Equal(1559595546, new SeededRandom(0).Next());
        Assert.Equal(534011718, new SeededRandom(1).Next());
        Assert.Equal(1904457735, new SeededRandom(-1739587184).Next());
        var fresh = new SeededRandom(-1739587184);
        // A new generator starts again at the first draw. The upper bound of 10 is exclusive, so
        // draws run from 1 to 9.
        Assert.Equal(new[] { 8, 5, 7, 2, 8, 2 }, Enumerable.Range(0, 6).Select(_ => fresh.Next(1, 10)));
        // int.MinValue has no positive counterpart in an int, so taking its absolute value would
        // overflow. It must act like int.MaxValue.
        Assert.Equal(new SeededRandom(int.MaxValue).Next(), new SeededRandom(int.MinValue).Next());
    }

    [Fact]
    public void Andar_slot_one_seeded_abc_grows_by_the_fixed_steps_every_half_second()
    {
        using var t = new Counter();
        t.Start(0, Seeds(8));
        var shown = new List<string> { t.Slot(0) };
        for (int i = 0; i < 5; i++)
        {
            t.Host.RunFor(0.5f);
            shown.Add(t.Slot(0));
        }
        // Divided by 440 the figures are 5, 12, 14, 22, 24 and 31, so the steps are 5, 7, 2, 8, 2
        // and 7. The first five equal the second to sixth draws pinned for "abc" in the test
        // above.
        Assert.Equal(new[] { 2200, 5280, 6160, 9680, 10560, 13640 }.Select(v => "0.00 /" + v), shown);
    }

    /// <summary>
    /// The count is one step plus one for each full 500 ms, held between 1 and 37: 1499 gives 1 + 2
    /// = 3, 1500 gives 4, 10,000 gives 21. A start in the future still gives 1.
    /// </summary>
    [Theory]
    [InlineData(1499, 3)]
    [InlineData(1500, 4)]
    [InlineData(10_000, 21)]
    [InlineData(-5_000, 1)]
    [InlineData(600_000, 37)]
    public void Joining_late_catches_up_two_steps_a_second_then_steps_once_at_once_up_to_the_cap(long lateMs, int steps)
    {
        using var t = new Counter();
        t.Start(lateMs, Seeds(8));
        Assert.Equal(steps, t.Crowd.rvi);
        int frozen = t.Crowd.ValueOf(1);
        // Long enough for every case: from one step, the other 36 take 18 s.
        t.Host.RunFor(30f);
        Assert.Equal(37, t.Crowd.rvi);
        if (steps == 37) Assert.Equal(frozen, t.Crowd.ValueOf(1));
    }

    [Fact]
    public void Fewer_seeds_than_counters_still_run_the_seeded_ones_and_leave_the_rest_at_zero()
    {
        using var t = new Counter();
        // Counters are numbered from 1, so three seeds feed counters 1 to 3. At 2,000 ms late they
        // have already taken five steps.
        t.Start(2_000, Seeds(3));
        t.Host.RunFor(1f);
        Assert.All(new[] { 1, 2, 3 }, g => Assert.True(t.Crowd.ValueOf(g) > 0));
        Assert.All(new[] { 4, 5, 6, 7, 8 }, g => Assert.Equal(0, t.Crowd.ValueOf(g)));
        Assert.Equal("0.00 /0", t.Slot(7));
    }

    [Fact]
    public void A_stake_after_the_cap_still_shows_in_its_slot_within_half_a_second()
    {
        using var t = new Counter();
        t.Start(60_000, Seeds(8));
        // At 60 s late the cap is reached at once, so no growth step is left to redraw the slot.
        // The new stake must show all the same.
        t.Stakes[1] = 50_000;
        t.Host.RunFor(0.55f);
        Assert.StartsWith("500.00 /", t.Slot(1));
    }

    [Fact]
    public void Steps_rewrite_the_slots_without_allocating()
    {
        using var t = new Counter();
        t.Stakes[1] = 123_456;
        // 14,000 ms late means 29 steps. The two warm-up steps make 31 and the six measured ones
        // reach 37, so every measured step still changes the totals.
        t.Start(14_000, Seeds(8));
        void Steps(float seconds)
        {
            for (int i = 0; i < seconds * 2; i++)
            {
                t.Host.RunFor(0.5f);
                // Reading LineCount brings the cost of working out the text's lines into the
                // measurement.
                foreach (var text in t.Texts) _ = text!.LineCount;
            }
        }
        Steps(1f);
        int before = t.Crowd.ValueOf(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Steps(3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.True(t.Crowd.ValueOf(1) > before);
        Assert.Matches(@"^<color=yellow>1,234\.56 </color><color=#02ccfe>/[1-9]\d*</color>$", t.Texts[1]!.Value);
    }

    /// <summary>
    /// The first seed is "abc", whose draws are pinned above. The count must be at least 1, because
    /// Enumerable.Range throws on a negative count.
    /// </summary>
    private static string[] Seeds(int count) => new[] { "abc" }.Concat(Enumerable.Range(1, count - 1).Select(i => "seed-" + i)).Take(count).ToArray();

    private sealed class Counter : IDisposable
    {
        private readonly ManualClock wall = new();

        public Counter()
        {
            Host = new HeadlessHost();
            Clock.Current = wall;
            var root = new SceneObject("Counter");
            Crowd = root.AddComponent<CrowdTotalsCounter>();
            Texts = new Text?[10];
            for (int i = 0; i < 10; i++) Texts[i] = new SceneObject("Slot" + i, root).AddComponent<Text>();
            Crowd.slotTexts = Texts;
            Crowd.slots = AndarBahar.AndarBaharScene.CrowdSlots;
            // The stake is looked up on each call, so a test can change Stakes after Start and see
            // the slot follow.
            Crowd.ownStake = a => Stakes[a];
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public CrowdTotalsCounter Crowd { get; }
        public Text?[] Texts { get; }
        public long[] Stakes { get; } = new long[10];

        public void Start(long lateMs, string[] seeds) => Crowd.BetAmountIncrease(wall.UnixMilliseconds - lateMs, seeds);

        // The slot text without its colour tags.
        public string Slot(int i) => System.Text.RegularExpressions.Regex.Replace(Texts[i]!.Value, "<[^>]+>", "");

        public void Dispose() => Host.Dispose();
    }
}
