/*
 * Follows a player through one-time-password sign-in over HTTP: the token and bootstrap document a
 * good sign-in yields, the referral link a promo code makes, and the error codes for bad numbers,
 * codes and challenges. The tests share one server from the class fixture, so each takes a fresh
 * mobile number where it needs a player. NewChallengeAsync and VerifyAsync split the sign-in into
 * its two steps, which lets the failure tests look at a refused answer, where SignInAsync would
 * assert success.
 */
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Parlour.Client.Tests.Sandbox;

public sealed class SignInTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    /// <summary>
    /// Order matters as well as content: both game lists in the bootstrap document are compared
    /// with this one element by element. The spellings must match what the server sends, so do not
    /// tidy them.
    /// </summary>
    private static readonly string[] SceneNames =
    [
        "Bootstrap", "Auth", "Lobby", "Teenpatti", "LobbyTeenpatti", "AndarBahar", "Roullete", "Baccarat", "SevenUpDown",
        "CarRoullete", "Wingo Lottery", "KingQueen", "DragonTiger", "Jackpot", "ChickenRoad", "ChickenRoad2", "Ludo", "Lobby_Ludo", "Ludo_Online",
        "Offline", "Crash", "Mines", "BestOf5", "Rummy", "Aviator", "RedVsBlack", "Color Prediction", "Horse Racing",
        "AmericanRoullete", "BoxRoullete", "SlotMachine", "Jhandi Munda",
    ];

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own HTTP client
    /// while the server stays shared.
    /// </summary>
    private readonly SandboxHttp http = new(fixture.Server);

    [Fact]
    public async Task Sign_in_gives_a_token_whose_sub_is_the_user_and_that_opens_the_bootstrap_document()
    {
        string mobile = SandboxHttp.NewMobile();
        var first = await http.SignInAsync(mobile);
        // The second sign-in with the same number must find the first user, not make another.
        var again = await http.SignInAsync(mobile);

        Assert.True(first.IsNew);
        Assert.False(again.IsNew);
        Assert.Equal(first.UserId, again.UserId);
        Assert.Equal(first.UserId, Claims(first.AccessToken)["sub"]!.GetValue<string>());

        var reply = await http.GetAsync("/api/v1/bootstrap", first.AccessToken);
        Assert.Equal(200, reply.Status);
        var doc = reply.Json;

        var profile = doc["profile"]!;
        Assert.Equal(mobile, profile["mobile"]!.GetValue<string>());
        // The indexer gives null both for a missing member and for a JSON null, so either one
        // passes.
        Assert.Null(profile["mobile_number"]);
        Assert.NotEqual(first.UserId, profile["public_id"]!.GetValue<string>());

        var wallet = doc["wallet"]!;
        Assert.Equal(first.UserId, wallet["user_id"]!.GetValue<string>());
        Assert.Equal(fixture.Server.Options.StartingBalancePaisa, wallet["available_balance"]!.GetValue<long>());
        Assert.Equal(0, wallet["locked_balance"]!.GetValue<long>());

        // Two members named "games": the lobby's list under lobby.games.games, the configuration at the top.
        var lobbyGames = doc["lobby"]!["games"]!["games"]!.AsArray();
        Assert.Equal(SceneNames, lobbyGames.Select(g => g!["scene_name"]!.GetValue<string>()));
        var configs = doc["games"]!["data"]!.AsArray();
        Assert.Equal(SceneNames, configs.Select(c => c!["gameCode"]!.GetValue<string>()));
        // The disabled games are compared in list order too, so this is SceneNames filtered, not a
        // free set.
        Assert.Equal(["Bootstrap", "Auth", "Lobby", "LobbyTeenpatti", "Ludo", "Lobby_Ludo", "AmericanRoullete"], configs.Where(c => !c!["enabled"]!.GetValue<bool>()).Select(c => c!["gameCode"]!.GetValue<string>()));
        Assert.All(configs, c => Assert.False(c!["maintenanceMode"]!.GetValue<bool>()));

        Assert.Equal("ALLOW", doc["lobby"]!["data"]!["gate"]!["action"]!.GetValue<string>());
        Assert.NotEmpty(doc["notices"]!["data"]!["notices"]!.AsArray());
        Assert.Matches(new Regex("^REF-[A-Za-z0-9]{10}$"), doc["referral_code"]!.GetValue<string>());
        Assert.True(doc["wallet_config"]!["data"]!["rechargePresets"]!.AsArray().Count > 0);
    }

    [Fact]
    public async Task A_promo_code_of_another_player_links_the_new_player_to_that_referrer()
    {
        var referrer = await http.SignInAsync(SandboxHttp.NewMobile());
        string code = (await http.GetAsync("/api/v1/bootstrap", referrer.AccessToken)).Json["referral_code"]!.GetValue<string>();

        var referred = await http.SignInAsync(SandboxHttp.NewMobile(), code);
        string referredPublicId = (await http.GetAsync("/api/v1/bootstrap", referred.AccessToken)).Json["profile"]!["public_id"]!.GetValue<string>();
        // An unknown code does not stop the sign-in. This player must not show up in the
        // referrer's list below, which holds exactly one entry.
        var unknownPromo = await http.SignInAsync(SandboxHttp.NewMobile(), "REF-UNKNOWN000");

        var list = (await http.GetAsync("/api/v1/bootstrap", referrer.AccessToken)).Json["referred_users"]!.AsArray();
        Assert.Equal([referredPublicId], list.Select(u => u!["publicId"]!.GetValue<string>()));
        Assert.True(unknownPromo.IsNew);
    }

    [Theory]
    [InlineData("wrong-code", "invalid_otp")]
    [InlineData("unknown-challenge", "invalid_challenge")]
    [InlineData("spent-challenge", "invalid_challenge")]
    public async Task Verification_failures_answer_400_with_the_error_body(string situation, string expectedCode)
    {
        string id = await NewChallengeAsync();
        string otp = fixture.Server.Options.Otp;
        // The successful verification uses the challenge up. The switch then sends the same id and
        // the right code a second time through its default arm.
        if (situation == "spent-challenge")
            Assert.Equal(200, (await VerifyAsync(id, otp)).Status);

        // The wrong-code case works only while the configured password is something other than
        // 000000.
        var reply = situation switch
        {
            "wrong-code" => await VerifyAsync(id, "000000"),
            "unknown-challenge" => await VerifyAsync("chl_nope", otp),
            _ => await VerifyAsync(id, otp),
        };

        Assert.Equal(400, reply.Status);
        Assert.Equal(expectedCode, reply.ErrorCode());
    }

    [Fact]
    public async Task The_fifth_wrong_code_ends_the_challenge_so_the_right_one_no_longer_opens_it()
    {
        string id = await NewChallengeAsync();
        // Four wrong codes leave the challenge open, each answered as an ordinary wrong code. The
        // fifth gets its own error, after which even the right code meets an invalid challenge.
        for (int i = 0; i < 4; i++)
            Assert.Equal("invalid_otp", (await VerifyAsync(id, "000000")).ErrorCode());

        Assert.Equal("too_many_attempts", (await VerifyAsync(id, "000000")).ErrorCode());
        Assert.Equal("invalid_challenge", (await VerifyAsync(id, fixture.Server.Options.Otp)).ErrorCode());
    }

    private async Task<string> NewChallengeAsync()
    {
        var challenge = await http.PostAsync("/api/v1/player/auth/login/otp/request", new JsonObject { ["mobile"] = SandboxHttp.NewMobile(), ["channel"] = "sms" });
        return challenge.Json["challenge_id"]!.GetValue<string>();
    }

    private Task<SandboxHttp.Reply> VerifyAsync(string challengeId, string code) =>
        http.PostAsync("/api/v1/player/auth/login/otp/verify", new JsonObject { ["challenge_id"] = challengeId, ["code"] = code });

    /// <summary>
    /// The cases are a number without its plus sign and country code, one with letters after the
    /// prefix, and an empty string.
    /// </summary>
    [Theory]
    [InlineData("9876543210")]
    [InlineData("+91abcdefghij")]
    [InlineData("")]
    public async Task A_malformed_mobile_number_is_refused(string mobile)
    {
        var reply = await http.PostAsync("/api/v1/player/auth/login/otp/request", new JsonObject { ["mobile"] = mobile, ["channel"] = "sms" });

        Assert.Equal(400, reply.Status);
        Assert.Equal("invalid_mobile", reply.ErrorCode());
    }

    /// <summary>
    /// Decodes the middle part of the token without checking the signature, which is enough to
    /// compare claims.
    /// </summary>
    internal static JsonObject Claims(string token)
    {
        string payload = token.Split('.')[1].Replace('-', '+').Replace('_', '/');
        // Base64url drops the padding that FromBase64String insists on. A payload of 10 characters
        // gets (4 - 2) % 4 = 2 signs; one of 12 gets (4 - 0) % 4 = 0, where the outer remainder
        // prevents a wrong 4.
        payload += new string('=', (4 - payload.Length % 4) % 4);
        return JsonNode.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(payload)))!.AsObject();
    }

    public void Dispose() => http.Dispose();
}
