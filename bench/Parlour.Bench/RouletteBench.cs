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
        // A wave lands, the coins go home and the next is thrown; once the pool has been thrown through, the
        // crowd starts again, as a new round's would.
        var burst = game.burstRef;
        int idle = 0;
        bool Step(int _)
        {
            idle = burst.FlightCount > 0 ? 0 : idle + 1;
            if (idle < 100) return false;
            burst.AnimStart();
            idle = 0;
            return true;
        }
        var motion = Moves.And(Moves.Moving("the ball running", game.ballPosRef.Owner), Moves.CoinsFlying("the crowd's coins flying") with { Within = 150 });
        var result = TableBench.Run(stage, framesPerBlock, blocks, motion, Step, () => game.autoRef?.timerTxt?.Value ?? "", () => game.autoRef?.totalBetsTxt?.Value ?? "");
        Console.WriteLine($"roulette: ball running at {stage.Settings}; glows lit: {game.LitGlows.Count}, crowd coins out: {game.burstRef.coinsMoved.Count}");
        TableBench.Print(result);
    }
}
