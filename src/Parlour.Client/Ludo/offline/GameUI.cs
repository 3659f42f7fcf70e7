/*
 * Switches the offline game between its selection, play, leave and game-over screens, and passes
 * the player's choices to GameBoardSetup. The toggles store colour and count in fields, which
 * OnClickPlay reads when it starts a board. Both ways back to the selection first clear the board
 * and the game data, then kill the game's tweens and put the panels back by hand.
 * EnableWinElementOf and ShowGameOverScreen need a board that is set up, because seat colours and
 * the player count come from it.
 */
using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace Ludo.Offline;

/// <summary>
/// The screens of "Offline": the colour and player-count choice, play, leaving a game, the win badges,
/// the game-over list and the way back to the lobby.
/// </summary>
public sealed class GameUI : Component
{
    public const string LobbyScene = "Lobby";

    public GameBoardSetup? GameBoardSetupRef;
    public GameLogic? GameLogicRef;
    public AudioFX? AudioFXRef;
    public SceneObject? mainSelectionScreenPanel;
    public SceneObject? gameOverScreenPanel;
    public SceneObject[] winnerListArray = Array.Empty<SceneObject>();
    public RectTransform? gameOverTitielImageRect;
    public SceneObject? gameplayBoard;
    public SceneObject? gameplayScreen;
    public SceneObject? confirmationUIBK;
    public RectTransform? confirmationUI;
    public RectTransform? confirmationUI_RefStart;
    public RectTransform? confirmationUI_RefStop;
    public Color[] gameColors = Array.Empty<Color>();
    public GenericWinElement[] winElements = Array.Empty<GenericWinElement>();
    public string[] winRankSprites = { "1ST", "2ND", "3RD" };
    public SceneObject? playerCountSelector;
    public PlayerColor selectedUserColor;
    public GameType selectedGameType;
    public PlayerCount selectedPlayerCount;

    public static readonly string[] player_name_prefkeys = { "playeronename", "playertwoname", "playerthreename", "playerfourname" };
    public static readonly string[] default_player_name_prefkeys = { "player 1", "player 2", "player 3", "player 4" };

    private Tween? titleSpin;

    /// <summary>The saved name of a seat, or its default.</summary>
    public static string SavedName(int seat) => Platform.Preferences.GetString(player_name_prefkeys[seat], default_player_name_prefkeys[seat]);

    protected override void OnWake()
    {
        gameplayBoard?.SetActive(false);
        gameplayScreen?.SetActive(false);
        gameOverScreenPanel?.SetActive(false);
        // Sets the defaults first; OnStart then replaces the game type according to the chosen
        // mode.
        InitializeUserSelection();
    }

    protected override void OnStart()
    {
        Application.TargetFrameRate = 60;
        selectedGameType = OfflineLudoData._botMode ? GameType.WithBot : GameType.Local;
        // The count choice is offered only in a local game, so against the bot the count keeps the
        // Two set on wake.
        playerCountSelector?.SetActive(selectedGameType == GameType.Local);
    }

    public void InitializeUserSelection()
    {
        selectedUserColor = PlayerColor.Red;
        selectedGameType = GameType.Local;
        selectedPlayerCount = PlayerCount.Two;
    }

    public void OnValueChangedPlayerColorToggle(GenericPlayerColorToggle toggle)
    {
        // A toggle also reports being switched off. Ignoring that keeps the colour just picked,
        // whichever of the two reports comes first.
        if (toggle.IsOn) selectedUserColor = toggle.playerColor;
    }

    public void OnValueChangedPlayerCountToggle(GenericPlayerCountToggle toggle)
    {
        if (toggle.IsOn) selectedPlayerCount = toggle.playerCount;
    }

    public void ShowScreen(SceneObject screen) => screen.SetActive(true);
    public void HideScreen(SceneObject screen) => screen.SetActive(false);

    public void OnClickPlay()
    {
        mainSelectionScreenPanel?.SetActive(false);
        gameOverScreenPanel?.SetActive(false);
        // Badges from an earlier game may still be showing.
        for (int i = 0; i < winElements.Length; i++) winElements[i].Owner.SetActive(false);
        GameBoardSetupRef!.SetupGameBoard(selectedUserColor, selectedGameType, selectedPlayerCount);
    }

    public void OnClickHomeFromGameplay()
    {
        confirmationUIBK?.SetActive(true);
        Slide(confirmationUI_RefStop);
    }

    public void ConfirmationNo()
    {
        Slide(confirmationUI_RefStart);
        confirmationUIBK?.SetActive(false);
    }

    public void ConfirmationYes()
    {
        var slide = Slide(confirmationUI_RefStart);
        // Runs once the panel has slid away, or at once when there is nothing to slide. The dimmer
        // stays up until then, unlike in ConfirmationNo.
        void Done()
        {
            confirmationUIBK?.SetActive(false);
            ResetGameBoard();
            NavigateToMainScreenFromHome();
        }
        if (slide == null) Done();
        else slide.OnComplete(Done);
    }

    private Tween? Slide(RectTransform? to)
    {
        // Null tells the caller that no slide will run, so it must not wait for a completion.
        if (confirmationUI == null || to == null) return null;
        return confirmationUI.TweenAnchorPos(to.AnchoredPosition, 0.5f).SetEase(Ease.OutCirc).SetId(GameLogic.TweenId);
    }

    public void OnClickHomeFromGameover()
    {
        ResetGameBoard();
        NavigateToMainScreenFromHome();
    }

    public void OnClickExit() => Scenes.LoadScene(LobbyScene);

    private void ResetGameBoard()
    {
        StopAllRoutines();
        GameBoardSetupRef?.ClearGameBoard();
        GameLogicRef?.ClearGameData();
        StopTitleSpin();
    }

    private void NavigateToMainScreenFromHome()
    {
        // The game's own tweens only, without their completions.
        TweenManager.Kill(GameLogic.TweenId);
        // The kill can stop the title's turn or the panel's slide midway, so their resting values
        // are set directly.
        if (gameOverTitielImageRect != null) gameOverTitielImageRect.LocalEulerAngles = System.Numerics.Vector3.Zero;
        if (confirmationUI != null && confirmationUI_RefStart != null) confirmationUI.AnchoredPosition = confirmationUI_RefStart.AnchoredPosition;
        gameplayBoard?.SetActive(false);
        gameplayScreen?.SetActive(false);
        gameOverScreenPanel?.SetActive(false);
        mainSelectionScreenPanel?.SetActive(true);
    }

    /// <summary>The colour tint of a seat in this game.</summary>
    public Color SeatColour(int seat) => gameColors[GameBoardSetupRef!.pieceColorSpritesIndex[seat]];

    public void EnableWinElementOf(int seat, int rank)
    {
        int count = GameBoardSetupRef!.CURRENT_PLAYER_COUNT;
        // Badges are indexed by corner. With two players the second sits at the opposite corner,
        // so seat 1 uses badge 2; otherwise the seat number serves as it is.
        int index = count == 2 && seat == 1 ? 2 : seat;
        var badge = winElements[index];
        badge.Owner.SetActive(true);
        // Rank counts from 0: 0 gives "1ST", 2 gives "3RD", and anything higher is held at the
        // last entry.
        badge.SetColorAndSprite(SeatColour(seat), winRankSprites[Math.Min(rank, winRankSprites.Length - 1)]);
    }

    public void ShowGameOverScreen(int[] winners)
    {
        gameplayBoard?.SetActive(false);
        gameplayScreen?.SetActive(false);
        // Rows are hidden first, so a list shorter than the last one leaves no old winner showing.
        for (int i = 0; i < winnerListArray.Length; i++) winnerListArray[i].SetActive(false);
        bool bots = GameLogicRef?.currentGameType == GameType.WithBot;
        for (int i = 0; i < winners.Length && i < winnerListArray.Length; i++)
        {
            int seat = winners[i];
            var row = winnerListArray[i];
            row.SetActive(true);
            var colour = SeatColour(seat);
            // These lookups rely on child order: the badge first, with its ring and inner disc
            // nested inside, then the name. Reordering the row's children breaks them.
            var badge = row.GetChild(0);
            badge.GetComponent<Image>()!.Color = colour;
            badge.GetChild(0).GetChild(0).GetComponent<Image>()!.Color = colour;
            var name = row.GetChild(1).GetComponent<Text>()!;
            name.Color = colour;
            // In a bot game only seat 0 is a person, so the other seats are listed as BOT.
            name.Value = Text.Escape(bots && seat != 0 ? "BOT" : SavedName(seat));
        }
        gameOverScreenPanel?.SetActive(true);
        AudioFXRef?.GameOver();
        if (gameOverTitielImageRect != null)
        {
            gameOverTitielImageRect.LocalEulerAngles = System.Numerics.Vector3.Zero;
            // Each loop is two whole turns in three seconds, so it ends at the angle where it
            // began.
            titleSpin = gameOverTitielImageRect.TweenRotateZ(-720, 3f).SetEase(Ease.Linear).SetLoops(-1).SetId(GameLogic.TweenId);
        }
    }

    private void StopTitleSpin()
    {
        // Returns early when nothing spins, so it can also be called on leaving a game that never
        // reached the list.
        if (titleSpin is not { IsActive: true } || gameOverTitielImageRect == null) return;
        titleSpin.Kill();
        titleSpin = null;
        gameOverTitielImageRect.TweenRotateZ(0, 0.5f).SetEase(Ease.OutCubic).SetId(GameLogic.TweenId);
    }

    /// <summary>True while the title of the game-over list spins.</summary>
    public bool TitleSpins => titleSpin is { IsActive: true };
}
