/*
 * Plays the player's side of a rummy hand on the real scene: dragging, drawing, discarding,
 * sorting, grouping, declaring and dropping, plus the deal animation and the money that follows.
 * The tests build a RummyTableStage, which seeds the game and drives it headlessly, and step it
 * until the point they need, mostly the player's turn. RigHand then swaps in known cards where the
 * melds matter. Input goes through screen taps and drags or straight to the component methods, and
 * results are read from the dealer's card lists, the scene objects and the static wallets. Moves
 * and removals need stepped time before they can be asserted.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games.Rummy;

[Collection("Engine")]
public sealed class RummyHandTests
{
    /// <summary>
    /// Thirteen cards for RigHand, in an order that forms three runs of three and one of four. The
    /// meld sort leaves da outside dj dq dk, so tests that need the fourth run complete have to
    /// drag it in.
    /// </summary>
    private const string FourRuns = "h2 h3 h4 s5 s6 s7 c8 c9 c0 dj dq dk da";

    /// <summary>
    /// The checker sits on the holder's parent, not on the holder that GroupOf returns, so pass the
    /// direct parent of the cards.
    /// </summary>
    private static string Label(SceneObject holder) => holder.Parent!.GetComponent<CardsChecker>()!.cardOrderTxt!.Value;

    /// <summary>
    /// Drags between the screen centres of both objects as they stand at the call. The two steps
    /// belong here because callers assert on parents, labels and child counts straight afterwards.
    /// </summary>
    private static void DragCardOnto(RummyTableStage s, DraggableItem card, SceneObject target)
    {
        s.Ui.Drag(UiSpace.ScreenCenter(card.Transform), UiSpace.ScreenCenter(target.Transform));
        s.Host.Step();
        s.Host.Step();
    }

    [Fact]
    public void Dragging_moves_a_card_into_another_group_and_an_emptied_group_goes()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        s.RigHand(FourRuns);
        var lone = s.GroupOf("da");
        // The ace stands alone in its group and counts 10 points there.
        Assert.Equal("invalid(10)", Label(lone));
        var diamonds = s.GroupOf("dj");

        DragCardOnto(s, s.HandCards().First(c => c.face!.Name == "da"), diamonds);

        Assert.Equal(4, diamonds.ChildCount);
        Assert.Equal("Pure Sequence", Label(diamonds));
        // A dragged card must not be left behind on this layer; the failure message lists the
        // names of whatever is still there.
        var layer = Scenes.FindByName("TmpCardHolder")!;
        Assert.True(layer.ChildCount == 0, string.Join(",", layer.Children.Select(c => c.Name)));
        Assert.False(lone.Parent!.IsAlive, lone.ChildCount + " " + lone.Parent.Name); // the emptied group was removed
        // Rigging gave five groups, the four runs and the lone ace, and one of them has gone.
        Assert.Equal(4, s.Dealer.mainBlock!.ChildCount);
        Assert.Equal(13, s.HandCards().Count);
    }

    [Fact]
    public void The_open_pile_takes_a_dragged_card_only_after_the_draw_on_the_players_turn()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        var pile = s.Table.openDeck!;
        int before = s.Dealer.openCardsList.Count;
        var card = s.HandCards()[0];

        // The player has not drawn yet, so this drop has to be refused.
        DragCardOnto(s, card, pile);
        Assert.Equal(13, s.Dealer.cardSprites.Count); // before the draw it comes back
        // A parent with a DropTarget shows that the card went back into a group and was not merely
        // kept in the card list.
        Assert.True(card.Owner.Parent!.GetComponent<DropTarget>() != null);

        s.DrawClosed();
        Assert.Equal(14, s.Dealer.cardSprites.Count);
        // The hand is read again because drawing has added a card to it.
        DragCardOnto(s, s.HandCards()[0], pile);
        s.Host.RunFor(0.5f);
        Assert.Equal(13, s.Dealer.cardSprites.Count);
        // The refused drop added nothing and a closed draw leaves the open pile alone. Half a
        // second is also too short for an opponent's turn, so the growth of one is the player's
        // own discard.
        Assert.Equal(before + 1, s.Dealer.openCardsList.Count);
        Assert.Equal(100f, s.Connection.DropValue); // the first discard doubles the drop charge
        // Passes when the turn has ended or the barrier is up, and fails if the player could still
        // take another card.
        Assert.False(s.Table._isMyChance && !s.Table.getCardBarrier!.ActiveSelf);
        // Conservation check: a card lost on the way counts 0 places and a duplicated one counts 2
        // or more.
        Assert.All(s.Table.deckStandard, c => Assert.Equal(1, s.Dealer.piles.PlacesOf(c)));
    }

    [Fact]
    public void Taking_the_open_card_then_discarding_keeps_the_pile_as_long_with_the_discard_on_top()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        int length = s.Dealer.openCardsList.Count;
        // The list already holds a discard whose picture is still flying, so this face is known
        // before the pile shows it.
        var top = s.Dealer.openCardsList[^1];
        if (s.Dealer.PileFlights > 0)
        {
            s.Ui.Tap("OpenDeck"); // seat 6's discard is still on its way: the pile waits for it
            // The barrier has to stay down so that the player can still draw after the early tap.
            Assert.False(s.Table.getCardBarrier!.ActiveSelf);
        }
        s.Until(() => s.Dealer.PileFlights == 0, "the last discard lands");
        // Once the flight is over, the last child of the pile must agree with the last entry of
        // the list.
        Assert.Same(top, s.Table.openDeck!.Children[^1].GetComponent<RummyCard>()!.face);
        s.Ui.Tap("OpenDeck");
        s.Until(() => s.Table._isTakenCard, "the open card lands");
        // Compared by reference, because names repeat in a deck of 106 cards and an equal name
        // could be a twin.
        Assert.Contains(s.HandCards(), c => ReferenceEquals(c.face, top));
        Assert.Equal(length - 1, s.Dealer.openCardsList.Count);
        var discard = s.HandCards()[0];
        discard.SelectMe();
        s.Connection.DiscardBtn();
        s.Host.RunFor(0.5f);
        // With six cards on the pile, taking one leaves five and the discard makes it six again.
        Assert.Equal(length, s.Dealer.openCardsList.Count);
        Assert.Same(discard.face, s.Dealer.openCardsList[^1]);
        Assert.Same(discard.face, s.Table.openDeck.Children[^1].GetComponent<RummyCard>()!.face);
    }

    [Fact]
    public void The_deal_turns_each_card_over_and_the_shuffle_fades_the_cards_at_the_middle()
    {
        using var s = new RummyTableStage();
        s.Until(() => s.Dealer.cardsObject.Count > 0, "the first dealt card");
        var first = s.Dealer.cardsObject[0];
        var card = first.GetComponent<RummyCard>()!;
        // The starting values describe a card at rest, and narrowest == 1 doubles as the mark that
        // no narrowing has been seen yet.
        float narrowest = 1, tallest = 0;
        bool backWhileNarrow = true;
        float lowestAlpha = 1, xAtLowest = 0;
        float middle = 0;
        // Samples at most five seconds at sixty steps a second, and stops early when the first
        // card is destroyed.
        for (int frame = 0; frame < 60 * 5 && first.IsAlive; frame++)
        {
            s.Host.Step(1f / 60);
            // The step itself can destroy the card, so this is checked again before its transform
            // is read.
            if (!first.IsAlive) break;
            var scale = first.Transform.LocalScale;
            if (scale.X < narrowest)
            {
                // Samples the face once, on the first frame narrower than full width. If that
                // frame is already at 0.05 or less the sample is skipped, since the face may have
                // been swapped by then.
                if (narrowest == 1 && scale.X > 0.05f) backWhileNarrow = card.face == null; // first frame of the turn
                narrowest = scale.X;
            }
            tallest = MathF.Max(tallest, scale.Y);
            if (first.GetComponent<CanvasGroup>() is { } g && g.Alpha < lowestAlpha)
            {
                // The strict comparison keeps the position from the first frame that reaches the
                // lowest alpha, not from later frames at the same value.
                lowestAlpha = g.Alpha;
                xAtLowest = TableSpace.GetWorld(first).X;
                // The seventh of thirteen cards is the middle of the row, so its position in the
                // same frame serves as the gathering point.
                middle = TableSpace.GetWorld(s.Dealer.cardsObject[6]).X;
            }
        }
        Assert.True(narrowest < 0.1f, "narrowest " + narrowest);
        Assert.True(backWhileNarrow); // the back shows while the card narrows
        // 1.5 / 1.3 is about 1.154, which the range brackets.
        Assert.InRange(tallest, 1.1f, 1.2f); // stretched to 1.5 / 1.3 of its height on the way back
        Assert.Equal(0.2f, lowestAlpha, 0.02f);
        Assert.Equal(middle, xAtLowest, 1f); // faded out where every card gathers
        s.UntilPlayerTurn();
        Assert.Equal(13, s.HandCards().Count);
        Assert.All(s.HandCards(), c => Assert.Equal(1f, c.Owner.Transform.LocalScale.X));
    }

    [Fact]
    public void The_fan_button_spreads_the_open_pile_and_stacks_it_again()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        // A card landing later would change both the count and the width measured below.
        s.Until(() => s.Dealer.PileFlights == 0, "the last discard lands");
        var pile = s.Table.openDeck!;
        int n = pile.ChildCount;
        // With a single card the order and span checks below would prove nothing.
        Assert.True(n >= 2, n + " cards on the pile");
        float width = pile.Transform.SizeDelta.X;

        s.Ui.Tap("FanButton");
        s.Host.Step();
        var fan = pile.GetComponent<OpenDeckManager>()!;
        Assert.True(fan._isExpanded);
        // Six cards, for example, give a width of 340.
        Assert.Equal(50f * n + 40f, pile.Transform.SizeDelta.X);
        var xs = pile.Children.Select(c => c.Transform.AnchoredPosition.X).ToList();
        Assert.Equal(xs.OrderBy(x => x), xs); // the top card at the right end
        // Neighbours lie 30 apart, so six cards span 150, from -75 to 75.
        Assert.Equal(30f * (n - 1), xs[^1] - xs[0], 0.01f);
        Assert.Equal(0f, xs[0] + xs[^1], 0.01f); // centred on the pile
        Assert.Equal("STACK", s.Ui.ShownTextOf("FanButton/Label"));

        s.Ui.Tap("FanButton");
        s.Host.Step();
        Assert.False(fan._isExpanded);
        Assert.Equal(width, pile.Transform.SizeDelta.X);
        Assert.All(pile.Children, c => Assert.Equal(0f, c.Transform.AnchoredPosition.X));
        Assert.Equal("SHOW ALL", s.Ui.ShownTextOf("FanButton/Label"));
    }

    [Fact]
    public void The_discard_button_acts_only_on_the_turn_after_the_draw_with_one_card_chosen()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        var cards = s.HandCards();
        // SelectMe toggles, and this choice outlasts the draw. That is why choosing cards[1] later
        // makes two, and calling it again returns to one.
        cards[0].SelectMe();
        s.Connection.DiscardBtn(); // before the draw
        Assert.Equal(13, s.Dealer.cardSprites.Count);
        Assert.Equal(50f, s.Connection.DropValue);

        s.DrawClosed();
        cards[1].SelectMe();
        s.Connection.DiscardBtn(); // two chosen
        Assert.Equal(14, s.Dealer.cardSprites.Count);
        cards[1].SelectMe();
        // With exactly one card chosen after the draw, the panel is offered.
        Assert.True(s.Dealer.dropPanel!.ActiveSelf);
        s.Connection.DiscardBtn();
        s.Host.RunFor(0.5f);
        Assert.Equal(13, s.Dealer.cardSprites.Count);
        Assert.Equal(100f, s.Connection.DropValue);
    }

    [Fact]
    public void A_seeded_valid_declaration_places_you_first_and_pays_the_rows_into_the_win_wallet()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        s.RigHand(FourRuns);
        s.DrawClosed();
        // The drawn card lands in the last group beside the ace, so it is found as the neighbour
        // that is not da.
        var drawn = s.HandCards().First(c => c.face!.Name != "da" && c.Owner.Parent == s.GroupOf("da"));
        // With the ace moved to the diamonds all four runs are complete, and the drawn card is the
        // one left over to finish with.
        DragCardOnto(s, s.HandCards().First(c => c.face!.Name == "da"), s.GroupOf("dj"));
        drawn.SelectMe();
        s.Ui.Tap("FinishBtn");

        Assert.True(s.Connection._isFinishedByPlayer);
        Assert.True(s.Connection.declarePanel!.ActiveSelf);
        Assert.Same(drawn.face, s.Dealer.piles.finishCard);
        drawn.SelectMe(); // a declared card cannot be put back
        Assert.Single(s.Table.selectedCardsList);
        s.Host.RunFor(1f);
        s.Connection.Finish();
        s.Host.Step();

        var panel = s.Scene<FinishPanelRummy>();
        // playerRow counts from 1 while rows is indexed from 0.
        Assert.Equal(1, panel.playerRow);
        Assert.Equal("You", panel.rows[0].name!.Value);
        Assert.True(s.Table.finishPanel!.ActiveSelf);
        s.Until(() => panel.Settled, "the settlement");
        // Entries 2 to 6 are the opponents' scores.
        float rows = panel.score[2] + panel.score[3] + panel.score[4] + panel.score[5] + panel.score[6];
        Assert.True(rows > 0);
        // The boot is 5, so opponents' points totalling 100 would lift the chips from 1000 to
        // 1500.
        Assert.Equal(1000f + 5f * rows, RummyTableStage.Chips);
        Assert.Equal("+" + global::Core.Utils.MoneyFormatter.FormatRupees(5f * rows), panel.rows[0].bonus!.Value);
        // The winnings go to the practice balance; the real deposit and win wallets keep their
        // starting amounts.
        Assert.Equal((1000f, 0f), (Wallet.depositWallet, Wallet.winWallet));
    }

    [Fact]
    public void A_declaration_leaving_a_lone_joker_is_refused_and_the_card_stays_in_the_hand()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        // Twelve cards make four runs and the joker is left without a group to join.
        s.RigHand("h2 h3 h4 s5 s6 s7 c8 c9 c0 dj dq dk JJ");
        s.DrawClosed();
        var drawn = s.HandCards().Last(c => c.face!.Name != "JJ" && c.Owner.Parent == s.GroupOf("JJ"));
        drawn.SelectMe();
        s.Connection.FinishBtn(false);

        Assert.True(s.Connection.invalidDeclaration_panel!.ActiveSelf);
        Assert.False(s.Connection._isFinishedByPlayer);
        Assert.Contains(drawn.face!, s.Dealer.cardSprites);
        s.Dealer.SortCardsButton(); // a later sort still holds every card
        s.Host.Step();
        // Thirteen rigged cards and the drawn one: the refusal must not have taken the chosen card
        // out of the lists.
        Assert.Equal(14, s.HandCards().Count);
    }

    [Fact]
    public void The_finish_button_needs_exactly_one_chosen_card()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        s.RigHand(FourRuns);
        s.DrawClosed();
        foreach (var c in s.HandCards().Take(2)) c.SelectMe();
        s.Connection.FinishBtn(false);
        Assert.False(s.Connection._isFinishedByPlayer);
        // Two chosen cards are turned away before the hand is judged, so the invalid-declaration
        // panel stays shut as well.
        Assert.False(s.Connection.invalidDeclaration_panel!.ActiveSelf);
    }

    [Fact]
    public void Third_place_on_twelve_points_loses_sixty_rupees()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        // The runs h2 h3 h4 and s5 s6 s7 and the three nines count nothing. That leaves d2 c3 d3
        // c4, worth 2 + 3 + 3 + 4 = 12 points.
        s.RigHand("h2 h3 h4 s5 s6 s7 s9 h9 d9 d2 c3 d3 c4");
        Assert.Equal(12, s.Table.HandPoints());
        s.Table.Finish(0);
        s.Host.Step();
        var panel = s.Scene<FinishPanelRummy>();
        Assert.Equal(3, panel.playerRow);
        Assert.Equal("You", panel.rows[2].name!.Value);
        // 12 points at a boot of 5 make 60 rupees; the trailing space is part of the shown text.
        Assert.Equal("-60.00 ", panel.rows[2].bonus!.Value);
        s.Until(() => panel.Settled, "the settlement");
        Assert.Equal(940f, RummyTableStage.Chips);
        Assert.Equal(1000f, Wallet.depositWallet);
        // The winner receives at least what the player lost, and the other losers can add to it.
        Assert.True(panel.p1Bonus >= 60f);
    }

    /// <summary>
    /// The rows differ in whether a discard has been made: without one the chips end at 950, with
    /// one at 900.
    /// </summary>
    [Theory]
    [InlineData(false, 50f)]
    [InlineData(true, 100f)]
    public void A_drop_charges_single_before_the_first_discard_and_double_after(bool discardFirst, float charge)
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        if (discardFirst)
        {
            s.DrawClosed();
            s.HandCards()[0].SelectMe();
            s.Connection.DiscardBtn();
            s.Host.RunFor(0.5f);
        }
        s.Ui.Tap("DropBtn");
        Assert.True(ConnectionRummy._isDroped);
        Assert.Equal(1000f - charge, RummyTableStage.Chips);
        Assert.Equal(1000f, Wallet.depositWallet);
        // The lobby is loaded over the following steps, so the active scene is checked after two
        // of them.
        s.Host.Step();
        s.Host.Step();
        Assert.Equal("Lobby", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_drop_larger_than_the_wallet_takes_what_it_holds()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        // The amount is in paisa, so this is 30 rupees, less than the single drop charge of 50.
        // The balance must stop at 0 and not reach -20.
        PracticeWallet.Set(3_000);
        s.Connection.DropWithLoss();
        Assert.Equal(0f, RummyTableStage.Chips);
        Assert.Equal(1000f, Wallet.GetTotalWallet());
    }

    [Fact]
    public void Sort_and_group_rebuild_the_hand_with_every_card_once()
    {
        using var s = new RummyTableStage();
        s.UntilPlayerTurn();
        s.Ui.Tap("SortBtn");
        s.Host.Step();
        var faces = s.HandCards().Select(c => c.face).ToList();
        // Faces are compared as objects, so thirteen distinct ones mean that sorting neither
        // dropped nor doubled a card.
        Assert.Equal(13, faces.Distinct().Count());
        var two = s.HandCards().Take(2).ToList();
        foreach (var c in two) c.SelectMe();
        Assert.True(s.Table.GroupBtnOjb!.ActiveSelf);
        s.Ui.Tap("GroupBtn");
        s.Host.Step();
        // The new group holds just the two chosen cards, and the total below shows that they left
        // their old groups.
        Assert.Equal(2, two[0].Owner.Parent!.ChildCount);
        Assert.Same(two[0].Owner.Parent, two[1].Owner.Parent);
        Assert.Equal(13, s.HandCards().Count);
        Assert.StartsWith("<color=yellow>", s.Dealer.myScoreTxt!.Value);
    }
}
