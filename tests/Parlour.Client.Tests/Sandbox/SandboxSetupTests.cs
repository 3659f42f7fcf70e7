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
        var options = new SandboxOptions { Log = _ => { } };
        switch (situation)
        {
            case "time scale 0": options.TimeScale = 0; break;
            case "short signing key": options.JwtSigningKey = "too-short"; break;
            case "empty password": options.Otp = " "; break;
            case "port too high": options.Port = 70_000; break;
            default: options.StartingBalancePaisa = -1; break;
        }

        await Assert.ThrowsAnyAsync<ArgumentException>(() => SandboxServer.StartAsync(options));
    }

    [Fact]
    public void The_gate_setting_takes_only_the_five_actions()
    {
        var options = new SandboxOptions();

        options.GateAction = " maintenance ";
        Assert.Equal("MAINTENANCE", options.GateAction);
        Assert.Throws<ArgumentException>(() => options.GateAction = "PAUSED");
        Assert.Equal("MAINTENANCE", options.GateAction);
    }

    [Fact]
    public void The_same_seed_gives_the_same_players_and_another_seed_other_ones()
    {
        static (string, string, string) FirstPlayer(int seed)
        {
            var user = new UserStore(new SandboxRandom(seed), new SandboxClock(1)).GetOrCreate("+919000000001", null, out _);
            return (user.Id, user.PublicId, user.ReferralCode);
        }

        Assert.Equal(FirstPlayer(7), FirstPlayer(7));
        Assert.NotEqual(FirstPlayer(7), FirstPlayer(8));
        Assert.Equal(new SandboxRandom(3).Stream("andarBahar").Next(), new SandboxRandom(3).Stream("andarBahar").Next());
        Assert.NotEqual(new SandboxRandom(3).Stream("andarBahar").Next(), new SandboxRandom(3).Stream("dragonTiger").Next());
    }

    [Fact]
    public async Task Game_time_runs_faster_by_the_time_scale()
    {
        var clock = new SandboxClock(timeScale: 20);
        var watch = Stopwatch.StartNew();

        await clock.Delay(TimeSpan.FromSeconds(2), TestContext.Current.CancellationToken);

        Assert.InRange(watch.ElapsedMilliseconds, 90, 1_000);
    }
}
