/*
 * Checks the sandbox's Baccarat in two ways. The first test deals 3000 rounds from a seeded
 * generator and works out for each, apart from the dealing code, who should have drawn and who
 * won. The second gives fixed hands to the payout code and compares each bet code's winnings.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The sandbox's Baccarat: the drawing rules of the game and what each bet code pays.</summary>
public sealed class BaccaratRulesTests
{
    /// <summary>
    /// The first character is the suit and the second the rank: "h7" is 7, "dk" is 0 and "ca" is 1.
    /// </summary>
    private static int Points(string card) => card[1] switch { 'o' or 'j' or 'q' or 'k' => 0, 'a' => 1, char c => c - '0' };

    private static int Total(IEnumerable<string> cards) => cards.Sum(Points) % 10;

    [Fact]
    public void Hands_draw_by_the_third_card_rules_and_the_result_names_the_winner_and_the_pairs()
    {
        var rules = new BaccaratRules();
        var random = new Random(11);
        int playerDrew = 0, bankerDrew = 0;
        for (int round = 0; round < 3000; round++)
        {
            var result = rules.Open(random).Deal(random).ResultFields();
            var p = result["playerCards"]!.AsArray().Select(c => c!.GetValue<string>()).ToList();
            var b = result["bankerCards"]!.AsArray().Select(c => c!.GetValue<string>()).ToList();
            // The first two cards alone decide on drawing, so these totals are kept apart from the
            // final ones.
            int p2 = Total(p.Take(2)), b2 = Total(b.Take(2));
            bool natural = p2 >= 8 || b2 >= 8;
            Assert.Equal(!natural && p2 <= 5, p.Count == 3);
            bool bankerDraws;
            if (natural) bankerDraws = false;
            else if (p.Count == 2) bankerDraws = b2 <= 5;
            else
            {
                int x = Points(p[2]);
                // When the player drew, the banker's choice depends on that third card: with 3 the
                // banker draws unless it was worth 8, with 6 only on 6 or 7, and with 7 not at
                // all.
                bankerDraws = b2 <= 2 || (b2 == 3 && x != 8) || (b2 == 4 && x is >= 2 and <= 7) || (b2 == 5 && x is >= 4 and <= 7) || (b2 == 6 && x is 6 or 7);
            }
            Assert.Equal(bankerDraws, b.Count == 3);
            int pt = Total(p), bt = Total(b);
            Assert.Equal(pt > bt ? "p" : pt < bt ? "b" : "t", result["winner"]!.GetValue<string>());
            Assert.Equal(p[0][1] == p[1][1] ? 1 : 0, result["playerPair"]!.GetValue<int>());
            Assert.Equal(b[0][1] == b[1][1] ? 1 : 0, result["bankerPair"]!.GetValue<int>());
            playerDrew += p.Count - 2;
            bankerDrew += b.Count - 2;
        }
        // Wide bounds show that both drawing branches were truly exercised, without fixing an
        // exact count.
        Assert.InRange(playerDrew, 1000, 2000);
        Assert.InRange(bankerDrew, 900, 1900);
    }

    /// <summary>
    /// Winnings include the stake of 10,000. In the second case both hands total 9: the tie code
    /// pays 90,000, and codes 4 and 5 get their stake back.
    /// </summary>
    [Theory]
    [InlineData(new[] { "h7", "s2" }, new[] { "dk", "c6" }, new long[] { 0, 0, 0, 20_000, 0 })]
    [InlineData(new[] { "h7", "s2" }, new[] { "dk", "c9" }, new long[] { 0, 0, 90_000, 10_000, 10_000 })]
    [InlineData(new[] { "h4", "h4" }, new[] { "d3", "c3" }, new long[] { 120_000, 150_000, 0, 20_000, 0 })]
    public void A_bet_code_pays_by_the_result(string[] player, string[] banker, long[] byCode)
    {
        var rules = new BaccaratRules();
        var outcome = BaccaratRules.Outcome(player, banker);
        for (int code = 1; code <= 5; code++)
            Assert.Equal(byCode[code - 1], rules.WinPaisa(JsonValue.Create(code), 10_000, outcome));
        Assert.Equal(0, rules.WinPaisa(JsonValue.Create(7), 10_000, outcome));
    }
}
