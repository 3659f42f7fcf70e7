/// <summary>What each Andar Bahar bet area wins, as the table shows it; the server settles the money itself.</summary>
namespace AndarBahar;

public static class AndarBaharPayouts
{
    public const int AreaCount = 10;

    /// <summary>Wins in tenths of the stake, by area: Andar, Bahar, then the eight ranges.</summary>
    private static readonly int[] Tenths = [19, 20, 35, 45, 55, 45, 150, 250, 500, 1200];

    /// <summary>The lowest and highest number of cards of each range area (2 to 9); the top range starts at 41.</summary>
    private static readonly (int Low, int High)[] Ranges = [(1, 5), (6, 10), (11, 15), (16, 25), (26, 30), (31, 35), (36, 40), (41, 52)];

    /// <summary>The multiplier shown on an area's button.</summary>
    public static string FactorText(int area) => area switch
    {
        0 => "1.9x",
        1 => "2x",
        _ => (Tenths[area] % 10 == 0 ? (Tenths[area] / 10).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : (Tenths[area] / 10.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)) + "x",
    };

    /// <summary>The caption of a range area, such as "1-5" or "41+".</summary>
    public static string RangeCaption(int area) => area < 2 ? "" : area == 9 ? "41+" : Ranges[area - 2].Low + "-" + Ranges[area - 2].High;

    /// <summary>The range area (2 to 9) that <paramref name="cardsDealt"/> falls in; −1 for none.</summary>
    public static int RangeAreaOf(int cardsDealt)
    {
        for (int i = 0; i < Ranges.Length; i++)
        {
            if (cardsDealt >= Ranges[i].Low && cardsDealt <= Ranges[i].High) return i + 2;
        }
        return -1;
    }

    /// <summary>What a stake on <paramref name="area"/> wins in paisa, exact (stake included); 0 when it loses.</summary>
    public static long WinPaisa(int area, long stakePaisa, int cardsDealt)
    {
        if ((uint)area >= AreaCount || stakePaisa <= 0) return 0;
        bool wins = area switch
        {
            0 => cardsDealt % 2 == 1,
            1 => cardsDealt > 0 && cardsDealt % 2 == 0,
            _ => RangeAreaOf(cardsDealt) == area,
        };
        return wins ? stakePaisa * Tenths[area] / 10 : 0;
    }
}
