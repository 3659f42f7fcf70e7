/*
 * Checks the Car Roulette light, countdown and result boards on a headless host, with no server
 * and no full scene. Ring and Boards build by hand the few objects the components need, fill their
 * fields and then step the host once. The tests start a routine or call a method, let the host's
 * clock run, and read colours, texts and sprite names. Ring works on a host its caller owns, while
 * Boards makes one and hands it over for the caller to dispose.
 */
using CarRoulette;
using Core.Managers;
using Parlour.Engine.Input;
using Parlour.Engine.Platform;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>The Car Roulette ring's light, trail and timer, its boards, and the development key.</summary>
[Collection("Engine")]
public sealed class CarRouletteRingTests
{
    /// <summary>
    /// Fills the tile array and the timer text before the host's first step, so that whatever the
    /// component does on that step finds them set. Every tile carries a child image with the emblem
    /// of the car at that place on the ring.
    /// </summary>
    private static TileGlowController Ring(HeadlessHost host)
    {
        var ring = new SceneObject("Ring").AddComponent<TileGlowController>();
        for (int i = 0; i < CarRing.TileCount; i++)
        {
            var tile = new SceneObject("Tile" + i, ring.Owner).AddComponent<Image>();
            var car = new SceneObject("Car", tile.Owner).AddComponent<Image>();
            car.Sprite = CarEmblems.Create(CarRing.IndexOf(CarRing.Tiles[i]));
            ring.tiles[i] = tile;
        }
        ring.timerTxt = new SceneObject("Timer").AddComponent<Text>();
        host.Step();
        return ring;
    }

    /// <summary>
    /// One case for each tile, so the stop is also tried where the search and the slow steps cross
    /// from the last tile to tile 0.
    /// </summary>
    public static TheoryData<int> AllTiles => [.. Enumerable.Range(0, CarRing.TileCount)];

    [Theory]
    [MemberData(nameof(AllTiles))]
    public void The_light_comes_to_rest_on_the_servers_tile(int target)
    {
        using var host = new HeadlessHost();
        var ring = Ring(host);
        var lit = new List<int>();
        ring.StartRoutine(ring.StartTileGlow(target));
        host.RunUntil(() =>
        {
            // Runs at each poll of the host. A tile is noted when it is fully opaque and is not
            // the one noted last, so a tile that stays lit over several polls counts once.
            for (int i = 0; i < ring.tiles.Length; i++)
                if (ring.tiles[i]!.Color == ring.OpaqueColor && (lit.Count == 0 || lit[^1] != i)) lit.Add(i);
            return !ring.IsRunning;
        }, 30, "the light's stop");
        Assert.Equal(target, ring.currentIndex);
        Assert.Equal(TileGlowController.ResultYellow, ring.tiles[target]!.Color);
        Assert.All(ring.tiles.Where((_, i) => i != target), t => Assert.Equal(0, t!.Color.A));
        // Seven slow steps end one tile short of the target; the search stopped seven tiles before it.
        Assert.Equal((target + CarRing.TileCount - 1) % CarRing.TileCount, lit[^1]);
        // Only a range is checked here: with 24 tiles the bounds come to 89 and 161 lit tiles.
        Assert.InRange(lit.Count, 9 + 80, 9 + 120 + CarRing.TileCount + 8);
    }

    /// <summary>
    /// Tiles 0, 1 and 2 are the ones whose trail crosses the seam of the 24-tile ring. Behind tile
    /// 1, for example, lie 0, then 23, then 22.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 23, 22)]
    [InlineData(2, 1, 0, 23)]
    [InlineData(0, 23, 22, 21)]
    public void A_step_with_trail_colours_the_three_tiles_behind_it_round_the_ring_and_puts_them_back(int tile, int first, int second, int third)
    {
        using var host = new HeadlessHost();
        var ring = Ring(host);
        ring.StartRoutine(ring.GlowTile(tile, 0.2f, true));
        // The colours are read with no host step in between, so the routine has to set them as
        // soon as it is started.
        Assert.Equal(ring.OpaqueColor, ring.tiles[tile]!.Color);
        Assert.Equal([ring.transparentColor1, ring.transparentColor2, ring.transparentColor3], new[] { ring.tiles[first]!.Color, ring.tiles[second]!.Color, ring.tiles[third]!.Color });
        // The tile and its three followers make four; a higher count would mean a stray tile left
        // lit.
        Assert.Equal(4, ring.tiles.Count(t => t!.Color.A > 0));
        // A little longer than the 0.2 seconds given to the step, so the routine has ended and
        // cleared its colours.
        host.RunFor(0.25f);
        Assert.All(ring.tiles, t => Assert.Equal(ring.transparentColor, t!.Color));
    }

    [Theory]
    [InlineData(3, new[] { "3", "2", "1", "0", LiveRoundTexts.Waiting, LiveRoundTexts.Waiting })]
    [InlineData(0, new[] { "0", LiveRoundTexts.Waiting, LiveRoundTexts.Waiting })]
    public void The_timer_counts_down_a_second_apart_and_reads_the_waiting_word_a_second_after_zero(int seconds, string[] shown)
    {
        using var host = new HeadlessHost();
        var ring = Ring(host);
        ring.CountDown(seconds);
        var seen = new List<string>();
        for (int s = 0; s < shown.Length; s++)
        {
            // Reads the text in the middle of each second, half a second away from any change.
            // From 3 the readings at 0.5, 1.5, 2.5 and 3.5 seconds are 3, 2, 1 and 0, and the
            // waiting word follows and stays.
            host.RunFor(0.5f);
            seen.Add(ring.timerTxt!.Value);
            host.RunFor(0.5f);
        }
        Assert.Equal(shown, seen);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void Key_A_moves_the_light_only_with_developer_keys_on(bool devKeys, int expected)
    {
        using var host = new HeadlessHost();
        // The settings are static and outlive this test, so they are set before the ring is built
        // and emptied again in the finally block even when the assertion fails.
        Platform.Settings = AppSettings.Load(devKeys ? ["--Dev:Keys=true"] : []);
        try
        {
            var ring = Ring(host);
            host.Input.SetKey(Key.A, true);
            host.Step();
            Assert.Equal(expected, ring.currentIndex);
        }
        finally
        {
            Platform.Settings = AppSettings.Load([]);
        }
    }

    /// <summary>
    /// Builds a strip and one trend row for each car, with the manager's emblems to draw from. The
    /// cells start with a sprite named "empty", so a column no result has reached can be told from
    /// a filled one. The returned host is still running and the caller must dispose it.
    /// </summary>
    private static (HeadlessHost Host, HistoryGeneratorCarRoullete Boards, Sprite Initial) Boards()
    {
        var host = new HeadlessHost();
        var manager = new SceneObject("Manager").AddComponent<CarRoulleteManager>();
        for (int i = 0; i < CarRing.SymbolCount; i++) manager.items[i] = CarEmblems.Create(i);
        var boards = new SceneObject("Boards").AddComponent<HistoryGeneratorCarRoullete>();
        boards.managerRef = manager;
        boards.red = CarEmblems.Mark("red");
        boards.cross = CarEmblems.Mark("cross");
        var initial = CarEmblems.Mark("empty");
        SceneObject Row(string name)
        {
            var row = new SceneObject(name, boards.Owner);
            for (int c = 0; c < HistoryGeneratorCarRoullete.Cells; c++) new SceneObject("Cell" + c, row).AddComponent<Image>().Sprite = initial;
            return row;
        }
        boards.trendGameHistory = Row("Strip");
        for (int r = 0; r < CarRing.SymbolCount; r++) boards.trendRows[r] = Row("Trend" + r);
        host.Step();
        return (host, boards, initial);
    }

    private static string?[] Names(List<Image?> cells) => [.. cells.Select(c => c!.Sprite?.Name)];

    [Fact]
    public void Three_names_on_fresh_boards_fill_the_last_three_columns_and_an_unknown_name_is_logged_and_skipped()
    {
        var (host, boards, _) = Boards();
        using var _h = host;
        using var log = Parlour.Engine.Logging.MemoryLogSink.Attach();
        // Four names go in and one is unknown, so three results are left for the 15 columns: 12
        // stay empty and the newest stands at the right.
        boards.InitialHistoryGenerator(["Two", "Ferrari", "Eight", "One"]);
        Assert.Contains(log.Entries, e => e.Message.Contains("\"Ferrari\""));
        string?[] strip = Names(boards.trendGameImgList);
        Assert.Equal([.. Enumerable.Repeat("empty", 12), "two", "eight", "one"], strip);
        // Each trend row belongs to one car and is red where that car won, crossed elsewhere. Row
        // 0 is "One", which came last, so its red is in the last column.
        Assert.Equal([.. Enumerable.Repeat("empty", 12), "cross", "cross", "red"], Names(boards.trendImgLists[0]));
        Assert.Equal([.. Enumerable.Repeat("empty", 12), "red", "cross", "cross"], Names(boards.trendImgLists[1]));
        Assert.Equal([.. Enumerable.Repeat("empty", 12), "cross", "red", "cross"], Names(boards.trendImgLists[7]));
        Assert.Equal(["Two", "Eight", "One"], boards.results);
    }

    [Fact]
    public void Sixteen_results_push_the_oldest_off_the_strip_and_every_newest_column_has_one_red()
    {
        var (host, boards, _) = Boards();
        using var _h = host;
        // Steps of 3 modulo 8 give 0, 3, 6, 1, 4, 7, 2, 5 and then the same again, so all eight
        // cars come up twice. Sixteen results are one more than the boards hold, so the first
        // drops out and column c shows played[c + 1].
        int[] played = [.. Enumerable.Range(0, 16).Select(i => i * 3 % 8)];
        foreach (int car in played) boards.AddHistory(car);
        Assert.Equal([.. played[1..].Select(c => CarRing.Names[c])], Names(boards.trendGameImgList));
        for (int col = 0; col < HistoryGeneratorCarRoullete.Cells; col++)
        {
            int c = col;
            // Both checks are needed: the count rules out a second red in the column, and the next
            // line that the single red is in the wrong car's row.
            Assert.Equal(1, boards.trendImgLists.Count(row => row[c]!.Sprite?.Name == "red"));
            Assert.Equal("red", boards.trendImgLists[played[col + 1]][c]!.Sprite!.Name);
        }
        Assert.Equal(HistoryGeneratorCarRoullete.Cells, boards.results.Count);
    }
}
