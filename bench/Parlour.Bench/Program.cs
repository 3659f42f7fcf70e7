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
    case "startup":
        return StartupBench.Run(runs: 5);
    case "lobby-startup":
        return await LobbyStartupBench.RunAsync(runs: 5);
    case "inbox":
        InboxBench.Run(frames: 1000);
        break;
    case "window-startup":
        // Needs a display: run under xvfb-run on a machine without one.
        return WindowStartupBench.Run(runs: 5);
    case "signin-window":
        // Needs a display: run under xvfb-run on a machine without one.
        return await SigninWindowBench.RunAsync(runs: 3);
    case "ludo":
        // Needs a display, as "ui" does.
        LudoBench.Run(framesPerBlock: 100, blocks: 5);
        break;
    case "teenpatti-join":
        return await TeenpattiJoinBench.RunAsync(runs: 20);
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}'; try: frameloop, ui, andar-bahar, startup, lobby-startup, inbox, window-startup, signin-window, teenpatti-join, ludo");
        return 2;
}
return 0;
