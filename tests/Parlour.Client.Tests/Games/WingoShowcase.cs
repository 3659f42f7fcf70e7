using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Wingo;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// The Wingo table played without a server, for pictures and frame measurements: a window with stakes and
/// the crowd's coins, then the reveal of 7. <c>run(n)</c> steps n frames of 1/60 s.
/// </summary>
internal static class WingoShowcase
{
    /// <summary>Builds the table and plays into the betting window.</summary>
    public static GameRuleManager Open(Action<int> run)
    {
        WingoScene.Build();
        run(2);
        // Without a server the table keeps its stakes: the socket client goes, and the bets stay on the felt.
        var socket = SocketManagerWL.Instance!;
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        socket.Owner.Destroy();
        run(1);
        var game = GameRuleManager.Instance!;
        game.UpdateWallet(2_500_000);
        var header = Scenes.FindFirst<PlayerDataUpdater>();
        if (header?.playerNameTMP != null) header.playerNameTMP.Value = "Player4821";
        if (header?.profileImg != null) header.profileImg.Sprite = Parlour.Engine.Art.Resources.Load("Avatar/7");
        Scenes.FindFirst<RandomHistoryWL>()!.GenerateHistoryData([3, 3, 8, 0, 5, 1, 7, 2, 4, 4, 9, 6, 5, 1, 1, 3, 8, 2, 0, 7, 7, 9, 6, 4, 5, 2, 1, 3]);
        long start = Clock.Current.UnixMilliseconds - 4_000;
        game.StartBetting(11f, start, Enumerable.Range(0, 13).Select(i => "showcase-seed-" + i).ToArray());
        run(90);
        game.betManagerRef!.Select(2);
        game.SelectNumber(7);
        game.betManagerRef.Select(1);
        game.SelectNumber(10);
        game.SelectNumber(3);
        run(150);
        return game;
    }

    /// <summary>The result 7 and the reveal up to <paramref name="seconds"/> into it.</summary>
    public static void Reveal(GameRuleManager game, Action<int> run, float seconds)
    {
        game.BeginResultProcessing();
        game.GameResult(7);
        run((int)(seconds * 60));
    }
}
