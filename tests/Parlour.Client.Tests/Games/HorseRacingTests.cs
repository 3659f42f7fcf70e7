/*
 * Checks the Horse Racing rules on a headless host, with the game driven by direct calls in place
 * of server messages. Table builds the whole scene and removes its socket client, Open starts a
 * window and Result delivers a winner; RunFor then moves time on so that timers, race and payout
 * play out. Board builds a results row alone, with small tiles whose text Shown turns into one
 * line. Tests own the host they are given and must dispose it. Horses are indexes from 0, money is
 * in paisa.
 */
using System.Text.Json.Nodes;
using HorseRacing;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;
using SandboxHorse = Parlour.Sandbox.Games.HorseRacingRules;

namespace Parlour.Client.Tests.Games;

/// <summary>The Horse Racing table headless, without a server: the race, the payout, the timer, the waiting panel and the results row.</summary>
[Collection("Engine")]
public sealed class HorseRacingTests
{
    /// <summary>
    /// One seed per horse, the same in each window opened here.
    /// </summary>
    private static readonly string[] Seeds = ["a", "b", "c", "d", "e", "f"];

    /// <summary>The whole scene with its socket client gone, a balance of ₹1,000 and the odds 2.5, 3, 4, 5, 6 and 8.</summary>
    private static (HeadlessHost Host, HorseRacingGame Game) Table()
    {
        var host = new HeadlessHost();
        host.LoadScene("Horse Racing headless", () =>
        {
            new SceneObject("Dispatcher").AddComponent<MainThreadDispatcher>();
            HorseRacingScene.Build();
        });
        var socket = SocketManagerHR.Instance!;
        // With the socket client gone, no server message or refused bet can change the table
        // during a test. The step after Destroy lets the removal take effect before the game is
        // used.
        socket.Disconnect();
        socket.Owner.Destroy();
        host.Step();
        var game = HorseRacingGame.Instance!;
        game.UpdateWallet(100_000);
        game.UpdateHorseOdds([2.5f, 3f, 4f, 5f, 6f, 8f]);
        return (host, game);
    }

    private static void Open(HeadlessHost host, HorseRacingGame game, float seconds = 14)
    {
        // The start time is now, so the window runs its full length from this step.
        game.StartBetting(seconds, Clock.Current.UnixMilliseconds, Seeds, 250_000);
        host.Step();
    }

    private static void Result(HorseRacingGame game, int horse)
    {
        // The order matters: the window is closed for betting first, then the winner is handed
        // over.
        game.BeginResultProcessing();
        game.GameResult(horse, [0, 50, 0, 0, 0, 0]);
    }

    private static float X(HorseRacingGame game, int horse) => game.horseImages[horse]!.Transform.AnchoredPosition.X;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_servers_horse_finishes_first_and_the_horses_freeze_then_line_up_and_park(int winner)
    {
        var (host, game) = Table();
        using var _ = host;
        Open(host, game);
        // A 14 s window holds 0 for a further second and closes at 15 s, so 15.5 s is safely past
        // it.
        host.RunFor(15.5f);
        float start = X(game, 0);
        Result(game, winner);
        // Stops 0.05 s short of the end, while the race still runs and the horses are nearly at
        // their final places.
        host.RunFor(game.raceDuration - 0.05f);
        Assert.True(game.isRaceRunning);
        var xs = Enumerable.Range(0, 6).Select(i => X(game, i)).ToArray();
        // Leader is worked out from the positions read here and then compared with the index and
        // label that the game keeps itself.
        Assert.Equal(winner, HorseRacingGame.Leader(xs));
        Assert.Equal(winner, game.leaderIndex);
        Assert.Equal((winner + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), game.leaderText!.Value);
        // More than 20 units of lead makes the win plain to see, not a matter of rounding.
        Assert.All(Enumerable.Range(0, 6).Where(i => i != winner), i => Assert.True(xs[winner] > xs[i] + 20, $"horse {i + 1} at {xs[i]}, winner at {xs[winner]}"));

        // The freeze: the gallop all but stops for 2 s where the horses stand.
        host.RunFor(0.2f);
        // This is 0.15 s into the freeze, so the FreezeSeconds that follow end 0.15 s after it.
        Assert.Equal(0.01f, game.horseAnimation[winner]!.Speed);
        Assert.False(game.startPointImage!.ActiveSelf);
        host.RunFor(HorseRacingGame.FreezeSeconds);
        Assert.False(game.isRaceRunning);
        Assert.True(game.winhorse[winner]!.ActiveSelf);
        Assert.True(game.startPointImage.ActiveSelf);
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(HorseRacingGame.ParkX, X(game, i)));
        // Shows that ParkX differs from where the horses stood before the race, so the check above
        // cannot pass on horses that never moved.
        Assert.True(start < HorseRacingGame.ParkX);
        host.RunFor(1.1f);
        Assert.True(game.winGlow_ObjArray[winner]!.ActiveSelf);
        host.RunFor(3f);
        Assert.All(game.winGlow_ObjArray, g => Assert.False(g!.ActiveSelf));
        Assert.Equal(winner, game.resulthistroy!.previousWinners[^1]);
    }

    /// <summary>
    /// Level horses resolve to the lowest index: with 7 at indexes 1, 2 and 4 the answer is 1, and
    /// with six equal values it is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 5f, 3f, 1f, 0f, 2f }, 0)]
    [InlineData(new[] { 1f, 7f, 7f, 2f, 7f, 0f }, 1)]
    [InlineData(new[] { 1f, 2f, 3f, 4f, 5f, 6f }, 5)]
    [InlineData(new[] { 9f, 9f, 9f, 9f, 9f, 9f }, 0)]
    public void With_horses_level_at_the_front_the_leader_is_the_lower_number(float[] xs, int leader) =>
        Assert.Equal(leader, HorseRacingGame.Leader(xs));

    /// <summary>
    /// Odds arrive as floats but pay in whole hundredths. As a float 2.37 lies just under 2.37, so
    /// cutting it off would give 236; read as 237 it pays 10,000 * 237 / 100 = 23,700. Client and
    /// sandbox must agree to the paisa.
    /// </summary>
    [Theory]
    [InlineData(10_000L, 2.5f, 250, 25_000L)]
    [InlineData(5_000L, 3f, 300, 15_000L)]
    [InlineData(10_000L, 2.37f, 237, 23_700L)]
    [InlineData(10_000L, 1.15f, 115, 11_500L)]
    [InlineData(5_000L, 8.05f, 805, 40_250L)]
    [InlineData(200_000L, 11.99f, 1199, 2_398_000L)]
    public void A_winning_stake_pays_its_odds_read_to_two_decimals_as_the_sandbox_does(long stake, float odds, long cents, long paisa)
    {
        var (host, game) = Table();
        using var _ = host;
        game.UpdateHorseOdds([odds, 2f, 2f, 2f, 2f, 2f]);
        Assert.Equal(cents, game.oddsCents[0]);
        Assert.Equal(paisa, HorseRacingGame.Payout(stake, game.oddsCents[0]));
        var rules = new SandboxHorse();
        // UseOddsNext takes effect at Open, so the rules have to be opened before WinPaisa is
        // asked.
        rules.UseOddsNext(odds, 2, 2, 2, 2, 2);
        rules.Open(new Random(1));
        Assert.Equal(paisa, rules.WinPaisa(JsonValue.Create(0), stake, SandboxHorse.Outcome(0)));
        Assert.Equal(0, rules.WinPaisa(JsonValue.Create(1), stake, SandboxHorse.Outcome(0)));
    }

    [Fact]
    public void Stakes_of_100_on_horse_1_and_50_on_horse_2_pay_150_when_horse_2_wins_and_log_the_loss()
    {
        var (host, game) = Table();
        using var _ = host;
        using var log = Parlour.Engine.Logging.MemoryLogSink.Attach();
        Open(host, game);
        Assert.All(new[] { game.horseMultiplierText[0], game.horseMultiplierTextOnGround[0], game.winMultiplierText[0] }, t => Assert.Equal("2.50x", t!.Value));
        Assert.Equal("Jackpot : 250000", game.jackpotTxt!.Value);
        // Chip 2 stakes 10,000 and chip 1 stakes 5,000, which leaves 85,000 of the 100,000.
        game.betManager!.Select(2);
        game.SelectHorse(0);
        game.betManager.Select(1);
        game.SelectHorse(1);
        Assert.Equal(85_000, game.walletAmount);
        Assert.Equal("850.00 ", game.walletText!.Value);
        host.RunFor(15.5f);
        Result(game, 1);
        // The payout comes when the freeze ends, so the wait covers race and freeze and a tenth of
        // a second more. Horse 2 at 3.00 returns 15,000 and the balance is 100,000 again.
        host.RunFor(game.raceDuration + HorseRacingGame.FreezeSeconds + 0.1f);
        Assert.True(game.IsResultAnimationComplete);
        Assert.Equal(15_000, game.totalWinnings);
        Assert.Equal(100_000, game.walletAmount);
        Assert.True(game.showWinPanel!.ActiveSelf);
        Assert.Equal("+150.00", game.showWinText!.Value);
        Assert.Contains(log.Entries, e => e.Message == "Player lost the bet on horse 1");
        host.RunFor(3f);
        Assert.False(game.showWinPanel.ActiveSelf);
    }

    [Fact]
    public void The_timer_counts_14_to_0_holds_0_a_second_and_then_refuses_taps()
    {
        var (host, game) = Table();
        using var _ = host;
        game.betManager!.Select(1);
        Open(host, game);
        var shown = new List<string> { game.timer_text!.Value };
        // Moves the samples to the middle of each second, away from the moment the digit changes.
        // The first sample in the loop is at 1.5 s and reads 13, the last at 14.5 s and reads 0.
        host.RunFor(0.5f);
        for (int s = 1; s <= 14; s++)
        {
            host.RunFor(1f);
            shown.Add(game.timer_text!.Value);
        }
        Assert.Equal(Enumerable.Range(0, 15).Select(i => (14 - i).ToString(System.Globalization.CultureInfo.InvariantCulture)), shown);
        Assert.True(game.isBettingAllowed);
        Assert.True(game.countdownPanel!.ActiveSelf);
        // At 14.5 s the timer already shows 0 but the stake must still be taken.
        game.SelectHorse(3);
        Assert.Equal(5_000, game.playerBets[3]);
        // Brings the clock to about 15.1 s, just past the held second; the same tap now changes
        // neither stake nor balance.
        host.RunFor(0.6f);
        Assert.False(game.isBettingAllowed);
        Assert.False(game.countdownPanel.ActiveSelf);
        Assert.Equal("0", game.timer_text!.Value);
        game.SelectHorse(3);
        Assert.Equal(5_000, game.playerBets[3]);
        Assert.Equal(95_000, game.walletAmount);
    }

    [Fact]
    public void A_result_behind_the_waiting_panel_runs_no_race_and_pays_nothing_and_the_next_window_is_normal()
    {
        var (host, game) = Table();
        using var _ = host;
        // A player who is waiting for the next round has not seen this one, so its result is
        // finished at once, with no race and no lastResult.
        game.EnableWaitingPanel();
        Result(game, 3);
        host.Step();
        Assert.False(game.isRaceRunning);
        Assert.True(game.IsResultAnimationComplete);
        Assert.True(game.waitingForNext!.ActiveSelf);
        Assert.Null(game.lastResult);
        Open(host, game, 14);
        Assert.False(game.waitingForNext.ActiveSelf);
        Assert.True(game.isBettingAllowed);
    }

    [Fact]
    public void A_result_without_a_window_races_and_pays_nothing_and_a_repeated_result_pays_once()
    {
        var (host, game) = Table();
        using var _ = host;
        // No window was opened, so there are no stakes: the race runs and the balance stays at
        // 100,000.
        Result(game, 4);
        host.Step();
        Assert.True(game.isRaceRunning);
        host.RunFor(game.raceDuration + HorseRacingGame.FreezeSeconds + 0.2f);
        Assert.Equal(0, game.totalWinnings);
        Assert.Equal(100_000, game.walletAmount);

        Open(host, game);
        game.betManager!.Select(2);
        game.SelectHorse(5);
        host.RunFor(15.5f);
        Result(game, 5);
        // The repeat must be ignored: one payout of 10,000 at 8.00 is 80,000. The further 5 s
        // below would expose a second payout that comes late, and the history gains a single 5.
        Result(game, 5);
        host.RunFor(game.raceDuration + HorseRacingGame.FreezeSeconds + 0.2f);
        Assert.Equal(80_000, game.totalWinnings);
        Assert.Equal(100_000 - 10_000 + 80_000, game.walletAmount);
        host.RunFor(5f);
        Assert.Equal(100_000 - 10_000 + 80_000, game.walletAmount);
        Assert.Equal([4, 5], game.resulthistroy!.previousWinners);
    }

    private static (HeadlessHost Host, Resulthistroy Board) Board()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Board");
        var board = root.AddComponent<Resulthistroy>();
        board.resultsContainer = new SceneObject("Row", root);
        for (int k = 0; k < 6; k++)
        {
            // A for loop shares one k among its lambdas, so without this copy each tile would be
            // named after the final value, 6.
            int horse = k;
            board.resultPrefabs[k] = () =>
            {
                var tile = new SceneObject("Tile" + horse);
                // An inactive text sits ahead of the visible one, so the board has to fill the
                // active label; Shown reads child 1 for that reason.
                var hidden = new SceneObject("Hidden", tile);
                hidden.AddComponent<Text>();
                hidden.SetActive(false);
                new SceneObject("Label", tile).AddComponent<Text>();
                return tile;
            };
        }
        host.Step();
        return (host, board);
    }

    /// <summary>
    /// Gives label@x for each tile from left to right; the label is the horse index plus one.
    /// </summary>
    private static string Shown(Resulthistroy board) =>
        string.Join(" ", board.resultInstances.Select(t => t.GetChild(1).GetComponent<Text>()!.Value + "@" + TableSpace.GetLocal(t).X));

    [Fact]
    public void The_eleventh_winner_drops_the_oldest_and_the_rest_move_one_place_left()
    {
        var (host, board) = Board();
        using var _ = host;
        for (int i = 0; i < 10; i++) board.AddResultToHistory(i % 6);
        // Kept so the oldest tile can be checked after the eleventh result has pushed it out of
        // the list.
        var first = board.resultInstances[0];
        Assert.Equal("1@0 2@30 3@60 4@90 5@120 6@150 1@180 2@210 3@240 4@270", Shown(board));
        board.AddResultToHistory(5);
        host.Step();
        Assert.False(first.IsAlive);
        // Tiles stand 30 apart from 0, so nine of them move 30 to the left and the new one takes
        // 270.
        Assert.Equal("2@0 3@30 4@60 5@90 6@120 1@150 2@180 3@210 4@240 6@270", Shown(board));
        Assert.Equal([1, 2, 3, 4, 5, 0, 1, 2, 3, 5], board.previousWinners);
    }

    [Fact]
    public void The_servers_history_leaves_its_ten_newest_with_the_newest_at_the_right_and_a_second_fill_replaces_it()
    {
        var (host, board) = Board();
        using var _ = host;
        var game = new SceneObject("Game").AddComponent<HorseRacingGame>();
        game.resulthistroy = board;
        host.Step();
        // Twelve results with the newest first: the first ten are kept and turned round, so the
        // newest, 0, ends at the right and the last two are dropped.
        game.UpdateHistory([0, 1, 2, 3, 4, 5, 0, 1, 2, 3, 4, 5]);
        Assert.Equal([3, 2, 1, 0, 5, 4, 3, 2, 1, 0], board.previousWinners);
        // A copy, because the second fill changes the board's own list.
        var old = board.resultInstances.ToList();
        game.UpdateHistory([4, 4, 1]);
        host.Step();
        Assert.Equal([1, 4, 4], board.previousWinners);
        Assert.Equal("2@0 5@30 5@60", Shown(board));
        Assert.All(old, t => Assert.False(t.IsAlive));
    }
}
