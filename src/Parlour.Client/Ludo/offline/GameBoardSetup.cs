/*
 * Prepares and clears the offline board around GameLogic. SetupGameBoard drives the work in a
 * fixed order: colours and board turn, then the corner data for each seat, then the dice and
 * pieces, and last the hand-over to GameLogic and the name screen. The helper methods pass their
 * results on through the public current... fields, so none of them stands alone. ClearGameBoard
 * removes the pieces and hides the dice before another game is set up.
 */
using System.Numerics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

namespace Ludo.Offline;

/// <summary>
/// Builds one game's board: the seats' colours and corners, the board turned to the user's colour, the
/// pieces in their yards and the dice in use, then hands them to the rules. Tears it down again.
/// </summary>
public sealed class GameBoardSetup : Component
{
    public PlayerNameManager? PlayerNameManagerRef;
    public GameLogic? GameLogicRef;
    public AudioFX? AudioFXRef;
    /// <summary>Makes one piece, parented under the given object.</summary>
    public Func<SceneObject, GamePiece>? piecePrefab;
    public RectTransform? boardTransform;
    public GameDice[] gameDice = Array.Empty<GameDice>();
    /// <summary>The piece drawing of each colour, by <see cref="PlayerColor"/> value.</summary>
    public Color[] pieceSprites = Array.Empty<Color>();

    public PlayerColor currentUserColor;
    public GameType currentGameType;
    public PlayerCount currentPlayerCount;
    public int[] pieceColorSpritesIndex = { 0, 1, 2, 3 };
    public Vector2[][] currentPlayerHomePositions = Array.Empty<Vector2[]>();
    public GamePiece[][] currentPlayerPieces = Array.Empty<GamePiece[]>();
    public PlayerPath[] playerPath = Array.Empty<PlayerPath>();
    public GameDice[] currentGameDice = Array.Empty<GameDice>();
    public Color[] currentPieceColorSprites = Array.Empty<Color>();
    public int CURRENT_PLAYER_COUNT;

    /// <summary>Board turn in degrees and the seats' colours (three or four seats, then two), by the user's colour.</summary>
    private static readonly (float Turn, int[] Many, int[] Two)[] colourTable =
    {
        (0, new[] { 0, 1, 2, 3 }, new[] { 0, 2, 1, 3 }),
        (90, new[] { 1, 2, 3, 0 }, new[] { 1, 3, 2, 0 }),
        (180, new[] { 2, 3, 0, 1 }, new[] { 2, 0, 3, 1 }),
        (270, new[] { 3, 0, 1, 2 }, new[] { 3, 1, 0, 2 }),
    };

    /// <summary>The board corner (1 to 4) of a seat.</summary>
    public static int CornerOf(int seat, int seatCount) => seatCount == 2 ? (seat == 0 ? 1 : 3) : seat + 1;

    public void SetupGameBoard(PlayerColor colour, GameType type, PlayerCount count)
    {
        // A roll cut short can leave a dice shrunk or turned, so scale and rotation are put back
        // before the dice are used.
        InitializeGameDice();
        currentUserColor = colour;
        currentGameType = type;
        currentPlayerCount = count;
        // Set before the helpers run, since they size their arrays and pick the colour row by it.
        CURRENT_PLAYER_COUNT = (int)count;
        currentPieceColorSprites = pieceSprites;
        PieceColorSetup();
        ApplyUserSelection();
        PrepareGameBoard();
        var positions = BoardData.Read<MovablePositionsOnBoard>("MovableBoardPositions");
        // Comes after PrepareGameBoard because SetupGameData lights the starting seat's dice and
        // gathers the pieces at once, so both must already exist.
        GameLogicRef!.SetupGameData(currentPlayerPieces, colour, type, count, positions, playerPath, currentGameDice);
        PlayerNameManagerRef?.PrepareNameInputScreen(pieceColorSpritesIndex, CURRENT_PLAYER_COUNT, type);
    }

    private void InitializeGameDice()
    {
        for (int i = 0; i < gameDice.Length; i++) gameDice[i].InitializeScaleAndRotation();
    }

    private void PieceColorSetup()
    {
        var row = colourTable[(int)currentUserColor];
        // Cloned because the table is static: a later write to the public array would otherwise
        // change the colours of following games. For user colour 1, two seats get colours 1 and 3,
        // while four seats get 1, 2, 3 and 0.
        pieceColorSpritesIndex = (int[])(CURRENT_PLAYER_COUNT == 2 ? row.Two : row.Many).Clone();
        if (boardTransform != null) boardTransform.LocalEulerAngles = new Vector3(0, 0, row.Turn);
        // Hides all the dice; SetDiceProperties shows again those in use, so a two-seat game
        // leaves corners 2 and 4 empty.
        for (int i = 0; i < gameDice.Length; i++) gameDice[i].Owner.SetActive(false);
    }

    private void ApplyUserSelection()
    {
        int n = CURRENT_PLAYER_COUNT;
        currentPlayerHomePositions = new Vector2[n][];
        playerPath = new PlayerPath[n];
        currentGameDice = new GameDice[n];
        for (int s = 0; s < n; s++)
        {
            // Seats and corners differ in a two-seat game: seat 1 sits at corner 3, so it takes
            // gameDice[2], the yard "03" and the path "3".
            int corner = CornerOf(s, n);
            currentGameDice[s] = gameDice[corner - 1];
            var yard = BoardData.Read<HomePositionsOnBoard>("0" + corner);
            currentPlayerHomePositions[s] = new Vector2[yard.homePositions.Length];
            for (int k = 0; k < yard.homePositions.Length; k++) currentPlayerHomePositions[s][k] = yard.homePositions[k].Position;
            playerPath[s] = BoardData.Read<PlayerPath>(corner.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void PrepareGameBoard()
    {
        int n = CURRENT_PLAYER_COUNT;
        currentPlayerPieces = new GamePiece[n][];
        for (int s = 0; s < n; s++)
        {
            currentGameDice[s].SetDiceProperties(s, GameLogicRef!, AudioFXRef!);
            // Four pieces are made whatever the yard data holds, so each yard must list at least
            // four positions or the lookup below throws.
            currentPlayerPieces[s] = new GamePiece[4];
            var colour = currentPieceColorSprites[pieceColorSpritesIndex[s]];
            for (int k = 0; k < 4; k++)
            {
                var piece = piecePrefab!(Owner);
                piece.Owner.Name = "Piece" + s + k;
                piece.SetPieceProperties(colour, currentPlayerHomePositions[s][k], GameLogicRef!, s, k);
                currentPlayerPieces[s][k] = piece;
            }
        }
    }

    public void ClearGameBoard()
    {
        StopAllRoutines();
        for (int s = 0; s < currentPlayerPieces.Length; s++)
            for (int k = 0; k < currentPlayerPieces[s].Length; k++)
            {
                // A piece may already be gone, so its owner is checked before it is destroyed.
                // Emptying the array afterwards makes a second call find no pieces.
                var piece = currentPlayerPieces[s][k];
                if (piece.Owner.IsAlive) piece.Owner.Destroy();
            }
        currentPlayerPieces = Array.Empty<GamePiece[]>();
        for (int i = 0; i < gameDice.Length; i++) gameDice[i].Owner.SetActive(false);
        if (boardTransform != null) boardTransform.LocalEulerAngles = Vector3.Zero;
    }
}
