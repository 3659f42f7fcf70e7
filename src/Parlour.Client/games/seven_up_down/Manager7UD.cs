using System.Collections;
using System.Globalization;
using Core.Bootstrap;
using Core.Utils;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Input;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace SevenUpDown;

/// <summary>
/// The 7 Up Down round manager: the betting window and its countdown, the player's stakes on Up, Down and
/// Seven (taken off the shown balance at once, handed to the socket client's bet road, kept for a reload),
/// the crowd totals, the server's dice with the round's win, the hand-out of the table's coins and the
/// server's balance after it. Money is whole paisa. Main thread.
/// </summary>
public sealed class Manager7UD : LiveRoundManager
{
    public const int Up = 0, Down = 1, Seven = 2;
    public const string RoundIdKey = "7ud_roundId";
    public static readonly string[] StakeKeys = ["7ud_betsOnUp", "7ud_betsOnDown", "7ud_betsOnTie"];
    private const long DevWalletPaisa = 1000;

    public static Manager7UD? Instance { get; private set; }

    public long betAmount1, betAmount2, betAmount3;
    public bool betOn1, betOn2, betOn3;
    public int d1, d2;

    /// <summary>True from the start banner until the blocker covers the areas again.</summary>
    public bool isBetting;

    /// <summary>The win shown for the last result, paisa.</summary>
    public long lastWin;

    public CrowdTotalsCounter? crowd;
    public SocketManager7UD? socketManagerRef;
    public RandomHistory7UD? historyRef;
    public DistributorSingleWin? distributorRef;
    public Burst7UpDown? burstRef;

    public SceneObject? waitingForNextRound_Panel, betStartPanel, betStopsPanel, betRoda, countDown, winPanel, notEnoughCashPanel;
    public SceneObject? watchObject;
    public SceneObject? winner1, winner2, winner3;
    public Text? watchTxt, countDownText, winPanelTxt;
    public Image? dice1Img, dice2Img;

    /// <summary>The tray's word while it holds no dice.</summary>
    public Text? diceWaitingTxt;
    public Sprite?[] diceSprites = new Sprite?[6];
    public Animator? DiceAnimator;
    public Button? clearButton;
    public AudioClip? placeYourBets_Clip, noMoreBets_Clip, watchCountDownAudio, diceSound, winAudio, coinSound;

    /// <summary>Round-driven decorations: the window opens, closes, and the result has been handed out.</summary>
    public event Action? OnBettingOpened, OnBettingClosed, OnRoundSettled;

    private bool stakeSent;
    private Routine? window, clock, display;

    protected override string RoundKey => RoundIdKey;
    protected override string[] AreaKeys => StakeKeys;
    protected override string CurrentRoundId => socketManagerRef?.currentRoundId ?? "";

    public Manager7UD() => betAreas = new SceneObject?[3];

    protected override void OnWake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnStart()
    {
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        socketManagerRef ??= Scenes.FindFirst<SocketManager7UD>();
        historyRef ??= Scenes.FindFirst<RandomHistory7UD>();
        betManagerRef ??= Scenes.FindFirst<BetManager>();
        distributorRef ??= Scenes.FindFirst<DistributorSingleWin>();
        waitingForNextRound_Panel?.SetActive(false);
        countDown?.SetActive(false);
        winPanel?.SetActive(false);
        notEnoughCashPanel?.SetActive(false);
        UpdateWallet(Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal());
        BettingClosedTap.AddTo(null, betRoda);
        BettingClosedTap.AddTo(() => isBetting, betAreas);
        if (crowd != null) crowd.ownStake = StakeOn;
        RefreshClear();
    }

    protected override void OnUpdate()
    {
        if (DevKeys.WentDown(Key.U)) walletAmount = DevWalletPaisa;
    }

    public override long StakeOn(int area) => area switch { Up => betAmount1, Down => betAmount2, Seven => betAmount3, _ => 0 };

    protected override void SetStake(int area, long paisa)
    {
        switch (area)
        {
            case Up: betAmount1 = paisa; break;
            case Down: betAmount2 = paisa; break;
            case Seven: betAmount3 = paisa; break;
        }
    }

    private void SetFlag(int area, bool on)
    {
        switch (area)
        {
            case Up: betOn1 = on; break;
            case Down: betOn2 = on; break;
            case Seven: betOn3 = on; break;
        }
    }

    /// <summary>Opens a betting window of <paramref name="timeLeft"/> seconds; the round's stakes, dice and highlights are reset.</summary>
    public void StartBetting(int timeLeft, long startTime, string[]? seeds)
    {
        TableSound.Play(placeYourBets_Clip);
        waitingForNextRound_Panel?.SetActive(false);
        if (startTime != roundStartTime)
        {
            roundStartTime = startTime;
            GameStart();
        }
        crowd?.BetAmountIncrease(startTime, seeds);
        if (window != null) StopRoutine(window);
        window = StartRoutine(DiceChaal(timeLeft));
        OnBettingOpened?.Invoke();
        burstRef?.RoundOpened();
        seatsRef?.RoundOpened();
    }

    private void GameStart()
    {
        distributorRef?.coinsToDistributeList.Clear();
        ShowDice(null, null);
        winner1?.SetActive(false);
        winner2?.SetActive(false);
        winner3?.SetActive(false);
        betOn1 = betOn2 = betOn3 = false;
        ClearMyCoins();
        betAmount1 = betAmount2 = betAmount3 = 0;
        stakeSent = false;
        RefreshClear();
        betStartPanel?.SetActive(false);
        betStopsPanel?.SetActive(false);
        ShowWallet();
    }

    private IEnumerator DiceChaal(int timeLeft)
    {
        betStartPanel?.SetActive(true);
        betRoda?.SetActive(false);
        isBetting = true;
        watchObject?.SetActive(true);
        if (clock != null) StopRoutine(clock);
        clock = StartRoutine(Clock(timeLeft));
        yield return Wait.Seconds(1f);
        betStartPanel?.SetActive(false);
        yield return Wait.Seconds(Math.Max(0, timeLeft - 1));
        if (crowd != null) crowd.isGenerating = false;
        betStopsPanel?.SetActive(true);
        burstRef?.StopAnim();
        seatsRef?.RoundClosed();
        OnBettingClosed?.Invoke();
        yield return Wait.Seconds(1f);
        betStopsPanel?.SetActive(false);
        CloseBetting();
        window = null;
    }

    private void CloseBetting()
    {
        isBetting = false;
        betRoda?.SetActive(true);
    }

    private IEnumerator Clock(int timeLeft)
    {
        for (int i = timeLeft; i >= 0; i--)
        {
            if (watchTxt != null) watchTxt.Value = Second(i);
            if (i <= 5) TableSound.Play(watchCountDownAudio);
            if (i <= 3)
            {
                countDown?.SetActive(true);
                if (countDownText != null) countDownText.Value = Second(i);
            }
            yield return Wait.Seconds(1f);
        }
        if (countDownText != null) countDownText.Value = "";
        countDown?.SetActive(false);
        clock = null;
    }

    private static string Second(int i) => (uint)i < (uint)LiveRoundTexts.Seconds.Length ? LiveRoundTexts.Seconds[i] : i.ToString(CultureInfo.InvariantCulture);

    /// <summary>One stake of the chosen chip on Up (0), Down (1) or Seven (2), only while the window is open.</summary>
    public void Bet(int betOn)
    {
        if (!isBetting || (uint)betOn > Seven) return;
        long stake = (long)(betManagerRef?.betVal ?? 0) * 100;
        if (stake <= 0) return;
        if (walletAmount < stake)
        {
            notEnoughCashPanel?.SetActive(true);
            if (!IsInvoking(HideNotEnough)) Invoke(HideNotEnough, 2f);
            return;
        }
        walletAmount -= stake;
        ShowWallet();
        TableSound.Play(coinSound);
        SetFlag(betOn, true);
        SetStake(betOn, StakeOn(betOn) + stake);
        InstantiateCoin(betOn);
        stakeSent = true;
        RefreshClear();
        socketManagerRef?.SendBetDataToServer(betOn, stake, roundStartTime);
        StoreStake(betOn);
    }

    private void HideNotEnough() => notEnoughCashPanel?.SetActive(false);

    /// <summary>Stores the screen point of the last pointer-down on a bet area (z is 0); the next chip starts there.</summary>
    public void RegisterTouch(System.Numerics.Vector3 touch) => RegisterTouch(touch.X, touch.Y, 0f);

    /// <summary>Takes the stakes off the table; only before any of them has gone to the server.</summary>
    public void ClearAllBets()
    {
        if (stakeSent) return;
        long sum = betAmount1 + betAmount2 + betAmount3;
        if (sum <= 0) return;
        walletAmount += sum;
        ShowWallet();
        betAmount1 = betAmount2 = betAmount3 = 0;
        ZeroStoredStakes();
        ClearMyCoins();
    }

    /// <summary>After a joining status: the stored stakes of this round come back with their flags, so the win counts them.</summary>
    public void CheckForPendingBets()
    {
        if (!RestoreStoredStakes()) return;
        for (int area = Up; area <= Seven; area++) if (StakeOn(area) > 0) SetFlag(area, true);
        stakeSent = true;
        RefreshClear();
    }

    private void RefreshClear()
    {
        if (clearButton != null) clearButton.Interactable = !stakeSent;
    }

    public void EnableWaitingPanel()
    {
        if (_resultAnimationComplete) waitingForNextRound_Panel?.SetActive(true);
    }

    /// <summary>What the stakes win for <paramref name="winner"/>: Seven five times, Up or Down twice, each only when staked.</summary>
    public static long WinFor(char winner, long up, long down, long seven, bool onUp, bool onDown, bool onSeven) => winner switch
    {
        '7' when onSeven => seven * 5,
        'd' when onDown => down * 2,
        'u' when onUp => up * 2,
        _ => 0,
    };

    /// <summary>Plays the server's result: the dice (<see cref="d1"/>, <see cref="d2"/> set first), the win, the hand-out.</summary>
    public void WinnerChk(char winner, int[] botWinArray)
    {
        TableSound.Play(noMoreBets_Clip);
        if (window != null)
        {
            StopRoutine(window);
            window = null;
            betStartPanel?.SetActive(false);
            betStopsPanel?.SetActive(false);
            burstRef?.StopAnim();
            seatsRef?.RoundClosed();
            CloseBetting();
            OnBettingClosed?.Invoke();
        }
        if (crowd != null) crowd.isGenerating = false;
        long win = WinFor(winner, betAmount1, betAmount2, betAmount3, betOn1, betOn2, betOn3);
        if (display != null) StopRoutine(display);
        display = StartRoutine(WinnerDisplay(winner, win, botWinArray));
    }

    private IEnumerator WinnerDisplay(char winner, long win, int[] botWinArray)
    {
        yield return Wait.Seconds(2f);
        if (DiceAnimator != null)
        {
            DiceAnimator.Enabled = true;
            DiceAnimator.SetBool("_roll", true);
        }
        yield return Wait.Seconds(1.5f);
        TableSound.Play(diceSound);
        ShowDice(diceSprites[d1 - 1], diceSprites[d2 - 1]);
        yield return Wait.Seconds(2f);
        DiceAnimator?.SetBool("_roll", false);
        lastWin = win;
        if (win > 0)
        {
            if (winPanelTxt != null) winPanelTxt.Value = "<size=36>You Win</size>\n" + MoneyFormatter.FormatPaisa(win, "INR");
            winPanel?.SetActive(true);
            TableSound.Play(winAudio);
            Invoke(WinPanelOff, 2f);
        }
        (winner switch { 'u' => winner1, 'd' => winner2, '7' => winner3, _ => null })?.SetActive(true);
        historyRef?.TrendGenerator(winner);
        if (distributorRef != null)
        {
            if (burstRef != null) distributorRef.coinsToDistributeList.AddRange(burstRef.coinsMoved);
            distributorRef.DistributeEnum(WinningSeats(botWinArray));
        }
        (botManagerRef ?? TableBotManager.Instance)?.BotWin(botWinArray);
        seatsRef?.Collect(-1);
        yield return Wait.Seconds(2f);
        yield return Wait.Seconds(0.5f);
        ClearMyCoins();
        winner1?.SetActive(false);
        winner2?.SetActive(false);
        winner3?.SetActive(false);
        OnRoundSettled?.Invoke();
        yield return Wait.Seconds(1f);
        _resultAnimationComplete = true;
        display = null;
    }

    /// <summary>The seats whose entry is not 0.</summary>
    public static int[] WinningSeats(int[] botWinArray)
    {
        int count = 0;
        foreach (int amount in botWinArray) if (amount != 0) count++;
        var seats = new int[count];
        for (int i = 0, k = 0; i < botWinArray.Length; i++) if (botWinArray[i] != 0) seats[k++] = i;
        return seats;
    }

    private void WinPanelOff() => winPanel?.SetActive(false);

    private void ShowDice(Sprite? a, Sprite? b)
    {
        diceWaitingTxt?.Owner.SetActive(a == null && b == null);
        if (dice1Img != null)
        {
            dice1Img.Sprite = a;
            dice1Img.Color = a == null ? new Color(255, 255, 255, 0) : Color.White;
        }
        if (dice2Img != null)
        {
            dice2Img.Sprite = b;
            dice2Img.Color = b == null ? new Color(255, 255, 255, 0) : Color.White;
        }
    }

    /// <summary>Back to the lobby.</summary>
    public void ExitGame() => Scenes.LoadScene(ScenePaths.Lobby);

    /// <summary>Loads the table afresh.</summary>
    public void Restart() => Scenes.LoadScene(ScenePaths.SevenUpDown);
}
