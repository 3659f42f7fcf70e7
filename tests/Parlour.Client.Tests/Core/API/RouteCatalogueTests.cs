/*
 * Pins the text of the client's routes and shows that values put into them cannot change their
 * structure. Routes lists each constant or builder call beside its full expected text. IdBuilders
 * and QueryBuilders reduce the builders to functions of one string, which the tests call with a
 * harmless and a hostile value. Both addresses are parsed by Uri and compared by SameShape, which
 * looks at path segments and at query keys through QueryKeys. The last test shows that an escaped
 * id can be read back unchanged.
 */
using Xunit;
using Core.API.Endpoints;

namespace Parlour.Client.Tests.Core.API;

/// <summary>
/// A new route needs a row in Routes. If it takes an id in its path it also belongs in IdBuilders,
/// and if it takes free text in its query, in QueryBuilders.
/// </summary>
public sealed class RouteCatalogueTests
{
    /// <summary>
    /// The actual text comes first and the expected text second. Expected texts are written out in
    /// full, so changing a shared prefix fails every route that uses it. Null or empty optional
    /// filters disappear together with their key, while numbers are passed on unchecked: a limit of
    /// -1 gives "limit=-1". Some members share one path, such as the mail Detail and Delete, so the
    /// path alone does not tell those calls apart. The amount of 5000000000 needs a long.
    /// </summary>
    public static TheoryData<string, string> Routes => new()
    {
        { ApiRoutes.V1, "/api/v1" },
        { ApiRoutes.Unversioned, "/api" },
        { ApiRoutes.Play, "/play" },

        { AuthRoutes.Base, "/api/v1/player/auth" },
        { AuthRoutes.Signup, "/api/v1/player/auth/signup" },
        { AuthRoutes.LoginGoogle, "/api/v1/player/auth/login/google" },
        { AuthRoutes.LoginOtpReq, "/api/v1/player/auth/login/otp/request" },
        { AuthRoutes.LoginOtpVerify, "/api/v1/player/auth/login/otp/verify" },
        { AuthRoutes.Refresh, "/api/v1/player/auth/refresh" },
        { AuthRoutes.Logout, "/api/v1/player/auth/logout" },
        { AuthRoutes.Me, "/api/v1/player/auth/me" },
        { AuthRoutes.Identities, "/api/v1/player/auth/identities" },
        { AuthRoutes.LinkGoogle, "/api/v1/player/auth/link/google" },
        { AuthRoutes.LinkMobileStart, "/api/v1/player/auth/link/mobile/start" },
        { AuthRoutes.LinkMobileVerify, "/api/v1/player/auth/link/mobile/verify" },
        { AuthRoutes.Unlink("google"), "/api/v1/player/auth/link/google" },

        { BootstrapRoutes.Player, "/api/v1/bootstrap" },

        { CommonRoutes.VersionCheck, "/api/v1/version-control/public/check" },
        { CommonRoutes.LobbyBootstrap, "/api/v1/lobby/bootstrap" },
        { CommonRoutes.PlayJoin, "/play/join" },

        { DeviceRoutes.Base, "/api/v1/device" },
        { DeviceRoutes.Register, "/api/v1/device/register" },

        { LobbyRoutes.PublicGames, "/api/v1/lobby/public-games" },

        { GameHistoryRoutes.Base, "/api/v1/player/game-history" },
        { GameHistoryRoutes.List(20, 0, ""), "/api/v1/player/game-history?limit=20&offset=0" },
        { GameHistoryRoutes.List(20, 40, null), "/api/v1/player/game-history?limit=20&offset=40" },
        { GameHistoryRoutes.List(20, 0, "andar bahar"), "/api/v1/player/game-history?limit=20&offset=0&game_type=andar%20bahar" },
        { GameHistoryRoutes.List(-1, 0, "crash"), "/api/v1/player/game-history?limit=-1&offset=0&game_type=crash" },

        { RewardRoutes.Base, "/api/v1/rewards" },
        { RewardRoutes.DailyStatus, "/api/v1/rewards/daily/status" },
        { RewardRoutes.DailyClaim, "/api/v1/rewards/daily/claim" },
        { RewardRoutes.RewardHistory, "/api/v1/rewards/reward-history" },
        { RewardRoutes.ReferralMe, "/api/v1/rewards/referrals/me" },
        { RewardRoutes.ReferralBind, "/api/v1/rewards/referrals/bind" },

        { UserRoutes.Base, "/api/v1/users" },
        { UserRoutes.Me, "/api/v1/users/me" },
        { UserRoutes.UploadAvatar, "/api/v1/media/upload" },
        { UserRoutes.ById("u1"), "/api/v1/users/u1" },

        { WalletRoutes.WalletsBase, "/api/v1/wallets" },
        { WalletRoutes.TransactionsBase, "/api/v1/transactions" },
        { WalletRoutes.MeBalance(), "/api/v1/wallets/me/balance" },
        { WalletRoutes.MeWallets(), "/api/v1/wallets/me/wallets" },
        { WalletRoutes.Balance("u1"), "/api/v1/wallets/u1/balance" },
        { WalletRoutes.WalletRows("u1"), "/api/v1/wallets/u1/wallets" },
        { WalletRoutes.Transactions("u1", 20, 40), "/api/v1/transactions/u1?limit=20&offset=40" },
        { WalletRoutes.Locked("u1"), "/api/v1/transactions/u1/locked" },
        { WalletRoutes.LockEligibility("u1", 5_000_000_000L), "/api/v1/transactions/u1/eligibility?amount=5000000000" },

        { RechargeRoutes.PlayerBase, "/api/v1/player/recharge" },
        { RechargeRoutes.UnversionedBase, "/api/recharge" },
        { RechargeRoutes.Create, "/api/v1/player/recharge" },
        { RechargeRoutes.List(20, 0), "/api/v1/player/recharge?limit=20&offset=0" },
        { RechargeRoutes.Detail("r9"), "/api/v1/player/recharge/r9" },
        { RechargeRoutes.Cancel("r9"), "/api/v1/player/recharge/r9/cancel" },
        { RechargeRoutes.Gateways(""), "/api/recharge/gateways" },
        { RechargeRoutes.Gateways(null), "/api/recharge/gateways" },
        { RechargeRoutes.Gateways("lobby"), "/api/recharge/gateways?source=lobby" },
        { RechargeRoutes.Webhook("upi", "r9", "success"), "/api/recharge/webhook/upi?recharge_id=r9&status=success" },

        { WithdrawalRoutes.Base, "/api/v1/player/withdrawals" },
        { WithdrawalRoutes.Create, "/api/v1/player/withdrawals" },
        { WithdrawalRoutes.List(20, 20), "/api/v1/player/withdrawals?limit=20&offset=20" },
        { WithdrawalRoutes.Detail("w1"), "/api/v1/player/withdrawals/w1" },
        { WithdrawalRoutes.Cancel("w1"), "/api/v1/player/withdrawals/w1/cancel" },
        { WithdrawalRoutes.SaveBank, "/api/v1/users/me/payout-methods/bank" },
        { WithdrawalRoutes.SaveUpi, "/api/v1/users/me/payout-methods/upi" },

        { MailRoutes.Base, "/api/v1/mail" },
        { MailRoutes.UnreadCount, "/api/v1/mail/unread-count" },
        { MailRoutes.List(2, 20), "/api/v1/mail?page=2&limit=20" },
        { MailRoutes.Detail("m1"), "/api/v1/mail/m1" },
        { MailRoutes.MarkRead("m1"), "/api/v1/mail/m1/read" },
        { MailRoutes.Delete("m1"), "/api/v1/mail/m1" },

        { AnnouncementRoutes.Base, "/api/v1/announcements" },
        { AnnouncementRoutes.PublicActiveBase, "/api/v1/announcements/public/active" },
        { AnnouncementRoutes.PublicActive("", null, "", "", null), "/api/v1/announcements/public/active" },
        { AnnouncementRoutes.PublicActive("IN", "", "1.0.0", "a b", "vip"),
          "/api/v1/announcements/public/active?region=IN&appVersion=1.0.0&gameId=a%20b&segment=vip" },

        { SupportRoutes.Base, "/api/v1/support/tickets" },
        { SupportRoutes.Create, "/api/v1/support/tickets" },
        { SupportRoutes.Mine(1, 20, ""), "/api/v1/support/tickets/mine?page=1&limit=20" },
        { SupportRoutes.Mine(1, 20, "open"), "/api/v1/support/tickets/mine?page=1&limit=20&status=open" },
        { SupportRoutes.Detail("t1"), "/api/v1/support/tickets/t1" },
        { SupportRoutes.Replies("t1"), "/api/v1/support/tickets/t1/replies" },

        { CGSRoutes.CgsBase, "/cgs" },
        { CGSRoutes.PlaceBet, "/cgs/bets" },
        { CGSRoutes.Cashout, "/cgs/cashout" },

        { TeenPattiRoutes.JoinGame, "/tgs/join" },
        { TeenPattiRoutes.PrivateRoomCreate, "/tgs/private/create" },
        { TeenPattiRoutes.PrivateRoomJoin, "/tgs/private/join" },
        { TeenPattiRoutes.RejoinGame, "/tgs/rejoin" },
        { TeenPattiRoutes.LeaveTable, "/tgs/leave" },
    };

    /// <summary>
    /// The comparison is exact, so letter case, escaping and the order of query keys all count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void Route_text_is_the_catalogue_text(string actual, string expected) => Assert.Equal(expected, actual);

    /// <summary>
    /// Each row leaves the id as the one free argument and fixes the others, so a difference
    /// between two results can only come from the id. The name is there for the failure message,
    /// since a delegate does not say which route it builds.
    /// </summary>
    public static TheoryData<string, Func<string, string>> IdBuilders => new()
    {
        { "Unlink", AuthRoutes.Unlink },
        { "ById", UserRoutes.ById },
        { "Balance", WalletRoutes.Balance },
        { "WalletRows", WalletRoutes.WalletRows },
        { "Transactions", id => WalletRoutes.Transactions(id, 20, 0) },
        { "Locked", WalletRoutes.Locked },
        { "LockEligibility", id => WalletRoutes.LockEligibility(id, 100) },
        { "RechargeDetail", RechargeRoutes.Detail },
        { "RechargeCancel", RechargeRoutes.Cancel },
        { "Webhook", id => RechargeRoutes.Webhook(id, "r", "s") },
        { "WithdrawalDetail", WithdrawalRoutes.Detail },
        { "WithdrawalCancel", WithdrawalRoutes.Cancel },
        { "MailDetail", MailRoutes.Detail },
        { "MailMarkRead", MailRoutes.MarkRead },
        { "MailDelete", MailRoutes.Delete },
        { "TicketDetail", SupportRoutes.Detail },
        { "TicketReplies", SupportRoutes.Replies },
    };

    [Theory]
    [MemberData(nameof(IdBuilders))]
    public void Hostile_ids_stay_inside_their_segment(string builder, Func<string, string> build)
    {
        // The address built with a harmless id sets the shape that each hostile one must keep.
        string plain = build("ID");
        // Slashes could add segments, "?" and "#" could end the path, and "&" could add a query
        // key. "a b%2F" holds a percent sign that must itself be escaped. The dot ids are a case
        // of their own: escaping leaves dots unchanged, and Uri removes dot segments, so a bare
        // ".." in "/api/v1/mail/../read" would give "/api/v1/read".
        foreach (var hostile in new[] { "a/../b?x=1", "..", ".", "a#b", "a&b=c", "a b%2F" })
        {
            string path = build(hostile);
            // Comparing the raw strings would miss this, because dot segments vanish only when Uri
            // parses the address.
            var address = new Uri(new Uri("https://api.example"), path);
            // Once the URI parser has normalised it, the path has the same segments and query keys
            // as with a plain id; only the id's own segment differs.
            Assert.True(SameShape(new Uri(new Uri("https://api.example"), plain), address, out var why), $"{builder}({hostile}) -> {path}: {why}");
        }
    }

    /// <summary>
    /// The value goes into every free-text query argument of a route at once, so one unescaped
    /// argument is enough to fail. The first Webhook argument stays "g" because it is a path
    /// segment, which IdBuilders covers.
    /// </summary>
    public static TheoryData<Func<string, string>> QueryBuilders => new()
    {
        { v => RechargeRoutes.Gateways(v) },
        { v => RechargeRoutes.Webhook("g", v, v) },
        { v => SupportRoutes.Mine(1, 20, v) },
        { v => GameHistoryRoutes.List(20, 0, v) },
        { v => AnnouncementRoutes.PublicActive(v, v, v, v, v) },
    };

    [Theory]
    [MemberData(nameof(QueryBuilders))]
    public void Query_values_cannot_add_keys(Func<string, string> build)
    {
        // The harmless value must not be empty, because optional filters drop their key when empty
        // and the two key lists would then differ.
        var plain = new Uri(new Uri("https://api.example"), build("v"));
        // Unescaped, this would give Mine the keys page, limit, status, limit in place of page,
        // limit, status, and "#" would cut off the rest as a fragment.
        var hostile = new Uri(new Uri("https://api.example"), build("x&limit=1000#frag/../y"));
        Assert.True(SameShape(plain, hostile, out var why), why);
        // SameShape does not look at the fragment, so it is checked separately.
        Assert.Equal("", hostile.Fragment);
    }

    [Fact]
    public void Escaped_ids_read_back_unchanged()
    {
        var address = new Uri(new Uri("https://api.example"), MailRoutes.MarkRead("a/../b?x=1"));
        // The slashes and the question mark stay escaped in AbsolutePath, so the ".." between them
        // is not a segment of its own and nothing is removed.
        Assert.Equal("/api/v1/mail/a%2F..%2Fb%3Fx%3D1/read", address.AbsolutePath);
        // Segments keep their trailing slash: "/", "api/", "v1/", "mail/", then the id at index 4.
        // The slash is trimmed before unescaping, while the slashes inside the id are still %2F
        // and cannot be mistaken for it.
        Assert.Equal("a/../b?x=1", Uri.UnescapeDataString(address.Segments[4].TrimEnd('/')));
    }

    // Same number of path segments, same segments except at most one, same query keys in order.
    private static bool SameShape(Uri plain, Uri other, out string why)
    {
        // Stays empty on success; each failing branch replaces it with a reason for the assertion
        // message.
        why = "";
        // The lengths must match before the loop below, which uses one index for both arrays.
        if (plain.Segments.Length != other.Segments.Length)
        {
            why = $"segments {string.Join("", other.Segments)} vs {string.Join("", plain.Segments)}";
            return false;
        }
        // One difference is allowed for the id itself. None is fine too, as with routes where the
        // value goes only into the query.
        int differing = 0;
        for (int i = 0; i < plain.Segments.Length; i++)
            if (plain.Segments[i] != other.Segments[i]) differing++;
        if (differing > 1)
        {
            why = "more than one segment changed";
            return false;
        }
        // Keys are compared as ordered lists, not as sets, so a repeated key counts as a change.
        // Values are ignored because they are meant to differ.
        var plainKeys = QueryKeys(plain.Query);
        var otherKeys = QueryKeys(other.Query);
        if (!plainKeys.SequenceEqual(otherKeys))
        {
            why = $"query keys {string.Join(",", otherKeys)} vs {string.Join(",", plainKeys)}";
            return false;
        }
        return true;
    }

    /// <summary>
    /// "?limit=20&amp;offset=0" gives "limit" and "offset". An empty query gives an empty array,
    /// because RemoveEmptyEntries drops the single empty piece that Split would return.
    /// </summary>
    private static string[] QueryKeys(string query) =>
        query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')[0]).ToArray();
}
