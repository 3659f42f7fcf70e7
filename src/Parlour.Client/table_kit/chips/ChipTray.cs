using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// Builds the chip picker for a table's builder: a gold-trimmed tray with the six chips of
/// <see cref="BetManager.ChipValues"/> ("Chip1" to "Chip6"), each a round button whose first child is
/// its glow and whose second child is the chip picture with its <see cref="Coin"/>. A tap calls
/// <see cref="BetManager.Select"/> with the chip's number. The chips are made before the picker, so
/// they start first.
/// </summary>
public static class ChipTray
{
    public const string ObjectName = "ChipTray";
    public const float ChipSize = 84f;
    public const float Pitch = 100f;
    public static readonly Vector2 Size = new(640, 112);

    public static BetManager Create(SceneObject parent, Vector2 position, Theme? theme = null)
    {
        theme ??= Theme.Default;
        var tray = new SceneObject(ObjectName, parent);
        tray.Transform.Place(new Vector2(0.5f, 0.5f), position, Size);

        var rim = tray.AddComponent<Image>();
        rim.Color = theme.GoldDark;
        rim.CornerRadius = Size.Y / 2;
        rim.RaycastTarget = false;
        Layer(tray, "Trim", 2, theme.Gold, Size.Y / 2 - 2);
        Layer(tray, "Bed", 6, theme.BackgroundDeep.WithAlpha(0.92f), Size.Y / 2 - 6);

        var chips = new List<SceneObject>(BetManager.ChipValues.Count);
        float left = -Pitch * (BetManager.ChipValues.Count - 1) / 2f;
        for (int i = 0; i < BetManager.ChipValues.Count; i++)
            chips.Add(Chip(tray, i + 1, BetManager.ChipValues[i], new Vector2(left + Pitch * i, -6)));

        var manager = tray.AddComponent<BetManager>();
        manager.coinsList = chips;
        for (int i = 0; i < chips.Count; i++)
        {
            int number = i + 1;
            chips[i].GetComponent<Button>()!.OnClick.AddListener(() => manager.Select(number));
        }
        return manager;
    }

    /// <summary>
    /// The same tray for a live table's own picker of <paramref name="values"/> (rupees): each chip object
    /// also carries its <see cref="Coin"/>, as the picker reads it there.
    /// </summary>
    public static TPicker Create<TPicker>(SceneObject parent, Vector2 position, IReadOnlyList<int> values, Theme? theme = null) where TPicker : ChipPicker, new()
    {
        theme ??= Theme.Default;
        var tray = new SceneObject(ObjectName, parent);
        tray.Transform.Place(new Vector2(0.5f, 0.5f), position, Size);
        var rim = tray.AddComponent<Image>();
        rim.Color = theme.GoldDark;
        rim.CornerRadius = Size.Y / 2;
        rim.RaycastTarget = false;
        Layer(tray, "Trim", 2, theme.Gold, Size.Y / 2 - 2);
        Layer(tray, "Bed", 6, theme.BackgroundDeep.WithAlpha(0.92f), Size.Y / 2 - 6);

        var chips = new List<SceneObject>(values.Count);
        float left = -Pitch * (values.Count - 1) / 2f;
        for (int i = 0; i < values.Count; i++)
        {
            var chip = Chip(tray, i + 1, values[i], new Vector2(left + Pitch * i, -6));
            chip.AddComponent<Coin>().val = values[i];
            chips.Add(chip);
        }
        var picker = tray.AddComponent<TPicker>();
        picker.coinsList = chips;
        for (int i = 0; i < chips.Count; i++)
        {
            int number = i + 1;
            chips[i].GetComponent<Button>()!.OnClick.AddListener(() => picker.Select(number));
        }
        return picker;
    }

    private static SceneObject Chip(SceneObject tray, int number, int value, Vector2 position)
    {
        var chip = new SceneObject("Chip" + number, tray);
        chip.Transform.Place(new Vector2(0.5f, 0.5f), position, new Vector2(ChipSize, ChipSize));
        var hit = chip.AddComponent<CircleHitArea>();
        hit.Radius = ChipSize / 2;

        var glow = new SceneObject("Glow", chip);
        glow.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ChipSize * 1.55f, ChipSize * 1.55f));
        var halo = glow.AddComponent<Image>();
        halo.Sprite = Resources.Load("chip_glow");
        halo.RaycastTarget = false;
        glow.SetActive(false);

        var face = new SceneObject("Face", chip);
        face.Transform.Stretch();
        var picture = face.AddComponent<Image>();
        picture.Sprite = Resources.Load("chip_" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        face.AddComponent<Coin>().val = value;
        face.AddComponent<CoinValue>().value = value;

        var button = chip.AddComponent<Button>();
        button.TargetGraphic = picture;
        return chip;
    }

    private static void Layer(SceneObject tray, string name, float inset, Color color, float radius)
    {
        var obj = new SceneObject(name, tray);
        obj.Transform.Stretch(inset, inset, inset, inset);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
    }
}
