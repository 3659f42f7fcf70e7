namespace Parlour.EndToEnd.Tests.Window;

internal static class Display
{
    /// <summary>Skips the calling test on a Linux machine without an X display.</summary>
    public static void RequireOrSkip()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Skip("no display: window tests need DISPLAY (run under xvfb-run)");
    }
}
