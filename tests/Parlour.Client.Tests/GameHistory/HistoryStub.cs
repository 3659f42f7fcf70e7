using System.Web;
using Parlour.Client.Tests.Core.Loopback;

namespace Parlour.Client.Tests.LobbyPanels;

/// <summary>
/// A game history server of scripted pages: <see cref="Answer"/> gets the request's offset and gives the
/// reply. Requests can be held until <see cref="Release"/>.
/// </summary>
internal sealed class HistoryStub : IDisposable
{
    private readonly ManualResetEventSlim gate = new(true);

    public HistoryStub() => Server = new LoopbackStub(Serve);

    public LoopbackStub Server { get; }
    public string BaseUrl => Server.BaseUrl;
    public Func<int, StubReply> Answer { get; set; } = _ => new StubReply(200, "null");

    public IReadOnlyList<StubRequest> Requests => Server.Requests;

    /// <summary>A page of <paramref name="count"/> rows numbered from <paramref name="first"/>, of <paramref name="total"/> in all.</summary>
    public static StubReply Page(int total, int first, int count)
    {
        var rows = Enumerable.Range(first, Math.Max(0, count)).Select(Row);
        return new StubReply(200, $$"""{"items": [{{string.Join(",", rows)}}], "total": {{total}}, "limit": 20, "offset": {{first}}}""");
    }

    public static string Row(int n) =>
        $$"""{"id": "r{{n}}", "game_type": "andarBahar", "game_name": "Game {{n}}", "room_id": "room{{n}}", "round_id": "R{{n}}", "debit_amount": 1000, "credit_amount": 0, "net_result": -1000, "played_at": "2024-03-05T14:30:00Z"}""";

    public static int OffsetOf(StubRequest request) => int.Parse(QueryOf(request)["offset"]!);

    public static System.Collections.Specialized.NameValueCollection QueryOf(StubRequest request) =>
        HttpUtility.ParseQueryString(new Uri("http://stub" + request.Target).Query);

    public void Hold() => gate.Reset();

    public void Release() => gate.Set();

    private StubReply Serve(StubRequest request)
    {
        gate.Wait(TimeSpan.FromSeconds(10));
        return Answer(OffsetOf(request));
    }

    public void Dispose()
    {
        gate.Set();
        Server.Dispose();
        gate.Dispose();
    }
}
