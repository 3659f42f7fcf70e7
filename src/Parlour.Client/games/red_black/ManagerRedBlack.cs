using System.Collections;
using System.Globalization;
using Core.Bootstrap;
using Core.Utils;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace RedBlack;

/// <summary>
/// The Red Black round manager: the betting window with its ring and countdown, the player's stepper stakes
/// on seven areas (taken off the shown balance at once and handed to the bet road), the automatic repeat of
/// the last hand stakes, the result card with the suit counters and the card strip, the round's win and the
/// server's balance after it. Money is whole paisa. Main thread.
/// </summary>
public sealed partial class ManagerRedBlack : Component, ILiveRoundTable
{
    public const int Areas = 7;
    public const int Spade = 0, Heart = 1, Club = 2, Diamond = 3, King = 4, Black = 5, Red = 6;

    /// <summary>The bet code of each area, by area index (area number − 1).</summary>
    public const string Codes = "shcdjbr";
    public const int StripSlots = 32, StripKept = 24, StripScroll = 8;

    public static ManagerRedBlack? Instance { get; private set; }

    public long walletAmount;
    public readonly long[] stakes = new long[Areas];
    public long totalBets, totalWinnings;
    public long periodId, tmp_periodIdChk = -1;
    public int[] pastBets = new int[Areas];
    // pastBets as the window opened.
    private readonly int[] repeatRecord = new int[Areas];
    public bool _canBet, _isAuto, isGenerating;

    /// <summary>Win multipliers by area: each suit, King on any king, Black, Red.</summary>
    public float betPercentSpade = 3.9f, betPercentHeart = 3.9f, betPercentClub = 3.9f, betPercentDiamond = 3.9f, betPercentKing = 12f, betPercentBlack = 1.95f, betPercentRed = 1.95f;

    public List<CardDetailRB> cardsList = new();
    public CardDetailRB?[] cardsListVisible = new CardDetailRB?[StripSlots];
    public Image?[] cardImagesList = new Image?[StripSlots];
    public int chancecount = StripKept;
    public Sprite? transparentSprite, cardBackSprite;

    public int val_spadeCount, val_heartCount, val_clubCount, val_diamondCount, val_kCount;
    public Text? spadeCount, heartCount, clubCount, diamondCount, kCount, redCount, blackCount;

    public CrowdTotalsCounter? crowd;
    public SceneObject? waitingPanel, startBetPanel, stopBetPanel, insufficientFunds, winPanel, timerCard;

    /// <summary>What the card won, over the history strip for a moment after it turns; its text is "Face/Label".</summary>
    public SceneObject? resultPanel;
    public SceneObject?[] w = new SceneObject?[Areas];
    public Text? winAmountTxt, timerText, walletText;
    public Text?[] stakeTexts = new Text?[Areas];
    public Image? timerImg, cardImage;
    public Animator? cardAnimator;
    public Button?[] betButtons = new Button?[Areas];
    public Toggle? autoToggle;
    public float time = 15f;
    public AudioClip? winAudio, coinSound, placeYourBets_Clip, noMoreBets_Clip;

    public BetAmount? betAmount;
    public RandomBoli? randBet;
    public SocketManagerRVS? socketRef;

    private bool _resultAnimationComplete = true;
    private long roundStartTime = long.MinValue;
    private Routine? timer, ring, result;

    public bool IsResultAnimationComplete => _resultAnimationComplete;

    public long RoundStartTime => roundStartTime;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnStart()
    {
        socketRef ??= Scenes.FindFirst<SocketManagerRVS>();
        betAmount ??= Scenes.FindFirst<BetAmount>();
        randBet ??= Scenes.FindFirst<RandomBoli>();
        waitingPanel?.SetActive(false);
        insufficientFunds?.SetActive(false);
        foreach (var light in w) light?.SetActive(false);
        startBetPanel?.SetActive(false);
        stopBetPanel?.SetActive(false);
        _isAuto = false;
        _canBet = false;
        chancecount = StripKept;
        UpdateWallet(Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal());
        SetButtons(false);
        // A greyed button takes no stake, and says why.
        foreach (var button in betButtons) BettingClosedTap.AddTo(() => _canBet, button?.Owner);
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

    public CardDetailRB? GetCardObj(string name)
    {
        foreach (var card in cardsList)
        {
            if (card.cardName == name) return card;
        }
        return null;
    }

    /// <summary>
    /// Opens a betting window: the crowd totals and the stakes at once (the 1.5-s banner only announces the
    /// window), then the countdown. A resync of the round on the table keeps its stakes and shows no banner.
    /// </summary>
    public void StartBetting(int timeLeft, long startTime, string[] seeds)
    {
        bool newRound = startTime != roundStartTime;
        roundStartTime = startTime;
        crowd?.BetAmountIncrease(startTime, seeds);
        isGenerating = true;
        if (timer != null) StopRoutine(timer);
        timer = StartRoutine(Timer(timeLeft, newRound));
    }

    private IEnumerator Timer(int timeLeft, bool newRound)
    {
        waitingPanel?.SetActive(false);
        if (newRound)
        {
            periodId = long.Parse(DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            // Stakes open under the banner: a hand stake there starts this round's record, and the repeat after
            // the banner must still place last round's, not this round's again.
            Array.Copy(pastBets, repeatRecord, Areas);
            totalBets = totalWinnings = 0;
            // A result that came late may still show its win: the new window's banner goes up uncovered.
            CancelInvoke(DeactivateWinPanel);
            winPanel?.SetActive(false);
            foreach (var light in w) light?.SetActive(false);
            randBet?.BetStarter();
            if (cardImage != null) cardImage.Sprite = cardBackSprite;
            Array.Clear(stakes);
            for (int area = 0; area < Areas; area++)
            {
                // In money like the stake that replaces it, so an empty area and a staked one read alike.
                if (stakeTexts[area] is { } label) label.Value = MoneyFormatter.FormatPaisa(0, "");
                randBet?.BetUpdate(area + 1);
            }
        }
        // The server takes stakes from the window's first moment; a tap under the banner is one.
        _canBet = true;
        SetButtons(true);
        if (newRound)
        {
            TableSound.Play(placeYourBets_Clip);
            startBetPanel?.SetActive(true);
            yield return Wait.Seconds(1.5f);
            startBetPanel?.SetActive(false);
            randBet?.StartBids();
        }
        timerCard?.SetActive(true);
        if (ring != null) StopRoutine(ring);
        ring = StartRoutine(DecreaseOverTime());
        if (newRound && _isAuto) RepeatBets();
        for (int s = timeLeft; s >= 0; s--)
        {
            if (timerText != null) timerText.Value = (uint)s < (uint)LiveRoundTexts.Seconds.Length ? LiveRoundTexts.Seconds[s] : s.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1f);
        }
        timerCard?.SetActive(false);
        timer = null;
    }

    private IEnumerator DecreaseOverTime()
    {
        float t = 0;
        while (t <= time)
        {
            if (timerImg != null) timerImg.FillAmount = 1f - Math.Clamp(t / time, 0f, 1f);
            yield return Wait.NextFrame;
            t += Parlour.Engine.Timing.Time.DeltaTime;
        }
        ring = null;
    }

    private void SetButtons(bool on)
    {
        foreach (var button in betButtons) if (button != null) button.Interactable = on;
    }

    public void EnableWaitingPanel() => waitingPanel?.SetActive(true);

    public void ToggleAuto()
    {
        _isAuto = !_isAuto;
        if (autoToggle != null && autoToggle.IsOn != _isAuto) autoToggle.IsOn = _isAuto;
    }

    public void BetOnSpade(bool isClicked) => Bet(Spade, isClicked);
    public void BetOnHeart(bool isClicked) => Bet(Heart, isClicked);
    public void BetOnClub(bool isClicked) => Bet(Club, isClicked);
    public void BetOnDiamond(bool isClicked) => Bet(Diamond, isClicked);
    public void BetOnKing(bool isClicked) => Bet(King, isClicked);
    public void BetOnBlack(bool isClicked) => Bet(Black, isClicked);
    public void BetOnRed(bool isClicked) => Bet(Red, isClicked);

    /// <summary>One stake of the stepper's amount on <paramref name="area"/>; a hand stake (<paramref name="isClicked"/> false) of a new round starts the repeat record afresh.</summary>
    private void Bet(int area, bool isClicked)
    {
        if (!_canBet) return;
        int a = betAmount?.amount ?? BetAmount.Min;
        if (walletAmount < a)
        {
            insufficientFunds?.SetActive(true);
            if (!IsInvoking(HideInsufficient)) Invoke(HideInsufficient, 2f);
            return;
        }
        walletAmount -= a;
        stakes[area] += a;
        ShowWallet();
        ShowStake(area);
        totalBets += a;
        TableSound.Play(coinSound);
        if (!isClicked && tmp_periodIdChk != periodId)
        {
            pastBets = new int[Areas];
            tmp_periodIdChk = periodId;
        }
        // An area only the repeat staked stays out of a record this round's hand stakes started.
        if (!isClicked || tmp_periodIdChk != periodId || pastBets[area] > 0)
            pastBets[area] = (int)Math.Min(int.MaxValue, stakes[area]);
        randBet?.Add(area + 1, a);
        socketRef?.SendBetDataToServer(area, a, roundStartTime);
    }

    private void ShowStake(int area)
    {
        if (stakeTexts[area] is { } label) label.Value = MoneyFormatter.FormatPaisa(stakes[area], "");
    }

    private void HideInsufficient() => insufficientFunds?.SetActive(false);

    /// <summary>Places last round's hand stakes again, area by area, each tested against the balance on its own.</summary>
    public void RepeatBets()
    {
        var record = (int[])(tmp_periodIdChk == periodId ? repeatRecord : pastBets).Clone();
        int sum = 0;
        foreach (int p in record) sum += p;
        if (sum <= 0 || betAmount == null) return;
        int own = betAmount.amount;
        for (int slot = 0; slot < Areas; slot++)
        {
            if (record[slot] <= 0) continue;
            betAmount.amount = record[slot];
            Bet(slot, isClicked: true);
        }
        betAmount.amount = own;
    }

    /// <summary>A refused stake comes back: balance, area figure, area sum and the round's total.</summary>
    public void RefundStake(int betOn, long paisa, long round)
    {
        if (round != roundStartTime || (uint)betOn >= Areas || stakes[betOn] < paisa) return;
        stakes[betOn] -= paisa;
        totalBets -= paisa;
        walletAmount += paisa;
        ShowWallet();
        ShowStake(betOn);
        randBet?.Add(betOn + 1, -paisa);
    }
}
