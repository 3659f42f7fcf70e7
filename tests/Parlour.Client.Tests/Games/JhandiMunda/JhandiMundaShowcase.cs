using JhandiMunda;
using JhandiMunda.Offline;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Games;

/// <summary>The Jhandi Munda tables played without a server, for pictures.</summary>
internal static class JhandiMundaShowcase
{
    /// <summary>The live table in a window with stakes on Diamond and Spade, then the roll 2, 2, 2, 5, 1, 1 with the dice at rest.</summary>
    public static JhandiMundaGame Rolled(Action<int> run)
    {
        JhandiMundaScene.Build();
        run(2);
        var socket = SocketManagerJM.Instance!;
        socket.Disconnect();
        socket.reconnectingPanel?.SetActive(false);
        socket.Owner.Destroy();
        run(1);
        var game = JhandiMundaGame.Instance!;
        game.UpdateWallet(2_500_000);
        var header = Scenes.FindFirst<PlayerDataUpdater>();
        if (header?.playerNameTMP != null) header.playerNameTMP.Value = "Player4821";
        if (header?.profileImg != null) header.profileImg.Sprite = Parlour.Engine.Art.Resources.Load("Avatar/7");
        var rolls = new Random(23);
        game.UpdateHistory([.. Enumerable.Range(0, 14).Select(_ => Enumerable.Range(0, 6).Select(_ => rolls.Next(6)).ToArray())]);
        long start = Clock.Current.UnixMilliseconds - 6_000;
        game.StartBetting(start, [.. Enumerable.Range(0, 6).Select(i => "showcase-seed-" + i)], 8f);
        game.InitializeBots(Bots(), start);
        run(120);
        game.betManagerRef!.Select(2);
        game.Bet(2);
        game.Bet(1);
        run(40);
        game.BeginResultProcessing();
        game.DisplayCards([2, 2, 2, 5, 1, 1], [0, 250, 0, 0, 1200, 0]);
        // The dice rest in their slots 5.5 s in; the glows and labels are still up.
        run(60 * 6);
        return game;
    }

    private static List<BotData> Bots()
    {
        string[] names = ["Aarav", "Diya", "Kabir", "Ananya", "Vihaan", "Isha"];
        return [.. names.Select((name, i) => new BotData
        {
            botId = i,
            botName = name,
            botWallet = 50_000,
            bets = [new BotBetsData { time = 1 + i % 3, betOn = i % 6, amount = i % 6 }, new BotBetsData { time = 2 + i % 2, betOn = (i + 3) % 6, amount = (i + 2) % 6 }],
        })];
    }

    /// <summary>The practice table after a roll with stakes on 4 and 6.</summary>
    public static GameManager Practice(Action<int> run)
    {
        var game = JhandiMundaOfflineScene.Build(runLoop: false);
        run(2);
        game.StartBettingPhase();
        game.OnBetAmountButtonClicked(game.bettingAmountButtons[2]);
        game.OnDiceNumberButtonClicked(game.diceNumberButtons[3]);
        game.OnDiceNumberButtonClicked(game.diceNumberButtons[3]);
        game.OnDiceNumberButtonClicked(game.diceNumberButtons[5]);
        game.Dice1!.SetActive(true);
        game.dice!.MovePanel();
        game.Frame!.RollDice();
        run(90);
        game.EndBettingPhase();
        game.Settle([4, 4, 6, 1, 2, 3]);
        run(30);
        return game;
    }
}
