namespace Parlour.Client.Tests.Games.Rummy;

public sealed class GroupRulesTests
{
    private static string[] Cards(string spaced) => spaced.Length == 0 ? [] : spaced.Split(' ');

    // One group judged beside a hand that holds (or lacks) a pure sequence and a second sequence.
    [Theory]
    [InlineData("h4 h5 h6", "", "", "Pure Sequence", 0)]
    [InlineData("h4 JJ h6", "", "", "Sequence(10)", 10)]
    [InlineData("h4 JJ h6", "", "c7 c8 c9", "Sequence", 0)]
    [InlineData("h4 h5 h6", "5", "", "Pure Sequence", 0)] // the wild card at its own place
    [InlineData("h4 s5 h6", "5", "c7 c8 c9", "Sequence", 0)] // the wild five of spades fills the gap
    [InlineData("s9 h9 d9", "", "", "Trail(27)", 27)]
    [InlineData("s9 h9 d9", "", "c7 c8 c9|d2 JJ d4", "Trail", 0)]
    [InlineData("s9 h9 d9", "", "c7 c8 c9", "Trail(27)", 27)] // one pure sequence but no second
    [InlineData("s9 s9 s0", "", "", "invalid(28)", 28)] // two copies of one face are never a run
    [InlineData("s9 s9 h9", "", "", "invalid(27)", 27)] // nor a trail: a suit repeats
    [InlineData("h7 s8 hk", "", "", "invalid(25)", 25)]
    [InlineData("h7 JJ", "", "", "invalid(7)", 7)]
    [InlineData("JJ", "", "", "invalid(0)", 0)]
    [InlineData("ha h2 h3", "", "", "Pure Sequence", 0)] // ace low
    [InlineData("hq hk ha", "", "", "Pure Sequence", 0)] // ace high
    [InlineData("hk ha h2", "", "", "invalid(22)", 22)] // no wrap from king to two
    [InlineData("hk JJ h2", "", "c7 c8 c9", "invalid(12)", 12)] // nor with a joker across the wrap
    [InlineData("h3 JJ JJ h6", "", "c7 c8 c9", "Sequence", 0)] // two printed jokers fill two gaps
    [InlineData("h3 JJ c5 h6", "5", "c7 c8 c9", "Sequence", 0)] // a printed and a wild joker
    [InlineData("h3 JJ h7", "", "c7 c8 c9", "invalid(10)", 10)] // a gap of three with one joker
    [InlineData("s9 h9 d9 JJ", "", "c7 c8 c9|d2 JJ d4", "Trail", 0)]
    [InlineData("s9 h9 d9 c9 JJ", "", "c7 c8 c9|d2 JJ d4", "Trail", 0)]
    [InlineData("s9 h9 d9 c9 JJ", "", "", "Trail(36)", 36)]
    [InlineData("s0 sj sq sk sa", "", "", "Pure Sequence", 0)]
    public void Labels_a_group_by_the_rules_and_the_rest_of_the_hand(string group, string wild, string others, string label, int points)
    {
        var hand = new List<IReadOnlyList<string>> { Cards(group) };
        foreach (var other in others.Split('|', StringSplitOptions.RemoveEmptyEntries)) hand.Add(Cards(other));

        var verdict = GroupJudge.Judge(hand, wild)[0];

        Assert.Equal(label, verdict.Label);
        Assert.Equal(points, verdict.BlockSum);
    }

    [Theory]
    [InlineData("h4 h5 h6|c7 c8 c9 c0|s9 h9 d9|d2 JJ d4", "", true)]
    [InlineData("h4 h5 h6|c7 c8 c9 c0|s9 h9 d9|d2 JJ d4|JJ", "", false)] // a lone joker costs 0 but is no meld
    [InlineData("h4 h5 h6|c7 c8 c9 c0|s9 h9 d9|d2 d3 d4|JJ JJ", "", false)] // nor a joker pair
    [InlineData("h4 JJ h6|c7 JJ c9|s5 h5 d5|", "5", false)] // no pure sequence: every run leans on jokers
    [InlineData("h5 s5 d5|c5 JJ JJ|h4 h6 h7 h8", "5", false)] // joker-only runs, no pure sequence
    [InlineData("h4 h5 h6||c7 c8 c9", "", true)] // an empty group is left out
    [InlineData("h4 h5 h6|s9 h9 d9", "", false)] // a trail needs a second sequence
    public void Declares_only_when_every_nonempty_group_is_a_free_meld(string groups, string wild, bool declarable)
    {
        var hand = new List<IReadOnlyList<string>>();
        foreach (var g in groups.Split('|')) hand.Add(Cards(g));
        Assert.Equal(declarable, GroupJudge.IsDeclarable(hand, wild));
    }

    [Theory]
    [InlineData("JJ", "", 0, 0)]
    [InlineData("h5", "5", 0, 0)]
    [InlineData("ha", "", 14, 10)]
    [InlineData("s0", "", 10, 10)]
    [InlineData("dk", "", 13, 10)]
    [InlineData("c7", "", 7, 7)]
    public void Reads_rule_values_and_points(string card, string wild, int number, int points)
    {
        Assert.Equal(number, CardsChecker.GetCardNumber(card, wild));
        Assert.Equal(points, CardsChecker.GetCardValueForSum(card, wild));
    }
}

public sealed class OpponentNamesTests
{
    [Theory]
    [InlineData("Profiles/Kabir", 0, "Kabir")]
    [InlineData("Profiles/3", 9, "Ananya")]
    [InlineData("", 5, "Isha")]
    public void Opponents_get_person_like_names(string picture, int index, string name) =>
        Assert.Equal(name, PLayerManagerR.DisplayName(new Parlour.Engine.Rendering.Sprite(picture, new Parlour.Engine.Rendering.Texture(picture, 8, 8, static () => throw new InvalidOperationException())), index));
}
