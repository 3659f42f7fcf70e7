/*
 * Tests the local channel through which a second program instance passes its link to the running
 * one. Listen opens the channel for a directory, TrySend connects to it, sends a link and waits
 * for the answer, and an arriving link is raised as DeeplinkPlatform.DeepLinkActivated. Delivery
 * needs the main thread, so the tests step the host until the links show up. Each test has a
 * temporary directory, and with it a socket, of its own, and time limits run on a clock that the
 * test moves by hand.
 */
using System.Net.Sockets;
using Parlour.Client.Tests.Utils;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.LegacyLobby.DeepLinks;

/// <summary>
/// DeepLinkActivated is a static event, so a test running in parallel could receive links meant for
/// another.
/// </summary>
[Collection("Engine")]
public sealed class DeeplinkChannelTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string dir = Directory.CreateTempSubdirectory("parlour-link-").FullName;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_link_sent_to_the_running_instance_arrives_on_the_main_thread_and_only_the_owner_can_reach_the_socket()
    {
        var links = new List<(string Url, bool Main)>();
        DeeplinkPlatform.DeepLinkActivated += url => links.Add((url, Parlour.Engine.Threading.MainThread.IsCurrent));
        using var channel = DeeplinkChannel.Listen(dir);
        Assert.NotNull(channel);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DeeplinkChannel.SocketPath(dir)));

        Assert.Null(DeeplinkChannel.Listen(dir)); // a second instance finds the first listening
        Assert.True(DeeplinkChannel.TrySend(dir, "parlour://open?game=teenpatti&roomId=ABCDE"));
        // The oversized link is still acknowledged as sent, but it is never raised. The link after
        // it shows that the channel keeps working.
        Assert.True(DeeplinkChannel.TrySend(dir, "parlour://open?" + new string('a', DeeplinkQuery.MaxAddressLength * 4)));
        Assert.True(DeeplinkChannel.TrySend(dir, "parlour://open?game=ludo&roomId=FGHIJ"));
        host.RunUntil(() => links.Count >= 2, 5, "the sent links");
        // Waits a little past the second link, so that an oversized link delivered late would
        // still be caught by the comparison.
        host.RunFor(0.3f);

        Assert.Equal([("parlour://open?game=teenpatti&roomId=ABCDE", true), ("parlour://open?game=ludo&roomId=FGHIJ", true)], links);
    }

    [Fact]
    public void A_silent_local_client_costs_only_its_own_connection_and_a_second_instance_link_still_arrives()
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("the socket form of the channel is for Unix; Windows uses a pipe");
        var links = new List<string>();
        DeeplinkPlatform.DeepLinkActivated += links.Add;
        var time = new ManualTimeProvider();
        using var channel = DeeplinkChannel.Listen(dir, time);
        Assert.NotNull(channel);

        using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        silent.Connect(new UnixDomainSocketEndPoint(DeeplinkChannel.SocketPath(dir)));
        // Served beside the silent one, which still holds its connection.
        Assert.True(DeeplinkChannel.TrySend(dir, "parlour://open?game=teenpatti&roomId=FIRST"));
        host.RunUntil(() => links.Count >= 1, 5, "the first link");
        Assert.True(silent.Connected);

        // Past its time limit the channel closes only the silent connection.
        host.RunUntil(() => time.TimersCreated >= 2, 5, "the silent connection's time limit");
        time.Advance(TimeSpan.FromSeconds(2.5));
        silent.ReceiveTimeout = 10_000;
        // Receiving 0 bytes means that the other side closed the connection. The real timeout set
        // above turns a connection left open into an exception instead of a hang.
        Assert.Equal(0, silent.Receive(new byte[1]));
        Assert.True(DeeplinkChannel.TrySend(dir, "parlour://open?game=teenpatti&roomId=AFTER"));
        host.RunUntil(() => links.Count >= 2, 5, "both links");

        Assert.Equal(["parlour://open?game=teenpatti&roomId=FIRST", "parlour://open?game=teenpatti&roomId=AFTER"], links);
    }

    [Fact]
    public async Task Sending_is_a_success_only_when_the_listener_acknowledges_the_link()
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("the socket form of the channel is for Unix; Windows uses a pipe");
        // Something listens on the socket but never answers (a hung instance).
        using var mute = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        mute.Bind(new UnixDomainSocketEndPoint(DeeplinkChannel.SocketPath(dir)));
        mute.Listen(4);
        var time = new ManualTimeProvider();

        // TrySend blocks until it is answered or gives up, so it runs on another thread while the
        // test plays the listener.
        var send = Task.Run(() => DeeplinkChannel.TrySend(dir, "parlour://open?game=teenpatti&roomId=LOST", time), TestContext.Current.CancellationToken);
        using var taken = mute.Accept();
        var frame = new byte[4];
        taken.ReceiveTimeout = 10_000;
        Assert.Equal(4, taken.Receive(frame));
        // This waits in real time, since the manual clock stands still until the timer exists and
        // the test advances it.
        Assert.True(SpinWait.SpinUntil(() => time.TimersCreated >= 1, TimeSpan.FromSeconds(10)), "the sender's wait for the answer");
        Assert.False(send.IsCompleted);
        time.Advance(TimeSpan.FromSeconds(3));
        host.RunUntil(() => send.IsCompleted, 10, "the sender's give-up");
        // The listener took the connection and read some bytes, yet without an answer the result
        // is still false.
        Assert.False(await send);
    }

    [Fact]
    public void Without_a_running_instance_sending_fails_quietly_and_a_stale_socket_file_is_replaced()
    {
        Assert.False(DeeplinkChannel.TrySend(dir, "x?y=z"));
        // An ordinary file now occupies the socket path with nobody listening behind it. Listen
        // has to clear it away before it can bind there.
        if (!OperatingSystem.IsWindows()) File.WriteAllText(DeeplinkChannel.SocketPath(dir), "");
        using var channel = DeeplinkChannel.Listen(dir);
        Assert.NotNull(channel);
    }
}
