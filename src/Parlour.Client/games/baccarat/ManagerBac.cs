using System.Collections;
using System.Globalization;
using System.Numerics;
using Core.Bootstrap;
using Core.Utils;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Baccarat;

/// <summary>
/// The Baccarat round manager: the betting window and its countdown, the player's stakes on five areas
/// (codes 1 to 5, taken off the shown balance at once and handed to the bet road), the crowd totals, the deal
/// of the server's cards with the sums worked out here, the win shown for the round and the server's balance
/// after it. Money is whole paisa. Main thread.
/// </summary>
public sealed partial class ManagerBac : Component, ILiveRoundTable
{
    public const int Seats = 6;
    public const float RoundDuration = 18f;

    // Below an area's middle, between its caption and its figures.
    private static readonly Vector3 CoinDrop = new(0f, -14f, 0f);

    public static ManagerBac? Instance { get; private set; }

    /// <summary>"" before the first round and after bets stop, "Betting" while open, "Result" from the result on.</summary>
    public string gamePhase = "";
    public long walletAmount;
    public Text? walletText;

    /// <summary>Own stakes by bet code; entry 0 is unused.</summary>
    public readonly long[] bets = new long[6];
    public long betAmountBankerPair => bets[BaccaratHands.BankerPair];
    public long betAmountPlayerPair => bets[BaccaratHands.PlayerPair];
    public long betAmntTie => bets[BaccaratHands.Tie];
    public long betAmountPlayer => bets[BaccaratHands.Player];
    public long betAmountBanker => bets[BaccaratHands.Banker];

    public int playerSum, bankerSum;
    public Text? playerSumText, bankerSumText;
    public List<Sprite> cardsList = new();
    public List<Sprite?>? p1CardList, p2CardList;
    public int[] botsWinArray = new int[Seats];
    public long lastWin;

    public Image? p1i1, p1i2, p1i3, p2i1, p2i2, p2i3;
    public SceneObject? p1Slot1, p1Slot2, p1Slot3, p2Slot1, p2Slot2, p2Slot3;
    public SceneObject? dealerPoint;
    public Sprite? cardImg;
    public SceneObject? winnerAImg, winnerBImg, winnerTieImg, winnerAPImg, winnerBPImg;
    public SceneObject? winPanel;
    public Text? winPanelText;
    public AudioClip? winAudio, coinSound, placeYourBets_Clip, noMoreBets_Clip, cardClip;
    public SceneObject? waitingForNextRound, betstartPanel, betStopsPanel, betRoda, winnerPannel;
    public Text? timer_text;
    public SceneObject? target1, target2;
    public Animator?[] throwItemAnimators_array = Array.Empty<Animator?>();
    public BurstBaccarat? burstRef;

    /// <summary>The simulated seats; they throw while a window is open.</summary>
    public SeatRound? seatsRef;
    public CrowdTotalsCounter? crowd;
    public Button? clearButton;

    /// <summary>The bet areas by code (entry 0 unused): a coin lands on its area when the player pressed nowhere else.</summary>
    public SceneObject?[] betAreas = new SceneObject?[6];
    public SceneObject? myCoinHolder;
    public Vector3 recentTouchPos = new(float.NaN, 0, 0);

    public TableBotManager? botManagerRef;
    public SocketManagerBac? socketRef;
    public BetManagerBac? betManagerRef;

    private readonly List<(int Code, SceneObject Coin)> myCoinsList = new();
    private bool _resultAnimationComplete = true;
    private bool stakeSent;
    private long roundStartTime = long.MinValue;
    private long botsRound = long.MinValue;
    private Routine? countdown, dealing, closing;
    private int warmed;
    private static readonly string[] SecondTexts = BuildSecondTexts();

    public bool IsResultAnimationComplete => _resultAnimationComplete;

    public long RoundStartTime => roundStartTime;

    public int MyCoinCount => myCoinsList.Count;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnStart()
    {
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        socketRef ??= Scenes.FindFirst<SocketManagerBac>();
        betManagerRef ??= Scenes.FindFirst<BetManagerBac>();
        winPanel?.SetActive(false);
        betRoda?.SetActive(true);
        BettingClosedTap.AddTo(() => gamePhase == "Betting", betAreas);
        UpdateWallet(Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal());
        if (crowd != null) crowd.ownStake = code => (uint)code < (uint)bets.Length ? bets[code] : 0;
        RefreshClear();
    }

    // Faces are drawn the first time they show; one a frame from the start is handed to a worker, so the deal's
    // faces are ready and no frame draws one itself.
    protected override void OnUpdate()
    {
        if (warmed < cardsList.Count) cardsList[warmed++].Texture.TryGetPixels(out _);
    }

    /// <summary>Opens a round; a resync of the round on the table keeps its stakes and chips and only restarts the countdown.</summary>
    public void StartBetting(long timeLeft, long startTime, string[]? seeds)
    {
        bool newRound = startTime != roundStartTime;
        PlayEffect(placeYourBets_Clip);
        waitingForNextRound?.SetActive(false);
        crowd?.BetAmountIncrease(startTime, seeds);
        gamePhase = "Betting";
        roundStartTime = startTime;
        if (newRound)
        {
            GameStart();
            ResetCardsPos();
        }
        if (countdown != null) StopRoutine(countdown);
        // The window's first number shows at once; the ticks follow two seconds on.
        ShowSeconds((int)(timeLeft - 3f));
        countdown = StartRoutine(StartTimer(timeLeft - 3f));
    }

    private void ShowSeconds(int shown)
    {
        if (timer_text != null) timer_text.Value = shown < 0 ? "0" : (uint)shown < (uint)SecondTexts.Length ? SecondTexts[shown] : shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ends a countdown still running as its own end would (the crowd's coins and banners with it); the timer reads the waiting word.</summary>
    private void ShowWaiting()
    {
        if (countdown != null)
        {
            StopRoutine(countdown);
            countdown = null;
            burstRef?.StopAnim();
            seatsRef?.RoundClosed();
            betstartPanel?.SetActive(false);
            betStopsPanel?.SetActive(false);
        }
        if (timer_text != null) timer_text.Value = LiveRoundTexts.Waiting;
    }

    private void GameStart()
    {
        if (dealing != null) StopRoutine(dealing);
        if (closing != null) StopRoutine(closing);
        dealing = closing = null;
        p1CardList = new List<Sprite?>();
        p2CardList = new List<Sprite?>();
        HideMarks();
        playerSum = bankerSum = 0;
        if (playerSumText != null) playerSumText.Value = "";
        if (bankerSumText != null) bankerSumText.Value = "";
        botManagerRef?.Reset();
        betRoda?.SetActive(false);
        winnerPannel?.SetActive(false);
        winPanel?.SetActive(false);
        ClearTargets(target1);
        ClearTargets(target2);
        Array.Clear(bets);
        ClearMyCoins();
        stakeSent = false;
        RefreshClear();
        betStopsPanel?.SetActive(false);
        foreach (var image in CardImages) if (image != null) image.Sprite = cardImg;
    }

    private static void ClearTargets(SceneObject? target)
    {
        if (target == null) return;
        for (int i = target.ChildCount - 1; i >= 0; i--)
        {
            var child = target.GetChild(i);
            if (child.Tag != "Value") child.Destroy();
        }
    }

    private IEnumerator StartTimer(float d)
    {
        if (d > 15) betstartPanel?.SetActive(true);
        yield return Wait.Seconds(1f);
        betstartPanel?.SetActive(false);
        if (burstRef != null)
        {
            burstRef.AnimStart((int)d, (int)RoundDuration);
            StartRoutine(OpeningWave(burstRef));
        }
        seatsRef?.RoundOpened();
        for (int i = 0; i <= d; i++)
        {
            yield return Wait.Seconds(1f);
            ShowSeconds((int)(d - i));
        }
        burstRef?.StopAnim();
        seatsRef?.RoundClosed();
        betStopsPanel?.SetActive(true);
        yield return Wait.Seconds(1f);
        betStopsPanel?.SetActive(false);
        countdown = null;
        if (timer_text != null) timer_text.Value = LiveRoundTexts.Waiting;
    }

    // A wave only runs once the burst's opening has set it running again (half a second after its start).
    private static IEnumerator OpeningWave(BurstBaccarat burst)
    {
        yield return Wait.Seconds(0.6f);
        burst.Wave();
    }

    /// <summary>The server closed bets: the crowd figures stop and no stake is taken.</summary>
    public void StopBetting()
    {
        if (crowd != null) crowd.isGenerating = false;
        gamePhase = "";
        seatsRef?.RoundClosed();
        RefreshClear();
    }

    public void EnableWaitingPanel()
    {
        waitingForNextRound?.SetActive(true);
        if (gamePhase != "Betting") ShowWaiting();
    }

    /// <summary>Seats a round's bots once: a resync of the same round leaves the running replays alone.</summary>
    public void InitializeBots(List<BotData> data, long start)
    {
        if (start == botsRound) return;
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        if (botManagerRef == null)
        {
            Log.Info("[ManagerBac] No bot manager; bots skipped");
            return;
        }
        botsRound = start;
        botManagerRef.InitializeBots(data, start);
    }

    /// <summary>One stake of the chosen chip on area <paramref name="betOn"/> (1 to 5), while betting is open and the balance covers it.</summary>
    public void Bet(int betOn)
    {
        if (gamePhase != "Betting") return;
        if (betOn < BaccaratHands.BankerPair || betOn > BaccaratHands.Banker)
        {
            Log.Warning("[ManagerBac] No bet area " + betOn + "; nothing staked");
            return;
        }
        long amount = (long)(betManagerRef?.betVal ?? 0) * 100;
        if (amount <= 0 || walletAmount < amount) return;
        PlayEffect(coinSound);
        walletAmount -= amount;
        ShowWallet();
        PlaceCoin(betOn);
        bets[betOn] += amount;
        crowd?.ShowSlots();
        stakeSent = true;
        RefreshClear();
        socketRef?.SendBetDataToServer(betOn, amount, roundStartTime);
    }

    /// <summary>Takes the stakes off the table; only before any of them has gone to the server.</summary>
    public void ClearAllBets()
    {
        if (gamePhase != "Betting" || stakeSent) return;
        long sum = 0;
        foreach (var b in bets) sum += b;
        if (sum <= 0) return;
        walletAmount += sum;
        ShowWallet();
        Array.Clear(bets);
        crowd?.ShowSlots();
        socketRef?.ClearAllBets();
        ClearMyCoins();
    }

    public void RefundStake(int betOn, long paisa, long round)
    {
        if (round != roundStartTime || (uint)betOn >= (uint)bets.Length || bets[betOn] < paisa) return;
        bets[betOn] -= paisa;
        walletAmount += paisa;
        ShowWallet();
        for (int i = myCoinsList.Count - 1; i >= 0; i--)
        {
            if (myCoinsList[i].Code != betOn) continue;
            myCoinsList[i].Coin.Destroy();
            myCoinsList.RemoveAt(i);
            break;
        }
    }

    private void RefreshClear()
    {
        if (clearButton != null) clearButton.Interactable = gamePhase == "Betting" && !stakeSent;
    }

    private void PlaceCoin(int betOn)
    {
        var templates = botManagerRef?.coinPrefabList;
        int chip = (betManagerRef?.betChipNum ?? 1) - 1;
        if (templates == null || (uint)chip >= (uint)templates.Count || templates[chip] is not { } template || myCoinHolder == null) return;
        var coin = template();
        coin.SetParent(myCoinHolder);
        coin.Transform.LocalScale = Vector3.One;
        if (!float.IsNaN(recentTouchPos.X) && myCoinHolder.Transform.ScreenToLocalPoint(new Vector2(recentTouchPos.X, recentTouchPos.Y), out var local))
            TableSpace.SetLocal(coin, new Vector3(local, 0f));
        else if (betAreas[betOn] is { } area)
            TableSpace.SetWorld(coin, TableSpace.GetWorld(area) + CoinDrop);
        recentTouchPos = new Vector3(float.NaN, 0, 0);
        myCoinsList.Add((betOn, coin));
    }

    public void ClearMyCoins()
    {
        foreach (var (_, coin) in myCoinsList) coin.Destroy();
        myCoinsList.Clear();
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

    public void BeginResultProcessing() => _resultAnimationComplete = false;

    public void ThrowItemAnimEnum(int player, int item)
    {
        Log.Info("player : " + player);
        if ((uint)player >= (uint)throwItemAnimators_array.Length || throwItemAnimators_array[player] is not { } animator) return;
        animator.SetInteger("val", item);
        StartRoutine(ClearItem(animator));
    }

    private static IEnumerator ClearItem(Animator animator)
    {
        yield return Wait.Seconds(0.5f);
        animator.SetInteger("val", 0);
    }

    /// <summary>Plays this table again from the joining status.</summary>
    public void Restart() => Scenes.LoadScene(ScenePaths.Baccarat);

    public void Lobby() => Scenes.LoadScene(ScenePaths.Lobby);

    private void HideMarks()
    {
        foreach (var mark in Marks) mark?.SetActive(false);
    }

    private SceneObject?[] Marks => [winnerAImg, winnerBImg, winnerTieImg, winnerAPImg, winnerBPImg];

    private Image?[] CardImages => [p1i1, p1i2, p1i3, p2i1, p2i2, p2i3];

    private void ResetCardsPos()
    {
        if (dealerPoint == null) return;
        var at = TableSpace.GetWorld(dealerPoint);
        foreach (var image in CardImages)
        {
            if (image == null) continue;
            TableSpace.SetWorld(image.Owner, at);
            image.Owner.Transform.LocalEulerAngles = Vector3.Zero;
        }
    }

    private static void PlayEffect(AudioClip? clip)
    {
        if (clip != null) Log.Info("clip " + clip.Name);
        TableSound.Play(clip);
    }

    private static string[] BuildSecondTexts()
    {
        var texts = new string[61];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
