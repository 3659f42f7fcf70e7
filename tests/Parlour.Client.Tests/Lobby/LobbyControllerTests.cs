/*
 * Drives LobbyController with documents made by LobbyDocuments and pushed through
 * BootstrapService.Accept, and checks which games it publishes. Lobby() builds the controller and
 * subscribes to its events; the handlers append to the shared events list and keep the last
 * published list in shown. Comparing events as a whole list checks the order and the number of
 * events as well as their content. The constructor initializes the service first, since the tests
 * and the controller rely on its Instance.
 */
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Features.Lobby.Controllers;
using Features.Lobby.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.Lobby;

/// <summary>The lobby's game list, fed bootstrap documents directly (no REST client).</summary>
[Collection("Engine")]
public sealed class LobbyControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = MemoryLogSink.Attach();
    private readonly BootstrapService service;
    private readonly List<string> events = new();
    private List<LobbyGame>? shown;

    public LobbyControllerTests()
    {
        BootstrapService.Initialize();
        service = BootstrapService.Instance!;
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The owner is inactive until the options are set and the handlers attached, so anything
    /// raised on activation is recorded too. Leaving out the visibility controller also leaves the
    /// list unfiltered.
    /// </summary>
    private LobbyController Lobby(bool withVisibility = true, bool useBackendGameConfig = true)
    {
        var owner = new SceneObject("Lobby");
        owner.SetActive(false);
        if (withVisibility) owner.AddComponent<LobbyGameVisibilityController>();
        var lobby = owner.AddComponent<LobbyController>();
        lobby.useBackendGameConfig = useBackendGameConfig;
        lobby.OnGamesLoaded += games => { shown = games; events.Add("loaded:" + LobbyDocuments.Scenes(games)); };
        lobby.OnGamesLoadFailed += reason => events.Add("failed:" + reason);
        lobby.OnFilterChanged += filter => events.Add("filter:" + filter);
        owner.SetActive(true);
        return lobby;
    }

    /// <summary>
    /// In the first row "teenpatti" gets the id game_teenpatti and stays by its scene name, while
    /// "teenpatti&gt;Other" has a matching id but the scene Other and is dropped. In the second, E
    /// has no configuration entry and goes the same way as the disabled B and C, which is in
    /// maintenance.
    /// </summary>
    [Theory]
    // Only games whose scene name is an allowed code stay; the game's id is never compared.
    [InlineData("teenpatti:on", "teenpatti,teenpatti>Other", "teenpatti")]
    [InlineData("A:on,B:off,C:maint,D:on", "A,B,C,D,E", "A,D")]
    // Codes match exactly; games without a scene name never match.
    [InlineData("a:on,:on", "A,a,,B", "a")]
    // When no code qualifies, every game stays.
    [InlineData("A:off,B:maint", "A,B,E", "A,B,E")]
    [InlineData("", "A,B", "A,B")]
    [InlineData(null, "A,B", "A,B")]
    public void The_list_keeps_the_games_the_configuration_allows_or_all_when_none_qualifies(string? configs, string games, string expected)
    {
        var lobby = Lobby();
        service.Accept(LobbyDocuments.With(games, configs));

        Assert.Equal(["loaded:" + expected], events);
        Assert.Equal(expected, LobbyDocuments.Scenes(lobby.AllGames));
        Assert.Same(lobby.AllGames, shown); // the controller's own list
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_visibility_controller_or_with_the_configuration_off_every_game_stays(bool withVisibility, bool useBackend)
    {
        var lobby = Lobby(withVisibility, useBackend);
        service.Accept(LobbyDocuments.With("A,B,C", "A:on"));

        Assert.Equal("A,B,C", LobbyDocuments.Scenes(lobby.AllGames));
    }

    [Fact]
    public void An_empty_bootstrap_list_is_reported_and_leaves_the_screen_as_it_was()
    {
        var lobby = Lobby();
        service.Accept(LobbyDocuments.With("A", "A:on"));
        // An empty string gives an empty games array, and null gives a document with no lobby
        // section; both end in the same failure. The held games are cleared, as HasGames shows,
        // but no loaded event tells the screen to redraw.
        service.Accept(LobbyDocuments.With("", "A:on"));
        service.Accept(LobbyDocuments.With(null, "A:on"));

        Assert.Equal(["loaded:A", "failed:no_games_in_bootstrap", "failed:no_games_in_bootstrap"], events);
        Assert.False(lobby.HasGames);
    }

    [Fact]
    public void A_failed_fetch_forgets_the_allowed_codes_without_rebuilding()
    {
        var lobby = Lobby();
        service.Accept(LobbyDocuments.With("A,B", "A:on"));

        var failed = service.Refresh(); // no REST client: the fetch fails
        host.RunUntil(() => failed.IsCompleted, 5, "the failed fetch");
        Assert.Equal(["loaded:A"], events);

        // The slice still holds A and B from the last accepted document. Processing them again now
        // keeps both, where A alone passed before, which proves that the allowed codes are gone.
        lobby.ProcessGames(service.GetLobbySlice<BootstrapLobbyGamesSlice>("games")!.games);
        Assert.Equal("A,B", LobbyDocuments.Scenes(lobby.AllGames));
    }

    [Theory]
    [InlineData(GameFilterType.All, "G1,G2,G3,G4")]
    [InlineData(GameFilterType.Multiplayer, "G1")]
    [InlineData(GameFilterType.Skill, "G1")]
    [InlineData(GameFilterType.Sports, "G2")]
    [InlineData((GameFilterType)7, "G1,G2,G3,G4")]
    public void A_filter_publishes_a_copy_with_the_exact_tag_and_keeps_the_full_list(GameFilterType filter, string expected)
    {
        var lobby = Lobby();
        var games = LobbyDocuments.Games("G1,G2,G3,G4");
        // G1 carries two tags and so appears under either filter. G3's null tags must match
        // nothing without throwing, and G4's "multiplayer" and "Skills" miss by case and by one
        // letter. A filter value outside the enum, such as 7, acts like All.
        games[0]!["tags"] = new JsonArray("Multiplayer", "Skill");
        games[1]!["tags"] = new JsonArray("Sports");
        games[2]!["tags"] = null;
        games[3]!["tags"] = new JsonArray("multiplayer", "Skills");
        service.Accept(new JsonObject { ["lobby"] = new JsonObject { ["games"] = new JsonObject { ["games"] = games } } });
        // Drops the loaded event of the accepted document, so that events holds just what the two
        // filter calls raise.
        events.Clear();

        lobby.FilterGames(filter);
        // Choosing the current filter again is not skipped: it raises both events a second time.
        lobby.FilterGames(filter);

        string loaded = "loaded:" + expected;
        Assert.Equal(["filter:" + filter, loaded, "filter:" + filter, loaded], events);
        // Under All the published games equal the full list, so the reference check is what tells
        // a copy from the controller's own list.
        Assert.NotSame(lobby.AllGames, shown);
        Assert.Equal("G1,G2,G3,G4", LobbyDocuments.Scenes(lobby.AllGames));
    }

    [Fact]
    public void Games_are_found_by_exact_id_or_by_name_in_any_case_and_clearing_publishes_no_list()
    {
        var lobby = Lobby();
        // Names are built as "Game " plus the scene name. "GAME andarbahar" therefore differs in
        // case alone, while "Game" is a mere prefix and must find nothing.
        service.Accept(LobbyDocuments.With("x1>AndarBahar,x2>Crash", null));

        Assert.Equal("Crash", lobby.FindGameById("x2")?.scene_name);
        Assert.Null(lobby.FindGameById("X2"));
        Assert.Equal("AndarBahar", lobby.FindGameByName("GAME andarbahar")?.scene_name);
        Assert.Null(lobby.FindGameByName("Game"));

        lobby.Clear();
        Assert.Null(shown);
        Assert.False(lobby.HasGames);
        // Clear still raises the loaded event, but with null, which Scenes writes as "(none)";
        // listeners have to accept a null list.
        Assert.Equal("loaded:(none)", events[^1]);
    }

    [Fact]
    public async Task A_document_that_came_before_the_lobby_listened_narrows_its_first_list()
    {
        // No controller exists yet to hear this document, so both the games and the configuration
        // must come from the service's cached copy. B is in maintenance and C has no entry, which
        // leaves A.
        service.Accept(LobbyDocuments.With("A,B,C", "A:on,B:maint"));
        var lobby = Lobby();

        Assert.True(await lobby.InitializeFromBootstrap());
        Assert.Equal(["loaded:A"], events);
    }

    [Fact]
    public void A_disabled_controller_stops_listening()
    {
        var lobby = Lobby();
        lobby.Owner.SetActive(false);
        service.Accept(LobbyDocuments.With("A", null));
        Assert.Empty(events);

        // Activating again must attach the controller exactly once; a doubled subscription would
        // add a second "loaded:A".
        lobby.Owner.SetActive(true);
        service.Accept(LobbyDocuments.With("A", null));
        Assert.Equal(["loaded:A"], events);
    }
}
