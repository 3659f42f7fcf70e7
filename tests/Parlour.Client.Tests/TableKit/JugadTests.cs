/*
 * Checks the client that posts bets and results to the older form endpoints, against a sandbox
 * server shared by the class. Tests call the Jugad methods, run the host until the sandbox has
 * recorded the requests, and then compare the stored posts with the client's log. Which token is
 * available decides whether posts go out and whether a notice is logged. Amount formatting and the
 * developer key are checked without the server.
 */
using Core.Managers;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Input;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit;

[Collection("Engine")]
public sealed class JugadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private const string OlderToken = "older-session-token-1234";

    private static readonly string[] Endpoints =
    {
        Jugad.BetEndpoint, Jugad.ResultEndpoint, Jugad.BestOf5ResultEndpoint, Jugad.TeenpattiAmountEndpoint, Jugad.AviatorCancelEndpoint,
    };

    // The operator gives no older token: the present sign-in stands in, and the log says so once, not per post.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_the_older_token_the_posts_go_with_the_sign_in_or_not_at_all_and_the_log_says_so_once(bool signedIn)
    {
        using var s = new ClientSession(fixture.Server);
        if (signedIn) s.SignIn();
        var jugad = new SceneObject("Jugad").AddComponent<Jugad>();
        // Accepted posts are looked up by period, so the two cases use separate ranges:
        // 20260101700 to 799 when signed in and 800 to 899 when not. The random part makes a clash
        // with an earlier run against the same data less likely.
        long period = 20260101000 + (signedIn ? 7 : 8) * 100 + Random.Shared.Next(100);

        // Three rounds of two calls make six posts, enough to show that the notice is logged once
        // and not per post.
        for (int round = 0; round < 3; round++)
        {
            jugad.SaveGameHistoryDatabase(period, "Best of Five", 60f);
            jugad.UpdateGameHistoryBestOf5(period, -250f);
        }
        string[] both = [Jugad.BetEndpoint, Jugad.BestOf5ResultEndpoint];
        if (signedIn)
        {
            // Posts are sent while the host runs, so the test waits for three successful replies
            // on both endpoints before it reads what was stored.
            s.Host.RunUntil(() => both.All(e => s.Sandbox.Requests.Of("POST", e).Count(r => r.Status == 200) >= 3), 10, "the six posts");
            // Accepted only with every field filled; the amounts as the table reckoned them.
            s.Host.RunUntil(() => s.Sandbox.LegacyPosts.OfPeriod(Jugad.Period(period)).Count == 6, 10, "the six posts accepted");
            var accepted = s.Sandbox.LegacyPosts.OfPeriod(Jugad.Period(period));
            Assert.Equal(3, accepted.Count(p => p.Endpoint == Jugad.BetEndpoint && p.Game == "Best of Five" && p.Amount == "60"));
            // A loss keeps its minus sign on the way to the server.
            Assert.Equal(3, accepted.Count(p => p.Endpoint == Jugad.BestOf5ResultEndpoint && p.Amount == "-250"));
        }
        else
        {
            // Nothing can be awaited when no post is expected, so the host runs briefly to give a
            // wrongly sent one time to show up.
            s.Host.RunFor(0.2f);
            Assert.All(both, e => Assert.Empty(s.Sandbox.Requests.Of("POST", e)));
        }
        Assert.Single(s.Log.Entries, e => e.Message.StartsWith("[Jugad]", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Log.Entries, e => e.Level == LogLevel.Error);
        // The access token must not leak into the log. When signed out there is no token and the
        // pattern matches nothing, so the check passes.
        Assert.DoesNotContain(s.Log.Entries, e => s.Tokens?.AccessToken is { } token && e.Message.Contains(token, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row sends all five kinds of post but examines a single endpoint. A null log text means
    /// that no log line is awaited for that endpoint.
    /// </summary>
    [Theory]
    [InlineData(Jugad.BetEndpoint, "response data when adding game history : 1 record")]
    [InlineData(Jugad.ResultEndpoint, "api/bettresult.php response : 1 record")]
    [InlineData(Jugad.BestOf5ResultEndpoint, "data from update : 1 record")]
    [InlineData(Jugad.TeenpattiAmountEndpoint, null)]
    public void With_a_token_each_post_is_a_complete_form_the_sandbox_accepts(string endpoint, string? logged)
    {
        using var s = new ClientSession(fixture.Server);
        s.SignIn(); // the bearer of the present sign-in is not for these endpoints
        s.Remember(OlderToken);
        UserDetail.Token = OlderToken;
        var jugad = new SceneObject("Jugad").AddComponent<Jugad>();

        PostEach(jugad);
        // The wait ends on exactly one request, so a call that posted twice could make it time
        // out.
        s.Host.RunUntil(() => s.Sandbox.Requests.Of("POST", endpoint).Count == 1, 10, endpoint);
        if (logged != null) s.Host.RunUntil(() => s.Log.Contains(logged), 10, logged);

        var post = s.Sandbox.Requests.Of("POST", endpoint)[0];
        // The header may carry a charset after a semicolon, so only the media type in front of it
        // is compared.
        Assert.Equal((200, "application/x-www-form-urlencoded"), (post.Status, post.Header("Content-Type")!.Split(';')[0]));
        Assert.False(post.HasAuthorization);
        if (endpoint == Jugad.ResultEndpoint)
        {
            // The status of the reply's first record: 1 only when every field arrived with a value.
            var lines = s.Log.Entries.Select(e => e.Message).ToList();
            // The status is logged on the line directly after the record count, so it is found by
            // position.
            Assert.Equal("1", lines[lines.IndexOf("r : 1 record") + 1]);
        }
    }

    /// <summary>
    /// Trailing zeros are dropped and seven significant digits are kept: 1.1111112 has eight, so it
    /// becomes 1.111111.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12.5")]
    [InlineData(100f, "100")]
    [InlineData(1.1111112f, "1.111111")]
    [InlineData(0f, "0")]
    public void Amounts_go_in_general_format_with_seven_digits(float amount, string text) =>
        Assert.Equal(text, Jugad.Amount(amount));

    [Theory]
    [InlineData(true, false, Jugad.DevWinWallet)]
    [InlineData(false, false, 40f)]
    [InlineData(true, true, 40f)]
    public void The_S_key_sets_the_win_wallet_only_with_developer_keys_on_and_no_text_field_focused(bool devKeys, bool typing, float expected)
    {
        using var host = new Parlour.Engine.Testing.HeadlessHost();
        Platform.Settings = AppSettings.Load(devKeys ? ["--Dev:Keys=true"] : []);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var field = new SceneObject("Amount", canvas.Owner).AddComponent<InputField>();
        new SceneObject("Jugad").AddComponent<Jugad>();
        // The wallet is static and outlives a test, so it gets a known value here; 40 afterwards
        // means that the key did nothing.
        Wallet.winWallet = 40f;
        host.Step();
        if (typing) field.ActivateInputField();
        // Focus is given and a step taken before the key goes down, so the field already has it
        // when the key is read.
        host.Step();

        host.Input.SetKey(Key.S, true);
        host.Step();

        Assert.Equal(expected, Wallet.winWallet);
    }

    /// <summary>
    /// Calls the five posting methods once with the same period but different amounts. They return
    /// before the replies arrive, so the caller must run the host.
    /// </summary>
    private static void PostEach(Jugad jugad)
    {
        jugad.SaveGameHistoryDatabase(20260101001, "Mines", 12.5f);
        jugad.UpdateGameHistory(20260101001, 25f);
        jugad.UpdateGameHistoryBestOf5(20260101001, 100f);
        jugad.UpdateTeenpattiWinAmountGameHistory(20260101001, 3f);
        jugad.AviatorCancelBet(20260101001, "Aviator", 10f);
    }
}
