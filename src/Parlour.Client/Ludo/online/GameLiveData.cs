using Parlour.Engine;
using Parlour.Engine.Logging;

namespace Ludo;

/// <summary>One player of the room as the board shows them.</summary>
public sealed class UserSocketDetails
{
    public PawnType pawnType;
    public string playerName = "";
    public int profileImageIndex;
}

/// <summary>
/// The room state that the lobby fills and the board and chat read: who is in the room, whose turn it is,
/// and each player's colour. One instance for the whole process. Main thread.
/// </summary>
public sealed class GameLiveData
{
    private static GameLiveData? _instance;

    static GameLiveData() => EngineStatics.RegisterReset(static () => _instance = null);

    public static GameLiveData instance => _instance ??= new GameLiveData();

    public string mySocketId = "";
    public string currentPlayersChance = "";
    public string nextPlayerId = "";
    public int roomLength = 2;
    /// <summary>The entry in whole rupees of the match the lobby asked for; 0 for a room joined by its code.</summary>
    public int entryFee;
    public bool serverConnection;
    public List<string> playersIdList = new();
    public List<string> playersNameList = new();
    public List<string> playersWalletList = new();
    public List<int> playersProfileIndexList = new();

    private readonly Dictionary<string, UserSocketDetails> _playerPawnTypes = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, UserSocketDetails> PlayerPawnTypes => _playerPawnTypes;

    public void AddPlayerPawnType(string playerId, UserSocketDetails details)
    {
        if (!_playerPawnTypes.TryAdd(playerId, details))
            Log.Warning("[GameLiveData] player " + playerId + " already has a colour");
    }

    public void RemovePlayerPawnType(string playerId)
    {
        if (!_playerPawnTypes.Remove(playerId)) Log.Warning("[GameLiveData] no colour to remove for " + playerId);
    }

    public UserSocketDetails? GetPlayerPawnType(string playerId)
    {
        if (_playerPawnTypes.TryGetValue(playerId, out var details)) return details;
        Log.Warning("[GameLiveData] no colour for " + playerId);
        return null;
    }

    /// <summary>The player whose colour is <paramref name="colour"/>; null when none plays it.</summary>
    public string? PlayerOf(PawnType colour)
    {
        foreach (var pair in _playerPawnTypes)
            if (pair.Value.pawnType == colour) return pair.Key;
        return null;
    }

    public void ClearAllPlayerPawnTypes() => _playerPawnTypes.Clear();

    /// <summary>Forgets the previous match's players before a new one is filled in.</summary>
    public void ClearMatch()
    {
        _playerPawnTypes.Clear();
        playersIdList = new List<string>();
        playersNameList.Clear();
        playersWalletList.Clear();
        playersProfileIndexList.Clear();
    }
}

/// <summary>Gives the players of a starting match their colours, relative to the local colour.</summary>
public static class OnlinePlayers
{
    /// <summary>
    /// Two players sit opposite. With three or four, colours are walked over the id list from the local
    /// player on, with one empty place after the last id when there are three, so that every client agrees.
    /// </summary>
    public static void PawnTypeAssignerToPlayerId(IReadOnlyList<string> playersId, IReadOnlyDictionary<string, int> profiles,
        IReadOnlyDictionary<string, string> names, string localId, string? localName, int localAvatar)
    {
        var data = GameLiveData.instance;
        var local = GameLocalData.pawnType;
        int me = IndexOf(playersId, localId);
        if (me < 0) return;
        int places = playersId.Count == 2 ? 2 : 4;
        int spacing = playersId.Count == 2 ? 2 : 1;
        for (int i = 0; i < playersId.Count; i++)
        {
            string id = playersId[i];
            int offset = ((i - me) % places + places) % places;
            var details = new UserSocketDetails { pawnType = PawnTypes.Shift(local, offset * spacing) };
            if (i == me)
            {
                details.playerName = localName ?? "";
                details.profileImageIndex = localAvatar;
            }
            else
            {
                details.playerName = names.TryGetValue(id, out var n) ? n : "";
                details.profileImageIndex = profiles.TryGetValue(id, out int p) ? p : 0;
            }
            data.AddPlayerPawnType(id, details);
        }
    }

    private static int IndexOf(IReadOnlyList<string> ids, string id)
    {
        for (int i = 0; i < ids.Count; i++)
            if (ids[i] == id) return i;
        return -1;
    }
}
