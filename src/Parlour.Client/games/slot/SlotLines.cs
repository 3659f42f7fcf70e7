namespace Slot;

/// <summary>
/// The three lines of a result. Line r starts on reel 1, row r, with symbol S; a cell of a later reel
/// matches when its name contains S or "wild"; a reel's count is its matching cells, the line's ways the
/// product of the counts, and the pay is the table's multiple for S over the reels reached.
/// </summary>
public static class SlotLines
{
    public readonly record struct Line(string Symbol, int Reels, int Ways, float Factor)
    {
        public bool Paid => Reels >= 3;
    }

    /// <summary>The multiple of the bet for a line of <paramref name="symbol"/> reaching 3, 4 or 5 reels.</summary>
    public static float Factor(string symbol, int reels)
    {
        if (reels < 3 || reels > 5) return 0f;
        int k = reels - 3;
        return symbol switch
        {
            "wild" or "1" => k switch { 0 => 1f, 1 => 6f, _ => 12f },
            "2" or "3" => k switch { 0 => 0.6f, 1 => 4f, _ => 10f },
            "4" => k switch { 0 => 0.6f, 1 => 2f, _ => 8f },
            "5" or "6" => k switch { 0 => 0.2f, 1 => 1.2f, _ => 4f },
            "7" => k switch { 0 => 0.2f, 1 => 0.8f, _ => 4f },
            "8" or "9" => k switch { 0 => 0.2f, 1 => 0.6f, _ => 3f },
            _ => 0f,
        };
    }

    public static bool Matches(string cell, string symbol) =>
        cell.Contains(symbol, StringComparison.Ordinal) || cell.Contains("wild", StringComparison.Ordinal);

    /// <summary>Line <paramref name="row"/> of a grid [reel][row].</summary>
    public static Line Evaluate(string[][] grid, int row)
    {
        string symbol = grid[0][row] ?? "";
        int reels = 1, ways = 1;
        for (int i = 1; i < grid.Length; i++)
        {
            int count = 0;
            foreach (var cell in grid[i])
                if (cell != null && Matches(cell, symbol)) count++;
            if (count == 0) break;
            reels++;
            ways *= count;
        }
        return new Line(symbol, reels, ways, Factor(symbol, reels));
    }

    /// <summary>The total multiple g of the three lines.</summary>
    public static float Total(string[][] grid, out Line l0, out Line l1, out Line l2)
    {
        l0 = Evaluate(grid, 0);
        l1 = Evaluate(grid, 1);
        l2 = Evaluate(grid, 2);
        return l0.Factor * l0.Ways + l1.Factor * l1.Ways + l2.Factor * l2.Ways;
    }

    /// <summary>Free spins for the scatters on reels 1 to 3: 1 gives 2, 2 give 5, 3 or more give 10.</summary>
    public static int FreeSpinsFor(int scatters) => scatters switch { <= 0 => 0, 1 => 2, 2 => 5, _ => 10 };

    /// <summary>The banner for a total multiple: 3 epic (g ≥ 7), 2 mega (g ≥ 5), 1 big (g > 3), else 0.</summary>
    public static int Banner(float g) => g >= 7f ? 3 : g >= 5f ? 2 : g > 3f ? 1 : 0;

    /// <summary>
    /// Final symbol indices for the five reels, four per reel, from 2 to 10; the first
    /// <paramref name="checkRows"/> reels are then redrawn (2 to 9, at most 100 times a cell) so none
    /// shares a value with an earlier reel.
    /// </summary>
    public static int[][] Layout(Random first, Random second, int checkRows)
    {
        var values = new int[5][];
        for (int r = 0; r < 5; r++)
        {
            values[r] = new int[4];
            for (int c = 0; c < 4; c++) values[r][c] = first.Next(2, 11);
        }
        for (int r = 1; r < Math.Min(checkRows, 5); r++)
        {
            for (int c = 0; c < 4; c++)
            {
                for (int tries = 0; tries < 100 && UsedBefore(values, r, values[r][c]); tries++)
                    values[r][c] = second.Next(2, 10);
            }
        }
        return values;
    }

    public static bool UsedBefore(int[][] values, int reel, int value)
    {
        for (int r = 0; r < reel; r++)
            if (Array.IndexOf(values[r], value) >= 0) return true;
        return false;
    }
}
