/*
 * Checks that the server accepts an access token only in the exact text it issued, and refuses one
 * issued to live longer than the configured access lifetime. Both tests take a real token from the
 * fixture's server and present it to the "me" route, with an untouched token as the control.
 */
namespace Parlour.Client.Tests.Sandbox;

/// <summary>A token is taken only as the server wrote it, and only for as long as the server would have let it live.</summary>
public sealed class TokenSpellingTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    /// <summary>
    /// In base64url order, so a character's index is its six-bit value.
    /// </summary>
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    private readonly SandboxHttp http = new(fixture.Server);

    [Theory]
    [InlineData("as issued", 200)]
    [InlineData("padded signature", 401)]
    [InlineData("spare bits set", 401)]
    [InlineData("padded payload", 401)]
    [InlineData("standard alphabet", 401)]
    public async Task Only_the_one_spelling_of_a_token_is_taken(string spelling, int status)
    {
        string token = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile()).AccessToken;
        var parts = token.Split('.');
        string signature = parts[2];
        // The signature variants leave the signed text alone and spell the same signature bytes
        // differently, so a lenient decoder would let them through. The padded payload changes the
        // signed text itself.
        string altered = spelling switch
        {
            "padded signature" => token + "=",
            // 32 signature bytes leave two unused bits in the last character; setting one names the same bytes.
            "spare bits set" => parts[0] + "." + parts[1] + "." + signature[..^1] + Alphabet[Alphabet.IndexOf(signature[^1]) | 1],
            "padded payload" => parts[0] + "." + parts[1] + "=" + "." + signature,
            "standard alphabet" => parts[0] + "." + parts[1] + "." + signature.Replace('-', '+').Replace('_', '/'),
            _ => token,
        };
        // 43 characters hold 258 bits for 256 bits of signature, so the last index is a multiple
        // of 4 and setting its lowest bit changes it: 'A' (0) becomes 'B' (1).
        if (spelling == "spare bits set")
            Assert.NotEqual(token, altered);
        if (spelling == "standard alphabet" && !signature.Contains('-') && !signature.Contains('_'))
            return; // nothing to respell in this signature

        Assert.Equal(status, (await http.GetAsync("/api/v1/player/auth/me", altered)).Status);
    }

    [Fact]
    public async Task A_token_that_would_outlive_the_access_lifetime_is_refused()
    {
        // The server signs this token itself, so the extra hour is what sets it apart from the
        // ordinary one.
        var longLived = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile(), fixture.Server.Options.AccessTokenLifetime + TimeSpan.FromHours(1));
        var ordinary = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());

        var refused = await http.GetAsync("/api/v1/player/auth/me", longLived.AccessToken);

        Assert.Equal(401, refused.Status);
        Assert.Equal("invalid_token", refused.ErrorCode());
        Assert.Equal(200, (await http.GetAsync("/api/v1/player/auth/me", ordinary.AccessToken)).Status);
    }

    public void Dispose() => http.Dispose();
}
