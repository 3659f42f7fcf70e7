/*
 * Checks that the wallet shown by the client agrees with the server when a stake is accepted,
 * refused, left unanswered or cleared. InWindow takes a new LiveClientRig into an open betting
 * window, and the tests then place bets through the round manager and step until the server's side
 * or the shown wallet changes. A stake leaves the shown wallet at once, and it returns only when
 * the server says so. Tests of lost answers shorten the static LiveRoundSocket.AckWait and must
 * put it back, because later tests read the same field.
 */
using System.Text.Json.Nodes;
using Core.Services;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Games.LiveClients;

/// <summary>Stakes sent over the socket with an answer (Box Roulette, Horse Racing) and Wingo's clearing of its stakes.</summary>
[Collection("Engine")]
public sealed class LiveClientBetTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; an instance field
    /// would start again and give cases the same player.
    /// </summary>
    private static int next;

    /// <summary>
    /// The counter is padded to five digits, so the first case ends in 00001. Each case thus signs
    /// in as a player without earlier bets on the shared server.
    /// </summary>
    private LiveClientRig Rig(string game, Action<JsonObject>? edit = null) =>
        new(fixture.Server, LiveGame.Named(game), "+9198466" + Interlocked.Increment(ref next).ToString("00000", System.Globalization.CultureInfo.InvariantCulture), edit);

    private static LiveClientRig InWindow(LiveClientRig t)
    {
        t.Table.OpenBetting(secondsAgo: 2);
        // Waiting for a wallet above zero keeps the tests from reading their starting figure
        // before the balance has arrived.
        t.Enter(() => t.Manager.isBetting && t.Manager.walletAmount > 0);
        return t;
    }

    [Theory]
    [InlineData("Box", "accepted", "")]
    [InlineData("Box", "closed", "Bet not placed: Betting is closed for this round")]
    [InlineData("Box", "insufficient", "Bet not placed: Insufficient balance")]
    [InlineData("Box", "other player", "Bet not placed: This bet names another player")]
    [InlineData("Horse", "accepted", "")]
    [InlineData("Horse", "closed", "Bet not placed: Betting is closed for this round")]
    [InlineData("Horse", "other player", "Bet not placed: This bet names another player")]
    public void A_socket_stake_is_booked_once_or_comes_back_with_the_servers_message(string name, string why, string toast)
    {
        // The edited profile gives the client another player's id, so its stakes name someone
        // other than the signed-in player.
        using var t = InWindow(Rig(name, why == "other player" ? d => d["profile"]!["public_id"] = "someone-else" : null));
        long before = t.Manager.walletAmount;
        // No client step runs between these server changes and the bet, so the client still acts
        // on the open window and the old balance. The refusal then has to come from the server.
        if (why == "closed") t.Table.CloseBetting();
        if (why == "insufficient") t.Sandbox.SetBalance(t.UserId, depositPaisa: 1_000);

        Assert.True(t.Manager.PlaceBet(1, 10_000));
        // The stake is taken before any answer arrives; a refusal gives it back later.
        Assert.Equal(before - 10_000, t.Manager.walletAmount);
        if (why == "accepted")
        {
            t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1, "the booking");
            // The extra second gives a second booking time to show up before the bets are counted.
            t.Host.RunFor(1f);
            var bet = Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
            Assert.Equal(10_000, bet.AmountPaisa);
            Assert.Equal(1, bet.BetOn!.GetValue<int>());
            Assert.Equal(before - 10_000, t.Manager.walletAmount);
            return;
        }
        t.Until(() => t.Manager.walletAmount == before, "the stake given back");
        Assert.Equal(0, t.Manager.playerBets[1]);
        Assert.Equal(toast, Toast.Instance!.logText!.Value);
        Assert.Empty(t.Sandbox.Bets.BetsOf(t.UserId));
    }

    [Theory]
    [InlineData("Box")]
    [InlineData("Horse")]
    public void An_unanswered_socket_stake_stays_shown_is_sent_once_and_the_result_shows_the_servers_balance(string name)
    {
        using var t = InWindow(Rig(name));
        // The server still books the bet but keeps its answer back, so the client cannot tell
        // whether the stake was taken.
        t.Table.Faults.WithholdAcks = true;
        long before = t.Manager.walletAmount;
        var wait = LiveRoundSocket.AckWait;
        LiveRoundSocket.AckWait = TimeSpan.FromSeconds(1);
        try
        {
            t.Manager.PlaceBet(2, 10_000);
            t.Until(() => t.App.Log.Entries.Any(e => e.Message.Contains("Bet answer lost")), "the lost answer");
        }
        finally
        {
            LiveRoundSocket.AckWait = wait;
        }
        // One booking shows that the client did not send the stake again when the answer was lost.
        Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
        Assert.Equal(before - 10_000, t.Manager.walletAmount);
        // A deliberately wrong figure: only a fresh read of the server's balance after the result
        // can correct it.
        t.Manager.walletAmount = 7;
        t.Table.Deal();
        t.Until(() => t.Manager.walletAmount == t.ServerBalance, "the server's balance");
    }

    [Fact]
    public void Wingo_clear_gives_back_only_what_the_server_voided_and_once()
    {
        using var t = InWindow(Rig("Wingo"));
        var wingo = (global::Wingo.GameRuleManager)t.Manager;
        long before = t.Manager.walletAmount;
        long server = t.ServerBalance;
        wingo.PlaceBet(7, 10_000);
        wingo.PlaceBet(10, 5_000);
        // Both stakes must be booked before the clear, or the server would have only part of them
        // to void.
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 2, "both bets");
        var socket = (global::Wingo.SocketManagerWL)t.Socket;
        socket.ClearAllBets();
        t.Until(() => t.Manager.walletAmount == before, "the refund");
        Assert.Equal(server, t.ServerBalance);
        Assert.All(t.Sandbox.Bets.BetsOf(t.UserId), b => Assert.Equal(PlacedBet.Refunded, b.Status));
        // Each bet gets its own refund entry, 10,000 and 5,000, rather than one sum of 15,000.
        Assert.Equal(2, t.Sandbox.Wallets.GetLedger(t.UserId).Count(e => e.Kind == LedgerEntry.Refund));

        // A second clear finds nothing to void and gives nothing back.
        socket.ClearAllBets();
        // A clear that voids nothing changes nothing that could be waited for, so the client is
        // stepped for a real second instead.
        var moment = System.Diagnostics.Stopwatch.StartNew();
        t.Until(() => moment.ElapsedMilliseconds > 1_000, "the second answer");
        Assert.Equal(before, t.Manager.walletAmount);
        Assert.Equal(server, t.ServerBalance);
    }

    [Fact]
    public void Wingo_clear_unanswered_keeps_the_stakes_with_a_message_until_the_result_shows_the_servers_balance()
    {
        using var t = InWindow(Rig("Wingo"));
        t.Table.Faults.WithholdAcks = true;
        var wingo = (global::Wingo.GameRuleManager)t.Manager;
        long before = t.Manager.walletAmount;
        wingo.PlaceBet(3, 10_000);
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1, "the bet");
        var wait = LiveRoundSocket.AckWait;
        LiveRoundSocket.AckWait = TimeSpan.FromSeconds(1);
        try
        {
            ((global::Wingo.SocketManagerWL)t.Socket).ClearAllBets();
            t.Until(() => Toast.Instance!.logText!.Value == global::Wingo.SocketManagerWL.ClearFailedText, "the message");
        }
        finally
        {
            LiveRoundSocket.AckWait = wait;
        }
        // Without an answer the client cannot know whether the bets were voided, so the stake
        // stays on the table and out of the wallet.
        Assert.Equal(before - 10_000, t.Manager.walletAmount);
        Assert.Equal(10_000, wingo.playerBets[3]);
        // The staked number wins, and the shown wallet must then match the server, however the
        // clear ended there.
        t.Table.Deal(Parlour.Sandbox.Games.WingoRules.Outcome(3));
        t.Until(() => t.Manager.walletAmount == t.ServerBalance, "the server's balance");
    }
}
