using System.Diagnostics;
using Parlour.Client;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering.Fonts;
using Parlour.Engine.Testing;
using Parlour.Engine.Threading;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.App;

/// <summary>Settings, backend choice, the embedded sandbox and the frame loop of one run.</summary>
internal static class AppRunner
{
    public const string SandboxDatabaseName = "sandbox.db";

    public static async Task<int> RunAsync(string[] args)
    {
        var launch = LaunchOptions.Parse(args);
        var settings = AppSettings.Load(args);
        var data = DataFolder.Open(settings);
        string link = DeeplinkPlatform.FindLaunchLink(args);
        // A running instance of this user takes the link; this process then has nothing to do.
        if (link.Length > 0 && DeeplinkChannel.TrySend(data.Path, link))
        {
            Console.WriteLine("Parlour is already running; the link was handed to it.");
            return 0;
        }
        using var channel = DeeplinkChannel.Listen(data.Path);
        var console = new ConsoleLogSink();
        using var file = new FileLogSink(data.Path);
        // "Debug" adds the developer's lines (raw payloads, per-wave notes); the default keeps the log to news.
        if (Enum.TryParse<LogLevel>(settings.Get(AppSettings.LogLevelKey), ignoreCase: true, out var lowest))
            console.MinLevel = file.MinLevel = lowest;

        // What the window does not need starts now, beside the window and its GL context coming up:
        // the embedded sandbox and the font search each take a good part of the start.
        // The embedded operator keeps its players, sessions and wallets in the data folder across launches.
        var sandboxStart = settings.ApiBaseUrl == null
            ? Task.Run(() => SandboxServer.StartAsync(new SandboxOptions { DatabasePath = data.FilePath(SandboxDatabaseName) }))
            : null;
        var fontSearch = launch.Headless ? null : Task.Run(FontLocator.LocateForThisMachine);
        SandboxServer? sandbox = null;
        try
        {
            if (launch.Headless)
            {
                sandbox = sandboxStart == null ? null : await sandboxStart;
                if (sandbox != null) settings = WithSandbox(args, settings, sandbox);
                return RunHeadless(launch, settings, link, console, file, sandbox);
            }
            return RunWindow(launch, args, settings, link, console, file, sandboxStart, fontSearch!, s => sandbox = s);
        }
        finally
        {
            if (sandbox == null && sandboxStart != null)
            {
                try { sandbox = await sandboxStart; }
                catch (Exception ex) { Log.Warning("[App] embedded sandbox did not start: " + ex.Message); }
            }
            if (sandbox != null) await sandbox.DisposeAsync();
        }
    }

    private static void AttachSinks(ConsoleLogSink console, FileLogSink file, SandboxServer? sandbox)
    {
        Log.AddSink(console);
        Log.AddSink(file);
        if (sandbox == null) return;
        Log.Info($"[App] embedded sandbox at {sandbox.BaseAddress}");
        if (sandbox.Store.SetAsidePath != null) Log.Warning($"[App] the embedded sandbox's unreadable database was set aside as {sandbox.Store.SetAsidePath}; it started afresh");
    }

    /// <summary>The settings with the embedded sandbox's addresses wherever the settings leave one unset.</summary>
    internal static AppSettings WithSandbox(string[] args, AppSettings settings, SandboxServer sandbox)
    {
        var switches = new List<string>(args) { Switch(AppSettings.ApiBaseUrlKey, sandbox.BaseAddress) };
        if (settings.GameServer == null) switches.Add(Switch(AppSettings.GameServerKey, sandbox.GameServerAddress));
        if (settings.LudoServer == null) switches.Add(Switch(AppSettings.LudoServerKey, sandbox.LudoAddress));
        if (settings.CrossingServer == null) switches.Add(Switch(AppSettings.CrossingServerKey, sandbox.CrossingAddress));
        if (settings.PushServer == null) switches.Add(Switch(AppSettings.PushServerKey, sandbox.PushAddress));
        return AppSettings.Load(switches.ToArray());
    }

    private static string Switch(string key, Uri address) => "--" + key + "=" + address.ToString().TrimEnd('/');

    private static int RunHeadless(LaunchOptions launch, AppSettings settings, string link, ConsoleLogSink console, FileLogSink file, SandboxServer? sandbox)
    {
        using var host = new HeadlessHost();
        host.FailOnComponentError = false;
        AttachSinks(console, file, sandbox);
        using var client = ClientApp.Register(settings, launchLink: link);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while ((launch.ExitAfterSeconds is not { } limit || clock.Elapsed.TotalSeconds < limit) && !Application.QuitRequested)
        {
            var now = clock.Elapsed;
            host.Step((float)(now - last).TotalSeconds);
            last = now;
            Thread.Sleep(16);
        }
        Log.Info($"[App] headless run ended after {host.Loop.Context.PendingCount} pending posts, frame {Parlour.Engine.Timing.Time.FrameCount}");
        return 0;
    }

    private static int RunWindow(LaunchOptions launch, string[] args, AppSettings settings, string link, ConsoleLogSink console, FileLogSink file,
        Task<SandboxServer>? sandboxStart, Task<FontPlan> fontSearch, Action<SandboxServer> started)
    {
        // Multisampling on a software rasteriser costs about half of every frame; there the app goes without.
        using var window = new WindowHost(fonts: fontSearch, msaa: !WindowHost.LikelySoftwareRendering);
        SandboxServer? sandbox = null;
        if (sandboxStart != null)
        {
            // Start-up, before the first frame: nothing is drawn yet that waiting could hold.
            sandbox = sandboxStart.GetAwaiter().GetResult();
            started(sandbox);
            settings = WithSandbox(args, settings, sandbox);
        }
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        // Minimised counts as the app going to the background; focus alone is only focus.
        window.FocusChanged += loop.SetApplicationFocus;
        window.MinimisedChanged += loop.SetApplicationPause;
        UiSystem.Install(loop);
        UiSystem.Clipboard = window.Clipboard;
        // The hosts reset static holders (log sinks among them) when they start, so sinks go on after.
        AttachSinks(console, file, sandbox);
        using var client = ClientApp.Register(settings, window.Clipboard, launchLink: link);
        // While the player reads the first screen, the client's code (and the embedded operator's, which answers
        // the first sign-in and the first table) is compiled on a background thread, so the first sign-in, lobby
        // and table frames do not stop to compile it.
        if (sandbox != null) CodeWarmup.Start(typeof(ClientApp).Assembly, typeof(EngineLoop).Assembly, typeof(SandboxServer).Assembly);
        else CodeWarmup.Start(typeof(ClientApp).Assembly, typeof(EngineLoop).Assembly);
        var clock = Stopwatch.StartNew();
        bool ShouldExit() => launch.ExitAfterSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit;
        bool drawn = false;
        window.Run(dt =>
        {
            loop.Frame(dt);
            if (drawn) return;
            drawn = true;
            Log.Info($"[App] first frame after {SinceProcessStart():F0} ms");
        }, () =>
        {
            if (!ShouldExit()) return false;
            if (launch.ScreenshotPath != null) window.SaveScreenshot(launch.ScreenshotPath);
            return true;
        });
        return 0;
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
