using DragonTiger;
using KingQueen;
using RedBlack;
using SevenUpDown;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// The live tables played without a server, for pictures and frame measurements: each opens its betting
/// window with stakes and bots, then plays a result to the moment its winner shows. <c>run(n)</c> steps n
/// frames of 1/60 s. Shared with the window tests.
/// </summary>
internal static class LiveTablesShowcase
{
    private static readonly string[] Seeds = Enumerable.Range(0, 8).Select(i => "showcase-seed-" + i).ToArray();

    /// <summary>Dragon Tiger mid-window with three stakes.</summary>
    public static ManagerDT DragonTiger(Action<int> run)
    {
        DragonTigerScene.Build();
        run(2);
        var socket = SocketManagerDT.Instance!;
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        var game = ManagerDT.Instance!;
        game.SocketManagerDTRef = null;
        game.UpdateWallet(2_500_000);
        Header();
        Scenes.FindFirst<RandomHistoryDT>()!.GenerateHistoryData("dtdddotttdtdodtt".ToCharArray());
        long start = Clock.Current.UnixMilliseconds;
        game.InitializeBots(Bots(3), start);
        game.StartBetting(20, start, Seeds);
        run(150);
        game.betManagerRef!.Select(3);
        game.Bet(ManagerDT.Dragon);
        game.betManagerRef.Select(2);
        game.Bet(ManagerDT.Tie);
        game.betManagerRef.Select(5);
        game.Bet(ManagerDT.Tiger);
        run(120);
        return game;
    }

    /// <summary>Plays a Dragon win to its shown win.</summary>
    public static void DragonTigerResult(ManagerDT game, Action<int> run)
    {
        game.BeginResultProcessing();
        game.DisplayCards("hk", "c7", 'd', [0, 950, 0, 190, 0, 0]);
        run((int)(60 * 8.6f));
    }

    /// <summary>7 Up Down mid-window with three stakes, the crowd's coins and the seats' bets.</summary>
    public static Manager7UD SevenUpDown(Action<int> run)
    {
        SevenUpDownScene.Build();
        run(2);
        var socket = SocketManager7UD.Instance!;
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        var game = Manager7UD.Instance!;
        game.socketManagerRef = null;
        game.UpdateWallet(2_500_000);
        Header();
        Scenes.FindFirst<RandomHistory7UD>()!.GenerateHistoryData("ud7uuddu7duudduu".ToCharArray());
        long start = Clock.Current.UnixMilliseconds;
        game.InitializeBots(Bots(3), start);
        game.StartBetting(15, start, Seeds);
        run(150);
        game.betManagerRef!.Select(3);
        game.Bet(Manager7UD.Up);
        game.betManagerRef.Select(2);
        game.Bet(Manager7UD.Seven);
        game.betManagerRef.Select(4);
        game.Bet(Manager7UD.Down);
        run(200);
        return game;
    }

    /// <summary>Rolls a Seven and plays to its shown win.</summary>
    public static void SevenUpDownResult(Manager7UD game, Action<int> run)
    {
        game.BeginResultProcessing();
        game.d1 = 5;
        game.d2 = 2;
        game.WinnerChk('7', [0, 950, 0, 190, 0, 0]);
        run((int)(60 * 6.2f));
    }

    /// <summary>Red Black mid-window with stakes on three areas, over a history of 20 cards.</summary>
    public static ManagerRedBlack RedBlack(Action<int> run)
    {
        RedBlackScene.Build();
        run(2);
        var socket = SocketManagerRVS.Instance!;
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        var game = ManagerRedBlack.Instance!;
        game.socketRef = null;
        game.UpdateWallet(2_500_000);
        Header();
        string[] cards = ["s5", "hk", "c9", "d2", "so", "h7", "ca", "dq", "s3", "h4", "cj", "d8", "sk", "h9", "c2", "do", "s7", "ha", "c6", "d4"];
        game.HistoryUpdate(cards);
        game.StartBetting(15, Clock.Current.UnixMilliseconds, Seeds);
        run(150);
        game.betAmount!.Max();
        game.BetOnSpade(false);
        game.betAmount.Decrease();
        game.BetOnRed(false);
        game.BetOnKing(false);
        run(120);
        return game;
    }

    /// <summary>Draws the King of Spades and plays to its shown win.</summary>
    public static void RedBlackResult(ManagerRedBlack game, Action<int> run)
    {
        game.DisplayCard("sk");
        run((int)(60 * 4.2f));
    }

    /// <summary>King Queen mid-window with three stakes.</summary>
    public static ManagerKQ KingQueen(Action<int> run)
    {
        KingQueenScene.Build();
        run(2);
        var socket = SocketManagerKQ.Instance!;
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        var game = ManagerKQ.Instance!;
        game.SocketManagerKQRef = null;
        game.UpdateWallet(2_500_000);
        Header();
        Scenes.FindFirst<RandomHistoryKQ>()!.GenerateHistoryData("kqqkkktqkqkkq".ToCharArray());
        long start = Clock.Current.UnixMilliseconds;
        game.InitializeBots(Bots(3), start);
        game.StartBetting(20, start, Seeds);
        run(200);
        game.betManagerRef!.Select(3);
        game.Bet(ManagerKQ.King);
        game.betManagerRef.Select(2);
        game.Bet(ManagerKQ.Shot);
        game.betManagerRef.Select(4);
        game.Bet(ManagerKQ.Queen);
        run(120);
        return game;
    }

    /// <summary>King wins with a Trail; plays to the winner banner.</summary>
    public static void KingQueenResult(ManagerKQ game, Action<int> run)
    {
        game.BeginResultProcessing();
        game.Result(["h9", "s9", "d9"], ["ha", "sk", "sq"], 'k', "Trail", "Sequence");
        run((int)(60 * 9.0f));
    }

    private static void Header()
    {
        // Without a server there is no profile; the header shows a player as the lobby would fill it.
        var header = Scenes.FindFirst<PlayerDataUpdater>();
        if (header?.playerNameTMP != null) header.playerNameTMP.Value = "Player4821";
        if (header?.profileImg != null) header.profileImg.Sprite = Parlour.Engine.Art.Resources.Load("Avatar/7");
    }

    private static List<BotData> Bots(int areas)
    {
        string[] names = ["Aarav", "Diya", "Kabir", "Ananya", "Vihaan", "Isha"];
        var bots = new List<BotData>();
        for (int i = 0; i < names.Length; i++)
        {
            bots.Add(new BotData
            {
                botId = i,
                botName = names[i],
                botWallet = 50_000,
                bets = [new BotBetsData { time = 1 + i % 3, betOn = i % areas, amount = i % 6 }, new BotBetsData { time = 2 + i % 2, betOn = (i + 1) % areas, amount = (i + 2) % 6 }],
            });
        }
        return bots;
    }
}
