/*
 * Checks how a table's crowd coins are pooled, thrown onto bet areas, stopped and paid out, using
 * a headless host. A test builds a Rig, asks its Add for one burst component wired to a chosen
 * number of areas and coin templates, drives that burst through simulated time, and then reads the
 * coins' parents and local positions. Speed is the main lever: very high values finish flights
 * inside the run, while low ones leave coins in the air for the case under test.
 */
using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>The crowd coins of the dice, race and lottery tables on a headless host.</summary>
[Collection("Engine")]
public sealed class CoinFlightsTests
{
    /// <summary>
    /// The expected sums read one term per template: a limited one makes limit + 2 coins, so 100
    /// gives 102, and the single-template row shows that a lone template counts among the limited
    /// ones. JM's fifth template adds a second full 200, while BR makes 300 from three templates
    /// even at limit 0.
    /// </summary>
    [Theory]
    [InlineData("HR", 4, 0f, 200 + 2 + 2 + 2)]
    [InlineData("HR", 4, 100f, 200 + 102 + 102 + 102)]
    [InlineData("HR", 1, 100f, 102)]
    [InlineData("JM", 5, 0f, 400 + 2 + 2 + 2)]
    [InlineData("BR", 3, 0f, 300)]
    public void A_pool_is_made_once_with_the_dearest_three_limited(string member, int templates, float limit, int coins)
    {
        using var t = new Rig();
        var burst = t.Add(member, templates, limit, areas: 2);
        Assert.Equal(coins, burst.coinsToMoveListInitial.Count);
    }

    /// <summary>
    /// A limit of 10 pools 12 coins and four stay free, which leaves 8 to lay. With 5 or 2 of the
    /// 15 seconds left the fill happens; with 10 left nothing lies on the areas after half a
    /// second.
    /// </summary>
    [Theory]
    [InlineData(5f, 15, 12 - 4)]
    [InlineData(10f, 15, 0)]
    [InlineData(2f, 15, 12 - 4)]
    public void A_late_joiner_sees_an_instant_fill_that_keeps_four_coins_free(float remTime, int duration, int laid)
    {
        using var t = new Rig();
        var burst = (BurstHR)t.Add("HR", 1, 10f, areas: 3);
        burst.AnimStart(remTime, duration);
        t.Host.RunFor(0.5f);
        Assert.Equal(laid, burst.coinsMoved.Count);
        Assert.All(burst.coinsMoved, c => Assert.Contains(c.Parent, burst.parentObj));
    }

    /// <summary>
    /// A limit of 16 pools 18 coins, just under twenty. Starting with 14 of 15 seconds left keeps
    /// the late-joiner fill out of the result.
    /// </summary>
    [Fact]
    public void With_fewer_than_twenty_free_coins_a_wave_throws_nothing()
    {
        using var t = new Rig();
        var burst = (BurstHR)t.Add("HR", 1, 16f, areas: 2);
        burst.AnimStart(14f, 15);
        t.Host.RunFor(5f);
        Assert.Empty(burst.coinsMoved);
    }

    [Fact]
    public void A_stop_lands_coins_in_the_air_at_once_and_they_stay_on_their_area()
    {
        using var t = new Rig();
        var burst = (BurstHR)t.Add("HR", 1, float.PositiveInfinity, areas: 1, speed: 200f);
        burst.stayTime = 1f;
        burst.AnimStart(14f, 15);
        t.Host.RunFor(1f);
        Assert.NotEmpty(burst.coinsMoved);
        // The copy pins down which coins are followed, whatever the burst does to coinsMoved
        // afterwards.
        var flying = burst.coinsMoved.ToList();
        burst.StopAnim();
        t.Host.Step();
        // The only area lies at x = 1000 with a spread of 30, so 960 to 1040 leaves ten units of
        // slack.
        Assert.All(flying, c => Assert.InRange(TableSpace.GetLocal(c).X, 1000f - 40f, 1000f + 40f));
        // Three seconds outlast the stayTime of 1 set above, so a coin that still left its area
        // after the stop would show up here.
        t.Host.RunFor(3f);
        Assert.All(flying, c => Assert.InRange(TableSpace.GetLocal(c).X, 1000f - 40f, 1000f + 40f));
        Assert.Equal(flying.Count, burst.coinsMoved.Count);
    }

    /// <summary>
    /// Seven coins are split between the listed seats and the player. Seats 1 and 2 make three
    /// shares of 7 / 3 = 2, and the player also takes the remainder, ending with 3. Seat 5 has no
    /// position but still counts in the division, so seat 1 gets 2 and the player 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, 2, 2, 3)]
    [InlineData(new int[0], 0, 0, 7)]
    [InlineData(new[] { 1, 5 }, 2, 0, 5)]
    public void The_winners_coins_are_shared_among_the_seats_and_the_player_and_a_seat_outside_is_skipped(int[] seats, int atFirst, int atSecond, int atPlayer)
    {
        using var t = new Rig();
        var burst = t.Add("HR", 1, float.PositiveInfinity, areas: 3, speed: 1e6f);
        burst.StopAnim();
        var seat1 = t.Spot("Seat1", new Vector3(-500, 300, 0));
        var seat2 = t.Spot("Seat2", new Vector3(500, 300, 0));
        burst.otherPlayerPosList.AddRange([seat1, seat2]);
        burst.topDistributorRef = t.Spot("House", new Vector3(0, 600, 0));
        // Coins are put on the areas by hand, seven on winning index 2 and three on losing index
        // 1, so the counts do not depend on what a wave would throw.
        for (int i = 0; i < 7; i++) burst.coinsToMoveListInitial[i].SetParent(burst.parentObj[2]!);
        for (int i = 7; i < 10; i++) burst.coinsToMoveListInitial[i].SetParent(burst.parentObj[1]!);

        burst.Winnerr(2, [.. seats]);
        // The last of three areas has index 2, so 3 names none of them, and the counts below must
        // hold in spite of this second call.
        burst.Winnerr(3, [1]);
        t.Host.RunFor(2.5f);
        int At(Vector3 p) => burst.coinsToMoveListInitial.Take(7).Count(c => Vector3.Distance(TableSpace.GetLocal(c), p) < 1f);
        Assert.Equal(atFirst, At(new Vector3(-500, 300, 0)));
        Assert.Equal(atSecond, At(new Vector3(500, 300, 0)));
        Assert.Equal(atPlayer, At(Vector3.Zero));
        // The losers went to the house and are put home after it.
        Assert.All(burst.coinsToMoveListInitial.Skip(7).Take(3), c => Assert.Equal(Vector3.Zero, TableSpace.GetLocal(c)));
    }

    [Fact]
    public void WinnerJM_deals_the_coins_to_the_winning_areas_in_turn_and_moves_nothing_without_one()
    {
        using var t = new Rig();
        var burst = (BurstJM)t.Add("JM", 1, float.PositiveInfinity, areas: 3, speed: 1e6f);
        burst.coinsMoved.AddRange(burst.coinsToMoveListInitial.Take(6));
        // An entry of 1 marks a winning area; neither 0 nor 2 does, so the six coins must still be
        // at the origin.
        burst.WinnerJM([0, 0, 2]);
        t.Host.RunFor(0.5f);
        Assert.All(burst.coinsMoved, c => Assert.Equal(Vector3.Zero, TableSpace.GetLocal(c)));
        burst.WinnerJM([1, 0, 1]);
        t.Host.RunFor(0.5f);
        Assert.Equal([0, 2, 0, 2, 0, 2], burst.coinsMoved.Select(c => Array.IndexOf(burst.parentObj, c.Parent)));
    }

    [Theory]
    [InlineData(1e5f, 5)]
    [InlineData(900f, 2)]
    public void Wingo_areas_keep_at_most_their_stay_count_sending_the_rest_home_and_a_wave_finishes_its_slots_after_a_stop(float speed, int stay)
    {
        using var t = new Rig();
        var burst = (BurstWJ)t.Add("WJ", 1, float.PositiveInfinity, areas: 13, speed: speed);
        burst.coinStayCount = stay;
        burst.AnimStart();
        t.Host.RunFor(0.12f);
        burst.StopAnim();
        // Slow coins are still in the air when their area overflows: a coin sent home stays there.
        for (int i = 0; i < 300 && burst.FlightCount > 0; i++) t.Host.RunFor(0.02f);
        Assert.Equal(0, burst.FlightCount);
        Assert.All(burst.parentObj, box => Assert.InRange(box!.ChildCount, 0, stay));
        // Thirteen would be one coin per area, so a larger count proves launches beyond a single
        // round.
        Assert.True(burst.coinsMoved.Count > 13, "the stopped wave went on launching");
        var pool = burst.psedoParentObject!;
        for (int c = 0; c < pool.ChildCount; c++)
        {
            var at = TableSpace.GetLocal(pool.GetChild(c));
            Assert.True(Vector3.Distance(burst.myPos, at) < 0.5f, $"a coin sent home lies at {at}");
        }
    }

    [Fact]
    public void Jhandi_Munda_sends_a_coin_arriving_on_a_full_area_home_and_it_stays_there()
    {
        using var t = new Rig();
        // With a single area, every throw goes to the same place and soon exceeds the hundred or
        // so coins it keeps.
        var burst = (BurstJM)t.Add("JM", 2, float.PositiveInfinity, areas: 1, speed: 1e5f);
        burst.AnimStart(14, 15);
        t.Host.RunFor(4f);
        burst.StopAnim();
        for (int i = 0; i < 300 && burst.FlightCount > 0; i++) t.Host.RunFor(0.02f);
        Assert.InRange(burst.parentObj[0]!.ChildCount, 100, 101);
        var pool = burst.psedoParentObject!;
        Assert.True(pool.ChildCount > 0);
        for (int c = 0; c < pool.ChildCount; c++)
        {
            var at = TableSpace.GetLocal(pool.GetChild(c));
            Assert.True(Vector3.Distance(burst.myPos, at) < 0.5f, $"a coin sent home lies at {at}");
        }
    }

    /// <summary>A canvas with the burst's containers in one frame and the coin templates.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly SceneObject canvas;

        public Rig()
        {
            Host = new HeadlessHost();
            canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Spots share the canvas as parent with the pool and the areas, so their local positions
        /// can be compared directly.
        /// </summary>
        public SceneObject Spot(string name, Vector3 at)
        {
            var spot = new SceneObject(name, canvas);
            TableSpace.SetLocal(spot, at);
            return spot;
        }

        /// <summary>
        /// Wires a burst completely before the closing Step, during which the pool is built from
        /// the templates; a limit or template changed after Add returns is too late for it. Member
        /// names other than HR, JM and WJ give a BurstBRoullete.
        /// </summary>
        public CrowdBurst Add(string member, int templates, float limit, int areas, float speed = 900f)
        {
            var root = new SceneObject("Burst", canvas);
            CrowdBurst burst = member switch
            {
                "HR" => root.AddComponent<BurstHR>(),
                "JM" => root.AddComponent<BurstJM>(),
                "WJ" => root.AddComponent<BurstWJ>(),
                _ => root.AddComponent<BurstBRoullete>(),
            };
            burst.speed = speed;
            burst.frequenceOf5k = burst.frequenceOf1k = burst.frequenceOf500 = limit;
            burst.area = burst.areaY = 30f;
            burst.psedoParentObject = new SceneObject("Pool", canvas);
            burst.parentObj = new SceneObject?[areas];
            for (int a = 0; a < areas; a++)
            {
                burst.parentObj[a] = new SceneObject("Area" + a, canvas);
                burst.destinationList.Add(new Vector3(1000f, a * 100f, 0f));
                // BurstWJ declares its own destinationList of Dest entries, separate from the
                // Vector3 list reached through CrowdBurst, so the same point goes into both.
                if (burst is BurstWJ wj) wj.destinationList.Add(new Dest { numDestination = new Vector2(1000f, a * 100f), areaX = 30f, areaY = 30f });
            }
            if (burst is BurstBRoullete box) box.parentObject = burst.parentObj[0];
            for (int i = 0; i < templates; i++) burst.coinPrefabList.Add(() => new SceneObject("Coin"));
            Host.Step();
            return burst;
        }

        public void Dispose() => Host.Dispose();
    }
}
