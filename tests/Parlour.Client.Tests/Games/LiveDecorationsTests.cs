/*
 * These tests check the decorations around the live tables (chip pickers, coin bursts, betting
 * seats, name assigners, the win distributor and the stake ticker) with no server. Each test
 * builds a Table, hangs its components under a stretched root, fills their public fields, and only
 * then steps the host so that they start. Time moves through Step and RunFor alone, so the delays
 * are simulated seconds. The seat and assigner tests set the static sprite list in
 * LoadOnlinePlayers themselves, and the shared Engine collection keeps xUnit from running these
 * classes in parallel over such state.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>The shared live-table decorations on a headless host: pickers, bursts, seats, assigners, distributor, tickers.</summary>
[Collection("Engine")]
public sealed class LiveDecorationsTests
{
    /// <summary>
    /// The picker starts with the first chip raised, though nothing has called Select. The raise
    /// and the value of chip five differ by picker: 20 units and 2000 for two of them, 30 units and
    /// 1000 for BetManagerBo5.
    /// </summary>
    [Theory]
    [InlineData(typeof(BetManagerBac), 20f, 2000)]
    [InlineData(typeof(BetManagerBo5), 30f, 1000)]
    [InlineData(typeof(BetManagerRoullete), 20f, 2000)]
    public void A_picker_raises_only_the_chosen_chip_by_its_distance_and_ignores_numbers_outside_one_to_six(Type member, float raise, int chipFive)
    {
        using var t = new Table();
        var root = t.Root("Picker");
        var chips = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            var chip = new SceneObject("Chip" + i, root);
            chip.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(i * 100, 0), new Vector2(80, 80));
            new SceneObject("Glow", chip).SetActive(false);
            chip.AddComponent<Coin>();
            chips.Add(chip);
        }
        // The component type is known only at run time, so the generic AddComponent is closed over
        // it by reflection. Type.EmptyTypes picks the overload without parameters.
        var picker = (ChipPicker)typeof(SceneObject).GetMethod("AddComponent", Type.EmptyTypes)!.MakeGenericMethod(member).Invoke(root, null)!;
        picker.coinsList = chips;
        t.Host.Step();
        t.Host.Step();
        // Chip four is not chosen at the start, so its height serves as the resting height for all
        // six, which were placed at the same Y.
        float rest = TableSpace.GetWorld(chips[3]).Y;
        Assert.Equal(rest + raise, TableSpace.GetWorld(chips[0]).Y, 3);

        picker.Select(4);
        t.Host.Step();
        // Choosing chip two twice must neither raise it a second time nor lower it again, and 0
        // and 7 must leave it chosen. Chip four, raised one step earlier, has to come back to
        // rest.
        picker.Select(2);
        picker.Select(2);
        picker.Select(0);
        picker.Select(7);
        t.Host.Step();
        Assert.Equal(rest, TableSpace.GetWorld(chips[3]).Y, 3);
        Assert.Equal(rest + raise, TableSpace.GetWorld(chips[1]).Y, 3);
        Assert.Equal(0f, TableSpace.GetWorld(chips[1]).Z);
        Assert.Equal(new[] { false, true, false, false, false, false }, chips.Select(c => c.GetChild(0).ActiveSelf));
        // No step follows, so Select itself must set the value and the number before it returns.
        picker.Select(5);
        Assert.Equal((chipFive, 5), (picker.betVal, picker.betChipNum));
    }

    /// <summary>
    /// Each pool holds floor(cap) + 2 coins. A cap of 10 gives 12, so two templates make 24, and a
    /// cap of -1 still gives 1. In the last row the total of 412 is 12 + 200 + 200, so the caps of
    /// 200 and 500 both end at 200 coins.
    /// </summary>
    [Theory]
    [InlineData(10f, 2, 10f, 24)] // two templates: the last capped by 5k, the other by 1k, each floor(10) + 2
    [InlineData(-1f, 1, 0f, 1)]
    [InlineData(10f, 3, 500f, 212 + 200)]
    public void Pools_follow_the_caps_of_the_dearest_templates(float cap5k, int templates, float cap500, int coins)
    {
        using var t = new Table();
        var burst = t.Root("Burst").AddComponent<BurstBo5>();
        burst.frequenceOf5k = cap5k;
        burst.frequenceOf1k = templates == 2 ? 10f : 200f;
        burst.frequenceOf500 = cap500;
        for (int i = 0; i < templates; i++) burst.coinPrefabList.Add(() => new SceneObject("Coin"));
        t.Host.Step();
        Assert.Equal(templates == 1 ? 1 : coins, burst.coinsToMoveListInitial.Count);
    }

    /// <summary>
    /// A cap of 17 gives a pool of 19, which is too small to throw from even after two seconds. A
    /// cap of 40 gives 42, of which 38 are thrown and 4 stay behind.
    /// </summary>
    [Fact]
    public void A_pool_of_19_coins_throws_nothing_and_a_wave_stops_when_five_are_left()
    {
        using var t = new Table();
        var burst = t.Root("Burst").AddComponent<BurstBo5>();
        burst.coinPrefabList.Add(() => new SceneObject("Coin"));
        burst.frequenceOf5k = 17f;
        burst.destinationList.Add(new Vector3(100, 0, 0));
        t.Host.Step();
        Assert.Equal(19, burst.coinsToMoveListInitial.Count);
        burst.AnimStart();
        t.Host.RunFor(2f);
        Assert.Empty(burst.coinsMoved);

        burst.frequenceOf5k = 40f;
        // The pool is filled when the component starts, so the larger cap is tried on a new burst
        // whose cap is set before its first step.
        var bigger = t.Root("Bigger").AddComponent<BurstBo5>();
        bigger.coinPrefabList.Add(() => new SceneObject("Coin"));
        bigger.frequenceOf5k = 40f;
        bigger.destinationList.Add(new Vector3(100, 0, 0));
        t.Host.Step();
        bigger.AnimStart();
        t.Host.RunFor(3f);
        Assert.Equal(42 - 4, bigger.coinsMoved.Count);
    }

    /// <summary>
    /// The limit for joining late lies between 12 and 13 when the second argument is 18. At 12
    /// nothing has moved after 0.5 s and 100 coins are in place by 0.7 s. At 13 there are still
    /// none.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(13, false)]
    public void A_late_joiner_at_Baccarat_sees_the_areas_filled_at_once(int remTime, bool filled)
    {
        using var t = new Table();
        var burst = t.Root("Burst").AddComponent<BurstBaccarat>();
        burst.coinPrefabList.Add(() => new SceneObject("Coin"));
        burst.frequenceOf5k = 150f;
        burst.destinationList.Add(new Vector3(0, 50, 0));
        t.Host.Step();
        burst.AnimStart(remTime, 18);
        t.Host.RunFor(0.5f);
        Assert.Empty(burst.coinsMoved);
        t.Host.RunFor(0.2f);
        Assert.Equal(filled ? 100 : 0, burst.coinsMoved.Count);
    }

    /// <summary>
    /// The long runs of 120 simulated seconds give any loop or repeating call that fails to stop
    /// the time to show itself.
    /// </summary>
    [Fact]
    public void Runs_and_waves_end_once_every_coin_has_been_thrown_and_assigners_repeat_pictures()
    {
        using var t = new Table();
        var roulette = t.Root("Roulette");
        new SceneObject("Mark", roulette).Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 0), Vector2.One);
        var burst = roulette.AddComponent<BurstRoullete>();
        burst.parentObject = roulette;
        burst.coinPrefabList.Add(() => new SceneObject("Coin"));
        burst.frequenceOf5k = 98f;
        burst.burstAmt = 1;
        t.Host.Step();
        burst.AnimStart();
        t.Host.RunFor(120f);
        // The list of coins already thrown may not outgrow the coins there are, which it would if
        // a coin were entered twice.
        Assert.True(burst.avoid.Count <= burst.coinsToMoveList.Count);

        var seat = t.Root("Seat").AddComponent<PeopleBetDT>();
        seat.coinTemplateList.Add(() => new SceneObject("Coin"));
        seat.destinationList.Add(new Vector3(0, 80, 0));
        t.Host.Step();
        seat.AnimStart();
        t.Host.RunFor(120f);
        // The seat stops at ten thrown coins, and no repeating call may be left pending after
        // that.
        Assert.Equal(10, seat.avoid.Count);
        Assert.False(seat.IsInvoking());

        // Three pictures for six seats force repeats. The asserts want each name to come from
        // these three and all three to be used, so the assigner has to go round the list again
        // instead of running off its end.
        LoadOnlinePlayers.onlinePlayerSpritesList = new List<Parlour.Engine.Rendering.Sprite>(Resources.LoadAll("Profiles").Take(3));
        var assigner = t.Root("Seats").AddComponent<PLayerManagerKQ>();
        var names = new Text[6];
        for (int i = 0; i < 6; i++) names[i] = new SceneObject("Name" + i, assigner.Owner).AddComponent<Text>();
        (assigner.p1Name, assigner.p2Name, assigner.p3Name, assigner.p4Name, assigner.p5Name, assigner.p6Name) = (names[0], names[1], names[2], names[3], names[4], names[5]);
        assigner.PlayerDeclaration();
        Assert.All(names, n => Assert.Contains(n.Value, new[] { "Aarav", "Diya", "Kabir" }));
        Assert.Equal(3, names.Select(n => n.Value).Distinct().Count());
    }

    [Fact]
    public void A_roulette_seat_takes_its_picture_without_shifting_the_shared_list()
    {
        using var t = new Table();
        LoadOnlinePlayers.onlinePlayerSpritesList = new List<Parlour.Engine.Rendering.Sprite>(Resources.LoadAll("Profiles"));
        // The order is copied first, because comparing the shared list with itself would pass
        // whatever the seat did to it.
        var before = LoadOnlinePlayers.onlinePlayerSpritesList.ToArray();
        var root = t.Root("Seat");
        var seat = root.AddComponent<BotRoullete>();
        seat.myName = new SceneObject("Name", root).AddComponent<Text>();
        t.Host.Step();
        for (int i = 0; i < 20; i++) seat.SetPlayerData();
        Assert.Equal(before, LoadOnlinePlayers.onlinePlayerSpritesList);
        Assert.Contains(seat.myName.Value, before.Select(p => p.Name));
        // A wallet of 5 cannot cover a charge of 300. It must end as a fresh five-digit amount and
        // not as -295.
        seat.wallet = 5;
        seat.Charge(300);
        Assert.InRange(seat.wallet, 10000, 99999);
    }

    /// <summary>
    /// Winners are zero-based label indexes. Of 1, 4 and 9 the first two light their labels, while
    /// 9 lies beyond the six labels and must be passed over without an error.
    /// </summary>
    [Fact]
    public void The_distributor_shows_two_winners_for_a_second_parks_the_coins_and_skips_seats_off_the_table()
    {
        using var t = new Table();
        var root = t.Root("Distributor");
        var distributor = root.AddComponent<DistributorSingleWin>();
        distributor.dealerObj = new SceneObject("Dealer", root);
        distributor.burstParent = new SceneObject("Park", root);
        distributor.playersToWinCount = 2;
        for (int i = 0; i < 6; i++)
        {
            var label = new SceneObject("Win" + i, root);
            new SceneObject("Text", label).AddComponent<Text>();
            distributor.winAmntTxtList.Add(label);
        }
        for (int i = 0; i < 10; i++) distributor.coinsToDistributeList.Add(new SceneObject("Coin" + i, root));
        t.Host.Step();

        distributor.DistributeEnum([1, 4, 9]);
        // At 0.4 s the labels are still up and the coin list is already empty. The further second
        // brings the time to 1.4 s, when all labels must be hidden again.
        t.Host.RunFor(0.4f);
        Assert.Equal(new[] { false, true, false, false, true, false }, distributor.winAmntTxtList.Select(l => l!.ActiveSelf));
        string amount = distributor.winAmntTxtList[1]!.GetChild(0).GetComponent<Text>()!.Value;
        // The amount is drawn in whole thousands, from 10000 to 99000.
        Assert.Matches("^[1-9][0-9]000$", amount);
        Assert.Empty(distributor.coinsToDistributeList);
        t.Host.RunFor(1f);
        Assert.All(distributor.winAmntTxtList, l => Assert.False(l!.ActiveSelf));
    }

    [Fact]
    public void The_ticker_shows_the_players_stake_beside_the_crowd_plus_the_stake_once()
    {
        using var t = new Table();
        var root = t.Root("Ticker");
        var label = new SceneObject("Label", root).AddComponent<Text>();
        var ticker = root.AddComponent<OtherPlayerBets>();
        t.Host.Step();
        // 777 plays a stake left from an earlier round. CountingStart must clear it, so the 500
        // set afterwards is the only stake in the label.
        ticker.myBet = 777;
        ticker.CountingStart();
        Assert.Equal(0, ticker.myBet);
        ticker.myBet = 500;
        t.Host.RunFor(0.9f);
        // betAmount holds the crowd without the player's stake. With a crowd of 1200 the label
        // reads 500/1700, and counting the stake twice would give 2200.
        int crowd = ticker.betAmount;
        Assert.InRange(crowd, 200, 999 * 5);
        Assert.Equal("<color=#ADE8FF>500</color><color=yellow>/" + (crowd + 500) + "</color>", label.Value);
    }

    private sealed class Table : IDisposable
    {
        private readonly SceneObject canvas;

        public Table()
        {
            Host = new HeadlessHost();
            canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// The root fills the canvas, so children anchored at 0.5, 0.5 are placed from the middle
        /// of the canvas.
        /// </summary>
        public SceneObject Root(string name)
        {
            var root = new SceneObject(name, canvas);
            root.Transform.Stretch();
            return root;
        }

        public void Dispose() => Host.Dispose();
    }
}
