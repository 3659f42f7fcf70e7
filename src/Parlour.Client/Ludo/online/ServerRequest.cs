/*
 * Builds the payloads of the outgoing Ludo play events and hands them to Game, which stops them
 * while GameLiveData's serverConnection is true and otherwise passes them to the live
 * SocketManager. LeaveGame goes straight to the manager, past that check. Nothing is queued here:
 * without a manager the call does nothing, and Emit drops the event when the socket is not
 * connected.
 */
using System.Text.Json.Nodes;
using Features.Lobby.Integration;
using Parlour.Engine.Logging;

namespace Ludo;

/// <summary>The game events the client sends over the Ludo connection. Main thread.</summary>
public static class ServerRequest
{
    internal static string? PlayerId() => BootstrapLobbyAdapter.GetUserId();

    /// <summary>The playable balance in rupees, as the server reads it.</summary>
    internal static float Wallet() => BootstrapLobbyAdapter.GetWalletBalanceTotal() / 100f;

    private static void Game(ServerRequestApi name, object? argument)
    {
        // A true serverConnection blocks the send: the event is logged and dropped, not kept for
        // later.
        if (GameLiveData.instance.serverConnection)
        {
            Log.Warning("[ServerRequest] " + name + " held back");
            return;
        }
        SocketManager.Instance?.Emit(name.ToString(), argument);
    }

    /// <summary>
    /// Built anew on each call, so the id is read at that moment and no payload is shared with an
    /// Emit still running on another task.
    /// </summary>
    private static JsonObject Me() => new() { ["playerId"] = PlayerId() };

    public static void OnGameStarted() => Game(ServerRequestApi.ON_GAME_STARTED, Me());

    public static void RollDice_Request() => Game(ServerRequestApi.ROLL_DICE_REQUEST, Me());

    public static void MovePlayer(int diceValue, int pawnNo, PawnType pawnType) => Game(ServerRequestApi.MOVE_PLAYER, new JsonObject
    {
        ["diceValue"] = diceValue,
        ["pawnNo"] = pawnNo,
        ["playerId"] = PlayerId(),
    });

    public static void PlayerFinishedMoving(int diceValue, bool richedTheDestination) => Game(ServerRequestApi.PLAYER_FINISHED_MOVING, new JsonObject
    {
        ["diceValue"] = diceValue,
        ["playerId"] = PlayerId(),
        ["richedTheDestination"] = richedTheDestination,
    });

    /// <summary>
    /// The argument goes out as a JSON string, not as an object; SwitchPlayers does the same, while
    /// the other requests pass the object itself.
    /// </summary>
    public static void AvoidSwitchingPlayer(int diceValue) => Game(ServerRequestApi.AVOID_SWITCHING_PLAYER,
        new JsonObject { ["playerId"] = PlayerId(), ["diceValue"] = diceValue }.ToJsonString());

    public static void SwitchPlayers() => Game(ServerRequestApi.SWITCH_PLAYER, Me().ToJsonString());

    public static void ThisPlayerWins() => Game(ServerRequestApi.ON_PLAYER_WIN, Me());

    public static void StartGameInRoom(string roomId) => Game(ServerRequestApi.START_GAME_IN_ROOM, new JsonObject { ["roomName"] = roomId });

    public static void ExitRoom(string roomId) => Game(ServerRequestApi.EXIT_ROOM, new JsonObject { ["roomId"] = roomId, ["playerId"] = PlayerId() });

    /// <summary>Leaves the match; sent whatever <c>serverConnection</c> says.</summary>
    public static void LeaveGame() => SocketManager.Instance?.Emit(ServerRequestApi.LEAVE_MATCH.ToString());

    /// <summary>Does nothing: giving up a search is done by closing it.</summary>
    public static void QuitGame() { }
}
