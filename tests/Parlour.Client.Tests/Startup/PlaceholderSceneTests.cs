/*
 * Loads a placeholder scene and checks its title, which comes from the bootstrap document's games
 * list when that has an entry for the scene, and otherwise from the scene's own name.
 */
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Core.Startup;
using Parlour.Client.Tests.Bootstrap;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.Startup;

[Collection("Engine")]
public sealed class PlaceholderSceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Without an entry, LobbyTeenpatti is split before the inner capital, Ludo_Online has its
    /// underscore turned into a space, and a name that already has spaces stays as it is.
    /// </summary>
    [Theory]
    // With the lobby's catalogue, its name; without an entry, the scene's words spaced out.
    [InlineData(true, "LobbyTeenpatti", "Teen Patti Tables")]
    [InlineData(true, "Jhandi Munda", "Jhandi Munda")]
    [InlineData(false, "LobbyTeenpatti", "Lobby Teenpatti")]
    [InlineData(false, "Ludo_Online", "Ludo Online")]
    [InlineData(false, "Wingo Lottery", "Wingo Lottery")]
    public void A_placeholder_names_the_game_as_the_catalogue_does(bool catalogue, string scene, string title)
    {
        BootstrapService.Initialize();
        var document = BootstrapFixtures.Tree();
        if (catalogue)
            document["lobby"]!["games"] = JsonNode.Parse("""
                { "games": [ { "scene_name": "LobbyTeenpatti", "name": "Teen Patti Tables" }, { "scene_name": "Jhandi Munda", "name": "Jhandi Munda" } ] }
                """);
        // The document goes in before the scene is built, so the catalogue is there when the title
        // is looked up.
        BootstrapService.Instance!.Accept(document);

        host.LoadScene(scene, PlaceholderScene.For(scene));
        host.Step();

        Assert.Equal(title, new UiDriver(host).TextOf("SceneTitle/Label"));
    }
}
