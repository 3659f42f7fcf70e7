/*
 * Reads the command line once, left to right, into an immutable record. A repeated switch keeps
 * its last value, and arguments that match no case are passed over without an error.
 */
using System.Globalization;

namespace Parlour.App;

/// <summary>The app's own launch switches; everything else goes to the settings.</summary>
internal sealed record LaunchOptions(bool Headless, float? ExitAfterSeconds, string? ScreenshotPath)
{
    public static LaunchOptions Parse(string[] args)
    {
        bool headless = false;
        float? exitAfter = null;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                // Taking the value with ++i keeps the loop from reading it as a switch. Invariant
                // culture makes "1.5" parse alike everywhere; "-1" throws.
                case "--exit-after" when i + 1 < args.Length:
                    if (!float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0)
                        throw new ArgumentException("--exit-after takes a number of seconds, for example --exit-after 2");
                    exitAfter = s;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    // Made absolute here, so a later change of working directory cannot move the
                    // file.
                    screenshot = Path.GetFullPath(args[++i]);
                    break;
            }
        }
        return new LaunchOptions(headless, exitAfter, screenshot);
    }
}
