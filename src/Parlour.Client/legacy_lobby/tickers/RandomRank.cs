using System.Globalization;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// The lobby's made-up leaderboard: each row gets a bot picture no other row has, a guest name and an
/// amount that grows from the bottom row to the top. Nothing it shows comes from a server.
/// </summary>
public sealed class RandomRank : Component
{
    public SceneObject? parentofTiles;
    public List<SceneObject> tilesObject = new();

    /// <summary>The running amount, in lakh rupees.</summary>
    public float winnerWallet;

    internal Random random = Random.Shared;

    protected override void OnStart()
    {
        winnerWallet = 1f + random.NextSingle() * 2f;
        if (parentofTiles != null)
        {
            var children = parentofTiles.Children;
            for (int i = 0; i < children.Count; i++) tilesObject.Add(children[i]);
        }
        RandomDetail();
    }

    public void RandomDetail()
    {
        var pictures = LoadOnlinePlayers.onlinePlayerSpritesList;
        var used = new HashSet<int>();
        for (int row = tilesObject.Count - 1; row >= 0; row--)
        {
            var tile = tilesObject[row];
            // With fewer pictures than rows no unique one is left; the row then keeps its picture.
            if (used.Count < pictures.Count)
            {
                int index;
                do index = random.Next(pictures.Count);
                while (!used.Add(index));
                if (Child(Child(tile, 0), 0)?.GetComponent<Image>() is { } image) image.Sprite = pictures[index];
            }

            winnerWallet += random.NextSingle();
            SetText(Child(tile, 1), "Guest" + random.Next(100000, 999999).ToString(CultureInfo.InvariantCulture));
            SetText(Child(tile, 2), "Rs." + winnerWallet.ToString("F2", CultureInfo.InvariantCulture) + "L");
            SetText(Child(tile, 3), (row + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    private static SceneObject? Child(SceneObject? parent, int index) =>
        parent != null && index < parent.Children.Count ? parent.Children[index] : null;

    private static void SetText(SceneObject? target, string value)
    {
        if (target?.GetComponent<Text>() is { } text) text.Value = value;
    }
}
