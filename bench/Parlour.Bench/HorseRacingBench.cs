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

        var horses = Scenes.FindAll<HorseRunCycle>().Select(h => h.Owner).ToArray();
        var result = TableBench.Run(stage, framesPerBlock, blocks, Moves.And(Moves.Moving("the horses galloping", horses), Moves.CoinsFlying("the crowd's coins flying, in waves") with { Within = 100 }));
        Console.WriteLine($"horse-racing: mid-race at {stage.Settings}");
        Console.WriteLine($"  race at {game.raceTime:F1} s, still running: {game.isRaceRunning}; coin flights {burst.FlightCount} at the end");
        TableBench.Print(result);
    }
}
