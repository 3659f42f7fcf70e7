/*
 * Measures frame costs of a Teen Patti table while the local player's turn ring runs. RunAsync
 * starts a sandbox server, signs in a funded player, loads the table lobby and runs stage frames
 * until the turn arrives. Only then does TableBench time its blocks, so joining and dealing stay
 * out of the figures. The session and scene builders must be in place before the lobby loads.
 */
using Core.API;
using Core.Bootstrap;
using Core.Config;
using Parlour.Engine.Scene;
using Parlour.Sandbox;
using Parlour.Sandbox.Teenpatti;
using Teenpatti;

namespace Parlour.Bench;

/// <summary>
/// A six-seat Teen Patti hand at the player's turn (the ring turning, four seated, cards and pot shown)
/// over loopback against the sandbox's table server.
/// </summary>
public static class TeenpattiTableBench
{
    public static async Task RunAsync(int framesPerBlock, int blocks)
    {
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { } });
        // Short bot and deal delays bring the turn on quickly; the 3600-second turn then outlasts
        // the measurement, so the ring keeps turning.
        sandbox.Teenpatti.Timings = new TpTimings { BotSeatDelay = 0.2, DealDelay = 0.5, BotThink = 0.3, TurnSeconds = 3600 };
        var issued = sandbox.IssueTokensFor("+919870002020");
        sandbox.SetBalance(issued.UserId, 250_000);

        using var stage = new TableBench.Stage("Parlour Teen Patti bench");
        ServerConfig.Apply(sandbox.BaseAddress.ToString());
        ApiClient.EnsureInitialized().SetAuthToken(issued.AccessToken);
        BootstrapService.Initialize();
        var fetch = BootstrapService.Instance!.Refresh();
        var drain = new SceneObject("[MainThreadDispatcher]");
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();
        while (!fetch.IsCompleted) stage.Run(1);

        GameMode.mode = GameMode.Modes.publicGame;
        GameMode.tableEntryFee = 10;
        Scenes.Register(ScenePaths.LobbyTeenpatti, TeenpattiLobbyScene.Build);
        Scenes.Register(ScenePaths.Teenpatti, TeenpattiScene.Build);
        Scenes.LoadScene(ScenePaths.LobbyTeenpatti);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The && matters: the action buttons are dereferenced only once the manager exists and
        // seat 0's ring runs.
        while (!(GameManager.Instance is { } g && g.playersList[0].RingRunning && ActionButtons.instance!.Shown))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("no local turn");
            stage.Run(1);
        }
        stage.Run(240);

        var ring = GameManager.Instance!.playersList[0];
        var result = TableBench.Run(stage, framesPerBlock, blocks, new TableBench.Motion("the player's ring turning", () => ring.RingRunning));
        var seated = GameManager.Instance!.playersList.Count(s => !s.isVacant);
        Console.WriteLine($"teen patti table: the player's turn, {seated} of 6 seats taken, at {stage.Settings}");
        TableBench.Print(result);
        // Disconnects while the stage can still run frames; on return the stage is disposed first,
        // then the sandbox.
        ConnectionManager.Instance?.Disconnect();
        stage.Run(5);
    }
}
