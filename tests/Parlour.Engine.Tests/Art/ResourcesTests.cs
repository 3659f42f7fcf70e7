/*
 * Checks how a name becomes a sprite: folder prefixes, alternative spellings, declared sizes,
 * caching, folder listings and what happens to unknown names. Load hands out a sprite whose
 * texture knows its size but is drawn only on GetPixels, and several names may share one texture.
 * The cache is static and so is the record of names already warned about, which is why the
 * constructor resets the engine before each test and why the class runs in the "Engine"
 * collection.
 */
using Parlour.Engine.Art;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Tests.Art;

[Collection("Engine")]
public sealed class ResourcesTests
{
    public ResourcesTests() => EngineStatics.ResetAll();

    /// <summary>
    /// The sprite is named after what was asked for, less its folder: "Cards/ha" gives "ha", and
    /// "s0" stays "s0" although it shares its picture with "so".
    /// </summary>
    [Theory]
    [InlineData("so", "so", 180, 252)]
    [InlineData("Cards/ha", "ha", 180, 252)]
    [InlineData("s0", "s0", 180, 252)]
    [InlineData("JJ", "JJ", 180, 252)]
    [InlineData("joker2", "joker2", 180, 252)]
    [InlineData("back_blue", "back_blue", 180, 252)]
    [InlineData("Cards/back_red", "back_red", 180, 252)]
    [InlineData("card_empty", "card_empty", 180, 252)]
    [InlineData("chip_10", "chip_10", 128, 128)]
    [InlineData("chip_5000", "chip_5000", 128, 128)]
    [InlineData("chip_glow", "chip_glow", 128, 128)]
    [InlineData("dice_6", "dice_6", 128, 128)]
    [InlineData("dice_blank", "dice_blank", 128, 128)]
    [InlineData("Avatar/0", "0", 128, 128)]
    [InlineData("Profiles/15", "15", 128, 128)]
    [InlineData("Icons/vibration_off", "vibration_off", 64, 64)]
    [InlineData("Tiles/Any Game At All", "Any Game At All", 320, 400)]
    [InlineData("spinner", "spinner", 96, 96)]
    [InlineData("glow", "glow", 128, 128)]
    [InlineData("white", "white", 4, 4)]
    [InlineData("circle", "circle", 128, 128)]
    public void Names_resolve_to_sprites_of_the_declared_size(string name, string spriteName, int width, int height)
    {
        var sprite = Resources.Load(name);
        Assert.NotNull(sprite);
        Assert.Equal(spriteName, sprite.Name);
        Assert.Equal((width, height), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new RectF(0, 0, width, height), sprite.Rect);
        // A repeated load returns the very same sprite, so callers may compare by reference.
        Assert.Same(sprite, Resources.Load(name));
    }

    [Fact]
    public void Every_card_chip_die_avatar_and_icon_name_resolves()
    {
        var names = new List<string>();
        // Each card is asked for by its own name, by suit plus rank token and through the folder.
        // A ten uses "0" as the token here, giving "s0", so both spellings of it are covered.
        foreach (var c in CardName.All) names.AddRange(new[] { c.Name, c.Suit + (c.Rank == 10 ? "0" : CardName.RankToken(c.Rank)), "Cards/" + c.Name });
        names.AddRange(ChipArt.Values.Select(v => "chip_" + v));
        names.AddRange(Enumerable.Range(1, 6).Select(v => "dice_" + v));
        names.AddRange(Enumerable.Range(0, 16).SelectMany(i => new[] { "Avatar/" + i, "Profiles/" + i }));
        names.AddRange(new[] { "music_on", "music_off", "sound_on", "sound_off", "vibration_on", "vibration_off", "refresh", "close", "back",
            "settings", "mail", "notice", "history", "reward", "share", "copy", "add", "wallet", "coin", "info", "user" }.Select(n => "Icons/" + n));
        names.AddRange(new[] { "joker", "panel_bg", "button_gold", "button_green", "button_red", "button_blue" });
        // Gathering the failures first makes the assertion show all the missing names at once, not
        // just the first.
        var missing = names.Where(n => Resources.Load(n) == null).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("panel_bg", 96, 96)]
    [InlineData("button_gold", 96, 56)]
    [InlineData("button_blue", 96, 56)]
    public void Stretchable_pieces_carry_a_nine_slice_border_inside_the_picture(string name, int width, int height)
    {
        var sprite = Resources.Load(name)!;
        Assert.Equal((width, height), (sprite.Texture.Width, sprite.Texture.Height));
        var b = sprite.Border;
        Assert.True(b.X > 0 && b.Y > 0 && b.Z > 0 && b.W > 0);
        // X and Z take from the width, Y and W from the height. Their sums must stay below the
        // picture's size, or no middle would be left to stretch.
        Assert.True(b.X + b.Z < width && b.Y + b.W < height);
    }

    [Fact]
    public void Loading_draws_nothing_until_pixels_are_asked_for()
    {
        var cards = CardName.All.Select(c => Resources.Load(c.Name)!).ToList();
        Assert.All(cards, s => Assert.False(s.Texture.HasPixels));

        var pixels = cards[0].Texture.GetPixels();

        Assert.Equal((180, 252), (pixels.Width, pixels.Height));
        Assert.True(cards[0].Texture.HasPixels);
        // Drawing one card must leave the other 51 undrawn, so the cost is paid card by card.
        Assert.All(cards.Skip(1), s => Assert.False(s.Texture.HasPixels));
    }

    [Fact]
    public void Both_spellings_of_a_ten_and_the_folder_form_share_one_picture()
    {
        var t = Resources.Load("so")!.Texture;
        // The textures are compared, not the sprites, since sprites asked for under different
        // names carry different names.
        Assert.Same(t, Resources.Load("s0")!.Texture);
        Assert.Same(t, Resources.Load("Cards/so")!.Texture);
        Assert.Same(Resources.Load("Avatar/4")!.Texture, Resources.Load("Profiles/4")!.Texture);
        Assert.Same(Resources.Load("joker")!.Texture, Resources.Load("JJ")!.Texture);
    }

    [Fact]
    public void Unknown_names_give_null_and_one_warning_each_but_addresses_stay_out_of_the_log()
    {
        using var log = MemoryLogSink.Attach();

        Assert.Null(Resources.Load("chip_7"));
        // Asked twice on purpose: the Single check below fails if the second miss logs again.
        Assert.Null(Resources.Load("chip_7"));
        // Just past the end, as avatars run from 0 to 15.
        Assert.Null(Resources.Load("Avatar/16"));
        // Number 3 exists, but a leading zero is refused, so a picture has no second numeric
        // spelling.
        Assert.Null(Resources.Load("Avatar/03"));
        Assert.Null(Resources.Load("Icons/nothing"));
        Assert.Null(Resources.Load("Tiles/"));
        Assert.Null(Resources.Load(""));
        Assert.Null(Resources.Load("https://cdn.example/a.png?sig=secret"));

        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Single(warnings, w => w.Contains("\"chip_7\""));
        Assert.Contains(warnings, w => w.Contains("\"Avatar/16\""));
        // Neither the host nor the query may show up, since a query string can carry a signature.
        Assert.DoesNotContain(warnings, w => w.Contains("secret") || w.Contains("cdn.example"));
    }

    [Fact]
    public void Folders_list_in_a_stable_order()
    {
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i.ToString()), Resources.LoadAll("Avatar").Select(s => s.Name));
        // The trailing slash is accepted and makes no difference to the count.
        Assert.Equal(16, Resources.LoadAll("Profiles/").Count);
        var profiles = Resources.LoadAll("Profiles");
        Assert.Equal(16, profiles.Select(p => p.Name).Distinct().Count());
        Assert.All(profiles, p => Assert.True(char.IsUpper(p.Name[0]) && !p.Name.Any(char.IsDigit), p.Name + " is not a player's name"));
        // The fourth listed profile shares its picture with number 3, which ties the names to the
        // numbers: a profile can be loaded by either.
        Assert.Same(Resources.Load("Profiles/3")!.Texture, Resources.Load("Profiles/" + profiles[3].Name)!.Texture);
        Assert.Equal(Resources.LoadAll("Cards").Select(c => c.Name), Resources.LoadAll("Deck").Select(c => c.Name));
        var cards = Resources.LoadAll("Cards");
        Assert.Equal(52, cards.Count);
        // Spades from the two upwards come first and the ace of clubs last, so the list goes suit
        // by suit with the ace high.
        Assert.Equal(new[] { "s2", "s3" }, cards.Take(2).Select(s => s.Name));
        Assert.Equal("ca", cards[^1].Name);
        // The order is by value. Sorting the names as text would put "chip_100" before "chip_50".
        Assert.Equal(new[] { "chip_10", "chip_50", "chip_100", "chip_500", "chip_1000", "chip_2000", "chip_5000" }, Resources.LoadAll("Chips").Select(s => s.Name));
        // An unknown folder gives an empty list, not null, so callers can loop over it without a
        // check.
        Assert.Empty(Resources.LoadAll("Nowhere"));
    }

    [Fact]
    public void A_reset_drops_the_cache()
    {
        var before = Resources.Load("dice_3");
        EngineStatics.ResetAll();
        Assert.NotSame(before, Resources.Load("dice_3"));
    }
}
