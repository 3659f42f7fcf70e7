/*
 * Supplies the JSON that the bootstrap tests feed to the reader and the service. Tree parses the
 * full sample document, and With wraps a few members in braces to make a small one. Expected
 * values in the tests are copied from this text, so changing a value here means changing those
 * assertions as well.
 */
using System.Text.Json.Nodes;

namespace Parlour.Client.Tests.Bootstrap;

/// <summary>A document as the operator writes it, with the traps the reader must get right.</summary>
internal static class BootstrapFixtures
{
    /// <summary>
    /// The traps are: "mobile" beside a decoy "mobile_number", a null bonus_balance, version
    /// members of different JSON types, a "games" inside "lobby" as well as one at the top level,
    /// and the unknown members "nickname" and "future_slice", which must not disturb the read.
    /// </summary>
    public const string Document = """
    {
      "profile": { "public_id": "P-1001", "username": "Asha", "mobile": "+919800000001", "mobile_number": "ignored",
                   "avatar": "Avatar/3", "status": "ACTIVE", "created_at": "2025-01-01", "updated_at": null, "nickname": "unknown" },
      "wallet": { "user_id": "usr_1", "deposit_balance": 10000, "win_balance": 2500, "bonus_balance": null,
                  "withdrawable_amount": 2500, "locked_balance": 300, "available_balance": 12500, "total_balance": 12800, "currency": "INR" },
      "notices": { "success": true, "data": { "notices": [ { "id": "n1" } ] } },
      "lobby": {
        "success": true,
        "data": { "schemaVersion": 2, "etag": "e1", "gate": { "action": "allow", "softUpdateVersion": 7, "forceUpdateVersion": { "v": "1.0.0" },
                  "latestVersion": "1.2.0", "maintenance": { "active": false, "message": "m", "until": "soon" } },
                  "announcements": [ { "id": "a1" } ] },
        "games": { "games": [ { "scene_name": "AndarBahar" } ] }
      },
      "wallet_config": { "success": true, "data": { "walletConfig": { "minRechargeAmount": 100, "minWithdrawalAmount": 200,
                         "withdrawalCommissionType": "PERCENTAGE", "withdrawalCommissionValue": 2 },
                         "rechargePresets": [ { "amount": 500, "bonusAmount": 25 } ], "withdrawalPresets": [ { "amount": 200 } ],
                         "configVersion": 1, "generatedAt": 1767225600000 } },
      "server_time": "2026-01-01T00:00:00Z",
      "errors": { "wallet": "timeout" },
      "games": { "success": true, "data": [ { "gameCode": "AndarBahar", "enabled": true, "maintenanceMode": false,
                 "metadata": { "stakeMax": 500000, "allowedRegions": ["IN"] } } ] },
      "payout_methods": { "has_bank": true, "bank": { "bank_name": "SBI", "is_verified": true } },
      "referral_code": "ASHA01",
      "referred_users": [ { "publicId": "P-2002", "username": "Ravi", "createdAt": "2025-02-02" } ],
      "rewards": { "daily_bonus": { "can_claim": true, "cycle_days_paisa": [1000, 2000], "current_cycle_day": 2, "claimed_cycle_days": [1] },
                   "mlm": { "enabled": true, "levels": [ { "level": 1, "commission": 2.5 } ] } },
      "future_slice": { "anything": 1 }
    }
    """;

    /// <summary>
    /// Parses anew on each call, so a test may replace members of its tree without affecting
    /// another test.
    /// </summary>
    public static JsonObject Tree() => (JsonObject)JsonNode.Parse(Document)!;

    /// <summary>A document holding only <paramref name="members"/>.</summary>
    public static JsonObject With(string members) => (JsonObject)JsonNode.Parse("{" + members + "}")!;
}
