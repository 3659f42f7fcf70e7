using System.Globalization;
using Parlour.Sandbox;

namespace Parlour.Bench;

/// <summary>
/// A new player's sign-in through the real window, several times: the longest frame from the password's
/// Enter to the interactive lobby against the median frame of the same run, and the total time.
/// </summary>
public static class SigninWindowBench
{
    public static async Task<int> RunAsync(int runs)
    {
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { } });
        Console.WriteLine($"signin-window: VERIFY → interactive lobby in a real window, {runs} runs in one process; run 1 is the cold one (a player's first sign-in after start)");
        for (int i = 0; i < runs; i++)
        {
            string mobile = "98770" + (10000 + i).ToString(CultureInfo.InvariantCulture);
            var r = SigninWindowRun.Run(sandbox, mobile, TimeSpan.FromSeconds(60));
            int at = r.LongestFrameIndex;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  run {i + 1}{(i == 0 ? " (cold)" : "")}: {r.FrameMilliseconds.Count} frames, total {r.TotalMilliseconds:F0} ms, longest frame {r.LongestMilliseconds:F1} ms (frame {at}: engine {r.EngineMilliseconds[at]:F1} ms, present {r.LongestMilliseconds - r.EngineMilliseconds[at]:F1} ms), median frame {r.MedianMilliseconds:F1} ms, every lobby picture shown {r.PicturesCompleteMilliseconds - r.TotalMilliseconds:F0} ms after the lobby was interactive"));
        }
        return 0;
    }
}
