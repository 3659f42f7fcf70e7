/*
 * Registers a handler for each inbound Ludo event when SocketManager creates its socket, and
 * routes the event to whichever lobby, board or chat is attached. Most events pass through Guard,
 * which takes the payload object out of the raw argument list and drops the event if a handler
 * rejects a field. Handlers read and check their fields first, then change GameLiveData, then call
 * the screen. Lobby and board calls are skipped while nothing is attached, but chat events are
 * held until AttachChat replays them. StartGame links the two screens: it fills the match data and
 * then loads the board scene.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Features.Lobby.Integration;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Ludo;

/// <summary>What the lobby screen does with the room events.</summary>
public interface ILudoLobby
{
    void OnRoomCreated(string roomId);
    /// <summary>
    /// The pairs map player id to profile image index, in the order the server listed them.
    /// </summary>
    void RoomJoined(string roomId, IReadOnlyList<KeyValuePair<string, int>> profiles);
    void UpdatePlayers();
    void ShowMessage(string text);

    /// <summary>The server did not take <paramref name="request"/> (an event name) and says why.</summary>
    void Refused(string request, string message);
}

/// <summary>What the board does with the play events; every call is on the main thread.</summary>
public interface ILudoBoard
{
    /// <summary>
    /// nextPlayerId is empty when the server leaves it out.
    /// </summary>
    void DiceRolled(string playerId, int diceValue, string nextPlayerId);
    void AvoidSwitch(string playerId, int diceValue);
    void SwitchPlayer(string passedTo);
    void PlayerFinishedMoving(int diceValue, string nextPlayerId);
    /// <summary>
    /// Raised for other players only, with pawnNo from 1 to 4; a move that names the local player
    /// is rejected before this call.
    /// </summary>
    void PlayerMoved(string playerId, int diceValue, int pawnNo);
    /// <summary>
    /// won is true when the winner's id in the event equals the local user's id.
    /// </summary>
    void Result(bool won);
    void Resync(LudoBoardState state);
}

/// <summary>
/// The board as the server holds it, sent when the connection comes back mid-match: whose turn it is, the
/// value rolled and not yet used (0 when none), whether the mover's walk is still unreported, every
/// player's pawns as path indices (-1 at home, 56 arrived), and the winner once there is one.
/// </summary>
public sealed record LudoBoardState(string CurrentPlayerId, int DiceValue, bool Moving,
    IReadOnlyList<KeyValuePair<string, int[]>> Pawns, string? WinnerId);

/// <summary>What the room chat does with its events (the argument list as text).</summary>
public interface ILudoChat
{
    /// <summary>
    /// raw is passed on unparsed and without Guard's checks, so the chat must cope with malformed
    /// text itself.
    /// </summary>
    void OnNewMessage(string raw);
    void OnChatHistory(string raw);
    void OnPlayerJoined(string raw);
    void OnPlayerLeft(string raw);
    void OnChatAssets(string raw);
}

/// <summary>
/// Turns the Ludo server's events into room-state changes, lobby and board calls and the scene change to the
/// board. Every event is handled on the main thread; a malformed one is logged and dropped, never thrown.
/// </summary>
public static class ServerResponse
{
    public const string BoardScene = "Ludo";
    public const string WrongText = "something went wrong try again";
    public const string BoardStateEvent = "BOARD_STATE";
    public const string RefusedEvent = "requestRefused";

    /// <summary>
    /// These stay null until a screen attaches itself. A lobby or board event that arrives in
    /// between is not replayed, though its changes to GameLiveData are still made.
    /// </summary>
    public static ILudoLobby? Lobby;
    public static ILudoBoard? Board;
    public static ILudoChat? Chat;

    static ServerResponse() => Parlour.Engine.EngineStatics.RegisterReset(static () => { Lobby = null; Board = null; Chat = null; heldChat.Clear(); });

    /// <summary>
    /// Called while the socket is being created, before it connects, so no early event is missed.
    /// Listen moves each handler to the main thread and ignores events from a socket that has since
    /// been replaced.
    /// </summary>
    public static void InitializeListners(SocketManager manager, SocketIOClient.SocketIO socket)
    {
        void On(string name, Action<JsonObject> handle) => manager.Listen(socket, name, raw => Guard(name, raw, handle));
        void Plain(string name, Action<string> handle) => manager.Listen(socket, name, handle);

        On(ServerReponseApi.START_GAME.ToString(), StartGame);
        On(ServerReponseApi.DICE_ROLLED.ToString(), DiceRolled);
        On(ServerReponseApi.AVOID_SWITCH_PLAYER.ToString(), o => Board?.AvoidSwitch(Text(o, "currentPlayerId"), Dice(o, "diceValue")));
        On(ServerReponseApi.SWITCH_PLAYER.ToString(), o =>
        {
            Text(o, "passedBy", optional: true);
            string to = Text(o, "passedTo");
            // The turn is stored before the board is told, so the board can already read the new
            // value, and it is kept even when no board is attached.
            GameLiveData.instance.currentPlayersChance = to;
            Board?.SwitchPlayer(to);
        });
        On(ServerReponseApi.PLAYER_FINISHED_MOVING.ToString(), o =>
        {
            int dice = Dice(o, "diceValue");
            string next = Text(o, "nextPlayerId");
            GameLiveData.instance.currentPlayersChance = next;
            Board?.PlayerFinishedMoving(dice, next);
        });
        On(ServerReponseApi.PLAYER_MOVED.ToString(), PlayerMoved);
        On(BoardStateEvent, BoardState);
        On(RefusedEvent, o =>
        {
            string request = Text(o, "request");
            string message = Text(o, "message").Trim();
            // Thrown to make Guard drop the event, so a refusal without a reason neither clears
            // the pending request nor reaches the lobby.
            if (message.Length == 0) throw new FormatException("message is empty");
            // A refused lobby request is over: a reconnection must not send it again.
            if (request is "MATCH_MAKING" or "createRoom" or "joinRoom" or "START_GAME") SocketManager.Instance?.ClearPending();
            // Long messages are cut to their first 120 characters for display.
            Lobby?.Refused(request, message.Length > 120 ? message[..120] : message);
        });
        On(ServerReponseApi.ON_PLAYER_WIN.ToString(), o => Board?.Result(Text(o, "playerId") == BootstrapLobbyAdapter.GetUserId()));
        On(ServerReponseApi.YOU_WIN.ToString(), o =>
        {
            // A YOU_WIN without a playerId value is ignored quietly, whereas ON_PLAYER_WIN without
            // one is logged as malformed.
            if (o["playerId"] is JsonValue) Board?.Result(Text(o, "playerId") == BootstrapLobbyAdapter.GetUserId());
        });
        On(ServerReponseApi.CUSTOM_ROOM_CREATED.ToString(), o => Lobby?.OnRoomCreated(Text(o, "roomId")));
        On("RoomJoined", o =>
        {
            string room = Text(o, "roomId");
            // GetValue throws when an entry is not an int; Guard catches that, so one bad profile
            // drops the whole event.
            var profiles = Map(o, "profiles", n => n.GetValue<int>());
            Lobby?.RoomJoined(room, profiles);
        });
        On("playerJoined", PlayerJoined);
        On(ServerReponseApi.PLAYER_LEFT_ROOM.ToString(), PlayerLeft);
        foreach (var name in new[] { ServerReponseApi.GET_PLAYERS_INFO, ServerReponseApi.PLAYER_REGISTRATION, ServerReponseApi.EXIT_ROOM })
            Plain(name.ToString(), _ => Log.Info("[ServerResponse] " + name));
        Plain(ServerReponseApi.ONLINE_PLAYERS.ToString(), static _ => { });
        ChatEvent(manager, socket, "new_chat_message", static (c, raw) => c.OnNewMessage(raw));
        ChatEvent(manager, socket, "chat_history", static (c, raw) => c.OnChatHistory(raw));
        ChatEvent(manager, socket, "player_joined_chat", static (c, raw) => c.OnPlayerJoined(raw));
        ChatEvent(manager, socket, "player_left_chat", static (c, raw) => c.OnPlayerLeft(raw));
        ChatEvent(manager, socket, "chat_assets", static (c, raw) => c.OnChatAssets(raw));
    }

    /// <summary>
    /// The cap keeps the list from growing when no chat ever attaches. The first 20 events are kept
    /// and later ones are discarded.
    /// </summary>
    private const int HeldChatEvents = 20;
    private static readonly List<Action<ILudoChat>> heldChat = new();

    /// <summary>
    /// Chat events that come between a match's start and the board's chat (the scene loads a frame later) are
    /// held for it, a few at most, so its join lines and assets are not lost.
    /// </summary>
    private static void ChatEvent(SocketManager manager, SocketIOClient.SocketIO socket, string name, Action<ILudoChat, string> handle) =>
        manager.Listen(socket, name, raw =>
        {
            if (Chat != null)
            {
                handle(Chat, raw);
                return;
            }
            if (heldChat.Count < HeldChatEvents) heldChat.Add(c => handle(c, raw));
        });

    /// <summary>Hands the held chat events to the chat that has just woken.</summary>
    public static void AttachChat(ILudoChat chat)
    {
        // Chat is set first, so later events go straight to it. The held list is copied and
        // emptied before the replay, so a handler that touches it cannot disturb the loop, and the
        // events run in their order of arrival.
        Chat = chat;
        var held = heldChat.ToArray();
        heldChat.Clear();
        foreach (var replay in held) replay(chat);
    }

    /// <summary>Element 0 of an event's argument list, or null when it is not an object.</summary>
    public static JsonObject? PayloadOf(string eventName, string raw)
    {
        try
        {
            if (JsonNode.Parse(raw) is not JsonArray args) return null;
            // The argument list may or may not begin with the event's own name. For DICE_ROLLED,
            // ["DICE_ROLLED", {...}] gives first = 1 and [{...}] gives first = 0, so both yield
            // the same object.
            int first = args.Count > 0 && args[0] is JsonValue v && v.TryGetValue(out string? name) && name == eventName ? 1 : 0;
            return args.Count > first ? args[first] as JsonObject : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Runs a handler on the event's payload and turns the exceptions that bad data causes into a
    /// log line. Nothing is rolled back: whatever a handler changed before it threw stays changed,
    /// which is why new handlers should also read all their fields before touching shared state.
    /// </summary>
    internal static void Guard(string name, string raw, Action<JsonObject> handle)
    {
        var payload = PayloadOf(name, raw);
        if (payload == null)
        {
            Log.Warning("[ServerResponse] " + name + " dropped: element 0 is not an object");
            return;
        }
        try
        {
            handle(payload);
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or KeyNotFoundException or JsonException or ArgumentException)
        {
            Log.Warning("[ServerResponse] exception " + name + " dropped: " + ex.Message);
        }
    }

    /// <summary>
    /// Returns a text member. A missing, null or non-text value throws, or gives an empty string
    /// when optional; an empty text from the server is accepted in both cases.
    /// </summary>
    private static string Text(JsonObject o, string member, bool optional = false)
    {
        if (o[member] is JsonValue v && v.TryGetValue(out string? s)) return s;
        if (optional) return "";
        throw new FormatException(member + " is missing");
    }

    private static int Int(JsonObject o, string member)
    {
        if (o[member] is JsonValue v)
        {
            if (v.TryGetValue(out int i)) return i;
            // Accepts whole numbers written as decimals: 3.0 fails the int read but passes here as
            // 3, while 3.5 equals no whole number and throws. The range test keeps the cast from
            // overflowing.
            if (v.TryGetValue(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) return (int)d;
        }
        throw new FormatException(member + " is not a whole number");
    }

    /// <summary>A dice value from 0 to 6; anything else is refused.</summary>
    private static int Dice(JsonObject o, string member)
    {
        // A missing or null value becomes -1, so the range check below rejects it instead of
        // letting it pass as 0, which is a valid value.
        int value = o[member] is null ? -1 : Int(o, member);
        if (value is < 0 or > 6) throw new FormatException(member + " " + value + " is not a dice value");
        return value;
    }

    /// <summary>
    /// Reads an object member into pairs in the order they appear in the payload. One null or
    /// unreadable entry fails the whole map, so callers never see a partial list.
    /// </summary>
    private static List<KeyValuePair<string, T>> Map<T>(JsonObject o, string member, Func<JsonNode, T> read)
    {
        if (o[member] is not JsonObject map) throw new FormatException(member + " is not an object");
        var list = new List<KeyValuePair<string, T>>();
        foreach (var pair in map)
        {
            if (pair.Value is null) throw new FormatException(member + "." + pair.Key + " is null");
            list.Add(new(pair.Key, read(pair.Value)));
        }
        return list;
    }

    private static void StartGame(JsonObject o)
    {
        string current = Text(o, "currentPlayerId");
        string next = Text(o, "nextPlayerId");
        if (o["allPlayersId"] is not JsonArray idArray) throw new FormatException("allPlayersId is not a list");
        var ids = new List<string>();
        foreach (var n in idArray)
            ids.Add(n is JsonValue v && v.TryGetValue(out string? s) ? s : throw new FormatException("allPlayersId holds a non-text"));
        var profiles = Map(o, "allProfiles", n => n.GetValue<int>());
        // A name that is not text is kept as its JSON text, so the number 12 becomes "12" rather
        // than failing the match start; wallets are read the same way.
        var names = Map(o, "playerNames", n => n is JsonValue v && v.TryGetValue(out string? s) ? s : n.ToJsonString());
        var wallets = Map(o, "playerWallets", n => n is JsonValue v && v.TryGetValue(out string? s) ? s : n.ToJsonString());

        var data = GameLiveData.instance;
        string? me = BootstrapLobbyAdapter.GetUserId();
        var manager = SocketManager.Instance;
        // Tested before any state changes, so a start that does not include the local player
        // leaves the current data and the pending request as they were.
        if (me == null || !ids.Contains(me))
        {
            Log.Warning("[ServerResponse] player id not in the list");
            Log.Warning("[ServerResponse] " + WrongText);
            Lobby?.ShowMessage(WrongText);
            return;
        }
        // The search is over once a match starts. Left in place, the request would be sent again
        // by the next reconnection.
        manager?.ClearPending();
        // Drops chat held from before this match, so the board's chat replays only what comes
        // after this point.
        heldChat.Clear();
        // Must come before the writes below, because the name, wallet and profile lists are filled
        // by adding to them.
        data.ClearMatch();
        var profileMap = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in profiles) profileMap[p.Key] = p.Value;
        var nameMap = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in names) nameMap[p.Key] = p.Value;
        if (ids.Count is >= 2 and <= 4)
            OnlinePlayers.PawnTypeAssignerToPlayerId(ids, profileMap, nameMap, me, LocalPlayer.NameOrNull, UserDetail.profileImageIndex);
        ServerRequest.OnGameStarted();
        data.playersIdList = new List<string>(ids);
        // Each of these three lists follows the order of its own map in the payload, not the order
        // of ids, so do not assume that equal indices mean the same player.
        foreach (var p in names) data.playersNameList.Add(p.Value);
        foreach (var p in wallets) data.playersWalletList.Add(p.Value);
        foreach (var p in profiles) data.playersProfileIndexList.Add(p.Value);
        data.currentPlayersChance = current;
        data.roomLength = ids.Count;
        data.nextPlayerId = next;
        // Loaded last, so the board finds the match data already in place.
        Scenes.LoadScene(BoardScene);
    }

    private static void DiceRolled(JsonObject o)
    {
        int dice = Dice(o, "diceValue");
        string player = Text(o, "playerId");
        // Only passed on to the board; a roll does not change currentPlayersChance, unlike a
        // switch or a finished move.
        string next = Text(o, "nextPlayerId", optional: true);
        Board?.DiceRolled(player, dice, next);
    }

    private static void PlayerMoved(JsonObject o)
    {
        int dice = Dice(o, "diceValue");
        int pawn = Int(o, "pawnNo");
        string player = Text(o, "playerId");
        if (pawn is < 1 or > 4) throw new FormatException("pawnNo " + pawn + " is not a pawn");
        // Thrown so that Guard logs and drops the event: the board is only told of moves made by
        // others.
        if (player == BootstrapLobbyAdapter.GetUserId()) throw new FormatException("a relayed move of the local player");
        Board?.PlayerMoved(player, dice, pawn);
    }

    private static void BoardState(JsonObject o)
    {
        string current = Text(o, "currentPlayerId");
        int dice = Dice(o, "diceValue");
        // A missing flag is an error, not false, because the board must know whether a walk is
        // still unreported.
        bool moving = o["moving"] is JsonValue m && m.TryGetValue(out bool b) ? b : throw new FormatException("moving is not true or false");
        var pawns = Map(o, "pawns", n =>
        {
            if (n is not JsonArray list || list.Count != 4) throw new FormatException("a player's pawns are not four");
            var indices = new int[4];
            for (int i = 0; i < 4; i++)
            {
                indices[i] = list[i] is JsonValue v && v.TryGetValue(out int index) ? index : throw new FormatException("a pawn index is not a whole number");
                // Both ends are allowed: AtHome for a pawn not yet out and Destination for one
                // that has arrived.
                if (indices[i] is < BoardGeometry.AtHome or > BoardGeometry.Destination) throw new FormatException("pawn index " + indices[i] + " is off the path");
            }
            return indices;
        });
        // An absent, null or non-text winner means that nobody has won yet.
        string? winner = o["winnerId"] is JsonValue w && w.TryGetValue(out string? id) ? id : null;
        GameLiveData.instance.currentPlayersChance = current;
        Board?.Resync(new LudoBoardState(current, dice, moving, pawns, winner));
    }

    private static void PlayerJoined(JsonObject o)
    {
        string player = Text(o, "playerId");
        Text(o, "roomId", optional: true);
        int avatar = Int(o, "profileImageIndex");
        var data = GameLiveData.instance;
        // The local player and ids already listed are skipped, so a repeated join adds no second
        // entry to either list.
        if (player == BootstrapLobbyAdapter.GetUserId() || data.playersIdList.Contains(player)) return;
        data.playersIdList.Add(player);
        data.playersProfileIndexList.Add(avatar);
        Lobby?.UpdatePlayers();
    }

    private static void PlayerLeft(JsonObject o)
    {
        string player = Text(o, "playerId");
        var data = GameLiveData.instance;
        string? me = BootstrapLobbyAdapter.GetUserId();
        // Counts the other players listed ahead of the one leaving, without the local player. With
        // ids [me, A, B] and B leaving, position is 1 while the id's own index is 2, so the
        // profile entry at 1 and the id at 2 are removed.
        int position = 0;
        foreach (var id in data.playersIdList)
        {
            if (id == player) break;
            if (id != me) position++;
        }
        int index = data.playersIdList.IndexOf(player);
        // An unknown id gives -1 and removes nothing, but the lobby is still refreshed. When the
        // local player is the one leaving, only the id goes.
        if (index >= 0)
        {
            data.playersIdList.RemoveAt(index);
            if (player != me && position < data.playersProfileIndexList.Count) data.playersProfileIndexList.RemoveAt(position);
        }
        Lobby?.UpdatePlayers();
    }
}
