/*
 * Checks the pieces of the Box Roulette table one at a time, each in a small scene built by hand
 * in a headless host. Ring and History assemble the two parts that several tests need, with or
 * without a manager. A test then starts a routine or calls the manager, moves the host's time on
 * and reads colours, texts, lists or the wallet. Because that clock moves only when told to, the
 * expected seconds can be stated exactly.
 */
using BoxRoulette;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>The Box Roulette ring's stop, trail and timer, the window's timeline, the result list, the declaration and the decorative pieces.</summary>
[Collection("Engine")]
public sealed class BoxRouletteRingTests
{
    /// <summary>
    /// Builds the full ring with a picture in each tile, chosen by the tile's own symbol. When a
    /// manager is given, the two are linked both ways, since the manager starts the light and the
    /// ring reports back to it.
    /// </summary>
    private static TileGlowControllerBoxRoullete Ring(HeadlessHost host, ManagerBRoullete? manager = null)
    {
        var ring = new SceneObject("Ring").AddComponent<TileGlowControllerBoxRoullete>();
        for (int i = 0; i < BoxRing.TileCount; i++)
        {
            var tile = new SceneObject("Tile" + i, ring.Owner).AddComponent<Image>();
            new SceneObject("Picture", tile.Owner).AddComponent<Image>().Sprite = AnimalEmblems.Create(BoxRing.IndexOf(BoxRing.Tiles[i]));
            ring.tiles[i] = tile;
        }
        ring.symbolIndexList = BoxRing.SymbolIndexList();
        ring.timerTxt = new SceneObject("Timer").AddComponent<Text>();
        ring.managerScript = manager;
        if (manager != null) manager.tileScript = ring;
        // Lets the new components go through their first frame before a test starts a routine on
        // them.
        host.Step();
        return ring;
    }

    /// <summary>
    /// The resting tile is the sum taken round the 28 tiles: 27 + 5 = 32 rests on 4, and 20 + 10 =
    /// 30 on 2. A negative offset moves back, so 9 - 7 rests on 2.
    /// </summary>
    [Theory]
    // The two stops the table is known for: anchor 3 is raised to 31 for the search; anchor 10 with four more tiles.
    [InlineData(3, 0, 3)]
    [InlineData(10, 4, 14)]
    // Wrap-arounds: past the last tile, an anchor at the ring's start, and a full lap less one.
    [InlineData(27, 5, 4)]
    [InlineData(0, 0, 0)]
    [InlineData(6, 27, 5)]
    [InlineData(20, 10, 2)]
    [InlineData(9, -7, 2)]
    public void The_light_rests_on_the_anchor_moved_on_by_the_offset(int first, int randVal, int rest)
    {
        using var host = new HeadlessHost();
        var ring = Ring(host);
        ring.StartRoutine(ring.StartTileGlow(first, randVal));
        host.RunUntil(() => !ring.IsRunning, 40, "the light's stop");
        Assert.Equal(rest, ring.Position);
        Assert.Equal(TileGlowControllerBoxRoullete.ResultYellow, ring.tiles[rest]!.Color);
        // Only the resting tile may stay lit; the whole trail has to be clear.
        Assert.All(ring.tiles.Where((_, i) => i != rest), t => Assert.Equal(0, t!.Color.A));
    }

    /// <summary>
    /// The columns are the lit tile and the three behind it, nearest first. Behind tile 0 the trail
    /// continues at 27.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 27, 26)]
    [InlineData(2, 1, 0, 27)]
    [InlineData(0, 27, 26, 25)]
    public void A_step_with_trail_colours_the_three_tiles_behind_it_round_the_ring(int tile, int first, int second, int third)
    {
        using var host = new HeadlessHost();
        var ring = Ring(host);
        ring.StartRoutine(ring.GlowTile(tile, 0.2f, true));
        // Read before any time passes: starting the routine must colour all four tiles at once.
        Assert.Equal([ring.OpaqueColor, ring.transparentColor1, ring.transparentColor2, ring.transparentColor3],
            new[] { ring.tiles[tile]!.Color, ring.tiles[first]!.Color, ring.tiles[second]!.Color, ring.tiles[third]!.Color });
        // Just past the step's 0.2 seconds, when the tile and its trail must have been cleared.
        host.RunFor(0.25f);
        Assert.All(ring.tiles, t => Assert.Equal(ring.transparentColor, t!.Color));
    }

    [Fact]
    public void A_symbol_outside_the_list_or_without_tiles_runs_no_light_and_ends_the_result()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("Manager").AddComponent<ManagerBRoullete>();
        var ring = Ring(host, manager);
        // Symbol 3 is in the list but has no tiles to stop on, while 12 lies outside the list; the
        // loop tries both.
        ring.symbolIndexList[3] = new SymbolIndex { sybmol = "four", index = [] };
        foreach (int symbol in new[] { 12, 3 })
        {
            manager.BeginResultProcessing();
            manager.ShowResult(symbol, 0);
            // Checked without a single frame: with nothing to light, the result must end inside
            // ShowResult, or the round would wait for a light that never runs.
            Assert.False(ring.IsRunning);
            Assert.True(manager.IsResultAnimationComplete);
        }
    }

    [Fact]
    public void The_timer_counts_the_round_then_the_drawing_from_thirteen()
    {
        using var host = new HeadlessHost();
        var ring = Ring(host);
        ring.CountDown(2);
        var at = new Dictionary<int, string>();
        // Moves the samples to the middle of each second, away from the moments when the text
        // changes.
        host.RunFor(0.5f);
        for (int s = 0; s <= 19; s++)
        {
            at[s] = ring.timerTxt!.Value;
            host.RunFor(1f);
        }
        // Sample s is read at s + 0.5 seconds. The name stands without a number in samples 3 and
        // 4, then the drawing counts 13 down to 1 over samples 5 to 17.
        Assert.Equal(("Roullete 2", "Roullete 1", "Roullete", "Roullete", "Drawing 13", "Drawing 1", "Roullete"), (at[1], at[2], at[3], at[4], at[5], at[17], at[18]));
    }

    /// <summary>
    /// In both windows betting closes three seconds after the first digit and the banner goes one
    /// second later. With only 4 seconds left the digits begin at second 1, so all three are still
    /// seen.
    /// </summary>
    [Theory]
    [InlineData(15f, new[] { 11, 12, 13 }, 14, 15)]
    [InlineData(4f, new[] { 1, 2, 3 }, 4, 5)]
    public void The_window_shows_three_two_one_and_closes_a_second_before_its_end(float remTime, int[] digits, int closes, int bannerGone)
    {
        using var host = new HeadlessHost();
        var game = new SceneObject("Manager").AddComponent<ManagerBRoullete>();
        var digit = new SceneObject("Digit");
        var label = new SceneObject("Label", digit).AddComponent<Text>();
        var counter = new SceneObject("CountDown").AddComponent<CountDown321>();
        counter.numObj = digit;
        digit.SetActive(false);
        game.countDownRef = counter;
        game.betRoda = new SceneObject("BetRoda");
        game.stopBetPanel = new SceneObject("Stop");
        host.Step();
        game.StartBetting(remTime, 1, []);
        var shown = new List<(int Second, string Digit)>();
        int closedAt = -1, goneAt = -1;
        bool stopSeen = false;
        for (int tenth = 1; tenth <= (closes + 3) * 10; tenth++)
        {
            host.RunFor(0.1f);
            // Rounds to the nearest second, so an event seen a tenth early or late still counts
            // for its own second.
            int second = (int)MathF.Round(tenth / 10f);
            // Adds a digit only when the text differs from the last one recorded, so each appears
            // once with the second it began.
            if (digit.ActiveSelf && (shown.Count == 0 || shown[^1].Digit != label.Value)) shown.Add((second, label.Value));
            if (closedAt < 0 && !game.isBetting) closedAt = second;
            // The banner's end counts only after it has been seen, because it is also hidden
            // before betting closes.
            if (game.stopBetPanel.ActiveSelf) stopSeen = true;
            else if (stopSeen && goneAt < 0) goneAt = second;
        }
        Assert.Equal(digits.Zip(["3", "2", "1"]).ToArray(), shown.ToArray());
        Assert.Equal(closes, closedAt);
        Assert.Equal(bannerGone, goneAt);
        Assert.True(game.betRoda.ActiveSelf);
        // Once the window has closed, a bet must be refused even though the wager is otherwise
        // ordinary.
        Assert.False(game.PlaceBet(1, 100));
    }

    /// <summary>
    /// The crowd moves two steps a second, so 10 seconds late means 20. At 20 seconds it would be
    /// 40, but the cap holds it at 37.
    /// </summary>
    [Theory]
    [InlineData(10, 20)]
    [InlineData(20, 37)]
    public void A_late_joiner_catches_up_to_the_live_cap_of_37_steps(int secondsLate, int steps)
    {
        using var host = new HeadlessHost();
        var crowd = new SceneObject("Crowd").AddComponent<CrowdTotalsCounter>();
        var game = new SceneObject("Manager").AddComponent<ManagerBRoullete>();
        game.crowd = crowd;
        host.Step();
        // The extra 200 ms keep the elapsed time off a step's boundary, where a small delay could
        // change the count.
        game.StartBetting(20f, Parlour.Engine.Timing.Clock.Current.UnixMilliseconds - secondsLate * 1000L - 200, [.. Enumerable.Range(0, 11).Select(i => "seed" + i)]);
        // The first live step runs at once, on top of the catch-up.
        Assert.Equal(Math.Min(37, steps + 1), crowd.rvi);
    }

    private static HistoryCreatorZooRoullete History(HeadlessHost host)
    {
        var history = new SceneObject("Results").AddComponent<HistoryCreatorZooRoullete>();
        history.contentRef = new SceneObject("Content");
        // Pictures 0 to 7 are the animals and the ninth is TakeAll, so a result of 8 shows that
        // one.
        history.elementSpriteList = [.. Enumerable.Range(0, 9).Select(i => AnimalEmblems.Create(i == 8 ? BoxRing.TakeAll : i))];
        history.entryTemplate = () => { var e = new SceneObject("Entry"); e.AddComponent<Image>(); return e; };
        host.Step();
        return history;
    }

    [Fact]
    public void The_list_keeps_the_servers_length_new_results_at_the_end_and_an_empty_list_only_grows()
    {
        using var host = new HeadlessHost();
        var history = History(host);
        // There is no server list yet, so this result is added without pushing another out.
        history.AddHistory(4);
        host.Step();
        Assert.Equal([4], history.results);
        Assert.Equal(1, history.contentRef!.ChildCount);

        history.InitialHistoryCreator([0, 1, 2, 3, 4, 5, 6, 7, 8, 0]);
        host.Step();
        history.AddHistory(5);
        history.AddHistory(8);
        history.AddHistory(2);
        host.Step();
        // Ten results came from the server and three were added, so the oldest three, 0, 1 and 2,
        // have left the front.
        Assert.Equal([3, 4, 5, 6, 7, 8, 0, 5, 8, 2], history.results);
        Assert.Equal(10, history.contentRef.ChildCount);
        // Results count from zero while the pictures are named from one: 5 shows six and 2 shows
        // three.
        Assert.Equal(["six", "TakeAll", "three"], Enumerable.Range(7, 3).Select(i => history.contentRef.GetChild(i).GetComponent<Image>()!.Sprite!.Name));
    }

    [Theory]
    // A 5 to 8 win lights area 11 and pays it; a 1 to 4 win area 10.
    [InlineData("six", 6, 11, 10)]
    [InlineData("one", 1, 10, 11)]
    public void An_animal_pays_five_times_its_area_and_twice_its_group(string picture, int area, int group, int otherGroup)
    {
        using var host = new HeadlessHost();
        var game = new SceneObject("Manager").AddComponent<ManagerBRoullete>();
        for (int i = 0; i < ManagerBRoullete.AreaTotal; i++)
        {
            // Names count areas from 1 and the array from 0, hence the area - 1 in the checks
            // below.
            game.targetLights[i] = new SceneObject("target" + (i + 1) + "A");
            game.targetLights[i]!.SetActive(false);
        }
        var ring = Ring(host, game);
        game.UpdateWallet(100_000);
        game.StartBetting(20f, 1, []);
        Assert.True(game.PlaceBet(area, 10_000));
        Assert.True(game.PlaceBet(group, 10_000));
        Assert.True(game.PlaceBet(otherGroup, 10_000));
        game.BeginResultProcessing();
        int tile = Array.IndexOf(BoxRing.Tiles, picture);
        game.StartRoutine(game.WinnerDeclare(tile));
        // By now the winning lights are on and the declaration is still running, so they can be
        // read before it ends.
        host.RunFor(4.2f);
        Assert.True(game.targetLights[area - 1]!.ActiveSelf && game.targetLights[group - 1]!.ActiveSelf);
        Assert.False(game.targetLights[otherGroup - 1]!.ActiveSelf);
        host.RunUntil(() => game.IsResultAnimationComplete, 10, "the declaration's end");
        // The animal returns 5 x 10,000 and its group 2 x 10,000. The other group returns nothing,
        // and the stakes are not taken off this figure.
        Assert.Equal(70_000, game.winAmnt);
        Assert.Equal(100_000 - 30_000 + 70_000, game.walletAmount);
    }

    [Theory]
    [InlineData("100X", 0)]
    [InlineData("24X", 0)]
    [InlineData("PayAll", 0)]
    [InlineData("TakeAll", 1)]
    public void A_special_pays_nothing_and_only_take_all_enters_the_list(string picture, int added)
    {
        using var host = new HeadlessHost();
        var game = new SceneObject("Manager").AddComponent<ManagerBRoullete>();
        var history = History(host);
        game.historyRef = history;
        history.InitialHistoryCreator([1, 2, 3]);
        Ring(host, game);
        game.UpdateWallet(100_000);
        game.StartBetting(20f, 1, []);
        // Ten areas take 1,000 each, with 9 left out, so the wallet check below expects exactly
        // 10,000 gone.
        for (int a = 1; a <= 11; a++) if (a != 9) game.PlaceBet(a, 1_000);
        game.BeginResultProcessing();
        game.StartRoutine(game.WinnerDeclare(Array.IndexOf(BoxRing.Tiles, picture)));
        host.RunUntil(() => game.IsResultAnimationComplete, 15, "the declaration's end");
        Assert.Equal(0, game.winAmnt);
        Assert.Equal(100_000 - 10_000, game.walletAmount);
        // TakeAll enters as 8 and pushes out the oldest result, keeping the list at three.
        Assert.Equal(added == 1 ? [2, 3, 8] : [1, 2, 3], history.results);
    }

    [Fact]
    public void The_own_chip_picker_keeps_a_chosen_chip_and_ignores_unknown_ones()
    {
        using var host = new HeadlessHost();
        var picker = new SceneObject("Picker").AddComponent<BetManagerBRoullete>();
        for (int i = 0; i < 6; i++)
        {
            var chip = new SceneObject("Chip" + i, picker.Owner);
            chip.AddComponent<Coin>().val = BetManagerBRoullete.Values[i];
            picker.coinsList.Add(chip);
        }
        host.Step();
        // The first chip is selected from the start, before any tap.
        Assert.Equal((10, 1), (picker.betVal, picker.betChipNum));
        picker.Select(3);
        // Position of the chosen chip after one selection. Choosing it again must neither lift it
        // further nor put it down.
        var raised = TableSpace.GetWorld(picker.coinsList[2]!);
        picker.Select(3);
        // There are six chips, so 7 must leave the selection as it was.
        picker.Select(7);
        Assert.Equal((100, 3), (picker.betVal, picker.betChipNum));
        Assert.Equal(raised, TableSpace.GetWorld(picker.coinsList[2]!));
    }

    [Fact]
    public void Chip_waves_end_once_every_coin_has_flown()
    {
        using var host = new HeadlessHost();
        var picker = new SceneObject("Picker").AddComponent<BetManagerBRoullete>();
        for (int i = 0; i < 3; i++) picker.coinsToMoveList.Add(new SceneObject("Coin" + i, picker.Owner));
        picker.destinationList.Add(new System.Numerics.Vector3(100, 0, 0));
        host.Step();
        picker.AnimStart();
        host.RunFor(40f);
        Assert.Equal(3, picker.coinsMoved.Distinct().Count());
        // The indexes of flown coins are kept in avoid, and holding all three is what ends the
        // waves.
        Assert.Equal([0, 1, 2], picker.avoid.Order());
        // Ten more seconds show that no coin flies a second time.
        host.RunFor(10f);
        Assert.Equal(3, picker.coinsMoved.Count);
    }

    /// <summary>
    /// Six seats share the avatars. With only three available each must be used at least once, so
    /// repeats begin only after the supply runs out.
    /// </summary>
    [Theory]
    [InlineData(16, 6)]
    [InlineData(3, 3)]
    public void The_seats_take_different_avatars_and_repeat_only_when_fewer_than_six_exist(int avatars, int distinct)
    {
        using var host = new HeadlessHost();
        // The list is static and shared with other tests, so it is put back in the finally block
        // even when a check fails.
        var saved = LoadOnlinePlayers.onlinePlayerSpritesList;
        LoadOnlinePlayers.onlinePlayerSpritesList = [.. Parlour.Engine.Art.Resources.LoadAll("Profiles").Take(avatars)];
        try
        {
            var seats = new SceneObject("Players").AddComponent<PLayerManagerBRoullete>();
            for (int s = 0; s < 6; s++)
            {
                seats.seatImages[s] = new SceneObject("p" + s).AddComponent<Image>();
                seats.seatNames[s] = new SceneObject("n" + s).AddComponent<Text>();
            }
            seats.PlayerDeclaration();
            Assert.All(seats.seatImages, i => Assert.NotNull(i!.Sprite));
            Assert.Equal(distinct, seats.seatImages.Select(i => i!.Sprite).Distinct().Count());
            Assert.All(seats.seatNames, n => Assert.NotEqual("", n!.Value));
        }
        finally
        {
            LoadOnlinePlayers.onlinePlayerSpritesList = saved;
        }
    }
}
