using System.Collections;
using System.Globalization;
using Core.Bootstrap;
using Features.Lobby.Integration;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Game.ChickenRoad;

/// <summary>
/// The game flow of both roads: the server decides each step, the device pays a cash-out as bet × the
/// level's multiplier at the tiles walked. Bet and level are locked for the game when it starts. The hen
/// road takes its stake when the server's "gameStarted" arrives; the car road takes none. Money is the
/// older local wallet's float rupees. Main thread.
/// </summary>
public sealed class GameManager : Component
{
    public const string GameName = "Chicken Road";
    public const string NoServer = "Could not reach the game server";
    public const string Reconnecting = "Connection lost, reconnecting...";
    public const float StartTimeout = 10f;

    private static GameManager? live;

    public static GameManager? instance => live != null ? live : null;

    /// <summary>The car road: cars instead of fire, no stake at the start.</summary>
    public bool cars;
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
    public Text? statusText;
    public SocketManager? socket;
    public BetManager? bets;
    public ScrollSnapController? scroll;
    public Jugad? dbRef;

    /// <summary>The local clock the history key is read from.</summary>
    public Func<DateTime> now = static () => DateTime.Now;

    private bool running;
    private bool started;
    private bool completedAnswered;
    private bool moving;
    private readonly Action startTimedOut;

    public GameManager() => startTimedOut = StartTimedOut;

    public bool Running => running;

    public bool Started => started;

    protected override void OnWake()
    {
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
        dbRef ??= Scenes.FindFirst<Jugad>();
        ShowBalance(!cars);
        gameButtonsPanel?.SetActive(false);
        cashOutPanel?.SetActive(false);
        statusPanel?.SetActive(false);
        BuildRoad();
    }

    protected override void OnDestroy()
    {
        if (live == this) live = null;
    }

    /// <summary>Lays the current level's road; its length sets how far the step index can go.</summary>
    public void BuildRoad()
    {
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
        float balance = BootstrapLobbyAdapter.GetWalletBalanceTotal() / 100f;
        if (bets.betAmount > balance) Log.Info("low balance");
        bets.Lock();
        BuildRoadForGame();
        periodId = long.Parse(now().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        Log.Info("Game Started");
        running = true;
        started = false;
        completedAnswered = false;
        gameButtonsPanel?.SetActive(true);
        startButton?.Owner.SetActive(false);
        SetButtons(false);
        activeHen = hen?.GetComponent<Hen>();
        activeHen?.ResetHen();
        Log.Info("Position Reset");
        statusPanel?.SetActive(false);
        socket.StartGameSession(BootstrapLobbyAdapter.GetUserId() ?? "", BetManager.Wire(bets.lockedLevel), bets.lockedBet);
        Invoke(startTimedOut, StartTimeout);
    }

    public void NextStep()
    {
        if (!running || moving || bets == null) return;
        socket?.NextStep(BootstrapLobbyAdapter.GetUserId() ?? "", BetManager.Wire(bets.lockedLevel));
        SetButtons(false);
    }

    public void CashOut()
    {
        if (!running || moving || bets == null || (scroll?.currentIndex ?? 0) < 1) return;
        Log.Info("Cashed Out");
        socket?.CashOut(BootstrapLobbyAdapter.GetUserId() ?? "", BetManager.Wire(bets.lockedLevel));
        SetButtons(false);
    }

    public void Lobby() => Scenes.LoadScene(ScenePaths.Lobby);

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
        if (!started) Begin();
        EndGame();
    }

    internal void OnCashoutComplete()
    {
        if (!running || !started || bets == null) return;
        float multiplier = bets.GetCurrentMultiplier();
        float win = bets.lockedBet * multiplier;
        dbRef?.UpdateGameHistory(periodId, win);
        Wallet.AddToWinWallet(win);
        Log.Info("Cash Out Successful");
        StartRoutine(CashOutSequence(win, multiplier));
    }

    internal void OnGameCompleted()
    {
        if (!running || !started || completedAnswered || bets == null) return;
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
        MoveHenToNextTile(true);
        SetButtons(false);
        StartRoutine(GameOverSequence());
    }

    public void ResetGame()
    {
        for (int i = 1; i < tiles.Count; i++)
        {
            tiles[i].BlueTile();
            if (cars) tiles[i].ResetCar();
        }
    }

    // The game is on: the hen road takes its stake now, when the server has taken the game.
    private void Begin()
    {
        started = true;
        CancelInvoke(startTimedOut);
        float bet = bets?.lockedBet ?? 0f;
        if (!cars)
        {
            Wallet.DeductAmount(bet);
            ShowBalance(true);
        }
        dbRef?.SaveGameHistoryDatabase(periodId, GameName, bet);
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
            if (next < road.Count && road[next]._isCarMoving) yield return Wait.Seconds(1f);
        }
        int before = scroll?.currentIndex ?? 0;
        activeHen?.Run();
        var henT = hen?.Transform;
        var start = henT?.AnchoredPosition ?? default;
        var end = start + new System.Numerics.Vector2(distance, 0);
        scroll?.ScrollNext();
        int k = scroll?.currentIndex ?? 0;
        bool advanced = k != before;
        // At the road's end a further safe step moves nothing on.
        if (!advanced && !die) end = start;
        if (cars && !die && k >= 2 && advanced && Random.Shared.Next(0, 10) <= 2 && k < road.Count) road[k].BrakeCar();
        float elapsed = 0f;
        while (elapsed < time && henT != null)
        {
            henT.AnchoredPosition = start + (end - start) * Math.Clamp(elapsed / time, 0f, 1f);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        if (henT != null) henT.AnchoredPosition = end;
        moving = false;
        if (running && !die) SetButtons(true);
        activeHen?.SetIdle();
        if (k < road.Count && advanced)
        {
            if (!die) road[k].GreenTile();
            if (k >= 2) road[k - 1].GoldenTile();
            if (cars && k >= 1) road[k - 1].ResetCar();
        }
        bets?.UpdateCashOutAmount();
    }

    private IEnumerator CashOutSequence(float win, float multiplier)
    {
        SetButtons(false);
        socket?.EndGame();
        if (winAmountText != null) winAmountText.Value = "₹ " + win.ToString("F2", CultureInfo.InvariantCulture);
        if (winMultiplierText != null) winMultiplierText.Value = "x" + multiplier.ToString("F2", CultureInfo.InvariantCulture);
        gameButtonsPanel?.SetActive(false);
        cashOutPanel?.SetActive(true);
        ShowBalance(false);
        yield return Wait.Seconds(3f);
        cashOutPanel?.SetActive(false);
        Finish();
    }

    private IEnumerator GameOverSequence()
    {
        socket?.EndGame();
        henSound?.Play();
        int k = scroll?.currentIndex ?? 0;
        var fatal = k < tiles.Count ? tiles[k] : null;
        if (cars) fatal?.MoveCar();
        yield return Wait.Seconds(0.5f);
        if (cars) fatal?.carObj?.SetActive(true);
        else fatal?.Burn();
        activeHen?.CookHen();
        fatal?.RedTile();
        gameButtonsPanel?.SetActive(false);
        yield return Wait.Seconds(1f);
        Finish();
    }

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

    private void ShowBalance(bool withSign)
    {
        if (walletTxt == null) return;
        float balance = BootstrapLobbyAdapter.GetWalletBalanceTotal() / 100f;
        walletTxt.Value = withSign ? "₹" + balance.ToString("F2", CultureInfo.InvariantCulture) : balance.ToString(CultureInfo.InvariantCulture);
    }
}
