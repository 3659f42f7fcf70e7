using System.Diagnostics;
using System.Globalization;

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

    /// <summary>
    /// The xdotool words that move the pointer to (<paramref name="x"/>, <paramref name="y"/>) of the open window.
    /// Fails when that point lies off the X screen, where the server would pin the pointer to the screen's edge
    /// and the press would land on something else.
    /// </summary>
    public static string[] PointerTo(float x, float y)
    {
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        int sx = (int)(origin.X + x), sy = (int)(origin.Y + y);
        var (width, height) = screen.Value;
        if (sx < 0 || sy < 0 || sx >= width || sy >= height)
            Assert.Fail($"({x:0}, {y:0}) of the window is ({sx}, {sy}) on a {width}×{height} screen, off its edge: " +
                "run the window tests on a screen that holds the widest window (xvfb-run -s \"-screen 0 2560x1440x24\")");
        return ["mousemove", sx.ToString(CultureInfo.InvariantCulture), sy.ToString(CultureInfo.InvariantCulture)];
    }

    private static readonly Lazy<(int Width, int Height)> screen = new(() =>
    {
        var words = Output("getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (int.Parse(words[0], CultureInfo.InvariantCulture), int.Parse(words[1], CultureInfo.InvariantCulture));
    });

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
