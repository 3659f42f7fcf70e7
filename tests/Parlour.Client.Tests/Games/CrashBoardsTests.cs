/*
 * Checks the displays around the Crash table without a server: crowd totals, the round history,
 * the gathering of chips, the jackpot figure and the wallet figures. Each test that needs the
 * engine makes its own HeadlessHost first, then either builds a bare SceneObject with the
 * component under test or loads the scene through CrashScene.Build. Time moves only through
 * host.Step and host.RunFor, after which the test reads fields, positions and texts. Expected
 * values are worked out in the test itself, such as the crowd total replayed from its seed.
 */
using Games.Crash;
using Parlour.Engine.Testing;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// Tests set static engine state such as Clock.Current and the active scene. Sharing one xUnit
/// collection keeps these classes from running in parallel and overwriting each other's state.
/// </summary>
[Collection("Engine")]
public sealed class CrashBoardsTests
{
    [Fact]
    public void A_window_reached_30_s_late_catches_up_37_draws_and_live_ticks_then_add_nothing()
    {
        using var host = new HeadlessHost();
        var wall = new ManualClock();
        Clock.Current = wall;
        var root = new SceneObject("Crowd");
        var text = new SceneObject("Text", root).AddComponent<Text>();
        var late = ControllerCrash.AddCrowd(root, text, () => 5_000);
        var other = ControllerCrash.AddCrowd(new SceneObject("Other"), null, () => 0);
        host.Step();
        // The window began 30,000 ms ago. At one draw on opening and one each half second that
        // makes 61 draws, which the cap cuts to 37.
        late.BetAmountIncrease(wall.UnixMilliseconds - 30_000, ["1767225600000"]);
        // Seeding a second generator with the same hash repeats the counter's draws, so the
        // expected sum needs no recorded number. Next(1, 10) yields 1 to 9, as the upper bound is
        // exclusive.
        var replay = new Random(CrowdTotalsCounter.GenerateConsistentHash("1767225600000"));
        int sum = 0;
        for (int i = 0; i < 37; i++) sum += replay.Next(1, 10);

        Assert.Equal((37, sum), (late.rvi, late.ValueOf(1)));
        // The own stake of 5,000 paisa shows as 50, and the crowd's part is the sum of draws times
        // 990.
        Assert.Equal("<color=#ADE8FF>50</color><color=yellow>/" + sum * 990 + "</color>", text.Value);
        host.RunFor(2f);
        Assert.Equal(sum, late.ValueOf(1));

        // Another counter with the same seed and lateness must reach the same total, though it has
        // no text and a different own stake.
        other.BetAmountIncrease(wall.UnixMilliseconds - 30_000, ["1767225600000"]);
        Assert.Equal(late.ValueOf(1), other.ValueOf(1));
        Assert.InRange(sum * 990, 37 * 990, 37 * 9 * 990);
    }

    /// <summary>
    /// Both edges belong to the middle band: 3.00 and 10.00 give 1, while 2.99 gives 0 and 10.01
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(2.99f, 0)]
    [InlineData(3.00f, 1)]
    [InlineData(10.00f, 1)]
    [InlineData(10.01f, 2)]
    public void History_bands(float value, int band) => Assert.Equal(band, GameHistoryCrash.Band(value));

    [Fact]
    public void Five_reds_fill_one_column_with_four_and_the_strip_and_columns_stay_bounded()
    {
        using var host = new HeadlessHost();
        host.LoadScene("Crash", CrashScene.Build);
        var history = Scenes.FindFirst<GameHistoryCrash>()!;

        history.HistoryUpdate([1.2f, 1.5f, 2.1f, 1.1f, 2.9f]);
        host.Step();
        // All five values lie below 3 and so share a band. A column takes four, which pushes the
        // fifth into a second column.
        Assert.Equal([4, 1], history.ColumnSizes());
        Assert.Equal("1.20X", history.Strip.GetChild(0).GetChild(0).GetComponent<Parlour.Engine.UI.Text>()!.Value);

        // Alternating 1.5 and 12 changes the band with every entry, so no two neighbours can share
        // a column. That is the hardest case for the limit on columns.
        for (int i = 0; i < 40; i++) history.AddHistory(i % 2 == 0 ? 1.5f : 12f);
        host.Step();
        Assert.Equal(history.initialHistorycount, history.StripCount);
        Assert.True(history.ColumnCount <= history.initialHistorycount + 1, history.ColumnCount + " columns");
    }

    [Theory]
    [InlineData("Winner", 0, 1)]
    [InlineData("Winner", 1, 0)]
    [InlineData("Winner", 2, 2)]
    [InlineData("Winner", 3, -1)]
    [InlineData("Winnerr", 2, 2)]
    [InlineData("Winnerr", 7, -1)]
    [InlineData("Winnerr", 8, -1)]
    public void The_winner_slots_gather_the_tables_coins_on_one_spot(string slotKind, int slot, int spot)
    {
        using var host = new HeadlessHost();
        host.LoadScene("Crash", CrashScene.Build);
        var controller = Scenes.FindFirst<ControllerCrash>()!;
        controller.target!.SetActive(true);
        var people = controller.peopleBetScript!;
        // With no spread in either direction the coins should land exactly on the spot, which lets
        // the check below compare positions for equality.
        people.area = people.areaY = 0;
        host.Step();
        var coins = people.coinsToMoveList.Take(5).ToList();
        for (int i = 0; i < coins.Count; i++)
        {
            coins[i].SetActive(true);
            // In the crowd's band, where the table's chips lie.
            coins[i].Transform.AnchoredPosition = new System.Numerics.Vector2(-200 + 40 * i, 5);
            people.coinsMoved.Add(coins[i]);
        }
        var before = coins.Select(c => c.Transform.AnchoredPosition).ToList();

        // The two methods number their slots differently: Winner swaps 0 and 1, so slot 0 goes to
        // spot 1, while Winnerr(2) goes to spot 2. A spot of -1 in the data means that the coins
        // must stay where they are.
        if (slotKind == "Winner") people.Winner(slot); else people.Winnerr(slot);
        host.RunFor(2f);

        // Spot 7 lies beyond this table's three landing spots, so nothing moves.
        if (spot < 0) Assert.Equal(before, coins.Select(c => c.Transform.AnchoredPosition));
        else Assert.All(coins, c => Assert.Equal(new System.Numerics.Vector2(people.destinationList[spot].X, people.destinationList[spot].Y), c.Transform.AnchoredPosition));
    }

    [Fact]
    public void The_independent_jackpot_climbs_from_its_random_start_until_stopped()
    {
        using var host = new HeadlessHost();
        var text = new SceneObject("Jackpot").AddComponent<Text>();
        var jackpot = text.Owner.AddComponent<RandomJackpot>();
        jackpot.jackpotTxt = text;
        host.Step();
        jackpot.StartJackpot();
        host.Step();
        long first = long.Parse(text.Value["Jackpot : ".Length..]);
        Assert.InRange(first, 100_000, 999_999);
        host.RunFor(3f);
        long later = long.Parse(text.Value["Jackpot : ".Length..]);
        // Three seconds must bring a rise between 6 steps of 1,000 and 15 steps of 99,998, that is
        // 6,000 to 1,499,970. The wide range allows for random step sizes and pauses.
        Assert.InRange(later - first, 1_000 * 6, 99_998 * 15);

        jackpot._isStop = true;
        // A step already under way may still land after the flag is set, so the text is sampled
        // only after a second has passed.
        host.RunFor(1f);
        string stopped = text.Value;
        host.RunFor(2f);
        Assert.Equal(stopped, text.Value);
    }

    [Fact]
    public void The_second_wallet_figure_follows_the_controllers_and_the_lobby_button_stops_the_music()
    {
        using var host = new HeadlessHost();
        // The lobby button changes scene, so a scene named Lobby has to be registered for it to
        // load.
        Scenes.Register("Lobby", () => new SceneObject("Lobby stub"));
        var ui = new UiDriver(host);
        host.LoadScene("Crash", CrashScene.Build);
        host.Step();
        var controller = Scenes.FindFirst<ControllerCrash>()!;
        var second = Scenes.FindFirst<PlayerCrash>()!;
        controller.UpdateWallet(1234.5f);
        Assert.Equal((1234.5f, controller.walletText!.Value), (second.wallet, second.walletText!.Value));
        // Changing the field alone is not enough here: ShowWallet is called to bring the new
        // amount to both texts.
        controller.walletAmount -= 500;
        controller.ShowWallet();
        Assert.Equal(controller.walletText.Value, second.walletText.Value);

        var music = controller.BGM!;
        Assert.True(music.IsPlaying && music.Loop);
        Assert.Same(music, Scenes.FindFirst<ConnectionCrash>()!.BGM);
        ui.Tap("TopBar/LobbyButton");
        // Checked before the next step, so the music has to stop within the tap itself and not as
        // a result of the scene change.
        Assert.False(music.IsPlaying);
        host.Step();
        Assert.Equal("Lobby", Scenes.ActiveScene?.Name);
    }
}
