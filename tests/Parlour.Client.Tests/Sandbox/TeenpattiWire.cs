using System.Text.Json.Nodes;
using Parlour.Sandbox;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>A player of the Teen Patti gateway and table server, spoken to with a plain HTTP client and a raw socket.</summary>
internal sealed class TeenpattiWire : IDisposable
{
    public TeenpattiWire(SandboxServer server, long paisa = 100_000)
    {
        var issued = server.IssueTokensFor(SandboxHttp.NewMobile());
        server.SetBalance(issued.UserId, paisa);
        (Server, Http, Token, UserId, PublicId) = (server, new SandboxHttp(server), issued.AccessToken, issued.UserId, issued.PublicId);
    }

    public SandboxServer Server { get; }
    public SandboxHttp Http { get; }
    public string Token { get; }
    public string UserId { get; }
    public string PublicId { get; }

    public static JsonObject JoinBody(long buyin, int boot, string type = "public", string? code = null) => new()
    {
        ["buyin"] = buyin,
        ["boot_amount"] = boot,
        ["gameType"] = type,
        ["private_code"] = code,
        ["attemptID"] = Guid.NewGuid().ToString(),
    };

    public Task<SandboxHttp.Reply> Join(long buyin, int boot) => Http.PostAsync("/tgs/join", JoinBody(buyin, boot), Token);

    public static async Task<RawSocket> Open(JsonNode seat) =>
        await RawSocket.ConnectAsync(new Uri(seat["ws_url"]!.GetValue<string>() + "?token=" + Uri.EscapeDataString(seat["ws_token"]!.GetValue<string>())));

    /// <summary>The next frame of <paramref name="type"/>, skipping the others; fails on a closed socket or after the timeout.</summary>
    public static async Task<JsonObject> Next(RawSocket socket, string type, TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        while (DateTime.UtcNow < until)
        {
            string? text = await socket.ReceiveAsync(until - DateTime.UtcNow);
            Assert.NotNull(text);
            var frame = JsonNode.Parse(text)!.AsObject();
            if (frame["type"]!.GetValue<string>() == type) return frame;
        }
        throw new TimeoutException("no \"" + type + "\" frame");
    }

    /// <summary>Sends an action with ids and an amount the server must ignore (it takes them from the socket and its own prices).</summary>
    public static Task Act(RawSocket socket, string action, bool accept = false) =>
        socket.SendAsync("{\"type\":\"action\",\"data\":{\"tableID\":\"ignored\",\"userID\":\"someone-else\",\"action\":\"" + action + "\",\"amount\":999999,\"targetID\":\"\",\"accept\":" + (accept ? "true" : "false") + "}}");

    public static (string Code, string Message) Error(JsonObject frame) => (frame["data"]!["code"]!.GetValue<string>(), frame["data"]!["message"]!.GetValue<string>());

    public void Dispose() => Http.Dispose();
}
