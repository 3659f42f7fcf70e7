/*
 * Pins the evaluator's two decisions from tables of cards. The first test deals five cards and
 * checks the type, its number and the cards left bright; the second hands two sets of bright cards
 * straight to the tie-break and checks whether the spot beats the dealer. Both use card names of a
 * suit letter and a rank, with o for ten, and both begin with every bright flag set.
 */
using BestOfFive;

namespace Parlour.Client.Tests.Games;

/// <summary>The Best of 5 evaluator: types, hand numbers, bright cards and the tie-break.</summary>
public sealed class BestOf5HandsTests
{
    /// <summary>
    /// Marks follow the dealt order, 1 for bright. A pair keeps its highest side card: kings and
    /// sixes with a 3 light a six (11100), with a 9 the nine (11001). Four sevens still count as a
    /// Trio but leave four cards bright. High cards are numbered by their top card, from queen 12
    /// to ace 14.
    /// </summary>
    [Theory]
    [InlineData("h7 s7 d7 c7 h9", "Trio", 49, "11110")]
    [InlineData("h7 s7 d7 c8 h9", "Trio", 49, "11100")]
    [InlineData("ha h2 h3 s9 dj", "Straight Run", 48, "11100")]
    [InlineData("hq hk ha s9 d2", "Normal Run", 47, "11100")]
    [InlineData("so sj sq sk sa", "Straight Run", 48, "01110")]
    [InlineData("h4 h5 h6 h7 s9", "Straight Run", 48, "01110")]
    [InlineData("ha s2 h3 d4 c9", "Normal Run", 47, "01110")]
    [InlineData("ha h2 h3 h4 c9", "Straight Run", 48, "01110")]
    [InlineData("ha s2 h3 d9 cj", "Normal Run", 47, "11100")]
    [InlineData("ha s2 h3 dq ck", "Normal Run", 47, "10011")]
    [InlineData("ha s2 h3 d3 ck", "Normal Run", 47, "11010")]
    [InlineData("hk sa d2 c5 h9", "High Cards (b)", 14, "11001")]
    [InlineData("h5 s5 d4 c3 h9", "Normal Run", 47, "01110")]
    [InlineData("so s9 s5 s2 hk", "Color", 46, "11100")]
    [InlineData("hk sk d6 c6 h3", "Pair", 45, "11100")]
    [InlineData("hk sk d6 c6 h9", "Pair", 45, "11001")]
    [InlineData("hk s2 d6 c8 h9", "High Cards (b)", 13, "10011")]
    [InlineData("hq s2 d6 c8 h9", "High Cards (s)", 12, "10011")]
    public void A_hand_takes_the_first_type_that_holds_and_leaves_its_cards_bright(string hand, string label, int number, string marks)
    {
        var names = hand.Split(' ');
        // The evaluator reports through this array by switching flags off, so they must all start
        // true.
        var bright = new bool[5];
        Array.Fill(bright, true);
        var (shownLabel, shownNumber) = BestOf5Hands.CheckCardsType(names, bright);
        Assert.Equal((label, number), (shownLabel, shownNumber));
        Assert.Equal(marks, string.Concat(bright.Select(b => b ? '1' : '0')));
    }

    /// <summary>
    /// Queen-king-ace beats ace-two-three, which in turn beats jack-queen-king. Equal pairs go by
    /// suit before the side card: the dealer's nines with a spade win although the spot holds an
    /// ace.
    /// </summary>
    [Theory]
    [InlineData("hk sk h9", "dq sq da", false)]
    [InlineData("s9 c9 h2", "h9 d9 ca", false)]
    [InlineData("h9 d9 c2", "s9 c9 h2", true)]
    [InlineData("ha s2 d3", "hj sq dk", false)]
    [InlineData("hq sk da", "ha s2 d3", false)]
    [InlineData("ha s2 d3", "hq sk da", true)]
    [InlineData("c5 h7 s9", "d5 d7 h9", true)]
    [InlineData("s5 s7 s9", "h5 h7 h9", false)]
    // Four of a kind against a trio, both ways: the three highest of each.
    [InlineData("h7 s7 d7 c7", "h8 s8 d8", true)]
    [InlineData("h8 s8 d8", "h7 s7 d7 c7", false)]
    public void A_tie_goes_by_the_bright_cards_then_by_suit(string dealer, string spot, bool spotWins)
    {
        var d = dealer.Split(' ');
        var s = spot.Split(' ');
        // Only three cards whose first two ranks match and whose third differs are compared as a
        // pair, so h9 d9 c2 is one and h8 s8 d8 is not.
        string label = d.Length == 3 && d[0][1..] == d[1][1..] && d[2][1..] != d[0][1..] ? BestOf5Hands.Pair : "Normal Run";
        Assert.Equal(spotWins, BestOf5Hands.CardCompareLvl2(label, d, Bright(d.Length), s, Bright(s.Length)));
    }

    private static bool[] Bright(int n)
    {
        var b = new bool[n];
        Array.Fill(b, true);
        return b;
    }
}
