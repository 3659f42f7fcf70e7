/*
 * Takes one player through a single Aviator round: a bet sent twice, several bad bets, then a
 * cancel and a cash-out after take-off. The steps build on each other, since the first bet
 * occupies panel 0 and is the one cashed out at the end. Answers are collected first and judged
 * afterwards, and the two ledgers show whose money moved.
 */
using System.Collections.Specialized;
using System.Text.Json;
using Parlour.Sandbox.Games.Crash;
using Parlour.Sandbox.Wallet;
using SocketIOClient;
using SocketIOClient.Common;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The sandbox's Aviator server against a plain Socket.IO client: what it believes of a message and what not.</summary>
public sealed class CrashServerTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    [Fact]
    public async Task A_bet_is_the_token_players_once_per_panel_and_round_and_bad_or_late_requests_are_refused_with_a_reason()
    {
        var rounds = fixture.Server.Aviator.Rounds;
        var me = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        var other = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        using var client = Client(me.AccessToken);
        await client.ConnectAsync(Ct);
        rounds.OpenWindow();

        // The body names the other player while the connection carries this player's token. The
        // ledger checks below show that the token's owner pays.
        string forged = "{\"userId\":\"" + other.PublicId + "\",\"betAmount\":25.0,\"betSysNum\":0,\"autoCashOutVal\":-1.0}";
        var first = await Ask(client, "sendBetData", forged);
        var again = await Ask(client, "sendBetData", forged);
        var changed = await Ask(client, "sendBetData", forged.Replace("25.0", "30.0"));
        var badPanel = await Ask(client, "sendBetData", forged.Replace("\"betSysNum\":0", "\"betSysNum\":7"));
        // Panel 1 is still free, so the negative amount alone decides this answer; on panel 0 the
        // standing bet could decide it instead.
        var badAmount = await Ask(client, "sendBetData", forged.Replace("25.0", "-5.0").Replace("\"betSysNum\":0", "\"betSysNum\":1"));
        var garbage = await Ask(client, "sendBetData", "not json");

        Assert.True(first.GetProperty("ok").GetBoolean());
        Assert.True(again.GetProperty("ok").GetBoolean());
        Assert.Equal("already_placed", changed.GetProperty("code").GetString());
        Assert.Equal("invalid_bet", badPanel.GetProperty("code").GetString());
        Assert.Equal("invalid_amount", badAmount.GetProperty("code").GetString());
        Assert.Equal("invalid_bet", garbage.GetProperty("code").GetString());
        // 25 rupees are 2,500 paisa. Assert.Single also rules out a second booking for the
        // repeated message.
        Assert.Single(fixture.Server.GetLedger(me.UserId), e => e.Kind == LedgerEntry.Bet && e.TotalDelta == -2500);
        Assert.DoesNotContain(fixture.Server.GetLedger(other.UserId), e => e.Kind == LedgerEntry.Bet);

        // A cash-out claiming a huge multiplier at take-off is paid at the server's own figure.
        rounds.Switches.CrashNextAt(50);
        // Moves from the betting window into the flight, which makes the cancel below too late and
        // the cash-out possible.
        rounds.SkipToNextPhase();
        var lateCancel = await Ask(client, "cancelBet", "{\"userId\":null,\"betSysNum\":0,\"betAmount\":25.0}");
        var cashOut = await Ask(client, "cashOutData", "{\"userId\":null,\"betAmount\":25.0,\"betSysNum\":0,\"cOmultiplier\":99.0,\"autoCOMultiplier\":-1.0}");

        Assert.Equal("betting_closed", lateCancel.GetProperty("code").GetString());
        Assert.True(cashOut.GetProperty("ok").GetBoolean());
        var paid = Assert.Single(fixture.Server.GetLedger(me.UserId), e => e.Kind == LedgerEntry.Cashout);
        // This range is 1.00 to 1.04 times the stake, room for a flight that has just begun. The
        // claimed 99.0 would have paid 247,500.
        Assert.InRange(paid.WinDelta, 2500, 2600);
        await client.DisconnectAsync(Ct);
    }

    private SocketIOClient.SocketIO Client(string token) => AviatorSocket.Client(fixture.Server.GameServerAddress, token);

    private static Task<JsonElement> Ask(SocketIOClient.SocketIO client, string eventName, string body) => AviatorSocket.Ask(client, eventName, body);
}
