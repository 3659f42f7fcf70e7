/*
 * Checks the rules that decide where players sit, what a table reset clears, how mode numbers are
 * read, and how duplicate table objects and queued work behave. The first seating test is a plain
 * calculation; the others start an engine host or a TableStage and dispose it when they end. Much
 * of the state sits in static instances, which a test reads after its own host has started.
 */
using Parlour.Engine.Testing;
using Teenpatti;

namespace Parlour.Client.Tests.Teenpatti;

/// <summary>Seat rotation, the table state's reset and the table mode's defaults.</summary>
[Collection("Engine")]
public sealed class TableStateTests
{
    private static PlayerDetails? P(string id, int position, bool active = true) => new() { publicId = id, id = id, position = position, isActive = active };

    /// <summary>
    /// The seat is the position minus the pivot, wrapped into 0 to 5: position 0 with pivot 5 gives
    /// 0 - 5 + 6 = 1. A pivot of -1 goes through the same sum, so position 3 lands on seat 4.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1)]
    [InlineData(4, 5, 5)]
    [InlineData(2, 2, 0)]
    [InlineData(1, 2, 5)]
    [InlineData(3, -1, 4)]
    public void Rule_A_puts_the_pivot_on_seat_zero(int position, int pivot, int seat) => Assert.Equal(seat, SeatRotation.SeatOf(position, pivot, 6));

    [Fact]
    public void Rule_B_rotates_the_list_to_the_local_player_and_keeps_holes_vacant()
    {
        using var host = new HeadlessHost();
        var list = new[] { P("A", 0), null, P("ME", 2), P("C", 3, active: false), P("D", 4) };
        var seats = SeatRotation.ByListOrder(list, "ME", 6);
        // The rotation wraps at the list's length of 5, not at the six seats: ME at index 2 takes
        // seat 0, so A at index 0 takes (0 - 2 + 5) % 5 = 3. The inactive C leaves seat 1 empty.
        Assert.Equal(["ME", null, "D", "A", null, null], seats.Select(s => s?.publicId));

        // Beyond the six seats: the rest is left out.
        var crowd = Enumerable.Range(0, 8).Select(i => P("X" + i, i)).ToArray();
        Assert.Equal(6, SeatRotation.ByListOrder(crowd, "X7", 6).Count(s => s != null));
    }

    [Fact]
    public void The_reset_clears_the_hand_and_keeps_the_flags()
    {
        using var stage = new TableStage();
        var state = GameLiveData.instance!;
        state.lastBetAmount = 40;
        state.currentPot = 300;
        state.dealerPosition = 2;
        state.currentRound = 5;
        state.tableId = "T1";
        state.rejoin = true;
        state.privateTableCode = "ABCDE";
        state.bootAmount = 10;
        state.ResetGameData();
        // Dealer and turn return to -1, because 0 is a real position, and the round returns to 1.
        Assert.Equal((0f, 0, -1, -1, 1, ""), (state.lastBetAmount, state.currentPot, state.dealerPosition, state.currentTurn, state.currentRound, state.tableId));
        Assert.Equal((true, "ABCDE", 10f), (state.rejoin, state.privateTableCode, state.bootAmount));

        var player = global::Teenpatti.GameData.Instance!;
        Assert.Equal(1000, player.playerChips);
        player.UpdateChips(-250);
        // UpdateChips takes a signed difference and also writes the result to the preferences:
        // 1000 - 250 = 750.
        Assert.Equal(750, global::Core.Managers.Platform.Preferences.GetInt(global::Teenpatti.GameData.ChipsKey));
    }

    [Fact]
    public void The_mode_is_private_until_written_and_other_numbers_change_nothing()
    {
        using var host = new HeadlessHost();
        Assert.Equal(GameMode.Modes.privateGame, GameMode.mode);
        var lobby = new Parlour.Engine.Scene.SceneObject("L").AddComponent<TeenpattiGameDataLobby>();
        lobby.Teenpatti_GameMode(0);
        lobby.Teenpatti_GameMode(2);
        // Number 0 selects the public mode, and the 2 after it must leave that in place.
        Assert.Equal(GameMode.Modes.publicGame, GameMode.mode);
        var play = new Parlour.Engine.Scene.SceneObject("P").AddComponent<PlayGame>();
        play.Ludo_GameMode(1);
        play.Ludo_GameMode(2);
        Assert.Equal(GameMode.Modes.privateGame, GameMode.mode_ludo);
    }

    [Fact]
    public void A_second_set_of_table_objects_removes_itself_and_drops_nobody_elses_queued_work()
    {
        using var stage = new TableStage();
        var (client, manager, handler) = (WebSocketClient.Instance, ConnectionManager.Instance, WebSocketMessageHandler.Instance);
        bool othersRan = false, tableRan = false;
        MainThreadDispatcher.Enqueue(() => othersRan = true);
        TableQueue.Post(() => tableRan = true);
        TeenpattiLobbyScene.CreateNetworking();
        // The queued actions and the second set's own removal need frames to run before the
        // instances are compared.
        stage.Host.Step();
        stage.Host.Step();
        Assert.True(othersRan && tableRan);
        Assert.Same(client, WebSocketClient.Instance);
        Assert.Same(manager, ConnectionManager.Instance);
        Assert.Same(handler, WebSocketMessageHandler.Instance);

        // Only the table's own work goes when the table drops its queue.
        othersRan = tableRan = false;
        MainThreadDispatcher.Enqueue(() => othersRan = true);
        TableQueue.Post(() => tableRan = true);
        TableQueue.Drop();
        stage.Host.Step();
        Assert.Equal((true, false), (othersRan, tableRan));
    }
}
