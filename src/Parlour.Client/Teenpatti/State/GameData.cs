/*
 * Keeps the player's identity, token and chip count in one component that survives scene changes.
 * On waking, the first holder becomes the live one and fills its token, id, name and chips from
 * the preferences; the other fields keep their initial values. UpdateChips then changes the count
 * in memory and in the preferences together.
 */
using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Scene;

namespace Teenpatti;

/// <summary>The older local player record of the table, loaded from the preferences at creation and kept across scenes.</summary>
public sealed class GameData : Component
{
    public const string TokenKey = "TP_Token";
    public const string UserIdKey = "TP_UserId";
    public const string UsernameKey = "TP_Username";
    public const string ChipsKey = "TP_Chips";

    private static GameData? live;

    static GameData() => EngineStatics.RegisterReset(static () => live = null);

    public string userId = "";
    public string username = "";
    public int playerChips = 1000;
    public int totalGames;
    public int wins;
    public int losses;
    public string avatar = "default";
    public int level = 1;
    public int experience;
    public string authToken = "";
    public string currentTableId = "";
    public bool isInGame;
    public bool isTableOwner;

    public static GameData? Instance => live != null ? live : null;

    protected override void OnWake()
    {
        // A second holder destroys its object and returns before reading the preferences, so the
        // first stays in place with its values.
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Owner.Destroy();
            return;
        }
        live = this;
        Scenes.KeepAcrossScenes(Owner);
        var prefs = Platform.Preferences;
        authToken = prefs.GetString(TokenKey, "");
        userId = prefs.GetString(UserIdKey, "");
        username = prefs.GetString(UsernameKey, "");
        playerChips = prefs.GetInt(ChipsKey, 1000);
    }

    protected override void OnDestroy()
    {
        // A duplicate going away must not clear the reference to the live holder.
        if (ReferenceEquals(live, this)) live = null;
    }

    /// <summary>Adds <paramref name="amount"/> (negative lowers) and stores the sum at once.</summary>
    public void UpdateChips(int amount)
    {
        // With 1000 chips, -200 stores 800; no lower bound applies, so the sum can go negative.
        playerChips += amount;
        Platform.Preferences.SetInt(ChipsKey, playerChips);
        Platform.Preferences.Save();
    }
}
