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
public sealed partial class ManagerDT : Component, ILiveRoundTable
{
    public const int Tie = 0, Dragon = 1, Tiger = 2;
    public const string RoundKey = "DvT_roundId";
    public static readonly string[] AreaKeys = ["dt_betsOnTie", "dt_betsOnDragon", "dt_betsOnTiger"];

    public static ManagerDT? Instance { get; private set; }

    public long walletAmount;
    public long betAmountDragon, betAmountTiger, betAmountTie;
    public int currentGameState;
    private bool _resultAnimationComplete = true;

    /// <summary>The win shown for the last result, paisa.</summary>
    public long lastWin;

    public CrowdTotalsCounter? crowd;
    public List<Sprite> cardsList = new();
    public readonly List<(int Area, SceneObject Coin)> myCoinsList = new();
    public SceneObject? myCoinHolder;
    public Vector3 recentTouchPos = new(float.NaN, 0, 0);
    public SceneObject?[] betAreas = new SceneObject?[3];

    public SocketManagerDT? SocketManagerDTRef;
    public RandomHistoryDT? historyGeneratorRef;
    public BetManager? betManagerRef;
    public TableBotManager? botManagerRef;

    public SceneObject? waitingForNextRound_Obj, betStartPanel, betStopsPanel, insufficientFundsObj, winPanel, betRoda;
    public SceneObject? fire1Object, fire2Object, elephantAnim;
    public SceneObject? dragonWinLight, tigerWinLight, tieWinLight;
    public Text? winPanelAmntTxt, walletText, timer_text;
    public Text? dragonBetAmountText, tigerBetAmountText, tieBetAmountText;
    public Image? dragonCard, tigerCard;
    public Sprite? cardImg, cardImgRed;
    public Animator? dragonAnimator, tigerAnimator, thunderAnimator, clawAnimator, cardAnimator1, cardAnimator2;
    public Animator?[] throwItemAnimators_array = Array.Empty<Animator?>();
    public Button? clearButton;
    public AudioClip? placeYourBets_Clip, noMoreBets_Clip, dragonWins_Clip, tigerWins_Clip, tie_Clip, SingleCoinSound, clockTickSound;

    private long roundStartTime = long.MinValue;
    private long botsRound = long.MinValue;
    private bool stakeSent;
    private Routine? timerEnumRef, gameStart, reveal;

    public bool IsResultAnimationComplete => _resultAnimationComplete;

    /// <summary>The start of the round on the table, Unix ms.</summary>
    public long RoundStartTime => roundStartTime;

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
        UpdateWallet(BootstrapService.Instance?.Wallet?.available_balance ?? 0);
        betStartPanel?.SetActive(false);
        insufficientFundsObj?.SetActive(false);
        betRoda?.SetActive(true);
        ShowBacks();
        if (crowd != null) crowd.ownStake = StakeOn;
        RefreshClear();
    }

    public long StakeOn(int area) => area switch { Tie => betAmountTie, Dragon => betAmountDragon, Tiger => betAmountTiger, _ => 0 };

    private void SetStake(int area, long paisa)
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
        RefreshClear();
        betStartPanel?.SetActive(timeLeft > 10);
        yield return Wait.Seconds(2f);
        betStartPanel?.SetActive(false);
        crowd?.BetAmountIncrease(startTime, seeds);
        betRoda?.SetActive(false);
        if (dragonBetAmountText != null) dragonBetAmountText.Value = "0/0";
        if (tigerBetAmountText != null) tigerBetAmountText.Value = "0/0";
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
        string round = SocketManagerDTRef?.currentRoundId ?? "";
        var prefs = Platform.Preferences;
        // Keys of an earlier round would come back on a rejoin beside this round's stake.
        if (prefs.GetString(RoundKey, "") != round)
            foreach (var key in AreaKeys) prefs.SetInt(key, 0);
        prefs.SetString(RoundKey, round);
        ShowWallet();
        InstantiateCoin(betOn);
        SetStake(betOn, StakeOn(betOn) + stake);
        stakeSent = true;
        RefreshClear();
        SocketManagerDTRef?.SendBetDataToServer(betOn, stake, roundStartTime);
        prefs.SetInt(AreaKeys[betOn], (int)Math.Min(int.MaxValue, StakeOn(betOn)));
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
        foreach (var key in AreaKeys) Platform.Preferences.SetInt(key, 0);
        ClearMyCoins();
    }

    public void RefundStake(int betOn, long paisa, long round)
    {
        if (round != roundStartTime || (uint)betOn > Tiger || StakeOn(betOn) < paisa) return;
        SetStake(betOn, StakeOn(betOn) - paisa);
        walletAmount += paisa;
        ShowWallet();
        Platform.Preferences.SetInt(AreaKeys[betOn], (int)Math.Min(int.MaxValue, StakeOn(betOn)));
        for (int i = myCoinsList.Count - 1; i >= 0; i--)
        {
            if (myCoinsList[i].Area != betOn) continue;
            myCoinsList[i].Coin.Destroy();
            myCoinsList.RemoveAt(i);
            break;
        }
    }

    /// <summary>
    /// After a joining status: the stored stakes come back when they belong to the round on the table; the
    /// keys of another round are zeroed. Only the figures return; the balance is the server's.
    /// </summary>
    public void CheckForPendingBets()
    {
        var prefs = Platform.Preferences;
        string current = SocketManagerDTRef?.currentRoundId ?? "";
        if (prefs.GetString(RoundKey, "") != current)
        {
            foreach (var key in AreaKeys) prefs.SetInt(key, 0);
            return;
        }
        bool any = false;
        for (int area = 0; area < AreaKeys.Length; area++)
        {
            int stored = prefs.GetInt(AreaKeys[area], 0);
            if (stored <= 0) continue;
            SetStake(area, stored);
            any = true;
        }
        if (any)
        {
            stakeSent = true;
            RefreshClear();
        }
    }

    private void RefreshClear()
    {
        if (clearButton != null) clearButton.Interactable = !stakeSent;
    }

    private void InstantiateCoin(int betOn)
    {
        var templates = (botManagerRef ?? TableBotManager.Instance)?.coinPrefabList;
        int chip = (betManagerRef?.betChipNum ?? 1) - 1;
        if (templates == null || (uint)chip >= (uint)templates.Count || templates[chip] is not { } template || myCoinHolder == null) return;
        var coin = template();
        coin.SetParent(myCoinHolder);
        coin.Transform.LocalScale = Vector3.One;
        if (!float.IsNaN(recentTouchPos.X) && myCoinHolder.Transform.ScreenToLocalPoint(new Vector2(recentTouchPos.X, recentTouchPos.Y), out var local))
            TableSpace.SetLocal(coin, new Vector3(local, 0f));
        else if (betAreas[betOn] is { } area)
            TableSpace.SetWorld(coin, TableSpace.GetWorld(area));
        recentTouchPos = new Vector3(float.NaN, 0, 0);
        myCoinsList.Add((betOn, coin));
    }

    public void ClearMyCoins()
    {
        foreach (var (_, coin) in myCoinsList) coin.Destroy();
        myCoinsList.Clear();
    }

    public void RegisterTouch(float x, float y, float z) => recentTouchPos = new Vector3(x, y, 0f);

    public void EnableWaitingPanel()
    {
        if (_resultAnimationComplete) waitingForNextRound_Obj?.SetActive(true);
    }

    /// <summary>Seats a round's bots once: a resync of the same round leaves the running replays alone.</summary>
    public void InitializeBots(List<BotData> bots, long start)
    {
        if (start == botsRound) return;
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        if (botManagerRef == null)
        {
            Log.Warning("[ManagerDT] No bot seats in the scene; bots skipped");
            return;
        }
        botsRound = start;
        botManagerRef.InitializeBots(bots, start);
    }

    public void BeginResultProcessing() => _resultAnimationComplete = false;

    public void ThrowItemAnim(int player, int item) => StartRoutine(ThrowItemAnimEnum(player, item));

    public IEnumerator ThrowItemAnimEnum(int player, int item)
    {
        if ((uint)player >= (uint)throwItemAnimators_array.Length || throwItemAnimators_array[player] is not { } animator) yield break;
        animator.SetInteger("val", item);
        yield return Wait.Seconds(0.5f);
        animator.SetInteger("val", 0);
    }

    public void UpdateWallet(long paisa)
    {
        walletAmount = paisa;
        ShowWallet();
    }

    private void ShowWallet()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatPaisa(walletAmount, "");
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
