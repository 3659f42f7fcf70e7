using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Features.Share.Models;

namespace Core.Models;

/// <summary>
/// The bootstrap document: everything the lobby needs about the signed-in player in one reply.
/// The top-level "games" is the game configuration; the lobby's own game list sits apart at
/// lobby.games.games and is read through the raw lobby, not through <see cref="lobby"/>.
/// </summary>
public sealed class BootstrapResponse
{
    [JsonPropertyName("profile")] public BootstrapProfile? profile { get; set; }
    [JsonPropertyName("wallet")] public BootstrapWallet? wallet { get; set; }
    [JsonPropertyName("notices")] public JsonNode? notices { get; set; }
    [JsonPropertyName("lobby")] public BootstrapLobby? lobby { get; set; }
    [JsonPropertyName("wallet_config")] public WalletConfigResponse? wallet_config { get; set; }
    [JsonPropertyName("server_time")] public string? server_time { get; set; }

    /// <summary>Per slice that failed on the server, its name mapped to a <see cref="BootstrapErrorReason"/> code.</summary>
    [JsonPropertyName("errors")] public Dictionary<string, string>? errors { get; set; }

    [JsonPropertyName("games")] public GamesConfigResponse? games { get; set; }
    [JsonPropertyName("payout_methods")] public PayoutMethods? payout_methods { get; set; }
    [JsonPropertyName("referral_code")] public string? referral_code { get; set; }
    [JsonPropertyName("referred_users")] public List<ReferredUser>? referred_users { get; set; }
    [JsonPropertyName("rewards")] public BootstrapRewards? rewards { get; set; }
}
