using System.Diagnostics;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// Real pointer and key events for the window under test, sent through the X server with xdotool. A
/// call returns once the server has them, so events sent between two frames are all read by the next.
/// </summary>
internal static class XInput
{
    /// <summary>Skips the calling test without a display or without xdotool.</summary>
    public static void RequireOrSkip()
    {
        Display.RequireOrSkip();
        if (!OperatingSystem.IsLinux() || Find() == null) Assert.Skip("xdotool is not installed: these tests send real X events with it");
    }

    private static long lastSent = long.MinValue;

    /// <summary>
    /// True for a quarter of a second after events were sent: the window reads them from its connection to
    /// the server in the frames that follow, so those frames keep the window's pace.
    /// </summary>
    public static bool JustSent => Environment.TickCount64 - Volatile.Read(ref lastSent) < 250;

    /// <summary>Runs xdotool with <paramref name="args"/> and waits for it.</summary>
    public static void Send(params string[] args)
    {
        Volatile.Write(ref lastSent, Environment.TickCount64);
        var start = new ProcessStartInfo(Find()!) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {err}");
        Volatile.Write(ref lastSent, Environment.TickCount64);
    }

    /// <summary>Runs xdotool with <paramref name="args"/> and returns what it printed.</summary>
    public static string Output(params string[] args)
    {
        var start = new ProcessStartInfo(Find()!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), "xdotool did not finish");
        return output;
    }

    private static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string path = Path.Combine(dir, "xdotool");
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
