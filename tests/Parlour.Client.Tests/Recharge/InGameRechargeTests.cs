/*
 * Drives one long scenario through the in-game recharge panel: opening it from a table, rendering
 * it twice, choosing an amount and a gateway, paying, and loading a second table. The services are
 * initialised and the config refreshed before the scene loads, because the panel uses them once it
 * opens. Asynchronous results are reached by running the headless host until a condition holds,
 * not by sleeping. The outcome is checked on both sides: the texts and state of the panel, and the
 * order and requests recorded by the server.
 */
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Managers;
using Features.Recharge.Controllers;
using Features.Recharge.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Testing.Fakes;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Recharge;

/// <summary>The in-game recharge panel over a table-kit table, against the sandbox.</summary>
[Collection("Engine")]
public sealed class InGameRechargeTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private const string Panel = InGameRechargeView.RootName + "/Panel/Frame/Card/";
    private static int nextMobile;

    /// <summary>
    /// Builds the scene inside the load callback: a canvas root, a PanelManager below it, then the
    /// recharge panel. The test calls it twice with different scene names, and the second call
    /// supplies the copy that has to give way.
    /// </summary>
    private static void Table(HeadlessHost host, string scene) => host.LoadScene(scene, () =>
    {
        var root = new SceneObject("Table");
        root.AddComponent<Canvas>();
        new SceneObject("Panels", root).AddComponent<PanelManager>();
        InGameRechargeView.Create();
    });

    [Fact]
    public void Opened_from_a_table_it_pays_through_the_in_game_gateways_and_a_second_copy_destroys_itself()
    {
        // The server lives as long as the class fixture, so its payment switches are put back
        // before the gateways are read.
        fixture.Server.Payments.Switches.Reset();
        using var session = new ClientSession(fixture.Server);
        string user = session.SignIn("+9198340" + Interlocked.Increment(ref nextMobile).ToString("00000"));
        PopupManager.EnsureInitialized();
        LoadingManager.EnsureInitialized();
        BootstrapService.Initialize();
        session.Await(BootstrapService.Instance!.Refresh());
        var ui = new UiDriver(session.Host);
        Table(session.Host, "AndarBahar");
        session.Host.Step();
        session.Host.Step();

        var panel = InGameRecharge.instance!;
        Assert.False(ui.IsActive(InGameRechargeView.RootName + "/Panel"));
        panel.ClosePanel(); // before any opening: nothing
        Scenes.FindFirst<PanelManager>()!.InGameRecharge();
        session.Host.RunUntil(() => panel.GatewayButtons.Count == 2 && LoadingManager.Instance!.ActiveCount == 0, 10, "the in-game gateways");
        Assert.Equal(new[] { "UPI Fast", "Card Secure" }, panel.GatewayButtons.Select(b => b.nameText!.Value));
        Assert.Equal("1,000.00", ui.TextOf(Panel + "Wallet/Value"));
        Assert.Equal(("Add Cash ₹100", "₹100", "₹0"), (ui.TextOf(Panel + "PayButton"), ui.TextOf(Panel + "Total/Value"), ui.TextOf(Panel + "Bonus/Value")));

        var shown = panel.GatewayButtons[0];
        panel.OpenPanel(); // while shown: one more render, not a second subscription
        // Its gateways come back as new buttons: until then the old ones still count two.
        session.Host.RunUntil(() => panel.GatewayButtons.Count == 2 && !panel.GatewayButtons.Contains(shown) && LoadingManager.Instance!.ActiveCount == 0, 10, "the gateways again");
        session.Host.Step();
        ui.TapAt(UiSpace.ScreenCenter(panel.PresetButtons[2].Owner.Transform));
        // Preset 2 is ₹1000. Its ₹75 bonus goes into the total of ₹1075 but not onto the button,
        // which names only the amount to be paid.
        Assert.Equal(("Add Cash ₹1000", "₹1075", "₹75"), (ui.TextOf(Panel + "PayButton"), ui.TextOf(Panel + "Total/Value"), ui.TextOf(Panel + "Bonus/Value")));
        ui.TapAt(UiSpace.ScreenCenter(panel.GatewayButtons[1].Owner.Transform));
        Assert.Equal("card_secure", panel.SelectedGateway!.id);
        var browser = (RecordingBrowser)Platform.Browser;
        // Holding the create route keeps the first order pending, so the second tap is certain to
        // fall in between. The hold ends with this block, and only then can the checkout open.
        using (var making = fixture.Server.Options.Faults.Hold(RechargeRoutes.Create))
        {
            ui.Tap(Panel + "PayButton");
            session.Host.RunUntil(() => making.Waiting == 1, 10, "the order on its way");
            ui.Tap(Panel + "PayButton"); // a second tap while the order is made does nothing
            session.Host.Step();
            Assert.Equal(1, making.Waiting);
        }
        session.Host.RunUntil(() => browser.LastOpened != null, 10, "the checkout");

        var order = Assert.Single(fixture.Server.Payments.OrdersOf(user));
        // The server counts in paisa: ₹1000 is 100,000 and the ₹75 bonus is 7,500.
        Assert.Equal((100_000L, 7_500L, "card_secure", "in-game"), (order.Amount, order.Bonus, order.Provider, order.Source));
        Assert.Single(browser.Opened);
        Assert.False(panel.IsOpen);
        Assert.Single(fixture.Server.Requests.Of("POST", RechargeRoutes.Create));

        // The next table brings its own copy: it goes, the first panel stays with its controller.
        var controller = panel.controller;
        Table(session.Host, "DragonTiger");
        session.Host.Step();
        session.Host.Step();
        Assert.Same(panel, InGameRecharge.instance);
        // Inactive objects are searched too, so a copy that was only hidden would still be counted
        // and fail the test.
        Assert.Single(Scenes.FindAll<InGameRecharge>(includeInactive: true));
        Assert.Same(controller, Scenes.FindFirst<RechargeController>());
    }
}
