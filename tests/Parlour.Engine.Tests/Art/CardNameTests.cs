/*
 * Pins the two-character card names, suit letter then rank token, by parsing good and bad names
 * and by reading the whole deck's names back. It touches no engine state, so it needs neither a
 * reset nor the shared collection.
 */
using Parlour.Engine.Art;

namespace Parlour.Engine.Tests.Art;

public sealed class CardNameTests
{
    [Theory]
    [InlineData("so", 's', 10, "10")]
    [InlineData("s0", 's', 10, "10")]
    [InlineData("ha", 'h', 14, "A")]
    [InlineData("c2", 'c', 2, "2")]
    [InlineData("d9", 'd', 9, "9")]
    [InlineData("dk", 'd', 13, "K")]
    [InlineData("HQ", 'h', 12, "Q")]
    [InlineData("cj", 'c', 11, "J")]
    public void Names_read_as_suit_letter_then_rank_token(string name, char suit, int rank, string index)
    {
        Assert.True(CardName.TryParse(name, out var card));
        Assert.Equal(suit, card.Suit);
        Assert.Equal(rank, card.Rank);
        Assert.Equal(index, card.RankText);
        Assert.Equal(suit is 'h' or 'd', card.IsRed);
    }

    /// <summary>
    /// "s10" fails although a ten's index text is "10": a ten is named "so" or "s0". "as" has its
    /// two parts swapped, and "JJ" loads as a joker picture but is no suited card.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("s")]
    [InlineData("s1")]
    [InlineData("x5")]
    [InlineData("as")]
    [InlineData("so2")]
    [InlineData("JJ")]
    [InlineData("s10")]
    public void Anything_else_is_not_a_card(string? name) => Assert.False(CardName.TryParse(name, out _));

    [Fact]
    public void The_deck_is_52_distinct_cards_whose_names_read_back()
    {
        Assert.Equal(52, CardName.All.Distinct().Count());
        foreach (var card in CardName.All)
        {
            Assert.True(CardName.TryParse(card.Name, out var back));
            Assert.Equal(card, back);
        }
    }
}
