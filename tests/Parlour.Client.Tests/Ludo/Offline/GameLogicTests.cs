/*
 * Plays short offline games with fixed dice and checks the final squares, the sounds and the turn
 * order. The case name picks the mode and seat count, then a switch branch starts an OfflineTable,
 * places pieces, rolls and waits in Settle until a person must act. Pieces are placed by local
 * index, counted from their own seat's start: -1 is home and 56 the destination. On the shared
 * ring the square is the seat's start plus the local index, wrapping at 52. Turns and Played
 * record only what happens after Start, so the opening turn is not in Turns.
 */
using global::Ludo.Offline;

namespace Parlour.Client.Tests.Ludo.Offline;

/// <summary>
/// The offline rules as one table of short games with scripted dice: each case places pieces, rolls and
/// checks where everything ends and whose turn it is. Seat 1 of a two-seat game sits at corner 3.
/// </summary>
[Collection("Engine")]
public sealed class GameLogicTests
{
    /// <summary>
    /// Each name is also a switch label in Scripted_games and must match it letter for letter. A
    /// name without its own label runs the computer branch, whose last arm takes whatever is left
    /// over.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "all home rolls six and piece 0 leaves",
        "third six becomes one to five",
        "53 and 4 does not move",
        "53 and 3 arrives with an extra turn",
        "a single movable piece moves untapped",
        "several movable pieces wait for a tap",
        "three opponents are captured and the turn finishes once",
        "a safe square is shared",
        "a six with nothing to move repeats the seat",
        "leaving home never captures",
        "three seats skip the finished seat and list finishers only",
        "computer takes the furthest piece",
        "computer prefers a capture",
        "computer prefers leaving home",
        "computer prefers a safe square",
        "computer takes the lowest qualifying piece",
    };

    /// <summary>
    /// Runs one named game. The branches share only the table and the seat count, so each one must
    /// call Start before Place, because the pieces are looked up in the started game.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Scripted_games(string name)
    {
        // The opening words of the name are part of the setup: "computer" turns on bot mode,
        // "three seats" and "three opponents" choose three and four seats, and other names get
        // two. Rewording a name can therefore change its game.
        bool bots = name.StartsWith("computer", StringComparison.Ordinal);
        using var t = new OfflineTable(botMode: bots);
        var count = name.StartsWith("three seats", StringComparison.Ordinal) || name.StartsWith("three opponents", StringComparison.Ordinal)
            ? (name.StartsWith("three seats", StringComparison.Ordinal) ? PlayerCount.Three : PlayerCount.Four)
            : PlayerCount.Two;
        switch (name)
        {
            case "all home rolls six and piece 0 leaves":
            {
                // The script offers a 3, yet the roll must come out as 6: with four pieces at home
                // the first roll does not depend on the script.
                var dice = new ScriptedDice(3);
                t.Start(PlayerColor.Red, count, dice);
                t.TapDice(0);
                t.Settle("the forced six is played");
                Assert.Equal(6, t.Logic.CURRENT_DICE_COUNT);
                Assert.Equal((0, 0), (t.Piece(0, 0).currentIndex, t.Piece(0, 0).currentGlobalIndex));
                Assert.All(new[] { 1, 2, 3 }, n => Assert.True(t.Piece(0, n).IsOnHome()));
                Assert.Equal(new[] { 0 }, t.Turns);                 // the six gives seat 0 another roll
                Assert.Equal(new[] { 0 }, t.Logic.continuesSixDiceList);
                break;
            }
            case "third six becomes one to five":
            {
                var dice = new ScriptedDice(6, 6, 6, 4);
                t.Start(PlayerColor.Red, count, dice);
                // With the other three pieces already at 56, piece 0 is the only one that can
                // move, so each roll plays itself without a tap.
                t.Place((0, 0, 1), (0, 1, 56), (0, 2, 56), (0, 3, 56));
                for (int i = 0; i < 3; i++)
                {
                    t.TapDice(0);
                    t.Settle("roll " + (i + 1));
                }
                // The third six is not walked. The piece goes 1, 7, 13 and then 17, by the
                // replacement 4.
                Assert.Equal(1 + 6 + 6 + 4, t.Piece(0, 0).currentIndex);
                // Three rolls make four draws, and the fourth is the replacement. The upper bound
                // of Random.Next is exclusive, so (1, 6) means one to five.
                Assert.Equal((1, 6), dice.Asked[3]);               // the replacement never draws a six
                Assert.Equal(new[] { 0, 0, 1 }, t.Turns);          // two extra turns, then the turn passes
                Assert.Empty(t.Logic.continuesSixDiceList);
                break;
            }
            case "53 and 4 does not move":
            {
                t.Start(PlayerColor.Red, count, new ScriptedDice(4));
                // 53 + 4 is 57, one past the destination at 56, and no other piece is left to
                // move, so the roll is lost and the seat changes.
                t.Place((0, 0, 53), (0, 1, 56), (0, 2, 56), (0, 3, 56));
                t.TapDice(0);
                t.Settle("the turn passes");
                Assert.Equal(53, t.Piece(0, 0).currentIndex);
                Assert.DoesNotContain(3, t.Played);
                Assert.Equal(new[] { 1 }, t.Turns);
                break;
            }
            case "53 and 3 arrives with an extra turn":
            {
                t.Start(PlayerColor.Red, count, new ScriptedDice(3));
                // Pieces 2 and 3 stay at home, where a 3 cannot release them. Piece 0 is the only
                // mover, and its arrival does not yet finish the seat.
                t.Place((0, 0, 53), (0, 1, 56));
                t.TapDice(0);
                t.Settle("the arrival");
                Assert.True(t.Piece(0, 0).IsReachedOnDestination());
                Assert.Contains(3, t.Played);                        // the final-home sound
                Assert.Equal(new[] { 0 }, t.Turns);
                // Two pieces are still at home, so the arrival earns a roll but no place in the
                // winners' list.
                Assert.Empty(t.Logic.winnerIndexList);
                break;
            }
            case "a single movable piece moves untapped":
            {
                t.Start(PlayerColor.Red, count, new ScriptedDice(2));
                t.Place((0, 0, 5));
                t.TapDice(0);
                t.Settle("the move");
                Assert.Equal(7, t.Piece(0, 0).currentIndex);
                Assert.Equal(new[] { 1 }, t.Turns);
                Assert.Contains(0, t.Played);
                break;
            }
            case "several movable pieces wait for a tap":
            {
                t.Start(PlayerColor.Red, count, new ScriptedDice(2));
                // Pieces 1 and 2 share square 9 to form a stack, which lets the case check that a
                // stack opens for the choice and closes after it.
                t.Place((0, 0, 5), (0, 1, 9), (0, 2, 9));
                t.TapDice(0);
                t.Settle("the choice");
                Assert.Empty(t.Turns);                               // no time limit: still seat 0's choice
                Assert.All(new[] { 0, 1, 2 }, n => Assert.True(t.Piece(0, n).pieceCollider!.Enabled));
                // Piece 3 is at home and a 2 cannot release it, so it must not accept a tap.
                Assert.False(t.Piece(0, 3).pieceCollider!.Enabled);
                Assert.True(t.Piece(0, 1).piecePlusSign.Owner.ActiveSelf);
                Assert.False(t.Piece(0, 1).isScaleDown);             // lifted out of its stack to be tapped
                Assert.Equal("Highlighted", t.Piece(0, 1).Owner.Layer);
                // Half a minute of game time passes without a tap, and the choice must still be
                // open.
                t.Host.RunFor(30);
                Assert.Empty(t.Turns);
                t.TapPiece(0, 0);
                t.Settle("the tapped move");
                Assert.Equal((7, 9, 9), (t.Piece(0, 0).currentIndex, t.Piece(0, 1).currentIndex, t.Piece(0, 2).currentIndex));
                Assert.True(t.Piece(0, 1).isScaleDown && t.Piece(0, 2).isScaleDown);   // back in their stack
                Assert.False(t.Piece(0, 1).piecePlusSign.Owner.ActiveSelf);
                break;
            }
            case "three opponents are captured and the turn finishes once":
            {
                t.Start(PlayerColor.Red, count, new ScriptedDice(4));
                // Square 14: seat 1 starts at 13, seat 2 at 26 (14 is its local 40).
                t.Place((0, 0, 10), (1, 0, 1), (1, 1, 1), (2, 0, 40));
                // The two pieces of seat 1 are drawn as a stack before the capture, so the case
                // also shows that a pair gives no protection on this square.
                Assert.True(t.Piece(1, 0).isScaleDown);
                t.TapDice(0);
                t.Settle("the capture");
                // Settle returns once a person can act, so the case waits separately for seat 2's
                // piece, which has 40 squares to go back.
                t.Host.RunUntil(() => t.Piece(2, 0).IsOnHome(), 30, "the long walk home");
                // The extra time lets a second finish show itself as another entry in Turns.
                t.Host.RunFor(2);
                Assert.Equal(14, t.Piece(0, 0).currentGlobalIndex);
                Assert.All(new[] { t.Piece(1, 0), t.Piece(1, 1), t.Piece(2, 0) }, p =>
                {
                    Assert.True(p.IsOnHome());
                    Assert.Equal(p.homePosition, p.transformToMove.AnchoredPosition);
                });
                Assert.Equal(3, t.Played.Count(i => i == 4));         // one captured sound per piece
                Assert.Equal(new[] { 0 }, t.Turns);                  // one finish: the capture's extra turn
                break;
            }
            case "a safe square is shared":
            {
                t.Start(PlayerColor.Red, count, new ScriptedDice(3));
                t.Place((0, 0, 5), (1, 0, 34));                      // seat 1's local 34 is square 8
                t.TapDice(0);
                t.Settle("the move");
                Assert.Equal((8, 8), (t.Piece(0, 0).currentGlobalIndex, t.Piece(1, 0).currentGlobalIndex));
                Assert.True(t.Piece(0, 0).isScaleDown && t.Piece(1, 0).isScaleDown);
                // Both pieces keep the same square; only the scaled part of each is shifted, so
                // neither hides the other.
                Assert.NotEqual(t.Piece(0, 0).transformToScale.AnchoredPosition, t.Piece(1, 0).transformToScale.AnchoredPosition);
                Assert.Equal(new[] { 1 }, t.Turns);
                break;
            }
            case "a six with nothing to move repeats the seat":
            {
                t.Start(PlayerColor.Red, count, new ScriptedDice(6));
                // 53 + 6 overshoots 56 and no piece is at home for the six to release. The seat
                // still keeps its turn, because the six alone earns the repeat.
                t.Place((0, 0, 53), (0, 1, 56), (0, 2, 56), (0, 3, 56));
                t.TapDice(0);
                t.Settle("the repeat");
                Assert.Equal(53, t.Piece(0, 0).currentIndex);
                Assert.Equal(new[] { 0 }, t.Turns);
                Assert.True(t.DiceOf(0).IsTappable);
                break;
            }
            case "leaving home never captures":
            {
                t.Start(PlayerColor.Red, count, new ScriptedDice(6));
                // Piece 0 is left out of the list and so remains at home, the only piece the six
                // can move.
                t.Place((0, 1, 56), (0, 2, 56), (0, 3, 56), (1, 0, 26));   // seat 1's local 26 is square 0
                t.TapDice(0);
                t.Settle("leaving home");
                Assert.Equal((0, 0), (t.Piece(0, 0).currentGlobalIndex, t.Piece(1, 0).currentGlobalIndex));
                Assert.DoesNotContain(4, t.Played);
                Assert.True(t.Piece(0, 0).isScaleDown && t.Piece(1, 0).isScaleDown);
                break;
            }
            case "three seats skip the finished seat and list finishers only":
            {
                t.Start(PlayerColor.Red, count, new ScriptedDice(2, 1, 2, 2, 4));
                // Seat 1 needs a 1 to finish. Seat 2 needs 6 and gets it in two rolls: 50 + 2 is
                // 52, then 52 + 4 is 56. Seat 0 only walks from 1 to 3 to 5 and stays unfinished.
                t.Place((0, 0, 1), (1, 0, 55), (1, 1, 56), (1, 2, 56), (1, 3, 56), (2, 0, 50), (2, 1, 56), (2, 2, 56), (2, 3, 56));
                // Seat 1 finishes on the second roll, so after seat 0's next roll the turn goes
                // straight to seat 2.
                int[] rollers = { 0, 1, 2, 0, 2 };
                foreach (int seat in rollers)
                {
                    t.TapDice(seat);
                    t.Settle("seat " + seat + "'s roll");
                }
                // Five rolls give four turn changes: the last one ends the game instead of passing
                // the turn. Seat 1's finishing arrival brings no extra roll either.
                Assert.Equal(new[] { 1, 2, 0, 2 }, t.Turns);
                Assert.Equal(new[] { 1, 2 }, t.Logic.winnerIndexList);
                Assert.True(t.Ui.IsActive("GameOverScreen"));
                Assert.True(t.Ui.IsActive("Winner0") && t.Ui.IsActive("Winner1"));
                // Seat 0 never finished, so the third row stays hidden instead of showing the
                // loser.
                Assert.False(t.Ui.IsActive("Winner2"));
                Assert.Equal(("player 2", "player 3"), (t.Ui.TextOf("Winner0/Name"), t.Ui.TextOf("Winner1/Name")));
                break;
            }
            default:
            {
                // The computer is seat 1; its path starts at square 26, so its safe locals are 0, 8, 13, 21, 26, 34, 39 and 47.
                (int roll, int[] at, (int Seat, int Piece, int Local)? victim, int chosen) = name switch
                {
                    "computer takes the furthest piece" => (3, new[] { 1, 11, 30, -1 }, ((int, int, int)?)null, 2),
                    "computer prefers a capture" => (3, new[] { 1, 11, 30, -1 }, (0, 0, 40), 1),       // 11 + 3 is square 40
                    "computer prefers leaving home" => (6, new[] { 1, 11, 30, -1 }, null, 3),
                    "computer prefers a safe square" => (2, new[] { 1, 11, 30, -1 }, null, 1),          // 11 + 2 is safe
                    _ => (3, new[] { 10, 11, 30, -1 }, (0, 0, 7), 0),                                  // 10 + 3 is safe, 30 + 3 captures
                };
                // A six or a capture gives the computer another roll, which draws the spare 1.
                t.Start(PlayerColor.Red, count, new ScriptedDice(roll, 1));
                // The computer's four pieces are placed as seat 1, and the victim, when there is
                // one, is piece 0 of seat 0. In the last arm piece 0 reaches a safe square and
                // piece 2 could capture; the lower number wins, so a capture does not outrank a
                // safe square.
                var place = new List<(int, int, int)>();
                for (int n = 0; n < 4; n++) place.Add((1, n, at[n]));
                if (victim is { } v) place.Add(v);
                t.Place(place.ToArray());
                int[]? after = null;
                bool victimHome = false;
                t.Logic.TurnChanged += _ =>
                {
                    // Only the first turn change is kept. After a six or a capture the computer
                    // rolls the spare 1, and that move would spoil the positions being compared.
                    after ??= Enumerable.Range(0, 4).Select(n => t.Piece(1, n).currentIndex).ToArray();
                    victimHome = t.Piece(0, 0).IsOnHome();
                };
                // Hands the turn to the computer and rolls for it directly, with no move by seat 0
                // first. The handler is attached beforehand so that the change after this move is
                // not missed.
                t.Logic.TURN_INDEX = 1;
                t.Logic.GenerateDiceCount(1);
                t.Host.RunUntil(() => after != null, 30, "the computer's move");
                for (int n = 0; n < 4; n++)
                {
                    // A piece leaving home lands on 0 whatever the roll, so the chosen piece is
                    // not simply at[n] + roll: with a 6, piece 3 goes from -1 to 0.
                    int expected = n == chosen ? (at[n] < 0 ? 0 : at[n] + roll) : at[n];
                    Assert.Equal(expected, after![n]);
                }
                // Two arms have a victim. It goes home where piece 1 is chosen and captures; where
                // piece 0 takes the safe square, it stays on the board.
                if (victim != null) Assert.Equal(chosen == 1, victimHome);
                break;
            }
        }
        // A game that ends on the right squares still fails if the host gathered errors on the
        // way.
        Assert.Empty(t.Host.Errors);
    }
}
