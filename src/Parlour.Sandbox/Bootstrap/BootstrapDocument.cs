/*
 * Assembles the JSON that gives a player's client its starting state. Build reads the clock once,
 * fills each section from the player, the services, the scene catalogue or fixed sandbox values,
 * and lets the payment book work on the result last. The lobby and the game configuration walk the
 * same catalogue, so a scene appears in both, in the same order and under the same scene name.
 * Sections differ in key style and envelope, so a key's spelling in one says nothing about
 * another. Profile, Gate and Iso are public, so changes to them also reach callers outside Build.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Bootstrap;

/// <summary>
/// Builds the bootstrap document of one player. Mind the two members named "games": the lobby's game list
/// lives at lobby.games.games, the game configuration (codes equal to scene names) at the top-level "games".
/// </summary>
internal static class BootstrapDocument
{
    public static JsonObject Build(SandboxServices s, SandboxUser user, string? appVersion)
    {
        // One reading of the clock serves the whole document, so server_time, the section
        // timestamps and the wallet's generatedAt agree.
        var now = s.Clock.UtcNow;
        string stamp = Iso(now);
        var document = new JsonObject
        {
            ["profile"] = Profile(user),
            ["wallet"] = s.Wallets.GetBalance(user.Id).ToJson(),
            ["notices"] = Notices(),
            ["lobby"] = Lobby(s, appVersion, stamp),
            ["wallet_config"] = WalletConfig(stamp, now),
            ["server_time"] = stamp,
            ["errors"] = new JsonObject(),
            ["games"] = GameConfig(stamp),
            ["payout_methods"] = new JsonObject { ["has_bank"] = false, ["has_upi"] = false, ["bank"] = null },
            ["referral_code"] = user.ReferralCode,
            ["referred_users"] = ReferredUsers(s.Users.ReferredBy(user)),
            ["rewards"] = Rewards(),
        };
        // Must come after the initializer: Decorate receives the document with its sections
        // already in place, and an assignment made later could overwrite its work.
        Recharge.PaymentBook.Of(s).Decorate(document, user.Id);
        return document;
    }

    /// <summary>
    /// Carries PublicId and leaves out Id, which is the token subject and wallet owner.
    /// </summary>
    public static JsonObject Profile(SandboxUser user) => new()
    {
        ["public_id"] = user.PublicId,
        ["username"] = user.Username,
        ["mobile"] = user.Mobile,
        ["avatar"] = user.Avatar,
        ["status"] = "ACTIVE",
        ["created_at"] = Iso(user.CreatedAt),
        ["updated_at"] = Iso(user.UpdatedAt),
    };

    /// <summary>The gate as the lobby slice and the version check carry it.</summary>
    public static JsonObject Gate(SandboxOptions options, string action, string? appVersion) => new()
    {
        ["action"] = action,
        ["platform"] = "ANDROID",
        ["currentVersion"] = appVersion ?? "",
        ["minVersion"] = options.MinVersion,
        ["latestVersion"] = options.LatestVersion,
        ["softUpdateVersion"] = options.LatestVersion,
        ["forceUpdateVersion"] = options.MinVersion,
        ["updateUrl"] = options.UpdateUrl,
        ["releaseNotes"] = options.ReleaseNotes,
        ["maintenance"] = new JsonObject
        {
            ["active"] = action == "MAINTENANCE",
            ["message"] = action == "MAINTENANCE" ? options.MaintenanceMessage : "",
            ["until"] = action == "MAINTENANCE" ? options.MaintenanceUntil : "",
        },
    };

    private static JsonObject Lobby(SandboxServices s, string? appVersion, string stamp)
    {
        // Scenes that aren't games are listed too, with is_active false, rather than left out.
        var games = new JsonArray();
        foreach (var scene in SceneCatalogue.All)
        {
            // The id is the scene name in lower case with spaces turned into underscores:
            // "Ludo_Online" gives "game_ludo_online". Names that differ only in case, or in space
            // against underscore, would therefore share an id.
            games.Add(new JsonObject
            {
                ["id"] = "game_" + scene.SceneName.ToLowerInvariant().Replace(' ', '_'),
                ["name"] = scene.Title,
                ["is_active"] = scene.IsGame,
                ["tags"] = new JsonArray(scene.Tags.Select(t => (JsonNode?)JsonValue.Create(t)).ToArray()),
                ["scene_name"] = scene.SceneName,
            });
        }

        // Gate compares its action with "MAINTENANCE" exactly, so the configured action is put in
        // upper case first; "maintenance" then works too, and the invariant culture keeps its "i"
        // from becoming a dotted capital. The etag is a constant and doesn't change when the
        // content does.
        return new JsonObject
        {
            ["success"] = true,
            ["data"] = new JsonObject
            {
                ["schemaVersion"] = 1,
                ["etag"] = "sandbox-lobby-1",
                ["generatedAt"] = stamp,
                ["serverTime"] = stamp,
                ["gate"] = Gate(s.Options, s.Options.GateAction.ToUpperInvariant(), appVersion),
                ["liveEvents"] = new JsonArray(),
                ["announcements"] = new JsonArray(),
                ["featureFlags"] = new JsonObject(),
                ["experiments"] = new JsonObject(),
            },
            ["games"] = new JsonObject { ["games"] = games },
        };
    }

    private static JsonObject GameConfig(string stamp)
    {
        var configs = new JsonArray();
        // Incremented before use, so sortOrder starts at 1 and follows the catalogue: reordering
        // the catalogue renumbers the games.
        int order = 0;
        foreach (var scene in SceneCatalogue.All)
        {
            // The code is the unaltered scene name, matching scene_name in the lobby and not its
            // "game_" id. Private tables depend on three exact, case-sensitive names, so renaming
            // one of those scenes in the catalogue turns them off.
            configs.Add(new JsonObject
            {
                ["gameCode"] = scene.SceneName,
                ["displayName"] = scene.Title,
                ["enabled"] = scene.IsGame,
                ["isNew"] = false,
                ["isTrending"] = false,
                ["isPopular"] = false,
                ["sortOrder"] = ++order,
                ["iconUrl"] = "",
                ["bannerUrl"] = "",
                ["maintenanceMode"] = false,
                ["maintenanceMessage"] = "",
                ["metadata"] = new JsonObject
                {
                    ["stakeMax"] = 500_000,
                    ["stakeMin"] = 1_000,
                    ["abVariant"] = "A",
                    ["allowedRegions"] = new JsonArray("IN"),
                    ["blockedRegions"] = new JsonArray(),
                    ["tournamentEnabled"] = false,
                    ["privateTablesEnabled"] = scene.SceneName is "Teenpatti" or "LobbyTeenpatti" or "Ludo_Online",
                },
            });
        }
        return new JsonObject
        {
            ["success"] = true,
            ["statusCode"] = 200,
            ["timestamp"] = stamp,
            ["path"] = "/api/v1/internal/game-configs/active",
            ["data"] = configs,
        };
    }

    /// <summary>
    /// The same instant appears in two forms: timestamp is ISO text, while generatedAt is a number
    /// of Unix milliseconds, so half past one second after the epoch would be 1500. The smallest
    /// presets, 100 and 200, equal the two minimum amounts; raising a minimum alone would leave a
    /// preset below it.
    /// </summary>
    private static JsonObject WalletConfig(string stamp, DateTimeOffset now) => new()
    {
        ["success"] = true,
        ["statusCode"] = 200,
        ["timestamp"] = stamp,
        ["path"] = "/api/v1/wallet-config",
        ["data"] = new JsonObject
        {
            ["walletConfig"] = new JsonObject
            {
                ["minRechargeAmount"] = 100,
                ["minWithdrawalAmount"] = 200,
                ["withdrawalCommissionType"] = "PERCENTAGE",
                ["withdrawalCommissionValue"] = 2,
            },
            ["rechargePresets"] = new JsonArray(
                Preset(100, 0), Preset(500, 25), Preset(1000, 75), Preset(2000, 200), Preset(5000, 600)),
            ["withdrawalPresets"] = new JsonArray(
                new JsonObject { ["amount"] = 200 }, new JsonObject { ["amount"] = 500 },
                new JsonObject { ["amount"] = 1000 }, new JsonObject { ["amount"] = 2000 }),
            ["configVersion"] = 1,
            ["generatedAt"] = now.ToUnixTimeMilliseconds(),
        },
    };

    /// <summary>
    /// The bonus is an amount, not a rate: the 500 preset carries 25, which is 5 percent, and the
    /// 5000 preset carries 600, which is 12 percent.
    /// </summary>
    private static JsonObject Preset(int amount, int bonus) => new() { ["amount"] = amount, ["bonusAmount"] = bonus };

    /// <summary>
    /// Builds new nodes on each call because a JsonNode can have only one parent; a shared static
    /// notice could not be added to a second document.
    /// </summary>
    private static JsonObject Notices() => new()
    {
        ["success"] = true,
        ["data"] = new JsonObject
        {
            ["notices"] = new JsonArray(new JsonObject
            {
                ["id"] = "notice-welcome",
                ["title"] = "Welcome to Parlour",
                ["content"] = "This is a local sandbox. Balances and games are simulated.",
                ["images"] = new JsonArray(),
            }),
        },
    };

    /// <summary>
    /// Keeps the order it is given, oldest first from UserStore.ReferredBy, and yields an empty
    /// array when nobody was referred. Keys are camelCase here, so publicId stands where the
    /// profile has public_id.
    /// </summary>
    private static JsonArray ReferredUsers(IReadOnlyList<SandboxUser> referred)
    {
        var list = new JsonArray();
        foreach (var user in referred)
        {
            list.Add(new JsonObject
            {
                ["publicId"] = user.PublicId,
                ["username"] = user.Username,
                ["createdAt"] = Iso(user.CreatedAt),
            });
        }
        return list;
    }

    /// <summary>
    /// Takes no player, so the streak, the current day and the claimed days are the same for all.
    /// Amounts are in paisa, a hundredth of a rupee: 1000 is 10 rupees. Days count from 1, so day 7
    /// is the last entry, 10000. The seven amounts are written out twice, and a change to one list
    /// doesn't reach the other.
    /// </summary>
    private static JsonObject Rewards() => new()
    {
        ["daily_bonus"] = new JsonObject
        {
            ["can_claim"] = false,
            ["bonus_amount_paisa"] = 0,
            ["currency"] = "INR",
            ["current_streak"] = 0,
            ["message"] = "",
            ["cycle_days_paisa"] = new JsonArray(1000, 2000, 3000, 4000, 5000, 6000, 10000),
            ["current_cycle_day"] = 1,
            ["claimed_cycle_days"] = new JsonArray(),
            ["timezone"] = "Asia/Kolkata",
        },
        ["seven_day_bonus"] = new JsonObject
        {
            ["current_day"] = 1,
            ["claimed_days"] = new JsonArray(),
            ["days_paisa"] = new JsonArray(1000, 2000, 3000, 4000, 5000, 6000, 10000),
            ["timezone"] = "Asia/Kolkata",
        },
        ["mlm"] = new JsonObject
        {
            ["enabled"] = true,
            ["levels"] = new JsonArray(
                new JsonObject { ["level"] = 1, ["commission"] = 5.0 },
                new JsonObject { ["level"] = 2, ["commission"] = 2.5 },
                new JsonObject { ["level"] = 3, ["commission"] = 1.0 }),
        },
    };

    /// <summary>
    /// Converts to UTC before the literal Z is added: 15:30 at +05:30 becomes 10:00:00.000Z. The
    /// fraction is cut to three digits, not rounded. The invariant culture matters because ":" in a
    /// format stands for the culture's own time separator.
    /// </summary>
    public static string Iso(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
