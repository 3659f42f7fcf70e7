/*
 * Stages one round of the table with fixed figures and no server behind it. Open builds the scene,
 * cuts the socket, fills in wallet, history, bots and two stakes, and returns the game in the
 * middle of its betting window. Reveal continues from that game with the full hands. The caller
 * supplies the frame stepper, so it decides how frames are drawn or timed.
 */
using BestOfFive;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// The Best of 5 table played without a server, for pictures and frame measurements: a window with the
/// early cards and stakes, then the reveal and the settlement. <c>run(n)</c> steps n frames of 1/60 s.
/// </summary>
internal static class BestOf5Showcase
{
    public static readonly string[][] Hands =
    [
        ["h2", "s4", "d6", "c8", "h9"],
        ["s2", "d3", "c5", "h7", "sj"],
        ["hq", "sq", "d5", "c7", "s9"],
        ["d2", "c3", "h4", "s6", "dj"],
        ["ck", "dk", "h5", "s8", "co"],
    ];

    public static BestOf5 Open(Action<int> run)
    {
        // The scene needs its first frames before the instances below are used.
        BestOf5Scene.Build();
        run(2);
        var socket = SocketManagerBo5.Instance!;
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        var game = BestOf5.Instance!;
        // Without a socket the two bets below stay on the table and are not sent anywhere.
        game.betChecker!.socketRef = null;
        game.UpdateWallet(2_500_000);
        var header = Scenes.FindFirst<PlayerDataUpdater>();
        if (header?.playerNameTMP != null) header.playerNameTMP.Value = "Player4821";
        if (header?.profileImg != null) header.profileImg.Sprite = Parlour.Engine.Art.Resources.Load("Avatar/7");
        var history = Enumerable.Range(0, 12).Select(i => new[] { i % 2, i % 3 == 0 ? 1 : 0, i % 4 == 1 ? 1 : 0, i % 5 == 2 ? 1 : 0 }).ToList();
        game.trends!.GenerateHistoryData(history);
        // Starts the window three seconds in the past, so the 20-second countdown is already under
        // way when it appears.
        long start = Clock.Current.UnixMilliseconds - 3_000;
        game.InitializeBots(Bots(), start);
        // Only each hand's first two cards are given during betting; Reveal supplies all five.
        game.Banker_Players_CardArray_Update(Hands.Select(h => h[..2]).ToArray());
        game.StartBetting(20, start, ["s1", "s2", "s3", "s4"]);
        run(120);
        // Each Select has to precede its Bet, which stakes the selected chip on the given spot.
        game.betChecker.betManagerRef!.Select(2);
        game.betChecker.Bet(2);
        game.betChecker.betManagerRef.Select(3);
        game.betChecker.Bet(3);
        run(60);
        return game;
    }

    private static List<BotData> Bots()
    {
        string[] names = ["Aarav", "Diya", "Kabir", "Ananya"];
        // The remainders spread the bots' bets over seconds 1 to 3 and different spots, the same
        // way on every run.
        return names.Select((name, i) => new BotData
        {
            botId = i + 2,
            botName = name,
            botWallet = 50_000,
            bets = [new BotBetsData { time = 1 + i % 3, betOn = 1 + i % 4, amount = i % 6 }],
        }).ToList();
    }

    /// <summary>Plays the reveal on to the settlement's amounts.</summary>
    public static void Reveal(BestOf5 game, Action<int> run, int frames = 60 * 6 + 30)
    {
        // The full hands go in before ShowResult, which receives only the winners. The default 390
        // frames are six and a half seconds.
        game.Banker_Players_CardArray_Update(Hands);
        game.ShowResult([0, 1, 1, 1]);
        run(frames);
    }
}
