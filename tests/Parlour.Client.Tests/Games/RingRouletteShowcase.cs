using BoxRoulette;
using CarRoulette;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Games;

/// <summary>The Car and Box Roulette tables played without a server, for pictures and scene checks.</summary>
internal static class RingRouletteShowcase
{
    private static void Offline(LiveRoundSocket socket, Action<int> run)
    {
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        socket.Owner.Destroy();
        run(1);
        var header = Scenes.FindFirst<PlayerDataUpdater>();
        if (header?.playerNameTMP != null) header.playerNameTMP.Value = "Player4821";
        if (header?.profileImg != null) header.profileImg.Sprite = Parlour.Engine.Art.Resources.Load("Avatar/7");
    }

    private static string[] Seeds(int n) => [.. Enumerable.Range(0, n).Select(i => "showcase-seed-" + i)];

    /// <summary>The Car table mid-window with stakes on three (twice) and on one.</summary>
    public static CarRoulleteManager OpenCar(Action<int> run)
    {
        CarRouletteScene.Build();
        run(2);
        Offline(SocketManagerCarRoulette.Instance!, run);
        var game = CarRoulleteManager.Instance!;
        game.UpdateWallet(2_500_000);
        game.historyRef!.InitialHistoryGenerator([.. Enumerable.Range(0, 20).Select(i => CarRing.HistoryNames[(i * 5 + i / 3) % 8])]);
        game.StartBetting(20f, Clock.Current.UnixMilliseconds - 4_000, Seeds(8));
        run(90);
        void Press(int area)
        {
            var at = TableSpace.GetWorld(Scenes.FindByName("bet" + area + "T")!);
            game.RegisterTouch(at + new System.Numerics.Vector3(Random.Shared.Next(-30, 30), Random.Shared.Next(-20, 20), 0));
            game.Bet(area);
        }
        game.betManagerRef!.Select(2);
        Press(3);
        Press(3);
        game.betManagerRef.Select(3);
        Press(1);
        run(30);
        return game;
    }

    /// <summary>The light started towards <paramref name="tile"/>; <paramref name="frames"/> frames of it run.</summary>
    public static void RunCarLight(CarRoulleteManager game, int tile, int frames, Action<int> run)
    {
        // The server's result comes once the timer has run out.
        game.tileScript!.CountDown(0);
        run(70);
        game.BeginResultProcessing();
        game.ShowResult(tile, []);
        run(frames);
    }

    /// <summary>The Box table mid-window with stakes on two and on one to four.</summary>
    public static ManagerBRoullete OpenBox(Action<int> run)
    {
        BoxRouletteScene.Build();
        run(2);
        Offline(SocketManagerBoxRoulette.Instance!, run);
        var game = ManagerBRoullete.Instance!;
        game.UpdateWallet(2_500_000);
        game.historyRef!.InitialHistoryCreator([.. Enumerable.Range(0, 24).Select(i => (i * 5 + i / 4) % 9)]);
        // A short window, so the result comes after it as the server sends it.
        game.StartBetting(8f, Clock.Current.UnixMilliseconds - 4_000, Seeds(11));
        run(90);
        game.betManagerRef!.Select(2);
        game.Bet(2);
        game.Bet(10);
        game.Bet(7);
        run(30);
        return game;
    }

    public static void RunBoxLight(ManagerBRoullete game, int symbol, int randVal, int frames, Action<int> run)
    {
        for (int i = 0; i < 60 && game.isBetting; i++) run(10);
        run(80);
        game.BeginResultProcessing();
        game.ShowResult(symbol, randVal);
        run(frames);
    }
}
