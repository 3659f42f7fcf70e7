using AndarBahar;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// The Andar Bahar table played without a server, for pictures and frame measurements: a window with
/// stakes, bots and the crowd's coins, then a long deal. <c>run(n)</c> steps n frames of 1/60 s.
/// Shared with the window tests and the benchmark.
/// </summary>
internal static class AndarBaharShowcase
{
    public static readonly string[] Andar = ["h2", "s5", "dk", "c9", "h4", "so", "d3", "s8", "cq", "h6", "d9", "s2", "ca", "d7"];
    public static readonly string[] Bahar = ["c4", "hk", "s3", "d5", "h9", "cj", "so", "d8", "c2", "hq", "s6", "da", "c8"];

    /// <summary>Builds the table and plays into the betting window.</summary>
    public static AndarBaharGame Open(Action<int> run)
    {
        AndarBaharScene.Build();
        run(2);
        var socket = SocketManagerAB.Instance!;
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        var game = AndarBaharGame.Instance!;
        game.socketManagerAB = null;
        game.UpdateWallet(2_500_000);
        // Without a server there is no profile; the header shows a player as the lobby would fill it.
        var header = Scenes.FindFirst<PlayerDataUpdater>();
        if (header?.playerNameTMP != null) header.playerNameTMP.Value = "Player4821";
        if (header?.profileImg != null) header.profileImg.Sprite = Parlour.Engine.Art.Resources.Load("Avatar/7");

        var history = new HisObj[24];
        for (int i = 0; i < history.Length; i++) history[i] = new HisObj { winner = i * 7 % 3 == 0 ? 1 : 0, cardsDealt = 1 + i * 11 % 45 };
        Scenes.FindFirst<RandomHistoryAB>()!.GenerateHistoryData(history);
        long start = Clock.Current.UnixMilliseconds;
        game.SetJokerCard("d7");
        game.InitializeBots(Bots(), start);
        game.StartBetting(15f, start, Enumerable.Range(0, 8).Select(i => "showcase-seed-" + i).ToArray());
        run(90);
        game.betManagerRef!.Select(3);
        game.PlaceBet(0);
        game.betManagerRef.Select(5);
        game.PlaceBet(1);
        game.betManagerRef.Select(2);
        game.PlaceBet(5);
        game.PlaceBet(7);
        run(150);
        return game;
    }

    /// <summary>Deals 27 cards and plays on until about 16 of them are face up.</summary>
    public static void Deal(AndarBaharGame game, Action<int> run)
    {
        game.BeginResultProcessing();
        game.UpdateGameCards(Andar, Bahar, Andar.Length + Bahar.Length, [0, 950, 0, 190, 0, 0]);
        run(60 * 8 + 24);
    }

    private static List<BotData> Bots()
    {
        string[] names = ["Aarav", "Diya", "Kabir", "Ananya", "Vihaan", "Isha"];
        int[] avatars = [0, 1, 2, 3, 4, 5];
        var bots = new List<BotData>();
        for (int i = 0; i < names.Length; i++)
        {
            bots.Add(new BotData
            {
                botId = avatars[i],
                botName = names[i],
                botWallet = 50_000,
                bets = [new BotBetsData { time = 1 + i % 3, betOn = i % 10, amount = i % 6 }, new BotBetsData { time = 2 + i % 2, betOn = (i + 3) % 10, amount = (i + 2) % 6 }],
            });
        }
        return bots;
    }
}
