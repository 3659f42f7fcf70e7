using System.Text.Json.Nodes;
using Core.Models;
using Features.Share.Models;
using Parlour.Engine.Logging;

namespace Core.Bootstrap;

/// <summary>
/// Reads the document one top-level slice at a time, so a slice the server got wrong (a text where the
/// wallet object belongs, a number where a name belongs) is logged and left absent while the others still
/// reach the lobby. Unknown members are ignored.
/// </summary>
internal static class BootstrapDocumentReader
{
    public static BootstrapResponse Read(JsonObject tree) => new()
    {
        profile = Slice<BootstrapProfile>(tree, "profile"),
        wallet = Slice<BootstrapWallet>(tree, "wallet"),
        notices = Slice<JsonNode>(tree, "notices"),
        lobby = Slice<BootstrapLobby>(tree, "lobby"),
        wallet_config = Slice<WalletConfigResponse>(tree, "wallet_config"),
        server_time = Slice<string>(tree, "server_time"),
        errors = Slice<Dictionary<string, string>>(tree, "errors"),
        games = Slice<GamesConfigResponse>(tree, "games"),
        payout_methods = Slice<PayoutMethods>(tree, "payout_methods"),
        referral_code = Slice<string>(tree, "referral_code"),
        referred_users = Slice<List<ReferredUser>>(tree, "referred_users"),
        rewards = Slice<BootstrapRewards>(tree, "rewards"),
    };

    private static T? Slice<T>(JsonObject tree, string name) where T : class
    {
        if (!tree.TryGetPropertyValue(name, out var node) || node == null) return null;
        try
        {
            return BootstrapJson.Convert<T>(node);
        }
        catch (Exception ex) when (BootstrapJson.IsConversionError(ex))
        {
            // The serializer's message names the path and the expected type, never the value.
            Log.Warning(BootstrapService.Tag + "slice \"" + name + "\" could not be read, left empty: " + ex.Message);
            return null;
        }
    }
}
