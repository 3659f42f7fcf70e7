using Parlour.Sandbox;

namespace Parlour.Client.Tests.Sandbox;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], 0, 1, 1.0, "123456")]
    [InlineData(new[] { "--port", "5080" }, 5080, 1, 1.0, "123456")]
    [InlineData(new[] { "--seed", "-7", "--time-scale", "2.5", "--otp", "654321", "--port", "0" }, 0, -7, 2.5, "654321")]
    public void Switches_set_their_options(string[] args, int port, int seed, double timeScale, string otp)
    {
        Assert.True(SandboxCommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal((port, seed, timeScale, otp), (options.Port, options.Seed, options.TimeScale, options.Otp));
    }

    [Theory]
    [InlineData(new[] { "--port" }, "--port needs a value")]
    [InlineData(new[] { "--port", "70000" }, "bad value for --port")]
    [InlineData(new[] { "--port", "-1" }, "bad value for --port")]
    [InlineData(new[] { "--time-scale", "0" }, "bad value for --time-scale")]
    [InlineData(new[] { "--colour", "red" }, "unknown switch --colour")]
    [InlineData(new[] { "5080" }, "unexpected argument 5080")]
    public void Bad_switches_are_refused_with_a_reason(string[] args, string expected)
    {
        Assert.False(SandboxCommandLine.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }
}
