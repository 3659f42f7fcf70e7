using System.Collections;
using System.Globalization;
using Core.Bootstrap;
using Core.Services;
using Core.Utils;
using Features.Lobby.Integration;
using Games.Aviator;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>
/// The Crash round controller: the betting window with its countdown and seeded crowd figure, the flight with the
/// multiplier text, its band and the moving axes, the crash, the history and the stake taken up after a reload.
/// Main thread only.
/// </summary>
public sealed class ControllerCrash : Component
{
    public const string KeyStake = "betInCrash", KeyRound = "roundId_Crash";

    /// <summary>The crowd figure: the live tables' counter with one counter × 990 and the stake in whole rupees.</summary>
    public CrowdTotalsCounter? crowd;
    public bool _isGameEnded = true;
    public float roundEndedAt;
    public float baseMultiplier = RisingCurve.BaseMultiplier;
    public float multiplierRate = RisingCurve.MultiplierRate;
    public long serverStartTime;
    public Image? x_textColor;
    public Color under2 = new(0x5A, 0x2A, 0x9C), under10 = new(0x1F, 0x6F, 0xC4), underInfinity = new(0xB5, 0x7A, 0x12);
    public SceneObject? target;
    public Text? totalBetsText;
    public RandomPlayerDrop? randomPlayerDropRef;
    public PeopleBetCrash? peopleBetScript;
    public PopulatePlayerCrash? playersList;
    public SceneObject? betRoda;
    public FlightGraph? planeBoxAnimator;
    public Text? xText;
    public SceneObject? waitForNextRoundImg, gameContainer, rectangleGraphImg;
    public Image? roundSlider;
    public float sliderRange = 10f;
    public SceneObject? flewAwayText;
    public DotControllerCrash? dControllerHorizontal, dControllerVertical;
    public float s = 1;
    public bool _crash;
    public bool _waitingForNextRound;
    public BetSystemCrash? bet1;
    public GameHistoryCrash? historyCreatorRef;
    public string roundId = "";
    public Text? walletText;
    public float walletAmount;
    /// <summary>The table's second wallet figure, kept equal to this one.</summary>
    public PlayerCrash? playerCrash;
    /// <summary>The background music loop; its volume follows the music switch (the scene's audio manager).</summary>
    public AudioSource? BGM;

    public const string CrowdFormat = "<color=#ADE8FF>{0}</color><color=yellow>/{1}</color>";

    private int shownHundredths = -1;
    private int walletVersion;

    public string Phase { get; private set; } = "";

    private static IPreferences Prefs => Core.Managers.Platform.Preferences;

    protected override void OnStart()
    {
        historyCreatorRef ??= Scenes.FindFirst<GameHistoryCrash>();
        betRoda?.SetActive(false);
        gameContainer?.SetActive(false);
        ShowAxes(false);
        if (BGM != null && !BGM.IsPlaying) BGM.Play();
        var wallet = BootstrapService.Instance?.Wallet;
        UpdateWallet(wallet == null ? 0 : BootstrapLobbyAdapter.GetWalletBalanceTotal() / 100f);
        _ = RefreshFigureAsync();
    }

    public void UpdateWallet(float rupees)
    {
        walletAmount = rupees;
        ShowWallet();
    }

    public void ShowWallet()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatRupees(walletAmount);
        if (playerCrash != null && playerCrash.wallet != walletAmount) playerCrash.UpdateWallet(walletAmount - playerCrash.wallet);
    }

    /// <summary>A local money step: a refresh begun before it is stale.</summary>
    public void MoneyStep() => walletVersion++;

    // Stakes on their way to the server: a balance fetched meanwhile may or may not have them taken off.
    private int moneyPosts;

    internal void BeginMoneyPost() => moneyPosts++;

    /// <summary>A stake's request has ended: a balance fetched while it was out is stale.</summary>
    internal void EndMoneyPost()
    {
        moneyPosts--;
        walletVersion++;
    }

    /// <summary>Opens the betting window of round <paramref name="id"/> (its start in Unix ms) with its crowd seed.</summary>
    public void ShowWaitingPanel(long id, float remaining, string seed)
    {
        string text = id.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(KeyRound, text);
        roundId = text;
        Phase = "Betting";
        StartRoutine(WaitForNextRound(id, remaining, seed));
    }

    private IEnumerator WaitForNextRound(long id, float remaining, string seed)
    {
        target?.SetActive(true);
        bet1?.NewWindow(roundId);
        peopleBetScript?.Owner.SetActive(true);
        peopleBetScript?.AnimStart();
        rectangleGraphImg?.SetActive(true);
        if (planeBoxAnimator != null) { planeBoxAnimator._fly = false; planeBoxAnimator._endPlane = true; }
        ShowWallet();
        _waitingForNextRound = true;
        betRoda?.SetActive(false);
        _crash = false;
        gameContainer?.SetActive(false);
        ShowAxes(false);
        waitForNextRoundImg?.SetActive(true);
        StartRoutine(DecreaseSlider(remaining));
        playersList?.StartCounting();
        yield return Wait.Seconds(0.5f);
        BetAmountIncrease(id, seed);
    }

    private IEnumerator DecreaseSlider(float startVal)
    {
        SetSlider(startVal);
        float start = roundSlider == null ? 0 : roundSlider.FillAmount * sliderRange, t0 = Time.Now;
        while (Time.Now - t0 < 10f)
        {
            SetSlider(start * (1 - Math.Clamp((Time.Now - t0) / 10f, 0f, 1f)));
            yield return Wait.NextFrame;
        }
        SetSlider(0);
    }

    private void SetSlider(float value)
    {
        if (roundSlider != null) roundSlider.FillAmount = value / sliderRange;
    }

    /// <summary>Adds the crowd figure's counter to <paramref name="owner"/>: no draw discarded, capped at 37 draws.</summary>
    public static CrowdTotalsCounter AddCrowd(SceneObject owner, Text? text, Func<long> stakePaisa)
    {
        var counter = owner.AddComponent<CrowdTotalsCounter>();
        counter.counters = 1;
        counter.cap = 37;
        counter.extraFirstDraw = false;
        counter.slotFormat = CrowdFormat;
        counter.wholeRupeeStake = true;
        counter.slotTexts = [text];
        counter.slots = [new CrowdSlot(0, 1, 990)];
        counter.ownStake = _ => stakePaisa();
        return counter;
    }

    /// <summary>Starts the crowd figure of a window that opened at <paramref name="startTime"/> Unix ms.</summary>
    public void BetAmountIncrease(long startTime, string seed) => crowd?.BetAmountIncrease(startTime, [seed]);

    public void ShowCrowd() => crowd?.ShowSlots();

    /// <summary>Starts a flight that took off at <paramref name="startSeconds"/> Unix seconds, milliseconds kept.</summary>
    public void StartFlyingPhase(double startSeconds, long id)
    {
        Log.Info("starting flying phase");
        roundId = id.ToString(CultureInfo.InvariantCulture);
        _isGameEnded = false;
        Phase = "Flying";
        StartRoutine(Game());
        SetServerStartTime(startSeconds);
    }

    public void SetServerStartTime(double seconds)
    {
        serverStartTime = (long)(seconds * 1000.0);
        double first = CalculateMultiplier();
        Log.Info("Time Reccieve from server : " + seconds.ToString(CultureInfo.InvariantCulture) + " " + first.ToString("F2", CultureInfo.InvariantCulture));
    }

    private IEnumerator Game()
    {
        Log.Info("starting at : " + serverStartTime);
        if (planeBoxAnimator != null) planeBoxAnimator._endPlane = false;
        peopleBetScript?.StopAnim();
        peopleBetScript?.MoveAllcoinsBack();
        peopleBetScript?.Owner.SetActive(false);
        if (xText != null) { xText.Value = ""; xText.Color = Color.White; }
        shownHundredths = -1;
        s = 1;
        waitForNextRoundImg?.SetActive(false);
        target?.SetActive(false);
        if (crowd != null) crowd.isGenerating = false;
        flewAwayText?.SetActive(false);
        gameContainer?.SetActive(true);
        ShowAxes(true);
        rectangleGraphImg?.SetActive(true);
        _waitingForNextRound = false;
        betRoda?.SetActive(true);
        TableSound.Play(SoundBank.Get("whoosh"));
        bet1?.ClearChips();
        if (randomPlayerDropRef != null) randomPlayerDropRef.StartRoutine(randomPlayerDropRef.DroppingEnum());
        playersList?.StartWinners();
        if (bet1 != null && bet1._betted && !bet1._inBet) bet1.StartCashOutTicker();
        yield return Wait.Seconds(0.5f);
        if (xText != null) xText.Color = Color.White;
        StartRoutine(TextAdder());
        if (s < 1.2f)
        {
            if (planeBoxAnimator != null) planeBoxAnimator._startPlane = true;
            yield return Wait.Seconds(5f);
        }
        if (planeBoxAnimator != null) planeBoxAnimator._upDown = true;
    }

    private IEnumerator TextAdder()
    {
        if (x_textColor != null) x_textColor.Color = under2;
        bool ten = false, infinity = false;
        while (!_isGameEnded)
        {
            if (s >= 2 && !ten)
            {
                if (x_textColor != null) x_textColor.Color = under10;
                ten = true;
            }
            else if (s >= 10 && !infinity)
            {
                if (x_textColor != null) x_textColor.Color = underInfinity;
                infinity = true;
            }
            s = (float)CalculateMultiplier();
            if (planeBoxAnimator != null) planeBoxAnimator.multiplier = s;
            int hundredths = (int)MathF.Round(s * 100f);
            if (hundredths != shownHundredths && xText != null)
            {
                shownHundredths = hundredths;
                xText.Value = MultiplierTexts.WithX(hundredths);
            }
            yield return Wait.NextFrame;
        }
        bet1?.cashOutBTN?.SetActive(false);
        if (randomPlayerDropRef != null) randomPlayerDropRef._isdropping = false;
        if (planeBoxAnimator != null) { planeBoxAnimator._fly = true; planeBoxAnimator._upDown = false; }
        yield return Wait.Seconds(0.2f);
        // A window that opened meanwhile owns the view and the flag.
        if (Phase != "Ending") yield break;
        rectangleGraphImg?.SetActive(false);
        flewAwayText?.SetActive(true);
        if (xText != null) xText.Color = new Color(255, 0, 0);
        _crash = true;
        TableSound.Play(SoundBank.Get("lose"));
    }

    /// <summary>The multiplier now from the server's take-off time (its milliseconds kept); moves both axes.</summary>
    public double CalculateMultiplier()
    {
        double tau = (Clock.Current.UnixMilliseconds - serverStartTime) / 1000.0 - 0.1;
        if (tau < 0) tau = 0;
        double m = RisingCurve.Crash(tau, baseMultiplier, multiplierRate);
        dControllerVertical?.ScalePosVUpdate((float)m);
        dControllerHorizontal?.ScalePosHUpdate((float)tau);
        return m;
    }

    public void MultiplierUpdater(float value) => s = value;

    // The axes belong to a flight: shown from its start, from 1.0x and 0 s, until the next betting window.
    private void ShowAxes(bool on)
    {
        if (on)
        {
            dControllerVertical?.ScalePosVUpdate(1);
            dControllerHorizontal?.ScalePosHUpdate(0);
        }
        dControllerVertical?.Owner.SetActive(on);
        dControllerHorizontal?.Owner.SetActive(on);
    }

    /// <summary>The crash at the server's value (at least 1).</summary>
    public void EndGame(float value)
    {
        if (value < 1) value = 1;
        Log.Info("end at : " + value.ToString(CultureInfo.InvariantCulture));
        roundEndedAt = value;
        Phase = "Ending";
        StartRoutine(EndRoundEnum(value));
        historyCreatorRef?.AddHistory(value);
    }

    private IEnumerator EndRoundEnum(float value)
    {
        _isGameEnded = true;
        string text = WireNumbers.Two(value) + "x";
        if (xText != null) xText.Value = text;
        Prefs.SetFloat(KeyStake, 0);
        if (planeBoxAnimator != null) { planeBoxAnimator._endPlane = true; planeBoxAnimator._fly = true; }
        yield return Wait.Seconds(0.5f);
        if (xText != null) xText.Value = text;
        rectangleGraphImg?.SetActive(false);
        if (planeBoxAnimator != null) planeBoxAnimator._fly = false;
        peopleBetScript?.Owner.SetActive(true);
    }

    public void History(float[] values)
    {
        historyCreatorRef ??= Scenes.FindFirst<GameHistoryCrash>();
        historyCreatorRef?.HistoryUpdate(values);
    }

    /// <summary>
    /// Takes up a stake stored for round <paramref name="id"/>, compared before the window overwrites the stored id; a
    /// stake of another round is cleared.
    /// </summary>
    public void CheckForPendingBets(long id, string phase)
    {
        float stake = Prefs.GetFloat(KeyStake, 0);
        if (!(stake > 0)) return;
        Log.Info("stored stake found");
        string stored = Prefs.GetString(KeyRound, "");
        string current = id.ToString(CultureInfo.InvariantCulture);
        if (stored != current)
        {
            Log.Info("pPrefs : " + stored);
            Log.Info("rId : " + current);
            Prefs.SetFloat(KeyStake, 0);
            return;
        }
        bet1?.Restore((int)stake, current, phase == "Flying");
    }

    /// <summary>Sets the figure from the server's balance once it has been fetched again, unless a money step came between.</summary>
    public async Task RefreshFigureAsync()
    {
        var service = CGSBetService.Instance;
        if (service == null) return;
        int version = walletVersion;
        await service.RefreshWalletAsync();
        if (!IsAlive || version != walletVersion || moneyPosts > 0 || BootstrapService.Instance?.Wallet == null) return;
        UpdateWallet(BootstrapLobbyAdapter.GetWalletBalanceTotal() / 100f);
    }

    public void StopRound()
    {
        StopAllRoutines();
        if (crowd != null) crowd.isGenerating = false;
    }
}
