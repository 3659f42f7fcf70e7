using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Parlour.Client.Tests.Core.Loopback;

/// <summary>
/// A bare HTTP/1.1 server on 127.0.0.1 for the few answers the sandbox cannot give (every header name
/// of a request, renewal replies of odd shapes). One request per connection; each answer closes it.
/// </summary>
internal sealed class LoopbackStub : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<StubRequest, StubReply> answer;
    private readonly List<StubRequest> requests = new();
    private readonly CancellationTokenSource stop = new();

    public LoopbackStub(Func<StubRequest, StubReply> answer)
    {
        this.answer = answer;
        listener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    public IReadOnlyList<StubRequest> Requests
    {
        get { lock (requests) return requests.ToArray(); }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new List<byte>();
            var chunk = new byte[4096];
            int headEnd;
            while ((headEnd = IndexOfBlankLine(buffer)) < 0)
            {
                int read = await stream.ReadAsync(chunk);
                if (read == 0) return;
                buffer.AddRange(chunk.AsSpan(0, read));
            }
            var lines = Encoding.ASCII.GetString(buffer.ToArray(), 0, headEnd).Split("\r\n");
            var start = lines[0].Split(' ');
            var headers = new List<KeyValuePair<string, string>>();
            foreach (var line in lines.Skip(1))
            {
                int colon = line.IndexOf(':');
                headers.Add(new(line[..colon], line[(colon + 1)..].Trim()));
            }
            int length = headers.Where(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(h => int.Parse(h.Value)).FirstOrDefault();
            while (buffer.Count < headEnd + 4 + length)
            {
                int read = await stream.ReadAsync(chunk);
                if (read == 0) break;
                buffer.AddRange(chunk.AsSpan(0, read));
            }
            var request = new StubRequest(start[0], start[1], headers, Encoding.UTF8.GetString(buffer.Skip(headEnd + 4).ToArray()));
            lock (requests) requests.Add(request);

            var reply = answer(request);
            var body = Encoding.UTF8.GetBytes(reply.Body);
            var head = $"HTTP/1.1 {reply.Status} Stub\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(body);
        }
    }

    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (int i = 0; i + 3 < bytes.Count; i++)
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        return -1;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

internal sealed record StubRequest(string Method, string Target, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body)
{
    public string? Header(string name) =>
        Headers.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();
}

internal sealed record StubReply(int Status, string Body);
