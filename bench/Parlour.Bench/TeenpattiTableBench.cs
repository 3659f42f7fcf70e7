using System.Diagnostics;
using Core.API;
using Core.Bootstrap;
using Core.Config;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.Teenpatti;
using Teenpatti;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Bench;

/// <summary>
/// A six-seat Teen Patti hand at the player's turn (the ring turning, four seated, cards and pot shown)
/// against a bare Raylib loop replaying one recorded frame of it in the same run; blocks alternate. Figures only.
/// </summary>
public static class TeenpattiTableBench
{
    private const float Step = 1f / 60;

    public static async Task RunAsync(int framesPerBlock, int blocks)
    {
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { } });
        sandbox.Teenpatti.Timings = new TpTimings { BotSeatDelay = 0.2, DealDelay = 0.5, BotThink = 0.3, TurnSeconds = 3600 };
        var issued = sandbox.IssueTokensFor("+919870002020");
        sandbox.SetBalance(issued.UserId, 250_000);

        using var window = new WindowHost(1280, 720, "Parlour Teen Patti bench", msaa: true, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n)
        {
            for (int i = 0; i < n; i++) window.RunFrame(_ => loop.Frame(Step));
        }
        ServerConfig.Apply(sandbox.BaseAddress.ToString());
        ApiClient.EnsureInitialized().SetAuthToken(issued.AccessToken);
        BootstrapService.Initialize();
        var fetch = BootstrapService.Instance!.Refresh();
        var drain = new SceneObject("[MainThreadDispatcher]");
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();
        while (!fetch.IsCompleted) Run(1);

        GameMode.mode = GameMode.Modes.publicGame;
        GameMode.tableEntryFee = 10;
        Scenes.Register(ScenePaths.LobbyTeenpatti, TeenpattiLobbyScene.Build);
        Scenes.Register(ScenePaths.Teenpatti, TeenpattiScene.Build);
        Scenes.LoadScene(ScenePaths.LobbyTeenpatti);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!(GameManager.Instance is { } g && g.playersList[0].RingRunning && ActionButtons.instance!.Shown))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("no local turn");
            Run(1);
        }
        Run(240);

        int total = framesPerBlock * blocks;
        var whole = new FrameTimes(total);
        var recorder = new RecordingPassThrough(window.Renderer);
        window.RunFrame(_ =>
        {
            loop.Frame(Step, draw: false);
            recorder.BeginFrame(loop.ClearColor);
            ui.Draw(recorder);
            recorder.EndFrame();
        });
        using var bare = BareReplay.Prepare(recorder, window.Renderer);
        var clear = new RlColor(loop.ClearColor.R, loop.ClearColor.G, loop.ClearColor.B, loop.ClearColor.A);
        var bareWhole = new FrameTimes(total);
        Action<float> frame = _ => loop.Frame(Step);
        long bytes = 0;
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < framesPerBlock; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                window.RunFrame(frame);
                whole.Add(t0, Stopwatch.GetTimestamp());
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            for (int i = 0; i < framesPerBlock; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Rl.BeginDrawing();
                Rl.ClearBackground(clear);
                bare.Draw();
                Rl.EndDrawing();
                bareWhole.Add(t0, Stopwatch.GetTimestamp());
            }
        }
        var seated = GameManager.Instance!.playersList.Count(s => !s.isVacant);
        Console.WriteLine($"teen patti table: the player's turn, {seated} of 6 seats taken, at {window.Renderer.Width}×{window.Renderer.Height}, MSAA on, vsync off, no fps cap");
        Console.WriteLine($"  {blocks} alternating blocks of {framesPerBlock} frames each side; one frame draws {recorder.Record.Commands.Count} calls: {BareReplay.Describe(recorder.Record.Commands)}");
        Console.WriteLine($"  whole frame, ours  median {whole.MedianMicroseconds,8:F1} µs  mean {whole.MeanMicroseconds,8:F1} µs");
        Console.WriteLine($"  whole frame, bare  median {bareWhole.MedianMicroseconds,8:F1} µs  mean {bareWhole.MeanMicroseconds,8:F1} µs");
        Console.WriteLine($"  ratio ours/bare: {whole.MedianMicroseconds / bareWhole.MedianMicroseconds:F2} (median), {whole.MeanMicroseconds / bareWhole.MeanMicroseconds:F2} (mean)");
        Console.WriteLine($"  bytes allocated per steady frame: {(double)bytes / total:F1}");
        ConnectionManager.Instance?.Disconnect();
        Run(5);
    }
}
