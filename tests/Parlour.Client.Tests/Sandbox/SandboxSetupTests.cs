/*
 * Checks how a sandbox is set up: which options stop it from starting, what a seed repeats and
 * what it leaves different, and how the time scale shortens a delay. Most checks start their own
 * servers instead of sharing a fixture, because they need particular options or two sandboxes side
 * by side. The comparisons run on sign-ins, round histories and named random streams.
 */
using System.Diagnostics;
using Parlour.Sandbox;
using Parlour.Sandbox.Auth;

namespace Parlour.Client.Tests.Sandbox;

public sealed class SandboxSetupTests
{
    public static TheoryData<string> BadOptions => ["time scale 0", "short signing key", "empty password", "port too high", "negative balance"];

    [Theory]
    [MemberData(nameof(BadOptions))]
    public async Task Bad_options_are_refused_before_anything_listens(string situation)
    {
        // The option assignments stand outside the assertion, so the refusal has to come from
        // StartAsync; a setter that threw would fail the test.
        var options = new SandboxOptions { Seed = 1, Log = _ => { } };
        switch (situation)
        {
            case "time scale 0": options.TimeScale = 0; break;
            case "short signing key": options.JwtSigningKey = "too-short"; break;
            case "empty password": options.Otp = " "; break;
            case "port too high": options.Port = 70_000; break;
            // "negative balance" lands here, and so would a name added to BadOptions without a
            // case of its own.
            default: options.StartingBalancePaisa = -1; break;
        }

        await Assert.ThrowsAnyAsync<ArgumentException>(() => SandboxServer.StartAsync(options));
    }

    [Fact]
    public void The_gate_setting_takes_only_the_five_actions()
    {
        var options = new SandboxOptions();

        // The setter trims and upper-cases what it is given, and throws at once for an unknown
        // action. The last assertion shows that a refused value leaves the earlier one in place.
        options.GateAction = " maintenance ";
        Assert.Equal("MAINTENANCE", options.GateAction);
        Assert.Throws<ArgumentException>(() => options.GateAction = "PAUSED");
        Assert.Equal("MAINTENANCE", options.GateAction);
    }

    [Fact]
    public async Task Two_fresh_sandboxes_of_one_seed_give_other_players_and_refuse_each_others_tokens()
    {
        await using var first = await SandboxServer.StartAsync(new SandboxOptions { Seed = 7, Log = static _ => { } });
        await using var second = await SandboxServer.StartAsync(new SandboxOptions { Seed = 7, Log = static _ => { } });
        using var toFirst = new SandboxHttp(first);
        using var toSecond = new SandboxHttp(second);

        var a = await toFirst.SignInAsync("+919000000001");
        var b = await toSecond.SignInAsync("+919000000001");

        var (userA, userB) = (first.FindUserByMobile("+919000000001")!, second.FindUserByMobile("+919000000001")!);
        // The tuples differ as soon as one of the three members does, so this does not prove that
        // each of them differs.
        Assert.NotEqual((userA.Id, userA.PublicId, userA.ReferralCode), (userB.Id, userB.PublicId, userB.ReferralCode));
        Assert.Equal(200, (await toFirst.GetAsync("/api/v1/player/auth/me", a.AccessToken)).Status);
        Assert.Equal(401, (await toSecond.GetAsync("/api/v1/player/auth/me", a.AccessToken)).Status);
        Assert.Equal(401, (await toFirst.GetAsync("/api/v1/player/auth/me", b.AccessToken)).Status);
        // The seed still repeats the games' draws.
        Assert.Equal(first.Random.Stream("andarBahar").Next(), second.Random.Stream("andarBahar").Next());
        // One seed with two stream names: the name takes part in the draws, so games do not repeat
        // each other's numbers.
        Assert.NotEqual(new SandboxRandom(3).Stream("andarBahar").Next(), new SandboxRandom(3).Stream("dragonTiger").Next());
    }

    [Fact]
    public async Task Without_a_seed_two_sandboxes_foretell_nothing_of_each_other()
    {
        await using var first = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { } });
        await using var second = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { } });

        // What a player sees of one (the crash history, the past deals, a draw) says nothing of the other.
        Assert.NotEqual(first.Aviator.Rounds.Snapshot().History, second.Aviator.Rounds.Snapshot().History);
        Assert.NotEqual(first.Crash.Rounds.Snapshot().History, second.Crash.Rounds.Snapshot().History);
        Assert.NotEqual(first.LiveRounds.AndarBahar.History.Select(h => h.ToJsonString()), second.LiveRounds.AndarBahar.History.Select(h => h.ToJsonString()));
        Assert.NotEqual(Draws(first.Random.Stream("andarBahar")), Draws(second.Random.Stream("andarBahar")));
        // Asking one unseeded sandbox twice for the same stream name gives different draws, while
        // Fixed, checked below, repeats its value for the same name and index.
        Assert.NotEqual(Draws(first.Random.Stream("andarBahar")), Draws(first.Random.Stream("andarBahar")));
        Assert.NotEqual(first.Random.Fixed("colorPrediction", 5), second.Random.Fixed("colorPrediction", 5));
        Assert.Equal(first.Random.Fixed("colorPrediction", 5), first.Random.Fixed("colorPrediction", 5));
        Assert.Null(first.Random.Seed);
    }

    /// <summary>
    /// Eight draws below a million make a chance match of two sequences negligible; a single draw
    /// could collide.
    /// </summary>
    private static int[] Draws(Random random) => [.. Enumerable.Range(0, 8).Select(_ => random.Next(1_000_000))];

    [Fact]
    public async Task Game_time_runs_faster_by_the_time_scale()
    {
        var clock = new SandboxClock(timeScale: 20);
        var watch = Stopwatch.StartNew();

        await clock.Delay(TimeSpan.FromSeconds(2), TestContext.Current.CancellationToken);

        // Two seconds at scale 20 are 100 ms of real time. The lower bound leaves 10 ms for timer
        // rounding, and the upper one stays under the 2,000 ms an unscaled delay would take.
        Assert.InRange(watch.ElapsedMilliseconds, 90, 1_000);
    }
}
