using System.Text.Json;
using System.Text.Json.Nodes;
using Core.Utils;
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
    /// <summary>
    /// The document with every top-level slice that is not strict JSON (a member named twice, at the top or
    /// anywhere inside it, or a broken string) logged and left out, so that reading the rest cannot throw.
    /// A tree with nothing to drop comes back as an equal tree. Never throws.
    /// </summary>
    public static JsonObject Clean(JsonObject tree)
    {
        string raw;
        try
        {
            raw = tree.ToJsonString();
            if (StrictJson.TryParse(raw, out var whole) && whole is JsonObject strict) return strict;
        }
        catch (Exception ex) when (BootstrapJson.IsConversionError(ex))
        {
            Log.Warning(BootstrapService.Tag + "document could not be read: " + ex.GetType().Name);
            return new JsonObject();
        }

        var clean = new JsonObject();
        try
        {
            using var document = JsonDocument.Parse(raw);
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                string? name = NameOf(member);
                if (name != null) seen[name] = seen.GetValueOrDefault(name) + 1;
            }
            var dropped = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                string? name = NameOf(member);
                if (name == null) continue;
                if (seen[name] == 1 && StrictJson.TryParse(member.Value.GetRawText(), out var value))
                    clean[name] = value;
                else if (dropped.Add(name))
                    Log.Warning(BootstrapService.Tag + "slice \"" + name + "\" is not well-formed JSON, left empty");
            }
        }
        catch (Exception ex) when (BootstrapJson.IsConversionError(ex))
        {
            Log.Warning(BootstrapService.Tag + "document could not be read: " + ex.GetType().Name);
        }
        return clean;
    }

    private static string? NameOf(JsonProperty member)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException)
        {
            return null; // a name with a broken escape names no slice
        }
    }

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
