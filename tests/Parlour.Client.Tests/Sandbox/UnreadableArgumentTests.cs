/*
 * Sends hand-written Engine.IO and Socket.IO packets to the sandbox's game servers, with an event
 * argument whose inner JSON is malformed. Each entry of Rows names a server, a namespace, an event
 * and the form its refusal takes; the one theory connects as a new player, sends the event and
 * checks the reply, the log and the wallet. The handshake has a fixed order: open packet,
 * namespace connect, then event. After the open packet, NextAsync does the reading and answers the
 * server's pings meanwhile.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Crossing;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Games.Crash;
using Parlour.Sandbox.Ludo.Online;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>
/// A game event whose JSON text no strict reader takes (a member named twice, a lone surrogate): every game
/// socket answers with its refusal, books nothing and logs why, and the connection carries on.
/// </summary>
public sealed class UnreadableArgumentTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    public enum Site { Game, Crossing, Ludo }

    /// <summary>
    /// Both betAmount and roomId are doubled, so the one text is malformed for a bet and for a room
    /// request alike.
    /// </summary>
    private const string Twice = "{\"userId\":\"@me\",\"betOn\":1,\"betAmount\":10,\"betAmount\":20,\"betSysNum\":0,\"difficulty\":\"easy\",\"roomId\":\"r\",\"roomId\":\"s\"}";
    /// <summary>
    /// The doubled backslash leaves the escape itself in the text, which is therefore plain ASCII;
    /// the lone surrogate appears only when a reader decodes it.
    /// </summary>
    private const string LoneSurrogate = "{\"userId\":\"@me\",\"betOn\":1,\"betAmount\":10,\"betSysNum\":0,\"difficulty\":\"\\ud800\",\"roomId\":\"\\ud800\"}";

    public static TheoryData<Site, string, string, string, string, string, string> Rows => new()
    {
        // site, Engine.IO path, namespace, event, text, what answers (an ack, or the game's refusal event), the log line's words
        { Site.Game, "/socket.io", HorseRacingRules.SocketPath, "sendData", Twice, "ack", "socket bet refused" },
        { Site.Game, AviatorServer.Path, "/", "sendBetData", Twice, "ack", "sendBetData refused" },
        { Site.Crossing, "/socket.io", "/", "startGame", Twice, ChickenRoadServer.StakeRefused, "startGame refused" },
        { Site.Ludo, "/socket.io", "/", "joinRoom", Twice, LudoServer.RefusedEvent, "joinRoom refused" },
        { Site.Game, "/socket.io", HorseRacingRules.SocketPath, "sendData", LoneSurrogate, "ack", "socket bet refused" },
        { Site.Crossing, "/socket.io", "/", "startGame", LoneSurrogate, ChickenRoadServer.StakeRefused, "startGame refused" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task Each_game_socket_refuses_a_text_it_cannot_read_moves_nothing_and_says_so(Site site, string path, string nsp, string eventName, string text, string answer, string logged)
    {
        var player = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        long before = fixture.Server.Wallets.GetBalance(player.UserId).AvailablePaisa;
        var server = site switch { Site.Game => fixture.Server.GameServerAddress, Site.Crossing => fixture.Server.CrossingAddress, _ => fixture.Server.LudoAddress };
        // A named namespace precedes the payload and ends in a comma, while the default one is
        // left out: for /x the connect packet is "40/x,", for / it is just "40".
        string prefix = nsp == "/" ? "" : nsp + ",";
        await using var socket = await RawSocket.ConnectAsync(new Uri(
            $"ws://{server.Authority}{path}/?EIO=4&transport=websocket&token={Uri.EscapeDataString(player.AccessToken)}"));
        Assert.StartsWith("0{", await socket.ReceiveAsync());
        await socket.SendAsync("40" + prefix);
        Assert.StartsWith("40" + prefix + "{", await NextAsync(socket, m => m.StartsWith("40", StringComparison.Ordinal)));

        string body = text.Replace("@me", player.PublicId, StringComparison.Ordinal);
        // The body goes in as a string, so ToJsonString escapes it and the packet itself stays
        // valid JSON; only the text inside is unreadable. The 7 is the acknowledgement id that a
        // 43 reply has to repeat.
        await socket.SendAsync("42" + prefix + "7" + new JsonArray(eventName, body).ToJsonString());

        string reply = await NextAsync(socket, m => answer == "ack"
            ? m.StartsWith("43" + prefix + "7[", StringComparison.Ordinal)
            : m.StartsWith("42" + prefix + "[\"" + answer + "\"", StringComparison.Ordinal));
        var args = JsonNode.Parse(reply[reply.IndexOf('[')..])!.AsArray();
        // An acknowledgement carries only its arguments, but an event array starts with the event
        // name, so there the refusal sits one place later.
        var refusal = answer == "ack" ? args[0]! : args[1]!;
        if (answer == "ack") Assert.False(refusal["ok"]!.GetValue<bool>());
        Assert.False(string.IsNullOrWhiteSpace(refusal["message"]?.GetValue<string>()));
        Assert.Contains(fixture.LogLines, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(before, fixture.Server.Wallets.GetBalance(player.UserId).AvailablePaisa);
        Assert.Empty(fixture.Server.InvariantViolations());

        // The connection carries on: a ping still gets its pong.
        await socket.SendAsync("2");
        Assert.Equal("3", await NextAsync(socket, m => m == "3"));
    }

    /// <summary>The next message that <paramref name="match"/> takes, answering pings and passing over broadcasts.</summary>
    private static async Task<string> NextAsync(RawSocket socket, Func<string, bool> match)
    {
        while (true)
        {
            // A null means the socket has closed; throwing ends a loop that could no longer find
            // its message.
            var message = await socket.ReceiveAsync() ?? throw new Xunit.Sdk.XunitException("the server closed the connection");
            if (match(message)) return message;
            if (message == "2") await socket.SendAsync("3");
        }
    }
}
