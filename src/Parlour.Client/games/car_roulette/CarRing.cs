namespace CarRoulette;

/// <summary>
/// The Car Roulette table as data: the eight cars by picture index (tile picture name, history name, pay,
/// crowd factor) and the ring's 24 tiles in running order, by tile picture name. The scene is built from it.
/// </summary>
public static class CarRing
{
    public const int TileCount = 24;
    public const int SymbolCount = 8;

    /// <summary>The tile picture names, by picture index.</summary>
    public static readonly string[] Names = ["one", "two", "three", "four", "five", "six", "seven", "eight"];

    /// <summary>The server's history names, by picture index.</summary>
    public static readonly string[] HistoryNames = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight"];

    /// <summary>What a winning stake returns, stake included, by picture index.</summary>
    public static readonly int[] Pays = [40, 25, 15, 10, 5, 5, 5, 5];

    /// <summary>The crowd figure's factor, by picture index.</summary>
    public static readonly int[] CrowdFactors = [10, 20, 30, 40, 50, 50, 50, 50];

    /// <summary>What the players read on each car's area and in the declaration.</summary>
    public static readonly string[] Captions = ["RED", "BLUE", "GREEN", "GOLD", "VIOLET", "ORANGE", "TEAL", "PINK"];

    /// <summary>The ring, tile 0 first (where the light starts), clockwise from the top left corner.</summary>
    public static readonly string[] Tiles =
    [
        "one", "five", "two", "six", "three", "seven", "four",
        "eight", "five", "six", "seven", "eight",
        "two", "five", "three", "six", "one", "seven", "four",
        "eight", "three", "four", "two", "one",
    ];

    /// <summary>The picture index of a tile picture name, or −1.</summary>
    public static int IndexOf(string? name) => name == null ? -1 : Array.IndexOf(Names, name);
}
