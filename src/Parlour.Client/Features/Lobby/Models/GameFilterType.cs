namespace Features.Lobby.Models;

/// <summary>The lobby's tag filter. The names of 1 to 3 are the tag texts matched.</summary>
public enum GameFilterType
{
    All = 0,
    Multiplayer = 1,
    Skill = 2,
    Sports = 3,
}
