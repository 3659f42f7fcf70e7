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
        // The reveal turns a hand a second; when it has settled, the next round's reveal begins.
        int reveals = 1;
        bool Step(int _)
        {
            if (!game.IsResultAnimationComplete) return false;
            game.Banker_Players_CardArray_Update(BestOf5Showcase.Hands);
            game.ShowResult([0, 1, 1, 1]);
            reveals++;
            return true;
        }
        var cards = game.hands.SelectMany(h => h).OfType<Parlour.Engine.UI.Image>().Select(i => i.Owner).ToArray();
        // A hand's label or the countdown changes when the reveal or the clock steps.
        var result = TableBench.Run(stage, framesPerBlock, blocks, Moves.Moving("a hand's cards turning (a hand a second, then the result shown)", cards) with { Within = 360 }, Step,
            () => game.labels[1]?.Value ?? "", () => game.labels[3]?.Value ?? "", () => game.timer_text?.Value ?? "");
        Console.WriteLine($"best of 5: hands revealed one after the other at {stage.Settings}; {reveals} reveals begun");
        TableBench.Print(result);
    }
}
