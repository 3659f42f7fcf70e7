using System.Diagnostics;
using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Bench;

/// <summary>
/// The Andar Bahar table mid-deal, with the crowd's coins flying and the bot seats on the table, against
/// a bare Raylib loop replaying one recorded frame of it in the same run; blocks alternate. Figures only.
/// </summary>
public static class AndarBaharBench
{
    private const float Step = 1f / 60;

    public static void Run(int framesPerBlock, int blocks)
    {
        using var window = new WindowHost(1280, 720, "Parlour Andar Bahar bench", msaa: true, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n)
        {
            for (int i = 0; i < n; i++) window.RunFrame(_ => loop.Frame(Step));
        }

        var game = AndarBaharShowcase.Open(Run);
        game.UpdateGameCards(AndarBaharShowcase.Andar, AndarBaharShowcase.Bahar, AndarBaharShowcase.Andar.Length + AndarBaharShowcase.Bahar.Length, [0, 950, 0, 190, 0, 0]);
        // The crowd keeps throwing during the deal, so coins fly in every measured frame.
        Scenes.FindFirst<BurstAB>()!.AnimStart();
        Run(150);

        int flipsBefore = game.flipCount;
        var result = TableBench.Run(window, loop, ui, framesPerBlock, blocks, () => game.countingText?.Value ?? "");
        Console.WriteLine($"andar bahar: mid-deal at {window.Renderer.Width}×{window.Renderer.Height}, MSAA on, vsync off, no fps cap");
        Console.WriteLine($"  {blocks} alternating blocks of {framesPerBlock} frames each side; cards turned {flipsBefore} → {game.flipCount}, burst flights {Scenes.FindFirst<BurstAB>()!.FlightCount} at the end");
        TableBench.Print(result);
    }
}
