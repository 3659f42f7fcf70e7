using Parlour.Client.Tests.Games;

namespace Parlour.Bench;

/// <summary>The Andar Bahar table mid-deal, the cards turning one after another, with the bot seats on the table.</summary>
public static class AndarBaharBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Andar Bahar bench");
        var game = AndarBaharShowcase.Open(stage.Run);
        // 27 cards, a turn each after the deal's two opening seconds: the deal outlasts the measured frames.
        game.UpdateGameCards(AndarBaharShowcase.Andar, AndarBaharShowcase.Bahar, AndarBaharShowcase.Andar.Length + AndarBaharShowcase.Bahar.Length, [0, 950, 0, 190, 0, 0]);
        stage.Run(150);

        int flipsBefore = game.flipCount;
        var cards = game.andarCardImg.Concat(game.baharCardImg).OfType<Parlour.Engine.UI.Image>().Select(i => i.Owner).ToArray();
        var result = TableBench.Run(stage, framesPerBlock, blocks, Moves.Moving("a card turning", cards) with { Within = 3 }, null, () => game.countingText?.Value ?? "");
        Console.WriteLine($"andar bahar: mid-deal at {stage.Settings}");
        Console.WriteLine($"  cards turned {flipsBefore} → {game.flipCount}");
        TableBench.Print(result);
    }
}
