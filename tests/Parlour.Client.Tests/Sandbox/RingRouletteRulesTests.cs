/*
 * Tests the payout rules of the two ring games directly, with no server: an Outcome is built from
 * a tile and WinPaisa prices a 10_000 stake on one area against it. The last test walks the whole
 * Box ring to check the fields sent for each result.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The sandbox's Car and Box Roulette rules: what each tile pays on each area, and where a Box result rests.</summary>
public sealed class RingRouletteRulesTests
{
    /// <summary>
    /// The amount includes the stake's multiple in full: "one" returns 40 times 10_000, "eight" 5
    /// times. Any area other than the car's own returns 0.
    /// </summary>
    [Theory]
    [InlineData("one", 1, 400_000)]
    [InlineData("two", 2, 250_000)]
    [InlineData("three", 3, 150_000)]
    [InlineData("four", 4, 100_000)]
    [InlineData("eight", 8, 50_000)]
    [InlineData("three", 2, 0)]
    [InlineData("three", 0, 0)]
    public void A_car_pays_its_multiple_on_its_own_area_only(string car, int area, long paisa) =>
        Assert.Equal(paisa, new CarRouletteRules().WinPaisa(JsonValue.Create(area), 10_000, CarRouletteRules.Outcome(car)));

    /// <summary>
    /// Areas 10 and 11 are the groups: "two" pays 2 times on 10 and "six" on 11, against 5 times on
    /// their own areas.
    /// </summary>
    [Theory]
    [InlineData("two", 2, 50_000)]
    [InlineData("two", 10, 20_000)]
    [InlineData("two", 11, 0)]
    [InlineData("six", 11, 20_000)]
    [InlineData("six", 6, 50_000)]
    [InlineData("six", 9, 0)]
    [InlineData("100X", 1, 0)]
    [InlineData("PayAll", 10, 0)]
    [InlineData("TakeAll", 11, 0)]
    public void A_box_pays_five_on_its_animal_two_on_its_group_and_nothing_on_a_special(string picture, int area, long paisa) =>
        Assert.Equal(paisa, new BoxRouletteRules().WinPaisa(JsonValue.Create(area), 10_000, BoxRouletteRules.Outcome(picture)));

    [Fact]
    public void Every_box_result_names_a_symbol_and_an_offset_from_0_to_27_that_lead_to_its_tile()
    {
        for (int tile = 0; tile < BoxRouletteRules.Ring.Length; tile++)
        {
            var fields = BoxRouletteRules.Outcome(tile).ResultFields();
            int symbol = fields["winSymbol"]!.GetValue<int>(), offset = fields["randVal"]!.GetValue<int>();
            Assert.InRange(offset, 0, 27);
            // The offset counts on from the symbol's first tile and wraps round the ring's end,
            // hence the remainder.
            Assert.Equal(tile, (BoxRouletteRules.SymbolTiles[symbol][0] + offset) % BoxRouletteRules.Ring.Length);
            Assert.Equal(BoxRouletteRules.Ring[tile], BoxRouletteRules.Symbols[symbol]);
        }
    }
}
