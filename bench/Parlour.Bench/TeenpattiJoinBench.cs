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
    // From loading the table lobby to the first "table_state" applied, in milliseconds; named apart for a profiler.
    private static double Join(HeadlessHost host)
    {
        bool seen = false;
        var clock = Stopwatch.StartNew();
        Scenes.LoadScene(ScenePaths.LobbyTeenpatti);
        host.Step();
        WebSocketMessageHandler.Instance!.Steps.Applied += (type, _) => seen |= type == "table_state";
        host.RunUntil(() => seen, 10, "the first table_state");
        return clock.Elapsed.TotalMilliseconds;
    }

    public static async Task<int> RunAsync(int runs)
    {
        // As the app does at its start: the code and the serializers are prepared in the background. A player
        // reaches a table after the sign-in and the lobby, by when that is done; the first join waits for it.
        var started = Stopwatch.StartNew();
        Parlour.Engine.Threading.CodeWarmup.Start(typeof(Parlour.Client.ClientApp).Assembly, typeof(Parlour.Engine.EngineLoop).Assembly, typeof(SandboxServer).Assembly);
        var warmed = Task.WhenAll(Parlour.Engine.Threading.CodeWarmup.Completion, Core.API.JsonWarmup.Start());
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { } });
        var times = new List<double>();
        await warmed.WaitAsync(TimeSpan.FromSeconds(120));
        Console.WriteLine($"teenpatti-join: LobbyTeenpatti → first table_state over loopback, {runs} runs in one process; the app's warm-up took {started.Elapsed.TotalSeconds:F1} s from its start");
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

            double ms = Join(host);
            times.Add(ms);
            Console.WriteLine($"  run {i + 1}{(i == 0 ? " (cold: the process's first join)" : "")}: {ms:F1} ms");
            ConnectionManager.Instance!.Disconnect();
            host.RunFor(0.1f);
        }
        double cold = times[0];
        times.Sort();
        Console.WriteLine($"  first join (cold) {cold:F1} ms; median join → first table_state: {times[times.Count / 2]:F1} ms (min {times[0]:F1}, max {times[^1]:F1})");
        return 0;
    }
}
