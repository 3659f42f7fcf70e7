namespace Ludo.Offline;

public enum PlayerColor
{
    Red = 0,
    Blue = 1,
    Green = 2,
    Yellow = 3,
}

/// <summary>Who sits at the seats: everyone on this device, or the user (seat 0) against the computer.</summary>
public enum GameType
{
    Local = 0,
    WithBot = 1,
}

/// <summary>The number of seats.</summary>
public enum PlayerCount
{
    Two = 2,
    Three = 3,
    Four = 4,
}
