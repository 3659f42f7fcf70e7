namespace Parlour.Sandbox.Ludo.Online;

/// <summary>
/// The board both sides agree on: a 52-square track; each path is 51 track squares, a 5-square home column
/// and the destination (indices 0 to 56). Each colour starts 13 squares after the one before; the starts and
/// the square 8 on from each are safe.
/// </summary>
public static class LudoGeometry
{
    public const int TrackSquares = 52;
    public const int TrackSteps = 51;
    public const int Destination = 56;
    public const int AtHome = -1;

    /// <summary>The track square under path index <paramref name="index"/> of a colour starting at <paramref name="start"/>; -1 off the track.</summary>
    public static int TrackSquare(int start, int index) => index is >= 0 and < TrackSteps ? (start + index) % TrackSquares : -1;

    public static bool IsSafe(int square) => square >= 0 && (square % 13 == 0 || square % 13 == 8);

    /// <summary>The index after moving by <paramref name="dice"/>, or null when the pawn cannot move by it.</summary>
    public static int? Move(int index, int dice)
    {
        if (dice is < 1 or > 6) return null;
        if (index == AtHome) return dice == 6 ? 0 : null;
        return index + dice <= Destination ? index + dice : null;
    }
}
