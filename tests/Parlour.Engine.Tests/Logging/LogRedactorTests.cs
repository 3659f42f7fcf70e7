using Parlour.Engine.Logging;

namespace Parlour.Engine.Tests.Logging;

public sealed class LogRedactorTests
{
    private const string Jwt = "eyJhbGciOiJIUzI1NiIsInR5cCI6IkpXVCJ9.eyJzdWIiOiI5MTk4NzY1NDMyMTAiLCJleHAiOjE3NjcyMjU2MDB9.dBjftJeZ4CVP-mB92K27uhbUJU1p1r_wW1gFWFOEjXk";

    [Theory]
    [InlineData("[Auth] token " + Jwt + " stored", "[Auth] token *** stored")]
    [InlineData("url=wss://g.example/socket?token=" + Jwt + "&EIO=4", "url=wss://g.example/socket?token=***&EIO=4")]
    [InlineData("unsigned eyJhbGciOiJub25lIn0.eyJzdWIiOiIxIn0. end", "unsigned *** end")]
    [InlineData("opaque AbCdEfGhIjKlMnOpQr.StUvWxYz0123456789.abcdefghijklmnop_-", "opaque ***")]
    [InlineData("header Bearer abc123.def/xyz+== sent", "header Bearer *** sent")]
    [InlineData("bearer\tq1w2e3r4", "bearer\t***")]
    [InlineData("Authorization: Basic dXNlcjpwYXNz", "Authorization: ***")]
    [InlineData("{\"Authorization\":\"Token zzz\",\"x\":1}", "{\"Authorization\":\"***\",\"x\":1}")]
    public void Credentials_are_masked(string line, string expected)
    {
        Assert.Equal(expected, new LogRedactor().Redact(line));
    }

    [Theory]
    [InlineData("[Lobby] loaded 12 games from api.parlour.example.com in 1.25 s")]
    [InlineData("[Update] version 1.2.3 available")]
    [InlineData("[Wallet] balance ₹1,234.50")]
    [InlineData("[Auth] Authorization failed for this player")]
    [InlineData("")]
    public void Ordinary_lines_pass_unchanged(string line)
    {
        Assert.Equal(line, new LogRedactor().Redact(line));
    }

    [Fact]
    public void Registered_secrets_are_masked_whole_and_in_address_form()
    {
        var redactor = new LogRedactor();
        redactor.Register("482913");
        redactor.Register("refresh/ab+cd=");
        redactor.Register("refresh/ab+cd=EXTRA"); // contains the one above; must not leave "EXTRA" behind
        redactor.Register("12");                  // too short to mask safely
        redactor.Register("   ");
        redactor.Register(null);

        Assert.Equal("[Auth] OTP *** sent; resend in 12 s", redactor.Redact("[Auth] OTP 482913 sent; resend in 12 s"));
        Assert.Equal("r=*** and ***", redactor.Redact("r=refresh/ab+cd=EXTRA and refresh/ab+cd="));
        Assert.Equal("?t=***", redactor.Redact("?t=" + Uri.EscapeDataString("refresh/ab+cd=")));

        redactor.Clear();
        Assert.Equal("OTP 482913", redactor.Redact("OTP 482913"));
    }
}
