using System.Diagnostics;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.App;

/// <summary>Settings, backend choice, the embedded sandbox and the frame loop of one run.</summary>
internal static class AppRunner
{
    public static async Task<int> RunAsync(string[] args)
    {
        var launch = LaunchOptions.Parse(args);
        var settings = AppSettings.Load(args);
        var data = DataFolder.Open(settings);
        var console = new ConsoleLogSink();
        using var file = new FileLogSink(data.Path);

        SandboxServer? sandbox = null;
        try
        {
            // The hosts reset static holders (log sinks among them) when they start, so sinks go on after.
            if (settings.ApiBaseUrl == null)
            {
                sandbox = await SandboxServer.StartAsync(new SandboxOptions());
            }
            return launch.Headless ? RunHeadless(launch, console, file, sandbox) : RunWindow(launch, console, file, sandbox);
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
        if (sandbox != null) Log.Info($"[App] embedded sandbox at {sandbox.BaseAddress}");
    }

    private static void RegisterScenes()
    {
        Scenes.Register(StartScene.Name, StartScene.Build);
        Scenes.LoadScene(StartScene.Name);
    }

    private static int RunHeadless(LaunchOptions launch, ConsoleLogSink console, FileLogSink file, SandboxServer? sandbox)
    {
        using var host = new HeadlessHost();
        host.FailOnComponentError = false;
        AttachSinks(console, file, sandbox);
        RegisterScenes();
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

    private static int RunWindow(LaunchOptions launch, ConsoleLogSink console, FileLogSink file, SandboxServer? sandbox)
    {
        using var window = new WindowHost();
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        UiSystem.Clipboard = window.Clipboard;
        AttachSinks(console, file, sandbox);
        RegisterScenes();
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
