using System.Collections;
using System.Globalization;
using Core.Services;
using Core.Utils;
using Features.Recharge.UI;
using Parlour.Engine.Animation;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Wingo;

/// <summary>
/// The Wingo round manager: thirteen options (numbers 0 to 9, then Green, Violet and Red), the countdown and
/// its banners, the player's stakes in paisa (taken off the shown balance at once and sent through the bet
/// service), clearing them with the server's answer, the crowd totals, the drawn number's reveal, highlights
/// and win, and the boards. Main thread.
/// </summary>
public sealed class GameRuleManager : DiceWheelRoundManager
{
    public const int OptionCount = 13;
    public const float RevealSeconds = 11f;
    public const float WinPanelSeconds = 2f;
    private static readonly int[] Factors = [10, 20, 30, 40, 50, 50, 50, 50, 50, 50, 50, 50, 50];
    private static readonly List<int> NoSeats = [];

    public static GameRuleManager? Instance { get; private set; }

    public bool bettingAllow;

    /// <summary>Seconds left of the open window's countdown.</summary>
    public float remaining;
    public long totalWinnings;
    public int? lastWinner;
    public int betsInFlight;
    public bool clearInFlight;

    public CrowdTotalsCounter? crowd;
    public BurstWJ? burstWJ;
    public RandomHistoryWL? randomHistoryWL;
    public BetManager? betManagerRef;
    public LotteryBallAnimation? lotteryBallAnimation;
    public SceneObject?[] winHighlights = new SceneObject?[OptionCount];
    public Text? countdownText, walletText, showWinText;
    public SceneObject? waitForNext, showWinPanel, betStart, betStop, addCashPanel, countdownPanel;
    public Button? clearButton;
    public Animator?[] throwItemAnimators_array = [];
    public SceneObject? myCoinHolder;
    public readonly List<SceneObject> myCoinsList = [];
    public System.Numerics.Vector3 recentTouchPos;

    protected override int AreaCount => OptionCount;

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
        burstWJ ??= Scenes.FindFirst<BurstWJ>();
        randomHistoryWL ??= Scenes.FindFirst<RandomHistoryWL>();
        crowd ??= Scenes.FindFirst<CrowdTotalsCounter>();
        if (crowd != null)
        {
            crowd.counters = OptionCount;
            crowd.extraFirstDraw = false;
            crowd.ownStake = option => (uint)option < (uint)playerBets.Length ? playerBets[option] : 0;
            crowd.slots = [.. Enumerable.Range(0, OptionCount).Select(i => new CrowdSlot(i, i + 1, Factors[i]))];
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        ShowWallet();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnUpdate()
    {
        if (clearButton != null) clearButton.Interactable = CanClear;
        if (!bettingAllow) return;
        if (remaining > 0)
        {
            if (countdownText != null) countdownText.Value = ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
            remaining -= Parlour.Engine.Timing.Time.DeltaTime;
            return;
        }
        if (countdownText != null) countdownText.Value = "0";
        bettingAllow = false;
        countdownPanel?.SetActive(false);
        isBetting = false;
        burstWJ?.StopAnim();
        StartRoutine(Banner(betStop, 1f));
    }

    /// <summary>Opens the window of round <paramref name="start"/> with <paramref name="seconds"/> left.</summary>
    public void StartBetting(float seconds, long start, string[] roundSeeds)
    {
        OpenWindow(seconds, start, roundSeeds);
        remaining = seconds;
        bettingAllow = seconds > 0;
        countdownPanel?.SetActive(bettingAllow);
        waitForNext?.SetActive(false);
        foreach (var h in winHighlights) h?.SetActive(false);
        ClearMyCoins();
        crowd?.BetAmountIncrease(start, roundSeeds);
        burstWJ?.AnimStart();
        StartRoutine(Banner(betStart, 1f));
    }

    public override void EnableWaitingPanel()
    {
        base.EnableWaitingPanel();
        bettingAllow = false;
        waitForNext?.SetActive(true);
    }

    /// <summary>Stakes the chosen chip on <paramref name="number"/> (0 to 12); a short balance offers a recharge.</summary>
    public void SelectNumber(int number)
    {
        if (!bettingAllow)
        {
            Log.Info("Betting is not allowed at this time.");
            LiveRoundTexts.SayBettingClosed();
            return;
        }
        long stake = (betManagerRef?.betVal ?? 50) * 100L;
        if (walletAmount < stake)
        {
            Log.Info("Not enough balance to place this bet.");
            OpenAddCash();
            return;
        }
        if (!PlaceBet(number, stake)) return;
        Log.Info("Total bets on number " + number + ": " + playerBets[number]);
        PlaceCoin();
        ShowWallet();
        crowd?.ShowSlots();
    }

    protected override void SendStake(int area, long paisa)
    {
        if (SocketManagerWL.Instance is not { } socket) return;
        _ = Track(socket.SendBetAsync(area, paisa, roundStartTime));
    }

    // Clearing waits for every stake's answer: a clear racing a bet could void less than it shows.
    private async Task Track(Task bet)
    {
        betsInFlight++;
        try
        {
            await bet;
        }
        finally
        {
            betsInFlight--;
        }
    }

    public bool CanClear => bettingAllow && betsInFlight == 0 && !clearInFlight && playerBets.Sum() > 0;

    /// <summary>Asks the server to void this round's stakes; they come back only as far as it says it refunded.</summary>
    public void ClearAllBets()
    {
        if (!CanClear) return;
        clearInFlight = true;
        if (SocketManagerWL.Instance is { } socket) socket.ClearAllBets();
        else BetsCleared(null, roundStartTime);
    }

    /// <summary>The server's answer to a clear of round <paramref name="round"/>: what it refunded, or none.</summary>
    public void BetsCleared(long? refundedPaisa, long round)
    {
        clearInFlight = false;
        if (refundedPaisa is not { } back)
        {
            Toast.Instance?.ShowError(SocketManagerWL.ClearFailedText);
            return;
        }
        if (round != roundStartTime) return;
        walletAmount += back;
        Array.Clear(playerBets);
        crowd?.ShowSlots();
        ClearMyCoins();
        ShowWallet();
    }

    public override void RefundStake(int betOn, long paisa, long roundStartTime)
    {
        base.RefundStake(betOn, paisa, roundStartTime);
        ShowWallet();
    }

    public override void UpdateWallet(long paisa)
    {
        base.UpdateWallet(paisa);
        ShowWallet();
    }

    public override void BeginResultProcessing()
    {
        base.BeginResultProcessing();
        bettingAllow = false;
        countdownPanel?.SetActive(false);
        burstWJ?.StopAnim();
    }

    /// <summary>The drawn number: the reveal, then the highlights, the win, the boards and the bots' coins.</summary>
    public void GameResult(int winner)
    {
        lastWinner = winner;
        if (crowd != null) crowd.isGenerating = false;
        StartRoutine(ResultSequence(winner));
    }

    public Animator? animator;
    public Image? resBall1_Img, resBall2_Img;
    public Text? resBallText;
    public Parlour.Engine.Rendering.Sprite?[] ballImages_Array = new Parlour.Engine.Rendering.Sprite?[10];

    public void ResetAnimatorBools()
    {
        if (animator == null) return;
        foreach (var name in WingoMachineView.Stages) animator.SetBool(name, false);
    }

    // The reveal: the flask grows (0 s), the balls tumble in the blowers (3 s to 8 s), the drawn ball rises
    // (7 s) and shows large (8 s), and everything shrinks back as the win shows (11 s).
    private IEnumerator ResultSequence(int winner)
    {
        var picture = (uint)winner < (uint)ballImages_Array.Length ? ballImages_Array[winner] : null;
        if (resBall1_Img != null) resBall1_Img.Sprite = picture;
        if (resBall2_Img != null) resBall2_Img.Sprite = picture;
        if (resBallText != null) resBallText.Value = winner.ToString(CultureInfo.InvariantCulture);
        if (picture == null && resBall1_Img != null) resBall1_Img.Color = WingoScene.ColourOf(winner);
        ResetAnimatorBools();
        animator?.SetBool(WingoMachineView.ScalingUp, true);
        yield return Wait.Seconds(3f);
        animator?.SetBool(WingoMachineView.ScalingUp, false);
        lotteryBallAnimation?.RandomBallMovement();
        yield return Wait.Seconds(4f);
        animator?.SetBool(WingoMachineView.WinBall, true);
        yield return Wait.Seconds(1f);
        animator?.SetBool(WingoMachineView.WinBall, false);
        animator?.SetBool(WingoMachineView.AppearBall, true);
        yield return Wait.Seconds(3f);
        animator?.SetBool(WingoMachineView.AppearBall, false);
        animator?.SetBool(WingoMachineView.ScalingBack, true);
        WinSystem(winner);
        randomHistoryWL?.AddSingleHistoryResult(winner);
        TableBotManager.Instance?.ClearBets();
        burstWJ?.Winnerr(winner, NoSeats);
        EndResult();
    }

    private void WinSystem(int winner)
    {
        for (int i = 0; i < winHighlights.Length; i++) winHighlights[i]?.SetActive(WingoPayouts.Wins(i, winner));
        ClearMyCoins();
        totalWinnings = WingoPayouts.Win(playerBets, winner);
        Log.Info("total user winning:  " + totalWinnings);
        if (totalWinnings <= 0) return;
        if (showWinText != null) showWinText.Value = MoneyFormatter.FormatPaisa(totalWinnings, "");
        StartRoutine(Banner(showWinPanel, WinPanelSeconds));
    }

    public override void ThrowItemAnim(int player, int item)
    {
        base.ThrowItemAnim(player, item);
        if ((uint)player < (uint)throwItemAnimators_array.Length && throwItemAnimators_array[player] is { } a) StartRoutine(Throw(a, item));
    }

    private static IEnumerator Throw(Animator animator, int item)
    {
        animator.SetInteger("val", item);
        yield return Wait.Seconds(0.5f);
        animator.SetInteger("val", 0);
    }

    /// <summary>Where the player last pressed on the table; the next coin starts there.</summary>
    /// <summary>Stores the screen point of the last pointer-down on an option; the next coin starts there.</summary>
    public void RegisterTouch(System.Numerics.Vector3 touch) => recentTouchPos = touch;

    private void PlaceCoin()
    {
        var templates = TableBotManager.Instance?.coinPrefabList;
        int chip = (betManagerRef?.betChipNum ?? 1) - 1;
        if (templates == null || (uint)chip >= (uint)templates.Count || templates[chip] is not { } make || myCoinHolder == null) return;
        var coin = make();
        coin.SetParent(myCoinHolder);
        // The touch is a screen point; before any touch the coin starts at the table's origin.
        if (recentTouchPos != System.Numerics.Vector3.Zero && myCoinHolder.Transform.ScreenToLocalPoint(new System.Numerics.Vector2(recentTouchPos.X, recentTouchPos.Y), out var local))
            TableSpace.SetLocal(coin, new System.Numerics.Vector3(local, 0f));
        else
            TableSpace.SetWorld(coin, recentTouchPos);
        myCoinsList.Add(coin);
    }

    private void ClearMyCoins()
    {
        foreach (var coin in myCoinsList)
        {
            if (coin.IsAlive) coin.Destroy();
        }
        myCoinsList.Clear();
    }

    private void OpenAddCash()
    {
        var panel = InGameRecharge.instance ?? Scenes.FindFirst<InGameRecharge>(includeInactive: true);
        if (panel != null) panel.OpenPanel();
        else addCashPanel?.SetActive(true);
    }

    private void ShowWallet()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatPaisa(walletAmount, "");
    }

    private static IEnumerator Banner(SceneObject? banner, float seconds)
    {
        if (banner == null) yield break;
        banner.SetActive(true);
        yield return Wait.Seconds(seconds);
        banner.SetActive(false);
    }
}
