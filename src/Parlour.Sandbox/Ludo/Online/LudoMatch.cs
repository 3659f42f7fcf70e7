using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Ludo.Online;

/// <summary>One person or sandbox player at a Ludo table.</summary>
public sealed class LudoSeat
{
    public required string PlayerId { get; init; }

    /// <summary>The wallet's owner; null for a sandbox player.</summary>
    public string? UserId { get; init; }

    public string Name { get; init; } = "";

    public int Avatar { get; init; }

    internal Parlour.Sandbox.SocketIo.SocketIoConnection? Connection { get; set; }

    public bool IsBot => UserId is null;

    public bool Left { get; internal set; }
}

/// <summary>
/// The board of one match as the server keeps it: whose turn it is, the rolled value, every pawn's path index.
/// Player k of the start list starts 13·k squares on (26·k with two players). Callers hold the server's lock.
/// </summary>
public sealed class LudoMatch
{
    internal LudoMatch(string id, int fee, IReadOnlyList<LudoSeat> seats, double now)
    {
        Id = id;
        Fee = fee;
        Seats = seats;
        Pawns = new int[seats.Count][];
        for (int i = 0; i < seats.Count; i++) Pawns[i] = [-1, -1, -1, -1];
        TurnStarted = now;
    }

    public string Id { get; }

    public int Fee { get; }

    /// <summary>The round of the round book that holds the fees of this match.</summary>
    public string RoundRef { get; internal init; } = "";

    public IReadOnlyList<LudoSeat> Seats { get; }

    /// <summary>Path indices per player and pawn: -1 at home, 56 arrived.</summary>
    public int[][] Pawns { get; }

    public int Current { get; internal set; }

    /// <summary>The value rolled this turn and not yet used; null before the roll.</summary>
    public int? Rolled { get; internal set; }

    /// <summary>True from a move until its walk is reported finished.</summary>
    public bool Moving { get; internal set; }

    /// <summary>The mover goes again (a six, a capture or an arrival).</summary>
    internal bool Again { get; set; }

    internal double TurnStarted { get; set; }

    internal double BotActAt { get; set; } = -1;

    /// <summary>When the server ends the current walk itself (sandbox seconds); -1 while nothing walks.</summary>
    internal double FinishAt { get; set; } = -1;

    public string? Winner { get; internal set; }

    public bool Over => Winner != null || Seats.Count(s => !s.Left) == 0;

    internal List<JsonObject> ChatLines { get; } = [];

    /// <summary>The room's chat lines as JSON texts, oldest first.</summary>
    public IReadOnlyList<string> Chat() => ChatLines.Select(x => x.ToJsonString()).ToArray();

    public int StartOf(int player) => Seats.Count == 2 ? 26 * player : 13 * player;

    public int IndexOf(string playerId)
    {
        for (int i = 0; i < Seats.Count; i++)
            if (Seats[i].PlayerId == playerId) return i;
        return -1;
    }

    public bool CanMove(int player, int dice)
    {
        foreach (int index in Pawns[player])
            if (LudoGeometry.Move(index, dice) is not null) return true;
        return false;
    }

    /// <summary>The next player still at the table after <paramref name="player"/>.</summary>
    public int NextAfter(int player)
    {
        for (int k = 1; k <= Seats.Count; k++)
        {
            int next = (player + k) % Seats.Count;
            if (!Seats[next].Left) return next;
        }
        return player;
    }

    /// <summary>
    /// Moves pawn <paramref name="pawnNo"/> (1 to 4) of the current player by the rolled value; returns the
    /// captured player and pawn (or null), or false when the move is not allowed.
    /// </summary>
    public bool TryMove(int pawnNo, out (int Player, int Pawn)? captured, out int steps)
    {
        captured = null;
        steps = 0;
        if (Rolled is not { } dice || Moving || pawnNo is < 1 or > 4) return false;
        int from = Pawns[Current][pawnNo - 1];
        if (LudoGeometry.Move(from, dice) is not { } to) return false;
        Pawns[Current][pawnNo - 1] = to;
        steps = from == LudoGeometry.AtHome ? 1 : dice;
        int square = LudoGeometry.TrackSquare(StartOf(Current), to);
        if (square >= 0 && !LudoGeometry.IsSafe(square))
        {
            for (int p = 0; p < Seats.Count && captured is null; p++)
            {
                if (p == Current) continue;
                for (int n = 0; n < 4; n++)
                {
                    if (LudoGeometry.TrackSquare(StartOf(p), Pawns[p][n]) != square) continue;
                    Pawns[p][n] = LudoGeometry.AtHome;
                    captured = (p, n + 1);
                    break;
                }
            }
        }
        Again = dice == 6 || captured is not null || to == LudoGeometry.Destination;
        Moving = captured is null;
        Rolled = null;
        return true;
    }

    public bool HasWon(int player, int pawns = 4) => Pawns[player].Count(i => i == LudoGeometry.Destination) >= pawns;
}
