/*
 * Covers the two-seat rummy table: when it is chosen, how it ends by time-out, declaration or
 * drop, and how it resumes after an absence. It differs from the six-seat table in that a player's
 * ring running out ends the game at once, with no auto-play, and a drop shows the result panel
 * before the lobby. Amounts are points times the stage's boot of 5, taken from the practice chips.
 * One test runs a declaration at the six-seat table for comparison.
 */
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Games.Rummy;

[Collection("Engine")]
public sealed class RummyTwoSeatTests
{
    /// <summary>
    /// The rows hold a count of zero, the usual six and a number in between.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(3)]
    public void Any_count_but_two_gives_the_six_seat_table(int count)
    {
        using var s = new RummyTableStage(seats: count);
        Assert.IsType<ManagerRummy>(s.Table);
        Assert.False(s.Connection.manager2Player!.ActiveSelf);
    }

    [Fact]
    public void The_opponent_moves_first_and_a_ring_running_out_is_a_time_out_charged_at_twenty_points()
    {
        using var s = new RummyTableStage(seats: 2);
        Assert.IsType<ManagerRummy2Player>(s.Table);
        s.UntilPlayerTurn();
        Assert.Equal(2, s.Dealer.openCardsList.Count); // the first open card and the opponent's discard
        // Just past the 30 seconds of the player's ring.
        s.Host.RunFor(30.5f);
        Assert.True(s.Two.finishPanel!.ActiveSelf);
        var panel = s.Scene<FinishPanelRummy2Player>();
        // The opponent has won, so the player stands in the second row.
        Assert.Equal("YOU", panel.rows[1].name!.Value);
        Assert.Equal("-20", panel.rows[1].score!.Value);
        // 20 points at a boot of 5 make 100 rupees, which is why the chips end at 900.
        Assert.Equal("-100.00 ", panel.rows[1].bonus!.Value);
        s.Until(() => panel.Settled, "the settlement");
        Assert.Equal(900f, RummyTableStage.Chips); // what the panel shows: boot × 20
    }

    [Fact]
    public void An_opponent_declaration_ends_the_game_after_its_real_time_countdown()
    {
        using var s = new RummyTableStage(seats: 2, seed: 3);
        s.Until(() => s.Dealer.Dealt, "the deal");
        s.Dealer.finishAfterRound = -1; // declarations allowed from the first turn on
        // The seed settles when the opponent declares. Until then the player draws and discards
        // the first card to pass the turn, for at most twenty turns.
        for (int turn = 0; turn < 20 && !s.Two._isDeclared; turn++)
        {
            // Either event may come first. Waiting for the player's turn alone would time out once
            // the opponent has declared.
            s.Until(() => s.Two._isDeclared || (s.Table._isMyChance && !s.Table.getCardBarrier!.ActiveSelf), "a declaration or the player's turn");
            if (s.Two._isDeclared) break;
            s.DrawClosed();
            s.HandCards()[0].SelectMe();
            s.Connection.DiscardBtn();
            s.Host.RunFor(0.5f);
        }
        Assert.True(s.Two._isDeclared);
        int open = s.Dealer.openCardsList.Count;
        s.Host.RunFor(1f);
        Assert.True(s.Dealer.declarePanel!.ActiveSelf);
        // Not an exact count, because the declaring discard may already have been in the list when
        // it was measured.
        Assert.True(s.Dealer.openCardsList.Count >= open); // a declaring opponent also discards
        // With the second above this makes 45.5 seconds, and the wait that follows allows up to
        // five more.
        s.Host.RunFor(44.5f);
        s.Until(() => s.Two.finishPanel!.ActiveSelf, "the result after the countdown", 5);
        var panel = s.Scene<FinishPanelRummy2Player>();
        s.Until(() => panel.Settled, "the settlement");
        int points = s.Table.HandPoints();
        // The player pays the points still in the hand, so 30 points would leave 850.
        Assert.Equal(1000f - 5f * points, RummyTableStage.Chips);
        Assert.All(s.Table.deckStandard, c => Assert.Equal(1, s.Dealer.piles.PlacesOf(c)));
    }

    [Fact]
    public void A_drop_shows_the_result_then_the_lobby_five_seconds_later()
    {
        using var s = new RummyTableStage(seats: 2);
        s.UntilPlayerTurn();
        s.Ui.Tap("DropBtn");
        s.Host.Step();
        Assert.True(s.Two.finishPanel!.ActiveSelf);
        Assert.Equal(950f, RummyTableStage.Chips);
        // 4.5 and then 0.7 seconds bracket the five-second delay: still at the table before it, in
        // the lobby after it.
        s.Host.RunFor(4.5f);
        Assert.Equal("Rummy", Scenes.ActiveScene.Name);
        s.Host.RunFor(0.7f);
        Assert.Equal("Lobby", Scenes.ActiveScene.Name);
        Assert.Equal(950f, RummyTableStage.Chips); // the panel charges nothing more after a drop
        Assert.Equal(1000f, Wallet.depositWallet);
    }

    [Fact]
    public void A_six_seat_opponent_declaration_runs_its_countdown_then_shows_the_result_once()
    {
        using var s = new RummyTableStage(seed: 5);
        s.Until(() => s.Dealer.Dealt, "the deal");
        s.Dealer.finishAfterRound = -1;
        s.Until(() => s.Six._isDeclared || (s.Table._isMyChance && !s.Table.getCardBarrier!.ActiveSelf), "a declaration or the player's turn");
        // The wait also ends on the player's turn, so this makes sure that the seed really led to
        // a declaration in the first round.
        Assert.True(s.Six._isDeclared);
        s.Host.RunFor(47f);
        Assert.True(s.Six.finishPanel!.ActiveSelf);
        Assert.True(s.Six.ResultShown);
        Assert.False(s.Dealer.declarePanel!.ActiveSelf);
    }

    [Fact]
    public void Coming_back_during_the_opponents_turn_resumes_it_briefly_or_passes_to_the_player()
    {
        using var s = new RummyTableStage(seats: 2);
        s.Until(() => s.Two.p2Timer!.FillAmount > 0, "the opponent's turn");
        s.Host.RunFor(0.5f);
        s.Away(3);
        // 3.5 of 30 seconds have gone, half a second played and three away.
        Assert.InRange(s.Two.p2Timer!.FillAmount, 1 - 3.5f / 30 - 0.02f, 1 - 3.5f / 30 + 0.02f);
        Assert.False(s.Two._isMyChance);

        // Together with the 3.5 seconds already used, this outlasts the opponent's turn, and the
        // remainder is taken from the player's ring.
        s.Away(8);
        Assert.True(s.Two._isMyChance);
        Assert.Equal(0, s.Two.p2Timer.FillAmount);
        // Between 1.5 and 7.5 of the player's 30 seconds are gone; the range is wide because the
        // length of the opponent's turn varies.
        Assert.InRange(s.Two.myTimer!.FillAmount, 0.75f, 0.95f);
        Assert.False(s.Two.getCardBarrier!.ActiveSelf);

        s.Away(40); // longer than the player's time left: a time-out, no auto-play
        Assert.True(s.Two.finishPanel!.ActiveSelf);
        Assert.Equal("-20", s.Scene<FinishPanelRummy2Player>().rows[1].score!.Value);
    }
}
