/*
 * Checks how LobbyGameItemUI fills its title and raises taps, through both forms of Initialize:
 * one takes a LobbyGame, the other a code and a display name. Tile() creates the label and the
 * button but assigns neither to the component, so the tile has to find them among its children.
 */
using Features.Lobby.Controllers;
using Features.Lobby.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Lobby;

[Collection("Engine")]
public sealed class LobbyGameItemUITests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static LobbyGameItemUI Tile()
    {
        var owner = new SceneObject("Tile");
        owner.SetActive(false);
        var label = new SceneObject("Label", owner);
        // An inactive label is found just when the search includes inactive children.
        label.SetActive(false);
        label.AddComponent<Text>();
        new SceneObject("Play", owner).AddComponent<Button>();
        var tile = owner.AddComponent<LobbyGameItemUI>();
        owner.SetActive(true);
        return tile;
    }

    [Fact]
    public void A_grid_tile_shows_the_name_as_plain_text_and_each_binding_adds_a_tap_listener()
    {
        var tile = Tile();
        // The tags in the name must appear literally in ShownText, so a name from the server
        // cannot style the label.
        var game = new LobbyGame { name = "<color=red>Teen</color> Patti", scene_name = "Teenpatti" };
        var taps = new List<string?>();

        Assert.NotNull(tile.titleText); // found below the tile, inactive included
        Assert.NotNull(tile.playButton);
        tile.Initialize(game, g => taps.Add(g?.scene_name));
        tile.Initialize(game, g => taps.Add("again:" + g?.scene_name));
        tile.playButton!.OnClick.Invoke();

        Assert.Equal("<color=red>Teen</color> Patti", tile.titleText!.ShownText);
        Assert.Equal(["again:Teenpatti", "again:Teenpatti"], taps); // both listeners raise the latest callback
    }

    [Fact]
    public void A_coded_tile_raises_its_code_and_keeps_its_title_without_a_display_name()
    {
        var tile = Tile();
        tile.SetTitle("Dragon Tiger");
        var taps = new List<string>();

        // The empty display name must leave the title set above untouched, and the callback
        // receives the code instead of a game.
        tile.Initialize("dragon_tiger", "", taps.Add);
        tile.playButton!.OnClick.Invoke();

        Assert.Equal(("dragon_tiger", "Dragon Tiger"), (tile.GameCode, tile.titleText!.ShownText));
        Assert.Equal(["dragon_tiger"], taps);
    }
}
