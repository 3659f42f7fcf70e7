namespace Wingo;

/// <summary>
/// What a Wingo round returns on the player's stakes (stake included), in paisa, as the server settles it:
/// the number 9×; Green 2× on 1, 3, 7, 9 and 1.5× on 5; Red 2× on 2, 4, 6, 8 and 1.5× on 0; Violet 4.5× on
/// 0 and 5. Options 0 to 9 are the numbers, 10 Green, 11 Violet, 12 Red.
/// </summary>
public static class WingoPayouts
{
    public const int Green = 10, Violet = 11, Red = 12;

    /// <summary>Whether option <paramref name="option"/> wins with <paramref name="winner"/> drawn.</summary>
    public static bool Wins(int option, int winner) => option switch
    {
        < 10 => option == winner,
        Green => winner is 1 or 3 or 5 or 7 or 9,
        Violet => winner is 0 or 5,
        Red => winner is 0 or 2 or 4 or 6 or 8,
        _ => false,
    };

    /// <summary>The total return of <paramref name="stakes"/> (13 options, paisa) when <paramref name="winner"/> is drawn.</summary>
    public static long Win(long[] stakes, int winner)
    {
        if ((uint)winner > 9 || stakes.Length < 13) return 0;
        long tenths = stakes[winner] * 90;
        tenths += stakes[Green] * (winner is 1 or 3 or 7 or 9 ? 20 : winner == 5 ? 15 : 0);
        tenths += stakes[Red] * (winner is 2 or 4 or 6 or 8 ? 20 : winner == 0 ? 15 : 0);
        tenths += stakes[Violet] * (winner is 0 or 5 ? 45 : 0);
        return tenths / 10;
    }
}
