using Core.Bootstrap;
using Parlour.Sandbox;
using Parlour.Sandbox.Games;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// The lobby and the busiest live tables, opened from the lobby as a player does, draw each frame from a few
/// textures: pictures, text and shapes share pages, so a frame's batches are not cut at every picture.
/// </summary>
[Collection("Window")]
public sealed class TextureSwitchesWindowTests
{
    private const int MostSwitches = 16;

    [Fact]
    public async Task Tables_draw_a_frame_with_at_most_sixteen_texture_switches()
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { }, Seed = 5 });
        const string mobile = "9876512800";
        sandbox.SetBalance(sandbox.IssueTokensFor("+91" + mobile).UserId, depositPaisa: 5_000_000);
        using var w = TableWindow.SignIn(sandbox, 1280, 720, mobile);
        var seen = new List<string> { "lobby: " + Most(w) };
        (string Title, string Scene, string Path)[] tables =
        [
            ("Dragon Tiger", ScenePaths.DragonTiger, DragonTigerRules.SocketPath),
            ("Andar Bahar", ScenePaths.AndarBahar, AndarBaharRules.SocketPath),
            ("Box Roulette", ScenePaths.BoxRoullete, BoxRouletteRules.SocketPath),
            ("Roulette", ScenePaths.Roullete, RouletteRules.SocketPath),
            ("Baccarat", ScenePaths.Baccarat, BaccaratRules.SocketPath),
        ];
        foreach (var (title, scene, path) in tables)
        {
            var table = sandbox.LiveRounds.Table(path);
            table.Hold();
            table.OpenBetting(secondsAgo: 3);
            w.OpenFromLobby(title, scene);
            w.Run(3);
            seen.Add($"{title} betting: {Most(w)}");
            table.Deal();
            w.Run(3);
            seen.Add($"{title} result: {Most(w)}");
            w.BackToLobby();
        }
        Assert.True(seen.All(s => int.Parse(s[(s.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture) <= MostSwitches),
            "texture switches a frame over " + MostSwitches + ": " + string.Join(", ", seen) + "\ntextures: " + w.Window.Renderer.DescribeTextures());
    }

    // The most switches in a second of frames, once the scene's pictures have come onto its page
    // (they move over the first few frames, as the upload time of each allows).
    private static int Most(TableWindow w)
    {
        w.Until(() => Core.Managers.LoadingManager.Instance!.ActiveCount == 0 && !w.Window.Renderer.FrameIncomplete, "the scene shown");
        w.Frames(30);
        w.Until(() => !w.Window.Renderer.FrameIncomplete, "the scene's pictures on its page");
        // Every frame drawn, as while a round moves.
        w.Loop.RedrawOnChange = false;
        int most = 0;
        try
        {
            for (int i = 0; i < 60; i++)
            {
                w.Frames(1);
                Assert.True(w.Loop.LastFrameDrawn);
                most = Math.Max(most, w.Window.Renderer.TextureSwitches);
            }
        }
        finally
        {
            w.Loop.RedrawOnChange = true;
        }
        return most;
    }
}
