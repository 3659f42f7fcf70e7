namespace Roulette;

/// <summary>The single-zero wheel's facts: colours, the pocket orders, the outside bets and what each family covers.</summary>
public static class RouletteNumbers
{
    public const int Even = 38, Odd = 39, RedCode = 40, BlackCode = 41, Dozen1 = 42, Dozen2 = 43, Dozen3 = 44, Low = 45, High = 46, Column3 = 47, Column2 = 48, Column1 = 49;

    public static readonly int[] Red = [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36];
    public static readonly int[] Black = [2, 4, 6, 8, 10, 11, 13, 15, 17, 20, 22, 24, 26, 28, 29, 31, 33, 35];

    /// <summary>The European wheel, clockwise from the top of the drawn wheel.</summary>
    public static readonly int[] European = [13, 36, 11, 30, 8, 23, 10, 5, 24, 16, 33, 1, 20, 14, 31, 9, 22, 18, 29, 7, 28, 12, 35, 3, 26, 0, 32, 15, 19, 4, 21, 2, 25, 17, 34, 6, 27];

    /// <summary>The American wheel; its double zero is written as a second 0.</summary>
    public static readonly int[] American = [33, 16, 4, 23, 35, 14, 2, 0, 28, 9, 26, 30, 11, 7, 20, 32, 17, 5, 22, 34, 15, 3, 24, 36, 13, 1, 0, 27, 10, 25, 29, 12, 8, 19, 31, 18, 6, 21];

    public static bool IsRed(int n) => Array.IndexOf(Red, n) >= 0;

    public static bool IsOutside(int code) => code >= Even && code <= Column1;

    /// <summary>Whether outside code <paramref name="code"/> wins on <paramref name="n"/>; none wins on 0.</summary>
    public static bool OutsideWins(int code, int n)
    {
        if (n <= 0 || n > 36) return false;
        return code switch
        {
            Even => n % 2 == 0,
            Odd => n % 2 == 1,
            RedCode => IsRed(n),
            BlackCode => Array.IndexOf(Black, n) >= 0,
            Dozen1 => n <= 12,
            Dozen2 => n >= 13 && n <= 24,
            Dozen3 => n >= 25,
            Low => n <= 18,
            High => n >= 19,
            Column3 => n % 3 == 0,
            Column2 => n % 3 == 2,
            Column1 => n % 3 == 1,
            _ => false,
        };
    }

    /// <summary>The corner marker of a corner whose lowest number is <paramref name="val"/>: 1 → 0, 2 → 1, then val − val / 3 − 1.</summary>
    public static int CoinPos4(int val) => val == 1 ? 0 : val == 2 ? 1 : val - val / 3 - 1;
}
