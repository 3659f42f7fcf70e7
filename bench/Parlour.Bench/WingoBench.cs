using Parlour.Client.Tests.Games;
using Parlour.Engine.Scene;

namespace Parlour.Bench;

/// <summary>The Wingo table mid-reveal, with the balls tumbling in the blowers and the crowd's coin waves running.</summary>
public static class WingoBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Wingo bench");
        var game = WingoShowcase.Open(stage.Run);
        // Into the blowers' seconds of the reveal; the crowd keeps throwing in waves that rest up to 0.8 s apart.
        WingoShowcase.Reveal(game, stage.Run, 3.2f);
        var burst = Scenes.FindFirst<BurstWJ>()!;
        burst.AnimStart();
        stage.Run(30);

        var result = TableBench.Run(stage, framesPerBlock, blocks, Moves.CoinsFlying("the crowd's coins flying, in waves") with { Within = 50 });
        Console.WriteLine($"wingo: mid-reveal at {stage.Settings}; coin flights {burst.FlightCount} at the end");
        TableBench.Print(result);
    }
}
