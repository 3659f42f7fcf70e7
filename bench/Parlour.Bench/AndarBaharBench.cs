using Parlour.Client.Tests.Games;
using Parlour.Engine.Scene;

namespace Parlour.Bench;

/// <summary>The Andar Bahar table mid-deal, with the crowd's coins flying and the bot seats on the table.</summary>
public static class AndarBaharBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Andar Bahar bench");
        var game = AndarBaharShowcase.Open(stage.Run);
        game.UpdateGameCards(AndarBaharShowcase.Andar, AndarBaharShowcase.Bahar, AndarBaharShowcase.Andar.Length + AndarBaharShowcase.Bahar.Length, [0, 950, 0, 190, 0, 0]);
        // The crowd keeps throwing during the deal, so coins fly in every measured frame.
        Scenes.FindFirst<BurstAB>()!.AnimStart();
        stage.Run(150);

        int flipsBefore = game.flipCount;
        var result = TableBench.Run(stage, framesPerBlock, blocks, Moves.CoinsFlying("the crowd's coins flying"), null, () => game.countingText?.Value ?? "");
        Console.WriteLine($"andar bahar: mid-deal at {stage.Settings}");
        Console.WriteLine($"  cards turned {flipsBefore} → {game.flipCount}, burst flights {Scenes.FindFirst<BurstAB>()!.FlightCount} at the end");
        TableBench.Print(result);
    }
}
