using Parlour.Sandbox.Teenpatti;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The table server's hand ranking: classes, names and the comparisons inside a class.</summary>
public sealed class TeenpattiHandRankTests
{
    [Theory]
    [InlineData("sa,ha,da", TpHandClass.Trail, "Trail")]
    [InlineData("s2,h2,c2", TpHandClass.Trail, "Trail")]
    [InlineData("sa,sk,sq", TpHandClass.PureSequence, "Pure Sequence")]
    [InlineData("h3,ha,h2", TpHandClass.PureSequence, "Pure Sequence")]
    [InlineData("d4,h3,c2", TpHandClass.Sequence, "Sequence")]
    [InlineData("co,dj,hq", TpHandClass.Sequence, "Sequence")]
    [InlineData("c2,c7,cj", TpHandClass.Colour, "Color")]
    [InlineData("sk,hk,c2", TpHandClass.Pair, "Pair")]
    [InlineData("sa,hk,dq", TpHandClass.Sequence, "Sequence")]
    [InlineData("sa,hk,dj", TpHandClass.HighCard, "High Card")]
    [InlineData("sk,ha,c2", TpHandClass.HighCard, "High Card")]
    public void Each_hand_has_its_class_and_name(string cards, TpHandClass expected, string name)
    {
        var hand = TpHand.Of(TpCard.ParseHand(cards));
        Assert.Equal((expected, name), (hand.Class, hand.Name));
    }

    [Theory]
    [InlineData("s2,h2,c2", "sa,sk,sq")]        // the lowest trail beats the best pure sequence
    [InlineData("h4,h3,h2", "sa,hk,dq")]        // pure sequence over sequence
    [InlineData("d4,h3,c2", "c2,c7,ca")]        // sequence over colour
    [InlineData("c2,c3,c5", "sa,ha,dk")]        // colour over pair
    [InlineData("s2,h2,c3", "sa,hk,dj")]        // pair over high card
    [InlineData("sa,hk,dq", "sa,h2,d3")]        // A-K-Q over A-2-3
    [InlineData("sa,h2,d3", "sk,hq,dj")]        // A-2-3 over K-Q-J
    [InlineData("sk,hk,c3", "sq,hq,ca")]        // pair rank first
    [InlineData("sk,hk,c5", "dk,ck,c4")]        // then the odd card
    [InlineData("sa,hj,d4", "sa,ho,d9")]        // high cards compared in turn
    public void The_first_hand_beats_the_second(string better, string worse)
    {
        var a = TpHand.Of(TpCard.ParseHand(better));
        var b = TpHand.Of(TpCard.ParseHand(worse));
        Assert.True(a.CompareTo(b) > 0, better + " should beat " + worse);
        Assert.True(b.CompareTo(a) < 0);
    }

    [Fact]
    public void Equal_hands_tie_and_card_codes_round_trip()
    {
        Assert.Equal(0, TpHand.Of(TpCard.ParseHand("sa,hk,dj")).CompareTo(TpHand.Of(TpCard.ParseHand("ha,ck,sj"))));
        Assert.Equal("so", TpCard.Parse("so").Code);
        Assert.Throws<ArgumentException>(() => TpCard.Parse("s10"));
        Assert.Equal(52, TpCard.ShuffledDeck(new Random(1)).Distinct().Count());
    }
}
