namespace Teenpatti;

/// <summary>A card as the server writes it; <see cref="code"/> names its picture ("ha", "so").</summary>
public sealed class CardObject
{
    public string rank = "";
    public string suit = "";
    public int value;
    public string code = "";
}

/// <summary>A folded player's cards and hand name, revealed at the end of a round.</summary>
public sealed class PackedPlayerData
{
    public string publicId = "";
    public string[]? cards;
    public string handType = "";
}
