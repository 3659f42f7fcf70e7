/*
 * Checks the three steps that turn incoming text into a notification: PushFrame.Read splits a
 * frame into sender, id and a map of texts, ReadPayload turns such a map into a payload, and
 * ParseType maps its type text to a kind. The calls are static and take plain values, so the tests
 * need no engine host and share no state.
 */
using System.Text.Json;
using Core.Notifications;

namespace Parlour.Client.Tests.Notifications;

/// <summary>Reading push frames and data maps, off the main thread and without a host.</summary>
public sealed class PushPayloadTests
{
    /// <summary>
    /// Letter case is ignored but spaces are not trimmed, so " ADMIN" is unknown. Text that matches
    /// nothing, empty text and null give Unknown instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("ADMIN", NotificationType.Admin)]
    [InlineData("recharge_success", NotificationType.RechargeSuccess)]
    [InlineData("Withdrawal_Success", NotificationType.WithdrawalSuccess)]
    [InlineData("REFERRAL_BONUS", NotificationType.ReferralBonus)]
    [InlineData("admin", NotificationType.Admin)]
    [InlineData("PROMO", NotificationType.Unknown)]
    [InlineData(" ADMIN", NotificationType.Unknown)]
    [InlineData("", NotificationType.Unknown)]
    [InlineData(null, NotificationType.Unknown)]
    public void Type_texts_map_in_any_letter_case(string? text, NotificationType expected) =>
        Assert.Equal(expected, PushNotificationService.ParseType(text));

    /// <summary>
    /// Two kinds of absence are told apart. An object with a null amount still gives a details
    /// record, whose amount reads as 0; the text "null" or blanks give no record at all, so each
    /// member read through it is null.
    /// </summary>
    [Theory]
    // The "data" member arrives as text: JSON object text is read as the details.
    [InlineData("""{"screen":"wallet","amount":50000,"transactionId":"tx1"}""", "wallet", 50000L, "tx1")]
    [InlineData("""{"amount":null}""", null, 0L, null)]
    [InlineData("null", null, null, null)]
    [InlineData("  ", null, null, null)]
    public void A_data_member_holding_json_text_is_read_as_the_details(string dataText, string? screen, long? amount, string? transactionId)
    {
        // The "extra" key has no place in the payload, and its presence must not make the read
        // fail.
        var payload = PushNotificationService.ReadPayload(new Dictionary<string, string>
        {
            ["type"] = "RECHARGE_SUCCESS", ["title"] = "Added", ["body"] = "b", ["data"] = dataText, ["extra"] = "kept out",
        })!;

        Assert.Equal(("RECHARGE_SUCCESS", "Added", "b"), (payload.type, payload.title, payload.body));
        Assert.Equal(screen, payload.data?.screen);
        Assert.Equal(amount, payload.data?.amount);
        Assert.Equal(transactionId, payload.data?.transactionId);
    }

    [Theory]
    [InlineData("wallet")]
    [InlineData("[1,2]")]
    [InlineData("""{"amount":"lots"}""")]
    [InlineData("""{"screen":{"nested":true}}""")]
    public void A_data_member_that_is_no_details_record_fails_the_read(string dataText)
    {
        // ThrowsAny also accepts types derived from JsonException, which the JSON reader throws
        // for malformed text such as "wallet". The other rows are valid JSON of the wrong shape:
        // an array, a text amount and an object as screen.
        Assert.ThrowsAny<JsonException>(() => PushNotificationService.ReadPayload(new Dictionary<string, string>
        {
            ["type"] = "ADMIN", ["data"] = dataText,
        }));
    }

    [Fact]
    public void A_message_frame_gives_its_sender_id_and_text_map()
    {
        var message = PushFrame.Read("""
            {"type":"message","data":{"from":"op","messageId":"m1","data":{"type":"ADMIN","title":"Hi","n":5,"gone":null,"o":{"a":1}}}}
            """)!;

        Assert.Equal(("op", "m1"), (message.From, message.MessageId));
        // Map values become texts: the number 5 turns into "5", a nested object into its JSON
        // text, and a null member is left out. This is why ReadPayload gets its details as text.
        Assert.Equal(new Dictionary<string, string> { ["type"] = "ADMIN", ["title"] = "Hi", ["n"] = "5", ["o"] = """{"a":1}""" }, message.Data);
    }

    /// <summary>
    /// Three results to keep apart: null for a frame of another type, a message whose Data is null
    /// when the map is missing, and a message with an empty map when it is {}.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"ping","data":null}""", false, false)]
    [InlineData("""{"type":"message","data":{"from":"op"}}""", true, false)]
    [InlineData("""{"type":"message","data":{"from":"op","data":{}}}""", true, true)]
    public void Frames_of_other_types_are_skipped_and_a_message_may_come_without_a_map(string frame, bool isMessage, bool hasMap)
    {
        var message = PushFrame.Read(frame);
        Assert.Equal(isMessage, message != null);
        Assert.Equal(hasMap, message?.Data != null);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{"type":"message","data":"text"}""")]
    [InlineData("""{"type":"message","data":{"data":[1]}}""")]
    public void An_unreadable_frame_throws_for_the_channel_to_drop_it(string frame)
    {
        // Either exception type will do. Record.Exception returns null when nothing is thrown, and
        // that fails the assertion too, so a frame that is quietly accepted is caught.
        var thrown = Record.Exception(() => PushFrame.Read(frame));
        Assert.True(thrown is JsonException or FormatException, "unexpected " + thrown);
    }
}
