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
    public void Without_a_running_instance_sending_fails_quietly_and_a_stale_socket_file_is_replaced()
    {
        Assert.False(DeeplinkChannel.TrySend(dir, "x?y=z"));
        if (!OperatingSystem.IsWindows()) File.WriteAllText(DeeplinkChannel.SocketPath(dir), "");
        using var channel = DeeplinkChannel.Listen(dir);
        Assert.NotNull(channel);
    }
}
