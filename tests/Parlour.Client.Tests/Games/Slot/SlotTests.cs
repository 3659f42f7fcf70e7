/*
 * Exercises the slot game at two levels: SlotLines' arithmetic on literal grids, and a complete
 * machine scene driven frame by frame on a headless host. Cabinet builds that scene, pins its
 * balance and random source and resets the wallet; a test then sets state, calls Spin and runs the
 * host until the condition it needs holds. Scenes and PracticeWallet are reached statically, so
 * the classes share the "Engine" collection, which keeps xUnit from running them in parallel. The
 * frame test builds its own host and counts bytes allocated while the reels run.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Slot;

namespace Parlour.Client.Tests.Games.Slot;

[Collection("Engine")]
public sealed class SlotTests
{
    /// <summary>
    /// Each inner array is one reel read top to bottom, not a row across the screen, and the three
    /// flags follow the cells of reel 1. In the first grid 5 continues through the wild on reel 2
    /// to the 5 on reel 3 and pays 0.4, while 7 and 2 get no further than the wild and stay unpaid.
    /// </summary>
    public static TheoryData<string[][], float, bool[]> Grids => new()
    {
        // Bet-independent multiples; the first is the worked example (bet 10 wins 4).
        { G(["5", "7", "2"], ["wild", "3", "wild"], ["8", "5", "9"], ["1", "2", "4"], ["6", "6", "6"]), 0.4f, [true, false, false] },
        { G(["scatter", "bell", "cherry"], ["scatter", "6", "7"], ["scatter", "9", "8"], ["1", "2", "3"], ["4", "5", "6"]), 0f, [true, false, false] },
        { G(["1", "bell", "cherry"], ["1", "wild", "7"], ["1", "9", "8"], ["2", "3", "4"], ["4", "5", "6"]), 2f, [true, false, false] },
        { G(["2", "2", "bell"], ["2", "cherry", "7"], ["2", "9", "8"], ["2", "3", "5"], ["2", "5", "6"]), 20f, [true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Lines_pay_their_symbol_by_reels_reached_and_ways(string[][] grid, float g, bool[] paid)
    {
        // The flags need their own check because the total can't stand in for them: a scatter line
        // counts as paid yet adds 0. In the last grid two lines of 2 share the total of 20.
        Assert.Equal(g, SlotLines.Total(grid, out var l0, out var l1, out var l2), 4);
        Assert.Equal(paid, new[] { l0.Paid, l1.Paid, l2.Paid });
    }

    [Theory]
    [InlineData(3f, 0)]
    [InlineData(3.2f, 1)]
    [InlineData(5f, 2)]
    [InlineData(6.9f, 2)]
    [InlineData(7f, 3)]
    public void Banners_start_above_3_mega_at_5_and_epic_at_7(float g, int banner) => Assert.Equal(banner, SlotLines.Banner(g));

    [Fact]
    public void With_no_pool_reels_1_to_3_share_no_value_unless_a_cell_ran_out_of_redraws()
    {
        for (int seed = 0; seed < 400; seed++)
        {
            // The two generators get different seeds so they don't run in step, and fixed seeds
            // let the number in a failure message reproduce the layout.
            var layout = SlotLines.Layout(new Random(seed), new Random(seed + 10_000), 3);
            // Reel index 0 has no earlier reel to clash with, so the check starts at 1.
            for (int reel = 1; reel < 3; reel++)
            {
                foreach (int value in layout[reel])
                {
                    Assert.InRange(value, 2, 10);
                    if (!SlotLines.UsedBefore(layout, reel, value)) continue;
                    // Only possible when the earlier reels already hold every redraw value 2 to 9.
                    var earlier = layout.Take(reel).SelectMany(v => v).ToHashSet();
                    // Range takes a start and a count, so this is 2 to 9. The value 10 is accepted
                    // by the range check above but is not needed for a repeat to be allowed.
                    Assert.True(Enumerable.Range(2, 8).All(earlier.Contains), "seed " + seed);
                }
            }
        }
    }

    [Fact]
    public void A_spin_is_evaluated_once_after_every_reel_settles_and_pays_the_shown_result()
    {
        using var t = new Cabinet();
        var m = t.Machine;
        m.Spin();
        Assert.True(m._isSpinning);
        // The wallet of 100,000 paisa reads as 1000 here, and the opening bet of 5 leaves it at
        // the press, before any reel stops.
        Assert.Equal(995f, t.Manager.wallet);
        t.Host.RunUntil(() => !m._isSpinning, 10, "the reels stop");
        Assert.Equal(1, m.Evaluations);
        Assert.All(m.AllReels, r => Assert.True(r!.AllSettled));
        // The result read is the one shown now, and the pay is its lines at bet 5.
        var shown = m.AllReels.Select(r => new[] { r!.myReel.spot2Img!.Sprite!.Name, r.myReel.spot3Img!.Sprite!.Name, r.myReel.spot4Img!.Sprite!.Name }).ToArray();
        // Spots 2 to 4 are the cells that count, in the same reel-by-reel order as the machine's
        // arrays, so a result read too early or from another spot would differ.
        Assert.Equal(shown, m.arrays);
        Assert.Equal(SlotLines.Total(shown, out _, out _, out _) * 5f, m.winAmnt, 4);
        Assert.Equal(995f + m.winAmnt, t.Manager.wallet, 3);
        // Idle time after the stop gives a late second evaluation the chance to show up in the
        // counter.
        t.Host.RunFor(8f);
        Assert.Equal(1, m.Evaluations);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    [InlineData(3, 10)]
    public void Scatters_on_reels_1_to_3_award_free_spins_and_lock_the_stepper(int scatters, int award)
    {
        using var t = new Cabinet();
        var m = t.Machine;
        // Writing the result directly and starting the scatter routine skips the spin, so the
        // award depends only on this grid. Reel 1 holds a scatter in each case; with 2 scatters
        // reel 2 gets one and reel 3 keeps its 8.
        m.arrays = G(["scatter", "1", "2"], ["3", scatters > 1 ? "scatter" : "4", "5"], ["6", "7", scatters > 2 ? "scatter" : "8"], ["9", "1", "2"], ["3", "4", "5"]);
        m.StartRoutine(m.ChkForScatter());
        t.Host.Step();
        Assert.Equal(award, m.freeSpin);
        Assert.Equal("+" + award, m.freeSpinOject!.GetChild(1).GetComponentInChildren<Parlour.Engine.UI.Text>()!.Value);
        Assert.False(t.Bets._canPress);
        Assert.True(m.freeSpinOjectS!.ActiveSelf);
    }

    [Fact]
    public void A_press_that_starts_nothing_keeps_the_free_spin()
    {
        using var t = new Cabinet();
        var m = t.Machine;
        // Of two free spins the first press uses one. The second press comes while the reels still
        // run, so it must leave the count at 1.
        m.freeSpin = 2;
        m.Spin();
        Assert.Equal((1, true), (m.freeSpin, m._isSpinning));
        Assert.Equal(1000f, t.Manager.wallet); // a free spin takes no stake
        m.Spin();
        Assert.Equal(1, m.freeSpin);
        t.Host.RunUntil(() => !m._isSpinning, 10, "the reels stop");
        m.freeSpin = 1; // the free spin itself may have won more
        // 100 paisa is 1 in wallet units, less than the bet of 5, and the press is refused
        // although a free spin is waiting.
        PracticeWallet.Set(100);
        m.Spin();
        Assert.Equal(1, m.freeSpin);
        Assert.True(m.insufficientFundsObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, PracticeWallet.OpeningPaisa, false)]
    [InlineData(1, PracticeWallet.OpeningPaisa, false)]
    [InlineData(1, 5_000L, true)] // a pool the player has emptied lays the free spin out again
    public void The_house_pool_takes_the_stakes_and_gives_the_wins_and_an_open_pool_lets_spins_stop_where_the_reels_do(int freeSpins, long poolPaisa, bool laidOut)
    {
        using var t = new Cabinet();
        // Replaces the wallet Cabinet has just set, because each case needs its own pool; the pool
        // is then read before the spin as the base for the sums below.
        PracticeWallet.Set(100_000, slotPoolPaisa: poolPaisa);
        using var log = Parlour.Engine.Logging.MemoryLogSink.Attach();
        float pool = PracticeWallet.SlotPool;
        bool free = freeSpins > 0;
        var m = t.Machine;
        m.freeSpin = freeSpins;
        m.Spin();
        t.Host.RunUntil(() => m.Evaluations == 1, 10, "the spin's evaluation");
        // An open pool lays no reels against the player: whatever the reels stop on is paid.
        Assert.Equal(laidOut, log.Entries.Any(e => e.Message.Contains("[Slot] no pool")));
        float stake = free ? 0f : 5f;
        // Pool and wallet mirror each other: a stake of 5 that wins 10 moves the pool by -5 and
        // the wallet by +5. A free spin adds no stake, so the pool can only stay or fall.
        Assert.Equal(pool + stake - m.winAmnt, PracticeWallet.SlotPool, 2);
        Assert.Equal(1000f - stake + m.winAmnt, t.Manager.wallet, 2);
    }

    [Fact]
    public void The_stepper_runs_5_to_5000_and_minus_after_max_gives_1000()
    {
        using var t = new Cabinet();
        var bets = t.Bets;
        // Minus on the lowest bet must leave it at 5 rather than wrap or reach zero.
        bets.Minus();
        Assert.Equal(5f, bets.betValue);
        for (int i = 0; i < 20; i++) bets.Plus();
        Assert.Equal(5000f, bets.betValue);
        bets.MaxBet();
        bets.Minus();
        Assert.Equal(1000f, bets.betValue);
    }

    [Fact]
    public void Reel_lists_drop_wild_from_reel_1_and_scatter_from_reels_4_and_5_and_a_final_index_past_a_list_is_clamped()
    {
        using var t = new Cabinet();
        var reels = t.Machine.AllReels;
        Assert.DoesNotContain(reels[0]!.myReel.slotImages, r => r.sprite!.Name == "wild");
        Assert.Contains(reels[1]!.myReel.slotImages, r => r.sprite!.Name == "wild");
        Assert.DoesNotContain(reels[3]!.myReel.slotImages, r => r.sprite!.Name == "scatter");
        Assert.All(reels, r => Assert.True(r!.myReel.slotImages.Count >= 11));

        // The finals 99 and -5 aim past either end of the list and belong to the two spots read
        // below. Unclamped, a negative index would throw on the list access.
        reels[0]!.Spin(0f, [2, 99, -5, 3]);
        t.Host.RunUntil(() => reels[0]!.AllSettled, 10, "reel 1 stops");
        Assert.Equal(("cherry", "1"), (reels[0]!.myReel.spot2Img!.Sprite!.Name, reels[0]!.myReel.spot3Img!.Sprite!.Name));
        // A reel spun directly, not through the machine's Spin, settles without causing an
        // evaluation.
        Assert.Equal(0, t.Machine.Evaluations);
    }

    /// <summary>
    /// Gives the collection expressions a target type, so grids can be written as plain nested
    /// brackets.
    /// </summary>
    private static string[][] G(params string[][] reels) => reels;

    private sealed class Cabinet : IDisposable
    {
        public Cabinet()
        {
            Host = new HeadlessHost();
            Host.LoadScene("SlotMachine", SlotScene.Build);
            Host.Step();
            Host.Step();
            Machine.accountBalancePaisa = () => 100_000;
            // Each request gets a fresh generator with the next seed, starting at 1, so a test
            // sees the same sequence on each run while successive generators differ.
            Machine.randomSource = () => new Random(seed++);
            PracticeWallet.Set(100_000);
        }

        private int seed = 1;

        public HeadlessHost Host { get; }
        /// <summary>
        /// Looked up in the active scene on each use instead of being held, so these properties
        /// work only after the scene has loaded.
        /// </summary>
        public SlotMachine Machine => Scenes.FindFirst<SlotMachine>()!;
        public ManagerSlot Manager => Scenes.FindFirst<ManagerSlot>()!;
        public BetManagerSlot Bets => Scenes.FindFirst<BetManagerSlot>()!;

        public void Dispose() => Host.Dispose();
    }
}

[Collection("Engine")]
public sealed class SlotFrameTests
{
    [Fact]
    public void Frames_mid_spin_allocate_nothing_but_the_jackpot_figure()
    {
        using var host = new HeadlessHost();
        host.LoadScene("SlotMachine", SlotScene.Build);
        host.Step();
        host.Step();
        var m = Scenes.FindFirst<SlotMachine>()!;
        m.accountBalancePaisa = () => 100_000;
        PracticeWallet.Set(100_000);
        m.Spin();
        host.RunFor(0.8f); // every reel runs
        var jackpot = Scenes.FindFirst<JackpotValueIncreaser>()!;
        // Must come before the measured frames, or its text allocations would be counted against
        // the reels.
        jackpot.StopAllRoutines(); // its figure is a new text each tick, by design
        var spent = new List<long>();
        for (int i = 0; i < 30 && m._isSpinning; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // The difference is taken before Add runs and the next reading comes after it, so
            // growth of the list itself is not counted.
            spent.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Without this a spin that ended early would leave few or no samples, and All on an empty
        // list passes.
        Assert.True(spent.Count >= 20, spent.Count + " frames mid-spin");
        Assert.True(spent.All(b => b == 0), "frames allocated " + string.Join(", ", spent) + " bytes");
    }
}
