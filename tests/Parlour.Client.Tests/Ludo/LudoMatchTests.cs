/*
 * Plays online matches on the real board with dice fixed in advance, and compares the client's
 * pawns, messages, sounds and wallet with the sandbox server's state. Start connects, finds a
 * two-player match against a sandbox player and returns when the eight pawns stand on the board.
 * Roll and Tap then play one turn: Roll waits for the player's turn and for the dice to come back,
 * and Tap picks a pawn when there is a choice. Both sides draw from the same dice queue, so an
 * added or missing roll shifts the values that follow.
 */
using System.Text.Json.Nodes;
using global::Ludo;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Ludo;

/// <summary>A whole online match on the real board against a sandbox player, with the sandbox's fixed dice.</summary>
[Collection("Engine")]
public sealed class LudoMatchTests : IAsyncLifetime
{
    // A fresh operator per test: its seeded players then act the same whichever test ran before.
    private readonly SandboxFixture fixture = new();

    public ValueTask InitializeAsync() => fixture.InitializeAsync();

    public ValueTask DisposeAsync() => fixture.DisposeAsync();

    /// <summary>
    /// Looked up at each use and asserted non-null, so it may be used once Start has waited for the
    /// board.
    /// </summary>
    private static OnlineBoard Board => OnlineBoard.instance!;

    /// <summary>
    /// The order matters: the LudoRoad constructor clears the dice queue and resets the bot delay,
    /// so both are set after it; colour and room length must be in place before matchmaking; the
    /// board's own settings have to wait until the board exists.
    /// </summary>
    private static LudoRoad Start(SandboxFixture fixture, PawnType colour, int[] dice, out UiDriver ui)
    {
        var road = new LudoRoad(fixture.Server);
        Scenes.Register(LudoBoardScene.SceneName, LudoBoardScene.Build);
        // No delay lets a sandbox player take the other seat at once, and the long turn limit
        // keeps a slow run from losing a turn.
        road.Server.BotFillDelay = TimeSpan.Zero;
        road.Server.TurnTimeout = TimeSpan.FromHours(1);
        // One pawn home wins. The client's noOfPawnRequireToWin is set to 1 below so that both
        // sides agree on when the match ends.
        road.Server.PawnsToWin = 1;
        foreach (int v in dice) road.Server.FixedDice.Enqueue(v);
        GameLocalData.pawnType = colour;
        GameLiveData.instance.roomLength = 2;
        var manager = SocketManager.Ensure();
        // Matchmaking is passed as the callback of the connection, for the ₹10 table.
        manager.ConnectToServer(() => manager.Start_Matchmaking(10));
        // Two players with four pawns each make 8.
        road.Until(() => OnlineBoard.instance?.pawnInstances.Count == 8, "the board");
        Board.timerDuration = 3600;
        Board.ResetTimer();
        Board.noOfPawnRequireToWin = 1;
        ui = new UiDriver(road.Session.Host);
        return road;
    }

    /// <summary>
    /// Seat 0 is the local player. Single throws if the pawn is missing or doubled.
    /// </summary>
    private static Pawn Mine(int n) => Board.pawnInstances.Single(p => p.seat == 0 && p.pawnNumber == n);

    /// <summary>
    /// In a match of two the opponent sits opposite, in seat 2, although it is second in the
    /// server's lists.
    /// </summary>
    private static Pawn Theirs(int n) => Board.pawnInstances.Single(p => p.seat == 2 && p.pawnNumber == n);

    /// <summary>
    /// Waits for the turn and for pawn 1 to stand still before tapping. The number of dice events
    /// is taken before the tap, so that an earlier roll cannot satisfy the wait for this one.
    /// </summary>
    private static void Roll(LudoRoad road, UiDriver ui)
    {
        road.Until(() => Board.canRollDice && GameLiveData.instance.currentPlayersChance == road.PublicId && Mine(1) is { walking: false }, "my turn");
        int rolls = road.Inbound.Count(i => i.Event == "DICE_ROLLED");
        ui.Tap("RollDiceButton");
        road.Until(() => road.Inbound.Count(i => i.Event == "DICE_ROLLED") > rolls, "my dice");
    }

    /// <summary>
    /// Needed when several pawns can move. With a single movable pawn the board moves it unasked,
    /// and the tests then call Roll alone.
    /// </summary>
    private static void Tap(LudoRoad road, UiDriver ui, int pawn)
    {
        road.Until(() => Board.playerCanMove, "the choice");
        ui.Tap("Pawn_" + GameLocalData.pawnType + "_" + pawn);
    }

    /// <summary>
    /// Traces one pawn through a whole match. It steps out to 0, four sixes take it to 24 and a 1
    /// to 25; a 6 captures on 31 and a 2 leads to 33; three sixes reach 51 and the 5 ends on 56,
    /// the last square.
    /// </summary>
    [Fact]
    public void Red_against_yellow_in_seat_two_with_a_capture_an_arrival_the_win_and_the_money_once()
    {
        // Me: six sixes out and on, then 1. Sandbox: 6 out, 5 to its square 5. Me: 6 captures, 2 again.
        // Sandbox: 3 passes. Me: 6, 6, 6, 5 home.
        int[] dice = [6, 6, 6, 6, 6, 1, 6, 5, 6, 2, 3, 6, 6, 6, 5];
        using var road = Start(fixture, PawnType.Red, dice, out var ui);
        string bot = GameLiveData.instance.playersIdList[1];
        Assert.Equal(PawnType.Yellow, GameLiveData.instance.GetPlayerPawnType(bot)!.pawnType);
        Assert.Equal(2, Theirs(1).seat);
        Assert.False(ui.IsActive("Seat1"));
        Assert.False(ui.IsActive("Seat3"));
        Assert.True(ui.IsActive("Seat2"));
        // Names as the players go by them: the signed-in username here, the server's name of the other seat.
        Assert.Equal(global::Features.Lobby.Integration.BootstrapLobbyAdapter.GetUsername(), Board.seats[0].nameText!.Value);
        Assert.Equal(road.Server.Matches.Last().Seats[1].Name, Board.seats[2].nameText!.Value);
        Assert.StartsWith("Guest", Board.seats[2].nameText!.Value);

        Roll(road, ui);
        Tap(road, ui, 1);
        road.Until(() => Mine(1).spotIndexOnLudoBoard == 0 && !Mine(1).walking, "the step out");
        // A six could also bring out another pawn, so each of these rolls needs a tap. The 1 that
        // follows can move nothing but the pawn already out.
        for (int i = 0; i < 4; i++)
        {
            Roll(road, ui);
            Tap(road, ui, 1);
        }
        Roll(road, ui);
        road.Until(() => Mine(1).spotIndexOnLudoBoard == 25 && !Mine(1).walking, "the only pawn moving by itself");
        road.Until(() => Theirs(1).spotIndexOnLudoBoard == 5 && !Theirs(1).walking, "the sandbox's moves", 30);
        // Square 5 of seat 2's path is the same track square as 31 of seat 0's, so a 6 from 25
        // lands on it.
        Assert.Equal(BoardGeometry.TrackSquare(0, 31), Theirs(1).TrackSquare);

        Roll(road, ui);
        Tap(road, ui, 1);
        road.Until(() => Board.Captures.Count == 1, "the capture");
        Assert.Equal((PawnType.Red, PawnType.Yellow, 1), Board.Captures[0]);
        Assert.True(Theirs(1).IsHome);
        // The last MOVE_PLAYER is the capturing move; when the capture is recorded, its end has
        // not been reported.
        Assert.Equal(0, Board.Sent.Skip(Board.Sent.LastIndexOf("MOVE_PLAYER")).Count(s => s == "PLAYER_FINISHED_MOVING"));
        var match = road.Server.Matches.Last();
        // The server marks a pawn at home with -1. Its first index is the order of players, so
        // seat 2 of the client is 1 here.
        Assert.Equal(-1, match.Pawns[1][0]);

        Roll(road, ui);
        road.Until(() => Mine(1).spotIndexOnLudoBoard == 33 && !Mine(1).walking, "the second roll after the capture");
        for (int i = 0; i < 3; i++)
        {
            Roll(road, ui);
            Tap(road, ui, 1);
        }
        Roll(road, ui);
        road.Until(() => ui.IsActive("YouWinPanel"), "the win", 30);
        Assert.True(Mine(1).richedTheDestination);
        // Everything sent after the winning move, in order: the win goes out before the report
        // that the pawn has stopped.
        var tail = Board.Sent.Skip(Board.Sent.LastIndexOf("MOVE_PLAYER") + 1).ToList();
        Assert.Equal(["ON_PLAYER_WIN", "AVOID_SWITCHING_PLAYER", "PLAYER_FINISHED_MOVING"], tail);
        // A roll sound for each roll on the board, one capture, one arrival, a step sound per square walked.
        Assert.Equal((1, 1), (Board.Played.Count(p => p == "whoosh"), Board.Played.Count(p => p == "win")));
        Assert.InRange(Board.Played.Count(p => p == "chip"), dice.Length - 1, dice.Length + 2);
        // My pawn's step out and 56 squares make 57, the sandbox pawn's step out and 5 squares
        // make 6.
        Assert.True(Board.Played.Count(p => p == "tick") >= 57 + 6, "fewer step sounds than squares walked");

        // One bet of ₹10 and one credit of ₹18, nine tenths of both fees. Single fails if either
        // was booked twice.
        var ledger = road.Sandbox.Wallets.GetLedger(road.UserId);
        Assert.Equal(-1_000, Assert.Single(ledger, e => e.Kind == LedgerEntry.Bet).TotalDelta);
        Assert.Equal(1_800, Assert.Single(ledger, e => e.Kind == LedgerEntry.Credit).TotalDelta);

        ui.Tap("YouWinPanel/Card/ExitGameButton");
        road.Until(() => road.Loaded.Contains("Lobby"), "the lobby");
        road.Until(() => road.Sent("LEAVE_MATCH").Count == 1, "the leave");
    }

    /// <summary>
    /// Four sixes suffice, as a six takes a token out and gives the next roll.
    /// </summary>
    [Theory]
    [InlineData(PawnType.Yellow)]
    [InlineData(PawnType.Green)]
    [InlineData(PawnType.Red)]
    [InlineData(PawnType.Blue)]
    public void After_a_six_a_tap_on_any_home_token_of_the_colour_takes_that_token_out(PawnType colour)
    {
        using var road = Start(fixture, colour, [6, 6, 6, 6], out var ui);
        // A token is drawn 0.78 of a cell wide, which gives the cell's size on screen. Its half
        // width is 0.39 cell, so taps about 0.6 cell from the centre fall outside the ring.
        float cell = Board.pawnInstances[0].view!.Transform.ScreenBounds.Width / 0.78f;
        // The top-left token first; each tap lands on the token's yard spot but outside its drawn ring.
        (float X, float Y)[] edge = [(-0.6f, -0.1f), (0.6f, 0), (0, 0.6f), (0.58f, -0.2f)];
        for (int n = 1; n <= 4; n++)
        {
            Roll(road, ui);
            road.Until(() => Board.playerCanMove, "the choice of " + n);
            var centre = ui.CenterOf("Pawn_" + colour + "_" + n);
            ui.TapAt(centre + new System.Numerics.Vector2(edge[n - 1].X, edge[n - 1].Y) * cell);
            road.Until(() => !Mine(n).IsHome && !Mine(n).walking, "token " + n + " out");
            Assert.Equal(n, road.Sent("MOVE_PLAYER").Last()[0]!["pawnNo"]!.GetValue<int>());
            // Tokens not yet tapped must still be at home: for n = 1 these are 2, 3 and 4, for n =
            // 4 none.
            Assert.All(Enumerable.Range(n + 1, 4 - n), k => Assert.True(Mine(k).IsHome, "token " + k + " moved"));
        }
        Assert.Equal([0, 0, 0, 0], road.Server.Matches.Last().Pawns[0]);
    }

    [Fact]
    public void A_drop_mid_walk_comes_back_to_the_server_board_and_the_game_goes_on()
    {
        using var road = Start(fixture, PawnType.Green, [6, 6, 4], out var ui);
        Roll(road, ui);
        Tap(road, ui, 1);
        road.Until(() => Mine(1).spotIndexOnLudoBoard == 0, "the step out");
        Roll(road, ui);
        // A slow walk, so that the drop lands in the middle of it and its end cannot be reported.
        Board.stepSeconds = 60;
        Tap(road, ui, 1);
        // The server must hold the move before the connection drops, while the walk is still
        // unfinished on the client.
        road.Until(() => road.Sent("MOVE_PLAYER").Count == 2 && Mine(1).walking, "the second walk");
        // Read before the drop, so that a quick reconnection is not missed.
        int connects = SocketManager.Instance!.ConnectCount;
        road.Connection.Drop();
        road.Until(() => SocketManager.Instance.ConnectCount > connects, "the reconnection", 30);

        // The first report belongs to the step out, the second to the interrupted walk, whose pawn
        // now stands on 6.
        road.Until(() => road.Sent("PLAYER_FINISHED_MOVING").Count == 2, "the walk reported after the reconnection");
        Assert.Equal((6, false), (Mine(1).spotIndexOnLudoBoard, Mine(1).walking));
        var match = road.Server.Matches.Last();
        // Sorted by pawn number to line up with the server's array.
        Assert.Equal(match.Pawns[0], Board.pawnInstances.Where(p => p.seat == 0).OrderBy(p => p.pawnNumber).Select(p => p.spotIndexOnLudoBoard));
        Assert.Equal(match.Pawns[1], Board.pawnInstances.Where(p => p.seat == 2).OrderBy(p => p.pawnNumber).Select(p => p.spotIndexOnLudoBoard));
        // At 60 seconds a step, the walk from 6 to 10 would outlast the 15-second wait.
        Board.stepSeconds = 0.15f;
        Roll(road, ui);
        road.Until(() => Mine(1).spotIndexOnLudoBoard == 10 && !Mine(1).walking, "the next roll and walk");
    }

    [Fact]
    public void A_value_too_big_moves_nothing_and_a_roll_without_a_movable_pawn_passes_at_once()
    {
        // Neither 3 nor 4 brings a pawn out, so both players have to pass.
        using var road = Start(fixture, PawnType.Yellow, [3, 4], out var ui);
        Roll(road, ui);
        road.Until(() => road.Sent("SWITCH_PLAYER").Count == 1, "the pass");
        Assert.True(Board.pawnInstances.Where(p => p.seat == 0).All(p => p.IsHome));
        Assert.False(Board.playerCanMove);
        var sent = road.Sent("SWITCH_PLAYER")[0][0]!;
        // The argument is a string that itself holds JSON, hence the second parse.
        Assert.Equal(road.PublicId, JsonNode.Parse(sent.GetValue<string>())!["playerId"]!.GetValue<string>());

        // Another player's win shows the lose panel; a relayed move of a pawn at home with a 3 moves nothing.
        road.Connection.Emit("PLAYER_MOVED", new JsonObject { ["diceValue"] = 3, ["pawnNo"] = 2, ["playerId"] = GameLiveData.instance.playersIdList[1] });
        road.Connection.Emit("ON_PLAYER_WIN", new JsonObject { ["playerId"] = GameLiveData.instance.playersIdList[1] });
        road.Until(() => ui.IsActive("YouLosePanel"), "the lose panel");
        Assert.True(Theirs(2).IsHome);
    }
}
