using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Managers;
using Core.Notifications;
using Core.Startup;
using Features.Lobby.UI;
using Features.Recharge.UI;
using Features.Shared.UI;
using Parlour.Client.Tests.Sandbox;
using Parlour.Client.Tests.Startup;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing.Fakes;

namespace Parlour.Client.Tests.Recharge;

/// <summary>
/// A deposit on a machine where no browser starts, from the lobby's Add Cash to the credited wallet: the app
/// as it starts, against the sandbox with its push channel, by object names.
/// </summary>
[Collection("Engine")]
public sealed class CheckoutWithoutBrowserTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private const string Card = RechargeScreenView.ScreenName + "/Frame/Card/";
    private const string Picker = RechargeScreenView.PopupName + "/Frame/Card/";
    private const string Panel = AddressPanelView.RootName + "/Frame/Card/";

    [Fact]
    public void The_address_and_order_id_are_shown_and_copied_and_the_payments_push_moves_the_checkout_and_the_open_history()
    {
        var sandbox = fixture.Server;
        sandbox.Payments.Switches.Reset();
        using var run = new StartupRun(sandbox, signedInAs: "+919831199001", pushChannel: true);
        var browser = new RecordingBrowser { FailToStart = true };
        Platform.Browser = browser;
        run.Until(() => run.ActiveScene == ScenePaths.Lobby, "the lobby");
        CloseStartupPanels(run);
        string token = PushNotificationService.StoredToken!;
        run.Remember(token);
        run.Until(() => sandbox.Push.OpenChannels(token) == 1 && sandbox.Push.IsRegistered(token), "the push channel");

        run.TapWhenIdle("Header/CashButtons/AddCashButton");
        run.Until(() => run.Ui.IsActive(RechargeScreenView.ScreenName), "the recharge screen");
        var screen = Scenes.FindFirst<RechargeScreen>()!;
        screen.AmountButtons[1].Select();
        run.TapWhenIdle(Card + "RechargeContent/ContinueButton");
        run.Until(() => Scenes.FindFirst<RechargeGatewayPopup>()?.GatewayButtons.Count == 1, "the lobby gateways");
        run.TapWhenIdle(Picker + "PayNowButton");
        run.Until(() => AddressPanel.Instance is { IsShown: true }, "the checkout panel");
        var checkout = AddressPanel.Instance!;

        var order = Assert.Single(sandbox.Payments.OrdersOf(sandbox.FindUserByMobile("+919831199001")!.Id));
        run.Remember(order.ProviderRef); // the checkout's query: never in the log
        Assert.Empty(browser.Opened);
        Assert.Equal((order.CheckoutUrl, order.Id), (run.Ui.TextOf(Panel + "Address/Value"), run.Ui.TextOf(Panel + "Reference/Value")));
        Assert.Equal("Status: Awaiting Payment", run.Ui.TextOf(Panel + "Status"));
        Assert.DoesNotContain("credited", run.Ui.TextOf(Panel + "Message"), StringComparison.OrdinalIgnoreCase);
        Assert.False(run.Ui.IsActive(RechargeScreenView.PopupName));

        run.TapWhenIdle(Panel + "Address/CopyButton");
        Assert.Equal(order.CheckoutUrl, run.Clipboard.GetText());
        run.TapWhenIdle(Panel + "Reference/CopyButton");
        Assert.Equal(order.Id, run.Clipboard.GetText());

        // The history, open behind the panel, shows the order waiting.
        RechargeScreen.Open();
        screen.OpenHistory();
        var history = Scenes.FindFirst<RechargeHistoryScreen>()!;
        run.Until(() => history.Items.Count == 1 && LoadingManager.Instance!.ActiveCount == 0, "the order in the history");
        // The tab's own catch-up read of the waiting order has gone out and come back before the payment.
        run.Until(() => sandbox.Requests.CountOf("GET", RechargeRoutes.Detail(order.Id)) == 1, "the history's catch-up read");
        run.Host.RunFor(0.5f);
        Assert.Equal(("Awaiting Payment", "UPI Fast"), (history.Items[0].statusText!.Value, history.Items[0].providerText!.Value));

        // Paid where the player pasted the address; the sandbox's push message alone moves both, no tab switch, no focus change.
        int reads = sandbox.Requests.CountOf("GET", RechargeRoutes.Detail(order.Id));
        RechargeRoadTests.Pay(order.CheckoutUrl);
        run.Until(() => run.Ui.TextOf(Panel + "Status") == "Status: Success. ₹525.00 credited to your wallet.", "the credited order in the checkout panel");
        run.Until(() => history.Items.Count == 1 && history.Items[0].statusText!.Value == "Success", "the paid order in the open history");
        Assert.True(run.Ui.IsActive(Card + "HistoryContent"));
        Assert.Equal(reads + 1, sandbox.Requests.CountOf("GET", RechargeRoutes.Detail(order.Id))); // one read for the panel and the list
        run.Until(() => run.Ui.ShownTextOf("WalletBalance") == "1,500.00 ", "the header's balance after the push");

        run.TapWhenIdle(Panel + "OkButton");
        Assert.False(checkout.IsShown);
        Assert.Empty(sandbox.InvariantViolations());
    }

    private static void CloseStartupPanels(StartupRun run)
    {
        run.Until(() => run.Ui.IsActive("NoticePanel"), "the notice panel");
        run.TapWhenIdle("NoticePanel/Frame/Card/CloseButton");
        run.Until(() => run.Ui.IsActive("DailyBonusPanel"), "the daily bonus");
        run.TapWhenIdle("DailyBonusPanel/Window/CloseButton");
        run.Until(() => LobbyNavigation.PanelsShownThisLaunch, "the first-session chain");
    }
}
