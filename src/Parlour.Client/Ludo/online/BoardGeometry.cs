namespace Ludo;

/// <summary>
/// Where each path index of each seat lies on the 15 × 15 board grid. The path of seat 0 (bottom left) starts
/// on the bottom arm and runs clockwise: 51 track squares, a 5-square home column and the destination
/// (indices 0 to 56). Seat s is seat 0 turned a quarter clockwise s times, so its start is 13·s squares on.
/// </summary>
public static class BoardGeometry
{
    public const int Destination = 56;
    public const int TrackSteps = 51;
    public const int AtHome = -1;

    private static readonly (int Col, int Row)[] SeatZero = BuildSeatZero();

    private static (int, int)[] BuildSeatZero()
    {
        var path = new List<(int, int)>();
        for (int r = 13; r >= 9; r--) path.Add((6, r));
        for (int c = 5; c >= 0; c--) path.Add((c, 8));
        path.Add((0, 7));
        for (int c = 0; c <= 5; c++) path.Add((c, 6));
        for (int r = 5; r >= 0; r--) path.Add((6, r));
        path.Add((7, 0));
        for (int r = 0; r <= 5; r++) path.Add((8, r));
        for (int c = 9; c <= 14; c++) path.Add((c, 6));
        path.Add((14, 7));
        for (int c = 14; c >= 9; c--) path.Add((c, 8));
        for (int r = 9; r <= 14; r++) path.Add((8, r));
        path.Add((7, 14));
        // Index 50 is (7, 14); the home column climbs from there to the centre.
        for (int r = 13; r >= 9; r--) path.Add((7, r));
        path.Add((7, 8));
        return path.ToArray();
    }

    /// <summary>The grid cell of a path index for a seat (0 to 3); the destination sits on the seat's side of the centre.</summary>
    public static (int Col, int Row) Cell(int seat, int index)
    {
        var cell = SeatZero[Math.Clamp(index, 0, Destination)];
        for (int i = 0; i < ((seat % 4) + 4) % 4; i++) cell = (14 - cell.Row, cell.Col);
        return cell;
    }

    /// <summary>The shared track square (0 to 51, counted from seat 0's start) of a path index; -1 off the track.</summary>
    public static int TrackSquare(int seat, int index) => index is >= 0 and < TrackSteps ? (13 * seat + index) % 52 : -1;

    public static bool IsSafe(int square) => square >= 0 && (square % 13 == 0 || square % 13 == 8);

    /// <summary>The four yard spots of a seat, in pawn order.</summary>
    public static (float Col, float Row) HomeSpot(int seat, int pawn)
    {
        (float c, float r) = pawn switch { 0 => (1.75f, 10.75f), 1 => (3.25f, 10.75f), 2 => (1.75f, 12.25f), _ => (3.25f, 12.25f) };
        for (int i = 0; i < ((seat % 4) + 4) % 4; i++) (c, r) = (14 - r, c);
        return (c, r);
    }

    /// <summary>The index after moving by <paramref name="dice"/>, or null when the pawn cannot move by it.</summary>
    public static int? Move(int index, int dice)
    {
        if (dice is < 1 or > 6) return null;
        if (index == AtHome) return dice == 6 ? 0 : null;
        return index + dice <= Destination ? index + dice : null;
    }
}
