/*
 * Checks the life of the session tokens in TokenProvider: storing, reloading, clearing, migration
 * from plain preferences, expiry and reading the user id. A test calls StartStore first, which
 * sets the storage and then initialises the provider, and reaches it through Tokens. Restart
 * imitates a new process by replacing host, log and provider while keeping the data folder and the
 * clock. Dispose also checks that no test caused a token to be logged.
 */
using System.Text;
using Core.Auth;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Xunit;

namespace Parlour.Client.Tests.Core.Auth;

/// <summary>
/// The provider instance, its storage and the clock are process-wide. xUnit does not run tests of
/// one collection in parallel, so they cannot disturb each other.
/// </summary>
[Collection("Engine")]
public sealed class TokenProviderTests : IDisposable
{
    /// <summary>
    /// Each test gets its own folder, and that folder is all that carries tokens across a Restart.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-tokens-").FullName;
    /// <summary>
    /// The same clock is put back after a Restart, so expiry times can be compared to the exact
    /// second.
    /// </summary>
    private readonly ManualClock clock = new(1_767_225_600_000);
    private HeadlessHost host;
    private MemoryLogSink log = null!;

    public TokenProviderTests() => host = StartHost();

    public void Dispose()
    {
        // The log masks every stored value; a mask here means a token was handed to it.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(LogRedactor.Mask));
        log.Dispose();
        host.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Returns the host but also sets the clock and the log field, because Restart needs all three
    /// renewed together.
    /// </summary>
    private HeadlessHost StartHost()
    {
        var started = new HeadlessHost();
        Clock.Current = clock;
        log = MemoryLogSink.Attach();
        return started;
    }

    /// <summary>
    /// Reads Instance on each use instead of keeping a copy, so it gives the current provider after
    /// a Restart. StartStore must have run before.
    /// </summary>
    private static TokenProvider Tokens => TokenProvider.Instance!;

    /// <summary>A token of three base64url parts whose payload is <paramref name="payloadJson"/>.</summary>
    internal static string Jwt(string payloadJson) =>
        "eyJhbGciOiJIUzI1NiJ9." + Base64Url(payloadJson) + ".c2lnbmF0dXJlLW5vdC1jaGVja2Vk";

    /// <summary>
    /// Swaps the two characters that differ in base64url and drops the padding, so SubjectOf has to
    /// undo both.
    /// </summary>
    private static string Base64Url(string text) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The storage must be set first, because Initialize loads the tokens from it. Without
    /// preferences there is nothing to migrate.
    /// </summary>
    private void StartStore(IPreferences? preferences = null)
    {
        TokenProvider.UseStorage(new ProtectedStore(dataDir), preferences);
        TokenProvider.Initialize();
    }

    /// <summary>
    /// Nothing is saved explicitly here, so whatever is read afterwards was already written by the
    /// earlier calls.
    /// </summary>
    private void Restart(IPreferences? preferences = null)
    {
        log.Dispose();
        host.Dispose();
        host = StartHost();
        StartStore(preferences);
    }

    [Fact]
    public void Tokens_survive_a_restart_and_are_not_readable_in_the_data_folder()
    {
        StartStore();
        string access = Jwt("{\"sub\":\"player-42\",\"role\":\"p\"}");
        const string refresh = "refresh-7b1d0c6e4f2a48f7a1c9";
        Tokens.SetTokens(access, refresh, 3600);

        Restart();

        Assert.Equal((access, refresh, "player-42"), (Tokens.AccessToken, Tokens.RefreshToken, Tokens.GetUserId()));
        // The clock has not moved since SetTokens, so the stored expiry is exactly now plus the
        // lifetime.
        Assert.Equal(TokenProvider.NowUnix() + 3600, Tokens.ExpiresAtUnix);
        Assert.True(Tokens.HasValidToken);

        foreach (var file in Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(file);
            string asText = Encoding.UTF8.GetString(bytes);
            // Besides the whole tokens it looks for the encoded payload, the user id inside it and
            // the start of the refresh token, so a partial leak is found too. ASCII text survives
            // the UTF-8 decoding even among binary bytes.
            foreach (var secret in new[] { access, refresh, access.Split('.')[1], "player-42", refresh[..12] })
                Assert.DoesNotContain(secret, asText);
        }
    }

    [Fact]
    public void Clear_deletes_the_keys_and_a_fresh_start_has_no_session()
    {
        StartStore();
        Tokens.SetTokens(Jwt("{\"sub\":\"u\"}"), "r-123456", 600);
        Tokens.Clear();
        Assert.Equal((null, null, null, 0L), (Tokens.AccessToken, Tokens.RefreshToken, Tokens.GetUserId(), Tokens.ExpiresAtUnix));

        Restart();
        // A second store on the same folder shows what is on disk, independent of the provider's
        // memory.
        var store = new ProtectedStore(dataDir);
        Assert.All(new[] { TokenProvider.KEY_ACCESS, TokenProvider.KEY_REFRESH, TokenProvider.KEY_EXPIRES_AT }, k => Assert.Null(store.Get(k)));
        Assert.Equal((null, 0L, false, false), (Tokens.AccessToken, Tokens.ExpiresAtUnix, Tokens.HasValidToken, Tokens.HasRefreshToken));
    }

    [Fact]
    public void Setting_an_empty_access_token_deletes_the_stored_keys()
    {
        StartStore();
        Tokens.SetTokens(Jwt("{\"sub\":\"u\"}"), "r-123456", 600);
        // The refresh token and lifetime passed along are ignored: an empty access token ends the
        // session as a whole.
        Tokens.SetTokens("", "r-123456", 600);
        Assert.Null(new ProtectedStore(dataDir).Get(TokenProvider.KEY_REFRESH));
    }

    [Fact]
    public void Values_in_the_plain_preferences_move_into_the_protected_store()
    {
        // The block closes the preferences before the same folder is opened again, as a previous
        // run would have done.
        using (var old = new FilePreferences(dataDir))
        {
            old.SetString(TokenProvider.KEY_ACCESS, "plain-access-token-0001");
            old.SetString(TokenProvider.KEY_REFRESH, "plain-refresh-token-0001");
            old.SetString(TokenProvider.KEY_EXPIRES_AT, "1767229200");
            old.SetString("settings.music.enabled", "1");
            old.Save();
        }
        var prefs = new FilePreferences(dataDir);
        StartStore(prefs);

        Assert.Equal(("plain-access-token-0001", "plain-refresh-token-0001", 1767229200L), (Tokens.AccessToken, Tokens.RefreshToken, Tokens.ExpiresAtUnix));
        Assert.False(prefs.HasKey(TokenProvider.KEY_ACCESS));
        Assert.True(prefs.HasKey("settings.music.enabled"));
        // Read while prefs is still open, so the migration itself must have written the removal to
        // disk and not left it to Dispose.
        string plainFile = File.ReadAllText(Path.Combine(dataDir, FilePreferences.FileName));
        Assert.DoesNotContain("plain-access-token", plainFile);
        Assert.Equal("plain-refresh-token-0001", new ProtectedStore(dataDir).Get(TokenProvider.KEY_REFRESH));
        prefs.Dispose();
    }

    [Fact]
    public void A_value_already_in_the_protected_store_wins_over_the_plain_one()
    {
        // Both places hold a value before the provider starts. The plain copy loses and is still
        // deleted.
        new ProtectedStore(dataDir).Set(TokenProvider.KEY_ACCESS, "protected-access-1");
        using var prefs = new FilePreferences(dataDir);
        prefs.SetString(TokenProvider.KEY_ACCESS, "plain-access-1");
        StartStore(prefs);

        Assert.Equal("protected-access-1", Tokens.AccessToken);
        Assert.False(prefs.HasKey(TokenProvider.KEY_ACCESS));
    }

    [Theory]
    [InlineData("not-a-number")]
    [InlineData("")]
    [InlineData("12.5")]
    public void A_stored_expiry_that_is_not_a_decimal_integer_loads_as_zero(string stored)
    {
        var store = new ProtectedStore(dataDir);
        store.Set(TokenProvider.KEY_ACCESS, "stored-access-1");
        store.Set(TokenProvider.KEY_EXPIRES_AT, stored);
        StartStore();
        // Unreadable text does not fail the start. It counts as expiry 0, which lies in the past,
        // so the stored access token is kept but not valid.
        Assert.Equal(0L, Tokens.ExpiresAtUnix);
        Assert.False(Tokens.HasValidToken);
    }

    /// <summary>
    /// With a lifetime of 60, second 59 is still valid and second 60 is not. A zero or negative
    /// lifetime gives a token that is invalid from the start.
    /// </summary>
    [Theory]
    [InlineData(60, 59, true)]
    [InlineData(60, 60, false)] // strict: invalid at the exact second of expiry
    [InlineData(0, 0, false)]
    [InlineData(-30, 0, false)]
    public void Validity_follows_the_lifetime_without_margin(int lifetime, int secondsLater, bool valid)
    {
        StartStore();
        Tokens.SetTokens(Jwt("{\"sub\":\"u\"}"), "r-123456", lifetime);
        clock.Advance(TimeSpan.FromSeconds(secondsLater));
        Assert.Equal(valid, Tokens.HasValidToken);
    }

    [Fact]
    public void Setting_tokens_announces_the_new_access_token()
    {
        StartStore();
        var seen = new List<string>();
        // Subscribing needs a started provider. The handler collects the values, so the check also
        // proves that a single announcement was made.
        Tokens.OnTokenRefreshed += seen.Add;
        Tokens.SetTokens("access-one-0001", null, 10);
        Assert.Equal(new[] { "access-one-0001" }, seen);
        Assert.False(Tokens.HasRefreshToken);
    }

    /// <summary>
    /// A numeric claim is returned as text, and a payload without "sub" or one that is not an
    /// object gives null. Two parts are enough, so the signature is not needed to read the id. On
    /// the padding rows: the payload with "abc" has 13 bytes, which make 18 characters without
    /// padding, and 18 mod 4 is 2.
    /// </summary>
    public static TheoryData<string?, string?> Subjects => new()
    {
        { Jwt("{\"sub\":\"abc\"}"), "abc" },
        { Jwt("{\"sub\":12345}"), "12345" },
        { Jwt("{\"sub\":\"ab\"}"), "ab" },          // payload length 0 mod 4: no padding
        { Jwt("{\"sub\":\"abc\"}"), "abc" },        // 2 mod 4: "==" appended
        { Jwt("{\"sub\":\"abcd\"}"), "abcd" },      // 3 mod 4: "=" appended
        { Jwt("{\"sub\":\">>>?\"}"), ">>>?" },      // base64url "-" and "_" in the payload
        { Jwt("{\"name\":\"x\"}"), null },
        { Jwt("[1,2]"), null },
        { "head." + Base64Url("{\"sub\":\"two-parts\"}"), "two-parts" },
        { "head.!!!not-base64!!!", null },
        { "head.abcde", null },                     // 1 mod 4: never valid base64
        { "onlyonepart", null },
        { "", null },
        { null, null },
    };

    /// <summary>
    /// Malformed tokens must give null and not an exception, because no row expects a throw.
    /// </summary>
    [Theory]
    [MemberData(nameof(Subjects))]
    public void The_user_id_is_the_sub_claim(string? token, string? expected) =>
        Assert.Equal(expected, TokenProvider.SubjectOf(token));
}
