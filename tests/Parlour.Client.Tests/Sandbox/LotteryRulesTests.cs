/*
 * Pins down the payouts of the Wingo and Jackpot rules and the way Jackpot classifies three cards.
 * Fixed cases cover the tables and their edges, and a seeded run of dealt hands then checks that
 * the cards, the announced winner and the payouts agree with each other.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>What the Wingo and Jackpot tables pay and how Jackpot names a hand.</summary>
public sealed class LotteryRulesTests
{
    /// <summary>
    /// The stake is 10,000 paisa, so 90,000 is nine times the stake. Green pays double on 7 but one
    /// and a half times on 5, where Violet pays too; 0 is shared by Red and Violet in the same way.
    /// Area 13 pays nothing here.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 90_000)]
    [InlineData(7, 3, 0)]
    [InlineData(WingoRules.Green, 7, 20_000)]
    [InlineData(WingoRules.Green, 5, 15_000)]
    [InlineData(WingoRules.Green, 4, 0)]
    [InlineData(WingoRules.Red, 4, 20_000)]
    [InlineData(WingoRules.Red, 0, 15_000)]
    [InlineData(WingoRules.Violet, 0, 45_000)]
    [InlineData(WingoRules.Violet, 5, 45_000)]
    [InlineData(WingoRules.Violet, 7, 0)]
    [InlineData(13, 7, 0)]
    public void Wingo_pays_a_stake_of_100_rupees_by_area_and_number(int area, int winner, long paisa) =>
        Assert.Equal(paisa, new WingoRules().WinPaisa(JsonValue.Create(area), 10_000, WingoRules.Outcome(winner)));

    /// <summary>
    /// The ace closes a run above the king or opens one below the 2, but king, ace, 2 does not wrap
    /// round. The rank o stands directly below the jack. Three cards of one suit in a run are Pure,
    /// not Color or Seq.
    /// </summary>
    [Theory]
    [InlineData("hq", "sq", "dq", JackpotRules.Set)]
    [InlineData("h2", "h3", "ha", JackpotRules.Pure)]
    [InlineData("sq", "sk", "sa", JackpotRules.Pure)]
    [InlineData("hq", "sk", "da", JackpotRules.Seq)]
    [InlineData("h2", "s3", "d4", JackpotRules.Seq)]
    [InlineData("hk", "sa", "d2", JackpotRules.High)]
    [InlineData("hk", "ha", "h2", JackpotRules.Color)]
    [InlineData("h9", "s9", "d4", JackpotRules.Pair)]
    [InlineData("ho", "sj", "dq", JackpotRules.Seq)]
    [InlineData("h2", "s7", "dk", JackpotRules.High)]
    public void Jackpot_names_a_hand_by_its_kind(string a, string b, string c, int kind) =>
        Assert.Equal(kind, JackpotRules.Classify([a, b, c]));

    [Fact]
    public void Every_dealt_jackpot_hand_forms_its_winner_from_three_distinct_cards_and_pays_its_kind()
    {
        var rules = new JackpotRules();
        var random = new Random(7);
        // Indexed by area, whose numbers equal the kinds Classify returns. If kind 1 wins, area 1
        // pays 100,000 paisa on a stake of 10,000 and the other areas pay 0.
        int[] pays = [2, 10, 6, 5, 4, 3];
        for (int i = 0; i < 300; i++)
        {
            var outcome = rules.Open(random).Deal(random);
            var fields = outcome.ResultFields();
            int winner = fields["winner"]!.GetValue<int>();
            var cards = fields["cards"]!.AsArray().Select(c => c!.GetValue<string>()).ToArray();
            Assert.Equal(3, cards.Distinct().Count());
            Assert.Equal(winner, JackpotRules.Classify(cards));
            for (int area = 0; area < 6; area++)
                Assert.Equal(area == winner ? 10_000 * pays[area] : 0, rules.WinPaisa(JsonValue.Create(area), 10_000, outcome));
        }
    }
}
