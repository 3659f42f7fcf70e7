/*
 * Plays the live tables without a server on a headless host and checks how their simulated seats
 * and crowd bursts throw coins, bring them home and show names, faces and wallets. Open builds the
 * table named by the theory case, leaves it in its betting window and hands back an action that
 * plays the result, so one test body serves four tables. Each test makes its own host and a local
 * Run that steps it. The host must exist and the table must be built before a lookup through
 * Scenes can find anything.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>The simulated seats of Dragon Tiger, King Queen, 7 Up Down and Baccarat, driven by their rounds on a headless host.</summary>
[Collection("Engine")]
public sealed class LiveTableSeatsTests
{
    /// <summary>
    /// The names must match the cases in Open. Baccarat has no case there and takes the default
    /// branch, so a misspelt name would quietly test Baccarat.
    /// </summary>
    public static TheoryData<string> Tables => new() { "DragonTiger", "KingQueen", "SevenUpDown", "Baccarat" };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Six_seats_get_distinct_players_and_wallets_throw_while_the_window_is_open_and_take_their_coins_home_after_the_result(string table)
    {
        using var host = new HeadlessHost();
        void Run(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }
        // On return the betting window is open and the stakes are down; nothing of the result has
        // run until the returned action is called.
        Action result = Open(table, Run);

        var round = Scenes.FindFirst<SeatRound>()!;
        Assert.Equal(6, round.seats.Count);
        // Reflection collects the public fields whose names end in "Name", because the assigner's
        // type differs by table. Renaming such a field changes the count checked next.
        var names = round.assigner!.GetType().GetFields().Where(f => f.Name.EndsWith("Name")).Select(f => (Text?)f.GetValue(round.assigner)).ToList();
        Assert.Equal(6, names.Count);
        var pictures = LoadOnlinePlayers.onlinePlayerSpritesList.Select(p => p.Name).ToHashSet();
        // The showcase seats three server bots first; the other three keep the assigner's players.
        var free = names.Skip(3).Select(n => n!.Value).ToList();
        Assert.All(free, n => Assert.Contains(n, pictures));
        var wallets = Enumerable.Range(0, 6).Select(i => Scenes.FindByName("SeatWallet" + i)!.GetComponentInChildren<Text>()!.Value).ToList();
        // Simulated players and server bots side by side: whole rupees in one format on every table.
        Assert.All(wallets, w => Assert.Matches("^₹-?[0-9]{1,3}(,[0-9]{3})*\\.00$", w));

        Assert.All(round.seats, s => Assert.True(s._isAnim, s.Owner.Name + " is not throwing"));
        // The coins are summed over the seats, so a seat that has not thrown yet does not fail the
        // test as long as six have left in all.
        Assert.True(round.seats.Sum(s => s.coinsMoved.Count) >= 6, "the seats threw " + round.seats.Sum(s => s.coinsMoved.Count) + " coins");

        result();
        Assert.All(round.seats, s => Assert.False(s._isAnim, s.Owner.Name + " still throws after the result"));
        // 360 frames of 1/60 s give the coins six seconds to finish their flights.
        Run(60 * 6);
        foreach (var seat in round.seats)
        {
            Assert.Equal(0, seat.FlightCount);
            // Positions are compared in the table's own space, where myPos is kept, and must match
            // exactly.
            Assert.All(seat.coinsToMoveList, c => Assert.Equal(seat.myPos, TableSpace.GetLocal(c)));
        }
    }

    [Fact]
    public void A_Dragon_Tiger_seat_gathers_its_thrown_coins_on_the_winning_side_before_they_glide_home()
    {
        using var host = new HeadlessHost();
        void Run(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }
        LiveTablesShowcase.DragonTiger(Run);
        var round = Scenes.FindFirst<SeatRound>()!;
        // Picks a seat that has already thrown; with an empty coinsMoved the Assert.All below
        // would pass without checking anything.
        var seat = (PeopleBetDT)round.seats.First(s => s.coinsMoved.Count > 0);
        round.Collect(DragonTiger.ManagerDT.Tiger);
        // No frame runs between Collect and this check, so the coins must already lie on the
        // winning spot when the call returns. Entry 2 of destinationList is the Tiger spot.
        Assert.All(seat.coinsMoved, c => Assert.Equal(seat.destinationList[2], TableSpace.GetLocal(c)));
        // A wave already waiting still throws its coin; it lands, stays and comes home too.
        Run(60 * 10);
        Assert.Equal(0, seat.FlightCount);
        Assert.All(seat.coinsToMoveList, c => Assert.Equal(seat.myPos, TableSpace.GetLocal(c)));
    }

    [Fact]
    public void Best_of_5_counts_its_four_spot_figures_and_throws_its_crowd_coins_only_while_the_window_is_open()
    {
        using var host = new HeadlessHost();
        void Run(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }
        var game = BestOf5Showcase.Open(Run);
        var bets = game.randomBets!;
        Assert.True(bets._is);
        // The four figures are copied while the window is open, because they belong to the running
        // window and stop at the reveal.
        int[] open = [bets.banker1Amnt, bets.banker2Amnt, bets.banker3Amnt, bets.banker4Amnt];
        Assert.All(open, v => Assert.True(v >= 100, "a spot figure of " + v));
        Assert.Equal(bets.banker2Amnt.ToString(System.Globalization.CultureInfo.InvariantCulture), bets.amntOnBanker2!.Value);
        Assert.NotNull(Scenes.FindFirst<Distributor>());
        Assert.Same(Scenes.FindFirst<Distributor>(), game.burst!.distributorRef);
        Assert.NotEmpty(game.burst.coinsMoved);

        BestOf5Showcase.Reveal(game, Run);
        Assert.False(bets._is);
        // The figure is read after the reveal and again 120 frames later; an equal value shows
        // that counting has stopped.
        int shown = bets.banker1Amnt;
        Run(120);
        Assert.Equal(shown, bets.banker1Amnt);
    }

    [Fact]
    public void Baccarat_throws_crowd_coins_from_the_opening_of_every_window_not_only_the_first()
    {
        using var host = new HeadlessHost();
        void Run(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }
        var game = BaccaratShowcase.Open(Run);
        BaccaratShowcase.Deal(game, Run);
        Run(60 * 20);
        var burst = game.burstRef!;
        // With nothing left in the air from the first round, a coin in flight further down can
        // only come from the second window.
        Assert.Equal(0, burst.FlightCount);

        long start = Parlour.Engine.Timing.Clock.Current.UnixMilliseconds;
        game.StartBetting(20, start, Enumerable.Range(0, 5).Select(i => "seed-" + i).ToArray());
        Run(60 * 3);
        Assert.True(burst._burstChk);
        Assert.True(burst.FlightCount > 0, "no coin thrown in the second window");
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_new_rounds_bots_taking_faces_already_at_the_table_leave_no_face_or_name_twice_and_their_seats_show_their_wallets(string table)
    {
        using var host = new HeadlessHost();
        void Run(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }
        Open(table, Run);
        var manager = Scenes.FindFirst<TableBotManager>()!;
        var pictures = LoadOnlinePlayers.onlinePlayerSpritesList;
        // Two bots sit down wearing the faces the last two seats show now.
        var taken = manager.botsData.Skip(4).Select(s => pictures.IndexOf(s.profilePic!.Sprite!)).ToList();
        Assert.All(taken, index => Assert.True(index >= 0));
        // The picture's index serves as botId and its name as botName, so each bot claims a face
        // and a name already in use. Wallets of 40,000 and 40,001 tell the two apart.
        var bots = taken.Select((id, i) => new BotData { botId = id, botName = pictures[id].Name, botWallet = 40_000 + i, bets = [] }).ToList();
        manager.InitializeBots(bots, Parlour.Engine.Timing.Clock.Current.UnixMilliseconds + 1);
        Run(2);

        var faces = manager.botsData.Select(s => s.profilePic!.Sprite).ToList();
        var names = manager.botsData.Select(s => s.nameTxt!.Value).ToList();
        Assert.Equal(faces.Count, faces.Distinct().Count());
        Assert.Equal(names.Count, names.Distinct().Count());
        // The bots take seats 0 and 1 with the claimed faces. As all faces are distinct, seats 4
        // and 5 must have changed theirs.
        Assert.Equal([pictures[taken[0]], pictures[taken[1]]], faces.Take(2));
        for (int i = 0; i < 2; i++)
        {
            string wallet = Scenes.FindByName("SeatWallet" + i)!.GetComponentInChildren<Text>()!.Value;
            Assert.Equal("₹40,00" + i + ".00", wallet);
        }
    }

    /// <summary>
    /// Opens the table at once but defers its result: the returned action captures the game and
    /// plays on with the same run delegate.
    /// </summary>
    private static Action Open(string table, Action<int> run)
    {
        switch (table)
        {
            case "DragonTiger":
                var dt = LiveTablesShowcase.DragonTiger(run);
                return () => { dt.BeginResultProcessing(); dt.DisplayCards("hk", "c7", 'd', [0, 950, 0, 190, 0, 0]); run(60 * 9); };
            case "KingQueen":
                var kq = LiveTablesShowcase.KingQueen(run);
                return () => LiveTablesShowcase.KingQueenResult(kq, run);
            case "SevenUpDown":
                var ud = LiveTablesShowcase.SevenUpDown(run);
                run(60 * 4);
                return () => LiveTablesShowcase.SevenUpDownResult(ud, run);
            default:
                var bac = BaccaratShowcase.Open(run);
                return () => BaccaratShowcase.Deal(bac, run);
        }
    }
}
