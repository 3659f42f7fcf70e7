using Parlour.Client.Tests.Games;

namespace Parlour.Bench;

/// <summary>The Roulette table while the ball runs round the turning wheel, with the board's glows lit, the crowd's coins bursting and the seats throwing.</summary>
public static class RouletteBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Roulette bench");
        var Run = stage.Run;
        var game = RouletteShowcase.Open(Run);
        // The ball keeps running for the whole measurement: no pocket ends its run, and the glows stay lit.
        game.ballPosRef!.Enabled = false;
        game.pocketTimeout = 1e6f;
        game.glow_anim_duration = 1e6f;
        RouletteShowcase.Spin(game, Run, 30);
        game.WinChk(RouletteShowcase.Result);
        game.burstRef!.AnimStart();
        foreach (var seat in game.seats) seat?.AnimStart();
        Run(120);
        var motion = Moves.And(Moves.Moving("the ball running", game.ballPosRef.Owner), Moves.CoinsFlying("the crowd's coins flying"));
        var result = TableBench.Run(stage, framesPerBlock, blocks, motion, null, () => game.autoRef?.timerTxt?.Value ?? "", () => game.autoRef?.totalBetsTxt?.Value ?? "");
        Console.WriteLine($"roulette: ball running at {stage.Settings}; glows lit: {game.LitGlows.Count}, crowd coins out: {game.burstRef.coinsMoved.Count}");
        TableBench.Print(result);
    }
}
