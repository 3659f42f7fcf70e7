using System.Diagnostics;
using System.Numerics;
using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Bench;

/// <summary>
/// The six-seat Rummy table mid-game (the player's ring running, 14 cards in hand), steady and while a
/// card is dragged across the hand, against a bare Raylib loop replaying one recorded frame of it in the
/// same run; blocks alternate. Figures only.
/// </summary>
public static class RummyBench
{
    private const float Step = 1f / 60;

    public static void Run(int framesPerBlock, int blocks)
    {
        using var window = new WindowHost(1280, 720, "Parlour Rummy bench", msaa: true, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n)
        {
            for (int i = 0; i < n; i++) window.RunFrame(_ => loop.Frame(Step));
        }

        SettingsManager.Initialize();
        RummyRandom.Seed(11);
        BootValueDecider.rummyBootValue = 5;
        BootValueDecider.rummyPlayerCount = 6;
        Wallet.SetDepositWallet(1000);
        Scenes.Register("Lobby", () => new SceneObject("Lobby stub"));
        Scenes.Register("Rummy", RummyScene.Build);
        Scenes.LoadScene("Rummy");
        RummyTable? table = null;
        for (int i = 0; i < 60 * 40 && table is not { _isMyChance: true }; i++)
        {
            Run(1);
            table = Scenes.FindFirst<ConnectionRummy>()?.Table;
        }
        var dealer = Scenes.FindFirst<ConnectionRummy>()!.Dealer!;
        dealer.SortCardsButton();
        dealer.ClosedDeckCardRequest();
        Run(30);
        table!.time = 1e6f; // the ring keeps running through every measured frame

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
        Action<float> frame = _ => loop.Frame(Step);
        var card = dealer.mainBlock!.GetComponentsInChildren<DraggableItem>()[0];

        foreach (bool dragging in new[] { false, true })
        {
            int total = framesPerBlock * blocks;
            var ours = new FrameTimes(total);
            var bareTimes = new FrameTimes(total);
            long bytes = 0;
            if (dragging) card.OnBeginDrag(ui.Pointer);
            for (int b = 0; b < blocks; b++)
            {
                for (int i = 0; i < framesPerBlock; i++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    // What a drag movement does each frame: the card follows the pointer in the drag layer.
                    if (dragging) card.Transform.AnchoredPosition += new Vector2(MathF.Sin(i * 0.1f) * 6f, 0);
                    window.RunFrame(frame);
                    ours.Add(t0, Stopwatch.GetTimestamp());
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                for (int i = 0; i < framesPerBlock; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Rl.BeginDrawing();
                    Rl.ClearBackground(clear);
                    bare.Draw();
                    Rl.EndDrawing();
                    bareTimes.Add(t0, Stopwatch.GetTimestamp());
                }
            }
            Console.WriteLine($"rummy, {(dragging ? "dragging a card" : "steady")}: six seats mid-game at {window.Renderer.Width}×{window.Renderer.Height}, MSAA on, vsync off");
            Console.WriteLine($"  one frame draws {recorder.Record.Commands.Count} calls");
            Console.WriteLine($"  whole frame, ours  median {ours.MedianMicroseconds,8:F1} µs  mean {ours.MeanMicroseconds,8:F1} µs");
            Console.WriteLine($"  whole frame, bare  median {bareTimes.MedianMicroseconds,8:F1} µs  mean {bareTimes.MeanMicroseconds,8:F1} µs");
            Console.WriteLine($"  ratio ours/bare: {ours.MedianMicroseconds / bareTimes.MedianMicroseconds:F2} (median), {ours.MeanMicroseconds / bareTimes.MeanMicroseconds:F2} (mean)");
            Console.WriteLine($"  bytes allocated per frame: {(double)bytes / total:F1}");
        }
    }
}
