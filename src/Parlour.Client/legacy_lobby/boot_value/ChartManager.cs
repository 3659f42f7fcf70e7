using System.Collections;
using Features.Lobby.Integration;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Teenpatti;

/// <summary>
/// The boot-value chart: each row is marked playable when the player's balance covers its minimum entry
/// (the bonus balance does not count at private tables), and a tap on a playable row stores the entry and
/// opens the game. The marking is made when the chart is enabled; a tap acts on the picture the row shows.
/// The players-online figures are simulated.
/// </summary>
public sealed class ChartManager : Component
{
    public BootValueDecider? bootminEntryRef;
    public List<ChartDataObj> chartDataList = new();
    public Sprite? addCash;
    public Sprite? playNow;
    public List<Text?> onlinePlayerList = new();
    public List<int> onlinePlayerCountList = new();

    private Routine? growth;

    /// <summary>The balance in paisa the rows are compared with; the real playable balance unless the chart's game plays for practice chips.</summary>
    public Func<long> balanceSource = ChartBalance;

    protected override void OnStart()
    {
        if (bootminEntryRef == null) bootminEntryRef = Scenes.FindFirst<BootValueDecider>();
    }

    protected override void OnEnable()
    {
        RandomOnlinePlayers();
        MarkRows();
    }

    protected override void OnDisable()
    {
        if (growth != null) StopRoutine(growth);
        growth = null;
    }

    /// <summary>Whether a balance of <paramref name="balancePaisa"/> covers a row of <paramref name="minEntry"/> rupees.</summary>
    public static bool Covers(long balancePaisa, int minEntry) => (float)balancePaisa / 100f >= minEntry;

    /// <summary>The balance the chart compares with, in paisa: playable, less the bonus at private tables.</summary>
    public static long ChartBalance()
    {
        long balance = BootstrapLobbyAdapter.GetWalletBalanceTotal();
        if (GameMode.mode == GameMode.Modes.privateGame) balance -= BootstrapLobbyAdapter.GetBonusBalance();
        return balance;
    }

    public void MarkRows()
    {
        for (int i = 0; i < chartDataList.Count; i++)
        {
            var row = chartDataList[i];
            if (row?.img == null) continue;
            row.img.Sprite = Covers(balanceSource(), row.minEntry) ? playNow : addCash;
        }
    }

    public void OpenTeenpatti(int btnIndex)
    {
        var row = PlayableRow(btnIndex);
        if (row == null) return;
        // A chart row is a public table of that boot.
        GameMode.mode = GameMode.Modes.publicGame;
        GameMode.tableEntryFee = row.bootVal;
        bootminEntryRef?.OpenTeenpatti(row.bootVal);
    }

    public void OpenRummy(int btnIndex)
    {
        var row = PlayableRow(btnIndex);
        if (row != null) bootminEntryRef?.OpenRummy(row.bootVal);
    }

    public void OpenLudo(int btnIndex)
    {
        var row = PlayableRow(btnIndex);
        if (row != null) bootminEntryRef?.LudoEntryFee(row.minEntry);
    }

    // The row when it shows the play-now picture; otherwise the add-cash panel opens and there is no row.
    private ChartDataObj? PlayableRow(int index)
    {
        if (index < 0 || index >= chartDataList.Count || chartDataList[index] is not { } row) return null;
        if (playNow != null && row.img != null && ReferenceEquals(row.img.Sprite, playNow)) return row;
        var panel = bootminEntryRef?.addCashPanel;
        if (panel != null) panel.SetActive(true);
        return null;
    }

    private void RandomOnlinePlayers()
    {
        for (int i = 0; i < onlinePlayerList.Count; i++)
        {
            onlinePlayerCountList.Add(Random.Shared.Next(999, 9999));
            Show(i);
        }
        if (growth != null) StopRoutine(growth);
        growth = StartRoutine(Grow());
    }

    private IEnumerator Grow()
    {
        while (true)
        {
            int rows = Math.Min(onlinePlayerList.Count, onlinePlayerCountList.Count);
            if (rows > 0)
            {
                int i = Random.Shared.Next(rows);
                onlinePlayerCountList[i] += Random.Shared.Next(10, 100);
                Show(i);
            }
            yield return Wait.Seconds(1f + (float)Random.Shared.NextDouble() * 2f);
        }
    }

    private void Show(int i)
    {
        var text = i < onlinePlayerList.Count ? onlinePlayerList[i] : null;
        if (text != null && i < onlinePlayerCountList.Count) text.Value = onlinePlayerCountList[i].ToString();
    }
}
