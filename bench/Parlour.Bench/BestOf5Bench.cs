using BestOfFive;
using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;

namespace Parlour.Bench;

/// <summary>The Best of 5 table during the reveal, hands turning and typed one after the other, seats and coins on the table.</summary>
public static class BestOf5Bench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var window = new WindowHost(1280, 720, "Parlour Best of 5 bench", msaa: true, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n)
        {
            for (int i = 0; i < n; i++) window.RunFrame(_ => loop.Frame(1f / 60));
        }
        var game = BestOf5Showcase.Open(Run);
        BestOf5Showcase.Reveal(game, Run, frames: 30);
        // The probe: a hand's label or the countdown changes when the reveal or the clock steps.
        string Probe() => (game.labels[1]?.Value ?? "") + "|" + (game.labels[3]?.Value ?? "") + "|" + (game.timer_text?.Value ?? "");
        string last = "";
        string cached = "";
        string Steady()
        {
            string now = Probe();
            if (now != last) (last, cached) = (now, now);
            return cached;
        }
        var result = TableBench.Run(window, loop, ui, framesPerBlock, blocks, Steady);
        Console.WriteLine($"best of 5: mid-reveal at {window.Renderer.Width}×{window.Renderer.Height}, MSAA on, vsync off, no fps cap; settled at the end: {game.settled}");
        TableBench.Print(result);
    }
}
