/*
 * Checks how the bot manager replays a round's bets on engine time. InitializeBots takes the
 * seating and the round's start time, bets already past only raise the fill of their area, and
 * later ones throw a coin when their second comes. Landed coins gather in coinsOnTable until
 * BotWin or ClearBets sends them home. BotTable supplies the host, the manager, the log and short
 * builders for bots, whose bets are written as (second, area, chip). The manager instance and the
 * avatar list are static, so these tests must not run beside others that use the engine.
 */
using System.Numerics;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit;

[Collection("Engine")]
public sealed class TableBotManagerTests
{
    [Fact]
    public void A_bot_seated_late_skips_its_past_bets_and_throws_the_rest_at_their_second_in_time_order()
    {
        // With the start 6 s ago, the bets at seconds 2 and 5 are past and give areas 0 and 1
        // their 0.3 without a coin. The bet at second 9 is due 3 s from now.
        using var t = new BotTable();
        // Listed out of order; the round started 6 s ago.
        t.Manager.InitializeBots(BotTable.Seating(3, BotTable.Bot(5, (9, 2, 1), (2, 0, 0), (5, 1, 0))), t.SecondsAgo(6));
        t.Host.RunFor(0.1f);

        Assert.Equal((0.3f, 0.3f, 0f), (t.Fill(0), t.Fill(1), t.Fill(2)));
        Assert.Equal(0, t.CoinsOf(3));
        Assert.Same(LoadOnlinePlayers.onlinePlayerSpritesList[5], t.Manager.botsData[3].profilePic!.Sprite);
        Assert.Equal("Bot5", t.Manager.botsData[3].nameTxt!.Value);

        // At 2.8 s the round is at second 8.8 and nothing may fly yet; 0.3 s later it is at 9.1
        // and the coin is out.
        t.Host.RunFor(2.7f);
        Assert.Equal(0, t.CoinsOf(3));
        t.Host.RunFor(0.3f);
        Assert.Equal(1, t.CoinsOf(3));
        Assert.Equal("Coin1", t.Holder(3).Children[0].Name);
        Assert.Equal(0.3f, t.Fill(2));

        t.Manager.Reset();
        Assert.Equal((0f, 0f, 0f), (t.Fill(0), t.Fill(1), t.Fill(2)));
    }

    [Fact]
    public void Two_bets_of_a_bot_at_the_same_second_both_throw_their_coins()
    {
        using var t = new BotTable();
        // The round is at second 1, so both bets of second 3 fall due after 2 s, between the
        // checks at 1.9 s and 2.1 s, and the bet of second 4 a second later.
        t.Manager.InitializeBots(BotTable.Seating(1, BotTable.Bot(2, (3, 0, 0), (4, 2, 1), (3, 1, 2))), t.SecondsAgo(1));

        t.Host.RunFor(1.9f);
        Assert.Equal(0, t.CoinsOf(1));
        t.Host.RunFor(0.2f);
        Assert.Equal(2, t.CoinsOf(1));
        t.Host.RunFor(1f);
        Assert.Equal(3, t.CoinsOf(1));
    }

    [Fact]
    public void A_coin_lands_exactly_on_its_area_and_the_win_returns_it_then_shows_the_amounts_for_two_seconds()
    {
        using var t = new BotTable(area: 0f);
        t.Manager.InitializeBots(BotTable.Seating(0, BotTable.Bot(1, (1, 2, 0), (4, 0, 5))), t.SecondsAgo(0));

        t.Host.RunFor(0.9f);
        Assert.Equal(0, t.CoinsOf(0));
        t.Host.RunUntil(() => t.Manager.coinsOnTable.Count == 1, 5, "the first coin to land");
        // The throw is due at second 1, which leaves the flight less than 0.6 s; the second coin
        // gets the same margin after second 4.
        Assert.True(Parlour.Engine.Timing.Time.Now < 1.6f, "landed at " + Parlour.Engine.Timing.Time.Now);
        var landed = t.Manager.coinsOnTable[0];
        Assert.Equal(TableSpace.GetWorld(t.Manager.DestinationList[2]), TableSpace.GetWorld(landed.transform!));
        // Each coin carries the world position of its seat's holder, and the win below sends it
        // back there.
        Assert.Equal(TableSpace.GetWorld(t.Holder(0)), landed.initPos);
        // Without a real distance between the two places, the check that the coins went home could
        // pass on coins that never moved.
        Assert.True(Vector3.Distance(landed.initPos, TableSpace.GetWorld(t.Manager.DestinationList[2])) > 500, "the seat and the area should be apart");
        t.Host.RunUntil(() => t.Manager.coinsOnTable.Count == 2, 5, "the second coin to land");
        Assert.True(Parlour.Engine.Timing.Time.Now is > 4f and < 4.6f, "landed at " + Parlour.Engine.Timing.Time.Now);

        // The amounts go by seat index, and a seat with 0 shows no win text.
        t.Manager.BotWin([0, 250, 0, 1000]);
        t.Host.Step();

        Assert.All(t.Manager.coinsOnTable, c => Assert.Equal(c.initPos, TableSpace.GetWorld(c.transform!)));
        Assert.Equal(new[] { false, true, false, true }, t.Manager.botsData.Select(s => s.winTextObj!.ActiveSelf));
        Assert.Equal((" +250", " +1000"), (t.Manager.botsData[1].winText!.Value, t.Manager.botsData[3].winText!.Value));
        // The text falls back to the bare " +" when it hides, so an old amount cannot reappear
        // with the next win.
        t.Host.RunFor(2.05f);
        Assert.All(t.Manager.botsData, s => Assert.Equal((false, " +"), (s.winTextObj!.ActiveSelf, s.winText!.Value)));
    }

    [Fact]
    public void Round_after_round_a_seat_throws_the_coins_that_went_home_so_they_never_pile_up()
    {
        using var t = new BotTable();
        // Five rounds throw fifteen coins in all, but the seat must still own three after each,
        // which holds only if the coins sent home are used again.
        for (int round = 0; round < 5; round++)
        {
            // Two of one chip and one of another, one on each area.
            t.Manager.InitializeBots(BotTable.Seating(0, BotTable.Bot(1, (1, 0, 0), (2, 1, 0), (3, 2, 1))), t.SecondsAgo(0));
            t.Host.RunFor(4f);

            Assert.Equal(3, t.CoinsOf(0));
            Assert.Equal(3, t.Manager.coinsOnTable.Count);
            Assert.All(t.Manager.coinsOnTable, c => Assert.True(c.transform!.GetComponent<Image>()!.Enabled, "a thrown coin is hidden"));
            for (int area = 0; area < BotTable.Areas; area++)
                Assert.Contains(t.Manager.coinsOnTable, c => TableSpace.GetWorld(c.transform!) == TableSpace.GetWorld(t.Manager.DestinationList[area]));
        }
        // The chips thrown again are the chips bet: two "Coin0", one "Coin1".
        Assert.Equal(["Coin0", "Coin0", "Coin1"], t.Holder(0).Children.Select(c => c.Name).Order());
        // Home again, under the seat's picture, they are not drawn.
        t.Manager.ClearBets();
        // Only the image is switched off at home; the coin object stays under its holder, ready
        // for the next throw.
        Assert.All(t.Holder(0).Children, c => Assert.False(c.GetComponent<Image>()!.Enabled, c.Name + " drawn at home"));
    }

    /// <summary>
    /// Each row gives a label, the round data and the number of coins that must still reach the
    /// table. In the chip row, 6 and -1 are dropped while 5, the last valid chip, is thrown, so one
    /// coin is expected.
    /// </summary>
    public static TheoryData<string, List<BotData>?, int> Malformed => new()
    {
        { "no list", null, 0 },
        { "a missing bot and a missing bet", [null!, new BotData { bets = [null!, new BotBetsData { time = 1, betOn = 1 }] }], 1 },
        { "no bets, no name", [new BotData { botName = null, bets = null }], 0 },
        { "avatar out of range", [BotTable.Bot(-1, (1, 0, 0)), BotTable.Bot(99, (1, 1, 0))], 2 },
        { "more bots than seats", [BotTable.Bot(0), BotTable.Bot(1), BotTable.Bot(2), BotTable.Bot(3), BotTable.Bot(4, (1, 0, 0))], 0 },
        { "chip out of range", [BotTable.Bot(0, (1, 0, 6), (2, 0, -1), (3, 0, 5))], 1 },
        { "area out of range", [BotTable.Bot(0, (1, 3, 0), (2, -1, 0), (3, 2, 0))], 1 },
        { "lucky seat past bets on missing areas", [BotTable.Bot(0), BotTable.Bot(1), BotTable.Bot(2), BotTable.Bot(3, (0, 7, 0), (1, -4, 0))], 0 },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Round_data_that_does_not_fit_the_table_is_skipped_and_never_throws(string why, List<BotData>? bots, int coins)
    {
        using var t = new BotTable();
        // Starting half a second in keeps a bet at second 1 in the future, and a bet at second 3
        // flies after 2.5 s, which leaves a second for it to land.
        t.Manager.InitializeBots(bots, t.SecondsAgo(0.5f));
        t.Host.RunFor(3.5f);
        t.Manager.BotWin(null);
        // Six amounts for four seats: indexes 4 and 5 have no seat, and the first of them must
        // leave the warning checked below.
        t.Manager.BotWin([5, 0, 0, 0, 70, 80]);
        t.Host.RunFor(0.1f);

        Assert.Equal(coins, t.Manager.coinsOnTable.Count);
        Assert.Empty(t.Host.Errors);
        Assert.True(t.Log.Contains(LogLevel.Warning, "[TableBotManager] Win for seat 4 of 4; skipped"), why);
    }

    [Fact]
    public void The_latest_manager_to_wake_is_the_instance_and_every_enabled_avatar_loader_rebuilds_the_list()
    {
        using var t = new BotTable();
        // The old list is kept by reference to show that a new loader replaces the static list and
        // does not refill it: whoever holds the old one still has its 16 sprites.
        var first = LoadOnlinePlayers.onlinePlayerSpritesList;
        var second = new SceneObject("Bots2").AddComponent<TableBotManager>();
        new SceneObject("Avatars2").AddComponent<LoadOnlinePlayers>();

        Assert.Same(second, TableBotManager.Instance);
        Assert.NotSame(first, LoadOnlinePlayers.onlinePlayerSpritesList);
        Assert.Equal(first.Select(s => s.Name), LoadOnlinePlayers.onlinePlayerSpritesList.Select(s => s.Name));
        Assert.Equal(16, first.Count);
    }
}
