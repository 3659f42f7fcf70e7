/*
 * Checks the card piles behind the Rummy table and the ways a hand is sorted, without a scene.
 * RummyPiles deals, draws, discards and refills, and the tests follow each card object through it,
 * since two cards may share a name. HandSort lays hands out by suit or by meld, and the tests
 * compare the result as text, with groups parted by a bar. Tests that draw at random seed
 * RummyRandom first, so a failure repeats.
 */
namespace Parlour.Client.Tests.Games.Rummy;

// The dealer's draws share the game's one random source with the table tests.
[Collection("Engine")]
public sealed class DealerPilesTests
{
    /// <summary>
    /// Numbers equal names in order of appearance: "s9 s9" gives s9 copy 0 and s9 copy 1.
    /// TryGetValue leaves c at 0 for a name not met before.
    /// </summary>
    private static List<CardFace> Hand(string spaced)
    {
        var copies = new Dictionary<string, int>();
        var hand = new List<CardFace>();
        foreach (var name in spaced.Split(' '))
        {
            copies.TryGetValue(name, out int c);
            copies[name] = c + 1;
            hand.Add(new CardFace(name, c));
        }
        return hand;
    }

    private static string Names(IEnumerable<CardFace> cards) => string.Join(" ", cards.Select(c => c.Name));

    [Fact]
    public void The_deck_holds_two_packs_and_two_printed_jokers()
    {
        var deck = CardFace.StandardDeck();
        // Two packs of 52 and two jokers: 2 x 52 + 2 = 106.
        Assert.Equal(106, deck.Count);
        Assert.Equal(2, deck.Count(c => c.Name == "JJ"));
        Assert.All(deck.GroupBy(c => c.Name), g => Assert.Equal(2, g.Count()));
        // 106 - 13 - 2 leaves 91, well above the 67.
        Assert.True(deck.Count - 13 - 2 >= 67); // the result rows need 67 undealt cards
    }

    [Fact]
    public void A_seeded_game_keeps_every_card_in_exactly_one_place()
    {
        RummyRandom.Seed(25);
        var piles = new RummyPiles(CardFace.StandardDeck());
        // Zero places means a card was lost, two that it was doubled. The message names the step
        // and the card, which a plain equality assert would not.
        void Check(string step) => Assert.All(piles.deckStandard, c => Assert.True(piles.PlacesOf(c) == 1, step + ": " + c + " in " + piles.PlacesOf(c) + " places"));

        piles.Deal();
        piles.FirstOpenCard();
        piles.TurnUpJoker();
        Check("deal");
        // Sixty turns with five seat discards each make 300, far more than the 106 cards, so the
        // run has to pass through refills. One turn in three draws from the open pile.
        for (int turn = 0; turn < 60; turn++)
        {
            for (int seat = 0; seat < 5; seat++) { piles.SimulatedDiscard(); Check("seat discard"); }
            var drawn = turn % 3 == 0 ? piles.OpenDraw() : piles.ClosedDraw();
            Check("draw");
            Assert.NotNull(drawn);
            Assert.Equal(14, piles.cardSprites.Count);
            // The draw makes 14 cards, so the index must lie between 0 and 13; the discard brings
            // the hand back to 13 for the next turn.
            Assert.True(piles.Discard(piles.cardSprites[RummyRandom.Range(0, 14)]));
            Check("discard");
        }
        // Peeking shows a card but leaves it in the deck, so it still counts in one place only.
        var shown = piles.PeekForDeclaration();
        Assert.Contains(shown!, piles.gameDeck);
        Assert.True(piles.ParkFinishCard(piles.cardSprites[0]));
        Check("declaration");
    }

    [Fact]
    public void A_refill_moves_all_but_the_top_open_card_and_a_copy_is_removed_by_object()
    {
        var piles = new RummyPiles(new List<CardFace>());
        var open = Hand("h2 h3 h4 h5 h6");
        piles.openCardsList.AddRange(open);
        // The closed pile is empty, so the draw first moves h2 to h5 over and then takes one of
        // them: three stay closed, and h6, last in the list and so on top, stays open.
        var drawn = piles.ClosedDraw();
        Assert.Contains(drawn!, open.Take(4));
        Assert.Equal(3, piles.gameDeck.Count);
        Assert.Same(open[4], Assert.Single(piles.openCardsList));

        // Both cards are named s9. Discarding the second must leave the first, which a search by
        // name could get wrong. The hand is cleared because the draw above put a card in it.
        var twins = Hand("s9 s9");
        piles.cardSprites.Clear();
        piles.cardSprites.AddRange(twins);
        Assert.True(piles.Discard(twins[1]));
        Assert.Same(twins[0], Assert.Single(piles.cardSprites));
    }

    [Fact]
    public void A_draw_with_both_piles_empty_is_skipped()
    {
        var piles = new RummyPiles(new List<CardFace>());
        // The only open card is the top one, which a refill never moves, so both kinds of draw
        // return null and the card stays.
        piles.openCardsList.AddRange(Hand("h2"));
        Assert.Null(piles.ClosedDraw());
        Assert.Null(piles.SimulatedDiscard());
        Assert.Single(piles.openCardsList);
    }

    /// <summary>
    /// The longer suit comes first. The counts cut the flat list into groups: 4 3 2 2 in the first
    /// row ends them after s8, hj, c9 and dq.
    /// </summary>
    [Theory]
    [InlineData("s2 h3 s4 c5 s6 h7 s8 c9 d0 hj dq", "s2 s4 s6 s8 h3 h7 hj c5 c9 d0 dq", "4 3 2 2")] // spades, hearts, clubs, diamonds
    [InlineData("h2 c3 h4 c5 h6 c7 h8 c9 s0 dj", "c3 c5 c7 c9 h2 h4 h6 h8 s0 dj", "4 4 1 1")] // clubs before hearts on a tie
    [InlineData("JJ s2 s3 h4", "s2 s3 JJ h4", "2 2 0 0")] // the printed joker goes with the hearts; an empty fourth group
    public void Lays_the_dealt_hand_out_by_suit(string hand, string sorted, string counts)
    {
        var (list, seq) = HandSort.SortCardsSprite(Hand(hand));
        Assert.Equal(sorted, Names(list));
        Assert.Equal(counts, string.Join(" ", seq));
    }

    /// <summary>
    /// Melds come first and the leftovers share the last group. In the first row the run stops at
    /// s7, so that s8 can complete the trail of eights.
    /// </summary>
    [Theory]
    [InlineData("s5 s6 s7 s8 h8 d8", "s5 s6 s7|s8 h8 d8")]
    [InlineData("hq hk ha d2 c9", "hq hk ha|d2 c9")]
    [InlineData("ha h2 h3 d4", "ha h2 h3 d4")] // the ace is high only
    [InlineData("c9 c0 cj", "c9 c0 cj")]
    [InlineData("JJ JJ JJ h2 h3", "JJ JJ JJ|h2 h3")] // printed jokers never join a run; three make a trail
    [InlineData("s9 s9 s0 sj", "s9 s0 sj|s9")] // a second copy stays apart
    public void Sorts_into_melds(string hand, string groups)
    {
        var result = HandSort.SortCards(Hand(hand));
        Assert.Equal(groups, string.Join("|", result.Select(Names)));
        // The group sizes must add up to the hand, so no card is dropped or used twice.
        Assert.Equal(hand.Split(' ').Length, result.Sum(g => g.Count));
    }

    [Fact]
    public void Sorts_by_suit_in_order_of_first_appearance()
    {
        // Hearts are met first, then spades, then the joker. Within a suit the ace sorts high, and
        // here the joker has a group of its own instead of joining the hearts.
        var result = HandSort.SortBySuit(Hand("h9 s2 JJ ha h2 sk"));
        Assert.Equal("h2 h9 ha|s2 sk|JJ", string.Join("|", result.Select(Names)));
    }

    /// <summary>
    /// At the same boot of 5, a pool of exactly 1000 still gives the early rounds 1 and 2; just
    /// above it the range is 2 to 6.
    /// </summary>
    [Theory]
    [InlineData(1000f, 5f, 1, 2)]
    [InlineData(1000.5f, 5f, 2, 6)]
    public void Chooses_when_simulated_players_may_declare_from_the_house_pool(float pool, float boot, int min, int max)
    {
        RummyRandom.Seed(3);
        // Two hundred seeded draws are reduced to their distinct values and compared with the full
        // range, so a value that never comes fails as well as one outside.
        var seen = Enumerable.Range(0, 200).Select(_ => HandSort.FinishAfterRound(pool, boot)).Distinct().Order().ToList();
        Assert.Equal(Enumerable.Range(min, max - min + 1).ToList(), seen);
    }
}
