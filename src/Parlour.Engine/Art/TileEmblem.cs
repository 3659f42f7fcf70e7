namespace Parlour.Engine.Art;

/// <summary>The big picture on a game tile, chosen from words in the game's name.</summary>
public enum TileEmblem
{
    Chips, Plane, Crash, Chicken, Gem, Roulette, Ludo, Jhandi, ColourBalls, Horseshoe, Baccarat, AndarBahar,
    DragonTiger, TeenPatti, Rummy, BestFive, Crown, RedBlack, Slot, SevenDice, Car,
}
