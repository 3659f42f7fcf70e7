/*
 * Runs a round through three entry points: StartBetting opens the window, Bet takes stakes while
 * gamePhase is "Betting", and Result closes it and starts the reveal. Each timed part is a routine
 * whose handle is kept, so a newer call can stop the one still running. The three stake fields
 * link the steps: Bet raises them, WinnerDisplay reads them for the win, and the next StartBetting
 * zeroes them. The win shown is worked out locally from the winner letter and the hand's type
 * text.
 */
using System.Collections;
using System.Globalization;
using Core.Bootstrap;
using Core.Utils;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace KingQueen;

/// <summary>
/// The King Queen round manager: the betting window and its countdown, the player's stakes on Shot, King and
/// Queen (taken off the shown balance at once, handed to the socket client's bet road, kept for a reload),
/// the crowd totals, the reveal of both hands, the winner display with the round's win (the Shot paid by the
/// winning hand's type), and the server's balance after it. Money is whole paisa. Main thread.
/// </summary>
public sealed class ManagerKQ : LiveRoundManager
{
    /// <summary>
    /// These numbers index betAreas and StakeKeys, select the stake field in StakeOn and SetStake,
    /// and go to the socket client as the bet's area, so they cannot be renumbered in one place
    /// alone.
    /// </summary>
    public const int Shot = 0, King = 1, Queen = 2;
    public const string RoundIdKey = "kq_roundId";
    public static readonly string[] StakeKeys = ["kq_betsOnShot", "kq_betsOnKing", "kq_betsOnQueen"];

    public static ManagerKQ? Instance { get; private set; }

    /// <summary>
    /// Totals for the current round in paisa. Result leaves them alone because the winner display
    /// still needs them.
    /// </summary>
    public long betAmountKing, betAmountQueen, betAmountShot;
    /// <summary>
    /// Empty before the first round, then "Betting" or "Result". Bet compares the exact text, so a
    /// misspelt phase would refuse every stake.
    /// </summary>
    public string gamePhase = "";
    public long lastWin;

    public CrowdTotalsCounter? crowd;
    public List<Sprite> cardsList = new();
    public SocketManagerKQ? SocketManagerKQRef;
    public RandomHistoryKQ? historyGeneratorRef;
    public CountDown321? countDownRef;

    public SceneObject? waitingForNextRound_Obj, betStartPanel, betStopsPanel, insufficientFundsObj, winnerPannel, winPanel, betRoda;
    public SceneObject? kingGlowObj, queenGlowObj, tieGlowObj;
    public Text? winnerText, winPanelAmntTxt, timer_text, kingCardqypeTxt, queenCardqypeTxt;
    public Text? KingBetAmountText, QueenBetAmountText, tieBetAmountText;
    public Image?[] kingCards = new Image?[3], queenCards = new Image?[3];
    public Sprite? cardImg;
    public Animator?[] cardAnimators = new Animator?[6];
    public AudioClip? SingleCoinSound, SwordSlashSound, winAudio;

    /// <summary>
    /// StartBetting and Result stop whatever handle is set before starting anew, and each routine
    /// clears its own on reaching the end.
    /// </summary>
    private Routine? timerEnumRef, gameStart, reveal;

    /// <summary>
    /// Sized in the constructor because the scene builder writes into the array before the manager
    /// is woken.
    /// </summary>
    public ManagerKQ() => betAreas = new SceneObject?[3];

    protected override string RoundKey => RoundIdKey;
    protected override string[] AreaKeys => StakeKeys;
    protected override string CurrentRoundId => SocketManagerKQRef?.currentRoundId ?? "";

    protected override void OnWake() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer manager may already have taken Instance when this one is destroyed; the check
        // keeps its reference intact.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnStart()
    {
        // Links set by the scene builder are kept; the search runs only for those still null.
        SocketManagerKQRef ??= Scenes.FindFirst<SocketManagerKQ>();
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        countDownRef ??= Scenes.FindFirst<CountDown321>();
        historyGeneratorRef ??= Scenes.FindFirst<RandomHistoryKQ>();
        betManagerRef ??= Scenes.FindFirst<BetManager>();
        betStartPanel?.SetActive(false);
        insufficientFundsObj?.SetActive(false);
        betRoda?.SetActive(true);
        BettingClosedTap.AddTo(null, betRoda);
        // The phase is tested inside a lambda, so it is read when a tap is judged and not fixed at
        // start-up.
        BettingClosedTap.AddTo(() => gamePhase == "Betting", betAreas);
        UpdateWallet(Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal());
        // The counter receives the method itself, so it sees the stakes as they are at each call.
        // An area outside 0 to 2 yields 0.
        if (crowd != null) crowd.ownStake = StakeOn;
        ShowBacks();
    }

    public override long StakeOn(int area) => area switch { Shot => betAmountShot, King => betAmountKing, Queen => betAmountQueen, _ => 0 };

    /// <summary>
    /// Replaces the total and does not add to it, so callers such as Bet pass the old stake plus
    /// the new one. Other area numbers are ignored.
    /// </summary>
    protected override void SetStake(int area, long paisa)
    {
        switch (area)
        {
            case Shot: betAmountShot = paisa; break;
            case King: betAmountKing = paisa; break;
            case Queen: betAmountQueen = paisa; break;
        }
    }

    /// <summary>Opens a betting window; the round's own stakes are zeroed at once, so a recovery right after survives the banner.</summary>
    public void StartBetting(int timeLeft, long startTime, string[]? seeds)
    {
        // Set before the banner routine starts, so stakes are accepted during the banner's two
        // seconds too.
        gamePhase = "Betting";
        // The start time identifies the round. A repeated call for the same round keeps the
        // player's coins on the table, yet the stakes below are zeroed either way, so
        // CheckForPendingBets must come after this call.
        if (startTime != roundStartTime)
        {
            roundStartTime = startTime;
            ClearMyCoins();
        }
        betAmountKing = betAmountQueen = betAmountShot = 0;
        (botManagerRef ?? TableBotManager.Instance)?.Reset();
        seatsRef?.RoundOpened();
        if (gameStart != null) StopRoutine(gameStart);
        gameStart = StartRoutine(GameStartEnum(timeLeft, startTime, seeds));
        if (timerEnumRef != null) StopRoutine(timerEnumRef);
        timerEnumRef = StartRoutine(Countdown(timeLeft));
    }

    private IEnumerator GameStartEnum(int timeLeft, long startTime, string[]? seeds)
    {
        waitingForNextRound_Obj?.SetActive(false);
        if (kingCardqypeTxt != null) kingCardqypeTxt.Value = "";
        if (queenCardqypeTxt != null) queenCardqypeTxt.Value = "";
        // The server takes stakes from the window's first moment: the cover goes at once, the banner only announces.
        betRoda?.SetActive(false);
        // With 20 seconds left the banner shows for two seconds before the crowd totals start;
        // with 18 or fewer, as when joining late, the totals start at once.
        if (timeLeft > 18)
        {
            betStartPanel?.SetActive(true);
            TableSound.Play(SwordSlashSound);
            yield return Wait.Seconds(2f);
            betStartPanel?.SetActive(false);
        }
        crowd?.BetAmountIncrease(startTime, seeds);
        betRoda?.SetActive(false);
        winnerPannel?.SetActive(false);
        if (KingBetAmountText != null) KingBetAmountText.Value = "0/0";
        if (QueenBetAmountText != null) QueenBetAmountText.Value = "0/0";
        betStopsPanel?.SetActive(false);
        ShowWallet();
        gameStart = null;
    }

    /// <summary>
    /// Runs beside GameStartEnum, so the banner does not delay the clock. A duration of 5 shows 5,
    /// 4, 3, 2, 1, 0 and triggers the large digits at 3, 2 and 1; a duration of 0 shows 0 and ends.
    /// </summary>
    private IEnumerator Countdown(int duration)
    {
        Show(duration);
        for (int i = 1; i <= duration; i++)
        {
            yield return Wait.Seconds(1f);
            int shown = duration - i;
            Show(shown);
            if (shown > 0 && shown < 4) countDownRef?.Hit(shown);
        }
        timerEnumRef = null;
    }

    private void Show(int second)
    {
        // The unsigned cast turns a negative second into a huge number, so one comparison covers
        // both ends of the prepared texts. Values outside them are formatted on the spot.
        if (timer_text != null) timer_text.Value = (uint)second < (uint)LiveRoundTexts.Seconds.Length ? LiveRoundTexts.Seconds[second] : second.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One stake of the chosen chip on Shot (0), King (1) or Queen (2), only while betting is open.</summary>
    public void Bet(int betOn)
    {
        // As unsigned, a negative area becomes larger than 2, so this one test admits only 0, 1
        // and 2.
        if (gamePhase != "Betting" || (uint)betOn > Queen) return;
        // Chip values become paisa: a 500 chip is 50000. Without a bet manager the stake is 0 and
        // the next line ends the call.
        long stake = (long)(betManagerRef?.betVal ?? 0) * 100;
        if (stake <= 0) return;
        if (walletAmount < stake)
        {
            insufficientFundsObj?.SetActive(true);
            // Further refused taps do not restart the timer, so the notice goes two seconds after
            // the first one.
            if (!IsInvoking(HideInsufficient)) Invoke(HideInsufficient, 2f);
            return;
        }
        walletAmount -= stake;
        TableSound.Play(SingleCoinSound);
        InstantiateCoin(betOn);
        ShowWallet();
        SetStake(betOn, StakeOn(betOn) + stake);
        // StoreStake is given only the area, so the new total has to be set first. The server call
        // differs: it gets this tap's stake alone, so two 100 chips on King send 10000 twice while
        // the total reads 20000.
        StoreStake(betOn);
        SocketManagerKQRef?.SendBetDataToServer(betOn, stake, roundStartTime);
    }

    private void HideInsufficient() => insufficientFundsObj?.SetActive(false);

    public void CheckForPendingBets() => RestoreStoredStakes();

    public void EnableWaitingPanel()
    {
        // A request made while the last result is still playing is dropped, not queued, so the
        // notice does not cover the reveal.
        if (_resultAnimationComplete) waitingForNextRound_Obj?.SetActive(true);
    }

    public void WinPanelOff() => winPanel?.SetActive(false);

    /// <summary>The rank of a card for the pair test: 2 to 9, "o" 10, "j" 11, "q" 12, "k" 13, "a" 14; 0 otherwise.</summary>
    public static int GetCardRank(string cardName)
    {
        // The first character is skipped and the rest is the rank: "xk" gives 13 and "x7" gives 7.
        // Letters are matched in lower case only, and signs or spaces fail the parse and give 0.
        if (cardName.Length < 2) return 0;
        string rank = cardName[1..];
        return rank switch
        {
            "a" => 14,
            "k" => 13,
            "q" => 12,
            "j" => 11,
            "o" => 10,
            _ => int.TryParse(rank, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0,
        };
    }

    /// <summary>The rank of the pair among three cards, 0 without one.</summary>
    public static int HighPairCheck(IReadOnlyList<string> cards)
    {
        if (cards.Count < 3) return 0;
        int r0 = GetCardRank(cards[0]), r1 = GetCardRank(cards[1]), r2 = GetCardRank(cards[2]);
        // Ranks 9, 13, 9 return 9 through the first test, and three of a kind returns its rank as
        // well. Two unreadable names share rank 0, which reads the same as no pair.
        if (r0 == r2 || r0 == r1) return r0;
        return r1 == r2 ? r1 : 0;
    }

    /// <summary>The Shot multiplier for the winning hand's type text as sent, King's column or Queen's.</summary>
    public static int ShotMultiplier(string type, bool kingWins, IReadOnlyList<string> cards) => type switch
    {
        "Trail" => kingWins ? 11 : 10,
        "Pure Sequence" => kingWins ? 7 : 8,
        "Sequence" => kingWins ? 5 : 4,
        "Color" or "Suit" => kingWins ? 4 : 3,
        "Pair" => HighPairCheck(cards) > 8 ? (kingWins ? 3 : 1) : 0,
        "High Card" => 0,
        _ => 1,
    };

    /// <summary>What the stakes win: twice the winner's stake, and the Shot at the winning hand's multiplier; a tie nothing.</summary>
    public static long WinFor(char winner, string type, IReadOnlyList<string> cards, long king, long queen, long shot)
    {
        if (winner != 'k' && winner != 'q') return 0;
        bool kingWins = winner == 'k';
        // The result includes the stakes, which Bet has already taken off the balance. With 10000
        // on King and 5000 on Shot, a King win by Pure Sequence gives 2 × 10000 + 7 × 5000 = 55000
        // paisa. A pair of eights gives the Shot 0, a pair of nines 3 for King or 1 for Queen, and
        // an unlisted type text 1.
        return 2 * (kingWins ? king : queen) + ShotMultiplier(type, kingWins, cards) * shot;
    }

    /// <summary>Closes bets and plays the server's result: the reveal of both hands, then the winner display.</summary>
    public void Result(List<string> kingHand, List<string> queenHand, char winner, string kingType, string queenType)
    {
        gamePhase = "Result";
        if (crowd != null) crowd.isGenerating = false;
        seatsRef?.RoundClosed();
        // Clears only the copy kept for a reload; the fields in memory stay for WinFor.
        ZeroStoredStakes();
        // An opening routine still waiting on its banner would otherwise resume during the result,
        // start the crowd totals and lift the cover. Stopping it skips its own clean-up, so the
        // banner is hidden here.
        if (gameStart != null)
        {
            StopRoutine(gameStart);
            gameStart = null;
            betStartPanel?.SetActive(false);
        }
        if (reveal != null) StopRoutine(reveal);
        reveal = StartRoutine(ShowCardsEnum(kingHand, queenHand, winner, kingType, queenType));
        betRoda?.SetActive(true);
    }

    /// <summary>
    /// The faces appear about 3.3 seconds in, and the hand types, trend entry and winner follow at
    /// about 5.3, so neither the text nor the trend strip gives the result away before the cards
    /// do.
    /// </summary>
    private IEnumerator ShowCardsEnum(List<string> kingHand, List<string> queenHand, char winner, string kingType, string queenType)
    {
        betStopsPanel?.SetActive(true);
        yield return Wait.Seconds(1.5f);
        betStopsPanel?.SetActive(false);
        yield return Wait.Seconds(1.5f);
        Flip(true);
        yield return Wait.Seconds(0.3f);
        for (int i = 0; i < 3; i++)
        {
            // A short hand or a name missing from the deck gives a null sprite instead of an
            // exception.
            if (kingCards[i] is { } k) k.Sprite = i < kingHand.Count ? FindCard(kingHand[i]) : null;
            if (queenCards[i] is { } q) q.Sprite = i < queenHand.Count ? FindCard(queenHand[i]) : null;
        }
        yield return Wait.Seconds(2f);
        Flip(false);
        if (kingCardqypeTxt != null) kingCardqypeTxt.Value = kingType;
        if (queenCardqypeTxt != null) queenCardqypeTxt.Value = queenType;
        historyGeneratorRef?.TrendGenerator(winner);
        // Yielding the inner routine waits for it to finish, so the handle below is cleared only
        // after the whole display. On a tie an empty card list is passed, and WinFor returns 0
        // before looking at it.
        yield return WinnerDisplay(winner, winner == 'k' ? kingType : queenType, winner == 'k' ? kingHand : winner == 'q' ? queenHand : new List<string>());
        reveal = null;
    }

    private IEnumerator WinnerDisplay(char winner, string type, List<string> cards)
    {
        // Computed before the first wait, because a StartBetting during the display zeroes the
        // stakes.
        long win = WinFor(winner, type, cards, betAmountKing, betAmountQueen, betAmountShot);
        if (winner == 'k' || winner == 'q')
        {
            // The Shot area lights whenever the winning hand pays on it, whether or not the player
            // staked there.
            bool shot = ShotMultiplier(type, winner == 'k', cards) > 0;
            tieGlowObj?.SetActive(shot);
            var glow = winner == 'k' ? kingGlowObj : queenGlowObj;
            glow?.SetActive(true);
            yield return Wait.Seconds(2f);
            glow?.SetActive(false);
            tieGlowObj?.SetActive(false);
            yield return Wait.Seconds(1f);
        }
        else
        {
            tieGlowObj?.SetActive(false);
            yield return Wait.Seconds(1f);
        }
        lastWin = win;
        // A tie has no winning area, which is passed as -1.
        seatsRef?.Collect(winner switch { 'k' => King, 'q' => Queen, _ => -1 });
        if (winnerText != null && winner is 'k' or 'q' or 't') winnerText.Value = winner == 'k' ? "King Wins" : winner == 'q' ? "Queen Wins" : "Tie";
        winnerPannel?.SetActive(true);
        yield return Wait.Seconds(2f);
        winnerPannel?.SetActive(false);
        ClearMyCoins();
        yield return Wait.Seconds(1f);
        // Only a win adds this 1.5 seconds: after a King or Queen victory the display takes 10.3
        // seconds with it and 8.8 without.
        if (win > 0)
        {
            TableSound.Play(winAudio);
            if (winPanelAmntTxt != null) winPanelAmntTxt.Value = "<size=36>You Win</size>\n" + MoneyFormatter.FormatPaisa(win, "INR");
            winPanel?.SetActive(true);
            yield return Wait.Seconds(1.5f);
            winPanel?.SetActive(false);
        }
        yield return Wait.Seconds(0.5f);
        yield return Wait.Seconds(1.3f);
        ShowBacks();
        yield return Wait.Seconds(0.5f);
        Flip(false);
        yield return Wait.Seconds(0.5f);
        // From here EnableWaitingPanel may show its notice again.
        _resultAnimationComplete = true;
    }

    private void Flip(bool on)
    {
        foreach (var animator in cardAnimators) animator?.SetBool("_flip", on);
    }

    private Sprite? FindCard(string name)
    {
        foreach (var sprite in cardsList)
        {
            // Exact, case-sensitive match; the first sprite of that name is used.
            if (sprite.Name == name) return sprite;
        }
        return null;
    }

    private void ShowBacks()
    {
        // Face-down hands name no hand.
        if (kingCardqypeTxt != null) kingCardqypeTxt.Value = "";
        if (queenCardqypeTxt != null) queenCardqypeTxt.Value = "";
        foreach (var image in kingCards) if (image != null) image.Sprite = cardImg;
        foreach (var image in queenCards) if (image != null) image.Sprite = cardImg;
    }
}
