using System.Globalization;
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Physics;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// Coin templates for the table pieces: a small chip picture of a value, centred on its parent, not a
/// pointer target, with its <see cref="CoinValue"/>. Each call of a template makes a fresh coin at the
/// scene root; the caller parents it.
/// </summary>
public static class CoinTemplate
{
    public const float DefaultSize = 34f;

    public static Func<SceneObject> For(int value, float size = DefaultSize) => () => Make(value, size);

    /// <summary>A coin with a <see cref="RigidBody3D"/>, for a <see cref="PhysicsSpace3D"/>.</summary>
    public static Func<SceneObject> WithBody(int value, float size = DefaultSize) => () =>
    {
        var coin = Make(value, size);
        var body = coin.AddComponent<RigidBody3D>();
        body.Mass = 1f;
        return coin;
    };

    private static SceneObject Make(int value, float size)
    {
        var coin = new SceneObject("Coin" + value.ToString(CultureInfo.InvariantCulture));
        coin.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var image = coin.AddComponent<Image>();
        image.Sprite = Resources.Load("chip_" + value.ToString(CultureInfo.InvariantCulture));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        coin.AddComponent<CoinValue>().value = value;
        return coin;
    }
}
