using System.Net.Sockets;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.LegacyLobby.DeepLinks;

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
        Assert.True(DeeplinkChannel.TrySend(dir, "parlour://open?" + new string('a', DeeplinkQuery.MaxAddressLength * 4)));
        Assert.True(DeeplinkChannel.TrySend(dir, "parlour://open?game=ludo&roomId=FGHIJ"));
        host.RunUntil(() => links.Count >= 2, 5, "the sent links");
        host.RunFor(0.3f);

        Assert.Equal([("parlour://open?game=teenpatti&roomId=ABCDE", true), ("parlour://open?game=ludo&roomId=FGHIJ", true)], links);
    }

    [Fact]
    public void A_silent_local_client_costs_only_its_own_connection_and_a_second_instance_link_still_arrives()
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("the socket form of the channel is for Unix; Windows uses a pipe");
        var links = new List<string>();
        DeeplinkPlatform.DeepLinkActivated += links.Add;
        using var channel = DeeplinkChannel.Listen(dir);
        Assert.NotNull(channel);

        using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        silent.Connect(new UnixDomainSocketEndPoint(DeeplinkChannel.SocketPath(dir)));
        Assert.True(DeeplinkChannel.TrySend(dir, "parlour://open?game=teenpatti&roomId=FIRST"));
        Thread.Sleep(2500); // past the silent client's time limit, which ends only that connection
        Assert.True(DeeplinkChannel.TrySend(dir, "parlour://open?game=teenpatti&roomId=AFTER"));
        host.RunUntil(() => links.Count >= 2, 5, "both links");

        Assert.Equal(["parlour://open?game=teenpatti&roomId=FIRST", "parlour://open?game=teenpatti&roomId=AFTER"], links);
    }

    [Fact]
    public void Sending_is_a_success_only_when_the_listener_acknowledges_the_link()
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("the socket form of the channel is for Unix; Windows uses a pipe");
        // Something listens on the socket but never answers (a hung instance).
        using var mute = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        mute.Bind(new UnixDomainSocketEndPoint(DeeplinkChannel.SocketPath(dir)));
        mute.Listen(4);

        Assert.False(DeeplinkChannel.TrySend(dir, "parlour://open?game=teenpatti&roomId=LOST"));
    }

    [Fact]
    public void Without_a_running_instance_sending_fails_quietly_and_a_stale_socket_file_is_replaced()
    {
        Assert.False(DeeplinkChannel.TrySend(dir, "x?y=z"));
        if (!OperatingSystem.IsWindows()) File.WriteAllText(DeeplinkChannel.SocketPath(dir), "");
        using var channel = DeeplinkChannel.Listen(dir);
        Assert.NotNull(channel);
    }
}
