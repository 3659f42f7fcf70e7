/*
 * The withdrawal half of the PaymentBook: takes the money when a withdrawal is requested, and
 * gives it back if the withdrawal is cancelled, rejected or fails to pay out. CreateWithdrawal
 * needs a bank account stored earlier by SaveBank. After that, the player may cancel while the
 * record is pending review, or the operator moves it on through Advance. Records and banks are
 * shared state, used under the gate so that a status check and the wallet movement that depends on
 * it cannot be separated.
 */
using System.Text.Json.Nodes;
using Parlour.Sandbox.Http;
using Parlour.Sandbox.Withdrawal;

namespace Parlour.Sandbox.Recharge;

public sealed partial class PaymentBook
{
    private const string WithdrawRoute = "/api/v1/player/withdrawals";

    internal PaymentAnswer CreateWithdrawal(string userId, string? headerKey, JsonObject body)
    {
        string? key = KeyCheck(headerKey, body, out var refusal);
        if (key is null)
            return refusal;
        if (!JsonBody.TryInt64(body, "amount", out long amount) || amount <= 0 || amount > MaxAmountPaisa)
            return Error(400, "invalid_amount", "Amount must be a positive whole number of paisa");
        if (JsonBody.Text(body, "currency") != "INR")
            return Error(400, "invalid_currency", "Only INR is accepted");
        if (JsonBody.Text(body, "payout_type") != "BANK")
            return Error(400, "invalid_payout_type", "payout_type must be BANK");

        lock (gate)
        {
            // These checks depend on switches, the saved bank and the balance, which can change
            // between calls, so they run inside Idempotent, unlike the checks on the body above.
            // Their order decides which error a player sees when several apply.
            return Idempotent(userId, key, WithdrawRoute, body, () =>
            {
                if (Switches.KycRequired)
                    return Error(403, "kyc_required", "kyc required");
                if (Switches.WalletFrozen)
                    return Error(403, "wallet_frozen", "wallet frozen");
                long minimum = Switches.MinWithdrawalRupees * 100L;
                if (amount < minimum)
                    return Error(400, "amount_below_minimum", "Minimum withdrawal is " + Rupees(minimum));
                if (!banks.TryGetValue(userId, out var bank))
                    return Error(400, "no_payout_method", "No saved bank account");
                if (Switches.LimitExceeded)
                    return Error(422, "limit_exceeded", "Withdrawal limit exceeded");
                long fee = Switches.FeeFor(amount);
                // A fee equal to the amount is refused too, since nothing would be left to pay
                // out: amount 500 with fee 500 fails, 501 with fee 500 passes.
                if (fee >= amount)
                    return Error(400, "amount_below_fee", "The amount does not cover the fee");
                var now = s.Clock.UtcNow;
                // The whole requested amount is taken, fee included, and null means the winnings
                // do not cover it. This is the last step that can refuse, so a debit is not left
                // behind by a later refusal.
                string? debit = PaymentWallet.TryDebitWinnings(s.Wallets, userId, amount, now);
                if (debit is null)
                    return Error(422, "insufficient_balance", "insufficient balance");
                // The masked number is copied into the record, so saving another bank account
                // later does not change what this withdrawal shows.
                var record = new WithdrawalRecord(NewId("wd_"), userId, key, amount, fee, bank.MaskedNumber, debit, now);
                withdrawals.Add(record);
                return Ok(record.ToCreatedJson(), 201);
            });
        }
    }

    internal PaymentAnswer ListWithdrawals(string userId, int limit, int offset)
    {
        var list = new JsonArray();
        foreach (var record in WithdrawalsOf(userId).Skip(offset).Take(limit))
            list.Add(record.ToItemJson());
        return Ok(list);
    }

    internal PaymentAnswer WithdrawalById(string userId, string id)
    {
        lock (gate)
        {
            var record = withdrawals.Find(w => w.Id == id);
            // Another player's withdrawal gets the same 404 as a missing one, which does not
            // reveal that the id exists.
            return record is null || record.UserId != userId
                ? Error(404, "withdrawal_not_found", "Withdrawal not found")
                : Ok(record.ToItemJson());
        }
    }

    internal PaymentAnswer CancelWithdrawal(string userId, string? headerKey, string id)
    {
        string? key = KeyCheck(headerKey, null, out var refusal);
        if (key is null)
            return refusal;
        lock (gate)
        {
            // A cancel has no body, so null is passed, and the withdrawal id is part of the route
            // to tell cancels of different withdrawals apart.
            return Idempotent(userId, key, WithdrawRoute + "/" + id + "/cancel", null, () =>
            {
                var record = withdrawals.Find(w => w.Id == id);
                if (record is null || record.UserId != userId)
                    return Error(404, "withdrawal_not_found", "Withdrawal not found");
                // Once Advance has moved the record to another status, the player can no longer
                // cancel it.
                if (record.Status != WithdrawalRecord.PendingReview)
                    return Error(422, "not_cancellable", "This withdrawal can no longer be cancelled");
                var now = s.Clock.UtcNow;
                // Refunds the requested amount, not the net payout, to match the full debit made
                // at creation.
                record.RefundTxnId = PaymentWallet.RefundWinnings(s.Wallets, userId, record.RequestedAmount, now);
                record.Status = WithdrawalRecord.CancelledByUser;
                record.CompletedAt = now;
                return Ok(new JsonObject { ["id"] = record.Id, ["status"] = record.Status, ["refund_transaction_id"] = record.RefundTxnId });
            });
        }
    }

    /// <summary>
    /// The operator's side: moves a withdrawal on. A rejection or failed payout refunds once; a paid-out one
    /// tells the player's devices. Null when it moved, else the reason it cannot.
    /// </summary>
    public string? Advance(string id, string status)
    {
        // Checked before the lock, so an unknown status changes nothing.
        if (!WithdrawalRecord.Moves.Contains(status))
            return "unknown status " + status;
        WithdrawalRecord? paid = null;
        lock (gate)
        {
            var record = withdrawals.Find(w => w.Id == id);
            if (record is null)
                return "no such withdrawal";
            // This keeps refunds and payouts from being repeated: a record that has reached a
            // final status is never moved again.
            if (record.IsFinal)
                return "the withdrawal is final";
            var now = s.Clock.UtcNow;
            record.Status = status;
            // Keeps the time of the first move; later moves leave it alone.
            record.ReviewedAt ??= now;
            switch (status)
            {
                case WithdrawalRecord.PayoutInitiated:
                    record.PayoutInitiatedAt = now;
                    break;
                case WithdrawalRecord.PayoutSucceeded:
                    // The operator may go straight to a successful payout. The start time is then
                    // filled with the same moment, while one set by an earlier PayoutInitiated is
                    // kept.
                    record.PayoutInitiatedAt ??= now;
                    record.PayoutTxnId = "payout_" + s.Random.NextHex(12);
                    record.CompletedAt = now;
                    paid = record;
                    break;
                case WithdrawalRecord.Rejected:
                case WithdrawalRecord.PayoutFailed:
                    record.FailureCode = status;
                    record.FailureReason = status == WithdrawalRecord.Rejected ? "Rejected in review" : "The bank refused the payout";
                    // As in a cancel, the fee goes back too, because the debit was for the full
                    // requested amount.
                    record.RefundTxnId = PaymentWallet.RefundWinnings(s.Wallets, record.UserId, record.RequestedAmount, now);
                    record.CompletedAt = now;
                    break;
            }
        }
        // Sent after the gate is released. The message names the net payout, since that is what
        // reaches the bank, not the amount debited.
        if (paid is not null)
            PushTo(paid.UserId, "WITHDRAWAL_SUCCESS", "Withdrawal paid", Rupees(paid.NetPayout) + " sent to your bank account");
        return null;
    }

    /// <summary>Checks and stores the bank account; the number is kept masked only. Never logs what was sent.</summary>
    internal PaymentAnswer SaveBank(string userId, JsonObject body)
    {
        // A missing field becomes empty and spaces at the ends are cut, so the checks below see
        // neither null nor padding: a name of only spaces has length 0 and is refused.
        string holder = (JsonBody.Text(body, "account_holder_name") ?? "").Trim();
        string bankName = (JsonBody.Text(body, "bank_name") ?? "").Trim();
        string number = (JsonBody.Text(body, "account_number") ?? "").Trim();
        string ifsc = (JsonBody.Text(body, "ifsc_code") ?? "").Trim();
        if (holder.Length is 0 or > 50)
            return Error(400, "invalid_holder_name", "Account holder name is 1 to 50 characters");
        if (bankName.Length is 0 or > 100)
            return Error(400, "invalid_bank_name", "Bank name is required");
        if (!AccountPattern.IsMatch(number))
            return Error(400, "invalid_account_number", "Account number must be 9 to 18 digits");
        if (!IfscPattern.IsMatch(ifsc))
            return Error(400, "invalid_ifsc", "IFSC code is not valid");
        var saved = new SavedBank(NewId("pm_"), holder, bankName, SavedBank.Mask(number), ifsc, s.Clock.UtcNow);
        // One account is held per player, so saving again replaces the earlier one. Only the store
        // needs the gate; the checks touch no shared records.
        lock (gate)
            banks[userId] = saved;
        return Ok(new JsonObject { ["success"] = true, ["data"] = saved.ToAccountJson() });
    }
}
