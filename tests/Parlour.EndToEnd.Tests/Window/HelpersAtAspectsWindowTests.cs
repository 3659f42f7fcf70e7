using System.Globalization;
using Features.Lobby.Controllers;
using Features.Lobby.Models;
using Features.Lobby.UI;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>
/// The lobby's helpers in the app's own window at 4:3, 16:9 and 21:9, driven by real X taps: every tile opens
/// its own game when tapped at its centre, a toast over the grid lets taps through once it has gone.
/// </summary>
[Collection("Window")]
public sealed class HelpersAtAspectsWindowTests
{
    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("16x9", 1280, 720)]
    [InlineData("21x9", 2560, 1080)]
    public async Task A_tap_at_each_tiles_centre_picks_that_tiles_game(string aspect, int width, int height)
    {
        XInput.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { }, Seed = 3 });
        using var app = new AppFromLobby(sandbox, Mobile(width, 1), width, height);
        // The grid's first tiles are already the playable games: a list that narrows after it shows moves every
        // tile under the player's finger.
        app.Until(() => Scenes.FindFirst<LobbyScreenUI>() is { gameGridParent: { } g } && Shown(g).Count > 0, "the first tiles", 60);
        var first = Shown(Scenes.FindFirst<LobbyScreenUI>()!.gameGridParent!).Select(t => t.titleText!.Value).ToList();
        app.UntilLobby();
        app.Shot($"helpers-{aspect}-lobby.png");

        // Each tile's own listener reports what it was bound to, so a tap that reaches the wrong tile shows.
        var screen = Scenes.FindFirst<LobbyScreenUI>()!;
        var tiles = Shown(screen.gameGridParent!);
        Assert.True(tiles.Count >= 20, "only " + tiles.Count + " tiles in the grid");
        var titles = tiles.Select(t => t.titleText!.Value).ToList();
        Assert.Equal(titles.Count, titles.Distinct().Count());
        Assert.Equal(titles, first);
        foreach (var t in tiles) Assert.DoesNotContain("_", t.titleText!.Value);
        LobbyGame? picked = null;
        foreach (var t in tiles) t.onSelect = g => picked = g;

        var wrong = new List<string>();
        foreach (var tile in tiles)
        {
            Scroll(app, tile);
            picked = null;
            app.Tap(tile.Owner.Transform);
            app.Frames(3);
            if (!ReferenceEquals(picked, tile.boundGame))
                wrong.Add($"{tile.titleText!.Value} at {tile.Owner.Transform.ScreenBounds} opened {picked?.scene_name ?? "nothing"}");
        }
        Assert.True(wrong.Count == 0, aspect + ": " + string.Join("\n", wrong));

        // A toast over the grid takes the taps in its area while it shows (as the banner is made to), and only then.
        Toast.Instance!.ShowError("A very long notice that wraps onto a second line so that its pill grows taller than the one-line size of the banner");
        app.Frames(30);
        app.Shot($"helpers-{aspect}-lobby-toast.png");
        var toast = LayoutCheck.At(Toast.CanvasName + "/" + Banner.PanelObjName).Transform.ScreenBounds;
        var under = tiles.First(t => Visible(app, t) && t.Owner.Transform.ScreenBounds.Intersect(toast) is { Width: > 20, Height: > 20 });
        var both = under.Owner.Transform.ScreenBounds.Intersect(toast);
        var point = (X: both.X + both.Width / 2, Y: both.Y + both.Height / 2);
        picked = null;
        XInput.Send([.. XInput.PointerTo(point.X, point.Y), "click", "1"]);
        app.Frames(3);
        Assert.Null(picked);
        app.Frames(60 * 4);
        XInput.Send([.. XInput.PointerTo(point.X, point.Y), "click", "1"]);
        app.Frames(3);
        Assert.True(ReferenceEquals(picked, under.boundGame), $"{aspect}: a tap on {under.titleText!.Value} did not reach it once the toast had gone");
    }

    private static string Mobile(int width, int n) => "+9197" + width.ToString("0000", CultureInfo.InvariantCulture) + n.ToString("0000", CultureInfo.InvariantCulture);

    private static List<LobbyGameItemUI> Shown(SceneObject grid) =>
        grid.Children.Where(t => t.ActiveSelf && !t.IsDestroying).Select(t => t.GetComponent<LobbyGameItemUI>()!).ToList();

    private static bool Visible(AppFromLobby app, LobbyGameItemUI tile)
    {
        var view = tile.Owner.GetComponentInParent<ScrollRect>()!.Viewport.ScreenBounds.Intersect(new RectF(0, 0, app.Width, app.Height));
        var r = tile.Owner.Transform.ScreenBounds;
        return r.Y >= view.Y && r.Bottom <= view.Bottom;
    }

    // Wheel steps toward the tile until it lies whole in the grid's view, then frames until it stands still.
    private static void Scroll(AppFromLobby app, LobbyGameItemUI tile)
    {
        var scroll = tile.Owner.GetComponentInParent<ScrollRect>()!;
        for (int i = 0; i < 60 && !Visible(app, tile); i++)
        {
            var view = scroll.Viewport.ScreenBounds.Intersect(new RectF(0, 0, app.Width, app.Height));
            bool below = tile.Owner.Transform.ScreenBounds.Bottom > view.Bottom;
            XInput.Send([.. XInput.PointerTo(view.X + view.Width / 2, view.Y + view.Height / 2), "click", below ? "5" : "4"]);
            app.Frames(10);
        }
        var last = tile.Owner.Transform.ScreenBounds;
        for (int still = 0, i = 0; still < 5 && i < 600; i++)
        {
            app.Frames(1);
            var now = tile.Owner.Transform.ScreenBounds;
            still = now == last ? still + 1 : 0;
            last = now;
        }
    }
}
