/*
 * Checks how LobbyGameVisibilityController shows, hides and names tiles placed in the scene,
 * following the game configuration in the bootstrap document. Each test accepts a document first,
 * builds its tiles under an inactive root, sets the controller's options and then activates the
 * root, which makes the controller gather its tiles and apply the configuration. Later documents
 * reach it through the service unless refreshOnBootstrapUpdate is off.
 */
using Core.Bootstrap;
using Features.Lobby.Controllers;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Lobby;

/// <summary>Tiles placed in the lobby scene in advance, shown and named by the server's game configuration.</summary>
[Collection("Engine")]
public sealed class LobbyGameVisibilityTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = MemoryLogSink.Attach();
    private readonly BootstrapService service;

    public LobbyGameVisibilityTests()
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
    /// The starting state is chosen per tile so that a change can be seen: Teen starts hidden and
    /// must appear, Crash starts shown and must disappear.
    /// </summary>
    private static SceneObject Tile(SceneObject parent, string name, string code, bool active)
    {
        var tile = new SceneObject(name, parent);
        tile.AddComponent<LobbyGameItemUI>().gameCode = code;
        tile.SetActive(active);
        return tile;
    }

    [Fact]
    public void Coded_children_are_shown_exactly_when_allowed_and_all_hidden_without_a_configuration()
    {
        service.Accept(LobbyDocuments.With(null, "teenpatti:on,dragon_tiger:on,crash:maint"));
        var root = new SceneObject("Tiles");
        root.SetActive(false);
        var teenpatti = Tile(root, "Teen", "teenpatti", active: false);
        var dragon = Tile(root, "Dragon", "dragon_tiger", active: true);
        var crash = Tile(root, "Crash", "crash", active: true);
        var copy = Tile(root, "TeenCopy", "teenpatti", active: false); // a second tile of a code stays unmanaged
        // A tile with an empty code never enters ButtonMap, so it stays shown even when the mapped
        // tiles are hidden.
        var uncoded = Tile(root, "Plain", "", active: true);
        var visibility = root.AddComponent<LobbyGameVisibilityController>();
        int refreshes = 0;
        // Attached before activation, so the expected count of 2 is one refresh on activation and
        // one for the second document.
        visibility.OnVisibilityRefreshed += () => refreshes++;
        root.SetActive(true);

        Assert.Equal((true, true, false, false, true), (teenpatti.ActiveSelf, dragon.ActiveSelf, crash.ActiveSelf, copy.ActiveSelf, uncoded.ActiveSelf));
        Assert.Equal(["crash", "dragon_tiger", "teenpatti"], visibility.ButtonMap.Keys.Order());

        // This document has no configuration at all, and the mapped tiles are hidden. The lobby
        // list does the reverse and keeps every game when no code is allowed, so the two rules
        // must not be merged.
        service.Accept(LobbyDocuments.With(null, null));
        Assert.Equal((false, false, false, false, true), (teenpatti.ActiveSelf, dragon.ActiveSelf, crash.ActiveSelf, copy.ActiveSelf, uncoded.ActiveSelf));
        Assert.True(log.Contains(LogLevel.Warning, "[LobbyGameVisibilityController] Game configuration unavailable. Hiding lobby games."));
        Assert.Equal(2, refreshes);
    }

    [Fact]
    public void Listed_bindings_get_the_configured_name_as_plain_text_and_the_first_binding_of_a_code_wins()
    {
        // teenpatti is listed twice, on and then off under another name. The first entry decides
        // visibility and the result of GetGameDisplayName, while the title text ends up with the
        // later name.
        service.Accept(LobbyDocuments.With(null, "teenpatti:on=Teen Patti,teenpatti:off=<b>Teen</b> Patti Gold,rummy:off"));
        var root = new SceneObject("Tiles");
        root.SetActive(false);
        Text Title(string name) => new SceneObject(name + "Title", root).AddComponent<Text>();
        var first = new LobbyGameVisibilityController.GameButtonBinding { buttonRoot = new SceneObject("Teen", root), gameCode = "teenpatti", titleText = Title("Teen") };
        var second = new LobbyGameVisibilityController.GameButtonBinding { buttonRoot = new SceneObject("Teen2", root), gameCode = "teenpatti", titleText = Title("Teen2") };
        var rummy = new LobbyGameVisibilityController.GameButtonBinding { buttonRoot = new SceneObject("Rummy", root), gameCode = "rummy", titleText = Title("Rummy") };
        // Without a buttonRoot the binding is left out of ButtonMap. It stands first in the list,
        // so it also shows that the bindings after it are still handled.
        var rootless = new LobbyGameVisibilityController.GameButtonBinding { gameCode = "crash", titleText = Title("Crash") };
        var visibility = root.AddComponent<LobbyGameVisibilityController>();
        // With the child search off, the listed bindings are the one source of tiles.
        visibility.autoFindButtonsInChildren = false;
        visibility.gameButtons = [rootless, first, second, rummy];
        root.SetActive(true);

        Assert.Equal(["rummy", "teenpatti"], visibility.ButtonMap.Keys.Order());
        Assert.True(first.buttonRoot.ActiveSelf); // the first entry of the code allows it
        Assert.Equal("<b>Teen</b> Patti Gold", first.titleText!.ShownText); // the later name replaces the earlier one
        // The second binding of the code is not managed, so its title is never written.
        Assert.Equal("", second.titleText!.ShownText);
        Assert.False(rummy.buttonRoot.ActiveSelf);
        Assert.Equal(("Teen Patti", true, false, false), (visibility.GetGameDisplayName("teenpatti"), visibility.IsGameVisible("teenpatti"),
            visibility.IsGameVisible("rummy"), visibility.IsGameVisible("")));
    }

    [Fact]
    public void Without_refresh_on_update_a_new_document_changes_no_tile()
    {
        service.Accept(LobbyDocuments.With(null, "teenpatti:on"));
        var root = new SceneObject("Tiles");
        root.SetActive(false);
        var tile = Tile(root, "Teen", "teenpatti", active: true);
        root.AddComponent<LobbyGameVisibilityController>().refreshOnBootstrapUpdate = false;
        root.SetActive(true);

        // Maintenance would hide the tile if the controller applied this document, so a tile still
        // shown proves that it did not.
        service.Accept(LobbyDocuments.With(null, "teenpatti:maint"));
        Assert.True(tile.ActiveSelf);
    }
}
