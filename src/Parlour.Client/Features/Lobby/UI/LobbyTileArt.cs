using Features.Lobby.Controllers;
using Parlour.Engine.Art;
using Parlour.Engine.Scene;

namespace Features.Lobby.UI;

/// <summary>
/// Gives a grid tile the art library's picture for its game ("Tiles/" and the game's name) once the
/// tile is bound; the title stays the tile's own text. Main thread.
/// </summary>
public sealed class LobbyTileArt : Component
{
    public LobbyGameItemUI? item;

    protected override void OnStart()
    {
        if (item == null || item.icon == null) return;
        string? name = item.boundGame?.name;
        if (string.IsNullOrEmpty(name)) return;
        var art = Resources.Load("Tiles/" + name);
        if (art == null) return;
        item.icon.Sprite = art;
        item.icon.Color = Parlour.Engine.Rendering.Color.White;
    }
}
