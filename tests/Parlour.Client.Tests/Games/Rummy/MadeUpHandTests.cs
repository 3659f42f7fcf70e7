namespace Parlour.Client.Tests.Games.Rummy;

[Collection("Engine")]
public sealed class MadeUpHandTests
{
    private static List<CardFace> Cards(string spaced) => spaced.Split(' ').Select(n => new CardFace(n, 0)).ToList();

    private static string Names(IEnumerable<CardFace>? cards) => cards == null ? "-" : string.Join(" ", cards.Select(c => c.Name));

    [Theory]
    [InlineData("h9 s2 s3 h8 s4 h7", 3, "h7 h8 h9")] // suits in the order of their first card
    [InlineData("sq sk sa", 3, "-")] // the ace counts 1 only
    [InlineData("sa s2 s3", 3, "sa s2 s3")]
    [InlineData("s2 s2 s3 s4", 3, "s2 s3 s4")]
    public void Finds_pure_runs_with_the_ace_low(string pile, int length, string run)
    {
        Assert.Equal(run, Names(ResultFinders.GetPureSequence(Cards(pile), length)));
    }

    [Fact]
    public void Trails_differ_by_table_and_jokers_fill_a_run()
    {
        var pile = Cards("s9 s9 h9 d9 c5");
        Assert.Equal("s9 h9 d9", Names(ResultFinders.GetTrail(pile, 3)));
        Assert.Equal("s9 s9 h9", Names(ResultFinders.GetTrailAnySuit(pile, 3)));
        Assert.Equal("h4 h5 JJ", Names(ResultFinders.GetSequenceWithJoker(Cards("h4 c2 h5 JJ"), 3, "d7")));
        Assert.Null(ResultFinders.GetSequenceWithJoker(Cards("h4 h5 h6"), 3, "d7"));
        Assert.Null(ResultFinders.GetCardSpriteByRank(Cards("s0 sa"), 10)); // names write the ten "0"
    }

    [Fact]
    public void A_rank_draw_with_no_card_of_its_ranks_takes_a_pile_card_and_an_empty_pile_leaves_the_group_short()
    {
        RummyRandom.Seed(1);
        var pile = new MadeUpPile(Cards("s0 sa h0"), Cards("ha dk"), "c2", anySuitTrails: false);
        Assert.Equal(4, pile.cards.Count); // the top open card stays on the table
        Assert.DoesNotContain(pile.cards, c => c.Name == "dk");
        var card = pile.RankDraw(7); // no 2 to 7 left: any pile card, once
        Assert.NotNull(card);
        Assert.Equal(3, pile.cards.Count);
        Assert.Equal(3, pile.RankDraws(4, 7).Count);
        Assert.Empty(pile.cards);
        Assert.Null(pile.RankDraw(13));
        Assert.Empty(pile.R(3));
        Assert.Null(pile.SingleTwo());
    }
}
