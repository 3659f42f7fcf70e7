using System.Globalization;

namespace Parlour.Sandbox.Auth;

/// <summary>The players by id, mobile number and referral code. Thread-safe.</summary>
public sealed class UserStore(SandboxRandom random, SandboxClock clock)
{
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private readonly object gate = new();
    private readonly Dictionary<string, SandboxUser> byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SandboxUser> byMobile = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SandboxUser> byReferralCode = new(StringComparer.OrdinalIgnoreCase);

    public SandboxUser? Find(string id)
    {
        lock (gate)
            return byId.GetValueOrDefault(id);
    }

    public SandboxUser? FindByMobile(string mobile)
    {
        lock (gate)
            return byMobile.GetValueOrDefault(mobile);
    }

    /// <summary>The players who signed up with <paramref name="user"/>'s referral code, oldest first.</summary>
    public IReadOnlyList<SandboxUser> ReferredBy(SandboxUser user)
    {
        lock (gate)
            return byId.Values.Where(u => u.ReferredBy == user.Id).OrderBy(u => u.CreatedAt).ToArray();
    }

    /// <summary>The player of this mobile number, created on first use; <c>isNew</c> tells which.</summary>
    public SandboxUser GetOrCreate(string mobile, string? promoCode, out bool isNew)
    {
        lock (gate)
        {
            if (byMobile.TryGetValue(mobile, out var existing))
            {
                isNew = false;
                return existing;
            }

            var user = new SandboxUser(NewUniqueId(), NewPublicId(), mobile, NewReferralCode(), promoCode, clock.UtcNow);
            if (promoCode is not null && byReferralCode.TryGetValue(promoCode, out var referrer))
                user.ReferredBy = referrer.Id;
            byId[user.Id] = user;
            byMobile[mobile] = user;
            byReferralCode[user.ReferralCode] = user;
            isNew = true;
            return user;
        }
    }

    /// <summary>Changes the given profile fields (null leaves a field as it is) and stamps the change.</summary>
    public void UpdateProfile(SandboxUser user, string? username, string? avatar)
    {
        lock (gate)
        {
            if (username is not null)
                user.Username = username;
            if (avatar is not null)
                user.Avatar = avatar;
            user.UpdatedAt = clock.UtcNow;
        }
    }

    private string NewUniqueId()
    {
        string id;
        do
            id = "usr_" + random.NextHex(16);
        while (byId.ContainsKey(id));
        return id;
    }

    private string NewPublicId()
    {
        string id;
        do
            id = random.NextInt64(10_000_000, 100_000_000).ToString(CultureInfo.InvariantCulture);
        while (byId.Values.Any(u => u.PublicId == id));
        return id;
    }

    private string NewReferralCode()
    {
        string code;
        do
        {
            var chars = new char[10];
            for (int i = 0; i < chars.Length; i++)
                chars[i] = CodeAlphabet[(int)random.NextInt64(0, CodeAlphabet.Length)];
            code = "REF-" + new string(chars);
        }
        while (byReferralCode.ContainsKey(code));
        return code;
    }
}
