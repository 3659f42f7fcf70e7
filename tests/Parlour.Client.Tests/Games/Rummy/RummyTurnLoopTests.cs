using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Games.Rummy;

[Collection("Engine")]
public sealed class RummyTurnLoopTests
{
    [Fact]
    public void The_deal_gives_thirteen_cards_in_four_suit_groups_and_the_opponents_move_first()
    {
        using var s = new RummyTableStage();
        Assert.True(s.Dealer.initialBlocker!.ActiveSelf);
        s.Until(() => s.Dealer.Dealt, "the deal");
        Assert.Equal(13, s.Dealer.cardSprites.Count);
        var suits = s.Dealer.cardSprites.Select(c => c.Name[0] == 'J' ? 'h' : c.Name[0]).Distinct().Count();
        s.Host.Step();
        Assert.Equal(suits, s.Dealer.mainBlock!.ChildCount); // a suit without cards leaves no group behind
        Assert.Equal(13, s.HandCards().Count);
        Assert.NotEqual("", ConnectionRummy.jokerRank);
        Assert.Equal(106, s.Table.deckStandard.Count);
        Assert.Equal(106 - 13 - 2, s.Dealer.gameDeck.Count);
        s.UntilPlayerTurn();
        Assert.Equal(6, s.Dealer.openCardsList.Count); // the first open card and five discards
        Assert.All(s.Table.deckStandard, c => Assert.Equal(1, s.Dealer.piles.PlacesOf(c)));
    }
}
