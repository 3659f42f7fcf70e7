/*
 * Opens the offline game from its lobby tile, plays it to the end and returns to the lobby, all on
 * the lobby's own host. The sound volume and the bot-mode flag are static state shared by both
 * scenes, so the test sets them before tapping the tile and checks them after each scene change.
 * The sandbox's request list is counted before and after play to show that the game itself asks
 * the server for nothing.
 */
using Features.Lobby.Controllers;
using global::Ludo;
using global::Ludo.Offline;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Lobby.Screens;
using Parlour.Engine.Audio;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Ludo.Offline;

/// <summary>A whole pass-and-play game, entered from the lobby's tile and left back to the lobby.</summary>
[Collection("Engine")]
public sealed class OfflineFromLobbyTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void The_lobby_tile_opens_pass_and_play_even_after_a_bot_game_plays_to_the_game_over_list_talks_to_no_server_and_returns_the_apps_volume()
    {
        using var lobby = new LobbyHarness(fixture.Server, "+919822207027");
        Scenes.Register(OfflineLudoScene.SceneName, OfflineLudoScene.Build);
        lobby.CloseFirstSessionPanels();
        lobby.Until(() => lobby.TileTitles().Contains("Ludo Offline"), "the Ludo Offline tile");
        lobby.Ui.Tap("SkillButton");
        lobby.Host.Step();
        // The saved game volume and the app's current volume differ on purpose: 0.4 must apply
        // inside the game and 0.9 must be back after leaving it.
        global::Core.Managers.Platform.Preferences.SetFloat(AudioFX.SoundVolumeKey, 0.4f);
        AudioListener.Volume = 0.9f;
        // As a game from the Ludo lobby's with-bot choice leaves it: the tile is the pass-and-play choice all the same.
        OfflineLudoData._botMode = true;

        SceneObject? tile = null;
        foreach (var o in lobby.Screen.gameGridParent!.Children)
            if (o.ActiveSelf && o.GetComponent<LobbyGameItemUI>()?.titleText?.Value == "Ludo Offline") tile = o;
        lobby.Ui.TapAt(UiSpace.ScreenCenter(tile!.Transform));
        lobby.Host.Step();
        Assert.True(Scenes.ActiveScene.Name == "Offline", "the tile at " + UiSpace.ScreenCenter(tile.Transform) + " opened " + Scenes.ActiveScene.Name
            + "; " + string.Join(" | ", lobby.App.Log.Entries.Select(e => e.Message).TakeLast(5)));
        lobby.Until(() => Scenes.ActiveScene.Name == "Offline" && Scenes.FindFirst<GameUI>() != null, "the offline scene");
        lobby.Host.Step();
        Assert.Equal(0.4f, AudioListener.Volume);
        Assert.False(OfflineLudoData._botMode);
        Assert.True(Scenes.FindByName("PlayerCountSelector")!.ActiveInHierarchy, "the tile opened a game against the computer");
        // The count is taken once the scene is open, so the lobby's earlier requests are skipped
        // in the comparison below.
        int requests = lobby.Sandbox.Requests.Count;

        // Given a host, OfflineTable loads no scene and leaves the bot flag alone; it drives the
        // game the tile opened, and the lobby harness keeps ownership of the host.
        var t = new OfflineTable(host: lobby.Host);
        // The seed fixes the dice, so each run plays the same game.
        t.Start(PlayerColor.Green, PlayerCount.Two, new Random(27));
        lobby.Host.Draw = false;
        int taps = t.PlayToTheEnd();
        lobby.Host.Draw = true;

        Assert.True(taps > 10, "the game was over after " + taps + " taps");
        // With two seats the game ends at the first finisher, so the list holds one seat.
        Assert.Single(t.Logic.winnerIndexList);
        Assert.Equal(t.Logic.winnerIndexList[0] == 0 ? "player 1" : "player 2", t.Ui.TextOf("Winner0/Name"));
        // The lobby's notice pictures may still be on their way; anything else came from the game.
        var asked = lobby.Sandbox.Requests.Snapshot().Skip(requests).Where(r => !r.Path.StartsWith("/sandbox-media/", StringComparison.Ordinal)).ToList();
        Assert.True(asked.Count == 0, "the game asked " + string.Join(", ", asked.Select(r => r.Method + " " + r.Path)));

        t.Ui.Tap("ExitButton");
        lobby.Until(() => Scenes.ActiveScene.Name == "Lobby", "the lobby again");
        lobby.Host.Step();
        Assert.Equal(0.9f, AudioListener.Volume);
    }
}
