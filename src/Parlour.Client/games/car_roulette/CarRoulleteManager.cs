using System.Collections;
using Core.Utils;
using Parlour.Engine.Animation;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace CarRoulette;

/// <summary>
/// The Car Roulette round manager: eight car areas (betOn 1 to 8), the betting window opened by the server
/// and closed by its result, the player's stakes in paisa sent through the bet service, the crowd totals,
/// the light's run to the server's tile, and the declaration that pays the car on the resting tile 40, 25,
/// 15, 10 or 5 times the stake. Main thread.
/// </summary>
public sealed class CarRoulleteManager : DiceWheelRoundManager
{
    public const int AreaTotal = CarRing.SymbolCount;
    private static readonly Color Hidden = new(255, 255, 255, 0);

    public static CarRoulleteManager? Instance { get; private set; }

    public HistoryGeneratorCarRoullete? historyRef;
    public TileGlowController? tileScript;
    public CrowdTotalsCounter? crowd;
    public BetManager? betManagerRef;
    public TableBotManager? botManagerRef;
    public (int Tile, int[] BotWins)? lastResult;

    public long winAmount;
    public int[] botWinArray = new int[6];

    /// <summary>Set once a stake of the round has gone to the server; clearing is off from then on.</summary>
    public bool stakeSent;

    public SceneObject? waitingPanel, startBetPanel, stopBetPanel, betRoda, winPanel, insufficientFundsPanel, winnerImgDisplayer;
    public Image? winnerImgDisplayerImage;
    public Text? walletText, winPanelAmntText, winnerNameTxt;
    public Button? clearButton;
    public AudioClip? placeYourBets_Clip, noMoreBets_Clip, bellSound, coinSound, winnerAudio, myWin;
    public SceneObject?[] targetLights = new SceneObject?[AreaTotal];
    public SceneObject?[] winImgArray = new SceneObject?[AreaTotal];
    public Animator?[] throwItemAnimators_array = [];
    public Sprite?[] items = new Sprite?[AreaTotal];
    public SceneObject?[] betHolders = new SceneObject?[AreaTotal];
    public SceneObject? myCoinHolder;
    public readonly List<SceneObject> myCoinsList = [];

    // The car of each of the player's chips, in step with myCoinsList, so a stake given back takes a chip off its own car.
    private readonly List<int> myCoinCars = [];
    public System.Numerics.Vector3 recentTouchPos;

    // Index 0 is unused: a stake's area is its betOn, 1 to 8.
    protected override int AreaCount => AreaTotal + 1;

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
        historyRef ??= Scenes.FindFirst<HistoryGeneratorCarRoullete>();
        tileScript ??= Scenes.FindFirst<TileGlowController>();
        crowd ??= Scenes.FindFirst<CrowdTotalsCounter>();
        if (crowd != null)
        {
            crowd.counters = AreaTotal;
            crowd.cap = 37;
            crowd.extraFirstDraw = true;
            crowd.ownStake = area => (uint)area < (uint)playerBets.Length ? playerBets[area] : 0;
            crowd.slots = [.. Enumerable.Range(0, AreaTotal).Select(i => new CrowdSlot(i + 1, i + 1, CarRing.CrowdFactors[i]))];
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        botManagerRef ??= TableBotManager.Instance;
        betManagerRef ??= Scenes.FindFirst<BetManager>();
        winnerImgDisplayer?.SetActive(false);
        stopBetPanel?.SetActive(false);
        startBetPanel?.SetActive(false);
        BettingClosedTap.AddTo(null, betRoda);
        if (!isBetting)
        {
            waitingPanel?.SetActive(true);
            tileScript?.ShowWaiting();
        }
        ShowWallet();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnUpdate()
    {
        if (clearButton != null) clearButton.Interactable = CanClear && isBetting;
    }

    /// <summary>Where the player last pressed on the table; the next coin starts there.</summary>
    public void RegisterTouch(System.Numerics.Vector3 pos) => recentTouchPos = pos;

    public void StartBetting(float seconds, long start, string[] roundSeeds)
    {
        bool fresh = start != roundStartTime;
        TableSound.Play(placeYourBets_Clip);
        waitingPanel?.SetActive(false);
        OpenWindow(seconds, start, roundSeeds);
        if (fresh)
        {
            stakeSent = false;
            DeleteAllCoins();
            myCoinsList.Clear();
            myCoinCars.Clear();
        }
        winAmount = 0;
        StartRoutine(GameShuffle((int)seconds));
        crowd?.BetAmountIncrease(start, roundSeeds);
    }

    private IEnumerator GameShuffle(int remTime)
    {
        betRoda?.SetActive(false);
        startBetPanel?.SetActive(true);
        tileScript?.ShowSeconds(remTime);
        TableSound.Play(bellSound);
        yield return Wait.Seconds(1f);
        startBetPanel?.SetActive(false);
        tileScript?.CountDown(remTime);
    }

    public override void EnableWaitingPanel()
    {
        base.EnableWaitingPanel();
        waitingPanel?.SetActive(true);
        tileScript?.ShowWaiting();
    }

    /// <summary>Stakes the chosen chip on car <paramref name="betOn"/> (1 to 8) while betting is open.</summary>
    public void Bet(int betOn)
    {
        if ((betRoda != null && betRoda.ActiveInHierarchy) || betOn < 1 || betOn > AreaTotal) return;
        long val = (betManagerRef?.betVal ?? BetManager.ChipValues[0]) * 100L;
        if (walletAmount < val)
        {
            insufficientFundsPanel?.SetActive(true);
            return;
        }
        if (!PlaceBet(betOn, val)) return;
        ShowWallet();
        crowd?.ShowSlots();
    }

    protected override void SendStake(int area, long paisa)
    {
        stakeSent = true;
        // The chip goes down before the stake leaves: a refusal back at once takes this chip away, not an earlier one.
        InstantiateCoin(area);
        SocketManagerCarRoulette.Instance?.SendBetDataToServer(area, paisa, roundStartTime);
    }

    // Stakes the server has taken stay with it; giving them back here would show money it kept.
    public bool CanClear => !stakeSent && playerBets.Sum() > 0;

    public void ClearAllBets()
    {
        if ((betRoda != null && betRoda.ActiveInHierarchy) || !CanClear) return;
        walletAmount += playerBets.Sum();
        Array.Clear(playerBets);
        ShowWallet();
        crowd?.ShowSlots();
        ClearMyCoins();
    }

    public override void RefundStake(int betOn, long paisa, long roundStartTime)
    {
        bool ours = roundStartTime == this.roundStartTime;
        base.RefundStake(betOn, paisa, roundStartTime);
        ShowWallet();
        crowd?.ShowSlots();
        if (!ours) return;
        int last = myCoinCars.LastIndexOf(betOn);
        if (last < 0) return;
        var coin = myCoinsList[last];
        myCoinsList.RemoveAt(last);
        myCoinCars.RemoveAt(last);
        if (coin.IsAlive) coin.Destroy();
    }

    public override void UpdateWallet(long paisa)
    {
        base.UpdateWallet(paisa);
        ShowWallet();
    }

    public void ShowResult(int winIndex, int[] botWinIndexArray)
    {
        lastResult = (winIndex, botWinIndexArray);
        TableSound.Play(noMoreBets_Clip);
        botWinArray = new int[6];
        for (int i = 0; i < botWinIndexArray.Length && i < botWinArray.Length; i++) botWinArray[i] = botWinIndexArray[i];
        StartRoutine(ShowResultEnum(winIndex));
    }

    private IEnumerator ShowResultEnum(int stopAt)
    {
        if (crowd != null) crowd.isGenerating = false;
        isBetting = false;
        stopBetPanel?.SetActive(true);
        betRoda?.SetActive(true);
        tileScript?.ShowWaiting();
        yield return Wait.Seconds(1f);
        stopBetPanel?.SetActive(false);
        if (tileScript != null && (uint)stopAt < (uint)tileScript.tiles.Length) tileScript.TileStart(stopAt);
        else EndResult();
    }

    /// <summary>The car on tile <paramref name="index"/> as its picture names it; empty without a picture.</summary>
    public string TileName(int index) =>
        tileScript != null && (uint)index < (uint)tileScript.tiles.Length && tileScript.tiles[index]?.Owner is { ChildCount: > 0 } tile
            ? tile.GetChild(0).GetComponent<Image>()?.Sprite?.Name ?? "" : "";

    /// <summary>The result sequence from the moment the light stops on tile <paramref name="index"/>: 10 s with a win, 8 s without.</summary>
    public IEnumerator WinnerDeclare(int index)
    {
        yield return Wait.Seconds(2f);
        ClearMyCoins();
        TableSound.Play(winnerAudio);
        winnerImgDisplayer?.SetActive(true);
        int i = CarRing.IndexOf(TileName(index));
        if (i >= 0)
        {
            if (winnerImgDisplayerImage != null) winnerImgDisplayerImage.Sprite = items[i];
            if (winnerNameTxt != null) winnerNameTxt.Value = CarRing.Captions[i] + "  ×" + CarRing.Pays[i];
            targetLights[i]?.SetActive(true);
            winAmount += playerBets[i + 1] * CarRing.Pays[i];
            historyRef?.AddHistory(i);
            winImgArray[i]?.SetActive(true);
        }
        else
        {
            Log.Warning("[CR] Tile " + index + " shows no car; nothing pays");
        }
        if (winAmount > 0) walletAmount += winAmount;
        (botManagerRef ?? TableBotManager.Instance)?.BotWin(botWinArray);
        yield return Wait.Seconds(2f);
        ShowWallet();
        if (winAmount > 0)
        {
            if (winPanelAmntText != null) winPanelAmntText.Value = MoneyFormatter.FormatPaisa(winAmount, "");
            winPanel?.SetActive(true);
            TableSound.Play(myWin);
            yield return Wait.Seconds(2f);
            winPanel?.SetActive(false);
            winnerImgDisplayer?.SetActive(false);
            yield return Wait.Seconds(2f);
        }
        else
        {
            winnerImgDisplayer?.SetActive(false);
            yield return Wait.Seconds(2f);
        }
        foreach (var light in targetLights) light?.SetActive(false);
        foreach (var mark in winImgArray) mark?.SetActive(false);
        yield return Wait.Seconds(1f);
        if (tileScript != null && (uint)index < (uint)tileScript.tiles.Length && tileScript.tiles[index] is { } tile) tile.Color = Hidden;
        if (winnerImgDisplayerImage != null) winnerImgDisplayerImage.Sprite = null;
        yield return Wait.Seconds(1f);
        EndResult();
    }

    private void InstantiateCoin(int betOn)
    {
        TableSound.Play(coinSound);
        var templates = TableBotManager.Instance?.coinPrefabList;
        int chip = (betManagerRef?.betChipNum ?? 1) - 1;
        if (templates == null || (uint)chip >= (uint)templates.Count || templates[chip] is not { } make || myCoinHolder == null) return;
        var coin = make();
        coin.SetParent(myCoinHolder);
        // The press is in screen pixels: the chip goes under the finger, or onto its area when no press is known.
        var press = new System.Numerics.Vector2(recentTouchPos.X, recentTouchPos.Y);
        if (press != default && myCoinHolder.Transform.ScreenToLocalPoint(press, out var local))
            TableSpace.SetLocal(coin, new System.Numerics.Vector3(local, 0f));
        else if ((uint)(betOn - 1) < (uint)betHolders.Length && betHolders[betOn - 1] is { } spot)
            TableSpace.SetWorld(coin, TableSpace.GetWorld(spot));
        myCoinsList.Add(coin);
        myCoinCars.Add(betOn);
    }

    private void ClearMyCoins()
    {
        foreach (var coin in myCoinsList)
        {
            if (coin.IsAlive) coin.Destroy();
        }
        myCoinsList.Clear();
        myCoinCars.Clear();
    }

    private void DeleteAllCoins()
    {
        foreach (var holder in betHolders)
        {
            if (holder == null) continue;
            for (int i = holder.ChildCount - 1; i >= 0; i--) holder.GetChild(i).Destroy();
        }
        ClearMyCoins();
    }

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

    private void ShowWallet()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatPaisa(walletAmount, "");
    }
}
