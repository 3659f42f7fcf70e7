using Parlour.Engine.Logging;

namespace Teenpatti;

/// <summary>
/// Where listed players sit on the screen's seats: the local player always on seat 0, the rest in the
/// server's seat order.
/// </summary>
public static class SeatRotation
{
    /// <summary>Rule A: the screen seat of server position <paramref name="position"/> around pivot <paramref name="pivot"/>.</summary>
    public static int SeatOf(int position, int pivot, int seatCount) => ((seatCount - pivot) + position) % seatCount;

    /// <summary>The server position of the entry carrying <paramref name="localId"/>; -1 when none does.</summary>
    public static int LocalPosition(IReadOnlyList<PlayerDetails?>? players, string? localId)
    {
        if (players == null || string.IsNullOrEmpty(localId)) return -1;
        for (int i = 0; i < players.Count; i++)
            if (players[i] is { } p && p.publicId == localId) return p.position;
        return -1;
    }

    /// <summary>
    /// Rule B: the list rotated so the local player's entry comes first; seat k gets rotated entry k and
    /// vacant seats stay null. The pivot index is stored in <paramref name="state"/> when given. Entries
    /// beyond the seats are logged and left out.
    /// </summary>
    public static PlayerDetails?[] ByListOrder(IReadOnlyList<PlayerDetails?> players, string? localId, int seatCount, GameLiveData? state = null)
    {
        int pivot = 0;
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p != null && p.isActive && !string.IsNullOrEmpty(p.publicId) && p.publicId == localId)
            {
                pivot = i;
                break;
            }
        }
        if (state != null) state.localPlayerPivotIndex = pivot;
        if (players.Count > seatCount)
            Log.Warning("[Table] " + (players.Count - seatCount) + " listed players beyond the " + seatCount + " seats ignored");

        var seats = new PlayerDetails?[seatCount];
        for (int k = 0; k < players.Count && k < seatCount; k++)
        {
            var p = players[(pivot + k) % players.Count];
            seats[k] = p != null && p.isActive && !string.IsNullOrEmpty(p.publicId) ? p : null;
        }
        return seats;
    }
}
