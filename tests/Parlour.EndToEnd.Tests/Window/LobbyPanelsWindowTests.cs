/*
 * Draws the daily bonus panel and the game history panel over a plain lobby background and judges
 * them by the colours in the saved frames. One test prepares the account in a sandbox through
 * ClaimAsync and the seeding call, then opens the window, loads the scene from BuildLobby and
 * points the client at the sandbox with a token. Both panels are built on that scene's canvas, so
 * the scene must be loaded before either of them. Network answers arrive while frames run, which
 * is why each step pumps frames until its data is there before a picture is taken.
 */
using System.Net.Http.Headers;
using System.Numerics;
using Core.API;
using Core.Config;
using Core.Managers;
using Features.DailyBonus.UI;
using Features.GameHistory.UI;
using Parlour.Engine;
using Parlour.Engine.Art;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The daily bonus and game history panels drawn in a window over a lobby background, fed by a sandbox.</summary>
[Collection("Window")]
public sealed class LobbyPanelsWindowTests
{
    private const string Mobile = "+919811100001";

    [Fact]
    public async Task The_seven_day_panel_and_the_history_list_draw_in_the_theme()
    {
        // Comes first, so that a machine without a display skips before a server or a window is
        // started.
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });
        // Two days claimed, so that today is day 3: claimed, today and locked cells side by side.
        for (int day = 0; day < 2; day++)
        {
            // The clock moves a day after each claim, the last one included, which leaves the
            // third day open and unclaimed when the panel loads.
            await ClaimAsync(sandbox);
            sandbox.Clock.Advance(TimeSpan.FromDays(1));
        }
        sandbox.SeedGameHistory(Mobile);
        string token = sandbox.IssueTokensFor(Mobile).AccessToken;

        using var window = new WindowHost(msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        Scenes.Register("Lobby", BuildLobby);
        Scenes.LoadScene("Lobby");
        WindowFrames.Frames(window, loop, 2);
        // The address and the token must be in place before the panels are built and shown,
        // because their requests go to this sandbox as this player.
        ServerConfig.Apply(sandbox.BaseAddress.ToString());
        ApiClient.EnsureInitialized().SetAuthToken(token);
        PopupManager.EnsureInitialized();
        LoadingManager.EnsureInitialized();
        var canvas = Scenes.FindByName("LobbyCanvas")!;

        var bonus = DailyBonusPanel.Build(canvas);
        bonus.Owner.SetActive(true);
        // Waits for the status and also for the busy overlay to go, which would otherwise cover
        // the picture.
        WindowFrames.FramesUntil(window, loop, () => bonus.controller!.GetCurrentStatus() != null && LoadingManager.Instance!.ActiveCount == 0, "the panel did not get its data in time");
        WindowFrames.Frames(window, loop, 10);
        var ready = WindowFrames.Shot(window, loop, "daily_bonus.png");

        // The task is kept and polled instead of awaited, since this thread has to go on running
        // frames while the claim is under way. A failed task counts as completed too, so the green
        // mark checked below is what shows that the claim worked.
        var claim = bonus.OnClaimClicked();
        WindowFrames.FramesUntil(window, loop, () => claim.IsCompleted, "the panel did not get its data in time");
        PopupManager.Instance!.Hide();
        WindowFrames.Frames(window, loop, 10);
        WindowFrames.Shot(window, loop, "daily_bonus_confirmation.png");
        bonus.claimConfirmationPopup!.SetActive(false);
        WindowFrames.Frames(window, loop, 2);
        var claimed = WindowFrames.Shot(window, loop, "daily_bonus_claimed.png");
        bonus.OnCloseClicked();

        var history = GameHistoryPanel.Build(canvas);
        history.Owner.SetActive(true);
        WindowFrames.FramesUntil(window, loop, () => history.items.Count == 20, "the panel did not get its data in time");
        history.OnNextClicked();
        WindowFrames.FramesUntil(window, loop, () => history.CurrentHistoryPage == 2 && LoadingManager.Instance!.ActiveCount == 0, "the panel did not get its data in time");
        WindowFrames.Frames(window, loop, 10);
        var page2 = WindowFrames.Shot(window, loop, "game_history.png");

        // The gold claim button, the green glow of today's cell, the rows' result colours: each leaves its colour.
        Assert.True(ready.CountNear(new Color(0xF5, 0xC5, 0x42), 40) > 2000, "no gold claim button in the daily bonus panel");
        // The list counts from zero, so index 2 is day 3, the day left open by the two setup
        // claims.
        var day3 = bonus.dayItems![2]!.Transform.ScreenBounds;
        var green = new Color(0x2E, 0xC2, 0x6A);
        // Compares the same cell in two pictures: under 50 green pixels before the claim and over
        // 300 after it, so green that was there all along cannot pass.
        Assert.True(ready.CountNear(green, 40, day3) < 50 && claimed.CountNear(green, 40, day3) > 300, "day 3 shows no claimed mark after the claim");
        // The two result colours are added together, so the check does not depend on how wins and
        // losses are mixed on page 2.
        Assert.True(page2.CountNear(new Color(230, 51, 51), 30) + page2.CountNear(new Color(51, 204, 51), 30) > 300, "no result colours in the history rows");
        Assert.True(page2.DistinctColours() > 200, "the history frame looks blank");
    }

    private static async Task ClaimAsync(SandboxServer sandbox)
    {
        // Claims straight over HTTP, without the client's own classes, so the setup leaves no
        // state in them.
        using var http = new HttpClient { BaseAddress = sandbox.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/v1/rewards/daily/claim");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", sandbox.IssueTokensFor(Mobile).AccessToken);
        using var response = await http.SendAsync(request);
        // Stops the test here if a claim is refused; otherwise the panel would show another day as
        // today and fail far from the cause.
        Assert.True(response.IsSuccessStatusCode, "the setup claim failed: " + (int)response.StatusCode);
    }

    private static void BuildLobby()
    {
        var root = new SceneObject("LobbyCanvas");
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1920, 1080);
        var background = new SceneObject("Background", root);
        background.Transform.Stretch();
        var image = background.AddComponent<Image>();
        image.Color = Theme.Default.BackgroundTop;
        image.GradientTo = Theme.Default.BackgroundBottom;
    }
}
