using Core.Utils;
using System.Collections;
using Core.Bootstrap;
using Core.Services;
using Features.Lobby.Integration;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Games.Aviator;

/// <summary>
/// The Aviator round controller: turns the socket client's round events into the betting window, the flight and the
/// crash, draws the multiplier every frame from the server's take-off time, keeps the shown wallet figure and takes up a
/// stake placed before the scene was reloaded. Main thread only.
/// </summary>
public sealed partial class Controller : Component
{
    public const string Betting = "Betting", Flying = "Flying", Ending = "Ending";
    public const string KeyBet1 = "bet1InAviator", KeyBet2 = "bet2InAviator", KeyRound = "roundId_Aviator";

    public Text? pingText;
    public float lastPingTime;
    public SceneObject? connectingPanel;
    public float baseMultiplier = RisingCurve.BaseMultiplier;
    public float multiplierRate = RisingCurve.MultiplierRate;
    public long serverStartTime;
    public bool _isGameEnded;
    public float roundEndedAt;
    public GameHistoryAviator? historyCreatorRef;
    public FlightGraph? planeBoxAnimator;
    public Text? xText;
    public SceneObject? waitForNextRoundImg;
    public SceneObject? rectangleGraphImg;
    public Image? roundSlider;
    public SceneObject? flewAwayText;
    public DotController? dControllerHorizontal, dControllerVertical;
    public bool _crash;
    public BetSystemAviator? bet1, bet2;
    public PopulatePlayer? populatePlayers;
    public SceneObject? AllBetsObject, MyBetsObject;
    public string gamePhase = "";
    public string roundId = "";
    public Text? walletText;
    public float walletAmount;
    public float s = 1;
    public SocketManagerAviator? socketManagerRef;
    /// <summary>The background music loop; its volume follows the music switch (the scene's audio manager).</summary>
    public AudioSource? BGM;

    /// <summary>The slider's full range in seconds.</summary>
    public float sliderRange = 8f;

    private Routine? textAdder;
    private int shownHundredths = -1;
    private int walletVersion;

    public static Controller? Instance { get; private set; }

    protected override void OnWake() => Instance = this;

    protected override void OnStart()
    {
        var wallet = BootstrapService.Instance?.Wallet;
        UpdateWallet(wallet == null ? 0 : BootstrapLobbyAdapter.GetWalletBalanceTotal() / 100f);
        _ = RefreshFigureAsync();
        socketManagerRef ??= Scenes.FindFirst<SocketManagerAviator>();
        historyCreatorRef ??= Scenes.FindFirst<GameHistoryAviator>();
        populatePlayers ??= Scenes.FindFirst<PopulatePlayer>();
        connectingPanel?.SetActive(true);
        AllBetsObject?.SetActive(true);
        MyBetsObject?.SetActive(false);
        if (BGM != null && !BGM.IsPlaying) BGM.Play();
    }

    protected override void OnDestroy()
    {
        Log.Info("Controller is being destroyed.");
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static IPreferences Prefs => Core.Managers.Platform.Preferences;

    /// <summary>Opens a betting window of <paramref name="val"/> seconds for round <paramref name="Id"/>.</summary>
    public void StartBetting(double Id, float val)
    {
        connectingPanel?.SetActive(false);
        string text = WireNumbers.RoundId(Id);
        Log.Info("saving round Id : " + text);
        Prefs.SetString(KeyRound, text);
        Log.Info("saved rId : " + Prefs.GetString(KeyRound, ""));
        roundId = text;
        gamePhase = Betting;
        _isGameEnded = true;
        if (planeBoxAnimator != null) { planeBoxAnimator._endPlane = true; planeBoxAnimator._fly = false; }
        rectangleGraphImg?.SetActive(false);
        StartRoutine(WaitForNextRound(val));
    }

    private IEnumerator WaitForNextRound(float val)
    {
        Log.Info("round id during waiting period  : " + roundId);
        foreach (var panel in Panels())
        {
            // A stake the server already holds (taken up after a reload) is not sent or charged again.
            if (panel == null || !panel._betted || panel.onServer) continue;
            Prefs.SetFloat(panel.StakeKey, panel.betAmount);
            walletAmount -= panel.betAmount;
            MoneyStep();
            ShowWallet();
            Prefs.SetString(KeyRound, roundId);
            panel.SendPlaced(-1f);
        }
        yield return Wait.Seconds(0.5f);
        foreach (var panel in Panels())
        {
            if (panel == null || !panel._isAutoBet) continue;
            int remembered = panel.betAmount;
            panel.betAmount = panel.pastBetAmnt;
            panel.Bet();
            if (!panel._betted) panel.betAmount = remembered;
        }
        _crash = false;
        // The last crash value leaves the view when the waiting picture takes it over.
        if (xText != null) xText.Value = "";
        waitForNextRoundImg?.SetActive(true);
        StartRoutine(DecreaseSlider(val));
        flewAwayText?.SetActive(false);
    }

    private IEnumerator DecreaseSlider(float val)
    {
        SetSlider(val);
        float start = SliderValue, t0 = Time.Now;
        while (Time.Now - t0 < 7f)
        {
            SetSlider(start + (0 - start) * Math.Clamp((Time.Now - t0) / 7f, 0f, 1f));
            yield return Wait.NextFrame;
        }
        SetSlider(0);
    }

    private float SliderValue => roundSlider == null ? 0 : roundSlider.FillAmount * sliderRange;

    private void SetSlider(float value)
    {
        if (roundSlider != null) roundSlider.FillAmount = value / sliderRange;
    }

    /// <summary>Starts a flight that took off at <paramref name="serverTimestamp"/> Unix seconds.</summary>
    public void StartFlyingPhase(double serverTimestamp, double rId)
    {
        connectingPanel?.SetActive(false);
        serverStartTime = (long)(serverTimestamp * 1000.0);
        if (gamePhase == Flying) return;
        roundId = WireNumbers.RoundId(rId);
        _isGameEnded = false;
        gamePhase = Flying;
        StartRoutine(Game());
    }

    private IEnumerator Game()
    {
        if (xText != null) { xText.Color = Color.White; xText.Value = ""; }
        shownHundredths = -1;
        s = 1;
        waitForNextRoundImg?.SetActive(false);
        if (textAdder != null) StopRoutine(textAdder);
        textAdder = StartRoutine(TextAdder());
        flewAwayText?.SetActive(false);
        if (planeBoxAnimator != null) { planeBoxAnimator._endPlane = false; planeBoxAnimator._fly = false; }
        rectangleGraphImg?.SetActive(true);
        TableSound.Play(SoundBank.Get("whoosh"));
        foreach (var panel in Panels())
        {
            if (panel == null || !panel._betted || !panel.onServer) continue;
            Prefs.SetFloat(panel.StakeKey, panel.StakeOfRound);
            panel.StartCashOutTicker();
        }
        if (populatePlayers != null) StartRoutine(populatePlayers.botWin());
        dControllerHorizontal?.Populate();
        dControllerVertical?.Populate();
        dControllerHorizontal?.MoveDots();
        dControllerVertical?.MoveDots();
        // The take-off is decided on the first value shown, which waits for this connection's clock sync.
        while (shownHundredths < 0 && !_isGameEnded) yield return Wait.NextFrame;
        if (s < 1.2f)
        {
            if (planeBoxAnimator != null) planeBoxAnimator._startPlane = true;
            yield return Wait.Seconds(5f);
        }
        if (planeBoxAnimator != null) planeBoxAnimator._upDown = true;
    }

    private IEnumerator TextAdder()
    {
        while (!_isGameEnded)
        {
            float m = (float)CalculateMultiplier();
            // Until the clock sync answers, or while a device clock behind the server's gives values below 1, nothing shows.
            bool synced = socketManagerRef == null || socketManagerRef.socket == null || socketManagerRef.ClockSynced;
            if (m >= 1f && synced)
            {
                s = m;
                ShowMultiplier(m);
                if (planeBoxAnimator != null) planeBoxAnimator.multiplier = m;
            }
            yield return Wait.NextFrame;
        }
        foreach (var panel in Panels()) panel?.cashOutBTN?.SetActive(false);
        if (planeBoxAnimator != null) planeBoxAnimator._upDown = false;
        flewAwayText?.SetActive(true);
        if (xText != null)
        {
            xText.Color = new Color(255, 0, 0);
            xText.Value = WireNumbers.Two(roundEndedAt);
        }
        dControllerHorizontal?.DeleteAll();
        dControllerVertical?.DeleteAll();
        _crash = true;
        TableSound.Play(SoundBank.Get("lose"));
        yield return Wait.Seconds(0.5f);
        foreach (var panel in Panels())
        {
            if (panel == null) continue;
            if (panel._inBet) panel.MyBetUpdate(panel.StakeOfRound, false, s);
            else panel.SetAutoCashOutInteractable(true);
        }
        yield return Wait.Seconds(2f);
    }

    // The text changes only when the hundredths do, from a cache of texts, so steady frames allocate nothing.
    private void ShowMultiplier(float m)
    {
        if (xText == null) return;
        int hundredths = (int)MathF.Round(m * 100f);
        if (hundredths == shownHundredths) return;
        shownHundredths = hundredths;
        xText.Value = MultiplierTexts.WithX(hundredths);
    }

    /// <summary>Ends the round at the server's crash value.</summary>
    public void EndGame(float val)
    {
        gamePhase = Ending;
        roundEndedAt = val;
        foreach (var panel in Panels())
        {
            if (panel == null) continue;
            if (panel.cancelBetBTN == null || !panel.cancelBetBTN.ActiveSelf) panel._betted = false;
            panel.betBTN?.SetActive(true);
            panel.Roda?.SetActive(false);
            panel.EndOfRound();
        }
        Prefs.SetFloat(KeyBet1, 0);
        Prefs.SetFloat(KeyBet2, 0);
        StartRoutine(EndRoundEnum());
        historyCreatorRef?.AddHistory(val);
        _ = RefreshFigureAsync();
    }

    private IEnumerator EndRoundEnum()
    {
        _isGameEnded = true;
        if (planeBoxAnimator != null) { planeBoxAnimator._endPlane = true; planeBoxAnimator._fly = true; }
        yield return Wait.Seconds(0.5f);
        rectangleGraphImg?.SetActive(false);
        if (planeBoxAnimator != null) planeBoxAnimator._fly = false;
    }

    /// <summary>Takes up the stakes stored for round <paramref name="newId"/>: shown as placed, not charged or sent again.</summary>
    public void CheckForPendingBets(double newId)
    {
        Log.Info("checking for previous bets");
        string id = WireNumbers.RoundId(newId);
        foreach (var panel in Panels())
        {
            if (panel == null) continue;
            float stake = Prefs.GetFloat(panel.StakeKey, 0);
            if (!(stake > 0) || Prefs.GetString(KeyRound, "") != id) continue;
            panel.Restore((int)stake);
        }
        ShowWallet();
    }

    public void InitializeBots(List<botDataAviator> botData, double roundStartTime, int totalBets)
    {
        if (populatePlayers == null) return;
        populatePlayers.Populate(botData, roundStartTime);
        populatePlayers.TotalBets(totalBets);
    }

    public void History(float[] record)
    {
        historyCreatorRef ??= Scenes.FindFirst<GameHistoryAviator>();
        historyCreatorRef?.HistoryUpdate(record);
    }

    public void UpdateWallet(float wAmount)
    {
        walletAmount = wAmount;
        ShowWallet();
    }

    /// <summary>A money step of a panel (a bet, a cancel, a confirmation, an answer): a refresh begun earlier is stale.</summary>
    public void MoneyStep() => walletVersion++;

    public void ShowWallet()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatRupees(walletAmount, "INR");
    }

    public void PingUpdate()
    {
        float ms = (Time.Now - lastPingTime) * 1000f;
        if (pingText == null) return;
        pingText.Value = MathF.Round(ms).ToString(System.Globalization.CultureInfo.InvariantCulture) + "ms";
        pingText.Color = ms <= 200 ? new Color(0, 255, 0) : ms > 500 ? new Color(255, 235, 4) : Color.White;
    }

    /// <summary>The curve now, on the injectable wall clock corrected by the socket client's clock offset.</summary>
    public double CalculateMultiplier()
    {
        long difference = socketManagerRef?.TimeDifference ?? 0;
        return RisingCurve.Aviator(Clock.Current.UnixMilliseconds, difference, serverStartTime, baseMultiplier, multiplierRate);
    }

    public void AllBets() => MyBetsObject?.SetActive(false);

    public void MyBets() => MyBetsObject?.SetActive(true);

    public void Lobby()
    {
        socketManagerRef?.Disconnect();
        Scenes.LoadScene(ScenePaths.Lobby);
    }

    public void StartWaitingForNextRound() => Log.Info("waiting for next round");

    /// <summary>The background stops every timed sequence of the round; the scene is reloaded on return.</summary>
    public void StopRound() => StopAllRoutines();

    /// <summary>Sets the figure from the server's balance once it has been fetched again, unless the figure moved meanwhile.</summary>
    private async Task RefreshFigureAsync()
    {
        var service = CGSBetService.Instance;
        if (service == null) return;
        int version = walletVersion;
        await service.RefreshWalletAsync();
        if (!IsAlive || BootstrapService.Instance?.Wallet == null) return;
        if (version != walletVersion) return;
        UpdateWallet(BootstrapLobbyAdapter.GetWalletBalanceTotal() / 100f);
    }

    private BetSystemAviator?[] panels = new BetSystemAviator?[2];

    private BetSystemAviator?[] Panels()
    {
        panels[0] = bet1;
        panels[1] = bet2;
        return panels;
    }
}
