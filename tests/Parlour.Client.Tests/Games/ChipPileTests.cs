using System.Numerics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>A bet area with a chip pile and chips laid on it the ways the tables' coin systems lay them.</summary>
[Collection("Engine")]
public sealed class ChipPileTests
{
    // The area is 300 × 160 at (100, 100) on a 1280 × 720 canvas; its chips' place is the band 70..110 under the captions.
    private static readonly RectF Place = new(10, 70, 280, 40);

    public static TheoryData<string, float, float, bool> Landings => new()
    {
        // where the chip comes to rest (canvas, y down), and whether it stays exactly there
        { "inside the place", 250, 190, true },
        { "on the caption", 250, 120, false },
        { "on the figure below", 150, 245, false },
        { "half over the place's edge", 395, 190, false },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_chip_that_comes_to_rest_on_the_area_ends_whole_in_its_place_and_one_already_there_stays(string where, float x, float y, bool stays)
    {
        using var host = new HeadlessHost();
        var (area, holder) = Table();
        var chip = Chip(holder, x, y);
        host.Step();
        host.Step();
        host.Step();
        var place = area.GetComponent<ChipPile>()!.ScreenFree;
        var r = chip.Transform.ScreenBounds;
        Assert.True(r.X >= place.X - 0.5f && r.Y >= place.Y - 0.5f && r.Right <= place.Right + 0.5f && r.Bottom <= place.Bottom + 0.5f, $"{where}: the chip {r} is outside {place}");
        if (stays) Assert.True(Vector2.Distance(new Vector2(x, y), r.Center) < 0.5f, $"{where}: the chip moved to {r.Center}");
        // Chips at different points of the area stay apart in the place: a scatter stays a scatter.
        var other = Chip(holder, 330, 120);
        host.Step();
        host.Step();
        host.Step();
        if (!stays) Assert.NotEqual(r.Center.X, other.Transform.ScreenBounds.Center.X, 1f);
    }

    [Fact]
    public void A_chip_in_flight_over_the_caption_is_left_alone_and_a_big_one_shrinks_to_the_piles_size_until_it_flies_again()
    {
        using var host = new HeadlessHost();
        var (area, holder) = Table();
        area.GetComponent<ChipPile>()!.chipSize = 24;
        var chip = Chip(holder, 120, 120);
        for (int i = 0; i < 5; i++)
        {
            var expected = chip.Transform.AnchoredPosition + new Vector2(20, 0);
            chip.Transform.AnchoredPosition = expected;
            host.Step();
            Assert.Equal(expected, chip.Transform.AnchoredPosition);
            Assert.Equal(new Vector2(34, 34), chip.Transform.SizeDelta);
        }
        // At rest on the caption: into the place, at the pile's size.
        host.Step();
        host.Step();
        Assert.Equal(new Vector2(24, 24), chip.Transform.SizeDelta);
        Assert.True(chip.Transform.ScreenBounds.Y >= area.GetComponent<ChipPile>()!.ScreenFree.Y - 0.5f);
        // Flying home again: its own size back.
        chip.Transform.AnchoredPosition += new Vector2(0, 400);
        host.Step();
        Assert.Equal(new Vector2(34, 34), chip.Transform.SizeDelta);
    }

    [Fact]
    public void An_areas_figure_is_the_crowds_chips_lying_on_it_and_the_players_stake_the_frame_a_chip_lands_or_leaves()
    {
        using var host = new HeadlessHost();
        var (area, mine) = Table();
        var pile = area.GetComponent<ChipPile>()!;
        pile.betOn = 0;
        var crowdHolder = new SceneObject("Crowd", area.Parent);
        crowdHolder.Transform.Stretch();
        var figure = new SceneObject("Totals", area);
        figure.Transform.Place(new Vector2(0, 1), new Vector2(0, -120), new Vector2(300, 30), new Vector2(0, 1));
        var label = figure.AddComponent<Text>();
        var counter = area.Parent!.AddComponent<CrowdTotalsCounter>();
        long stake = 0;
        (counter.slotTexts, counter.slots, counter.ownStake) = ([label], [new CrowdSlot(0, 1, 990)], _ => stake);
        counter.ShowSlots();
        Assert.Equal("0.00 /0.00 ", label.ShownText);

        // Two of the crowd's chips come to rest (₹100 and ₹500) and the player puts one down; one of the crowd's is still flying.
        var a = Chip(crowdHolder, 200, 190);
        var b = Chip(crowdHolder, 300, 190, "chip_500");
        var flying = Chip(crowdHolder, 250, 190);
        stake = 10_000;
        Chip(mine, 150, 190);
        for (int i = 0; i < 3; i++)
        {
            flying.Transform.AnchoredPosition += new Vector2(4, 0);
            host.Step();
        }
        Assert.Equal((60_000L, 10_000L), (pile.CrowdPaisa, pile.OwnPaisa));
        Assert.Equal("100.00 /700.00 ", label.ShownText);

        // The flying chip lands; one lying there flies home, another is taken off the table: the figure follows in that frame.
        host.Step();
        Assert.Equal("100.00 /800.00 ", label.ShownText);
        a.Transform.AnchoredPosition += new Vector2(0, 400);
        b.SetActive(false);
        host.Step();
        Assert.Equal((10_000L, "100.00 /200.00 "), (pile.CrowdPaisa, label.ShownText));
    }

    [Fact]
    public void A_reset_writes_the_figure_over_a_pile_as_money_and_one_without_a_pile_as_the_crowds_zero()
    {
        using var host = new HeadlessHost();
        var (area, mine) = Table();
        var crowdHolder = new SceneObject("Crowd", area.Parent);
        crowdHolder.Transform.Stretch();
        var over = new SceneObject("Totals", area).AddComponent<Text>();
        var apart = new SceneObject("Apart", area.Parent).AddComponent<Text>();
        var counter = area.Parent!.AddComponent<CrowdTotalsCounter>();
        (counter.slotTexts, counter.slots, counter.ownStake) = ([over, apart], [new CrowdSlot(0, 1, 990), new CrowdSlot(1, 2, 990)], a => a == 0 ? 10_000 : 0);
        Chip(crowdHolder, 200, 190);
        Chip(mine, 150, 190);
        for (int i = 0; i < 3; i++) host.Step();

        counter.ResetBetsTxt();
        Assert.Equal(("100.00 /200.00", "0.00 /0"), (over.ShownText.Trim(), apart.ShownText.Trim()));
        // A pile switched off leaves its figure to the crowd again.
        area.GetComponent<ChipPile>()!.Enabled = false;
        counter.ResetBetsTxt();
        Assert.Equal("0.00 /0", over.ShownText.Trim());
    }

    private static (SceneObject Area, SceneObject Holder) Table()
    {
        var root = new SceneObject("Table");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var area = new SceneObject("BetArea0", root);
        area.Transform.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(300, 160), new Vector2(0, 1));
        area.AddComponent<Image>();
        var caption = new SceneObject("Title", area);
        caption.Transform.Place(new Vector2(0, 1), new Vector2(0, -10), new Vector2(300, 50), new Vector2(0, 1));
        caption.AddComponent<Text>().Value = "DRAGON";
        ChipPile.On(area, Place);
        var holder = new SceneObject("MyCoins", root);
        holder.Transform.Stretch();
        return (area, holder);
    }

    private static SceneObject Chip(SceneObject holder, float x, float y, string sprite = "chip_100")
    {
        var chip = LiveTableLook.Coin(sprite, 34);
        chip.SetParent(holder);
        chip.Transform.AnchoredPosition = new Vector2(x - 640, 360 - y);
        return chip;
    }
}
