/*
 * Runs the RandomRank leaderboard and the PlayerWinShow ticker inside a headless engine host and
 * checks the invented names, amounts and pictures they write into the scene. Each test fills the
 * static LoadOnlinePlayers.onlinePlayerSpritesList, builds the scene objects by hand, sets the
 * component's fields and then steps the host so that the component runs. Leaderboard results are
 * read back by child position, so Row and the assertions must agree on the order of the children.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Parlour.Engine.Animation;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.LegacyLobby.Tickers;

/// <summary>The made-up winners ticker and leaderboard.</summary>
[Collection("Engine")]
public sealed class TickerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static List<Sprite> Pictures(int count)
    {
        var list = new List<Sprite>();
        for (int i = 0; i < count; i++) list.Add(new Sprite("bot" + i, new Texture("bot" + i, new PixelImage(1, 1))));
        return list;
    }

    /// <summary>
    /// The order of construction fixes the child indexes the tests use: 0 is Frame, which holds
    /// Picture, then 1 Name, 2 Amount and 3 Rank. A child added in front would shift what TextOf
    /// reads.
    /// </summary>
    private static SceneObject Row(SceneObject parent, int index)
    {
        var row = new SceneObject("Row" + index, parent);
        new SceneObject("Picture", new SceneObject("Frame", row)).AddComponent<Image>();
        new SceneObject("Name", row).AddComponent<Text>();
        new SceneObject("Amount", row).AddComponent<Text>();
        new SceneObject("Rank", row).AddComponent<Text>();
        return row;
    }

    private static string TextOf(SceneObject row, int child) => row.Children[child].GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_leaderboard_gives_each_row_its_own_picture_and_amounts_growing_to_the_top(int seed)
    {
        LoadOnlinePlayers.onlinePlayerSpritesList = Pictures(5);
        var parent = new SceneObject("Board");
        for (int i = 0; i < 5; i++) Row(parent, i);
        var owner = new SceneObject("RandomRank");
        // The owner stays inactive until the tiles and the seeded Random are set, so the component
        // first becomes active with both in place.
        owner.SetActive(false);
        var rank = owner.AddComponent<RandomRank>();
        rank.parentofTiles = parent;
        rank.random = new Random(seed);
        owner.SetActive(true);
        host.Step();

        var rows = parent.Children;
        var pictures = rows.Select(r => r.Children[0].Children[0].GetComponent<Image>()!.Sprite!.Name).ToList();
        Assert.Equal(5, pictures.Distinct().Count());
        var amounts = rows.Select(r => TextOf(r, 2)).ToList();
        Assert.All(amounts, a => Assert.Matches(@"^Rs\.\d+\.\d\dL$", a));
        // Cuts the leading "Rs." and the closing "L", so "Rs.3.25L" parses as 3.25. The invariant
        // culture keeps the point a decimal separator on any machine.
        var values = amounts.Select(a => double.Parse(a[3..^1], CultureInfo.InvariantCulture)).ToList();
        // The comparison is strict, so two rows with equal amounts fail as well.
        for (int i = 1; i < values.Count; i++) Assert.True(values[i - 1] > values[i], string.Join(", ", amounts));
        Assert.Equal(["1", "2", "3", "4", "5"], rows.Select(r => TextOf(r, 3)));
        Assert.All(rows, r => Assert.Matches(@"^Guest[1-9]\d{5}$", TextOf(r, 1)));
        Assert.InRange(rank.winnerWallet, 1f, 8f);
    }

    [Fact]
    public void With_fewer_pictures_than_rows_the_board_still_fills()
    {
        // Two pictures cannot give four rows one each, so this test checks just that the ranks are
        // filled down to the last row.
        LoadOnlinePlayers.onlinePlayerSpritesList = Pictures(2);
        var parent = new SceneObject("Board");
        for (int i = 0; i < 4; i++) Row(parent, i);
        var rank = new SceneObject("RandomRank").AddComponent<RandomRank>();
        rank.parentofTiles = parent;
        host.Step();
        Assert.Equal(["1", "2", "3", "4"], parent.Children.Select(r => TextOf(r, 3)));
    }

    [Fact]
    public void The_ticker_shows_a_made_up_winner_for_four_seconds_then_rests_one()
    {
        LoadOnlinePlayers.onlinePlayerSpritesList = Pictures(3);
        var owner = new SceneObject("Ticker");
        owner.SetActive(false);
        var show = owner.AddComponent<PlayerWinShow>();
        var animator = owner.AddComponent<Animator>();
        show.ImgAnim = animator;
        show.winAmnt = new SceneObject("Amount").AddComponent<Text>();
        show.game = new SceneObject("Game").AddComponent<Text>();
        show.playerName = new SceneObject("Name").AddComponent<Text>();
        show.profileImg = new SceneObject("Pic").AddComponent<Image>();
        show.gameNameList = ["Andar Bahar", "Ludo"];
        show.playerPic = Pictures(1);
        owner.SetActive(true);
        host.Step();

        Assert.True(animator.GetBool("_is"));
        Assert.Matches(@"^Rs\.[1-9]\d{4}$", show.winAmnt.Value);
        Assert.Contains(show.game.Value, show.gameNameList);
        Assert.Matches("^USER[A-Za-z0-9]{8}$", show.playerName.Value);
        Assert.NotNull(show.profileImg.Sprite);

        // The first step has already raised the flag. 4.05 seconds runs just past the four-second
        // showing, and one more second, 5.05 in all, runs past the rest into the next showing.
        host.RunFor(4.05f);
        Assert.False(animator.GetBool("_is"));
        host.RunFor(1f);
        Assert.True(animator.GetBool("_is"));
    }
}
