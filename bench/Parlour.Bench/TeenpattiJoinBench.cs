using System.Diagnostics;
using System.Globalization;
using Core.API;
using Core.Bootstrap;
using Core.Config;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Sandbox;
using Teenpatti;

namespace Parlour.Bench;

/// <summary>
/// A public Teen Patti join over loopback, headless and in process: from loading "LobbyTeenpatti" to the
/// table's first "table_state" record (gateway join, socket open, first frames, main-thread hand-over).
/// </summary>
public static class TeenpattiJoinBench
{
    public static async Task<int> RunAsync(int runs)
    {
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { } });
        var times = new List<double>();
        Console.WriteLine($"teenpatti-join: LobbyTeenpatti → first table_state over loopback, {runs} runs");
        for (int i = 0; i < runs; i++)
        {
            var issued = sandbox.IssueTokensFor("+9197" + (10000000 + i).ToString(CultureInfo.InvariantCulture));
            using var host = new HeadlessHost();
            ServerConfig.Apply(sandbox.BaseAddress.ToString());
            ApiClient.EnsureInitialized().SetAuthToken(issued.AccessToken);
            BootstrapService.Initialize();
            var drain = new SceneObject("[MainThreadDispatcher]");
            Scenes.KeepAcrossScenes(drain);
            drain.AddComponent<MainThreadDispatcher>();
            var fetch = BootstrapService.Instance!.Refresh();
            host.RunUntil(() => fetch.IsCompleted, 10, "the bootstrap document");
            Scenes.Register(ScenePaths.Lobby, static () => new SceneObject("Lobby"));
            Scenes.Register(ScenePaths.LobbyTeenpatti, TeenpattiLobbyScene.Build);
            GameMode.mode = GameMode.Modes.publicGame;
            GameMode.tableEntryFee = 10 + i; // a fresh table each run

            bool seen = false;
            var clock = Stopwatch.StartNew();
            Scenes.LoadScene(ScenePaths.LobbyTeenpatti);
            host.Step();
            WebSocketMessageHandler.Instance!.Steps.Applied += (type, _) => seen |= type == "table_state";
            host.RunUntil(() => seen, 10, "the first table_state");
            double ms = clock.Elapsed.TotalMilliseconds;
            times.Add(ms);
            Console.WriteLine($"  run {i + 1}: {ms:F1} ms");
            ConnectionManager.Instance!.Disconnect();
            host.RunFor(0.1f);
        }
        times.Sort();
        Console.WriteLine($"  median join → first table_state: {times[times.Count / 2]:F1} ms (min {times[0]:F1}, max {times[^1]:F1})");
        return 0;
    }
}
