using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>The simulated seats of Dragon Tiger, King Queen, 7 Up Down and Baccarat, driven by their rounds on a headless host.</summary>
[Collection("Engine")]
public sealed class LiveTableSeatsTests
{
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
        Action result = Open(table, Run);

        var round = Scenes.FindFirst<SeatRound>()!;
        Assert.Equal(6, round.seats.Count);
        var names = round.assigner!.GetType().GetFields().Where(f => f.Name.EndsWith("Name")).Select(f => (Text?)f.GetValue(round.assigner)).ToList();
        Assert.Equal(6, names.Count);
        var pictures = LoadOnlinePlayers.onlinePlayerSpritesList.Select(p => p.Name).ToHashSet();
        // The showcase seats three server bots first; the other three keep the assigner's players.
        var free = names.Skip(3).Select(n => n!.Value).ToList();
        Assert.All(free, n => Assert.Contains(n, pictures));
        var wallets = Enumerable.Range(0, 6).Select(i => Scenes.FindByName("SeatWallet" + i)!.GetComponentInChildren<Text>()!.Value).ToList();
        Assert.All(wallets, w => Assert.Matches(table == "SevenUpDown" ? "^₹[0-9]+$" : "^-?[0-9,]+\\.[0-9]{2} $", w));

        Assert.All(round.seats, s => Assert.True(s._isAnim, s.Owner.Name + " is not throwing"));
        Assert.True(round.seats.Sum(s => s.coinsMoved.Count) >= 6, "the seats threw " + round.seats.Sum(s => s.coinsMoved.Count) + " coins");

        result();
        Assert.All(round.seats, s => Assert.False(s._isAnim, s.Owner.Name + " still throws after the result"));
        Run(60 * 6);
        foreach (var seat in round.seats)
        {
            Assert.Equal(0, seat.FlightCount);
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
        var seat = (PeopleBetDT)round.seats.First(s => s.coinsMoved.Count > 0);
        round.Collect(DragonTiger.ManagerDT.Tiger);
        Assert.All(seat.coinsMoved, c => Assert.Equal(seat.destinationList[2], TableSpace.GetLocal(c)));
        Run(60 * 4);
        Assert.All(seat.coinsMoved, c => Assert.Equal(seat.myPos, TableSpace.GetLocal(c)));
    }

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
