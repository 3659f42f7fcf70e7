/*
 * Runs one game at a time from PLAY to the reset of the road, with server messages deciding each
 * outcome. A button method sends a request through SocketManager and disables the buttons; an
 * On... handler later starts the routines that move the hen, paint the lanes and show the result.
 * StartGame sets running, Begin sets started once the server has answered, and the handlers ignore
 * messages that do not fit these flags. Cash-out, loss, refusal, timeout and a lost server all end
 * in Finish, which clears both flags, resets the road and unlocks the bet. The step count is
 * scroll.currentIndex, which also indexes tiles.
 */
using System.Collections;
using System.Globalization;
using Core.Bootstrap;
using Core.Services;
using Core.Utils;
using Features.Lobby.Integration;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Game.ChickenRoad;

/// <summary>
/// The game flow of both roads. The crossing server runs the money: it books the stake when it takes
/// the game and pays a cash-out by its own count of tiles walked, so the device moves no money and the
/// balance shown is always the operator's, fetched again whenever the server has booked something. The
/// win panel shows bet × the level's multiplier at the tiles walked, the figure the server pays. Bet and
/// level are locked for the game when it starts. Main thread.
/// </summary>
public sealed class GameManager : Component
{
    public const string GameName = "Chicken Road";
    public const string NoServer = "Could not reach the game server";
    public const string Reconnecting = "Connection lost, reconnecting...";
    public const string Refused = "Your bet was not accepted";
    /// <summary>
    /// Seconds from StartGame until the start is given up, unless Begin has run by then.
    /// </summary>
    public const float StartTimeout = 10f;

    private static GameManager? live;

    public static GameManager? instance => live != null ? live : null;

    /// <summary>The car road: cars instead of fire, no stake at the start.</summary>
    public bool cars;
    /// <summary>
    /// Set from the local clock at each start as a 14-digit number, year first, so later games sort
    /// higher. Two starts within the same second would get the same value.
    /// </summary>
    public long periodId;
    public Hen? activeHen;
    public SceneObject? gameButtonsPanel;
    public Button? goButton, cashOutButton, startButton;
    public SceneObject? hen;
    public float distance = 200f;
    public float time = 0.5f;
    public List<Tile> tiles = new();
    public Func<Level, List<Tile>>? buildRoad;
    public AudioSource? henSound;
    public SceneObject? cashOutPanel;
    public Text? winAmountText, winMultiplierText;
    public Text? walletTxt;
    public SceneObject? statusPanel;

    /// <summary>The notice of a lost game: shown when the hen is caught, left up a moment after the road resets.</summary>
    public SceneObject? lossPanel;
    public Text? lossAmountText;
    public const float LossNoticeSeconds = 3f;
    public Text? statusText;
    public SocketManager? socket;
    public BetManager? bets;
    public ScrollSnapController? scroll;

    /// <summary>The local clock the history key is read from.</summary>
    public Func<DateTime> now = static () => DateTime.Now;

    /// <summary>
    /// True from StartGame until Finish, including the seconds in which the win or loss is shown,
    /// so no new game can start and no road can be laid meanwhile.
    /// </summary>
    private bool running;
    private bool started;
    /// <summary>
    /// Lets OnGameCompleted answer just once per game; StartGame clears it.
    /// </summary>
    private bool completedAnswered;
    /// <summary>
    /// True while MoveHen runs, its wait for a passing car included. NextStep and CashOut do
    /// nothing during that time.
    /// </summary>
    private bool moving;
    private int balanceVersion;
    /// <summary>
    /// One delegate kept for both Invoke and CancelInvoke, so that Begin and Finish cancel the very
    /// timer StartGame set.
    /// </summary>
    private readonly Action startTimedOut;

    public GameManager() => startTimedOut = StartTimedOut;

    public bool Running => running;

    public bool Started => started;

    protected override void OnWake()
    {
        // The first manager alive keeps the role; a second one destroys its own object and never
        // becomes live.
        if (instance != null && instance != this)
        {
            Owner.Destroy();
            return;
        }
        live = this;
    }

    protected override void OnStart()
    {
        socket ??= Scenes.FindFirst<SocketManager>();
        bets ??= Scenes.FindFirst<BetManager>();
        scroll ??= Scenes.FindFirst<ScrollSnapController>();
        ShowBalance();
        gameButtonsPanel?.SetActive(false);
        cashOutPanel?.SetActive(false);
        statusPanel?.SetActive(false);
        BuildRoad();
    }

    protected override void OnDestroy()
    {
        // Checked because a rejected second manager is destroyed too, and must not clear the
        // reference to the first.
        if (live == this) live = null;
    }

    /// <summary>Lays the current level's road; its length sets how far the step index can go.</summary>
    public void BuildRoad()
    {
        // Refused during a game, since new tiles would replace the lanes the hen is walking on.
        if (running || buildRoad == null || bets == null) return;
        tiles = buildRoad(bets.currentLevel);
        if (scroll != null)
        {
            scroll.totalItems = Math.Min(tiles.Count, BetManager.ListOf(bets.currentLevel).Length);
            scroll.ResetScroll();
        }
        activeHen ??= hen?.GetComponent<Hen>();
        activeHen?.ResetHen();
    }

    public void StartGame()
    {
        if (running || bets == null || socket == null) return;
        HideLoss();
        // A bet above the shown balance is only logged; the request still goes out, and a refusal
        // comes back through OnStakeRefused.
        if (MoneyFormatter.ToPaisa(bets.betAmount) > BootstrapLobbyAdapter.GetWalletBalanceTotal()) Log.Info("low balance");
        // Comes before anything that reads lockedLevel or lockedBet: the scroll range just below
        // and the session request further down.
        bets.Lock();
        BuildRoadForGame();
        periodId = long.Parse(now().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        Log.Info("Game Started");
        // Set before the request goes out, because the handlers ignore answers while running is
        // false.
        running = true;
        started = false;
        completedAnswered = false;
        gameButtonsPanel?.SetActive(true);
        startButton?.Owner.SetActive(false);
        // The buttons are visible but unusable until the server starts the game and the first
        // MoveHen has finished.
        SetButtons(false);
        activeHen = hen?.GetComponent<Hen>();
        activeHen?.ResetHen();
        Log.Info("Position Reset");
        statusPanel?.SetActive(false);
        socket.StartGameSession(BootstrapLobbyAdapter.GetUserId() ?? "", BetManager.Wire(bets.lockedLevel), bets.lockedBet);
        Invoke(startTimedOut, StartTimeout);
    }

    /// <summary>
    /// Only asks for a step; the hen moves when OnStepResult or OnGameOver brings the answer. Until
    /// then moving is still false, and the disabled buttons are what hold back a second request.
    /// </summary>
    public void NextStep()
    {
        if (!running || moving || bets == null) return;
        socket?.NextStep(BootstrapLobbyAdapter.GetUserId() ?? "", BetManager.Wire(bets.lockedLevel));
        SetButtons(false);
    }

    public void CashOut()
    {
        // Index 0 is the kerb, so there is nothing to cash out before the first lane.
        if (!running || moving || bets == null || (scroll?.currentIndex ?? 0) < 1) return;
        Log.Info("Cashed Out");
        socket?.CashOut(BootstrapLobbyAdapter.GetUserId() ?? "", BetManager.Wire(bets.lockedLevel));
        SetButtons(false);
    }

    public void Lobby() => Scenes.LoadScene(ScenePaths.Lobby);

    /// <summary>
    /// The start already includes the first step: the hen walks from the kerb to lane 1 without a
    /// press of GO.
    /// </summary>
    internal void OnGameStarted()
    {
        if (!running || started) return;
        Begin();
        MoveHenToNextTile(false);
    }

    internal void OnStepResult()
    {
        if (!running || !started) return;
        MoveHenToNextTile(false);
    }

    internal void OnGameOver()
    {
        if (!running) return;
        // A game can be lost on its very first step, with no start message before it. Begin then
        // still stops the start timer and fetches the balance after the stake.
        if (!started) Begin();
        EndGame();
    }

    internal void OnCashoutComplete()
    {
        if (!running || !started || bets == null) return;
        // Multiplier and win are worked out now and passed along, because Finish later resets the
        // step index and unlocks the bet they depend on.
        float multiplier = bets.GetCurrentMultiplier();
        long win = BetManager.Payout(bets.LockedBetPaisa, multiplier);
        Log.Info("Cash Out Successful");
        RefreshBalance();
        StartRoutine(CashOutSequence(win, multiplier));
    }

    /// <summary>The server did not take the bet; its reason is shown and nothing was booked.</summary>
    internal void OnStakeRefused(string? message)
    {
        // Valid only before the start is confirmed; after that the stake is booked and a refusal
        // is ignored.
        if (!running || started) return;
        Log.Info(SocketManager.Tag + "bet refused: " + (message ?? ""));
        socket?.Disconnect();
        Finish();
        ShowStatus(string.IsNullOrWhiteSpace(message) ? Refused : message);
        RefreshBalance();
    }

    /// <summary>The connection cannot be opened again: the game ends here, and the server settles what it booked.</summary>
    internal void OnServerGone()
    {
        if (!running) return;
        Finish();
        ShowStatus(NoServer);
        RefreshBalance();
    }

    internal void OnGameCompleted()
    {
        if (!running || !started || completedAnswered || bets == null) return;
        // Sends one more step request and scrolls the road on, but does not move the hen from
        // here.
        completedAnswered = true;
        socket?.NextStep(BootstrapLobbyAdapter.GetUserId() ?? "", BetManager.Wire(bets.lockedLevel));
        scroll?.ScrollNext();
    }

    /// <summary>The connection opened (true) or dropped (false) during a game.</summary>
    internal void OnConnectionState(bool open)
    {
        if (!running) return;
        if (open)
        {
            // Hides the panel only while it still shows the reconnecting text, so any other
            // message stays up.
            if (statusText != null && statusText.Value == Reconnecting) statusPanel?.SetActive(false);
            return;
        }
        ShowStatus(Reconnecting);
    }

    public void MoveHenToNextTile(bool die)
    {
        Log.Info("Moving Hen to Next Tile");
        StartRoutine(MoveHen(die));
        bets?.UpdateCashOutAmount();
    }

    public void EndGame()
    {
        // Must come before GameOverSequence: a fatal MoveHen calls ScrollNext ahead of its first
        // wait, so the index read there is the lane the hen is stepping onto.
        MoveHenToNextTile(true);
        SetButtons(false);
        StartRoutine(GameOverSequence());
    }

    public void ResetGame()
    {
        // Starts at 1 because tiles[0] is the starting kerb, which has no mark to restore.
        for (int i = 1; i < tiles.Count; i++)
        {
            tiles[i].BlueTile();
            if (cars) tiles[i].ResetCar();
        }
    }

    // The game is on: the server has booked the stake, so the balance it now holds is shown.
    private void Begin()
    {
        started = true;
        CancelInvoke(startTimedOut);
        RefreshBalance();
    }

    private void StartTimedOut()
    {
        if (!running || started) return;
        Log.Warning(SocketManager.Tag + "no gameStarted in " + StartTimeout + " s");
        socket?.Disconnect();
        Finish();
        ShowStatus(NoServer);
    }

    private IEnumerator MoveHen(bool die)
    {
        moving = true;
        var road = tiles;
        if (cars && !die && scroll != null)
        {
            int next = scroll.currentIndex + 1;
            // On a safe step the hen lets a car already crossing the next lane pass for a second.
            // A fatal step skips this.
            if (next < road.Count && road[next]._isCarMoving) yield return Wait.Seconds(1f);
        }
        int before = scroll?.currentIndex ?? 0;
        activeHen?.Run();
        var henT = hen?.Transform;
        var start = henT?.AnchoredPosition ?? default;
        var end = start + new System.Numerics.Vector2(distance, 0);
        scroll?.ScrollNext();
        int k = scroll?.currentIndex ?? 0;
        // Compares the index before and after ScrollNext, which tells a real step from one at the
        // road's end. Without it the last lane would be painted again.
        bool advanced = k != before;
        // At the road's end a further safe step moves nothing on.
        if (!advanced && !die) end = start;
        // Next(0, 10) gives 0 to 9, so a car brakes on about 3 in 10 safe steps from lane 2 on. It
        // is only for show; the server has already let the hen pass.
        if (cars && !die && k >= 2 && advanced && Random.Shared.Next(0, 10) <= 2 && k < road.Count) road[k].BrakeCar();
        float elapsed = 0f;
        while (elapsed < time && henT != null)
        {
            // Slides in proportion to the time gone: from x 200 to 400 with time 0.5, the hen is
            // at 300 after 0.25 s. With time at 0 the loop is skipped, so nothing divides by zero.
            henT.AnchoredPosition = start + (end - start) * Math.Clamp(elapsed / time, 0f, 1f);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        // The last frame of the loop falls short of the end. Setting it exactly keeps the error
        // from adding up, as the next step starts from here.
        if (henT != null) henT.AnchoredPosition = end;
        moving = false;
        if (running && !die) SetButtons(true);
        activeHen?.SetIdle();
        // At k = 3, lane 3 turns green, lane 2 golden and lane 2's car is reset. At k = 1 the kerb
        // behind is not painted. A fatal lane is left for GameOverSequence to turn red.
        if (k < road.Count && advanced)
        {
            if (!die) road[k].GreenTile();
            if (k >= 2) road[k - 1].GoldenTile();
            if (cars && k >= 1) road[k - 1].ResetCar();
        }
        bets?.UpdateCashOutAmount();
    }

    private IEnumerator CashOutSequence(long win, float multiplier)
    {
        SetButtons(false);
        socket?.EndGame();
        if (winAmountText != null) winAmountText.Value = MoneyFormatter.FormatPaisa(win, "INR");
        if (winMultiplierText != null) winMultiplierText.Value = "x" + MultiplierFormatter.Format(multiplier);
        gameButtonsPanel?.SetActive(false);
        cashOutPanel?.SetActive(true);
        yield return Wait.Seconds(3f);
        cashOutPanel?.SetActive(false);
        Finish();
    }

    private IEnumerator GameOverSequence()
    {
        socket?.EndGame();
        RefreshBalance();
        henSound?.Play();
        int k = scroll?.currentIndex ?? 0;
        var fatal = k < tiles.Count ? tiles[k] : null;
        // Sent off before the wait, so the car drives in while the hen is still stepping. The half
        // second matches the default length of that step.
        if (cars) fatal?.MoveCar();
        yield return Wait.Seconds(0.5f);
        if (cars) fatal?.carObj?.SetActive(true);
        else fatal?.Burn();
        activeHen?.CookHen();
        fatal?.RedTile();
        gameButtonsPanel?.SetActive(false);
        ShowLoss();
        // Finish follows after 1 s while the notice lasts LossNoticeSeconds, so it stays about 2 s
        // over the reset road unless a new game starts.
        yield return Wait.Seconds(1f);
        Finish();
    }

    private void ShowLoss()
    {
        if (lossPanel == null) return;
        // Reads the locked stake, so this has to run before Finish unlocks the bet.
        if (lossAmountText != null && bets != null) lossAmountText.Value = "Your stake of " + MoneyFormatter.FormatPaisa(bets.LockedBetPaisa, "INR") + " is lost";
        lossPanel.SetActive(true);
        CancelInvoke(HideLoss);
        Invoke(HideLoss, LossNoticeSeconds);
    }

    private void HideLoss()
    {
        // Also drops the pending timer when StartGame hides the notice early; otherwise it could
        // cut short the notice of the next loss.
        CancelInvoke(HideLoss);
        lossPanel?.SetActive(false);
    }

    /// <summary>
    /// Leaves the status and loss panels alone, so callers can show a message after it and the loss
    /// notice outlives it. The cash-out amount is updated last, once the index is back at the start
    /// and the bet is unlocked.
    /// </summary>
    private void Finish()
    {
        running = false;
        started = false;
        moving = false;
        CancelInvoke(startTimedOut);
        gameButtonsPanel?.SetActive(false);
        startButton?.Owner.SetActive(true);
        scroll?.ResetScroll();
        activeHen?.ResetHen();
        ResetGame();
        bets?.Unlock();
        bets?.UpdateCashOutAmount();
    }

    /// <summary>
    /// Lays no tiles: the road from the last BuildRoad stays, and only the scroll range and
    /// position are set for the locked level.
    /// </summary>
    private void BuildRoadForGame()
    {
        if (bets == null || scroll == null) return;
        scroll.totalItems = Math.Min(tiles.Count, BetManager.ListOf(bets.lockedLevel).Length);
        scroll.ResetScroll();
    }

    private void SetButtons(bool usable)
    {
        if (goButton != null) goButton.Interactable = usable;
        if (cashOutButton != null) cashOutButton.Interactable = usable && (scroll?.currentIndex ?? 0) >= 1;
    }

    private void ShowStatus(string message)
    {
        if (statusText != null) statusText.Value = message;
        statusPanel?.SetActive(true);
    }

    /// <summary>The playable balance the operator last reported, as every table shows it.</summary>
    private void ShowBalance()
    {
        if (walletTxt != null) walletTxt.Value = MoneyFormatter.FormatPaisa(BootstrapLobbyAdapter.GetWalletBalanceTotal(), "");
    }

    // Each refresh shows the figure it fetched; a later one, started after a later booking, wins.
    private void RefreshBalance()
    {
        var service = CGSBetService.Instance;
        if (service == null)
        {
            ShowBalance();
            return;
        }
        // If refresh 1 is still waiting when refresh 2 starts, the version is 2 by the time the
        // first returns, and its result is not shown.
        int version = ++balanceVersion;
        _ = RefreshAsync(service, version);
    }

    private async Task RefreshAsync(CGSBetService service, int version)
    {
        await service.RefreshWalletAsync();
        // The scene may have been left during the wait, hence the check that this component is
        // still alive.
        if (IsAlive && version == balanceVersion) ShowBalance();
    }
}
