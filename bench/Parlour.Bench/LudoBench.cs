using Ludo;
using Parlour.Engine.Scene;

namespace Parlour.Bench;

/// <summary>The online Ludo board with four players, relayed walks in progress and the chat open.</summary>
public static class LudoBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour Ludo bench");
        string[] ids = ["me", "p1", "p2", "p3"];
        GameLocalData.pawnType = PawnType.Green;
        var data = GameLiveData.instance;
        data.ClearMatch();
        OnlinePlayers.PawnTypeAssignerToPlayerId(ids, ids.ToDictionary(i => i, _ => 3), ids.ToDictionary(i => i, i => "Player " + i), "me", "Ravi", 1);
        data.playersIdList = ids.ToList();
        data.currentPlayersChance = "p1";
        Scenes.Register(LudoBoardScene.SceneName, LudoBoardScene.Build);
        Scenes.LoadScene(LudoBoardScene.SceneName);
        stage.Run(3);
        var board = OnlineBoard.instance!;
        board.timerDuration = 3600;
        board.ResetTimer();
        var chat = ChatManager.Instance!;
        chat.ToggleChatPanel();
        for (int i = 0; i < 6; i++)
            chat.DisplayMessage(new ChatMessage { type = "text", id = i, playerName = "Player p" + (i % 3 + 1), content = i % 2 == 0 ? "Good luck!" : "Nice move" });
        // Every other player's pawns out, so the relayed walks have somewhere to go.
        foreach (var id in ids.Skip(1))
            for (int n = 1; n <= 4; n++) board.PlayerMoved(id, 6, n);
        stage.Run(60);

        int next = 0;
        void Walk()
        {
            string id = ids[1 + next % 3];
            board.PlayerMoved(id, 1 + next % 5, 1 + next / 3 % 4);
            next++;
        }

        // A frame that starts a walk is a step; the others are steady.
        var motion = new TableBench.Motion("a relayed walk", () => board.pawnInstances.Any(p => p.walking), Within: 45);
        var result = TableBench.Run(stage, framesPerBlock, blocks, motion, i =>
        {
            if (i % 45 != 0) return false;
            Walk();
            return true;
        });
        Console.WriteLine($"ludo: four-player board with walks and the chat open at {stage.Settings}; {next} walks started");
        TableBench.Print(result);
    }
}
