using Core.Utils;
using Features.Recharge.Controllers;
using Features.Recharge.Models;
using Features.Shared.UI;
using Parlour.Engine;

namespace Features.Recharge.UI;

/// <summary>
/// A created order in the <see cref="AddressPanel"/>: what it pays and earns, its order id to copy and,
/// when the browser did not open, its checkout address to copy. The status line follows the order as its
/// controller reads it again (after the payment's push message, when the window has focus again) and
/// says "credited" only once the order has succeeded. One order at a time. Main thread.
/// </summary>
public static class RechargeCheckout
{
    public const string Title = "Recharge Initiated";
    public const string AddressCaption = "Payment address";
    public const string OrderIdCaption = "Order ID";

    private static Watch? shown;

    static RechargeCheckout() => EngineStatics.RegisterReset(static () => shown = null);

    /// <summary>The order the panel shows, while it is open.</summary>
    public static string? ShownOrderId => shown is { Closed: false } watch ? watch.Order.id : null;

    /// <summary>Opens the panel for <paramref name="order"/>; <paramref name="browserOpened"/> false adds its address.</summary>
    public static void Show(RechargeController controller, CreateRechargeResponse order, string url, bool browserOpened)
    {
        var panel = AddressPanel.Ensure();
        panel.Show(Title, Message(order, browserOpened), AddressCaption, browserOpened ? null : url, OrderIdCaption, order.id);
        var watch = new Watch(panel, controller, order);
        shown = watch;
        watch.Apply(order.status, null);
        controller.OnHistoryLoaded += watch.OnHistory;
        panel.OnClosed += watch.Stop;
    }

    /// <summary>
    /// A payment message arrived: the shown order is read again unless its controller already re-reads it
    /// with the rest of its pending history.
    /// </summary>
    public static void OnPaymentMessage()
    {
        if (shown is not { Closed: false } watch || RechargeController.IsTerminal(watch.Status)) return;
        if (!watch.Controller.IsAlive) return;
        foreach (var record in watch.Controller.GetCachedHistory())
            if (record.id == watch.Order.id) return;
        _ = watch.ReadAgain();
    }

    /// <summary>The message of the order: its amount, its bonus and the total the wallet gets once paid.</summary>
    public static string Message(CreateRechargeResponse order, bool browserOpened)
    {
        string message = "Your recharge of " + Money(order.amount) + " has been initiated. "
            + (browserOpened ? "Complete payment in the browser." : "No browser opened: copy the payment address into a browser to pay.");
        if (order.bonus_amount > 0)
            message += "\nBonus: " + Money(order.bonus_amount) + "\nTotal after payment: " + Money(order.amount + order.bonus_amount);
        return message;
    }

    /// <summary>The status line for a status of the order, "credited" only for a succeeded one.</summary>
    public static string StatusLine(string? status, long totalPaisa, string? failureReason)
    {
        string shownStatus = RechargeController.GetStatusDisplay(status);
        if (status == "succeeded") return "Status: " + shownStatus + ". " + Money(totalPaisa) + " credited to your wallet.";
        if (RechargeController.IsTerminal(status) && !string.IsNullOrWhiteSpace(failureReason)) return "Status: " + shownStatus + ". " + failureReason.Trim();
        return "Status: " + (shownStatus.Length > 0 ? shownStatus : "Awaiting Payment");
    }

    private static string Money(long paisa) => MoneyFormatter.FormatPaisa(paisa, "INR");

    private sealed class Watch(AddressPanel panel, RechargeController controller, CreateRechargeResponse order)
    {
        public RechargeController Controller { get; } = controller;
        public CreateRechargeResponse Order { get; } = order;
        public string? Status { get; private set; }
        public bool Closed { get; private set; }
        private bool applied;

        public void OnHistory(List<RechargeRecord> records)
        {
            foreach (var record in records)
                if (record.id == Order.id) Apply(record.status, record.failure_reason);
        }

        public async Task ReadAgain()
        {
            if (Order.id == null) return;
            var record = await Controller.GetRechargeById(Order.id);
            if (record != null && !Closed) Apply(record.status, record.failure_reason);
        }

        public void Apply(string? status, string? failureReason)
        {
            if (Closed || (applied && status == Status)) return;
            applied = true;
            Status = status;
            if (!panel.IsAlive) return;
            panel.SetStatus(StatusLine(status, Order.amount + Order.bonus_amount, failureReason), RechargeController.GetStatusColor(status));
        }

        public void Stop()
        {
            Closed = true;
            if (Controller.IsAlive) Controller.OnHistoryLoaded -= OnHistory;
            if (ReferenceEquals(shown, this)) shown = null;
        }
    }
}
