using System.Globalization;
using Parlour.Bench;
using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>A new player signs in through the real window; no frame on the way to the lobby holds the screen.</summary>
[Collection("Window")]
public sealed class SigninWindowTests
{
    // The first lobby entry once held one frame for seconds while it drew every game tile.
    private const double LongestFrameLimitMs = 750;

    [Fact]
    public async Task Signing_in_reaches_the_interactive_lobby_without_a_frame_that_holds_the_screen()
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });

        var run = SigninWindowRun.Run(sandbox, "9877012345", TimeSpan.FromSeconds(60));

        string figures = string.Create(CultureInfo.InvariantCulture,
            $"VERIFY → interactive lobby: {run.FrameMilliseconds.Count} frames, total {run.TotalMilliseconds:F0} ms, longest frame {run.LongestMilliseconds:F1} ms, median {run.MedianMilliseconds:F1} ms");
        TestContext.Current.SendDiagnosticMessage(figures);
        Console.WriteLine(figures);
        Assert.NotEmpty(run.FrameMilliseconds);
        Assert.True(run.LongestMilliseconds < LongestFrameLimitMs, "a frame held the screen: " + figures);
        Assert.NotNull(sandbox.FindUserByMobile("+919877012345"));
    }
}
