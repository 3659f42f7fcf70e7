using System.Diagnostics;
using System.Globalization;
using Core.Bootstrap;
using Parlour.Sandbox;

namespace Parlour.Bench;

/// <summary>
/// What a window nobody sees costs: the app at Dragon Tiger (opened from the lobby, rounds and bots running
/// against the operator in this process), watched while shown, unmapped (as minimising does), shown again and
/// fully covered by another window. Prints per stretch the process's and the main thread's cores, presents
/// and frames per second. Needs a display (xvfb-run).
/// </summary>
public static class HiddenWindowBench
{
    private const string Title = "Parlour idle bench";

    public static async Task<int> RunAsync(int seconds)
    {
        string db = Path.Combine(Directory.CreateTempSubdirectory("parlour-hidden-db-").FullName, "sandbox.db");
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { DatabasePath = db, Log = static _ => { } });
        using var app = new IdleApp(sandbox, "+919870077001", 1280, 720, redrawOnChange: true);
        using var x = new XScreen();
        app.EnterLobby();
        app.OpenTable(ScenePaths.DragonTiger);
        app.RunFor(TimeSpan.FromSeconds(5));
        ulong window = x.Find(Title);
        Console.WriteLine($"hidden-window: Dragon Tiger at 1280×720, {seconds} s a stretch");
        Console.WriteLine($"  {"stretch",-12} {"process",8} {"main",8} {"presents/s",11} {"frames/s",9}");
        Watch(app, "shown", seconds);
        x.Unmap(window);
        Watch(app, "unmapped", seconds);
        x.Map(window);
        Watch(app, "shown again", seconds);
        x.Cover();
        Watch(app, "covered", seconds);
        x.Uncover();
        Watch(app, "uncovered", seconds);
        return 0;
    }

    private static void Watch(IdleApp app, string what, int seconds)
    {
        using var self = Process.GetCurrentProcess();
        var cpu0 = self.TotalProcessorTime;
        double main0 = SessionBench.MainThread().Cpu;
        int presented0 = app.Window.FramesPresented, frames0 = app.Window.FrameCount;
        var wall = Stopwatch.StartNew();
        app.RunFor(TimeSpan.FromSeconds(seconds));
        double elapsed = wall.Elapsed.TotalSeconds;
        self.Refresh();
        double cores = (self.TotalProcessorTime - cpu0).TotalSeconds / elapsed;
        double main = (SessionBench.MainThread().Cpu - main0) / elapsed;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-12} {cores,8:F3} {main,8:F3} {(app.Window.FramesPresented - presented0) / elapsed,11:F1} {(app.Window.FrameCount - frames0) / elapsed,9:F1}"));
    }
}
