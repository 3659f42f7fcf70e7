using ColorPrediction;
using Game.ChickenRoad;
using Games.Aviator;
using Mines;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.Bench;

/// <summary>
/// The instant games on the shared table stage, played without a server: Aviator in flight, Mines with a
/// tile opened every few frames, Chicken Road with the hen walking lane after lane, Color Prediction's
/// round with its countdown running.
/// </summary>
public static class InstantGameBenches
{
    public static void Aviator(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Aviator bench");
        Scenes.Register("Aviator", AviatorScene.Build);
        Scenes.LoadScene("Aviator");
        stage.Run(2);
        SocketManagerAviator.Instance?.Disconnect();
        var controller = Scenes.FindFirst<Controller>()!;
        // Taken off nine seconds ago; without a server nothing crashes it, so it climbs through the run.
        controller.StartFlyingPhase(Clock.Current.UnixMilliseconds / 1000.0 - 9, 1);
        stage.Run(120);
        var graph = controller.planeBoxAnimator!;
        float last = graph.multiplier;
        var motion = new TableBench.Motion("the flight's curve and plane climbing", () =>
        {
            bool climbed = graph.multiplier != last;
            last = graph.multiplier;
            return climbed;
        });
        var result = TableBench.Run(stage, framesPerBlock, blocks, motion);
        Console.WriteLine($"aviator: in flight at {stage.Settings}");
        TableBench.Print(result);
    }

    public static void Mines(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Mines bench");
        MinesScene.Build();
        stage.Run(2);
        var game = Scenes.FindFirst<ManagerMines>()!;
        var bets = Scenes.FindFirst<BetManagerMines>()!;
        PracticeWallet.Set(1_000_000_000, minesPoolPaisa: 1_000_000_000);
        game.random = new SafeDraws(3);
        for (int i = 0; i < 3; i++) game.AddMines();
        int rounds = 0, opened = 0;
        void NewRound()
        {
            bets.BetCoin(100);
            bets.PlaceBet();
            game.Spin();
            rounds++;
        }
        NewRound();
        stage.Run(30);
        // A safe tile opens every 20 frames; a board with none left cashes out and a new round begins.
        bool Step(int i)
        {
            if (i % 20 != 0) return false;
            var tile = game.coverObjectList.Select(c => c.Parent!).FirstOrDefault(t =>
                t.GetChild(1).ActiveSelf && t.GetChild(0).GetComponent<Image>()!.Sprite!.Name != "mine");
            if (tile == null || !game.GameRunning)
            {
                if (game.GameRunning) game.CashOut();
                NewRound();
                return true;
            }
            game.OpenBlock(tile);
            opened++;
            return true;
        }
        var covers = game.coverObjectList;
        var motion = Moves.Changing("a tile opened or the board dealt anew", () => game.winningBox.ToString(System.Globalization.CultureInfo.InvariantCulture)) with { Within = 21 };
        var result = TableBench.Run(stage, framesPerBlock, blocks, motion, Step);
        Console.WriteLine($"mines: a board being opened at {stage.Settings}; {opened} tiles opened over {rounds} rounds");
        TableBench.Print(result);
    }

    public static void ChickenRoad(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Chicken Road bench");
        ChickenRoadScene.Build(false);
        stage.Run(3);
        var game = Scenes.FindFirst<GameManager>()!;
        int walks = 0;
        void NewWalk()
        {
            game.StartGame();
            SocketManager.Instance?.Disconnect();
            game.OnGameStarted();
            walks++;
        }
        NewWalk();
        stage.Run(50);
        var hen = game.hen!;
        // A lane every 40 frames, as the server's step answers would come; at the road's end a new walk starts.
        int steps = 0;
        bool Step(int i)
        {
            if (i % 40 != 0) return false;
            if (!game.Running)
            {
                NewWalk();
                return true;
            }
            game.OnStepResult();
            steps++;
            return true;
        }
        var motion = Moves.Moving("the hen walking or the road scrolling", hen, hen.Parent!) with { Within = 40 };
        var result = TableBench.Run(stage, framesPerBlock, blocks, motion, Step);
        Console.WriteLine($"chicken road: the hen walking lane after lane at {stage.Settings}; {steps} lanes over {walks} walks");
        TableBench.Print(result);
    }

    public static void ColorPrediction(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Color Prediction bench");
        // The countdown reads the wall clock; one that follows the frames' time ticks once every 60 frames.
        Clock.Current = new FrameClock(Clock.Current.UnixMilliseconds);
        ColorPredictionScene.Build();
        stage.Run(2);
        var history = Scenes.FindFirst<CP_histroy>()!;
        var chart = Scenes.FindFirst<CP_Chart>()!;
        Parlour.Client.Tests.Games.ColorPredictionShowcase.Show(history, chart);
        stage.Run(60);
        var timer = Scenes.FindFirst<TimerCP>()!;
        var motion = Moves.Changing("the round's countdown ticking", () => timer.TimerSecound4?.Value, () => timer.TimerSecound3?.Value) with { Within = 61 };
        var result = TableBench.Run(stage, framesPerBlock, blocks, motion);
        Console.WriteLine($"color prediction: a round's window with its results and chart at {stage.Settings}");
        TableBench.Print(result);
    }

    /// <summary>A wall clock that moves with the engine's time, a sixtieth of a second a frame.</summary>
    private sealed class FrameClock(long origin) : IClock
    {
        private readonly double startedAt = Time.Now;
        public long UnixMilliseconds => origin + (long)((Time.Now - startedAt) * 1000.0);
        public DateTimeOffset Now => DateTimeOffset.FromUnixTimeMilliseconds(UnixMilliseconds);
    }

    private sealed class SafeDraws(int seed) : Random(seed)
    {
        public override int Next(int minValue, int maxValue) => maxValue == 1000 ? 0 : base.Next(minValue, maxValue);
    }
}
