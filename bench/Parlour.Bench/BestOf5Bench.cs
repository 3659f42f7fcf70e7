using Parlour.Client.Tests.Games;

namespace Parlour.Bench;

/// <summary>The Best of 5 table during the reveal, hands turning and typed one after the other, seats and coins on the table.</summary>
public static class BestOf5Bench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Best of 5 bench");
        var game = BestOf5Showcase.Open(stage.Run);
        BestOf5Showcase.Reveal(game, stage.Run, frames: 30);
        // A hand's label or the countdown changes when the reveal or the clock steps.
        var result = TableBench.Run(stage, framesPerBlock, blocks, Moves.CoinsFlying("the seats' and crowd's coins flying"), null,
            () => game.labels[1]?.Value ?? "", () => game.labels[3]?.Value ?? "", () => game.timer_text?.Value ?? "");
        Console.WriteLine($"best of 5: mid-reveal at {stage.Settings}; settled at the end: {game.settled}");
        TableBench.Print(result);
    }
}
