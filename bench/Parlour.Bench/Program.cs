using Parlour.Bench;

// Figures, not pass/fail: each benchmark prints what it measured.
var which = args.Length > 0 ? args[0] : "frameloop";
switch (which)
{
    case "frameloop":
        FrameLoopBench.Run(objects: 2000, tweens: 500, frames: 2000);
        break;
    case "ui":
        // Needs a display: run under xvfb-run on a machine without one.
        UiBench.Run(widgets: 500, framesPerBlock: 300, blocks: 5);
        break;
    case "andar-bahar":
        // Needs a display, as "ui" does.
        AndarBaharBench.Run(framesPerBlock: 100, blocks: 5);
        break;
    case "crash":
        // Needs a display: Crash mid-flight, its axis labels and falling tiles, against the bare replay.
        CrashBench.Run(framesPerBlock: 300, blocks: 5);
        break;
    case "best-of-5":
        // Needs a display, as "ui" does.
        BestOf5Bench.Run(framesPerBlock: 100, blocks: 5);
        break;
    case "roulette":
        // Needs a display, as "ui" does.
        RouletteBench.Run(framesPerBlock: 100, blocks: 5);
        break;
    case "seven-up-down":
        // Needs a display, as "ui" does.
        SevenUpDownBench.Run(framesPerBlock: 100, blocks: 5);
        break;
    case "rummy":
        // Needs a display, as "ui" does.
        RummyBench.Run(framesPerBlock: 100, blocks: 5);
        break;
    case "slot":
        // Needs a display, as "ui" does.
        SlotBench.Run(framesPerBlock: 100, blocks: 5);
        break;
    case "wingo":
        // Needs a display, as "ui" does.
        WingoBench.Run(framesPerBlock: 100, blocks: 5);
        break;
    case "horse-racing":
        // Needs a display, as "ui" does.
        HorseRacingBench.Run(framesPerBlock: 100, blocks: 5);
        break;
    case "dragon-tiger":
        // Needs a display, as "ui" does; so do the tables below.
        LiveTableBenches.DragonTiger(framesPerBlock: 100, blocks: 5);
        break;
    case "king-queen":
        LiveTableBenches.KingQueen(framesPerBlock: 100, blocks: 5);
        break;
    case "red-black":
        LiveTableBenches.RedBlack(framesPerBlock: 100, blocks: 5);
        break;
    case "baccarat":
        LiveTableBenches.Baccarat(framesPerBlock: 100, blocks: 5);
        break;
    case "jackpot":
        LiveTableBenches.Jackpot(framesPerBlock: 100, blocks: 5);
        break;
    case "box-roulette":
        LiveTableBenches.BoxRoulette(framesPerBlock: 100, blocks: 5);
        break;
    case "car-roulette":
        LiveTableBenches.CarRoulette(framesPerBlock: 100, blocks: 5);
        break;
    case "jhandi-munda":
        LiveTableBenches.JhandiMunda(framesPerBlock: 100, blocks: 5);
        break;
    case "aviator":
        InstantGameBenches.Aviator(framesPerBlock: 100, blocks: 5);
        break;
    case "mines":
        InstantGameBenches.Mines(framesPerBlock: 100, blocks: 5);
        break;
    case "chicken-road":
        InstantGameBenches.ChickenRoad(framesPerBlock: 100, blocks: 5);
        break;
    case "color-prediction":
        InstantGameBenches.ColorPrediction(framesPerBlock: 100, blocks: 5);
        break;
    case "card-art":
        CardArtBench.Run(runs: Runs(5));
        break;
    case "startup":
        return StartupBench.Run(runs: 5);
    case "lobby-startup":
        return await LobbyStartupBench.RunAsync(runs: 5);
    case "memory":
        // Needs a display, as "ui" does.
        return await MemoryBench.RunAsync();
    case "lists":
        ListsBench.Run(frames: 100);
        break;
    case "inbox":
        InboxBench.Run(frames: 1000);
        break;
    case "window-startup":
        // Needs a display: run under xvfb-run on a machine without one.
        return WindowStartupBench.Run(runs: 5);
    case "signin-window":
        // Needs a display: run under xvfb-run on a machine without one.
        return await SigninWindowBench.RunAsync(runs: Runs(3));
    case "ludo":
        // Needs a display, as "ui" does.
        LudoBench.Run(framesPerBlock: 100, blocks: 5);
        break;
    case "ludo-offline":
        // Needs a display, as "ui" does.
        LudoOfflineBench.Run(framesPerBlock: 300, blocks: 5);
        break;
    case "idle":
        // Needs a display at least 2560×1080: xvfb-run -s "-screen 0 2560x1080x24".
        return await IdleBench.RunAsync(seconds: args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30, only: args.Length > 2 ? args[2] : null);
    case "session":
        // Needs a display: ten tables visited, then MINUTES (default 60) at Dragon Tiger; an optional third argument is the seconds per visit.
        return await SessionBench.RunAsync(minutes: Runs(60), secondsPerVisit: args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 30);
    case "hidden-window":
        // Needs a display: Dragon Tiger shown, unmapped, shown again, covered and uncovered, SECONDS (default 20) each.
        return await HiddenWindowBench.RunAsync(seconds: Runs(20));
    case "teenpatti-join":
        return await TeenpattiJoinBench.RunAsync(runs: Runs(20));
    case "teenpatti-table":
        // Needs a display, as "ui" does.
        await TeenpattiTableBench.RunAsync(framesPerBlock: 100, blocks: 5);
        break;
    case "table-cycle":
        // Needs a display: Dragon Tiger's live rounds against the bare floor.
        return await TableCycleBench.RunAsync(rounds: 3, width: 1280, height: 720);
    case "operator-hour" or "operator-hour-embedded":
        // No display needed: the operator, standalone or in this process as the app embeds it, with one player at a live table, its rounds sped up.
        return await OperatorHourBench.RunAsync(minutes: args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60,
            timeScale: args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20, embedded: which == "operator-hour-embedded");
    case "history-file":
        // No display needed: the standalone operator on a file of a million history rows against an empty one.
        return await HistoryFileBench.RunAsync(rows: args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000_000, starts: 3);
    case "bet-burst":
        // No display needed: 1,000 bets at once against the operator with its state in a file.
        return await BetBurstBench.RunAsync(players: 1000, runs: 5);
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}'; try: frameloop, bet-burst, operator-hour, operator-hour-embedded, history-file, table-cycle, ui, andar-bahar, crash, startup, lobby-startup, inbox, lists, memory, window-startup, signin-window, teenpatti-join, idle, session, hidden-window, best-of-5, rummy, slot, teenpatti-table, wingo, ludo, ludo-offline, roulette, horse-racing, dragon-tiger, king-queen, red-black, baccarat, jackpot, box-roulette, car-roulette, jhandi-munda, aviator, mines, chicken-road, color-prediction, card-art");
        return 2;
}
// An optional second argument: how many runs a benchmark of runs makes.
int Runs(int usual) => args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : usual;

// A table whose claimed motion was missing from a measured frame measured something else.
return TableBench.MotionMissing ? 3 : 0;
