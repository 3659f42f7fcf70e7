/*
 * Turns resource names into ArtEntry records, which carry a key, a size and a delegate that draws
 * the picture later. Resolve splits a name at its first slash and hands the rest to the resolver
 * for that folder; a name without a slash goes to ResolveBare, which tries cards, chips and dice
 * before the interface pictures. A resolver answers null for a name it does not know, and the
 * chained calls rely on that to try the next one. Where several names mean one picture, their
 * entries share a key. Folder goes the other way and lists the names a folder offers.
 */
using System.Globalization;
using System.Numerics;

namespace Parlour.Engine.Art;

/// <summary>Maps resource names to generated pictures. Pure: resolving a name never draws.</summary>
internal static class ArtCatalog
{
    /// <summary>The folders <see cref="Resources.LoadAll"/> lists, each in a stable order.</summary>
    public static IReadOnlyList<string>? Folder(string folder) => folder switch
    {
        "Avatar" => Numbered("Avatar/", AvatarArt.Count),
        "Profiles" => ProfileNames.Select(static n => "Profiles/" + n).ToArray(),
        "Cards" => CardName.All.Select(static c => "Cards/" + c.Name).ToArray(),
        "Deck" => CardName.All.Select(static c => "Deck/" + c.Name).ToArray(),
        "Icons" => IconArt.Names.Select(static n => "Icons/" + n).ToArray(),
        "Chips" => ChipArt.Values.Select(static v => "Chips/chip_" + v.ToString(CultureInfo.InvariantCulture)).ToArray(),
        "Dice" => Enumerable.Range(1, 6).Select(static v => "Dice/dice_" + v.ToString(CultureInfo.InvariantCulture)).ToArray(),
        _ => null,
    };

    /// <summary>
    /// Splits at the first slash only: "Dice/dice_4" gives the folder "Dice" and the rest "dice_4",
    /// and ends as the key "dice:4". Folder names are case-sensitive, and an unknown one gives
    /// null.
    /// </summary>
    public static ArtEntry? Resolve(string name)
    {
        int slash = name.IndexOf('/');
        if (slash < 0) return ResolveBare(name);
        string folder = name[..slash], rest = name[(slash + 1)..];
        // Needed for "Tiles/" above all: the tile branch accepts whatever text follows the slash,
        // so an empty rest would otherwise become an entry.
        if (rest.Length == 0) return null;
        // Under "Profiles" a number or "empty" is tried before the player names, so "Profiles/2"
        // and the third entry of ProfileNames both end as "avatar:2".
        return folder switch
        {
            "Cards" or "Deck" => ResolveCard(rest),
            "Chips" => ResolveChip(rest),
            "Dice" => ResolveDice(rest),
            "Avatar" => ResolveAvatar(rest),
            "Profiles" => ResolveAvatar(rest) ?? ResolveProfile(rest),
            "Icons" => IconArt.Has(rest) ? new ArtEntry("icon:" + rest, IconArt.Size, IconArt.Size, () => IconArt.Icon(rest)) : null,
            "Tiles" => new ArtEntry("tile:" + rest, TileArt.Width, TileArt.Height, () => TileArt.Tile(rest)),
            _ => null,
        };
    }

    /// <summary>
    /// The first resolver that answers wins, so a card, chip or dice name takes precedence over the
    /// switch. Avatars, icons and tiles are not tried here and need their folder prefix.
    /// </summary>
    private static ArtEntry? ResolveBare(string name)
        => ResolveCard(name) ?? ResolveChip(name) ?? ResolveDice(name) ?? name switch
        {
            "spinner" => new ArtEntry("spinner", UiArt.SpinnerSize, UiArt.SpinnerSize, UiArt.Spinner),
            "panel_bg" => new ArtEntry("panel_bg", UiArt.PanelSize, UiArt.PanelSize, UiArt.Panel, new Vector4(UiArt.PanelBorder)),
            "button_gold" => Button(name, static t => t.Gold),
            "button_green" => Button(name, static t => t.Success),
            "button_red" => Button(name, static t => t.Error),
            "button_blue" => Button(name, static t => t.Info),
            "glow" => new ArtEntry("glow", 128, 128, UiArt.Glow),
            "white" => new ArtEntry("white", 4, 4, UiArt.White),
            "circle" => new ArtEntry("circle", 128, 128, UiArt.Circle),
            _ => null,
        };

    /// <summary>
    /// Theme.Default is read inside the drawing delegate, so the colour is chosen when the button
    /// is drawn, not when its name is resolved. The one-argument Vector4 gives all four sides the
    /// same border.
    /// </summary>
    private static ArtEntry Button(string name, Func<Theme, Rendering.Color> color)
        => new(name, UiArt.ButtonWidth, UiArt.ButtonHeight, () => UiArt.Button(color(Theme.Default)), new Vector4(UiArt.ButtonBorder));

    private static ArtEntry? ResolveCard(string name)
    {
        // The key comes from the parsed card's own name, so every spelling TryParse accepts for a
        // card leads to one key.
        if (CardName.TryParse(name, out var card))
            return new ArtEntry("card:" + card.Name, CardArt.Width, CardArt.Height, () => CardArt.Face(card));
        return name switch
        {
            "joker" or "JJ" or "jj" => new ArtEntry("card:joker", CardArt.Width, CardArt.Height, static () => CardArt.Joker(true)),
            "joker2" => new ArtEntry("card:joker2", CardArt.Width, CardArt.Height, static () => CardArt.Joker(false)),
            "back_blue" => new ArtEntry("card:back_blue", CardArt.Width, CardArt.Height, static () => CardArt.Back(Theme.Default.CardBackBlue)),
            "back_red" => new ArtEntry("card:back_red", CardArt.Width, CardArt.Height, static () => CardArt.Back(Theme.Default.CardBackRed)),
            "card_empty" => new ArtEntry("card:empty", CardArt.Width, CardArt.Height, CardArt.Empty),
            _ => null,
        };
    }

    private static ArtEntry? ResolveChip(string name)
    {
        // Must precede the number parsing below, which would reject "glow".
        if (name == "chip_glow") return new ArtEntry("chip_glow", ChipArt.Size, ChipArt.Size, ChipArt.Glow);
        if (!name.StartsWith("chip_", StringComparison.Ordinal)) return null;
        // "chip_plain_100": the chip's colours without its figure.
        if (name.StartsWith("chip_plain_", StringComparison.Ordinal))
            return int.TryParse(name.AsSpan(11), NumberStyles.None, CultureInfo.InvariantCulture, out int plain) && ChipArt.IndexOf(plain) >= 0
                ? new ArtEntry("chip:plain:" + plain.ToString(CultureInfo.InvariantCulture), ChipArt.Size, ChipArt.Size, () => ChipArt.Chip(plain, label: false))
                : null;
        // NumberStyles.None admits digits only, so signs, spaces and overflowing numbers give
        // null, as does a value IndexOf does not find. Leading zeros pass, but the key is rebuilt
        // from the number.
        if (!int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int value) || ChipArt.IndexOf(value) < 0) return null;
        return new ArtEntry("chip:" + value.ToString(CultureInfo.InvariantCulture), ChipArt.Size, ChipArt.Size, () => ChipArt.Chip(value));
    }

    private static ArtEntry? ResolveDice(string name)
    {
        if (name == "dice_blank") return new ArtEntry("dice:0", DiceArt.Size, DiceArt.Size, static () => DiceArt.Face(0));
        // The length test comes first so that name[5] exists. "dice_4" has six characters and its
        // last one, '4' - '0', gives 4.
        if (name.Length != 6 || !name.StartsWith("dice_", StringComparison.Ordinal) || name[5] < '1' || name[5] > '6') return null;
        int value = name[5] - '0';
        return new ArtEntry("dice:" + value, DiceArt.Size, DiceArt.Size, () => DiceArt.Face(value));
    }

    private static ArtEntry? ResolveAvatar(string name)
    {
        if (name == AvatarArt.EmptyName) return new ArtEntry("avatar:empty", AvatarArt.Size, AvatarArt.Size, AvatarArt.Empty);
        // Only the upper bound needs a test, because NumberStyles.None already refuses a minus
        // sign.
        if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= AvatarArt.Count) return null;
        // Refuses padded numbers: "07" parses to 7, which prints as "7" and differs from the name.
        if (name != index.ToString(CultureInfo.InvariantCulture)) return null;
        return new ArtEntry("avatar:" + name, AvatarArt.Size, AvatarArt.Size, () => AvatarArt.Avatar(index));
    }

    /// <summary>The players the avatar pictures stand for, by avatar index; a seat shows the name.</summary>
    public static readonly string[] ProfileNames =
    {
        "Aarav", "Diya", "Kabir", "Ananya", "Vihaan", "Isha", "Arjun", "Meera",
        "Rohan", "Priya", "Aditya", "Kavya", "Siddharth", "Nisha", "Yash", "Tara",
    };

    private static ArtEntry? ResolveProfile(string name)
    {
        int index = Array.IndexOf(ProfileNames, name);
        // The second test keeps a name list longer than the set of avatars from producing an index
        // that AvatarArt.Avatar would throw on.
        return index < 0 || index >= AvatarArt.Count ? null
            : new ArtEntry("avatar:" + index.ToString(CultureInfo.InvariantCulture), AvatarArt.Size, AvatarArt.Size, () => AvatarArt.Avatar(index));
    }

    private static string[] Numbered(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
