using Parlour.Bench;

// Figures, not pass/fail: each benchmark prints what it measured.
var which = args.Length > 0 ? args[0] : "frameloop";
switch (which)
{
    case "frameloop":
        FrameLoopBench.Run(objects: 2000, tweens: 500, frames: 2000);
        break;
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}'; try: frameloop");
        return 2;
}
return 0;
