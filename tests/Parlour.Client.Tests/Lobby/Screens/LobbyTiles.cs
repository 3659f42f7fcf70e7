using Features.Lobby.Controllers;
using Features.Lobby.UI;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Lobby.Screens;

/// <summary>The lobby's game grid as a player uses it: a tile found by its title, scrolled into view and tapped.</summary>
internal static class LobbyTiles
{
    /// <summary>Scrolls the grid until the tile titled <paramref name="title"/> lies well inside the view, then taps its centre.</summary>
    public static void Tap(HeadlessHost host, UiDriver ui, string title)
    {
        host.RunFor(0.2f);
        var grid = Scenes.FindFirst<LobbyScreenUI>()!.gameGridParent!;
        var tile = grid.Children.FirstOrDefault(t => t.ActiveSelf && !t.IsDestroying && t.GetComponent<LobbyGameItemUI>()?.titleText?.Value == title)
            ?? throw new InvalidOperationException("no lobby tile titled " + title);
        var scroll = grid.Parent?.Parent?.GetComponent<ScrollRect>();
        if (scroll?.Viewport is { } viewport)
        {
            for (float to = 1f; to >= 0f && !Inside(viewport, tile); to -= 0.05f)
            {
                scroll.VerticalNormalizedPosition = to;
                host.Step();
            }
            host.RunFor(0.3f);
        }
        ui.TapAt(UiSpace.ScreenCenter(tile.Transform));
    }

    private static bool Inside(RectTransform viewport, SceneObject tile)
    {
        if (!viewport.ScreenToLocalPoint(UiSpace.ScreenCenter(tile.Transform), out var local)) return false;
        var (min, max) = viewport.LocalRect;
        return local.X > min.X && local.X < max.X && local.Y > min.Y + 40 && local.Y < max.Y - 40;
    }
}
