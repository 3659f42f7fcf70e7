/*
 * Exercises Burst, which throws crowd coins from a pool onto three betting areas, through a
 * CrowdTable built with a settings callback and disposed by the test. In the wave tests a coin is
 * free in coinsToMoveList or out in coinsMoved, and while out it is a child of its area's parent.
 * StartRound begins the waves, and the host then advances frames so that flights and stays
 * progress in engine time. The payout tests start no round and lay their coins on the areas
 * directly.
 */
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.TableKit.Chips;

[Collection("Engine")]
public sealed class BurstTests
{
    /// <summary>
    /// A limited pool holds limit + 2 coins, cut to a whole number and held at 200: 3.5 gives 5,
    /// while 198 and 250 both give 200. Limits are matched from the last template backwards, 5k
    /// first, so in the one-template row the two 50s have no effect.
    /// </summary>
    [Theory]
    [InlineData(6, 10f, 0f, 0f, new[] { 200, 200, 200, 12, 2, 2 })]
    [InlineData(2, 0f, 3.5f, 0f, new[] { 5, 2 })]
    [InlineData(4, 0f, 0f, 250f, new[] { 200, 2, 2, 200 })]
    [InlineData(1, 50f, 50f, 198f, new[] { 200 })]
    public void Pools_hold_two_more_than_the_limit_of_the_last_three_templates_and_200_of_the_others(
        int templates, float f500, float f1k, float f5k, int[] expected)
    {
        using var t = new CrowdTable(templates, b => (b.frequenceOf500, b.frequenceOf1k, b.frequenceOf5k) = (f500, f1k, f5k));

        var counts = Enumerable.Range(0, templates).Select(p => t.Burst.coinsToMoveListInitial.Count(c => c.Name == "T" + p));
        Assert.Equal(expected, counts);
        Assert.All(t.Burst.coinsToMoveListInitial, c => Assert.Equal((t.Pool, Vector3.Zero), (c.Parent!, CrowdTable.At(c))));
        Assert.Equal((true, Vector3.Zero), (t.Burst._burstChk, t.Burst.myPos));
    }

    /// <summary>
    /// The fill is the smaller of burstAmt and 26, which is the 30 coins less four. In these 20
    /// second rounds it happens with 14 seconds left but not with 15. With 3 seconds left the areas
    /// fill but no wave starts, and a burst of 0 fills nothing yet still starts one.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 100, 0, true)]
    [InlineData(15, 20, 100, 0, true)]
    [InlineData(14, 20, 100, 26, true)]
    [InlineData(10, 20, 10, 10, true)]
    [InlineData(3, 20, 100, 26, false)]
    [InlineData(10, 20, 0, 0, true)]
    public void A_late_join_fills_the_areas_at_once_leaving_four_coins_free_and_a_wave_needs_more_than_three_seconds(
        int remTime, int roundDuration, int burstAmt, int filled, bool wave)
    {
        // One template limited to 28 gives 30 coins.
        using var t = new CrowdTable(1, b => (b.frequenceOf5k, b.burstAmt) = (28f, burstAmt));

        t.StartRound(remTime, roundDuration);

        // A coin just thrown by the wave is also under an area parent but still near the origin,
        // so only an exact match with an area's position counts as filled.
        var onAreas = t.Parents.SelectMany(p => p.Children).ToList();
        int placed = onAreas.Count(c => CrowdTable.Areas.Contains(CrowdTable.At(c)));
        Assert.Equal(filled, placed);
        Assert.Equal(onAreas.Count, t.Burst.coinsMoved.Count);
        Assert.Equal(30 - onAreas.Count, t.Burst.coinsToMoveList.Count);
        Assert.Equal(wave, t.Cover.GetTrigger("_is"));
    }

    /// <summary>
    /// Throws are numbered from 0, a multiple of every number, so StartRound returns with one coin
    /// out. With 2 together the next frame throws numbers 1 and 2 and pauses, giving 3 coins. With
    /// 0 no later throw pauses, so the other nine go in one frame.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 3, 5 })]
    [InlineData(1, new[] { 1, 2, 3 })]
    [InlineData(3, new[] { 1, 4, 7 })]
    [InlineData(0, new[] { 1, 10, 10 })]
    public void A_wave_pauses_after_each_throw_whose_number_is_a_multiple_of_coins_together(int together, int[] thrownByFrame)
    {
        using var t = new CrowdTable(1, b => (b.coinsTogetherCount, b.burstAmt) = (together, 10));

        t.StartRound(20, 20);
        var seen = new List<int> { t.Burst.coinsMoved.Count };
        t.Host.Step();
        seen.Add(t.Burst.coinsMoved.Count);
        t.Host.Step();
        seen.Add(t.Burst.coinsMoved.Count);

        Assert.Equal(thrownByFrame, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thrown_coin_flies_from_the_origin_to_its_area_stays_then_goes_home_only_while_waves_run(bool stopped)
    {
        // 20 coins: after the first throw too few are free for a second.
        using var t = new CrowdTable(1, b =>
        {
            (b.frequenceOf5k, b.burstAmt, b.speed, b.stayTime, b._3TargetGame) = (18f, 1, 600f, 1f, false);
            b.destinationList = [CrowdTable.Areas[0]];
        });

        t.StartRound(20, 20);
        var coin = Assert.Single(t.Burst.coinsMoved);
        var start = CrowdTable.At(coin);
        Assert.Equal(t.Parents[0], coin.Parent!);
        Assert.InRange(start.X, 0, 29);
        Assert.InRange(start.Y, 0, 29);
        Assert.Equal(MathF.Floor(start.X), start.X);
        Assert.DoesNotContain(coin, t.Burst.coinsToMoveList);

        t.Host.RunFor(0.3f);
        var mid = CrowdTable.At(coin);
        // The distance from the projection on this line is the sideways drift. At 600 units a
        // second, 0.3 s covers 180 units, and the range allows 0.05 s of timing error either way.
        var line = Vector3.Normalize(CrowdTable.Areas[0] - start);
        Assert.True(Vector3.Distance(start + line * Vector3.Dot(mid - start, line), mid) < 0.5f, "the coin left the straight line");
        Assert.InRange(Vector3.Distance(start, mid), 0.25f * 600f, 0.35f * 600f);

        t.Host.RunUntil(() => CrowdTable.At(coin) == CrowdTable.Areas[0], 5, "the coin to land");
        // The stop falls inside the 1 s stay, so it has to cancel a return that is still pending.
        // The 1.1 s wait covers the stay and leaves 0.1 s to get home.
        if (stopped) t.Burst.StopAnim();
        t.Host.RunFor(1.1f);

        if (stopped)
        {
            Assert.Equal(CrowdTable.Areas[0], CrowdTable.At(coin));
            Assert.Contains(coin, t.Burst.coinsMoved);
            Assert.DoesNotContain(coin, t.Burst.coinsToMoveList);
        }
        else
        {
            Assert.Equal(Vector3.Zero, CrowdTable.At(coin));
            Assert.DoesNotContain(coin, t.Burst.coinsMoved);
            Assert.Contains(coin, t.Burst.coinsToMoveList);
        }
    }

    [Theory]
    [InlineData(true, 0.50, 0.10, 0.40)]
    [InlineData(false, 1 / 3.0, 1 / 3.0, 1 / 3.0)]
    public void Waves_share_their_throws_among_the_areas_by_the_three_target_odds_or_evenly(bool threeTarget, double area0, double area1, double area2)
    {
        // Throws are random, so the counts get a margin: odds of 50, 10 and 40 percent expect 250,
        // 50 and 200 coins, give or take 45. That is about four standard deviations at 50 percent
        // (11.2 coins), so a chance failure is rare.
        const int throws = 500;
        using var t = new CrowdTable(3, b => (b._3TargetGame, b.burstAmt, b.coinsTogetherCount) = (threeTarget, throws, 100));

        t.StartRound(20, 20);
        t.Host.RunUntil(() => t.Burst.coinsMoved.Count >= throws, 5, "the wave's throws");

        var shares = new[] { area0, area1, area2 };
        for (int area = 0; area < 3; area++)
            Assert.InRange(t.Parents[area].ChildCount, throws * shares[area] - 45, throws * shares[area] + 45);
    }

    /// <summary>
    /// The 30 collected coins are split equally between the listed winners and the player: two
    /// winners make shares of 10, one makes shares of 15. Seats count from 1 and only two exist, so
    /// seat 9's share falls to the player, 10 + 10 = 20. A null list shares nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, 10, 10, 10, true)]
    [InlineData(new[] { 2 }, 0, 15, 15, true)]
    [InlineData(new int[0], 0, 0, 30, true)]
    [InlineData(new[] { 1, 9 }, 10, 0, 20, true)]
    [InlineData(null, 0, 0, 0, false)]
    public void A_payout_gathers_the_losers_at_the_dealer_then_shares_the_winning_coins_among_the_winners_and_the_player(
        int[]? winners, int seatA, int seatB, int player, bool shared)
    {
        using var t = new CrowdTable(1);
        var winning = t.Lay(0, 20);
        var otherSide = t.Lay(1, 10, skip: 20);
        var third = t.Lay(2, 5, skip: 30);

        t.Burst.Winnerr(0, winners?.ToList());
        // The waits are tuned to the payout's stages and end at 0.5, 1.2 and 1.9 s, so a change to
        // the stage lengths in Burst means changing them too.
        t.Host.RunFor(0.5f);
        Assert.Equal(15, CrowdTable.CountAt(otherSide.Concat(third), CrowdTable.Dealer));
        Assert.Equal(20, CrowdTable.CountAt(winning, CrowdTable.Areas[0]));

        t.Host.RunFor(0.7f);
        Assert.Equal(10, CrowdTable.CountAt(otherSide, CrowdTable.Areas[0]));
        Assert.Equal(5, CrowdTable.CountAt(third, Vector3.Zero));

        t.Host.RunFor(0.7f);
        // Area 2's five coins are left out because they already lie at the origin, which is also
        // the player's spot, and would add 5 to the player's share.
        var collected = winning.Concat(otherSide).ToList();
        Assert.Equal((seatA, seatB, player),
            (CrowdTable.CountAt(collected, CrowdTable.Seats[0]), CrowdTable.CountAt(collected, CrowdTable.Seats[1]), CrowdTable.CountAt(collected, Vector3.Zero)));
        Assert.All(collected, c => Assert.True(c.Parent == t.Parents[0] || c.Parent == t.Parents[1], "a payout coin changed parent"));
        Assert.True(t.Log.Contains(LogLevel.Info, "Win Enum "));
        Assert.Equal(shared, t.Log.Contains(LogLevel.Info, "tmp list : " + player));
        Assert.Equal(winners?.Contains(9) == true, t.Log.Contains(LogLevel.Warning, "[Burst] Winner seat 9 of 2"));
    }

    /// <summary>
    /// Coins are dealt in list order: with areas 0 and 2 winning, coins 0, 2, 4 and 6 go to area 0
    /// and coins 1, 3 and 5 to area 2. With no winner they stay on area 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0, 1 }, 4, 0, 3)]
    [InlineData(new[] { 0, 1, 0 }, 0, 7, 0)]
    [InlineData(new[] { 0, 0, 0 }, 0, 7, 0)]
    public void WinnerJM_deals_the_lying_coins_round_robin_to_the_winning_areas(int[] won, int area0, int area1, int area2)
    {
        using var t = new CrowdTable(1);
        var coins = t.Lay(1, 7);

        t.Burst.WinnerJM(won);
        t.Host.RunFor(0.1f);

        Assert.Equal((area0, area1, area2), (t.Parents[0].ChildCount, t.Parents[1].ChildCount, t.Parents[2].ChildCount));
        for (int area = 0; area < 3; area++)
            Assert.All(t.Parents[area].Children, c => Assert.Equal(CrowdTable.Areas[area], CrowdTable.At(c)));
        if (area0 > 0) Assert.Equal(t.Parents[0], coins[0].Parent!);
        if (area2 > 0) Assert.Equal(t.Parents[2], coins[1].Parent!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moving_all_coins_back_returns_every_pooled_coin_to_the_origin_under_the_pool(bool instant)
    {
        using var t = new CrowdTable(1, b => (b.frequenceOf5k, b.speed) = (28f, 2000f));
        t.StartRound(10, 20);
        t.Host.RunFor(0.5f);
        Assert.NotEmpty(t.Burst.coinsMoved);

        t.Burst.MoveAllcoinsBack(instant);

        Assert.Empty(t.Burst.coinsMoved);
        Assert.All(t.Burst.coinsToMoveListInitial, c => Assert.Equal(t.Pool, c.Parent!));
        // Lists and parents are reset at once in both modes, so only the positions, read before
        // another frame runs, tell a jump from a flight.
        int home = t.Burst.coinsToMoveListInitial.Count(c => CrowdTable.At(c) == Vector3.Zero);
        if (instant) Assert.Equal(30, home);
        else Assert.True(home < 30, "the coins jumped instead of flying");
        t.Host.RunFor(0.3f);
        Assert.All(t.Burst.coinsToMoveListInitial, c => Assert.Equal(Vector3.Zero, CrowdTable.At(c)));
    }

    [Fact]
    public void Waves_and_flights_allocate_nothing_per_frame()
    {
        using var t = new CrowdTable(6, b => (b.frequenceOf500, b.frequenceOf1k, b.frequenceOf5k, b.speed, b.stayTime, b.area, b.areaY) = (30, 15, 6, 900f, 1.5f, 60f, 40f));
        t.Burst.multiCoinSound = null; // the silent device makes a playback object per sound
        // Coins pile up under the area parents as the round goes on; grow their child lists up front.
        foreach (var parent in t.Parents)
            foreach (var coin in t.Burst.coinsToMoveListInitial) coin.SetParent(parent);
        foreach (var coin in t.Burst.coinsToMoveListInitial) coin.SetParent(t.Pool);
        t.StartRound(10, 20);
        t.Host.RunFor(4f);
        // Clears the trigger left by earlier waves, so finding it set at the end proves that a
        // wave began inside the measured 3 s.
        t.Cover.ConsumeTrigger("_is");

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Host.RunFor(3f);
        // Taken before the asserts, whose own allocations would otherwise count. The counter
        // covers this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(t.Cover.GetTrigger("_is"), "no wave started while measuring");
    }
}
