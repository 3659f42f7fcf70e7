using CarRoulette;
using Parlour.Client.Tests.Games;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Bench;

/// <summary>
/// The live tables played without a server on the shared table stage, each opened as its showcase opens it
/// (a betting window with stakes, and the seats' bots where the table has seats) and measured in the state
/// where its own motion runs: coins flying, the light running round a ring, or, on a table without moving
/// pieces, the crowd's figures ticking.
/// </summary>
public static class LiveTableBenches
{
    private static readonly string[] Seeds = [.. Enumerable.Range(0, 11).Select(i => "bench-seed-" + i)];

    private static long Now => Clock.Current.UnixMilliseconds;

    public static void DragonTiger(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Dragon Tiger bench");
        LiveTablesShowcase.DragonTiger(stage.Run).StartBetting(60, Now, Seeds);
        Measure(stage, "dragon tiger: mid-window", SeatsThrowing, framesPerBlock, blocks);
    }

    public static void KingQueen(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour King Queen bench");
        LiveTablesShowcase.KingQueen(stage.Run).StartBetting(60, Now, Seeds);
        Measure(stage, "king queen: mid-window", SeatsThrowing, framesPerBlock, blocks);
    }

    // Each of the six seats throws one coin and rests 2.5 to 7 s before its next, so coins are in the air in
    // turns, with stretches of a second or two between. (The crowd's figures stop at their cap early in the window.)
    private static TableBench.Motion SeatsThrowing => Moves.CoinsFlying("the seats' coins flying, a coin a seat every 2.5 to 7 s") with { Within = 240 };

    public static void Baccarat(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Baccarat bench");
        BaccaratShowcase.Open(stage.Run).StartBetting(60, Now, Seeds);
        Measure(stage, "baccarat: mid-window", Moves.CoinsFlying("the seats' and the crowd's coins flying"), framesPerBlock, blocks);
    }

    public static void RedBlack(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Red Black bench");
        var game = LiveTablesShowcase.RedBlack(stage.Run);
        // The table has no seats and no coins in flight: what changes in its window are the crowd's figures.
        game.StopAllRoutines();
        game.StartBetting(60, Now, Seeds);
        Measure(stage, "red black: mid-window over 20 cards of history", CrowdTicking(stage, game.crowd!), framesPerBlock, blocks);
    }

    public static void Jackpot(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Jackpot bench");
        var game = JackpotShowcase.Open(stage.Run);
        game.StopAllRoutines();
        game.StartBetting(60f, Now, Seeds);
        Measure(stage, "jackpot: mid-window", CrowdTicking(stage, game.crowd!), framesPerBlock, blocks);
    }

    // The crowd's figures start a second into the window and then step a few times a second.
    private static TableBench.Motion CrowdTicking(TableBench.Stage stage, CrowdTotalsCounter crowd)
    {
        stage.Run(60);
        return Moves.Changing("the crowd's figures ticking", () => crowd.slotTexts[0]?.Value, () => crowd.slotTexts[1]?.Value) with { Within = 45 };
    }

    public static void BoxRoulette(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Box Roulette bench");
        var game = RingRouletteShowcase.OpenBox(stage.Run);
        // The showcase's short window would close mid-run: a long one instead, its crowd throwing.
        game.StopAllRoutines();
        game.StartBetting(60f, Now, Seeds);
        Measure(stage, "box roulette: mid-window", Moves.CoinsFlying("the crowd's coins flying") with { Within = 90 }, framesPerBlock, blocks);
    }

    public static void CarRoulette(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Car Roulette bench");
        var game = RingRouletteShowcase.OpenCar(stage.Run);
        var ring = Scenes.FindFirst<TileGlowController>()!;
        // The light runs round the ring to the server's tile; when it has rested, the next result starts it again.
        int results = 0, rested = 0;
        void Next()
        {
            game.BeginResultProcessing();
            game.ShowResult(results++ * 5 % CarRing.TileCount, []);
        }
        game.tileScript!.CountDown(0);
        stage.Run(70);
        Next();
        stage.Run(90);
        bool Step(int _)
        {
            rested = ring.IsRunning ? 0 : rested + 1;
            if (rested < 30) return false;
            Next();
            rested = 0;
            return true;
        }
        var motion = new TableBench.Motion("the light running round the ring", () => ring.IsRunning, Within: 120);
        Measure(stage, "car roulette: the light running to the result's tile, result after result", motion, framesPerBlock, blocks, Step);
        Console.WriteLine($"  {results} results begun");
    }

    public static void JhandiMunda(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Jhandi Munda bench");
        var game = JhandiMundaShowcase.Rolled(stage.Run);
        game.StopAllRoutines();
        game.StartBetting(Now, Seeds, 60f);
        Measure(stage, "jhandi munda: a new window after a roll, the dice back in the tray", Moves.CoinsFlying("the crowd's and the seats' coins flying") with { Within = 90 }, framesPerBlock, blocks);
    }

    private static void Measure(TableBench.Stage stage, string title, TableBench.Motion motion, int framesPerBlock, int blocks, Func<int, bool>? step = null)
    {
        stage.Run(120);
        var result = TableBench.Run(stage, framesPerBlock, blocks, motion, step);
        Console.WriteLine($"{title} at {stage.Settings}");
        TableBench.Print(result);
    }
}
