/*
 * Pins what the client sends to the table server and what it writes to the log about the
 * connection: the JSON of ping, action and room frames, the socket address with its token, the
 * names of close codes and the masking of private codes. The frame test needs its TableStage
 * first, because the wallet, player id and avatar come from the state it sets up, while the table
 * id is put into GameLiveData by hand. The other tests call static helpers with plain values and
 * need no stage.
 */
using Teenpatti;

namespace Parlour.Client.Tests.Teenpatti;

/// <summary>Every outbound table message byte for byte, and the socket address the gateway's reply makes.</summary>
[Collection("Engine")]
public sealed class OutboundFrameTests
{
    [Fact]
    public void Each_message_is_written_field_by_field_exactly()
    {
        using var stage = new TableStage("""{"available_balance":52575,"bonus_balance":0,"deposit_balance":50050,"win_balance":2525}""");
        GameLiveData.instance!.tableId = "T9";
        GameLiveData.instance.lastBetAmount = 10.75f;
        // The cast drops the fraction: 10.75 stakes 10, and the doubled frame below carries 20,
        // not 21.
        int stake = (int)GameLiveData.instance.lastBetAmount;

        Assert.Equal("{\"type\":\"ping\"}", WebSocketServerRequest.PingFrame());
        Assert.Equal("{\"type\":\"action\",\"data\":{\"tableID\":\"T9\",\"userID\":\"P100\",\"action\":\"chaal\",\"amount\":10,\"targetID\":\"\",\"accept\":false}}",
            WebSocketServerRequest.ActionFrame("chaal", stake, null, false));
        Assert.Equal("{\"type\":\"action\",\"data\":{\"tableID\":\"T9\",\"userID\":\"P100\",\"action\":\"chaal2x\",\"amount\":20,\"targetID\":\"\",\"accept\":false}}",
            WebSocketServerRequest.ActionFrame("chaal2x", stake * 2, null, false));
        // An empty target and a null one, as above, are both written as an empty string.
        Assert.Equal("{\"type\":\"action\",\"data\":{\"tableID\":\"T9\",\"userID\":\"P100\",\"action\":\"side_show_response\",\"amount\":0,\"targetID\":\"\",\"accept\":true}}",
            WebSocketServerRequest.ActionFrame("side_show_response", 0, "", true));
        Assert.Equal("{\"type\":\"startPrivateTable\",\"data\":{\"tableID\":\"T9\",\"userID\":\"P100\",\"action\":\"\",\"amount\":0,\"targetID\":\"\",\"accept\":false}}",
            WebSocketServerRequest.Frame("startPrivateTable", new ActionRequest { tableID = "T9", userID = "P100" }));
        // The chips are the 52575 paisa of the wallet in rupees, 525.75. With create set, the code
        // passed in is left out and the boot of 50 is kept.
        Assert.Equal("{\"type\":\"createPrivateRoom\",\"data\":{\"userID\":\"P100\",\"username\":\"\",\"bootAmount\":50,\"privateCode\":\"\",\"chips\":525.75,\"isPrivateJoin\":false,\"isPrivateCreate\":true,\"profileImage\":\"Avatar/3\"}}",
            WebSocketServerRequest.Frame("createPrivateRoom", WebSocketServerRequest.JoinRecord(50, "ignored", create: true)));
        // Joining by code turns this round: the code is kept and the boot goes out as 0, although
        // 50 is passed.
        Assert.Equal("{\"type\":\"joinPrivateRoom\",\"data\":{\"userID\":\"P100\",\"username\":\"\",\"bootAmount\":0,\"privateCode\":\"AB12CD\",\"chips\":525.75,\"isPrivateJoin\":true,\"isPrivateCreate\":false,\"profileImage\":\"Avatar/3\"}}",
            WebSocketServerRequest.Frame("joinPrivateRoom", WebSocketServerRequest.JoinRecord(50, "AB12CD", create: false)));
    }

    /// <summary>
    /// A token is joined with an ampersand when the address already has a query, and an empty token
    /// adds nothing. A null result means the address is refused.
    /// </summary>
    [Theory]
    [InlineData("ws://h:1/t", "a+b/c=", "ws://h:1/t?token=a%2Bb%2Fc%3D")]
    [InlineData("wss://h/t?table=9", "tok", "wss://h/t?table=9&token=tok")]
    [InlineData("ws://h/t", "", "ws://h/t")]
    [InlineData("http://h/t", "tok", null)]
    [InlineData("file:///etc/passwd", "tok", null)]
    [InlineData("not an address", "tok", null)]
    [InlineData("", "tok", null)]
    public void The_socket_address_escapes_the_token_and_opens_only_websocket_addresses(string url, string token, string? expected) =>
        Assert.Equal(expected, ConnectionManager.SocketAddress(url, token));

    /// <summary>
    /// A code without a name, such as 4001, is written as its digits.
    /// </summary>
    [Theory]
    [InlineData(1000, "Normal")]
    [InlineData(1006, "Abnormal")]
    [InlineData(1011, "ServerError")]
    [InlineData(1015, "TlsHandshakeFailure")]
    [InlineData(4001, "4001")]
    public void Close_codes_are_written_by_name(int code, string name) => Assert.Equal(name, WebSocketCloseCodes.NameOf(code));

    [Fact]
    public void Private_codes_in_frames_are_masked_before_logging()
    {
        string frame = "{\"type\":\"joined\",\"data\":{\"tableID\":\"T1\",\"privateCode\":\"SECRET9\"}}";
        string logged = TpLog.Redact(frame);
        Assert.DoesNotContain("SECRET9", logged);
        // Two characters of the code stay and a star replaces each of the other five.
        Assert.Contains("\"privateCode\":\"SE*****\"", logged);
    }
}
