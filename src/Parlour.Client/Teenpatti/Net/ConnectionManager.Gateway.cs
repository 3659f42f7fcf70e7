/*
 * Gets a Teen Patti seat over REST and then opens the table's WebSocket. A join reads the wallet
 * for the buy-in, posts a request, and lets ProcessJoinResponse connect, poll while a round
 * settles, or give up; creating a room connects straight from its own reply. The join and create
 * methods log an ApiException and return false, so callers need only test the result. The table id
 * stored from a reply is sent again when the player leaves.
 */
using Core.API;
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Managers;
using Core.Models;
using Features.Lobby.Integration;
using Parlour.Engine.Logging;

namespace Teenpatti;

public sealed partial class ConnectionManager
{
    public const string NoBalanceText = "Could not read your balance. Please try again.";
    public const int PollAttempts = 3;
    public const int PollSpacingMs = 500;

    /// <summary>
    /// Asks the gateway for a seat: a private create or join in private mode (with the create flag or a
    /// code), a public table otherwise. True once the seat was granted and the table socket opened.
    /// </summary>
    public async Task<bool> JoinViaGateway(int bootAmount, string? privateCode)
    {
        // The code is what lets a player into a private room, so the log gets only its masked
        // form, or "none".
        Log.Info($"Attempting to join via gateway: bootAmount={bootAmount}, privateCode={(string.IsNullOrEmpty(privateCode) ? "none" : RoomCode.Mask(privateCode))}");
        joinsAsked++;
        // The create flag is tested before the code, so with both present a new room is made.
        // Private mode with neither goes on to the public request below.
        if (GameMode.mode == GameMode.Modes.privateGame)
        {
            if (TeenpattiGameDataLobby.createTable) return await CreatePrivateRoomViaGateway(bootAmount);
            if (!string.IsNullOrEmpty(privateCode)) return await JoinPrivateRoomViaGateway(bootAmount, privateCode);
        }
        try
        {
            Log.Info("Joining public game via gateway");
            var wallet = await WalletForBuyIn();
            if (wallet == null) return false;
            // Integer division drops the remainder, so a balance of 12345 gives a buy-in of 123.
            // The public buy-in counts the whole available balance; the private ones subtract the
            // bonus first.
            var body = JoinBody(wallet.available_balance / 100, bootAmount, "public", null);
            var reply = await Api().Post<JoinApiResponse>(TeenPattiRoutes.JoinGame, body);
            // Awaited inside the try, so that an ApiException thrown while polling is also caught
            // here and becomes false.
            return await ProcessJoinResponse(reply);
        }
        catch (ApiException ex)
        {
            Log.Error("Join API failed: " + ex.Message);
            return false;
        }
    }

    public async Task<bool> CreatePrivateRoomViaGateway(int bootAmount)
    {
        Log.Info($"Creating private room via gateway: bootAmount={bootAmount}");
        joinsAsked++;
        try
        {
            var wallet = await WalletForBuyIn();
            if (wallet == null) return false;
            // The bonus is taken out before dividing: 12345 available with a bonus of 2345 gives
            // 100.
            var body = JoinBody((wallet.available_balance - wallet.bonus_balance) / 100, bootAmount, "private", null);
            var reply = await Api().Post<PrivateCreateApiResponse>(TeenPattiRoutes.PrivateRoomCreate, body);
            // Covers a missing reply as well as a reply without a session; no room state has been
            // written at this point.
            if (reply?.session == null)
            {
                Log.Error("Private room create API returned null");
                return false;
            }
            string code = reply.private_code ?? "";
            isInPrivateRoom = true;
            currentPrivateCode = code;
            TeenpattiGameDataLobby.teenpattiTableID_for_JOIN = code;
            Platform.Preferences.SetString(SavedPrivateCodeKey, code);
            // Posted to the queue instead of called directly. The instance is looked up when the
            // action runs, so a screen closed in the meantime is skipped.
            TableQueue.Post(() => TeenpattiLobby.instance?.OnRoomCreated(code));
            if (GameLiveData.instance is { } state) state.tableId = reply.session.table_id ?? "";
            Log.Info(TpLog.Line("Backend", "Private room created: tableID=" + reply.session.table_id + ", wsUrl=" + TpLog.WithoutQuery(reply.session.ws_url)));
            return await ConnectToServer(reply.session.ws_url, reply.session.ws_token);
        }
        catch (ApiException ex)
        {
            Log.Error("Private room create API failed: " + ex.Message);
            // Private failures are announced here because the lobby answers them only by changing
            // scene; a failed public join gets its message on the lobby's overlay.
            ShowErrorToast("Failed to create private room : " + ex.Message);
            return false;
        }
    }

    public async Task<bool> JoinPrivateRoomViaGateway(int bootAmount, string privateCode)
    {
        joinsAsked++;
        try
        {
            var wallet = await WalletForBuyIn();
            if (wallet == null) return false;
            var body = JoinBody((wallet.available_balance - wallet.bonus_balance) / 100, bootAmount, "private", privateCode);
            var reply = await Api().Post<JoinApiResponse>(TeenPattiRoutes.PrivateRoomJoin, body);
            isInPrivateRoom = true;
            // Stored before the reply is processed, because the SETTLING case reads
            // currentPrivateCode.
            currentPrivateCode = privateCode;
            Platform.Preferences.SetString(SavedPrivateCodeKey, privateCode);
            return await ProcessJoinResponse(reply);
        }
        catch (ApiException ex)
        {
            Log.Error("Private room join API failed: " + ex.Message);
            ShowErrorToast("Failed to join private room : " + ex.Message);
            return false;
        }
    }

    public async Task<bool> ProcessJoinResponse(JoinApiResponse? reply)
    {
        if (reply == null)
        {
            Log.Error("Join API returned null");
            return false;
        }
        // Set from any non-null reply, before the status is looked at, so they change even when
        // the join then returns false.
        GameLiveData.wasReconnectFromGateway = reply.was_reconnect;
        if (GameLiveData.instance is { } state) state.tableId = reply.table_id ?? "";
        switch (reply.status)
        {
            case "ACTIVE":
            case "RECONNECTABLE":
                Log.Info("Join successful. Connecting to WS: " + TpLog.WithoutQuery(reply.ws_url));
                return await ConnectToServer(reply.ws_url, reply.ws_token);
            case "SETTLING":
                Log.Info("Game is settling, please wait...");
                // Shown before polling starts, since the player then waits at least half a second
                // and up to one and a half, plus the time of the requests.
                TableQueue.Post(() => TeenpattiLobby.instance?.ShowMatchmakingStatus("Round in progress, please wait..."));
                return await PollForReconnect(GameMode.tableEntryFee, currentPrivateCode);
            case "NONE":
                Log.Info("No active game session found");
                return false;
            default:
                Log.Error("Unknown join status: " + reply.status);
                return false;
        }
    }

    /// <summary>Asks "/tgs/rejoin" up to three times, 500 ms apart, for a seat that is ready again.</summary>
    public async Task<bool> PollForReconnect(int bootAmount, string? privateCode)
    {
        for (int attempt = 0; attempt < PollAttempts; attempt++)
        {
            // The wait comes before each request, the first included, to give the round time to
            // settle. Dividing by 1000f yields 0.5 seconds; an integer division would yield 0.
            await Parlour.Engine.Scene.Wait.RealSecondsAsync(PollSpacingMs / 1000f);
            Log.Info(TpLog.Line("Backend", "PollForReconnect GET: " + TeenPattiRoutes.RejoinGame));
            // There is no catch here: an ApiException ends the polling and goes to the caller. The
            // first ready status also ends it, with the result of the connection attempt, even if
            // that is false.
            var reply = await Api().Get<RejoinApiResponse>(TeenPattiRoutes.RejoinGame);
            if (reply?.status is "ACTIVE" or "RECONNECTABLE")
                return await ConnectToServer(reply.ws_url, reply.ws_token);
        }
        Log.Info(TpLog.Line("Backend", $"PollForReconnect timed out after {PollAttempts} attempts"));
        return false;
    }

    /// <summary>
    /// Opens the table socket at the gateway's address with its token as the query "token" (escaped, and
    /// joined with "&amp;" when the address has a query already). Only ws and wss addresses are opened.
    /// True once the socket is open.
    /// </summary>
    public async Task<bool> ConnectToServer(string? wsUrl, string? wsToken)
    {
        Log.Info(TpLog.Line("WS", "ConnectToServer called: wsUrl=" + TpLog.WithoutQuery(wsUrl) + ", wsToken=" + (string.IsNullOrEmpty(wsToken) ? "null/empty" : "present")));
        string? address = SocketAddress(wsUrl, wsToken);
        if (address == null)
        {
            Log.Error(TpLog.Line("WS", "ConnectToServer failed: not a ws:// or wss:// address"));
            return false;
        }
        var client = WebSocketClient.Instance;
        if (client == null)
        {
            Log.Error(TpLog.Line("WS", "ConnectToServer failed: WebSocketClient.Instance is null"));
            return false;
        }
        // Registered before connecting, so that the log knows the token as a secret before the
        // address containing it is put to use.
        Log.RegisterSecret(wsToken);
        // Set before the socket is tried, because the gateway has already answered with a seat;
        // this method does not take it back when Connect returns false.
        tableSessionHeld = true;
        return await client.Connect(address);
    }

    /// <summary>The socket address, or null when <paramref name="wsUrl"/> is not an absolute ws or wss address.</summary>
    public static string? SocketAddress(string? wsUrl, string? wsToken)
    {
        if (string.IsNullOrEmpty(wsUrl) || !Uri.TryCreate(wsUrl, UriKind.Absolute, out var uri)) return null;
        // Uri gives the scheme in lower case, so an address written with "WSS" passes too.
        if (uri.Scheme != "ws" && uri.Scheme != "wss") return null;
        if (string.IsNullOrEmpty(wsToken)) return wsUrl;
        // The null character stands for no joiner. A path "/t" gets "?token=", "/t?a=1" gets
        // "&token=", and "/t?" or "/t?a=1&" gets just "token=".
        char joiner = wsUrl.Contains('?') ? (wsUrl.EndsWith('?') || wsUrl.EndsWith('&') ? '\0' : '&') : '?';
        // Escaping keeps characters with a meaning in a query from changing the token: "a+b" is
        // sent as "a%2Bb".
        return wsUrl + (joiner == '\0' ? "" : joiner.ToString()) + "token=" + Uri.EscapeDataString(wsToken);
    }

    /// <summary>Tells the gateway the player left; true when it answers "cancelled" or "no_active_session".</summary>
    public async Task<bool> LeaveTableViaGateway()
    {
        // The stored table id is sent as the session id; a missing id or user becomes an empty
        // string, and the request is still sent.
        var body = new LeaveRequest
        {
            session_id = GameLiveData.instance?.tableId ?? "",
            user_id = BootstrapLobbyAdapter.GetUserId() ?? "",
        };
        Log.Info(TpLog.Line("Backend", "Sending leave request to " + TeenPattiRoutes.LeaveTable));
        try
        {
            var reply = await Api().Post<LeaveApiResponse>(TeenPattiRoutes.LeaveTable, body);
            if (reply == null)
            {
                Log.Error("Leave API returned null");
                return false;
            }
            Log.Info("Leave API response status: " + reply.status);
            // Having no active session counts as success, since the player holds no seat in either
            // case.
            return reply.status is "cancelled" or "no_active_session";
        }
        catch (ApiException ex)
        {
            Log.Error("Leave API failed: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Each body gets a new GUID as its attempt id, so two joins with the same amounts can be told
    /// apart. The private code is null for public joins and for creating a room.
    /// </summary>
    private static TeenPattiJoinRequest JoinBody(long buyin, int bootAmount, string gameType, string? privateCode) => new()
    {
        buyin = buyin,
        boot_amount = bootAmount,
        gameType = gameType,
        private_code = privateCode,
        attemptID = Guid.NewGuid().ToString("D"),
    };

    // The buy-in needs the cached wallet; without one it is fetched once before giving up.
    private static async Task<BootstrapWallet?> WalletForBuyIn()
    {
        var service = BootstrapService.Instance;
        var wallet = service?.Wallet;
        if (wallet != null) return wallet;
        if (service != null)
        {
            // The refresh is used only for its effect on the service, so Wallet must be read again
            // afterwards. A null result has already been reported by toast, and callers just
            // return false.
            await service.RefreshWallet(TokenUserId());
            wallet = service.Wallet;
            if (wallet != null) return wallet;
        }
        Log.Error("[ConnectionManager] no wallet for the buy-in");
        ShowErrorToast(NoBalanceText);
        return null;
    }

    /// <summary>
    /// The id from the token provider wins; the bootstrap id is used only when that is null, and
    /// the result may still be null.
    /// </summary>
    private static string? TokenUserId() => Core.Auth.TokenProvider.Instance?.GetUserId() ?? BootstrapLobbyAdapter.GetUserId();

    private static void ShowErrorToast(string text)
    {
        // Must come before Instance is read, so that a toast can appear even if nothing has shown
        // one yet.
        Toast.EnsureInitialized();
        Toast.Instance?.ShowError(text);
    }

    /// <summary>
    /// Throwing ApiException instead of returning null lets the callers' existing catch blocks
    /// treat a missing client like any failed request.
    /// </summary>
    private static ApiClient Api() => ApiClient.Instance ?? throw new ApiException("The REST client is not initialized", 0, null, null);
}
