using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Roulette;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// The Roulette table played without a server, for pictures and frame measurements: a window with chips,
/// bots, seats and the crowd's coins, then a result run to the ball in its pocket with the plate and glows.
/// <c>run(n)</c> steps n frames of 1/60 s.
/// </summary>
internal static class RouletteShowcase
{
    public const int Result = 17;

    public static ManagerRoullete Open(Action<int> run)
    {
        RouletteScene.Build();
        run(2);
        var socket = SocketManagerRoulette.Instance!;
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        socket.connectingPanel?.SetActive(false);
        var game = ManagerRoullete.Instance!;
        game.socketRef = null;
        game.betsRef!.socketManagerRef = null;
        game.UpdateWallet(2_500_000);
        var header = Scenes.FindFirst<PlayerDataUpdater>();
        if (header?.playerNameTMP != null) header.playerNameTMP.Value = "Player4821";
        if (header?.profileImg != null) header.profileImg.Sprite = Parlour.Engine.Art.Resources.Load("Avatar/7");
        game.historyRef!.InitialHistoryCreator([32, 15, 0, 26, 3, 35, 12, 28, 7, 29, 18, 22, 9, 31, 14, 20, 1, 33, 16, 24]);
        long start = Clock.Current.UnixMilliseconds - 4_000;
        game.InitializeBots(Bots(), start);
        game.StartBetting(25, start, "showcase-seed");
        run(90);
        var bets = game.betsRef;
        bets.bManagerScript!.Select(3);
        bets.BetOn(17);
        bets.bManagerScript.Select(2);
        bets.BetOn2H(14);
        bets.BetOn(RouletteNumbers.RedCode);
        bets.bManagerScript.Select(1);
        bets.BetOn4(20);
        bets.BetOn(RouletteNumbers.Dozen2);
        run(150);
        return game;
    }

    /// <summary>The result: the ball runs, finds the pocket and the plate, glows and win follow.</summary>
    public static void Spin(ManagerRoullete game, Action<int> run, int frames)
    {
        game.DisplayResult(Result, [0, 900, 0]);
        run(frames);
    }

    private static List<BotData> Bots()
    {
        string[] names = ["Aarav", "Diya", "Kabir"];
        var bots = new List<BotData>();
        for (int i = 0; i < names.Length; i++)
        {
            bots.Add(new BotData
            {
                botId = i + 2,
                botName = names[i],
                botWallet = 50_000,
                bets = [new BotBetsData { time = 5 + i, betOn = RouletteNumbers.Even + i, amount = i }, new BotBetsData { time = 6 + i, betOn = 5 + 9 * i, amount = i + 1 }],
            });
        }
        return bots;
    }
}
