using HorseRacing;
using Parlour.Client.Tests.Games;
using Parlour.Engine.Scene;

namespace Parlour.Bench;

/// <summary>The Horse Racing table mid-race, six horses galloping over the sliding scenery with the crowd's coin waves running.</summary>
public static class HorseRacingBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Horse Racing bench");
        var Run = stage.Run;
        var game = HorseRacingShowcase.Open(Run);
        // A longer race than the table's 8 s, so every measured frame is mid-race; the crowd keeps throwing.
        int total = framesPerBlock * blocks;
        game.raceDuration = 4f + total * TableBench.Step * 1.2f;
        HorseRacingShowcase.Race(game, Run, 1.5f);
        var burst = Scenes.FindFirst<BurstHR>()!;
        burst.AnimStart(30f, 15);
        Run(30);

        var result = TableBench.Run(stage, framesPerBlock, blocks);
        Console.WriteLine($"horse-racing: mid-race at {stage.Size}, MSAA on, vsync off, no fps cap");
        Console.WriteLine($"  race at {game.raceTime:F1} s, still running: {game.isRaceRunning}; coin flights {burst.FlightCount} at the end");
        TableBench.Print(result);
    }
}
