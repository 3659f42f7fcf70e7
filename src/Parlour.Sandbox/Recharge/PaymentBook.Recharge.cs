/*
 * The recharge half of the PaymentBook: creates orders, lists them and moves them to their end.
 * CreateRecharge validates the request and then adds an order inside Idempotent; the checkout page
 * later calls Pay, Fail or Expire with the order's id. The order list is shared state, and these
 * methods take the gate before they search it or change an order. SettleAll runs first under that
 * gate, so that open orders are counted and judged after settling. Only Pay moves money into the
 * wallet.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.Recharge;

public sealed partial class PaymentBook
{
    private const string CreateRoute = "/api/v1/player/recharge";

    internal PaymentAnswer CreateRecharge(string userId, string? headerKey, JsonObject body, string checkoutBase)
    {
        // KeyCheck hands back either a key or a refusal, so a null key means the refusal is the
        // finished answer.
        string? key = KeyCheck(headerKey, body, out var refusal);
        if (key is null)
            return refusal;
        if (!JsonBody.TryInt64(body, "amount", out long amount) || amount <= 0 || amount > MaxAmountPaisa)
            return Error(400, "invalid_amount", "Amount must be a positive whole number of paisa");
        if (JsonBody.Text(body, "currency") != "INR")
            return Error(400, "invalid_currency", "Only INR is accepted");
        string? source = JsonBody.Text(body, "source");
        // The body spells the second value "in-game", while the gateway list's query takes
        // "ingame".
        if (source is not ("lobby" or "in-game"))
            return Error(400, "invalid_source", "source must be lobby or in-game");
        string? provider = JsonBody.Text(body, "provider");
        var gateway = Gateways.Find(provider);
        // The gateway must exist, be active and be offered at the source: card_secure is refused
        // from the lobby but accepted in a game, and netbank_old is refused from both because it
        // is disabled.
        if (gateway is null || gateway.Value.Status != "active" || !(source == "lobby" ? gateway.Value.Lobby : gateway.Value.InGame))
            return Error(400, "invalid_provider", "This payment method is not available");
        // The switch is in rupees and amounts are in paisa, so a minimum of 50 becomes 5000.
        long minimum = Switches.MinRechargeRupees * 100L;
        if (amount < minimum)
            return Error(400, "amount_below_minimum", "Minimum recharge is " + Rupees(minimum));

        // The lock spans the key handling, the count of open orders and the add, so two
        // simultaneous requests cannot both take a player's last free place.
        lock (gate)
        {
            return Idempotent(userId, key, CreateRoute, body, () =>
            {
                if (Switches.ProviderDown)
                    return Error(503, "provider_unavailable", "The payment provider is unavailable");
                SettleAll();
                if (orders.Count(o => o.UserId == userId && o.IsOpen) >= MaxOpenOrders)
                    return Error(422, "too_many_open_recharges", "Too many open recharges");
                string id = NewId("rch_");
                string providerRef = "ref_" + s.Random.NextHex(12);
                // A JsonNode can have only one parent, so the metadata is cloned before the order
                // keeps it. Anything but an object becomes an empty one.
                var metadata = body["client_metadata"] is JsonObject given ? (JsonObject)given.DeepClone() : new JsonObject();
                var order = new RechargeOrder(id, userId, key, amount, BonusFor(amount), provider!, source, providerRef,
                    checkoutBase + "/" + id + "?ref=" + providerRef, metadata, s.Clock.UtcNow);
                orders.Add(order);
                return Ok(order.ToCreatedJson(), 201);
            });
        }
    }

    internal PaymentAnswer ListRecharges(string userId, int limit, int offset)
    {
        var list = new JsonArray();
        // Offset counts orders to pass over before limit applies: limit 20 with offset 40 returns
        // the 41st to the 60th.
        foreach (var order in OrdersOf(userId).Skip(offset).Take(limit))
            list.Add(order.ToRecordJson());
        return Ok(list);
    }

    internal PaymentAnswer RechargeById(string userId, string id)
    {
        lock (gate)
        {
            SettleAll();
            var order = orders.Find(o => o.Id == id);
            // Another player's order is as unknown as a missing one.
            return order is null || order.UserId != userId
                ? Error(404, "recharge_not_found", "Recharge not found")
                : Ok(order.ToRecordJson());
        }
    }

    public RechargeOrder? FindOrder(string id)
    {
        lock (gate)
        {
            SettleAll();
            return orders.Find(o => o.Id == id);
        }
    }

    /// <summary>The checkout's pay button: credits the amount and its bonus once and tells the player's devices.</summary>
    public CheckoutOutcome Pay(string orderId)
    {
        // Set only once the credit is done, and carried out of the lock so that the push is sent
        // without holding the gate.
        RechargeOrder? paid = null;
        lock (gate)
        {
            SettleAll();
            var order = orders.Find(o => o.Id == orderId);
            if (order is null)
                return CheckoutOutcome.NotFound;
            if (!order.IsOpen)
                return CheckoutOutcome.AlreadyFinal;
            var now = s.Clock.UtcNow;
            order.UpdatedAt = now;
            // An order that already has a payment id keeps it if Pay is called on it again.
            order.PaymentId ??= "pay_" + s.Random.NextHex(12);
            if (Switches.HoldInProcessing)
            {
                order.Status = RechargeOrder.ProviderProcessing;
                return CheckoutOutcome.Processing;
            }
            // The IsOpen check, this credit and the status change share one hold of the gate.
            // Splitting them would let two quick presses both find the order open and credit it
            // twice.
            order.SuccessTxnId = PaymentWallet.CreditRecharge(s.Wallets, order.UserId, order.Amount, order.Bonus, now);
            order.Status = RechargeOrder.Succeeded;
            order.CompletedAt = now;
            paid = order;
        }
        PushTo(paid.UserId, "RECHARGE_SUCCESS", "Recharge successful", Rupees(paid.Amount + paid.Bonus) + " added to your wallet");
        return CheckoutOutcome.Succeeded;
    }

    public CheckoutOutcome Fail(string orderId, string? code, string? reason) =>
        Finish(orderId, RechargeOrder.Failed, string.IsNullOrWhiteSpace(code) ? "payment_declined" : code.Trim(),
            string.IsNullOrWhiteSpace(reason) ? "The payment was declined" : reason.Trim());

    public CheckoutOutcome Expire(string orderId) => Finish(orderId, RechargeOrder.Expired, null, null);

    /// <summary>
    /// Shared ending for Fail and Expire. No wallet call is needed, as an order is credited only in
    /// Pay. Expire passes null for both failure fields.
    /// </summary>
    private CheckoutOutcome Finish(string orderId, string status, string? code, string? reason)
    {
        lock (gate)
        {
            SettleAll();
            var order = orders.Find(o => o.Id == orderId);
            if (order is null)
                return CheckoutOutcome.NotFound;
            if (!order.IsOpen)
                return CheckoutOutcome.AlreadyFinal;
            order.Status = status;
            order.FailureCode = code;
            order.FailureReason = reason;
            order.UpdatedAt = s.Clock.UtcNow;
            order.CompletedAt = order.UpdatedAt;
            return status == RechargeOrder.Failed ? CheckoutOutcome.Failed : CheckoutOutcome.Expired;
        }
    }
}

public enum CheckoutOutcome { Succeeded, Processing, Failed, Expired, AlreadyFinal, NotFound }
