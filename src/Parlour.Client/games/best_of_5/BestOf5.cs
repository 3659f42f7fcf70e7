using Features.Lobby.Integration;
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
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace BestOfFive;

/// <summary>
/// The Best of 5 round manager: the betting window with the early cards and the 3-2-1, the reveal hand by
/// hand with each hand typed, and the four spots' results against the dealer as the server nets them (the
/// server takes each stake and holds what it may lose beyond itself, then pays the wins and takes the losses;
/// the table shows the server's balance after the round). The shown balance is the playable one, whole paisa.
/// Main thread.
/// </summary>
public sealed class BestOf5 : Component, ILiveRoundTable
{
    public enum GameState { Betting = 0, Result = 1 }

    public static readonly Color Dim = new(128, 128, 128, 255);
    public static readonly Color BrightTint = new(255, 255, 255, 255);

    public static BestOf5? Instance { get; private set; }

    public GameState gameState = GameState.Result;
    public long walletAmount;
    public Text? walletText;
    public long periodId;
    public List<Sprite> deck = new();
    public Sprite? cardBgSprite;
    public Sprite?[] dealerCardsSprite = new Sprite?[5], banker1CardsSprite = new Sprite?[5], banker2CardsSprite = new Sprite?[5],
        banker3CardsSprite = new Sprite?[5], banker4CardsSprite = new Sprite?[5];

    /// <summary>The hands' card images: the dealer, then spots 1 to 4.</summary>
    public Image?[][] hands = [new Image?[5], new Image?[5], new Image?[5], new Image?[5], new Image?[5]];
    public Text?[] labels = new Text?[5];
    public int[] handNumbers = new int[5];

    public int returnMultipier_trio = 10, returnMultipier_straightRun = 8, returnMultipier_normalRun = 6, returnMultipier_color = 5,
        returnMultipier_pair = 3, returnMultipier_highCardBig = 2, returnMultipier_highCardSmall = 1;

    public CrowdTotalsCounter? crowd;
    public Text? timer_text;
    public Text?[] amountTexts = new Text?[4];
    public SceneObject?[] winImgs = new SceneObject?[4];
    public SceneObject? winPanel, betStartObj, betStopObj, betRoda, waitingPanel;
    public Text? winPanelText;
    public AudioClip? clockTickSound, cardClip;
    public Animator?[] throwItemAnimators_array = Array.Empty<Animator?>();

    public TrendGeneratorBestOf5? trends;
    public TableBotManager? botManagerRef;
    public CountDown321? countDown;
    public Jugad? jugad;
    public BurstBo5? burst;

    /// <summary>The four spots' running crowd figures; counted while a window is open.</summary>
    public RandomBetAmount? randomBets;
    public BetChecker? betChecker;

    /// <summary>The last settlement, for the log and the tests.</summary>
    public BestOf5Settlement.Outcome lastSettlement;
    public bool settled;

    private Routine? round, timer, reveal;
    private bool windowClosed;
    private bool _resultAnimationComplete = true;
    private long botsRound = long.MinValue;
    private int warmed;

    public bool IsResultAnimationComplete => _resultAnimationComplete;

    /// <summary>The start of the round on the table, Unix ms.</summary>
    public long RoundStart { get; private set; }

    public bool WaitingShown => waitingPanel?.ActiveSelf == true;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnStart()
    {
        UpdateWallet(Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal());
        foreach (var t in amountTexts) t?.Owner.SetActive(false);
        foreach (var label in labels) ShowLabel(label, label?.Value ?? "");
        winPanel?.SetActive(false);
        betStartObj?.SetActive(false);
        betStopObj?.SetActive(false);
        trends ??= Scenes.FindFirst<TrendGeneratorBestOf5>();
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        countDown ??= Scenes.FindFirst<CountDown321>();
        jugad ??= Scenes.FindFirst<Jugad>();
        burst ??= Scenes.FindFirst<BurstBo5>();
        betChecker ??= Scenes.FindFirst<BetChecker>();
        BettingClosedTap.AddTo(null, betRoda);
    }

    protected override void OnUpdate()
    {
        if (warmed < deck.Count) deck[warmed++].Texture.TryGetPixels(out _);
    }

    public IReadOnlyDictionary<string, int> Multipliers => new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [BestOf5Hands.Trio] = returnMultipier_trio,
        [BestOf5Hands.StraightRun] = returnMultipier_straightRun,
        [BestOf5Hands.NormalRun] = returnMultipier_normalRun,
        [BestOf5Hands.Color] = returnMultipier_color,
        [BestOf5Hands.Pair] = returnMultipier_pair,
        [BestOf5Hands.HighBig] = returnMultipier_highCardBig,
        [BestOf5Hands.HighSmall] = returnMultipier_highCardSmall,
    };

    public void Banker_Players_CardArray_Update(string[][] cards)
    {
        Sprite?[][] faces = [dealerCardsSprite, banker1CardsSprite, banker2CardsSprite, banker3CardsSprite, banker4CardsSprite];
        for (int h = 0; h < 5; h++)
        {
            Array.Clear(faces[h]);
            for (int k = 0; k < cards[h].Length && k < 5; k++) faces[h][k] = GetSpriteByName(cards[h][k]);
        }
    }

    public Sprite? GetSpriteByName(string name)
    {
        foreach (var sprite in deck) if (sprite.Name == name) return sprite;
        return null;
    }

    private Sprite?[] FacesOf(int hand) => hand switch
    {
        0 => dealerCardsSprite,
        1 => banker1CardsSprite,
        2 => banker2CardsSprite,
        3 => banker3CardsSprite,
        _ => banker4CardsSprite,
    };

    /// <summary>Opens a window; a resync of the round on the table keeps its stakes.</summary>
    public void StartBetting(long remTime, long roundStartTime, string[]? seeds)
    {
        bool newRound = roundStartTime != RoundStart;
        botManagerRef?.Reset();
        if (timer != null) StopRoutine(timer);
        timer = StartRoutine(StartTimer(remTime - 1));
        gameState = GameState.Betting;
        RoundStart = roundStartTime;
        settled = false;
        Log.Info("Betting Started");
        waitingPanel?.SetActive(false);
        if (round != null) StopRoutine(round);
        if (reveal != null) StopRoutine(reveal);
        reveal = null;
        _resultAnimationComplete = true;
        // A window cut short by this one leaves no banner of its own behind.
        betStartObj?.SetActive(false);
        betStopObj?.SetActive(false);
        windowClosed = false;
        round = StartRoutine(Round(remTime, roundStartTime, seeds, newRound));
    }

    private IEnumerator Round(long remTime, long roundStartTime, string[]? seeds, bool newRound)
    {
        foreach (var hand in hands) foreach (var image in hand) if (image != null) image.Color = BrightTint;
        if (newRound)
        {
            periodId = long.Parse(DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            burst?.distributorRef?.coinsToDistributeList.Clear();
            betChecker?.ResetBets();
        }
        foreach (var mark in winImgs) mark?.SetActive(false);
        foreach (var label in labels) ShowLabel(label, "");
        foreach (var hand in hands) foreach (var image in hand) if (image != null) image.Sprite = cardBgSprite;
        burst?.AnimStart();
        // A resync of the open window keeps the running figures.
        if (randomBets is { _is: false }) randomBets.StartRandomBets();
        crowd?.ResetBetsTxt();
        betRoda?.SetActive(false);

        yield return Wait.Seconds(1f);
        for (int h = 0; h < 5; h++)
        {
            StartRoutine(ShowCard(hands[h][0], FacesOf(h)[0]));
            StartRoutine(ShowCard(hands[h][1], FacesOf(h)[1]));
        }
        if (remTime < 11)
        {
            betStartObj?.SetActive(true);
            yield return Wait.Seconds(1f);
            betStartObj?.SetActive(false);
        }
        StartRoutine(Crowd(roundStartTime, seeds));
        if (remTime > 5) yield return Wait.Seconds(remTime - 5);
        for (int n = 3; n >= 1; n--)
        {
            countDown?.Hit(n);
            yield return Wait.Seconds(1f);
        }
        CloseWindow();
        betStopObj?.SetActive(true);
        yield return Wait.Seconds(1f);
        betStopObj?.SetActive(false);
        round = null;
    }

    // The window's end, once a window: the crowd's coins stop, the overlay shows and the round's stakes go to the history.
    private void CloseWindow()
    {
        windowClosed = true;
        if (burst != null) burst._burstChk = false;
        randomBets?.StopRandomBets();
        betRoda?.SetActive(true);
        long sum = 0;
        if (betChecker != null) foreach (var s in betChecker.Stakes) sum += s;
        if (sum > 0) jugad?.SaveGameHistoryDatabase(periodId, "Best of Five", sum);
    }

    private IEnumerator Crowd(long roundStartTime, string[]? seeds)
    {
        yield return Wait.Seconds(1f);
        if (gameState == GameState.Betting) crowd?.BetAmountIncrease(roundStartTime, seeds);
    }

    private IEnumerator StartTimer(long duration)
    {
        ShowTime(duration);
        for (long i = 1; i <= duration; i++)
        {
            yield return Wait.Seconds(1f);
            ShowTime(duration - i);
            if (i >= 13) TableSound.Play(clockTickSound);
        }
        timer = null;
    }

    private void ShowTime(long value)
    {
        if (timer_text != null) timer_text.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator ShowCard(Image? image, Sprite? face)
    {
        if (image == null) yield break;
        TableSound.Play(cardClip);
        var t = image.Owner.Transform;
        float start = Time.Now;
        while (Time.Now - start < 0.2f)
        {
            t.LocalScale = new Vector3(1f - 0.8f * (Time.Now - start) / 0.2f, 1f, 1f);
            yield return Wait.NextFrame;
        }
        image.Sprite = face;
        start = Time.Now;
        while (Time.Now - start < 0.2f)
        {
            t.LocalScale = new Vector3(0.2f + 0.8f * (Time.Now - start) / 0.2f, 1f, 1f);
            yield return Wait.NextFrame;
        }
        t.LocalScale = Vector3.One;
    }

    public void EnableWaitingPanel() => waitingPanel?.SetActive(true);

    public void ShowResult(int[] winner)
    {
        if (crowd != null) crowd.isGenerating = false;
        randomBets?.StopRandomBets();
        gameState = GameState.Result;
        _resultAnimationComplete = false;
        Array.Clear(handNumbers);
        // A result before the window's own end closes it here; its banners go with it, "NO MORE BETS" too
        // when the result comes while it shows, so the reveal plays uncovered.
        if (round != null)
        {
            StopRoutine(round);
            round = null;
            betStartObj?.SetActive(false);
            betStopObj?.SetActive(false);
            if (!windowClosed) CloseWindow();
        }
        if (reveal != null) StopRoutine(reveal);
        reveal = StartRoutine(Reveal());
    }

    private IEnumerator Reveal()
    {
        TurnLastThree(0);
        for (int h = 1; h <= 4; h++)
        {
            yield return Wait.Seconds(1f);
            CheckCardsType(h - 1);
            TurnLastThree(h);
        }
        yield return Wait.Seconds(1f);
        CheckCardsType(4);
        yield return WinChecker();
        reveal = null;
        _resultAnimationComplete = true;
    }

    private void TurnLastThree(int hand)
    {
        for (int k = 0; k < 5; k++)
            if (k >= 2 || hands[hand][k]?.Sprite != FacesOf(hand)[k]) StartRoutine(ShowCard(hands[hand][k], FacesOf(hand)[k]));
    }

    // The dealt names, as checked when they arrived; not what a card shows mid-turn.
    private string[] NamesOf(int hand)
    {
        var names = new string[5];
        for (int k = 0; k < 5; k++) names[k] = FacesOf(hand)[k]?.Name ?? "";
        return names;
    }

    private bool[] BrightOf(int hand)
    {
        var bright = new bool[5];
        for (int k = 0; k < 5; k++) bright[k] = hands[hand][k] is not { } image || image.Color != Dim;
        return bright;
    }

    /// <summary>Types hand <paramref name="slot"/> (0 the dealer, 1 to 4 the spots): its label, number and dimmed cards.</summary>
    public void CheckCardsType(int slot)
    {
        var names = NamesOf(slot);
        var bright = BrightOf(slot);
        var (label, number) = BestOf5Hands.CheckCardsType(names, bright);
        for (int k = 0; k < 5; k++) if (hands[slot][k] is { } image) image.Color = bright[k] ? BrightTint : Dim;
        ShowLabel(labels[slot], label);
        handNumbers[slot] = number;
    }

    // A label's plate shows only with a label on it.
    private static void ShowLabel(Text? text, string value)
    {
        if (text == null) return;
        text.Value = value;
        text.Owner.Parent?.SetActive(value.Length > 0);
    }

    public bool CardCompareLvl2(int bankerNum) =>
        BestOf5Hands.CardCompareLvl2(labels[0]?.Value ?? "", NamesOf(0), BrightOf(0), NamesOf(bankerNum), BrightOf(bankerNum));

    private IEnumerator WinChecker()
    {
        var wins = new bool[4];
        var trend = new int[4];
        for (int s = 1; s <= 4; s++)
        {
            int d = handNumbers[0], h = handNumbers[s];
            wins[s - 1] = h > d || (h == d && CardCompareLvl2(s));
            trend[s - 1] = wins[s - 1] ? 1 : 0;
            if (wins[s - 1]) winImgs[s - 1]?.SetActive(true);
        }
        var stakes = betChecker?.PlacedStakes() ?? new List<BestOf5Settlement.Stake>();
        string[] spotLabels = [labels[1]?.Value ?? "", labels[2]?.Value ?? "", labels[3]?.Value ?? "", labels[4]?.Value ?? ""];
        var outcome = BestOf5Settlement.Settle(stakes, wins, spotLabels, labels[0]?.Value ?? "", Multipliers);
        lastSettlement = outcome;
        for (int s = 0; s < 4; s++)
        {
            if (amountTexts[s] is not { } text || outcome.Amounts[s] == 0) continue;
            text.Value = BestOf5Settlement.AmountText(outcome.Amounts[s]);
            text.Owner.SetActive(true);
        }
        trends?.AddHistory(trend, initial: false);

        // The money moved on the server, netted as here: the stakes and their holds come back less what the
        // round cost, or with what it won. The socket client shows the server's own figure after the reveal.
        long back = 0;
        foreach (var stake in stakes) back += stake.Paisa + stake.HoldPaisa;
        if (back > 0) UpdateWallet(Math.Max(0, walletAmount + back + outcome.Net));
        if (outcome.Net > 0)
        {
            if (winPanelText != null) winPanelText.Value = "Win : Rs." + BestOf5Settlement.Rupees(outcome.Net);
            winPanel?.SetActive(true);
        }
        settled = true;
        if (outcome.Net != 0)
        {
            jugad?.UpdateGameHistoryBestOf5(periodId, outcome.Net / 100f);
            yield return Wait.Seconds(1f);
        }
        yield return Wait.Seconds(2f);
        winPanel?.SetActive(false);
        foreach (var t in amountTexts) t?.Owner.SetActive(false);
        burst?.MoveAllcoinsBack();
        yield return Wait.Seconds(2f);
        foreach (var mark in winImgs) mark?.SetActive(false);
    }

    /// <summary>A stake leaves the shown balance when it is placed.</summary>
    public void TakeStake(long paisa)
    {
        walletAmount -= paisa;
        ShowWallet();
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

    /// <summary>A stake the server refused comes back to its spot and the shown balance with its hold, while its round is on the table.</summary>
    public void RefundStake(int betOn, long paisa, long roundStartTime)
    {
        if (roundStartTime != RoundStart || paisa % 100 != 0 || betChecker == null || !betChecker.Refund(betOn, (int)(paisa / 100), out long hold)) return;
        walletAmount += paisa + hold;
        ShowWallet();
    }

    /// <summary>The server booked a stake and names what it holds beyond it; the shown balance follows its figure.</summary>
    public void ConfirmStake(int betOn, long paisa, long holdPaisa, long roundStartTime)
    {
        if (roundStartTime != RoundStart || betChecker == null) return;
        long more = betChecker.Confirm(betOn, paisa, holdPaisa);
        if (more == 0) return;
        walletAmount -= more;
        ShowWallet();
    }

    public void InitializeBots(List<BotData> bots, long roundStartTime)
    {
        if (roundStartTime == botsRound) return;
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        if (botManagerRef == null) return;
        botsRound = roundStartTime;
        botManagerRef.InitializeBots(bots, roundStartTime);
    }

    public void ThrowItemAnim(int seat, int item)
    {
        Log.Info("player : " + seat);
        if ((uint)seat >= (uint)throwItemAnimators_array.Length || throwItemAnimators_array[seat] is not { } animator) return;
        animator.SetInteger("val", item);
        StartRoutine(ClearItem(animator));
    }

    private static IEnumerator ClearItem(Animator animator)
    {
        yield return Wait.Seconds(0.5f);
        animator.SetInteger("val", 0);
    }

    public void Lobby() => Scenes.LoadScene(ScenePaths.Lobby);
}
