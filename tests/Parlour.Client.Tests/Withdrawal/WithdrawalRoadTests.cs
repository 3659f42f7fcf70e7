/*
 * Plays the withdrawal screen through a running lobby as a player would, and compares what it
 * shows with what the sandbox recorded. Start gives each test its own player with a set balance
 * and leaves the withdraw tab open; SaveBank and TypeInto build on that. Answers to the player
 * arrive in one shared dialog, so CloseDialog must dismiss each before the next step. The server
 * counts in paisa while the screen shows two decimals, so 123,400 there reads 1,234.00 here.
 */
using Core.API.Endpoints;
using Core.Managers;
using Features.Withdrawal.Controllers;
using Features.Withdrawal.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Lobby.Screens;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Withdrawal;

/// <summary>A withdrawal from the lobby header to the bank account and back by a cancel, against the sandbox, by object names.</summary>
[Collection("Engine")]
public sealed class WithdrawalRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private const string Card = "WithdrawalScreen/Frame/Card/";
    private const string Withdraw = Card + "WithdrawalPanel/";
    private const string AddBank = Card + "AddBankPanel/";
    /// <summary>
    /// Static, because xUnit makes a new instance of the class for each test; an instance field
    /// would start over and hand out the same player twice.
    /// </summary>
    private static int nextMobile;

    /// <summary>
    /// Returns a lobby that the caller must dispose. The winnings are the withdrawable part; a
    /// further 100,000 paisa is held that cannot be withdrawn.
    /// </summary>
    private LobbyHarness Start(long winningsPaisa)
    {
        // The server is shared by the tests of this class, so switches left on by an earlier one
        // are put back first.
        fixture.Server.Payments.Switches.Reset();
        // Five padded digits keep the number's length fixed: the first player gets +919833000001.
        string mobile = "+9198330" + Interlocked.Increment(ref nextMobile).ToString("00000");
        var user = fixture.Server.IssueTokensFor(mobile).UserId;
        // Set before the lobby starts, so that the figures it first loads already include this
        // balance.
        fixture.Server.SetBalance(user, 100_000, winningsPaisa);
        var lobby = new LobbyHarness(fixture.Server, mobile);
        try
        {
            lobby.CloseFirstSessionPanels();
            lobby.TapWhenIdle("LobbyRoot/Header/CashButtons/WithdrawButton");
            lobby.Until(() => lobby.Ui.IsActive(Withdraw + "AmountInput"), "the withdraw tab");
            return lobby;
        }
        catch (Exception ex)
        {
            // The log must be read before the lobby is disposed. Disposal happens here because the
            // caller's using never receives a lobby when Start throws.
            string log = string.Join("\n", lobby.App.Log.Entries.Where(e => e.Level >= Parlour.Engine.Logging.LogLevel.Error).Select(e => e.Message));
            lobby.Dispose();
            throw new InvalidOperationException(ex.Message + "\n" + log, ex);
        }
    }

    private static PopupManager Dialog => PopupManager.Instance!;

    /// <summary>
    /// Waits for the dialog, reads its text while it is still open, then presses the primary
    /// button. The text is returned for the caller to assert.
    /// </summary>
    private static string CloseDialog(LobbyHarness lobby, string what)
    {
        lobby.Until(() => Dialog.popupRoot!.ActiveSelf, what);
        string text = Dialog.bodyText!.Value;
        Dialog.OnPrimary();
        return text;
    }

    // The busy overlay takes taps while it shows, as it does for a player.
    private static void TypeInto(LobbyHarness lobby, string path, string text)
    {
        lobby.Until(() => LoadingManager.Instance!.ActiveCount == 0, "the busy overlay goes down");
        lobby.Ui.TypeInto(path, text);
        // Catches an input field that drops or changes characters, before a later step fails for a
        // less obvious reason.
        Assert.Equal(text, lobby.Ui.TextOf(path));
    }

    private static void SaveBank(LobbyHarness lobby)
    {
        // The bank code is listed in both cases because it is typed in lower case and shown in
        // upper case.
        lobby.App.Remember("123456789012", "HDFC0001234", "hdfc0001234"); // typed bank details: never in the log
        lobby.TapWhenIdle(Card + "AddBankTab");
        TypeInto(lobby, AddBank + "AccountNumberInput", "123456789012");
        TypeInto(lobby, AddBank + "IfscInput", "hdfc0001234");
        TypeInto(lobby, AddBank + "HolderNameInput", "Asha Verma");
        // Option 2 is the entry that the withdraw tab later shows as "HDFC Bank".
        lobby.Ui.Find<Dropdown>(AddBank + "BankNameDropdown").Value = 2;
        lobby.TapWhenIdle(AddBank + "SaveBankButton");
        Assert.Equal("Bank account saved successfully.", CloseDialog(lobby, "the saved bank"));
        // A successful save leads back to the withdraw tab, so callers can go on from there
        // without tapping it.
        lobby.Until(() => lobby.Ui.IsActive(Withdraw + "AmountInput"), "the withdraw tab after the save");
    }

    [Fact]
    public void Save_a_bank_withdraw_with_the_servers_fee_then_cancel_with_the_players_yes()
    {
        using var lobby = Start(winningsPaisa: 500_000);
        var sandbox = lobby.Sandbox;
        Assert.True(lobby.Ui.IsActive(Withdraw + "BankAccount/NoBankState"));

        SaveBank(lobby);
        Assert.Equal(("HDFC Bank", "XXXXXX9012", "HDFC0001234", "Asha Verma"),
            (lobby.Ui.TextOf(Withdraw + "BankAccount/BankName"), lobby.Ui.TextOf(Withdraw + "BankAccount/AccountNumber"),
             lobby.Ui.TextOf(Withdraw + "BankAccount/Ifsc"), lobby.Ui.TextOf(Withdraw + "BankAccount/Holder")));
        // The server holds the same masked number that the screen shows.
        Assert.Equal("XXXXXX9012", sandbox.Payments.BankOf(lobby.UserId)!.MaskedNumber);
        lobby.TapWhenIdle(Card + "AddBankTab");
        Assert.Equal("", lobby.Ui.TextOf(AddBank + "AccountNumberInput")); // the form empties after a save
        lobby.TapWhenIdle(Card + "WithdrawTab");

        // The player refreshes the withdrawable figure, types an amount and reads the server's fee.
        lobby.TapWhenIdle(Withdraw + "Withdrawable/RefreshBalanceButton");
        lobby.Until(() => lobby.Ui.TextOf(Withdraw + "Withdrawable/Value") == "5,000.00 ", "the withdrawable balance");
        TypeInto(lobby, Withdraw + "AmountInput", "1234");
        // One frame lets the fee preview follow the typed amount.
        lobby.Host.Step();
        // The fee is 2% of 123,400, which is 2,468, and leaves 120,932 to be paid out: the
        // 1,209.32 shown below.
        long fee = sandbox.Payments.Switches.FeeFor(123_400);
        Assert.Equal(2_468, fee);
        Assert.Equal("Requested = 1,234.00 \nGateway Fee( 2%) = 24.68 \nYou Receive = 1,209.32 ", lobby.Ui.ShownTextOf(Withdraw + "FeePreview"));

        lobby.TapWhenIdle(Withdraw + "SubmitButton");
        Assert.Equal("Withdrawal request submitted! Net payout: 1,209.32 ", CloseDialog(lobby, "the submitted withdrawal"));
        var withdrawal = Assert.Single(sandbox.Payments.WithdrawalsOf(lobby.UserId));
        Assert.Equal((123_400L, fee, "pending_review"), (withdrawal.RequestedAmount, withdrawal.Fee, withdrawal.Status));
        // The requested amount leaves the winnings as a whole; the fee comes out of it and is not
        // charged on top.
        Assert.Equal(500_000 - 123_400, sandbox.GetBalance(lobby.UserId).WinPaisa);
        Assert.Single(sandbox.GetLedger(lobby.UserId), e => e.Kind == "WITHDRAWAL");
        // 500,000 less 123,400 is 376,600, shown as 3,766.00. The other two figures add the
        // 1,000.00 that cannot be withdrawn and read 4,766.00.
        lobby.Until(() => lobby.Ui.TextOf(Withdraw + "Withdrawable/Value") == "3,766.00 ", "the balance after the withdrawal");
        // The money under review has left every figure the player reads, not the withdrawable one alone.
        Assert.Equal(Figures(lobby), ("4,766.00 ", "4,766.00 ", "3,766.00 "));
        Assert.Equal("", lobby.Ui.TextOf(Withdraw + "AmountInput"));
        Assert.Equal("XXXXXX9012", lobby.Ui.TextOf(Withdraw + "BankAccount/AccountNumber")); // the form clear keeps the bank

        lobby.TapWhenIdle(Card + "HistoryTab");
        const string row = Card + "WithdrawalHistoryPanel/HistoryList/Viewport/Content/" + "WithdrawalRow" + "/";
        lobby.Until(() => lobby.Ui.IsActive(row + "CancelButton"), "the pending row");
        Assert.Equal(("1,234.00 ", "Net: 1,209.32 ", "Pending Review", "BANK (XXXXXX9012)"),
            (lobby.Ui.TextOf(row + "Amount"), lobby.Ui.TextOf(row + "NetAmount"), lobby.Ui.TextOf(row + "StatusBadge"), lobby.Ui.TextOf(row + "Method")));

        lobby.TapWhenIdle(row + "CancelButton");
        lobby.Until(() => Dialog.popupRoot!.ActiveSelf, "the cancel question");
        Assert.Equal("This will cancel your withdrawal of 1,234.00 and refund the amount.", Dialog.bodyText!.Value);
        // Answers yes to the question. A second dialog then reports the result, and CloseDialog
        // waits for that one.
        Dialog.OnPrimary();
        Assert.Equal("Withdrawal cancelled successfully", CloseDialog(lobby, "the cancellation"));
        lobby.Until(() => lobby.Ui.TextOf(row + "StatusBadge") == "Cancelled" && !lobby.Ui.IsActive(row + "CancelButton"), "the cancelled row");
        Assert.Equal("cancelled_by_user", withdrawal.Status);
        // The refund restores the full requested amount, with no fee kept back.
        Assert.Equal(500_000, sandbox.GetBalance(lobby.UserId).WinPaisa);
        Assert.Single(sandbox.GetLedger(lobby.UserId), e => e.Kind == "WITHDRAWAL_REFUND");
        lobby.TapWhenIdle(Card + "WithdrawTab");
        // Polled, since the screen's figures may catch up some frames after the server has booked
        // the refund.
        lobby.Until(() => Figures(lobby) == ("6,000.00 ", "6,000.00 ", "5,000.00 "), "every figure back after the refund");
        Assert.Empty(sandbox.InvariantViolations());
    }

    /// <summary>The lobby header's balance, the withdrawal screen's available balance and its withdrawable figure.</summary>
    private static (string Header, string Available, string Withdrawable) Figures(LobbyHarness lobby) =>
        (lobby.Screen.walletBalanceTMP!.Value, lobby.Ui.TextOf(Withdraw + "Balance/Value"), lobby.Ui.TextOf(Withdraw + "Withdrawable/Value"));

    [Fact]
    public void A_lost_create_answer_and_a_second_submit_make_one_withdrawal()
    {
        using var lobby = Start(winningsPaisa: 300_000);
        var sandbox = lobby.Sandbox;
        SaveBank(lobby);
        lobby.TapWhenIdle(Withdraw + "Withdrawable/RefreshBalanceButton");
        lobby.Until(() => lobby.Ui.TextOf(Withdraw + "Withdrawable/Value") == "3,000.00 ", "the withdrawable balance");
        TypeInto(lobby, Withdraw + "AmountInput", "500");

        // The server still carries out the next create, but its answer does not reach the client,
        // which cannot know that the money has moved.
        sandbox.Payments.Switches.LoseNextAnswers(1);
        lobby.TapWhenIdle(Withdraw + "SubmitButton");
        Assert.Equal("Something went wrong. Please try again.", CloseDialog(lobby, "the lost answer"));
        // The amount is not typed again: a failed submit must leave it in the field.
        lobby.TapWhenIdle(Withdraw + "SubmitButton");
        Assert.StartsWith("Withdrawal request submitted!", CloseDialog(lobby, "the retried withdrawal"));

        Assert.Single(sandbox.Payments.WithdrawalsOf(lobby.UserId));
        // 300,000 less a single 50,000, so the second submit took nothing more.
        Assert.Equal(250_000, sandbox.GetBalance(lobby.UserId).WinPaisa);
        var posts = sandbox.Requests.Of("POST", WithdrawalRoutes.Create);
        Assert.Equal(2, posts.Count);
        // The client reuses its key for the retry, which is how the server can tell a repeat from
        // a second withdrawal.
        Assert.Equal(posts[0].IdempotencyKey, posts[1].IdempotencyKey);
    }

    [Fact]
    public void Submit_checks_run_in_order_before_anything_is_sent()
    {
        using var lobby = Start(winningsPaisa: 30_000);
        var sandbox = lobby.Sandbox;
        // Each refusal is closed again, so the next amount starts from the same open form.
        void Submit(string amount, string expected)
        {
            TypeInto(lobby, Withdraw + "AmountInput", amount);
            lobby.TapWhenIdle(Withdraw + "SubmitButton");
            Assert.Equal(expected, CloseDialog(lobby, "the refusal of " + amount));
        }

        Submit("-5", "Please enter a valid amount.");
        // 500.00 is also more than the 300.00 available, so this message shows that the bank
        // account is checked before the balance.
        Submit("500", "No saved bank account. Please add your bank details first.");
        SaveBank(lobby);
        // One below the minimum of 200, with a bank account now saved.
        Submit("199", "Minimum withdrawal is 200.00 ");
        Submit("400", "Insufficient balance. Available: 300.00 "); // the figure of the bootstrap document until refreshed
        // Fails a single balance request, which leaves the client with no known figure.
        sandbox.Options.Faults.ServerErrorNext(1, 503, pathPrefix: "/api/v1/wallets/me/balance");
        lobby.TapWhenIdle(Withdraw + "Withdrawable/RefreshBalanceButton");
        Assert.Equal("Failed to fetch balance. Please try again.", CloseDialog(lobby, "the failed balance"));
        Assert.Equal(WithdrawalScreen.UnavailableText, lobby.Ui.TextOf(Withdraw + "Withdrawable/Value"));
        // 250 lies between the minimum and the 300.00 held, so the unknown balance is the one
        // reason left to refuse it.
        Submit("250", "Balance unavailable. Please try again.");
        // Every refusal above came from the client itself; no create reached the server.
        Assert.Empty(sandbox.Requests.Of("POST", WithdrawalRoutes.Create));
        TypeInto(lobby, Withdraw + "AmountInput", "-5");
        lobby.Host.Step();
        // For an amount that is not valid, the preview goes back to its prompt instead of working
        // out a fee.
        Assert.Equal("Enter amount to see breakdown", lobby.Ui.ShownTextOf(Withdraw + "FeePreview"));
    }
}
