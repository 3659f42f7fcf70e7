using Core.Bootstrap;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Teenpatti;

/// <summary>
/// The lobby's private-table entry: keeps the code and mode in statics the Teen Patti lobby scene reads,
/// then loads that scene. Codes are checked here because they come from typing and from outside links alike.
/// </summary>
public sealed class TeenpattiGameDataLobby : Component
{
    public const string InvalidTableIdText = "Invalid table ID (at least 5 characters).";

    public static string teenpattiTableID_for_JOIN = "";
    public static bool createTable;
    public static bool isRejoin;

    private static TeenpattiGameDataLobby? instance;

    public InputField? tableID_IF;

    static TeenpattiGameDataLobby() => EngineStatics.RegisterReset(static () =>
    {
        teenpattiTableID_for_JOIN = "";
        createTable = false;
        isRejoin = false;
        instance = null;
    });

    /// <summary>The lobby's live component; one that went with its scene no longer counts.</summary>
    public static TeenpattiGameDataLobby? Instance => instance != null ? instance : null;

    protected override void OnWake()
    {
        if (Instance == null) instance = this;
    }

    /// <summary>0 picks a public table, 1 a private one; anything else changes nothing.</summary>
    public void Teenpatti_GameMode(int mode)
    {
        if (mode == 0) GameMode.mode = GameMode.Modes.publicGame;
        else if (mode == 1) GameMode.mode = GameMode.Modes.privateGame;
    }

    public void CreatePrivateTable() => createTable = true;

    /// <summary>Joins the private table <paramref name="tableID"/>, or the typed code when none is given.</summary>
    public void JoinPrivateTable(string? tableID)
    {
        string code = string.IsNullOrEmpty(tableID) ? tableID_IF?.Text ?? "" : tableID;
        if (!RoomCode.IsValid(code))
        {
            Banner(InvalidTableIdText);
            return;
        }
        createTable = false;
        teenpattiTableID_for_JOIN = code;
        GameMode.mode = GameMode.Modes.privateGame;
        if (Scenes.IsRegistered(ScenePaths.LobbyTeenpatti)) Scenes.LoadScene(ScenePaths.LobbyTeenpatti);
        else Log.Warning("[TeenpattiGameDataLobby] scene " + ScenePaths.LobbyTeenpatti + " is not available");
    }

    private static void Banner(string text)
    {
        var logger = global::Logger.Instance;
        if (logger != null) logger.Error(text);
        else Log.Error(text);
    }
}
