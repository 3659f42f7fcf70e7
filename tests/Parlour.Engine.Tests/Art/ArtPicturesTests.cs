/*
 * Checks the drawn art by its pixels: that pictures differ where they must, take their colours
 * from the theme and come out the same after a reset. Most tests load a picture by name through
 * Pixels, then either compare SHA-256 digests or scan the pixels for a colour with Near. Theme and
 * loaded pictures are shared static state, so the constructor resets them before each test, and
 * the class sits in the "Engine" collection to keep it from running beside others that use the
 * same state.
 */
using System.Security.Cryptography;
using Parlour.Engine.Art;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Tests.Art;

[Collection("Engine")]
public sealed class ArtPicturesTests
{
    public ArtPicturesTests() => EngineStatics.ResetAll();

    /// <summary>
    /// Hashes the pixel bytes alone, so width and height play no part: two pictures count as equal
    /// when their bytes match.
    /// </summary>
    private static string Digest(PixelImage image) => Convert.ToHexString(SHA256.HashData(image.Pixels));

    private static PixelImage Pixels(string name) => Resources.Load(name)!.Texture.GetPixels();

    [Fact]
    public void All_52_faces_differ()
    {
        // How long they take to draw is a figure, not a check: the "card-art" benchmark prints it.
        var digests = CardName.All.Select(c => Digest(Pixels(c.Name))).ToList();

        Assert.Equal(52, digests.Distinct().Count());
    }

    [Fact]
    public void Faces_are_opaque_inside_with_rounded_clear_corners_and_ink_in_the_suit_colour()
    {
        var theme = Theme.Default;
        var heart = Pixels("h5");
        Assert.Equal(0, heart.GetPixel(0, 0).A);
        // The middle of a 180×252 card, so this samples the face and not its edge.
        Assert.Equal(255, heart.GetPixel(90, 126).A);
        // One running index covers the whole picture: i % Width is the column and i / Width the
        // row, so at width 180 index 181 is pixel (1, 1).
        Assert.Contains(Enumerable.Range(0, heart.Width * heart.Height), i => Near(heart.GetPixel(i % heart.Width, i / heart.Width), theme.SuitRed, 40));
        var spade = Pixels("s5");
        Assert.DoesNotContain(Enumerable.Range(0, spade.Width * spade.Height), i => Near(spade.GetPixel(i % spade.Width, i / spade.Width), theme.SuitRed, 40));
    }

    [Fact]
    public void At_least_twelve_distinct_avatars_and_one_picture_per_chip_value()
    {
        // Sixteen names need only twelve different pictures, so up to four may repeat another.
        Assert.True(Enumerable.Range(0, 16).Select(i => Digest(Pixels("Avatar/" + i))).Distinct().Count() >= 12);
        var chips = ChipArt.Values.Select(v => Digest(Pixels("chip_" + v))).ToList();
        Assert.Equal(chips.Count, chips.Distinct().Count());
        // The blank die must differ from the six numbered ones too, hence seven.
        var dice = Enumerable.Range(1, 6).Select(v => Digest(Pixels("dice_" + v))).Append(Digest(Pixels("dice_blank"))).ToList();
        Assert.Equal(7, dice.Distinct().Count());
    }

    [Theory]
    [InlineData(10, "10")]
    [InlineData(500, "500")]
    [InlineData(1000, "1K")]
    [InlineData(2000, "2K")]
    [InlineData(5000, "5K")]
    public void Chip_values_in_thousands_are_written_with_K(int value, string label) => Assert.Equal(label, ChipArt.Label(value));

    [Theory]
    [InlineData("Baccarat", TileEmblem.Baccarat)]
    [InlineData("Car Racing", TileEmblem.Car)]
    [InlineData("Andar Bahar", TileEmblem.AndarBahar)]
    [InlineData("Dragon Tiger", TileEmblem.DragonTiger)]
    [InlineData("teen patti", TileEmblem.TeenPatti)]
    [InlineData("Aviator", TileEmblem.Plane)]
    [InlineData("Chicken Road", TileEmblem.Chicken)]
    [InlineData("7 Up Down", TileEmblem.SevenDice)]
    [InlineData("Jhandi Munda", TileEmblem.Jhandi)]
    [InlineData("Color Prediction", TileEmblem.ColourBalls)]
    [InlineData("Lucky Spin", TileEmblem.Chips)]
    public void Tile_emblems_follow_words_in_the_name(string game, TileEmblem emblem) => Assert.Equal(emblem, TileArt.EmblemFor(game));

    [Fact]
    public void Tiles_are_the_same_for_a_name_on_every_run_and_differ_between_names()
    {
        string first = Digest(Pixels("Tiles/Wingo"));
        EngineStatics.ResetAll();
        // After the reset the tile is drawn afresh, so equal digests mean the drawing depends on
        // the name and not on a cached picture.
        Assert.Equal(first, Digest(Pixels("Tiles/Wingo")));
        Assert.NotEqual(first, Digest(Pixels("Tiles/Wingo 3 Min")));
        // A fixed number catches what the comparison above cannot: a hash that holds within one
        // process but changes between runs, as .NET's own string hash codes do.
        Assert.Equal(0xE40C292Cu, TileArt.StableHash("a"));
    }

    [Fact]
    public void Icons_are_white_glyphs_on_clear_so_they_can_be_tinted()
    {
        foreach (var name in IconArt.Names)
        {
            var image = Pixels("Icons/" + name);
            int inked = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var p = image.GetPixel(x, y);
                    // Clear pixels are skipped, so their colour is free; anything with even slight
                    // alpha must be pure white, since tinting would mix any other colour in.
                    if (p.A == 0) continue;
                    inked++;
                    Assert.True(p.R == 255 && p.G == 255 && p.B == 255, $"{name} has a non-white pixel at {x},{y}");
                }
            // Rules out both a nearly empty icon and a nearly solid block. For a 64×64 icon the
            // upper limit is 3072 of 4096 pixels.
            Assert.InRange(inked, 200, image.Width * image.Height * 3 / 4);
        }
    }

    [Fact]
    public void A_swapped_theme_colours_art_made_afterwards_and_a_reset_restores_it()
    {
        var blue = new Color(0, 0, 255);
        // The swap has to come before the pixels are asked for, because a picture takes its
        // colours when it is drawn and is kept afterwards.
        Theme.Default = Theme.BuiltIn with { SuitRed = blue };
        var heart = Pixels("h3");
        Assert.Contains(Enumerable.Range(0, heart.Width * heart.Height), i => Near(heart.GetPixel(i % heart.Width, i / heart.Width), blue, 40));

        EngineStatics.ResetAll();
        Assert.Same(Theme.BuiltIn, Theme.Default);
    }

    [Fact]
    public void The_art_sheet_lays_out_everything_and_writes_a_png_to_the_temp_folder()
    {
        var names = CardName.All.Select(c => c.Name)
            .Concat(new[] { "joker", "joker2", "back_blue", "back_red", "card_empty", "chip_glow", "dice_blank", "spinner", "panel_bg", "button_gold", "glow" })
            .Concat(ChipArt.Values.Select(v => "chip_" + v)).Concat(Enumerable.Range(1, 6).Select(v => "dice_" + v))
            .Concat(Enumerable.Range(0, 16).Select(i => "Avatar/" + i)).Concat(IconArt.Names.Select(n => "Icons/" + n))
            .Concat(new[] { "Andar Bahar", "Teen Patti", "Roulette", "Aviator", "Mines", "Chicken Road", "Ludo", "Slots" }.Select(n => "Tiles/" + n))
            .ToList();
        var sheet = ArtSheet.Render(names, columns: 14, cell: 120);

        // Left in a temp folder of its own on purpose (two runs on one machine write apart): open it to look at the art.
        string path = Path.Combine(Directory.CreateTempSubdirectory("parlour-artsheet-").FullName, "artsheet.png");
        ArtSheet.WritePng(sheet, path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // Adding 13 before dividing by 14 rounds the row count up: 14 names fill one row, 15 give
        // 28 / 14 = 2 rows, so a part-filled last row still gets its full 120 pixels.
        Assert.Equal((14 * 120, (names.Count + 13) / 14 * 120), (sheet.Width, sheet.Height));
    }

    /// <summary>
    /// Compares each channel on its own, limits included, and turns down pixels with alpha of 200
    /// or less, so faint edge pixels cannot pass for solid ink.
    /// </summary>
    private static bool Near(Color a, Color b, int tolerance)
        => a.A > 200 && Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
