using Parlour.Client.Tests.Games;
using Parlour.Engine.Scene;

namespace Parlour.Bench;

/// <summary>
/// The 7 Up Down table mid-window, with the crowd's coins flying, six seats replaying their bots, the table
/// total ticking and the crowd figures stepping.
/// </summary>
public static class SevenUpDownBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour 7 Up Down bench");
        var game = LiveTablesShowcase.SevenUpDown(stage.Run);
        // A long window, so the burst and the ticker run through every measured frame.
        game.StartBetting(60, Parlour.Engine.Timing.Clock.Current.UnixMilliseconds, Enumerable.Range(0, 3).Select(i => "bench-" + i).ToArray());
        stage.Run(120);
        var ticker = Scenes.FindFirst<OtherPlayerBets7UD>()!;
        var crowd = game.crowd!;

        var result = TableBench.Run(stage, framesPerBlock, blocks, Moves.CoinsFlying("the crowd's coins flying"), null,
            () => ticker.amountTxt?.Value ?? "", () => crowd.slotTexts[0]?.Value ?? "", () => game.watchTxt?.Value ?? "");
        Console.WriteLine($"7 up down: mid-window at {stage.Settings}");
        Console.WriteLine($"  burst flights {game.burstRef!.FlightCount}, bot coins {TableBotManager.Instance!.coinsOnTable.Count} at the end");
        TableBench.Print(result);
    }
}
