using System.Diagnostics;
using System.Globalization;
using Core.Bootstrap;
using Parlour.Engine.Scene;
using Parlour.Sandbox;

namespace Parlour.Bench;

/// <summary>
/// An evening's session: the app as its executable runs it (window, client, the operator in this process,
/// rounds and bots as the operator plays them), signed in, visiting ten tables from the lobby like a
/// player, then sitting at Dragon Tiger with real drawing for a number of minutes. Prints, per minute:
/// main-thread CPU per drawn frame, presents per second, minor page faults per frame, process RSS, and the
/// bytes the process allocated per frame, and what the app holds: GPU textures, live components, tweens. A long session should cost what its first minute costs.
/// Needs a display.
/// </summary>
public static class SessionBench
{
    private static readonly string[] Tour =
    [
        ScenePaths.AndarBahar, ScenePaths.Roullete, ScenePaths.Baccarat, ScenePaths.SevenUpDown, ScenePaths.CarRoullete,
        ScenePaths.KingQueen, ScenePaths.Jackpot, ScenePaths.RedBlack, ScenePaths.BoxRoullete, ScenePaths.JhandiMunda,
    ];

    /// <param name="minutes">Minutes at Dragon Tiger after the tour.</param>
    /// <param name="secondsPerVisit">How long the tour stays at each table.</param>
    public static async Task<int> RunAsync(int minutes, int secondsPerVisit = 30)
    {
        string db = Path.Combine(Directory.CreateTempSubdirectory("parlour-session-db-").FullName, "sandbox.db");
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { DatabasePath = db, Log = static _ => { } });
        using var app = new IdleApp(sandbox, "+919870088001", 1280, 720, redrawOnChange: true);
        var wall = Stopwatch.StartNew();
        app.EnterLobby();
        Console.WriteLine($"session: ten tables visited for {secondsPerVisit} s each, 1280×720, redraw on change");
        Console.WriteLine($"  {"table",-14} {"main ms/frame",14} {"presents/s",11} {"frames/s",9} {"faults/frame",13} {"RSS MB",8}");
        foreach (var table in Tour)
        {
            app.OpenTable(table);
            var at = Sample.Take(app);
            app.RunFor(TimeSpan.FromSeconds(secondsPerVisit));
            var now = Sample.Take(app);
            var v = now - at;
            Console.WriteLine($"  {table,-14} {v.MainMsPerFrame,14:F2} {v.PresentsPerSecond,11:F1} {v.FramesPerSecond,9:F1} {v.FaultsPerFrame,13:F1} {now.RssMb,8:F0}");
            Scenes.LoadScene(ScenePaths.Lobby);
            app.EnterLobby();
        }
        Console.WriteLine($"  the tour took {wall.Elapsed.TotalSeconds:F0} s");
        // What the tables left behind: the idle lobby should wake only for its own timers.
        var lobby0 = Sample.Take(app);
        app.RunFor(TimeSpan.FromSeconds(10));
        var lobby = Sample.Take(app) - lobby0;
        Console.WriteLine($"  lobby after the tour: {lobby.FramesPerSecond:F1} frames/s, {lobby.PresentsPerSecond:F1} presents/s, main thread {lobby.MainCpu / lobby.Seconds:F3} cores");
        Console.WriteLine($"  now {minutes} min at Dragon Tiger");
        app.OpenTable(ScenePaths.DragonTiger);
        Console.WriteLine($"  {"minute",6} {"main ms/frame",14} {"presents/s",11} {"frames/s",9} {"faults/frame",13} {"RSS MB",8} {"KB/frame",9} {"textures",9} {"objects",8} {"tweens",7}");
        Sample? first = null, last = null;
        var start = Sample.Take(app);
        var before = start;
        Sample afterFive = start, lastFiveFrom = start;
        for (int minute = 1; minute <= minutes; minute++)
        {
            app.RunFor(TimeSpan.FromMinutes(1));
            var now = Sample.Take(app);
            var m = now - before;
            if (minute == Math.Min(5, minutes)) afterFive = now;
            if (minute == minutes - Math.Min(5, minutes)) lastFiveFrom = now;
            before = now;
            first ??= m;
            last = m;
            Console.WriteLine($"  {minute,6} {m.MainMsPerFrame,14:F2} {m.PresentsPerSecond,11:F1} {m.FramesPerSecond,9:F1} {m.FaultsPerFrame,13:F1} {now.RssMb,8:F0} {m.KbPerFrame,9:F2} {now.Textures,9} {now.Components,8} {now.Tweens,7}");
        }
        if (first is { } a && last is { } b)
        {
            Console.WriteLine($"  last minute against the first: main CPU per frame {Ratio(b.MainMsPerFrame, a.MainMsPerFrame)}, presents/s {Ratio(b.PresentsPerSecond, a.PresentsPerSecond)}, RSS {b.RssMb - a.RssMb:+0;-0} MB");
            // A busy machine moves single minutes by a third either way; five-minute spans show the trend.
            var head = afterFive - start;
            var tail = before - lastFiveFrom;
            Console.WriteLine($"  last five minutes against the first five: main CPU per frame {Ratio(tail.MainMsPerFrame, head.MainMsPerFrame)}, presents/s {Ratio(tail.PresentsPerSecond, head.PresentsPerSecond)}, KB per frame {tail.KbPerFrame:F2} against {head.KbPerFrame:F2}");
        }
        return 0;
    }

    private static string Ratio(double last, double first) =>
        first > 0 ? ((last / first - 1) * 100).ToString("+0.0;-0.0", CultureInfo.InvariantCulture) + "%" : "n/a";

    /// <summary>Running totals at one moment; a difference of two is a minute's figures.</summary>
    private readonly record struct Sample(double Seconds, double MainCpu, long MainFaults, long Presents, long Frames, long Allocated, double RssMb, int Textures,
        int Components, int Tweens)
    {
        public static Sample Take(IdleApp app)
        {
            var (cpu, faults) = MainThread();
            return new Sample(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, cpu, faults, app.Window.FramesPresented, app.Window.FrameCount,
                GC.GetTotalAllocatedBytes(), RssKb() / 1024.0, app.Window.Renderer.GpuCensus().Count,
                Parlour.Engine.Scene.World.AllComponents.Count, Parlour.Engine.Tweens.TweenManager.Instance.Count);
        }

        public static Sample operator -(Sample b, Sample a) =>
            new(b.Seconds - a.Seconds, b.MainCpu - a.MainCpu, b.MainFaults - a.MainFaults, b.Presents - a.Presents, b.Frames - a.Frames,
                b.Allocated - a.Allocated, b.RssMb, b.Textures, b.Components, b.Tweens);

        public double MainMsPerFrame => Presents > 0 ? MainCpu * 1000 / Presents : 0;
        public double PresentsPerSecond => Presents / Seconds;
        public double FramesPerSecond => Frames / Seconds;
        public double FaultsPerFrame => Presents > 0 ? MainFaults / (double)Presents : 0;
        public double KbPerFrame => Frames > 0 ? Allocated / 1024.0 / Frames : 0;
    }

    /// <summary>CPU seconds and minor page faults of the calling thread, the one the app's loop runs on.</summary>
    internal static (double Cpu, long Faults) MainThread()
    {
        if (!OperatingSystem.IsLinux()) return (double.NaN, 0);
        string stat = File.ReadAllText("/proc/thread-self/stat");
        // Fields after the command's closing parenthesis: minflt is field 10, utime 14, stime 15.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long faults = long.Parse(fields[7], CultureInfo.InvariantCulture);
        double cpu = (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        return (cpu, faults);
    }

    private static long RssKb()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6, line.Length - 9).Trim(), CultureInfo.InvariantCulture);
        return 0;
    }
}
