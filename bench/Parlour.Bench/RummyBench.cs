using System.Numerics;
using Core.Managers;
using Parlour.Engine.Scene;

namespace Parlour.Bench;

/// <summary>
/// The six-seat Rummy table mid-game (the player's ring running, 14 cards in hand), steady and while a
/// card is dragged across the hand.
/// </summary>
public static class RummyBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Rummy bench");
        var ui = stage.Ui;
        SettingsManager.Initialize();
        RummyRandom.Seed(11);
        BootValueDecider.rummyBootValue = 5;
        BootValueDecider.rummyPlayerCount = 6;
        Wallet.SetDepositWallet(1000);
        Scenes.Register("Lobby", () => new SceneObject("Lobby stub"));
        Scenes.Register("Rummy", RummyScene.Build);
        Scenes.LoadScene("Rummy");
        RummyTable? table = null;
        for (int i = 0; i < 60 * 40 && table is not { _isMyChance: true }; i++)
        {
            stage.Run(1);
            table = Scenes.FindFirst<ConnectionRummy>()?.Table;
        }
        var dealer = Scenes.FindFirst<ConnectionRummy>()!.Dealer!;
        dealer.SortCardsButton();
        dealer.ClosedDeckCardRequest();
        stage.Run(30);
        table!.time = 1e6f; // the ring keeps running through every measured frame

        var card = dealer.mainBlock!.GetComponentsInChildren<DraggableItem>()[0];

        foreach (bool dragging in new[] { false, true })
        {
            if (dragging) card.OnBeginDrag(ui.Pointer);
            // What a drag movement does each frame: the card follows the pointer in the drag layer.
            var motion = dragging ? Moves.Moving("the dragged card moving", card.Owner) : new TableBench.Motion("the player's ring running", () => table._isMyChance);
            var result = TableBench.Run(stage, framesPerBlock, blocks, motion, i =>
            {
                if (dragging) card.Transform.AnchoredPosition += new Vector2(MathF.Sin((i + 0.5f) * 0.1f) * 6f, 0);
                return false;
            });
            Console.WriteLine($"rummy, {(dragging ? "dragging a card" : "steady")}: six seats mid-game at {stage.Settings}");
            TableBench.Print(result);
        }
    }
}
