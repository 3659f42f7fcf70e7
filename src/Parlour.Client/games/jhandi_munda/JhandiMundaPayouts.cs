namespace JhandiMunda;

/// <summary>
/// What a roll of six dice returns: a symbol on two dice pays 3 times its stake, three 5, four 10, five 20 and
/// all six 100 (stake included); a symbol on one die or none pays nothing.
/// </summary>
public static class JhandiMundaPayouts
{
    public static int Multiplier(int count) => count switch
    {
        2 => 3,
        3 => 5,
        4 => 10,
        5 => 20,
        6 => 100,
        _ => 0,
    };

    /// <summary>How many of the first six dice show <paramref name="symbol"/>.</summary>
    public static int Count(int[] dice, int symbol)
    {
        int n = 0;
        for (int i = 0; i < dice.Length && i < 6; i++)
        {
            if (dice[i] == symbol) n++;
        }
        return n;
    }

    /// <summary>Fills <paramref name="marks"/> with 1 on each paying symbol and 0 elsewhere.</summary>
    public static void Winners(int[] dice, int[] marks)
    {
        for (int s = 0; s < marks.Length; s++) marks[s] = Multiplier(Count(dice, s)) > 0 ? 1 : 0;
    }

    /// <summary>The total return of <paramref name="stakes"/> (paisa by symbol) on <paramref name="dice"/>.</summary>
    public static long Win(long[] stakes, int[] dice)
    {
        long win = 0;
        for (int s = 0; s < stakes.Length; s++) win += stakes[s] * Multiplier(Count(dice, s));
        return win;
    }
}
