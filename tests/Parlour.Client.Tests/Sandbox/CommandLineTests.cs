/*
 * Pins down what SandboxCommandLine.TryParse makes of a list of switches, without starting a
 * server: accepted lists are judged by the options they yield, refused ones by the exact text of
 * the error.
 */
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Sandbox;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], 0, null, 1.0, "123456")]
    [InlineData(new[] { "--port", "5080" }, 5080, null, 1.0, "123456")]
    [InlineData(new[] { "--seed", "-7", "--time-scale", "2.5", "--otp", "654321", "--port", "0" }, 0, -7, 2.5, "654321")]
    public void Switches_set_their_options(string[] args, int port, int? seed, double timeScale, string otp)
    {
        // The parser's error doubles as the assertion message, so a wrongly refused list fails
        // with the parser's own reason.
        Assert.True(SandboxCommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal((port, seed, timeScale, otp), (options.Port, options.Seed, options.TimeScale, options.Otp));
    }

    [Fact]
    public void The_store_and_the_signing_key_default_to_memory_and_a_random_key()
    {
        Assert.True(SandboxCommandLine.TryParse([], out var defaults, out _));
        Assert.Equal((null, null), (defaults.DatabasePath, defaults.JwtSigningKey));

        // Thirty-two one-byte characters pass, while the refused key further down has 31, so the
        // two together mark the limit.
        string key = new('k', 32);
        Assert.True(SandboxCommandLine.TryParse(["--db", "state/sandbox.db", "--signing-key", key], out var options, out var error), error);
        Assert.Equal(("state/sandbox.db", key), (options.DatabasePath, options.JwtSigningKey));
    }

    /// <summary>
    /// Port 0 is accepted above, while -1 and 70000 fall outside the range. A blank path is a bad
    /// value, but a switch that ends the list has no value at all and gets a different message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--signing-key", "only-31-bytes-long-xxxxxxxxxxxx" }, "bad value for --signing-key")]
    [InlineData(new[] { "--db", " " }, "bad value for --db")]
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
