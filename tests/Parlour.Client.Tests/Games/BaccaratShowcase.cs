/*
 * Stages a Baccarat round from fixed data by calling the table's manager directly, in place of
 * server messages. Open builds the scene, cuts the socket off, seats the bots and places the
 * player's stakes; Deal must follow with the manager that Open returned. Time passes only through
 * the caller's run.
 */
using Baccarat;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// The Baccarat table played without a server, for pictures and frame measurements: a window with stakes,
/// bots and the crowd's coins, then a three-and-two deal. <c>run(n)</c> steps n frames of 1/60 s.
/// </summary>
internal static class BaccaratShowcase
{
    public static readonly string[] Player = ["h2", "s3", "c2"];
    public static readonly string[] Banker = ["dk", "c6"];

    public static ManagerBac Open(Action<int> run)
    {
        BaccaratScene.Build();
        run(2);
        var socket = SocketManagerBac.Instance!;
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        var game = ManagerBac.Instance!;
        game.socketRef = null;
        game.UpdateWallet(2_500_000);
        var header = Scenes.FindFirst<PlayerDataUpdater>();
        if (header?.playerNameTMP != null) header.playerNameTMP.Value = "Player4821";
        if (header?.profileImg != null) header.profileImg.Sprite = Parlour.Engine.Art.Resources.Load("Avatar/7");
        // The window is dated four seconds back, so it opens with 16 of its 20 seconds left.
        long start = Clock.Current.UnixMilliseconds - 4_000;
        game.InitializeBots(Bots(), start);
        game.StartBetting(20, start, Enumerable.Range(0, 5).Select(i => "showcase-seed-" + i).ToArray());
        run(90);
        // Select picks the chip that the next Bet uses, so each stake needs its own pair of calls.
        game.betManagerRef!.Select(3);
        game.Bet(4);
        game.betManagerRef.Select(2);
        game.Bet(3);
        game.betManagerRef.Select(1);
        game.Bet(2);
        run(240);
        return game;
    }

    /// <summary>Deals the hands and plays on to the win display.</summary>
    public static void Deal(ManagerBac game, Action<int> run)
    {
        game.StopBetting();
        game.BeginResultProcessing();
        // Player 2 + 3 + 2 = 7 beats Banker 0 + 6 = 6, which agrees with the "p" passed here.
        game.DisplayCards(Player, Banker, "p", 0, 0, [0, 950, 0, 190, 0, 0]);
        run(60 * 6);
    }

    private static List<BotData> Bots()
    {
        string[] names = ["Aarav", "Diya", "Kabir", "Ananya", "Vihaan", "Isha"];
        var bots = new List<BotData>();
        for (int i = 0; i < names.Length; i++)
        {
            // The remainders spread the bets while keeping codes within 1 to 5. Bot 4 bets on 5 at
            // time 2, then on 3 at time 2.
            bots.Add(new BotData
            {
                botId = i,
                botName = names[i],
                botWallet = 50_000,
                bets = [new BotBetsData { time = 1 + i % 3, betOn = 1 + i % 5, amount = i % 6 }, new BotBetsData { time = 2 + i % 2, betOn = 1 + (i + 3) % 5, amount = (i + 2) % 6 }],
            });
        }
        return bots;
    }
}
