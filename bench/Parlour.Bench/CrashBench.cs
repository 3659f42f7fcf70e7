/*
 * Gives UiBench the scene builder, a setup step that hides the connecting panel if there is one
 * and starts the flight directly on the controller, and the two scale objects whose movement is
 * watched.
 */
using Games.Crash;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Bench;

/// <summary>The Crash scene some seconds into a flight, without a game server, through the UI bench.</summary>
public static class CrashBench
{
    public static void Run(int framesPerBlock, int blocks) =>
        UiBench.RunScene("Crash mid-flight", CrashScene.Build, static () =>
        {
            var socket = Scenes.FindFirst<SocketManagerCrash>();
            socket?.connectingPanel?.SetActive(false);
            var controller = Scenes.FindFirst<ControllerCrash>()!;
            // The start time is in Unix seconds and lies nine seconds back, so the flight is well
            // under way at once.
            double start = Clock.Current.UnixMilliseconds / 1000.0 - 9;
            controller.StartFlyingPhase(start, 1);
            int labels = (controller.dControllerVertical?.Labels ?? 0) + (controller.dControllerHorizontal?.Labels ?? 0);
            Console.WriteLine($"crash: {labels} axis labels");
        }, static () => Moves.Moving("the flight's scales scrolling", Scenes.FindByName("ScaleV")!, Scenes.FindByName("ScaleH")!), framesPerBlock, blocks);
}
