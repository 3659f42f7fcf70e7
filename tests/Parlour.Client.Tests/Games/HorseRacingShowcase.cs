using HorseRacing;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// The Horse Racing table played without a server, for pictures and frame measurements: a window with stakes
/// and the crowd's coins, then the race that horse 3 wins. <c>run(n)</c> steps n frames of 1/60 s.
/// </summary>
internal static class HorseRacingShowcase
{
    public static readonly float[] Odds = [2.5f, 3f, 4f, 5f, 6f, 8f];

    /// <summary>Builds the table and plays into the betting window.</summary>
    public static HorseRacingGame Open(Action<int> run)
    {
        HorseRacingScene.Build();
        run(2);
        // Without a server the table keeps its stakes: the socket client goes, and the bets stay on the buttons.
        var socket = SocketManagerHR.Instance!;
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        socket.Owner.Destroy();
        run(1);
        var game = HorseRacingGame.Instance!;
        game.UpdateWallet(2_500_000);
        var header = Scenes.FindFirst<PlayerDataUpdater>();
        if (header?.playerNameTMP != null) header.playerNameTMP.Value = "Player4821";
        if (header?.profileImg != null) header.profileImg.Sprite = Parlour.Engine.Art.Resources.Load("Avatar/7");
        game.UpdateHistory([2, 0, 5, 1, 1, 3, 4, 0, 2, 5, 3, 1]);
        game.UpdateHorseOdds(Odds);
        long start = Clock.Current.UnixMilliseconds - 4_000;
        game.StartBetting(10f, start, Enumerable.Range(0, 6).Select(i => "showcase-seed-" + i).ToArray(), 482_750);
        var bots = new List<BotData>();
        foreach (var (id, name) in new[] { (3, "Kabir"), (7, "Meera"), (1, "Diya"), (10, "Aditya"), (5, "Isha"), (12, "Nisha") })
            bots.Add(new BotData { botId = id, botName = name, bets = [] });
        game.InitializeBots(bots, start);
        run(90);
        game.betManager!.Select(2);
        game.SelectHorse(0);
        game.betManager.Select(1);
        game.SelectHorse(1);
        game.SelectHorse(2);
        run(150);
        return game;
    }

    /// <summary>Closes the window and runs the race that horse 3 wins up to <paramref name="seconds"/> into it.</summary>
    public static void Race(HorseRacingGame game, Action<int> run, float seconds)
    {
        game.BeginResultProcessing();
        game.GameResult(2, [0, 150, 0, 0, 40, 0]);
        run((int)(seconds * 60));
    }
}
