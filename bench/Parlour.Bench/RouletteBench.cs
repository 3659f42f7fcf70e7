using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;

namespace Parlour.Bench;

/// <summary>The Roulette table while the ball runs round the turning wheel, with the board's glows lit, the crowd's coins bursting and the seats throwing.</summary>
public static class RouletteBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var window = new WindowHost(1280, 720, "Parlour Roulette bench", msaa: true, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n)
        {
            for (int i = 0; i < n; i++) window.RunFrame(_ => loop.Frame(1f / 60));
        }
        var game = RouletteShowcase.Open(Run);
        // The ball keeps running for the whole measurement: no pocket ends its run, and the glows stay lit.
        game.ballPosRef!.Enabled = false;
        game.pocketTimeout = 1e6f;
        game.glow_anim_duration = 1e6f;
        RouletteShowcase.Spin(game, Run, 30);
        game.WinChk(RouletteShowcase.Result);
        game.burstRef!.AnimStart();
        foreach (var seat in game.seats) seat?.AnimStart();
        Run(120);
        string Probe() => (game.autoRef?.timerTxt?.Value ?? "") + "|" + (game.autoRef?.totalBetsTxt?.Value ?? "");
        string last = "";
        string cached = "";
        string Steady()
        {
            string now = Probe();
            if (now != last) (last, cached) = (now, now);
            return cached;
        }
        var result = TableBench.Run(window, loop, ui, framesPerBlock, blocks, Steady);
        Console.WriteLine($"roulette: ball running at {window.Renderer.Width}×{window.Renderer.Height}, MSAA on, vsync off, no fps cap; glows lit: {game.LitGlows.Count}, crowd coins out: {game.burstRef.coinsMoved.Count}");
        TableBench.Print(result);
    }
}
