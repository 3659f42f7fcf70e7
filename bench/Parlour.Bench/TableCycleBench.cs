using System.Diagnostics;
using System.Globalization;
using Core.Bootstrap;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;
using Raylib_cs;

namespace Parlour.Bench;

/// <summary>
/// What a live table costs while its rounds run: Dragon Tiger opened from the lobby as the app opens it, its rounds
/// at real speed (betting, result, the next window), watched over three whole rounds for the whole process's cores
/// and its betting phase apart; then, in the same window and process, the floor: a bare Raylib loop drawing one
/// full-screen texture at the table's own present rate. The operator runs in the process, as the app runs it by
/// default, under both. Needs a display.
/// </summary>
public static class TableCycleBench
{
    public static async Task<int> RunAsync(int rounds, int width, int height)
    {
        string db = Path.Combine(Directory.CreateTempSubdirectory("parlour-cycle-db-").FullName, "sandbox.db");
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { DatabasePath = db, Log = static _ => { } });
        using var app = new IdleApp(sandbox, "+919870200001", width, height, redrawOnChange: true);
        app.EnterLobby();
        app.OpenFromLobby("Dragon Tiger", ScenePaths.DragonTiger);
        var table = sandbox.LiveRounds.DragonTiger;
        // Measured from a window's opening, so the rounds are whole.
        app.RunUntil(() => table.Phase != LiveRoundTable.Betting, TimeSpan.FromSeconds(60));
        app.RunUntil(() => table.Phase == LiveRoundTable.Betting, TimeSpan.FromSeconds(60));
        Console.WriteLine($"table-cycle: Dragon Tiger from the lobby at {width}×{height}, {rounds} rounds at real speed, the operator in the process");

        using var self = Process.GetCurrentProcess();
        var whole = Sample.Take(self, app);
        var betting = TimeSpan.Zero;
        double bettingCpu = 0;
        int betDrawn = 0;
        for (int round = 0; round < rounds; round++)
        {
            var open = Sample.Take(self, app);
            app.RunUntil(() => table.Phase != LiveRoundTable.Betting, TimeSpan.FromSeconds(120));
            var closed = Sample.Take(self, app);
            betting += closed.Wall - open.Wall;
            bettingCpu += closed.Cpu - open.Cpu;
            betDrawn += closed.Drawn - open.Drawn;
            app.RunUntil(() => table.Phase == LiveRoundTable.Betting, TimeSpan.FromSeconds(120));
        }
        var end = Sample.Take(self, app);
        double seconds = (end.Wall - whole.Wall).TotalSeconds;
        double cores = (end.Cpu - whole.Cpu) / seconds, presents = (end.Drawn - whole.Drawn) / seconds;
        double mainCores = (end.Main - whole.Main) / seconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the table over {rounds} rounds ({seconds:F0} s): {cores:F2} cores (main thread {mainCores:F2}), {presents:F1} presents/s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  its betting windows ({betting.TotalSeconds:F0} s): {bettingCpu / betting.TotalSeconds:F2} cores, {betDrawn / betting.TotalSeconds:F1} presents/s"));

        double floor = Bare(width, height, presents, TimeSpan.FromSeconds(Math.Min(30, seconds)), self);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the floor, a bare loop drawing one full-screen texture at {presents:F1} presents/s: {floor:F2} cores; the table is {cores / floor:F2}× the floor"));
        return 0;
    }

    // The bare loop in the app's own window: one texture the size of the window, each frame cleared, drawn and
    // presented, then a sleep to the next frame's due time.
    private static double Bare(int width, int height, double perSecond, TimeSpan span, Process self)
    {
        var image = Raylib.GenImageChecked(width, height, 64, 64, new Color(20, 60, 40, 255), new Color(30, 90, 60, 255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTargetFPS(0);
        var frame = TimeSpan.FromSeconds(1 / Math.Max(1, perSecond));
        self.Refresh();
        double cpu0 = self.TotalProcessorTime.TotalSeconds;
        var clock = Stopwatch.StartNew();
        var due = TimeSpan.Zero;
        while (clock.Elapsed < span)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexture(texture, 0, 0, Color.White);
            Raylib.EndDrawing();
            due += frame;
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
        }
        self.Refresh();
        double cores = (self.TotalProcessorTime.TotalSeconds - cpu0) / clock.Elapsed.TotalSeconds;
        Raylib.UnloadTexture(texture);
        return cores;
    }

    private readonly record struct Sample(TimeSpan Wall, double Cpu, double Main, int Drawn)
    {
        private static readonly Stopwatch Since = Stopwatch.StartNew();

        public static Sample Take(Process self, IdleApp app)
        {
            self.Refresh();
            return new Sample(Since.Elapsed, self.TotalProcessorTime.TotalSeconds, IdleBench.MainThreadSeconds(), app.Loop.FramesDrawn);
        }
    }
}
