namespace Ludo;

/// <summary>Names of the events the client sends; the wire name is the value's name.</summary>
public enum ServerRequestApi
{
    PLAYER_REGISTRATION, ON_GAME_STARTED, MATCH_MAKING, EXIT_ROOM, ONLINE_PLAYERS, ON_PLAYER_WIN, PLAYER_FINISHED_MOVING,
    AVOID_SWITCHING_PLAYER, SWITCH_PLAYER, PROFILE_PIC, MOVE_PLAYER, ROLL_DICE, ROLL_DICE_REQUEST, ON_QUIT, START_GAME_IN_ROOM,
    LEAVE_MATCH, PAWN_KILLED,
}

/// <summary>Names of the events the client listens to; the wire name is the value's name.</summary>
public enum ServerReponseApi
{
    GET_PLAYERS_INFO, PLAYER_REGISTRATION, START_GAME, GAME_STARTED, ROLL_DICE, AVOID_SWITCH_PLAYER, SWITCH_PLAYER, PLAYER_MOVED,
    PLAYER_FINISHED_MOVING, EXIT_ROOM, ONLINE_PLAYERS, PROFILE_PIC, YOU_WIN, ON_PLAYER_WIN, CUSTOM_ROOM_CREATED, PLAYER_LEFT_ROOM,
    DICE_ROLLED,
}

/// <summary>Pawn colours in board order: each is followed by the next, two on is the opposite.</summary>
public enum PawnType
{
    None = 0, Yellow = 1, Green = 2, Red = 3, Blue = 4,
}

public static class PawnTypes
{
    public static bool IsColour(PawnType c) => c is >= PawnType.Yellow and <= PawnType.Blue;

    /// <summary>The colour <paramref name="steps"/> places on in the cycle; None for a non-colour.</summary>
    public static PawnType Shift(PawnType c, int steps) =>
        IsColour(c) ? (PawnType)((((int)c - 1 + steps) % 4 + 4) % 4 + 1) : PawnType.None;

    public static PawnType Next(PawnType c) => Shift(c, 1);

    public static PawnType Opposite(PawnType c) => Shift(c, 2);

    public static PawnType Previous(PawnType c) => Shift(c, 3);

    /// <summary>The screen seat of colour <paramref name="c"/> when the local colour is <paramref name="local"/>.</summary>
    public static int Seat(PawnType c, PawnType local) => ((((int)c - (int)local) % 4) + 4) % 4;
}

/// <summary>The local player's colour, chosen in the Ludo lobby.</summary>
public static class GameLocalData
{
    public static PawnType pawnType = PawnType.Yellow;

    static GameLocalData() => Parlour.Engine.EngineStatics.RegisterReset(static () => pawnType = PawnType.Yellow);
}

/// <summary>True when the offline game is played against the computer.</summary>
public static class OfflineLudoData
{
    public static bool _botMode;

    static OfflineLudoData() => Parlour.Engine.EngineStatics.RegisterReset(static () => _botMode = false);
}
