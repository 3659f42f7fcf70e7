/*
 * Walks the lobby's recharge flow as a player would: header button, amount, gateway picker,
 * browser checkout and history. Start gives each test a new player on the class's shared server,
 * and OpenPicker brings the lobby to the point where an order can be placed. Taps wait until the
 * loading overlay is down, and the lobby is run until each expected state appears. The tests cover
 * a paid order, a picker closed while its order is being made, and lost or refused orders. Server
 * orders, requests and ledger are compared with what the screens show.
 */
using Core.API.Endpoints;
using Core.Managers;
using Features.Recharge.Controllers;
using Features.Recharge.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Lobby.Screens;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing.Fakes;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Recharge;

/// <summary>A deposit from the lobby header to the credited wallet, against the sandbox, by object names.</summary>
[Collection("Engine")]
public sealed class RechargeRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private const string Card = RechargeScreenView.ScreenName + "/Frame/Card/";
    private const string Picker = RechargeScreenView.PopupName + "/Frame/Card/";
    private static int nextMobile;

    private LobbyHarness Start()
    {
        // One test changes these switches, and the server outlives it, so every start puts them
        // back.
        fixture.Server.Payments.Switches.Reset();
        var lobby = new LobbyHarness(fixture.Server, "+9198310" + Interlocked.Increment(ref nextMobile).ToString("00000"));
        lobby.CloseFirstSessionPanels();
        return lobby;
    }

    /// <summary>
    /// Looked up on each use, so it follows the platform of the current host. Platform.Browser must
    /// be the recording fake here or the cast throws.
    /// </summary>
    private static RecordingBrowser Browser => (RecordingBrowser)Platform.Browser;

    private static void TapObject(LobbyHarness lobby, SceneObject target)
    {
        // The tap goes to a screen point and not to the object itself, so nothing may lie over the
        // target. After the overlay count reaches zero, one more step lets the screen settle
        // before the position is read.
        lobby.Until(() => LoadingManager.Instance!.ActiveCount == 0, "the busy overlay goes down");
        lobby.Host.Step();
        lobby.Ui.TapAt(UiSpace.ScreenCenter(target.Transform));
    }

    /// <summary>
    /// Goes from the lobby to an open picker with the preset at this index chosen. No gateway is
    /// tapped: the last wait ends when the picker has selected one itself, and only then is paying
    /// possible.
    /// </summary>
    private static void OpenPicker(LobbyHarness lobby, int preset)
    {
        lobby.TapWhenIdle("Header/CashButtons/AddCashButton");
        lobby.Until(() => lobby.Ui.IsActive(RechargeScreenView.ScreenName), "the recharge screen");
        TapObject(lobby, Scenes.FindFirst<RechargeScreen>()!.AmountButtons[preset].Owner);
        lobby.TapWhenIdle(Card + "RechargeContent/ContinueButton");
        lobby.Until(() => Scenes.FindFirst<RechargeGatewayPopup>()?.SelectedGateway != null, "the lobby gateways");
    }

    /// <summary>The sandbox checkout page's Pay button.</summary>
    internal static void Pay(string checkoutUrl)
    {
        using var http = new HttpClient();
        // The checkout address carries a query, so "/pay" cannot simply be added at its end.
        // GetLeftPart keeps everything up to the path: ".../checkout/1?t=x" becomes
        // ".../checkout/1/pay".
        using var reply = http.PostAsync(new Uri(checkoutUrl).GetLeftPart(UriPartial.Path) + "/pay", null).GetAwaiter().GetResult();
        Assert.True(reply.IsSuccessStatusCode, "the checkout refused the payment: " + (int)reply.StatusCode);
    }

    [Fact]
    public void Add_cash_pays_at_the_checkout_and_the_order_reads_success_once_the_app_has_focus_again()
    {
        using var lobby = Start();
        var sandbox = lobby.Sandbox;
        lobby.TapWhenIdle("Header/CashButtons/AddCashButton");
        lobby.Until(() => lobby.Ui.IsActive(RechargeScreenView.ScreenName), "the recharge screen");
        // A look at the empty history first, so its rows follow the controller from then on.
        lobby.TapWhenIdle(Card + "HistoryTab");
        lobby.Until(() => lobby.Ui.IsActive(Card + "HistoryContent/EmptyState"), "the empty history");
        lobby.TapWhenIdle(Card + "RechargeTab");

        var screen = Scenes.FindFirst<RechargeScreen>()!;
        Assert.Equal(new[] { "₹100", "₹500", "₹1000", "₹2000", "₹5000" }, screen.AmountButtons.Select(b => b.amountText!.Value));
        // Index 1 is ₹500, which earns ₹25 and so makes ₹525.
        TapObject(lobby, screen.AmountButtons[1].Owner);
        Assert.Equal(("₹500", "+₹25 bonus", "₹525"),
            (lobby.Ui.TextOf(Card + "RechargeContent/AmountSelected/Value"), lobby.Ui.TextOf(Card + "RechargeContent/BonusSelected/Value"),
             lobby.Ui.TextOf(Card + "RechargeContent/TotalReceive/Value")));

        lobby.TapWhenIdle(Card + "RechargeContent/ContinueButton");
        lobby.Until(() => Scenes.FindFirst<RechargeGatewayPopup>()?.GatewayButtons.Count == 1, "the lobby gateways");
        // The gateway's own name, the one its history rows show too.
        Assert.Equal("UPI Fast", lobby.Ui.TextOf(Picker + "GatewayContainer/" + RechargeScreenView.TileName + "/Name"));
        lobby.TapWhenIdle(Picker + "PayNowButton");
        lobby.Until(() => Browser.LastOpened != null, "the checkout in the browser");

        var order = Assert.Single(sandbox.Payments.OrdersOf(lobby.UserId));
        lobby.App.Remember(order.ProviderRef); // the checkout's query: never in the log
        // In paisa, ₹500 is 50,000 and ₹25 is 2,500. The order is recorded as awaiting payment
        // before anyone pays.
        Assert.Equal((50_000L, 2_500L, "awaiting_payment"), (order.Amount, order.Bonus, order.Status));
        Assert.Equal(order.CheckoutUrl, Browser.LastOpened);
        Assert.False(lobby.Ui.IsActive(RechargeScreenView.ScreenName));
        // The order in the checkout panel: nothing is "credited" before it is, and with a browser no address to copy.
        var checkout = Features.Shared.UI.AddressPanel.Instance!;
        Assert.True(checkout.IsShown);
        Assert.Equal(("Recharge Initiated", "Your recharge of ₹500.00 has been initiated. Complete payment in the browser.\nBonus: ₹25.00\nTotal after payment: ₹525.00"),
            (checkout.titleText!.Value, checkout.messageText!.Value));
        // The address row is hidden because a browser did open. The reference shown is the order's
        // own id.
        Assert.Equal((false, order.Id, "Status: Awaiting Payment"), (checkout.addressRow!.ActiveSelf, checkout.referenceText!.Value, checkout.statusText!.Value));
        checkout.Close();

        var history = Scenes.FindFirst<RechargeHistoryScreen>(includeInactive: true)!;
        lobby.Until(() => history.Items.Count == 1, "the quiet history refresh after the order");
        Assert.Equal("Awaiting Payment", history.Items[0].statusText!.Value);

        // Focus is taken away before the payment, as when the player is in the browser. Its return
        // is the trigger under test.
        lobby.Host.Loop.SetApplicationFocus(false);
        Pay(Browser.LastOpened!);
        // Counted after the payment and before focus returns, so the difference below belongs to
        // the return alone.
        int reads = sandbox.Requests.CountOf("GET", RechargeRoutes.Detail(order.Id));
        lobby.Host.Loop.SetApplicationFocus(true);
        lobby.Until(() => history.Items.Count == 1 && history.Items[0].statusText!.Value == "Success", "the paid order after focus returns");
        // Exactly one detail read: the status is fetched once and not polled over and over.
        Assert.Equal(reads + 1, sandbox.Requests.CountOf("GET", RechargeRoutes.Detail(order.Id)));
        Assert.Equal(RechargeController.GetStatusColor("succeeded"), history.Items[0].statusText!.Color);

        var balance = sandbox.GetBalance(lobby.UserId);
        // The player began with 100,000 paisa, so the ₹500 deposit makes 150,000. The bonus is
        // kept in its own balance and is not mixed into the deposit.
        Assert.Equal((150_000L, 2_500L), (balance.DepositPaisa, balance.BonusPaisa));
        Assert.Single(sandbox.GetLedger(lobby.UserId), e => e.Kind == "RECHARGE");
    }

    [Fact]
    public void Pay_now_is_off_while_the_order_is_made_and_an_order_done_after_the_picker_closed_opens_nothing()
    {
        using var lobby = Start();
        var sandbox = lobby.Sandbox;
        var picker = Scenes.FindFirst<RechargeGatewayPopup>(includeInactive: true)!;
        OpenPicker(lobby, 1);
        // The answer is slowed so that the picker can be closed while the order is still being
        // made.
        sandbox.Options.Faults.DelayMs = 600;
        // Called directly and not awaited: the code up to its first real wait runs at once, so the
        // next line can already see the button switched off.
        _ = picker.OnConfirmClicked();
        Assert.False(picker.confirmButton!.Interactable);
        picker.Close();
        // The order on the server is not enough, as its answer may still be on the way. The
        // loading count at zero shows that the client has finished too.
        lobby.Until(() => sandbox.Payments.OrdersOf(lobby.UserId).Count == 1 && LoadingManager.Instance!.ActiveCount == 0, "the order made after the close");
        sandbox.Options.Faults.DelayMs = 0;
        // Leaves time for a late browser call to show itself before the test claims there was
        // none.
        lobby.Host.RunFor(0.5f);
        Assert.Empty(Browser.Opened);
        Assert.True(picker.confirmButton.Interactable || !picker.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_lost_answer_and_a_second_pay_now_make_one_order_and_refusals_show_their_messages()
    {
        using var lobby = Start();
        var sandbox = lobby.Sandbox;
        var switches = sandbox.Payments.Switches;
        var picker = Scenes.FindFirst<RechargeGatewayPopup>(includeInactive: true)!;
        OpenPicker(lobby, 2);

        // The server makes the order but its answer does not arrive, so the client cannot tell
        // success from failure.
        switches.LoseNextAnswers(1);
        lobby.TapWhenIdle(Picker + "PayNowButton");
        lobby.Until(() => lobby.Ui.IsActive(Picker + "ErrorText"), "the lost answer's message");
        Assert.Null(Browser.LastOpened);
        // The picker stays open after the error, which lets the player press Pay Now again.
        Assert.True(lobby.Ui.IsActive(RechargeScreenView.PopupName));
        lobby.TapWhenIdle(Picker + "PayNowButton");
        lobby.Until(() => Browser.LastOpened != null, "the checkout after the retry");

        var order = Assert.Single(sandbox.Payments.OrdersOf(lobby.UserId));
        Assert.Equal(100_000, order.Amount);
        var posts = sandbox.Requests.Of("POST", RechargeRoutes.Create);
        Assert.Equal(2, posts.Count);
        // The retry repeats the first key, and that is how two posts end in one order.
        Assert.Equal(posts[0].IdempotencyKey, posts[1].IdempotencyKey);
        Features.Shared.UI.AddressPanel.Instance!.Close();

        // The provider is down, then the fourth open order: each message on the picker's error line.
        foreach (var (arrange, message) in new (Action, string)[]
        {
            (() => switches.ProviderDown = true, "Payment provider is unavailable. Try a different method."),
            (() => { switches.ProviderDown = false; sandbox.Payments.Switches.MinRechargeRupees = 100; }, ""),
            (() => { }, ""),
            (() => { }, "You have too many open recharges. Complete or cancel them first."),
        })
        {
            arrange();
            OpenPicker(lobby, 0);
            lobby.TapWhenIdle(Picker + "PayNowButton");
            // An empty message marks a round whose order must succeed. The order stays open and
            // counts towards the limit that the last round runs into.
            if (message.Length == 0)
            {
                lobby.Until(() => !picker.Owner.ActiveInHierarchy, "a successful order");
                Features.Shared.UI.AddressPanel.Instance!.Close();
                continue;
            }
            lobby.Until(() => lobby.Ui.IsActive(Picker + "ErrorText"), "the refusal");
            Assert.Equal(message, lobby.Ui.TextOf(Picker + "ErrorText"));
            // A refusal leaves both the picker and the recharge screen open. Both are closed so
            // that the next round can start from the lobby header.
            lobby.TapWhenIdle(Picker + "CloseButton");
            lobby.TapWhenIdle(Card + "CloseButton");
        }
        // One order from the retry and two from the successful rounds. Neither the provider
        // failure nor the refused fourth order left a record.
        Assert.Equal(3, sandbox.Payments.OrdersOf(lobby.UserId).Count);
    }
}
