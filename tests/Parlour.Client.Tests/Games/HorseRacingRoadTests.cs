/*
 * Runs the Horse Racing client against the sandbox server, from entering the table through stakes,
 * race and payout back to the lobby. The first test steers the server's round itself and compares
 * the client's money with the server's bets and ledger at each stage. The second joins after a
 * result, behind the waiting panel, and checks that the balance is still taken over while no race
 * is shown. Horses are counted from 0 in code and from 1 in object names and labels.
 */
using Core.Bootstrap;
using HorseRacing;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Games.LiveClients;
using Parlour.Engine.Scene;
using Parlour.Sandbox.Wallet;
using SandboxHorse = Parlour.Sandbox.Games.HorseRacingRules;

namespace Parlour.Client.Tests.Games;

/// <summary>The Horse Racing table from the lobby against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class HorseRacingRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void Stakes_on_horses_1_and_2_race_to_horse_2_pay_150_show_the_servers_balance_and_a_late_stake_comes_back()
    {
        using var t = new LiveTable(fixture.Server, "+919847733001", SandboxHorse.SocketPath, ScenePaths.HorseRacing, HorseRacingScene.Build, "Horse Racing");
        var rules = (SandboxHorse)t.Table.Rules;
        // The odds must be set before OpenBetting, because the rules take them up when a round
        // opens.
        rules.UseOddsNext(2.5, 3, 4, 5, 6, 8);
        t.Table.OpenBetting(secondsAgo: 3);
        t.Enter(() => SocketManagerHR.Instance is { ConnectCount: > 0 });
        var game = HorseRacingGame.Instance!;
        t.Until(() => game.isBettingAllowed && t.Ui.IsActive("CountdownPanel"), "the countdown mid-window");
        Assert.Equal(["2.50x", "3.00x", "4.00x", "5.00x", "6.00x", "8.00x"], game.horseMultiplierText.Select(x => x!.Value));
        Assert.StartsWith("Jackpot : ", game.jackpotTxt!.Value);
        var board = Scenes.FindFirst<Resulthistroy>()!;
        // The server lists its newest result first; the board keeps ten with the newest last,
        // hence the Reverse.
        Assert.Equal(t.Table.HistoryItems.Take(10).Reverse().Select(h => h.GetValue<int>()), board.previousWinners);
        long before = game.walletAmount;
        Assert.Equal(t.ServerBalance, before);

        t.Ui.Tap("ChipTray/Chip2");
        t.Ui.Tap("Horse1Button");
        t.Ui.Tap("ChipTray/Chip1");
        t.Ui.Tap("Horse2Button");
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 2, "both bets reach the server");
        // Sorted by horse, so the check does not depend on the order in which the two requests
        // arrive.
        var bets = t.Sandbox.Bets.BetsOf(t.UserId).Select(b => (b.GameKey, b.BetOn!.GetValue<int>(), b.AmountPaisa)).OrderBy(b => b.Item2);
        Assert.Equal([("horseRacing", 0, 10_000L), ("horseRacing", 1, 5_000L)], bets);
        Assert.Equal(before - 15_000, game.walletAmount);
        Assert.Equal(global::Core.Utils.MoneyFormatter.FormatPaisa(before - 15_000, ""), game.walletText!.Value);

        // The server closes first: a stake sent then is refused and comes back with the server's message.
        t.Table.CloseBetting();
        t.Ui.Tap("Horse3Button");
        // Chip1 is still selected, so 5,000 leaves the balance at the tap, before the server has
        // answered; the refusal then returns it and empties the stake on horse 3.
        Assert.Equal(before - 20_000, game.walletAmount);
        t.Until(() => game.walletAmount == before - 15_000 && game.playerBets[2] == 0, "the late stake given back");
        Assert.Equal("Bet not placed: Betting is closed for this round", Toast.Instance!.logText!.Value);
        Assert.Equal(2, t.Sandbox.Bets.BetsOf(t.UserId).Count);

        // Index 1 is horse 2. Its 5,000 at 3.00 pays 15,000 and the 10,000 on horse 1 is lost, so
        // the balance ends where it began: before - 15,000 + 15,000.
        t.Table.Deal(SandboxHorse.Outcome(1));
        t.Until(() => game.isRaceRunning, "the race");
        Assert.Equal(1, game.lastResult?.Horse);
        t.Until(() => t.Ui.IsActive("ShowWinPanel"), "the payout", 30);
        Assert.Equal("+150.00", game.showWinText!.Value);
        Assert.True(t.Ui.IsActive("winhorse2"));
        Assert.Equal(15_000, game.totalWinnings);
        var credits = t.Sandbox.Wallets.GetLedger(t.UserId).Where(e => e.Kind == LedgerEntry.Credit && e.GameKey == "horseRacing").ToList();
        // One credit in the ledger shows that the server paid the round once.
        Assert.Equal(15_000, Assert.Single(credits).TotalDelta);
        t.Until(() => game.IsResultAnimationComplete && game.walletAmount == t.ServerBalance, "the server's balance");
        Assert.Equal(before, game.walletAmount);
        Assert.Equal(1, board.previousWinners[^1]);
        Assert.Equal(10, board.resultInstances.Count);
        Assert.Equal("2", board.resultInstances[^1].GetChild(0).GetChild(0).GetComponent<Parlour.Engine.UI.Text>()!.Value);

        LiveLobbyRoad.Leave(fixture, t.Lobby);
        Assert.Equal(before, BootstrapService.Instance!.Wallet!.available_balance);
    }

    [Fact]
    public void A_result_behind_the_waiting_panel_still_takes_the_servers_balance()
    {
        using var t = new LiveClientRig(fixture.Server, LiveGame.Horse, "+919847733002");
        // Dealing before the client enters makes it join in the result phase, which raises the
        // waiting panel.
        t.Table.Deal();
        t.Enter(() => t.Manager.waiting);
        // A deliberately wrong balance: the wait below can pass just when the next result brings
        // the server's figure.
        t.Manager.walletAmount = 1;
        t.Table.Deal();
        t.Until(() => t.Manager.walletAmount == t.ServerBalance, "the server's balance");
        var game = (HorseRacingGame)t.Manager;
        Assert.Null(game.lastResult);
        Assert.False(game.isRaceRunning);
    }
}
