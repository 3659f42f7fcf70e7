/*
 * Sets up a headless lobby with one boot-value chart, so that a test can tap a row and look at
 * what follows. Order matters in the constructor: the wallet and the static game mode are in place
 * before the lobby scene builds the chart. After that, Playable reads the drawn marking and Tap
 * drives the real button.
 */
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;
using Teenpatti;

namespace Parlour.Client.Tests.LegacyLobby.BootValue;

/// <summary>
/// A lobby holding the boot-value chart over a seeded bootstrap wallet (paisa). The game scenes record the
/// chart's static fields as they are built, so a test sees what was written before the load.
/// </summary>
internal sealed class ChartStage : IDisposable
{
    /// <summary>
    /// These amounts are rupees while the wallet holds paisa, so the entry of 500 needs 50,000
    /// there.
    /// </summary>
    public static readonly (int BootVal, int MinEntry)[] Rows = [(5, 400), (10, 500), (50, 5000)];

    public readonly HeadlessHost Host = new();
    public readonly List<string> Loaded = new();
    public ChartManager Chart = null!;
    public string? Written;

    public ChartStage(long available, long locked, long bonus, GameMode.Modes mode, BootValueChartView.ChartGame game = BootValueChartView.ChartGame.Teenpatti)
    {
        BootstrapService.Initialize();
        SetWallet(available, locked, bonus);
        GameMode.mode = mode;
        foreach (string scene in new[] { ScenePaths.LobbyTeenpatti, ScenePaths.Rummy, BootValueDecider.LudoOnlineScene })
            Scenes.Register(scene, () =>
            {
                Loaded.Add(scene);
                Written = $"fee={GameMode.tableEntryFee} tp={BootValueDecider.teenPattiBootValue} variant='{BootValueDecider.teenpattiVariant}' " +
                          $"rummy={BootValueDecider.rummyBootValue} ludo={BootValueDecider.ludoEntryFee}";
            });
        Host.LoadScene("Lobby", () =>
        {
            var canvas = new SceneObject("LobbyCanvas");
            canvas.AddComponent<Canvas>();
            Chart = BootValueChartView.Build(canvas, "Select Boot Value", game, Rows);
        });
    }

    /// <summary>
    /// With three dollar signs a hole takes three braces, so the last two of the five closing
    /// braces belong to the JSON.
    /// </summary>
    public static void SetWallet(long available, long locked, long bonus) =>
        BootstrapService.Instance!.Accept(JsonNode.Parse(
            $$$"""{"referral_code":"R1","wallet":{"available_balance":{{{available}}},"locked_balance":{{{locked}}},"bonus_balance":{{{bonus}}}}}""")!.AsObject());

    /// <summary>
    /// Compares sprite instances, so the answer is what the chart drew and not a second balance
    /// calculation.
    /// </summary>
    public bool[] Playable() => Chart.chartDataList.Select(r => ReferenceEquals(r.img!.Sprite, Chart.playNow)).ToArray();

    public SceneObject AddCashPanel => Chart.bootminEntryRef!.addCashPanel!;

    public void Tap(int row)
    {
        // Two frames follow the click so that a scene load it asked for has happened before the
        // test looks.
        Chart.Owner.Find("Row" + row + "/Play")!.GetComponent<Button>()!.OnClick.Invoke();
        Host.Step();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
