using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Ludo.Online;

/// <summary>The public tables: fees in rupees, a commission of 10 and a prize of 1.8 times the fee.</summary>
public static class LudoTables
{
    public static readonly int[] Fees = [10, 50, 100, 500];

    public static double PrizePool(int fee) => fee * 1.8;

    /// <summary>The winner's prize in paisa: the table's prize pool for each pair of players.</summary>
    public static long PrizePaisa(int fee, int players) => (long)Math.Round(fee * 180.0 * players / 2);

    public static JsonObject List()
    {
        var tables = new JsonArray();
        for (int i = 0; i < Fees.Length; i++)
            tables.Add(new JsonObject
            {
                ["tableId"] = i + 1,
                ["entryFee"] = Fees[i],
                ["commission"] = 10,
                ["prizePool"] = PrizePool(Fees[i]),
                ["onlinePlayers"] = 0,
            });
        return new JsonObject { ["tables"] = tables };
    }
}
