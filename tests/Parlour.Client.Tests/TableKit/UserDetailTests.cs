/*
 * Covers the static record of the signed-in user and how a token reply fills it. A new host per
 * test gives the record its empty start, which the first test depends on.
 */
using Core.Utils;
using Parlour.Engine.Logging;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.TableKit;

[Collection("Engine")]
public sealed class UserDetailTests : IDisposable
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void The_record_starts_empty_and_an_absent_reply_changes_nothing()
    {
        // The recharge rows are real but the reply is null, and even the rows must not be stored.
        UserDetail.LoadFromResponse(null, [new RechargeData()]);
        UserDetail.PopulateData(null);

        Assert.Equal(((string?)null, (string?)null, (string?)null, 0, (RechargeData[]?)null),
            (UserDetail.Token, UserDetail.UserName, UserDetail.PromoCode, UserDetail.profileImageIndex, UserDetail.rechargeData));
    }

    [Fact]
    public void A_reply_read_by_field_name_is_copied_but_its_status_and_the_token_stays_out_of_the_log()
    {
        using var log = MemoryLogSink.Attach();
        // The reply arrives as a JSON array, so its first element is the record.
        var reply = JsonHelper.FromJson<TokenValidationResponse>(
            """[{"status":1,"userdata":{"vertoken":"older-token-value","name":"Asha","status":7,"image_index":4,"wallet":12.5,"gateway3":1},"recharge":[{"id":1,"amount":100,"bonus":5}]}]""")[0];

        UserDetail.PopulateData(reply);
        // The token is logged on purpose: the sink must receive the entry without the token's
        // text.
        Log.Info("token is " + UserDetail.Token);

        // The user's status of 7 is the one field left out, so Status stays 0.
        Assert.Equal(("older-token-value", "Asha", 0, 4, 12.5f, 1), (UserDetail.Token, UserDetail.UserName, UserDetail.Status, UserDetail.profileImageIndex, UserDetail.Wallet, UserDetail.gateway3));
        Assert.Equal(100, Assert.Single(UserDetail.rechargeData!).amount);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("older-token-value"));
    }

    public void Dispose() => host.Dispose();
}
