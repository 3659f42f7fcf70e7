/*
 * Tests the limits on one-time passwords by requesting and guessing codes over HTTP, with time
 * moved by the server's own clock instead of by waiting. A request yields the challenge_id that a
 * verify call must quote, so each sign-in runs in that order. The first two tests share the
 * fixture's server and clock, and each takes a new number to keep its per-number counts apart; the
 * address test starts a server of its own.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>A sandbox with the one-time-password limits as shipped.</summary>
public sealed class DefaultLimitsSandboxFixture : SandboxFixture
{
    /// <summary>
    /// The base method is not called, so nothing it sets reaches the options these tests read back
    /// from the server.
    /// </summary>
    protected override void Configure(SandboxOptions options)
    {
    }
}

/// <summary>Guessing a one-time password: the limits per number and per address hold over many challenges.</summary>
public sealed class OtpGuessingTests(DefaultLimitsSandboxFixture fixture) : IClassFixture<DefaultLimitsSandboxFixture>, IDisposable
{
    private const string RequestPath = "/api/v1/player/auth/login/otp/request";
    private const string VerifyPath = "/api/v1/player/auth/login/otp/verify";

    private readonly SandboxHttp http = new(fixture.Server);

    [Fact]
    public async Task Ten_thousand_wrong_codes_over_many_challenges_never_sign_in_and_end_in_429()
    {
        var options = fixture.Server.Options;
        string mobile = SandboxHttp.NewMobile();
        var held = new List<string>();
        var statuses = new Dictionary<int, int>();
        int checkedWrong = 0, challengesRefused = 0, guess = 0;
        var elapsed = TimeSpan.Zero;
        bool rightCodeRefused = false;
        SandboxHttp.Reply[]? last = null;

        // First as many challenges as the number is given, then a fresh request before each batch of guesses,
        // with the sandbox clock moved past the resend interval each time.
        for (int batch = -options.OtpMaxChallengesPerNumber; batch < 100; batch++)
        {
            // One second past the interval, so the resend wait cannot be what refuses this
            // request.
            fixture.Server.Clock.Advance(options.OtpResendInterval + TimeSpan.FromSeconds(1));
            // Mirrors each clock step, since the number of wrong-code windows is worked out from
            // this total at the end.
            elapsed += options.OtpResendInterval + TimeSpan.FromSeconds(1);
            var challenge = await http.PostAsync(RequestPath, new JsonObject { ["mobile"] = mobile, ["channel"] = "sms" });
            if (challenge.Status == 200)
                held.Add(challenge.Json["challenge_id"]!.GetValue<string>());
            else
            {
                Assert.Equal(429, challenge.Status);
                Assert.True(int.Parse(challenge.Headers.RetryAfter!.ToString()) >= 1);
                challengesRefused++;
            }
            // Negative batches only collect challenges; guessing starts at batch 0.
            if (batch < 0)
                continue;
            // The guesses are spread by n % held.Count, which would divide by zero on an empty
            // list.
            Assert.NotEmpty(held);

            if (batch == 1)
            {
                // By now the number is locked; the lock holds even for the right code on a live challenge.
                var right = await http.PostAsync(VerifyPath, new JsonObject { ["challenge_id"] = held[^1], ["code"] = options.Otp });
                Assert.Equal(429, right.Status);
                Assert.Equal("too_many_attempts", right.ErrorCode());
                Assert.True(int.Parse(right.Headers.RetryAfter!.ToString()) >= 1);
                rightCodeRefused = true;
            }

            var replies = await Task.WhenAll(Enumerable.Range(0, 100).Select(i =>
            {
                // The sequence is enumerated one item at a time, so the increment needs no lock;
                // only the requests overlap. With five challenges held, guess 7 sends 000007 to
                // held[2].
                int n = guess++;
                string code = (n >= 123456 ? n + 1 : n).ToString("000000"); // every code but the right one
                return http.PostAsync(VerifyPath, new JsonObject { ["challenge_id"] = held[n % held.Count], ["code"] = code });
            }));
            last = replies;
            foreach (var reply in replies)
            {
                Assert.NotEqual(200, reply.Status);
                statuses[reply.Status] = statuses.GetValueOrDefault(reply.Status) + 1;
                // The "or" belongs to the pattern, so both codes need status 400. A
                // too_many_attempts sent with 429 is the lock answering and is not counted.
                if (reply.Status == 400 && reply.ErrorCode() is "invalid_otp" or "too_many_attempts")
                    checkedWrong++;
            }
        }

        Assert.Equal(10_000, guess);
        Assert.True(held.Count > 5, "the test meant to spread its guesses over many challenges");
        Assert.True(challengesRefused > 0, "asking for code after code on one number was never refused");
        // Only the allowance of each window ever reached the code check, parallel guesses included.
        int windows = (int)Math.Ceiling(elapsed / options.OtpWrongCodeWindow);
        // Part of a window counts as a whole one: 2.3 windows allow three times the wrong codes
        // per window. The lower bound of 1 proves that some guesses did reach the check.
        Assert.InRange(checkedWrong, 1, options.OtpMaxWrongCodesPerNumber * windows);
        Assert.True(statuses.GetValueOrDefault(400) <= options.OtpMaxWrongCodesPerNumber * windows, $"{statuses.GetValueOrDefault(400)} guesses got past the lock");

        // The run ends locked: every guess, on live and expired challenges alike, is refused with 429.
        Assert.All(last!, r => Assert.Equal(429, r.Status));
        Assert.True(rightCodeRefused, "the right code was never tried during the lock");
    }

    [Fact]
    public async Task A_second_code_for_a_number_waits_out_the_resend_interval_unless_the_number_signed_in()
    {
        string mobile = SandboxHttp.NewMobile();
        var first = await http.PostAsync(RequestPath, new JsonObject { ["mobile"] = mobile });
        var again = await http.PostAsync(RequestPath, new JsonObject { ["mobile"] = mobile });

        Assert.Equal(200, first.Status);
        Assert.Equal((int)fixture.Server.Options.OtpResendInterval.TotalSeconds, first.Json["resend_available_in"]!.GetValue<int>());
        Assert.Equal(429, again.Status);
        int wait = int.Parse(again.Headers.RetryAfter!.ToString());
        Assert.InRange(wait, 1, (int)fixture.Server.Options.OtpResendInterval.TotalSeconds);

        // Advancing by exactly the advertised Retry-After must be enough, which ties the header to
        // the real wait.
        fixture.Server.Clock.Advance(TimeSpan.FromSeconds(wait));
        var later = await http.PostAsync(RequestPath, new JsonObject { ["mobile"] = mobile });
        Assert.Equal(200, later.Status);

        // A number that has just signed in may sign in again at once (a second device).
        var verified = await http.PostAsync(VerifyPath, new JsonObject { ["challenge_id"] = later.Json["challenge_id"]!.GetValue<string>(), ["code"] = fixture.Server.Options.Otp });
        Assert.Equal(200, verified.Status);
        // The clock has not moved since the last request, so only the sign-in can explain this
        // 200.
        Assert.Equal(200, (await http.PostAsync(RequestPath, new JsonObject { ["mobile"] = mobile })).Status);
    }

    [Fact]
    public async Task One_address_asking_codes_for_many_numbers_is_refused_once_past_its_allowance()
    {
        // A new server starts with no challenges counted against the address, so the allowance is
        // exact and the shared server's count is left alone.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = _ => { } });
        using var own = new SandboxHttp(server);
        int allowance = server.Options.OtpMaxChallengesPerAddress;

        var replies = new List<SandboxHttp.Reply>();
        // The bound is inclusive: an allowance of 3 would send 4 requests, the last of which must
        // be refused. A new number each time keeps the per-number limits out of play.
        for (int i = 0; i <= allowance; i++)
            replies.Add(await own.PostAsync(RequestPath, new JsonObject { ["mobile"] = SandboxHttp.NewMobile() }));

        Assert.All(replies.Take(allowance), r => Assert.Equal(200, r.Status));
        Assert.Equal(429, replies[^1].Status);
        Assert.Equal("otp_rate_limited", replies[^1].ErrorCode());
        Assert.NotNull(replies[^1].Headers.RetryAfter);
    }

    public void Dispose() => http.Dispose();
}
