/*
 * Stages the Jackpot table in two fixed states for pictures. Open builds the scene, removes its
 * socket and fills in a player, a history and two stakes; Deal then takes the game Open returned
 * to its result. The caller's run delegate advances the engine between steps.
 */
using Jackpot;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Games;

/// <summary>The Jackpot table played without a server, for pictures: a window with stakes, then a dealt PAIR.</summary>
internal static class JackpotShowcase
{
    public static BettingSystem Open(Action<int> run)
    {
        JackpotScene.Build();
        run(2);
        var socket = SocketManagerJackpot.Instance!;
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        // The socket goes before the staged data is set, so the server cannot overwrite it; one
        // run lets the removal take effect.
        socket.Owner.Destroy();
        run(1);
        var game = BettingSystem.Instance!;
        game.UpdateWallet(2_500_000);
        var header = Scenes.FindFirst<PlayerDataUpdater>();
        if (header?.playerNameTMP != null) header.playerNameTMP.Value = "Player4821";
        if (header?.profileImg != null) header.profileImg.Sprite = Parlour.Engine.Art.Resources.Load("Avatar/7");
        // Gives a repeatable mix of results from 0 to 5, beginning 0, 1, 2, 4, 5, 0.
        Scenes.FindFirst<HistoryJackpot>()!.AddServerHistoryResults([.. Enumerable.Range(0, 40).Select(i => (i * 7 + i / 3) % 6)]);
        long start = Clock.Current.UnixMilliseconds - 4_000;
        game.StartBetting(11f, start, Enumerable.Range(0, 6).Select(i => "showcase-seed-" + i).ToArray());
        run(90);
        game.betManagerRef!.Select(2);
        game.SelectNumber(4);
        game.betManagerRef.Select(1);
        game.SelectNumber(5);
        run(60);
        return game;
    }

    /// <summary>The result PAIR, its cards turned and both panels up.</summary>
    public static void Deal(BettingSystem game, Action<int> run)
    {
        game.BeginResultProcessing();
        Scenes.FindFirst<HistoryJackpot>()!.AddResultToHistory(4);
        run(60);
        // Two nines and a king, to match the winner 4, PAIR.
        game.ShowCards(["h9", "s9", "dk"]);
        game.ShowWinner(4);
        run(30);
    }
}
