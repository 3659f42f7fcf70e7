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
    case "rummy":
        // Needs a display, as "ui" does.
        RummyBench.Run(framesPerBlock: 100, blocks: 5);
        break;
    case "startup":
        return StartupBench.Run(runs: 5);
    case "lobby-startup":
        return await LobbyStartupBench.RunAsync(runs: 5);
    case "inbox":
        InboxBench.Run(frames: 1000);
        break;
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}'; try: frameloop, ui, andar-bahar, rummy, startup, lobby-startup, inbox");
        return 2;
}
return 0;
