/*
 * Holds the players in memory and keeps the users table in step with them. The constructor reads
 * the table once into four indexes; after that, lookups are answered from memory and the database
 * is only written. Each change goes to the store first and to the shared SandboxUser object
 * second, under one lock, so a failed write leaves that player in memory as before. GetOrCreate
 * draws identifiers that the indexes don't hold yet, saves the row and then indexes the player.
 * TokenService calls Find while holding its own lock, so nothing here may wait for that service.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Auth;

/// <summary>The players by id, mobile number and referral code, kept in the sandbox's store. Thread-safe.</summary>
public sealed class UserStore
{
    /// <summary>
    /// Thirty-two characters, without I, O, 0 and 1, which are easily misread.
    /// </summary>
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    private readonly object gate = new();
    private readonly Dictionary<string, SandboxUser> byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SandboxUser> byMobile = new(StringComparer.Ordinal);
    /// <summary>
    /// Ignores case, unlike the other indexes, so a promo code typed as "ref-..." still finds its
    /// "REF-..." owner.
    /// </summary>
    private readonly Dictionary<string, SandboxUser> byReferralCode = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> publicIds = new(StringComparer.Ordinal);
    private readonly SandboxRandom random;
    private readonly SandboxClock clock;
    private readonly SandboxStore store;

    internal UserStore(SandboxRandom random, SandboxClock clock, SandboxStore store)
    {
        this.random = random;
        this.clock = clock;
        this.store = store;
        foreach (var user in store.Query("SELECT id, public_id, mobile, referral_code, promo_code, referred_by, username, avatar, created_at, updated_at FROM users", Read))
            Index(user);
    }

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
        // ToArray runs the query inside the lock; a lazy result would walk byId later, while
        // another thread may be adding to it.
        lock (gate)
            return byId.Values.Where(u => u.ReferredBy == user.Id).OrderBy(u => u.CreatedAt).ToArray();
    }

    /// <summary>The player of this mobile number, created on first use; <c>isNew</c> tells which.</summary>
    public SandboxUser GetOrCreate(string mobile, string? promoCode, out bool isNew)
    {
        // The lock spans everything from the lookup to Index, so two parallel first sign-ins with
        // one number give one player, and the identifiers drawn below are still free when they are
        // indexed.
        lock (gate)
        {
            if (byMobile.TryGetValue(mobile, out var existing))
            {
                isNew = false;
                return existing;
            }

            var user = new SandboxUser(NewUniqueId(), NewPublicId(), mobile, NewReferralCode(), promoCode, clock.UtcNow);
            // The new player isn't indexed yet, so no code can make players their own referrer. A
            // code that matches nobody stays in PromoCode and leaves ReferredBy null.
            if (promoCode is not null && byReferralCode.TryGetValue(promoCode, out var referrer))
                user.ReferredBy = referrer.Id;
            store.Write(w => w.Execute(
                "INSERT INTO users (id, public_id, mobile, referral_code, promo_code, referred_by, username, avatar, created_at, updated_at) " +
                "VALUES ($id, $pid, $mobile, $code, $promo, $by, $name, $avatar, $created, $updated)",
                ("$id", user.Id), ("$pid", user.PublicId), ("$mobile", user.Mobile), ("$code", user.ReferralCode), ("$promo", user.PromoCode),
                ("$by", user.ReferredBy), ("$name", user.Username), ("$avatar", user.Avatar),
                ("$created", user.CreatedAt.UtcTicks), ("$updated", user.UpdatedAt.UtcTicks)));
            Index(user);
            isNew = true;
            return user;
        }
    }

    /// <summary>Changes the given profile fields (null leaves a field as it is) and stamps the change.</summary>
    public void UpdateProfile(SandboxUser user, string? username, string? avatar)
    {
        lock (gate)
        {
            var at = clock.UtcNow;
            // Both columns are written each time, with the current value standing in for a null
            // argument. An empty string is not null, so it does clear the field.
            store.Write(w => w.Execute("UPDATE users SET username = $name, avatar = $avatar, updated_at = $at WHERE id = $id",
                ("$name", username ?? user.Username), ("$avatar", avatar ?? user.Avatar), ("$at", at.UtcTicks), ("$id", user.Id)));
            if (username is not null)
                user.Username = username;
            if (avatar is not null)
                user.Avatar = avatar;
            user.UpdatedAt = at;
        }
    }

    /// <summary>
    /// Points avatars at pictures of this sandbox's own media store to <paramref name="apiBase"/>: a relaunched
    /// sandbox listens on other ports, and a player's uploaded picture must not turn into a dead link.
    /// </summary>
    internal void RebaseMediaLinks(Uri apiBase, Func<string, bool> isStoredMedia)
    {
        lock (gate)
        {
            foreach (var user in byId.Values)
            {
                // Skips an empty or relative avatar, a link to another host, one already on the
                // current port, and a path that the media store doesn't hold. The range passed to
                // isStoredMedia is what follows "/media/": "a.png" for "/media/a.png".
                if (!Uri.TryCreate(user.Avatar, UriKind.Absolute, out var link) || !link.IsLoopback || link.Port == apiBase.Port
                    || !link.AbsolutePath.StartsWith("/media/", StringComparison.Ordinal) || !isStoredMedia(link.AbsolutePath["/media/".Length..]))
                    continue;
                // The absolute path replaces any path in apiBase, and a query is dropped:
                // "/media/a.png" on port 5001 becomes the same path on apiBase's port 6002.
                // UpdatedAt stays as it is.
                string rebased = new Uri(apiBase, link.AbsolutePath).ToString();
                store.Write(w => w.Execute("UPDATE users SET avatar = $avatar WHERE id = $id", ("$avatar", rebased), ("$id", user.Id)));
                user.Avatar = rebased;
            }
        }
    }

    /// <summary>
    /// Takes no lock itself: GetOrCreate holds the gate, and the constructor runs before the store
    /// is shared. The keys are get-only on SandboxUser, so a player never needs indexing again.
    /// </summary>
    private void Index(SandboxUser user)
    {
        byId[user.Id] = user;
        byMobile[user.Mobile] = user;
        byReferralCode[user.ReferralCode] = user;
        publicIds.Add(user.PublicId);
    }

    /// <summary>
    /// Reads columns by position, so the numbers must follow the order of the SELECT in the
    /// constructor. The initializer runs after the SandboxUser constructor and replaces the default
    /// name and update time set there.
    /// </summary>
    private static SandboxUser Read(SqliteDataReader r)
    {
        var user = new SandboxUser(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4),
            StoredTime.Of(r.GetInt64(8)))
        {
            ReferredBy = r.IsDBNull(5) ? null : r.GetString(5),
            Username = r.GetString(6),
            Avatar = r.GetString(7),
            UpdatedAt = StoredTime.Of(r.GetInt64(9)),
        };
        return user;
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
        // Eight digits, from 10000000 to 99999999. SandboxUser builds the first username from the
        // last four, so 12345678 starts as "Player5678".
        string id;
        do
            id = random.NextInt64(10_000_000, 100_000_000).ToString(CultureInfo.InvariantCulture);
        while (publicIds.Contains(id));
        return id;
    }

    private string NewReferralCode()
    {
        string code;
        do
        {
            var chars = new char[10];
            // Relies on the upper bound being exclusive, since an index equal to the alphabet's
            // length would be out of range.
            for (int i = 0; i < chars.Length; i++)
                chars[i] = CodeAlphabet[(int)random.NextInt64(0, CodeAlphabet.Length)];
            code = "REF-" + new string(chars);
        }
        while (byReferralCode.ContainsKey(code));
        return code;
    }
}
