using System.Diagnostics;
using Parlour.Client;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Testing;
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

        SandboxServer? sandbox = null;
        try
        {
            // The hosts reset static holders (log sinks among them) when they start, so sinks go on after.
            if (settings.ApiBaseUrl == null)
            {
                // The embedded operator keeps its players, sessions and wallets in the data folder across launches.
                sandbox = await SandboxServer.StartAsync(new SandboxOptions { DatabasePath = data.FilePath(SandboxDatabaseName) });
                settings = WithSandbox(args, settings, sandbox);
            }
            return launch.Headless ? RunHeadless(launch, settings, link, console, file, sandbox) : RunWindow(launch, settings, link, console, file, sandbox);
        }
        finally
        {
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
    private static AppSettings WithSandbox(string[] args, AppSettings settings, SandboxServer sandbox)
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
        while (launch.ExitAfterSeconds is not { } limit || clock.Elapsed.TotalSeconds < limit)
        {
            var now = clock.Elapsed;
            host.Step((float)(now - last).TotalSeconds);
            last = now;
            Thread.Sleep(16);
        }
        Log.Info($"[App] headless run ended after {host.Loop.Context.PendingCount} pending posts, frame {Parlour.Engine.Timing.Time.FrameCount}");
        return 0;
    }

    private static int RunWindow(LaunchOptions launch, AppSettings settings, string link, ConsoleLogSink console, FileLogSink file, SandboxServer? sandbox)
    {
        using var window = new WindowHost();
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        // Minimised counts as the app going to the background; focus alone is only focus.
        window.FocusChanged += loop.SetApplicationFocus;
        window.MinimisedChanged += loop.SetApplicationPause;
        UiSystem.Install(loop);
        UiSystem.Clipboard = window.Clipboard;
        AttachSinks(console, file, sandbox);
        using var client = ClientApp.Register(settings, window.Clipboard, launchLink: link);
        var clock = Stopwatch.StartNew();
        bool ShouldExit() => launch.ExitAfterSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit;
        window.Run(dt => loop.Frame(dt), () =>
        {
            if (!ShouldExit()) return false;
            if (launch.ScreenshotPath != null) window.SaveScreenshot(launch.ScreenshotPath);
            return true;
        });
        return 0;
    }
}
