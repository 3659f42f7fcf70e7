using Parlour.Engine.Rendering;

namespace RedBlack;

/// <summary>One card of the Red Black deck: its name, its big face and its small picture for the strip.</summary>
public sealed class CardDetailRB
{
    public Sprite? cardImg;
    public string cardName = "";
    public Sprite? cardImgL;
}
