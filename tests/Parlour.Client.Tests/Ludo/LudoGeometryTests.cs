/*
 * Checks the client's BoardGeometry on its own and against the sandbox's LudoGeometry, so that
 * both sides place and move a pawn alike. The client counts by seat and step, the sandbox by start
 * square and step, and seat k matches start square 13 * k. A change to one side's rules has to be
 * made on the other too, or the shared cases fail.
 */
using global::Ludo;
using Parlour.Sandbox.Ludo.Online;

namespace Parlour.Client.Tests.Ludo;

/// <summary>The board both sides share: the track, the paths, the starts and the safe squares.</summary>
public sealed class LudoGeometryTests
{
    /// <summary>
    /// Each square is reached through the seat whose stretch of 13 it lies in: square 30 is seat 2,
    /// step 4.
    /// </summary>
    private static (int, int) TrackCell(int square) => BoardGeometry.Cell(square / 13, square % 13);

    [Fact]
    public void The_track_has_52_squares_and_every_seat_walks_51_of_them_from_13_on_then_its_own_column()
    {
        var track = Enumerable.Range(0, 52).Select(TrackCell).ToList();
        Assert.Equal(52, track.Distinct().Count());
        var columns = new HashSet<(int, int)>();
        for (int s = 0; s < 4; s++)
        {
            for (int i = 0; i < BoardGeometry.TrackSteps; i++)
            {
                // Seat 3 at step 20 is 39 + 20 = 59, which wraps round to square 7.
                Assert.Equal(TrackCell((13 * s + i) % 52), BoardGeometry.Cell(s, i));
                Assert.Equal((13 * s + i) % 52, BoardGeometry.TrackSquare(s, i));
                var (c, r) = BoardGeometry.Cell(s, i);
                var (nc, nr) = BoardGeometry.Cell(s, i + 1);
                // Taking the larger of the two distances lets a diagonal step count as a
                // neighbour. The last pass also checks the turn from the track into the column.
                Assert.True(Math.Max(Math.Abs(c - nc), Math.Abs(r - nr)) == 1, $"seat {s} step {i} is not to a neighbour");
            }
            for (int i = BoardGeometry.TrackSteps; i <= BoardGeometry.Destination; i++)
            {
                Assert.DoesNotContain(BoardGeometry.Cell(s, i), track);
                // The set is shared by the four seats, so Add also fails when two columns overlap.
                Assert.True(columns.Add(BoardGeometry.Cell(s, i)));
                Assert.Equal(-1, BoardGeometry.TrackSquare(s, i));
            }
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(8, true)]
    [InlineData(13, true)]
    [InlineData(21, true)]
    [InlineData(47, true)]
    [InlineData(1, false)]
    [InlineData(31, false)]
    [InlineData(51, false)]
    public void Safe_squares_are_the_starts_and_eight_on_from_each_on_both_sides(int square, bool safe)
    {
        Assert.Equal(safe, BoardGeometry.IsSafe(square));
        Assert.Equal(safe, LudoGeometry.IsSafe(square));
    }

    /// <summary>
    /// A pawn at -1 needs a 6 and lands on 0, not 5. The end at 56 must be hit exactly: 51 + 6 = 57
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData(-1, 6, 0)]
    [InlineData(-1, 5, null)]
    [InlineData(0, 6, 6)]
    [InlineData(50, 6, 56)]
    [InlineData(51, 6, null)]
    [InlineData(55, 1, 56)]
    [InlineData(56, 1, null)]
    public void Moves_by_a_value_agree_on_both_sides(int from, int dice, int? to)
    {
        Assert.Equal(to, BoardGeometry.Move(from, dice));
        Assert.Equal(to, LudoGeometry.Move(from, dice));
    }

    [Fact]
    public void The_sandbox_puts_player_k_13_squares_on_and_26_with_two()
    {
        for (int k = 0; k < 4; k++)
            for (int i = 0; i < 51; i += 7)
                Assert.Equal(BoardGeometry.TrackSquare(k, i), LudoGeometry.TrackSquare(13 * k, i));
        Assert.Equal(BoardGeometry.TrackSquare(2, 3), LudoGeometry.TrackSquare(26, 3));
    }
}
