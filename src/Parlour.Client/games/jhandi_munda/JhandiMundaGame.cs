using System.Collections;
using System.Globalization;
using System.Numerics;
using Core.Managers;
using Core.Utils;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace JhandiMunda;

/// <summary>
/// The Jhandi Munda round manager: six symbols, the server-timed window and its countdown, the player's stakes
/// in paisa (off the shown balance at once, sent through the bet service), the seeded crowd totals, the six
/// dice tumbling out of the cup to their symbols' slots, the "Winx" labels, the win panel, the bots' wins and
/// the history columns. Wins are not added here: the socket client hands back the server's balance after
/// the result sequence. Main thread.
/// </summary>
public sealed class JhandiMundaGame : DiceWheelRoundManager
{
    public enum GameState { Betting = 0, Result = 1, Rest = 2 }

    public const int SymbolCount = 6;
    public const int CrowdFactor = 550;
    public const int CrowdCap = 50;
    public const string RoundKey = "JM_roundId";
    public const string CupParameter = "_is";
    public const string CrowdFormat = "<color=yellow>{0}</color><color=#FFFFFF>/{1}</color>";

    public static JhandiMundaGame? Instance { get; private set; }

    /// <summary>The rows the columns were last given, oldest first.</summary>
    public List<int[]> history = [];
    public (int[] Dice, int[] BotWins)? lastResult;
    public long lastWin;

    public Text?[] winXText = new Text?[SymbolCount];
    public SceneObject? winAmountDisplayer_Object;
    public Text? winAmountDisplayer_Text;
    public SceneObject?[][] dicePosition_Object = new SceneObject?[SymbolCount][];
    public Dictionary<int, int>? diceResultCount = new();
    public bool[] isChangingSprites = new bool[SymbolCount];
    public float spriteChangeInterval = 0.1f;
    public SceneObject?[] central_Dice_Position_Array = new SceneObject?[SymbolCount];
    public SceneObject?[] glowImagesArray = new SceneObject?[SymbolCount];
    public AudioClip? noMoreBets_Clip, placeYourBets_Clip, SingleCoinSound, clockTickSound;
    public SceneObject? diceHolder;
    public Image?[] diceImage_Array = new Image?[SymbolCount];
    public Sprite?[] diceSprite_Array = new Sprite?[SymbolCount];
    public Sprite?[] angledDiceSprite_Array = [];
    public CrowdTotalsCounter? crowd;
    public Text? countdowntext;
    public int[] totalBetsForNumber = new int[SymbolCount];
    public int totalBets;
    public TableBotManager? botManagerRef;
    public BetManager? betManagerRef;
    public BurstJM? burstJM;
    public Text? walletText;
    public Animator?[] throwItemAnimators_array = [];
    public Text?[] BetAmountText_Array = new Text?[SymbolCount];
    public SceneObject? waitingForNextRound_Obj;
    public TrendHistoryJM? historyManagerRef;
    public GameState currentGameState = GameState.Rest;
    public Animator? diceCupAnimator;
    public readonly List<SceneObject> myCoinsList = [];
    public SceneObject? myCoinHolder;
    public Vector3 recentTouchPos;

    private Routine? countdown;
    private Routine? opening;
    private Routine? resultSequence;
    private readonly float[] dieClocks = new float[SymbolCount];
    private readonly Vector3[] diceHome = new Vector3[SymbolCount];
    private readonly int[] winVal = new int[SymbolCount];

    /// <summary>The player's stake per symbol this round, paisa.</summary>
    public long[] BetAmount_Array => playerBets;

    protected override int AreaCount => SymbolCount;

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
        crowd ??= Scenes.FindFirst<CrowdTotalsCounter>();
        if (crowd != null)
        {
            crowd.counters = SymbolCount;
            // The catch-up stops where the live steps do, so a late joiner sees everyone's figures.
            crowd.cap = CrowdCap;
            crowd.extraFirstDraw = false;
            crowd.slotFormat = CrowdFormat;
            crowd.slotTexts = BetAmountText_Array;
            crowd.ownStake = s => (uint)s < (uint)playerBets.Length ? playerBets[s] : 0;
            crowd.slots = [.. Enumerable.Range(0, SymbolCount).Select(s => new CrowdSlot(s, s + 1, CrowdFactor))];
            // Zero and zero until the first window, not an empty plate.
            crowd.ResetBetsTxt();
        }
    }

    protected override void OnStart()
    {
        betManagerRef ??= Scenes.FindFirst<BetManager>();
        historyManagerRef ??= Scenes.FindFirst<TrendHistoryJM>();
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        burstJM ??= Scenes.FindFirst<BurstJM>();
        if (burstJM != null) burstJM._3TargetGame = false;
        for (int i = 0; i < diceImage_Array.Length; i++)
        {
            if (diceImage_Array[i] is { } die) diceHome[i] = TableSpace.GetLocal(die.Owner);
        }
        currentGameState = GameState.Rest;
        UpdateWallet(Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal());
        BettingClosedTap.AddTo(() => currentGameState == GameState.Betting && isBetting, betAreas);
    }

    protected override void OnDestroy()
    {
        // A die's flight or its delayed move to a slot must not outlive the table.
        foreach (var die in diceImage_Array)
        {
            if (die != null) TweenManager.Kill(die);
        }
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void UpdateWallet(long paisa)
    {
        base.UpdateWallet(paisa);
        ShowWallet();
    }

    public override void RefundStake(int betOn, long paisa, long roundStartTime)
    {
        base.RefundStake(betOn, paisa, roundStartTime);
        ShowWallet();
        crowd?.ShowSlots();
    }

    private void ShowWallet()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatPaisa(walletAmount, "");
    }

    public void PlayEffect(AudioClip? clip) => TableSound.Play(clip);

    /// <summary>A window of round <paramref name="startTime"/> opens with <paramref name="remTime"/> seconds on the countdown.</summary>
    public void StartBetting(long startTime, string[] seeds, float remTime)
    {
        if (resultSequence != null) FinishResult();
        if (startTime != roundStartTime) stakesSent = false;
        OpenWindow(remTime, startTime, seeds);
        currentGameState = GameState.Betting;
        diceResultCount = new Dictionary<int, int>();
        isChangingSprites = new bool[SymbolCount];
        PlayEffect(placeYourBets_Clip);
        waitingForNextRound_Obj?.SetActive(false);
        ClearMyCoins();
        RestartCountdown((int)MathF.Ceiling(remTime));
        StopRoutine(opening);
        opening = StartRoutine(OpenCrowd(startTime, seeds, (int)MathF.Ceiling(remTime)));
    }

    private IEnumerator OpenCrowd(long startTime, string[] seeds, int remTime)
    {
        burstJM?.AnimStart(remTime, (int)SocketManagerJM.Window);
        yield return Wait.Seconds(1f);
        opening = null;
        crowd?.BetAmountIncrease(startTime, seeds);
    }

    public void EnableWaitingPanel(int remTime)
    {
        timeLeft = remTime;
        EnableWaitingPanel();
        waitingForNextRound_Obj?.SetActive(true);
        RestartCountdown(remTime);
    }

    private void RestartCountdown(int seconds)
    {
        StopRoutine(countdown);
        countdown = StartRoutine(Countdown(seconds));
    }

    private IEnumerator Countdown(int duration)
    {
        Show(duration);
        for (int i = 1; i <= duration; i++)
        {
            Show(duration - i);
            yield return Wait.Seconds(1f);
            if (duration - i < 4) PlayEffect(clockTickSound);
        }
        if (countdowntext != null) countdowntext.Value = LiveRoundTexts.Waiting;
        countdown = null;
    }

    private void Show(int seconds)
    {
        if (countdowntext != null) countdowntext.Value = (uint)seconds < (uint)LiveRoundTexts.Seconds.Length ? LiveRoundTexts.Seconds[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stakes the chosen chip on symbol <paramref name="betOn"/> (0 to 5); refused, with nothing taken, outside the window, off the symbols or beyond the balance.</summary>
    public void Bet(int betOn)
    {
        if (currentGameState != GameState.Betting) return;
        long amount = (betManagerRef?.betVal ?? BetManager.ChipValues[0]) * 100L;
        if (!PlaceBet(betOn, amount)) return;
        crowd?.ShowSlots();
        PlayEffect(SingleCoinSound);
        Platform.Preferences.SetString(RoundKey, SocketManagerJM.Instance?.currentRoundId ?? roundStartTime.ToString(CultureInfo.InvariantCulture));
        ShowWallet();
        PlaceCoin(betOn);
    }

    protected override void SendStake(int area, long paisa)
    {
        if (SocketManagerJM.Instance is not { } socket) return;
        stakesSent = true;
        socket.SendBetDataToServer(area, paisa, roundStartTime);
    }

    /// <summary>Whether a stake of this round has gone to the bet service, which keeps it.</summary>
    public bool stakesSent;

    /// <summary>
    /// Gives the round's stakes back on the table, but only while none has gone to the server: the bet
    /// service keeps what it took, so giving it back here would show money the player no longer has.
    /// </summary>
    public void ClearAllBets()
    {
        if (currentGameState != GameState.Betting || !isBetting) return;
        if (stakesSent)
        {
            Log.Info("[JM] Clear refused: this round's stakes are with the server");
            return;
        }
        long sum = playerBets.Sum();
        if (sum <= 0) return;
        walletAmount += sum;
        Array.Clear(playerBets);
        ShowWallet();
        crowd?.ShowSlots();
        SocketManagerJM.Instance?.ClearAllBets();
        ClearMyCoins();
    }

    /// <summary>The older selection path: it counts a pick but sends nothing; no control calls it.</summary>
    public void SelectNumber(int number)
    {
        if (currentGameState != GameState.Betting)
        {
            Log.Info("Betting is not allowed at this time.");
            return;
        }
        int value = betManagerRef?.betVal ?? 0;
        if (number < 1 || number > SymbolCount || Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal() / 100 < value)
        {
            Log.Info("Not enough balance to place this bet.");
            return;
        }
        totalBetsForNumber[number - 1] += value;
        totalBets += value;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Player placed a bet on number {0} with amount {1}", number, value));
        if (Wallet.GetTotalWallet() >= value) Wallet.DeductAmount(value);
        else Log.Info("Not enough balance.");
    }

    /// <summary>Where the player last pressed on the table, in screen pixels; the next coin starts there.</summary>
    public void RegisterTouch(Vector3 position)
    {
        recentTouchPos = position;
        touched = true;
    }

    /// <summary>Each symbol's area, where a coin goes when the player has not pressed the table yet.</summary>
    public SceneObject?[] betAreas = new SceneObject?[SymbolCount];
    private bool touched;

    private void PlaceCoin(int betOn)
    {
        var templates = (botManagerRef ?? TableBotManager.Instance)?.coinPrefabList;
        int chip = (betManagerRef?.betChipNum ?? 1) - 1;
        if (templates == null || (uint)chip >= (uint)templates.Count || templates[chip] is not { } make || myCoinHolder == null) return;
        var coin = make();
        coin.SetParent(myCoinHolder);
        coin.Transform.LocalScale = Vector3.One;
        var at = !touched && betAreas[betOn] is { } area ? UiSpace.ScreenCenter(area.Transform) : new Vector2(recentTouchPos.X, recentTouchPos.Y);
        if (myCoinHolder.Transform.ScreenToLocalPoint(at, out var local))
            TableSpace.SetLocal(coin, new Vector3(local, 0f));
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

    public void CheckForPendingBets(string currentRoundId)
    {
        base.CheckForPendingBets();
        if (Platform.Preferences.GetString(RoundKey, "") == currentRoundId) Log.Info("same round");
    }

    public override void CheckForPendingBets() => CheckForPendingBets(SocketManagerJM.Instance?.currentRoundId ?? "");

    /// <summary>The server's past rounds, newest first: the columns show them with the newest last.</summary>
    public void UpdateHistory(int[][] past)
    {
        history.Clear();
        for (int i = Math.Min(past.Length, TrendHistoryJM.MaxColumns) - 1; i >= 0; i--) history.Add(past[i]);
        historyManagerRef?.PopulateTrends(past);
    }

    public override void BeginResultProcessing()
    {
        base.BeginResultProcessing();
        if (crowd != null) crowd.isGenerating = false;
    }

    /// <summary>The six dice of the round (symbols 0 to 5) and the bots' wins: betting is closed and the 9 s result sequence runs.</summary>
    public void DisplayCards(int[] resultDiceArray, int[] botWinArray)
    {
        // Betting closes with the result, not 2 s later when the dice come out.
        if (resultSequence != null) FinishResult();
        isBetting = false;
        resultAnimationComplete = false;
        lastResult = (resultDiceArray, botWinArray);
        if (crowd != null) crowd.isGenerating = false;
        StopRoutine(opening);
        opening = null;
        PlayEffect(noMoreBets_Clip);
        burstJM?.StopAnim();
        StopRoutine(countdown);
        countdown = null;
        if (countdowntext != null) countdowntext.Value = LiveRoundTexts.Waiting;
        resultSequence = StartRoutine(ResultSequence(resultDiceArray, botWinArray));
    }

    private IEnumerator ResultSequence(int[] result, int[] botWin)
    {
        yield return Wait.Seconds(2f);
        Log.Info("result Array: [" + string.Join(", ", result) + "]");
        currentGameState = GameState.Result;
        diceCupAnimator?.SetBool(CupParameter, true);
        yield return Wait.Seconds(1f);
        diceHolder?.SetActive(true);
        MoveDices(diceImage_Array, result);
        JhandiMundaPayouts.Winners(result, winVal);
        yield return Wait.Seconds(2f);
        for (int s = 0; s < glowImagesArray.Length; s++) glowImagesArray[s]?.SetActive(winVal[s] == 1);
        WinAmountDisplayer(result);
        yield return Wait.Seconds(2f);
        burstJM?.WinnerJM(winVal);
        yield return Wait.Seconds(2f);
        pendingBotWin = botWin;
        pendingColumn = result;
        resultSequence = null;
        FinishResult();
    }

    private int[]? pendingBotWin, pendingColumn;

    // The sequence's last step; a new window arriving early runs it at once.
    private void FinishResult()
    {
        StopRoutine(resultSequence);
        resultSequence = null;
        diceCupAnimator?.SetBool(CupParameter, false);
        diceHolder?.SetActive(false);
        for (int i = 0; i < diceImage_Array.Length; i++)
        {
            if (diceImage_Array[i] is not { } die) continue;
            TweenManager.Kill(die);
            TableSpace.SetLocal(die.Owner, diceHome[i]);
        }
        var column = pendingColumn ?? lastResult?.Dice;
        (botManagerRef ?? TableBotManager.Instance)?.BotWin(pendingBotWin ?? lastResult?.BotWins);
        if (column != null)
        {
            historyManagerRef?.AddHistoryColumn(column);
            history.Add(column);
            if (history.Count > TrendHistoryJM.MaxColumns) history.RemoveAt(0);
        }
        pendingBotWin = pendingColumn = null;
        ClearMyCoins();
        foreach (var glow in glowImagesArray) glow?.SetActive(false);
        burstJM?.MoveAllcoinsBack(false);
        EndResult();
    }

    /// <summary>Sends each die from the cup to its centre point, tumbling, then upright to its symbol's next slot.</summary>
    public void MoveDices(Image?[] dice, int[] result)
    {
        int count = Math.Min(Math.Min(dice.Length, central_Dice_Position_Array.Length), result.Length);
        for (int i = 0; i < count; i++)
        {
            int die = i;
            if (dice[i] is not { } image || central_Dice_Position_Array[i] is not { } centre) continue;
            isChangingSprites[die] = true;
            dieClocks[die] = 0f;
            var obj = image.Owner;
            Tween.To(() => TableSpace.GetWorld(obj), v => TableSpace.SetWorld(obj, v), TableSpace.GetWorld(centre), 1f)
                .SetEase(Ease.InOutSine)
                .SetTarget(image)
                .OnUpdate(() => Flicker(die, image))
                .OnComplete(() =>
                {
                    isChangingSprites[die] = false;
                    int symbol = result[die];
                    if ((uint)symbol < (uint)diceSprite_Array.Length) image.Sprite = diceSprite_Array[symbol];
                    Tween.DelayedCall(1f, () => MoveToFinalPosition(die, symbol), unscaled: true).SetTarget(image);
                });
        }
    }

    private void Flicker(int die, Image image)
    {
        dieClocks[die] += Parlour.Engine.Timing.Time.DeltaTime;
        if (dieClocks[die] < spriteChangeInterval) return;
        dieClocks[die] = 0f;
        if (isChangingSprites[die] && angledDiceSprite_Array.Length > 0)
            image.Sprite = angledDiceSprite_Array[Random.Shared.Next(angledDiceSprite_Array.Length)];
    }

    /// <summary>Sends die <paramref name="diceIndex"/> to the next free slot of symbol <paramref name="symbol"/>; without one it stays where it is.</summary>
    public void MoveToFinalPosition(int diceIndex, int symbol)
    {
        if ((uint)diceIndex >= (uint)diceImage_Array.Length)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "diceImage_Array is null or diceIndex {0} is out of bounds!", diceIndex));
            return;
        }
        if (diceImage_Array[diceIndex] is not { } image)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "diceImage_Array[{0}] is null!", diceIndex));
            return;
        }
        if ((uint)symbol >= (uint)dicePosition_Object.Length)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "dicePosition_Array is null or result index {0} is out of bounds!", symbol));
            return;
        }
        if (dicePosition_Object[symbol] is not { Length: > 0 } slots)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "dicePosition_Array[{0}].dicePosition_Array is null or empty!", symbol));
            return;
        }
        if (diceResultCount == null)
        {
            Log.Warning("diceResultCount dictionary was null, initializing...");
            diceResultCount = new Dictionary<int, int>();
        }
        int slot = diceResultCount.GetValueOrDefault(symbol);
        diceResultCount[symbol] = slot + 1;
        if (slot >= slots.Length)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Not enough positions for result {0}. Index {1} is out of bounds.", symbol, slot));
            return;
        }
        if (slots[slot] is not { } target) return;
        var obj = image.Owner;
        Tween.To(() => TableSpace.GetWorld(obj), v => TableSpace.SetWorld(obj, v), TableSpace.GetWorld(target), 0.5f).SetEase(Ease.InOutSine).SetTarget(image);
    }

    /// <summary>The player's win on <paramref name="result"/>: "Winx" labels on the paying symbols and the win panel; the balance waits for the server's.</summary>
    public void WinAmountDisplayer(int[] result)
    {
        lastWin = JhandiMundaPayouts.Win(playerBets, result);
        for (int s = 0; s < SymbolCount; s++)
        {
            int m = JhandiMundaPayouts.Multiplier(JhandiMundaPayouts.Count(result, s));
            if (m <= 0 || winXText[s] is not { } label) continue;
            label.Value = "Winx " + m.ToString(CultureInfo.InvariantCulture);
            label.Owner.Parent?.SetActive(true);
        }
        Invoke(ClearWinX, 2f);
        if (lastWin > 0) ShowWinPopUp(lastWin);
    }

    private void ClearWinX()
    {
        foreach (var label in winXText)
        {
            if (label == null) continue;
            label.Value = "";
            label.Owner.Parent?.SetActive(false);
        }
    }

    public void ShowWinPopUp(long paisa)
    {
        if (winAmountDisplayer_Text != null) winAmountDisplayer_Text.Value = MoneyFormatter.FormatPaisa(paisa, "");
        winAmountDisplayer_Object?.SetActive(true);
        Invoke(Offwins, 2f);
    }

    public void Offwins() => winAmountDisplayer_Object?.SetActive(false);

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
}
