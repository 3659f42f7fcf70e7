using System.Collections;
using System.Globalization;
using System.Numerics;
using Core.Bootstrap;
using Core.Utils;
using Features.Recharge.UI;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace AndarBahar;

/// <summary>
/// The Andar Bahar round manager: the betting window and its countdown, the player's stakes on ten areas
/// (taken off the shown balance at once and handed to the socket client's bet road), the crowd totals, the
/// deal of the server's cards, the win shown for the round and the server's balance after it. Money is
/// whole paisa throughout. Main thread.
/// </summary>
public sealed partial class AndarBaharGame : Component, ILiveRoundTable
{
    private const string Tag = "[AndarBaharGame] ";

    public static AndarBaharGame? Instance { get; private set; }

    public readonly long[] playerBets = new long[AndarBaharPayouts.AreaCount];
    public bool userPalceBet;
    public long totalWinnings;
    public long walletAmount;
    public Text? walletText;
    public bool isBetting;
    private bool _resultAnimationComplete = true;
    public int flipCount;

    public CrowdTotalsCounter? crowd;
    public List<Sprite> deck = new();
    public Image?[] andarCardImg = Array.Empty<Image?>();
    public Image?[] baharCardImg = Array.Empty<Image?>();
    public Sprite? trp;
    public Sprite? cardPNG;
    public Image? jokerImg;
    public Animator? jokerAnimator;
    public SceneObject? countingflipingCard;
    public Text? countingText;
    public Animator?[] throwItemAnimators_array = Array.Empty<Animator?>();

    public SceneObject? waitingforNextPanel, startBetPanel, stopBetPanel, betRoda, countdownPanel, redScreen;
    public Text? countdownText;
    public SceneObject? andarL, baharL;
    public SceneObject?[] betL = new SceneObject?[8];
    public SceneObject? showWinPanel;
    public Text? showWinText;
    public Button? clearButton;

    public AudioClip? placeYourBets_Clip, noMoreBets_Clip, cardClip;

    /// <summary>The bet areas in area order: coins land on them when the player pressed nowhere else.</summary>
    public SceneObject?[] betAreas = new SceneObject?[AndarBaharPayouts.AreaCount];
    public SceneObject? myCoinHolder;
    public Vector3 recentTouchPos = new(float.NaN, 0, 0);

    public SocketManagerAB? socketManagerAB;
    public TableBotManager? botManagerRef;
    public BetManager? betManagerRef;

    /// <summary>Round-driven decorations: started with the betting window, called back after the result.</summary>
    public event Action? OnBettingOpened, OnBettingClosed, OnRoundSettled;

    private readonly List<(int Area, SceneObject Coin)> myCoinsList = new();
    private readonly List<string> andarCards = new(), baharCards = new();
    private long roundStartTime = long.MinValue;
    private long botsRound = long.MinValue;
    private bool stakeSent;
    private Routine? countdown, dealing;
    private int shownSecond = int.MinValue;
    private static readonly string[] SecondTexts = BuildSecondTexts();

    private int warmed;

    public bool IsResultAnimationComplete => _resultAnimationComplete;

    // Card faces are drawn the first time they are needed, which costs a frame its budget in the middle of a
    // deal; one face a frame from the start is handed to a worker, so the whole deck is ready within a second
    // and no frame draws a face itself.
    protected override void OnUpdate()
    {
        if (warmed < deck.Count) deck[warmed++].Texture.TryGetPixels(out _);
    }

    /// <summary>The start of the round on the table, Unix ms.</summary>
    public long RoundStartTime => roundStartTime;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnStart()
    {
        betManagerRef ??= Scenes.FindFirst<BetManager>();
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        socketManagerAB ??= Scenes.FindFirst<SocketManagerAB>();
        stopBetPanel?.SetActive(false);
        startBetPanel?.SetActive(false);
        andarCards.Clear();
        baharCards.Clear();
        UpdateWallet(Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal());
        BettingClosedTap.AddTo(() => isBetting, betAreas);
        if (crowd != null) crowd.ownStake = area => (uint)area < (uint)playerBets.Length ? playerBets[area] : 0;
        RefreshClear();
    }

    /// <summary>Opens the betting window; a new round's stakes are cleared at once, before any bet of it.</summary>
    public void StartBetting(float timeRem, long startTime, string[]? seeds)
    {
        if (startTime != roundStartTime)
        {
            roundStartTime = startTime;
            ResetBets();
        }
        crowd?.ResetBetsTxt();
        PlayEffect(placeYourBets_Clip);
        isBetting = true;
        waitingforNextPanel?.SetActive(false);
        if (countdown != null) StopRoutine(countdown);
        countdown = StartRoutine(Countdown(timeRem, startTime, seeds));
        OnBettingOpened?.Invoke();
    }

    private IEnumerator Countdown(float timeRem, long startTime, string[]? seeds)
    {
        betRoda?.SetActive(false);
        startBetPanel?.SetActive(true);
        yield return Wait.Seconds(1f);
        startBetPanel?.SetActive(false);
        crowd?.BetAmountIncrease(startTime, seeds);
        float t = timeRem;
        RoundStart();
        countdownPanel?.SetActive(true);
        isBetting = true;
        while (t > -1f)
        {
            ShowSecond((int)MathF.Ceiling(t));
            yield return Wait.NextFrame;
            t -= Parlour.Engine.Timing.Time.DeltaTime;
        }
        CloseBetting();
    }

    private void CloseBetting()
    {
        isBetting = false;
        countdownPanel?.SetActive(false);
        countdown = null;
        RefreshClear();
        OnBettingClosed?.Invoke();
    }

    private void ShowSecond(int second)
    {
        if (second == shownSecond || countdownText == null) return;
        shownSecond = second;
        countdownText.Value = (uint)second < (uint)SecondTexts.Length ? SecondTexts[second] : second.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The highlights, the long-deal marker and the card slots of the last round go.</summary>
    public void RoundStart()
    {
        ResetTable();
        countingflipingCard?.SetActive(false);
        flipCount = 0;
        EmptySlots();
    }

    private void ResetBets()
    {
        Array.Clear(playerBets);
        totalWinnings = 0;
        userPalceBet = false;
        stakeSent = false;
        foreach (var (_, coin) in myCoinsList) coin.Destroy();
        myCoinsList.Clear();
        RefreshClear();
    }

    public void ResetTable()
    {
        redScreen?.SetActive(false);
        andarL?.SetActive(false);
        baharL?.SetActive(false);
        foreach (var l in betL) l?.SetActive(false);
    }

    /// <summary>One stake of the chosen chip on <paramref name="betOn"/>, while betting is open and the balance covers it.</summary>
    public void PlaceBet(int betOn)
    {
        if ((uint)betOn >= (uint)playerBets.Length) return;
        userPalceBet = true;
        if (!isBetting)
        {
            Log.Info("Betting is not allowed right now.");
            return;
        }
        long stake = (long)(betManagerRef?.betVal ?? 0) * 100;
        if (stake <= 0) return;
        if (walletAmount < stake)
        {
            Log.Info("Not enough balance to place the bet.");
            OpenAddCash();
            return;
        }
        playerBets[betOn] += stake;
        PlaceCoin(betOn);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Player placed {0} on level {1}. Total bet on this level: {2}",
            MoneyFormatter.FormatPaisa(stake, ""), betOn, MoneyFormatter.FormatPaisa(playerBets[betOn], "")));
        walletAmount -= stake;
        ShowWallet();
        crowd?.ShowSlots();
        stakeSent = true;
        RefreshClear();
        socketManagerAB?.SendBetDataToServer(betOn, stake, roundStartTime);
    }

    /// <summary>Takes the stakes off the table; only before any of them has gone to the server.</summary>
    public void ClearAllBets()
    {
        if (!isBetting || stakeSent) return;
        userPalceBet = false;
        long sum = 0;
        foreach (var stake in playerBets) sum += stake;
        if (sum <= 0) return;
        walletAmount += sum;
        ShowWallet();
        Array.Clear(playerBets);
        crowd?.ShowSlots();
        foreach (var (_, coin) in myCoinsList) coin.Destroy();
        myCoinsList.Clear();
    }

    public void RefundStake(int betOn, long paisa, long round)
    {
        if (round != roundStartTime || (uint)betOn >= (uint)playerBets.Length || playerBets[betOn] < paisa) return;
        playerBets[betOn] -= paisa;
        walletAmount += paisa;
        ShowWallet();
        crowd?.ShowSlots();
        for (int i = myCoinsList.Count - 1; i >= 0; i--)
        {
            if (myCoinsList[i].Area != betOn) continue;
            myCoinsList[i].Coin.Destroy();
            myCoinsList.RemoveAt(i);
            break;
        }
    }

    private void RefreshClear()
    {
        if (clearButton != null) clearButton.Interactable = !stakeSent;
    }

    private void OpenAddCash()
    {
        var panel = InGameRecharge.instance ?? Scenes.FindFirst<InGameRecharge>(includeInactive: true);
        if (panel != null) panel.OpenPanel();
        else Log.Warning(Tag + "No add-cash panel in the scene");
    }

    private void PlaceCoin(int betOn)
    {
        var templates = botManagerRef?.coinPrefabList;
        int chip = (betManagerRef?.betChipNum ?? 1) - 1;
        if (templates == null || (uint)chip >= (uint)templates.Count || templates[chip] is not { } template || myCoinHolder == null) return;
        var coin = template();
        coin.SetParent(myCoinHolder);
        coin.Transform.LocalScale = Vector3.One;
        var area = betAreas[betOn];
        if (!float.IsNaN(recentTouchPos.X) && myCoinHolder.Transform.ScreenToLocalPoint(new Vector2(recentTouchPos.X, recentTouchPos.Y), out var local))
            TableSpace.SetLocal(coin, new Vector3(local, 0f));
        else if (area != null)
            TableSpace.SetWorld(coin, TableSpace.GetWorld(area));
        recentTouchPos = new Vector3(float.NaN, 0, 0);
        myCoinsList.Add((betOn, coin));
    }

    /// <summary>The coins of the player's stakes on the table.</summary>
    public int MyCoinCount => myCoinsList.Count;

    public void SetJokerCard(string jokerCardId)
    {
        StartRoutine(FlipJoker());
        var face = FindCard(jokerCardId);
        if (jokerImg != null && face != null) jokerImg.Sprite = face;
        Log.Info("Joker card set to: " + jokerCardId);
    }

    private IEnumerator FlipJoker()
    {
        if (jokerAnimator == null) yield break;
        jokerAnimator.SetBool("flip", true);
        yield return Wait.Seconds(0.2f);
        jokerAnimator.SetBool("flip", false);
        yield return Wait.Seconds(0.2f);
    }

    private Sprite? FindCard(string name)
    {
        foreach (var sprite in deck)
        {
            if (sprite.Name == name) return sprite;
        }
        return null;
    }

    /// <summary>Shows the wait for the next round, unless this table is still playing a deal (a reconnect mid-result).</summary>
    public void EnableWaitingPanel()
    {
        if (_resultAnimationComplete) waitingforNextPanel?.SetActive(true);
    }

    /// <summary>Seats a round's bots once: a resync of the same round leaves the running replays alone.</summary>
    public void InitializeBots(List<BotData> data, long start)
    {
        if (start == botsRound) return;
        botsRound = start;
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        botManagerRef?.InitializeBots(data, start);
    }

    public void BeginResultProcessing() => _resultAnimationComplete = false;

    public void ThrowItemAnim(int player, int item)
    {
        if ((uint)player >= (uint)throwItemAnimators_array.Length || throwItemAnimators_array[player] is not { } animator) return;
        animator.SetInteger("val", item);
        StartRoutine(ClearItem(animator));
    }

    private static IEnumerator ClearItem(Animator animator)
    {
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

    private void PlayEffect(AudioClip? clip) => TableSound.Play(clip);

    private void EmptySlots()
    {
        int count = andarCardImg.Length;
        for (int i = 0; i < count; i++)
        {
            if (andarCardImg[i] is { } a) a.Sprite = trp;
            if (i < baharCardImg.Length && baharCardImg[i] is { } b) b.Sprite = trp;
        }
    }

    private static string[] BuildSecondTexts()
    {
        var texts = new string[61];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
