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

    [Theory]
    [InlineData("h4 h5 h6 h7 s9 s0 sj c2", "h4 h5 h6 h7 | s9 s0 sj | c2")] // a run of four, then a run of three and a two
    [InlineData("s9 h9 d9 c4 c5 c6 h2", "s9 h9 d9 | c4 c5 c6 | h2")] // a trail counts as four placed
    [InlineData("h4 h5 h6 h7 s3 d3 c3 h2", "h4 h5 h6 h7 | s3 d3 c3")] // four placed and no run left: a trail and no single
    public void Row_three_at_two_points_follows_the_four_placed_rule(string pile, string groups)
    {
        RummyRandom.Seed(3);
        var made = FinishPanelRummy.Row3AtTwo(new MadeUpPile(Cards(pile), Cards("dk"), "c8", anySuitTrails: false));
        Assert.Equal(groups, string.Join(" | ", made.Select(Names)));
    }

    [Fact]
    public void Row_three_at_two_points_without_four_placed_draws_three_and_adds_a_two_after_each_group()
    {
        RummyRandom.Seed(5);
        var made = FinishPanelRummy.Row3AtTwo(new MadeUpPile(Cards("h2 d2 s3 d3 ck s8 h0 dq"), Cards("dk"), "c8", anySuitTrails: false));
        Assert.Equal(new[] { 3, 1, 3 }, made.Take(3).Select(g => g.Count));
        Assert.Contains(made[1][0].RankToken, new[] { "2", "3" });
        Assert.Equal(8, made.Sum(g => g.Count) + (made.Count == 3 ? 1 : 0)); // every pile card used once, a last non-two left over
        Assert.Equal(made.SelectMany(g => g).Count(), made.SelectMany(g => g).Distinct().Count());
    }

    [Theory]
    [InlineData("s9 s0 sj h2", "s9 s0 sj")] // a run of three stands alone
    [InlineData("s9 h9 d9 c9 h2 d5", "s9 h9 d9 | h2")] // three of a trail of four, then a two; the fourth nine stays in the pile
    public void Row_three_at_three_or_four_points_ends_with_a_run_alone_or_a_trail_and_a_two(string pile, string groups)
    {
        RummyRandom.Seed(3);
        var made = new MadeUpPile(Cards(pile), Cards("dk"), "c8", anySuitTrails: false);
        Assert.Equal(groups, string.Join(" | ", FinishPanelRummy.Row3FourthAtThreeOrFour(made).Select(Names)));
        if (pile.Contains("c9")) Assert.Contains(made.cards, c => c.Name == "c9");
    }
}
