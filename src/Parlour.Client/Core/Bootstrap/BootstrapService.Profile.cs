using System.Globalization;
using System.Text.Json.Nodes;
using Core.API;
using Core.API.Endpoints;
using Core.Models;
using Features.Share.Models;

namespace Core.Bootstrap;

public sealed partial class BootstrapService
{
    /// <summary>Puts the profile the update returned in place of the held one and stamps its change time (UTC, round-trip form).</summary>
    public void ApplyProfilePatch(BootstrapProfile? patchedProfile)
    {
        if (patchedProfile == null) return;
        EnsureDocument().profile = patchedProfile;
        patchedProfile.updated_at = UtcNow().ToString("O", CultureInfo.InvariantCulture);
        Changed();
    }

    /// <summary>
    /// Fills the referral code and referred players from the referral route when the document lacks the code.
    /// Every failure ends it silently.
    /// </summary>
    public Task HydrateReferralCodeIfMissing()
    {
        if (!string.IsNullOrEmpty(Current?.referral_code)) return Task.CompletedTask;
        // A refresh and the lobby both ask; while one fill is on its way the other shares it.
        if (referralFill is { IsCompleted: false } running) return running;
        return referralFill = FillReferralCode();
    }

    private Task? referralFill;

    private async Task FillReferralCode()
    {
        int sessionAtStart = Session;
        try
        {
            var api = ApiClient.Instance;
            if (api == null) return;
            var reply = await api.Get<JsonObject>(RewardRoutes.ReferralMe);
            if (reply == null || Session != sessionAtStart) return;

            string code = BootstrapJson.Text(Member(reply, "referral_code", "referralCode")) ?? "";
            var users = reply.ContainsKey("referred_users") || reply.ContainsKey("referredUsers")
                ? BootstrapJson.Convert<List<ReferredUser>>(Member(reply, "referred_users", "referredUsers"))
                : new List<ReferredUser>();

            var document = EnsureDocument();
            document.referral_code = code;
            document.referred_users = users;
            Changed();
        }
        catch (Exception)
        {
            // The referral fill is a convenience; the screens that need it ask again.
        }
    }

    // The first name when present (even as null), else the second.
    private static JsonNode? Member(JsonObject reply, string name, string fallback) =>
        reply.TryGetPropertyValue(name, out var value) ? value : reply[fallback];
}
