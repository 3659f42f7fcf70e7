using Parlour.Client.Tests.Games;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Bench;

/// <summary>
/// The live tables played without a server on the shared table stage, each opened as its showcase opens it
/// (a betting window with stakes, the seats' bots and the crowd) and measured while the crowd's and the
/// seats' coins fly.
/// </summary>
public static class LiveTableBenches
{
    private static readonly string[] Seeds = [.. Enumerable.Range(0, 11).Select(i => "bench-seed-" + i)];

    public static void DragonTiger(int framesPerBlock, int blocks) => Measure("dragon tiger: mid-window", "Parlour Dragon Tiger bench", run =>
    {
        var game = LiveTablesShowcase.DragonTiger(run);
        game.StartBetting(60, Clock.Current.UnixMilliseconds, Seeds);
    }, framesPerBlock, blocks);

    public static void KingQueen(int framesPerBlock, int blocks) => Measure("king queen: mid-window", "Parlour King Queen bench", run =>
    {
        var game = LiveTablesShowcase.KingQueen(run);
        game.StartBetting(60, Clock.Current.UnixMilliseconds, Seeds);
    }, framesPerBlock, blocks);

    public static void RedBlack(int framesPerBlock, int blocks) => Measure("red black: mid-window over 20 cards of history", "Parlour Red Black bench", run =>
    {
        var game = LiveTablesShowcase.RedBlack(run);
        game.StartBetting(60, Clock.Current.UnixMilliseconds, Seeds);
    }, framesPerBlock, blocks);

    public static void Baccarat(int framesPerBlock, int blocks) => Measure("baccarat: mid-window", "Parlour Baccarat bench", run =>
    {
        var game = BaccaratShowcase.Open(run);
        game.StartBetting(60, Clock.Current.UnixMilliseconds, Seeds);
    }, framesPerBlock, blocks);

    public static void Jackpot(int framesPerBlock, int blocks) => Measure("jackpot: mid-window", "Parlour Jackpot bench", run =>
    {
        var game = JackpotShowcase.Open(run);
        game.StartBetting(60f, Clock.Current.UnixMilliseconds, Seeds);
    }, framesPerBlock, blocks);

    public static void BoxRoulette(int framesPerBlock, int blocks) => Measure("box roulette: mid-window", "Parlour Box Roulette bench", run =>
    {
        var game = RingRouletteShowcase.OpenBox(run);
        game.StartBetting(60f, Clock.Current.UnixMilliseconds, Seeds);
    }, framesPerBlock, blocks);

    public static void CarRoulette(int framesPerBlock, int blocks) => Measure("car roulette: mid-window", "Parlour Car Roulette bench", run =>
    {
        var game = RingRouletteShowcase.OpenCar(run);
        game.StartBetting(60f, Clock.Current.UnixMilliseconds, Seeds);
    }, framesPerBlock, blocks);

    public static void JhandiMunda(int framesPerBlock, int blocks) => Measure("jhandi munda: the roll's result with the dice at rest, then a new window", "Parlour Jhandi Munda bench", run =>
    {
        var game = JhandiMundaShowcase.Rolled(run);
        game.StartBetting(Clock.Current.UnixMilliseconds, Seeds, 60f);
    }, framesPerBlock, blocks);

    private static void Measure(string title, string window, Action<Action<int>> open, int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage(window);
        open(stage.Run);
        stage.Run(120);
        var result = TableBench.Run(stage, framesPerBlock, blocks, Moves.CoinsFlying("the crowd's and the seats' coins flying"));
        Console.WriteLine($"{title} at {stage.Settings}");
        TableBench.Print(result);
    }
}
