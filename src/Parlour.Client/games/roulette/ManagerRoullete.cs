using Core.Bootstrap;
using Core.Managers;
using Core.Utils;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Roulette;

/// <summary>
/// The Roulette round manager: the phase, the shown balance (whole paisa, from the wallet when the scene
/// starts, moved by the board's chips and the table's own win figure, and the server's balance once per round
/// after the win display), the betting timeline, the result sequence with the ball, plate, result wheel, win
/// figure, glows and history, and the end-of-round clear. Main thread.
/// </summary>
public sealed partial class ManagerRoullete : Component, ILiveRoundTable
{
    public const int BotSeats = 3;

    public static ManagerRoullete? Instance { get; private set; }

    /// <summary>"" before the first window, "Betting" while bets are taken, "Result" from the result on.</summary>
    public string gamePhase = "";
    public long walletAmount;
    public Text? walletTxt;

    /// <summary>The round's win figure in paisa: multiplier × chip for every winning record.</summary>
    public long winAmnt;
    public int luckyNum = -1;
    public bool _isSpinning;
    public bool _isAmerican;
    public long roundStartTime = long.MinValue;

    // What one whole chip on a winning record pays, stake included, so the shown win is the server's payout.
    public int numbersMultiplier = 36, dualNumbersMultiplier = 18, tripleNumberMultiplier = 12, FourNumbersMultiplier = 9,
        sixNumbersMultiplier = 6, twelveNumbersMultiplier = 3, twoMultiplier = 2, fourColumnMultiplier = 3, rowMultiplier = 3, twoColumnMultiplier = 2;

    public SceneObject? even_glow_animation, odd_glow_animation, small_glow_animation, big_glow_animation, red_glow_animation, black_glow_animation,
        first12_glow_animation, second12_glow_animation, third12_glow_animation, first_game_glow_animation, second_game_glow_animation, third_game_glow_animation;
    public SceneObject?[] number_glow_animation = new SceneObject?[37];
    public float glow_anim_duration = 2f;

    public SceneObject? waitingForNextRoundPanel, obstaclePanel, showNumberObj, resultSideImg, resultWheel, totalWinOrLoseShowPanel, historyPanel;
    public Text? totalWinLoseText, resultNumberText;
    public SceneObject? ballAnimObj, whiteBall, s4;
    public Animator? ballAnim, wheelAnimator, slideAnimator;
    public AudioClip? roulletSpinAudio, touckSound;
    public int[] botWinArray = new int[BotSeats];

    /// <summary>How long the ball may look for the result's pocket before it is put there.</summary>
    public float pocketTimeout = 6f;

    public TableBotManager? botManagerRef;
    public AnimBallPos? ballPosRef;
    public SocketManagerRoulette? socketRef;
    public RandomHIstoryRoullete? historyRef;
    public Bets? betsRef;
    public AutoRoullete? autoRef;
    public BurstRoullete? burstRef;
    public BotRoullete?[] seats = Array.Empty<BotRoullete?>();

    private bool resultAnimationComplete = true;
    private long botsRound = long.MinValue;
    private Routine? timeline, sequence;

    public bool IsResultAnimationComplete => resultAnimationComplete;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnStart()
    {
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        ballPosRef ??= Scenes.FindFirst<AnimBallPos>();
        socketRef ??= Scenes.FindFirst<SocketManagerRoulette>();
        historyRef ??= Scenes.FindFirst<RandomHIstoryRoullete>();
        betsRef ??= Scenes.FindFirst<Bets>();
        autoRef ??= Scenes.FindFirst<AutoRoullete>();
        UpdateWallet(Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal());
        historyPanel?.SetActive(false);
        resultSideImg?.SetActive(false);
        showNumberObj?.SetActive(false);
        obstaclePanel?.SetActive(false);
        totalWinOrLoseShowPanel?.SetActive(false);
        whiteBall?.SetActive(false);
        ballAnimObj?.SetActive(false);
        _isSpinning = false;
        HideGlows();
    }

    /// <summary>Opens a round's window with <paramref name="remTime"/> seconds on its clock.</summary>
    public void StartBetting(int remTime, long serverStartTime, string seed)
    {
        gamePhase = "Betting";
        bool newRound = serverStartTime != roundStartTime;
        // Stakes belong to their round: a round that ended while the table was away leaves none behind.
        if (newRound && roundStartTime != long.MinValue) betsRef?.EndOfRound();
        roundStartTime = serverStartTime;
        waitingForNextRoundPanel?.SetActive(false);
        betsRef?.RefreshClear();
        if (timeline != null) StopRoutine(timeline);
        timeline = autoRef != null ? StartRoutine(autoRef.Auto(remTime, serverStartTime, seed)) : null;
        // A resync of the same round (a reconnection) leaves the running decorations alone.
        if (!newRound) return;
        burstRef?.AnimStart();
        foreach (var seat in seats) seat?.AnimStart();
    }

    /// <summary>Stops the crowd figure and takes no more bets.</summary>
    public void StopBetting()
    {
        if (autoRef != null) autoRef.isGenerating = false;
        gamePhase = "";
        betsRef?.RefreshClear();
    }

    public void EnableWaitingPanel() => waitingForNextRoundPanel?.SetActive(true);

    /// <summary>Seats a round's bots once, three at most: a resync of the same round leaves the running replays alone.</summary>
    public void InitializeBots(List<BotData> bots, long start)
    {
        if (start == botsRound) return;
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        if (botManagerRef == null)
        {
            Log.Info("[ManagerRoullete] No bot manager; bots skipped");
            return;
        }
        if (bots.Count > BotSeats)
        {
            Log.Warning("[ManagerRoullete] " + bots.Count + " bots for " + BotSeats + " seats; the rest skipped");
            bots = bots.GetRange(0, BotSeats);
        }
        botsRound = start;
        botManagerRef.InitializeBots(bots, start);
    }

    /// <summary>Shows <paramref name="paisa"/> as the balance.</summary>
    public void UpdateWallet(long paisa)
    {
        walletAmount = paisa;
        ShowWallet();
    }

    public void ShowWallet()
    {
        if (walletTxt != null) walletTxt.Value = MoneyFormatter.FormatPaisa(walletAmount, "");
    }

    public void RefundStake(int betOn, long paisa, long round) => betsRef?.RefundShare(betOn, paisa, round);

    /// <summary>Double: every chip of the round placed again through the bet road, when the balance covers them.</summary>
    public void TwoX() => betsRef?.PlaceAllAgain();

    /// <summary>The end-of-round clear: records, chips and the total go.</summary>
    public void Clear() => betsRef?.EndOfRound();

    /// <summary>After a status event: the stored total of this round comes back; another round's is dropped.</summary>
    public void CheckForPendingBets()
    {
        var prefs = Platform.Preferences;
        string round = socketRef?.currentRoundId ?? "";
        if (prefs.GetString(Bets.RoundKey, "") != round)
        {
            prefs.SetInt(Bets.TotalKey, 0);
            return;
        }
        int stored = prefs.GetInt(Bets.TotalKey, 0);
        if (stored > 0) betsRef?.RestoreTotal(stored);
    }

    /// <summary>Bound to the history button.</summary>
    public void History()
    {
        if (historyPanel == null) return;
        bool open = !historyPanel.ActiveSelf;
        if (open) historyRef?.ShowCounts();
        historyPanel.SetActive(open);
    }

    public void Lobby() => Scenes.LoadScene(ScenePaths.Lobby);

    private IEnumerable<SceneObject?> Glows()
    {
        yield return even_glow_animation;
        yield return odd_glow_animation;
        yield return small_glow_animation;
        yield return big_glow_animation;
        yield return red_glow_animation;
        yield return black_glow_animation;
        yield return first12_glow_animation;
        yield return second12_glow_animation;
        yield return third12_glow_animation;
        yield return first_game_glow_animation;
        yield return second_game_glow_animation;
        yield return third_game_glow_animation;
        foreach (var glow in number_glow_animation) yield return glow;
    }

    private void HideGlows()
    {
        foreach (var glow in Glows()) glow?.SetActive(false);
    }
}
