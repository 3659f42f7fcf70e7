/*
 * Runs the npm client in a separate Node process and follows one full round on every live table
 * through it. The test holds the tables, connects and waits for each joining status, then opens
 * betting and deals on all of them before it checks what arrived. A second process with a bad
 * token shows the refusal of a connection. NodePeer collects the lines each process reports, and
 * the waits and final checks read from them.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Games;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The npm socket.io-client, which nobody here wrote, against the sandbox's live tables.</summary>
public sealed class StockClientTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    // The tables that send their joining status only once a room is joined, and the room each is asked for.
    private static readonly Dictionary<string, string> Rooms = new()
    {
        [RouletteRules.SocketPath] = "roulette",
        [BoxRouletteRules.SocketPath] = "boxRoulette",
    };

    [Fact]
    public void A_stock_client_follows_a_whole_round_on_every_live_namespace_and_an_unknown_one_is_refused()
    {
        var tables = fixture.Server.LiveRounds.All.ToList();
        Assert.Equal(14, tables.Count);
        // Held before a client connects, so that the rounds move by the OpenBetting and Deal calls
        // below and the event order can be foretold.
        foreach (var table in tables) table.Hold();
        var tokens = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        // Keeps scheme, host and port without a path, since the namespaces are passed separately.
        string address = fixture.Server.GameServerAddress.GetLeftPart(UriPartial.Authority);
        string[] namespaces = [.. tables.Select(t => t.Rules.Path), "/nowhere"];

        using var peer = NodePeer.Start("client.js", [address, tokens.AccessToken, .. namespaces]);
        using var stranger = NodePeer.Start("client.js", address, "not-a-token", AndarBaharRules.SocketPath);

        var refused = peer.WaitFor(l => NodePeer.Is(l, "connect_error", "/nowhere"), "the refusal of an unknown namespace");
        Assert.Equal("Invalid namespace", refused["message"]!.GetValue<string>());
        var unsigned = stranger.WaitFor(l => NodePeer.Is(l, "connect_error"), "the refusal of a bad token");
        Assert.Equal("Unauthorized", unsigned["message"]!.GetValue<string>());

        // Each table must have sent its joining status before the first round opens, because the
        // expected sequence starts with initGameStatus.
        foreach (var table in tables)
        {
            string nsp = table.Rules.Path;
            peer.WaitFor(l => NodePeer.Is(l, "connect", nsp), "the connection to " + nsp);
            if (Rooms.TryGetValue(nsp, out var room)) peer.Send(new JsonObject { ["nsp"] = nsp, ["emit"] = "joinRoom", ["args"] = new JsonArray(room) });
            peer.WaitFor(l => NodePeer.IsEvent(l, nsp, "initGameStatus"), "the joining status on " + nsp);
        }

        foreach (var table in tables)
        {
            table.OpenBetting();
            table.Deal();
        }
        foreach (var table in tables)
        {
            string nsp = table.Rules.Path;
            peer.WaitFor(l => NodePeer.IsEvent(l, nsp, "gameResult"), "the result on " + nsp);
            // throwItemAnim is not a step of the round, so it is left out before the exact
            // comparison.
            var names = peer.EventsOf(nsp).Select(e => e.Name).Where(n => n != "throwItemAnim").ToList();
            // A table whose rules name no close event goes straight from opening to result, so
            // three events are expected instead of four.
            string[] round = table.Rules.CloseEvent is { } close
                ? ["initGameStatus", table.Rules.OpenEvent, close, "gameResult"]
                : ["initGameStatus", table.Rules.OpenEvent, "gameResult"];
            Assert.Equal(round, names);
            var opened = peer.EventsOf(nsp).First(e => e.Name == table.Rules.OpenEvent).Payload!;
            Assert.Equal(table.RoundStartTime, opened["roundStartTime"]!.GetValue<long>());
            Assert.False(peer.EventsOf(nsp).First(e => e.Name == "gameResult").Payload is null, nsp + " sent its result without a payload object");
        }
        // The one refusal allowed is that of the made-up namespace; a late error on a real table
        // fails here.
        Assert.DoesNotContain(peer.Seen, l => NodePeer.Is(l, "connect_error") && l["nsp"]!.GetValue<string>() != "/nowhere");
    }
}
