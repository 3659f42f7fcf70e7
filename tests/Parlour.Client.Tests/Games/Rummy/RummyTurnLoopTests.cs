/*
 * Checks how turns pass around the six-seat rummy table: the deal, the opponents' loop, auto-play
 * once the player's ring runs out, and catching up after the application loses focus. Whose turn
 * it is gets read from the timer rings, where a fill above 0 marks the seat being played. The
 * absence tests advance the stage's wall clock while the table stands frozen, then compare the
 * resumed seat or ring with the time away. The two catch-up theories call the static seat
 * calculations directly, without a scene.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Games.Rummy;

[Collection("Engine")]
public sealed class RummyTurnLoopTests
{
    [Fact]
    public void The_deal_gives_thirteen_cards_in_suit_groups_and_the_opponents_move_first()
    {
        using var s = new RummyTableStage();
        Assert.True(s.Dealer.initialBlocker!.ActiveSelf);
        s.Until(() => s.Dealer.Dealt, "the deal");
        Assert.Equal(13, s.Dealer.cardSprites.Count);
        // A joker's name begins with a capital J and is counted among the hearts, so a hand with a
        // joker and no heart still has a heart group.
        var suits = s.Dealer.cardSprites.Select(c => c.Name[0] == 'J' ? 'h' : c.Name[0]).Distinct().Count();
        s.Host.Step();
        // The step before this lets the removal of empty groups take effect.
        Assert.Equal(suits, s.Dealer.mainBlock!.ChildCount); // a suit without cards leaves no group behind
        Assert.Equal(13, s.HandCards().Count);
        Assert.NotEqual("", ConnectionRummy.jokerRank);
        // Thirteen cards are in the hand and two more have left the deck, so 91 of 106 remain.
        Assert.Equal(106 - 13 - 2, s.Dealer.gameDeck.Count);
        s.UntilPlayerTurn();
        Assert.Equal(6, s.Dealer.openCardsList.Count); // the first open card and five discards
        Assert.All(s.Table.deckStandard, c => Assert.Equal(1, s.Dealer.piles.PlacesOf(c)));
    }

    // Which seats a loop started at startPos plays, and how long each opponent's turn lasts.
    [Theory]
    [InlineData(0, "2 3 4 5 6")]
    [InlineData(1, "2 3 4 5 6")]
    [InlineData(2, "2 3 4 5 6")]
    [InlineData(6, "6")]
    [InlineData(7, "")]
    public void A_turn_loop_plays_the_seats_from_its_start_then_the_player(int startPos, string seats)
    {
        using var s = new RummyTableStage();
        // The first round has to be over before StartLoop, or its turns would mix with those being
        // recorded.
        s.UntilPlayerTurn();
        var table = s.Six;
        table.StartLoop(startPos);
        var played = new List<int>();
        var lengths = new List<float>();
        int current = 0;
        float began = 0;
        // Runs on while a ring is still being tracked, even once the player may act, so that the
        // last opponent's length is recorded too.
        while (!(table._isMyChance && !table.getCardBarrier!.ActiveSelf) || current != 0)
        {
            // The lowest seat from 2 to 6 with a running ring, or 0 when none runs.
            int showing = Enumerable.Range(2, 5).FirstOrDefault(n => table.Ring(n)!.FillAmount > 0);
            // A change closes the turn being timed and opens the next. Going from ring 2 to ring 3
            // does both in one step, while going to 0 just closes.
            if (showing != current)
            {
                if (current != 0) lengths.Add(Time.Now - began);
                if (showing != 0) { played.Add(showing); began = Time.Now; }
                current = showing;
            }
            s.Host.Step();
            // Ends a loop that would otherwise spin without limit: at most five turns and 200
            // seconds of table time.
            Assert.True(played.Count <= 5 && Time.Now < 200, "the loop does not end");
        }
        Assert.Equal(seats, string.Join(" ", played));
        Assert.All(lengths, l => Assert.InRange(l, 2.9f, 6.1f));
        Assert.True(table.myTimer!.FillAmount > 0.9f);
    }

    [Fact]
    public void A_ring_running_out_hands_eight_turns_of_seat_two_to_auto_play_then_the_result()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        var table = s.Six;
        // The player's ring lasts 30 seconds, so this runs just past its end.
        s.Host.RunFor(30.2f);
        Assert.True(table.obstaclePanel!.ActiveSelf);
        int before = s.Dealer.openCardsList.Count;
        s.Until(() =>
        {
            // Checked on each step of the wait, so a ring lighting up for even one step at seats 3
            // to 6 fails the test.
            Assert.Equal(0, Enumerable.Range(3, 4).Count(n => table.Ring(n)!.FillAmount > 0));
            return table.finishPanel!.ActiveSelf;
        }, "the result after auto-play", 60);
        Assert.Equal(8, s.Dealer.openCardsList.Count - before); // each auto round ends in seat 2's discard
        Assert.Equal(8, table.autoRounds);
        Assert.Equal(table.HandPoints(), s.Scene<FinishPanelRummy>().myScore);
    }

    /// <summary>
    /// The result is the seat to resume at, with 7 for the player. So 3 seconds away in seat 2's
    /// turn stay at seat 2, 12 reach seat 4 and 25 reach the player. A negative result stands for
    /// auto-play from that seat.
    /// </summary>
    [Theory]
    [InlineData(2, 60, -1)]
    [InlineData(2, 25, 7)]
    [InlineData(2, 21, 6)]
    [InlineData(2, 18, 5)]
    [InlineData(2, 12, 4)]
    [InlineData(2, 6, 3)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 49, -1)]
    [InlineData(3, 19, 7)]
    [InlineData(3, 17, 6)]
    [InlineData(3, 12, 5)]
    [InlineData(3, 6, 4)]
    [InlineData(3, 5, 3)]
    [InlineData(4, 43, -4)]
    [InlineData(4, 13, 7)]
    [InlineData(4, 11, 6)]
    [InlineData(4, 6, 5)]
    [InlineData(4, 5, 4)]
    [InlineData(5, 37, -5)]
    [InlineData(5, 7, 7)]
    [InlineData(5, 5, 6)]
    [InlineData(5, 4, 5)]
    [InlineData(6, 31, -6)]
    [InlineData(6, 6, 7)]
    [InlineData(6, 5, 6)]
    public void Catch_up_after_an_opponent_turn_follows_the_time_away(int seat, float away, int expected)
    {
        int got = ManagerRummy.CatchUpSeat(seat, away);
        // The -1 in the data is a marker of this test and not a return value: the starting seat is
        // random there, so a range is accepted.
        if (expected == -1) Assert.InRange(got, -5, -2); // auto-play from a random seat 2 to 5
        else Assert.Equal(expected, got);
    }

    /// <summary>
    /// Taken modulo 30, the times are 10, 25, 19, 13 and 1. In rising order, 1 gives seat 2, 10
    /// seat 3, 13 seat 4, 19 seat 5 and 25 seat 6.
    /// </summary>
    [Theory]
    [InlineData(100, 3)]
    [InlineData(55, 6)]
    [InlineData(49, 5)]
    [InlineData(43, 4)]
    [InlineData(31, 2)]
    public void Catch_up_after_the_players_own_turn_starts_auto_play_by_the_remainder(float away, int seat) =>
        Assert.Equal(seat, ManagerRummy.AutoPlaySeatAfterOwnTurn(away));

    [Fact]
    public void Coming_back_resumes_the_ring_or_skips_ahead_on_the_frozen_table()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        var table = s.Six;
        s.Host.RunFor(10);
        float left = table.currentValue;
        s.Away(5);
        Assert.Equal(1f, Time.TimeScale);
        // After ten seconds about 0.67 of the ring is left, and five seconds away take 5 / 30,
        // leaving about 0.5. The tolerance of 0.02 is 0.6 seconds.
        Assert.InRange(table.myTimer!.FillAmount, left - 5f / 30 - 0.02f, left - 5f / 30 + 0.02f);
        Assert.False(table.obstaclePanel!.ActiveSelf);

        s.Away(100); // more than the ring had left: r = 10 starts auto-play at seat 3
        Assert.True(table.obstaclePanel.ActiveSelf);
        s.Host.RunFor(0.1f);
        Assert.True(table.p3Timer!.FillAmount > 0);
    }

    [Fact]
    public void During_an_opponent_turn_a_short_absence_resumes_that_seat_and_a_longer_one_skips_seats()
    {
        using var s = new RummyTableStage();
        s.Until(() => s.Six.playerChance == 2 && s.Six.p2Timer!.FillAmount > 0, "seat 2's turn");
        s.Host.RunFor(0.5f);
        s.Away(3);
        Assert.Equal(2, s.Six.playerChance);
        // Half a second played and three away make 3.5 of 30 seconds, so about 0.88 remains.
        Assert.InRange(s.Six.p2Timer!.FillAmount, 1 - 3.5f / 30 - 0.02f, 1 - 3.5f / 30 + 0.02f);

        // The same case as the theory row for seat 2 and 18 seconds, this time through the running
        // table.
        s.Away(18);
        Assert.Equal(5, s.Six.playerChance);
        Assert.True(s.Six.p5Timer!.FillAmount > 0);
        Assert.Equal(0, s.Six.p2Timer.FillAmount);
    }

    [Fact]
    public void Leaving_a_frozen_table_restores_the_time_scale()
    {
        using var s = new RummyTableStage();
        s.Host.Loop.SetApplicationFocus(false);
        s.Host.Step();
        // Focus is not given back before the scene changes, so leaving the table has to undo the
        // freeze itself; the scale is static and would carry over into the lobby.
        Assert.Equal(0f, Time.TimeScale);
        Scenes.LoadScene("Lobby");
        s.Host.Step();
        s.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }
}
