using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

/// <summary>
/// The one palette, radii, shadow and type scale of the app's look. Generated art and the UI read
/// <see cref="Default"/>; tests may swap it (the swap is undone by <see cref="EngineStatics.ResetAll"/>).
/// Art already generated keeps the colours it was made with.
/// </summary>
public sealed record Theme
{
    private static readonly Theme builtIn = new();
    private static Theme current = builtIn;

    static Theme() => EngineStatics.RegisterReset(static () => current = builtIn);

    /// <summary>The theme in use. Setting it affects art generated afterwards.</summary>
    public static Theme Default
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value), "Pass a Theme; to go back use Theme.BuiltIn.");
    }

    /// <summary>The shipped look, whatever <see cref="Default"/> currently is.</summary>
    public static Theme BuiltIn => builtIn;

    // Backgrounds: deep royal purple into indigo.
    public Color BackgroundTop { get; init; } = new(0x3A, 0x12, 0x6B);
    public Color BackgroundBottom { get; init; } = new(0x14, 0x0A, 0x3C);
    public Color BackgroundDeep { get; init; } = new(0x0C, 0x06, 0x24);
    public Color Panel { get; init; } = new(0x2A, 0x14, 0x5C);
    public Color PanelLight { get; init; } = new(0x45, 0x25, 0x8A);
    public Color PanelBorder { get; init; } = new(0x8C, 0x6B, 0xE0);

    // Gold accents.
    public Color Gold { get; init; } = new(0xF5, 0xC5, 0x42);
    public Color GoldLight { get; init; } = new(0xFF, 0xE8, 0x9A);
    public Color GoldDark { get; init; } = new(0xB0, 0x7A, 0x12);

    // Tables.
    public Color Felt { get; init; } = new(0x0E, 0x6B, 0x3E);
    public Color FeltLight { get; init; } = new(0x1F, 0x93, 0x58);
    public Color FeltDark { get; init; } = new(0x06, 0x3D, 0x23);

    // Cards.
    public Color CardWhite { get; init; } = new(0xFD, 0xFB, 0xF5);
    public Color CardEdge { get; init; } = new(0xC9, 0xC2, 0xB4);
    public Color SuitRed { get; init; } = new(0xD3, 0x1F, 0x2E);
    public Color SuitBlack { get; init; } = new(0x1C, 0x1B, 0x24);
    public Color CardBackBlue { get; init; } = new(0x1E, 0x3F, 0xA8);
    public Color CardBackRed { get; init; } = new(0xA8, 0x1C, 0x2C);

    // Chips by value, lowest first: 10, 50, 100, 500, 1000, 2000, 5000.
    public IReadOnlyList<Color> ChipColors { get; init; } = new Color[]
    {
        new(0x2F, 0x80, 0xED), new(0xE0, 0x3A, 0x3A), new(0x27, 0xAE, 0x60), new(0x8E, 0x44, 0xD8),
        new(0x25, 0x25, 0x2E), new(0xF2, 0x8C, 0x1E), new(0xD4, 0xA0, 0x17),
    };

    // States.
    public Color Success { get; init; } = new(0x2E, 0xC2, 0x6A);
    public Color Error { get; init; } = new(0xE8, 0x3B, 0x45);
    public Color Warning { get; init; } = new(0xF5, 0xA6, 0x23);
    public Color Info { get; init; } = new(0x3B, 0x8E, 0xF0);

    // Text.
    public Color TextPrimary { get; init; } = new(0xFF, 0xFF, 0xFF);
    public Color TextSecondary { get; init; } = new(0xC8, 0xBF, 0xE6);
    public Color TextMuted { get; init; } = new(0x8A, 0x80, 0xAD);
    public Color TextOnGold { get; init; } = new(0x3B, 0x22, 0x00);
    public Color TextDark { get; init; } = new(0x1C, 0x1B, 0x24);

    // Shapes, in pixels at 1x.
    public float RadiusSmall { get; init; } = 6f;
    public float RadiusMedium { get; init; } = 12f;
    public float RadiusLarge { get; init; } = 20f;

    public Color Shadow { get; init; } = new(0x05, 0x02, 0x12, 0x99);
    public Vector2 ShadowOffset { get; init; } = new(0f, 4f);
    public float ShadowBlur { get; init; } = 6f;

    // Type scale, in pixels at 1x.
    public float FontCaption { get; init; } = 14f;
    public float FontBody { get; init; } = 18f;
    public float FontTitle { get; init; } = 24f;
    public float FontHeadline { get; init; } = 34f;
}
