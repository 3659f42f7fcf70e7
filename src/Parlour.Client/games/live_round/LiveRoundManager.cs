using System.Collections;
using System.Numerics;
using Core.Managers;
using Core.Utils;
using Parlour.Engine.Animation;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// What the round managers of the live tables with a few bet areas share: the shown balance, the player's
/// coins on the areas, a refused stake given back, the stakes kept in the preferences under the round they
/// belong to (so a reload restores them), the bots seated once per round and the seats' thrown items. Money
/// is whole paisa. Main thread.
/// </summary>
public abstract class LiveRoundManager : Component, ILiveRoundTable
{
    public long walletAmount;
    public Text? walletText;
    public SceneObject? myCoinHolder;
    public Vector3 recentTouchPos = new(float.NaN, 0, 0);
    public SceneObject?[] betAreas = Array.Empty<SceneObject?>();
    public BetManager? betManagerRef;
    public TableBotManager? botManagerRef;
    public Animator?[] throwItemAnimators_array = Array.Empty<Animator?>();

    /// <summary>The table's simulated seats, if it has them; the round starts, stops and gathers their coins.</summary>
    public SeatRound? seatsRef;
    public readonly List<(int Area, SceneObject Coin)> myCoinsList = new();

    protected bool _resultAnimationComplete = true;
    protected long roundStartTime = long.MinValue;
    private long botsRound = long.MinValue;

    public bool IsResultAnimationComplete => _resultAnimationComplete;

    /// <summary>The start of the round on the table, Unix ms.</summary>
    public long RoundStartTime => roundStartTime;

    /// <summary>The preferences key of the round the stored stakes belong to.</summary>
    protected abstract string RoundKey { get; }

    /// <summary>The preferences key of each area's stored stake, by area.</summary>
    protected abstract string[] AreaKeys { get; }

    /// <summary>The round id the socket client names, as stored.</summary>
    protected abstract string CurrentRoundId { get; }

    public abstract long StakeOn(int area);

    protected abstract void SetStake(int area, long paisa);

    public void BeginResultProcessing() => _resultAnimationComplete = false;

    public void UpdateWallet(long paisa)
    {
        walletAmount = paisa;
        ShowWallet();
    }

    protected void ShowWallet()
    {
        if (walletText != null) walletText.Value = MoneyFormatter.FormatPaisa(walletAmount, "");
    }

    public void RegisterTouch(float x, float y, float z) => recentTouchPos = new Vector3(x, y, 0f);

    /// <summary>Stores a new stake under the round; the keys of an earlier round are zeroed first, so they never come back beside it.</summary>
    protected void StoreStake(int area)
    {
        var prefs = Platform.Preferences;
        string round = CurrentRoundId;
        if (prefs.GetString(RoundKey, "") != round) ZeroStoredStakes();
        prefs.SetString(RoundKey, round);
        prefs.SetInt(AreaKeys[area], (int)Math.Min(int.MaxValue, StakeOn(area)));
    }

    protected void ZeroStoredStakes()
    {
        foreach (var key in AreaKeys) Platform.Preferences.SetInt(key, 0);
    }

    /// <summary>
    /// After a joining status: the stored stakes come back when they belong to the round on the table (true
    /// when any did); the keys of another round are zeroed. Only the figures return; the balance is the server's.
    /// </summary>
    protected bool RestoreStoredStakes()
    {
        var prefs = Platform.Preferences;
        if (prefs.GetString(RoundKey, "") != CurrentRoundId)
        {
            ZeroStoredStakes();
            return false;
        }
        bool any = false;
        for (int area = 0; area < AreaKeys.Length; area++)
        {
            int stored = prefs.GetInt(AreaKeys[area], 0);
            if (stored <= 0) continue;
            SetStake(area, stored);
            any = true;
        }
        return any;
    }

    public void RefundStake(int betOn, long paisa, long round)
    {
        if (round != roundStartTime || (uint)betOn >= (uint)AreaKeys.Length || StakeOn(betOn) < paisa) return;
        SetStake(betOn, StakeOn(betOn) - paisa);
        walletAmount += paisa;
        ShowWallet();
        Platform.Preferences.SetInt(AreaKeys[betOn], (int)Math.Min(int.MaxValue, StakeOn(betOn)));
        for (int i = myCoinsList.Count - 1; i >= 0; i--)
        {
            if (myCoinsList[i].Area != betOn) continue;
            myCoinsList[i].Coin.Destroy();
            myCoinsList.RemoveAt(i);
            break;
        }
    }

    /// <summary>A copy of the chosen chip on <paramref name="betOn"/>: where the player pressed, else on the area.</summary>
    protected void InstantiateCoin(int betOn)
    {
        var templates = (botManagerRef ?? TableBotManager.Instance)?.coinPrefabList;
        int chip = (betManagerRef?.betChipNum ?? 1) - 1;
        if (templates == null || (uint)chip >= (uint)templates.Count || templates[chip] is not { } template || myCoinHolder == null) return;
        var coin = template();
        coin.SetParent(myCoinHolder);
        coin.Transform.LocalScale = Vector3.One;
        if (!float.IsNaN(recentTouchPos.X) && myCoinHolder.Transform.ScreenToLocalPoint(new Vector2(recentTouchPos.X, recentTouchPos.Y), out var local))
            TableSpace.SetLocal(coin, new Vector3(local, 0f));
        else if ((uint)betOn < (uint)betAreas.Length && betAreas[betOn] is { } area)
            TableSpace.SetWorld(coin, TableSpace.GetWorld(area));
        recentTouchPos = new Vector3(float.NaN, 0, 0);
        myCoinsList.Add((betOn, coin));
    }

    public void ClearMyCoins()
    {
        foreach (var (_, coin) in myCoinsList) coin.Destroy();
        myCoinsList.Clear();
    }

    /// <summary>Seats a round's bots once: a resync of the same round leaves the running replays alone.</summary>
    public void InitializeBots(List<BotData> bots, long start)
    {
        if (start == botsRound) return;
        botManagerRef ??= Scenes.FindFirst<TableBotManager>();
        if (botManagerRef == null)
        {
            Log.Warning("[" + GetType().Name + "] No bot seats in the scene; bots skipped");
            return;
        }
        botsRound = start;
        botManagerRef.InitializeBots(bots, start);
    }

    public void ThrowItemAnim(int player, int item) => StartRoutine(ThrowItemAnimEnum(player, item));

    public IEnumerator ThrowItemAnimEnum(int player, int item)
    {
        if ((uint)player >= (uint)throwItemAnimators_array.Length || throwItemAnimators_array[player] is not { } animator) yield break;
        animator.SetInteger("val", item);
        yield return Wait.Seconds(0.5f);
        animator.SetInteger("val", 0);
    }
}
