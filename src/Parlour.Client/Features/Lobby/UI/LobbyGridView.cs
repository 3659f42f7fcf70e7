/*
 * Builds the lobby's scrolling game grid, the tiles that go into it and the overlay shown while
 * games load. Build nests a masked viewport and a growing tile container inside the scroll area,
 * then gives LobbyScreenUI the container and CreateTile as the template for filling it.
 * BuildLoadingOverlay covers the same rectangle, so it belongs after Build under the same root to
 * lie on top.
 */
using System.Numerics;
using Features.Lobby.Controllers;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Lobby.UI;

/// <summary>
/// The scrolling game grid ("GameGrid", its tiles under "GameGrid/Viewport/Tiles", each a "GameTile" with
/// "Art" and "Title"), the tile template, and the loading overlay ("LoadingOverlay") over the grid.
/// Canvas units of a 1920×1080 design.
/// </summary>
internal static class LobbyGridView
{
    public const string TileName = "GameTile";
    /// <summary>
    /// Space kept free above the grid; the grid and its overlay both use it, so they stay aligned.
    /// </summary>
    public const float Top = 266;
    private const float Side = 36, Bottom = 24;
    private static readonly Vector2 cell = new(232, 290);

    public static void Build(SceneObject root, LobbyScreenUI screen)
    {
        var area = new SceneObject("GameGrid", root);
        area.Transform.Stretch(Side, Bottom, Side, Top);
        Fill(area, T.BackgroundDeep.WithAlpha(0.38f), T.RadiusLarge, hit: true);

        var viewport = new SceneObject("Viewport", area);
        viewport.Transform.Stretch(12, 12, 12, 12);
        // The fill is invisible but still takes pointer hits, so the gaps between tiles respond as
        // well.
        Fill(viewport, Color.Clear, hit: true);
        viewport.AddComponent<Mask>();

        var tiles = new SceneObject("Tiles", viewport);
        // Anchored across the viewport's top edge with the pivot at the top, so the container
        // keeps the viewport's width and grows downwards as the fitter sets its height.
        tiles.Transform.AnchorMin = new Vector2(0, 1);
        tiles.Transform.AnchorMax = new Vector2(1, 1);
        tiles.Transform.Pivot = new Vector2(0.5f, 1);
        tiles.Transform.SizeDelta = Vector2.Zero;
        var grid = tiles.AddComponent<GridLayoutGroup>();
        // At 1920 wide, 1920 - 72 - 24 - 48 = 1776 remains for columns. Seven need 7 × 232 + 6 ×
        // 24 = 1768, so a cell wider than 233 drops the grid to six.
        grid.CellSize = cell;
        grid.Spacing = new Vector2(24, 28);
        grid.Padding = new Padding(24);
        // As many columns as the window's width holds: seven at 16:9, more on wider windows.
        grid.Constraint = GridConstraint.Flexible;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        tiles.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var scroll = area.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = tiles.Transform;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        screen.gameGridParent = tiles;
        screen.gameItemTemplate = CreateTile;
    }

    /// <summary>The loading overlay over the grid, hidden; returns it.</summary>
    public static SceneObject BuildLoadingOverlay(SceneObject root, LobbyScreenUI screen)
    {
        var overlay = new SceneObject("LoadingOverlay", root);
        overlay.Transform.Stretch(Side, Bottom, Side, Top);
        Fill(overlay, T.BackgroundDeep.WithAlpha(0.75f), T.RadiusLarge, hit: true);
        screen.loadingSpinner = Spinner(overlay, 120);
        var caption = new SceneObject("Caption", overlay).Centered(600, 50, -110);
        Label(caption, "Label", "Loading games...", 28, T.TextSecondary, TextAnchor.MiddleCenter);
        screen.loadingOverlay = overlay;
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>One tile: the game's art (set once bound) with its title over the darker foot.</summary>
    public static SceneObject CreateTile(SceneObject parent)
    {
        var tile = Dormant(TileName, parent);
        // Equal to the grid's cell size, which the title's offset below relies on.
        tile.Transform.SizeDelta = cell;
        var shadow = new SceneObject("Shadow", tile);
        shadow.Transform.Stretch(-2, -8, -2, 2);
        Fill(shadow, T.Shadow, 26);
        var art = new SceneObject("Art", tile);
        art.Transform.Stretch();
        var artImage = Fill(art, T.PanelLight, 24, hit: true);
        artImage.PreserveAspect = true;

        var title = new SceneObject("Title", tile);
        // Insets run left, bottom, right, top: 290 - 16 - 218 leaves a 56-high strip near the
        // foot. Longer titles shrink from 28 down to 16 to fit.
        title.Transform.Stretch(12, 16, 12, cell.Y - 72);
        var titleText = Label(title, "Label", "", 28, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        titleText.AutoSize = true;
        titleText.MinSize = 16;
        titleText.MaxSize = 28;
        titleText.ShadowColor = new Color(0, 0, 0, 200);
        titleText.ShadowOffset = new Vector2(0, -2);

        var button = tile.AddComponent<Button>();
        button.TargetGraphic = artImage;
        var item = tile.AddComponent<LobbyGameItemUI>();
        item.icon = artImage;
        item.titleText = titleText;
        item.playButton = button;
        // The art component gets its item before the tile is activated, so it never runs without
        // one.
        tile.AddComponent<LobbyTileArt>().item = item;
        tile.SetActive(true);
        return tile;
    }
}
