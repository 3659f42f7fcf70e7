/*
 * Plays one Jackpot round from the lobby to the settled wallet and compares what the client shows
 * with what the sandbox server stored. The test holds both ends: it taps objects by name on the
 * client and deals the result on the server's table. Since the two sides meet through requests and
 * events, each step waits with Until before its figures are checked.
 */
using Core.API.Endpoints;
using Core.Bootstrap;
using Jackpot;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Sandbox.Wallet;
using SandboxJackpot = Parlour.Sandbox.Games.JackpotRules;

namespace Parlour.Client.Tests.Games;

/// <summary>The Jackpot table from the lobby against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class JackpotRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void Stakes_on_pair_and_high_are_two_bets_a_dealt_pair_pays_the_servers_credit_and_the_lobby_shows_its_balance()
    {
        var table = fixture.Server.LiveRounds.Jackpot;
        using var lobby = LiveLobbyRoad.Enter(fixture, table, "+919847700201", ScenePaths.Jackpot, JackpotScene.Build, () => SocketManagerJackpot.Instance is { ConnectCount: > 0 });
        var game = BettingSystem.Instance!;
        lobby.Until(() => game.bettingAllow && game.roundStartTime == table.RoundStartTime, "the window");
        var history = Scenes.FindFirst<HistoryJackpot>()!;
        // Taken before the round because the strip is capped at LongStrip: a full strip keeps its
        // length when the result arrives.
        int shown = history.previousWinnersHistory.Count;
        long before = game.walletAmount;
        Assert.Equal(LiveLobbyRoad.Balance(fixture, lobby), before);

        // A chip tap sets the amount for the next bet tap: Chip2 puts 10,000 on PAIR (4), Chip1
        // puts 5,000 on HIGH (5).
        lobby.Ui.Tap("ChipTray/Chip2");
        lobby.Ui.Tap("PAIRButton");
        lobby.Ui.Tap("ChipTray/Chip1");
        lobby.Ui.Tap("HIGHButton");
        // A request is logged once its answer has gone out, a moment after its bet is stored.
        lobby.Until(() => fixture.Server.Bets.BetsOf(lobby.UserId).Count == 2 && fixture.Server.Requests.CountOf("POST", CGSRoutes.PlaceBet) >= 2, "both bets reach the server");
        Assert.Equal([("jackpot", 4, 10_000L), ("jackpot", 5, 5_000L)], fixture.Server.Bets.BetsOf(lobby.UserId).Select(b => (b.GameKey, b.BetOn!.GetValue<int>(), b.AmountPaisa)).OrderBy(b => b.Item2));
        Assert.Equal(2, fixture.Server.Requests.CountOf("POST", CGSRoutes.PlaceBet));
        Assert.False(game.CanClear);

        // The fixed seed repeats the same cards on each run, and they are read from the outcome
        // rather than written here.
        var outcome = table.Deal(SandboxJackpot.Outcome(SandboxJackpot.Pair, new Random(5)));
        var cards = outcome.ResultFields()["cards"]!.AsArray().Select(c => c!.GetValue<string>()).ToList();
        lobby.Until(() => game.IsResultAnimationComplete && game.randomResult == SandboxJackpot.Pair, "the cards");
        Assert.Equal(cards, game.shownCards);
        Assert.True(lobby.Ui.IsActive("pairWin"));
        Assert.Equal(40_000, game.totalWinnings);
        Assert.Equal(40_000, fixture.Server.Wallets.GetLedger(lobby.UserId).Where(e => e.Kind == LedgerEntry.Credit && e.GameKey == "jackpot").Sum(e => e.TotalDelta));
        lobby.Until(() => game.walletAmount == LiveLobbyRoad.Balance(fixture, lobby), "the server's balance");
        // The credit of 40,000 is four times the PAIR stake; less both stakes of 15,000, the
        // wallet gains 25,000.
        Assert.Equal(before - 15_000 + 40_000, game.walletAmount);
        Assert.Equal(Math.Min(shown + 1, HistoryJackpot.LongStrip), history.previousWinnersHistory.Count);
        Assert.Equal(SandboxJackpot.Pair, history.previousWinnersHistory[^1]);

        LiveLobbyRoad.Leave(fixture, lobby);
    }
}
