using Core.Utils;
using System.Collections;
using System.Globalization;
using Parlour.Engine.Audio;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace BoxRoulette;

/// <summary>
/// The Box Roulette round manager: eleven areas (1 to 8 the animals, paying 5 times; 10 and 11 the animals
/// one to four and five to eight, paying 2 times; 9, which takes no bets), the window with its 3-2-1 and
/// close a second before the server's, stakes in paisa sent over the socket, the crowd figures and their sum,
/// the ring's run and the declaration of the resting tile's picture. The four specials pay nothing. Main thread.
/// </summary>
public sealed class ManagerBRoullete : DiceWheelRoundManager
{
    public const int SymbolCount = 12;
    public const int AreaTotal = 11;
    public const int ClosedArea = 9;
    public const int LowGroup = 10, HighGroup = 11;
    public const long MinimumPaisa = 50;
    private static readonly Color Hidden = new(255, 255, 255, 0);

    public static ManagerBRoullete? Instance { get; private set; }

    public HistoryCreatorZooRoullete? historyRef;
    public TileGlowControllerBoxRoullete? tileScript;
    public CrowdTotalsCounter? crowd;
    public CountDown321? countDownRef;
    public BetManager? betManagerRef;
    public BurstBRoullete? burstManager;
    public PLayerManagerBRoullete? playersRef;
    public (int Symbol, int Stop)? lastResult;

    public long winAmnt;

    /// <summary>Set once a stake of the round has gone to the server; clearing is off from then on.</summary>
    public bool stakeSent;

    public Text? walletText, jackpotText, winPanelAmnt, winnerNameTxt;
    public SceneObject? waitingForNxtRoundPanel, startBetPanel, stopBetPanel, betRoda, insufficientFundsPanel, insufficientFundsObj, winPanel, winnerImgDisplayer;
    public Image? winnerImgDisplayerImage;
    public Button? clearButton;
    public AudioClip? winnerAudio, winAudio;
    public string[] itemNames = BoxRing.Captions;
    public Sprite?[] items = new Sprite?[SymbolCount];

    /// <summary>The areas' win lights, area n at n − 1.</summary>
    public SceneObject?[] targetLights = new SceneObject?[AreaTotal];


    // Index 0 is unused: a stake's area is its betOn, 1 to 11.
    protected override int AreaCount => SymbolCount;

    public long StakeOn(int area) => (uint)area < (uint)playerBets.Length ? playerBets[area] : 0;

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
        historyRef ??= Scenes.FindFirst<HistoryCreatorZooRoullete>();
        tileScript ??= Scenes.FindFirst<TileGlowControllerBoxRoullete>();
        crowd ??= Scenes.FindFirst<CrowdTotalsCounter>();
        if (crowd != null)
        {
            crowd.counters = AreaTotal;
            crowd.cap = 37;
            crowd.extraFirstDraw = false;
            crowd.ownStake = StakeOn;
            crowd.slots = [.. Enumerable.Range(1, AreaTotal).Select(a => a switch
            {
                ClosedArea => new CrowdSlot(a, a, 10, 2),
                LowGroup or HighGroup => new CrowdSlot(a, a, 50),
                _ => new CrowdSlot(a, a, 10),
            })];
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        countDownRef ??= Scenes.FindFirst<CountDown321>();
        betManagerRef ??= Scenes.FindFirst<BetManager>();
        burstManager ??= Scenes.FindFirst<BurstBRoullete>();
        UpdateWallet(walletAmount);
        BettingClosedTap.AddTo(null, betRoda);
        insufficientFundsObj?.SetActive(false);
        winnerImgDisplayer?.SetActive(false);
        stopBetPanel?.SetActive(false);
        startBetPanel?.SetActive(false);
        playersRef?.PlayerDeclaration();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnUpdate()
    {
        if (clearButton != null) clearButton.Interactable = CanClear && isBetting;
        ShowTotal();
    }

    // A chip that lands on or leaves an area shows in the total the same frame as in the area's figure.
    private Action? onPiles;

    protected override void OnEnable()
    {
        base.OnEnable();
        onPiles ??= ShowTotal;
        ChipPile.Changed += onPiles;
    }

    protected override void OnDisable()
    {
        ChipPile.Changed -= onPiles;
        base.OnDisable();
    }

    private void ShowTotal()
    {
        if (crowd == null || jackpotText == null || !jackpotText.IsAlive) return;
        // The table's total is what its areas show: the chips drawn on each and the player's own stake there.
        long sum = 0;
        foreach (var slot in crowd.slots) sum += (ChipPile.Of(slot.Area)?.CrowdPaisa ?? 0) + StakeOn(slot.Area);
        if (sum == shownTotal) return;
        shownTotal = sum;
        if (MoneyFormatter.TryFormatPaisa(sum, totalFigure, out int written, "")) jackpotText.SetValue(totalFigure.AsSpan(0, written));
        else jackpotText.Value = MoneyFormatter.FormatPaisa(sum, "");
    }

    private long shownTotal = -1;
    private readonly char[] totalFigure = new char[32];

    /// <summary>Shows <paramref name="paisa"/> as the balance, as every table's plate does.</summary>
    public override void UpdateWallet(long paisa)
    {
        base.UpdateWallet(paisa);
        ShowWallet();
    }

    private void ShowWallet()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatPaisa(walletAmount, "");
    }

    public void StartBetting(float seconds, long start, string[] roundSeeds)
    {
        bool fresh = start != roundStartTime;
        waitingForNxtRoundPanel?.SetActive(false);
        OpenWindow(seconds, start, roundSeeds);
        if (fresh) stakeSent = false;
        winAmnt = 0;
        StartRoutine(GameShuffle(seconds));
        crowd?.BetAmountIncrease(start, roundSeeds);
    }

    private IEnumerator GameShuffle(float remTime)
    {
        betRoda?.SetActive(false);
        burstManager?.AnimStart();
        startBetPanel?.SetActive(true);
        tileScript?.CountDown((int)remTime - 2);
        yield return Wait.Seconds(1f);
        startBetPanel?.SetActive(false);
        if (remTime - 5 > 0) yield return Wait.Seconds(remTime - 5);
        countDownRef?.Hit(3);
        yield return Wait.Seconds(1f);
        countDownRef?.Hit(2);
        burstManager?.StopAnim();
        yield return Wait.Seconds(1f);
        countDownRef?.Hit(1);
        yield return Wait.Seconds(1f);
        isBetting = false;
        stopBetPanel?.SetActive(true);
        betRoda?.SetActive(true);
        yield return Wait.Seconds(1f);
        stopBetPanel?.SetActive(false);
    }

    public override void EnableWaitingPanel()
    {
        base.EnableWaitingPanel();
        waitingForNxtRoundPanel?.SetActive(true);
    }

    /// <summary>Stakes the chosen chip on <paramref name="area"/> (1 to 11, not 9) while betting is open.</summary>
    public void Bet(int area)
    {
        // Bets while the window is closed went to a round the server had shut; area 9 has no rule that pays it.
        if (!isBetting || (betRoda != null && betRoda.ActiveInHierarchy) || area < 1 || area > AreaTotal || area == ClosedArea) return;
        if (walletAmount < MinimumPaisa)
        {
            insufficientFundsPanel?.SetActive(true);
            return;
        }
        long amount = (betManagerRef?.betVal ?? BetManager.ChipValues[0]) * 100L;
        if (walletAmount < amount)
        {
            insufficientFundsObj?.SetActive(true);
            return;
        }
        if (!PlaceBet(area, amount)) return;
        ShowWallet();
        crowd?.ShowSlots();
    }

    protected override void SendStake(int area, long paisa)
    {
        stakeSent = true;
        SocketManagerBoxRoulette.Instance?.SendBetDataToServer(area, paisa);
    }

    // Stakes the server has taken stay with it; giving them back here would show money it kept.
    public bool CanClear => !stakeSent && playerBets.Sum() > 0;

    public void ClearAllBets()
    {
        if (!isBetting || !CanClear) return;
        walletAmount += playerBets.Sum();
        Array.Clear(playerBets);
        ShowWallet();
    }

    public override void RefundStake(int betOn, long paisa, long roundStartTime)
    {
        base.RefundStake(betOn, paisa, roundStartTime);
        ShowWallet();
        crowd?.ShowSlots();
    }

    public void ShowResult(int winSymbol, int randVal)
    {
        lastResult = (winSymbol, randVal);
        if (crowd != null) crowd.isGenerating = false;
        isBetting = false;
        betRoda?.SetActive(true);
        if (tileScript == null || !tileScript.TileStart(winSymbol, randVal))
        {
            if (tileScript != null) Log.Warning("[BR] Result " + winSymbol + "/" + randVal + " dropped");
            EndResult();
        }
    }

    /// <summary>The result picture on tile <paramref name="index"/>; empty without a picture.</summary>
    public string TileName(int index) =>
        tileScript != null && (uint)index < (uint)tileScript.tiles.Length && tileScript.tiles[index]?.Owner is { ChildCount: > 0 } tile
            ? tile.GetChild(0).GetComponent<Image>()?.Sprite?.Name ?? "" : "";

    /// <summary>The result sequence from the moment the light rests on tile <paramref name="index"/>.</summary>
    public IEnumerator WinnerDeclare(int index)
    {
        yield return Wait.Seconds(2f);
        TableSound.Play(winnerAudio);
        winnerImgDisplayer?.SetActive(true);
        int i = BoxRing.IndexOf(TileName(index));
        if (i >= 0 && i < BoxRing.AnimalCount)
        {
            if (winnerNameTxt != null) winnerNameTxt.Value = itemNames[i];
            historyRef?.AddHistory(i);
            if (winnerImgDisplayerImage != null) winnerImgDisplayerImage.Sprite = items[i];
            yield return Wait.Seconds(2f);
            winnerImgDisplayer?.SetActive(false);
            targetLights[i]?.SetActive(true);
            winAmnt += StakeOn(i + 1) * 5;
            burstManager?.Winnerr(i);
            int group = i < 4 ? LowGroup : HighGroup;
            targetLights[group - 1]?.SetActive(true);
            winAmnt += StakeOn(group) * 2;
            yield return Wait.Seconds(2f);
        }
        else if (i >= BoxRing.AnimalCount)
        {
            if (winnerNameTxt != null) winnerNameTxt.Value = BoxRing.Names[i].ToUpperInvariant();
            if (winnerImgDisplayerImage != null) winnerImgDisplayerImage.Sprite = items[i];
            if (i == BoxRing.TakeAll) historyRef?.AddHistory(HistoryCreatorZooRoullete.TakeAllEntry);
            yield return Wait.Seconds(2f);
            winnerImgDisplayer?.SetActive(false);
            yield return Wait.Seconds(2f);
        }
        else
        {
            Log.Warning("[BR] Tile " + index + " shows no result picture; nothing pays");
            yield return Wait.Seconds(2f);
        }
        if (winAmnt > 0)
        {
            if (winPanelAmnt != null) winPanelAmnt.Value = "<size=36>You Win</size>\n" + MoneyFormatter.FormatPaisa(winAmnt, "INR");
            winPanel?.SetActive(true);
            TableSound.Play(winAudio);
            walletAmount += winAmnt;
            ShowWallet();
            yield return Wait.Seconds(2.5f);
        }
        winPanel?.SetActive(false);
        winnerImgDisplayer?.SetActive(false);
        burstManager?.MoveAllcoinsBack();
        foreach (var light in targetLights) light?.SetActive(false);
        yield return Wait.Seconds(1f);
        if (tileScript != null && (uint)index < (uint)tileScript.tiles.Length && tileScript.tiles[index] is { } tile) tile.Color = Hidden;
        if (winnerImgDisplayerImage != null) winnerImgDisplayerImage.Sprite = null;
        EndResult();
    }

    public void HistoryUpdate(int[] hisArray) => historyRef?.InitialHistoryCreator(hisArray);
}
