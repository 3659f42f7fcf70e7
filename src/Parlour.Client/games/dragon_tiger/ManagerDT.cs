using System.Collections;
using System.Globalization;
using System.Numerics;
using Core.Bootstrap;
using Core.Utils;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Core.Managers;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace DragonTiger;

/// <summary>
/// The Dragon Tiger round manager: the betting window and its countdown, the player's stakes on Tie, Dragon
/// and Tiger (taken off the shown balance at once and handed to the socket client's bet road, kept in the
/// preferences for a reload), the crowd totals, the reveal of the two cards, the winner display with the
/// round's win, and the server's balance after it. Money is whole paisa. Main thread.
/// </summary>
public sealed partial class ManagerDT : LiveRoundManager
{
    public const int Tie = 0, Dragon = 1, Tiger = 2;
    public const string RoundIdKey = "DvT_roundId";
    public static readonly string[] StakeKeys = ["dt_betsOnTie", "dt_betsOnDragon", "dt_betsOnTiger"];

    public static ManagerDT? Instance { get; private set; }

    public long betAmountDragon, betAmountTiger, betAmountTie;
    public int currentGameState;

    /// <summary>The win shown for the last result, paisa.</summary>
    public long lastWin;

    public CrowdTotalsCounter? crowd;
    public List<Sprite> cardsList = new();

    public SocketManagerDT? SocketManagerDTRef;
    public RandomHistoryDT? historyGeneratorRef;

    public SceneObject? waitingForNextRound_Obj, betStartPanel, betStopsPanel, insufficientFundsObj, winPanel, betRoda;
    public SceneObject? fire1Object, fire2Object, elephantAnim;
    public SceneObject? dragonWinLight, tigerWinLight, tieWinLight;
    public Text? winPanelAmntTxt, timer_text;
    public Text? dragonBetAmountText, tigerBetAmountText, tieBetAmountText;
    public Image? dragonCard, tigerCard;
    public Sprite? cardImg, cardImgRed;
    public Animator? dragonAnimator, tigerAnimator, thunderAnimator, clawAnimator, cardAnimator1, cardAnimator2;
    public Button? clearButton;
    public AudioClip? placeYourBets_Clip, noMoreBets_Clip, dragonWins_Clip, tigerWins_Clip, tie_Clip, SingleCoinSound, clockTickSound;

    private bool stakeSent;
    private Routine? timerEnumRef, gameStart, reveal;

    protected override string RoundKey => RoundIdKey;
    protected override string[] AreaKeys => StakeKeys;
    protected override string CurrentRoundId => SocketManagerDTRef?.currentRoundId ?? "";

    public ManagerDT() => betAreas = new SceneObject?[3];

    protected override void OnWake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnStart()
    {
        SocketManagerDTRef ??= Scenes.FindFirst<SocketManagerDT>();
        historyGeneratorRef ??= Scenes.FindFirst<RandomHistoryDT>();
        betManagerRef ??= Scenes.FindFirst<BetManager>();
        UpdateWallet(Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal());
        betStartPanel?.SetActive(false);
        insufficientFundsObj?.SetActive(false);
        betRoda?.SetActive(true);
        BettingClosedTap.AddTo(null, betRoda);
        BettingClosedTap.AddTo(() => currentGameState == 0, betAreas);
        ShowBacks();
        if (crowd != null) crowd.ownStake = StakeOn;
        RefreshClear();
    }

    public override long StakeOn(int area) => area switch { Tie => betAmountTie, Dragon => betAmountDragon, Tiger => betAmountTiger, _ => 0 };

    protected override void SetStake(int area, long paisa)
    {
        switch (area)
        {
            case Tie: betAmountTie = paisa; break;
            case Dragon: betAmountDragon = paisa; break;
            case Tiger: betAmountTiger = paisa; break;
        }
    }

    /// <summary>Opens a betting window: the banner above 10 s, the crowd totals 2 s later, the countdown from <paramref name="timeLeft"/>.</summary>
    public void StartBetting(int timeLeft, long startTime, string[]? seeds)
    {
        TableSound.Play(placeYourBets_Clip);
        currentGameState = 0;
        if (startTime != roundStartTime)
        {
            roundStartTime = startTime;
            stakeSent = false;
            ClearMyCoins();
        }
        (botManagerRef ?? TableBotManager.Instance)?.Reset();
        seatsRef?.RoundOpened();
        if (gameStart != null) StopRoutine(gameStart);
        gameStart = StartRoutine(GameStartEnum(timeLeft, startTime, seeds));
        StartTimer(timeLeft);
    }

    private IEnumerator GameStartEnum(int timeLeft, long startTime, string[]? seeds)
    {
        waitingForNextRound_Obj?.SetActive(false);
        fire1Object?.SetActive(true);
        fire2Object?.SetActive(true);
        betAmountDragon = betAmountTiger = betAmountTie = 0;
        // The new window's figures from its first frame: no stake of the last round left on them.
        crowd?.ShowSlots();
        RefreshClear();
        // The server takes stakes from the window's first moment: the cover goes at once, the banner only announces.
        betRoda?.SetActive(false);
        betStartPanel?.SetActive(timeLeft > 10);
        yield return Wait.Seconds(2f);
        betStartPanel?.SetActive(false);
        // The crowd's counts start; the areas' figures keep what lies on them (a bare "0/0" read wrong beside chips).
        crowd?.BetAmountIncrease(startTime, seeds);
        betStopsPanel?.SetActive(false);
        gameStart = null;
    }

    private void StartTimer(int duration)
    {
        if (timerEnumRef != null) StopRoutine(timerEnumRef);
        timerEnumRef = StartRoutine(Countdown(duration));
    }

    private IEnumerator Countdown(int duration)
    {
        ShowSecond(duration);
        for (int i = 1; i <= duration; i++)
        {
            yield return Wait.Seconds(1f);
            ShowSecond(duration - i);
            if (i >= 13) TableSound.Play(clockTickSound);
        }
        timerEnumRef = null;
    }

    private void ShowSecond(int second)
    {
        if (timer_text != null) timer_text.Value = (uint)second < (uint)LiveRoundTexts.Seconds.Length ? LiveRoundTexts.Seconds[second] : second.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One stake of the chosen chip on Tie (0), Dragon (1) or Tiger (2) while bets are accepted.</summary>
    public void Bet(int betOn)
    {
        if (currentGameState != 0 || (uint)betOn > Tiger) return;
        long stake = (long)(betManagerRef?.betVal ?? 0) * 100;
        if (stake <= 0) return;
        if (walletAmount < stake)
        {
            insufficientFundsObj?.SetActive(true);
            if (!IsInvoking(HideInsufficient)) Invoke(HideInsufficient, 2f);
            return;
        }
        walletAmount -= stake;
        TableSound.Play(SingleCoinSound);
        ShowWallet();
        InstantiateCoin(betOn);
        SetStake(betOn, StakeOn(betOn) + stake);
        stakeSent = true;
        RefreshClear();
        SocketManagerDTRef?.SendBetDataToServer(betOn, stake, roundStartTime);
        StoreStake(betOn);
    }

    private void HideInsufficient() => insufficientFundsObj?.SetActive(false);

    /// <summary>Takes the stakes off the table; only before any of them has gone to the server.</summary>
    public void ClearAllBets()
    {
        if (stakeSent) return;
        long sum = betAmountDragon + betAmountTiger + betAmountTie;
        if (sum <= 0) return;
        walletAmount += sum;
        ShowWallet();
        betAmountDragon = betAmountTiger = betAmountTie = 0;
        ZeroStoredStakes();
        ClearMyCoins();
    }

    /// <summary>
    /// After a joining status: the stored stakes come back when they belong to the round on the table; the
    /// keys of another round are zeroed. Only the figures return; the balance is the server's.
    /// </summary>
    public void CheckForPendingBets()
    {
        if (!RestoreStoredStakes()) return;
        stakeSent = true;
        RefreshClear();
    }

    private void RefreshClear()
    {
        if (clearButton != null) clearButton.Interactable = !stakeSent;
    }

    public void EnableWaitingPanel()
    {
        if (_resultAnimationComplete) waitingForNextRound_Obj?.SetActive(true);
    }

    private Sprite? FindCard(string name)
    {
        foreach (var sprite in cardsList)
        {
            if (sprite.Name == name) return sprite;
        }
        return null;
    }

    private void ShowBacks()
    {
        if (dragonCard != null) dragonCard.Sprite = cardImg;
        if (tigerCard != null) tigerCard.Sprite = cardImgRed;
    }
}
