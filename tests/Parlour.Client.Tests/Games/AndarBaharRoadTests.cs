/*
 * Follows a player through whole rounds of Andar Bahar against the sandbox server: betting, the
 * deal, the payout, the next window and a join in mid-result. The tests tap scene objects by name,
 * move the server's table by hand with OpenBetting and Deal, and step frames until the client has
 * caught up. Client figures are then compared with the server's bets, ledger, request log and
 * balance. Amounts are in paisa, and a payout includes the stake.
 */
using System.Text.RegularExpressions;
using AndarBahar;
using Core.API.Endpoints;
using Core.Bootstrap;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Games;

/// <summary>The Andar Bahar table against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed partial class AndarBaharRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Three Andar cards and two Bahar cards: a five-card deal that Andar wins, which is why the
    /// tests wait for a flipCount of 5.
    /// </summary>
    private static readonly string[] Andar = ["h2", "s5", "dk"];
    private static readonly string[] Bahar = ["c9", "h7"];

    [Fact]
    public void A_chip_on_Andar_is_one_bet_the_deal_pays_it_and_the_balance_matches_the_server_back_in_the_lobby()
    {
        using var t = new AndarBaharTable(fixture.Server, "+919833300001");
        t.Table.OpenBetting(secondsAgo: 3);
        t.Enter();
        t.Until(() => t.Game.isBetting && t.Ui.IsActive("CountdownPanel"), "the countdown mid-window");
        long before = t.ShownBalance;
        Assert.Equal(t.ServerBalance, before);

        t.Ui.Tap("ChipTray/Chip2");
        t.Ui.Tap("BetArea0");
        // The bet is booked before its reply starts, and the request log writes its line as the reply starts.
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1 && t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) >= 1, "the bet reaches the server");
        var bet = Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
        Assert.Equal(("andarBahar", 10_000L, 0), (bet.GameKey, bet.AmountPaisa, bet.BetOn!.GetValue<int>()));
        Assert.Single(t.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet));
        // The stake leaves the shown balance when the bet is placed, before the result is known.
        Assert.Equal(before - 10_000, t.ShownBalance);
        Assert.Equal(1, t.Game.MyCoinCount);
        Assert.False(t.Game.clearButton!.Interactable);

        // Taken before the deal, because the strip holds at most 15 columns: 9 would become 10,
        // but 15 stays 15.
        int columns = Scenes.FindFirst<RandomHistoryAB>()!.inGameHistoryList.Count;
        t.Table.Deal(Parlour.Sandbox.Games.AndarBaharRules.Outcome(Andar, Bahar));
        t.Until(() => t.Game.IsResultAnimationComplete && t.Game.flipCount == 5, "the deal");
        // 10,000 on Andar at 1.9 gives 19,000, so the player ends 9,000 up.
        Assert.Equal(19_000, t.Game.totalWinnings);
        // Waited for and not asserted at once, because the payout appears when the balance has
        // been refreshed, which may come after the animation.
        t.Until(() => t.ShownBalance == before - 10_000 + 19_000, "the refreshed balance with the payout");
        Assert.Equal(t.ServerBalance, t.ShownBalance);
        Assert.Equal(Math.Min(columns + 1, 15), Scenes.FindFirst<RandomHistoryAB>()!.inGameHistoryList.Count);
        Assert.Contains(t.Sandbox.Wallets.GetLedger(t.UserId), e => e.Kind == LedgerEntry.Credit && e.TotalDelta == 19_000);

        t.Ui.Tap("GameMenu/MenuButton");
        t.Ui.Tap("LobbyButton");
        t.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "the lobby");
        // The lobby reads its balance from the bootstrap wallet and not from the table, so it has
        // to catch up separately.
        t.Until(() => BootstrapService.Instance!.Wallet!.available_balance == t.ServerBalance, "the lobby balance");
    }

    [Fact]
    public void Every_area_figure_reads_money_over_money_from_the_next_window_s_opening_on()
    {
        using var t = new AndarBaharTable(fixture.Server, "+919833300005");
        t.Table.OpenBetting(secondsAgo: 3);
        t.Enter();
        t.Until(() => t.Game.isBetting && t.Ui.IsActive("CountdownPanel"), "the countdown mid-window");
        // A stake in the old round gives BetArea1 a figure that the next opening has to write
        // afresh.
        t.Ui.Tap("ChipTray/Chip2");
        t.Ui.Tap("BetArea1");
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1, "the bet reaches the server");
        var outcome = t.Table.Deal(Parlour.Sandbox.Games.AndarBaharRules.Outcome(Andar, Bahar));
        t.Until(() => t.Game.IsResultAnimationComplete && t.Game.flipCount == 5, "the deal");
        // Plays through the result time for this outcome, so the next window opens after the
        // result has been shown in full.
        t.Host.RunFor((float)t.Table.Rules.ResultTime(outcome).TotalSeconds);

        var crowd = t.Game.crowd!;
        var wrong = new List<string>();
        // Collects misreadings where an assert would stop at the first, so a failure lists each
        // area and moment. The text at index i belongs to the slot at index i.
        void Read(string when)
        {
            for (int i = 0; i < crowd.slotTexts.Length; i++)
            {
                string shown = crowd.slotTexts[i]!.ShownText.Trim();
                if (!MoneyOverMoney().IsMatch(shown)) wrong.Add($"{when}: BetArea{crowd.slots[i].Area} reads \"{shown}\"");
            }
        }
        // What the opening itself writes, before any chip landing or leaving a pile could write the figures again.
        bool opened = false;
        // Kept in a variable so that the same delegate can be removed after the opening.
        Action onOpened = () =>
        {
            opened = true;
            Read("at the opening");
        };
        t.Game.OnBettingOpened += onOpened;
        t.Table.OpenBetting();
        // Both conditions are needed: the handler has run, and the client has taken over the new
        // round's start time.
        t.Until(() => opened && t.Game.RoundStartTime == t.Table.RoundStartTime, "the next window");
        t.Game.OnBettingOpened -= onOpened;
        // Then every frame through the opening notice and the crowd's first steps.
        for (int frame = 0; frame < 120; frame++)
        {
            Read($"frame {frame} of the window");
            t.Host.Step();
        }
        // The list is cut to 20 lines because one bad area could otherwise fill the message with
        // 120 frames.
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(20)));
    }

    /// <summary>
    /// Two amounts with grouped thousands and two decimals, parted by a space and a slash:
    /// "1,250.00 /10,000.00" matches, while "1250.00 /0.00", a missing half or an empty text does
    /// not.
    /// </summary>
    [GeneratedRegex(@"^\d{1,3}(,\d{3})*\.\d{2} /\d{1,3}(,\d{3})*\.\d{2}$")]
    private static partial Regex MoneyOverMoney();

    [Fact]
    public void A_stake_above_the_shown_balance_is_refused_with_the_add_cash_panel_and_sends_nothing()
    {
        using var t = new AndarBaharTable(fixture.Server, "+919833300003");
        t.Table.OpenBetting(secondsAgo: 3);
        t.Enter();
        t.Until(() => t.Game.isBetting && t.Ui.IsActive("CountdownPanel"), "the window");
        // Lowers the client's figure and leaves the server's balance alone, so a refusal here must
        // come from the client's own check.
        t.Game.UpdateWallet(100_000);
        t.Ui.Tap("ChipTray/Chip5");
        t.Ui.Tap("BetArea4");
        Assert.Equal(100_000, t.ShownBalance);
        Assert.True(global::Features.Recharge.UI.InGameRecharge.instance!.IsOpen, "the add-cash panel did not open");
        // Half a second of frames gives a request time to go out before its absence is checked.
        t.Host.RunFor(0.5f);
        Assert.Equal(0, t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet));
    }

    [Fact]
    public void Joining_during_the_result_shows_the_waiting_panel_fills_the_board_and_seats_the_bots()
    {
        using var t = new AndarBaharTable(fixture.Server, "+919833300002");
        // The round is opened and dealt before the player enters, so the join lands in the result
        // phase.
        t.Table.OpenBetting();
        t.Table.Deal();
        t.Enter();
        t.Until(() => t.Ui.IsActive("WaitingPanel"), "the waiting panel");
        var board = Scenes.FindFirst<RandomHistoryAB>()!;
        Assert.Equal(15, board.inGameHistoryList.Count);
        Assert.Equal(18, board.popUpHistoryList.Count);
        // The lists stop at 15 and 18 entries, but the two counters must cover the table's whole
        // history.
        Assert.Equal(t.Table.History.Count, board.greenCount + board.redCount);
        var bots = t.Table.BotsData;
        var seats = TableBotManager.Instance!;
        Assert.Equal(bots.Count, seats.botsDataServerList.Count);
        Assert.Equal(bots[0]!["botName"]!.GetValue<string>(), seats.botsData[0].nameTxt!.Value);
        Assert.False(t.Game.isBetting);

        // A thrown item goes round the table and plays on its seat.
        t.Socket.ThrowItem(2, 3);
        // The value 3 must be seen before the wait for 0; otherwise an animator that has not
        // started yet would pass as finished.
        t.Until(() => t.Game.throwItemAnimators_array[2]!.GetInteger("val") == 3, "the thrown item");
        t.Until(() => t.Game.throwItemAnimators_array[2]!.GetInteger("val") == 0, "the item's end");
    }
}
