using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

/// <summary>Builds a table's player header: avatar in a gold ring and the player's name, filled from the bootstrap profile.</summary>
public static class PlayerHeader
{
    public const string RootName = "PlayerHeader";

    /// <param name="position">Where the header's top-left corner sits, from the parent's top-left corner (y up, so negative is down).</param>
    public static PlayerDataUpdater Build(SceneObject parent, Vector2 position, Theme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        theme ??= Theme.Default;
        var size = new Vector2(260, 72);
        var plate = MenuParts.Rect(parent, RootName, Vector2.Zero, size, theme.GoldDark, 36);
        var root = plate.Owner;
        root.SetActive(false);
        root.Transform.Place(new Vector2(0, 1), position, size);
        MenuParts.Rect(root, "Inner", Vector2.Zero, size - new Vector2(4, 4), theme.Panel.WithAlpha(0.94f), 34).GradientTo = theme.BackgroundDeep.WithAlpha(0.94f);
        var ring = MenuParts.Rect(root, "Ring", new Vector2(-94, 0), new Vector2(62, 62), theme.Gold, 31);
        ring.Sprite = Resources.Load("circle");
        var avatar = MenuParts.Rect(ring.Owner, "Avatar", Vector2.Zero, new Vector2(56, 56), Color.White, 28);
        avatar.Sprite = Resources.Load(PlayerDataUpdater.NoAvatarPicture);
        MenuParts.Label(root, "Caption", new Vector2(30, 14), new Vector2(170, 20), "PLAYER", 12, theme.TextMuted, TextAnchor.MiddleLeft);
        var name = MenuParts.Label(root, "Name", new Vector2(30, -8), new Vector2(170, 28), "", 20, theme.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        name.Overflow = Parlour.Engine.UI.TextOverflow.Ellipsis;

        var header = root.AddComponent<PlayerDataUpdater>();
        header.profileImg = avatar;
        header.playerNameTMP = name;
        root.SetActive(true);
        return header;
    }
}
