/*
 * Plays the offline game as a chain of routines. GenerateDiceCount draws a value, RollSequence
 * lets the dice turn, then FindMovablePiece offers the choices to a person or FindAndMoveBotPiece
 * picks for the computer. MovePiece starts Move, which reaches FinishPlayerTurn directly or
 * through a capture walk, and that starts ChangeTurn or GameOver. ChangeTurn opens the next dice
 * to a tap, or rolls at once for a computer seat. TURN_INDEX, isApplicableForSequentialTurn and
 * continuesSixDiceList carry state between these steps. SetupGameData must come before the first
 * roll; ClearGameData stops the routines.
 */
using System.Collections;
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;

namespace Ludo.Offline;

/// <summary>
/// The offline rules: the roll, which pieces may move, walks, captures, stacks on one square, extra
/// turns, the order of turns, winners and the end of the game, and the computer's choice of piece.
/// Every step runs on the main thread as a routine of this component, timed on engine time.
/// </summary>
public sealed class GameLogic : Component
{
    /// <summary>The id every tween of this game carries, so stopping the game's tweens leaves the app's own alone.</summary>
    public static readonly object TweenId = new();

    public const float WAITTIME_FOR_TURNCHANGE = 0.5f;
    public const float WAITTIME_FOR_ROLLDICE = 1f;
    public const float WAITTIME_FOR_PIECEMOVE = 0.05f;
    public const float WAITTIME_FOR_PIECEMOVE_BACKWARD = 0.05f;
    /// <summary>
    /// Longer than the 0.05 seconds of the scale tween it covers, so a piece is back at full size
    /// before it starts to walk.
    /// </summary>
    public const float WAITTIME_FOR_SCALEUPDOWN = 0.1f;
    public const float SPEED_FOR_PIECEMOVE = 0.01f;
    public const float SPEED_FOR_PIECEMOVE_BACKWARD = 0.05f;
    public const float SPEED_FOR_ROLLDICE = 0.05f;
    public const float SPEED_FOR_SCALEUPDOWN = 0.05f;

    public GameUI? GameUIRef;
    public AudioFX? AudioFXRef;

    /// <summary>Every dice value comes from here: unseeded in the app, seeded or scripted in tests.</summary>
    public Random random = new();

    public PlayerColor currentUserColor;
    public GameType currentGameType;
    public PlayerCount currentPlayerCount;
    public int CURRENT_PLAYER_COUNT;
    public GamePiece[][] currentPlayerPieces = Array.Empty<GamePiece[]>();
    public MovablePositionsOnBoard? playerMovablePosition;
    public PlayerPath[] playerPath = Array.Empty<PlayerPath>();
    /// <summary>
    /// All seats' pieces in seat order. An empty list also means no game is running, which
    /// GenerateDiceCount checks.
    /// </summary>
    public readonly List<GamePiece> globalPieces = new(16);
    public GameDice[] currentGameDice = Array.Empty<GameDice>();
    public int TURN_INDEX;
    public int CURRENT_DICE_COUNT;
    /// <summary>
    /// Grants the seat in turn another roll. A six, a capture or a piece reaching its destination
    /// sets it, and ChangeTurn uses it up.
    /// </summary>
    public bool isApplicableForSequentialTurn;
    /// <summary>
    /// Gains one entry per six and is emptied when the turn passes to another seat. A repeated turn
    /// keeps the entries, so sixes before and after a capture roll count together.
    /// </summary>
    public readonly List<int> continuesSixDiceList = new();
    public readonly List<int> winnerIndexList = new();
    /// <summary>
    /// Squares whose stacks were opened to highlight a piece, kept so they can be stacked again
    /// once a piece is chosen.
    /// </summary>
    public readonly List<int> highlightedPieceGlobalIndexList = new();
    /// <summary>
    /// Global squares where nothing is captured and pieces of several seats may stack together.
    /// </summary>
    public readonly List<int> globalSafePositionindexlist = new() { 0, 8, 13, 21, 26, 34, 39, 47 };

    /// <summary>
    /// Offsets within a square: the first four are its corners, the next four the middles of its
    /// sides. Arrange fills them in this order.
    /// </summary>
    public static readonly Vector2[] localPosOnScaleDown =
    {
        new(-0.07f, -0.08f), new(-0.07f, 0.075f), new(0.08f, 0.075f), new(0.08f, -0.08f),
        new(-0.14f, 0), new(0.14f, 0), new(0, 0.15f), new(0, -0.15f),
    };
    public static readonly Vector3 downScale = new(0.5f, 0.5f, 1);
    public static readonly Vector3 noramlScale = new(1, 1, 1);
    public static readonly Vector2 normalPos = Vector2.Zero;
    public static readonly string[] scaledPieceSortingLayerNames =
        { "Player1", "Player2", "Player3", "Player4", "Player5", "Player6", "Player7", "Player8", "Player9" };
    public const string movingPieceSortingLayerName = "Moving";
    public const string normalPieceSortingLayerName = "PlayerNormal";
    public const string highlightedSortingLayerName = "Highlighted";

    /// <summary>Raised with the seat in turn each time a turn passes or repeats.</summary>
    public event Action<int>? TurnChanged;

    // Made once: a walk waits after every step.
    private static readonly WaitSeconds waitTurnChange = Wait.Seconds(WAITTIME_FOR_TURNCHANGE);
    private static readonly WaitSeconds waitRoll = Wait.Seconds(WAITTIME_FOR_ROLLDICE);
    private static readonly WaitSeconds waitStep = Wait.Seconds(WAITTIME_FOR_PIECEMOVE);
    private static readonly WaitSeconds waitStepBack = Wait.Seconds(WAITTIME_FOR_PIECEMOVE_BACKWARD);
    private static readonly WaitSeconds waitScale = Wait.Seconds(WAITTIME_FOR_SCALEUPDOWN);
    private static readonly WaitSeconds waitGameOver = Wait.Seconds(1f);

    /// <summary>
    /// Shared to avoid a new list per query. MovablePieces returns this very list, so its result
    /// holds until the next method that refills it, such as PieceArrangmentOnGrid.
    /// </summary>
    private readonly List<GamePiece> scratch = new(16);
    private readonly List<GamePiece> captured = new(16);

    public void SetupGameData(GamePiece[][] pieces, PlayerColor colour, GameType type, PlayerCount count,
        MovablePositionsOnBoard positions, PlayerPath[] paths, GameDice[] dice)
    {
        currentPlayerPieces = pieces;
        currentUserColor = colour;
        currentGameType = type;
        currentPlayerCount = count;
        CURRENT_PLAYER_COUNT = (int)count;
        playerMovablePosition = positions;
        playerPath = paths;
        currentGameDice = dice;
        globalPieces.Clear();
        for (int s = 0; s < pieces.Length; s++)
            for (int p = 0; p < pieces[s].Length; p++) globalPieces.Add(pieces[s][p]);
        DisableClickOfAllDice();
        // The game opens with whichever seat TURN_INDEX holds, and ClearGameData sets that to 0.
        // The dice must already know their seat and engine, or a tap is ignored.
        EnableClickOfDice(TURN_INDEX);
        currentGameDice[TURN_INDEX].PlayTapDiceTween();
    }

    public void ClearGameData()
    {
        StopAllRoutines();
        globalPieces.Clear();
        continuesSixDiceList.Clear();
        winnerIndexList.Clear();
        highlightedPieceGlobalIndexList.Clear();
        DisableClickOfAllDice();
        TURN_INDEX = 0;
    }

    /// <summary>
    /// Turns a seat's own path step into a board square, so different seats can meet on one square.
    /// The index must lie within the path, which is why callers deal with pieces at home first.
    /// </summary>
    public int LocalIndexToGlobalIndex(int seat, int local) => playerPath[seat].movablePositionIndex[local];

    private Vector2 SquarePosition(int seat, int local) =>
        playerMovablePosition!.movablePositions[LocalIndexToGlobalIndex(seat, local)].Position;

    public bool IsUserWin(int seat)
    {
        var pieces = currentPlayerPieces[seat];
        for (int i = 0; i < pieces.Length; i++)
            if (!pieces[i].IsReachedOnDestination()) return false;
        return true;
    }

    public bool IsAllPiecesAtHome(int seat)
    {
        var pieces = currentPlayerPieces[seat];
        for (int i = 0; i < pieces.Length; i++)
            if (!pieces[i].IsOnHome()) return false;
        return true;
    }

    // ---- The roll ----

    public void GenerateDiceCount(int seat)
    {
        // The game's own tweens only: the dice pulse among them, never the app's banners.
        TweenManager.Complete(TweenId);
        // A completed slide of the leave panel may have ended the game just now.
        if (globalPieces.Count == 0) return;
        // Closes the dice until ChangeTurn opens one again, so a second tap cannot start another
        // roll during the move.
        DisableClickOfAllDice();
        CURRENT_DICE_COUNT = random.Next(1, 7);
        // With all pieces at home just a six could bring one out, so the drawn value is replaced
        // and the seat is not left waiting.
        if (IsAllPiecesAtHome(seat)) CURRENT_DICE_COUNT = 6;
        if (CURRENT_DICE_COUNT == 6)
        {
            continuesSixDiceList.Add(seat);
            // The third six is redrawn as 1 to 5, since the upper bound of Next is exclusive. The
            // flag is not set here, and ChangeTurn cleared it before this roll, so the run ends
            // unless the move itself earns another turn.
            if (continuesSixDiceList.Count >= 3) CURRENT_DICE_COUNT = random.Next(1, 6);
            else isApplicableForSequentialTurn = true;
        }
        else
        {
            isApplicableForSequentialTurn = false;
        }
        StartRoutine(RollSequence(seat, CURRENT_DICE_COUNT));
    }

    private IEnumerator RollSequence(int seat, int value)
    {
        currentGameDice[seat].PlayRollDiceTween(value);
        yield return waitRoll;
        // In a game with the computer, seat 0 is the person and the other seats choose for
        // themselves.
        if (currentGameType == GameType.WithBot && seat != 0) FindAndMoveBotPiece(seat, value);
        else FindMovablePiece(seat, value);
    }

    private List<GamePiece> MovablePieces(int seat, int roll)
    {
        scratch.Clear();
        var pieces = currentPlayerPieces[seat];
        for (int i = 0; i < pieces.Length; i++)
            if (pieces[i].IsMovable(roll)) scratch.Add(pieces[i]);
        return scratch;
    }

    public void FindMovablePiece(int seat, int roll)
    {
        var movable = MovablePieces(seat, roll);
        if (movable.Count == 0)
        {
            // No move is possible, so the turn goes straight to ChangeTurn. After a six the flag
            // is still set and the same seat rolls again.
            StartRoutine(ChangeTurn());
            return;
        }
        if (movable.Count == 1)
        {
            MovePiece(seat, movable[0].pieceID);
            return;
        }
        // Pieces at home are interchangeable, so the first one goes out without asking.
        if (IsAllPiecesAtHome(seat))
        {
            MovePiece(seat, movable[0].pieceID);
            return;
        }
        // With a real choice to make, the chain pauses here: the pieces are opened to taps and
        // play goes on when MovePiece is called.
        for (int i = 0; i < movable.Count; i++)
        {
            var piece = movable[i];
            piece.EnableMovableIndication();
            piece.EnableCollider();
            // A piece shrunk in a stack is brought to full size and raised above its neighbours so
            // it can be seen and picked.
            if (!piece.isScaleDown) continue;
            ScaleTween(piece, normalPos, noramlScale);
            piece.SetSortingLayerTo(highlightedSortingLayerName);
            piece.isScaleDown = false;
            highlightedPieceGlobalIndexList.Add(piece.currentGlobalIndex);
        }
    }

    public void FindAndMoveBotPiece(int seat, int roll)
    {
        var movable = MovablePieces(seat, roll);
        if (movable.Count == 0)
        {
            StartRoutine(ChangeTurn());
            return;
        }
        if (movable.Count == 1)
        {
            MovePiece(seat, movable[0].pieceID);
            return;
        }
        // The first piece that meets any of the three tests moves, so piece order comes before the
        // kind of move: if piece 0 can reach a safe square and piece 2 can capture, piece 0 goes.
        for (int i = 0; i < movable.Count; i++)
        {
            var piece = movable[i];
            if (IsAbleToKillOtherPlayerPiece(piece, roll) || IsAbleToMoveOutFromHome(piece, roll) || IsAbleToMoveToSafeHouse(piece, roll))
            {
                MovePiece(seat, piece.pieceID);
                return;
            }
        }
        MovePiece(seat, GetHighPosPiece(movable).pieceID);
    }

    private bool IsAbleToKillOtherPlayerPiece(GamePiece piece, int roll)
    {
        // Leaving home never captures.
        if (piece.IsOnHome()) return false;
        // Tests just the landing square, as the real move does: from step 10 with a roll of 4 it
        // looks at step 14 of this seat's path.
        int square = LocalIndexToGlobalIndex(piece.playerID, piece.currentIndex + roll);
        if (globalSafePositionindexlist.Contains(square)) return false;
        for (int i = 0; i < globalPieces.Count; i++)
        {
            var other = globalPieces[i];
            if (other.playerID != piece.playerID && other.currentGlobalIndex == square) return true;
        }
        return false;
    }

    private static bool IsAbleToMoveOutFromHome(GamePiece piece, int roll) => piece.IsOnHome() && roll == 6;

    private bool IsAbleToMoveToSafeHouse(GamePiece piece, int roll) =>
        !piece.IsOnHome() && globalSafePositionindexlist.Contains(LocalIndexToGlobalIndex(piece.playerID, piece.currentIndex + roll));

    private static GamePiece GetHighPosPiece(List<GamePiece> movable)
    {
        var best = movable[0];
        for (int i = 1; i < movable.Count; i++)
            if (movable[i].currentIndex > best.currentIndex) best = movable[i];
        return best;
    }

    // ---- Moves ----

    public void MovePiece(int seat, int piece)
    {
        // Closes all pieces before the walk starts, so a second tap cannot begin another move on
        // the same roll.
        for (int i = 0; i < globalPieces.Count; i++)
        {
            globalPieces[i].DisableCollider();
            globalPieces[i].DisableMovableIndication();
        }
        StartRoutine(Move(seat, piece, CURRENT_DICE_COUNT));
    }

    private IEnumerator Move(int seat, int pieceNumber, int roll)
    {
        var piece = currentPlayerPieces[seat][pieceNumber];
        if (piece.IsOnHome())
        {
            // Leaving home goes to step 0 whatever the roll, and then finishes the turn without
            // looking for captures. The six that allowed it has already earned another roll.
            var leave = piece.transformToMove.TweenAnchorPos(SquarePosition(seat, 0), SPEED_FOR_PIECEMOVE).SetEase(Ease.OutCirc).SetId(TweenId);
            yield return leave.WaitForCompletion();
            piece.currentIndex = 0;
            piece.currentGlobalIndex = LocalIndexToGlobalIndex(seat, 0);
            AudioFXRef?.PieceMove();
            yield return waitStep;
            PieceArrangmentOnGrid(piece.currentGlobalIndex);
            FinishPlayerTurn(seat);
            yield break;
        }

        int left = piece.currentGlobalIndex;
        // Restacks the other opened squares first, because restacking may also set this piece's
        // layer and size; the lines after it must have the last word for the walk.
        PieceArrangmentOfHighlightedPieces(left);
        piece.SetSortingLayerTo(movingPieceSortingLayerName);
        if (piece.isScaleDown)
        {
            piece.transformToScale.TweenAnchorPos(normalPos, SPEED_FOR_SCALEUPDOWN).SetEase(Ease.Linear).SetId(TweenId);
            piece.transformToScale.TweenScale(noramlScale, SPEED_FOR_SCALEUPDOWN).SetEase(Ease.Linear).SetId(TweenId);
            piece.isScaleDown = false;
            yield return waitScale;
        }

        // The target is fixed before the loop, since currentIndex grows with each step: from 10
        // with a roll of 4 the piece visits 11, 12, 13 and 14.
        int target = piece.currentIndex + roll;
        bool first = true;
        for (int local = piece.currentIndex + 1; local <= target; local++)
        {
            var step = piece.transformToMove.TweenAnchorPos(SquarePosition(seat, local), SPEED_FOR_PIECEMOVE).SetEase(Ease.Linear).SetId(TweenId);
            yield return step.WaitForCompletion();
            piece.currentIndex++;
            piece.currentGlobalIndex = LocalIndexToGlobalIndex(seat, piece.currentIndex);
            if (first)
            {
                first = false;
                // Waits for the first step, when the walker's global index has moved on, so those
                // left behind are arranged without it.
                PieceArrangmentOnGrid(left);
            }
            yield return waitStep;
        }

        AudioFXRef?.PieceMove();
        if (piece.IsReachedOnDestination())
        {
            AudioFXRef?.PieceAtFinalHome();
            // Must be set before the turn finishes, as ChangeTurn reads it. A seat that has just
            // brought its last piece in passes the turn all the same.
            isApplicableForSequentialTurn = true;
        }
        // Runs after the loop, so pieces passed on the way are left alone.
        DiscoverKillPossibilities(seat, piece.currentGlobalIndex);
    }

    private void DiscoverKillPossibilities(int seat, int square)
    {
        if (globalSafePositionindexlist.Contains(square))
        {
            PieceArrangmentOnGrid(square);
            FinishPlayerTurn(seat);
            return;
        }
        scratch.Clear();
        captured.Clear();
        for (int i = 0; i < globalPieces.Count; i++)
        {
            var p = globalPieces[i];
            if (p.currentGlobalIndex != square) continue;
            // Own pieces form the stack that stays; pieces of all other seats on the square are
            // captured together, even when two stand there.
            if (p.playerID == seat) scratch.Add(p);
            else captured.Add(p);
        }
        Arrange(scratch);
        if (captured.Count == 0)
        {
            FinishPlayerTurn(seat);
            return;
        }
        for (int i = 0; i < captured.Count; i++)
        {
            var victim = captured[i];
            if (victim.isScaleDown)
            {
                ScaleTween(victim, normalPos, noramlScale);
                victim.isScaleDown = false;
            }
            victim.SetSortingLayerTo(movingPieceSortingLayerName);
        }
        // Only the first walk finishes the turn; the others end on their own.
        for (int i = 0; i < captured.Count; i++) StartRoutine(BackwardMove(captured[i], finishesTurn: i == 0));
    }

    private IEnumerator BackwardMove(GamePiece piece, bool finishesTurn)
    {
        AudioFXRef?.PieceCaptured();
        int seat = piece.playerID;
        // Retraces the path square by square: a piece captured on step 12 visits 11 down to 0, and
        // is then sent back to its yard.
        for (int local = piece.currentIndex - 1; local >= 0; local--)
        {
            var step = piece.transformToMove.TweenAnchorPos(SquarePosition(seat, local), SPEED_FOR_PIECEMOVE_BACKWARD).SetEase(Ease.Linear).SetId(TweenId);
            yield return step.WaitForCompletion();
            piece.currentIndex--;
            piece.currentGlobalIndex = LocalIndexToGlobalIndex(seat, piece.currentIndex);
            yield return waitStepBack;
        }
        yield return piece.ResetPiecePropertiesOnKill().WaitForCompletion();
        piece.SetSortingLayerTo(normalPieceSortingLayerName);
        yield return waitStepBack;
        isApplicableForSequentialTurn = true;
        // The seat passed is the captured piece's, which does not shift the turn because
        // ChangeTurn goes by TURN_INDEX. The flag is set first so the capturing seat rolls again.
        if (finishesTurn) FinishPlayerTurn(seat);
    }

    // ---- Turns ----

    public void FinishPlayerTurn(int seat)
    {
        // The list keeps finishing order without repeats, so the place passed on counts from 0 for
        // the first winner.
        if (IsUserWin(seat) && !winnerIndexList.Contains(seat))
        {
            Log.Debug("WINNER ADDED TO THE LIST =>" + seat);
            winnerIndexList.Add(seat);
            GameUIRef?.EnableWinElementOf(seat, winnerIndexList.Count - 1);
        }
        // The game ends when one seat is left unfinished: after one winner with two seats, after
        // three with four. That last seat is not added to the list.
        if (CURRENT_PLAYER_COUNT == winnerIndexList.Count + 1) StartRoutine(GameOver());
        else StartRoutine(ChangeTurn());
    }

    private IEnumerator ChangeTurn()
    {
        yield return waitTurnChange;
        if (!isApplicableForSequentialTurn || IsUserWin(TURN_INDEX))
        {
            isApplicableForSequentialTurn = false;
            continuesSixDiceList.Clear();
            if (CURRENT_PLAYER_COUNT == 2) TURN_INDEX = 1 - TURN_INDEX;
            else
            {
                // Steps round the table past finished seats: from seat 3 of four, with seat 0
                // done, the turn goes to seat 1. The loop ends because GameOver replaces
                // ChangeTurn once a single seat is left.
                do TURN_INDEX = (TURN_INDEX + 1) % CURRENT_PLAYER_COUNT;
                while (IsUserWin(TURN_INDEX));
            }
        }
        else
        {
            // The extra turn is spent now, so the coming roll has to earn the next one.
            isApplicableForSequentialTurn = false;
        }
        EnableClickOfDice(TURN_INDEX);
        TurnChanged?.Invoke(TURN_INDEX);
        var dice = currentGameDice[TURN_INDEX];
        if (currentGameType == GameType.WithBot && TURN_INDEX != 0)
        {
            dice.StopTapDiceTween();
            GenerateDiceCount(TURN_INDEX);
        }
        else
        {
            dice.PlayTapDiceTween();
        }
    }

    private IEnumerator GameOver()
    {
        yield return waitGameOver;
        GameUIRef?.ShowGameOverScreen(winnerIndexList.ToArray());
    }

    public void EnableClickOfDice(int seat)
    {
        for (int s = 0; s < currentGameDice.Length; s++)
        {
            var dice = currentGameDice[s];
            if (s != seat)
            {
                dice.HideDice();
                continue;
            }
            dice.ShowDice();
            // A computer seat's dice is lit like the others but stays closed to taps, since
            // ChangeTurn rolls for it.
            if (!(currentGameType == GameType.WithBot && seat != 0)) dice.EnableCollider();
        }
    }

    public void DisableClickOfAllDice()
    {
        for (int s = 0; s < currentGameDice.Length; s++) currentGameDice[s].DisableCollider();
    }

    // ---- Stacks ----

    public void PieceArrangmentOnGrid(int square)
    {
        // Without this, pieces sharing a negative index would be gathered and shrunk as if they
        // stood on one square.
        if (square < 0) return;
        scratch.Clear();
        for (int i = 0; i < globalPieces.Count; i++)
            if (globalPieces[i].currentGlobalIndex == square) scratch.Add(globalPieces[i]);
        Arrange(scratch);
    }

    private void Arrange(List<GamePiece> pieces)
    {
        int n = pieces.Count;
        // Eight offsets and the centre give room for nine pieces; a larger group is left as it
        // stands.
        if (n == 0 || n > 9) return;
        if (n == 1)
        {
            var p = pieces[0];
            ScaleTween(p, normalPos, noramlScale);
            p.SetSortingLayerTo(normalPieceSortingLayerName);
            p.isScaleDown = false;
            return;
        }
        if (n == 2)
        {
            // Two pieces take slots 0 and 2, which are opposite corners, so they overlap least.
            Shrink(pieces[0], localPosOnScaleDown[0], scaledPieceSortingLayerNames[0]);
            Shrink(pieces[1], localPosOnScaleDown[2], scaledPieceSortingLayerNames[2]);
            return;
        }
        // 5, 7 and 9 put their last piece in the middle of the ring.
        bool centreLast = n is 5 or 7 or 9;
        // Five pieces fill the four corners and the centre; six fill the corners and both sides,
        // with nothing in the middle.
        int slotted = centreLast ? n - 1 : n;
        for (int i = 0; i < slotted; i++) Shrink(pieces[i], localPosOnScaleDown[i], scaledPieceSortingLayerNames[i]);
        if (centreLast) Shrink(pieces[n - 1], Vector2.Zero, scaledPieceSortingLayerNames[n - 1]);
    }

    private static void Shrink(GamePiece piece, Vector2 offset, string layer)
    {
        ScaleTween(piece, offset, downScale);
        piece.SetSortingLayerTo(layer);
        // Move, FindMovablePiece and the capture step read this mark to know that a piece must
        // grow back.
        piece.isScaleDown = true;
    }

    private static void ScaleTween(GamePiece piece, Vector2 offset, Vector3 scale)
    {
        // Acts on transformToScale, while walks act on transformToMove, so an offset within the
        // square does not disturb the piece's place on the board.
        piece.transformToScale.TweenAnchorPos(offset, SPEED_FOR_SCALEUPDOWN).SetEase(Ease.OutCirc).SetId(TweenId);
        piece.transformToScale.TweenScale(scale, SPEED_FOR_SCALEUPDOWN).SetEase(Ease.OutCirc).SetId(TweenId);
    }

    public void PieceArrangmentOfHighlightedPieces(int square)
    {
        // An entry for the square being left is dropped, because Move arranges that square itself
        // after the first step.
        highlightedPieceGlobalIndexList.Remove(square);
        for (int i = 0; i < highlightedPieceGlobalIndexList.Count; i++) PieceArrangmentOnGrid(highlightedPieceGlobalIndexList[i]);
    }
}
