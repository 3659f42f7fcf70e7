/*
 * Checks three parts of the REST side over HTTP: the version gate, the profile update and which
 * port answers which route. The gate and profile tests sign in a new player, send a request and
 * compare its reply with what the bootstrap call then reports, so both views must agree. The
 * server is shared by the class, and the gate action is a server-wide option, so the test that
 * changes it must restore it.
 */
using System.Text.Json.Nodes;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The version check, the profile update and the routing of the listeners.</summary>
public sealed class RestRoutesTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly SandboxHttp http = new(fixture.Server);

    /// <summary>
    /// The status repeats the action's name except for ALLOW, which reads UP_TO_DATE. The
    /// lower-case row shows that the setting is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("ALLOW", "UP_TO_DATE", true)]
    [InlineData("soft_update", "SOFT_UPDATE", true)]
    [InlineData("FORCE_UPDATE", "FORCE_UPDATE", false)]
    [InlineData("UNSUPPORTED", "UNSUPPORTED", false)]
    [InlineData("MAINTENANCE", "MAINTENANCE", false)]
    public async Task The_gate_setting_drives_the_version_check_and_the_bootstrap_gate(string setting, string status, bool canContinue)
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        fixture.Server.Options.GateAction = setting;
        try
        {
            // Sent without a token: the check is open to clients that have not signed in.
            var check = await http.PostAsync("/api/v1/version-control/public/check", new JsonObject { ["platform"] = "ANDROID", ["currentVersion"] = "0.9.0" });
            var gate = (await http.GetAsync("/api/v1/bootstrap", player.AccessToken)).Json["lobby"]!["data"]!["gate"]!;

            // Replies carry the action in capitals, so soft_update is expected back as
            // SOFT_UPDATE.
            string action = setting.ToUpperInvariant();
            Assert.Equal(status, check.Json["status"]!.GetValue<string>());
            Assert.Equal(canContinue, check.Json["canContinue"]!.GetValue<bool>());
            Assert.Equal(action, check.Json["gate"]!["action"]!.GetValue<string>());
            Assert.Equal("0.9.0", check.Json["gate"]!["currentVersion"]!.GetValue<string>());
            Assert.Equal(action, gate["action"]!.GetValue<string>());
            Assert.Equal(action == "MAINTENANCE", gate["maintenance"]!["active"]!.GetValue<bool>());
        }
        finally
        {
            // ALLOW is put back even after a failed assertion, since the other tests use the same
            // server.
            fixture.Server.Options.GateAction = "ALLOW";
        }
    }

    /// <summary>
    /// Names are trimmed before use. One blank, 2 letters and 21 letters are all refused. A null
    /// expected name in a 200 row means that the name stays as it was.
    /// </summary>
    [Theory]
    [InlineData("  Rahul K  ", null, 200, "Rahul K", "")]
    [InlineData(null, "Avatar/3", 200, null, "Avatar/3")]
    [InlineData(" ", null, 400, null, null)]
    [InlineData("ab", null, 400, null, null)]
    [InlineData("abcdefghijklmnopqrstu", null, 400, null, null)]
    public async Task A_profile_update_changes_the_given_fields_and_answers_the_profile(string? username, string? avatar, int status, string? expectedName, string? expectedAvatar)
    {
        var player = await http.SignInAsync(SandboxHttp.NewMobile());
        var before = (await http.GetAsync("/api/v1/bootstrap", player.AccessToken)).Json["profile"]!;

        // A null argument is sent as an explicit JSON null, not left out, so these rows also show
        // that null leaves a field alone.
        var reply = await http.SendAsync(HttpMethod.Put, "/api/v1/users/me", new JsonObject { ["username"] = username, ["avatar"] = avatar }, player.AccessToken);
        var after = (await http.GetAsync("/api/v1/bootstrap", player.AccessToken)).Json["profile"]!;

        Assert.Equal(status, reply.Status);
        if (status != 200)
        {
            // Comparing the whole profile shows that a refused update changed nothing at all.
            Assert.Equal(before.ToJsonString(), after.ToJsonString());
            return;
        }
        Assert.Equal(expectedName ?? before["username"]!.GetValue<string>(), reply.Json["username"]!.GetValue<string>());
        Assert.Equal(expectedAvatar, reply.Json["avatar"]!.GetValue<string>());
        // The reply and a fresh bootstrap must describe the same player, so the change was kept
        // and not merely echoed.
        Assert.Equal(reply.Json["public_id"]!.GetValue<string>(), after["public_id"]!.GetValue<string>());
        Assert.Equal(reply.Json["username"]!.GetValue<string>(), after["username"]!.GetValue<string>());
    }

    [Fact]
    public async Task Each_listener_serves_only_its_own_routes_and_unknown_paths_get_the_error_body()
    {
        // A separate client, because this request goes to the game server's port.
        using var gameServer = new HttpClient { BaseAddress = fixture.Server.GameServerAddress };

        using var restOnGamePort = await gameServer.GetAsync("/api/v1/bootstrap", TestContext.Current.CancellationToken);
        var unknown = await http.GetAsync("/api/v1/nothing-here");

        Assert.Equal(404, (int)restOnGamePort.StatusCode);
        Assert.Equal(404, unknown.Status);
        Assert.Equal("not_found", unknown.ErrorCode());
        // Four listeners must have four different ports; push alone shares the REST port.
        Assert.Equal(4, new[] { fixture.Server.BaseAddress, fixture.Server.GameServerAddress, fixture.Server.LudoAddress, fixture.Server.CrossingAddress }.Select(a => a.Port).Distinct().Count());
        Assert.Equal(fixture.Server.BaseAddress.Port, fixture.Server.PushAddress.Port);
    }

    public void Dispose() => http.Dispose();
}
