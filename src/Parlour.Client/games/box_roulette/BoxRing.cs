namespace BoxRoulette;

/// <summary>
/// The Box Roulette table as data: the twelve result pictures in the manager's order (eight animals, then
/// "100X", "24X", "PayAll", "TakeAll"), the ring's 28 tiles in running order by picture name, and the symbol
/// list the server's "winSymbol" indexes. The scene is built from it.
/// </summary>
public static class BoxRing
{
    public const int TileCount = 28;
    public const int AnimalCount = 8;
    public const int TakeAll = 11;

    /// <summary>The result pictures' names, by picture index.</summary>
    public static readonly string[] Names = ["one", "two", "three", "four", "five", "six", "seven", "eight", "100X", "24X", "PayAll", "TakeAll"];

    /// <summary>What the players read for each animal.</summary>
    public static readonly string[] Captions = ["LION", "PANDA", "RABBIT", "ELEPHANT", "FOX", "PIG", "MONKEY", "FROG"];

    /// <summary>The ring, tile 0 first (where the light starts), clockwise from the top left corner.</summary>
    public static readonly string[] Tiles =
    [
        "100X", "one", "five", "two", "six", "three", "seven",
        "24X", "four", "eight", "one", "five", "two", "six",
        "PayAll", "three", "seven", "four", "eight", "one", "five",
        "TakeAll", "two", "six", "three", "seven", "four", "eight",
    ];

    /// <summary>One entry per "winSymbol": the picture of that index and every tile showing it, lowest first.</summary>
    public static List<SymbolIndex> SymbolIndexList() =>
        [.. Names.Select(name => new SymbolIndex { sybmol = name, index = [.. Enumerable.Range(0, TileCount).Where(t => Tiles[t] == name)] })];

    /// <summary>The picture index of a picture name, or −1.</summary>
    public static int IndexOf(string? name) => name == null ? -1 : Array.IndexOf(Names, name);
}
