/*
 * Takes a new player through sign-in, the start-up panels and five game tables, then fails if the
 * run's log holds any entry at warning level or above. Each table is opened from its lobby tile,
 * given two rounds and left for the lobby again, where Tile finds the next one. The log is read
 * once at the end, so it covers the whole session and not just the tables.
 */
using Core.API.Endpoints;
using Core.Bootstrap;
using Features.Lobby.Controllers;
using Features.Lobby.UI;
using Parlour.Client.Tests.Sandbox;
using Parlour.Client.Tests.Startup;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.MainRoad;

/// <summary>What a new player's first run leaves in the log for a support team to read: news, and no warning.</summary>
[Collection("Engine")]
public sealed class QuietLogTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void A_first_start_through_sign_in_the_start_up_panels_and_five_tables_logs_no_warning_and_fetches_the_document_once()
    {
        var sandbox = fixture.Server;
        using var run = new StartupRun(sandbox, pushChannel: true, gameServers: true);
        run.SignInThroughScreens("9876500101");

        run.Until(() => run.Ui.IsActive("NoticePanel"), "the notice panel");
        run.TapWhenIdle("NoticePanel/Frame/Card/CloseButton");
        run.Until(() => run.Ui.IsActive("DailyBonusPanel"), "the daily bonus");
        run.TapWhenIdle("DailyBonusPanel/Window/CloseButton");
        run.Until(() => LobbyNavigation.PanelsShownThisLaunch, "the start-up panels");
        // The sign-in's document serves the first lobby entry.
        Assert.Equal(1, sandbox.Requests.CountOf("GET", BootstrapRoutes.Player));

        var live = sandbox.LiveRounds;
        // A null table means there are no rounds to drive by hand: for Aviator each "?." call
        // below is skipped and only the time passes.
        foreach (var (title, table) in new (string, LiveRoundTable?)[]
        {
            ("7 Up Down", live.SevenUpDown), ("Baccarat", live.Baccarat), ("Jhandi Munda", live.Table("/jhandiMunda")),
            ("Wingo Lottery", live.Wingo), ("Aviator", null),
        })
        {
            table?.Hold();
            table?.OpenBetting();
            // Looked up afresh for each game, because the lobby scene is loaded again after every
            // table.
            var tile = Tile(title);
            Assert.True(tile != null, "no " + title + " tile");
            // Calls the tile's handler with its own bound game instead of tapping, so the tile
            // needn't be in view.
            tile.onSelect!(tile.boundGame);
            run.Until(() => run.ActiveScene != ScenePaths.Lobby, "the " + title + " table");
            // Two rounds with their bots' bets, the result and the next window.
            for (int round = 0; round < 2; round++)
            {
                // Each table runs for 2 × (10 + 12) + 4 = 48 seconds of host time, which lets late
                // messages reach the log as well.
                run.Host.RunFor(10);
                table?.CloseBetting();
                table?.Deal();
                run.Host.RunFor(12);
                table?.OpenBetting();
            }
            run.Host.RunFor(4);
            Scenes.LoadScene(ScenePaths.Lobby);
            // Waits for the tile as well as the scene, since the scene can be active before its
            // grid is filled.
            run.Until(() => run.ActiveScene == ScenePaths.Lobby && Tile(title) != null, "the lobby after " + title);
        }

        var warnings = run.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Level + " " + e.Message).ToList();
        // The failure text lists each offending entry with its level, so the cause can be read
        // without running again.
        Assert.True(warnings.Count == 0, "a first run logged:\n" + string.Join("\n", warnings));
    }

    /// <summary>
    /// Returns null while the lobby, its grid or the title is absent, which lets Until poll it. The
    /// title must match exactly, and tiles that are inactive or being destroyed are passed over.
    /// </summary>
    private static LobbyGameItemUI? Tile(string title)
    {
        var screen = Scenes.FindFirst<LobbyScreenUI>(includeInactive: true);
        if (screen?.gameGridParent == null) return null;
        foreach (var tile in screen.gameGridParent.Children)
        {
            if (!tile.IsAlive || tile.IsDestroying || !tile.ActiveSelf) continue;
            if (tile.GetComponent<LobbyGameItemUI>() is { titleText.Value: var shown } item && shown == title) return item;
        }
        return null;
    }
}
