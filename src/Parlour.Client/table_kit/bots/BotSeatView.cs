using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// Builds one bot seat for a table's builder: the avatar in a ring, the name under it, the win label
/// above it (hidden) and the coin holder at the avatar's centre. Returns the seat record the
/// <see cref="TableBotManager"/> takes.
/// </summary>
public static class BotSeatView
{
    public static readonly Vector2 Size = new(120, 150);
    private const float AvatarSize = 96f;

    public static bots Create(SceneObject parent, string name, Vector2 position, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var seat = new SceneObject(name, parent);
        seat.Transform.Place(new Vector2(0.5f, 0.5f), position, Size);
        var cover = seat.AddComponent<Animator>();

        var ring = new SceneObject("Ring", seat);
        ring.Transform.Place(new Vector2(0.5f, 1f), new Vector2(0, -AvatarSize / 2 - 4), new Vector2(AvatarSize + 8, AvatarSize + 8), new Vector2(0.5f, 0.5f));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Color = theme.Gold;
        ringImage.CornerRadius = (AvatarSize + 8) / 2;

        // A dark well with a figure until a bot takes the seat, not a bare white square.
        var well = new SceneObject("Well", ring);
        well.Transform.Stretch(4, 4, 4, 4);
        var wellImage = well.AddComponent<Image>();
        wellImage.Color = theme.BackgroundDeep;
        wellImage.CornerRadius = AvatarSize / 2;

        // The coins come from under the picture and go back under it, so the ones at home never cover the face.
        var coins = new SceneObject("Coins", ring);
        coins.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        var avatar = new SceneObject("Avatar", ring);
        avatar.Transform.Stretch(4, 4, 4, 4);
        var picture = avatar.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.Color = Parlour.Engine.Rendering.Color.White;
        picture.Sprite = Resources.Load("Icons/user");

        var label = new SceneObject("Name", seat).AddComponent<Text>();
        label.Transform.Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(Size.X, 36), new Vector2(0.5f, 0.5f));
        Style(label, theme.FontCaption, theme.TextPrimary);
        label.Overflow = TextOverflow.Ellipsis;

        // The win shows on a pill over the foot of the picture, inside the seat, so a seat along the table's top edge
        // or between two others never pushes it under the rim or onto a neighbour.
        var win = new SceneObject("Win", seat);
        win.Transform.Place(new Vector2(0.5f, 1f), new Vector2(0, -AvatarSize + 6), new Vector2(Size.X - 6, 38), new Vector2(0.5f, 0.5f));
        var pill = win.AddComponent<Image>();
        pill.Color = theme.BackgroundDeep.WithAlpha(0.9f);
        pill.CornerRadius = 19;
        pill.RaycastTarget = false;
        var winLabel = new SceneObject("Amount", win).AddComponent<Text>();
        winLabel.Transform.Stretch();
        Style(winLabel, theme.FontTitle, theme.Gold);
        winLabel.Bold = true;
        // A large win shrinks to the pill rather than losing its sign at the edges.
        (winLabel.AutoSize, winLabel.MinSize, winLabel.MaxSize) = (true, 10, theme.FontTitle);
        winLabel.Value = " +";
        win.SetActive(false);

        return new bots
        {
            profilePic = picture,
            nameTxt = label,
            winTextObj = win,
            winText = winLabel,
            coinHolder = coins,
            coverImgAnimator = cover,
        };
    }

    private static void Style(Text text, float size, Parlour.Engine.Rendering.Color color)
    {
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RichText = false;
    }
}
