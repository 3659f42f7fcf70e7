using Parlour.Engine.Rendering;

namespace KingQueen;

/// <summary>One card picture of the King Queen deck and its name.</summary>
public sealed class CardDetailKingQueen
{
    public Sprite? cardImg;
    public string cardName = "";
}
