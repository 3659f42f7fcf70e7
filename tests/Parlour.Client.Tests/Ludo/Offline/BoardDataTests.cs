/*
 * Checks the offline board's data files without starting a scene. Squares reads the shared list of
 * positions, Path reads one corner's route as indexes into that list, and the yards hold the spots
 * where pieces wait. Together the tests demand distinct squares, routes of single steps and home
 * stretches that no other corner enters.
 */
using System.Numerics;
using global::Ludo.Offline;

namespace Parlour.Client.Tests.Ludo.Offline;

/// <summary>The nine board files: they parse, and their squares and paths make one consistent board.</summary>
public sealed class BoardDataTests
{
    private const float Step = OfflineLudoScene.Cell;
    /// <summary>
    /// The four starting squares 0, 13, 26 and 39, and the square 8 further on from each.
    /// </summary>
    private static readonly int[] Safe = { 0, 8, 13, 21, 26, 34, 39, 47 };

    private static Vector2[] Squares() => BoardData.Read<MovablePositionsOnBoard>("MovableBoardPositions").movablePositions.Select(v => v.Position).ToArray();
    private static int[] Path(int corner) => BoardData.Read<PlayerPath>(corner.ToString()).movablePositionIndex;

    [Fact]
    public void Seventy_six_distinct_squares_and_four_yards_of_four()
    {
        var squares = Squares();
        Assert.Equal(76, squares.Length);
        // Rounded to two decimals, so that a tiny float difference does not make one square count
        // as two.
        Assert.Equal(76, squares.Select(p => (MathF.Round(p.X, 2), MathF.Round(p.Y, 2))).Distinct().Count());
        for (int k = 1; k <= 4; k++)
        {
            var yard = BoardData.Read<HomePositionsOnBoard>("0" + k).homePositions;
            Assert.Equal(4, yard.Length);
            // A yard spot is off the track: no square lies under it.
            Assert.All(yard, spot => Assert.All(squares, s => Assert.True(Vector2.Distance(s, spot.Position) > Step * 0.9f)));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_path_walks_the_board_one_step_at_a_time_from_its_safe_start(int corner)
    {
        var squares = Squares();
        var path = Path(corner);
        Assert.Equal(57, path.Length);
        Assert.All(path, g => Assert.InRange(g, 0, squares.Length - 1));
        // Starts lie 13 squares apart: corner 3 starts at 26.
        Assert.Equal(13 * (corner - 1), path[0]);
        Assert.Contains(path[0], Safe);
        Assert.Equal(57, path.Distinct().Count());
        for (int i = 1; i < path.Length; i++)
        {
            // The larger of the two offsets is compared, so a diagonal step across a corner also
            // measures one cell.
            var d = Vector2.Abs(squares[path[i]] - squares[path[i - 1]]);
            // One board step: to a side neighbour, or across the corner where two arms meet.
            Assert.Equal(Step, MathF.Max(d.X, d.Y), 3);
        }
        // A route leaves the loop after 51 squares, so the next corner's is added to cover the
        // rest; corner 4 wraps round to 1.
        Assert.All(Safe, s => Assert.Contains(s, path.Take(51).Concat(Path(corner % 4 + 1).Take(51))));
    }

    [Fact]
    public void Home_columns_and_destinations_of_different_corners_never_share_a_square()
    {
        // The last 6 of a route's 57 squares are its home column and destination.
        var homeStretches = Enumerable.Range(1, 4).Select(k => Path(k).Skip(51).ToArray()).ToArray();
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
                Assert.Empty(homeStretches[a].Intersect(homeStretches[b]));
        // And no other corner ever walks through them.
        for (int a = 0; a < 4; a++)
            for (int b = 0; b < 4; b++)
                if (a != b) Assert.Empty(homeStretches[a].Intersect(Path(b + 1)));
    }
}
